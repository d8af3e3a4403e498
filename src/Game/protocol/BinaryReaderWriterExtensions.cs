using System.Buffers;
using System.Runtime.CompilerServices;

namespace Qalmarch.Game.Protocol;

/// <summary>
/// The value forms of the common binary encoding, chosen by the declared type of the value (never by the run-time
/// type of the object passed). The type tests fold away at JIT time for each instantiation.
/// </summary>
public static partial class BinaryReaderWriterExtensions
{
    /// <summary>Writes <paramref name="data"/> in the form its declared type selects.</summary>
    public static void WriteValue<T>(this BinaryWriter writer, T data)
    {
        if (typeof(ISerializable).IsAssignableFrom(typeof(T)))
        {
            if (data is null)
            {
                throw new ArgumentNullException(nameof(data), $"no {typeof(T).FullName} to write");
            }

            ((ISerializable)data).Save(writer);
        }
        else if (typeof(T).IsEnum)
        {
            writer.Write(EnumToByte(data));
        }
        else if (typeof(T) == typeof(short))
        {
            writer.Write(Unsafe.As<T, short>(ref data));
        }
        else if (typeof(T) == typeof(ushort))
        {
            writer.Write(Unsafe.As<T, ushort>(ref data));
        }
        else if (typeof(T) == typeof(int))
        {
            writer.Write(Unsafe.As<T, int>(ref data));
        }
        else if (typeof(T) == typeof(uint))
        {
            writer.Write(Unsafe.As<T, uint>(ref data));
        }
        else if (typeof(T) == typeof(float))
        {
            writer.Write(Unsafe.As<T, float>(ref data));
        }
        else if (typeof(T) == typeof(bool))
        {
            writer.Write(Unsafe.As<T, bool>(ref data));
        }
        else if (typeof(T) == typeof(byte))
        {
            writer.Write(Unsafe.As<T, byte>(ref data));
        }
        else if (typeof(T) == typeof(char))
        {
            WriteUtf8Char(writer, Unsafe.As<T, char>(ref data));
        }
        else if (typeof(T) == typeof(decimal))
        {
            writer.Write(Unsafe.As<T, decimal>(ref data));
        }
        else if (typeof(T) == typeof(double))
        {
            writer.Write(Unsafe.As<T, double>(ref data));
        }
        else if (typeof(T) == typeof(string))
        {
            writer.Write((string)(object)data!);
        }
        else
        {
            throw new NotImplementedException(
                $"can't write data of type {typeof(T).FullName} with binary writer, with extensions");
        }
    }

    /// <summary>
    /// Reads one value of declared type <typeparamref name="T"/>. A type without a form fails, as it does on
    /// writing, so that a writer and a reader that disagree stop here instead of misreading the rest.
    /// </summary>
    public static T ReadValue<T>(this BinaryReader reader)
    {
        if (typeof(ISerializable).IsAssignableFrom(typeof(T)))
        {
            var value = (ISerializable)Activator.CreateInstance<T>()!;
            value.Load(reader);
            return (T)value;
        }

        if (typeof(T).IsEnum)
        {
            return EnumFromNumber<T>(reader.ReadByte());
        }

        if (typeof(T) == typeof(short))
        {
            var v = reader.ReadInt16();
            return Unsafe.As<short, T>(ref v);
        }

        if (typeof(T) == typeof(ushort))
        {
            var v = reader.ReadUInt16();
            return Unsafe.As<ushort, T>(ref v);
        }

        if (typeof(T) == typeof(int))
        {
            var v = reader.ReadInt32();
            return Unsafe.As<int, T>(ref v);
        }

        if (typeof(T) == typeof(uint))
        {
            var v = reader.ReadUInt32();
            return Unsafe.As<uint, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            var v = reader.ReadSingle();
            return Unsafe.As<float, T>(ref v);
        }

        if (typeof(T) == typeof(bool))
        {
            var v = reader.ReadByte() != 0;
            return Unsafe.As<bool, T>(ref v);
        }

        if (typeof(T) == typeof(byte))
        {
            var v = reader.ReadByte();
            return Unsafe.As<byte, T>(ref v);
        }

        if (typeof(T) == typeof(char))
        {
            var v = reader.ReadChar();
            return Unsafe.As<char, T>(ref v);
        }

        if (typeof(T) == typeof(decimal))
        {
            var v = reader.ReadDecimal();
            return Unsafe.As<decimal, T>(ref v);
        }

        if (typeof(T) == typeof(double))
        {
            var v = reader.ReadDouble();
            return Unsafe.As<double, T>(ref v);
        }

        if (typeof(T) == typeof(string))
        {
            return (T)(object)ReadUtf8String(reader);
        }

        throw new NotImplementedException(
            $"can't read data of type {typeof(T).FullName} with binary reader, with extensions");
    }

