using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Bench.App;

/// <summary>
/// The start-up and the memory beside a bare raylib window, in one run of interleaved rounds (medians):
/// <list type="bullet">
/// <item>to the first frame: ./run against the client started directly (./run's up-to-date check and package check
/// are all it adds when nothing changed), and the client against a bare window;</item>
/// <item>to the authorised lobby (the menu active and the login answered, a home a run has already used), and the
/// project's own share of it: that time less the waits the states and the master-server link keep on the way
/// (<see cref="RequiredWaits"/>), against the bare window's start;</item>
/// <item>resident memory in the lobby and in a quick battle of the full 32, against a bare window that has drawn as
/// long.</item>
/// </list>
/// Needs a display (xvfb-run -a) and the client ./run builds. Run:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Qalmarch.Bench -- start-up [rounds].
/// </summary>
public static class StartUpRatios
{
    public const string Command = "start-up";

    /// <summary>The bare window, run as a child of this program: bare-window [frames] (0: until killed).</summary>
    public const string BareWindowCommand = "bare-window";

    /// <summary>The client's frame: its target frame rate is 30 a second, whatever the machine could draw.</summary>
    public const double FrameSeconds = 1.0 / 30;

    /// <summary>The waits on the way to the lobby that are the states' and the link's own, at the client's frame rate:
    /// each of the two scene loads (the intro's, the lobby's) waits a second of game time before it starts, is seen
    /// done a frame after it started and waits for the end of the frame four times before it calls back (a second
    /// and four frames); in the lobby the connection's opening and then the login's answer each reach the game at
    /// the next frame's hand-over of the link's queued results.</summary>
    public static readonly TimeSpan RequiredWaits = TimeSpan.FromSeconds(2 * (1.0 + 4 * FrameSeconds) + 2 * FrameSeconds);

    /// <summary>The former count of those waits, a second and a tenth per scene load and nothing for the login: shown
    /// beside the own share so that figures taken before can be compared.</summary>
    public static readonly TimeSpan FormerRequiredWaits = TimeSpan.FromSeconds(2 * (1.0 + 0.1));

    /// <summary>How long a window has drawn when its memory is read.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(4);

    private const string FirstFrameLine = "bare window: first frame";

    public static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The start-up ratios open windows: run them under xvfb-run -a.");
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 3;
        var root = RepositoryRoot();
        var client = ClientDll(root);
        var self = typeof(StartUpRatios).Assembly.Location;
        var home = NewHome();
        try
        {
            // A first run of each, so that the file cache holds what they read.
            Exit(Dotnet(self, home, BareWindowCommand, "1"));
            Exit(Dotnet(client, home, "localServersPort=0", "quitAfterFrames=1"));
            var figures = new Dictionary<string, List<double>>();
            void Add(string name, double value)
            {
                if (!figures.TryGetValue(name, out var list)) figures[name] = list = [];
                list.Add(value);
            }
            for (var round = 0; round < rounds; round++)
            {
                Add("bare window to first frame, s", Exit(Dotnet(self, home, BareWindowCommand, "1")).TotalSeconds);
                Add("client to first frame, s", Exit(Dotnet(client, home, "localServersPort=0", "quitAfterFrames=1")).TotalSeconds);
                Add("./run to first frame, s", Exit(RunScript(root, home, "localServersPort=0", "quitAfterFrames=1")).TotalSeconds);
                var (lobby, lobbyMemory) = Until(Dotnet(client, home, "localServersPort=0"), Lobby());
                Add("client to authorised lobby, s", lobby.TotalSeconds);
                Add("lobby memory, MiB", lobbyMemory);
                var (_, bareMemory) = Until(Dotnet(self, home, BareWindowCommand, "0"), line => line.Contains(FirstFrameLine, StringComparison.Ordinal));
                Add("bare window memory, MiB", bareMemory);
                var (_, battleMemory) = Until(Dotnet(client, home, "localServersPort=0", "fight=quick"), Battle(), TimeSpan.FromSeconds(120));
                Add("battle memory, MiB", battleMemory);
                Console.WriteLine("// start-up round " + (round + 1).ToString(CultureInfo.InvariantCulture) + " done");
            }
            double Median(string name)
            {
                var sorted = figures[name].Order().ToList();
                return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
            }
            foreach (var name in figures.Keys)
                Console.WriteLine(FormattableString.Invariant($"{name,-34} {Median(name),8:F3}   ({string.Join(", ", figures[name].Select(v => v.ToString("F3", CultureInfo.InvariantCulture)))})"));
            var bareStart = Median("bare window to first frame, s");
            var ownShare = Median("client to authorised lobby, s") - RequiredWaits.TotalSeconds;
            var bareMemoryMedian = Median("bare window memory, MiB");
            Console.WriteLine(FormattableString.Invariant($"./run / client to first frame        {Median("./run to first frame, s") / Median("client to first frame, s"),6:F2} ×"));
            Console.WriteLine(FormattableString.Invariant($"client / bare window to first frame  {Median("client to first frame, s") / bareStart,6:F2} ×"));
            Console.WriteLine(FormattableString.Invariant($"own share to the lobby               {ownShare,6:F3} s ({ownShare / bareStart:F2} × the bare window's start; less the {RequiredWaits.TotalSeconds:F3} s of waits)"));
            var formerShare = Median("client to authorised lobby, s") - FormerRequiredWaits.TotalSeconds;
            Console.WriteLine(FormattableString.Invariant($"  by the former count                {formerShare,6:F3} s (less {FormerRequiredWaits.TotalSeconds:F1} s)"));
            Console.WriteLine(FormattableString.Invariant($"lobby memory / bare window           {Median("lobby memory, MiB") / bareMemoryMedian,6:F2} ×"));
            Console.WriteLine(FormattableString.Invariant($"battle memory / bare window          {Median("battle memory, MiB") / bareMemoryMedian,6:F2} ×"));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The baseline: a window of the client's size cleared every frame at the lobby's rate, nothing else.</summary>
    public static void BareWindow(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.InitWindow(1280, 720, "bare window");
        RL.SetTargetFPS(30);
        for (var frame = 1; frames == 0 || frame <= frames; frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.DarkGray);
            RL.EndDrawing();
            if (frame == 1) Console.WriteLine(FirstFrameLine);
        }
        RL.CloseWindow();
    }

