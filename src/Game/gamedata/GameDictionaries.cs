using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

/// <summary>The registry of the game data: one typed table per entity class, the loaded flag and
/// its two events. Static, main thread only; the tables live for the process.</summary>
public static partial class GameDictionaries
{
    public const string SHARED_FOLDER_NAME = "Data/Shared/";
    public const string SHARED_ARCHIVE_NAME = "_dictionaries_";
    public const string LZF_EXTENSION = ".lzf";
    public const string BYTES_EXTENSION = ".bytes";

    /// <summary>The most bytes a game-data archive may decompress to (64 MiB, many times any real
    /// game's data). Raw LZF stores no size and three bytes of back-reference can stand for 264
    /// bytes, so an archive of under a megabyte can describe a hundred; its size is read from the
    /// stream's control bytes first and a larger one is refused before anything is allocated.</summary>
    public const int MAX_ARCHIVE_CONTENT_BYTES = 64 * 1024 * 1024;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GameDictionaries));

    // Registration order matters (lookups over a base class walk it), so the tables are kept in
    // an insertion-ordered map; nothing is ever removed from it.
    private static readonly OrderedDictionary<Type, IGameDictionary> dictionaries = new();

    private static bool isDictionariesLoaded;
    private static bool isRegistered;

    /// <summary>Raised when the flag turns true, before <see cref="DictionariesLoaded"/>: the
    /// derived-index passes listen here, in their fixed order.</summary>
    public static event Action? DictionariesPreloaded;

    /// <summary>true: every table and derived index is ready; false: the data is being replaced.</summary>
    public static event Action<bool>? DictionariesLoaded;

    /// <summary>The registered tables, in registration order.</summary>
    public static IEnumerable<IGameDictionary> Dictionaries => dictionaries.Values;

    /// <summary>The loaded flag. Setting it to a new value raises <see cref="DictionariesPreloaded"/>
    /// (when true) and then <see cref="DictionariesLoaded"/>; setting the same value raises nothing.
    /// A throwing subscriber stops the raising and reaches the setter; the value stays stored.</summary>
    public static bool IsDictionariesLoaded
    {
        get => isDictionariesLoaded;
        set
        {
            if (value == isDictionariesLoaded) return;
            isDictionariesLoaded = value;
            if (value) DictionariesPreloaded?.Invoke();
            DictionariesLoaded?.Invoke(value);
        }
    }

    public static bool IsRegistered => isRegistered;

    /// <summary>Registers the tables of <see cref="GameDataTables.All"/> in their order and hooks
    /// the derived passes on; a second call does nothing.</summary>
    public static void RegisterAll()
    {
        if (isRegistered) return;
        foreach (var table in GameDataTables.All) table.Register();
        SubscribeDerivedPasses();
        isRegistered = true;
    }

    /// <summary>Hooks the derived-index passes onto <see cref="DictionariesPreloaded"/> in their
    /// fixed order; supplied by the index passes.</summary>
    static partial void SubscribeDerivedPasses();

    /// <summary>Creates the empty table of <typeparamref name="ENTITY"/>; a class registered
    /// already keeps its first table, and the attempt is logged.</summary>
    public static void Register<ID, ENTITY>()
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() =>
        Register(typeof(ENTITY), static () => new GameDictionary<ID, ENTITY>());

    internal static void Register(Type entityType, Func<IGameDictionary> create)
    {
        if (dictionaries.ContainsKey(entityType))
        {
            logger.Error("Register: trying add duplicate game entities dictionary for type = " + entityType.Name + ". Ignoring this action");
            return;
        }
        dictionaries.Add(entityType, create());
    }

    /// <summary>Whether a table is registered for <typeparamref name="ENTITY"/> (whatever its key type).</summary>
    public static bool ContainsDictionary<ID, ENTITY>() where ENTITY : class => dictionaries.ContainsKey(typeof(ENTITY));

    /// <summary>The table of <typeparamref name="ENTITY"/>; null when none is registered (logged)
    /// or when it has another key type.</summary>
    public static GameDictionary<ID, ENTITY>? GetDictionary<ID, ENTITY>()
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        if (!dictionaries.TryGetValue(typeof(ENTITY), out var table))
        {
            logger.ErrorFormat("dictionary not found for key = {0}, value = {1}", typeof(ID).Name, typeof(ENTITY).Name);
            return null;
        }
        return table as GameDictionary<ID, ENTITY>;
    }

    /// <summary>The untyped table of an entity class, or null.</summary>
    public static IGameDictionary? GetDictionary(Type entityType) =>
        dictionaries.TryGetValue(entityType, out var table) ? table : null;

    /// <summary>The entity with that id, or null (unregistered class, absent or null id); logs nothing.</summary>
    public static ENTITY? GetEntityById<ID, ENTITY>(ID id)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        if (id is null) return null;
        if (!ContainsDictionary<ID, ENTITY>()) return null;
        return (dictionaries[typeof(ENTITY)] as GameDictionary<ID, ENTITY>)?.GetById(id);
    }

    /// <summary>A new list of the table's entities in table order; empty (logged) when no table is registered.</summary>
    public static List<ENTITY> GetAllDictionaryObjects<ID, ENTITY>()
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        if (!dictionaries.TryGetValue(typeof(ENTITY), out var table))
        {
            logger.Error("not contains dictionary for type " + typeof(ENTITY).Name);
            return new List<ENTITY>();
        }
        return table is GameDictionary<ID, ENTITY> typed ? typed.GetEntities() : table.GetValues().Cast<ENTITY>().ToList();
    }

    /// <summary>The entities of every table whose class is <typeparamref name="ENTITY"/> or derives
    /// from it, tables in registration order. A table that fails is logged and skipped.</summary>
    public static List<ENTITY> GetAllEntitiesByBaseType<ID, ENTITY>() where ENTITY : class
    {
        var result = new List<ENTITY>();
        foreach (var (type, table) in dictionaries)
        {
            if (!typeof(ENTITY).IsAssignableFrom(type)) continue;
            try
            {
                foreach (var value in table.GetValues()) result.Add((ENTITY)value);
            }
            catch (Exception e) when (e is InvalidCastException or InvalidOperationException)
            {
                logger.Error("failed to get values from dictionary with type key=" + type + ", error=" + e.Message);
            }
        }
        return result;
    }

    public static void RegisterCallback(Action<bool> callback) => DictionariesLoaded += callback;

    public static void UnregisterCallback(Action<bool> callback) => DictionariesLoaded -= callback;

    /// <summary>The class name without namespace or enclosing class: the name of its table.</summary>
    public static string GetTypeName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var fullName = type.FullName ?? type.Name;
        if (!string.IsNullOrEmpty(type.Namespace) && fullName.StartsWith(type.Namespace + ".", StringComparison.Ordinal))
            fullName = fullName[(type.Namespace.Length + 1)..];
        var parts = fullName.Split('+');
        switch (parts.Length)
        {
            case 1:
                return parts[0];
            case 2:
                return parts[1];
            default:
                logger.Error("fileName error length=" + parts.Length + " for type " + type);
                return "";
        }
    }

    /// <summary>Back to the state before <see cref="RegisterAll"/>: no tables, flag false, no
    /// subscribers. Tests only: nothing in the game unregisters tables.</summary>
    internal static void ResetForTests()
    {
        dictionaries.Clear();
        isRegistered = false;
        isDictionariesLoaded = false;
        DictionariesPreloaded = null;
        DictionariesLoaded = null;
    }
}
