using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.UI;

/// <summary>One row of the localisation table: a key and its Russian and English texts, stored in that order.</summary>
public sealed class LocaleEntry : ISerializable
{
    public LocaleEntry() { }

    public LocaleEntry(string key, string russian, string english)
    {
        Key = key;
        Russian = russian;
        English = english;
    }

    public string Key { get; set; } = "";

    public string Russian { get; set; } = "";

    public string English { get; set; } = "";

    public void Load(BinaryReader reader)
    {
        Key = reader.ReadString();
        Russian = reader.ReadString();
        English = reader.ReadString();
    }

    public void Save(BinaryWriter writer)
    {
        writer.Write(Key);
        writer.Write(Russian);
        writer.Write(English);
    }
}
