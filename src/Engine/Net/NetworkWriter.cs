using System.Buffers.Binary;
using System.Text;

namespace Qalmarch.Engine.Net;

/// <summary>Writes the module's primitive forms, little-endian, into a growing buffer that is reused between
/// messages (reset with <see cref="SeekZero"/>). Messages are framed with <see cref="StartMessage"/> and
/// <see cref="FinishMessage"/>: a two-byte length placeholder, the type, the body, then the length filled in.</summary>
public sealed class NetworkWriter
{
    /// <summary>The largest module string, in UTF-8 bytes; longer ones are refused.</summary>
    public const int MaxStringBytes = 32767;

    /// <summary>The largest byte block (its count is 16-bit).</summary>
    public const int MaxBlockBytes = 65535;

    private static readonly UTF8Encoding Utf8 = new(false, true);

    private byte[] buffer;
    private int position;
    private int messageStart = -1;

    public NetworkWriter(int capacity = 1500) => buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Wraps <paramref name="target"/> without copying: the writer grows into a new array only when it fills.</summary>
    public NetworkWriter(byte[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        buffer = target;
    }

    /// <summary>Bytes written so far (the write position).</summary>
    public int Position => position;

    /// <summary>The underlying array; its first <see cref="Position"/> bytes are the written data.</summary>
    public byte[] AsArray() => buffer;

    public ReadOnlySpan<byte> AsSpan() => buffer.AsSpan(0, position);

    /// <summary>A copy of the written bytes.</summary>
    public byte[] ToArray() => buffer.AsSpan(0, position).ToArray();

    public void SeekZero()
    {
        position = 0;
        messageStart = -1;
    }

    /// <summary>Moves the write position back to <paramref name="newPosition"/> (forgetting what followed).</summary>
    public void Rewind(int newPosition)
    {
        if ((uint)newPosition > (uint)position) throw new ArgumentOutOfRangeException(nameof(newPosition));
        position = newPosition;
    }

    /// <summary>Begins a message of <paramref name="msgType"/>: a length placeholder, then the type.</summary>
    public void StartMessage(short msgType)
    {
        messageStart = position;
        Write((ushort)0);
        Write(msgType);
    }

    /// <summary>Fills in the body length of the message begun by <see cref="StartMessage"/>. A body longer than
    /// 65,535 bytes cannot be framed.</summary>
    public void FinishMessage()
    {
        if (messageStart < 0) throw new InvalidOperationException("FinishMessage without StartMessage.");
        var bodyLength = position - messageStart - 4;
        if (bodyLength > ushort.MaxValue) throw new InvalidOperationException("Message body of " + bodyLength + " bytes does not fit its 16-bit length.");
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(messageStart), (ushort)bodyLength);
        messageStart = -1;
    }

    private Span<byte> Grow(int count)
    {
        if (position + count > buffer.Length)
        {
            var bigger = new byte[Math.Max(buffer.Length * 2, position + count)];
            buffer.AsSpan(0, position).CopyTo(bigger);
            buffer = bigger;
        }
        var span = buffer.AsSpan(position, count);
        position += count;
        return span;
    }

    public void Write(byte value) => Grow(1)[0] = value;
    public void Write(sbyte value) => Grow(1)[0] = (byte)value;
    public void Write(bool value) => Grow(1)[0] = value ? (byte)1 : (byte)0;

    /// <summary>A character as the low 8 bits of its code.</summary>
    public void Write(char value) => Grow(1)[0] = (byte)value;

    public void Write(short value) => BinaryPrimitives.WriteInt16LittleEndian(Grow(2), value);
    public void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);
    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);
    public void Write(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), value);
    public void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);
    public void Write(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), value);
    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);
    public void Write(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), value);

    /// <summary>A decimal as its four 32-bit words (low, middle, high, flags).</summary>
    public void Write(decimal value)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(value, bits);
        for (var i = 0; i < 4; i++) Write(bits[i]);
    }

    /// <summary>The packed unsigned form: 1 byte up to 240, 2 up to 2,287, 3 up to 67,823, 4 below 2^24, else 5.</summary>
    public void WritePackedUInt32(uint value)
    {
        if (value <= 240)
        {
            Write((byte)value);
        }
        else if (value <= 2287)
        {
            var span = Grow(2);
            span[0] = (byte)(241 + ((value - 240) >> 8));
            span[1] = (byte)((value - 240) & 255);
        }
        else if (value <= 67823)
        {
            var span = Grow(3);
            span[0] = 249;
            span[1] = (byte)((value - 2288) >> 8);
            span[2] = (byte)((value - 2288) & 255);
        }
        else if (value < 1u << 24)
        {
            var span = Grow(4);
            span[0] = 250;
            span[1] = (byte)value;
            span[2] = (byte)(value >> 8);
            span[3] = (byte)(value >> 16);
        }
        else
        {
            var span = Grow(5);
            span[0] = 251;
            BinaryPrimitives.WriteUInt32LittleEndian(span[1..], value);
        }
    }

    public void Write(NetworkInstanceId value) => WritePackedUInt32(value.Value);

    public void Write(NetworkAssetId value) => value.CopyTo(Grow(NetworkAssetId.Size));

    public void Write(Vector2 value)
    {
        Write(value.X);
        Write(value.Y);
    }

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(Quaternion value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
        Write(value.W);
    }

    /// <summary>A module string: uint16 count of UTF-8 bytes, then the bytes; null is written as empty. A string
    /// of 32,768 bytes or more is refused with an error.</summary>
    public void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            Write((ushort)0);
            return;
        }
        var count = Utf8.GetByteCount(value);
        if (count > MaxStringBytes) throw new ArgumentException("Module string of " + count + " bytes is too long (the limit is " + MaxStringBytes + ").", nameof(value));
        Write((ushort)count);
        Utf8.GetBytes(value, Grow(count));
    }

    /// <summary>A byte block: uint16 count, then the bytes. Null or empty is the count 0; a block of 65,536 bytes
    /// or more is refused with an error line and nothing is written.</summary>
    public void WriteBytesAndSize(byte[]? value, int count)
    {
        if (value is null || count == 0)
        {
            Write((ushort)0);
            return;
        }
        if (count > MaxBlockBytes)
        {
            Debug.LogError("NetworkWriter WriteBytesAndSize: buffer is too large (" + count + ") bytes. The maximum buffer size is 64K bytes.");
            return;
        }
        Write((ushort)count);
        value.AsSpan(0, count).CopyTo(Grow(count));
    }

    public void WriteBytesFull(byte[]? value) => WriteBytesAndSize(value, value?.Length ?? 0);

    /// <summary>Raw bytes, no count.</summary>
    public void WriteBytes(ReadOnlySpan<byte> value) => value.CopyTo(Grow(value.Length));

    public void Write(MessageBase message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Serialize(this);
    }
}
