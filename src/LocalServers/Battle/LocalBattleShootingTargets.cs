using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The developer shooting target: the cheat "Spawn Shooting Target" puts one on the ground a few steps in front of
/// the player who asked (only a developer build takes cheats). A shot that reaches it is told to every client as a
/// hit on the target; the target loses nothing and never falls.
/// </summary>
public static class LocalBattleShootingTargets
{
    public const byte CHEAT_CODE = 12;

    /// <summary>How far in front of the asking player a target stands.</summary>
    public const float DISTANCE = 5f;

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        LocalBattleCheats.On(battle, CHEAT_CODE, (player, _) => Spawn(battle.Server, InFrontOf(player)));
    }

    /// <summary>A point <see cref="DISTANCE"/> in front of the player, on the map's ground.</summary>
    public static Vector3 InFrontOf(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var forward = player.Transform.Forward with { Y = 0f };
        var at = player.Transform.Position + (forward.SqrMagnitude > 1e-6f ? forward.Normalized : Vector3.Forward) * DISTANCE;
        return at with { Y = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(at.X, at.Z) ?? at.Y };
    }

    /// <summary>Spawns a target on every client; none when its template is missing.</summary>
    public static DummyDamageable? Spawn(NetworkServer server, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(server);
        var template = DropDummyDamageableCheat.LoadFromResources(DropDummyDamageableCheat.TemplatePath);
        if (template.IsMissing())
        {
            Debug.LogError("LocalBattle: no shooting target template at " + DropDummyDamageableCheat.TemplatePath);
            return null;
        }
        var go = EngineObject.Instantiate(template!, position, Quaternion.Identity);
        server.Spawn(go);
        Debug.Log("LocalBattle: a shooting target stands at " + position);
        return go.GetComponent<DummyDamageable>();
    }

    /// <summary>A shot of <paramref name="weapon"/> at the target: told to everyone when it reaches.</summary>
    public static bool Hit(Player shooter, DummyDamageable target, BaseWeaponEntity weapon)
    {
        ArgumentNullException.ThrowIfNull(shooter);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(weapon);
        var point = target.Transform.Position + DummyDamageable.HitHeight;
        if (!LocalBattleShooting.Reaches(shooter, point, weapon, out var from)) return false;
        target.Damage(shooter.netId, LocalBattleShooting.RollDamage(weapon), 0, weapon.Range, NetworkCollider.INVALID_UID, from, point);
        return true;
    }
}
