namespace Qalmarch.Engine;

/// <summary>The engine's clocks. Frame values are fixed for the whole frame by the frame loop;
/// inside a fixed step, <see cref="DeltaTime"/> and <see cref="TimeSinceStart"/> read the fixed-step values,
/// so physics-step code can use the same names as per-frame code.</summary>
public static class Time
{
    /// <summary>The default physics step length in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The default cap on one frame's game-time step (a third of a second).</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private const float SmoothingFactor = 0.2f;

    private static IClock clock = new StopwatchClock();
    private static double clockOrigin = clock.Now;
    private static double time;
    private static double unscaledTime;
    private static double fixedTime;
    private static double fixedUnscaledTime;
    private static float deltaTime;
    private static float unscaledDeltaTime;
    private static float smoothDeltaTime;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;
    private static float timeScale = 1f;
    private static int frameCount;
    private static int targetFrameRate = -1;
    private static int maximumFixedStepsPerFrame = 20;

    /// <summary>Scaled seconds of this frame (the fixed step length inside a fixed step).</summary>
    public static float DeltaTime => InFixedTimeStep ? fixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame, not scaled and not capped.</summary>
    public static float UnscaledDeltaTime => InFixedTimeStep ? fixedDeltaTime : unscaledDeltaTime;

    /// <summary>Scaled game time at the start of this frame (the fixed-step time inside a fixed step).</summary>
    public static float TimeSinceStart => (float)TimeSinceStartAsDouble;

    public static double TimeSinceStartAsDouble => InFixedTimeStep ? fixedTime : time;

    /// <summary>Real time at the start of this frame, in seconds since the loop began.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble => InFixedTimeStep ? fixedUnscaledTime : unscaledTime;

    /// <summary>Real time now (read from the clock on every call), in seconds since the loop began.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble => clock.Now - clockOrigin;

    /// <summary>Scaled time of the latest fixed step.</summary>
    public static float FixedTime => (float)fixedTime;

    public static double FixedTimeAsDouble => fixedTime;

    /// <summary>Physics step length in seconds; must be positive.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>The most game time one frame may add (before scaling); a long stall then does not
    /// turn into a burst of physics steps.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The delta cap must be positive.");
            maximumDeltaTime = value;
        }
    }

    /// <summary>The most fixed steps one frame may run; see the frame loop for why.</summary>
    public static int MaximumFixedStepsPerFrame
    {
        get => maximumFixedStepsPerFrame;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one fixed step per frame.");
            maximumFixedStepsPerFrame = value;
        }
    }

    /// <summary>Speed of game time: 0 freezes it (and every scaled wait), 1 is real time.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
            timeScale = value;
        }
    }

    /// <summary>Frames begun since the loop started; 0 before the first frame.</summary>
    public static int FrameCount => frameCount;

    /// <summary>A running average of <see cref="DeltaTime"/>, steadier for display and smoothing.</summary>
    public static float SmoothDeltaTime => smoothDeltaTime;

    /// <summary>Frames per second the host aims for; -1 (the default) or 0 means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>True while the fixed-step callbacks and the physics step run.</summary>
    public static bool InFixedTimeStep { get; private set; }

    /// <summary>Where the frame loop is now.</summary>
    public static FramePhase Phase { get; internal set; }

    /// <summary>Fixed steps run since the loop began; tasks waiting for a fixed step compare against it.</summary>
    internal static long FixedStepCount { get; private set; }

    internal static double FrameTimeAsDouble => time;

    internal static double FrameUnscaledTimeAsDouble => unscaledTime;

    internal static double FixedAccumulator { get; private set; }

    internal static IClock Clock => clock;

    /// <summary>Starts a new time line on <paramref name="newClock"/>: everything reads zero.</summary>
    internal static void Reset(IClock newClock)
    {
        clock = newClock;
        clockOrigin = newClock.Now;
        time = unscaledTime = fixedTime = fixedUnscaledTime = 0;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        maximumFixedStepsPerFrame = 20;
        timeScale = 1f;
        frameCount = 0;
        targetFrameRate = -1;
        InFixedTimeStep = false;
        Phase = FramePhase.BetweenFrames;
        FixedStepCount = 0;
        FixedAccumulator = 0;
        lastFrameClock = clockOrigin;
    }

    private static double lastFrameClock = clockOrigin;

    /// <summary>Starts a new time line on <paramref name="newClock"/>, keeping the settings.</summary>
    internal static void StartTimeline(IClock newClock)
    {
        clock = newClock;
        clockOrigin = newClock.Now;
        lastFrameClock = clockOrigin;
        time = unscaledTime = fixedTime = fixedUnscaledTime = 0;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        frameCount = 0;
        FixedStepCount = 0;
        FixedAccumulator = 0;
        InFixedTimeStep = false;
        Phase = FramePhase.BetweenFrames;
    }

    /// <summary>Reads the clock and fixes this frame's values.</summary>
    internal static void BeginFrame()
    {
        var now = clock.Now;
        var realDelta = Math.Max(0, now - lastFrameClock);
        lastFrameClock = now;
        frameCount++;
        unscaledTime = now - clockOrigin;
        unscaledDeltaTime = (float)realDelta;
        var gameDelta = Math.Min(realDelta, maximumDeltaTime) * timeScale;
        deltaTime = (float)gameDelta;
        time += gameDelta;
        smoothDeltaTime = frameCount == 1 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * SmoothingFactor;
        FixedAccumulator += gameDelta;
    }

    /// <summary>Takes one fixed step's worth of time out of the accumulator if there is one.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A hair of tolerance so that summed float steps (0.1 = 5 × 0.02) do not lose a step to rounding.
        if (FixedAccumulator + 1e-9 < fixedDeltaTime) return false;
        FixedAccumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        fixedUnscaledTime = unscaledTime;
        FixedStepCount++;
        InFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    /// <summary>Drops game time the fixed steps could not catch up with this frame.</summary>
    internal static void DropFixedBacklog()
    {
        if (FixedAccumulator > fixedDeltaTime) FixedAccumulator %= fixedDeltaTime;
    }
}
