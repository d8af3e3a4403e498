using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The other loading type: one resource file per table under "Data/Shared/".</summary>
public sealed class ResourceLoadTests : IDisposable
{
    private readonly GameDataFixture fixture = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "qalmarch-resources-" + Guid.NewGuid().ToString("N"));

    public ResourceLoadTests()
    {
        var shared = Path.Combine(root, "Data", "Shared");
        Directory.CreateDirectory(shared);
        // Every table of the loaded sample, saved as its own body.
        foreach (var table in GameDictionaries.Dictionaries)
        {
            using var writer = new BinaryWriter(File.Create(Path.Combine(shared, table.fileName + GameDictionaries.BYTES_EXTENSION)));
            table.Save(writer);
        }
        Resources.ContentRoot = root;
    }

    public void Dispose()
    {
        Resources.ResetContentRoot();
        Directory.Delete(root, recursive: true);
        fixture.Dispose();
    }

    [Fact]
    public void EveryTableIsReadFromItsResource()
    {
        var before = GameDictionaries.Dictionaries.Select(t => t.Count).ToList();
        var knife = GameDictionaries.GetItemEntityById(2_000_001);

        Assert.True(GameDictionaries.Load(EGameDictionariesLoadingType.RESOURCES, null));

        Assert.Equal(before, GameDictionaries.Dictionaries.Select(t => t.Count));
        Assert.NotSame(knife, GameDictionaries.GetItemEntityById(2_000_001));
        Assert.Equal("knife", GameDictionaries.GetItemEntityById(2_000_001)!.KeyValue);
        Assert.Equal("Data/Shared/ItemEntity", GameDictionaries.GetPathInResources<int, ItemEntity>());
    }

    [Fact]
    public void AMissingTableResourceFailsTheLoadAndKeepsTheData()
    {
        File.Delete(Path.Combine(root, "Data", "Shared", "MapEntity.bytes"));
        var maps = GameDictionaries.GetDictionary<int, MapEntity>()!.Count;

        var result = GameDictionaries.LoadFromResources();

        Assert.False(result.Success);
        Assert.Contains("table MapEntity", result.Error, StringComparison.Ordinal);
        Assert.Equal(maps, GameDictionaries.GetDictionary<int, MapEntity>()!.Count);
        Assert.True(GameDictionaries.IsDictionariesLoaded);
    }

    [Fact]
    public void ToolsSaveAndReadATableAndDropFilesThatNameNoTable()
    {
        var maps = GameDictionaries.GetAllDictionaryObjects<int, MapEntity>();
        maps.Reverse();
        GameDictionaries.SaveEntities<int, MapEntity>(maps);
        Assert.Equal(maps.Select(m => m.Id), GameDictionaries.LoadEntities<int, MapEntity>().Select(m => m.Id));

        var shared = Path.Combine(root, "Data", "Shared");
        File.WriteAllBytes(Path.Combine(shared, "RetiredEntity.bytes"), [0, 0, 0, 0]);
        File.WriteAllBytes(Path.Combine(shared, "_dictionaries_.bytes"), SampleGameData.BuildArchive());
        File.WriteAllText(Path.Combine(shared, "MapEntity.meta"), "");
        using (var log = new LogCapture())
        {
            GameDictionaries.DeleteObsoleted();
            Assert.Contains(log.Lines, l => l.Message.EndsWith("RetiredEntity.bytes deleted, because obsoleted or unused", StringComparison.Ordinal));
        }
        Assert.False(File.Exists(Path.Combine(shared, "RetiredEntity.bytes")));
        Assert.True(File.Exists(Path.Combine(shared, "MapEntity.bytes")));
        Assert.True(File.Exists(Path.Combine(shared, "MapEntity.meta")));

        var export = Path.Combine(root, "export", "game.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(export)!);
        File.WriteAllText(Path.Combine(root, "export", "stale.txt"), "old");
        GameDictionaries.Export(export);
        Assert.Equal(File.ReadAllBytes(Path.Combine(shared, "_dictionaries_.bytes")), File.ReadAllBytes(export));
        Assert.False(File.Exists(Path.Combine(root, "export", "stale.txt")));

        GameDictionaries.Delete();
        Assert.Empty(Directory.GetFileSystemEntries(shared));
    }
}
