using System.Xml;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A key binding and the input-action bit it drives: the key's number in an integer entry and in the
/// binary form, the key's name in XML (exactly the name; digits and other letter case read as the default).</summary>
public sealed class KeyCodeSettingsValue : AbstractSettingValue<KeyCode>
{
    public KeyCodeSettingsValue(GlobalSettingsHolder? holder, string key, KeyCode defaultValue, int bitMask)
        : base(holder, key, defaultValue) => this.bitMask = bitMask;

    /// <summary>The input-action bit of this binding.</summary>
    public int bitMask { get; }

    /// <summary>Sets this binding's bit in <paramref name="mask"/>.</summary>
    public void ApplyBitMask(ref int mask) => mask |= bitMask;

    protected override KeyCode OnLoad(BinaryReader reader) => (KeyCode)reader.ReadInt32();

    protected override void OnSave(BinaryWriter writer) => writer.Write((int)value);

    protected override KeyCode OnLoadPlayerPrefs(string prefsKey)
    {
        var stored = ReadIntEntry(prefsKey, out var damaged);
        return damaged ? Damaged(prefsKey, "is not an integer") : (KeyCode)stored;
    }

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetInt(prefsKey, (int)value);

    protected override KeyCode OnLoad(XmlElement element) =>
        KeyCodes.TryParse(element.InnerText, out var read) ? read : defaultValue;

    protected override void OnSave(XmlElement element) => element.InnerText = Format(value);

    protected override string Format(KeyCode item) => KeyCodes.Name(item);
}
