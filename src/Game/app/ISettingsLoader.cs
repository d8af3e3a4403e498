namespace Qalmarch.Game.App;

/// <summary>A persistence of the whole settings set.</summary>
public interface ISettingsLoader
{
    EGlobalSettingsLoaderType type { get; }

    EQualitySettingsPreset preset { get; }

    void Load(GlobalSettingsHolder holder);

    void Save(GlobalSettingsHolder holder);

    /// <summary>Applies the device's quality preset to the four graphics settings (a first start).</summary>
    void Auto(GlobalSettingsHolder holder);
}
