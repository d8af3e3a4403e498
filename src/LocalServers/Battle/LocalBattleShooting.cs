using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A user's shots: the input records its client sends carry the fire, reload and weapon-slot actions and the player
/// under the crosshair. The records go to the movement as before; then the weapons decide the actions (a shot only
/// when the weapon is ready and loaded), and a shot hurts the player under the crosshair when that player lives, is
/// within the weapon's range and in clear sight of the shooter's eye. The client's word names the target, never the
/// damage: that comes from the weapon's own figures.
/// </summary>
public static class LocalBattleShooting
{
    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);
    private static readonly Random random = new(41);

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // The records reach the movement first (the player's own sync stores them), then the joined player's shots.
        battle.PlayerJoined += (_, joined) =>
        {
            if (joined.GameObject.GetComponent<PlayerSync>() is { } sync) sync.ServerInputReceived += (from, inputs) => OnInputs(battle, from, inputs);
        };
    }

    private static void OnInputs(LocalBattleContext battle, PlayerSync sync, IReadOnlyList<InputState> inputs)
    {
        if (battle.Status != Game.Battle.World.EBattleStatus.BATTLE || sync.player is not { CurHealth: > 0 } player) return;
        foreach (var input in inputs)
        {
            Act(battle, player, input);
            battle.OnInput(player, input);
        }
    }

    private static readonly int[] SlotBits = [WEAPON_SLOTS_1, WEAPON_SLOTS_2, WEAPON_SLOTS_3, WEAPON_SLOTS_4];

    /// <summary>What one record asks of the weapons.</summary>
    public static void Act(LocalBattleContext battle, Player player, InputState input)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(player);
        var server = battle.Server;
        var now = NetworkTime.time;
        for (var slot = 0; slot < SlotBits.Length; slot++)
            if (input.IsAction(SlotBits[slot])) LocalBattleWeapons.ChangeWeapon(player, (byte)slot);
        if (input.IsAction(ACTION_RELOAD)) LocalBattleWeapons.Reload(player, now);
        if (!input.IsAction(ACTION_FIRE_1) || LocalBattleWeapons.Fire(player, now) is not { } weapon) return;
        // What the throwing slot holds hurts by its blast, never the player under the crosshair: a grenade flies where
        // the player looks, a mine is laid.
        if (weapon.WeaponSocket == EWeaponItemSocket.THROWING_SOCKET)
        {
            if (weapon is BaseThrowingWeaponEntity grenade) battle.Throwing?.Throw(player, grenade, input.viewEuler.ToQuaternion() * Vector3.Forward);
            else if (weapon is BaseMineWeaponEntity mine) battle.Mines?.Lay(player, mine);
            return;
        }
        if (!server.objects.TryGetValue(input.networkTargetId, out var identity) || identity.IsMissing()) return;
        if (identity.GameObject.GetComponent<Player>() is { } target)
            Hit(battle, player, target, weapon, input.networkTargetColUid, input.viewEuler.ToQuaternion() * Vector3.Forward);
        else if (identity.GameObject.GetComponent<DummyDamageable>() is { } dummy) LocalBattleShootingTargets.Hit(player, dummy, weapon);
    }

    /// <summary>Hurts <paramref name="target"/> with one shot of <paramref name="weapon"/> when it can be hit. A shot
    /// the client says struck a head hit box, looking along <paramref name="aim"/>, does the weapon's headshot damage.</summary>
    public static bool Hit(LocalBattleContext battle, Player shooter, Player target, BaseWeaponEntity weapon, byte colliderUid = InputState.NO_COLLIDER, Vector3? aim = null)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(shooter);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(weapon);
        if (ReferenceEquals(shooter, target) || target.CurHealth <= 0) return false;
        if (!Reaches(shooter, target.Transform.Position + Eye, weapon, out var from)) return false;
        // The client names the target; the server still asks whether the shooter was looking at it, so a shot fired
        // facing away cannot strike whoever the client picks.
        if (!Faces(from, aim ?? shooter.Transform.Rotation * Vector3.Forward, target.Transform.Position)) return false;
        var match = battle.Match;
        if (match.IsMissing()) return false;
        var damage = Roll(weapon);
        var box = LocalBattleHitBoxes.Struck(target, colliderUid, from, aim);
        var head = box is { isHead: true };
        if (head && weapon.HeadshotMultiplier > 0f) damage *= weapon.HeadshotMultiplier;
        match!.Damage(shooter, target, (byte)Math.Clamp(MathF.Round(damage), 1f, 255f), from, head, weapon.Id, box?.uid ?? InputState.NO_COLLIDER);
        return true;
    }

    /// <summary>Whether a shot from the shooter's eye reaches <paramref name="to"/>: within the weapon's range and
    /// clear of the ground.</summary>
    public static bool Reaches(Player shooter, Vector3 to, BaseWeaponEntity weapon, out Vector3 from)
    {
        ArgumentNullException.ThrowIfNull(shooter);
        ArgumentNullException.ThrowIfNull(weapon);
        from = shooter.Transform.Position + Eye;
        return Vector3.Distance(from, to) <= Math.Max(weapon.Range, 1.5f) && LocalBattleBots.ClearSight(from, to);
    }

    /// <summary>How far from the line of the aim a body may stand and still be struck: its own width, the weapon's
    /// spread and the body's walk during the round trip of a fair client.</summary>
    public const float AIM_TOLERANCE = 1.25f;

    /// <summary>A further allowance a metre away, for the angle a fair client's crosshair may be off by then.</summary>
    public const float AIM_TOLERANCE_PER_METRE = 0.08f;

    public const float BODY_HEIGHT = 1.8f;

    /// <summary>Close by, a body sweeps a wide angle in a round trip; within this angle of the aim it may be struck
    /// whatever its distance from the line.</summary>
    public const float MAX_AIM_ANGLE = 60f;

    /// <summary>Whether a body standing at <paramref name="feet"/> lies on the line of a look along
    /// <paramref name="aim"/> from <paramref name="eye"/>: ahead of the eye, and within the aim's tolerance of the line
    /// or its angle somewhere between its feet and its head.</summary>
    public static bool Faces(Vector3 eye, Vector3 aim, Vector3 feet)
    {
        var look = aim.Normalized;
        if (look == Vector3.Zero || !float.IsFinite(look.X + look.Y + look.Z)) return false;
        var best = float.MaxValue;
        var ahead = false;
        // The body as a few points up its axis: cheap, and close enough for a tolerance of a metre.
        for (var i = 0; i <= 4; i++)
        {
            var point = feet + new Vector3(0f, BODY_HEIGHT * i / 4f, 0f);
            var to = point - eye;
            var along = Vector3.Dot(to, look);
            if (along <= 0f) continue;
            ahead = true;
            var aside = (to - look * along).Magnitude;
            if (MathF.Atan2(aside, along) * Mathf.Rad2Deg <= MAX_AIM_ANGLE) return true;
            best = MathF.Min(best, aside - AIM_TOLERANCE_PER_METRE * along);
        }
        return ahead && best <= AIM_TOLERANCE;
    }

    /// <summary>One shot's damage, from the weapon's own figures.</summary>
    public static byte RollDamage(BaseWeaponEntity weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return (byte)Math.Clamp(MathF.Round(Roll(weapon)), 1f, 255f);
    }

    private static float Roll(BaseWeaponEntity weapon) => Roll(weapon, random);

    /// <summary>A roll of the weapon's damage between its least and its most, drawn from <paramref name="random"/>.</summary>
    public static float Roll(BaseWeaponEntity weapon, Random random) =>
        weapon.MinDamage + (float)random.NextDouble() * Math.Max(0f, weapon.MaxDamage - weapon.MinDamage);
}
