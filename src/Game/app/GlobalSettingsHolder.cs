using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The 40 user settings, each registered once under its key in a fixed order (the order of every stored
/// form). Any real change of any setting writes the whole set through the installed loader before the
/// setting's other listeners run.
/// </summary>
public sealed partial class GlobalSettingsHolder
{
    private readonly Dictionary<string, ISettingsValue> settingsDict = new(StringComparer.Ordinal);
    private readonly List<ISettingsValue> settingsValues = [];
    private ISettingsLoader? installedLoader;

    public GlobalSettingsHolder() : this(SettingsDefaults.Device()) { }

    /// <summary>A holder whose defaults follow the given system language (tests pick one).</summary>
    public GlobalSettingsHolder(SystemLanguage systemLanguage) : this(SettingsDefaults.Device(systemLanguage)) { }

    /// <summary>A holder whose defaults follow the given device facts.</summary>
    public GlobalSettingsHolder(SettingsDefaults facts)
    {
        Language = new LanguageSettingsValue(this, "Language", GetDefaultLanguage(facts.systemLanguage));
        RenderTextureSize = new RenderTextureSizeSettingsValue(this, "RenderTextureSize", GetDefaultRenderTextureSize(facts));
        ScreenResolution = new ScreenResolutionSettingsValue(this, "ScreenResolution", GetDefaultResolution(facts));
        ScreenFullscreen = new BoolSettingsValue(this, "ScreenFullscreen", GetDefaultFullscreen(facts));
        Quality = new IntSettingsValue(this, "Quality", GetDefaultQuality(facts.qualityLevelCount));
        SoundVolume = new FloatSettingsValue(this, "SoundVolume", 100f);
        HorizontalSensitivity = new FloatSettingsValue(this, "HorizontalSensitivity", 4f);
        VerticalSensitivity = new FloatSettingsValue(this, "VerticalSensitivity", 4f);
        AxisXInverted = new BoolSettingsValue(this, "AxisXInverted", false);
        AxisYInverted = new BoolSettingsValue(this, "AxisYInverted", false);
        AntiAliastingMode = new AntiAliastingModeSettingsValue(this, "AntiAliastingMode", GetDefaultAntiAliastingMode(facts));
        SSAO = new BoolSettingsValue(this, "SSAO", GetDefaultSSAO(facts));
        VSync = new BoolSettingsValue(this, "VSync", GetDefaultVSync(facts));
        VisualEffects = new BoolSettingsValue(this, "VisualEffects", GetDefaultVisualEffects(facts));
        Shadows = new BoolSettingsValue(this, "Shadows", false);
        GrassDistance = new FloatSettingsValue(this, "GrassDistance", 10f);
        TerrainQuality = new BoolSettingsValue(this, "TerrainQuality", true);
        FpsCameraBob = new BoolSettingsValue(this, "FpsCameraBob", true);
        BattleLogSize = new IntSettingsValue(this, "BattleLogSize", 5);
        MoveForward = new KeyCodeSettingsValue(this, "MoveForward", KeyCode.W, ACTION_MOVE_FORWARD);
        MoveBack = new KeyCodeSettingsValue(this, "MoveBack", KeyCode.S, ACTION_MOVE_BACK);
        StrafeLeft = new KeyCodeSettingsValue(this, "StrafeLeft", KeyCode.A, ACTION_STRAFE_LEFT);
        StrafeRight = new KeyCodeSettingsValue(this, "StrafeRight", KeyCode.D, ACTION_STRAFE_RIGHT);
        Run = new KeyCodeSettingsValue(this, "Run", KeyCode.LeftShift, ACTION_RUN);
        Crouch = new KeyCodeSettingsValue(this, "Crouch", KeyCode.LeftControl, ACTION_CROUCH);
        Fire1 = new KeyCodeSettingsValue(this, "Fire1", KeyCode.Mouse0, ACTION_FIRE_1);
        Fire2 = new KeyCodeSettingsValue(this, "Fire2", KeyCode.Mouse1, ACTION_FIRE_2);
        Reload = new KeyCodeSettingsValue(this, "Reload", KeyCode.R, ACTION_RELOAD);
        Use = new KeyCodeSettingsValue(this, "Use", KeyCode.E, ACTION_USE);
        UseForce = new KeyCodeSettingsValue(this, "UseForce", KeyCode.F, ACTION_USE_FORCE);
        Throwing = new KeyCodeSettingsValue(this, "Throwing", KeyCode.T, ACTION_THROWING);
        Drop = new KeyCodeSettingsValue(this, "Drop", KeyCode.G, ACTION_DROP);
        Escape = new KeyCodeSettingsValue(this, "Escape", KeyCode.Escape, ACTION_ESCAPE);
        InventoryWindow = new KeyCodeSettingsValue(this, "InventoryWindow", KeyCode.I, ACTION_INVENTORY_WINDOW);
        MapWindow = new KeyCodeSettingsValue(this, "MapWindow", KeyCode.M, ACTION_MAP_WINDOW);
        WeaponSlot1 = new KeyCodeSettingsValue(this, "WeaponSlot1", KeyCode.Alpha1, WEAPON_SLOTS_1);
        WeaponSlot2 = new KeyCodeSettingsValue(this, "WeaponSlot2", KeyCode.Alpha2, WEAPON_SLOTS_2);
        WeaponSlot3 = new KeyCodeSettingsValue(this, "WeaponSlot3", KeyCode.Alpha3, WEAPON_SLOTS_3);
        WeaponSlot4 = new KeyCodeSettingsValue(this, "WeaponSlot4", KeyCode.Alpha4, WEAPON_SLOTS_4);
        UsableSlot1 = new KeyCodeSettingsValue(this, "UsableSlot1", KeyCode.Alpha5, USABLE_SLOT_1);
        SetLoadRules(facts);
    }

    /// <summary>Every registered setting in registration order.</summary>
    public IReadOnlyList<ISettingsValue> values => settingsValues;

    /// <summary>The installed loader's quality preset; LOW when no loader is installed.</summary>
    public EQualitySettingsPreset preset => installedLoader?.preset ?? EQualitySettingsPreset.LOW;

    /// <summary>The persistence in use; none until the start-up installs one.</summary>
    public ISettingsLoader? settingsLoader
    {
        get => installedLoader;
        set => installedLoader = value;
    }

    public void SetLoader(ISettingsLoader? value) => installedLoader = value;

    /// <summary>Adds a setting; an absent value or a key registered before is ignored.</summary>
    public void RegisterValue(ISettingsValue? value)
    {
        if (value == null || settingsDict.ContainsKey(value.key)) return;
        value.onChanged += Save;
        settingsValues.Add(value);
        settingsDict.Add(value.key, value);
    }

    /// <summary>The setting registered under <paramref name="key"/>, or none.</summary>
    public ISettingsValue? GetSettingValueByKey(string key) => settingsDict.GetValueOrDefault(key);

    public void Load() => installedLoader?.Load(this);

    public void Save() => installedLoader?.Save(this);

    /// <summary>Applies one quality preset's record: shadows, quality, render-texture size, grass distance, each
    /// through <c>ChangeValue</c>, so each real change saves and notifies before the next is set.</summary>
    public void UpdateSettings(QualityGPUSettings settings)
    {
        Shadows.ChangeValue(settings.shadow);
        Quality.ChangeValue(settings.quality);
        RenderTextureSize.ChangeValue(settings.renderTextureSize);
        GrassDistance.ChangeValue(settings.grassDistance);
    }
}
