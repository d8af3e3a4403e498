/*
 * Feeds archives to GameDictionaries.Load and checks the result, the log, the events and the data
 * left in force. Archives come from the sample writer or, where the framing itself matters, from
 * the Entry and Archive helpers below. A load that fails while the archive is being read changes
 * nothing and raises no event. One that fails later, in an index pass or an event subscriber, has
 * to put the earlier tables, indexes and constants back. The loaded data is static, so the fixture
 * starts each test with nothing loaded and is disposed after it.
 */
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using LzfStreams = Qalmarch.Game.Tests.MasterServer.LzfStreams;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.GameDataLoading;

/// <summary>Loading the archive: the sample game end to end, the archive's framing from hand-made
/// bytes, and every way an archive can be bad, each of which must leave the last good data.</summary>
public sealed class ArchiveLoadTests : IDisposable
{
    /// <summary>
    /// Stands before the log lines only; the Error text of a load result comes without it.
    /// </summary>
    private const string Prefix = "[Qalmarch.Game.GameData.GameDictionaries] ";

    private readonly GameDataFixture fixture = new(loadSample: false);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The passes that write a log line, in the order they run. The names must match the text
    /// between "Build" and the first colon of those lines, so a pass that is renamed or moved has
    /// to be changed here too.
    /// </summary>
    private static readonly string[] LoggingPasses =
    [
        "BuildItemsList", "BuildEvent", "BuildEventLootboxItems", "BuildEventRadiationZones", "BuildEventAnomalyZones",
        "BuildDropZones", "BuildWeaponModules", "BuildBotSettings", "BuildQuests", "BuildAbilities",
    ];

