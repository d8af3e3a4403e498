/*
 * Round-trips the game tables through resource files: the constructor saves each loaded table as a
 * file in a temporary tree and points Resources.ContentRoot at it. The tests then load from that
 * tree, once complete and once with a table deleted. GameDictionaries and the content root are
 * static state, so Dispose undoes the set-up after each test.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.GameDataLoading;

/// <summary>The other loading type: one resource file per table under "Data/Shared/".</summary>
public sealed class ResourceLoadTests : IDisposable
{
    /// <summary>
    /// Set before the constructor body runs, which needs its tables already loaded to save them.
    /// </summary>
    private readonly GameDataFixture fixture = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "qalmarch-resources-" + Guid.NewGuid().ToString("N"));

    public ResourceLoadTests()
    {
        var shared = Path.Combine(root, "Data", "Shared");
        Directory.CreateDirectory(shared);
        // Every table of the loaded sample, saved as its own body.
        foreach (var table in GameDictionaries.Dictionaries)
        {
            // Disposed at the end of each pass, so every file is flushed and closed before a test
            // loads or deletes it.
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
        // ToList takes the counts now; a lazy query would run after the load and compare the new
        // counts with themselves.
        var before = GameDictionaries.Dictionaries.Select(t => t.Count).ToList();
        var knife = GameDictionaries.GetItemEntityById(2_000_001);

        Assert.True(GameDictionaries.Load(EGameDictionariesLoadingType.RESOURCES, null));

        Assert.Equal(before, GameDictionaries.Dictionaries.Select(t => t.Count));
        // A different object under the same id proves that the load replaced the tables instead of
        // leaving the old ones.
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
}
