using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.Engine;

/// <summary>Per-frame cost of the headless frame loop with many live behaviours whose callbacks are empty.
/// The steady state must not allocate: the allocation column should read "-".</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessEngine engine = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    /// <summary>True: the behaviours override Update, FixedUpdate and LateUpdate with empty bodies; false: they
    /// override nothing, so the loop can skip them.</summary>
    [Params(true, false)]
    public bool OverrideCallbacks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        for (var i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("b" + i);
            if (OverrideCallbacks) go.AddComponent<EmptyCallbacks>();
            else go.AddComponent<NoCallbacks>();
        }
        // Run the start hooks and let every list reach its working size.
        engine.Step(3, Time.FixedDeltaTime);
    }

    /// <summary>One frame of exactly one fixed step.</summary>
    [Benchmark]
    public void Frame() => engine.Step(1, Time.FixedDeltaTime);

    public sealed class EmptyCallbacks : Behaviour
    {
        protected override void Update() { }

        protected override void FixedUpdate() { }

        protected override void LateUpdate() { }
    }

    public sealed class NoCallbacks : Behaviour
    {
    }
}
