namespace Qalmarch.Game.Protocol;

/// <summary>Records nested in records: bare bodies, and lists of them counted with 16 bits (unlike
/// the 32-bit counts of the common encoding's collections).</summary>
public static class Extensions
{
    /// <summary>Writes the record's body with its own Write, with no length in front.</summary>
    public static void WriteData<T>(this BinaryWriter writer, T data) where T : SerializableData
    {
        ArgumentNullException.ThrowIfNull(data);
        data.Write(writer);
    }

    /// <summary>Makes a new empty <typeparamref name="T"/>, lets it read its body and returns it.</summary>
    public static T ReadData<T>(this BinaryReader reader) where T : SerializableData, new()
    {
        var data = new T();
        data.Read(reader);
        return data;
    }

    /// <summary>uint16 count, then each element's body. A list longer than the count can say is
    /// refused rather than written with a wrapped count that would misread everything after it.</summary>
    public static void WriteDataList<T>(this BinaryWriter writer, IReadOnlyList<T> list) where T : SerializableData
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count > ushort.MaxValue)
            throw new ArgumentException("record list of " + list.Count + " elements is longer than " + ushort.MaxValue, nameof(list));
        writer.Write((ushort)list.Count);
        for (var i = 0; i < list.Count; i++) writer.WriteData(list[i]);
    }

    /// <summary>uint16 count, then that many bodies, into a new list.</summary>
    public static List<T> ReadDataList<T>(this BinaryReader reader) where T : SerializableData, new()
    {
        int count = reader.ReadUInt16();
        var list = new List<T>(count);
        for (var i = 0; i < count; i++) list.Add(reader.ReadData<T>());
        return list;
    }
}
