using System.Buffers.Binary;
using System.Text;

namespace Qalmarch.Game.Profile;

/// <summary>The primitives the join payload is written with. The battle network's message writer provides them;
/// <see cref="BattleConnectBinaryWriter"/> stands in until it does.</summary>
public interface IBattleConnectWriter
{
    void WriteByte(byte value);

    void WriteInt32(int value);

    void WriteUInt32(uint value);

    void WriteString(string value);

    /// <summary>The number of entries of a map or an array that follows.</summary>
    void WriteCount(int count);
}

/// <summary>The reading half of <see cref="IBattleConnectWriter"/>.</summary>
public interface IBattleConnectReader
{
    byte ReadByte();

    int ReadInt32();

    uint ReadUInt32();

    string ReadString();

    /// <summary>A count of entries, each at least <paramref name="minEntryBytes"/> long, as the payload gives it (below 0
    /// too: what that means is the caller's); a count longer than what is left fails.</summary>
    int ReadCount(int minEntryBytes);
}

/// <summary>Little-endian numbers, texts as a 7-bit byte count and UTF-8, counts as int32.</summary>
public sealed class BattleConnectBinaryWriter : IBattleConnectWriter
{
    private readonly MemoryStream stream = new();

    public byte[] ToArray() => stream.ToArray();

    public void WriteByte(byte value) => stream.WriteByte(value);

    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    public void WriteUInt32(uint value) => WriteInt32(unchecked((int)value));

    public void WriteString(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? "");
        var n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            stream.WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        stream.WriteByte((byte)n);
        stream.Write(bytes);
    }

    public void WriteCount(int count) => WriteInt32(count);
}

/// <summary>Reads <see cref="BattleConnectBinaryWriter"/>'s bytes, bounds-checked: a short or malformed payload
/// fails with <see cref="InvalidDataException"/>.</summary>
public sealed class BattleConnectBinaryReader(byte[] bytes) : IBattleConnectReader
{
    private int position;

    public int Remaining => bytes.Length - position;

    public byte ReadByte()
    {
        Need(1);
        return bytes[position++];
    }

    public int ReadInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position, 4));
        position += 4;
        return value;
    }

    public uint ReadUInt32() => unchecked((uint)ReadInt32());

    public string ReadString()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new InvalidDataException("text length longer than five bytes");
            var b = ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw new InvalidDataException("negative text length");
        Need(length);
        var text = Encoding.UTF8.GetString(bytes, position, length);
        position += length;
        return text;
    }

    public int ReadCount(int minEntryBytes)
    {
        var count = ReadInt32();
        if ((long)count * minEntryBytes > Remaining) throw new InvalidDataException("count " + count + " longer than the payload");
        return count;
    }

    private void Need(int n)
    {
        if (n > Remaining) throw new InvalidDataException("payload ends " + (n - Remaining) + " bytes early");
    }
}
