using System.Globalization;
using System.Text;

namespace Qalmarch.Game.GameData;

/// <summary>A table body or entity that cannot be read: names where it went wrong (table, entity
/// index, field) so a bad archive can be traced to its row. The archive carries no lengths, so
/// nothing after the failing field can be trusted.</summary>
public sealed class GameDataFormatException : IOException
{
    /// <summary>Table (entity class name) being read, when known.</summary>
    public string? Table { get; }

    /// <summary>Zero-based index of the entity within its table body, when known.</summary>
    public int? EntityIndex { get; }

    /// <summary>Entity count that the table body announced, when known.</summary>
    public int? EntityCount { get; }

    /// <summary>Stored field being read ("Id", "Level", a property name, or "count").</summary>
    public string? Field { get; }

    /// <summary>What went wrong, without the location.</summary>
    public string Reason { get; }

    private GameDataFormatException(string message, string reason, string? table, int? index, int? count, string? field, Exception? inner)
        : base(message, inner)
    {
        Reason = reason;
        Table = table;
        EntityIndex = index;
        EntityCount = count;
        Field = field;
    }

    /// <summary>A field of an entity failed; the table adds its own name and the index later.</summary>
    public static GameDataFormatException InField(string field, Exception inner) =>
        Create(null, null, null, field, ReasonOf(inner), inner);

    /// <summary>Something about a whole table body (its count) is wrong.</summary>
    public static GameDataFormatException InTable(string table, string field, string reason, Exception? inner = null) =>
        Create(table, null, null, field, reason, inner);

    /// <summary>The id of the entity at <paramref name="heldCount"/> repeats one already in the table.
    /// The message is the one the data tools and logs already know.</summary>
    public static GameDataFormatException DuplicateId(string table, string idText, int heldCount, int announcedCount)
    {
        var message = "dictionary " + table + " already exist same id=" + idText +
            ", total count=" + heldCount.ToString(CultureInfo.InvariantCulture) +
            " of " + announcedCount.ToString(CultureInfo.InvariantCulture);
        return new GameDataFormatException(message, message, table, heldCount, announcedCount, "Id", null);
    }

    /// <summary>The same failure, placed at an entity of a table.</summary>
    public GameDataFormatException At(string table, int index, int count) =>
        Table != null ? this : Create(table, index, count, Field, Reason, InnerException ?? this);

    private static GameDataFormatException Create(string? table, int? index, int? count, string? field, string reason, Exception? inner)
    {
        var text = new StringBuilder();
        if (table != null) text.Append("table ").Append(table);
        if (index != null)
        {
            text.Append(", entity ").Append(index.Value.ToString(CultureInfo.InvariantCulture));
            if (count != null) text.Append(" of ").Append(count.Value.ToString(CultureInfo.InvariantCulture));
        }
        if (field != null) text.Append(text.Length > 0 ? ", " : "").Append("field ").Append(field);
        text.Append(": ").Append(reason);
        return new GameDataFormatException(text.ToString(), reason, table, index, count, field, inner);
    }

    private static string ReasonOf(Exception e) => e switch
    {
        EndOfStreamException => "the data ends inside this field",
        _ => e.Message,
    };
}
