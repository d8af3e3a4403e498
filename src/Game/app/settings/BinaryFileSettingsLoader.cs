namespace Qalmarch.Game.App;

/// <summary>Keeps the settings in a binary file: every setting's binary form in the holder's order, no header,
/// little-endian, 137 bytes in all. Bytes after the last setting are ignored.</summary>
public sealed class BinaryFileSettingsLoader(string path) : AbstractFileSettingsLoader(path)
{
    public override EGlobalSettingsLoaderType type => EGlobalSettingsLoaderType.BINARY_FILE;

    protected override void Read(GlobalSettingsHolder holder)
    {
        using var stream = File.OpenRead(path);
        using var reader = new BinaryReader(stream);
        foreach (var setting in holder.values) setting.Load(reader);
    }

    protected override byte[] Write(GlobalSettingsHolder holder)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            foreach (var setting in holder.values) setting.Save(writer);
        }
        return buffer.ToArray();
    }
}
