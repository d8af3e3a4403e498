using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A user's stance as the battle keeps it in the player's attitude record, which every client reads: the grounded,
/// crouching, moving and running flags follow what the movement made of the user's last record (the HUD's crouch
/// button, a remote body's crouch and run, the accuracy and the steps' noise read them), and the secondary fire of a
/// firearm turns its aimed mode (the scope of a sniper rifle) on and off, no sooner than half a second after the last
/// turn. Another weapon in hand ends the aim; a fall clears the stance.
/// </summary>
public static class LocalBattleAttitude
{
    /// <summary>The seconds after a turn of the aim before the next, as the weapon's own view keeps them.</summary>
    public const double AIM_TURN_LOCK_SECONDS = 0.5;

    private sealed class Aim
    {
        public double nextTurn;
        public byte slot;
    }

    private static readonly Dictionary<Player, Aim> aims = new(ReferenceEqualityComparer.Instance);

    static LocalBattleAttitude() => EngineRuntime.Resetting += aims.Clear;

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        battle.PlayerJoined += (_, joined) =>
        {
            if (joined.GameObject.GetComponent<PlayerSync>() is { } sync) sync.onServerStateApplied += (from, _) => Follow(from);
        };
        battle.InputReceived += (player, input) =>
        {
            if (input.IsAction(ACTION_FIRE_2)) TurnAim(player, NetworkTime.time);
        };
    }

    /// <summary>The flags from the movement's last step, and the aim's end when the weapon in hand changed.</summary>
    private static void Follow(PlayerSync sync)
    {
        if (sync.player is not { } player) return;
        var attitude = player.playerSerializable.AttitudeState.value;
        var before = (attitude.bitMask.value, attitude.aimMode.value);
        if (player.CurHealth <= 0) attitude.ResetStates();
        else
        {
            attitude.SetGrounded(sync.movement.isGrounded);
            attitude.SetCrouching(player.IsCrouching);
            attitude.SetMoving(player.IsWalking);
            attitude.SetRunning(player.IsRunning);
        }
        var aim = AimOf(player);
        var slot = player.playerSerializable.CurSlots.value.Weapon.value;
        if (aim.slot != slot || player.CurHealth <= 0) attitude.SetAimMode(EAimingMode.NORMAL);
        aim.slot = slot;
        if (before != (attitude.bitMask.value, attitude.aimMode.value)) player.playerSerializable.Synchronize(player);
    }

    /// <summary>The aim of the firearm in hand on or off; refused for any other weapon and within the turn's lock.</summary>
    public static bool TurnAim(Player player, double now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var state = player.playerSerializable;
        var aim = AimOf(player);
        var slot = state.CurSlots.value.Weapon.value;
        if (now < aim.nextTurn || slot >= state.Weapons.Count) return false;
        var entity = GameDictionaries.GetWeaponEntityById(state.Weapons[slot].value.itemId.value);
        if (entity is not BaseBarrelWeaponEntity) return false;
        var attitude = state.AttitudeState.value;
        var mode = attitude.isAiming ? EAimingMode.NORMAL
            : entity.WeaponType == EWeaponItemType.SNIPER_RIFLE ? EAimingMode.SNIPER : EAimingMode.AIMED;
        attitude.SetAimMode(mode);
        aim.slot = slot;
        aim.nextTurn = now + AIM_TURN_LOCK_SECONDS;
        state.Synchronize(player);
        return true;
    }

    private static Aim AimOf(Player player)
    {
        if (!aims.TryGetValue(player, out var aim)) aims[player] = aim = new Aim { slot = player.playerSerializable.CurSlots.value.Weapon.value };
        return aim;
    }
}
