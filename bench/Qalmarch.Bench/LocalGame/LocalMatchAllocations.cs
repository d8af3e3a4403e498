namespace Qalmarch.Bench.LocalGame;

/// <summary>The local match's bytes allocated a frame after its set-up, in rounds of frames: on the thread that runs the
/// frames (the server's and the user's ends) and on every thread (the memory diagnoser's column counts those too, the
/// transport's and the runtime's own among them). Deaths come early in a match, so the first rounds carry most of
/// theirs. The frames run as fast as they can unless "paced" is asked for: then at 50 a second on the wall clock, as
/// the local battle server runs them. Unpaced, a transport tick (its sends, its acknowledgements) falls every dozen
/// frames or so, so its queues and the ends' input bursts are longer than in a real match, and the transport's threads
/// allocate for that; paced, every thread is measured as a match drives it.
/// Run: dotnet run -c Release --project bench/Qalmarch.Bench -- match-allocations [frames a round] [rounds] [paced].</summary>
public static class LocalMatchAllocations
{
    public const string Command = "match-allocations";

    public const double PACED_FRAMES_PER_SECOND = 50;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 1000;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 4;
        var paced = args.Contains("paced");
        var bench = new LocalMatchBenchmarks();
        bench.Setup();
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var (all, own) = (GC.GetTotalAllocatedBytes(precise: true), GC.GetAllocatedBytesForCurrentThread());
                if (paced) RunPaced(bench, frames);
                else for (var i = 0; i < frames; i++) bench.Frame();
                var (allAfter, ownAfter) = (GC.GetTotalAllocatedBytes(precise: true), GC.GetAllocatedBytesForCurrentThread());
                Console.WriteLine(FormattableString.Invariant(
                    $"// local match allocations{(paced ? " (paced)" : "")}, round {round + 1}: {frames} frames, {(ownAfter - own) / (double)frames:F1} B a frame on the frames' thread, {(allAfter - all) / (double)frames:F1} B on every thread"));
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    // As the server process paces its frames (a late frame moves the schedule on), with the clock and the wait made
    // before the round is measured.
    private static readonly System.Diagnostics.Stopwatch Clock = new();
    private static readonly ManualResetEventSlim Never = new(false);

    private static void RunPaced(LocalMatchBenchmarks bench, int frames)
    {
        var frame = TimeSpan.FromSeconds(1.0 / PACED_FRAMES_PER_SECOND);
        Clock.Restart();
        var next = TimeSpan.Zero;
        for (var i = 0; i < frames; i++)
        {
            bench.Frame();
            next += frame;
            var wait = next - Clock.Elapsed;
            if (wait < TimeSpan.Zero) next = Clock.Elapsed;
            else Never.Wait(wait);
        }
    }
}
