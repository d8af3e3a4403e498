namespace Qalmarch.Game.GameData;

/// <summary>One registered table: its place in the registration order, its archive name, its key
/// type and its entity class.</summary>
public sealed class GameTableInfo
{
    private readonly Func<IGameDictionary> create;

    private GameTableInfo(int number, Type keyType, Type entityType, Func<IGameDictionary> create)
    {
        Number = number;
        KeyType = keyType;
        EntityType = entityType;
        Name = entityType.Name;
        this.create = create;
    }

    /// <summary>Place in the registration order, from 1.</summary>
    public int Number { get; }

    /// <summary>The archive's name of the table: the entity class name, case-sensitive.</summary>
    public string Name { get; }

    public Type KeyType { get; }

    public Type EntityType { get; }

    /// <summary>A new empty table of this key and entity type.</summary>
    public IGameDictionary CreateTable() => create();

    internal static GameTableInfo Of<ID, ENTITY>(int number)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() =>
        new(number, typeof(ID), typeof(ENTITY), static () => new GameDictionary<ID, ENTITY>());

    internal void Register() => GameDictionaries.Register(EntityType, create);

    public override string ToString() => Number + " " + Name;
}

/// <summary>The fixed list of the game data's tables, in registration order, with their key types.
/// The order is part of the data's contract: lookups over a base class walk the tables in it.</summary>
public static class GameDataTables
{
    public static readonly IReadOnlyList<GameTableInfo> All =
    [
        GameTableInfo.Of<int, ArtefactItemEntity>(1),
        GameTableInfo.Of<int, MeleeWeaponEntity>(2),
        GameTableInfo.Of<int, TorchMeleeWeaponEntity>(3),
        GameTableInfo.Of<int, BarrelWeaponEntity>(4),
        GameTableInfo.Of<int, ShotgunBarrelWeaponEntity>(5),
        GameTableInfo.Of<int, ArmorItemEntity>(6),
        GameTableInfo.Of<int, ItemEntity>(7),
        GameTableInfo.Of<int, UsableItemEntity>(8),
        GameTableInfo.Of<int, FragGrenadeWeaponEntity>(9),
        GameTableInfo.Of<int, FlashGrenadeWeaponEntity>(10),
        GameTableInfo.Of<int, FragMineWeaponEntity>(11),
        GameTableInfo.Of<int, SignalMineWeaponEntity>(12),
        GameTableInfo.Of<int, ShieldBarrierWeaponEntity>(13),
        GameTableInfo.Of<int, LootboxEntity>(14),
        GameTableInfo.Of<int, SniperRifleBarrelWeaponEntity>(15),
        GameTableInfo.Of<int, BackpackItemEntity>(16),
        GameTableInfo.Of<int, WeaponModuleEntity>(17),
        GameTableInfo.Of<ushort, WeaponModuleEffectEntity>(18),
        GameTableInfo.Of<ushort, WeaponDefaultModuleEntity>(19),
        GameTableInfo.Of<int, OneModificatorActiveAbilityEntity>(20),
        GameTableInfo.Of<int, PassiveAbilityEntity>(21),
        GameTableInfo.Of<string, DropEntity>(22),
        GameTableInfo.Of<string, DropListEntity>(23),
        GameTableInfo.Of<string, DropGroupEntity>(24),
        GameTableInfo.Of<ushort, DropZoneGroupEntity>(25),
        GameTableInfo.Of<ushort, DropZoneEntity>(26),
        GameTableInfo.Of<ushort, DropZoneItemEntity>(27),
        GameTableInfo.Of<ushort, DropZoneItemListEntity>(28),
        GameTableInfo.Of<ushort, DropZoneListEntity>(29),
        GameTableInfo.Of<ushort, ItemsListItemEntity>(30),
        GameTableInfo.Of<ushort, ItemsListGroupEntity>(31),
        GameTableInfo.Of<ushort, ItemsListEntity>(32),
        GameTableInfo.Of<ushort, AnomalyEntity>(33),
        GameTableInfo.Of<string, AnomalyModificatorEntity>(34),
        GameTableInfo.Of<ushort, AnomalyModificatorGroupEntity>(35),
        GameTableInfo.Of<string, ModificatorEntity>(36),
        GameTableInfo.Of<EModificatorType, ModificatorTypeEntity>(37),
        GameTableInfo.Of<ushort, ModificatorGroup2Entity>(38),
        GameTableInfo.Of<string, VFXEntity>(39),
        GameTableInfo.Of<string, BuiltinSettingsEntity>(40),
        GameTableInfo.Of<string, PersonEntity>(41),
        GameTableInfo.Of<ushort, PersonAbilityListEntity>(42),
        GameTableInfo.Of<ushort, PersonAbilityStageEntity>(43),
        GameTableInfo.Of<int, MapEntity>(44),
        GameTableInfo.Of<string, EventEntity>(45),
        GameTableInfo.Of<ushort, EventAvailableMapsEntity>(46),
        GameTableInfo.Of<string, EventMonsterAttackEntity>(47),
        GameTableInfo.Of<string, EventRadiationZoneEntity>(48),
        GameTableInfo.Of<ushort, EventRadiationZoneGroupEntity>(49),
        GameTableInfo.Of<ushort, EventRadiationZoneListEntity>(50),
        GameTableInfo.Of<string, EventLootboxItemsEntity>(51),
        GameTableInfo.Of<ushort, EventLootboxDropzoneEntity>(52),
        GameTableInfo.Of<ushort, EventAnomalyZoneEntity>(53),
        GameTableInfo.Of<ushort, EventAnomalyZoneListEntity>(54),
        GameTableInfo.Of<int, CurrencyItemEntity>(55),
        GameTableInfo.Of<int, PersonItemEntity>(56),
        GameTableInfo.Of<int, SubscriptionItemEntity>(57),
        GameTableInfo.Of<ushort, ItemSalingEntity>(58),
        GameTableInfo.Of<string, ShopProductEntity>(59),
        GameTableInfo.Of<ushort, ShopProductItemSalingEntity>(60),
        GameTableInfo.Of<ushort, ShopProductSalingItemListEntity>(61),
        GameTableInfo.Of<ushort, ShopProductExchangeEntity>(62),
        GameTableInfo.Of<uint, BadWordEntity>(63),
        GameTableInfo.Of<Qalmarch.Game.Protocol.ECounterType, BattleRewardRateEntity>(64),
        GameTableInfo.Of<ushort, BotNameEntity>(65),
        GameTableInfo.Of<ushort, BotSettingsEntity>(66),
        GameTableInfo.Of<ushort, BotSettingsGroupEntity>(67),
        GameTableInfo.Of<ushort, BotSettingsListEntity>(68),
        GameTableInfo.Of<ushort, BotSettingsAvailablePersonsEntity>(69),
        GameTableInfo.Of<ushort, BotSettingsAvailableItemsEntity>(70),
        GameTableInfo.Of<ushort, QuestPeriodEntity>(71),
        GameTableInfo.Of<ushort, QuestImageEntity>(72),
        GameTableInfo.Of<ushort, QuestTaskImageEntity>(73),
        GameTableInfo.Of<ushort, QuestPeriodicGroupQuestListEntity>(74),
        GameTableInfo.Of<ushort, QuestImageQuestTaskImageListEntity>(75),
        GameTableInfo.Of<ushort, PatchNoteEntity>(76),
        GameTableInfo.Of<string, LocalizationEntity>(77),
    ];

