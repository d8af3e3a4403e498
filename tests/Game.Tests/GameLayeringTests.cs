/*
 * Runs the GameLayering checker over the real src/Game tree and over small trees planted in a
 * temporary directory. On the real tree the allow lists are checked both ways: a forbidden edge
 * missing from the list fails, and so does a listed edge that no import makes. The planted trees
 * test the checker itself: a test writes one file, scans the directory and compares the reported
 * edges with the expected ones.
 */
namespace Qalmarch.Game.Tests;

public sealed class GameLayeringTests : IDisposable
{
    private static readonly string GameRoot = SourceTree.PathOf("src", "Game");

    /// <summary>
    /// Only a path at first; a test that plants a file creates the directory. xUnit builds a new
    /// instance for each test and each theory row, so a scan finds just that row's file.
    /// </summary>
    private readonly string planted = Path.Combine(Path.GetTempPath(), "qalmarch-layering-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests on the real tree plant nothing, and deleting a missing directory would throw.
        if (Directory.Exists(planted)) Directory.Delete(planted, recursive: true);
    }

    [Fact]
    public void TheGameImportsOnlyDownwardOrThroughTheAllowList()
    {
        // EdgesUnder is a lazy iterator that reads the files again on each enumeration. The list
        // keeps it to one scan, although the edges are searched once per allowed key below.
        var edges = GameLayering.EdgesUnder(GameRoot).ToList();
        // A scan that found no imports would have no violations either, so the check below would
        // pass without having tested anything.
        Assert.NotEmpty(edges);

        var wrong = GameLayering.Violations(edges, GameLayering.AllowedEdges);
        Assert.True(wrong.Count == 0, "imports against the floors:\n" + string.Join("\n", wrong.Select(e => $"{e.File}:{e.Line}: {e.From} -> {e.To}: {e.Text}")));

        // An allowed edge that nothing uses any more is taken off the list, so the list only shrinks.
        var stale = GameLayering.AllowedEdges.Keys.Where(k => !edges.Any(e => e.From == k.From && e.To == k.To)).ToList();
        Assert.True(stale.Count == 0, "allowed edges no file needs: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheBattlesModelRoomsReachNoScreenRoomButThroughTheAllowList()
    {
        var edges = GameLayering.EdgesUnder(GameRoot).ToList();

        // Floors play no part here: an edge counts when it leads from a model room to a screen
        // room, though both lie in battle/ and Violations skips edges within one folder.
        var wrong = GameLayering.RoomViolations(edges, GameLayering.AllowedRoomEdges);
        Assert.True(wrong.Count == 0, "model rooms reaching screen rooms:\n" + string.Join("\n", wrong.Select(e => $"{e.File}:{e.Line}: {e.FromRoom} -> {e.ToRoom}: {e.Text}")));

        // Edges outside the battle's rooms carry null rooms and match no key, so an entry stays
        // only while a file in its From room imports its To room.
        var stale = GameLayering.AllowedRoomEdges.Keys.Where(k => !edges.Any(e => e.FromRoom == k.From && e.ToRoom == k.To)).ToList();
        Assert.True(stale.Count == 0, "allowed room crossings no file needs: " + string.Join(", ", stale));
    }

    [Fact]
    public void EveryAllowedCrossingSaysWhetherItIsByDesignOrUntilWhat()
    {
        // A kind passes if it is exactly "by design", or "until " with at least one character
        // after it: Until("", why) gives the bare "until " of six characters and is reported. The
        // reason must hold more than white space in both cases.
        var unmarked = GameLayering.AllowedEdges.Concat(GameLayering.AllowedRoomEdges)
            .Where(e => !(e.Value.Kind == GameLayering.ByDesignKind || (e.Value.Kind.StartsWith("until ", StringComparison.Ordinal) && e.Value.Kind.Length > "until ".Length)) ||
                        string.IsNullOrWhiteSpace(e.Value.Why))
            .Select(e => e.Key).ToList();
        Assert.True(unmarked.Count == 0, "crossings without a kind or a reason: " + string.Join(", ", unmarked));
    }

    [Fact]
    public void EveryFileLivesInTheFolderOfItsNamespace()
    {
        // Compares the first namespace part with the top folder and, for files in a subfolder of
        // battle/, the second part with the room. Files directly in the root or without a
        // Qalmarch.Game namespace line are passed over.
        var misfiled = GameLayering.Misfiled(GameRoot).ToList();
        Assert.True(misfiled.Count == 0, "files outside their namespace's folder:\n" + string.Join("\n", misfiled));
    }

    // Each row is one file planted in a small tree; the checker must name exactly the edges that break the floors.
    public static TheoryData<string, string, string?> PlantedFiles() => new()
    {
        { "core/Upward.cs", "using Qalmarch.Game.UI;\nnamespace Qalmarch.Game.Core;", "core->ui" },
        { "core/Static.cs", "using static Qalmarch.Game.MasterServer.GlobalServersController;\nnamespace Qalmarch.Game.Core;", "core->masterserver" },
        { "protocol/Alias.cs", "using Popup = Qalmarch.Game.UI.PopupWindow;\nnamespace Qalmarch.Game.Protocol;", "protocol->ui" },
        { "protocol/Core.cs", "using Qalmarch.Game.Core;\nnamespace Qalmarch.Game.Protocol;", "protocol->core" },
        { "app/Upward.cs", "using Qalmarch.Game.Profile;\nnamespace Qalmarch.Game.App;", "app->profile" },
        { "gamedata/Qualified.cs", "namespace Qalmarch.Game.GameData;\nclass A { Qalmarch.Game.Lobby.ItemInfo? info; }", "gamedata->lobby" },
        { "ui/Partly.cs", "namespace Qalmarch.Game.UI;\nclass A { Profile.DatabaseUser? user; }", "ui->profile" },
        { "battle/net/Unknown.cs", "using Qalmarch.Game.Nowhere;\nnamespace Qalmarch.Game.Battle.Net;", "battle->?Nowhere" },
        { "ui/Downward.cs", "using Qalmarch.Game.Core;\nusing Qalmarch.Game.MasterServer;\nnamespace Qalmarch.Game.UI;", null },
        { "profile/Downward.cs", "using Qalmarch.Game.UI;\nnamespace Qalmarch.Game.Profile;\nclass A { MasterServer.Cache? cache; }", null },
        { "battle/world/Own.cs", "using Qalmarch.Game.Battle.Net;\nnamespace Qalmarch.Game.Battle.World;", null },
        { "core/Text.cs", "namespace Qalmarch.Game.Core;\nclass A { string s = \"Qalmarch.Game.Lobby and UI.Popup\"; } // Lobby.ItemInfo", null },
    };

    [Theory]
    [MemberData(nameof(PlantedFiles))]
    public void APlantedImportIsCaughtUnlessItGoesDown(string file, string text, string? expected)
    {
        var path = Path.Combine(planted, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);

        // The empty allow list makes the floors alone decide, so crossings the real list permits,
        // such as core to ui, are reported here too.
        var wrong = GameLayering.Violations(GameLayering.EdgesUnder(planted), new Dictionary<(string, string), GameLayering.Crossing>());

        // Compares whole sequences, so an import reported twice fails as well as a missed one. For
        // "battle->?Nowhere" the unknown namespace becomes "?Nowhere", which has no floor, so the
        // edge can't count as downward. A null expectation means no violation at all.
        Assert.Equal(expected is null ? [] : [expected], wrong.Select(e => e.From + "->" + e.To));
    }

    // Each row plants one file inside battle/; the checker must name exactly the model rooms' reaches into the screens.
    public static TheoryData<string, string, string?> PlantedRoomFiles() => new()
    {
        { "battle/world/Screen.cs", "using Qalmarch.Game.Battle.Hud;\nnamespace Qalmarch.Game.Battle.World;", "world->hud" },
        { "battle/net/Static.cs", "using static Qalmarch.Game.Battle.Windows.BattleLootboxWindow;\nnamespace Qalmarch.Game.Battle.Net;", "net->windows" },
        { "battle/player/Partly.cs", "namespace Qalmarch.Game.Battle.Player;\nclass A { bool b = Windows.BattleLootboxWindow.IsVisible; }", "player->windows" },
        { "battle/weapons/Qualified.cs", "namespace Qalmarch.Game.Battle.Weapons;\nclass A { Qalmarch.Game.Battle.Hud.BattleHUDWindow? hud; }", "weapons->hud" },
        { "battle/hud/Model.cs", "using Qalmarch.Game.Battle.World;\nusing Qalmarch.Game.Battle.Windows;\nnamespace Qalmarch.Game.Battle.Hud;", null },
        { "battle/world/Model.cs", "using Qalmarch.Game.Battle.Player;\nnamespace Qalmarch.Game.Battle.World;\nclass A { Net.X? x; }", null },
        { "lobby/Screen.cs", "using Qalmarch.Game.Battle.Hud;\nnamespace Qalmarch.Game.Lobby;", null },
    };

    [Theory]
    [MemberData(nameof(PlantedRoomFiles))]
    public void APlantedReachOfAModelRoomIntoAScreenRoomIsCaught(string file, string text, string? expected)
    {
        var path = Path.Combine(planted, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);

        // Again no crossing is allowed, so world to hud is reported although AllowedRoomEdges
        // lists it.
        var wrong = GameLayering.RoomViolations(GameLayering.EdgesUnder(planted), new Dictionary<(string, string), GameLayering.Crossing>());

        // The lobby row expects nothing because a file outside battle/ has no FromRoom, and the
        // hud row because hud is not a model room.
        Assert.Equal(expected is null ? [] : [expected], wrong.Select(e => e.FromRoom + "->" + e.ToRoom));
    }

    [Fact]
    public void TheAllowListLetsItsEdgesThrough()
    {
        // Core is on floor 1 and app on floor 2, so this import goes upward and passes only
        // through its entry in AllowedEdges.
        var path = Path.Combine(planted, "core", "Listed.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "using Qalmarch.Game.App;\nnamespace Qalmarch.Game.Core;");

        Assert.Empty(GameLayering.Violations(GameLayering.EdgesUnder(planted), GameLayering.AllowedEdges));
    }
}
