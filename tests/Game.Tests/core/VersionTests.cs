/*
 * Checks how a version is read from XML, written back to disk and loaded by the
 * GlobalVersionController component. Each test gets its own ServicesScope, which supplies a folder
 * for files, text resources that can be set by hand and a captured log. The first tests use
 * Version alone, on documents in memory or a file in that folder. The last two go through the
 * controller's static Load, which depends on a component having been added first and on a text
 * being present under the key "version".
 */
using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Version = Qalmarch.Game.Core.Version;

namespace Qalmarch.Game.Tests.Core;

public sealed class VersionTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    private static XmlDocument Xml(string text)
    {
        var document = new XmlDocument();
        document.LoadXml(text);
        return document;
    }

    /// <summary>
    /// The third row shows that comments, loose text and a capitalised Minor leave no trace in the
    /// result, and that of two minor elements the later wins: 3, then 4, gives 2.4. A missing minor
    /// counts as 0 and a missing major as nothing, hence ".0" for a bare head.
    /// </summary>
    [Theory]
    [InlineData("<head><major>1.4</major><minor>7</minor></head>", "1.4.7")]
    [InlineData("<head><minor>7</minor><major>1.4</major></head>", "1.4.7")]
    [InlineData("<root><!-- note --><major>2</major>text<Minor>9</Minor><minor>3</minor><minor>4</minor></root>", "2.4")]
    [InlineData("<head><major>5</major></head>", "5.0")]
    [InlineData("<head/>", ".0")]
    public void ReadsMajorAndMinorInDocumentOrder(string xml, string expected) =>
        Assert.Equal(expected, new Version(Xml(xml)).ToString());

    [Fact]
    public void ANonNumericMinorFailsAfterTheMajorIsRead()
    {
        // Starts from an empty object and calls Load separately, because a throwing constructor
        // would leave nothing to inspect. The major is stored before the minor is parsed, so it
        // survives the failure.
        var version = new Version();
        Assert.Throws<FormatException>(() => version.Load(Xml("<head><major>1.4</major><minor>seven</minor></head>")));
        Assert.Equal("1.4", version.major);
    }

    [Fact]
    public void SaveCreatesHeadWithExactlyTheTwoChildrenAndReadsBack()
    {
        var path = Path.Combine(scope.Folder, "version.xml");
        var version = new Version(Xml("<head><major>0.9</major><minor>41</minor></head>"));
        // Raises 41 to 42, so the value read back below proves that the current number was saved
        // and not the parsed one.
        version.IncrementMinor();
        version.Save(path);

        var written = Xml(File.ReadAllText(path));
        Assert.Equal("head", written.DocumentElement!.Name);
        Assert.Equal(["major", "minor"], written.DocumentElement.ChildNodes.Cast<XmlNode>().Select(n => n.Name));
        Assert.Equal("0.9.42", new Version(written).ToString());
        Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]); // UTF-8 without a byte-order mark
    }

    [Fact]
    public void SaveKeepsAnExistingRootNameAndDropsWhatItHeld()
    {
        var path = Path.Combine(scope.Folder, "version.xml");
        File.WriteAllText(path, "<build kind=\"nightly\"><major>0</major><minor>1</minor><notes>x</notes></build>");
        new Version("3.1", 8).Save(path);
        var written = Xml(File.ReadAllText(path));
        Assert.Equal("build", written.DocumentElement!.Name);
        Assert.Empty(written.DocumentElement.Attributes);
        Assert.Equal("<major>3.1</major><minor>8</minor>", written.DocumentElement.InnerXml);
    }

    [Fact]
    public void TheShippedVersionFileLoadsThroughTheService()
    {
        scope.UseShippedContent();
        // Load is static but works on the instance this component provides; without it the call
        // fails with "instance is null".
        new GameObject("version").AddComponent<GlobalVersionController>();
        GlobalVersionController.Load();
        // Only the major part is pinned, to 0.1. The minor is taken from the loaded value, so
        // raising it in the shipped content does not break the test.
        Assert.Equal(GlobalVersionController.CurrentVersion.ToString(), "0.1." + GlobalVersionController.CurrentVersion.minor);
        Assert.Contains(scope.Log.Lines, l => l.Message == "[Qalmarch.Game.App.GlobalVersionController] Load: version " + GlobalVersionController.CurrentVersion);
    }

    [Fact]
    public void TheServiceFailsWithoutItsObjectOrFileAndStillLogsAParsingFailure()
    {
        Assert.Same(Version.empty, GlobalVersionController.CurrentVersion);
        Assert.Equal(default, GlobalVersionController.BalancerVersion);
        Assert.Equal("instance is null", Assert.Throws<InvalidOperationException>(GlobalVersionController.Load).Message);

        new GameObject("version").AddComponent<GlobalVersionController>();
        Assert.Equal("no file in resource path version.xml (the game's content folder is incomplete)",
            Assert.Throws<InvalidOperationException>(GlobalVersionController.Load).Message);
        // An entry with empty text is a different failure from no entry at all, and each has its
        // own message.
        scope.Resources.Texts["version"] = "";
        Assert.Equal("empty xml file in resource path version.xml", Assert.Throws<InvalidOperationException>(GlobalVersionController.Load).Message);
        Assert.Contains("version", scope.Resources.Asked); // the extension is dropped from "version.xml"

        scope.Resources.Texts["version"] = "<head><major>1";
        Assert.ThrowsAny<XmlException>(GlobalVersionController.Load);
        // A bad declaration is a malformed document like any other, not an argument error.
        scope.Resources.Texts["version"] = "<?xml version=\"1.0x\"?><head><major>1</major></head>";
        Assert.StartsWith("version.xml is malformed: ", Assert.Throws<XmlException>(GlobalVersionController.Load).Message, StringComparison.Ordinal);
        // A load that fails in parsing still writes its version line, and that line names
        // Version.empty because no document replaced the current version.
        Assert.Contains(scope.Log.Lines, l => l.Message == "[Qalmarch.Game.App.GlobalVersionController] Load: version " + Version.empty);
    }
}
