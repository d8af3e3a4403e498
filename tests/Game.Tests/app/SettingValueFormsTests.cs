/*
 * Pins how each kind of setting converts between its value and its XML, binary and
 * preference-entry forms. Make builds a setting with a known default, a test feeds it one stored
 * form through Load or LoadPlayerPrefs, and Text cuts the value out of ToString for comparison. A
 * result equal to the default means the input was refused, while 0 or False in its place means a
 * failed parse became the type's zero. The preference tests go through the store in scope, which
 * is disposed after each test.
 */
using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

/// <summary>The three stored forms of each kind of setting, read from hand-written entries, texts and bytes.</summary>
public sealed class SettingValueFormsTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The null holder leaves the setting standing alone, registered nowhere. True, 7 and 2.5
    /// differ from False and 0, so a failed parse can be told apart from an untouched default. An
    /// unknown kind throws, so a mistyped row fails instead of testing the wrong type.
    /// </summary>
    private static ISettingsValue Make(string kind) => kind switch
    {
        "bool" => new BoolSettingsValue(null, "b", true),
        "int" => new IntSettingsValue(null, "i", 7),
        "float" => new FloatSettingsValue(null, "f", 2.5f),
        "key" => new KeyCodeSettingsValue(null, "k", KeyCode.R, 0x200),
        "language" => new LanguageSettingsValue(null, "l", ELanguage.GERMAN),
        "aa" => new AntiAliastingModeSettingsValue(null, "a", EAntiAliastingMode.SSAA),
        "rts" => new RenderTextureSizeSettingsValue(null, "r", ERenderTextureSize.SMALL),
        "size" => new ScreenResolutionSettingsValue(null, "s", new ScreenSize(800, 600)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Reading goes by the inner text: the element is named "e" whatever the setting's key is, and
    /// it still loads.
    /// </summary>
    private static XmlElement Element(string text)
    {
        var element = new XmlDocument().CreateElement("e");
        element.InnerText = text;
        return element;
    }

    /// <summary>
    /// ToString gives key=value, so skipping the key and one more character leaves the value:
    /// "i=-12" with key "i" becomes "-12".
    /// </summary>
    private static string Text(ISettingsValue setting) => setting.ToString()![(setting.key.Length + 1)..];

    /// <summary>
    /// Unusable text has two outcomes. A bool, int or float falls to False or 0 even though the
    /// defaults are True, 7 and 2.5; a key, enumeration or size keeps its default. Names are
    /// case-sensitive, untrimmed for keys, and numbers are refused: "304" is LeftShift's own code,
    /// yet R stays. A size needs exactly two integers around a lowercase x, with spaces and signs
    /// allowed, so "-5x+7" reads as -5x7.
    /// </summary>
    [Theory]
    [InlineData("bool", "True", "True")]
    [InlineData("bool", " false ", "False")]
    [InlineData("bool", "TRUE", "True")]
    [InlineData("bool", "1", "False")]
    [InlineData("bool", "yes", "False")]
    [InlineData("int", "-12", "-12")]
    [InlineData("int", "12.5", "0")]
    [InlineData("int", "99999999999", "0")]
    [InlineData("float", "0.25", "0.25")]
    [InlineData("float", "1e3", "1000")]
    [InlineData("float", "0,25", "0")]
    [InlineData("float", "x", "0")]
    [InlineData("key", "LeftShift", "LeftShift")]
    [InlineData("key", "leftshift", "R")]
    [InlineData("key", "304", "R")]
    [InlineData("key", " LeftShift", "R")]
    [InlineData("language", "ENGLISH", "ENGLISH")]
    [InlineData("language", "english", "GERMAN")]
    [InlineData("language", "1", "GERMAN")]
    [InlineData("aa", "FXAA", "FXAA")]
    [InlineData("aa", "FXAA3", "SSAA")]
    [InlineData("rts", "MIDDLE", "MIDDLE")]
    [InlineData("rts", "", "SMALL")]
    [InlineData("size", "1280x720", "1280x720")]
    [InlineData("size", " 1280 x 720 ", "1280x720")]
    [InlineData("size", "-5x+7", "-5x7")]
    [InlineData("size", "1280X720", "800x600")]
    [InlineData("size", "1280", "800x600")]
    [InlineData("size", "1280x720x1", "800x600")]
    [InlineData("size", "", "800x600")]
    public void XmlTextsReadAsTheirKindSays(string kind, string text, string expected)
    {
        var setting = Make(kind);
        setting.Load(Element(text));
        Assert.Equal(expected, Text(setting));
    }

    /// <summary>
    /// Enumerations and keys go out as names, which matters because the reading side refuses
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("bool", "True")]
    [InlineData("int", "7")]
    [InlineData("float", "2.5")]
    [InlineData("key", "R")]
    [InlineData("language", "GERMAN")]
    [InlineData("aa", "SSAA")]
    [InlineData("rts", "SMALL")]
    [InlineData("size", "800x600")]
    public void XmlWritesTheTextItReads(string kind, string written)
    {
        var element = Element("");
        Make(kind).Save(element);
        Assert.Equal(written, element.InnerText);
    }

    [Fact]
    public void AnEnumerationValueWithoutANameIsWrittenAsItsNumberAndReadsBackAsTheDefault()
    {
        var stored = new LanguageSettingsValue(null, "l", ELanguage.GERMAN);
        // The four bytes are the little-endian integer 9, which matches no language name. Binary
        // loading is used here because the XML form could not bring such a value in.
        using (var bytes = new BinaryReader(new MemoryStream([9, 0, 0, 0]))) stored.Load(bytes);
        Assert.Equal((ELanguage)9, stored.value); // a bare value keeps what the stream says
        var element = Element("");
        stored.Save(element);
        Assert.Equal("9", element.InnerText);
        stored.Load(element);
        Assert.Equal(ELanguage.GERMAN, stored.value);
    }

    /// <summary>
    /// Integers, floats and enumerations take four bytes with the lowest first: 30 01 00 00 is
    /// 0x130, or 304, LeftShift. A size is two such integers, width then height, so 00 05 gives
    /// 1280 and D0 02 gives 720.
    /// </summary>
    [Theory]
    [InlineData("bool", new byte[] { 2 }, "True")]
    [InlineData("bool", new byte[] { 0 }, "False")]
    [InlineData("int", new byte[] { 0xFE, 0xFF, 0xFF, 0xFF }, "-2")]
    [InlineData("float", new byte[] { 0x00, 0x00, 0x80, 0x3E }, "0.25")]
    [InlineData("key", new byte[] { 0x30, 0x01, 0x00, 0x00 }, "LeftShift")]
    [InlineData("language", new byte[] { 1, 0, 0, 0 }, "ENGLISH")]
    [InlineData("aa", new byte[] { 2, 0, 0, 0 }, "FXAA2")]
    [InlineData("rts", new byte[] { 1, 0, 0, 0 }, "MIDDLE")]
    [InlineData("size", new byte[] { 0x00, 0x05, 0, 0, 0xD0, 0x02, 0, 0 }, "1280x720")]
    public void BinaryFormsReadLittleEndianAndWriteTheSameBytes(string kind, byte[] bytes, string expected)
    {
        var setting = Make(kind);
        using (var reader = new BinaryReader(new MemoryStream(bytes))) setting.Load(reader);
        Assert.Equal(expected, Text(setting));
        var written = new MemoryStream();
        using (var writer = new BinaryWriter(written)) setting.Save(writer);
        // A bool is one byte and any nonzero value tested reads as True, but it is written back as
        // 1. The byte 2 therefore does not survive a round trip, while the other kinds must return
        // their input unchanged.
        var canonical = kind == "bool" ? [(byte)(expected == "True" ? 1 : 0)] : bytes;
        Assert.Equal(canonical, written.ToArray());
    }

    /// <summary>
    /// An int needs four bytes and the stream holds two. The exception reaches the caller, so a
    /// file loader can notice a cut-off file instead of getting a default silently.
    /// </summary>
    [Fact]
    public void ABinaryStreamThatEndsEarlyFails()
    {
        using var reader = new BinaryReader(new MemoryStream([1, 2]));
        Assert.Throws<EndOfStreamException>(() => Make("int").Load(reader));
    }

    /// <summary>
    /// Keys and enumerations are stored here by number, unlike in XML. A bool is True for exactly
    /// 1, so 2 reads as False although the binary form takes the byte 2 as True. A size is stored
    /// as text under the same rule as XML, which is why "1024*768" leaves the default.
    /// </summary>
    [Theory]
    [InlineData("bool", "int", "1", "True")]
    [InlineData("bool", "int", "2", "False")]
    [InlineData("bool", "int", "0", "False")]
    [InlineData("int", "int", "-40", "-40")]
    [InlineData("float", "float", "0.75", "0.75")]
    [InlineData("key", "int", "27", "Escape")]
    [InlineData("language", "int", "0", "RUSSIAN")]
    [InlineData("rts", "int", "2", "BIG")]
    [InlineData("size", "string", "1024x768", "1024x768")]
    [InlineData("size", "string", "1024*768", "800x600")]
    public void PreferenceEntriesReadAsTheirKindSays(string kind, string entry, string stored, string expected)
    {
        const string name = "VRD_SETTINGS_test";
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // The entry must be stored with the type the setting will ask for, so the row names the
        // setter. Parsing with the invariant culture keeps "0.75" independent of the machine's
        // locale.
        switch (entry)
        {
            case "int": scope.Prefs.SetInt(name, int.Parse(stored, invariant)); break;
            case "float": scope.Prefs.SetFloat(name, float.Parse(stored, invariant)); break;
            default: scope.Prefs.SetString(name, stored); break;
        }
        var setting = Make(kind);
        setting.LoadPlayerPrefs(name);
        Assert.Equal(expected, Text(setting));
    }

    /// <summary>
    /// The stored numbers follow from the defaults in Make: True is 1, R is 114 and SSAA is 3.
    /// </summary>
    [Fact]
    public void PreferenceEntriesAreWrittenInTheirKind()
    {
        Make("bool").SavePlayerPrefs("b");
        Make("float").SavePlayerPrefs("f");
        Make("key").SavePlayerPrefs("k");
        Make("aa").SavePlayerPrefs("a");
        Make("size").SavePlayerPrefs("s");
        Assert.Equal(1, scope.Prefs.GetInt("b"));
        Assert.Equal(2.5f, scope.Prefs.GetFloat("f"));
        Assert.Equal(114, scope.Prefs.GetInt("k"));
        Assert.Equal(3, scope.Prefs.GetInt("a"));
        Assert.Equal("800x600", scope.Prefs.GetString("s"));
    }

    /// <summary>
    /// Loading replaces the value silently, so the later ChangeValue is compared with the loaded
    /// 1280x720, not with the constructor's 800x600.
    /// </summary>
    [Fact]
    public void LoadingRaisesNoEventAndChangingToTheSameValueRaisesNone()
    {
        var setting = new ScreenResolutionSettingsValue(null, "s", new ScreenSize(800, 600));
        var raised = 0;
        setting.onChanged += () => raised++;
        setting.onValueChanged += _ => raised++;
        setting.Load(Element("1280x720"));
        setting.ChangeValue(new ScreenSize(1280, 720)); // an equal size, another object
        Assert.Equal(0, raised);
        setting.ChangeValue(new ScreenSize(1280, 1024));
        // One real change raises both events once, hence 2 and not 1.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void ScreenSizesCompareByWidthAndHeight()
    {
        var hd = new ScreenSize(1280, 720);
        Assert.True(hd.Equals(new ScreenSize(1280, 720)));
        Assert.False(hd.Equals(new ScreenSize(720, 1280)));
        Assert.False(hd.Equals("1280x720"));
        Assert.Equal(new ScreenSize(1280, 720).GetHashCode(), hd.GetHashCode());
        // For 1280x720 this is 62823680 + 720 - 987012143 = -924187743.
        Assert.Equal(unchecked(1280 * 49081 + 720 - 987012143), hd.GetHashCode());
        // The product overflows an int, and the hash must wrap instead of throwing. Without
        // unchecked the constant expression here would not compile.
        Assert.Equal(unchecked(int.MaxValue * 49081 + 1 - 987012143), new ScreenSize(int.MaxValue, 1).GetHashCode());
        // With equal widths the height decides; in the next case the greater width wins although
        // 720 is less than 768.
        Assert.True(hd.CompareTo(new ScreenSize(1280, 1024)) < 0);
        Assert.True(hd.CompareTo(new ScreenSize(1024, 768)) > 0);
        Assert.Equal(0, hd.CompareTo(new ScreenSize(1280, 720)));
        // Null and foreign types give -1 instead of an exception.
        Assert.Equal(-1, hd.CompareTo(null));
        Assert.Equal(-1, hd.CompareTo("1280x720"));
        Assert.Equal("1280x720", ScreenResolutionSettingsValue.PackString(hd));
        // A missing height yields null, not a size with a zero side.
        Assert.Null(ScreenResolutionSettingsValue.UnpackString("1280x"));
    }
}
