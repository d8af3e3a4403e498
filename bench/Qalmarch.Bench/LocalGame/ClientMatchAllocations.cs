using System.Diagnostics;

namespace Qalmarch.Bench.LocalGame;

/// <summary>The battle client's bytes allocated a frame in <see cref="ClientMatchBenchmarks"/>' match after its
/// set-up, in rounds of frames, with the deaths of each round beside them, the frames that allocated anything and the
/// frame's time (the server's frame included, as in the benchmark). Several rounds of one run show the deaths' share:
/// most players fall early. Run: dotnet run -c Release --project bench/Qalmarch.Bench -- client-allocations
/// [frames a round] [rounds].</summary>
public static class ClientMatchAllocations
{
    public const string Command = "client-allocations";

    public static void Run(string[] args)
    {
        var numbers = args.Where(a => int.TryParse(a, out var n) && n > 0).Select(int.Parse).ToArray();
        var frames = numbers.Length > 0 ? numbers[0] : 1000;
        var rounds = numbers.Length > 1 ? numbers[1] : 4;
        var bench = new ClientMatchBenchmarks();
        bench.Setup();
        try
        {
            long allFrames = 0, allBytes = 0, allDeaths = 0;
            for (var round = 0; round < rounds; round++)
            {
                var standing = ClientMatchBenchmarks.Standing();
                var busy = 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < frames; i++)
                {
                    var frameBefore = GC.GetAllocatedBytesForCurrentThread();
                    bench.Frame();
                    if (GC.GetAllocatedBytesForCurrentThread() != frameBefore) busy++;
                }
                watch.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var deaths = standing - ClientMatchBenchmarks.Standing();
                (allFrames, allBytes, allDeaths) = (allFrames + frames, allBytes + bytes, allDeaths + deaths);
                Console.WriteLine(FormattableString.Invariant(
                    $"// client allocations, round {round + 1}: {frames} frames in {watch.Elapsed.TotalMilliseconds / frames:F2} ms a frame, {bytes / (double)frames:F1} B a frame ({bytes} B, {busy} frames allocated), {deaths} deaths"));
            }
            Console.WriteLine(FormattableString.Invariant(
                $"// client allocations in all: {allFrames} frames, {allBytes / (double)Math.Max(1, allFrames):F1} B a frame, {allDeaths} deaths, {allBytes / (double)Math.Max(1, allDeaths):F0} B a death if every byte were a death's"));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
