namespace Qalmarch.Game.App;

/// <summary>A persistence of the whole settings set.</summary>
public interface ISettingsLoader
{
    EGlobalSettingsLoaderType type { get; }

    EQualitySettingsPreset preset { get; }

    void Load(GlobalSettingsHolder holder);

    void Save(GlobalSettingsHolder holder);
}
