using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using GameUtils = Qalmarch.Game.Battle.Weapons.GameUtils;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A user's shots: the input records its client sends carry the fire, reload and weapon-slot actions and the player
/// under the crosshair. The records go to the movement as before; then the weapons decide the actions (a shot only
/// when the weapon is ready and loaded), and a shot hurts the player under the crosshair when that player lives, is
/// within the weapon's range, in clear sight of the shooter's eye, and on the shot's line: within the weapon's spread
/// of the view, widened by the body's width and the target's walk while the client's picture of it lagged. The
/// client's word names the target, never the damage: that comes from the weapon's own figures.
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
        // The client names the target; the server still asks whether the shot's line passes through it, so a shot
        // fired past a body, or facing away, cannot strike whoever the client picks.
        if (!OnLine(from, aim ?? shooter.Transform.Rotation * Vector3.Forward, target.Transform.Position, SpreadOf(shooter, weapon), LatencyAllowance(target))) return false;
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
        from = EyeOf(shooter);
        return Vector3.Distance(from, to) <= Math.Max(weapon.Range, 1.5f) && LocalBattleBots.ClearSight(from, to);
    }

    /// <summary>Where the shooter's view starts: its eye, a little below the client's eye camera (the difference is in
    /// <see cref="EYE_ALLOWANCE"/>), where the bots' sight and the shield's cover are measured from too.</summary>
    public static Vector3 EyeOf(Player shooter)
    {
        ArgumentNullException.ThrowIfNull(shooter);
        return shooter.Transform.Position + Eye;
    }

    /// <summary>A body as the shot's line meets it: a column from the feet up this high, this wide either side of its
    /// axis (the shoulders' half-width of the players' hit boxes).</summary>
    public const float BODY_HEIGHT = 1.8f;
    public const float BODY_RADIUS = 0.4f;

    /// <summary>How far the shooter's eye on the server may lie from the client's camera (a crouch on its way, the
    /// camera's bob), beside the body's own width.</summary>
    public const float EYE_ALLOWANCE = 0.2f;

    /// <summary>The longest a target's walk is allowed for: the time the client's picture of it may lag the
    /// server's, at most.</summary>
    public const float MAX_LATENCY_SECONDS = 0.15f;

    /// <summary>The angle a shot of <paramref name="weapon"/> may leave the view by, in degrees: the scatter of the
    /// weapon's accuracy in the shooter's stance, as the client's crosshair spreads it.</summary>
    public static float SpreadOf(Player shooter, BaseWeaponEntity weapon)
    {
        ArgumentNullException.ThrowIfNull(shooter);
        ArgumentNullException.ThrowIfNull(weapon);
        var state = shooter.playerSerializable;
        var slot = state.CurSlots.value.Weapon.value;
        var broken = slot < state.Weapons.Count && state.Weapons[slot].value is { isBroken: true } item && item.itemId.value == weapon.Id;
        var stance = GameUtils.GetAccuracyMultiplier(null, state.AttitudeState.value);
        var accuracy = weapon.Accuracy * stance * (broken ? BuiltinSettingsController.GameplayBrokenWeaponAccuracyMult : 1f);
        return Math.Min(GameUtils.CalculateScatterAngle(accuracy), MAX_SPREAD);
    }

    /// <summary>A scatter wider than this is no aim at all: whatever a weapon's figures say, a shot keeps this close.</summary>
    public const float MAX_SPREAD = 10f;

    /// <summary>How far a target may have walked while the shooter's picture of it lagged: its speed in its stance
    /// for <see cref="MAX_LATENCY_SECONDS"/>, nothing when it stands.</summary>
    public static float LatencyAllowance(Player target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var stance = target.playerSerializable.AttitudeState.value;
        if (stance is null || !stance.isMoving) return 0f;
        var speed = stance.isRunning ? stance.runSpeed.value : stance.moveSpeed.value;
        return Math.Clamp(speed, 0f, 10f) * MAX_LATENCY_SECONDS;
    }

    /// <summary>Whether a body standing at <paramref name="feet"/> lies on the line of a shot along
    /// <paramref name="aim"/> from <paramref name="eye"/>: ahead of the eye, and the line within
    /// <paramref name="spreadDegrees"/> of the body's column widened by <paramref name="allowance"/> metres.</summary>
    public static bool OnLine(Vector3 eye, Vector3 aim, Vector3 feet, float spreadDegrees, float allowance = 0f)
    {
        var look = aim.Normalized;
        if (look == Vector3.Zero || !float.IsFinite(look.X + look.Y + look.Z)) return false;
        if (!float.IsFinite(spreadDegrees) || !float.IsFinite(allowance)) return false;
        // The point of the body's axis nearest the line of the look: the axis is upright, so this is the height at
        // which the line passes the axis, kept between the feet and the head.
        var point = NearestOnAxis(eye, look, feet, BODY_HEIGHT);
        var to = point - eye;
        var distance = to.Magnitude;
        if (distance < 1e-3f) return true;
        var along = Vector3.Dot(to, look);
        if (along <= 0f) return false;
        var off = MathF.Atan2((to - look * along).Magnitude, along) * Mathf.Rad2Deg;
        var radius = BODY_RADIUS + EYE_ALLOWANCE + Math.Max(0f, allowance);
        var body = MathF.Asin(Math.Min(1f, radius / distance)) * Mathf.Rad2Deg;
        return off <= Math.Clamp(spreadDegrees, 0f, MAX_SPREAD) + body;
    }

    private static Vector3 NearestOnAxis(Vector3 eye, Vector3 look, Vector3 feet, float height)
    {
        // Closest points of the line eye + s*look and the axis feet + t*up, t in [0, height].
        var w = eye - feet;
        var b = look.Y;
        var d = Vector3.Dot(look, w);
        var e = w.Y;
        var denominator = 1f - b * b;
        var t = denominator < 1e-6f ? e : (e - b * d) / denominator;
        return feet + new Vector3(0f, Math.Clamp(t, 0f, height), 0f);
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
