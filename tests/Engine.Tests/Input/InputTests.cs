/*
 * Checks keys, axes, mouse, touches and cursor state by scripting an input source and advancing it
 * frame by frame. A test changes the script, calls Input.Update to take one sample, then reads the
 * static Input class, whose answers hold until the next update. The constructor resets the cursor
 * and sets the source, axis scale and touch simulation, because these are shared between tests,
 * and Dispose detaches the source. The last test lets the engine's frame loop do the sampling
 * instead.
 */
namespace Qalmarch.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly ScriptedInputSource script = new();

    public InputTests()
    {
        Cursor.Reset();
        Input.SetSource(script);
        Input.MouseAxisScale = 0.1f;
        Input.SimulateTouchWithMouse = true;
    }

    public void Dispose()
    {
        Cursor.Reset();
        Input.SetSource(null);
    }

    private static (bool Held, bool Down, bool Up) Key(KeyCode key) => (Input.GetKey(key), Input.GetKeyDown(key), Input.GetKeyUp(key));

    [Fact]
    public void KeysAreHeldPressedAndReleasedPerFrame()
    {
        // Mouse buttons are held as key codes too: Mouse1 is what GetMouseButton(1) reads.
        script.Hold(KeyCode.W, KeyCode.Mouse1);
        Input.Update(Frame);
        Assert.Equal((true, true, false), Key(KeyCode.W));
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.AnyKeyDown);

        Input.Update(Frame);
        Assert.Equal((true, false, false), Key(KeyCode.W));
        Assert.True(Input.GetMouseButton(1));
        Assert.False(Input.AnyKeyDown);

        script.Release(KeyCode.W, KeyCode.Mouse1);
        Input.Update(Frame);
        Assert.Equal((false, false, true), Key(KeyCode.W));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.AnyKey);

        // A tap shorter than a frame is still seen going down and up.
        script.Tap(KeyCode.Escape);
        // Both edges show in one frame while Held is already false, so code that polls just GetKey
        // would miss the tap.
        Input.Update(Frame);
        Assert.Equal((false, true, true), Key(KeyCode.Escape));
        Input.Update(Frame);
        Assert.Equal((false, false, false), Key(KeyCode.Escape));
    }

    [Fact]
    public void SourceIsSampledOncePerFrame()
    {
        script.Hold(KeyCode.Space);
        Input.Update(Frame);
        script.Release(KeyCode.Space);
        // Changes between frames do not show until the next frame.
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        // Several reads but one sample: queries use the stored frame and do not go back to the
        // source.
        Assert.Equal(1, script.SampleCount);
        Input.Update(Frame);
        Assert.Equal(2, script.SampleCount);
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void MouseGivesPositionWheelAndScaledAxes()
    {
        script.MoveMouseTo(new Vector2(100, 50));
        Input.Update(Frame);
        script.MoveMouseTo(new Vector2(130, 30)).Scroll(-2);
        Input.Update(Frame);
        Assert.Equal(new Vector3(130, 30, 0), Input.MousePosition);
        // Axes are the movement since the last frame times the scale: (130 - 100) * 0.1 = 3 and
        // (30 - 50) * 0.1 = -2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(-2f, Input.MouseScrollDelta.Y);
        Assert.Equal(-0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);

        Input.MouseAxisScale = 1f;
        // Relative movement feeds the axes but leaves the pointer position at (130, 30).
        script.MoveMouseBy(new Vector2(-7, 4));
        Input.Update(Frame);
        Assert.Equal((-7f, 4f), (Input.GetAxis("Mouse X"), Input.GetAxisRaw("Mouse Y")));
        Assert.Equal(new Vector3(130, 30, 0), Input.MousePosition);

        // Movement and wheel values last for one frame, so an update with no new motion reads
        // zero.
        Input.Update(Frame);
        Assert.Equal((0f, 0f, 0f), (Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"), Input.MouseScrollDelta.Y));
    }

    [Fact]
    public void KeyAxesRiseFallAndSnapBack()
    {
        var seen = new List<float>();
        script.Hold(KeyCode.D);
        // The axis climbs 3 per second, 0.3 per 0.1 s frame; the fourth step would give 1.2 and is
        // capped at 1.
        for (var i = 0; i < 4; i++)
        {
            Input.Update(Frame);
            seen.Add(Input.GetAxis("Horizontal"));
        }
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        script.Release(KeyCode.D);
        Input.Update(Frame);
        seen.Add(Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        script.Hold(KeyCode.LeftArrow);
        Input.Update(Frame);
        seen.Add(Input.GetAxis("Horizontal"));
        // Release falls by the same step, 1 to 0.7. Pressing the opposite key first snaps the
        // value to 0 and then moves it, giving -0.3 rather than 0.4.
        Assert.Equal([0.3f, 0.6f, 0.9f, 1f, 0.7f, -0.3f], seen.Select(v => MathF.Round(v, 4)));

        // Opposite keys cancel to 0. The smoothed value stays at 0 as well, which is why the next
        // frame reads 0.3.
        script.Release(KeyCode.LeftArrow).Hold(KeyCode.W, KeyCode.S);
        Input.Update(Frame);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        script.Release(KeyCode.S);
        Input.Update(Frame);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0.3f, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void UnknownAxisIsLoggedOnceAndReadsZero()
    {
        using var log = new LogCapture();
        Input.Update(Frame);
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxisRaw("Jump"));
        // Two reads through two different methods still produce a single error, so a bad name
        // polled each frame does not flood the log.
        Assert.Single(log.Of(LogType.Error), m => m.Contains("\"Jump\"", StringComparison.Ordinal));
    }

    [Fact]
    public void PrimaryMouseButtonIsFingerZero()
    {
        var phases = new List<(TouchPhase, float X)>();
        // Advances one frame and records the touches it shows, so a frame without a touch adds
        // nothing to the list.
        void Step()
        {
            Input.Update(Frame);
            foreach (var t in Input.Touches)
            {
                Assert.Equal(0, t.FingerId);
                phases.Add((t.Phase, t.Position.X));
            }
        }

        script.MoveMouseTo(new Vector2(10, 10)).Hold(KeyCode.Mouse0);
        Step();
        script.MoveMouseTo(new Vector2(15, 10));
        Step();
        Step();
        script.Release(KeyCode.Mouse0);
        Step();
        Step();
        // Five steps give four entries: the Ended touch is visible for one frame and is gone in
        // the fifth.
        Assert.Equal([(TouchPhase.Began, 10f), (TouchPhase.Moved, 15f), (TouchPhase.Stationary, 15f), (TouchPhase.Ended, 15f)], phases);
        Assert.Equal(0, Input.TouchCount);

        // A click within one frame still begins and ends a touch.
        script.Tap(KeyCode.Mouse0);
        // A touch has one phase per frame, so a tap is spread over two updates, unlike a key,
        // which shows down and up together.
        Input.Update(Frame);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Input.Update(Frame);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        Input.SimulateTouchWithMouse = false;
        script.Hold(KeyCode.Mouse0);
        Input.Update(Frame);
        Input.Update(Frame);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void TouchesKeepFingerIdsAndPhases()
    {
        script.TouchAt(7, new Vector2(1, 1)).TouchAt(3, new Vector2(5, 5));
        Input.Update(Frame);
        // Touches are ordered by finger id, not by arrival: 7 was added first but comes second.
        Assert.Equal([(3, TouchPhase.Began), (7, TouchPhase.Began)], Input.Touches.Select(t => (t.FingerId, t.Phase)));

        script.TouchAt(7, new Vector2(4, 1));
        Input.Update(Frame);
        Assert.Equal([(3, TouchPhase.Stationary), (7, TouchPhase.Moved)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        // GetTouch takes an index into that list, not a finger id; index 1 is finger 7, which
        // moved from x 1 to x 4.
        Assert.Equal(new Vector2(3, 0), Input.GetTouch(1).DeltaPosition);

        script.Lift(3).CancelTouch(7);
        Input.Update(Frame);
        Assert.Equal([(3, TouchPhase.Ended), (7, TouchPhase.Canceled)], Input.Touches.Select(t => (t.FingerId, t.Phase)));

        Input.Update(Frame);
        Assert.Equal(0, Input.TouchCount);
        // Ended and cancelled touches last one frame, and with none left index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void CursorStateReachesTheSourceAndLockingHides()
    {
        Cursor.LockState = CursorLockMode.Locked;
        // Cursor changes reach the source straight away, with no Input.Update in between.
        Assert.Equal((CursorLockMode.Locked, false), (script.AppliedLockState, script.AppliedVisible));
        Cursor.LockState = CursorLockMode.None;
        Assert.Equal((CursorLockMode.None, true), (script.AppliedLockState, script.AppliedVisible));
        Cursor.Visible = false;
        Assert.False(script.AppliedVisible);

        var other = new ScriptedInputSource();
        // A newly set source is given the current cursor state, so the hidden cursor carries over
        // to it.
        Input.SetSource(other);
        Assert.False(other.AppliedVisible);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> Seen = [];
        /// <summary>
        /// Records what a behaviour sees during its own Update, which reveals whether sampling came
        /// earlier in the frame.
        /// </summary>
        protected override void Update() => Seen.Add(Input.GetKeyDown(KeyCode.Space) + " " + MathF.Round(Input.GetAxis("Horizontal"), 3));
    }

    [Fact]
    public void FrameLoopSamplesBeforeBehavioursRun()
    {
        var engine = new HeadlessEngine();
        // The source must be set after the engine is built, because building one clears it, as the
        // end of this test shows.
        Input.SetSource(script);
        engine.Loop.Input = InputSampler.Instance;
        var watcher = new GameObject("watcher").AddComponent<KeyWatcher>();
        script.Hold(KeyCode.Space, KeyCode.D);
        engine.Step(2, 0.1);
        // Key down and the first 0.3 axis step already show in frame one; sampling after the
        // behaviours would delay both by a frame.
        Assert.Equal(["True 0.3", "False 0.6"], watcher.Seen);

        new HeadlessEngine();
        Assert.Null(Input.Source);
        Assert.False(Input.GetKey(KeyCode.Space));
    }
}
