using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A floating-point setting, stored as a floating-point entry.</summary>
public sealed class FloatSettingsValue(GlobalSettingsHolder? holder, string key, float defaultValue)
    : AbstractSettingValue<float>(holder, key, defaultValue)
{
    protected override float OnLoadPlayerPrefs(string prefsKey) => PlayerPrefs.GetFloat(prefsKey);

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetFloat(prefsKey, value);
}
