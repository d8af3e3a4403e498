using System.Runtime.CompilerServices;

namespace Qalmarch.Tests.Shared;

/// <summary>Points the user's folders (settings, logs, caches) at a fresh temporary folder before any test of
/// the assembly runs, so no test reads or writes the preferences of the person running them.</summary>
internal static class PrivateUserFolders
{
    [ModuleInitializer]
    internal static void Use()
    {
        var home = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "home-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(home, ".config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(home, ".local", "state"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(home, ".cache"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(home, ".local", "share"));
    }
}
