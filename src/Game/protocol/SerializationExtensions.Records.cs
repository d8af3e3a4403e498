
/*
 * Moves records and record collections to and from a stream or byte array through each record's
 * own Write and Read. The array forms wrap the stream forms: writing goes through ToByteArray,
 * reading through a reader over the given bytes. Collection reads end in this class's
 * callback-based Deserialize, which checks the count. Nothing marks where a body ends, so Read
 * must consume exactly what Write produced, or whatever follows is misread.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Whole records and record collections: bodies only, one after another, with no per-item length.</summary>
public static partial class SerializationExtensions
{
    /// <summary>
    /// Returns the same record, so calls can be chained.
    /// </summary>
    public static T SerializeWith<T>(this T toSerialize, BinaryWriter writer)
        where T : SerializableData
    {
        ArgumentNullException.ThrowIfNull(toSerialize);
        ArgumentNullException.ThrowIfNull(writer);
        toSerialize.Write(writer);
        return toSerialize;
    }

    /// <summary>Fills the record given (a new one when none) and returns it, not what its Read returned.</summary>
    public static T DeserializeWith<T>(this T? toDeserialize, BinaryReader reader)
        where T : SerializableData, new()
    {
        ArgumentNullException.ThrowIfNull(reader);
        var record = toDeserialize ?? new T();
        record.Read(reader);
        return record;
    }

    public static T Deserialize<T>(this BinaryReader reader)
        where T : SerializableData, new()
    {
        var record = new T();
        record.Read(reader);
        return record;
    }

    /// <summary>
    /// Expects the bare body that SerializeToBytes gives; in the packed form the leading int32
    /// length would be read as record data. Null or empty bytes are refused before a record is
    /// made.
    /// </summary>
    public static T DeserializeFrom<T>(this T? toDeserialize, byte[] bytes)
        where T : SerializableData, new()
    {
        if (bytes is null || bytes.Length == 0)
        {
            throw new ArgumentException("bytes");
        }

        using var reader = BinaryEncoding.CreateReader(bytes);
        return toDeserialize.DeserializeWith(reader);
    }

    /// <summary>
    /// Body only: a 10-byte body gives 10 bytes here, but 14 from Pack.
    /// </summary>
    public static byte[] SerializeToBytes<T>(this T toSerialize)
        where T : SerializableData
    {
        ArgumentNullException.ThrowIfNull(toSerialize);
        return ToByteArray(toSerialize.Write);
    }

    public static byte[] ToByteArray(Action<BinaryWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var stream = new MemoryStream();
        // Disposed before the copy below, so that anything the writer still buffers reaches the
        // stream.
        using (var writer = BinaryEncoding.CreateWriter(stream, leaveOpen: true))
        {
            write(writer);
        }

        return stream.ToArray();
    }

    /// <summary>The int32 count (0 for no collection), then each record's body.</summary>
    public static void Serialize<T>(this ICollection<T>? toSerialize, BinaryWriter writer)
        where T : SerializableData
    {
        ArgumentNullException.ThrowIfNull(writer);
        // A null collection and an empty one both write 0, so a reader cannot tell them apart.
        writer.Write(toSerialize?.Count ?? 0);
        if (toSerialize is null)
        {
            return;
        }

        foreach (var item in toSerialize)
        {
            item.Write(writer);
        }
    }

    public static ICollection<T>? SerializeCollectionWith<T>(this ICollection<T>? toSerialize, BinaryWriter writer)
        where T : SerializableData
    {
        toSerialize.Serialize(writer);
        return toSerialize;
    }

    public static byte[] SerializeCollectionToBytes<T>(this ICollection<T>? toSerialize)
        where T : SerializableData =>
        ToByteArray(w => toSerialize.Serialize(w));

    /// <summary>Reads the int32 count and adds that many new records, each filled from its body.</summary>
    public static void Deserialize<T>(this ICollection<T> toDeserialize, BinaryReader reader)
        where T : SerializableData, new()
    {
        ArgumentNullException.ThrowIfNull(toDeserialize);
        ArgumentNullException.ThrowIfNull(reader);
        // The default minimum of one byte per record applies: a count of 5 with 3 bytes left fails
        // before any record is made. Records already in the collection stay.
        toDeserialize.Deserialize(reader, static r => new T().DeserializeWith(r));
    }

    public static TCollection DeserializeCollectionWith<TCollection, T>(this TCollection toDeserialize, BinaryReader reader)
        where TCollection : ICollection<T>
        where T : SerializableData, new()
    {
        toDeserialize.Deserialize(reader);
        return toDeserialize;
    }

    /// <summary>
    /// T cannot be inferred from the two-parameter form's arguments; this overload names both
    /// types, so list callers need not.
    /// </summary>
    public static List<T> DeserializeCollectionWith<T>(this List<T> toDeserialize, BinaryReader reader)
        where T : SerializableData, new() =>
        toDeserialize.DeserializeCollectionWith<List<T>, T>(reader);

    /// <summary>
    /// Appends to the list given; the bytes must start with the int32 count, as
    /// SerializeCollectionToBytes writes it.
    /// </summary>
    public static List<T> DeserializeCollectionFrom<T>(this List<T> to, byte[] from)
        where T : SerializableData, new()
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(from);
        using var reader = BinaryEncoding.CreateReader(from);
        return to.DeserializeCollectionWith(reader);
    }
}
