namespace Qalmarch.Game.Protocol;

/// <summary>
/// Reads shared by the record bodies, and the fault that reports where a body could not be read. An enumeration
/// byte is kept as read, defined or not: a newer master server may send a value this client does not know, and the
/// code that acts on the value decides what an unknown one means.
/// </summary>
public static class RecordFields
{
    /// <summary>Reads one byte as a value of <typeparamref name="T"/>, whatever its number.</summary>
    public static T ReadEnum<T>(BinaryReader reader)
        where T : unmanaged, Enum =>
        BinaryReaderWriterExtensions.EnumFromNumber<T>(reader.ReadByte());

    /// <summary>Reads one byte of mask bits as a value of <typeparamref name="T"/>, bits without a member included.</summary>
    public static T ReadMask<T>(BinaryReader reader)
        where T : unmanaged, Enum =>
        BinaryReaderWriterExtensions.EnumFromNumber<T>(reader.ReadByte());

    /// <summary>
    /// Whether a fault met while reading a body is one to report with its record and field. Closing and
    /// cancelling are the caller's own doing and pass as they are.
    /// </summary>
    public static bool IsReadFault(Exception e) => e is not (ObjectDisposedException or OperationCanceledException);

    /// <summary>The fault wrapped with the record and field it happened in.</summary>
    public static ProtocolDataException Fault(string record, string field, Exception inner) => new(record, field, inner);
}
