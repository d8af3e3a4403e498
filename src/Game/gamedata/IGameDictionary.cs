using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>The registry's view of any table, whatever its key and entity types.</summary>
public interface IGameDictionary : ISerializable
{
    /// <summary>The entity class name: the table's name in the archive and in resources.</summary>
    string fileName { get; }

    /// <summary>The entity class.</summary>
    Type dictType { get; }

    /// <summary>The type of the entities' ids.</summary>
    Type KeyType { get; }

    int Count { get; }

    void Clear();

    /// <summary>A new list of every entity, in table order.</summary>
    List<object> GetValues();

    /// <summary>A new, empty table of the same key and entity types (to read a body into before
    /// it replaces this table's content).</summary>
    IGameDictionary CreateEmpty();

    /// <summary>Exchanges the entities of this table and <paramref name="other"/>, which must have
    /// the same key and entity types. A load reads into fresh tables and swaps them in at once.</summary>
    void SwapContent(IGameDictionary other);
}