    [Fact]
    public void SampleArchiveLoadsEveryTableRunsEveryPassInOrderAndAnnouncesTheDataOnce()
    {
        var loaded = new List<bool>();
        var preloaded = 0;
        GameDictionaries.DictionariesPreloaded += () => preloaded++;
        GameDictionaries.DictionariesLoaded += loaded.Add;
        var writer = SampleGameData.CreateWriter();

        using var log = new LogCapture();
        var result = GameDictionaries.Load(writer.Write());

        Assert.True(result.Success, result.Error);
        Assert.Null(result.Error);
        Assert.True(GameDictionaries.IsDictionariesLoaded);
        // Only true is announced: with no earlier data there is nothing to report as being
        // replaced.
        Assert.Equal([true], loaded);
        Assert.Equal(1, preloaded);
        Assert.Empty(log.Errors);

        foreach (var table in GameDictionaries.Dictionaries)
        {
            // Here -1 stands for "at least one row". Tables the writer did not name must exist and
            // be empty.
            var expected = writer.TableNames.Contains(table.fileName) ? -1 : 0;
            if (expected == 0) Assert.Equal(0, table.Count);
            else Assert.True(table.Count > 0, table.fileName + " is empty");
        }
        // The sum catches lost or doubled rows that the check for non-empty tables above lets
        // through.
        Assert.Equal(writer.EntityCount, GameDictionaries.Dictionaries.Sum(t => t.Count));

        // Every pass that reports itself did, once and in the fixed order; the item pass and the
        // anomaly pass report nothing but leave their indexes.
        var passLines = log.Lines.Select(l => l.Message).Where(m => m.StartsWith(Prefix + "Build", StringComparison.Ordinal))
            .Select(m => m[Prefix.Length..m.IndexOf(':', StringComparison.Ordinal)]).Distinct().ToList();
        Assert.Equal(LoggingPasses, passLines);
        Assert.Contains(Prefix + "BuildQuests: registered 3 quests with tasks", log.Lines.Select(l => l.Message));
        Assert.Contains(Prefix + "BuildWeaponModules: registered 2 weapons with preinstalled modules", log.Lines.Select(l => l.Message));
        Assert.NotNull(GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.PistolBaseId, 1)));

        // The constants were applied after the passes, from the archive's rows.
        Assert.Equal(14.5f, BuiltinSettingsController.GameplayGravityDefault);
        Assert.Equal(TimeSpan.FromHours(20), BuiltinSettingsController.DailyBonusCooldown);
        Assert.Equal(SampleGameData.WeaponId(SampleGameData.FistsBaseId, 1), BuiltinSettingsController.GameplayWeaponUnarmedId);
    }

    [Fact]
    public void HandWrittenArchiveIsReadByNameAndTablesItDoesNotNameAreEmpty()
    {
        // Table count 1; "DropZoneEntity" as a 7-bit length and UTF-8; body: count 2, ids 7 and 9.
        byte[] content =
        [
            0x01, 0x00, 0x00, 0x00,
            0x0E, .. "DropZoneEntity"u8,
            0x02, 0x00, 0x00, 0x00, 0x07, 0x00, 0x09, 0x00,
            0xAA, 0xBB, // after the last entry: not read, not reported
        ];
        // Nothing but compression is added, so the reader meets exactly these bytes. 0x0E is 14,
        // the length of the name, and the ids are little-endian pairs: 07 00 is 7, 09 00 is 9.
        var result = GameDictionaries.Load(LZFCompressor.instance.Compress(content));

        Assert.True(result.Success, result.Error);
        var zones = GameDictionaries.GetDictionary<ushort, DropZoneEntity>()!;
        Assert.Equal([(ushort)7, (ushort)9], zones.dictionary.Keys);
        // Both rows belong to the drop zones, so a total of 2 means that the other tables are
        // empty.
        Assert.Equal(2, GameDictionaries.Dictionaries.Sum(t => t.Count));
    }

    [Fact]
    public void ATableNamedTwiceEndsWithItsLastBody()
    {
        using var log = new LogCapture();
        var result = GameDictionaries.Load(Archive(Entry("DropZoneEntity", 2, 7, 9), Entry("DropZoneEntity", 2, 9, 4)));

        Assert.True(result.Success, result.Error);
        // Id 7 is gone, and 9, present in both bodies, is no duplicate because the first body is
        // dropped whole. The keys keep the order of the last body.
        Assert.Equal([(ushort)9, (ushort)4], GameDictionaries.GetDictionary<ushort, DropZoneEntity>()!.dictionary.Keys);
        // Entries are counted from one in this message.
        Assert.Equal(Prefix + "Load: table DropZoneEntity appears again in the archive (entry 2), its last body replaces the earlier one",
            Assert.Single(log.Lines, l => l.Type == LogType.Warning).Message);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ArchiveWithNoTablesLoadsAndEmptiesEveryTable()
    {
        Assert.True(GameDictionaries.Load(GameDataFixture.SampleArchive).Success);
        var loaded = new List<bool>();
        // Subscribed after the sample load, so the list holds only the events of the second load.
        GameDictionaries.DictionariesLoaded += loaded.Add;

        // Four zero bytes are a table count of 0. This overload takes the format and returns a
        // plain bool.
        Assert.True(GameDictionaries.Load(EGameDictionariesLoadingType.LZF_BYTES, LZFCompressor.instance.Compress([0, 0, 0, 0])));

        Assert.All(GameDictionaries.Dictionaries, t => Assert.Equal(0, t.Count));
        Assert.Empty(GameDictionaries.GetAllWeaponEntities());
        // False says that the loaded data is about to be replaced, true that the new data is
        // ready.
        Assert.Equal([false, true], loaded);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the archive, and a piece of the error it
    /// must give.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadArchives()
    {
        // Uncompressed content, so it can be cut at a chosen byte and then compressed into a valid
        // LZF stream; the table reader fails, not the decompressor.
        var sampleContent = SampleGameData.CreateWriter().WriteContent();
        // Some rows in numbers. Ids 7, 7 stop at the second, with one of two rows read. The name
        // cut to five bytes keeps its length byte, 14, and only "Drop". The bad reference points
        // 17 bytes back when a single byte has been put out. The oversized stream was asked for
        // the limit plus one, 67108865, but holds 67109065, as Expanding can go past the size it
        // is given.
        return new TheoryData<string, byte[]?, string>
        {
            { "no bytes", null, "Load: bytes is null or empty" },
            { "empty archive", [], "Load: bytes is null or empty" },
            { "unknown type name", Archive(Entry("SpaceshipEntity", 0)), "can't find type of game dictionary with name SpaceshipEntity" },
            { "class without a table", Archive(Entry("BaseItemEntity", 0)), "can't find game dictionaty of type BaseItemEntity" },
            { "a table named again with a broken body", Archive(Entry("DropZoneEntity", 1, 7), Entry("DropZoneEntity", 2, 8, 8)),
                "dictionary DropZoneEntity already exist same id=8, total count=1 of 2" },
            { "repeated id", Archive(Entry("DropZoneEntity", 2, 7, 7)), "dictionary DropZoneEntity already exist same id=7, total count=1 of 2" },
            { "truncated in the table count", LZFCompressor.instance.Compress([1, 0]), "Load: the archive ends inside the table count" },
            // Cut inside a text field, wherever the sample's growth moves it.
            { "truncated in a table", LZFCompressor.instance.Compress(sampleContent[..(sampleContent.AsSpan().IndexOf("pine_valley"u8) + 4)]), "ends inside" },
            { "truncated in a name", Archive([.. Entry("DropZoneEntity", 0)[..5]]), "Load: the archive ends inside the name of table entry 1 of 1" },
            // A literal run of 32 bytes with one byte left, and a back reference before the start.
            { "corrupt LZF, short literal", [0x1F, 0x01], "Load: the archive is not valid LZF data" },
            { "corrupt LZF, bad reference", [0x00, 0x41, 0xE0, 0xFF, 0x10], "Load: the archive is not valid LZF data" },
            { "decompresses past the limit", LzfStreams.Expanding(GameDictionaries.MAX_ARCHIVE_CONTENT_BYTES + 1),
                "Load: the archive decompresses to 67109065 bytes, more than the limit of 67108864 bytes" },
        };
    }

    [Theory]
    [InlineData("SpaceshipEntity", "can't find type of game dictionary with name SpaceshipEntity", false)]
    [InlineData("BaseItemEntity", "can't find game dictionaty of type BaseItemEntity", true)]
    public void TableNamesAreTracedAndAnUnknownOneGivesItsErrorLineAsItStands(string name, string error, bool typeFound)
    {
        using var log = new LogCapture();
        // The valid first entry shows the trace lines of a name that resolves, next to those of
        // the name that fails.
        Assert.False(GameDictionaries.Load(Archive(Entry("DropZoneEntity", 0), Entry(name, 0))).Success);
        var lines = log.Lines.Select(l => (l.Type, l.Message)).ToList();
        Assert.Contains((LogType.Log, Prefix + "try get type by name DropZoneEntity"), lines);
        Assert.Contains((LogType.Log, Prefix + "type DropZoneEntity found in assembly Qalmarch.Game"), lines);
        Assert.Contains((LogType.Log, Prefix + "try get type by name " + name), lines);
        // BaseItemEntity is a real class, so its "found" line is logged and the load fails one
        // step later, for want of a table. SpaceshipEntity has no class and gets no such line.
        Assert.Equal(typeFound, lines.Contains((LogType.Log, Prefix + "type " + name + " found in assembly Qalmarch.Game")));
        Assert.Equal(Prefix + error, Assert.Single(log.Errors));
    }

    [Fact]
    public void ArchiveDescribingMoreThanTheLimitIsRefusedBeforeItsOutputIsAllocated()
    {
        var hostile = LzfStreams.Expanding(GameDictionaries.MAX_ARCHIVE_CONTENT_BYTES + 1);
        // Taken after the stream is built, so its own bytes don't count. The counter covers this
        // thread only, which keeps other tests out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(GameDictionaries.Load(hostile).Success);
        // The output would need over 64 MiB, so staying under 4 MiB shows that the size was
        // checked before the buffer was made.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024);

        // At the limit it still loads as LZF (and fails only as a table map: "A" repeated is no count).
        var atLimit = GameDictionaries.Load(LzfStreams.Expanding(GameDictionaries.MAX_ARCHIVE_CONTENT_BYTES - 263));
        Assert.StartsWith("can't find type of game dictionary with name AAAA", atLimit.Error, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void BadArchiveGivesItsErrorAndKeepsTheEarlierData(string what, byte[]? archive, string error)
    {
        // Good data has to be in force first, otherwise there would be nothing for the bad archive
        // to spoil.
        Assert.True(GameDictionaries.Load(GameDataFixture.SampleArchive).Success);
        var before = GameDictionaries.Dictionaries.Select(t => t.Count).ToList();
        // Kept as a reference: finding the same object afterwards shows that the tables were not
        // even rebuilt.
        var knife = GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1));
        var loaded = new List<bool>();
        GameDictionaries.DictionariesLoaded += loaded.Add;

        using var log = new LogCapture();
        var result = GameDictionaries.Load(archive);

        Assert.False(result.Success, what);
        Assert.Contains(error, result.Error, StringComparison.Ordinal);
        Assert.Contains(log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        // The overload that returns a bool must refuse the same bytes; the empty event list below
        // covers both attempts.
        Assert.False(GameDictionaries.Load(EGameDictionariesLoadingType.LZF_BYTES, archive));

        // Nothing was replaced and nobody was told otherwise.
        Assert.Empty(loaded);
        Assert.True(GameDictionaries.IsDictionariesLoaded);
        Assert.Equal(before, GameDictionaries.Dictionaries.Select(t => t.Count));
        Assert.Same(knife, GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1)));
        // The weapon index and the table itself must still lead to one and the same object.
        Assert.Same(knife, GameDictionaries.GetDictionary<int, MeleeWeaponEntity>()!.GetById(knife!.Id));
        Assert.Equal(14.5f, BuiltinSettingsController.GameplayGravityDefault);
    }

    [Fact]
    public void FailingPassGivesAnErrorAndPutsTheEarlierDataAndIndexesBack()
    {
        Assert.True(GameDictionaries.Load(GameDataFixture.SampleArchive).Success);
        var townGroups = GameDictionaries.GetDropZoneGroupsByGroupName("town");
        var fail = false;
        // Throws only while fail is set, so one subscriber serves for both the refused and the
        // accepted load.
        GameDictionaries.DictionariesPreloaded += () =>
        {
            if (fail) throw new InvalidOperationException("index pass broke");
        };
        var loaded = new List<bool>();
        GameDictionaries.DictionariesLoaded += loaded.Add;
        // Holds one drop zone and one constant, so any of its data left behind shows up against
        // the sample's three zones and gravity of 14.5.
        var other = new GameDataArchiveWriter()
            .Add<ushort, DropZoneEntity>(new DropZoneEntity { Id = 40 })
            .Add<string, BuiltinSettingsEntity>(new BuiltinSettingsEntity { Id = "Gameplay.Gravity.Default", Value = "3", Comment = "" });

        fail = true;
        using var log = new LogCapture();
        // The flag stays set during the rollback too, so putting the data back can't depend on
        // this subscriber succeeding.
        var result = GameDictionaries.Load(other.Write());

        Assert.False(result.Success);
        Assert.Contains("index pass broke", result.Error, StringComparison.Ordinal);
        Assert.Contains("the previous data is kept", result.Error, StringComparison.Ordinal);
        // Told "being replaced", then that the (old) data is ready again.
        Assert.Equal([false, true], loaded);
        Assert.True(GameDictionaries.IsDictionariesLoaded);
        // Three zones are the sample's; the refused archive has one.
        Assert.Equal(3, GameDictionaries.GetDictionary<ushort, DropZoneEntity>()!.Count);
        Assert.NotNull(GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1)));
        var rebuilt = GameDictionaries.GetDropZoneGroupsByGroupName("town");
        Assert.NotNull(rebuilt);
        // Compared by id and not by reference, since the indexes may be built again during the
        // rollback.
        Assert.Equal(townGroups!.Select(g => g.id), rebuilt.Select(g => g.id));
        Assert.Equal(14.5f, BuiltinSettingsController.GameplayGravityDefault);

        // Once the pass works again the same archive loads.
        fail = false;
        Assert.True(GameDictionaries.Load(other.Write()).Success);
        Assert.Equal(3f, BuiltinSettingsController.GameplayGravityDefault);
        // The accepted archive has no weapon table, so the sample's knife must be gone from the
        // index as well.
        Assert.Null(GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1)));
    }

    [Fact]
    public void ALoadRolledBackByALoadedEventSubscriberLeavesTheEarlierConstantsInForce()
    {
        var rejecting = false;
        // Throws only on the "ready" announcement, at which point the new constants have already
        // been applied and must be taken back.
        GameDictionaries.DictionariesLoaded += loaded =>
        {
            if (loaded && rejecting) throw new InvalidOperationException("subscriber refused the data");
        };
        // The constants are applied first (the fixture hooks them on before anything else), then refused.
        var rejected = Constants(
            ("Gameplay.Gravity.Default", "3"), ("Chat.Message.MaxLength", "99"), ("Sounds.Battle.Ambient.Volume", "7"),
            ("Analytics.Finished.Battles.Markers", "2, 4"), ("Gameplay.Weapon.Unarmed.Id", "77"));

        // First load refused: the built-in defaults stay.
        rejecting = true;
        Assert.False(GameDictionaries.Load(rejected).Success);
        // Gravity, message length and volume read 3, 99 and 7 in the refused archive; 15, 256 and
        // 100 are the built-in values.
        Assert.Equal((15f, (ushort)256, 100), (BuiltinSettingsController.GameplayGravityDefault, BuiltinSettingsController.ChatMessageMaxLength, BuiltinSettingsController.SoundsBattleAmbientVolume));
        Assert.Equal([5, 10, 20], BuiltinSettingsController.AnalyticsFinishedBattlesMarkers);
        Assert.Equal(1, BuiltinSettingsController.GameplayWeaponUnarmedId);

        // A good load, then a refused one: the good load's values stay, including keys only the refused one named.
        rejecting = false;
        Assert.True(GameDictionaries.Load(GameDataFixture.SampleArchive).Success);
        // Held by reference, so the check further down shows that the list itself stayed in place,
        // not just equal numbers.
        var markers = BuiltinSettingsController.AnalyticsFinishedBattlesMarkers;
        var unarmed = BuiltinSettingsController.GameplayWeaponUnarmedId;
        rejecting = true;
        Assert.False(GameDictionaries.Load(rejected).Success);
        // The first two values come from the sample. The volume is still the default 100, so the
        // refused 7 did not slip through for a key that the sample leaves out.
        Assert.Equal((14.5f, (ushort)200, 100), (BuiltinSettingsController.GameplayGravityDefault, BuiltinSettingsController.ChatMessageMaxLength, BuiltinSettingsController.SoundsBattleAmbientVolume));
        Assert.Same(markers, BuiltinSettingsController.AnalyticsFinishedBattlesMarkers);
        Assert.Equal([1, 5, 25], markers);
        Assert.Equal(unarmed, BuiltinSettingsController.GameplayWeaponUnarmedId);
    }

    /// <summary>
    /// Packs key and value pairs into an archive with the settings table alone; loading it
    /// successfully would empty the other tables.
    /// </summary>
    private static byte[] Constants(params (string Key, string Value)[] rows) =>
        new GameDataArchiveWriter().Add<string, BuiltinSettingsEntity>(
            rows.Select(r => new BuiltinSettingsEntity { Id = r.Key, Value = r.Value, Comment = "" })).Write();

    [Fact]
    public void FailingPassOnTheFirstLoadLeavesNothingLoaded()
    {
        GameDictionaries.DictionariesPreloaded += () => throw new InvalidOperationException("index pass broke");
        var loaded = new List<bool>();
        GameDictionaries.DictionariesLoaded += loaded.Add;

        var result = GameDictionaries.Load(GameDataFixture.SampleArchive);

        Assert.False(result.Success);
        Assert.False(GameDictionaries.IsDictionariesLoaded);
        // Unlike a failed replacement, which announces false and then true, a failed first load
        // announces nothing: no earlier data was withdrawn and none became ready.
        Assert.Empty(loaded);
        Assert.All(GameDictionaries.Dictionaries, t => Assert.Equal(0, t.Count));
        Assert.Null(GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1)));
        Assert.Empty(GameDictionaries.GetAllArmorEntities());
    }

    [Fact]
    public void BadRowsAreLoggedAndSkippedWithoutStoppingTheLaterPasses()
    {
        // Adds two bad rows to the otherwise good sample: a module in slot 3, where slots run from
        // 0 to 2, and an item with the vest's id, 4002.
        var writer = SampleGameData.CreateWriter()
            .Add<ushort, WeaponDefaultModuleEntity>(new WeaponDefaultModuleEntity { Id = 50, BaseWeaponId = SampleGameData.PistolBaseId, WeaponSlot = 3, WeaponModuleId = SampleGameData.RedDotId })
            // An item table repeating the id of an armour (registered earlier).
            .Add<int, ItemEntity>(new ItemEntity
            {
                Id = SampleGameData.VestId, KeyValue = "fake_vest", NameLocaleKey = "", IconName = "", HudIconName = "", PickupPrefabName = "", DescLocaleKey = "",
            });

        using var log = new LogCapture();
        var result = GameDictionaries.Load(writer.Write());

        Assert.True(result.Success, result.Error);
        // Exactly two, so one bad row gives one error and sets off no further ones in later
        // passes.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("BuildWeaponModules: weaponSlot=3 is out of the slots 0..2 in defaultModuleEntity with id=50", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("BuildItems: item id=4002 of ItemEntity repeats an item of ArmorItemEntity, skipped", StringComparison.Ordinal));
        // The row registered first wins, so the id still leads to the armour.
        Assert.IsType<ArmorItemEntity>(GameDictionaries.GetItemEntityById(SampleGameData.VestId));
        // With its slot 3 row skipped the pistol gets the shared placeholder array, hence the
        // check by reference. The rifle's own modules are untouched, and its third slot reads 0.
        Assert.Same(GameDictionaries.FAKE_WEAPON_MODULES_ARRAY, GameDictionaries.GetDefaultWeaponModulesByWeaponBaseId(SampleGameData.PistolBaseId));
        Assert.Equal([SampleGameData.MuzzleBrakeId, SampleGameData.RedDotId, 0], GameDictionaries.GetDefaultWeaponModulesByWeaponBaseId(SampleGameData.RifleBaseId));
        // The ability pass comes last in the fixed order, so its line shows that the bad rows
        // stopped nothing after them.
        Assert.Contains(log.Lines, l => l.Message.StartsWith(Prefix + "BuildAbilities: registered", StringComparison.Ordinal));
        Assert.Equal(1, GameDictionaries.GetAbilityStageMinLevel());
    }

    [Fact]
    public void SubscriberFailingOnReplacementKeepsTheData()
    {
        Assert.True(GameDictionaries.Load(GameDataFixture.SampleArchive).Success);
        var calls = new List<bool>();
        // Fails on the "being replaced" announcement, the earliest event of a replacement, and
        // accepts the "ready" one.
        GameDictionaries.DictionariesLoaded += v =>
        {
            calls.Add(v);
            if (!v) throw new InvalidOperationException("not now");
        };

        var result = GameDictionaries.Load(LZFCompressor.instance.Compress([0, 0, 0, 0]));

        Assert.False(result.Success);
        Assert.Contains("not now", result.Error, StringComparison.Ordinal);
        // The true that follows tells subscribers that the data they were asked to let go is valid
        // again.
        Assert.Equal([false, true], calls);
        Assert.True(GameDictionaries.IsDictionariesLoaded);
        Assert.Equal(4, GameDictionaries.GetDictionary<int, MeleeWeaponEntity>()!.Count);
    }

    /// <summary>
    /// Writes one table entry: the name with its 7-bit length in front, a four-byte count, then
    /// two-byte ids. The count is passed separately and not checked against the ids. A row here is
    /// an id alone, which fits DropZoneEntity; for other names the tests pass a count of 0.
    /// </summary>
    private static byte[] Entry(string name, int count, params ushort[] ids)
    {
        using var stream = new MemoryStream();
        // Closing the writer flushes it before the bytes are taken, and leaveOpen keeps the stream
        // usable for that.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(name);
            writer.Write(count);
            foreach (var id in ids) writer.Write(id);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Joins entries into a compressed archive. The leading count is the number of arrays passed,
    /// even when one of them is cut short, so the reader still expects a whole entry there.
    /// </summary>
    private static byte[] Archive(params byte[][] entries)
    {
        var content = new List<byte>(BitConverter.GetBytes(entries.Length));
        foreach (var entry in entries) content.AddRange(entry);
        return LZFCompressor.instance.Compress([.. content]);
    }
}
