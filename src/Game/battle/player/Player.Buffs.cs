using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

public partial class Player
{
    /// <summary>Shows a timed buff on the player: the same buff again lasts longer without a new fade-in, another
    /// buff replaces the visual. A remote player's body shows it, the local player's first-person hands do.</summary>
    public void AddBuff(EVisualBuffType type, float duration)
    {
        var existing = GetComponent<BuffFX>();
        if (!existing.IsMissing())
        {
            if (existing!.buffType == type)
            {
                existing.Begin(duration, false);
                return;
            }
            // At once, so it gives its renderers their own material back before the new visual takes them.
            DestroyImmediate(existing);
        }
        var fx = GameObject.AddComponent<BuffFX>();
        var applied = networkMode switch
        {
            EPlayerMode.CLIENT when networkPlayer is NetworkPlayer body && !body.IsMissing() =>
                fx.ApplyBuff(body.skinnedMesh, null, type, body.Transform),
            EPlayerMode.LOCAL when fpsPlayer is FPSPlayer view && !view.IsMissing() && view.cameras?.WeaponCamera is { } weapons && !weapons.IsMissing() =>
                fx.ApplyBuff(weapons.leftHand?.GetComponent<MeshRenderer>(), weapons.rightHand?.GetComponent<MeshRenderer>(), type, weapons.Transform),
            _ => false,
        };
        if (!applied)
        {
            DestroyImmediate(fx);
            return;
        }
        // The hands' visual follows the first-person weapon set's changes of the weapon in hand.
        if (networkMode == EPlayerMode.LOCAL && fpsPlayer is FPSPlayer { weapons: Weapons.FPSWeapons set } && !set.IsMissing()) fx.ApplyToFPSWeapons(set);
        fx.Begin(duration, true);
    }

    /// <summary>Lets the buff visual fade out; nothing without one.</summary>
    public void RemoveBuff()
    {
        var fx = GetComponent<BuffFX>();
        if (!fx.IsMissing()) fx!.End();
    }
}
