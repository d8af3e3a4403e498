using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Qalmarch.Game.Protocol;

/// <summary>
/// The operations with which every master-server record writes and reads its body: nested records, lists and maps
/// whose items go through per-item callbacks, optional self-saving values, date-times, time spans, identifiers,
/// currency lists and flag bits. Nothing here writes the int32 length that packing puts in front of a message.
/// </summary>
public static partial class SerializationExtensions
{
    /// <summary>The largest tick count a date-time can hold.</summary>
    public const long MaxTicks = 3155378975999999999L;

    /// <summary>The bytes of one currency entry: the currency byte and a uint64 amount.</summary>
    public const int CurrencyEntryBytes = 9;

    // ---- Collections and maps with item callbacks ----

    /// <summary>Writes the int32 count, then each item through <paramref name="serializeItem"/>.</summary>
    public static void Serialize<T>(this ICollection<T> toSerialize, BinaryWriter writer, Action<BinaryWriter, T> serializeItem)
    {
        ArgumentNullException.ThrowIfNull(toSerialize);
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(serializeItem);
        writer.Write(toSerialize.Count);
        if (toSerialize is List<T> list)
        {
            // A span walk: no boxed enumerator for the records' own lists.
            foreach (var item in CollectionsMarshal.AsSpan(list))
            {
                serializeItem(writer, item);
            }

            return;
        }

        foreach (var item in toSerialize)
        {
            serializeItem(writer, item);
        }
    }

    /// <summary>
    /// Reads the int32 count and adds that many items made by <paramref name="deserializeItem"/>; what the collection
    /// held stays. A count below 1 reads nothing more; one larger than the bytes left could hold at
    /// <paramref name="minItemBytes"/> each fails before anything is read or reserved. A map filled through this
    /// form refuses a key that comes twice with an invalid-data error.
    /// </summary>
    public static void Deserialize<T>(this ICollection<T> toDeserialize, BinaryReader reader, Func<BinaryReader, T> deserializeItem, int minItemBytes = 1)
    {
        ArgumentNullException.ThrowIfNull(toDeserialize);
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(deserializeItem);
        var count = ReadItemCount(reader, minItemBytes, out var capacity);
        if (toDeserialize is List<T> list)
        {
            // The records' own lists: a direct add, no interface call per item.
            list.EnsureCapacity(list.Count + capacity);
            for (var i = 0; i < count; i++)
            {
                list.Add(deserializeItem(reader));
            }

            return;
        }

        for (var i = 0; i < count; i++)
        {
            var item = deserializeItem(reader);
            try
            {
                toDeserialize.Add(item);
            }
            catch (ArgumentException e)
            {
                // Only a map refuses an item: its key came before. That is the data's fault, not the program's.
                throw new InvalidDataException($"collection: item {i} is refused ({e.Message})");
            }
        }
    }

    /// <summary>
    /// Reads a collection's int32 count and checks it as <see cref="BinaryEncoding.CheckCount"/> does (a count below 1
    /// is no items); every collection of records reads its count here. <paramref name="capacity"/> is what is safe
    /// to reserve.
    /// </summary>
    internal static int ReadItemCount(BinaryReader reader, int minItemBytes, out int capacity)
    {
        var count = reader.ReadInt32();
        capacity = BinaryEncoding.CheckCount(reader, count, minItemBytes, "collection");
        return Math.Max(count, 0);
    }

    /// <summary>Writes the int32 entry count (0 for no map), then each key followed by its value.</summary>
    public static IDictionary<K, V>? Serialize<K, V>(this IDictionary<K, V>? toSerialize, BinaryWriter writer, Action<BinaryWriter, K> serializeKey, Action<BinaryWriter, V> serializeValue)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(serializeKey);
        ArgumentNullException.ThrowIfNull(serializeValue);
        writer.Write(toSerialize?.Count ?? 0);
        if (toSerialize is null)
        {
            return null;
        }

        foreach (var (key, value) in toSerialize)
        {
            serializeKey(writer, key);
            serializeValue(writer, value);
        }

