using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The typed table: its body (count then rows), lookups, clearing, swapping and the
/// errors of bad bodies.</summary>
public sealed class GameDictionaryTests
{
    // A VFX row: string id, empty prefab name, float32 life time.
    private static byte[] Fx(string id) => Row.Hex($"01 {Convert.ToHexString([(byte)id[0]])} 00 00 00 80 3F");

    private static GameDictionary<string, VFXEntity> Load(byte[] body, out long position)
    {
        var table = new GameDictionary<string, VFXEntity>();
        using var reader = Row.Reader(body);
        try
        {
            table.Load(reader);
        }
        finally
        {
            position = reader.BaseStream.Position;
        }
        return table;
    }

    [Theory]
    [InlineData("00 00 00 00")]
    [InlineData("FF FF FF FF")]
    [InlineData("00 00 00 80")]
    public void CountOfZeroOrLessReadsOnlyTheCount(string countHex)
    {
        var body = Row.Hex(countHex + " 01 41 00 00 00 00 80 3F");
        var table = Load(body, out var position);
        Assert.Equal(0, table.Count);
        Assert.Equal(4, position);
    }

    [Fact]
    public void BodyKeepsTheArchiveOrderAndWritesItBack()
    {
        var body = Row.Body(3, Fx("C"), Fx("A"), Fx("B"));
        var table = Load(body, out _);
        Assert.Equal(["C", "A", "B"], table.GetEntities().Select(e => e.Id));
        Assert.Equal("VFXEntity", table.fileName);
        Assert.Equal(typeof(VFXEntity), table.dictType);
        Assert.Equal(Convert.ToHexString(body), Convert.ToHexString(Row.Written(table.Save)));

        var values = table.GetValues();
        Assert.NotSame(values, table.GetValues());
        values.Clear();
        Assert.Equal(3, table.Count);

        Assert.Equal("A", table.GetById("A")!.Id);
        Assert.Null(table.GetById("Z"));
        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.Null(table.GetById("A"));
    }

    [Fact]
    public void LoadAddsToWhatTheTableHolds()
    {
        var table = Load(Row.Body(1, Fx("A")), out _);
        using var reader = Row.Reader(Row.Body(1, Fx("B")));
        table.Load(reader);
        Assert.Equal(["A", "B"], table.GetEntities().Select(e => e.Id));
    }

    [Fact]
    public void RepeatedIdFailsWithTheKnownMessageAndKeepsTheEarlierRows()
    {
        var table = new GameDictionary<string, VFXEntity>();
        var body = Row.Body(5, Fx("A"), Fx("B"), Fx("A"), Fx("C"));
        using var reader = Row.Reader(body);
        var error = Assert.Throws<GameDataFormatException>(() => table.Load(reader));
        Assert.Equal("dictionary VFXEntity already exist same id=A, total count=2 of 5", error.Message);
        Assert.Equal((nameof(VFXEntity), 2, "Id"), (error.Table, error.EntityIndex, error.Field));
        Assert.Equal(2, table.Count);
        Assert.Equal(4 + 3 * 7, reader.BaseStream.Position);
    }

    [Fact]
    public void RepeatedIdIsNamedInTheKeysOwnForm()
    {
        static string Message<TTable>(TTable table, string bodyHex) where TTable : IGameDictionary
        {
            using var reader = Row.Reader(Row.Hex(bodyHex));
            return Assert.Throws<GameDataFormatException>(() => table.Load(reader)).Message;
        }

        Assert.Equal("dictionary NumberProbe already exist same id=5, total count=1 of 3",
            Message(new GameDictionary<int, NumberProbe>(), "03 00 00 00 05 00 00 00 05 00 00 00"));
        Assert.Equal("dictionary EnumProbe already exist same id=HEAL_INSTANT, total count=1 of 2",
            Message(new GameDictionary<EModificatorType, EnumProbe>(), "02 00 00 00 01 01"));
    }

    [Fact]
    public void TruncatedBodyNamesTheEntityAndFieldWhereItEnds()
    {
        var body = Row.Body(2, Fx("A"), Fx("B")[..5]);
        var table = new GameDictionary<string, VFXEntity>();
        using var reader = Row.Reader(body);
        var error = Assert.Throws<GameDataFormatException>(() => table.Load(reader));
        Assert.Equal((nameof(VFXEntity), 1, 2, nameof(VFXEntity.LifeTime)), (error.Table, error.EntityIndex, error.EntityCount, error.Field));
        Assert.Equal(1, table.Count);

        var noCount = Assert.Throws<GameDataFormatException>(() => Load(Row.Hex("01 00"), out _));
        Assert.Equal((nameof(VFXEntity), "count"), (noCount.Table, noCount.Field));
    }

    [Fact]
    public void CountLargerThanTheBytesLeftFailsBeforeReadingRows()
    {
        var error = Assert.Throws<GameDataFormatException>(() => Load(Row.Body(int.MaxValue, Fx("A")), out var _));
        Assert.Equal((nameof(VFXEntity), "count", null), (error.Table, error.Field, error.EntityIndex));
        Assert.Contains("2147483647", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SwapExchangesContentOfTablesOfTheSameKind()
    {
        var live = Load(Row.Body(1, Fx("A")), out _);
        var fresh = (GameDictionary<string, VFXEntity>)live.CreateEmpty();
        using (var reader = Row.Reader(Row.Body(2, Fx("B"), Fx("C")))) fresh.Load(reader);

        live.SwapContent(fresh);
        Assert.Equal(["B", "C"], live.GetEntities().Select(e => e.Id));
        Assert.Equal(["A"], fresh.GetEntities().Select(e => e.Id));
        Assert.Throws<ArgumentException>(() => live.SwapContent(new GameDictionary<string, MapProbe>()));
    }

    [Fact]
    public void TableFromAListRefusesARepeatedId()
    {
        var a = new VFXEntity { Id = "A", PrefabName = "" };
        Assert.Equal(1, new GameDictionary<string, VFXEntity>([a]).Count);
        Assert.Throws<ArgumentException>(() => new GameDictionary<string, VFXEntity>([a, new VFXEntity { Id = "A" }]));
    }

    // Id-only entities of other key types, to show how each key type names a repeated id.
    public sealed class NumberProbe : AbstractGameEntity<int>;

    public sealed class EnumProbe : AbstractGameEntity<EModificatorType>;

    public sealed class MapProbe : AbstractGameEntity<string>;
}
