/*
 * Exercises the static Resources loader against a real folder tree, checking what loads, what is
 * merely missing and what is refused. The constructor writes that tree under a temporary home,
 * with decoy files placed outside the content folder, and then points Resources.ContentRoot at it;
 * Dispose undoes the setting. Results are judged both by the returned asset and by the captured
 * log, where a missing resource leaves a warning and a refused or damaged one leaves an error. The
 * root is process-wide state, so the files must exist before a test body loads anything.
 */
using System.Text;

namespace Qalmarch.Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    private readonly TempHome home = new();
    private readonly LogCapture log = new();
    private readonly string content;

    public ResourceTests()
    {
        // The content folder sits two levels below the home, so "../secret" names a file that does
        // exist, game/secret.txt. A refusal therefore can't be confused with a plain miss.
        content = Path.Combine(home.Root, "game", "content");
        Write("version.xml", "<?xml version=\"1.0\"?><head><major>1</major><minor>2</minor></head>");
        // The leading U+FEFF is written as the bytes EF BB BF. AssetsCarryTheirContent expects
        // Text to come back without it.
        Write("masterserver.xml", "\uFEFF<servers/>");
        Write("Data/Client/Localization.bytes", [1, 2, 3, 0, 255]);
        // The icon test expects this first codec case to be 2 by 5 pixels, so reordering those
        // cases breaks it.
        Write("Prefabs/UI/Icons/Items/New/weapon_pistol_PM.png", Convert.FromHexString(ImageCodecTests.Cases.First().Hex));
        Write("Mixed/CaseName.txt", "mixed");
        Write("dtd.xml", "<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><x>&e;</x>");
        // A complete eight-byte PNG signature followed by two bytes: it passes for a PNG by its
        // start but ends before any chunk is whole.
        Write("broken.png", [137, 80, 78, 71, 13, 10, 26, 10, 0, 0]);
        File.WriteAllText(Path.Combine(home.Root, "game", "secret.txt"), "outside");
        Directory.CreateDirectory(Path.Combine(home.Root, "elsewhere"));
        File.WriteAllText(Path.Combine(home.Root, "elsewhere", "secret.txt"), "outside");
        if (!OperatingSystem.IsWindows())
        {
            // A relative link target is resolved from the folder holding the link, so this one
            // leads to game/secret.txt, outside the root.
            File.CreateSymbolicLink(Path.Combine(content, "leak.txt"), "../secret.txt");
            Directory.CreateSymbolicLink(Path.Combine(content, "linkdir"), Path.Combine(home.Root, "elsewhere"));
            // This link stays inside the root, so it is expected to load, and under the link's own
            // name rather than CaseName.
            File.CreateSymbolicLink(Path.Combine(content, "innerlink.txt"), "Mixed/CaseName.txt");
            // Points from Mixed back to the content folder itself, so "Mixed/up/version" ends at
            // version.xml. It shows that a link is judged by where it lands.
            Directory.CreateSymbolicLink(Path.Combine(content, "Mixed", "up"), "..");
        }
        Resources.ContentRoot = content;
    }

    public void Dispose()
    {
        // The root is static and would otherwise still name this test's folder when the next test
        // runs.
        Resources.ResetContentRoot();
        log.Dispose();
        home.Dispose();
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a file has one only when the text itself starts with
    /// it.
    /// </summary>
    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Each value stands for a result and a log pattern: Found gives an asset and no warning or
    /// error, Missing gives null and one warning, Refused gives null and one error.
    /// </summary>
    public enum Outcome
    {
        Found,
        Missing,
        Refused,
    }

    /// <summary>
    /// Lookup ignores case, takes either slash and needs no extension. The requested type limits
    /// what can match: weapon_pistol_PM exists as a PNG, yet as a TextAsset it is Missing, and so
    /// is the folder Data/Client.
    /// </summary>
    [Theory]
    [InlineData("version", Outcome.Found, "version")]
    [InlineData("version.xml", Outcome.Found, "version")]
    [InlineData("VERSION", Outcome.Found, "version")]
    [InlineData("Version.XML", Outcome.Found, "version")]
    [InlineData("masterserver", Outcome.Found, "masterserver")]
    [InlineData("Data/Client/Localization", Outcome.Found, "Localization")]
    [InlineData("data\\client\\LOCALIZATION", Outcome.Found, "Localization")]
    [InlineData("mixed/casename", Outcome.Found, "CaseName")]
    [InlineData("innerlink", Outcome.Found, "innerlink")]
    [InlineData("absent", Outcome.Missing, "")]
    [InlineData("Data/Absent/Localization", Outcome.Missing, "")]
    [InlineData("Data/Client", Outcome.Missing, "")]
    [InlineData("Prefabs/UI/Icons/Items/New/weapon_pistol_PM", Outcome.Missing, "")]
    [InlineData("../secret", Outcome.Refused, "")]
    [InlineData("Data/../version", Outcome.Refused, "")]
    [InlineData("..\\..\\secret", Outcome.Refused, "")]
    [InlineData("./version", Outcome.Refused, "")]
    [InlineData("/etc/passwd", Outcome.Refused, "")]
    [InlineData("\\etc\\passwd", Outcome.Refused, "")]
    [InlineData("C:\\Windows\\win", Outcome.Refused, "")]
    [InlineData("\\\\server\\share\\x", Outcome.Refused, "")]
    [InlineData("Data//Client/Localization", Outcome.Refused, "")]
    [InlineData("Data/Client/", Outcome.Refused, "")]
    [InlineData("version\0.xml", Outcome.Refused, "")]
    [InlineData("ver\nsion", Outcome.Refused, "")]
    [InlineData("", Outcome.Refused, "")]
    [InlineData("leak", Outcome.Refused, "")]
    [InlineData("linkdir/secret", Outcome.Refused, "")]
    [InlineData("Mixed/up/version", Outcome.Found, "version")]
    public void TextPathsResolveInsideTheContentRoot(string path, Outcome outcome, string name)
    {
        if (OperatingSystem.IsWindows() && (path.Contains("link", StringComparison.Ordinal) || path.Contains("up", StringComparison.Ordinal))) return;
        var asset = Resources.Load<TextAsset>(path);
        Assert.Equal(outcome == Outcome.Found, asset != null);
        if (asset != null) Assert.Equal(name, asset.Name);
        // Exact counts also catch a path that is reported twice or under both levels.
        Assert.Equal(outcome == Outcome.Missing ? 1 : 0, log.Of(LogType.Warning).Count());
        Assert.Equal(outcome == Outcome.Refused ? 1 : 0, log.Of(LogType.Error).Count());
        // Both secret files contain just the word "outside", so finding it in a message would mean
        // their content had been read and quoted.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("outside", StringComparison.Ordinal));
    }

    [Fact]
    public void AssetsCarryTheirContent()
    {
        // The bytes 0 and 255 would not survive a round trip through UTF-8 text, since 255 is
        // invalid there, so Bytes has to be the raw file.
        Assert.Equal(new byte[] { 1, 2, 3, 0, 255 }, Resources.Load<TextAsset>("Data/Client/Localization")!.Bytes);
        Assert.Equal("<servers/>", Resources.Load<TextAsset>("masterserver")!.Text);

        // An icon name from game data with backslash folders.
        var icon = Resources.Load<TextureData>("Prefabs/UI/Icons/Items\\New\\weapon_pistol_PM");
        Assert.NotNull(icon);
        Assert.Equal((2, 5, "weapon_pistol_PM"), (icon.Width, icon.Height, icon.Name));
        // Without a type argument the kind of file found decides the asset type: the PNG gives a
        // texture, the XML a text asset.
        Assert.IsType<TextureData>(Resources.Load("Prefabs/UI/Icons/Items/New/weapon_pistol_PM"));
        Assert.IsType<TextAsset>(Resources.Load("version"));

        var xml = Resources.LoadXml("version.xml");
        Assert.Equal("2", xml!.SelectSingleNode("/head/minor")!.InnerText);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnXmlResourceBeyondTheCapLoadsAsNoneUnread()
    {
        // The two tags take 7 bytes and each x takes one, so the file is exactly MaxXmlBytes long.
        // This pins the limit as inclusive.
        Write("fits.xml", "<a>" + new string('x', Resources.MaxXmlBytes - 7) + "</a>");
        Assert.Equal(Resources.MaxXmlBytes, Resources.Load<TextAsset>("fits")!.Bytes.Length);
        var path = Path.Combine(content, "giant.xml");
        // SetLength makes a file of 1,073,741,824 bytes without writing data, and the using block
        // closes it before the loads below open it.
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write)) file.SetLength(1L << 30);

        // This counter covers the current thread alone, so allocations on other threads don't
        // disturb it. The 1 MiB allowance is below the 4 MiB cap, so even a buffer of the cap's
        // size would fail the check.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Resources.Load<TextAsset>("giant"));
        Assert.Null(Resources.LoadXml("giant"));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the file was read");
        // Two loads give two errors, so the failure is reported again on a repeated request.
        Assert.Equal(2, log.Of(LogType.Error).Count(m => m == "Resource 'giant' is damaged: larger than 4194304 bytes"));
        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData("<?xml version=\"1.0x\"?><head/>")]
    [InlineData("<?xml version=\"2.0\"?><head/>")]
    [InlineData("<head><major>1</head>")]
    public void AMalformedXmlResourceLoadsAsNoneWithOneError(string text)
    {
        Write("odd.xml", text);
        Assert.Null(Resources.LoadXml("odd"));
        Assert.Single(log.Of(LogType.Error), m => m.StartsWith("Resource 'odd' is not well-formed XML: ", StringComparison.Ordinal));
        // The parser itself throws on the same text, which shows that LoadXml is where the
        // exception becomes a null result and a log line.
        Assert.Throws<System.Xml.XmlException>(() => XmlDocuments.Parse(text));
    }

    [Fact]
    public void BadFilesLoadAsNoneWithAnError()
    {
        // The document declares an external entity; the load has to give null rather than expand
        // it.
        Assert.Null(Resources.LoadXml("dtd"));
        Assert.Null(Resources.Load<TextureData>("broken"));
        Assert.Equal(2, log.Of(LogType.Error).Count());
        // A component type names a template; a text file is none of those.
        Assert.Null(Resources.Load<Behaviour>("version"));
        Assert.Single(log.Of(LogType.Warning));
    }

    [Fact]
    public void AsyncLoadsFinishOnTheMainThreadThroughTheFrameLoop()
    {
        var engine = new HeadlessEngine();
        var mainThread = Environment.CurrentManagedThreadId;
        var text = Resources.LoadAsync<TextAsset>("version");
        var missing = Resources.LoadAsync<TextureData>("nothing/here");
        // No managed thread has the id -1, so the final comparison also fails if the callback
        // never runs.
        var completedOn = -1;
        text.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(text.IsDone);

        Assert.True(text.WaitForWork(TimeSpan.FromSeconds(10)));
        Assert.True(missing.WaitForWork(TimeSpan.FromSeconds(10)));
        // The background work is over by now, but completion is held back until the engine steps.
        // That is what puts the callback on the main thread.
        Assert.False(text.IsDone);
        engine.Step();

        Assert.True(text.IsDone && missing.IsDone);
        Assert.Equal("version", ((TextAsset)text.Asset!).Name);
        Assert.Null(missing.Asset);
        Assert.Equal(mainThread, completedOn);
        Assert.Single(log.Of(LogType.Warning));
    }

    [Fact]
    public void ContentRootIsFoundWithoutBeingSet()
    {
        // Drops the folder set by the constructor, so the getter has to find a root by itself.
        Resources.ResetContentRoot();
        Assert.Equal("content", Path.GetFileName(Resources.ContentRoot));
        Assert.True(Path.IsPathRooted(Resources.ContentRoot));
    }
}
