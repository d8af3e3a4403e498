namespace Qalmarch.Game.Protocol;

/// <summary>
/// The binary writer of the common encoding: the platform writer over UTF-8 without a byte-order mark, whose
/// integer, float, decimal and text forms are already the encoding's; a lone surrogate char is written as U+FFFD
/// rather than refused.
/// </summary>
public class BinaryDataWriter : BinaryWriter
{
    public BinaryDataWriter(Stream output, bool leaveOpen = false)
        : base(output, BinaryEncoding.Utf8, leaveOpen)
    {
    }

    public override void Write(char ch)
    {
        if (char.IsSurrogate(ch))
        {
            Write(ReplacementBytes);
            return;
        }

        base.Write(ch);
    }

    private static readonly byte[] ReplacementBytes = [0xEF, 0xBF, 0xBD];
}
