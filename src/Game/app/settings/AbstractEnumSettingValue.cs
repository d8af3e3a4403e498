using System.Globalization;
using System.Xml;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// A setting whose value is one of a 32-bit enumeration's constants: an integer entry, the constant's name in
/// XML (exactly, letter case included; any other text, digits too, reads as the default), a signed 32-bit
/// little-endian number. A value that names no constant is written to XML as its number.
/// </summary>
public abstract class AbstractEnumSettingValue<TEnum>(GlobalSettingsHolder? holder, string key, TEnum defaultValue)
    : AbstractSettingValue<TEnum>(holder, key, defaultValue)
    where TEnum : struct, Enum
{
    protected override TEnum OnLoad(BinaryReader reader) => FromNumber(reader.ReadInt32());

    protected override void OnSave(BinaryWriter writer) => writer.Write(ToNumber(value));

    protected override TEnum OnLoadPlayerPrefs(string prefsKey)
    {
        var stored = ReadIntEntry(prefsKey, out var damaged);
        return damaged ? Damaged(prefsKey, "is not an integer") : FromNumber(stored);
    }

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, ToNumber(value));

    protected override TEnum OnLoad(XmlElement element) => TryParseName(element.InnerText, out var read) ? read : defaultValue;

    protected override void OnSave(XmlElement element) => element.InnerText = Format(value);

    protected override string Format(TEnum item) =>
        Enum.IsDefined(item) ? item.ToString() : ToNumber(item).ToString(CultureInfo.InvariantCulture);

    /// <summary>True when <paramref name="text"/> is exactly the name of one of the constants.</summary>
    public static bool TryParseName(string? text, out TEnum read)
    {
        foreach (var candidate in Enum.GetValues<TEnum>())
        {
            if (!string.Equals(candidate.ToString(), text, StringComparison.Ordinal)) continue;
            read = candidate;
            return true;
        }
        read = default;
        return false;
    }

    private static TEnum FromNumber(int number) => (TEnum)Enum.ToObject(typeof(TEnum), number);

    private static int ToNumber(TEnum item) => Convert.ToInt32(item, CultureInfo.InvariantCulture);
}
