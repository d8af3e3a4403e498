namespace Qalmarch.Game.App;

/// <summary>Keeps every setting in the preference store under <see cref="prefix"/> followed by its key.</summary>
public sealed class PlayerPrefsSettingsLoader(string prefix) : AbstractSettingsLoader
{
    public string prefix { get; } = prefix;

    public override EGlobalSettingsLoaderType type => EGlobalSettingsLoaderType.PLAYER_PREFS;

    /// <summary>Reads every setting that has an entry. With no entry at all (a first start) applies the device's
    /// preset and writes the whole set, so the next start finds it; otherwise writes nothing.</summary>
    public override void Load(GlobalSettingsHolder holder)
    {
        var found = 0;
        foreach (var setting in holder.values)
        {
            var name = prefix + setting.key;
            if (!Qalmarch.Engine.PlayerPrefs.HasKey(name)) continue;
            setting.LoadPlayerPrefs(name);
            found++;
        }
        if (found > 0) return;
        Auto(holder);
        Save(holder);
    }

    public override void Save(GlobalSettingsHolder holder)
    {
        foreach (var setting in holder.values) setting.SavePlayerPrefs(prefix + setting.key);
    }
}
