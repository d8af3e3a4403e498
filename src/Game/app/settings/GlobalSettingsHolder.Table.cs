/*
 * Declares the game's settings as typed values, works out the defaults that depend on the device,
 * and bounds what a stored value may become once loaded. The GetDefault methods only turn device
 * facts into a starting value and touch no setting. SetLoadRules then hands settings a function
 * for loaded values, which either clamps the value or falls back to that setting's own default. It
 * reads the properties and the values list, so both must be filled before it is called.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

// The settings themselves, their default rules and what a load may leave in them.
public sealed partial class GlobalSettingsHolder
{
    // The input-action bits of the player's input state that the key bindings drive.
    private const int ACTION_MOVE_FORWARD = 0x2;
    /// <summary>
    /// Each action constant here is a different single bit, because
    /// KeyCodeSettingsValue.ApplyBitMask ORs bindings into one int: forward and run together give
    /// 0x2 | 0x20 = 0x22. Two bindings sharing a bit could not be told apart in the mask.
    /// </summary>
    private const int ACTION_MOVE_BACK = 0x4;
    private const int ACTION_STRAFE_LEFT = 0x8;
    private const int ACTION_STRAFE_RIGHT = 0x10;
    private const int ACTION_RUN = 0x20;
    private const int ACTION_CROUCH = 0x40;
    private const int ACTION_FIRE_1 = 0x80;
    private const int ACTION_FIRE_2 = 0x100;
    private const int ACTION_RELOAD = 0x200;
    private const int ACTION_USE = 0x400;
    private const int ACTION_USE_FORCE = 0x800;
    private const int ACTION_DROP = 0x1000;
    private const int ACTION_ESCAPE = 0x2000;
    private const int ACTION_INVENTORY_WINDOW = 0x4000;
    private const int ACTION_MAP_WINDOW = 0x8000;
    private const int WEAPON_SLOTS_1 = 0x10000;
    private const int WEAPON_SLOTS_2 = 0x20000;
    private const int WEAPON_SLOTS_3 = 0x40000;
    private const int WEAPON_SLOTS_4 = 0x80000;
    private const int USABLE_SLOT_1 = 0x100000;
    private const int ACTION_THROWING = 0x200000;

    /// <summary>The sound volume's range in percent, as the settings window's step buttons keep it.</summary>
    public const float MaxSoundVolume = 100f;

    /// <summary>
    /// The binary settings file holds no keys and is read back purely in the order of the holder's
    /// values, so moving a setting within that list changes what existing files mean.
    /// </summary>
    public LanguageSettingsValue Language { get; }
    public RenderTextureSizeSettingsValue RenderTextureSize { get; }
    public ScreenResolutionSettingsValue ScreenResolution { get; }
    public BoolSettingsValue ScreenFullscreen { get; }
    public IntSettingsValue Quality { get; }
    public FloatSettingsValue SoundVolume { get; }
    public FloatSettingsValue HorizontalSensitivity { get; }
    public FloatSettingsValue VerticalSensitivity { get; }
    public BoolSettingsValue AxisXInverted { get; }
    public BoolSettingsValue AxisYInverted { get; }
    public AntiAliastingModeSettingsValue AntiAliastingMode { get; }
    public BoolSettingsValue SSAO { get; }
    public BoolSettingsValue VSync { get; }
    public BoolSettingsValue VisualEffects { get; }
    public BoolSettingsValue Shadows { get; }
    public FloatSettingsValue GrassDistance { get; }
    public BoolSettingsValue TerrainQuality { get; }
    public BoolSettingsValue FpsCameraBob { get; }
    public IntSettingsValue BattleLogSize { get; }
    public KeyCodeSettingsValue MoveForward { get; }
    public KeyCodeSettingsValue MoveBack { get; }
    public KeyCodeSettingsValue StrafeLeft { get; }
    public KeyCodeSettingsValue StrafeRight { get; }
    public KeyCodeSettingsValue Run { get; }
    public KeyCodeSettingsValue Crouch { get; }
    public KeyCodeSettingsValue Fire1 { get; }
    public KeyCodeSettingsValue Fire2 { get; }
    public KeyCodeSettingsValue Reload { get; }
    public KeyCodeSettingsValue Use { get; }
    public KeyCodeSettingsValue UseForce { get; }
    public KeyCodeSettingsValue Throwing { get; }
    public KeyCodeSettingsValue Drop { get; }
    public KeyCodeSettingsValue Escape { get; }
    public KeyCodeSettingsValue InventoryWindow { get; }
    public KeyCodeSettingsValue MapWindow { get; }
    public KeyCodeSettingsValue WeaponSlot1 { get; }
    public KeyCodeSettingsValue WeaponSlot2 { get; }
    public KeyCodeSettingsValue WeaponSlot3 { get; }
    public KeyCodeSettingsValue WeaponSlot4 { get; }
    public KeyCodeSettingsValue UsableSlot1 { get; }

    /// <summary>Russian for Belarusian, Russian and Ukrainian systems, English for every other.</summary>
    public static ELanguage GetDefaultLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Belarusian or SystemLanguage.Russian or SystemLanguage.Ukrainian => ELanguage.RUSSIAN,
        _ => ELanguage.ENGLISH,
    };

    public static ERenderTextureSize GetDefaultRenderTextureSize(SettingsDefaults facts) =>
        facts.isEditor || facts.isNonMobilePlatform ? ERenderTextureSize.BIG : ERenderTextureSize.MIDDLE;

    /// <summary>
    /// ScreenSize is a mutable class, so a new instance is made; changing the setting's size cannot
    /// then alter the one held in the facts.
    /// </summary>
    public static ScreenSize GetDefaultResolution(SettingsDefaults facts) =>
        new(facts.defaultResolution.width, facts.defaultResolution.height);

    /// <summary>The phone build's screen is the game's alone; the desktop's window opens windowed, and the setting says so.</summary>
    public static bool GetDefaultFullscreen(SettingsDefaults facts) => !facts.isNonMobilePlatform;

    /// <summary>The middle of the engine's quality levels: half their count, rounded down.</summary>
    public static int GetDefaultQuality(int levelCount) => (int)(levelCount * 0.5);

    /// <summary>
    /// The editor flag wins over the platform here and for SSAO: with both flags true these two
    /// stay off, while VSync and visual effects, which need either flag, are on.
    /// </summary>
    public static EAntiAliastingMode GetDefaultAntiAliastingMode(SettingsDefaults facts) =>
        !facts.isEditor && facts.isNonMobilePlatform ? EAntiAliastingMode.FXAA : EAntiAliastingMode.NONE;

    public static bool GetDefaultSSAO(SettingsDefaults facts) => !facts.isEditor && facts.isNonMobilePlatform;

    public static bool GetDefaultVSync(SettingsDefaults facts) => facts.isEditor || facts.isNonMobilePlatform;

    public static bool GetDefaultVisualEffects(SettingsDefaults facts) => facts.isEditor || facts.isNonMobilePlatform;

    // A stored value is bounded to what the screens offer: the quality levels that exist, the volume's percent
    // range, a battle log of zero lines or more, constants the enumerations and the keyboard have, a size.
    private void SetLoadRules(SettingsDefaults facts)
    {
        // With six levels the last index is 5, so a stored 9 becomes 5. The outer Max matters when
        // no levels are reported: Math.Clamp throws if its upper bound is -1 and its lower bound
        // 0.
        var lastLevel = Math.Max(0, facts.qualityLevelCount - 1);
        Quality.SetLoadRule(level => Math.Clamp(level, 0, lastLevel));
        // NaN is tested first because Math.Clamp passes it through; infinities need no test, since
        // they clamp to 0 or 100.
        SoundVolume.SetLoadRule(volume => float.IsNaN(volume) ? SoundVolume.defaultValue : Math.Clamp(volume, 0f, MaxSoundVolume));
        // Zero, negative and non-finite sensitivities become the default instead of being clamped.
        // The loop variable is new on each pass, so each rule falls back to its own setting's
        // default.
        foreach (var sensitivity in new[] { HorizontalSensitivity, VerticalSensitivity })
            sensitivity.SetLoadRule(v => float.IsFinite(v) && v > 0f ? v : sensitivity.defaultValue);
        GrassDistance.SetLoadRule(v => float.IsFinite(v) ? Math.Max(0f, v) : GrassDistance.defaultValue);
        BattleLogSize.SetLoadRule(lines => Math.Max(0, lines));
        Language.SetLoadRule(DefinedOr(Language));
        RenderTextureSize.SetLoadRule(DefinedOr(RenderTextureSize));
        AntiAliastingMode.SetLoadRule(DefinedOr(AntiAliastingMode));
        // Text such as "0x1080" or "-5x600" unpacks into a size without complaint, so the sign of
        // both numbers is checked here.
        ScreenResolution.SetLoadRule(size => size.width > 0 && size.height > 0 ? size : ScreenResolution.defaultValue);
        // Integer and binary forms cast any stored number to KeyCode, so an undefined one can
        // arrive here and is replaced by that binding's default.
        foreach (var binding in values.OfType<KeyCodeSettingsValue>())
            binding.SetLoadRule(k => KeyCodes.IsDefined((int)k) ? k : binding.defaultValue);
    }

    /// <summary>
    /// The default is read when the rule runs, not when it is built.
    /// </summary>
    private static Func<TEnum, TEnum> DefinedOr<TEnum>(AbstractSettingValue<TEnum> setting) where TEnum : struct, Enum =>
        item => Enum.IsDefined(item) ? item : setting.defaultValue;
}
