using Qalmarch.Game.App;

namespace Qalmarch.Game.Lobby;

/// <summary>The size class of the first-person view's texture.</summary>
public enum ERenderTextureSize
{
    SMALL = 0,
    MIDDLE = 1,
    BIG = 2,
}

/// <summary>The anti-aliasing effect of the first-person camera. (The misspelling is the setting's stored key.)</summary>
public enum EAntiAliastingMode
{
    NONE = 0,
    FXAA = 1,
    FXAA2 = 2,
    SSAA = 3,
}

/// <summary>
/// The user settings the settings window edits, found in one place. The language, quality, volume and terrain
/// settings are the holder's own; the others are kept here in memory until the holder carries them, so the window
/// is wired the same way either way.
/// </summary>
public static class SettingsWindowValues
{
    private sealed class Memory<T>(string key, T value) : AbstractSettingValue<T>(null, key, value)
    {
        protected override T OnLoadPlayerPrefs(string prefsKey) => value;

        protected override void OnSavePlayerPrefs(string prefsKey) { }
    }

    private static GlobalSettingsHolder Holder => GlobalSettingsController.current;

    public static AbstractSettingValue<ELanguage> Language => Holder.Language;

    public static AbstractSettingValue<int> Quality => Holder.Quality;

    public static AbstractSettingValue<float> SoundVolume => Holder.SoundVolume;

    public static AbstractSettingValue<bool> TerrainQuality => Holder.TerrainQuality;

    public static AbstractSettingValue<ERenderTextureSize> RenderTextureSize { get; private set; } = null!;

    public static AbstractSettingValue<bool> Shadows { get; private set; } = null!;

    public static AbstractSettingValue<float> GrassDistance { get; private set; } = null!;

    public static AbstractSettingValue<bool> SSAO { get; private set; } = null!;

    public static AbstractSettingValue<bool> VSync { get; private set; } = null!;

    public static AbstractSettingValue<bool> VisualEffects { get; private set; } = null!;

    public static AbstractSettingValue<EAntiAliastingMode> AntiAliastingMode { get; private set; } = null!;

    public static AbstractSettingValue<float> VerticalSensitivity { get; private set; } = null!;

    public static AbstractSettingValue<float> HorizontalSensitivity { get; private set; } = null!;

    public static AbstractSettingValue<bool> ScreenFullscreen { get; private set; } = null!;

    public static AbstractSettingValue<string> ScreenResolution { get; private set; } = null!;

    /// <summary>The engine's quality level names; their count is the number of levels.</summary>
    public static IReadOnlyList<string> QualityLevelNames { get; set; } = GlobalSettingsHolder.QualityLevelNames;

    /// <summary>The engine's current quality level.</summary>
    public static int CurrentQualityLevel => Quality.value;

    /// <summary>The screen sizes offered, as their texts ("1280x720").</summary>
    public static List<string> AvailableResolutions { get; set; } = ["1280x720", "1600x900", "1920x1080"];

    static SettingsWindowValues() => ResetForTests();

    /// <summary>Back to the defaults, for a fresh window in each test.</summary>
    public static void ResetForTests()
    {
        RenderTextureSize = new Memory<ERenderTextureSize>("RenderTextureSize", ERenderTextureSize.MIDDLE);
        Shadows = new Memory<bool>("Shadows", true);
        GrassDistance = new Memory<float>("GrassDistance", 20f);
        SSAO = new Memory<bool>("SSAO", false);
        VSync = new Memory<bool>("VSync", true);
        VisualEffects = new Memory<bool>("VisualEffects", true);
        AntiAliastingMode = new Memory<EAntiAliastingMode>("AntiAliastingMode", EAntiAliastingMode.NONE);
        VerticalSensitivity = new Memory<float>("VerticalSensitivity", 5f);
        HorizontalSensitivity = new Memory<float>("HorizontalSensitivity", 5f);
        ScreenFullscreen = new Memory<bool>("ScreenFullscreen", false);
        ScreenResolution = new Memory<string>("ScreenResolution", "1280x720");
        QualityLevelNames = GlobalSettingsHolder.QualityLevelNames;
    }
}
