using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The facts of the device and build that the settings' defaults follow.</summary>
/// <param name="systemLanguage">The desktop's language.</param>
/// <param name="isEditor">The development-editor build switch (never on in the client).</param>
/// <param name="isNonMobilePlatform">True on the desktop, false in the phone build.</param>
/// <param name="qualityLevelCount">How many quality levels the engine has.</param>
/// <param name="defaultResolution">The screen controller's default resolution; on the desktop the size the window
/// opened at, so that a first start's settings say what the window is.</param>
public sealed record SettingsDefaults(
    SystemLanguage systemLanguage,
    bool isEditor,
    bool isNonMobilePlatform,
    int qualityLevelCount,
    ScreenSize defaultResolution)
{
    /// <summary>The running client's facts.</summary>
    public static SettingsDefaults Device() => new(
        Application.SystemLanguage,
        PlatformUtils.isEditor,
        PlatformUtils.IsNonMobilePlatform,
        QualitySettings.Names.Length,
        PlatformUtils.IsNonMobilePlatform && GlobalScreenController.OffersMonitorModes
            ? new ScreenSize(Screen.Width, Screen.Height)
            : GlobalScreenController.GetAvailableDefaultResolution());

    /// <summary>The running client's facts with another system language (tests).</summary>
    public static SettingsDefaults Device(SystemLanguage language) => Device() with { systemLanguage = language };
}
