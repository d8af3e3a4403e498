using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The shared part of the settings loaders: the logger of the concrete loader and the quality preset.</summary>
public abstract class AbstractSettingsLoader : ISettingsLoader
{
    protected AbstractSettingsLoader() => logger = Log4Halden.GetLogger(GetType());

    protected Log4Halden logger { get; }

    public abstract EGlobalSettingsLoaderType type { get; }

    private EQualitySettingsPreset? autoPreset;

    /// <summary>The device's quality preset: the one the first-start preset pass set, else the device's class from
    /// <see cref="DeviceQuality"/>, so a run with stored settings sees the same class as the first one did.</summary>
    public EQualitySettingsPreset preset
    {
        get => autoPreset ?? DeviceQuality.Preset;
        protected set => autoPreset = value;
    }

    public abstract void Load(GlobalSettingsHolder holder);

    public abstract void Save(GlobalSettingsHolder holder);
}
