namespace Qalmarch.Engine;

/// <summary>How shadows are drawn at the current quality level.</summary>
public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}

/// <summary>The engine's graphics quality: a named list of levels, lowest first, the current level, the shadow
/// mode and the vertical-sync count. The window backend reads them each frame; headless runs only keep them.</summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["VeryLow", "Low", "Medium", "High", "VeryHigh", "Ultra"];
    private static int level = DefaultLevel;

    static QualitySettings() => EngineRuntime.Resetting += () =>
    {
        level = DefaultLevel;
        shadows = ShadowQuality.HardOnly;
        vSyncCount = 1;
    };

    private static int DefaultLevel => LevelNames.Length / 2;

    /// <summary>The names of the levels, lowest first.</summary>
    public static IReadOnlyList<string> names => LevelNames;

    /// <summary>The shadow mode; hard shadows by default.</summary>
    public static ShadowQuality shadows { get; set; } = ShadowQuality.HardOnly;

    /// <summary>Frames between buffer swaps: 0 does not wait for the display, 1 waits for every refresh.</summary>
    public static int vSyncCount { get; set; } = 1;

    public static int GetQualityLevel() => level;

    /// <summary>Makes <paramref name="index"/> the current level; an index outside the list is clamped to it
    /// with one error line, since a stored or hand-edited setting can name any number.</summary>
    public static void SetQualityLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, LevelNames.Length - 1);
        if (clamped != index) Debug.LogError("SetQualityLevel: level " + index + " is not one of the " + LevelNames.Length + " levels, using " + clamped);
        level = clamped;
    }
}
