using System.Diagnostics;

namespace Qalmarch.Bench.LocalGame;

/// <summary>The local battle server's frame over a match, in rounds of frames: the local match benchmark's 32-player
/// match (31 bots and a user over loopback sockets), with only the server's share of each frame timed (its behaviours
/// and its network step; the user's end is not the server's). Each round prints its mean and median frame, the players
/// standing at its end, the ratio to the frame goal and to the first round (a flat match stays near 1), and the
/// bytes the server's frames allocated. The first round starts as the fight does, with every player standing.
/// Before it matches of their own run warm=N frames each (1500 unless given) until one's frames make the runtime compile
/// nothing, so that the measured match runs the code as a long run has it compiled. With "types", the types the runtime
/// samples as allocated (one sample each hundred kilobytes or so), after the rounds.
/// Run: dotnet run -c Release --project bench/Qalmarch.Bench -- server-frame [frames a round] [rounds] [warm=N] [types].</summary>
public static class ServerFrameProfile
{
    public const string Command = "server-frame";

    /// <summary>The server's frame the goal allows at 32 players, in milliseconds.</summary>
    public const double FRAME_GOAL_MS = 0.3;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 1000;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 8;
        var warm = args.FirstOrDefault(a => a.StartsWith("warm=", StringComparison.Ordinal)) is { } w && int.TryParse(w[5..], out var n) && n >= 0 ? n : 1500;
        if (warm > 0) Warm(warm);
        var bench = new LocalMatchBenchmarks();
        // The rounds start as the battle prepares its last half second: the first is at the fight's 32 players.
        bench.Setup(0, 0);
        using var sampled = args.Contains("types") ? new AllocationSamples() : null;
        var times = new double[frames];
        double? first = null;
        var medians = new List<double>(rounds);
        try
        {
            Console.WriteLine(FormattableString.Invariant($"// server frame: {LocalMatchBenchmarks.Standing()} players standing as the fight starts"));
            for (var round = 0; round < rounds; round++)
            {
                long bytes = 0;
                for (var i = 0; i < frames; i++)
                {
                    bench.UserSends();
                    var allocated = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    bench.ServerFrame();
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                    bench.UserReceives();
                }
                var mean = times.Average();
                Array.Sort(times);
                var median = times[frames / 2];
                first ??= median;
                medians.Add(median);
                Console.WriteLine(FormattableString.Invariant(
                    $"// server frame, round {round + 1} ({frames} frames, {frames * 0.02:F0} s of the match): median {median:F3} ms, mean {mean:F3} ms, 90th {times[frames * 9 / 10]:F3} ms; {LocalMatchBenchmarks.Standing()} standing; {median / FRAME_GOAL_MS:F2} of the {FRAME_GOAL_MS} ms goal, {median / first.Value:F2} of the first round; {bytes / (double)frames:F1} B a frame"));
            }
            Console.WriteLine(FormattableString.Invariant(
                $"// server frame over the match: first round {medians[0]:F3} ms, highest {medians.Max():F3} ms ({medians.Max() / medians[0]:F2} of the first), last {medians[^1]:F3} ms"));
            sampled?.Print();
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>The longest the warming matches run while the runtime still compiles, in seconds.</summary>
    public const double SETTLE_LIMIT_SECONDS = 40;

    // Warming matches of N frames each, one after another until the runtime compiles no method during one's frames:
    // packed back to back, a match's frames pass in far less time than a served match's, and the runtime moves hot
    // code to its optimised tier only after a while without new code and once it is called on after that; a long run
    // has it there, and a fight that ended first leaves its code half-way.
    private static void Warm(int frames)
    {
        var watch = Stopwatch.StartNew();
        var matches = 0;
        int compiledDuring;
        do
        {
            var warming = new LocalMatchBenchmarks();
            warming.Setup(0, 0);
            var before = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (var i = 0; i < frames; i++) warming.Frame();
            compiledDuring = (int)(System.Runtime.JitInfo.GetCompiledMethodCount() - before);
            warming.Cleanup();
            matches++;
        }
        while (compiledDuring > 0 && watch.Elapsed.TotalSeconds < SETTLE_LIMIT_SECONDS);
        Console.WriteLine(FormattableString.Invariant(
            $"// server frame: warmed by {matches} matches of {frames} frames in {watch.Elapsed.TotalSeconds:F1} s; the last one's frames compiled {compiledDuring} methods"));
    }
}

/// <summary>The runtime's allocation samples by type name, counted on the threads that allocate.</summary>
internal sealed class AllocationSamples : System.Diagnostics.Tracing.EventListener
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> counts = new();
    private bool listening;

    public AllocationSamples() => listening = true;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource eventSource)
    {
        // The runtime's GC events at the verbose level carry the allocation ticks.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs eventData)
    {
        if (!listening || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null) return;
        var at = eventData.PayloadNames.IndexOf("TypeName");
        if (at >= 0 && eventData.Payload![at] is string type) counts.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }

    public void Print()
    {
        listening = false;
        foreach (var (type, count) in counts.OrderByDescending(pair => pair.Value).Take(20))
            Console.WriteLine(FormattableString.Invariant($"// allocated (samples): {count,5} {type}"));
    }
}
