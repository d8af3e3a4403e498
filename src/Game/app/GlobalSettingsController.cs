namespace Qalmarch.Game.App;

/// <summary>
/// Owns the one settings holder, loads it once at start-up and tells waiting services when it has.
/// The holder exists from the first use of the class, with every setting at its default.
/// </summary>
public static class GlobalSettingsController
{
    /// <summary>The preference-entry prefix of every user setting.</summary>
    public const string PREFS_PREFIX = "VRD_SETTINGS_";

    private static GlobalSettingsHolder holder = new();

    /// <summary>Raised once when loading completes; its subscribers stay attached.</summary>
    public static event Action? onLoaded;

    /// <summary>The settings of the process; never absent.</summary>
    public static GlobalSettingsHolder current => holder;

    /// <summary>True once <see cref="Load"/> has finished.</summary>
    public static bool isLoaded { get; private set; }

    /// <summary>Installs the preference-store loader, loads every setting, then raises <see cref="onLoaded"/>.</summary>
    public static void Load()
    {
        holder.settingsLoader = new PlayerPrefsSettingsLoader(PREFS_PREFIX);
        holder.Load();
        OnLoaded();
    }

    /// <summary>Runs <paramref name="callback"/> now when the settings are loaded, else when they are.</summary>
    public static void RunAfterLoad(Action? callback)
    {
        if (callback == null) return;
        if (isLoaded) callback();
        else onLoaded += callback;
    }

    private static void OnLoaded()
    {
        isLoaded = true;
        onLoaded?.Invoke();
    }

    /// <summary>A fresh holder with defaults, not loaded, no waiters (tests).</summary>
    internal static void ResetForTests(GlobalSettingsHolder? replacement = null)
    {
        holder = replacement ?? new GlobalSettingsHolder();
        isLoaded = false;
        onLoaded = null;
    }
}
