using System.Diagnostics;

namespace Qalmarch.Client.Tests;

/// <summary>Runs the built client in its own process on the test's display and reads back what it saved.</summary>
internal static class ClientRun
{
    public static string ClientDll => Path.Combine(AppContext.BaseDirectory, "Qalmarch.dll");

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ClientDll);
        foreach (var a in args) start.ArgumentList.Add(a);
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

    /// <summary>A fresh path for a screenshot (any old file at it removed).</summary>
    public static string TempPng(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{name}-{Environment.ProcessId}.png");
        File.Delete(path);
        return path;
    }
}
