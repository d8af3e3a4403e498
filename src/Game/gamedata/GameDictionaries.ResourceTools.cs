using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

// The data tools' side of the resource folder "Data/Shared/": one ".bytes" body per table and the
// archive. Nothing in the running client calls these; they write and delete files.
public static partial class GameDictionaries
{
    /// <summary>The absolute folder of the tables' resource files.</summary>
    public static string GetFolderPathAbsolute() => Utils.ResourcesFolder + "/" + SHARED_FOLDER_NAME;

    /// <summary>Deletes every file and sub-folder of the tables' resource folder.</summary>
    public static void Delete() => Utils.DeleteFolderFromResources(SHARED_FOLDER_NAME);

    /// <summary>Deletes the table files that name no table (kept: ".meta" files and the archive).
    /// Names are matched against the fixed list of entity classes, not the program's classes.</summary>
    public static void DeleteObsoleted()
    {
        foreach (var file in Utils.GetFilesFromResources(SHARED_FOLDER_NAME))
        {
            if (file.Extension == ".meta" || file.Name.Contains(SHARED_ARCHIVE_NAME, StringComparison.Ordinal)) continue;
            var name = file.Name.Replace(BYTES_EXTENSION, "", StringComparison.Ordinal);
            if (GameDataTables.TryGetEntityType(name, out _)) continue;
            file.Delete();
            logger.Warning(file.Name + " deleted, because obsoleted or unused");
        }
    }

    /// <summary>Writes the archive resource to <paramref name="absoluteFilePath"/>, after emptying
    /// (or creating) the folder the path lies in.</summary>
    public static void Export(string absoluteFilePath)
    {
        try
        {
            var folder = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(absoluteFilePath))!);
            if (folder.Exists)
            {
                foreach (var file in folder.GetFiles()) file.Delete();
                foreach (var sub in folder.GetDirectories()) sub.Delete(recursive: true);
            }
            else
            {
                folder.Create();
            }
            var bytes = Utils.LoadBinariesFromResources(SHARED_FOLDER_NAME + SHARED_ARCHIVE_NAME);
            if (bytes.Length == 0)
            {
                logger.Error("Export: failed, please create archive " + SHARED_FOLDER_NAME + SHARED_ARCHIVE_NAME + BYTES_EXTENSION + " in resource folder");
                return;
            }
            File.WriteAllBytes(absoluteFilePath, bytes);
            logger.Debug("Export: successfully at path " + Path.GetFullPath(absoluteFilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logger.Error("Export: failed, error=" + e.Message);
        }
    }

    /// <summary>Writes the entities as the table's resource file (replacing it).</summary>
    public static void SaveEntities<ID, ENTITY>(List<ENTITY>? data)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() => SaveEntitiesToResources<ID, ENTITY>(data);

    public static void SaveEntitiesToResources<ID, ENTITY>(List<ENTITY>? data)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        if (data == null)
        {
            logger.Error("data is null");
            return;
        }
        var table = new GameDictionary<ID, ENTITY>(data);
        Utils.SaveBinariesToResources(GetPathInResources<ID, ENTITY>(), table.Save);
        logger.Debug("SaveEntitiesToResources: " + table.Count + " values of " + GetTypeName<ENTITY>() + " successfully saved into bytes-file");
    }

    /// <summary>The entities of the table's resource file, in file order.</summary>
    public static List<ENTITY> LoadEntities<ID, ENTITY>()
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        var table = new GameDictionary<ID, ENTITY>();
        Utils.LoadBinariesFromResources(GetPathInResources<ID, ENTITY>(), table.Load);
        return table.GetEntities();
    }
}
