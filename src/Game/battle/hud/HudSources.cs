using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Hud;

public enum EInteractiveObjectType : byte
{
    NONE = 0,
    LOOTBOX = 1,
    DOOR = 2,
}

public enum ESurvivalRadiationZoneAffectedState : byte
{
    NONE = 0,
    PLANNED = 1,
    AFFECTED = 2,
}

/// <summary>
/// What the HUD and the effects overlay read of the battle's players beyond their synchronised state: the local
/// player's first-person view and weapons, where a player stands and the way it faces.
/// </summary>
internal static class HudPlayers
{
    /// <summary>The local player's first-person view, or none (a remote player, a player without a view).</summary>
    public static FPSPlayer? FirstPersonView(Player.Player? player) =>
        player.IsMissing() || player!.fpsPlayer is not FPSPlayer view || view.IsMissing() ? null : view;

    /// <summary>The first-person weapons of a view: its weapon set, or the weapons object among its descendants.</summary>
    public static FPSWeapons? Weapons(FPSPlayer? view)
    {
        if (view.IsMissing()) return null;
        if (view!.weapons is FPSWeapons set && !set.IsMissing()) return set;
        var found = view.GetComponentInChildren<FPSWeapons>(true);
        return found.IsMissing() ? null : found;
    }

    /// <summary>Where a player stands (its origin); the world's origin for a destroyed one.</summary>
    public static Vector3 Position(Player.Player player) => player.IsMissing() ? Vector3.Zero : player.Transform.Position;

    /// <summary>The way a player's body faces.</summary>
    public static Vector3 Forward(Player.Player player) => player.IsMissing() ? Vector3.Forward : player.Transform.Forward;
}

internal static class HudEntities
{
    public static BaseWeaponEntity? Weapon(int id) => id > 0 ? GameDictionaries.GetWeaponEntityById(id) : null;
}
