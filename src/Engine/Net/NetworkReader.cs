using System.Buffers.Binary;
using System.Text;

namespace Qalmarch.Engine.Net;

/// <summary>A read past the end of the received data, or a value the module's forms do not allow.</summary>
public sealed class NetworkReadException(string message) : Exception(message);

/// <summary>Reads the module's primitive forms from a window of a byte array (no copy). Every read checks the
/// window first: running past its end raises <see cref="NetworkReadException"/> and never reads the bytes of a
/// neighbouring message.</summary>
public sealed class NetworkReader
{
    private static readonly UTF8Encoding Utf8 = new(false, true);

    private byte[] buffer;
    private int start;
    private int end;
    private int position;

    public NetworkReader() : this([]) { }

    public NetworkReader(byte[] data) : this(data, 0, data.Length) { }

    public NetworkReader(byte[] data, int offset, int count)
    {
        buffer = data;
        Reset(data, offset, count);
    }

    /// <summary>Points the reader at a new window.</summary>
    public void Reset(byte[] data, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offset < 0 || count < 0 || offset + count > data.Length) throw new ArgumentOutOfRangeException(nameof(count));
        buffer = data;
        start = offset;
        end = offset + count;
        position = offset;
    }

    /// <summary>Read position, counted from the window's start.</summary>
    public int Position => position - start;

    /// <summary>Size of the window.</summary>
    public int Length => end - start;

    public int Remaining => end - position;

    internal byte[] Buffer => buffer;

    internal int AbsolutePosition => position;

    public void SeekZero() => position = start;

    /// <summary>Skips <paramref name="count"/> bytes (they must be there).</summary>
    public void Skip(int count) => Take(count);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > end - position)
            throw new NetworkReadException("Read of " + count + " bytes at position " + Position + " runs past the end of " + Length + " bytes.");
        var span = buffer.AsSpan(position, count);
        position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];
    public sbyte ReadSByte() => (sbyte)Take(1)[0];
    public bool ReadBoolean() => Take(1)[0] != 0;
    public char ReadChar() => (char)Take(1)[0];
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public decimal ReadDecimal()
    {
        Span<int> bits = stackalloc int[4];
        for (var i = 0; i < 4; i++) bits[i] = ReadInt32();
        try
        {
            return new decimal(bits);
        }
        catch (ArgumentException)
        {
            throw new NetworkReadException("Invalid decimal.");
        }
    }

    /// <summary>The packed unsigned form (see <see cref="NetworkWriter.WritePackedUInt32"/>). The writer only ever
    /// starts the four-byte form with 251, but any first byte from 251 up is read as that form, as every peer of the
    /// format reads it.</summary>
    public uint ReadPackedUInt32()
    {
        var a0 = ReadByte();
        if (a0 <= 240) return a0;
        if (a0 <= 248) return 240u + (uint)((a0 - 241) << 8) + ReadByte();
        if (a0 == 249)
        {
            var hi = ReadByte();
            return 2288u + (uint)(hi << 8) + ReadByte();
        }
        if (a0 == 250)
        {
            var b = Take(3);
            return b[0] | ((uint)b[1] << 8) | ((uint)b[2] << 16);
        }
        return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    }

    public NetworkInstanceId ReadNetworkId() => new(ReadPackedUInt32());

    public NetworkAssetId ReadAssetId() => new(Take(NetworkAssetId.Size));

    public Vector2 ReadVector2() => new(ReadSingle(), ReadSingle());

    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    public Quaternion ReadQuaternion() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>A module string; a count of 32,768 or more fails, a count of 0 is the empty text.</summary>
    public string ReadString()
    {
        var bytes = ReadStringBytes();
        if (bytes.IsEmpty) return "";
        try
        {
            return Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new NetworkReadException("ReadString: the bytes are not UTF-8.");
        }
    }

    /// <summary>The next string as <see cref="ReadString"/> reads it (and refused as it refuses), its characters
    /// decoded into <paramref name="chars"/> instead of a string of its own; their count. Room for
    /// <see cref="NetworkWriter.MaxStringBytes"/> characters is room for any string.</summary>
    public int ReadString(Span<char> chars)
    {
        var bytes = ReadStringBytes();
        try
        {
            return Utf8.GetChars(bytes, chars);
        }
        catch (DecoderFallbackException)
        {
            throw new NetworkReadException("ReadString: the bytes are not UTF-8.");
        }
    }

    private ReadOnlySpan<byte> ReadStringBytes()
    {
        var count = ReadUInt16();
        if (count == 0) return default;
        if (count > NetworkWriter.MaxStringBytes) throw new NetworkReadException("ReadString: string of " + count + " bytes is too long.");
        return Take(count);
    }

    /// <summary>A byte block (uint16 count, then the bytes); a count of 0 gives an empty array.</summary>
    public byte[] ReadBytesAndSize()
    {
        var count = ReadUInt16();
        return count == 0 ? [] : Take(count).ToArray();
    }

    /// <summary>Raw bytes, no count.</summary>
    public byte[] ReadBytes(int count) => Take(count).ToArray();

    /// <summary>Raw bytes as a view into the received data, valid until the handler returns.</summary>
    public ReadOnlySpan<byte> ReadSpan(int count) => Take(count);

    public T ReadMessage<T>() where T : MessageBase, new()
    {
        var message = new T();
        message.Deserialize(this);
        return message;
    }
}
