/*
 * Exercises the static registry of game data tables: which tables exist, how they are looked up,
 * and when the loaded flag raises its events. Since that registry is shared static state, it is
 * reset before and after each test, and a test that needs tables calls RegisterAll itself. Log
 * text is part of what is checked, so LogCapture is opened before the calls whose messages matter.
 * Tests that need content swap a small dictionary into a registered table or load a single row.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The registry: the fixed list of tables, registration, typed access, the walk over a
/// base class and the loaded flag with its events. Each test starts from an empty registry.</summary>
public sealed class GameDictionariesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the constructor and Dispose
    /// bracket every single test with a reset.
    /// </summary>
    public GameDictionariesTests() => GameDictionaries.ResetForTests();

    public void Dispose() => GameDictionaries.ResetForTests();

    // The registration table, copied from the data's contract: name and key type, in order.
    private static readonly (string Name, Type Key)[] Expected =
    [
        ("ArtefactItemEntity", typeof(int)), ("MeleeWeaponEntity", typeof(int)), ("TorchMeleeWeaponEntity", typeof(int)),
        ("BarrelWeaponEntity", typeof(int)), ("ShotgunBarrelWeaponEntity", typeof(int)), ("ArmorItemEntity", typeof(int)),
        ("ItemEntity", typeof(int)), ("UsableItemEntity", typeof(int)), ("FragGrenadeWeaponEntity", typeof(int)),
        ("FlashGrenadeWeaponEntity", typeof(int)), ("FragMineWeaponEntity", typeof(int)), ("SignalMineWeaponEntity", typeof(int)),
        ("ShieldBarrierWeaponEntity", typeof(int)), ("LootboxEntity", typeof(int)), ("SniperRifleBarrelWeaponEntity", typeof(int)),
        ("BackpackItemEntity", typeof(int)), ("WeaponModuleEntity", typeof(int)), ("WeaponModuleEffectEntity", typeof(ushort)),
        ("WeaponDefaultModuleEntity", typeof(ushort)), ("OneModificatorActiveAbilityEntity", typeof(int)), ("PassiveAbilityEntity", typeof(int)),
        ("DropEntity", typeof(string)), ("DropListEntity", typeof(string)), ("DropGroupEntity", typeof(string)),
        ("DropZoneGroupEntity", typeof(ushort)), ("DropZoneEntity", typeof(ushort)), ("DropZoneItemEntity", typeof(ushort)),
        ("DropZoneItemListEntity", typeof(ushort)), ("DropZoneListEntity", typeof(ushort)), ("ItemsListItemEntity", typeof(ushort)),
        ("ItemsListGroupEntity", typeof(ushort)), ("ItemsListEntity", typeof(ushort)), ("AnomalyEntity", typeof(ushort)),
        ("AnomalyModificatorEntity", typeof(string)), ("AnomalyModificatorGroupEntity", typeof(ushort)), ("ModificatorEntity", typeof(string)),
        ("ModificatorTypeEntity", typeof(EModificatorType)), ("ModificatorGroup2Entity", typeof(ushort)), ("VFXEntity", typeof(string)),
        ("BuiltinSettingsEntity", typeof(string)), ("PersonEntity", typeof(string)), ("PersonAbilityListEntity", typeof(ushort)),
        ("PersonAbilityStageEntity", typeof(ushort)), ("MapEntity", typeof(int)), ("EventEntity", typeof(string)),
        ("EventAvailableMapsEntity", typeof(ushort)), ("EventMonsterAttackEntity", typeof(string)), ("EventRadiationZoneEntity", typeof(string)),
        ("EventRadiationZoneGroupEntity", typeof(ushort)), ("EventRadiationZoneListEntity", typeof(ushort)), ("EventLootboxItemsEntity", typeof(string)),
        ("EventLootboxDropzoneEntity", typeof(ushort)), ("EventAnomalyZoneEntity", typeof(ushort)), ("EventAnomalyZoneListEntity", typeof(ushort)),
        ("CurrencyItemEntity", typeof(int)), ("PersonItemEntity", typeof(int)), ("SubscriptionItemEntity", typeof(int)),
        ("ItemSalingEntity", typeof(ushort)), ("ShopProductEntity", typeof(string)), ("ShopProductItemSalingEntity", typeof(ushort)),
        ("ShopProductSalingItemListEntity", typeof(ushort)), ("ShopProductExchangeEntity", typeof(ushort)), ("BadWordEntity", typeof(uint)),
        ("BattleRewardRateEntity", typeof(ECounterType)), ("BotNameEntity", typeof(ushort)), ("BotSettingsEntity", typeof(ushort)),
        ("BotSettingsGroupEntity", typeof(ushort)), ("BotSettingsListEntity", typeof(ushort)), ("BotSettingsAvailablePersonsEntity", typeof(ushort)),
        ("BotSettingsAvailableItemsEntity", typeof(ushort)), ("QuestPeriodEntity", typeof(ushort)), ("QuestImageEntity", typeof(ushort)),
        ("QuestTaskImageEntity", typeof(ushort)), ("QuestPeriodicGroupQuestListEntity", typeof(ushort)),
        ("QuestImageQuestTaskImageListEntity", typeof(ushort)), ("PatchNoteEntity", typeof(ushort)), ("LocalizationEntity", typeof(string)),
    ];

    /// <summary>
    /// The Expected list repeats the contract by hand, so adding, moving or rekeying a table must
    /// be a deliberate edit in both places. Position counts as well as name, because table numbers
    /// run from 1 to 77 in the same order.
    /// </summary>
    [Fact]
    public void RegisterAllRegistersTheSeventySevenTablesInOrderWithTheirKeyTypes()
    {
        using var log = new LogCapture();
        GameDictionaries.RegisterAll();
        // The second call must be harmless: it adds no tables and logs no error, unlike a repeated
        // Register for one class.
        GameDictionaries.RegisterAll();

        var tables = GameDictionaries.Dictionaries.ToList();
        Assert.Equal(Expected, tables.Select(t => (t.fileName, t.KeyType)).ToArray());
        Assert.Equal(Expected, GameDataTables.All.Select(t => (t.Name, t.KeyType)).ToArray());
        Assert.Equal(Enumerable.Range(1, 77), GameDataTables.All.Select(t => t.Number));
        Assert.All(tables, t => Assert.Equal(0, t.Count));
        Assert.Empty(log.Errors);

        // Cross-checks the list by key type: 23 int, 37 ushort, 14 string and one each of uint and
        // the two enums, which adds up to 77. A table added to the contract changes one of these
        // numbers too.
        var byKey = Expected.GroupBy(t => t.Key).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal((23, 37, 14, 1, 1, 1), (byKey[typeof(int)], byKey[typeof(ushort)], byKey[typeof(string)], byKey[typeof(uint)],
            byKey[typeof(EModificatorType)], byKey[typeof(ECounterType)]));
    }

    [Fact]
    public void SecondRegistrationOfAClassIsLoggedAndKeepsTheFirstTable()
    {
        GameDictionaries.RegisterAll();
        var first = GameDictionaries.GetDictionary<int, ArmorItemEntity>()!;
        // Loads one row, announced by the count of 1 in the body, so that the table has content to
        // lose. Without it, an empty replacement table would be harder to tell from the kept one.
        using (var reader = Row.Reader(Row.Body(1, ItemRows.Tradable<ArmorItemEntity>(1, EItemType.ARMOR)
                   .F("ArmorType", EArmorItemType.HEAD).F("Durability", 1f).F("ModificatorIds", new List<string>()).Bytes)))
            first.Load(reader);

        using var log = new LogCapture();
        GameDictionaries.Register<int, ArmorItemEntity>();
        Assert.Equal(["[Qalmarch.Game.GameData.GameDictionaries] Register: trying add duplicate game entities dictionary for type = ArmorItemEntity. Ignoring this action"],
            log.Errors);
        Assert.Same(first, GameDictionaries.GetDictionary<int, ArmorItemEntity>());
        Assert.Equal(1, first.Count);
    }

    /// <summary>
    /// Covers both states in sequence: first with nothing registered, then after RegisterAll. The
    /// order of the first calls matters because the assertions count the log entries as they build
    /// up.
    /// </summary>
    [Fact]
    public void TypedAccessAnswersWithoutThrowing()
    {
        using var log = new LogCapture();
        Assert.False(GameDictionaries.ContainsDictionary<string, VFXEntity>());
        Assert.Null(GameDictionaries.GetDictionary<string, VFXEntity>());
        Assert.Equal(["[Qalmarch.Game.GameData.GameDictionaries] dictionary not found for key = String, value = VFXEntity"], log.Errors);
        Assert.Null(GameDictionaries.GetEntityById<string, VFXEntity>("fx"));
        // Still one entry: GetEntityById on an unregistered table returns null without adding a
        // message, whereas GetDictionary logged one. GetAllDictionaryObjects, called next, logs
        // its own text and returns an empty list.
        Assert.Single(log.Errors);
        Assert.Empty(GameDictionaries.GetAllDictionaryObjects<string, VFXEntity>());
        Assert.Equal("[Qalmarch.Game.GameData.GameDictionaries] not contains dictionary for type VFXEntity", log.Errors.Last());

        GameDictionaries.RegisterAll();
        var fx = new VFXEntity { Id = "fx", PrefabName = "Fx" };
        // Fills the registered table in place, so the registry keeps its table object and lookups
        // by type see the new entity.
        GameDictionaries.GetDictionary(typeof(VFXEntity))!.SwapContent(new GameDictionary<string, VFXEntity>([fx]));
        Assert.Same(fx, GameDictionaries.GetEntityById<string, VFXEntity>("fx"));
        Assert.Null(GameDictionaries.GetEntityById<string, VFXEntity>("other"));
        Assert.Null(GameDictionaries.GetEntityById<string, VFXEntity>(null!));

        // Each call hands out a new list, so clearing one leaves the table's content alone.
        var list = GameDictionaries.GetAllDictionaryObjects<string, VFXEntity>();
        Assert.NotSame(list, GameDictionaries.GetAllDictionaryObjects<string, VFXEntity>());
        list.Clear();
        Assert.Single(GameDictionaries.GetAllDictionaryObjects<string, VFXEntity>());
    }

    [Fact]
    public void BaseTypeWalkFollowsRegistrationOrder()
    {
        GameDictionaries.RegisterAll();
        var expectedOrder = new List<Type>();
        foreach (var table in GameDataTables.All)
        {
            if (!typeof(BaseItemEntity).IsAssignableFrom(table.EntityType)) continue;
            expectedOrder.Add(table.EntityType);
            var entity = (BaseItemEntity)Activator.CreateInstance(table.EntityType)!;
            // The table number doubles as the entity's Id, so the ids returned by the walk spell
            // out the order in which the tables were visited.
            entity.Id = table.Number;
            GameDictionaries.GetDictionary(table.EntityType)!.SwapContent(Fill(table, entity));
        }

        var weapons = GameDictionaries.GetAllEntitiesByBaseType<int, BaseWeaponEntity>();
        // Sniper rifles are table 15, after the lootbox at 14, so the result jumps from 13 to 15.
        // The order follows registration and isn't grouped by weapon kind.
        Assert.Equal([2, 3, 4, 5, 9, 10, 11, 12, 13, 15], weapons.Select(w => w.Id));

        var items = GameDictionaries.GetAllEntitiesByBaseType<int, BaseItemEntity>();
        // Item tables are 1 to 17 plus currency, person and subscription at 55 to 57; tables whose
        // classes don't derive from BaseItemEntity are skipped.
        Assert.Equal(Enumerable.Range(1, 17).Concat([55, 56, 57]), items.Select(i => i.Id));
    }

    /// <summary>
    /// A base class such as BaseItemEntity resolves by name yet has no table, so a resolved type
    /// doesn't guarantee that Find returns something. Matching is case-sensitive, and an ordinary
    /// class of the game is refused.
    /// </summary>
    [Fact]
    public void EntityNamesResolveOnlyThroughTheFixedTable()
    {
        Assert.True(GameDataTables.TryGetEntityType("ItemEntity", out var item));
        Assert.Equal(typeof(ItemEntity), item);
        Assert.True(GameDataTables.TryGetEntityType("BaseItemEntity", out var baseItem));
        Assert.Null(GameDataTables.Find(baseItem));
        Assert.False(GameDataTables.TryGetEntityType("itementity", out _));
        Assert.False(GameDataTables.TryGetEntityType("GameDictionaries", out _));
    }

    /// <summary>
    /// The runtime joins nested type names with a plus sign. Outer+Inner has two parts and gives
    /// "Inner"; Outer+Inner+Deepest has three, which is logged as length=3 and gives an empty name.
    /// </summary>
    [Fact]
    public void TypeNamesDropNamespaceAndOneEnclosingClass()
    {
        using var log = new LogCapture();
        Assert.Equal("ItemEntity", GameDictionaries.GetTypeName(typeof(ItemEntity)));
        Assert.Equal("Inner", GameDictionaries.GetTypeName(typeof(Outer.Inner)));
        Assert.Equal("", GameDictionaries.GetTypeName(typeof(Outer.Inner.Deepest)));
        Assert.Single(log.Errors);
        Assert.Contains("fileName error length=3 for type ", log.Errors.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The flag starts as false, so assigning false first raises nothing. Preloaded comes before
    /// loaded and only on a change to true. In the last case the second false is silent, and the
    /// final true raises both again.
    /// </summary>
    public static TheoryData<bool[], string[]> FlagChanges() => new()
    {
        { [true], ["preloaded", "loaded True"] },
        { [false], [] },
        { [true, true], ["preloaded", "loaded True"] },
        { [true, false], ["preloaded", "loaded True", "loaded False"] },
        { [true, false, false, true], ["preloaded", "loaded True", "loaded False", "preloaded", "loaded True"] },
    };

    [Theory]
    [MemberData(nameof(FlagChanges))]
    public void LoadedFlagRaisesItsEventsInOrderOnlyOnChange(bool[] values, string[] expected)
    {
        var events = new List<string>();
        GameDictionaries.DictionariesPreloaded += () => events.Add("preloaded");
        GameDictionaries.RegisterCallback(v => events.Add("loaded " + v));
        foreach (var value in values) GameDictionaries.IsDictionariesLoaded = value;
        Assert.Equal(expected, events);
    }

    /// <summary>
    /// RegisterCallback and += feed the same event, and a handler added twice is held twice.
    /// Setting true gives 2 calls; after one removal, setting false adds one more, giving 3.
    /// </summary>
    [Fact]
    public void HandlerSubscribedTwiceRunsTwiceUntilUnsubscribedOnce()
    {
        var calls = 0;
        void Handler(bool _) => calls++;
        GameDictionaries.RegisterCallback(Handler);
        GameDictionaries.DictionariesLoaded += Handler;
        GameDictionaries.IsDictionariesLoaded = true;
        Assert.Equal(2, calls);

        GameDictionaries.UnregisterCallback(Handler);
        GameDictionaries.IsDictionariesLoaded = false;
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// The flag is stored before the events are raised, so it reads true although the preloaded
    /// handler threw. The exception reaches whoever set the flag, and the loaded handlers are not
    /// called.
    /// </summary>
    [Fact]
    public void ThrowingPassStopsTheRaisingButTheFlagStaysSet()
    {
        var loaded = false;
        GameDictionaries.DictionariesPreloaded += () => throw new InvalidOperationException("pass failed");
        GameDictionaries.DictionariesLoaded += _ => loaded = true;
        Assert.Throws<InvalidOperationException>(() => GameDictionaries.IsDictionariesLoaded = true);
        Assert.True(GameDictionaries.IsDictionariesLoaded);
        Assert.False(loaded);
    }

    /// <summary>
    /// The key and entity types are runtime values here, so the generic method is closed through
    /// reflection. The types must be passed key first, as FillTyped declares them, and its
    /// constraints are checked only at run time.
    /// </summary>
    private static IGameDictionary Fill(GameTableInfo info, object entity)
    {
        var table = info.CreateTable();
        var method = typeof(GameDictionariesTests).GetMethod(nameof(FillTyped), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(info.KeyType, info.EntityType);
        return (IGameDictionary)method.Invoke(null, [entity])!;
    }

    private static GameDictionary<ID, E> FillTyped<ID, E>(E entity) where ID : notnull where E : AbstractGameEntity<ID>, new() => new([entity]);
}

/// <summary>
/// The nesting depth is what the type name test relies on; wrapping these classes in another one
/// would change the number of name parts.
/// </summary>
public static class Outer
{
    public sealed class Inner
    {
        public sealed class Deepest;
    }
}
