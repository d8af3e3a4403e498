/*
 * Checks how the "masterserver" text becomes a table of presets with one selected, and how that
 * table is written back. Tests put a document into an overlay in front of the engine's resources,
 * call Reload on the static MasterServerSettings, then compare the index, the current preset, the
 * preset count and the log. The resource source is static as well, so the constructor swaps it and
 * Dispose puts the earlier one back. The holder test works on an XmlDocument directly, without the
 * overlay.
 */
using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>"masterserver.xml": the presets table and the shipped resource.</summary>
public sealed class PresetTests : IDisposable
{
    /// <summary>
    /// Has no index element, so each case adds its own or leaves it out: "a" is index 0 and "b" is
    /// index 1.
    /// </summary>
    private const string Two = "<presets><preset><name>a</name><address>10.0.0.1</address><port>1001</port></preset>"
        + "<preset><name>b</name><address>host.example</address><port>1002</port></preset></presets>";

    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this takes the source that was in
    /// place before the overlay.
    /// </summary>
    private readonly IResourceSource previous = Utils.ResourceSource;
    private readonly OverlayResources resources = new(new EngineResourceSource());

    public PresetTests() => Utils.ResourceSource = resources;

    public void Dispose()
    {
        Utils.ResourceSource = previous;
        log.Dispose();
    }

    /// <summary>
    /// A missing index selects 0, and -1 is accepted quietly as "nothing selected", with an empty
    /// current preset. Index 2 in a list of two also ends at -1, but with an error, and the two
    /// presets stay readable. Element names are case-sensitive, so "Port" is passed over and the
    /// port is 0, as when it is missing. Documents that cannot be read leave no presets: 65536 is
    /// one past the largest 16-bit port, and 2147483648 one past the largest int.
    /// </summary>
    public static TheoryData<string, string?, int, string, string, int, int, string?> Documents => new()
    {
        // case, document (null: no resource), index, name, address, port, presets read, error line
        { "two presets, index 1", "<m><index>1</index>" + Two + "</m>", 1, "b", "host.example", 1002, 2, null },
        { "no index", "<m>" + Two + "</m>", 0, "a", "10.0.0.1", 1001, 2, null },
        { "index -1", "<m><index>-1</index>" + Two + "</m>", -1, "", "", 0, 2, null },
        { "index past the list", "<m><index>2</index>" + Two + "</m>", -1, "", "", 0, 2, "new index 2 must be greater than 0 and lower than 2" },
        { "missing port", "<m><presets><preset><name>a</name><address>h</address></preset></presets></m>", 0, "a", "h", 0, 1, null },
        { "capital P", "<m><presets><preset><name>a</name><address>h</address><Port>9</Port></preset></presets></m>", 0, "a", "h", 0, 1, null },
        { "port not a number", "<m><presets><preset><port>x</port></preset></presets></m>", -1, "", "", 0, 0, "Reload: failed" },
        { "bad XML", "<m><index>1</index><presets>", -1, "", "", 0, 0, "Reload: failed" },
        { "document type", "<!DOCTYPE m [<!ENTITY e \"x\">]><m>" + Two + "</m>", -1, "", "", 0, 0, "Reload: failed" },
        { "bad declaration", "<?xml version=\"1.0x\"?><m>" + Two + "</m>", -1, "", "", 0, 0, "masterserver.xml is malformed: " },
        { "port beyond 65535", "<m><presets><preset><port>65536</port></preset></presets></m>", -1, "", "", 0, 0, "masterserver.xml is malformed: " },
        { "index beyond int32", "<m><index>2147483648</index>" + Two + "</m>", -1, "", "", 0, 0, "masterserver.xml is malformed: " },
        { "missing file", null, -1, "", "", 0, 0, "empty xml file in resource path masterserver.xml" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void ReloadReadsTheDocumentAndSelectsItsPreset(string what, string? document, int index, string name, string address, int port, int read, string? error)
    {
        resources.Texts["masterserver"] = document;
        MasterServerSettings.Reload();
        // Assert.True is used for its message, which names the failing case.
        Assert.True(index == MasterServerSettings.index, what);
        var current = MasterServerSettings.current;
        Assert.Equal((name, address, port), (current.name, current.address, (int)current.port));
        if (error is null) Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);
        else Assert.True(log.Has(error), what + ": " + error);
        if (error is not null) Assert.Single(log.Lines, l => l.Type == LogType.Error); // one clear error, never an exception
        // The count separates a bad selection from a bad document: both give index -1, but "index
        // past the list" keeps its 2 presets while a malformed text leaves 0.
        Assert.Equal(read, MasterServerSettings.presets.Count);
    }

    [Fact]
    public void AMissingResourceLeavesTheSettingsUsableForALaterReload()
    {
        resources.Texts["masterserver"] = null;
        // Read without a Reload before it: with no resource, the getter itself must answer -1 and
        // not throw.
        Assert.Equal(-1, MasterServerSettings.index);
        resources.Texts["masterserver"] = "<m>" + Two + "</m>";
        MasterServerSettings.Reload();
        Assert.Equal("a", MasterServerSettings.current.name);
        Assert.True(log.Has("Reload: successfully"));
    }

    [Fact]
    public void SelectingAnIndexSwitchesTheCurrentPresetAndABadOneKeepsIt()
    {
        resources.Texts["masterserver"] = "<m>" + Two + "</m>";
        MasterServerSettings.index = 1;
        Assert.Equal("b", MasterServerSettings.current.name);
        // A refused assignment leaves "b" selected. This differs from a document whose own index
        // is out of range, which ends with nothing selected.
        MasterServerSettings.index = 7;
        Assert.Equal("b", MasterServerSettings.current.name);
        Assert.True(log.Has("new index 7 must be greater than 0 and lower than 2"));
    }

    [Fact]
    public void TheHolderWritesWhatItReadsAndNamesItself()
    {
        var holder = new MasterServerSettingsPresetHolder(1, [new("x", "1.2.3.4", 5), new("y", "host", 65535)]);
        var document = new XmlDocument();
        // The root starts with an unrelated child to show that Save keeps the root element but
        // replaces its content: "other" is gone from the expected text.
        document.LoadXml("<masterserver><other/></masterserver>");
        holder.Save(document);
        Assert.Equal("<masterserver><index>1</index><presets><preset><name>x</name><address>1.2.3.4</address><port>5</port></preset>"
            + "<preset><name>y</name><address>host</address><port>65535</port></preset></presets></masterserver>", document.OuterXml);
        // Reads the document that Save has just filled, so comparing the presets one by one proves
        // the round trip, including 65535, the highest port.
        var back = new MasterServerSettingsPresetHolder(document);
        Assert.Equal(holder.presets, back.presets);
        Assert.Equal("index=1, presets=[name=x, address=1.2.3.4, port=5, name=y, address=host, port=65535]", back.ToString());
    }

    [Fact]
    public void TheShippedResourceSelectsTheLocalLoopbackPreset()
    {
        // Takes the overlay out of the way, so the text comes from the engine's own resources;
        // Dispose still restores the earlier source.
        Utils.ResourceSource = new EngineResourceSource();
        MasterServerSettings.Reload();
        Assert.Equal(0, MasterServerSettings.index);
        // Compares with a newly made preset, so this relies on presets being equal by value. The
        // port is tied to the sample server's constant: changing one without the other fails here.
        Assert.Equal(new MasterServerSettingsPreset("local", "127.0.0.1", SampleMasterServer.LocalPlayPort), MasterServerSettings.current);
        Assert.Equal(2, MasterServerSettings.presets.Count);
        Assert.Equal("deployed", MasterServerSettings.presets[1].name);
    }
}