    /// <summary>Writes an enumeration value as one byte.</summary>
    public static void WriteEnumByte<T>(this BinaryWriter writer, T value)
        where T : struct
    {
        RequireEnum<T>();
        writer.Write(EnumToByte(value));
    }

    /// <summary>Reads one byte as an enumeration value; a number that names no member is returned as it is.</summary>
    public static T ReadEnumByte<T>(this BinaryReader reader)
        where T : struct
    {
        RequireEnum<T>();
        return EnumFromNumber<T>(reader.ReadByte());
    }

    /// <summary>Writes an enumeration value as an int32.</summary>
    public static void WriteEnumInt32<T>(this BinaryWriter writer, T value)
        where T : struct
    {
        RequireEnum<T>();
        writer.Write((int)EnumToInt64(value));
    }

    /// <summary>Reads an int32 as an enumeration value.</summary>
    public static T ReadEnumInt32<T>(this BinaryReader reader)
        where T : struct
    {
        RequireEnum<T>();
        return EnumFromNumber<T>(reader.ReadInt32());
    }

    /// <summary>The number of members the enumeration type declares; 0 for any other type.</summary>
    public static int Count(Type type) => type.IsEnum ? Enum.GetNames(type).Length : 0;

    /// <summary>
    /// Reads a text: a 7-bit encoded count of UTF-8 bytes, then the bytes. Invalid UTF-8 sequences are dropped.
    /// The count is checked against the bytes left before any buffer is taken for it.
    /// </summary>
    public static string ReadUtf8String(this BinaryReader reader)
    {
        var count = BinaryEncoding.Read7BitCount(reader);
        if (count < 0)
        {
            throw new InvalidDataException($"text length {count} is negative");
        }

        if (count == 0)
        {
            return string.Empty;
        }

        var stream = reader.BaseStream;
        var left = BinaryEncoding.BytesLeft(reader);
        if (left >= 0 && count > left)
        {
            throw new EndOfStreamException($"text of {count} bytes but only {left} are left");
        }

        if (left < 0 && count > BinaryEncoding.MaxUnboundedLength)
        {
            throw new InvalidDataException($"text length {count} is beyond {BinaryEncoding.MaxUnboundedLength}");
        }

        if (stream is MemoryStream memory && memory.TryGetBuffer(out var buffer))
        {
            // Decode in place: no copy of the bytes, only the string itself is allocated.
            var start = (int)memory.Position;
            var text = BinaryEncoding.Utf8.GetString(buffer.Array!, buffer.Offset + start, count);
            memory.Position = start + count;
            return text;
        }

        var rented = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            stream.ReadExactly(rented, 0, count);
            return BinaryEncoding.Utf8.GetString(rented, 0, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Writes one UTF-16 unit as UTF-8 on its own; a lone surrogate becomes U+FFFD (EF BF BD).</summary>
    public static void WriteUtf8Char(BinaryWriter writer, char ch)
    {
        if (char.IsSurrogate(ch))
        {
            writer.Write((byte)0xEF);
            writer.Write((byte)0xBF);
            writer.Write((byte)0xBD);
            return;
        }

        Span<byte> bytes = stackalloc byte[3];
        var n = BinaryEncoding.Utf8.GetBytes([ch], bytes);
        writer.Write(bytes[..n]);
    }

    private static void RequireEnum<T>()
    {
        if (!typeof(T).IsEnum)
        {
            throw new NotSupportedException("Unsupported enum type " + typeof(T).FullName);
        }
    }

    internal static byte EnumToByte<T>(T value) => (byte)EnumToInt64(value);

    internal static long EnumToInt64<T>(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };

    internal static T EnumFromNumber<T>(long number)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                var b = (byte)number;
                return Unsafe.As<byte, T>(ref b);
            case 2:
                var s = (short)number;
                return Unsafe.As<short, T>(ref s);
            case 4:
                var i = (int)number;
                return Unsafe.As<int, T>(ref i);
            default:
                return Unsafe.As<long, T>(ref number);
        }
    }
}
