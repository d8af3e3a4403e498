using System.Text;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>Where <see cref="GameDictionaries.Load(EGameDictionariesLoadingType, byte[])"/> reads from.</summary>
public enum EGameDictionariesLoadingType
{
    /// <summary>One resource per table, "Data/Shared/" + entity class name.</summary>
    RESOURCES = 0,

    /// <summary>The LZF-compressed archive of every table, as downloaded.</summary>
    LZF_BYTES = 1,
}

public static partial class GameDictionaries
{
    /// <summary>Loads the archive (raw LZF of: int32 table count, then per table its entity class
    /// name and its body) into the registered tables, runs the derived passes, sets the loaded flag
    /// and raises the events.</summary>
    /// <remarks>Every table is read into a fresh copy first; the copies replace the registered
    /// tables' content only when the whole archive has been read, and stay only when every pass
    /// and loaded-event subscriber succeeds. Any failure leaves the data of the last good load in
    /// force (tables, indexes and constants), so a bad reload from the server costs nothing but
    /// the error line. An archive that decompresses to more than <see cref="MAX_ARCHIVE_CONTENT_BYTES"/>
    /// is refused before its content is allocated.</remarks>
    public static GameDataLoadResult Load(byte[]? compressed)
    {
        Dictionary<IGameDictionary, IGameDictionary> fresh;
        try
        {
            fresh = ReadArchive(compressed);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DllNotFoundException)
        {
            return Failed(e.Message);
        }
        return Apply(fresh);
    }

    /// <summary>The load with the loading type's source; true when everything was read and applied.
    /// <see cref="EGameDictionariesLoadingType.RESOURCES"/> ignores <paramref name="bytes"/>.</summary>
    public static bool Load(EGameDictionariesLoadingType loadingType, byte[]? bytes) => loadingType switch
    {
        EGameDictionariesLoadingType.LZF_BYTES => Load(bytes).Success,
        EGameDictionariesLoadingType.RESOURCES => LoadFromResources().Success,
        _ => Failed("Load: loading type " + loadingType + " is not implemented").Success,
    };

    /// <summary>Reads every registered table from its own resource; every table needs one.</summary>
    public static GameDataLoadResult LoadFromResources()
    {
        var fresh = new Dictionary<IGameDictionary, IGameDictionary>();
        try
        {
            foreach (var table in dictionaries.Values)
            {
                var path = SHARED_FOLDER_NAME + table.fileName;
                var bytes = Utils.LoadBinariesFromResources(path);
                var copy = table.CreateEmpty();
                using (var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8))
                    copy.Load(reader);
                fresh.Add(table, copy);
                logger.Info("Load: " + table.fileName + " is loaded (" + copy.Count + ")");
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return Failed(e.Message);
        }
        return Apply(fresh);
    }

    /// <summary>"Data/Shared/" + the class's table name.</summary>
    public static string GetPathInResources(Type type) => SHARED_FOLDER_NAME + GetTypeName(type);

    public static string GetPathInResources<ID, ENTITY>() => SHARED_FOLDER_NAME + GetTypeName(typeof(ENTITY));

    public static string GetTypeName<T>() => GetTypeName(typeof(T));

