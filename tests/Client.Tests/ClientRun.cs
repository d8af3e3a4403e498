using System.Diagnostics;

namespace Qalmarch.Client.Tests;

/// <summary>Runs the built client in its own process on the test's display and reads back what it saved.</summary>
internal static class ClientRun
{
    public static string ClientDll => Path.Combine(AppContext.BaseDirectory, "Qalmarch.dll");

    /// <summary>Extra environment for the next runs (a language, say); tests set and clear it.</summary>
    public static Dictionary<string, string> Environment { get; } = [];

    // The client keeps settings and logs under the user's folders: each run gets a fresh, private home.
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => RunIn(NewHome(), timeout, args);

    /// <summary>A fresh private home folder, for runs that share one.</summary>
    public static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>Runs the client with <paramref name="home"/> as its home, so a later run finds what this one kept.</summary>
    public static (int ExitCode, string Output) RunIn(string home, TimeSpan timeout, params string[] args) => RunDll(ClientDll, home, timeout, args);

    /// <summary>Runs <paramref name="dll"/> (the client or a peer that hosts it) with <paramref name="home"/> as its home.</summary>
    public static (int ExitCode, string Output) RunDll(string dll, string home, TimeSpan timeout, params string[] args)
    {
        var start = StartInfo(dll, home, args);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The client did not end within {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>How the client is started with <paramref name="home"/> as its home, for a test that watches it run.</summary>
    public static ProcessStartInfo StartInfo(string dll, string home, params string[] args)
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        foreach (var (key, value) in Environment) start.Environment[key] = value;
        start.ArgumentList.Add(dll);
        // Local play's servers on a port of the system's choosing: tests bind no fixed port (a later argument may say otherwise).
        start.ArgumentList.Add("localServersPort=0");
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>A fresh path for a screenshot (any old file at it removed).</summary>
    public static string TempPng(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{name}-{System.Environment.ProcessId}.png");
        File.Delete(path);
        return path;
    }
}
