using System.Globalization;
using System.Xml;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The window resolution setting: the packed text ("1920x1080") in a text entry and in XML, the width
/// then the height as signed 32-bit little-endian numbers in the binary form. A text that is no size reads as
/// the default, so the setting always holds a size.</summary>
public sealed class ScreenResolutionSettingsValue(GlobalSettingsHolder? holder, string key, ScreenSize defaultValue)
    : AbstractSettingValue<ScreenSize>(holder, key, defaultValue)
{
    /// <summary>The text form of a size, as <see cref="ScreenSize.ToString"/>.</summary>
    public static string PackString(ScreenSize size) => size.ToString();

    /// <summary>A size from "width" + "x" + "height" (lower-case x only; each number may carry a sign and blanks
    /// around it), or none.</summary>
    public static ScreenSize? UnpackString(string? text)
    {
        if (text == null) return null;
        var pieces = text.Split('x');
        if (pieces.Length != 2) return null;
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        if (!int.TryParse(pieces[0], style, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(pieces[1], style, CultureInfo.InvariantCulture, out var h)) return null;
        return new ScreenSize(w, h);
    }

    protected override ScreenSize OnLoad(BinaryReader reader)
    {
        var w = reader.ReadInt32();
        return new ScreenSize(w, reader.ReadInt32());
    }

    protected override void OnSave(BinaryWriter writer)
    {
        writer.Write(value.width);
        writer.Write(value.height);
    }

    protected override ScreenSize OnLoadPlayerPrefs(string prefsKey)
    {
        const string missing = "\u0000";
        var text = PlayerPrefs.GetString(prefsKey, missing);
        if (text == missing) return Damaged(prefsKey, "is not a text");
        return UnpackString(text) ?? Damaged(prefsKey, "holds \"" + text + "\", which is no width x height");
    }

    protected override void OnSavePlayerPrefs(string prefsKey) => PlayerPrefs.SetString(prefsKey, PackString(value));

    protected override ScreenSize OnLoad(XmlElement element) => UnpackString(element.InnerText) ?? defaultValue;

    protected override void OnSave(XmlElement element) => element.InnerText = PackString(value);

    protected override string Format(ScreenSize item) => item.ToString();
}
