/*
 * Checks the binary and XML settings files against real files in the test's own folder. Each test
 * writes or omits a file, runs a loader directly or through a holder, then inspects the holder's
 * values, the file left on disk and the log. A readable file is taken as it is, with no preset
 * applied. A missing or unreadable one makes the loader apply the device preset and write a
 * complete new file, and unreadable content is kept beside it under the added extension .bad.
 */
using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.App;

/// <summary>
/// The binary layout has no keys or lengths, so a setting is found by its offset alone and a change
/// in order or width shifts all that follow. Nine bools take 9 bytes, the resolution takes 8 and
/// the other thirty settings take 4 each: 9 + 8 + 120 = 137.
/// </summary>
public sealed class SettingsFileLoaderTests : IDisposable
{
    /// <summary>
    /// Tail of the error line both loaders log; tests put the loader's type name and the path in
    /// front of it.
    /// </summary>
    private const string Unreadable = " exist, but not readable. Override file with default settings.";

    // The desktop defaults as the binary file holds them, written by hand from the file's layout.
    private static readonly byte[] DefaultsFile =
    [
        0x01, 0x00, 0x00, 0x00, // 0 Language ENGLISH
        0x02, 0x00, 0x00, 0x00, // 4 RenderTextureSize BIG
        0x80, 0x07, 0x00, 0x00, 0x38, 0x04, 0x00, 0x00, // 8 ScreenResolution 1920 x 1080
        0x00, // 16 ScreenFullscreen: the desktop's window opens windowed
        0x03, 0x00, 0x00, 0x00, // 17 Quality 3
        0x00, 0x00, 0xC8, 0x42, // 21 SoundVolume 100
        0x00, 0x00, 0x80, 0x40, // 25 HorizontalSensitivity 4
        0x00, 0x00, 0x80, 0x40, // 29 VerticalSensitivity 4
        0x00, 0x00, // 33 AxisXInverted, 34 AxisYInverted
        0x01, 0x00, 0x00, 0x00, // 35 AntiAliastingMode FXAA
        0x01, 0x01, 0x01, 0x00, // 39 SSAO, 40 VSync, 41 VisualEffects, 42 Shadows
        0x00, 0x00, 0x20, 0x41, // 43 GrassDistance 10
        0x01, 0x01, // 47 TerrainQuality, 48 FpsCameraBob
        0x05, 0x00, 0x00, 0x00, // 49 BattleLogSize 5
        0x77, 0x00, 0x00, 0x00, 0x73, 0x00, 0x00, 0x00, 0x61, 0x00, 0x00, 0x00, 0x64, 0x00, 0x00, 0x00, // 53 W S A D
        0x30, 0x01, 0x00, 0x00, 0x32, 0x01, 0x00, 0x00, 0x43, 0x01, 0x00, 0x00, 0x44, 0x01, 0x00, 0x00, // 69 LeftShift LeftControl Mouse0 Mouse1
        0x72, 0x00, 0x00, 0x00, 0x65, 0x00, 0x00, 0x00, 0x66, 0x00, 0x00, 0x00, 0x74, 0x00, 0x00, 0x00, // 85 R E F T
        0x67, 0x00, 0x00, 0x00, 0x1B, 0x00, 0x00, 0x00, 0x69, 0x00, 0x00, 0x00, 0x6D, 0x00, 0x00, 0x00, // 101 G Escape I M
        0x31, 0x00, 0x00, 0x00, 0x32, 0x00, 0x00, 0x00, 0x33, 0x00, 0x00, 0x00, 0x34, 0x00, 0x00, 0x00, // 117 Alpha1 .. Alpha4
        0x35, 0x00, 0x00, 0x00, // 133 Alpha5
    ];

    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Paths stay below the scope's folder, and a name may include a subfolder.
    /// </summary>
    private string FilePath(string name) => Path.Combine(scope.Folder, name);

    /// <summary>
    /// Facts without arguments describes an English desktop with a 1920x1080 display, the same
    /// defaults the byte table spells out.
    /// </summary>
    private static GlobalSettingsHolder Holder() => new(SettingsTests.Facts());