        return toSerialize;
    }

    /// <summary>
    /// Reads the int32 count, then per entry the key before the value (a value reader may rely on what the key
    /// reader left), storing by key so that a repeated key keeps the later value. No map: a new one.
    /// </summary>
    public static TMap Deserialize<TMap, K, V>(this TMap? toDeserialize, BinaryReader reader, Func<BinaryReader, K> deserializeKey, Func<BinaryReader, V> deserializeValue, int minEntryBytes = 1)
        where TMap : class, IDictionary<K, V>, new()
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(deserializeKey);
        ArgumentNullException.ThrowIfNull(deserializeValue);
        var map = toDeserialize ?? new TMap();
        var count = reader.ReadInt32();
        BinaryEncoding.CheckCount(reader, count, minEntryBytes, "map");
        for (var i = 0; i < count; i++)
        {
            var key = deserializeKey(reader);
            map[key] = deserializeValue(reader);
        }

        return map;
    }

    /// <summary>The map reader for a <see cref="Dictionary{K, V}"/>, the common case.</summary>
    public static Dictionary<K, V> Deserialize<K, V>(this Dictionary<K, V>? toDeserialize, BinaryReader reader, Func<BinaryReader, K> deserializeKey, Func<BinaryReader, V> deserializeValue, int minEntryBytes = 1)
        where K : notnull =>
        toDeserialize.Deserialize<Dictionary<K, V>, K, V>(reader, deserializeKey, deserializeValue, minEntryBytes);

    // ---- Optional self-saving values, dates, spans, identifiers ----

    /// <summary>A presence bool, then the value's own body when present.</summary>
    public static void WriteNullable<T>(this BinaryWriter writer, T? value)
        where T : class, ISerializable
    {
        writer.Write(value is not null);
        value?.Save(writer);
    }

    public static T? ReadNullable<T>(this BinaryReader reader)
        where T : class, ISerializable, new()
    {
        if (!reader.ReadBoolean())
        {
            return null;
        }

        var value = new T();
        value.Load(reader);
        return value;
    }

    /// <summary>The ticks as they stand; a local time is not turned into UTC.</summary>
    public static void Write(this BinaryWriter writer, DateTime value) => writer.Write(value.Ticks);

    /// <summary>Int64 ticks as a UTC date-time; ticks outside the date-time range fail.</summary>
    public static DateTime ReadDateTimeUtc(this BinaryReader reader)
    {
        var ticks = reader.ReadInt64();
        if ((ulong)ticks > MaxTicks)
        {
            ThrowTicksOutside(ticks);
        }

        return new DateTime(ticks, DateTimeKind.Utc);
    }

    // Out of line, so that the date-time read stays small enough to be compiled into its callers.
    [DoesNotReturn]
    private static void ThrowTicksOutside(long ticks) =>
        throw new InvalidDataException($"date-time ticks {ticks} are outside 0 to {MaxTicks}");

    /// <summary>The span's total seconds as a double.</summary>
    public static void Write(this BinaryWriter writer, TimeSpan value) => writer.Write(value.TotalSeconds);

    /// <summary>
    /// A double of seconds, kept to whole milliseconds: seconds × 1000 rounded with ties to even. A NaN or a value
    /// beyond the span's range fails.
    /// </summary>
    public static TimeSpan ReadTimeSpan(this BinaryReader reader) => SecondsToTimeSpan(reader.ReadDouble());

    internal static TimeSpan SecondsToTimeSpan(double seconds)
    {
        var milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.ToEven);
        const double limit = long.MaxValue / TimeSpan.TicksPerMillisecond;
        if (double.IsNaN(milliseconds) || milliseconds >= limit || milliseconds <= -limit)
        {
            throw new InvalidDataException($"time span of {seconds} seconds is not a span");
        }

        return TimeSpan.FromTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>A length byte (16), then the identifier's 16 bytes in the standard GUID byte order.</summary>
    public static void Write(this BinaryWriter writer, Guid value)
    {
        Span<byte> bytes = stackalloc byte[16];
        value.TryWriteBytes(bytes);
        writer.Write((byte)16);
        writer.Write(bytes);
    }

    public static Guid ReadGuid(this BinaryReader reader)
    {
        var length = reader.ReadByte();
        if (length != 16)
        {
            throw new InvalidDataException($"identifier of {length} bytes; an identifier has 16");
        }

        Span<byte> bytes = stackalloc byte[16];
        reader.BaseStream.ReadExactly(bytes);
        return new Guid(bytes);
    }

    // ---- Currency lists and maps ----

    public static void SerializeCurrency(this List<KeyValuePair<CurrencyType, ulong>> toSerialize, BinaryWriter writer) =>
        toSerialize.Serialize(writer, WriteCurrencyEntry);

    /// <summary>Appends the currency entries read; a currency byte outside the table is kept as its number.</summary>
    public static void DeserializeCurrency(this List<KeyValuePair<CurrencyType, ulong>> toDeserialize, BinaryReader reader) =>
        toDeserialize.Deserialize(reader, ReadCurrencyEntry, CurrencyEntryBytes);

    public static void SerializeCurrency(this Dictionary<CurrencyType, ulong>? toSerialize, BinaryWriter writer) =>
        toSerialize.Serialize(writer, static (w, k) => w.WriteEnumByte(k), static (w, v) => w.Write(v));

    /// <summary>A repeated currency keeps its last amount.</summary>
    public static Dictionary<CurrencyType, ulong> DeserializeCurrency(this Dictionary<CurrencyType, ulong>? toDeserialize, BinaryReader reader) =>
        toDeserialize.Deserialize(reader, RecordFields.ReadEnum<CurrencyType>, static r => r.ReadUInt64(), CurrencyEntryBytes);

    internal static readonly Action<BinaryWriter, KeyValuePair<CurrencyType, ulong>> WriteCurrencyEntry =
        static (w, entry) =>
        {
            w.WriteEnumByte(entry.Key);
            w.Write(entry.Value);
        };

    internal static readonly Func<BinaryReader, KeyValuePair<CurrencyType, ulong>> ReadCurrencyEntry =
        static r => new(RecordFields.ReadEnum<CurrencyType>(r), r.ReadUInt64());

    // ---- Flag bits ----

    /// <summary>The store with bit <paramref name="index"/> set or cleared; only bits 0 to 7 fall in the byte.</summary>
    public static byte SetFlag(this byte store, bool value, byte index)
    {
        var mask = 1 << (index % 32);
        return (byte)(value ? store | mask : store & ~mask);
    }

    public static void SetFlagRef(ref byte store, bool value, byte index) => store = store.SetFlag(value, index);

    public static bool GetFlag(this byte store, byte index) => (store & (1 << (index % 32))) != 0;
}
