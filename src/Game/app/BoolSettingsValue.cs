using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A yes/no setting; stored as the integer 1 or 0, and only exactly 1 reads back as true.</summary>
public sealed class BoolSettingsValue(GlobalSettingsHolder? holder, string key, bool defaultValue)
    : AbstractSettingValue<bool>(holder, key, defaultValue)
{
    protected override bool OnLoadPlayerPrefs(string prefsKey) => PlayerPrefs.GetInt(prefsKey) == 1;

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, value ? 1 : 0);
}
