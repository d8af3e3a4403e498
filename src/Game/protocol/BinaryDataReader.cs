namespace Qalmarch.Game.Protocol;

/// <summary>
/// The binary reader of the common encoding: the platform reader with UTF-8 texts whose invalid bytes are dropped
/// and whose length prefix is checked against the input before anything is allocated.
/// </summary>
public class BinaryDataReader : BinaryReader
{
    public BinaryDataReader(Stream input, bool leaveOpen = false)
        : base(input, BinaryEncoding.Utf8, leaveOpen)
    {
    }

    /// <summary>Reads a text: a 7-bit encoded byte count, then that many UTF-8 bytes.</summary>
    public override string ReadString() => BinaryReaderWriterExtensions.ReadUtf8String(this);
}
