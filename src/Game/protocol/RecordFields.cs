namespace Qalmarch.Game.Protocol;

/// <summary>
/// Checked reads shared by the record bodies: enumeration bytes must name a member, counts must fit in the bytes
/// left, and a fault is reported with the record and field it happened in.
/// </summary>
public static class RecordFields
{
    /// <summary>Reads one byte that must name a member of <typeparamref name="T"/>.</summary>
    public static T ReadEnum<T>(BinaryReader reader)
        where T : unmanaged, Enum
    {
        var value = reader.ReadByte();
        if (!EnumTable<T>.Defined[value])
        {
            throw new InvalidDataException($"{value} is no {typeof(T).Name} value");
        }

        return BinaryReaderWriterExtensions.EnumFromNumber<T>(value);
    }

    /// <summary>Reads one byte that may only hold bits of the mask's members (0 included).</summary>
    public static T ReadMask<T>(BinaryReader reader)
        where T : unmanaged, Enum
    {
        var value = reader.ReadByte();
        if ((value & ~EnumTable<T>.AllBits) != 0)
        {
            throw new InvalidDataException($"{value} holds bits that are no {typeof(T).Name} member");
        }

        return BinaryReaderWriterExtensions.EnumFromNumber<T>(value);
    }

    /// <summary>
    /// Whether a fault met while reading a body is one to report with its record and field. Closing and
    /// cancelling are the caller's own doing and pass as they are.
    /// </summary>
    public static bool IsReadFault(Exception e) => e is not (ObjectDisposedException or OperationCanceledException);

    /// <summary>The fault wrapped with the record and field it happened in.</summary>
    public static ProtocolDataException Fault(string record, string field, Exception inner) => new(record, field, inner);

    private static class EnumTable<T>
        where T : unmanaged, Enum
    {
        public static readonly bool[] Defined = Build(out AllBits);

        public static readonly int AllBits;

        private static bool[] Build(out int allBits)
        {
            var table = new bool[256];
            allBits = 0;
            foreach (var value in Enum.GetValues<T>())
            {
                var number = BinaryReaderWriterExtensions.EnumToInt64(value);
                if (number is >= 0 and <= 255)
                {
                    table[number] = true;
                    allBits |= (int)number;
                }
            }

            return table;
        }
    }
}