    // Decompresses and reads the whole archive into new tables, one per registered table, without
    // touching the registered ones. Throws on the first error.
    private static Dictionary<IGameDictionary, IGameDictionary> ReadArchive(byte[]? compressed)
    {
        if (compressed == null || compressed.Length == 0) throw new InvalidDataException("Load: bytes is null or empty");

        // The size comes from the stream's control bytes, so a hostile one is refused before the
        // codec allocates its output.
        long size;
        try
        {
            size = LZF.ScanDecompressedLength(compressed);
        }
        catch (InvalidDataException e)
        {
            throw NotLzf(e);
        }
        if (size > MAX_ARCHIVE_CONTENT_BYTES)
        {
            throw new InvalidDataException("Load: the archive decompresses to " + size
                + " bytes, more than the limit of " + MAX_ARCHIVE_CONTENT_BYTES + " bytes");
        }

        byte[] content;
        try
        {
            content = LZFCompressor.instance.Decompress(compressed, MAX_ARCHIVE_CONTENT_BYTES);
        }
        catch (InvalidDataException e)
        {
            throw NotLzf(e);
        }

        var fresh = new Dictionary<IGameDictionary, IGameDictionary>();
        foreach (var table in dictionaries.Values) fresh.Add(table, table.CreateEmpty());
        var seen = new HashSet<string>(StringComparer.Ordinal);

        using var reader = new BinaryReader(new MemoryStream(content, writable: false), Encoding.UTF8);
        var count = ReadPart(reader, "the table count", r => r.ReadInt32());
        for (var entry = 0; entry < count; entry++)
        {
            var name = ReadPart(reader, "the name of table entry " + (entry + 1) + " of " + count, r => r.ReadString());
            logger.Debug("try get type by name " + name);
            if (!GameDataTables.TryGetEntityType(name, out var type))
                throw new InvalidDataException("can't find type of game dictionary with name " + name);
            logger.Debug("type " + name + " found in assembly " + type.Assembly.GetName().Name);
            var registered = GetDictionary(type);
            if (registered == null)
                throw new InvalidDataException("can't find game dictionaty of type " + type.Name);
            // A table named again starts over: its last body is the one that counts.
            if (!seen.Add(name))
            {
                logger.Warning("Load: table " + name + " appears again in the archive (entry " + (entry + 1) + "), its last body replaces the earlier one");
                fresh[registered] = registered.CreateEmpty();
            }

            var copy = fresh[registered];
            copy.Load(reader);
            logger.Info("Load: " + name + " is loaded (" + copy.Count + ")");
        }
        return fresh;
    }

    private static InvalidDataException NotLzf(InvalidDataException e) =>
        new("Load: the archive is not valid LZF data (" + e.Message + ")", e);

    private static T ReadPart<T>(BinaryReader reader, string what, Func<BinaryReader, T> read)
    {
        try
        {
            return read(reader);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("Load: the archive ends inside " + what, e);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("Load: " + what + " is not readable (" + e.Message + ")", e);
        }
    }

    // Swaps the fresh tables in and runs the passes and the loaded event. A failure there swaps
    // the earlier content back and rebuilds everything derived from it.
    private static GameDataLoadResult Apply(Dictionary<IGameDictionary, IGameDictionary> fresh)
    {
        var wasLoaded = isDictionariesLoaded;
        try
        {
            IsDictionariesLoaded = false;
        }
        catch (Exception e)
        {
            // A subscriber failed on "being replaced": the old data is still in place, so say again
            // that it is ready and give up this load.
            isDictionariesLoaded = wasLoaded;
            if (wasLoaded) RaiseEach(DictionariesLoaded, static h => ((Action<bool>)h)(true));
            return Failed("Load: a subscriber failed before the new data was applied, the previous data is kept: " + e.Message);
        }

        // The constants are not a table, but the loaded event writes the new archive's rows into
        // them: a rolled-back load must take those back as well, or the rejected archive would
        // stay half in force.
        var constants = BuiltinSettingsController.TakeSnapshot();
        Swap(fresh);
        try
        {
            IsDictionariesLoaded = true;
            return GameDataLoadResult.Ok;
        }
        catch (Exception e)
        {
            Swap(fresh);
            BuiltinSettingsController.RestoreSnapshot(constants);
            isDictionariesLoaded = false;
            var error = "Load: a derived pass or loaded-event subscriber failed, the previous data is kept: " + e.Message;
            logger.Error(error);
            logger.Error(e);
            Restore(wasLoaded);
            return GameDataLoadResult.Fail(error);
        }
    }

    private static void Swap(Dictionary<IGameDictionary, IGameDictionary> fresh)
    {
        foreach (var (registered, copy) in fresh) registered.SwapContent(copy);
    }

    // Runs every pass over the restored tables, each on its own, so one that fails again cannot
    // keep the others from putting their indexes back; then tells the subscribers the old data is
    // ready again when it was before.
    private static void Restore(bool wasLoaded)
    {
        RaiseEach(DictionariesPreloaded, static h => ((Action)h)());
        if (!wasLoaded) return;
        isDictionariesLoaded = true;
        RaiseEach(DictionariesLoaded, static h => ((Action<bool>)h)(true));
    }

    private static void RaiseEach(Delegate? handlers, Action<Delegate> call)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                logger.Error("Load: restoring the previous data, " + handler.Method.Name + " failed: " + e.Message);
            }
        }
    }

    private static GameDataLoadResult Failed(string error)
    {
        logger.Error(error);
        return GameDataLoadResult.Fail(error);
    }
}
