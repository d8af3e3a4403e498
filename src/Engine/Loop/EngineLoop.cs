namespace Qalmarch.Engine;

/// <summary>Runs frames. The host calls <see cref="Step"/> once per frame; headless tests do the same with a
/// <see cref="ManualClock"/> (see <see cref="HeadlessEngine"/>). Input, physics and rendering are plugged in by
/// the layers that provide them; any of them may be absent.</summary>
public sealed class EngineLoop
{
    /// <summary>Starts a new time line on <paramref name="clock"/> (the wall clock when null): time, frame count
    /// and fixed-step time read zero; time settings (scale, fixed step) are kept.</summary>
    public EngineLoop(IClock? clock = null)
    {
        Clock = clock ?? new StopwatchClock();
        Time.StartTimeline(Clock);
    }

    public IClock Clock { get; }

    public IInputSampler? Input { get; set; }

    public IPhysicsStepper? Physics { get; set; }

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>True once a quit request went ahead; the host stops calling <see cref="Step"/>.</summary>
    public bool QuitRequested => Application.IsQuitting;

    /// <summary>Runs one frame. The order of the phases is fixed and declared here only.</summary>
    public void Step()
    {
        if (Time.Phase != FramePhase.BetweenFrames)
            throw new InvalidOperationException("EngineLoop.Step was called from inside a frame.");
        try
        {
            Time.BeginFrame();                                                  // fix this frame's clocks once, so every phase reads the same time

            Time.Phase = FramePhase.Input;
            Input?.Sample();                                                    // input first, so every callback this frame sees the same keys and pointer

            Time.Phase = FramePhase.FixedStep;
            Lifecycle.RunPendingStarts();                                       // start hooks run before a new behaviour's first fixed or per-frame call
            RunFixedSteps();                                                    // physics at the fixed rate, then fixed-step callbacks and their tasks (see below)

            Time.Phase = FramePhase.Update;
            Lifecycle.RunPendingStarts();                                       // behaviours enabled during the fixed steps start before their first Update
            Lifecycle.RunUpdate();                                              // per-frame callbacks in registration (enable) order

            Time.Phase = FramePhase.ResumeTasks;
            CoroutineScheduler.ResumeFrame();                                   // tasks waiting a frame, for time, a condition or an operation see this frame's updates

            Time.Phase = FramePhase.LateUpdate;
            Lifecycle.RunLateUpdate();                                          // late callbacks follow everything that moves things (cameras, rig smoothing)

            Time.Phase = FramePhase.Render;
            Renderer?.Render();                                                 // draw the settled frame: cameras in depth order, then UI

            Time.Phase = FramePhase.EndOfFrame;
            CoroutineScheduler.ResumeEndOfFrame();                              // end-of-frame tasks run after drawing (screen capture, measuring laid-out rects)

            Time.Phase = FramePhase.DeferredDestruction;
            Lifecycle.ProcessDestroyQueue();                                    // destruction last, so nothing this frame met a half torn-down object

            Time.Phase = FramePhase.AsyncOperations;
            MainThreadQueue.RunPending();                                       // results handed back by worker threads land between frames, never inside one
            AsyncOperations.Tick();                                             // operations finish (scene swaps happen) at the same boundary, after those results
            PlayerPrefs.SaveIfChanged();                                        // preferences changed this frame reach the disk once per frame at most
            Application.ProcessQuitRequest();                                   // a quit is decided once the frame is complete
        }
        finally
        {
            Time.EndFixedStep();
            Time.Phase = FramePhase.BetweenFrames;
        }
    }

    /*
     * Fixed steps. The frame's game time (real delta, capped at Time.MaximumDeltaTime, times the time scale) is
     * added to an accumulator; every whole Time.FixedDeltaTime in it is one physics step followed by the fixed-step
     * callbacks and the tasks waiting for a fixed step. A fast frame may run no step, a slow one several.
     *
     * Catch-up cap: after a stall (a loading hitch, a debugger pause) the accumulator could ask for hundreds of
     * steps; if those steps cost more real time than they simulate, every following frame gets slower and asks
     * for more (the spiral of death). Two limits stop it: the delta cap bounds the game time one frame can add
     * (a third of a second by default, 17 steps at 0.02 s), and Time.MaximumFixedStepsPerFrame bounds the steps
     * one frame runs (20 by default; it matters under a high time scale). Game time beyond the second limit is
     * dropped: the simulation runs slower than the clock for that frame instead of falling ever further behind.
     */
    private void RunFixedSteps()
    {
        var steps = 0;
        while (steps < Time.MaximumFixedStepsPerFrame && Time.TryBeginFixedStep())
        {
            steps++;
            try
            {
                Physics?.Step(Time.FixedDeltaTime);
                Lifecycle.RunFixedUpdate();
                CoroutineScheduler.ResumeFixed();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        if (steps == Time.MaximumFixedStepsPerFrame) Time.DropFixedBacklog();
    }
}
