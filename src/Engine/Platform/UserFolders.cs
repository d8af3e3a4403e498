namespace Qalmarch.Engine;

/// <summary>The per-user folders of the XDG base-directory layout: settings in config, logs in state,
/// throw-away data in cache. Read from the environment on every call, so tests can point
/// <c>HOME</c> and the <c>XDG_*</c> variables at a temporary folder.</summary>
public static class UserFolders
{
    /// <summary>The application's own sub-folder name inside each base folder.</summary>
    public const string ApplicationFolder = "qalmarch";

    /// <summary>The user's home folder: <c>HOME</c>, else the profile folder the runtime reports.</summary>
    public static string Home
    {
        get
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (!string.IsNullOrEmpty(home)) return home;
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
    }

    /// <summary><c>$XDG_CONFIG_HOME</c>, default <c>~/.config</c>.</summary>
    public static string ConfigHome => BaseFolder("XDG_CONFIG_HOME", ".config");

    /// <summary><c>$XDG_STATE_HOME</c>, default <c>~/.local/state</c>.</summary>
    public static string StateHome => BaseFolder("XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary><c>$XDG_CACHE_HOME</c>, default <c>~/.cache</c>.</summary>
    public static string CacheHome => BaseFolder("XDG_CACHE_HOME", ".cache");

    /// <summary><c>$XDG_DATA_HOME</c>, default <c>~/.local/share</c>.</summary>
    public static string DataHome => BaseFolder("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The application's settings folder (not created here).</summary>
    public static string AppConfig => Path.Combine(ConfigHome, ApplicationFolder);

    /// <summary>The application's state folder, where logs go (not created here).</summary>
    public static string AppState => Path.Combine(StateHome, ApplicationFolder);

    /// <summary>The application's cache folder (not created here).</summary>
    public static string AppCache => Path.Combine(CacheHome, ApplicationFolder);

    private static string BaseFolder(string variable, string defaultUnderHome)
    {
        // The base-directory rules ignore relative values: they would depend on the working folder.
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home, defaultUnderHome);
    }
}
