using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>Makes the stored fields of entity class <typeparamref name="T"/>, one method per kind of
/// field in the archive. Values and collections go through the shared binary encoding, whose
/// readers check every count against the bytes left. Nothing else is validated: an enumeration
/// byte outside its members is stored as read, since a newer server may send a value this
/// client does not know, and the code that acts on it treats it as its default case.</summary>
public sealed class FieldBuilder<T> where T : class
{
    internal static readonly FieldBuilder<T> Instance = new();

    private FieldBuilder()
    {
    }

    public EntityField Bool(string name, Func<T, bool> get, Action<T, bool> set) =>
        Make(name, (e, r) => set(e, r.ReadBoolean()), (e, w) => w.Write(get(e)));

    public EntityField Byte(string name, Func<T, byte> get, Action<T, byte> set) =>
        Make(name, (e, r) => set(e, r.ReadByte()), (e, w) => w.Write(get(e)));

    public EntityField Int16(string name, Func<T, short> get, Action<T, short> set) =>
        Make(name, (e, r) => set(e, r.ReadInt16()), (e, w) => w.Write(get(e)));

    public EntityField UInt16(string name, Func<T, ushort> get, Action<T, ushort> set) =>
        Make(name, (e, r) => set(e, r.ReadUInt16()), (e, w) => w.Write(get(e)));

    public EntityField Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Make(name, (e, r) => set(e, r.ReadInt32()), (e, w) => w.Write(get(e)));

    public EntityField UInt32(string name, Func<T, uint> get, Action<T, uint> set) =>
        Make(name, (e, r) => set(e, r.ReadUInt32()), (e, w) => w.Write(get(e)));

    public EntityField Int64(string name, Func<T, long> get, Action<T, long> set) =>
        Make(name, (e, r) => set(e, r.ReadInt64()), (e, w) => w.Write(get(e)));

    public EntityField Float(string name, Func<T, float> get, Action<T, float> set) =>
        Make(name, (e, r) => set(e, r.ReadSingle()), (e, w) => w.Write(get(e)));

    public EntityField String(string name, Func<T, string?> get, Action<T, string> set) =>
        Make(name, (e, r) => set(e, r.ReadValue<string>()), (e, w) => w.WriteValue(get(e)!));

    /// <summary>A date-time stored as int64 ticks, read back as UTC.</summary>
    public EntityField DateTimeUtc(string name, Func<T, DateTime> get, Action<T, DateTime> set) =>
        Make(name, (e, r) => set(e, r.ReadDateTimeUtc()), (e, w) => w.Write(get(e)));

    /// <summary>An enumeration stored as one byte, kept as read.</summary>
    public EntityField EnumByte<TEnum>(string name, Func<T, TEnum> get, Action<T, TEnum> set) where TEnum : struct, Enum =>
        Make(name, (e, r) => set(e, r.ReadEnumByte<TEnum>()), (e, w) => w.WriteEnumByte(get(e)));

    /// <summary>A list of strings: int32 count, then the strings.</summary>
    public EntityField StringList(string name, Func<T, List<string>?> get, Action<T, List<string>> set) =>
        Make(name, (e, r) => set(e, r.ReadList<string>()), (e, w) => w.WriteList(get(e)!));

    /// <summary>A list of one-byte enumeration values: int32 count, then one byte each.</summary>
    public EntityField EnumList<TEnum>(string name, Func<T, List<TEnum>?> get, Action<T, List<TEnum>> set) where TEnum : struct, Enum =>
        Make(name, (e, r) => set(e, r.ReadList<TEnum>()), (e, w) => w.WriteList(get(e)!));

    /// <summary>A map: int32 count, then key and value pairs; a repeated key fails the read.</summary>
    public EntityField Map<TKey, TValue>(string name, Func<T, Dictionary<TKey, TValue>?> get, Action<T, Dictionary<TKey, TValue>> set)
        where TKey : notnull =>
        Make(name, (e, r) => set(e, r.ReadDictionary<TKey, TValue>()), (e, w) => w.WriteDictionary(get(e)!));

    /// <summary>A list of (key, int32) pairs kept in stream order; keys may repeat.</summary>
    public EntityField KeyValueList<TKey>(string name, Func<T, List<KeyValuePair<TKey, int>>?> get, Action<T, List<KeyValuePair<TKey, int>>> set) =>
        Make(name, (e, r) => set(e, r.ReadListKeyValues<TKey, int>()), (e, w) => w.WriteListKeyValues(get(e)!));

    /// <summary>A field with a layout of its own (flag bytes, optional parts, curves).</summary>
    public EntityField Custom(string name, Action<T, BinaryReader> read, Action<T, BinaryWriter> write) => Make(name, read, write);

    private static EntityField Make(string name, Action<T, BinaryReader> read, Action<T, BinaryWriter> write) =>
        new(name, (e, r) => read((T)e, r), (e, w) => write((T)e, w));
}
