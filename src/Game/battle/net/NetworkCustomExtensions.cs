using System.Runtime.CompilerServices;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The read and write forms that battle messages and synchronised values share, on top of the networking module's
/// reader and writer. Everything written here reaches the battle server, so every byte is fixed.
/// What a peer sends is not trusted: compressed blocks decompress into a bounded buffer, and counts are checked
/// against the bytes that are left before anything is allocated. A value that cannot be encoded fails the write
/// instead of writing a shorter form the receiver would misread.
/// </summary>
public static partial class NetworkCustomExtensions
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NetworkCustomExtensions));

    /// <summary>Size of the compression scratch buffer, and the most bytes a compressed block may expand to.</summary>
    public const int COMPRESSED_BUFFER_SIZE = 65536;

    /// <summary>The largest compressed form a block can carry (its count is 16-bit).</summary>
    public const int MAX_BLOCK_BYTES = ushort.MaxValue;

    private static readonly UTF8Encoding Utf8 = new(false, true);

    // One buffer per thread rather than one for the process: the battle runs on the main thread, but a local
    // server and parallel tests write from several threads at once, and a shared buffer would mix their bytes.
    [ThreadStatic] private static byte[]? writeCompressedBuffer;
    [ThreadStatic] private static byte[]? readDecompressedBuffer;

    private static byte[] WRITE_COMPRESSED_BUFFER => writeCompressedBuffer ??= new byte[COMPRESSED_BUFFER_SIZE];

    private static byte[] ReadBuffer => readDecompressedBuffer ??= new byte[COMPRESSED_BUFFER_SIZE];

    // ---- compressors -------------------------------------------------------------------------------------

    public static ICompressor GetCompressorByType(ECompressorType type) => type switch
    {
        ECompressorType.LZF => LZFCompressor.instance,
        _ => throw new NotImplementedException("Unsupported compressor type " + type),
    };

    // ---- compressed texts and blocks ---------------------------------------------------------------------

    /// <summary>A text as a byte block of its LZF-compressed UTF-8 bytes; the empty text is the count 0 alone.</summary>
    public static void WriteCompressed(this NetworkWriter writer, string text, ECompressorType type) =>
        writer.WriteCompressed(text, GetCompressorByType(type));

    public static void WriteCompressed(this NetworkWriter writer, string text, ICompressor compressor)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            writer.Write((ushort)0);
            return;
        }
        var bytes = Utf8.GetBytes(text);
        writer.WriteCompressed(bytes, bytes.Length, compressor);
    }

    /// <summary>Bytes as a byte block of their LZF compression; no bytes is the count 0 alone.</summary>
    public static void WriteCompressed(this NetworkWriter writer, byte[] bytes, ECompressorType type) =>
        writer.WriteCompressed(bytes, bytes.Length, GetCompressorByType(type));

    public static void WriteCompressed(this NetworkWriter writer, byte[] bytes, ICompressor compressor) =>
        writer.WriteCompressed(bytes, bytes.Length, compressor);

    private static void WriteCompressed(this NetworkWriter writer, byte[] bytes, int count, ICompressor compressor)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(compressor);
        if (count == 0)
        {
            writer.Write((ushort)0);
            return;
        }
        var buffer = WRITE_COMPRESSED_BUFFER;
        var compressed = compressor.Compress(bytes, count, buffer, 0);
        // 0 means the compressed form did not fit the buffer; a form of 65,536 bytes fits the buffer but not the
        // block's count. Either way the receiver would read something else, so nothing is written.
        if (compressed == 0 || compressed > MAX_BLOCK_BYTES)
        {
            throw new InvalidOperationException("WriteCompressed: " + count + " bytes do not compress into a block of "
                + MAX_BLOCK_BYTES + " bytes.");
        }
        writer.Write((ushort)compressed);
        writer.WriteBytes(buffer.AsSpan(0, compressed));
    }

    public static string ReadStringUncompressed(this NetworkReader reader, ECompressorType type) =>
        reader.ReadStringUncompressed(GetCompressorByType(type));

    /// <summary>A compressed text; an empty block is the empty text. Bytes that are not UTF-8 fail the read.</summary>
    public static string ReadStringUncompressed(this NetworkReader reader, ICompressor compressor)
    {
        var bytes = reader.ReadUncompressed(compressor, out var count);
        if (count == 0) return "";
        try
        {
            return Utf8.GetString(bytes, 0, count);
        }
        catch (DecoderFallbackException)
        {
            throw new NetworkReadException("ReadStringUncompressed: the text is not UTF-8.");
        }
    }

    public static byte[] ReadBytesUncompressed(this NetworkReader reader, ECompressorType type) =>
        reader.ReadBytesUncompressed(GetCompressorByType(type));

    public static byte[] ReadBytesUncompressed(this NetworkReader reader, ICompressor compressor)
    {
        var bytes = reader.ReadUncompressed(compressor, out var count);
        return count == 0 ? [] : bytes.AsSpan(0, count).ToArray();
    }

    /// <summary>Decompresses one block into the bounded read buffer (or, for a compressor of another kind, through
    /// its own bounded decompression); returns the buffer and the number of bytes in it.</summary>
    private static byte[] ReadUncompressed(this NetworkReader reader, ICompressor compressor, out int count)
    {
        ArgumentNullException.ThrowIfNull(compressor);
        var blockBytes = reader.ReadUInt16();
        if (blockBytes == 0)
        {
            count = 0;
            return [];
        }
        var block = reader.ReadSpan(blockBytes);
        if (compressor is LZFCompressor)
        {
            var buffer = ReadBuffer;
            count = LzfDecoder.Decode(block, buffer);
            if (count == 0)
                throw new NetworkReadException("A compressed block of " + blockBytes + " bytes is corrupt or expands past " + COMPRESSED_BUFFER_SIZE + " bytes.");
            return buffer;
        }
        try
        {
            var output = compressor.Decompress(block.ToArray(), COMPRESSED_BUFFER_SIZE);
            count = output.Length;
            return output;
        }
        catch (InvalidDataException e)
        {
            throw new NetworkReadException("A compressed block of " + blockBytes + " bytes cannot be read: " + e.Message);
        }
    }

    // ---- ids, vectors, directions, colours ---------------------------------------------------------------

    /// <summary>A 16-byte id: the first group little-endian, the next two 16-bit groups little-endian, then the
    /// last eight bytes in text order.</summary>
    public static void Write(this NetworkWriter writer, Guid id)
    {
        Span<byte> bytes = stackalloc byte[16];
        id.TryWriteBytes(bytes);
        writer.WriteBytes(bytes);
    }

    public static Guid ReadGuid(this NetworkReader reader) => new(reader.ReadSpan(16));

    public static void Write(this NetworkWriter writer, Vector3b value)
    {
        writer.Write(value.x);
        writer.Write(value.y);
        writer.Write(value.z);
    }

    public static Vector3b ReadVector3b(this NetworkReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte());

    public static void Write(this NetworkWriter writer, Vector3s value)
    {
        writer.Write(value.x);
        writer.Write(value.y);
        writer.Write(value.z);
    }

    public static Vector3s ReadVector3s(this NetworkReader reader) => new(reader.ReadInt16(), reader.ReadInt16(), reader.ReadInt16());

    public static float ConvertFloatFromSByte(sbyte value) => value / 127f;

    /// <summary>A component of a direction as value × 127, truncated toward zero. Components outside −1 to 1 have no
    /// byte of their own; they are held at the ends rather than wrapping round to the other sign.</summary>
    public static sbyte ConvertSByteFromFloat(float value) =>
        float.IsNaN(value) ? (sbyte)0 : (sbyte)(int)(Math.Clamp(value, -1f, 1f) * 127f);

    public static void WriteDirection(this NetworkWriter writer, Vector3 direction)
    {
        writer.Write(ConvertSByteFromFloat(direction.X));
        writer.Write(ConvertSByteFromFloat(direction.Y));
        writer.Write(ConvertSByteFromFloat(direction.Z));
    }

    public static Vector3 ReadDirection(this NetworkReader reader) =>
        new(ConvertFloatFromSByte(reader.ReadSByte()), ConvertFloatFromSByte(reader.ReadSByte()), ConvertFloatFromSByte(reader.ReadSByte()));

    // Colours travel as the integer parts of their channels (not channel × 255), held within a byte.
    private static byte ColorByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)(int)Math.Clamp(channel, 0f, 255f);

    public static void WriteColorRGB(this NetworkWriter writer, Color color)
    {
        writer.Write(ColorByte(color.R));
        writer.Write(ColorByte(color.G));
        writer.Write(ColorByte(color.B));
    }

    public static void WriteColorRGBA(this NetworkWriter writer, Color color)
    {
        writer.WriteColorRGB(color);
        writer.Write(ColorByte(color.A));
    }

    public static Color ReadColorRGB(this NetworkReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), 1f);

    public static Color ReadColorRGBA(this NetworkReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());

    // ---- containers and enumerations ---------------------------------------------------------------------

    public static bool Write(this NetworkWriter writer, INetworkSerializable container)
    {
        ArgumentNullException.ThrowIfNull(container);
        return container.Serialize(writer);
    }

    public static T ReadSerializable<T>(this NetworkReader reader, T container) where T : INetworkSerializable
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Deserialize(reader);
        return container;
    }

    public static void WriteEnumByte<T>(this NetworkWriter writer, T value) where T : struct, Enum
    {
        CheckEnumWidth<T>(1);
        writer.Write(Unsafe.As<T, byte>(ref value));
    }

    public static T ReadEnumByte<T>(this NetworkReader reader) where T : struct, Enum
    {
        CheckEnumWidth<T>(1);
        var b = reader.ReadByte();
        return Unsafe.As<byte, T>(ref b);
    }

    public static void WriteEnumInt32<T>(this NetworkWriter writer, T value) where T : struct, Enum
    {
        CheckEnumWidth<T>(4);
        writer.Write(Unsafe.As<T, int>(ref value));
    }

    public static T ReadEnumInt32<T>(this NetworkReader reader) where T : struct, Enum
    {
        CheckEnumWidth<T>(4);
        var i = reader.ReadInt32();
        return Unsafe.As<int, T>(ref i);
    }

    private static void CheckEnumWidth<T>(int bytes) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() != bytes)
            throw new InvalidCastException("Enumeration " + typeof(T).Name + " is " + Unsafe.SizeOf<T>() + " bytes wide, not " + bytes + ".");
    }

    // ---- module values -----------------------------------------------------------------------------------

    public static bool IsInvalid(NetworkInstanceId id) => id == NetworkInstanceId.Invalid;

    /// <summary>False for the unreliable kinds (0, 1, 2 and 6); true for every other kind, also unknown ones.</summary>
    public static bool IsReliable(QosType qos) => qos switch
    {
        QosType.Unreliable or QosType.UnreliableFragmented or QosType.UnreliableSequenced or QosType.StateUpdate => false,
        _ => true,
    };
}
