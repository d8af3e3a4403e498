using System.ComponentModel;
using System.Diagnostics;

namespace Qalmarch.Engine;

/// <summary>Hands an address to whatever opens links on this desktop.</summary>
public interface ILinkOpener
{
    /// <summary>True when the address was handed over (not that anything opened it).</summary>
    bool Open(string url);
}

/// <summary>Opens links with the desktop opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS).
/// The address is passed as one argument of an argument vector, never through a shell, so no part of
/// it is interpreted as a command. Without an opener the request is logged and dropped.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly string program;

    public DesktopLinkOpener() : this(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { }

    public DesktopLinkOpener(string program) => this.program = program;

    /// <summary>Starts the process; replaceable so tests can see the start request without running it.</summary>
    internal Func<ProcessStartInfo, Process?> StartProcess { get; set; } = Process.Start;

    public bool Open(string url)
    {
        var path = FindOnPath(program);
        if (path == null)
        {
            Debug.LogWarning("OpenURL: no desktop opener (" + program + ") is installed; not opened: " + url);
            return false;
        }
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = StartProcess(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("OpenURL: " + program + " could not be started (" + ex.Message + "); not opened: " + url);
            return false;
        }
    }

    /// <summary>The full path of <paramref name="name"/> in a folder of <c>PATH</c>, or null.</summary>
    internal static string? FindOnPath(string name)
    {
        if (Path.IsPathRooted(name)) return File.Exists(name) ? name : null;
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            if (!Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
