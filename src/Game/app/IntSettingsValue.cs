/*
 * Supplies the int-specific half of a setting for three stores: loads return the number to the
 * base class, saves write the inherited value.
 */
using System.Globalization;
using System.Xml;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A whole-number setting: an integer entry, decimal text (text that is no 32-bit integer reads as 0),
/// a signed 32-bit little-endian number.</summary>
public sealed class IntSettingsValue(GlobalSettingsHolder? holder, string key, int defaultValue)
    : AbstractSettingValue<int>(holder, key, defaultValue)
{
    /// <summary>
    /// Consumes four bytes, matching OnSave; a different width would shift every later read from
    /// the stream.
    /// </summary>
    protected override int OnLoad(BinaryReader reader) => reader.ReadInt32();

    protected override void OnSave(BinaryWriter writer) => writer.Write(value);

    protected override int OnLoadPlayerPrefs(string prefsKey)
    {
        // When damaged is set, the stored number is discarded and Damaged supplies the result.
        var stored = ReadIntEntry(prefsKey, out var damaged);
        return damaged ? Damaged(prefsKey, "is not an integer") : stored;
    }

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, value);

    /// <summary>
    /// Surrounding spaces and a sign parse, so " -5 " gives -5; "2147483648" overflows and gives 0,
    /// not defaultValue.
    /// </summary>
    protected override int OnLoad(XmlElement element) =>
        int.TryParse(element.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var read) ? read : 0;

    protected override void OnSave(XmlElement element) => element.InnerText = value.ToString(CultureInfo.InvariantCulture);
}
