using System.Xml.Serialization;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Core;

/// <summary>Resource, file and serialisation helpers.</summary>
public static partial class Utils
{
    private static IResourceSource? resources;

    /// <summary>Where built-in resources come from; the engine's content folder unless a host or test sets another.</summary>
    public static IResourceSource ResourceSource
    {
        get => resources ??= new EngineResourceSource();
        set => resources = value;
    }

    /// <summary>The folder of the resources' files, where the development-time writers work.</summary>
    public static string ResourcesFolder => ResourceSource.ResourcesFolder;

    /// <summary>The text resource at <paramref name="path"/> with its last extension dropped
    /// ("version.xml" reads "version"); the empty text when there is none.</summary>
    public static string LoadTextFromResources(string path)
    {
        var pieces = path.Split('.');
        var name = pieces.Length >= 2 ? string.Join('.', pieces, 0, pieces.Length - 1) : path;
        return ResourceSource.LoadText(name) ?? "";
    }

    /// <summary>The bytes of the binary resource at <paramref name="path"/> (taken as it is); an empty array when there is none.</summary>
    public static byte[] LoadBinariesFromResources(string path) => ResourceSource.LoadBytes(path) ?? [];

    /// <summary>Hands a reader over the binary resource at <paramref name="pathInResources"/> to <paramref name="onLoad"/>.</summary>
    public static void LoadBinariesFromResources(string pathInResources, Action<BinaryReader>? onLoad) =>
        LoadBinaries(LoadBinariesFromResources(pathInResources), onLoad);

    /// <summary>Hands a reader of the common encoding over <paramref name="bytes"/> to <paramref name="onLoad"/>;
    /// the reader is released also when the callback fails, and the failure passes on.</summary>
    public static void LoadBinaries(byte[] bytes, Action<BinaryReader>? onLoad)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = BinaryEncoding.CreateReader(stream, leaveOpen: true);
        onLoad?.Invoke(reader);
    }

    /// <summary>Writes the file of the binary resource <paramref name="pathInResources"/> with
    /// <paramref name="onSave"/>. The file is cut to what was written, so no tail of an older, longer
    /// file is left behind.</summary>
    public static void SaveBinariesToResources(string pathInResources, Action<BinaryWriter>? onSave)
    {
        var file = ResourcePath(pathInResources) + ".bytes";
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        using var writer = BinaryEncoding.CreateWriter(stream, leaveOpen: true);
        onSave?.Invoke(writer);
        writer.Flush();
    }

    /// <summary>The files (not folders) directly in the resources folder <paramref name="pathInResources"/>;
    /// empty when it does not exist.</summary>
    public static FileInfo[] GetFilesFromResources(string pathInResources)
    {
        var folder = new DirectoryInfo(ResourcePath(pathInResources));
        return folder.Exists ? folder.GetFiles() : [];
    }

    /// <summary>Empties the resources folder <paramref name="pathInResources"/> (files, then sub-folders with
    /// their content); the folder itself stays. The path must name a folder inside the resources folder:
    /// an empty path or one that leaves it is refused, so a bad table name cannot wipe the content.</summary>
    public static void DeleteFolderFromResources(string pathInResources)
    {
        var folder = new DirectoryInfo(ResourcePath(pathInResources));
        if (!folder.Exists) return;
        foreach (var file in folder.GetFiles()) file.Delete();
        foreach (var sub in folder.GetDirectories()) sub.Delete(recursive: true);
    }

    /// <summary>Deletes each existing file in order and then calls <paramref name="afterDeleteCallback"/> with
    /// it; files that do not exist are skipped without a call.</summary>
    public static void DeleteFiles(IEnumerable<FileInfo> fileInfos, Action<FileInfo>? afterDeleteCallback = null)
    {
        foreach (var file in fileInfos)
        {
            if (!file.Exists) continue;
            file.Delete();
            afterDeleteCallback?.Invoke(file);
        }
    }

    /// <summary>Copies a file into the folder <paramref name="destPath"/> under its own name, replacing one
    /// there; false when the file does not exist or the copy fails (logged).</summary>
    public static bool CopyFile(string filePath, string destPath)
    {
        if (!File.Exists(filePath)) return false;
        try
        {
            File.Copy(filePath, Path.Combine(destPath, Path.GetFileName(filePath)), overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            logger.Error(ex.Message);
            return false;
        }
    }

    /// <summary>Copies every file directly in <paramref name="sourcePath"/> into <paramref name="destPath"/>;
    /// false when the source folder does not exist or a copy fails (logged; earlier copies stay).</summary>
    public static bool CopyFiles(string sourcePath, string destPath)
    {
        if (!Directory.Exists(sourcePath)) return false;
        try
        {
            foreach (var file in Directory.GetFiles(sourcePath))
                File.Copy(file, Path.Combine(destPath, Path.GetFileName(file)), overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            logger.Error(ex.Message);
            return false;
        }
    }

    /// <summary>The XML form of <paramref name="value"/> by its declared type; the empty text for a missing value.</summary>
    public static string XmlSerialize<T>(T? value)
    {
        if (value == null) return "";
        try
        {
            var serializer = new XmlSerializer(typeof(T));
            using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
            serializer.Serialize(writer, value);
            return writer.ToString();
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException("An error occurred", ex);
        }
    }

    /// <summary>The object of <paramref name="type"/> read from <paramref name="xml"/>.</summary>
    public static object? XmlDeserialize(Type type, string xml)
    {
        try
        {
            var serializer = new XmlSerializer(type);
            using var reader = System.Xml.XmlReader.Create(new StringReader(xml),
                new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null });
            return serializer.Deserialize(reader);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException("An error occurred", ex);
        }
    }

    // Writers and cleaners take folder names from game data too; keep them inside the resources folder.
    private static string ResourcePath(string pathInResources) =>
        ResourcePaths.Confine(ResourcesFolder, pathInResources, out var reason)
        ?? throw new ArgumentException("Path '" + pathInResources + "' refused: " + reason, nameof(pathInResources));
}
