/*
 * Shows a single shared window that compares the three graphics presets and marks the one picked
 * for the device. ShowWindow silences and hides an earlier showing, fills the labels and check
 * marks through Configure, then shows the window. The button and HideWindow both lead to HideNow,
 * and OnHide reports the closing to the caller. The preset lines are built from the GPU settings
 * themselves, so they change when those settings do.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Tells a new player which graphics preset the game chose for the device: the three presets with one line each
/// (resolution, draw distance, shadows), a check mark on the device's. It changes no setting. Its close callback
/// is taken and cleared before it runs, so it runs once per show however often the window is hidden.
/// </summary>
public sealed class GraphicsQualityWindow : AbstractWindow
{
    /// <summary>
    /// Both limits are compared with a preset's grassDistance in DrawDistanceKey. The low limit is
    /// exclusive and the high one inclusive.
    /// </summary>
    public const int LowDrawDistanceMaxValue = 10;
    public const int HighDrawDistanceMinValue = 20;

    private static readonly WindowSlot<GraphicsQualityWindow> slot = new();

    /// <summary>The device's preset, chosen from the graphics processor's name; tests give their own.</summary>
    public static Func<EQualitySettingsPreset> DevicePreset { get; set; } = GlobalGpuSettingsController.GetDeviceQualityPreset;

    public LocalizedText? titleLabel;
    public LocalizedText? descriptionLabel;
    public Text? lowQualityDescriptionLabel;
    public Text? mediumQualityDescriptionLabel;
    public Text? highQualityDescriptionLabel;
    public Image? lowQualityCheckmarkIcon;
    public Image? mediumQualityCheckmarkIcon;
    public Image? highQualityCheckmarkIcon;
    public Button? actionButton;
    public Text? actionButtonLabel;

    /// <summary>
    /// Belongs to the current showing only. ShowWindow, Reset and OnHide each clear it, so an old
    /// caller is not told about a later closing.
    /// </summary>
    private Action? onClosedCallback;

    public static GraphicsQualityWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// MEDIUM has no arm of its own: it and any unlisted value get the middle settings.
    /// </summary>
    private static QualityGPUSettings Presets(EQualitySettingsPreset preset) => preset switch
    {
        EQualitySettingsPreset.LOW => GlobalGpuSettingsController.LowQualityGPUSettings,
        EQualitySettingsPreset.HIGH => GlobalGpuSettingsController.HighQualityGPUSettings,
        _ => GlobalGpuSettingsController.MiddleQualityGPUSettings,
    };

    /// <summary>
    /// Returns null, without storing or running the callback, when the window is already requested
    /// or has no instance. A caller that waits for the closing must handle that case itself.
    /// </summary>
    public static GraphicsQualityWindow? ShowWindow(Action? onClosedCallback)
    {
        if (WindowsStack.IsAlreadyRequested<GraphicsQualityWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Cleared before HideNow, since OnHide would otherwise run the earlier caller's callback
        // although its window is only being replaced.
        window!.onClosedCallback = null;
        if (window.visible) window.HideNow();
        window.Configure(onClosedCallback);
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        // Comes before the destruction, so that a hide caused by it finds no callback to run.
        Reset();
        slot.Destroy();
    }

    public static void Reset()
    {
        if (slot.Loaded is { } window) window.onClosedCallback = null;
    }

    protected override void OnAwake() => actionButton?.OnClick.AddListener(OnPressActionButton);

    public void OnPressActionButton() => HideWindow();

    protected override void OnHide()
    {
        // The callback may open this window again and store a new callback. Clearing the field
        // after the call would erase that new one.
        var callback = onClosedCallback;
        onClosedCallback = null;
        Utils.RunActionSafe(callback);
    }

    private void Configure(Action? callback)
    {
        onClosedCallback = callback;
        var preset = DevicePreset();
        // The parameter handed to the label is a locale key, not finished text. A preset outside
        // the three gives an empty parameter.
        descriptionLabel?.SetTextParams([preset switch
        {
            EQualitySettingsPreset.HIGH => "UI/GraphicsQualityWindow/Description/HighQuality",
            EQualitySettingsPreset.LOW => "UI/GraphicsQualityWindow/Description/LowQuality",
            EQualitySettingsPreset.MEDIUM => "UI/GraphicsQualityWindow/Description/MediumQuality",
            _ => "",
        }]);
        if (!highQualityDescriptionLabel.IsMissing()) highQualityDescriptionLabel!.Value = GenerateDescription(EQualitySettingsPreset.HIGH);
        if (!mediumQualityDescriptionLabel.IsMissing()) mediumQualityDescriptionLabel!.Value = GenerateDescription(EQualitySettingsPreset.MEDIUM);
        if (!lowQualityDescriptionLabel.IsMissing()) lowQualityDescriptionLabel!.Value = GenerateDescription(EQualitySettingsPreset.LOW);
        // The marks compare with the device's preset, so one of the three icons is on, or none if
        // the preset is not among them.
        if (!lowQualityCheckmarkIcon.IsMissing()) lowQualityCheckmarkIcon!.GameObject.SetActive(preset == EQualitySettingsPreset.LOW);
        if (!mediumQualityCheckmarkIcon.IsMissing()) mediumQualityCheckmarkIcon!.GameObject.SetActive(preset == EQualitySettingsPreset.MEDIUM);
        if (!highQualityCheckmarkIcon.IsMissing()) highQualityCheckmarkIcon!.GameObject.SetActive(preset == EQualitySettingsPreset.HIGH);
    }

    /// <summary>
    /// Builds one preset's line from its settings: the quality title and level first, then
    /// resolution, draw distance and shadows placed into a localized format.
    /// </summary>
    public static string GenerateDescription(EQualitySettingsPreset preset)
    {
        var settings = Presets(preset);
        // An unlisted texture size leaves the resolution part empty and the rest of the line
        // intact.
        var resolution = settings.renderTextureSize switch
        {
            ERenderTextureSize.SMALL => LocalizedAssets.GetLocaleByKey("UI/GraphicsQualityWindow/Resolution/Low"),
            ERenderTextureSize.MIDDLE => LocalizedAssets.GetLocaleByKey("UI/GraphicsQualityWindow/Resolution/Medium"),
            ERenderTextureSize.BIG => LocalizedAssets.GetLocaleByKey("UI/GraphicsQualityWindow/Resolution/High"),
            _ => "",
        };
        var distance = LocalizedAssets.GetLocaleByKey(DrawDistanceKey(settings.grassDistance));
        var shadows = LocalizedAssets.GetLocaleByKey(settings.shadow ? "UI/GraphicsQualityWindow/EnabledShadows" : "UI/GraphicsQualityWindow/DisabledShadows");
        // The quality level first, by the name the settings window gives it, so that a preset is recognised there.
        return LocalizedAssets.GetLocaleByKey("UI/MainMenu/Settings/Quality/Title") + ": " + SettingsWindow.GetQualityTitle(settings.quality) + ", "
            + LocalizedAssets.GetLocaleByKey("UI/GraphicsQualityWindow/QualityFormat", resolution, distance, shadows);
    }

    /// <summary>
    /// With limits 10 and 20, a distance of 9 is low, 10 and 19 are medium, and 20 is high.
    /// </summary>
    public static string DrawDistanceKey(int grassDistance) =>
        grassDistance < LowDrawDistanceMaxValue ? "UI/GraphicsQualityWindow/DrawDistance/Low"
        : grassDistance >= HighDrawDistanceMinValue ? "UI/GraphicsQualityWindow/DrawDistance/High"
        : "UI/GraphicsQualityWindow/DrawDistance/Medium";
}
