/*
 * Tests when coroutines resume, stop and fail, measured in frame numbers. A TaskHost behaviour
 * runs the coroutines; tests start them between frames through StartCoroutine, or inside a frame
 * by setting OnUpdate. Routines note Time.FrameCount as they run, and engine.Step advances time by
 * 0.1 s per frame. The first step runs inside StartCoroutine, so a coroutine started before any
 * step records frame 0. One test logs the full order of phases in a frame, which the timing
 * expectations elsewhere depend on.
 */
using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;


public sealed class TaskWaitTests
{
    private const double FrameSeconds = 0.1;
    private readonly HeadlessEngine engine = new();
    private readonly TaskHost host;

    public TaskWaitTests()
    {
        Probe.Reset();
        host = new GameObject("host").AddComponent<TaskHost>();
    }

    public sealed class TaskHost : Behaviour
    {
        /// <summary>
        /// Set by a test to start a coroutine from inside the next Update, because waits can behave
        /// differently there than between frames.
        /// </summary>
        public Func<IEnumerator>? OnUpdate;

        protected override void Update()
        {
            if (OnUpdate is { } make)
            {
                // Cleared before starting, so the routine starts once and not again in each later
                // frame.
                OnUpdate = null;
                StartCoroutine(make());
            }
        }
    }

    /// <summary>Completes in the async-operation phase of the first frame at or after <c>frame</c>.</summary>
    private sealed class DoneAtFrame : AsyncOperation
    {
        private readonly int frame;

        public DoneAtFrame(int frame)
        {
            this.frame = frame;
            // Tracking starts after the frame is stored, since Update compares against it.
            BeginTracking();
        }

        protected override void Update()
        {
            if (Time.FrameCount >= frame) Complete();
        }
    }

    private static IEnumerator Twice()
    {
        yield return null;
        yield return null;
    }

    private static IEnumerator WaitThenEnd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    /// <summary>(what is yielded at frame 0, before the first frame; time scale; frame it resumes in, -1 = never).
    /// Frames are 0.1 s long.</summary>
    public static TheoryData<string, Func<TaskHost, object?>, float, int> Waits() => new()
    {
        { "null waits one frame", _ => null, 1f, 1 },
        { "any other value waits one frame", _ => 42, 1f, 1 },
        { "game seconds", _ => new WaitForSeconds(0.3f), 1f, 3 },
        { "game seconds at half speed", _ => new WaitForSeconds(0.3f), 0.5f, 6 },
        { "game seconds never pass at time scale 0", _ => new WaitForSeconds(0.1f), 0f, -1 },
        { "real seconds ignore the time scale", _ => new WaitForSecondsRealtime(0.3f), 0f, 3 },
        { "end of frame, yielded between frames", _ => WaitForEndOfFrame.Instance, 1f, 1 },
        { "fixed step", _ => WaitForFixedUpdate.Instance, 1f, 1 },
        { "until a condition", _ => new WaitUntil(() => Time.FrameCount >= 4), 1f, 4 },
        { "while a condition", _ => new WaitWhile(() => Time.FrameCount < 4), 1f, 4 },
        { "async operation done at the end of frame 3", _ => new DoneAtFrame(3), 1f, 4 },
        { "nested iterator to its end", _ => Twice(), 1f, 2 },
        { "another task to its end", h => h.StartCoroutine(WaitThenEnd(0.2f)), 1f, 2 },
        { "another task that already ended", h => h.StartCoroutine(Empty()), 1f, 0 },
    };

    /// <summary>
    /// Ends at its first step, so StartCoroutine hands back a finished task. Waiting on that takes
    /// no frame, hence the expected frame 0 in the table.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void TaskResumesInTheExpectedFrame(string name, Func<TaskHost, object?> wait, float timeScale, int expectedFrame)
    {
        Assert.NotNull(name);
        // Game-time waits depend on this: 0.3 s at scale 0.5 takes 0.3 / (0.1 × 0.5) = 6 frames,
        // and at scale 0 it never ends.
        Time.TimeScale = timeScale;
        var frames = new List<int>();

        IEnumerator Routine()
        {
            frames.Add(Time.FrameCount);
            yield return wait(host);
            frames.Add(Time.FrameCount);
        }

        var task = host.StartCoroutine(Routine());
        // Only the first entry is checked, because waiting on an already finished task has added a
        // second 0 by now.
        Assert.Equal([0], frames.Take(1));
        // Fifty frames are far beyond the longest expected wait of 6, so a task still waiting
        // afterwards is taken as never resuming.
        engine.Step(50, FrameSeconds);
        if (expectedFrame < 0)
        {
            Assert.Equal([0], frames);
            Assert.True(task.IsRunning);
        }
        else
        {
            Assert.Equal([0, expectedFrame], frames);
            Assert.Equal(CoroutineStatus.Completed, task.Status);
        }
    }

