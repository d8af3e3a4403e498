using System.Xml;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A yes/no setting: the integer 1 or 0 in the preference store (only exactly 1 reads back as true),
/// "True" or "False" in XML, one byte in the binary form (any non-zero byte reads as true).</summary>
public sealed class BoolSettingsValue(GlobalSettingsHolder? holder, string key, bool defaultValue)
    : AbstractSettingValue<bool>(holder, key, defaultValue)
{
    protected override bool OnLoad(BinaryReader reader) => reader.ReadByte() != 0;

    protected override void OnSave(BinaryWriter writer) => writer.Write((byte)(value ? 1 : 0));

    protected override bool OnLoadPlayerPrefs(string prefsKey)
    {
        var stored = ReadIntEntry(prefsKey, out var damaged);
        return damaged ? Damaged(prefsKey, "is not an integer") : stored == 1;
    }

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, value ? 1 : 0);

    protected override bool OnLoad(XmlElement element) => bool.TryParse(element.InnerText.Trim(), out var read) && read;

    protected override void OnSave(XmlElement element) => element.InnerText = value ? "True" : "False";

    protected override string Format(bool item) => item ? "True" : "False";
}
