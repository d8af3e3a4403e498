namespace Qalmarch.Engine;

/// <summary>A fresh engine on a manual clock, for tests: every construction resets all engine state.</summary>
public sealed class HeadlessEngine
{
    /// <summary>The default frame length: 60 frames per second.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessEngine()
    {
        Clock = new ManualClock();
        EngineRuntime.Reset(Clock);
        Loop = new EngineLoop(Clock);
    }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    /// <summary>Runs <paramref name="frames"/> frames, moving the clock <paramref name="secondsPerFrame"/>
    /// before each.</summary>
    public void Step(int frames = 1, double secondsPerFrame = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(secondsPerFrame);
            Loop.Step();
        }
    }
}
