namespace Qalmarch.Game.App;

/// <summary>Keeps the settings in a binary file: every setting's binary form in the holder's order, no header,
/// little-endian, 137 bytes in all.</summary>
public sealed class BinaryFileSettingsLoader(string path) : AbstractSettingsLoader
{
    public string path { get; } = path;

    public override EGlobalSettingsLoaderType type => EGlobalSettingsLoaderType.BINARY_FILE;

    public override void Load(GlobalSettingsHolder holder)
    {
        if (!File.Exists(path))
        {
            Auto(holder);
            Save(holder);
            logger.Debug("Load: file at path=" + path + " not found. Creating file with default settings.");
            return;
        }
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            foreach (var setting in holder.values) setting.Load(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Settings read before the failure keep what they read.
            SettingsFile.KeepUnreadable(path);
            Auto(holder);
            Save(holder);
            logger.Error("Load: file at path=" + path + " exist, but not readable. Override file with default settings.");
        }
    }

    public override void Save(GlobalSettingsHolder holder)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            foreach (var setting in holder.values) setting.Save(writer);
        }
        SettingsFile.WriteWhole(path, buffer.ToArray());
    }
}
