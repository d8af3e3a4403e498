using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The shared part of the settings loaders: the logger of the concrete loader and the quality preset.</summary>
public abstract class AbstractSettingsLoader : ISettingsLoader
{
    protected AbstractSettingsLoader() => logger = Log4Halden.GetLogger(GetType());

    protected Log4Halden logger { get; }

    public abstract EGlobalSettingsLoaderType type { get; }

    /// <summary>The device's quality preset; LOW until the first-start preset pass sets it.</summary>
    public EQualitySettingsPreset preset { get; protected set; } = EQualitySettingsPreset.LOW;

    public abstract void Load(GlobalSettingsHolder holder);

    public abstract void Save(GlobalSettingsHolder holder);
}
