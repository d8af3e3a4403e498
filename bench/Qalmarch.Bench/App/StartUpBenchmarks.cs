using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Qalmarch.Bench.App;

/// <summary>
/// Time from starting the client process to the menu with the master server's login answered, against the local
/// servers the client starts as its child. Cold: a fresh home (no stored settings; only the training marked done,
/// so the run goes to the menu). Warm: a home a run has already used. Needs a display (run under xvfb-run) and the
/// client ./run builds (src/Client/bin/Debug, or the configuration QAL_CONFIGURATION names).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class StartUpBenchmarks
{
    private string clientDll = "";
    private string warmHome = "";
    private string coldHome = "";
    private readonly List<string> homes = [];

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The start-up benchmark opens the client's window: run it under xvfb-run -a.");
        clientDll = FindClient();
        warmHome = NewHome();
        RunToMenu(warmHome);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var home in homes) Directory.Delete(home, recursive: true);
    }

    [IterationSetup(Target = nameof(Cold))]
    public void NewColdHome() => coldHome = NewHome();

    [Benchmark]
    public TimeSpan Cold() => RunToMenu(coldHome);

    [Benchmark]
    public TimeSpan Warm() => RunToMenu(warmHome);

    private string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "qalmarch-bench-home-" + Guid.NewGuid().ToString("N"));
        var prefs = Path.Combine(home, ".config", "qalmarch");
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "prefs"), "qalmarch-prefs 1\ni\tTutorialAccomplished\t1\nend\t1\n");
        homes.Add(home);
        return home;
    }

    private TimeSpan RunToMenu(string home)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        start.ArgumentList.Add(clientDll);
        start.ArgumentList.Add("localServersPort=0");
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        using var reached = new ManualResetEventSlim();
        bool menu = false, login = false;
        void OnLine(string? line)
        {
            if (line == null) return;
            menu |= line.Contains("ChangeStatus: MENU now ACTIVE", StringComparison.Ordinal);
            login |= line.Contains("OnUserLoginSuccess", StringComparison.Ordinal);
            if (menu && login) reached.Set();
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var done = reached.Wait(TimeSpan.FromSeconds(60));
        var elapsed = watch.Elapsed;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!done) throw new TimeoutException("the client did not reach the authorised menu within 60 s");
        return elapsed;
    }

    private static string FindClient()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Qalmarch.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository's root is not above " + AppContext.BaseDirectory);
        // What ./run starts: the configuration it builds (QAL_CONFIGURATION, Debug by default), not this benchmark's own.
        var configuration = Environment.GetEnvironmentVariable("QAL_CONFIGURATION") is { Length: > 0 } named ? named : "Debug";
        var client = new FileInfo(Path.Combine(dir.FullName, "src", "Client", "bin", configuration, "net10.0", "Qalmarch.dll"));
        return client.Exists ? client.FullName : throw new InvalidOperationException("Build the client first (./run, or dotnet build -c " + configuration + ").");
    }
}
