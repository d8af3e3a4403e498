using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The shared part of the settings loaders: the logger of the concrete loader, the quality preset and
/// the first-start preset pass.</summary>
public abstract class AbstractSettingsLoader : ISettingsLoader
{
    private EQualitySettingsPreset? autoPreset;

    protected AbstractSettingsLoader() => logger = Log4Halden.GetLogger(GetType());

    protected Log4Halden logger { get; }

    public abstract EGlobalSettingsLoaderType type { get; }

    /// <summary>The device's quality preset: the one the first-start pass applied, else (a run that found stored
    /// settings) the device's class from <see cref="DeviceQuality"/>, which the start-up sets from the GPU presets, so
    /// a capable device is never taken for a low-end one.</summary>
    public EQualitySettingsPreset preset => autoPreset ?? DeviceQuality.Preset;

    public abstract void Load(GlobalSettingsHolder holder);

    public abstract void Save(GlobalSettingsHolder holder);

    /// <summary>Asks the GPU presets for the device's class and applies that class's record to the holder.</summary>
    public void Auto(GlobalSettingsHolder holder)
    {
        var found = GlobalGpuSettingsController.GetDeviceQualityPreset();
        autoPreset = found;
        var record = found switch
        {
            EQualitySettingsPreset.HIGH => GlobalGpuSettingsController.HighQualityGPUSettings,
            EQualitySettingsPreset.MEDIUM => GlobalGpuSettingsController.MiddleQualityGPUSettings,
            EQualitySettingsPreset.LOW => GlobalGpuSettingsController.LowQualityGPUSettings,
            _ => throw new InvalidOperationException("undefined preset type " + found),
        };
        holder.UpdateSettings(record);
        logger.Debug("Auto: using " + found + " preset for " + SystemInfo.GraphicsDeviceName);
    }
}
