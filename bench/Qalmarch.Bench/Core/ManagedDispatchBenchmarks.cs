using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Bench.Core;

/// <summary>One managed per-frame pass over many behaviours against calling the same behaviours
/// directly in a loop (the ratio is the dispatch's own cost: list walk, bookkeeping and the guard).</summary>
[MemoryDiagnoser]
public class ManagedDispatchBenchmarks
{
    private ManagedBehaviourManager manager = null!;
    // Held by their base type, as callers that own behaviours of many classes would hold them.
    private ManagedBehaviour[] behaviours = [];

    [Params(100, 5000)]
    public int Count { get; set; }

    public sealed class Counter : ManagedBehaviour
    {
        public int Ticks;

        public override void UpdateManaged() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessEngine();
        manager = new GameObject("manager").AddComponent<ManagedBehaviourManager>();
        behaviours = new ManagedBehaviour[Count];
        for (var i = 0; i < Count; i++) behaviours[i] = new GameObject("b" + i).AddComponent<Counter>();
    }

    [Benchmark(Baseline = true)]
    public void DirectCalls()
    {
        var all = behaviours;
        for (var i = 0; i < all.Length; i++) all[i].UpdateManaged();
    }

    [Benchmark]
    public void ManagedPass() => manager.ProcessUpdate();
}
