namespace Qalmarch.Game.Protocol;

/// <summary>
/// A record body that cannot be read: it ends early, announces a count its bytes cannot hold, or carries a value
/// outside its table. The message names the record and field, outermost first
/// ("LoginResponseData.currInventory > InventoryData.update: ...").
/// </summary>
public sealed class ProtocolDataException : IOException
{
    public ProtocolDataException(string record, string field, Exception inner)
        : base(Describe(record, field, inner), inner)
    {
        Record = record;
        Field = field;
    }

    public ProtocolDataException()
    {
        Record = Field = string.Empty;
    }

    public ProtocolDataException(string message)
        : base(message)
    {
        Record = Field = string.Empty;
    }

    public ProtocolDataException(string message, Exception inner)
        : base(message, inner)
    {
        Record = Field = string.Empty;
    }

    /// <summary>The outermost record being read.</summary>
    public string Record { get; }

    /// <summary>The field of <see cref="Record"/> being read.</summary>
    public string Field { get; }

    private static string Describe(string record, string field, Exception inner) =>
        inner is ProtocolDataException nested
            ? $"{record}.{field} > {nested.Message}"
            : $"{record}.{field}: {inner.Message}";
}
