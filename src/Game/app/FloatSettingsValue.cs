using System.Globalization;
using System.Xml;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A floating-point setting: a floating-point entry, decimal text in the invariant culture (text that is
/// no number reads as 0), a 32-bit IEEE 754 little-endian number.</summary>
public sealed class FloatSettingsValue(GlobalSettingsHolder? holder, string key, float defaultValue)
    : AbstractSettingValue<float>(holder, key, defaultValue)
{
    protected override float OnLoad(BinaryReader reader) => reader.ReadSingle();

    protected override void OnSave(BinaryWriter writer) => writer.Write(value);

    protected override float OnLoadPlayerPrefs(string prefsKey)
    {
        var low = PlayerPrefs.GetFloat(prefsKey, float.MinValue);
        var high = PlayerPrefs.GetFloat(prefsKey, float.MaxValue);
        // Two fallbacks that differ tell an entry of another kind from a stored number (NaN is never equal).
        return low.Equals(high) ? low : Damaged(prefsKey, "is not a number");
    }

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetFloat(prefsKey, value);

    protected override float OnLoad(XmlElement element) =>
        float.TryParse(element.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture, out var read) ? read : 0f;

    protected override void OnSave(XmlElement element) => element.InnerText = Format(value);

    protected override string Format(float item) => item.ToString("R", CultureInfo.InvariantCulture);
}
