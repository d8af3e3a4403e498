/*
 * Checks how InputState.Parse turns a tick, a player and an input source into one record: clock,
 * look, target and a bit mask of actions. FakeSource and FakePlayer start as a living player on a
 * desktop with the cursor locked, in battle and with nothing pressed, and each test changes only
 * what it is about. The source's input controller holds queued actions that one gather uses up, so
 * two calls with the same source can give different records. The case table covers which actions
 * are let through, and the remaining tests cover side effects and failures.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.Battle.Player.Movement;

/// <summary>Gathering an input record over a scripted player, platform, cursor and keyboard.</summary>
public sealed class InputStateParseTests
{
    public sealed class FakeSource : IInputStateSource
    {
        /// <summary>
        /// Holds action bits, not key codes, since IsKeyHeld is asked by bit.
        /// </summary>
        public HashSet<int> heldKeys = [];
        /// <summary>
        /// Counts calls, because switching back acts on the source and leaves no bit in the record.
        /// </summary>
        public int previousWeaponSwitches;
        public double serverTime { get; set; } = 42.5;
        public bool isBattleState { get; set; } = true;
        public bool isDesktop { get; set; } = true;
        public bool isCursorLocked { get; set; } = true;
        public float mouseWheel { get; set; }
        public bool isMiddleMouseHeld { get; set; }
        public BattleInputController? input { get; set; } = new();
        public bool IsKeyHeld(int bit) => heldKeys.Contains(bit);
        public void SwitchToPreviousWeapon() => previousWeaponSwitches++;
    }

    public sealed class FakePlayer : IInputStatePlayer
    {
        /// <summary>
        /// The yaw of 270 is chosen to show the wrap: the record gives it as -90.
        /// </summary>
        public Quaternion eyeRotation { get; set; } = Quaternion.Euler(10f, 270f, 0f);
        /// <summary>
        /// Empty by default, which makes TryGetVictim fail and the record fall back to
        /// targetNetworkInstanceId.
        /// </summary>
        public NetworkInstanceId victim;
        public byte victimCollider = 4;
        public NetworkInstanceId targetNetworkInstanceId { get; set; } = new(77);
        public bool IsDead { get; set; }
        public bool isCasting { get; set; }
        public EAimingMode aimingMode { get; set; }
        public byte currentWeaponSlot { get; set; } = 1;

        /// <summary>
        /// The collider is handed out even when there is no victim. A record that then shows 255
        /// instead of 4 proves that the result was checked before the out values were used.
        /// </summary>
        public bool TryGetVictim(out NetworkInstanceId victimId, out byte colliderUid)
        {
            victimId = victim;
            colliderUid = victimCollider;
            return !victim.IsEmpty;
        }
    }

    /// <summary>
    /// Fixes the tick at 7, the number the tests look for in networkState.
    /// </summary>
    private static InputState Parse(FakeSource source, FakePlayer? player) => InputState.Parse(7, player, source);

    [Fact]
    public void ARecordCarriesTheTickTheClockTheLookAndTheTarget()
    {
        var player = new FakePlayer();
        var record = Parse(new FakeSource(), player);
        // No victim is set, so the target is the player's own 77 and the collider is 255, meaning
        // none was hit.
        Assert.Equal((7u, 42.5, 77u, (byte)255), (record.networkState, record.networkTime, record.networkTargetId.Value, record.networkTargetColUid));
        var degrees = record.viewEuler.GetDegrees();
        // The look is stored in packed form, so it comes back only to within a small error.
        Assert.Equal(10f, degrees.X, 0.02f);
        Assert.Equal(-90f, degrees.Y, 0.02f);
        // A victim in sight takes the place of target 77 and brings its collider along.
        player.victim = new NetworkInstanceId(12);
        record = Parse(new FakeSource(), player);
        Assert.Equal((12u, (byte)4), (record.networkTargetId.Value, record.networkTargetColUid));
    }

    [Fact]
    public void AMissingPlayerGivesTheBareRecordWithAPlainErrorLine()
    {
        // Must be open before the gather, or the error line would be missed.
        using var log = new LogCapture();
        var record = Parse(new FakeSource(), null);
        // Tick and empty defaults are still filled in, so a caller gets a usable record and no
        // exception.
        Assert.Equal((7u, 0, 0u, (byte)255), (record.networkState, record.actions, record.networkTargetId.Value, record.networkTargetColUid));
        // Single also fails if more than one error was written.
        Assert.Contains("Parse: no player to gather input for", log.Errors.Single());
    }

    /// <summary>
    /// Each row gives a name, a change to the default source and player, and the exact mask
    /// expected. The wheel rows fit slots numbered 0 to 4, with the bits named one higher: up from
    /// 2 goes to 1, which is WEAPON_SLOTS_2, and down from 4 goes past the end to 0, which is
    /// WEAPON_SLOTS_1. Slot 4 has no bit, so down from 3 and up from 0 both give nothing. The rows
    /// with held keys and movement together show which of the two a state blocks.
    /// </summary>
    public static TheoryData<string, Action<FakeSource, FakePlayer>, int> Cases => new()
    {
        { "dead", (s, p) => { p.IsDead = true; s.heldKeys.Add(ACTION_RELOAD); s.input!.movementMask = ACTION_MOVE_FORWARD; }, 0 },
        { "not in battle", (s, p) => { s.isBattleState = false; s.heldKeys.Add(ACTION_RELOAD); }, 0 },
        { "phone with a window open", (s, p) => { s.isDesktop = false; s.isCursorLocked = false; s.input!.actionMask = ACTION_FIRE_1; }, 0 },
        { "phone, cursor held: on-screen fire and movement, no keys", (s, p) => { s.isDesktop = false; s.heldKeys.Add(ACTION_RELOAD); s.input!.actionMask = ACTION_FIRE_1; s.input.movementMask = ACTION_MOVE_FORWARD; }, ACTION_FIRE_1 | ACTION_MOVE_FORWARD },
        { "desktop, cursor released: keys but no movement, fire or run",
            (s, p) => { s.isCursorLocked = false; s.heldKeys.UnionWith([ACTION_RELOAD, ACTION_CROUCH, ACTION_USE, ACTION_THROWING, USABLE_SLOT_1, ACTION_DROP, ACTION_FIRE_1, WEAPON_SLOTS_3]); s.input!.movementMask = ACTION_MOVE_FORWARD | ACTION_RUN; },
            ACTION_RELOAD | ACTION_CROUCH | ACTION_USE | ACTION_THROWING | USABLE_SLOT_1 | ACTION_DROP | WEAPON_SLOTS_3 },
        { "desktop, cursor held: everything", (s, p) => { s.heldKeys.Add(ACTION_FIRE_2); s.input!.movementMask = ACTION_STRAFE_LEFT | ACTION_RUN; }, ACTION_FIRE_2 | ACTION_STRAFE_LEFT | ACTION_RUN },
        { "wheel down from slot 3 reaches the throwing slot: no bit", (s, p) => { p.currentWeaponSlot = 3; s.mouseWheel = -1f; }, 0 },
        { "wheel down from slot 4 wraps to slot 1", (s, p) => { p.currentWeaponSlot = 4; s.mouseWheel = -1f; }, WEAPON_SLOTS_1 },
        { "wheel up from slot 0 goes to the last slot: no bit", (s, p) => { p.currentWeaponSlot = 0; s.mouseWheel = 1f; }, 0 },
        { "wheel up from slot 2", (s, p) => { p.currentWeaponSlot = 2; s.mouseWheel = 1f; }, WEAPON_SLOTS_2 },
        { "the last held slot key wins", (s, p) => s.heldKeys.UnionWith([WEAPON_SLOTS_1, WEAPON_SLOTS_4]), WEAPON_SLOTS_4 },
        { "aiming blocks running", (s, p) => { p.aimingMode = EAimingMode.SNIPER; s.input!.movementMask = ACTION_RUN | ACTION_MOVE_FORWARD; }, ACTION_MOVE_FORWARD },
        { "casting blocks running and movement", (s, p) => { p.isCasting = true; s.input!.movementMask = ACTION_RUN | ACTION_MOVE_FORWARD; }, 0 },
        { "a look lock blocks fire", (s, p) => { s.input!.LockLook("window"); s.heldKeys.Add(ACTION_FIRE_1); s.input.actionMask = ACTION_FIRE_2; }, 0 },
        { "queued actions", (s, p) => s.input!.actionMask = WEAPON_SLOTS_2 | ACTION_REPAIR | ACTION_RELOAD | ACTION_CROUCH | ACTION_USE, WEAPON_SLOTS_2 | ACTION_REPAIR | ACTION_RELOAD | ACTION_CROUCH | ACTION_USE },
    };

    /// <summary>
    /// Fakes are made anew for each row, so a queued action or held key cannot reach the next one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRulesDecideWhichActionsARecordCarries(string name, Action<FakeSource, FakePlayer> arrange, int expected)
    {
        var source = new FakeSource();
        var player = new FakePlayer();
        arrange(source, player);
        // Whole masks are compared, so an extra bit fails just like a missing one. The row's name
        // becomes the failure message.
        Assert.True(expected == Parse(source, player).actions, name);
    }

    [Fact]
    public void TheMiddleButtonSwitchesBackAtEveryGatherWithoutAWeaponBit()
    {
        var source = new FakeSource { isMiddleMouseHeld = true };
        // This key alone would set a weapon bit. The mask of 0 below shows that the middle button
        // goes before the slot keys.
        source.heldKeys.Add(WEAPON_SLOTS_2);
        Assert.Equal(0, Parse(source, new FakePlayer()).actions);
        // The button is still held, and the second gather switches again: it is the state that
        // counts, not the moment of pressing.
        Parse(source, new FakePlayer());
        Assert.Equal(2, source.previousWeaponSwitches);
    }

    [Fact]
    public void AControllerActionIsCarriedByExactlyOneRecordEvenWhenGatheringFails()
    {
        var source = new FakeSource();
        // Queued in the controller and not held as a key, so only the first record may carry it.
        source.input!.SetAction(ACTION_RELOAD);
        Assert.True(Parse(source, new FakePlayer()).IsAction(ACTION_RELOAD));
        Assert.False(Parse(source, new FakePlayer()).IsAction(ACTION_RELOAD));

        // Queued again, this time for a gather that breaks off.
        source.input.SetAction(ACTION_USE);
        var failing = new ThrowingPlayer();
        // The exception reaches the caller, and the queue is emptied all the same. Otherwise the
        // action would turn up later in a record it was not meant for.
        Assert.Throws<InvalidOperationException>(() => InputState.Parse(8, failing, source));
        Assert.Equal(0, source.input.actionMask);
    }

    /// <summary>
    /// Fails when the look is read. The other members return plain values, so the exception can
    /// come from nowhere else.
    /// </summary>
    private sealed class ThrowingPlayer : IInputStatePlayer
    {
        public Quaternion eyeRotation => throw new InvalidOperationException("no camera");
        public NetworkInstanceId targetNetworkInstanceId => default;
        public bool IsDead => false;
        public bool isCasting => false;
        public EAimingMode aimingMode => EAimingMode.NORMAL;
        public byte currentWeaponSlot => 0;

        public bool TryGetVictim(out NetworkInstanceId victimId, out byte colliderUid)
        {
            victimId = default;
            colliderUid = 255;
            return false;
        }
    }
}
