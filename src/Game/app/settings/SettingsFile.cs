namespace Qalmarch.Game.App;

/// <summary>File handling the two file loaders share: a settings file is replaced whole (a temporary file
/// renamed over it), and a file that could not be read is kept beside the new one before it is replaced.</summary>
internal static class SettingsFile
{
    /// <summary>The suffix of the copy kept of an unreadable settings file.</summary>
    public const string BadSuffix = ".bad";

    public static void WriteWhole(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Copies an unreadable file aside, so overwriting it with defaults loses nothing for good.</summary>
    public static void KeepUnreadable(string path)
    {
        if (File.Exists(path)) File.Copy(path, path + BadSuffix, overwrite: true);
    }
}
