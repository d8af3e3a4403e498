/*
 * Keeps tests that use home or XDG paths away from the real user's folders by redirecting the
 * variables on construction and undoing that on disposal. Environment variables belong to the
 * whole process, so two instances must not overlap unless the later one is disposed first.
 */
namespace Qalmarch.Engine.Tests;

/// <summary>Points HOME and every XDG base folder at a fresh temporary folder for one test,
/// and puts them back afterwards.</summary>
internal sealed class TempHome : IDisposable
{
    private static readonly string[] Variables =
        ["HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME", "XDG_RUNTIME_DIR"];

    private readonly Dictionary<string, string?> saved = [];

    public TempHome()
    {
        Root = Path.Combine(Path.GetTempPath(), "qalmarch-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The old values must be read before the first variable is changed below; null marks one
        // that was not set.
        foreach (var v in Variables) saved[v] = Environment.GetEnvironmentVariable(v);
        Environment.SetEnvironmentVariable("HOME", Root);
        // Only Root exists on disk. These subfolders are just names, so a test can see whether the
        // code under test creates them.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Root, "config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(Root, "state"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Root, "cache"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Root, "data"));
        Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", Path.Combine(Root, "run"));
    }

    public string Root { get; }

    public void Dispose()
    {
        foreach (var (k, v) in saved) Environment.SetEnvironmentVariable(k, v);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}