    private static Func<string, bool> Lobby()
    {
        bool menu = false, login = false;
        return line =>
        {
            menu |= line.Contains("ChangeStatus: MENU now ACTIVE", StringComparison.Ordinal);
            login |= line.Contains("OnUserLoginSuccess", StringComparison.Ordinal);
            return menu && login;
        };
    }

    private static Func<string, bool> Battle() => line => line.Contains("BATTLE now ACTIVE", StringComparison.Ordinal);

    /// <summary>Times <paramref name="process"/> (started just now) to the line <paramref name="reached"/> takes, then
    /// lets it draw for <see cref="Settle"/>, reads its resident memory and ends it.</summary>
    private static (TimeSpan Elapsed, double MemoryMiB) Until(Process process, Func<string, bool> reached, TimeSpan? bound = null)
    {
        var watch = Stopwatch.StartNew();
        using var done = new ManualResetEventSlim();
        var elapsed = TimeSpan.Zero;
        var output = new System.Text.StringBuilder();
        void OnLine(string? line)
        {
            if (line == null) return;
            lock (output)
            {
                output.AppendLine(line);
                if (done.IsSet || !reached(line)) return;
                elapsed = watch.Elapsed;
                done.Set();
            }
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!done.Wait(bound ?? TimeSpan.FromSeconds(60)))
                throw new TimeoutException("the run did not get there in time:\n" + output);
            // It draws on meanwhile; one that ends before is no figure.
            if (process.WaitForExit(Settle)) throw new InvalidOperationException("the run ended early:\n" + output);
            return (elapsed, ResidentMiB(process.Id));
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>The time <paramref name="process"/> (started just now) takes to end; it must end well.</summary>
    private static TimeSpan Exit(Process process)
    {
        var watch = Stopwatch.StartNew();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        var elapsed = watch.Elapsed;
        var code = process.ExitCode;
        process.Dispose();
        if (code != 0) throw new InvalidOperationException("a run ended with " + code + ":\n" + output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
        return elapsed;
    }

    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        throw new InvalidOperationException("no resident size for process " + pid);
    }

    private static Process Dotnet(string dll, string home, params string[] args)
    {
        var start = StartInfo("dotnet", home);
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static Process RunScript(string root, string home, params string[] args)
    {
        var start = StartInfo(Path.Combine(root, "run"), home);
        start.WorkingDirectory = root;
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static ProcessStartInfo StartInfo(string file, string home)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        return start;
    }

    private static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "qalmarch-bench-home-" + Guid.NewGuid().ToString("N"));
        var prefs = Path.Combine(home, ".config", "qalmarch");
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "prefs"), "qalmarch-prefs 1\ni\tTutorialAccomplished\t1\nend\t1\n");
        return home;
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Qalmarch.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository's root is not above " + AppContext.BaseDirectory);
    }

    // What ./run starts: the configuration it builds (QAL_CONFIGURATION, Debug by default), not this benchmark's own.
    private static string ClientDll(string root)
    {
        var configuration = Environment.GetEnvironmentVariable("QAL_CONFIGURATION") is { Length: > 0 } named ? named : "Debug";
        var client = Path.Combine(root, "src", "Client", "bin", configuration, "net10.0", "Qalmarch.dll");
        return File.Exists(client) ? client : throw new InvalidOperationException("Build the client first (./run, or dotnet build -c " + configuration + ").");
    }
}
