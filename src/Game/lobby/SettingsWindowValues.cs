using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// What the settings window reads and writes, found in one place: the user settings of the holder, the engine's
/// quality levels and the screen sizes on offer. Tests give the quality level names of a device of their choosing.
/// </summary>
public static class SettingsWindowValues
{
    private static IReadOnlyList<string>? qualityLevelNames;

    static SettingsWindowValues() => EngineRuntime.Resetting += ResetForTests;

    private static GlobalSettingsHolder Holder => GlobalSettingsController.current;

    public static AbstractSettingValue<ELanguage> Language => Holder.Language;

    public static AbstractSettingValue<int> Quality => Holder.Quality;

    public static AbstractSettingValue<float> SoundVolume => Holder.SoundVolume;

    public static AbstractSettingValue<bool> TerrainQuality => Holder.TerrainQuality;

    public static AbstractSettingValue<ERenderTextureSize> RenderTextureSize => Holder.RenderTextureSize;

    public static AbstractSettingValue<bool> Shadows => Holder.Shadows;

    public static AbstractSettingValue<float> GrassDistance => Holder.GrassDistance;

    public static AbstractSettingValue<bool> SSAO => Holder.SSAO;

    public static AbstractSettingValue<bool> VSync => Holder.VSync;

    public static AbstractSettingValue<bool> VisualEffects => Holder.VisualEffects;

    public static AbstractSettingValue<EAntiAliastingMode> AntiAliastingMode => Holder.AntiAliastingMode;

    public static AbstractSettingValue<float> VerticalSensitivity => Holder.VerticalSensitivity;

    public static AbstractSettingValue<float> HorizontalSensitivity => Holder.HorizontalSensitivity;

    public static AbstractSettingValue<bool> ScreenFullscreen => Holder.ScreenFullscreen;

    /// <summary>The engine's quality level names; their count is the number of levels.</summary>
    public static IReadOnlyList<string> QualityLevelNames => qualityLevelNames ?? QualitySettings.Names;

    /// <summary>The quality level names of another device, whose current level is then the quality setting's.</summary>
    internal static void UseQualityLevelNames(IReadOnlyList<string>? names) => qualityLevelNames = names;

    /// <summary>The engine's current quality level.</summary>
    public static int CurrentQualityLevel => qualityLevelNames == null ? QualitySettings.GetQualityLevel() : Quality.value;

    /// <summary>The current screen size as its text ("1280x720").</summary>
    public static string ScreenResolutionText => Holder.ScreenResolution.value?.ToString() ?? "";

    /// <summary>The screen sizes offered, as their texts.</summary>
    public static List<string> AvailableResolutions => GlobalScreenController.GetAvailableResoulutions().Select(s => s.ToString()).ToList();

    /// <summary>Writes the offered size with that text and hands it to the screen.</summary>
    public static void ChangeResolution(string text)
    {
        var size = GlobalScreenController.GetAvailableResolutionByName(text);
        if (size == null) return;
        Holder.ScreenResolution.ChangeValue(size);
        GlobalScreenController.ChangeResolution(size);
    }

    public static void ChangeFullscreen(bool on)
    {
        ScreenFullscreen.ChangeValue(on);
        GlobalScreenController.ChangeFullscreen(on);
    }

    public static void ResetForTests() => qualityLevelNames = null;
}
