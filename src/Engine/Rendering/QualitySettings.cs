namespace Qalmarch.Engine;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}

/// <summary>What one quality level switches on: shadows (how far and in how many texels square the sun's map
/// covers them), the texture size step and the window's multisampling.</summary>
public sealed record QualityLevel(string Name, ShadowQuality Shadows, int MasterTextureLimit, int AntiAliasing, float ShadowDistance, int ShadowResolution);

/// <summary>The engine's quality levels and the switches of the current one. Choosing a level takes its switches;
/// the settings may then override one (shadows on or off) until the next level is chosen.</summary>
public static class QualitySettings
{
    /// <summary>Six levels from the cheapest up. Multisampling is left to the top level only: the image effects'
    /// anti-aliasing is the desktop default. The sun's map grows with the distance it covers, so that a texel stays
    /// 3.4 to 5 cm wide (the map spans the distance), the size the one map every level once had gave the middle level;
    /// the levels without shadows keep the smallest.</summary>
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Lowest", ShadowQuality.Disable, 1, 0, 0f, 256),
        new("Low", ShadowQuality.Disable, 1, 0, 20f, 512),
        new("Medium", ShadowQuality.HardOnly, 0, 0, 40f, 1024),
        new("High", ShadowQuality.HardOnly, 0, 0, 70f, 2048),
        new("Very High", ShadowQuality.All, 0, 0, 100f, 2048),
        new("Ultra", ShadowQuality.All, 0, 4, 150f, 4096),
    ];

    private static readonly string[] LevelNames = Levels.Select(l => l.Name).ToArray();
    private static int level;
    private static int vSyncCount;

    static QualitySettings()
    {
        EngineRuntime.Resetting += Reset;
        Reset();
    }

    /// <summary>The names of the levels, cheapest first.</summary>
    public static string[] Names => (string[])LevelNames.Clone();

    /// <summary>Raised after the level changes, with the new index.</summary>
    public static event Action<int>? LevelChanged;

    public static ShadowQuality Shadows { get; set; }

    /// <summary>Texture size step: 0 full size, 1 half, 2 a quarter.</summary>
    public static int MasterTextureLimit { get; set; }

    /// <summary>Samples per pixel the window asks for: 0 (none), 2, 4 or 8. The window takes it when it opens.</summary>
    public static int AntiAliasing { get; set; }

    public static float ShadowDistance { get; set; }

    /// <summary>Texels along each side of the sun's shadow map, a power of two from 256 to 4096.</summary>
    public static int ShadowResolution
    {
        get => shadowResolution;
        set => shadowResolution = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(value, 256, 4096));
    }

    private static int shadowResolution;

    /// <summary>Frames between buffer swaps: 0 does not wait for the display, 1 waits for every refresh.</summary>
    public static int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, 4);
    }

    public static int GetQualityLevel() => level;

    /// <summary>Makes <paramref name="index"/> current (clamped into the list) and takes its switches.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        var clamped = Math.Clamp(index, 0, Levels.Count - 1);
        var changed = clamped != level;
        Apply(clamped);
        if (changed) LevelChanged?.Invoke(level);
    }

    private static void Apply(int index)
    {
        level = index;
        var l = Levels[index];
        Shadows = l.Shadows;
        MasterTextureLimit = l.MasterTextureLimit;
        AntiAliasing = l.AntiAliasing;
        ShadowDistance = l.ShadowDistance;
        ShadowResolution = l.ShadowResolution;
    }

    private static void Reset()
    {
        // The middle of the list, as a first start on an unknown device gets.
        Apply(Levels.Count / 2);
        vSyncCount = 1;
        LevelChanged = null;
    }
}
