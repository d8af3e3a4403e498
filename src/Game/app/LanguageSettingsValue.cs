using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The language setting, stored as the language's number in an integer entry.</summary>
public sealed class LanguageSettingsValue(GlobalSettingsHolder? holder, string key, ELanguage defaultValue)
    : AbstractSettingValue<ELanguage>(holder, key, defaultValue)
{
    protected override ELanguage OnLoadPlayerPrefs(string prefsKey) => (ELanguage)PlayerPrefs.GetInt(prefsKey);

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, (int)value);
}
