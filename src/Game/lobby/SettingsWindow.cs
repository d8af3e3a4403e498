/*
 * Carries values between SettingsWindowValues and the dialog's controls. OnAwake fills the
 * drop-downs and attaches the listeners, OnShow reads the settings again and redraws the controls,
 * and OnHide passes the collected values to ApplySettings. The step buttons beside the sliders
 * only move the slider, whose change event then does the storing. Each collected setting has a
 * pending field and a changed flag, and the redrawing flag lets the handlers of its control
 * recognise a value that OnShow itself has just put there.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// The user-settings dialog of the lobby, the battle and the tutorial. Most controls write their setting at once;
/// the quality level, render-texture size, shadows, terrain quality and grass distance are collected while the
/// window is shown and written when it is hidden. The collected values are read again at every show and only
/// those the player changed during that showing are written, so a change made elsewhere in between survives.
/// </summary>
public sealed class SettingsWindow : AbstractWindow
{
    public const string LOCALIZATION_LANGUAGE_PREFIX = "UI/MainMenu/Settings/Language/Value/";
    public const string LOCALIZATION_SCREEN_SIZE_PREFIX = "UI/MainMenu/Settings/RenderTextureSize/Value/";
    public const string LOCALIZATION_QUALITY_LEVEL_PREFIX = "UI/MainMenu/Settings/Quality/";

    /// <summary>
    /// The index is the quality level, so the order must match the engine's levels: entry 0 titles
    /// level 0.
    /// </summary>
    public static readonly IReadOnlyList<string> qualityKeys =
    [
        "UI/MainMenu/Settings/Quality/Fastest/Title",
        "UI/MainMenu/Settings/Quality/Fast/Title",
        "UI/MainMenu/Settings/Quality/Simple/Title",
        "UI/MainMenu/Settings/Quality/Good/Title",
    ];

    /// <summary>
    /// The one holder of the window for all the static members. Showing goes through Instance,
    /// while hiding goes through Loaded and does nothing when that is null.
    /// </summary>
    private static readonly WindowSlot<SettingsWindow> slot = new();

    /// <summary>
    /// The order here is the order in which the arrows step through the languages, and the value is
    /// the locale key of the title shown.
    /// </summary>
    public readonly List<KeyValuePair<ELanguage, string>> languageKeys =
    [
        new(ELanguage.RUSSIAN, "UI/MainMenu/Settings/Language/Value/Russian"),
        new(ELanguage.ENGLISH, "UI/MainMenu/Settings/Language/Value/English"),
    ];

    public readonly List<KeyValuePair<ERenderTextureSize, string>> renderTextureSizeKeys =
    [
        new(ERenderTextureSize.SMALL, "UI/MainMenu/Settings/RenderTextureSize/Value/Small"),
        new(ERenderTextureSize.MIDDLE, "UI/MainMenu/Settings/RenderTextureSize/Value/Middle"),
        new(ERenderTextureSize.BIG, "UI/MainMenu/Settings/RenderTextureSize/Value/Big"),
    ];

    public Switcher? languageSwitcher;
    public Switcher? qualitySwitcher;
    public Switcher? renderTextureSizeSwitcher;
    public Toggle? shadowsToggle;
    public Toggle? terrainQualityToggle;
    public Slider? grassDistanceSlider;
    public Text? grassDistanceValue;
    public Toggle? ssaoToggle;
    public Toggle? vsyncToggle;
    public Toggle? visualEffectsToggle;
    public Dropdown? antialiastingDropdown;
    public Slider? soundVolumeSlider;
    public Text? soundVolumeValue;
    public Slider? verticalSensitivitySlider;
    public Text? verticalSensitivityValue;
    public Slider? horizontalSensitivitySlider;
    public Text? horizontalSensitivityValue;
    public Dropdown? resolutionDropdown;
    public Toggle? fullscreenToggle;
    public GameObject? settingsPCGroup;
    public Text? userUID;
    public Text? userUIDLabel;

    /// <summary>
    /// Amounts added or taken by one press of a step button; the left buttons pass them negated.
    /// </summary>
    public float soundVolumeStep = 10f;
    public float sensibilityStep = 1f;
    public float grassDistanceStep = 10f;

    // The collected values and which of them the player changed during this showing.
    public int qualityLevel;
    /// <summary>
    /// Pending like the other collected values: the arrows and the title work from this field, and
    /// the stored setting stays as it was until ApplySettings.
    /// </summary>
    public ERenderTextureSize renderTextureSize;
    public bool shadows;
    public bool terrainQuality;
    public float grassDistance;
    /// <summary>
    /// Set by the change handlers and setters, cleared by ReadPending and after ApplySettings has
    /// written. A value whose flag is down is not written, whatever the field holds.
    /// </summary>
    private bool qualityChanged, renderTextureSizeChanged, shadowsChanged, terrainQualityChanged, grassDistanceChanged;
    /// <summary>
    /// True only while OnShow assigns the controls, since assigning a toggle or slider can call its
    /// handler just as a player's input does.
    /// </summary>
    private bool redrawing;

    public static SettingsWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null when this window has already been requested and also when the slot gives no
    /// instance, so callers must allow for null.
    /// </summary>
    public static SettingsWindow? ShowWindow()
    {
        if (WindowsStack.IsAlreadyRequested<SettingsWindow>(null)) return null;
        var window = instance;
        window?.ShowNow();
        return window;
    }

    /// <summary>Hides the window, which writes the collected values.</summary>
    public static void HideWindow() => slot.Loaded?.HideNow();

    /// <summary>Destroys a loaded window (its hide step writes the collected values); builds nothing when none is loaded.</summary>
    public static void DestroyWindow() => slot.Destroy();

    protected override void OnAwake()
    {
        // Tap sounds stay off while the controls are wired and given their first values; the
        // finally block turns them on again even if a step throws.
        AllowButtonTapSounds = false;
        try
        {
            var inTutorial = GlobalSequence.IsStateActive(EGlobalSequenceStateType.TUTORIAL);
            if (!userUID.IsMissing())
            {
                userUID!.GameObject.SetActive(!inTutorial);
                // With no user loaded the label reads 0. The invariant culture keeps the number
                // free of local formatting.
                userUID.Value = (DatabaseController.user?.userId ?? 0).ToString(CultureInfo.InvariantCulture);
            }
            if (!userUIDLabel.IsMissing()) userUIDLabel!.GameObject.SetActive(!inTutorial);
            if (!settingsPCGroup.IsMissing()) settingsPCGroup!.SetActive(PlatformUtils.IsNonMobilePlatform);
            // Must run before the grass slider is set up below, which takes its first value from
            // the pending field.
            ReadPending();
            if (!soundVolumeSlider.IsMissing())
            {
                soundVolumeSlider!.OnValueChanged.AddListener(OnSoundVolumeChanged);
                soundVolumeSlider.Value = SettingsWindowValues.SoundVolume.value;
            }
            if (!grassDistanceSlider.IsMissing())
            {
                grassDistanceSlider!.OnValueChanged.AddListener(OnGrassDistanceChanged);
                // The listener is already attached and redrawing is false here, so a normal
                // assignment could mark the grass distance as changed by the player.
                grassDistanceSlider.SetValueWithoutNotify(grassDistance);
            }
            verticalSensitivitySlider?.OnValueChanged.AddListener(OnVerticalSensitivityChanged);
            horizontalSensitivitySlider?.OnValueChanged.AddListener(OnHorizontalSensitivityChanged);
            shadowsToggle?.OnValueChanged.AddListener(OnShadowsToggle);
            terrainQualityToggle?.OnValueChanged.AddListener(OnTerrainQualityToggle);
            ssaoToggle?.OnValueChanged.AddListener(OnSSAOToggle);
            vsyncToggle?.OnValueChanged.AddListener(OnVSyncToggle);
            visualEffectsToggle?.OnValueChanged.AddListener(OnVisualEffectsToggle);
            if (!antialiastingDropdown.IsMissing())
            {
                antialiastingDropdown!.ClearOptions();
                // The options are the enum's own names because OnAntialiastingModeSelected parses
                // the chosen text back into the enum; translated captions would no longer parse.
                antialiastingDropdown.AddOptions(Enum.GetNames<EAntiAliastingMode>());
                antialiastingDropdown.OnValueChanged.AddListener(OnAntialiastingModeSelected);
            }
            fullscreenToggle?.OnValueChanged.AddListener(OnFullscreenToggle);
            if (!resolutionDropdown.IsMissing())
            {
                resolutionDropdown!.ClearOptions();
                resolutionDropdown.AddOptions(SettingsWindowValues.AvailableResolutions);
                resolutionDropdown.OnValueChanged.AddListener(OnResolutionSelected);
            }
            languageSwitcher?.switchLeft?.OnClick.AddListener(OnLanguageSwitcherLeft);
            languageSwitcher?.switchRight?.OnClick.AddListener(OnLanguageSwitcherRight);
            qualitySwitcher?.switchLeft?.OnClick.AddListener(OnQualitySwitcherLeft);
            qualitySwitcher?.switchRight?.OnClick.AddListener(OnQualitySwitcherRight);
            renderTextureSizeSwitcher?.switchLeft?.OnClick.AddListener(OnRenderTextureSizeSwitcherLeft);
            renderTextureSizeSwitcher?.switchRight?.OnClick.AddListener(OnRenderTextureSizeSwitcherRight);
            // Buttons bound here find their method by action name through HandlerOf. The switcher
            // arrows are not in that list, as they got their listeners above.
            ButtonBinding.BindAll(GameObject, HandlerOf, Logger, PlayButtonTapSound);
        }
        finally
        {
            AllowButtonTapSounds = true;
        }
    }

    /// <summary>
    /// Takes a fresh copy of the stored settings and lowers the flags, so a pending change that has
    /// not been applied is dropped.
    /// </summary>
    private void ReadPending()
    {
        qualityLevel = SettingsWindowValues.CurrentQualityLevel;
        shadows = SettingsWindowValues.Shadows.value;
        terrainQuality = SettingsWindowValues.TerrainQuality.value;
        renderTextureSize = SettingsWindowValues.RenderTextureSize.value;
        grassDistance = SettingsWindowValues.GrassDistance.value;
        qualityChanged = renderTextureSizeChanged = shadowsChanged = terrainQualityChanged = grassDistanceChanged = false;
    }

    protected override void OnShow()
    {
        AllowButtonTapSounds = false;
        // Raised before the first control is assigned, so that values echoed back by the controls
        // do not count as the player's changes.
        redrawing = true;
        try
        {
            ReadPending();
            RenewLanguageText();
            if (!resolutionDropdown.IsMissing())
            {
                var index = resolutionDropdown!.FindOption(SettingsWindowValues.ScreenResolutionText);
                // When the current resolution is not among the options the index is negative, and
                // the drop-down keeps its earlier selection.
                if (index >= 0) resolutionDropdown.Value = index;
            }
            RenewQualityText();
            RenewRenderTextureSizeText();
            if (!shadowsToggle.IsMissing()) shadowsToggle!.IsOn = shadows;
            // Controls that write at once have no redrawing check in their handlers; a
            // notification raised here only stores the value just read from the same setting.
            if (!fullscreenToggle.IsMissing()) fullscreenToggle!.IsOn = SettingsWindowValues.ScreenFullscreen.value;
            if (!soundVolumeSlider.IsMissing()) soundVolumeSlider!.Value = SettingsWindowValues.SoundVolume.value;
            // The label is renewed directly, because a slider that already holds the value may
            // raise no event.
            RenewVolumeText();
            if (!verticalSensitivitySlider.IsMissing()) verticalSensitivitySlider!.Value = SettingsWindowValues.VerticalSensitivity.value;
            if (!horizontalSensitivitySlider.IsMissing()) horizontalSensitivitySlider!.Value = SettingsWindowValues.HorizontalSensitivity.value;
            if (!verticalSensitivityValue.IsMissing()) verticalSensitivityValue!.Value = N0(SettingsWindowValues.VerticalSensitivity.value);
            if (!horizontalSensitivityValue.IsMissing()) horizontalSensitivityValue!.Value = N0(SettingsWindowValues.HorizontalSensitivity.value);
            if (!grassDistanceSlider.IsMissing()) grassDistanceSlider!.Value = grassDistance;
            RenewGrassText();
            if (!terrainQualityToggle.IsMissing()) terrainQualityToggle!.IsOn = terrainQuality;
            if (!ssaoToggle.IsMissing()) ssaoToggle!.IsOn = SettingsWindowValues.SSAO.value;
            if (!vsyncToggle.IsMissing()) vsyncToggle!.IsOn = SettingsWindowValues.VSync.value;
            if (!visualEffectsToggle.IsMissing()) visualEffectsToggle!.IsOn = SettingsWindowValues.VisualEffects.value;
            if (!antialiastingDropdown.IsMissing())
            {
                var index = antialiastingDropdown!.FindOption(SettingsWindowValues.AntiAliastingMode.value.ToString());
                if (index >= 0) antialiastingDropdown.Value = index;
            }
        }
        finally
        {
            // Reset even after an exception, since otherwise the handlers would go on dropping
            // input that equals the pending value.
            redrawing = false;
            AllowButtonTapSounds = true;
        }
    }

    /// <summary>
    /// The switchers hold finished text, not locale keys, so their titles must be looked up again
    /// when the language changes. Pending values are not touched.
    /// </summary>
    public override void SetLocalization(ELanguage language)
    {
        RenewLanguageText();
        RenewQualityText();
        RenewRenderTextureSizeText();
    }

    protected override void OnHide() => ApplySettings();

    /// <summary>Writes the collected values the player changed during this showing, in a fixed order.</summary>
    public void ApplySettings()
    {
        // Quality is also compared with the current level: stepping from 2 to 3 and back to 2
        // raises the flag but writes nothing. The settings below are written whenever their flag
        // is up.
        if (qualityChanged && qualityLevel != SettingsWindowValues.CurrentQualityLevel) SettingsWindowValues.Quality.ChangeValue(qualityLevel);
        if (renderTextureSizeChanged) SettingsWindowValues.RenderTextureSize.ChangeValue(renderTextureSize);
        if (shadowsChanged) SettingsWindowValues.Shadows.ChangeValue(shadows);
        if (terrainQualityChanged) SettingsWindowValues.TerrainQuality.ChangeValue(terrainQuality);
        if (grassDistanceChanged) SettingsWindowValues.GrassDistance.ChangeValue(grassDistance);
        // With the flags down, a second call, such as the one on hiding after a direct call,
        // writes nothing again.
        qualityChanged = renderTextureSizeChanged = shadowsChanged = terrainQualityChanged = grassDistanceChanged = false;
    }

    // ---- switchers ----

    public void OnLanguageSwitcherLeft() => StepLanguage(-1);

    public void OnLanguageSwitcherRight() => StepLanguage(1);

    /// <summary>
    /// Steps from the stored language and writes the new one at once. A language missing from the
    /// list counts as index 0, so a step to the right then gives index 1.
    /// </summary>
    private void StepLanguage(int step)
    {
        var index = languageKeys.FindIndex(p => p.Key == SettingsWindowValues.Language.value);
        if (index < 0) index = 0;
        var next = Wrap(index + step, languageKeys.Count);
        // The range test fails only for an empty list, where Wrap returns 0 and English is used.
        SettingsWindowValues.Language.ChangeValue(next >= 0 && next < languageKeys.Count ? languageKeys[next].Key : ELanguage.ENGLISH);
        RenewLanguageText();
    }

    public void OnQualitySwitcherLeft()
    {
        var level = qualityLevel - 1;
        // Wraps by the engine's number of levels and not by the four fixed titles: with six
        // levels, left from 0 goes to 5.
        SetQualityLevel(level < 0 ? SettingsWindowValues.QualityLevelNames.Count - 1 : level);
    }

    public void OnQualitySwitcherRight()
    {
        var level = qualityLevel + 1;
        SetQualityLevel(level >= SettingsWindowValues.QualityLevelNames.Count ? 0 : level);
    }

    /// <summary>
    /// Only records the choice and redraws the title; the level is stored when ApplySettings runs.
    /// It is taken as given, the arrows having wrapped it already.
    /// </summary>
    public void SetQualityLevel(int level)
    {
        qualityLevel = level;
        qualityChanged = true;
        RenewQualityText();
    }

    public void OnRenderTextureSizeSwitcherLeft() => StepRenderTextureSize(-1);

    public void OnRenderTextureSizeSwitcherRight() => StepRenderTextureSize(1);

    /// <summary>
    /// Steps from the pending size, so repeated taps move on although nothing is stored yet. Right
    /// from BIG goes 2 + 1 = 3, wrapped to 0, which is SMALL; left from SMALL goes to BIG.
    /// </summary>
    private void StepRenderTextureSize(int step)
    {
        var index = renderTextureSizeKeys.FindIndex(p => p.Key == renderTextureSize);
        if (index < 0) index = 0;
        var next = Wrap(index + step, renderTextureSizeKeys.Count);
        SetRenderTextureSize(next >= 0 && next < renderTextureSizeKeys.Count ? renderTextureSizeKeys[next].Key : ERenderTextureSize.SMALL);
    }

    public void SetRenderTextureSize(ERenderTextureSize size)
    {
        renderTextureSize = size;
        renderTextureSizeChanged = true;
        RenewRenderTextureSizeText();
    }

    /// <summary>
    /// In C# the remainder keeps the sign, so -1 % 3 is -1; adding 3 and taking the remainder again
    /// gives 2. A count of zero returns 0 to avoid a division by zero, so callers must still check
    /// the index against the list.
    /// </summary>
    private static int Wrap(int index, int count) => count == 0 ? 0 : ((index % count) + count) % count;

    /// <summary>The title of a quality level: the fixed titles for the first four, the engine's name above.</summary>
    public static string GetQualityTitle(int level)
    {
        // Levels 0 to 3 are translated. Level 4 takes the engine's name if there is one, and a
        // negative level or one past the names gives an empty title.
        if (level >= 0 && level < qualityKeys.Count) return LocalizedAssets.GetLocaleByKey(qualityKeys[level]);
        var names = SettingsWindowValues.QualityLevelNames;
        return level >= 0 && level < names.Count ? names[level] : "";
    }

    private void RenewLanguageText()
    {
        if (languageSwitcher.IsMissing()) return;
        var pair = languageKeys.Find(p => p.Key == SettingsWindowValues.Language.value);
        // Find returns a default pair when nothing matches, and its null value is what this test
        // detects.
        languageSwitcher!.text = pair.Value == null ? "" : LocalizedAssets.GetLocaleByKey(pair.Value);
    }

    private void RenewQualityText()
    {
        if (!qualitySwitcher.IsMissing()) qualitySwitcher!.text = GetQualityTitle(qualityLevel);
    }

    private void RenewRenderTextureSizeText()
    {
        if (renderTextureSizeSwitcher.IsMissing()) return;
        // Looks up the pending size, so the title follows the arrows before anything is stored.
        var pair = renderTextureSizeKeys.Find(p => p.Key == renderTextureSize);
        renderTextureSizeSwitcher!.text = pair.Value == null ? "" : LocalizedAssets.GetLocaleByKey(pair.Value);
    }

    // ---- toggles and drop-downs ----

    public void OnShadowsToggle(bool isOn)
    {
        // While OnShow redraws, a value equal to the pending one is only an echo and must not
        // raise the flag. Outside a redraw each notification counts as a change.
        if (redrawing && isOn == shadows) return;
        shadows = isOn;
        shadowsChanged = true;
    }

    public void OnTerrainQualityToggle(bool isOn)
    {
        if (redrawing && isOn == terrainQuality) return;
        terrainQuality = isOn;
        terrainQualityChanged = true;
    }

    public void OnSSAOToggle(bool isOn) => SettingsWindowValues.SSAO.ChangeValue(isOn);

    public void OnVSyncToggle(bool isOn) => SettingsWindowValues.VSync.ChangeValue(isOn);

    public void OnVisualEffectsToggle(bool isOn) => SettingsWindowValues.VisualEffects.ChangeValue(isOn);

    public void OnFullscreenToggle(bool isOn) => SettingsWindowValues.ChangeFullscreen(isOn);

    public void OnAntialiastingModeSelected(int index)
    {
        if (antialiastingDropdown.IsMissing() || index < 0 || index >= antialiastingDropdown!.Options.Count) return;
        // Goes by the option's text and not its index, so the enum's numeric values need not match
        // the list order. Text that does not parse leaves the setting alone.
        if (Enum.TryParse<EAntiAliastingMode>(antialiastingDropdown.Options[index].Text, out var mode))
            SettingsWindowValues.AntiAliastingMode.ChangeValue(mode);
    }

    public void OnResolutionSelected(int index)
    {
        if (resolutionDropdown.IsMissing() || index < 0 || index >= resolutionDropdown!.Options.Count) return;
        // The text goes back in the same form in which AvailableResolutions supplied it to the
        // drop-down.
        SettingsWindowValues.ChangeResolution(resolutionDropdown.Options[index].Text);
    }

    // ---- sliders and step buttons ----

    public void OnSoundVolumeChanged(float value)
    {
        if (soundVolumeSlider.IsMissing()) return;
        // Stored before the label is renewed, because RenewVolumeText reads the setting and not
        // the slider.
        SettingsWindowValues.SoundVolume.ChangeValue(value);
        RenewVolumeText();
    }

    public void OnSoundVolumeSwitcherLeft() => StepVolume(-soundVolumeStep);

    public void OnSoundVolumeSwitcherRight() => StepVolume(soundVolumeStep);

    private void StepVolume(float step)
    {
        if (soundVolumeSlider.IsMissing()) return;
        // Only the slider moves here; OnSoundVolumeChanged stores the result. The step starts from
        // the stored volume, so 95 with a step of 10 gives 105, cut to 100.
        soundVolumeSlider!.Value = Math.Clamp(SettingsWindowValues.SoundVolume.value + step, 0f, 100f);
    }

    private void RenewVolumeText()
    {
        if (!soundVolumeValue.IsMissing())
            soundVolumeValue!.Value = SettingsWindowValues.SoundVolume.value.ToString("0", LocalizedAssets.NumberFormat) + "%";
    }

    public void OnVerticalSensitivityChanged(float value) =>
        SensitivityChanged(verticalSensitivitySlider, verticalSensitivityValue, SettingsWindowValues.VerticalSensitivity, value, "verticalSensitivitySlider is null");

    public void OnHorizontalSensitivityChanged(float value) =>
        SensitivityChanged(horizontalSensitivitySlider, horizontalSensitivityValue, SettingsWindowValues.HorizontalSensitivity, value, "horizontalSensitivitySlider is null");

    /// <summary>
    /// Shared by both sensitivity sliders. The label shows what the setting holds after the write;
    /// with no slider the error is logged, the setting stays as it was and the label shows the
    /// stored value.
    /// </summary>
    private void SensitivityChanged(Slider? slider, Text? label, AbstractSettingValue<float> setting, float value, string missing)
    {
        if (!slider.IsMissing()) setting.ChangeValue(value);
        else Logger.Error(missing);
        if (!label.IsMissing()) label!.Value = N0(setting.value);
    }

    public void OnVerticalSensitivitySwitcherLeft() => StepSlider(verticalSensitivitySlider, -sensibilityStep);

    public void OnVerticalSensitivitySwitcherRight() => StepSlider(verticalSensitivitySlider, sensibilityStep);

    public void OnHorizontalSensitivitySwitcherLeft() => StepSlider(horizontalSensitivitySlider, -sensibilityStep);

    public void OnHorizontalSensitivitySwitcherRight() => StepSlider(horizontalSensitivitySlider, sensibilityStep);

    private static void StepSlider(Slider? slider, float step)
    {
        if (slider.IsMissing()) return;
        // Starts from the slider's own value and stays in its range, so a press at either end
        // leaves it there. Storing is left to the slider's listener.
        slider!.Value = Math.Clamp(slider.Value + step, slider.MinValue, slider.MaxValue);
    }

    public void OnGrassDistanceChanged(float value)
    {
        if (grassDistanceSlider.IsMissing())
        {
            Logger.Error("grassDistanceSlider is null");
            return;
        }
        // Drops the echo of OnShow's own assignment, as the shadows handler does.
        if (redrawing && value == grassDistance) return;
        grassDistance = value;
        grassDistanceChanged = true;
        // The label shows the pending distance, so it follows the slider although the setting is
        // written only on hiding.
        RenewGrassText();
    }

    public void OnGrassDistanceSwitcherLeft() => StepGrass(-grassDistanceStep);

    public void OnGrassDistanceSwitcherRight() => StepGrass(grassDistanceStep);

    private void StepGrass(float step)
    {
        if (grassDistanceSlider.IsMissing()) return;
        // Steps from the pending distance, and the slider's listener records the result. With 45
        // pending, a step of 10 and a maximum of 50, it ends at 50.
        grassDistanceSlider!.Value = Math.Clamp(grassDistance + step, grassDistanceSlider.MinValue, grassDistanceSlider.MaxValue);
    }

    private void RenewGrassText()
    {
        if (!grassDistanceValue.IsMissing()) grassDistanceValue!.Value = N0(grassDistance);
    }

    /// <summary>
    /// Rounds to a whole number and groups thousands as the current number format does.
    /// </summary>
    private static string N0(float value) => value.ToString("n0", LocalizedAssets.NumberFormat);

    /// <summary>
    /// Leaving by this button also stores the collected values, because hiding applies them.
    /// </summary>
    public void OnBack() => HideWindow();

    /// <summary>
    /// The cases must match the action names the buttons carry. A new button bound by name needs an
    /// entry here, as an unlisted name gives null.
    /// </summary>
    private Action? HandlerOf(string action) => action switch
    {
        nameof(OnBack) => OnBack,
        nameof(OnSoundVolumeSwitcherLeft) => OnSoundVolumeSwitcherLeft,
        nameof(OnSoundVolumeSwitcherRight) => OnSoundVolumeSwitcherRight,
        nameof(OnVerticalSensitivitySwitcherLeft) => OnVerticalSensitivitySwitcherLeft,
        nameof(OnVerticalSensitivitySwitcherRight) => OnVerticalSensitivitySwitcherRight,
        nameof(OnHorizontalSensitivitySwitcherLeft) => OnHorizontalSensitivitySwitcherLeft,
        nameof(OnHorizontalSensitivitySwitcherRight) => OnHorizontalSensitivitySwitcherRight,
        nameof(OnGrassDistanceSwitcherLeft) => OnGrassDistanceSwitcherLeft,
        nameof(OnGrassDistanceSwitcherRight) => OnGrassDistanceSwitcherRight,
        _ => null,
    };
}
