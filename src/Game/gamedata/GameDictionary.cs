using System.Globalization;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>All entities of one entity class, keyed by id, in the order they were added (the
/// archive's order).</summary>
public class GameDictionary<ID, ENTITY> : IGameDictionary
    where ID : notnull
    where ENTITY : AbstractGameEntity<ID>, new()
{
    private OrderedDictionary<ID, ENTITY> _dictionary = new();

    public GameDictionary()
    {
        fileName = GameDictionaries.GetTypeName(typeof(ENTITY));
    }

    /// <summary>A table of the given entities in list order; a repeated id fails.</summary>
    public GameDictionary(List<ENTITY> entities) : this()
    {
        ArgumentNullException.ThrowIfNull(entities);
        foreach (var entity in entities) _dictionary.Add(entity.Id, entity);
    }

    public IReadOnlyDictionary<ID, ENTITY> dictionary => _dictionary;

    public string fileName { get; private set; }

    public Type dictType => typeof(ENTITY);

    public Type KeyType => typeof(ID);

    public int Count => _dictionary.Count;

    public ENTITY? GetById(ID id) => id is not null && _dictionary.TryGetValue(id, out var entity) ? entity : null;

    public List<object> GetValues() => new(_dictionary.Values);

    /// <summary>A new list of every entity, typed, in table order.</summary>
    public List<ENTITY> GetEntities() => new(_dictionary.Values);

    public void Clear() => _dictionary.Clear();

    /// <summary>Reads a table body (an int32 count, then the entities) and adds its entities to
    /// what the table holds. A count of 0 or less adds nothing. A failure names the table, the
    /// entity and the field; entities read before it stay.</summary>
    public void Load(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int count;
        try
        {
            count = reader.ReadInt32();
        }
        catch (EndOfStreamException e)
        {
            throw GameDataFormatException.InTable(fileName, "count", "the data ends inside the entity count", e);
        }
        if (count <= 0) return;

        // Every entity takes at least one byte, so a larger count cannot be true; refusing it here
        // keeps a corrupt count from looping through the rest of the archive.
        try
        {
            BinaryEncoding.CheckCount(reader, count, 1, "entities");
        }
        catch (InvalidDataException e)
        {
            throw GameDataFormatException.InTable(fileName, "count", e.Message, e);
        }

        for (var index = 0; index < count; index++)
        {
            var entity = new ENTITY();
            try
            {
                entity.Load(reader);
            }
            catch (GameDataFormatException e)
            {
                throw e.At(fileName, index, count);
            }
            catch (Exception e)
            {
                // An entity class with a Load of its own, outside its field list.
                throw GameDataFormatException.InField(nameof(entity.Load), e).At(fileName, index, count);
            }
            if (_dictionary.ContainsKey(entity.Id))
                throw GameDataFormatException.DuplicateId(fileName, IdText(entity.Id), _dictionary.Count, count);
            _dictionary.Add(entity.Id, entity);
        }
    }

    /// <summary>Writes the table body: the count, then every entity in table order.</summary>
    public void Save(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(_dictionary.Count);
        foreach (var entity in _dictionary.Values) entity.Save(writer);
    }

    public IGameDictionary CreateEmpty() => new GameDictionary<ID, ENTITY>();

    public void SwapContent(IGameDictionary other)
    {
        if (other is not GameDictionary<ID, ENTITY> table)
            throw new ArgumentException($"cannot swap {fileName} with a table of {other?.dictType.Name ?? "nothing"}", nameof(other));
        (_dictionary, table._dictionary) = (table._dictionary, _dictionary);
    }

    public override string ToString() => fileName + " (" + Count.ToString(CultureInfo.InvariantCulture) + ")";

    // Numbers in decimal, texts as they are, enumeration values by name.
    private static string IdText(ID id) => Convert.ToString(id, CultureInfo.InvariantCulture) ?? "";
}
