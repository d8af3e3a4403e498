/*
 * Drives the battle HUD's input in a shown window and checks what reaches the shared player input,
 * fx.Input. The stick, look pad, keys and mouse go through BattleHUDWindowTouch.Step, which leaves
 * its result in movementMask and the two look deltas. The buttons and key hints go through
 * handlers of BattleHUDWindow, which set bits in actionMask. Player state that a handler checks,
 * such as usables, health or a cooldown, is mostly written to fx.State before fx.Show() opens the
 * window. The last tests cover the key names on the buttons and the inventory toggle.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every case, so each case has its own fixture,
    /// and Dispose ends it before the next one starts.
    /// </summary>
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The angle runs from the right axis towards forward: 0° is right, 90° forward, 180° left and
    /// -90° back. At(90, 0.16) gives h near 0 and v = 0.16.
    /// </summary>
    private static (float h, float v) At(float degrees, float length = 1f) =>
        (MathF.Cos(degrees * MathF.PI / 180f) * length, MathF.Sin(degrees * MathF.PI / 180f) * length);

    /// <summary>
    /// A straight direction owns 22.5° to either side of its axis and the diagonals lie between, so
    /// 10° is right alone and 45° is forward and right. The last two rows fix the dead zone: a
    /// length of 0.16 still counts as no push, 0.161 already moves.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, true, false, false, false)]
    [InlineData(45f, 1f, true, false, false, true)]
    [InlineData(10f, 1f, false, false, false, true)]
    [InlineData(22.5f, 1f, false, false, false, true)]
    [InlineData(67.5f, 1f, true, false, false, false)]
    [InlineData(180f, 1f, false, false, true, false)]
    [InlineData(-90f, 1f, false, true, false, false)]
    [InlineData(-135f, 1f, false, true, true, false)]
    [InlineData(90f, 0.16f, false, false, false, false)]
    [InlineData(90f, 0.161f, true, false, false, false)]
    public void JoystickSectors(float degrees, float length, bool forward, bool back, bool left, bool right)
    {
        var (h, v) = At(degrees, length);
        // 22.5° and 67.5° lie exactly on a boundary: they must fall to one side only.
        if (degrees is 22.5f) (h, v) = (MathF.Cos(MathF.PI / 8f), MathF.Sin(MathF.PI / 8f) * 0.99999f);
        // Both special cases are nudged towards the straight direction, so float rounding cannot
        // tip them into the diagonal: a smaller v puts the first just under 22.5°, a smaller h
        // puts this one just over 67.5°.
        if (degrees is 67.5f) (h, v) = (MathF.Cos(3f * MathF.PI / 8f) * 0.99999f, MathF.Sin(3f * MathF.PI / 8f));
        Assert.Equal(new JoystickDirections(forward, back, left, right), BattleHUDWindowTouch.Directions(h, v));
    }

    /// <summary>
    /// The platform check is replaced by a delegate that Step consults, so a test picks stick or
    /// keys here and can still switch later on the same component.
    /// </summary>
    private BattleHUDWindowTouch Touch(bool desktop)
    {
        var hud = fx.Show();
        var touch = hud.GameObject.GetComponent<BattleHUDWindowTouch>()!;
        touch.isNonMobilePlatform = () => desktop;
        touch.moveJoystick!.GameObject.SetActive(true);
        return touch;
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0.95f, true, false)]
    [InlineData(0.1f, false, false)]
    public void AFullForwardPushRunsAndTheDeadZoneClearsEverything(float v, bool forward, bool run)
    {
        var touch = Touch(desktop: false);
        // Every direction and the run bit start set, so the cases prove that Step clears bits as
        // well as sets them: at 0.95 run must go while forward stays, and at 0.1 nothing may be
        // left.
        fx.Input.movementMask = InputStateBitMask.DIRECTIONS | InputStateBitMask.ACTION_RUN;
        touch.moveJoystick!.Vertical = v;
        touch.Step(fx.Input, GlobalSettingsController.current);
        Assert.Equal(forward, fx.Input.HasMovement(InputStateBitMask.ACTION_MOVE_FORWARD));
        Assert.Equal(run, fx.Input.HasMovement(InputStateBitMask.ACTION_RUN));
        Assert.False(fx.Input.HasMovement(InputStateBitMask.ACTION_MOVE_BACK | InputStateBitMask.ACTION_STRAFE_LEFT | InputStateBitMask.ACTION_STRAFE_RIGHT));
    }

    [Fact]
    public void LockedMovementClearsRunOnTheStickButNotOnTheKeys()
    {
        var touch = Touch(desktop: false);
        fx.Input.LockMovement(true);
        touch.moveJoystick!.Vertical = 1f;
        touch.Step(fx.Input, GlobalSettingsController.current);
        Assert.Equal(0, fx.Input.movementMask);
        touch.isNonMobilePlatform = () => true;
        fx.Windows.Input.Hold(KeyCode.LeftShift, KeyCode.W);
        fx.Frame();
        touch.Step(fx.Input, GlobalSettingsController.current);
        // The mask must equal the run bit exactly: Shift gets through the movement lock, while the
        // forward bit of W does not.
        Assert.Equal(InputStateBitMask.ACTION_RUN, fx.Input.movementMask);
    }

    [Fact]
    public void TheLookPadScalesByTheSensitivityAndIsZeroWhileTheLookIsLocked()
    {
        var touch = Touch(desktop: false);
        var pad = touch.lookPad!;
        pad.GameObject.SetActive(true);
        pad.isActive = () => true;
        // A finger that starts in the middle of the HUD's own pad and drags left and up; one at the screen's left edge
        // is off it.
        var rect = pad.GetComponent<RectTransform>()!;
        var on = rect.LocalToWorld(rect.Rect.Center);
        Engine.Touch T(Vector2 at, TouchPhase phase) => new(1, at, Vector2.Zero, 0f, 1, phase);
        Assert.False(pad.containsScreenPoint?.Invoke(new Vector2(40f, Screen.Height / 2f)) ?? false);
        pad.Process([T(on, TouchPhase.Began)], Screen.Width, Screen.Height);
        pad.Process([T(on - new Vector2(10f, 0f), TouchPhase.Moved)], Screen.Width, Screen.Height);
        // Only this second move changes y, so deltaY depends on it; from the move before, it goes
        // 30 further in x and 20 in y.
        pad.Process([T(on - new Vector2(40f, 20f), TouchPhase.Moved)], Screen.Width, Screen.Height);
        // Without this check the comparisons below could pass as 0 equal to 0.
        Assert.True(pad.deltaX != 0f && pad.deltaY != 0f, "the pad followed no finger on it");
        touch.Step(fx.Input, GlobalSettingsController.current);
        // Under the fixture's settings each delta is multiplied by 4 and then by 1.5, so a pad
        // delta of 2 must arrive as 12. The last argument is the tolerance.
        Assert.Equal(pad.deltaX * 4f * 1.5f, fx.Input.deltaLookHorizontal, 1e-4f);
        Assert.Equal(pad.deltaY * 4f * 1.5f, fx.Input.deltaLookVertical, 1e-4f);
        fx.Input.LockLook(this);
        // The pad gets no new touch and still holds the deltas of the drag, so the zero comes from
        // the lock.
        touch.Step(fx.Input, GlobalSettingsController.current);
        Assert.Equal(0f, fx.Input.deltaLookHorizontal);
    }

    [Fact]
    public void OnTheDesktopTheStickAndPadAreOffAndTheMouseLooksOnlyWhileTheCursorIsLocked()
    {
        var touch = Touch(desktop: true);
        fx.Windows.Input.Hold(KeyCode.D);
        fx.Windows.Input.MoveMouseTo(new Vector2(600, 300));
        fx.Frame();
        // The mouse is placed once and a frame is run before this move, so the movement under test
        // is a known 50 to the right.
        fx.Windows.Input.MoveMouseTo(new Vector2(650, 300));
        fx.Frame();
        touch.Step(fx.Input, GlobalSettingsController.current);
        Assert.True(fx.Input.HasMovement(InputStateBitMask.ACTION_STRAFE_RIGHT));
        // Either cursor state is accepted here, as long as looking and being locked agree; the
        // unlocked state is then forced below.
        Assert.Equal(BattleController.Cursor!.IsLocked, fx.Input.deltaLookHorizontal != 0f);
        BattleController.Cursor.Unlock(this);
        touch.Step(fx.Input, GlobalSettingsController.current);
        Assert.Equal(0f, fx.Input.deltaLookHorizontal);
    }

    /// <summary>
    /// Handlers travel as names because the test finds them by reflection; each must be a public
    /// method without parameters.
    /// </summary>
    public static TheoryData<string, int> Buttons() => new()
    {
        { nameof(BattleHUDWindow.OnPressUseButton), InputStateBitMask.ACTION_USE },
        { nameof(BattleHUDWindow.OnPressCrouchButton), InputStateBitMask.ACTION_CROUCH },
        { nameof(BattleHUDWindow.OnPressReloadButton), InputStateBitMask.ACTION_RELOAD },
        { nameof(BattleHUDWindow.OnPressAimModeButton), InputStateBitMask.ACTION_FIRE_2 },
        { nameof(BattleHUDWindow.OnPressRepairButton), InputStateBitMask.ACTION_REPAIR },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonPressesItsBitAndTwoPressesSendOne(string handler, int bit)
    {
        var hud = fx.Show();
        var method = typeof(BattleHUDWindow).GetMethod(handler)!;
        method.Invoke(hud, null);
        method.Invoke(hud, null);
        // Two presses before a send must leave just the one bit: toggling would give 0 and adding
        // would give twice the value.
        Assert.Equal(bit, fx.Input.actionMask);
        // Execute takes the pending actions, so the mask is empty afterwards and one press is not
        // sent again.
        fx.Input.Execute(() => 0);
        Assert.Equal(0, fx.Input.actionMask);
    }

    /// <summary>
    /// Sockets count from 0 and the slot bits from 1, so socket 0 presses WEAPON_SLOTS_1. Socket 4
    /// is no weapon button and must leave the mask empty.
    /// </summary>
    [Theory]
    [InlineData(0, InputStateBitMask.WEAPON_SLOTS_1)]
    [InlineData(1, InputStateBitMask.WEAPON_SLOTS_2)]
    [InlineData(2, InputStateBitMask.WEAPON_SLOTS_3)]
    [InlineData(3, InputStateBitMask.WEAPON_SLOTS_4)]
    [InlineData(4, 0)]
    public void WeaponSlotButtons(byte socket, int bit)
    {
        fx.Show().OnPressWeaponSlotButton(socket);
        Assert.Equal(bit, fx.Input.actionMask);
    }

    /// <summary>
    /// The returned list keeps filling after the call, but holds only notices added since then, so
    /// call this before the press under test. A notice of another type than BattleNotifyValue fails
    /// the cast.
    /// </summary>
    private List<string> Notices()
    {
        var notices = new List<string>();
        BattleController.Log!.onNotifyAdded += n => notices.Add(((BattleNotifyValue)n).text);
        return notices;
    }

    /// <summary>
    /// Full health is 255, the highest value of the byte; at 254 the medkit is still sent. The
    /// notice list is compared whole, so a press that is sent must also show no notice.
    /// </summary>
    [Theory]
    [InlineData(254, true)]
    [InlineData(255, false)]
    public void AMedpackPressAtFullHealthOnlyShowsTheNotice(byte health, bool sent)
    {
        fx.State.Usables[0].value.itemId.value = SampleGameData.MedkitId;
        fx.State.Usables[0].value.amount.value = 2;
        fx.State.CurHealth.value = health;
        var hud = fx.Show();
        var notices = Notices();
        hud.OnPressUsableSlotButton(0);
        Assert.Equal(sent ? InputStateBitMask.USABLE_SLOT_1 : 0, fx.Input.actionMask);
        Assert.Equal(sent ? [] : new[] { BattleHUDWindow.KEY_FULL_HEALTH }, notices);
    }

    /// <summary>
    /// Each row sets one obstacle and leaves the others at 0: a slot other than the filled slot 0,
    /// a running cast, or a cooldown. Health of 100 keeps the full-health notice out of the result.
    /// </summary>
    [Theory]
    [InlineData("slot 1", 1, 0, 0)]
    [InlineData("a cast", 0, 2, 0)]
    [InlineData("the cooldown", 0, 0, 10)]
    public void AUsablePressIsRefusedSilently(string why, int slot, byte cast, byte cooldown)
    {
        // The text only labels the case in the test's name; the discard counts as its use.
        _ = why;
        fx.State.Usables[0].value.itemId.value = SampleGameData.BandageId;
        fx.State.Usables[0].value.amount.value = 2;
        fx.State.CurHealth.value = 100;
        fx.State.CastingType.value = cast;
        fx.State.UsablesCooldown.value = cooldown;
        var hud = fx.Show();
        var notices = Notices();
        hud.OnPressUsableSlotButton(slot);
        Assert.Equal(0, fx.Input.actionMask);
        Assert.Empty(notices);
    }

    [Fact]
    public void AThrowingPressWithFourThrowsEvenWhenEmptyAndAnyOtherSlotLogs()
    {
        var hud = fx.Show();
        hud.OnPressThrowingSlotButton(4);
        Assert.Equal(InputStateBitMask.ACTION_THROWING, fx.Input.actionMask);
        // The bit of the first press would otherwise still be set and hide what the next two
        // presses do.
        fx.Input.actionMask = 0;
        hud.OnPressThrowingSlotButton(3);
        hud.OnPressThrowingSlotButton(7);
        Assert.Equal(0, fx.Input.actionMask);
        Assert.Contains("unknown throwing slot, slotId=3, slot=HEAVY_WEAPON_SOCKET", fx.Windows.Errors.Select(Tail));
        // 7 has no name in the socket enum, so it is printed as a number, whereas 3 is printed by
        // name.
        Assert.Contains("unknown throwing slot, slotId=7, slot=7", fx.Windows.Errors.Select(Tail));
        // The argument is read by its low byte.
        hud.OnPressThrowingSlotButton(260);
        // 260 is 256 + 4, so its low byte is 4. The mask was still 0, so the bit comes from this
        // press.
        Assert.Equal(InputStateBitMask.ACTION_THROWING, fx.Input.actionMask);
    }

    /// <summary>
    /// Drops everything up to the first "] ", so the tests compare a logged message without its
    /// prefix: "[a] text" becomes "text".
    /// </summary>
    private static string Tail(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    [Theory]
    [InlineData(nameof(BattleHUDWindow.OnPressCrouchButton), InputStateBitMask.ACTION_CROUCH)]
    [InlineData(nameof(BattleHUDWindow.OnPressUseButton), InputStateBitMask.ACTION_USE)]
    public void AClickOnAKeyHintPressesItsAction(string action, int mask)
    {
        var hud = fx.Show();
        // The search includes inactive objects, and First throws when no button is bound to the
        // action.
        var hint = hud.GameObject.GetComponentsInChildren<HudButtonBinding>(true).First(b => b.action == action);
        // The desktop's hints are small: a key and a word, in a column under the minimap.
        var rect = hint.GameObject.GetComponent<RectTransform>()!;
        Assert.True(rect.GameObject.ActiveInHierarchy);
        Assert.True(rect.Rect.Height <= 32f, "a compact hint, not a round button: " + rect.Rect);
        fx.Input.actionMask = 0;
        fx.Windows.Click(WindowsFixture.CentreOf(rect));
        // Only the hint's own bit is compared, so other bits that a mouse click may set do not
        // matter.
        Assert.Equal(mask, fx.Input.actionMask & mask);
    }

    [Fact]
    public void TheTemplateButtonsPressTheirWindow()
    {
        var hud = fx.Show();
        var crouch = hud.GameObject.GetComponentsInChildren<HudButtonBinding>(true).First(b => b.action == nameof(BattleHUDWindow.OnPressCrouchButton));
        // Invoking OnClick skips the pointer and hit testing, so this checks only the link from
        // button to window.
        crouch.GameObject.GetComponent<Qalmarch.Engine.Button>()!.OnClick.Invoke();
        Assert.Equal(InputStateBitMask.ACTION_CROUCH, fx.Input.actionMask);
        Assert.DoesNotContain(fx.Windows.Errors, e => e.Contains("BindButtons", StringComparison.Ordinal));
    }

    [Fact]
    public void TheButtonsNameTheKeysBoundInTheSettingsAndFollowARebinding()
    {
        var hud = fx.Show();
        // Searches again on each call and includes inactive buttons, so it reads the label's
        // present text.
        string KeyOf(string action) => hud.GameObject.GetComponentsInChildren<HudButtonBinding>(true).First(b => b.action == action)
            .GameObject.GetComponentInChildren<Qalmarch.Game.UI.KeyNameLabel>(true)!.label!.Value;
        Assert.Equal("Ctrl", KeyOf(nameof(BattleHUDWindow.OnPressCrouchButton)));
        Assert.Equal("E", KeyOf(nameof(BattleHUDWindow.OnPressUseButton)));
        GlobalSettingsController.current.Use.ChangeValue(KeyCode.Q);
        // No frame runs after the rebinding, so the label must follow the setting's change by
        // itself.
        Assert.Equal("Q", KeyOf(nameof(BattleHUDWindow.OnPressUseButton)));
        // A button shown later names its key from then on: the switch back is the middle mouse button's.
        var swap = hud.swapWeaponButton!;
        swap.SetActive(true);
        Assert.Equal("MMB", KeyOf(nameof(BattleHUDWindow.OnSwapCurrentWeaponOnPrevious)));
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        Assert.Equal("СКМ", KeyOf(nameof(BattleHUDWindow.OnSwapCurrentWeaponOnPrevious)));
    }

    [Fact]
    public void TheInventoryButtonOpensOnlyInTheBattleButClosesAlways()
    {
        var shown = false;
        // The three delegates (is it shown, show, hide) share one local flag, so each press can be
        // read from it.
        BattleWindowLinks.Inventory = new BattleWindowLinks.Of(() => shown, () => shown = true, () => shown = false);
        var hud = fx.Show();
        hud.OnPressInventoryButton();
        Assert.True(shown);
        hud.OnPressInventoryButton();
        Assert.False(shown);
        // Any cast blocks opening, so this press must leave the window closed.
        fx.State.CastingType.value = 1;
        hud.OnPressInventoryButton();
        Assert.False(shown);
    }

    [Fact]
    public void TheUsableKeyLabelShowsTheDigitAndFollowsARebinding()
    {
        fx.State.Usables[0].value.itemId.value = SampleGameData.BandageId;
        fx.State.Usables[0].value.amount.value = 1;
        var hud = fx.Show();
        fx.Frame();
        var item = hud.usableItemList[0]!;
        Assert.Equal("5", item.keyCodeLabel!.Value);
        GlobalSettingsController.current.UsableSlot1.ChangeValue(KeyCode.Alpha7);
        // Alpha7 is shown as the bare digit, again without a frame in between.
        Assert.Equal("7", item.keyCodeLabel.Value);
    }
}
