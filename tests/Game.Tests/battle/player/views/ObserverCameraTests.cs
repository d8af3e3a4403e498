/*
 * Checks the free observer camera: movement by held keys, turning by mouse, and locking of the
 * cursor. The constructor connects scripted input to the engine loop and sets a known window size.
 * Tests then step the engine so that input is sampled, and call observer.Step with a fixed time
 * where an exact movement is measured.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

public sealed class ObserverCameraTests
{
    private readonly HeadlessEngine engine = new();
    private readonly ScriptedInputSource keys = new();
    private readonly ObserverCamera observer;

    public ObserverCameraTests()
    {
        engine.Loop.Input = InputSampler.Instance;
        Input.SetSource(keys);
        Screen.Report(1280, 720, false);
        new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
        observer = new GameObject("Observer").AddComponent<ObserverCamera>();
        // The pointer starts in the middle of the 1280 by 720 window, since the camera turns only
        // while it is inside.
        keys.MoveMouseTo(new Vector2(640f, 360f));
        engine.Step();
    }

    [Theory]
    [InlineData(new[] { KeyCode.Space }, 0f, 1f, 0f)]
    [InlineData(new[] { KeyCode.Space, KeyCode.LeftShift }, 0f, 2f, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f, 0f, 1f)]
    [InlineData(new[] { KeyCode.D, KeyCode.LeftShift }, 2f, 0f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f, 0f)]
    [InlineData(new[] { KeyCode.S, KeyCode.Space }, 0f, 1f, -1f)]
    public void EachStepMovesBySpeedTimesTheStepAlongTheHeldKeys(KeyCode[] held, float x, float y, float z)
    {
        keys.Hold(held);
        // The movement axes ease in: let them settle first.
        engine.Step(30);
        var before = observer.Transform.Position;
        // A direct call with 0.02 seconds gives 5 * 0.02 = 0.1 units per axis, or 0.2 with Shift.
        // Two keys on different axes each move the full amount.
        observer.Step(0.02f);
        var moved = observer.Transform.Position - before;
        var step = 5f * 0.02f;
        Assert.Equal(x * step, moved.X, 4);
        Assert.Equal(y * step, moved.Y, 4);
        Assert.Equal(z * step, moved.Z, 4);
    }

    [Fact]
    public void WithThePointerOutsideTheWindowTheCameraMovesButDoesNotTurn()
    {
        // An x of 1400 lies past the window's width of 1280.
        keys.MoveMouseTo(new Vector2(1400f, 300f));
        engine.Step();
        keys.Hold(KeyCode.Space);
        keys.MoveMouseBy(new Vector2(80f, 20f));
        engine.Step();
        var rotation = observer.Transform.Rotation;
        var position = observer.Transform.Position;
        observer.Step(0.02f);
        Assert.Equal(rotation, observer.Transform.Rotation);
        Assert.True(observer.Transform.Position.Y > position.Y);
        keys.MoveMouseTo(new Vector2(600f, 300f));
        engine.Step();
        // The pointer goes from 600 to 680 and stays inside, so this movement is allowed to turn
        // the camera.
        keys.MoveMouseBy(new Vector2(80f, 0f));
        engine.Step();
        observer.Step(0.02f);
        Assert.NotEqual(rotation, observer.Transform.Rotation);
    }

    [Fact]
    public void TheCursorIsLockedWhileThePrimaryButtonIsHeld()
    {
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.NotNull(observer.mouseCamera);
        keys.Hold(KeyCode.Mouse0);
        engine.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        keys.Release(KeyCode.Mouse0);
        engine.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        // The lock is set by hand with no button held, so that destroying the camera has a lock to
        // release.
        Cursor.LockState = CursorLockMode.Locked;
        GameObject.Destroy(observer.GameObject);
        engine.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }
}
