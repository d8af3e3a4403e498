namespace Qalmarch.Engine;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}

/// <summary>The engine's graphics quality: a named list of levels, cheapest first, the current level, the shadow
/// mode and the vertical-sync count. The window backend reads them each frame; headless runs only keep them.</summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["Lowest", "Low", "Medium", "High", "Very High", "Ultra"];
    private static int level;
    private static int vSyncCount;

    static QualitySettings()
    {
        EngineRuntime.Resetting += Reset;
        Reset();
    }

    /// <summary>The names of the levels, cheapest first.</summary>
    public static string[] Names => (string[])LevelNames.Clone();

    public static ShadowQuality Shadows { get; set; }

    /// <summary>Frames between buffer swaps: 0 does not wait for the display, 1 waits for every refresh.</summary>
    public static int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, 4);
    }

    public static int GetQualityLevel() => level;

    /// <summary>Makes <paramref name="index"/> current, clamped into the list.</summary>
    public static void SetQualityLevel(int index) => level = Math.Clamp(index, 0, LevelNames.Length - 1);

    private static void Reset()
    {
        // The middle of the list, as a first start on an unknown device gets.
        level = LevelNames.Length / 2;
        Shadows = ShadowQuality.HardOnly;
        vSyncCount = 1;
    }
}
