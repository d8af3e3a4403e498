using System.Text;

namespace Qalmarch.Game.Protocol;

/// <summary>
/// The text encoding and the byte-level pieces shared by the binary writer and reader of the common encoding:
/// UTF-8 without a byte-order mark, invalid input bytes dropped on decoding, and the 7-bit encoded count.
/// </summary>
public static class BinaryEncoding
{
    /// <summary>The longest 7-bit encoded count: five bytes carry 32 bits.</summary>
    public const int MaxCountBytes = 5;

    /// <summary>
    /// Upper bound for a single text or byte block when the stream cannot tell how much is left
    /// (a non-seekable stream); over a memory buffer the bytes left are the bound.
    /// </summary>
    public const int MaxUnboundedLength = 16 * 1024 * 1024;

    /// <summary>
    /// UTF-8 without a byte-order mark. Invalid sequences decode to nothing (the peers' readers drop them),
    /// and an unpaired surrogate encodes as U+FFFD so that a written count always equals the bytes that follow.
    /// </summary>
    public static readonly Encoding Utf8 = Encoding.GetEncoding(
        "utf-8", new EncoderReplacementFallback("\uFFFD"), new DecoderReplacementFallback(string.Empty));

    /// <summary>A reader of the common encoding over the stream (UTF-8 texts with invalid bytes dropped).</summary>
    public static BinaryDataReader CreateReader(Stream input, bool leaveOpen = false) => new(input, leaveOpen);

    /// <summary>A reader over a whole byte array.</summary>
    public static BinaryDataReader CreateReader(byte[] bytes) => new(new MemoryStream(bytes, writable: false), leaveOpen: false);

    /// <summary>A writer of the common encoding over the stream.</summary>
    public static BinaryDataWriter CreateWriter(Stream output, bool leaveOpen = false) => new(output, leaveOpen);

    /// <summary>
    /// The number of bytes left in the reader's stream, or -1 when the stream cannot tell (not seekable).
    /// </summary>
    public static long BytesLeft(BinaryReader reader)
    {
        var stream = reader.BaseStream;
        return stream.CanSeek ? Math.Max(0, stream.Length - stream.Position) : -1;
    }

    /// <summary>
    /// Reads a 7-bit encoded count: low seven bits first, bit 7 set while more bytes follow, at most five bytes.
    /// Bits beyond bit 31 are lost, so a five-byte count may come out negative; a fifth byte that still has
    /// bit 7 set fails with a format error without reading a sixth byte.
    /// </summary>
    public static int Read7BitCount(BinaryReader reader)
    {
        uint result = 0;
        for (var i = 0; i < MaxCountBytes; i++)
        {
            uint b = reader.ReadByte();
            result |= (b & 0x7Fu) << (7 * i);
            if ((b & 0x80u) == 0)
            {
                return (int)result;
            }
        }

        throw new FormatException("7-bit encoded count is longer than five bytes");
    }

    /// <summary>Writes a 7-bit encoded count (the same bytes as the platform writer's length prefix).</summary>
    public static void Write7BitCount(BinaryWriter writer, int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            writer.Write((byte)(v | 0x80));
            v >>= 7;
        }

        writer.Write((byte)v);
    }

    /// <summary>
    /// Checks a count read from the input before anything is allocated from it: a count whose items could not fit
    /// in the bytes left (each item takes at least <paramref name="minItemBytes"/>) fails with an invalid-data
    /// error. A count of zero or less stands for no items (the peers write -1 for an absent list) and gives 0.
    /// Returns a capacity that is safe to reserve.
    /// </summary>
    public static int CheckCount(BinaryReader reader, int count, int minItemBytes, string what)
    {
        if (count <= 0)
        {
            return 0;
        }

        var left = BytesLeft(reader);
        if (left < 0)
        {
            // Nothing tells how much is left: take the count on trust for the loop, but reserve little.
            return Math.Min(count, 256);
        }

        if (minItemBytes > 0 && (long)count * minItemBytes > left)
        {
            throw new InvalidDataException(
                $"{what}: count {count} needs at least {(long)count * minItemBytes} bytes but {left} are left");
        }

        return minItemBytes > 0 ? count : (int)Math.Min(count, left);
    }
}
