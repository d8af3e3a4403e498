using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A whole-number setting, stored as an integer entry.</summary>
public sealed class IntSettingsValue(GlobalSettingsHolder? holder, string key, int defaultValue)
    : AbstractSettingValue<int>(holder, key, defaultValue)
{
    protected override int OnLoadPlayerPrefs(string prefsKey) => PlayerPrefs.GetInt(prefsKey);

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, value);
}