    /// <summary>
    /// Saving needs no earlier Load: a fresh holder's defaults are written directly and compared
    /// byte for byte.
    /// </summary>
    [Fact]
    public void TheBinaryFileIsTheFortyFormsInOrder137Bytes()
    {
        Assert.Equal(137, DefaultsFile.Length);
        var path = FilePath("settings.bin");
        new BinaryFileSettingsLoader(path).Save(Holder());
        Assert.Equal(DefaultsFile, File.ReadAllBytes(path));
    }

    [Fact]
    public void TheBinaryFileReadsEverySettingAndIgnoresBytesAfterThe137th()
    {
        var path = FilePath("settings.bin");
        // The copy leaves the shared static table untouched for the other tests.
        var bytes = DefaultsFile.ToList();
        bytes[0] = 0x00; // RUSSIAN
        bytes[42] = 0x01; // Shadows
        bytes[53] = 0x7A; // MoveForward Z
        // Two surplus bytes must be ignored without an error, so reading stops after the fortieth
        // setting instead of demanding the end of the stream.
        bytes.AddRange([0xFF, 0xFF]);
        File.WriteAllBytes(path, [.. bytes]);
        var holder = Holder();

        new BinaryFileSettingsLoader(path).Load(holder);

        Assert.Equal(ELanguage.RUSSIAN, holder.Language.value);
        Assert.True(holder.Shadows.value);
        Assert.Equal(KeyCode.Z, holder.MoveForward.value);
        // The last setting, at offset 133, shows that reading ran through to the end.
        Assert.Equal(KeyCode.Alpha5, holder.UsableSlot1.value);
        Assert.DoesNotContain(scope.Log.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// Reading fills the holder setting by setting, so what was read before the failure remains.
    /// The preset then goes over it: Shadows is 0 in the file at offset 42, yet ends up True.
    /// </summary>
    [Fact]
    public void AShortBinaryFileKeepsWhatItReadAppliesThePresetAndIsRewrittenWhole()
    {
        var path = FilePath("settings.bin");
        var bytes = DefaultsFile.ToArray();
        bytes[53] = 0x7A; // MoveForward Z: read before the end
        bytes[25] = 0x00;
        bytes[26] = 0x00;
        bytes[27] = 0x00;
        bytes[28] = 0x41; // HorizontalSensitivity 8
        // Throwing occupies bytes 97 to 100, and the cut leaves 97 to 99. Three of its four bytes
        // are not enough, so it is the first setting to fail.
        File.WriteAllBytes(path, bytes[..100]);
        var holder = Holder();
        holder.SetLoader(new BinaryFileSettingsLoader(path));

        holder.Load();

        Assert.Equal(KeyCode.Z, holder.MoveForward.value);
        Assert.Equal(8f, holder.HorizontalSensitivity.value);
        Assert.Equal(KeyCode.T, holder.Throwing.value); // the first that no longer fitted keeps its default
        Assert.True(holder.Shadows.value); // the medium preset
        var written = File.ReadAllBytes(path);
        Assert.Equal(137, written.Length);
        // The rewritten file carries the rescued Z and not the default W, so the player's readable
        // choices outlive the damage.
        Assert.Equal(0x7A, written[53]);
        Assert.Equal(bytes[..100], File.ReadAllBytes(path + ".bad")); // the unreadable file is kept
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error &&
            l.Message == "[Qalmarch.Game.App.BinaryFileSettingsLoader] Load: file at path=" + path + Unreadable);
    }

    [Fact]
    public void AMissingFileIsCreatedWithThePresetApplied()
    {
        // The subfolder does not exist yet; saving has to create it.
        var path = FilePath("sub/settings.bin");
        var holder = Holder();
        holder.SetLoader(new BinaryFileSettingsLoader(path));
        holder.Load();
        Assert.Equal(137, File.ReadAllBytes(path).Length);
        Assert.Contains(scope.Log.Lines, l => l.Message.EndsWith("Load: file at path=" + path + " not found. Creating file with default settings.", StringComparison.Ordinal));
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("Auto: using MEDIUM preset", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names and order come from the holder's own list, so the file follows the registration order.
    /// </summary>
    [Fact]
    public void TheXmlFileHoldsOneElementPerSettingInOrder()
    {
        var path = FilePath("settings.xml");
        new XMLSettingsLoader(path).Save(Holder());
        var text = File.ReadAllText(path);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        var document = new XmlDocument();
        document.LoadXml(text);
        var root = document.DocumentElement!;
        Assert.Equal("head", root.Name);
        Assert.Empty(root.Attributes);
        var elements = root.ChildNodes.OfType<XmlElement>().ToList();
        // A second holder serves as the reference, which works because keys and order do not
        // depend on the instance.
        Assert.Equal(Holder().values.Select(v => v.key), elements.Select(e => e.Name));
        Assert.Equal("100", root["SoundVolume"]!.InnerText);
        Assert.Equal("1920x1080", root["ScreenResolution"]!.InnerText);
        Assert.Equal("False", root["ScreenFullscreen"]!.InnerText);
        Assert.Equal("FXAA", root["AntiAliastingMode"]!.InnerText);
        Assert.Equal("LeftShift", root["Run"]!.InnerText);
        Assert.Equal("ENGLISH", root["Language"]!.InnerText);
    }

    /// <summary>
    /// Elements are matched by name, so order and completeness do not matter, unlike in the binary
    /// file. Settings without an element keep their defaults, as BattleLogSize does with 5.
    /// </summary>
    [Fact]
    public void TheXmlLoaderSkipsCommentsAndUnknownElementsAndKeepsTheRest()
    {
        var path = FilePath("settings.xml");
        File.WriteAllText(path, "<?xml version=\"1.0\"?><head><!-- a comment --><Nonsense>1</Nonsense><SoundVolume>35.5</SoundVolume>" +
                                "<Run>RightShift</Run><Language>RUSSIAN</Language></head>");
        var holder = Holder();

        new XMLSettingsLoader(path).Load(holder);

        Assert.Equal(35.5f, holder.SoundVolume.value);
        Assert.Equal(KeyCode.RightShift, holder.Run.value);
        Assert.Equal(ELanguage.RUSSIAN, holder.Language.value);
        Assert.Equal(5, holder.BattleLogSize.value);
        Assert.False(holder.Shadows.value); // no preset pass
        Assert.DoesNotContain(scope.Log.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// The loader is called directly and the holder has none set, so the loader itself applies the
    /// preset and writes the replacement to its own path.
    /// </summary>
    [Fact]
    public void AFileThatIsNotXmlIsReplacedByAWellFormedOneWithThePreset()
    {
        var path = FilePath("settings.xml");
        File.WriteAllText(path, "SoundVolume = 35");
        var holder = Holder();

        new XMLSettingsLoader(path).Load(holder);

        var document = new XmlDocument();
        document.Load(path);
        // The forty elements are the whole set, although the damaged file offered nothing to read.
        Assert.Equal(40, document.DocumentElement!.ChildNodes.Count);
        Assert.Equal("True", document.DocumentElement["Shadows"]!.InnerText); // the medium preset
        Assert.Equal("SoundVolume = 35", File.ReadAllText(path + ".bad"));
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error &&
            l.Message == "[Qalmarch.Game.App.XMLSettingsLoader] Load: file at path=" + path + Unreadable);
    }

    /// <summary>
    /// Expanding the entity would give 35. The document type makes the whole file count as
    /// unreadable instead, so SoundVolume stays at 100 and the usual error is logged.
    /// </summary>
    [Fact]
    public void AnXmlFileWithADocumentTypeIsNotRead()
    {
        var path = FilePath("settings.xml");
        File.WriteAllText(path, "<?xml version=\"1.0\"?><!DOCTYPE head [<!ENTITY v \"35\">]><head><SoundVolume>&v;</SoundVolume></head>");
        var holder = Holder();
        new XMLSettingsLoader(path).Load(holder);
        Assert.Equal(100f, holder.SoundVolume.value);
        Assert.Contains(scope.Log.Lines, l => l.Message.EndsWith(Unreadable, StringComparison.Ordinal));
    }
}