    /// <summary>
    /// Stands in for the renderer so that drawing leaves a line in the shared log.
    /// </summary>
    private sealed class Recorder : IFrameRenderer
    {
        public void Render() => Probe.Log.Add("render");
    }

    private sealed class Phases : Behaviour
    {
        protected override void Update()
        {
            Probe.Log.Add("update " + Time.FrameCount);
            // The setup below belongs to frame 1 only; later frames just log their number.
            if (Time.FrameCount != 1) return;
            StartCoroutine(NextFrame());
            StartCoroutine(EndOfFrame());
            Destroy(new GameObject("doomed").AddComponent<Probe>().GameObject);
            // Adding the Probe logged its Awake and OnEnable. They are dropped and the update line
            // is written again, leaving only the phases under test.
            Probe.Log.Clear();
            Probe.Log.Add("update 1");
        }

        protected override void LateUpdate() => Probe.Log.Add("late " + Time.FrameCount);

        private static IEnumerator NextFrame()
        {
            yield return null;
            Probe.Log.Add("resumed " + Time.FrameCount);
        }

        private static IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Probe.Log.Add("end of frame " + Time.FrameCount);
            // This wait begins during the end-of-frame phase and must not resume in that same
            // phase, so it lands in frame 2.
            yield return WaitForEndOfFrame.Instance;
            Probe.Log.Add("end of frame " + Time.FrameCount);
        }
    }

    [Fact]
    public void PhasesRunInTheFrameOrder()
    {
        engine.Loop.Renderer = new Recorder();
        new GameObject("phases").AddComponent<Phases>();
        engine.Step(2, FrameSeconds);
        // Coroutines waiting a frame resume between Update and LateUpdate. Destruction comes last,
        // after the end-of-frame waits.
        Assert.Equal(
        [
            "update 1", "late 1", "render", "end of frame 1", "doomed.OnDisable", "doomed.OnDestroy",
            "update 2", "resumed 2", "late 2", "render", "end of frame 2",
        ], Probe.Take());
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        var ran = false;

        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        var task = host.StartCoroutine(Routine());
        Assert.True(ran);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// Ways of ending a running task. The last two only request destruction, and that alone must be
    /// enough to end it.
    /// </summary>
    public static TheoryData<string, Action<TaskHost, Coroutine>> Enders() => new()
    {
        { "stop by handle", (h, t) => h.StopCoroutine(t) },
        { "stop by iterator", (h, t) => h.StopCoroutine(t.Routine) },
        { "stop all", (h, _) => h.StopAllCoroutines() },
        { "behaviour disabled", (h, _) => h.Enabled = false },
        { "object deactivated", (h, _) => h.GameObject.SetActive(false) },
        { "parent deactivated", (h, _) =>
            {
                var parent = new GameObject("parent");
                // The host itself stays enabled and active; only its ancestor is switched off.
                h.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
            }
        },
        { "object destroyed (request only)", (h, _) => EngineObject.Destroy(h.GameObject) },
        { "behaviour destroyed (request only)", (h, _) => EngineObject.Destroy(h) },
    };

    [Theory]
    [MemberData(nameof(Enders))]
    public void TaskEndsWithItsBehaviourAndRunsItsFinallyBlock(string name, Action<TaskHost, Coroutine> end)
    {
        Assert.NotNull(name);
        var steps = 0;
        var cleanedUp = false;

        IEnumerator Routine()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return null;
                }
            }
            finally
            {
                cleanedUp = true;
            }
        }

        var task = host.StartCoroutine(Routine());
        engine.Step(2, FrameSeconds);
        // One step inside StartCoroutine plus one in each of two frames makes 3. The count must
        // stay there after the task is ended.
        Assert.Equal(3, steps);
        end(host, task);
        engine.Step(3, FrameSeconds);
        Assert.Equal(3, steps);
        Assert.Equal(CoroutineStatus.Stopped, task.Status);
        // The loop never exits by itself, so the finally block runs only if stopping disposes the
        // iterator.
        Assert.True(cleanedUp);
        Assert.Equal(0, host.RunningTaskCount);
    }

    [Fact]
    public void WaiterResumesWhenTheTaskItWaitsForIsStopped()
    {
        IEnumerator Forever()
        {
            while (true) yield return null;
        }

        var inner = host.StartCoroutine(Forever());
        var resumed = -1;

        IEnumerator Waiter()
        {
            yield return inner;
            resumed = Time.FrameCount;
        }

        host.StartCoroutine(Waiter());
        engine.Step(2, FrameSeconds);
        // The waiter resumes inside this call, with no further step, so it records frame 2.
        host.StopCoroutine(inner);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void ThrowingStepEndsOnlyThatTaskAndIsLogged()
    {
        var errors = new List<LogType>();
        void Capture(string m, string s, LogType t) => errors.Add(t);
        Debug.LogMessageReceived += Capture;
        try
        {
            IEnumerator Faulty()
            {
                yield return null;
                // Reached in frame 1. The exception is caught by the engine, logged and kept on
                // the task, so it does not escape from engine.Step.
                throw new InvalidOperationException("boom");
            }

            var healthySteps = 0;

            IEnumerator Healthy()
            {
                while (true)
                {
                    healthySteps++;
                    yield return null;
                }
            }

            var bad = host.StartCoroutine(Faulty());
            host.StartCoroutine(Healthy());
            engine.Step(3, FrameSeconds);
            Assert.Equal(CoroutineStatus.Faulted, bad.Status);
            Assert.IsType<InvalidOperationException>(bad.Exception);
            // One step at the start plus three frames: the other task's failure cost this one no
            // step.
            Assert.Equal(4, healthySteps);
            Assert.Contains(LogType.Exception, errors);
        }
        finally
        {
            Debug.LogMessageReceived -= Capture;
        }
    }

    [Fact]
    public void StartOnAnInactiveBehaviourRunsNothingAndLogsAnError()
    {
        var errors = new List<LogType>();
        void Capture(string m, string s, LogType t) => errors.Add(t);
        Debug.LogMessageReceived += Capture;
        try
        {
            host.GameObject.SetActive(false);
            var ran = false;

            IEnumerator Routine()
            {
                ran = true;
                yield break;
            }

            // The refused start still returns a task, already done, so callers can wait on it
            // without a null check. Exactly one error is logged.
            var task = host.StartCoroutine(Routine());
            Assert.False(ran);
            Assert.True(task.IsDone);
            Assert.Equal([LogType.Error], errors);
        }
        finally
        {
            Debug.LogMessageReceived -= Capture;
        }
    }

    [Fact]
    public void EndOfFrameWaitYieldedDuringUpdateResumesInTheSameFrame()
    {
        var frames = new List<int>();

        IEnumerator Routine()
        {
            yield return WaitForEndOfFrame.Instance;
            frames.Add(Time.FrameCount);
        }

        // Started inside Update, before the end-of-frame phase of frame 1, so the wait ends in
        // that same frame.
        host.OnUpdate = Routine;
        engine.Step(3, FrameSeconds);
        Assert.Equal([1], frames);
    }

    [Fact]
    public void TimedWaitYieldedDuringAFrameCountsFromThatFrame()
    {
        var frames = new List<int>();

        IEnumerator Routine()
        {
            frames.Add(Time.FrameCount);
            yield return new WaitForSeconds(0.2f);
            frames.Add(Time.FrameCount);
            // A wait of zero seconds still gives up the current frame, so it resumes in the next
            // one.
            yield return new WaitForSeconds(0f);
            frames.Add(Time.FrameCount);
        }

        // Moves the clock on first, so a wait counted from frame 0 rather than from the frame it
        // began in would show up.
        engine.Step(2, FrameSeconds);
        host.OnUpdate = Routine;
        engine.Step(10, FrameSeconds);
        // Starts in frame 3, resumes two 0.1 s frames later in 5, and the zero wait adds one more.
        Assert.Equal([3, 5, 6], frames);
    }
}
