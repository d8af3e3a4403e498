using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Bench.Caches;

/// <summary>What a lobby list costs per frame when it looks up every row's player: fresh lookups
/// (one map access and one membership test each), and a list of new players queued and drained.</summary>
[MemoryDiagnoser]
public class CacheLookupBenchmarks
{
    private readonly ManualClock clock = new();
    private UserInfoCacheHolder fresh = null!;
    private uint[] ids = [];

    [Params(100, 1000)]
    public int Rows { get; set; }

    private sealed class QuietSink : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        // The batches below fail into the log (no command table); keep the console out of the timing.
        Debug.SetSinks(new QuietSink());
        ids = Enumerable.Range(1, Rows).Select(i => (uint)i).ToArray();
        fresh = NewHolder();
        foreach (var id in ids) fresh.GetInfoById(id);
        while (fresh.QueuedCount > 0) fresh.OnUpdate();
    }

    [Benchmark(Baseline = true)]
    public int LookUpFreshRows()
    {
        var named = 0;
        foreach (var id in ids)
            if (fresh.GetInfoById(id).data.name is null) named++;
        return named;
    }

    [Benchmark]
    public int QueueAndDrainNewRows()
    {
        var holder = NewHolder();
        foreach (var id in ids) holder.GetInfoById(id);
        var ticks = 0;
        while (holder.QueuedCount > 0)
        {
            holder.OnUpdate();
            ticks++;
        }
        return ticks;
    }

    // No command table: each batch ends in the failure log line, as before a connection exists.
    private UserInfoCacheHolder NewHolder() => new(300, 10, static () => null, clock);
}
