namespace Qalmarch.Bench.LocalGame;

/// <summary>The local match's bytes allocated a frame after its set-up, in rounds of frames: on the thread that runs the
/// frames (the server's and the user's ends) and on every thread (the memory diagnoser's column counts those too, the
/// transport's and the runtime's own among them). Deaths come early in a match, so the first rounds carry most of
/// theirs. Run: dotnet run -c Release --project bench/Qalmarch.Bench -- match-allocations [frames a round] [rounds].</summary>
public static class LocalMatchAllocations
{
    public const string Command = "match-allocations";

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 1000;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 4;
        var bench = new LocalMatchBenchmarks();
        bench.Setup();
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var (all, own) = (GC.GetTotalAllocatedBytes(precise: true), GC.GetAllocatedBytesForCurrentThread());
                for (var i = 0; i < frames; i++) bench.Frame();
                var (allAfter, ownAfter) = (GC.GetTotalAllocatedBytes(precise: true), GC.GetAllocatedBytesForCurrentThread());
                Console.WriteLine(FormattableString.Invariant(
                    $"// local match allocations, round {round + 1}: {frames} frames, {(ownAfter - own) / (double)frames:F1} B a frame on the frames' thread, {(allAfter - all) / (double)frames:F1} B on every thread"));
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
