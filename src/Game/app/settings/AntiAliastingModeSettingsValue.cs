namespace Qalmarch.Game.App;

/// <summary>The anti-aliasing effect of the first-person camera. (The misspelling is the setting's stored key.)</summary>
public enum EAntiAliastingMode
{
    NONE = 0,
    FXAA = 1,
    FXAA2 = 2,
    SSAA = 3,
}

/// <summary>The anti-aliasing setting.</summary>
public sealed class AntiAliastingModeSettingsValue(GlobalSettingsHolder? holder, string key, EAntiAliastingMode defaultValue)
    : AbstractEnumSettingValue<EAntiAliastingMode>(holder, key, defaultValue);
