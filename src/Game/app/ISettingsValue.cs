using System.Xml;

namespace Qalmarch.Game.App;

/// <summary>A user setting seen without its value type: how the holder and the loaders drive it.</summary>
public interface ISettingsValue
{
    /// <summary>Raised after every real change of the value.</summary>
    event Action? onChanged;

    /// <summary>Reads the value from its binary form; raises nothing. A stream that ends early throws.</summary>
    void Load(BinaryReader reader);

    /// <summary>Writes the value's binary form.</summary>
    void Save(BinaryWriter writer);

    /// <summary>Reads the value from the element's text; raises nothing.</summary>
    void Load(XmlElement element);

    /// <summary>Writes the value as the element's text.</summary>
    void Save(XmlElement element);

    /// <summary>The setting's key, e.g. "SoundVolume".</summary>
    string key { get; }

    /// <summary>Reads the value from the preference entry <paramref name="prefsKey"/>; raises nothing.</summary>
    void LoadPlayerPrefs(string prefsKey);

    /// <summary>Writes the value to the preference entry <paramref name="prefsKey"/>.</summary>
    void SavePlayerPrefs(string prefsKey);
}
