namespace Qalmarch.Game.Tests;

public sealed class GameLayeringTests : IDisposable
{
    private static readonly string GameRoot = SourceTree.PathOf("src", "Game");

    private readonly string planted = Path.Combine(Path.GetTempPath(), "qalmarch-layering-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(planted)) Directory.Delete(planted, recursive: true);
    }

    [Fact]
    public void TheGameImportsOnlyDownwardOrThroughTheAllowList()
    {
        var edges = GameLayering.EdgesUnder(GameRoot).ToList();
        Assert.NotEmpty(edges);

        var wrong = GameLayering.Violations(edges, GameLayering.AllowedEdges);
        Assert.True(wrong.Count == 0, "imports against the floors:\n" + string.Join("\n", wrong.Select(e => $"{e.File}:{e.Line}: {e.From} -> {e.To}: {e.Text}")));

        // An allowed edge that nothing uses any more is taken off the list, so the list only shrinks.
        var stale = GameLayering.AllowedEdges.Keys.Where(k => !edges.Any(e => e.From == k.From && e.To == k.To)).ToList();
        Assert.True(stale.Count == 0, "allowed edges no file needs: " + string.Join(", ", stale));
    }

    [Fact]
    public void EveryFileLivesInTheFolderOfItsNamespace()
    {
        var misfiled = GameLayering.Misfiled(GameRoot).ToList();
        Assert.True(misfiled.Count == 0, "files outside their namespace's folder:\n" + string.Join("\n", misfiled));
        foreach (var file in GameLayering.FiledElsewhere.Keys) Assert.True(File.Exists(Path.Combine(GameRoot, file)), file);
    }

    // Each row is one file planted in a small tree; the checker must name exactly the edges that break the floors.
    public static TheoryData<string, string, string?> PlantedFiles() => new()
    {
        { "core/Upward.cs", "using Qalmarch.Game.UI;\nnamespace Qalmarch.Game.Core;", "core->ui" },
        { "core/Static.cs", "using static Qalmarch.Game.MasterServer.GlobalServersController;\nnamespace Qalmarch.Game.Core;", "core->masterserver" },
        { "protocol/Alias.cs", "using Popup = Qalmarch.Game.UI.PopupWindow;\nnamespace Qalmarch.Game.Protocol;", "protocol->ui" },
        { "app/Sideways.cs", "using Qalmarch.Game.Profile;\nnamespace Qalmarch.Game.App;", "app->profile" },
        { "gamedata/Qualified.cs", "namespace Qalmarch.Game.GameData;\nclass A { Qalmarch.Game.Lobby.ItemInfo? info; }", "gamedata->lobby" },
        { "battle/net/Unknown.cs", "using Qalmarch.Game.Nowhere;\nnamespace Qalmarch.Game.Battle.Net;", "battle->?Nowhere" },
        { "ui/Downward.cs", "using Qalmarch.Game.Core;\nusing Qalmarch.Game.MasterServer;\nnamespace Qalmarch.Game.UI;", null },
        { "battle/world/Own.cs", "using Qalmarch.Game.Battle.Net;\nnamespace Qalmarch.Game.Battle.World;", null },
    };

    [Theory]
    [MemberData(nameof(PlantedFiles))]
    public void APlantedImportIsCaughtUnlessItGoesDown(string file, string text, string? expected)
    {
        var path = Path.Combine(planted, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);

        var wrong = GameLayering.Violations(GameLayering.EdgesUnder(planted), new Dictionary<(string, string), string>());

        Assert.Equal(expected is null ? [] : [expected], wrong.Select(e => e.From + "->" + e.To));
    }

    [Fact]
    public void TheAllowListLetsItsEdgesThrough()
    {
        var path = Path.Combine(planted, "core", "Listed.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "using Qalmarch.Game.App;\nnamespace Qalmarch.Game.Core;");

        Assert.Empty(GameLayering.Violations(GameLayering.EdgesUnder(planted), GameLayering.AllowedEdges));
    }
}
