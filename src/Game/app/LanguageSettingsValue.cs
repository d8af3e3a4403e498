namespace Qalmarch.Game.App;

/// <summary>The language setting.</summary>
public sealed class LanguageSettingsValue(GlobalSettingsHolder? holder, string key, ELanguage defaultValue)
    : AbstractEnumSettingValue<ELanguage>(holder, key, defaultValue);
