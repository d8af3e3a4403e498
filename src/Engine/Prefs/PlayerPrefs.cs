namespace Qalmarch.Engine;

/// <summary>The application's preference store as a static facade. The store is opened on first
/// use from <c>$XDG_CONFIG_HOME/qalmarch/prefs</c> (default <c>~/.config/qalmarch/prefs</c>).
/// Changes persist by themselves: the frame loop writes pending changes at the end of each frame
/// (<see cref="SaveIfChanged"/>); without a running loop the store writes itself a second after the first
/// unsaved change (<see cref="AutoSaveDelay"/>); pending changes are written once more when the process
/// exits. <see cref="Save"/> writes at once.</summary>
public static class PlayerPrefs
{
    /// <summary>File name of the store inside the application's config folder.</summary>
    public const string FileName = "prefs";

    /// <summary>How long the default store waits after a change before writing it.</summary>
    public static readonly TimeSpan AutoSaveDelay = TimeSpan.FromSeconds(1);

    private static readonly object Gate = new();
    private static PreferenceStore? store;
    private static bool exitHooked;

    // A reset of the engine writes what is pending and forgets the store, so the next use opens the
    // file the environment names then.
    static PlayerPrefs() => EngineRuntime.Resetting += () =>
    {
        SaveIfChanged();
        Use(null);
    };

    /// <summary>The store in use; opened from the default place on first use.</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (Gate)
            {
                if (store == null)
                {
                    store = new PreferenceStore(DefaultPath) { AutoSaveDelay = AutoSaveDelay };
                    HookExit();
                }
                return store;
            }
        }
    }

    /// <summary>Where the default store lives, from the environment at the time of the call.</summary>
    public static string DefaultPath => Path.Combine(UserFolders.AppConfig, FileName);

    /// <summary>Replaces the store in use (tests, tools); null reopens the default one on next use.</summary>
    public static void Use(PreferenceStore? replacement)
    {
        lock (Gate)
        {
            store = replacement;
            if (replacement != null) HookExit();
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now; failures reach the caller.</summary>
    public static void Save() => Store.Save();

    /// <summary>Writes the store now; a failure (a read-only or full folder) is logged once and answered false, and
    /// the values stay in memory for the rest of the run.</summary>
    public static bool TrySave() => Store.TrySave();

    /// <summary>Writes pending changes of the open store, if any; a failure is logged, not thrown.
    /// Opens nothing when no store was used yet.</summary>
    public static void SaveIfChanged()
    {
        PreferenceStore? current;
        lock (Gate) current = store;
        if (current != null && current.HasUnsavedChanges) current.TrySave();
    }

    private static void HookExit()
    {
        if (exitHooked) return;
        exitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveIfChanged();
    }
}
