using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The local player's first-person view as the HUD reads it in a battle: its aiming mode, the victim under the
/// crosshair and the two aiming-ray targets, with items lying in the world and interactive objects seen as the HUD's
/// pickups and interactives. The weapon in hand is not offered: the HUD keeps its weapon-less look and a steady crosshair. Each world object
/// gets one wrapper, made the first time the crosshair meets it, so a steady frame allocates nothing.
/// </summary>
public sealed class LocalPlayerHudView(FPSPlayer view) : IHudFirstPersonView
{
    private readonly Dictionary<Component, object> wrappers = new(ReferenceEqualityComparer.Instance);

    public FPSPlayer Source => view;

    public EAimingMode aimingMode => view.IsMissing() ? EAimingMode.NORMAL : view.aimingMode;

    public event Action<EAimingMode>? onAimingModeChanged
    {
        add => view.onAimingModeChanged += value;
        remove => view.onAimingModeChanged -= value;
    }

    public IHudWeapon? currentWeapon => null;

    public event Action<IHudWeapon?>? onCurrentWeaponChanged
    {
        add { }
        remove { }
    }

    // Without the weapon in hand the crosshair stays as tight as a steady aim.
    public float GetCurrentWeaponAccuracy() => BattleHUDWindow.MAX_ACCURACY;

    public float GetCurrentWeaponTargetingPercent01() => 0f;

    public HudVictim victim
    {
        get
        {
            if (view.IsMissing() || view.victim.victim is not { } target) return HudVictim.None;
            return new HudVictim(target.targetType, view.victim.distanceToVictim, view.victim.isValid);
        }
    }

    public object? GetTargetPlayerByDistance(float distance) =>
        view.IsMissing() ? null : Live(view.targetPlayer.GetTargetComponentByDistance(distance));

    public object? GetTargetGameObjectByDistance(float distance)
    {
        if (view.IsMissing()) return null;
        return Live(view.targetGameObject.GetTargetComponentByDistance(distance)) switch
        {
            PickupObject pickup => Wrap(pickup, static p => new Pickup((PickupObject)p)),
            AbstractInteractiveObject interactive => Wrap(interactive, static i => new Interactive((AbstractInteractiveObject)i)),
            { } other => other,
            null => null,
        };
    }

    private static Component? Live(Component? component) => component.IsMissing() ? null : component;

    private object Wrap(Component component, Func<Component, object> make)
    {
        if (wrappers.TryGetValue(component, out var wrapper)) return wrapper;
        // Objects of a battle come and go: forget those that went before remembering a new one.
        if (wrappers.Count >= 64)
            foreach (var gone in wrappers.Keys.Where(k => k.IsMissing()).ToList()) wrappers.Remove(gone);
        wrappers[component] = wrapper = make(component);
        return wrapper;
    }

    private sealed class Pickup(PickupObject pickup) : IHudPickup
    {
        public uint netId => pickup.netId.Value;

        public ItemSerializable itemSerializable => pickup.itemSerializable;

        public Vector3 position => pickup.IsMissing() ? Vector3.Zero : pickup.Transform.Position;
    }

    private sealed class Interactive(AbstractInteractiveObject interactive) : IHudInteractive
    {
        public int EntityId => interactive.interactiveSerializable.EntityId.value;

        public EInteractiveObjectType InteractiveType => (EInteractiveObjectType)interactive.interactiveSerializable.InteractiveType.value;

        public Vector3 position => interactive.IsMissing() ? Vector3.Zero : interactive.Transform.Position;

        public bool CanInteract(Player.Player player) => !interactive.IsMissing() && interactive.CanInteract(player);
    }
}