    /// <summary>Entity classes of the model that have no table of their own; an archive naming one
    /// is told so, rather than that the name is unknown.</summary>
    public static readonly IReadOnlyList<Type> BaseClasses =
    [
        typeof(BaseItemEntity), typeof(BasePickupItemEntity), typeof(BaseTradableItemEntity),
        typeof(BaseWeaponEntity), typeof(BaseBarrelWeaponEntity), typeof(BaseThrowingWeaponEntity),
        typeof(BaseMountingWeaponEntity), typeof(BaseMineWeaponEntity), typeof(BaseInteractiveEntity),
        typeof(BaseAbilityEntity), typeof(BaseActiveAbilityEntity),
    ];

    private static readonly Dictionary<string, Type> EntityTypesByName =
        All.Select(t => t.EntityType).Concat(BaseClasses).ToDictionary(GameDictionaries.GetTypeName, StringComparer.Ordinal);

    private static readonly Dictionary<Type, GameTableInfo> TablesByType = All.ToDictionary(t => t.EntityType);

    /// <summary>Finds an entity class by its exact, case-sensitive name among the tables' classes
    /// and their base classes; the archive's names are never resolved any other way.</summary>
    public static bool TryGetEntityType(string name, out Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        return EntityTypesByName.TryGetValue(name, out type!);
    }

    /// <summary>The fixed table entry of an entity class, or null when it has no table.</summary>
    public static GameTableInfo? Find(Type entityType) => TablesByType.GetValueOrDefault(entityType);
}
