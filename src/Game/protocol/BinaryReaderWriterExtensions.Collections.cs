using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qalmarch.Game.Protocol;

/// <summary>
/// The collection forms: an int32 count (a two-dimensional array: its two lengths), then every element, key and
/// value in its <see cref="WriteValue{T}"/> form. Every reader makes a new collection of its own; a count is checked
/// against the bytes left before anything is reserved for it. A count of zero or less reads as an empty list, set or
/// map (a peer writes -1 for a list it does not have); an array length below zero fails.
/// </summary>
public static partial class BinaryReaderWriterExtensions
{
    public static void WriteList<T>(this BinaryWriter writer, List<T> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        writer.Write(data.Count);
        foreach (var item in CollectionsMarshal.AsSpan(data))
        {
            writer.WriteValue(item);
        }
    }

    public static List<T> ReadList<T>(this BinaryReader reader)
    {
        var count = reader.ReadInt32();
        var list = new List<T>(BinaryEncoding.CheckCount(reader, count, MinBytes<T>(), "list"));
        for (var i = 0; i < count; i++)
        {
            list.Add(reader.ReadValue<T>());
        }

        return list;
    }

    public static void WriteArray<T>(this BinaryWriter writer, T[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        writer.Write(data.Length);
        foreach (var item in data)
        {
            writer.WriteValue(item);
        }
    }

    public static T[] ReadArray<T>(this BinaryReader reader)
    {
        var length = reader.ReadInt32();
        if (length < 0)
        {
            throw new OverflowException($"array: negative length {length}");
        }

        BinaryEncoding.CheckCount(reader, length, Math.Max(1, MinBytes<T>()), "array");
        var array = new T[length];
        for (var i = 0; i < length; i++)
        {
            array[i] = reader.ReadValue<T>();
        }

        return array;
    }

    /// <summary>Writes both lengths, then the elements with the first index varying fastest.</summary>
    public static void WriteArray2<T>(this BinaryWriter writer, T[,] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int l0 = data.GetLength(0), l1 = data.GetLength(1);
        writer.Write(l0);
        writer.Write(l1);
        for (var i = 0; i < l1; i++)
        {
            for (var j = 0; j < l0; j++)
            {
                writer.WriteValue(data[j, i]);
            }
        }
    }

    public static T[,] ReadArray2<T>(this BinaryReader reader)
    {
        var l0 = reader.ReadInt32();
        var l1 = reader.ReadInt32();
        if (l0 < 0 || l1 < 0)
        {
            throw new OverflowException($"two-dimensional array: negative length {l0} x {l1}");
        }

        var total = (long)l0 * l1;
        var left = BinaryEncoding.BytesLeft(reader);
        var min = Math.Max(1, MinBytes<T>());
        // Divide rather than multiply: two lengths near 2^31 make total * min pass 2^63 and wrap.
        if ((left >= 0 && total > left / min) || (left < 0 && total > BinaryEncoding.MaxUnboundedLength))
        {
            throw new InvalidDataException(
                $"two-dimensional array: {l0} x {l1} elements cannot fit in the {left} bytes left");
        }

        var array = new T[l0, l1];
        for (var i = 0; i < l1; i++)
        {
            for (var j = 0; j < l0; j++)
            {
                array[j, i] = reader.ReadValue<T>();
            }
        }

        return array;
    }

    public static void WriteHashSet<T>(this BinaryWriter writer, HashSet<T> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        writer.Write(data.Count);
        foreach (var item in data)
        {
            writer.WriteValue(item);
        }
    }

    /// <summary>Reads a set; an element that comes twice is kept once, so the set may be smaller than the count.</summary>
    public static HashSet<T> ReadHashSet<T>(this BinaryReader reader)
    {
        var count = reader.ReadInt32();
        var set = new HashSet<T>(BinaryEncoding.CheckCount(reader, count, MinBytes<T>(), "hash set"));
        for (var i = 0; i < count; i++)
        {
            set.Add(reader.ReadValue<T>());
        }

        return set;
    }

    public static void WriteDictionary<K, V>(this BinaryWriter writer, Dictionary<K, V> data)
        where K : notnull
    {
        ArgumentNullException.ThrowIfNull(data);
        writer.Write(data.Count);
        foreach (var (key, value) in data)
        {
            writer.WriteValue(key);
            writer.WriteValue(value);
        }
    }

    /// <summary>Reads a map; a key that comes twice fails the read.</summary>
    public static Dictionary<K, V> ReadDictionary<K, V>(this BinaryReader reader)
        where K : notnull
    {
        var count = reader.ReadInt32();
        var map = new Dictionary<K, V>(
            BinaryEncoding.CheckCount(reader, count, MinBytes<K>() + MinBytes<V>(), "map"));
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadValue<K>();
            var value = reader.ReadValue<V>();
            if (!map.TryAdd(key, value))
            {
                throw new InvalidDataException($"map: duplicate key {key} at entry {i}");
            }
        }

        return map;
    }

    public static void WriteListKeyValues<K, V>(this BinaryWriter writer, List<KeyValuePair<K, V>> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        writer.Write(data.Count);
        foreach (var pair in CollectionsMarshal.AsSpan(data))
        {
            writer.WriteValue(pair.Key);
            writer.WriteValue(pair.Value);
        }
    }

    public static List<KeyValuePair<K, V>> ReadListKeyValues<K, V>(this BinaryReader reader)
    {
        var count = reader.ReadInt32();
        var list = new List<KeyValuePair<K, V>>(
            BinaryEncoding.CheckCount(reader, count, MinBytes<K>() + MinBytes<V>(), "list of pairs"));
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadValue<K>();
            list.Add(new KeyValuePair<K, V>(key, reader.ReadValue<V>()));
        }

        return list;
    }

    /// <summary>
    /// The fewest bytes one value of <typeparamref name="T"/> takes in its form; what bounds a count by the bytes
    /// left. A self-saving value is taken to write at least one byte.
    /// </summary>
    internal static int MinBytes<T>()
    {
        if (typeof(ISerializable).IsAssignableFrom(typeof(T)) || typeof(T).IsEnum || typeof(T) == typeof(string)
            || typeof(T) == typeof(char) || typeof(T) == typeof(bool) || typeof(T) == typeof(byte))
        {
            return 1;
        }

        return typeof(T).IsPrimitive || typeof(T) == typeof(decimal) ? Unsafe.SizeOf<T>() : 1;
    }
}
