/*
 * Loads archives into the static GameDictionaries and checks the indexes that the load builds from
 * link rows, along with the messages it logs on the way. The tests start from the plain sample
 * game, from the sample with a few rows added, or from a small archive with just the rows under
 * test. What a broken link does differs by index: some log an error and skip the row, others skip
 * it silently, and some keep an empty entry, so the expected errors matter as much as the lookups.
 * Each test loads its own data, as the fixture here starts without the sample.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameData;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The passes after the item pass, over the sample game: abilities, drop zones, events
/// and their zones, anomalies, bots and quests.</summary>
public sealed class WorldPassTests : IDisposable
{
    /// <summary>
    /// Messages are compared as whole lines, so this has to match what stands before the text in
    /// the log.
    /// </summary>
    private const string Prefix = "[Qalmarch.Game.GameData.GameDictionaries] ";

    private readonly GameDataFixture fixture = new(loadSample: false);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Loads the sample and gives back what was logged. The capture must be open before Load,
    /// because the passes log while it runs, and the messages are copied to a list before the
    /// capture is disposed on return.
    /// </summary>
    private static List<string> LoadSample()
    {
        var writer = CreateWriter();
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);
        return log.Lines.Select(l => l.Message).ToList();
    }

    [Fact]
    public void AbilitiesOfCharactersTheirHighestLevelsAndTheSortedStages()
    {
        var lines = LoadSample();

        Assert.Equal([ToughSkinBaseId, SprintBaseId], GameDictionaries.GetAbilityBaseIdsByPersonId("scout"));
        // The same index by serial id: 2 is the medic, as the check on GetPersonEntityBySerialId
        // below shows.
        Assert.Equal([ToughSkinBaseId, FieldMedicBaseId], GameDictionaries.GetAbilityBaseIdsByPersonSerialId(2));
        var none = GameDictionaries.GetAbilityBaseIdsByPersonId("stranger");
        // A miss must give a new list each time; with a shared one the 5 added here would show up
        // in the next call.
        none.Add(5);
        Assert.Empty(GameDictionaries.GetAbilityBaseIdsByPersonId("stranger"));
        Assert.Equal("medic", GameDictionaries.GetPersonEntityBySerialId(2)!.Id);

        Assert.Equal(3, GameDictionaries.GetAbilityMaxLevelByBaseId(SprintBaseId));
        // The id of any level leads to the highest level of its ability: the id of level 2 gives
        // 3.
        Assert.Equal(3, GameDictionaries.GetAbilityMaxLevelById(WeaponId(SprintBaseId, 2)));
        Assert.Equal(2, GameDictionaries.GetAbilityMaxLevelByBaseId(OverchargeBaseId));
        // An unknown ability has the highest level 0 and raises no error.
        Assert.Equal(0, GameDictionaries.GetAbilityMaxLevelByBaseId(77));
        Assert.IsType<PassiveAbilityEntity>(GameDictionaries.GetAbilityEntityByIdAndLevel(FieldMedicBaseId, 2));
        Assert.Null(GameDictionaries.GetAbilityEntityByIdAndLevel(FieldMedicBaseId, 3));

        // Stored with the level caps 2, 1, 3.
        Assert.Equal(1, GameDictionaries.GetAbilityStageMinLevel());
        // Index order is by level cap, whatever the stored order, and an index outside 0 to 2
        // gives null.
        Assert.Equal([1, 2, 3], Enumerable.Range(0, 3).Select(i => (int)GameDictionaries.GetAbilityStageByIndex(i)!.LvlCap));
        Assert.Null(GameDictionaries.GetAbilityStageByIndex(-1));
        Assert.Null(GameDictionaries.GetAbilityStageByIndex(3));
        Assert.Equal(1, GameDictionaries.GetAbilityStageByLevel(2)!.Id);
        Assert.Contains(Prefix + "BuildAbilities: registered scout=2, medic=2, engineer=2, minAbilityStageLevel=1", lines);
    }

    /// <summary>
    /// Pins the order of equal caps. Stored as ids 1, 3, 2 with caps 2, 2, 1, the sort swaps the
    /// smallest, id 2, with the first place and gives 2, 3, 1. A stable sort would give 2, 1, 3,
    /// and level 2 would then find id 1.
    /// </summary>
    [Fact]
    public void StagesWithOneLevelCapSortAsTheSelectionSortLeavesThemAndTheFirstByLevelWins()
    {
        var writer = new GameDataArchiveWriter().Add<ushort, PersonAbilityStageEntity>(
            new PersonAbilityStageEntity { Id = 1, LvlCap = 2 }, new PersonAbilityStageEntity { Id = 3, LvlCap = 2 },
            new PersonAbilityStageEntity { Id = 2, LvlCap = 1 });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        Assert.Equal([2, 3, 1], Enumerable.Range(0, 3).Select(i => (int)GameDictionaries.GetAbilityStageByIndex(i)!.Id));
        // The level lookup is filled from the sorted list, so id 3 comes first for level 2 and id
        // 1 is the duplicate that gets logged.
        Assert.Equal(3, GameDictionaries.GetAbilityStageByLevel(2)!.Id);
        Assert.Equal([Prefix + "BuildAbilities: already contains PersonAbilityStageEntity for level=2. Ignoring..."], log.Errors);
    }

    [Fact]
    public void AbilityRowsWithoutTheirCharacterOrWithoutLevelOneAreLoggedAndSkipped()
    {
        const int lateBaseId = 88; // levels 2 and 3 only
        // The base id goes in only through Id, where WeaponId combines it with the level.
        PassiveAbilityEntity Late(int level) => new()
        {
            Id = WeaponId(lateBaseId, level), Level = level, AbilityType = EAbilityType.PASSIVE,
            GameDesignName = "late", LocaleNameKey = "Abilities/late", Icon = "Icons/Abilities/late",
        };
        // Each added row is wrong in one way only: 900 names a missing character with a good
        // ability, 901 a good character with an ability that has no level 1.
        var writer = CreateWriter()
            .Add<int, PassiveAbilityEntity>(Late(2), Late(3))
            .Add<ushort, PersonAbilityListEntity>(
                new PersonAbilityListEntity { Id = 900, PersonSerialId = 99, PersonAbilityId = ToughSkinBaseId },
                new PersonAbilityListEntity { Id = 901, PersonSerialId = 1, PersonAbilityId = lateBaseId });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        // Filters to this kind of message, so the test does not depend on other errors of the
        // load.
        Assert.Equal([Prefix + "personEntity is null for serialId=99", Prefix + "abilityEntity is null for id=88 and level 1"],
            log.Errors.Where(e => e.Contains("is null for", StringComparison.Ordinal)));
        Assert.Equal([ToughSkinBaseId, SprintBaseId], GameDictionaries.GetAbilityBaseIdsByPersonId("scout"));
        Assert.Equal([ToughSkinBaseId, SprintBaseId], GameDictionaries.GetAbilityBaseIdsByPersonSerialId(1));
        Assert.Equal(3, GameDictionaries.GetAbilityMaxLevelByBaseId(lateBaseId)); // its levels still count
        // The rest of the pass still ran: the stages are there.
        Assert.Equal(1, GameDictionaries.GetAbilityStageMinLevel());
    }

    [Fact]
    public void DropZonesByGroupNameAndEventLootBoxes()
    {
        var lines = LoadSample();

        var town = GameDictionaries.GetDropZoneGroupsByGroupName("town")!;
        // A name can belong to several groups, so the answer is a list: groups 1 and 2 are both
        // town.
        Assert.Equal([1, 2], town.Select(g => (int)g.id));
        // Each pair is zone id and weight. Zone 2 is in both groups, and its weight belongs to the
        // link: 30 in the first, 5 in the second.
        Assert.Equal([(1, 10), (2, 30)], town[0].zones.Select(z => ((int)z.id, z.weight)));
        Assert.Equal([(2, 5)], town[1].zones.Select(z => ((int)z.id, z.weight)));
        // The shared zone has a separate list of items in each group, so adding to one does not
        // reach the other.
        Assert.NotSame(town[0].zones[1].items, town[1].zones[0].items);
        Assert.Equal([(PistolAmmoId, 24), (BandageId, 2)], town[0].zones[0].items.Select(i => (i.itemBaseId, i.amount)));
        Assert.Null(GameDictionaries.GetDropZoneGroupsByGroupName("desert"));
        Assert.Contains(Prefix + "BuildDropZones: registered 2 DropZoneGroupInfo", lines);

        // Zones found through a loot box id have weight 0; the group links above are what give a
        // weight.
        var supply = GameDictionaries.GetDropZoneGroupsByEventLootboxItemsEntityId("supply")!;
        Assert.Equal([(1, 0), (3, 0)], supply.Select(z => ((int)z.id, z.weight)));
        Assert.Equal([(HelmetId, 1)], supply[1].items.Select(i => (i.itemBaseId, i.amount)));
        Assert.Null(GameDictionaries.GetDropZoneGroupsByEventLootboxItemsEntityId("nothing"));
    }

    [Fact]
    public void MissingZonesAndItemsAreLoggedAndSkipped()
    {
        // Breaks one link at each level: list row 3 names zone 7, which is not stored, and item
        // row 8 names item 99, which is not stored. List row 4 and zone 5 are good.
        var writer = new GameDataArchiveWriter()
            .Add<ushort, DropZoneGroupEntity>(new DropZoneGroupEntity { Id = 1, Name = "camp" }, new DropZoneGroupEntity { Id = 2, Name = "empty" })
            .Add<ushort, DropZoneEntity>(new DropZoneEntity { Id = 5 })
            .Add<ushort, DropZoneListEntity>(new DropZoneListEntity { Id = 3, DropZoneGroupId = 1, DropZoneId = 7, Weight = 1 },
                new DropZoneListEntity { Id = 4, DropZoneGroupId = 1, DropZoneId = 5, Weight = 2 })
            .Add<ushort, DropZoneItemListEntity>(new DropZoneItemListEntity { Id = 8, DropZoneId = 5, DropZoneItemId = 99 });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        // The whole error list is compared, so order counts too: the zone message comes before the
        // item message.
        Assert.Equal([Prefix + "BuildDropZones: dropZoneEntity with id=7 is null from DropZoneListEntity with id=3",
            Prefix + "BuildDropZones: dropZoneItemEntity with id=99 is null from DropZoneItemListEntity with id=8"], log.Errors);
        var camp = Assert.Single(GameDictionaries.GetDropZoneGroupsByGroupName("camp")!);
        var zone = Assert.Single(camp.zones);
        Assert.Equal((5, 2), ((int)zone.id, zone.weight));
        // A zone stays in its group when its items are missing, just as a group stays when it has
        // no zones.
        Assert.Empty(zone.items);
        Assert.Empty(Assert.Single(GameDictionaries.GetDropZoneGroupsByGroupName("empty")!).zones);
    }

    [Fact]
    public void EventsTheirMapsRadiationStagesAndAnomalyZones()
    {
        var lines = LoadSample();

        Assert.True(GameDictionaries.IsEventAvailableForMapId("ev_rain", PineValleyMapId));
        Assert.True(GameDictionaries.IsEventAvailableForMapId("ev_rain", DryBasinMapId));
        Assert.False(GameDictionaries.IsEventAvailableForMapId("ev_supply_drop", DryBasinMapId));
        // Availability needs a link row for the pair; an event without one answers false and
        // raises no error.
        Assert.False(GameDictionaries.IsEventAvailableForMapId("ev_none", PineValleyMapId));
        Assert.Contains(Prefix + "BuildEvent: event ev_closing_ring is available on 2 maps", lines);

        var ring = GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(1)!;
        Assert.Equal(("closing_ring", 1f, 0.1f), (ring.groupName, ring.firstRelativeRadius, ring.lastRelativeRadius));
        Assert.Equal(["ring_wide", "ring_middle", "ring_tight"], ring.zones.Select(z => z.zone.Id));
        Assert.Equal([10, 20, 30], ring.zones.Select(z => z.priority));
        // Stages are the table's own rows, not copies, so a change made through the group shows in
        // the table.
        Assert.Same(GameDictionaries.GetEntityById<string, EventRadiationZoneEntity>("ring_wide"), ring.zones[0].zone);
        Assert.Null(GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(2));
        // The number in this message is the count of stages in the group, here 3.
        Assert.Contains(Prefix + "BuildEventRadiationZones: radiation zone group closing_ring (id=1) is available on 3 maps", lines);

        Assert.Equal(["burner", "shocker"], GameDictionaries.GetAnomalyEntitiesByAnomalyZoneId(1)!.Select(a => a.KeyValue));
        Assert.Null(GameDictionaries.GetAnomalyEntitiesByAnomalyZoneId(2));
        Assert.Contains(Prefix + "BuildEventAnomalyZones: anomaly entities loaded for 1 anomaly zones", lines);
    }

    [Fact]
    public void EventRowsNamingMissingRowsAddOnlyWhatTheirPassesKeep()
    {
        // The checks below compare with the row read back through GameDictionaries, not with this
        // object.
        var shared = new EventRadiationZoneEntity { Id = "shared", WaitingSeconds = 1, MovingSeconds = 2 };
        // No event or map row is stored, so the availability index must come from the link rows
        // alone. The radiation rows cover a missing stage (row 1), a missing group (row 2) and one
        // stage in two groups (rows 3 and 4).
        var writer = new GameDataArchiveWriter()
            .Add<ushort, EventAvailableMapsEntity>(
                new EventAvailableMapsEntity { Id = 1, EventId = "ev_twice", MapId = 4 },
                new EventAvailableMapsEntity { Id = 2, EventId = "ev_twice", MapId = 4 })
            .Add<ushort, EventLootboxDropzoneEntity>(new EventLootboxDropzoneEntity { Id = 1, EventLootboxId = "crate", DropzoneId = 77 })
            .Add<string, EventRadiationZoneEntity>(shared)
            .Add<ushort, EventRadiationZoneGroupEntity>(
                new EventRadiationZoneGroupEntity { Id = 1, Name = "hollow", FirstRelativeRadius = 1, LastRelativeRadius = 0.5f },
                new EventRadiationZoneGroupEntity { Id = 2, Name = "other", FirstRelativeRadius = 1, LastRelativeRadius = 0.5f },
                new EventRadiationZoneGroupEntity { Id = 3, Name = "third", FirstRelativeRadius = 1, LastRelativeRadius = 0.5f })
            .Add<ushort, EventRadiationZoneListEntity>(
                new EventRadiationZoneListEntity { Id = 1, ZoneGroupId = 1, ZoneId = "missing", Priority = 5 },
                new EventRadiationZoneListEntity { Id = 2, ZoneGroupId = 9, ZoneId = "shared", Priority = 5 },
                new EventRadiationZoneListEntity { Id = 3, ZoneGroupId = 2, ZoneId = "shared", Priority = 5 },
                new EventRadiationZoneListEntity { Id = 4, ZoneGroupId = 3, ZoneId = "shared", Priority = 7 })
            .Add<ushort, EventAnomalyZoneEntity>(new EventAnomalyZoneEntity { Id = 6, CountMin = 1, CountMax = 2, Radius = 3 })
            .Add<ushort, EventAnomalyZoneListEntity>(new EventAnomalyZoneListEntity { Id = 1, AnomalyZoneId = 6, AnomalyId = 55 });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);
        var lines = log.Lines.Select(l => l.Message).ToList();

        // A map named twice counts once.
        Assert.Contains(Prefix + "BuildEvent: event ev_twice is available on 1 maps", lines);
        // A loot box row without its drop zone adds nothing, not even an empty list.
        Assert.Null(GameDictionaries.GetDropZoneGroupsByEventLootboxItemsEntityId("crate"));
        Assert.Contains(Prefix + "BuildEventLootboxItems: registered 0 EventLootboxDropzoneEntity", lines);
        // A group whose only stage is missing still has its entry; a row of a missing group adds nothing.
        Assert.Empty(GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(1)!.zones);
        Assert.Contains(Prefix + "BuildEventRadiationZones: radiation zone group hollow (id=1) is available on 0 maps", lines);
        Assert.Null(GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(9));
        Assert.DoesNotContain(lines, l => l.Contains("(id=9)", StringComparison.Ordinal));
        // One stage in two groups is the same row in both.
        var stored = GameDictionaries.GetEntityById<string, EventRadiationZoneEntity>("shared");
        Assert.Same(stored, Assert.Single(GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(2)!.zones).zone);
        Assert.Same(stored, Assert.Single(GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(3)!.zones).zone);
        // An anomaly zone whose anomaly is missing still has its (empty) list.
        Assert.Empty(GameDictionaries.GetAnomalyEntitiesByAnomalyZoneId(6)!);
        Assert.Contains(Prefix + "BuildEventAnomalyZones: anomaly entities loaded for 1 anomaly zones", lines);
        // These passes drop broken links without an error, unlike the drop zone and ability
        // passes.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AnomalyGroupRowsCarryOnlyTheirIdsSoEachIsLoggedAndNothingIsLinked()
    {
        var writer = CreateWriter().Add<ushort, AnomalyModificatorGroupEntity>(
            new AnomalyModificatorGroupEntity { Id = 1 }, new AnomalyModificatorGroupEntity { Id = 2 }, new AnomalyModificatorGroupEntity { Id = 3 });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        // Three rows give three equal lines: each reads id=0 and an empty modificatorId, so the
        // lines do not tell which of the rows 1 to 3 was met.
        Assert.Equal(Enumerable.Repeat(Prefix + "BuildAnomalies: anomalyModificatorEntity is null for modificatorId= from entity with id=0", 3), log.Errors);
        // Here a miss answers with one shared instance, compared by reference, so callers must not
        // add to it.
        Assert.Same(GameDictionaries.FAKE_ANOMALY_MODIFICATORS_ENTITIES_LIST, GameDictionaries.GetAnomalyAnomalyModificatorEntities(1));
        Assert.Same(GameDictionaries.FAKE_ENTITIES_LIST, GameDictionaries.GetAnomalyModificatorEntities(1));
    }

    [Fact]
    public void BotGroupsHoldWeightedSettingsWithTheirCharactersAndLoadouts()
    {
        var lines = LoadSample();

        var rookies = GameDictionaries.GetBotSettingsGroupByGroupName("rookies")!;
        Assert.Equal((1, 2, 4f), ((int)rookies.id, rookies.settings.Count, rookies.settings.TotalWeight));
        var easy = rookies.settings[0].value;
        Assert.Equal(["scout", "medic"], easy.availablePersons.Select(p => p.Id));
        // Each tuple is item id and weight. The loadout is split by kind of item into separate
        // lists, and weapons stand in them as their level 1 rows, though list entries name items
        // by base id.
        Assert.Equal([(WeaponId(KnifeBaseId, 1), 3f)], Weighted(easy.availableMeleeWeapons));
        Assert.Equal([(WeaponId(PistolBaseId, 1), 2f), (WeaponId(RifleBaseId, 1), 1f)], Weighted(easy.availableBarrelWeapons));
        Assert.Equal([(VestId, 2f)], Weighted(easy.availableArmors));
        Assert.Equal([(MedkitId, 1f)], Weighted(easy.availableItems));
        Assert.Equal(60, easy.lootDropProbability);

        // One setting in two groups: two views, one character list.
        var veterans = GameDictionaries.GetBotSettingsGroupByGroupName("veterans")!;
        // Each group wraps the setting in its own object, but the character list is shared, so
        // changing it through one group changes it for the other.
        Assert.NotSame(rookies.settings[1].value, veterans.settings[0].value);
        Assert.Same(rookies.settings[1].value.availablePersons, veterans.settings[0].value.availablePersons);
        Assert.Equal(15f, veterans.settings[0].value.damageReductionMaxPercent);
        // The items-list index is not changed by the settings that read it.
        Assert.Equal(3, GameDictionaries.GetItemsListByGroupId(1).Count);

        Assert.Null(GameDictionaries.GetBotSettingsGroupByGroupName("nobody"));
        // The draw is random, so either group is accepted.
        Assert.Contains(GameDictionaries.GetRandomBotSettingsGroup(), new[] { rookies, veterans });
        Assert.Contains(Prefix + "BuildBotSettings: registered 2 BotSettingsGroupInfo", lines);
    }

    [Fact]
    public void BotGroupsAreKeyedByNameAndKeepTheirEntryWhenTheirSettingIsMissing()
    {
        // No settings row is stored, so 40, 41 and 42 all lead nowhere. Link row 1 names group 2,
        // which is why the entry gets id 2 although group 1 is stored first.
        var writer = new GameDataArchiveWriter()
            .Add<ushort, BotSettingsGroupEntity>(
                new BotSettingsGroupEntity { Id = 1, Name = "lonely" }, new BotSettingsGroupEntity { Id = 2, Name = "lonely" })
            .Add<ushort, BotSettingsListEntity>(
                new BotSettingsListEntity { Id = 1, BotSettingsGroupId = 2, BotSettingsId = 40, Weight = 1 },
                new BotSettingsListEntity { Id = 2, BotSettingsGroupId = 1, BotSettingsId = 41, Weight = 1 },
                new BotSettingsListEntity { Id = 3, BotSettingsGroupId = 9, BotSettingsId = 42, Weight = 1 });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        // The first row's group names the entry; the second group of that name adds to it; a missing group adds nothing.
        var lonely = GameDictionaries.GetBotSettingsGroupByGroupName("lonely")!;
        Assert.Equal((2, 0), ((int)lonely.id, lonely.settings.Count));
        // With one entry the draw has a single outcome. A group without settings can still be
        // drawn, so callers must be ready for an empty list.
        Assert.Same(lonely, GameDictionaries.GetRandomBotSettingsGroup());
        Assert.Contains(Prefix + "BuildBotSettings: registered 1 BotSettingsGroupInfo", log.Lines.Select(l => l.Message));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void QuestsGroupTheirTasksInLinkOrder()
    {
        var lines = LoadSample();

        Assert.Equal([1, 2], GameDictionaries.GetQuestTasksByQuestEntityId(1).Select(t => (int)t.Id));
        Assert.Equal([4, 5], GameDictionaries.GetQuestTasksByQuestEntityId(3).Select(t => (int)t.Id));
        Assert.Equal("", GameDictionaries.GetQuestTasksByQuestEntityId(1)[1].LocalizationKey);
        // A miss is a new empty list for each call, so a caller that adds to it does not affect
        // the next one.
        var none = GameDictionaries.GetQuestTasksByQuestEntityId(99);
        Assert.Empty(none);
        Assert.NotSame(none, GameDictionaries.GetQuestTasksByQuestEntityId(99));
        Assert.Contains(Prefix + "BuildQuests: registered 3 quests with tasks", lines);
    }

    [Fact]
    public void QuestLinksToAMissingTaskOrQuestAreSkipped()
    {
        // Quest 3 has two good links. Link 3 joins a stored quest to the missing task 99, and link
        // 4 joins the missing quest 8 to a stored task.
        var writer = new GameDataArchiveWriter()
            .Add<ushort, QuestImageEntity>(new QuestImageEntity { Id = 3, Name = "three" }, new QuestImageEntity { Id = 4, Name = "four" })
            .Add<ushort, QuestTaskImageEntity>(new QuestTaskImageEntity { Id = 10 }, new QuestTaskImageEntity { Id = 11 })
            .Add<ushort, QuestImageQuestTaskImageListEntity>(
                new QuestImageQuestTaskImageListEntity { Id = 1, QuestImageId = 3, QuestTaskImageId = 10 },
                new QuestImageQuestTaskImageListEntity { Id = 2, QuestImageId = 3, QuestTaskImageId = 11 },
                new QuestImageQuestTaskImageListEntity { Id = 3, QuestImageId = 4, QuestTaskImageId = 99 },
                new QuestImageQuestTaskImageListEntity { Id = 4, QuestImageId = 8, QuestTaskImageId = 10 });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        Assert.Equal([10, 11], GameDictionaries.GetQuestTasksByQuestEntityId(3).Select(t => (int)t.Id));
        Assert.Empty(GameDictionaries.GetQuestTasksByQuestEntityId(4));
        Assert.Empty(GameDictionaries.GetQuestTasksByQuestEntityId(8));
        // Counts only quests with at least one task that resolved: quest 3, not 4 or 8.
        Assert.Contains(Prefix + "BuildQuests: registered 1 quests with tasks", log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Catches entries that survive a reload: an index must be emptied even when the new archive
    /// has no rows for it.
    /// </summary>
    [Fact]
    public void ReloadLeavesNothingOfTheEarlierLoadInTheIndexes()
    {
        LoadSample();
        // One link row and nothing else, so the other tables get no rows from this archive.
        var writer = new GameDataArchiveWriter()
            .Add<ushort, EventAvailableMapsEntity>(new EventAvailableMapsEntity { Id = 1, EventId = "ev_other", MapId = 5 });
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        Assert.False(GameDictionaries.IsEventAvailableForMapId("ev_rain", PineValleyMapId));
        Assert.True(GameDictionaries.IsEventAvailableForMapId("ev_other", 5));
        Assert.Null(GameDictionaries.GetDropZoneGroupsByGroupName("town"));
        Assert.Null(GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(1));
        Assert.Null(GameDictionaries.GetBotSettingsGroupByGroupName("rookies"));
        // No group is left to draw from, so the answer is null.
        Assert.Null(GameDictionaries.GetRandomBotSettingsGroup());
        Assert.Empty(GameDictionaries.GetQuestTasksByQuestEntityId(1));
        Assert.Empty(GameDictionaries.GetAbilityBaseIdsByPersonId("scout"));
        // Without stages the lowest level is 0.
        Assert.Equal(0, GameDictionaries.GetAbilityStageMinLevel());
        Assert.Empty(GameDictionaries.GetAllWeaponModuleEntities());
    }

    /// <summary>
    /// Turns a RandomList into plain pairs of item id and weight, so it can be compared with a
    /// literal list. Reading by index from 0 to Count - 1 keeps the list's order, and the type
    /// parameters let one method serve the weapon, armour and item lists.
    /// </summary>
    private static IEnumerable<(int, float)> Weighted<TEntry, TValue>(RandomList<TEntry, TValue> list)
        where TEntry : class, IRandomItem<TValue>
        where TValue : BaseItemEntity =>
        Enumerable.Range(0, list.Count).Select(i => (list[i].value.Id, list[i].weight));
}
