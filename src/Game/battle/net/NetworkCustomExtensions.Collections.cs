using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

// Values by their type's codec, and collections of them: an int32 count, then each element (a map: key, then value).
public static partial class NetworkCustomExtensions
{
    public static void WriteData<T>(this NetworkWriter writer, T value) => NetworkCodec<T>.Write(writer, value);

    public static T ReadData<T>(this NetworkReader reader) => NetworkCodec<T>.Read(reader);

    public static void WriteArray<T>(this NetworkWriter writer, T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        writer.Write(array.Length);
        foreach (var item in array) NetworkCodec<T>.Write(writer, item);
    }

    /// <summary>An array of the count read; a negative count fails.</summary>
    public static T[] ReadArray<T>(this NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0) throw new NetworkReadException("ReadArray: negative count " + count + ".");
        CheckCount(reader, count, NetworkCodec<T>.MinBytes);
        var array = new T[count];
        for (var i = 0; i < count; i++) array[i] = NetworkCodec<T>.Read(reader);
        return array;
    }

    public static void WriteList<T>(this NetworkWriter writer, List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        writer.Write(list.Count);
        foreach (var item in list) NetworkCodec<T>.Write(writer, item);
    }

    /// <summary>A list of the count read; a count of 0 or less is the empty list.</summary>
    public static List<T> ReadList<T>(this NetworkReader reader)
    {
        var count = ReadCollectionCount(reader, NetworkCodec<T>.MinBytes);
        var list = new List<T>(count);
        for (var i = 0; i < count; i++) list.Add(NetworkCodec<T>.Read(reader));
        return list;
    }

    public static void WriteHashSet<T>(this NetworkWriter writer, HashSet<T> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        writer.Write(set.Count);
        foreach (var item in set) NetworkCodec<T>.Write(writer, item);
    }

    /// <summary>A set of the elements read; an element sent twice is kept once.</summary>
    public static HashSet<T> ReadHashSet<T>(this NetworkReader reader)
    {
        var count = ReadCollectionCount(reader, NetworkCodec<T>.MinBytes);
        var set = new HashSet<T>(count);
        for (var i = 0; i < count; i++) set.Add(NetworkCodec<T>.Read(reader));
        return set;
    }

    public static void WriteDictionary<TKey, TValue>(this NetworkWriter writer, Dictionary<TKey, TValue> map) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(map);
        writer.Write(map.Count);
        foreach (var (key, value) in map)
        {
            NetworkCodec<TKey>.Write(writer, key);
            NetworkCodec<TValue>.Write(writer, value);
        }
    }

    /// <summary>A map of the entries read; a key sent twice fails the read.</summary>
    public static Dictionary<TKey, TValue> ReadDictionary<TKey, TValue>(this NetworkReader reader) where TKey : notnull
    {
        var count = ReadCollectionCount(reader, NetworkCodec<TKey>.MinBytes + NetworkCodec<TValue>.MinBytes);
        var map = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
        {
            var key = NetworkCodec<TKey>.Read(reader);
            var value = NetworkCodec<TValue>.Read(reader);
            if (!map.TryAdd(key, value)) throw new NetworkReadException("ReadDictionary: the key " + key + " is sent twice.");
        }
        return map;
    }

    private static int ReadCollectionCount(NetworkReader reader, int minElementBytes)
    {
        var count = reader.ReadInt32();
        if (count <= 0) return 0;
        CheckCount(reader, count, minElementBytes);
        return count;
    }

    // A count is the peer's word; the bytes that are left are not. Refuse before allocating room for it.
    private static void CheckCount(NetworkReader reader, int count, int minElementBytes)
    {
        if ((long)count * minElementBytes > reader.Remaining)
        {
            throw new NetworkReadException("A count of " + count + " elements needs at least " + (long)count * minElementBytes
                + " bytes; " + reader.Remaining + " are left.");
        }
    }
}
