using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>Keeps every setting in the preference store under <see cref="prefix"/> followed by its key.</summary>
public sealed class PlayerPrefsSettingsLoader(string prefix) : AbstractSettingsLoader
{
    public string prefix { get; } = prefix;

    public override EGlobalSettingsLoaderType type => EGlobalSettingsLoaderType.PLAYER_PREFS;

    /// <summary>Reads every setting that has an entry; with no entry at all (a first start) writes the
    /// whole set once, so the next start finds it.</summary>
    public override void Load(GlobalSettingsHolder holder)
    {
        var found = 0;
        foreach (var setting in holder.values)
        {
            var name = prefix + setting.key;
            if (!PlayerPrefs.HasKey(name)) continue;
            setting.LoadPlayerPrefs(name);
            found++;
        }
        // TODO: the first-start pass also applies the device's graphics preset before this save.
        if (found == 0) Save(holder);
    }

    public override void Save(GlobalSettingsHolder holder)
    {
        foreach (var setting in holder.values) setting.SavePlayerPrefs(prefix + setting.key);
    }
}
