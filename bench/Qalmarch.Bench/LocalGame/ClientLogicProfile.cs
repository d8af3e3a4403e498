using System.Diagnostics;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Bench.LocalGame;

/// <summary>The battle client's own logic a frame with every player standing, and what each more standing player adds:
/// <c>dotnet run -c Release --project bench/Qalmarch.Bench -- client-logic [frames=N] [rounds=R] [held]</c>.
/// Each match of <see cref="ClientMatchBenchmarks"/> runs in a child process of its own (the engine is one per
/// process), a full one of 32 players and a smaller one of 17 in turn, R rounds of each, so both sizes see the same
/// machine. A match settles its map in a long preparation, then measures the fight's first N frames (fewer if
/// someone falls first): the client's share of each frame, the server's frame beside it left out. The figure per
/// added player is the difference of the two sizes' medians over the difference of their standing players. With
/// <c>held</c> the host holds every other player, so nobody fights and every frame of N stands. A single match runs with
/// <c>client-logic-match bots=B frames=N [held] [through]</c> (<c>through</c>: on through the deaths), and with
/// <c>pause</c> it waits for a line on its input before the measured frames, for a profiler to attach.</summary>
public static class ClientLogicProfile
{
    public const string Command = "client-logic";
    public const string MatchCommand = "client-logic-match";

    private static readonly int[] Sizes = [ClientMatchBenchmarks.Bots, 15];

    public static void Run(string[] args)
    {
        var frames = Setting(args, "frames", 400);
        var rounds = Setting(args, "rounds", 2);
        var held = args.Contains("held");
        var physics = !args.Contains("nophysics");
        var results = new Dictionary<int, List<(int Players, double Median, double Mean, int Frames, double Bytes)>>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var bots in Sizes)
            {
                var line = RunMatch(bots, frames, held, physics);
                Console.WriteLine(line);
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w.Split('=')).Where(w => w.Length == 2)
                    .ToDictionary(w => w[0], w => double.Parse(w[1], CultureInfo.InvariantCulture));
                if (!results.TryGetValue(bots, out var list)) results[bots] = list = [];
                list.Add(((int)words["players"], words["median"], words["mean"], (int)words["frames"], words["bytes"]));
            }
        }
        var full = results[Sizes[0]];
        var small = results[Sizes[1]];
        var fullMs = Median(full.Select(r => r.Median));
        var smallMs = Median(small.Select(r => r.Median));
        var perPlayer = (fullMs - smallMs) / (full[0].Players - small[0].Players) * 1000.0;
        var bytes = full.Concat(small).Max(r => r.Bytes);
        var mode = (held ? "held" : "fighting") + (physics ? ", physics stepped" : ", physics not stepped");
        Console.WriteLine(FormattableString.Invariant($"// client logic, {mode}: {full[0].Players} standing {fullMs:F3} ms a frame, {small[0].Players} standing {smallMs:F3} ms, {perPlayer:F1} µs per added standing player; ratio {fullMs / smallMs:F2}; {bytes:F1} B a frame allocated at most"));
    }

    /// <summary>One match in this process: prints a line of figures.</summary>
    public static void RunOneMatch(string[] args)
    {
        var bench = new ClientMatchBenchmarks
        {
            MatchBots = Setting(args, "bots", ClientMatchBenchmarks.Bots),
            // Long enough for the map round the player to settle before the fight.
            PrepareSeconds = 40f,
            IntoTheFight = false,
            StepsPhysics = !args.Contains("nophysics"),
        };
        var frames = Setting(args, "frames", 400);
        bench.Setup();
        try
        {
            var local = BattleController.LocalPlayer;
            if (args.Contains("held"))
            {
                foreach (var p in BattleController.TotalPlayers!)
                    if (!ReferenceEquals(p, local)) bench.Order("hold " + p.UserId.ToString(CultureInfo.InvariantCulture));
            }
            var early = BattleController.Status?.status == EBattleStatus.BATTLE;
            var waited = 0;
            while (BattleController.Status?.status != EBattleStatus.BATTLE)
            {
                bench.Frame();
                if (++waited > 50 * 120) throw new TimeoutException("No fight within two minutes of the preparation.");
            }
            var players = BattleController.TotalPlayersCount;
            if (args.Contains("stats")) Stats();
            // For a profiler to attach to this process before the measured frames.
            Console.WriteLine("// measuring " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            if (args.Contains("pause")) Console.In.ReadLine();
            var throughDeaths = args.Contains("through");
            var ticks = new List<long>(frames);
            var allocated = 0L;
            for (var i = 0; i < frames && (throughDeaths || ClientMatchBenchmarks.Standing() == players); i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                bench.Frame();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                ticks.Add(bench.LastClientTicks);
            }
            ticks.Sort();
            var ms = ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).ToArray();
            Console.WriteLine(FormattableString.Invariant(
                $"// match bots={bench.MatchBots} players={players} frames={ms.Length} median={Percentile(ms, 0.5):F4} mean={ms.Average():F4} p90={Percentile(ms, 0.9):F4} bytes={allocated / (double)Math.Max(1, ms.Length):F1} early={(early ? 1 : 0)}"));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Stats()
    {
        var all = Qalmarch.Engine.EngineObject.FindObjectsOfType<Qalmarch.Engine.Collider>();
        foreach (var g in all.GroupBy(c => (c.GameObject.Layer, c.IsTrigger, Kind: c.GetType().Name, Body: !c.AttachedRigidbody.IsMissing())).OrderByDescending(g => g.Count()))
            Console.WriteLine($"// stats layer {g.Key.Layer} trigger {g.Key.IsTrigger} {g.Key.Kind} rigidbody {g.Key.Body}: {g.Count()}");
        Console.WriteLine($"// stats colliders {Qalmarch.Engine.PhysicsWorld.Current.ColliderCount} shapes {Qalmarch.Engine.PhysicsWorld.Current.ShapeCount} rigidbodies {Qalmarch.Engine.EngineObject.FindObjectsOfType<Qalmarch.Engine.Rigidbody>().Length}");
    }

    private static string RunMatch(int bots, int frames, bool held, bool physics)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ClientLogicProfile).Assembly.Location);
        info.ArgumentList.Add(MatchCommand);
        info.ArgumentList.Add("bots=" + bots.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("frames=" + frames.ToString(CultureInfo.InvariantCulture));
        if (held) info.ArgumentList.Add("held");
        if (!physics) info.ArgumentList.Add("nophysics");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The match did not start.");
        string? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("// match ", StringComparison.Ordinal)) result = line;
        process.WaitForExit();
        return result ?? throw new InvalidOperationException("The match of " + bots + " bots printed no figures (exit " + process.ExitCode + ").");
    }

    private static int Setting(string[] args, string name, int fallback)
    {
        foreach (var a in args)
            if (a.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(a[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return fallback;
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
    }
}
