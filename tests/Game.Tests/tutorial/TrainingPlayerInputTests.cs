/*
 * Tests the path from raw input to a moving, turning training player. The first tests read
 * TutorialHUDWindowTouch and the look pad on their own, with the platform chosen by a delegate.
 * The later ones feed axis values to the player through world.Apply and compare its feet and look
 * value before and after. Those that check looking call StartTutorial first, because it gives
 * mouseLook the head to turn.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>What reaches the training player from the stick, the keys, the look pad and the open windows, and in
/// which steps the player may walk and look.</summary>
public sealed class TrainingPlayerInputTests : IDisposable
{
    private readonly TrainingWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The threshold itself is still rest: 0.4 gives 0, while 0.41 gives a full 1, with nothing in
    /// between.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.41f, 1f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(-0.41f, -1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void TheStickWalksOnlyPastFourTenthsAndThenAtFullSpeed(float axis, float expected)
    {
        var touch = TouchComponent(desktop: false);
        touch.moveJoystick!.Horizontal = axis;
        // The axes get opposite signs, so a read that mixed them up would fail.
        touch.moveJoystick.Vertical = -axis;
        var read = touch.Read(GlobalSettingsController.current);
        Assert.Equal(expected, read.Horizontal);
        Assert.Equal(-expected, read.Vertical);
        Assert.False(read.IsFiring || read.IsThrowingGrenade);
    }

    /// <summary>
    /// Opposite keys do not cancel out: A with D gives 1, not 0, and S with W gives 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.D, KeyCode.S, KeyCode.W }, 1f, 1f)]
    public void OnADesktopRightAndForwardWinWhenBothKeysOfAnAxisAreHeld(KeyCode[] held, float horizontal, float vertical)
    {
        var touch = TouchComponent(desktop: true);
        world.input.Hold(held);
        // The step lets the input system take in the held keys before Read asks for them.
        world.Step();
        var read = touch.Read(GlobalSettingsController.current);
        Assert.Equal(horizontal, read.Horizontal);
        Assert.Equal(vertical, read.Vertical);
    }

    [Fact]
    public void OnADesktopTheMouseLooksScaledByTheSensitivityAndTheKeysFireAndThrow()
    {
        var touch = TouchComponent(desktop: true);
        var settings = GlobalSettingsController.current;
        world.input.MoveMouseBy(new Vector2(10f, -5f)).Hold(KeyCode.Mouse0, KeyCode.T);
        world.Step();
        var read = touch.Read(settings);
        Assert.Equal(Input.GetAxis("Mouse X") * settings.HorizontalSensitivity.value, read.Dx, 4);
        Assert.Equal(Input.GetAxis("Mouse Y") * settings.VerticalSensitivity.value, read.Dy, 4);
        // Without this, the two comparisons above would also pass if the mouse movement never
        // arrived and both sides were 0.
        Assert.NotEqual(0f, read.Dx);
        Assert.True(read.IsFiring && read.IsThrowingGrenade);
    }

    [Fact]
    public void OnADesktopTheStickAndThePadAreSwitchedOffWhenTheComponentStarts()
    {
        var touch = TouchComponent(desktop: true);
        // The switching off happens when the component starts, which takes a step after
        // TouchComponent has built it.
        world.Step();
        Assert.False(touch.moveJoystick!.GameObject.ActiveSelf);
        Assert.False(touch.lookPad!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFirstDragOfANewFingerTurnsNothingAndATouchBegunOutsideThePadIsNeverTracked()
    {
        var pad = new GameObject("Pad").AddComponent<TutorialSimpleTouchpad>();
        // The pad covers the left half of a screen 1280 wide.
        bool Inside(Vector2 p) => p.X < 640f;
        Touch T(int id, float x, float y, TouchPhase phase) => new(id, new Vector2(x, y), Vector2.Zero, TrainingWorld.Frame, 1, phase);

        // Finger 1 begins at x = 900, outside the pad, so its move is ignored and curFingerId
        // stays at -1, the value for no finger.
        pad.Process([T(1, 900f, 300f, TouchPhase.Began)], 1280f, 720f, Inside);
        pad.Process([T(1, 800f, 300f, TouchPhase.Moved)], 1280f, 720f, Inside);
        Assert.Equal(-1, pad.curFingerId);
        Assert.Equal(0f, pad.deltaX);

        pad.Process([T(2, 300f, 300f, TouchPhase.Began)], 1280f, 720f, Inside);
        Assert.Equal(2, pad.curFingerId);
        // The move from 300 to 340 only gives the pad a position to measure from. The next, to
        // (380, 330), is the first to yield a delta, and a finger that rests brings it back to 0.
        pad.Process([T(2, 340f, 300f, TouchPhase.Moved)], 1280f, 720f, Inside);
        Assert.Equal(0f, pad.deltaX);
        pad.Process([T(2, 380f, 330f, TouchPhase.Moved)], 1280f, 720f, Inside);
        Assert.True(pad.deltaX > 0f && pad.deltaY > 0f, $"{pad.deltaX}, {pad.deltaY}");
        pad.Process([T(2, 380f, 330f, TouchPhase.Stationary)], 1280f, 720f, Inside);
        Assert.Equal(0f, pad.deltaX);
        pad.Process([T(2, 380f, 330f, TouchPhase.Ended)], 1280f, 720f, Inside);
        Assert.Equal(-1, pad.curFingerId);
    }

    /// <summary>
    /// Each row holds a step, whether the player may walk in it, and whether the player may look.
    /// Among these steps walking comes only together with looking, while looking alone is allowed
    /// in several.
    /// </summary>
    public static TheoryData<ETutorialStates, bool, bool> Gates => new()
    {
        { ETutorialStates.GREETING, false, false },
        { ETutorialStates.CAMERA_ROTATION, false, true },
        { ETutorialStates.DELAY_AFTER_CAMERA_ROTATION, false, true },
        { ETutorialStates.PLAYER_MOVEMENT, true, true },
        { ETutorialStates.PISTOL_SHOOTING, true, true },
        { ETutorialStates.MOVE_TO_ASSAULT_RIFLE, true, true },
        { ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO, false, true },
        { ETutorialStates.GRENADE_THROWING, false, true },
        { ETutorialStates.COMPLETION, false, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void EachStepLetsThePlayerWalkAndLookOrNot(ETutorialStates state, bool walks, bool looks)
    {
        StartLooking();
        world.player.state = state;
        var (moved, turned) = OneSecondOfInput();
        Assert.Equal(walks, moved);
        Assert.Equal(walks, world.player.IsMoving);
        Assert.Equal(looks, turned);
    }

    [Fact]
    public void AnOpenWindowHoldsWalkingAndLookingAndClosingItGivesBothBackInTheSameFrame()
    {
        StartLooking();
        world.player.state = ETutorialStates.PLAYER_MOVEMENT;
        var popup = new object();
        // The same popup unlocks twice but locks once below, and that is enough to give control
        // back: holders are told apart by object, not counted by call.
        world.player.UnlockCursor(popup);
        world.player.UnlockCursor(popup);
        Assert.Equal((false, false), OneSecondOfInput());

        world.player.LockCursor(popup);
        var feet = world.Feet;
        var look = world.player.mouseLook!.lookValue;
        // No world step comes between LockCursor and this input, so control has to return at once
        // and not a frame later.
        world.Apply(dx: 2f, vertical: 1f);
        Assert.True(world.Feet.Z > feet.Z);
        Assert.NotEqual(look, world.player.mouseLook.lookValue);
    }

    [Fact]
    public void WalkingFollowsTheViewAndATiltedViewWalksSlowerOverTheGround()
    {
        world.player.state = ETutorialStates.PLAYER_MOVEMENT;
        var start = world.Feet;
        // Sixty calls make one second of walking, so the distance covered equals movementSpeed.
        for (var i = 0; i < 60; i++) world.Apply(vertical: 1f);
        var level = world.Feet - start;
        Assert.Equal(world.player.movementSpeed, level.Z, 1);
        Assert.Equal(0f, level.X, 2);
        Assert.True(world.player.curMoveDirection.Y < 0f, "gravity presses the player down");

        // Looking 60 degrees up: right + forward is (1, 0.87, 0.5), of which only x and z walk.
        StartLooking();
        // Up is positive in lookValue but negative in the head's Euler angle, so 60 and -60
        // describe the same view and keep the two in agreement.
        world.player.mouseLook!.lookValue = new Vector2(0f, 60f);
        world.head.Rotation = Quaternion.Euler(-60f, 0f, 0f);
        start = world.Feet;
        for (var i = 0; i < 60; i++) world.Apply(horizontal: 1f, vertical: 1f);
        var tilted = world.Feet - start;
        // The direction (1, 0.87, 0.5) has length √2. Scaled to a speed of 5 it gives 3.54 along x
        // and 1.77 along z; the upward part is lost and not made up for, which is why the walk is
        // slower.
        Assert.Equal(5f / MathF.Sqrt(2f), tilted.X, 1);
        Assert.Equal(5f / MathF.Sqrt(2f) / 2f, tilted.Z, 1);
    }

    [Fact]
    public void LookingAtATriggerTurnsTheViewLevelTowardsIt()
    {
        StartLooking();
        world.head.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var marker = new GameObject("Marker");
        // The marker is to the right and 3 units above the head, and the head starts tilted by 20
        // degrees. The expected yaw of 90 with pitch 0 shows that neither the height nor the old
        // tilt counts.
        marker.Transform.Position = world.head.Position + new Vector3(5f, 3f, 0f);
        world.player.LookAt(marker.Transform);
        Assert.Equal(90f, world.player.mouseLook!.lookValue.X, 2);
        Assert.Equal(0f, world.player.mouseLook.lookValue.Y, 2);
    }

    // The look control turns the head, as the training's start sets it up.
    private void StartLooking()
    {
        world.player.StartTutorial();
        Assert.Same(world.head, world.player.mouseLook!.Target);
    }

    /// <summary>
    /// Feeds 60 frames of walking and looking and reports which took effect. Only x and z count as
    /// movement, and only beyond half a unit, so falling or settling on the ground is not taken for
    /// a walk.
    /// </summary>
    private (bool Moved, bool Turned) OneSecondOfInput()
    {
        var feet = world.Feet;
        var look = world.player.mouseLook!.lookValue;
        for (var i = 0; i < 60; i++)
        {
            world.Apply(dx: 1f, dy: 0.5f, horizontal: 1f, vertical: 1f);
            world.Step();
        }
        var moved = new Vector2(world.Feet.X - feet.X, world.Feet.Z - feet.Z).Magnitude > 0.5f;
        return (moved, world.player.mouseLook.lookValue != look);
    }

    private TutorialHUDWindowTouch TouchComponent(bool desktop)
    {
        var hud = new GameObject("HUD");
        // The HUD stays inactive until the platform delegate, stick and pad are set, so the
        // component cannot start without them.
        hud.SetActive(false);
        var touch = hud.AddComponent<TutorialHUDWindowTouch>();
        touch.isNonMobilePlatform = () => desktop;
        touch.moveJoystick = TrainingWorld.Child(hud, "Stick").AddComponent<HudJoystick>();
        touch.lookPad = TrainingWorld.Child(hud, "Pad").AddComponent<TutorialSimpleTouchpad>();
        hud.SetActive(true);
        return touch;
    }
}
