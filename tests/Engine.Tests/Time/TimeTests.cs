/*
 * Drives a headless engine by explicit frame lengths and compares the static Time values with
 * hand-worked numbers. xUnit builds a new instance of the class for each test case, so each starts
 * with a new engine, whose construction resets the shared static state. The step-count test relies
 * on a probe behaviour that tallies fixed steps and hands the tally over in Update. The others
 * cover frame values, refused settings and that reset itself.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class TimeTests
{
    private readonly HeadlessEngine engine = new();

    private sealed class FixedCounter : Behaviour
    {
        public readonly List<int> StepsPerFrame = [];
        public readonly List<(float Delta, bool Inside)> FixedSeen = [];
        private int steps;

        /// <summary>
        /// Counts for the Update of the same frame. This relies on a frame's fixed steps running
        /// before its Update; the other order would shift each count by one frame.
        /// </summary>
        protected override void FixedUpdate()
        {
            steps++;
            FixedSeen.Add((Time.DeltaTime, Time.InFixedTimeStep));
        }

        protected override void Update()
        {
            StepsPerFrame.Add(steps);
            steps = 0;
        }
    }

    /// <summary>(frame length, time scale, fixed steps in each of the frames).</summary>
    public static TheoryData<string, double, float, int[]> FixedSteps() => new()
    {
        { "remainders carry over to the next frame", 0.05, 1f, [2, 3, 2, 3] },
        { "a long frame is capped at a third of a second", 1.0, 1f, [16, 17] },
        { "a high time scale is capped at 20 steps, the backlog dropped", 0.1, 10f, [20, 20] },
        { "time scale 0 runs no step", 0.1, 0f, [0, 0] },
    };

    [Theory]
    [MemberData(nameof(FixedSteps))]
    public void FixedStepsFollowTheAccumulatorAndItsCaps(string name, double frame, float scale, int[] expected)
    {
        Assert.NotNull(name);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        engine.Step(1, Time.FixedDeltaTime); // start hooks; leaves nothing in the accumulator
        counter.StepsPerFrame.Clear();
        counter.FixedSeen.Clear();
        Time.TimeScale = scale;
        engine.Step(expected.Length, frame);
        Assert.Equal(expected, counter.StepsPerFrame);
        Assert.All(counter.FixedSeen, s => Assert.Equal((Time.FixedDeltaTime, true), s));
        Assert.False(Time.InFixedTimeStep);
    }

    [Fact]
    public void FrameValuesComeFromTheInjectedClock()
    {
        Assert.Equal(0, Time.FrameCount);
        Time.TimeScale = 0.5f;
        engine.Step(4, 0.1);
        Assert.Equal(4, Time.FrameCount);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.2f, Time.TimeSinceStart, 5);
        Assert.Equal(0.4f, Time.UnscaledTime, 5);
        Assert.Equal(0.05f, Time.SmoothDeltaTime, 5);

        // Moves the clock without running a frame: real time goes to 0.65 while the frame's own
        // time stays at 0.4.
        engine.Clock.Advance(0.25);
        Assert.Equal(0.65f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(0.4f, Time.UnscaledTime, 5);

        Time.TimeScale = 1f;
        // The 0.25 already passed counts towards this frame, so its unscaled length is 2.0; only
        // the scaled delta is capped.
        engine.Step(1, 2.0 - 0.25);
        Assert.Equal(2.0f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        Assert.True(Time.SmoothDeltaTime > 0.05f && Time.SmoothDeltaTime < Time.DeltaTime);
    }

    [Fact]
    public void SettingsRefuseNonsense()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.MaximumDeltaTime = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Clock.Advance(-1));
        Assert.Equal(-1, Time.TargetFrameRate);
        Application.TargetFrameRate = 30;
        Assert.Equal(30, Time.TargetFrameRate);
        // Zero reads back as -1, through either class, since both expose one setting.
        Time.TargetFrameRate = 0;
        Assert.Equal(-1, Application.TargetFrameRate);
        // The refused assignment above left the old value in place.
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void ResetForgetsObjectsTimeAndSettings()
    {
        new GameObject("old");
        Time.TimeScale = 3f;
        engine.Step(5);
        var fresh = new HeadlessEngine();
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameObject.Find("old"));
        Assert.Empty(SceneManager.ActiveScene.GetRootGameObjects());
        fresh.Step();
        Assert.Equal(1, Time.FrameCount);
    }
}
