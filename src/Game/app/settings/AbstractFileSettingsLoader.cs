namespace Qalmarch.Game.App;

/// <summary>
/// What the two file loaders share: a missing file is created with the device's preset applied, and a file that
/// cannot be read (settings read before the failure keep what they read) is kept beside with ".bad", then
/// replaced by the current settings with the preset applied. A file is always written whole.
/// </summary>
public abstract class AbstractFileSettingsLoader(string path) : AbstractSettingsLoader
{
    private const string BadSuffix = ".bad";

    public string path { get; } = path;

    public sealed override void Load(GlobalSettingsHolder holder)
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
            Read(holder);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            File.Copy(path, path + BadSuffix, overwrite: true);
            Auto(holder);
            Save(holder);
            logger.Error("Load: file at path=" + path + " exist, but not readable. Override file with default settings.");
        }
    }

    public sealed override void Save(GlobalSettingsHolder holder)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, Write(holder));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads every setting the file holds into the holder.</summary>
    protected abstract void Read(GlobalSettingsHolder holder);

    /// <summary>The file's whole content for the holder's settings.</summary>
    protected abstract byte[] Write(GlobalSettingsHolder holder);

    /// <summary>Whether a failure of <see cref="Read"/> means the file is unreadable (rather than a fault).</summary>
    protected virtual bool IsUnreadable(Exception e) => e is IOException or UnauthorizedAccessException;
}
