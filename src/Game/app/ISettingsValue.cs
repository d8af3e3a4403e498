namespace Qalmarch.Game.App;

/// <summary>A user setting seen without its value type: how the holder and the loaders drive it.</summary>
public interface ISettingsValue
{
    /// <summary>Raised after every real change of the value.</summary>
    event Action? onChanged;

    /// <summary>The setting's key, e.g. "SoundVolume".</summary>
    string key { get; }

    /// <summary>Reads the value from the preference entry <paramref name="prefsKey"/>; raises nothing.</summary>
    void LoadPlayerPrefs(string prefsKey);

    /// <summary>Writes the value to the preference entry <paramref name="prefsKey"/>.</summary>
    void SavePlayerPrefs(string prefsKey);
}
