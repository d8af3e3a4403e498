/*
 * Checks the binary layout of the game's data classes with hand-built rows and no loaded registry.
 * The static family methods build Row objects, which pair bytes with the property values expected
 * from them, and small private helpers build the parts that related classes share. The theory
 * takes one Row at a time through load, value check, field-order check and save. A separate fact
 * gathers the entity types from the same family methods and compares them with the registered
 * tables, so a table without a row fails the run. Rows name each other's ids, but nothing here
 * resolves those references, because each row is read alone.
 */
using System.Collections;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>One hand-written row of every entity class, grouped by family. Each row is read into a
/// new entity (every byte consumed, every field holding its value), the class's field order is
/// compared with the row's, and writing the entity gives the row back.</summary>
public sealed class EntityRowTests
{
    /// <summary>
    /// The order of the F calls is the stored field order, and the theory compares it with the
    /// class's schema. Literal types matter too: values are compared as boxed objects, so
    /// (ushort)12 matches a ushort property while a plain 12, an int, would not. The item type
    /// doesn't pick the class: ItemEntity and CurrencyItemEntity both carry EItemType.ITEM, and the
    /// generic argument decides what is created. The empty ModificatorIds list demands a real empty
    /// list after loading, since a null property fails the comparison.
    /// </summary>
    public static TheoryData<Row> ItemTables() =>
    [
        ItemRows.Tradable<ArmorItemEntity>(101, EItemType.ARMOR)
            .F(nameof(ArmorItemEntity.ArmorType), EArmorItemType.LEGS)
            .F(nameof(ArmorItemEntity.Durability), 80f)
            .F(nameof(ArmorItemEntity.ModificatorIds), new List<string> { "m1", "m2" }),
        ItemRows.Tradable<ArtefactItemEntity>(102, EItemType.ARTEFACT_ITEM)
            .F(nameof(ArtefactItemEntity.ActivationCost), 7)
            .F(nameof(ArtefactItemEntity.ActivatedLifeTimeSeconds), 12.5f)
            .F(nameof(ArtefactItemEntity.ActivatedModificatorIds), new List<string> { "a" })
            .F(nameof(ArtefactItemEntity.DescLocaleKey), "Artefact/Desc"),
        ItemRows.Tradable<BackpackItemEntity>(103, EItemType.BACKPACK)
            .F(nameof(BackpackItemEntity.InventoryUnlockCount), (ushort)12),
        ItemRows.Tradable<ItemEntity>(104, EItemType.ITEM)
            .F(nameof(ItemEntity.DescLocaleKey), "Item/Desc"),
        ItemRows.Tradable<UsableItemEntity>(105, EItemType.USABLE_ITEM)
            .F(nameof(UsableItemEntity.CooldownTime), 3f)
            .F(nameof(UsableItemEntity.ModificatorIds), new List<string>())
            .F(nameof(UsableItemEntity.DescLocaleKey), "Medkit/Desc")
            .F(nameof(UsableItemEntity.UseTime), 1.5f),
        ItemRows.Item<LootboxEntity>(106, EItemType.INTERACTIVE_ITEM)
            .F(nameof(LootboxEntity.Type), EInteractiveObjectType.LOOTBOX)
            .F(nameof(LootboxEntity.InteractionRadius), 2f)
            .F(nameof(LootboxEntity.PrefabName), "Box")
            .F(nameof(LootboxEntity.PlaceholderName), "BoxPlaceholder")
            .F(nameof(LootboxEntity.RealLifeTimeSeconds), 300f),
        ItemRows.Item<CurrencyItemEntity>(107, EItemType.ITEM)
            .F(nameof(CurrencyItemEntity.Currency), CurrencyType.EXP),
        ItemRows.Item<PersonItemEntity>(108, EItemType.CHARACTER)
            .F(nameof(PersonItemEntity.PersonId), "SCOUT"),
        ItemRows.Item<SubscriptionItemEntity>(109, EItemType.SUBSCRIPTION)
            .Unstored(nameof(SubscriptionItemEntity.SubscriptionId), 0),
    ];

    /// <summary>
    /// Raw takes hand-written bytes for a stretch that isn't described field by field, followed by
    /// the properties those bytes must fill. Changing an expected ExpirePeriod or Amount therefore
    /// means changing the hex text as well. DisplayOrder is a stored field in
    /// ShopProductItemSalingEntity, where -3 exercises the sign, but in
    /// ShopProductSalingItemListEntity it is declared Unstored and must still be 0 after loading.
    /// </summary>
    public static TheoryData<Row> ShopAndItemListTables() =>
    [
        Row.Of<ItemSalingEntity>().F("Id", (ushort)1).F(nameof(ItemSalingEntity.ItemId), 104)
            .Raw("flags/ExpirePeriod/Amount", "03 00 00 00 00 00 80 56 40 05 00 00 00",
                (nameof(ItemSalingEntity.ExpirePeriod), TimeSpan.FromSeconds(90)),
                (nameof(ItemSalingEntity.Amount), 5u)),
        Row.Of<ShopProductItemSalingEntity>().F("Id", (ushort)2).F(nameof(ShopProductItemSalingEntity.ItemSalingId), (ushort)1)
            .F(nameof(ShopProductItemSalingEntity.DisplayOrder), (short)-3),
        Row.Of<ShopProductSalingItemListEntity>().F("Id", (ushort)3).F(nameof(ShopProductSalingItemListEntity.ShopProductId), "starter")
            .F(nameof(ShopProductSalingItemListEntity.ShopProductItemSalingId), (ushort)2)
            .Unstored(nameof(ShopProductSalingItemListEntity.DisplayOrder), (short)0),
        Row.Of<ShopProductExchangeEntity>().F("Id", (ushort)4).F(nameof(ShopProductExchangeEntity.ProductId), "starter")
            .F(nameof(ShopProductExchangeEntity.Currency), CurrencyType.GOLD).F(nameof(ShopProductExchangeEntity.Amount), 250u),
        Row.Of<ShopProductEntity>().F("Id", "starter").F(nameof(ShopProductEntity.Icon), "").F(nameof(ShopProductEntity.StoreId), "store.starter")
            .F(nameof(ShopProductEntity.LocaleKey), "Shop/Starter").F(nameof(ShopProductEntity.DisplayOrder), (short)2),
        Row.Of<ItemsListGroupEntity>().F("Id", (ushort)5).F(nameof(ItemsListGroupEntity.Name), "bot_loot"),
        Row.Of<ItemsListItemEntity>().F("Id", (ushort)6).F(nameof(ItemsListItemEntity.ItemId), 104)
            .F(nameof(ItemsListItemEntity.Amount), 3).F(nameof(ItemsListItemEntity.Weight), 10),
        Row.Of<ItemsListEntity>().F("Id", (ushort)7).F(nameof(ItemsListEntity.ItemsGroupId), (ushort)5).F(nameof(ItemsListEntity.ItemsId), (ushort)6),
    ];

    /// <summary>
    /// DropGroupEntity shows the pattern for a list that has a JSON twin: the row fills DropListIds
    /// directly, and DropListIdsJSON has to stay null after loading. DropZoneEntity is the smallest
    /// case, a row holding nothing but its key. Weight differs by class, a float in DropEntity and
    /// an int in DropZoneListEntity, so the literals can't be swapped between the two rows.
    /// </summary>
    public static TheoryData<Row> DropTables() =>
    [
        Row.Of<DropEntity>().F("Id", "drop1").F(nameof(DropEntity.ItemEntityId), 104).F(nameof(DropEntity.MinAmount), 1)
            .F(nameof(DropEntity.MaxAmount), 4).F(nameof(DropEntity.Weight), 0.5f),
        Row.Of<DropListEntity>().F("Id", "list1").F(nameof(DropListEntity.Probability), 0.75f)
            .F(nameof(DropListEntity.DropIds), new List<string> { "drop1", "drop2" }),
        Row.Of<DropGroupEntity>().F("Id", "group1").F(nameof(DropGroupEntity.DropListIds), new List<string> { "list1" })
            .Unstored(nameof(DropGroupEntity.DropListIdsJSON), null),
        Row.Of<DropZoneGroupEntity>().F("Id", (ushort)8).F(nameof(DropZoneGroupEntity.Name), "north"),
        Row.Of<DropZoneEntity>().F("Id", (ushort)9),
        Row.Of<DropZoneListEntity>().F("Id", (ushort)10).F(nameof(DropZoneListEntity.DropZoneGroupId), (ushort)8)
            .F(nameof(DropZoneListEntity.DropZoneId), (ushort)9).F(nameof(DropZoneListEntity.Weight), 30),
        Row.Of<DropZoneItemListEntity>().F("Id", (ushort)11).F(nameof(DropZoneItemListEntity.DropZoneId), (ushort)9)
            .F(nameof(DropZoneItemListEntity.DropZoneItemId), (ushort)12),
        Row.Of<DropZoneItemEntity>().F("Id", (ushort)12).F(nameof(DropZoneItemEntity.ItemId), 104).F(nameof(DropZoneItemEntity.Amount), 2),
    ];

    /// <summary>
    /// Shared fields come first and the class's own fields are appended, so the shotgun row runs
    /// through reload time, penetration and ammo before BulletsPerShot. Names are passed as
    /// strings, which is why nameof on BaseBarrelWeaponEntity works for the derived classes: the
    /// property is looked up later on the actual entity. The shield barrier has the mounting fields
    /// but not the mine fields, so it is built inline and not through MineRow. WeaponModuleId is
    /// stored in the two linking classes, yet in WeaponModuleEntity itself it is Unstored and stays
    /// 0 even though the Id is 5001.
    /// </summary>
    public static TheoryData<Row> WeaponAndModuleTables() =>
    [
        ItemRows.Weapon<BarrelWeaponEntity>(12, 3, EWeaponItemType.ASSAULT_RIFLE, EWeaponItemSocket.MEDIUM_WEAPON_SOCKET)
            .F(nameof(BaseBarrelWeaponEntity.MagazineReloadTime), 2.5f).F(nameof(BaseBarrelWeaponEntity.PenetrationAmount), 2)
            .F(nameof(BaseBarrelWeaponEntity.AmmoId), 501),
        ItemRows.Weapon<ShotgunBarrelWeaponEntity>(13, 1, EWeaponItemType.SHOTGUN, EWeaponItemSocket.HEAVY_WEAPON_SOCKET)
            .F(nameof(BaseBarrelWeaponEntity.MagazineReloadTime), 3f).F(nameof(BaseBarrelWeaponEntity.PenetrationAmount), 0)
            .F(nameof(BaseBarrelWeaponEntity.AmmoId), 502).F(nameof(ShotgunBarrelWeaponEntity.BulletsPerShot), 8u),
        ItemRows.Weapon<SniperRifleBarrelWeaponEntity>(14, 2, EWeaponItemType.SNIPER_RIFLE, EWeaponItemSocket.HEAVY_WEAPON_SOCKET)
            .F(nameof(BaseBarrelWeaponEntity.MagazineReloadTime), 4f).F(nameof(BaseBarrelWeaponEntity.PenetrationAmount), 3)
            .F(nameof(BaseBarrelWeaponEntity.AmmoId), 503).F(nameof(SniperRifleBarrelWeaponEntity.TargetingDelay), 0.4f),
        MeleeRow<MeleeWeaponEntity>(1, EWeaponItemType.MELEE),
        MeleeRow<TorchMeleeWeaponEntity>(2, EWeaponItemType.TORCH)
            .F(nameof(TorchMeleeWeaponEntity.DescLocaleKey), "Torch/Desc").F(nameof(TorchMeleeWeaponEntity.LightRange), 8f),
        ThrowingRow<FlashGrenadeWeaponEntity>(20, EWeaponItemType.FLASH_GRENADE)
            .F(nameof(FlashGrenadeWeaponEntity.AOE), 6f).F(nameof(FlashGrenadeWeaponEntity.LifeTime), 3f)
            .F(nameof(FlashGrenadeWeaponEntity.ExplosionVfxId), "flash").F(nameof(FlashGrenadeWeaponEntity.FlashEffectTime), 4f),
        ThrowingRow<FragGrenadeWeaponEntity>(21, EWeaponItemType.FRAG_GRENADE)
            .F(nameof(FragGrenadeWeaponEntity.AOE), 5f).F(nameof(FragGrenadeWeaponEntity.LifeTime), 3.5f)
            .F(nameof(FragGrenadeWeaponEntity.ExplosionVfxId), "frag"),
        MineRow<FragMineWeaponEntity>(30, EWeaponItemType.FRAG_MINE),
        MineRow<SignalMineWeaponEntity>(31, EWeaponItemType.SIGNAL_MINE).F(nameof(SignalMineWeaponEntity.SignalPrefabName), "Signal"),
        ItemRows.Weapon<ShieldBarrierWeaponEntity>(32, 1, EWeaponItemType.SHIELD_BARRIER, EWeaponItemSocket.THROWING_SOCKET)
            .F(nameof(BaseMountingWeaponEntity.MountingTime), 1f).F(nameof(BaseMountingWeaponEntity.MountingPrefabName), "Shield")
            .F(nameof(ShieldBarrierWeaponEntity.LifeTime), 20f),
        ItemRows.Tradable<WeaponModuleEntity>(5001, EItemType.WEAPON_MODULE)
            .F(nameof(WeaponModuleEntity.Type), EWeaponModuleType.SIGHT).F(nameof(WeaponModuleEntity.FPSPrefabName), "RedDot")
            .Unstored(nameof(WeaponModuleEntity.WeaponModuleId), 0),
        Row.Of<WeaponModuleEffectEntity>().F("Id", (ushort)13).F(nameof(WeaponModuleEffectEntity.WeaponModuleId), 5001)
            .F(nameof(WeaponModuleEffectEntity.EffectId), "accuracy_up"),
        Row.Of<WeaponDefaultModuleEntity>().F("Id", (ushort)14).F(nameof(WeaponDefaultModuleEntity.BaseWeaponId), 12)
            .F(nameof(WeaponDefaultModuleEntity.WeaponSlot), (byte)2).F(nameof(WeaponDefaultModuleEntity.WeaponModuleId), 5001),
    ];

    /// <summary>
    /// Rows here mix key types: strings, ushorts, ints and, for ModificatorTypeEntity, the enum
    /// value itself. PersonAbilityId holds 7, the base id given to the first AbilityRow, and not
    /// that row's combined Id of 7000002. ModificatorGroup2Entity stores just its key, so EntityId
    /// and modificator must come out of loading as 0 and null. An Unstored value is typed like the
    /// property, as in (ushort)0, because a boxed int 0 would not equal it.
    /// </summary>
    public static TheoryData<Row> CharacterAbilityAndModificatorTables() =>
    [
        PersonRow(),
        AbilityRow<OneModificatorActiveAbilityEntity>(7, 2, EAbilityType.ACTIVE_ONE_MODIFICATOR)
            .F(nameof(BaseActiveAbilityEntity.EnergyCost), 25).F(nameof(BaseActiveAbilityEntity.DurationSeconds), 5f)
            .F(nameof(BaseActiveAbilityEntity.CooldownSeconds), 30f).F(nameof(BaseActiveAbilityEntity.VisualBuffType), EVisualBuffType.SPEED_UP)
            .F(nameof(OneModificatorActiveAbilityEntity.ModificatorType), EModificatorType.SPEED_MULTIPLIER)
            .F(nameof(OneModificatorActiveAbilityEntity.ModificatorValue), 1.2f)
            .Unstored(nameof(OneModificatorActiveAbilityEntity.GenModificatorValue), null)
            .Unstored(nameof(BaseActiveAbilityEntity.BaseActiveAbilityId), (ushort)0),
        AbilityRow<PassiveAbilityEntity>(8, 1, EAbilityType.PASSIVE)
            .F(nameof(PassiveAbilityEntity.ModificatorType), EModificatorType.ARMOR_CHANGE)
            .F(nameof(PassiveAbilityEntity.ModificatorValue), 5f),
        Row.Of<PersonAbilityListEntity>().F("Id", (ushort)15).F(nameof(PersonAbilityListEntity.PersonSerialId), (ushort)3)
            .F(nameof(PersonAbilityListEntity.PersonAbilityId), 7),
        Row.Of<PersonAbilityStageEntity>().F("Id", (ushort)16).F(nameof(PersonAbilityStageEntity.LvlCap), (byte)5)
            .F(nameof(PersonAbilityStageEntity.UnblockGoldPrice), 100u).F(nameof(PersonAbilityStageEntity.UnblockCrystalPrice), 10u)
            .F(nameof(PersonAbilityStageEntity.UnblockExpPrice), 1000u),
        Row.Of<ModificatorEntity>().F("Id", "heal_small").F(nameof(ModificatorEntity.Type), EModificatorType.HEAL_PERIODICAL)
            .F(nameof(ModificatorEntity.Amount), 5f).F(nameof(ModificatorEntity.Period), 1f).F(nameof(ModificatorEntity.Duration), 10f)
            .F(nameof(ModificatorEntity.Permissions), new List<EModificatorPermission> { EModificatorPermission.INFINITY_DURATION, EModificatorPermission.NO_INDICATION })
            .Unstored(nameof(ModificatorEntity.PermissionsJSON), null),
        Row.Of<ModificatorTypeEntity>().F("Id", EModificatorType.MOVE_WITH_SHOTGUN_SPEED_MULTIPLIER)
            .F(nameof(ModificatorTypeEntity.IsInstant), true).F(nameof(ModificatorTypeEntity.IconName), "shotgun_speed")
            .F(nameof(ModificatorTypeEntity.LocaleNameKey), "Mod/ShotgunSpeed"),
        Row.Of<ModificatorGroup2Entity>().F("Id", (ushort)17)
            .Unstored(nameof(ModificatorGroup2Entity.EntityId), (ushort)0).Unstored(nameof(ModificatorGroup2Entity.modificator), null),
    ];

    /// <summary>
    /// AnomalyEntity has a long run of neighbouring floats, so a shifted or swapped field shows up
    /// mostly through differing values. Where two floats share a value, as AggroToActivate and
    /// EffectsSizeInactive do with 1, the value check can't tell them apart and the field-name
    /// comparison has to. The comment text of the settings row contains a character outside ASCII
    /// that must survive the round trip, and Value is text even when it looks like a number.
    /// </summary>
    public static TheoryData<Row> WorldTables() =>
    [
        Row.Of<MapEntity>().F("Id", 44).F(nameof(MapEntity.Description), "forest").F(nameof(MapEntity.NameLocaleKey), "Maps/Forest")
            .F(nameof(MapEntity.SceneName), "Forest").F(nameof(MapEntity.IconPath), "Maps/forest_icon")
            .F(nameof(MapEntity.Type), EBattleType.HARD).F(nameof(MapEntity.IsFriendlyFire), true)
            .F(nameof(MapEntity.FakeTotalDaySeconds), 1200).F(nameof(MapEntity.SpawnGridWidth), 8).F(nameof(MapEntity.SpawnGridHeight), 6)
            .F(nameof(MapEntity.SpawnRestrictedBorder01), 0.1f),
        Row.Of<VFXEntity>().F("Id", "blowout").F(nameof(VFXEntity.PrefabName), "Blowout").F(nameof(VFXEntity.LifeTime), 2.5f),
        Row.Of<BuiltinSettingsEntity>().F("Id", "Gameplay.Gravity.Default").F(nameof(BuiltinSettingsEntity.Value), "15")
            .F(nameof(BuiltinSettingsEntity.Comment), "units/s²"),
        Row.Of<AnomalyEntity>().F("Id", (ushort)33).F(nameof(AnomalyEntity.KeyValue), "vortex").F(nameof(AnomalyEntity.PrefabName), "Vortex")
            .F(nameof(AnomalyEntity.IsOneShot), false).F(nameof(AnomalyEntity.DamagePerPeriod), 10f).F(nameof(AnomalyEntity.DamagePeriod), 0.5f)
            .F(nameof(AnomalyEntity.DamageType), EDamageType.ELECTRICAL).F(nameof(AnomalyEntity.AggroRange), 6f)
            .F(nameof(AnomalyEntity.AggroToActivate), 1f).F(nameof(AnomalyEntity.AggroToBlowout), 5f)
            .F(nameof(AnomalyEntity.AggroDecreasePerSecond), 0.2f).F(nameof(AnomalyEntity.EffectsSizeInactive), 1f)
            .F(nameof(AnomalyEntity.EffectsSizeActive), 2f).F(nameof(AnomalyEntity.CollisionSizeActive), 1.5f)
            .F(nameof(AnomalyEntity.DropGroupId), "group1").F(nameof(AnomalyEntity.VFXBlowoutId), "blowout"),
        Row.Of<AnomalyModificatorEntity>().F("Id", "orbit").F(nameof(AnomalyModificatorEntity.Type), EAnomalyModificatorType.MOVE_AROUND_POINT)
            .F(nameof(AnomalyModificatorEntity.Distance), 3f).F(nameof(AnomalyModificatorEntity.Speed), 1f).F(nameof(AnomalyModificatorEntity.Delay), 0.5f),
        Row.Of<AnomalyModificatorGroupEntity>().F("Id", (ushort)35)
            .Unstored(nameof(AnomalyModificatorGroupEntity.AnomalyId), (ushort)0).Unstored(nameof(AnomalyModificatorGroupEntity.modificator), null),
    ];

    /// <summary>
    /// The dictionaries are compared by content, whatever their order, but the written bytes are
    /// compared exactly, so saving must also reproduce the entry order of the row. Key types count
    /// as well: MonstersWithWeights has ushort keys, and the literals 1 and 2 are converted to
    /// ushort by the declared dictionary type. ScheduledNotifiesJSON must stay null although
    /// ScheduledNotifies is filled. Priority is -10 so that a negative int passes through reading
    /// and writing.
    /// </summary>
    public static TheoryData<Row> EventAndZoneTables() =>
    [
        Row.Of<EventEntity>().F("Id", "storm").F(nameof(EventEntity.EventType), EBattleEventType.SURVIVAL_RADIATION_ZONE)
            .F(nameof(EventEntity.ScheduledNotifies), new Dictionary<EBattleEventNotifyType, string>
            {
                [EBattleEventNotifyType.SCHEDULED] = "Events/Storm/Soon",
                [EBattleEventNotifyType.ENDED] = "Events/Storm/Over",
            })
            .F(nameof(EventEntity.IsWargning), true).F(nameof(EventEntity.IsFakeCronTime), false).F(nameof(EventEntity.CronTime), "0 */5 * * *")
            .F(nameof(EventEntity.CronTimeDuration), 120).F(nameof(EventEntity.CronScheduledDelay), 30).F(nameof(EventEntity.CronUpdateDelay), 10)
            .F(nameof(EventEntity.NameLocaleKey), "Events/Storm").F(nameof(EventEntity.DescLocaleKey), "Events/Storm/Desc")
            .F(nameof(EventEntity.EventMonsterAttackId), "wolves").F(nameof(EventEntity.EventRadiationZoneGroupId), (ushort)49)
            .F(nameof(EventEntity.EventLootboxItemsId), "drop_loot").F(nameof(EventEntity.EventAnomalyZoneId), (ushort)53)
            .Unstored(nameof(EventEntity.ScheduledNotifiesJSON), null),
        Row.Of<EventAvailableMapsEntity>().F("Id", (ushort)46).F(nameof(EventAvailableMapsEntity.EventId), "storm").F(nameof(EventAvailableMapsEntity.MapId), 44),
        Row.Of<EventMonsterAttackEntity>().F("Id", "wolves")
            .F(nameof(EventMonsterAttackEntity.MonstersWithWeights), new Dictionary<ushort, int> { [1] = 10, [2] = 30 })
            .F(nameof(EventMonsterAttackEntity.CountMin), 2).F(nameof(EventMonsterAttackEntity.CountMax), 5)
            .F(nameof(EventMonsterAttackEntity.RadiusAroundPlayerMin), 10f).F(nameof(EventMonsterAttackEntity.RadiusAroundPlayerMax), 25f),
        Row.Of<EventLootboxDropzoneEntity>().F("Id", (ushort)52).F(nameof(EventLootboxDropzoneEntity.EventLootboxId), "drop_loot")
            .F(nameof(EventLootboxDropzoneEntity.DropzoneId), (ushort)9),
        Row.Of<EventLootboxItemsEntity>().F("Id", "drop_loot").F(nameof(EventLootboxItemsEntity.AmountMin), 1)
            .F(nameof(EventLootboxItemsEntity.AmountMax), 3).F(nameof(EventLootboxItemsEntity.Limit), 10),
        Row.Of<EventRadiationZoneEntity>().F("Id", "stage1").F(nameof(EventRadiationZoneEntity.WaitingSeconds), 60f)
            .F(nameof(EventRadiationZoneEntity.MovingSeconds), 30f),
        Row.Of<EventRadiationZoneGroupEntity>().F("Id", (ushort)49).F(nameof(EventRadiationZoneGroupEntity.Name), "ring")
            .F(nameof(EventRadiationZoneGroupEntity.FirstRelativeRadius), 1f).F(nameof(EventRadiationZoneGroupEntity.LastRelativeRadius), 0.1f),
        Row.Of<EventRadiationZoneListEntity>().F("Id", (ushort)50).F(nameof(EventRadiationZoneListEntity.ZoneId), "stage1")
            .F(nameof(EventRadiationZoneListEntity.ZoneGroupId), (ushort)49).F(nameof(EventRadiationZoneListEntity.Priority), -10),
        Row.Of<EventAnomalyZoneEntity>().F("Id", (ushort)53).F(nameof(EventAnomalyZoneEntity.CountMin), 1)
            .F(nameof(EventAnomalyZoneEntity.CountMax), 4).F(nameof(EventAnomalyZoneEntity.Radius), 50f),
        Row.Of<EventAnomalyZoneListEntity>().F("Id", (ushort)54).F(nameof(EventAnomalyZoneListEntity.AnomalyZoneId), (ushort)53)
            .F(nameof(EventAnomalyZoneListEntity.AnomalyId), (ushort)33),
    ];

    /// <summary>
    /// The localization row gives its field names as upper-case literals, so a renamed property
    /// there is noticed when the test runs and not by the compiler. Its texts cover several scripts
    /// and must come back unchanged. The patch note's date is compared by DateTime equality, which
    /// looks at the ticks and not at the Kind. LocalizationKey goes through Raw, so its expected
    /// value and its hex text have to be edited together. BadWordEntity has a uint key, hence 63u,
    /// and BattleRewardRateEntity is keyed by an enum value.
    /// </summary>
    public static TheoryData<Row> QuestTextAndBotTables() =>
    [
        Row.Of<QuestPeriodEntity>().F("Id", (ushort)71).F(nameof(QuestPeriodEntity.PeriodHrs), 24f)
            .Unstored(nameof(QuestPeriodEntity.QuestCount), (byte)0),
        Row.Of<QuestImageEntity>().F("Id", (ushort)72).F(nameof(QuestImageEntity.Name), "Quests/Hunter")
            .F(nameof(QuestImageEntity.CrystalReward), 5u).F(nameof(QuestImageEntity.GoldReward), 500u),
        Row.Of<QuestTaskImageEntity>().F("Id", (ushort)73).F(nameof(QuestTaskImageEntity.Type), QuestTaskType.KILL_PLAYER_BY_WEAPON_TYPE)
            .F(nameof(QuestTaskImageEntity.TargetUint), 5u).F(nameof(QuestTaskImageEntity.TargetFloat), 0.5f)
            .F(nameof(QuestTaskImageEntity.Count), 10u)
            .Raw("flag/LocalizationKey", "01 02 51 31", (nameof(QuestTaskImageEntity.LocalizationKey), "Q1")),
        Row.Of<QuestPeriodicGroupQuestListEntity>().F("Id", (ushort)74).F(nameof(QuestPeriodicGroupQuestListEntity.PeriodId), (ushort)71)
            .F(nameof(QuestPeriodicGroupQuestListEntity.QuestImageId), (ushort)72),
        Row.Of<QuestImageQuestTaskImageListEntity>().F("Id", (ushort)75).F(nameof(QuestImageQuestTaskImageListEntity.QuestImageId), (ushort)72)
            .F(nameof(QuestImageQuestTaskImageListEntity.QuestTaskImageId), (ushort)73),
        Row.Of<LocalizationEntity>().F("Id", "Patch/1").F("RUSSIAN", "Привет").F("ENGLISH", "Hello").F("GERMAN", "Hallo")
            .F("FRENCH", "Bonjour").F("CHINESE", "你好").F("JAPANESE", "こんにちは"),
        Row.Of<BadWordEntity>().F("Id", 63u).F(nameof(BadWordEntity.Action), BadWordFilterAction.BLOCK).F(nameof(BadWordEntity.Value), "bad.*word"),
        Row.Of<PatchNoteEntity>().F("Id", (ushort)76).F(nameof(PatchNoteEntity.LocaleKey), "Patch/1")
            .F(nameof(PatchNoteEntity.Date), new DateTime(2026, 12, 1, 10, 30, 0, DateTimeKind.Utc)),
        Row.Of<BattleRewardRateEntity>().F("Id", ECounterType.SUICIDE).F(nameof(BattleRewardRateEntity.GoldRate), 1u)
            .F(nameof(BattleRewardRateEntity.CrystalRate), 2u).F(nameof(BattleRewardRateEntity.ExpRate), 3u),
        BotSettingsRow(),
        Row.Of<BotSettingsAvailableItemsEntity>().F("Id", (ushort)70).F(nameof(BotSettingsAvailableItemsEntity.ItemsGroupId), (ushort)5)
            .F(nameof(BotSettingsAvailableItemsEntity.BotSettingsId), (ushort)66).F(nameof(BotSettingsAvailableItemsEntity.Weight), 1),
        Row.Of<BotSettingsAvailablePersonsEntity>().F("Id", (ushort)69).F(nameof(BotSettingsAvailablePersonsEntity.PersonId), "SCOUT")
            .F(nameof(BotSettingsAvailablePersonsEntity.BotSettingsId), (ushort)66).F(nameof(BotSettingsAvailablePersonsEntity.Weight), 2),
        Row.Of<BotSettingsGroupEntity>().F("Id", (ushort)67).F(nameof(BotSettingsGroupEntity.Name), "easy"),
        Row.Of<BotSettingsListEntity>().F("Id", (ushort)68).F(nameof(BotSettingsListEntity.BotSettingsGroupId), (ushort)67)
            .F(nameof(BotSettingsListEntity.BotSettingsId), (ushort)66).F(nameof(BotSettingsListEntity.Weight), 3),
        Row.Of<BotNameEntity>().F("Id", (ushort)65).F(nameof(BotNameEntity.Name), "Bot Alpha"),
    ];

    /// <summary>
    /// The attributes add up: each source contributes its rows, and each row runs as a test case of
    /// its own. The same eight methods are listed again in the coverage fact below. A new family
    /// method belongs in both lists, because adding it only there would count its classes as
    /// covered without ever running their rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemTables))]
    [MemberData(nameof(ShopAndItemListTables))]
    [MemberData(nameof(DropTables))]
    [MemberData(nameof(WeaponAndModuleTables))]
    [MemberData(nameof(CharacterAbilityAndModificatorTables))]
    [MemberData(nameof(WorldTables))]
    [MemberData(nameof(EventAndZoneTables))]
    [MemberData(nameof(QuestTextAndBotTables))]
    public void RowReadsIntoItsFieldsAndWritesBackTheSameBytes(Row row)
    {
        // The class is known only as a runtime Type, so it is created through its public
        // parameterless constructor and used through the interface that offers Load and Save. A
        // fresh instance per row matters for the Unstored checks, which expect values such as 0 or
        // null that no earlier load has touched.
        var entity = (ISerializable)Activator.CreateInstance(row.EntityType)!;
        // One array serves as the input, the expected length and the expected output, so all three
        // comparisons refer to the same bytes.
        var bytes = row.Bytes;
        using (var reader = Row.Reader(bytes))
        {
            entity.Load(reader);
            // Reading too few bytes would not throw by itself, so the position is checked
            // explicitly. If a class dropped its last field, the earlier values would still match
            // here, but in a run of consecutive rows the leftover bytes would be taken as the
            // start of the next one.
            Assert.Equal(bytes.Length, reader.BaseStream.Position);
        }

        // Equals settles scalars, strings, enums and null against null; Same is the fallback for
        // collections, whose Equals compares references. The property name leads the failure
        // message because one row checks many properties. Collections are printed as their type
        // name, so a list mismatch needs a debugger or an extra print to see the elements.
        foreach (var (property, expected) in row.Checks)
            Assert.True(Equals(expected, Value(entity, property)) || Same(expected, Value(entity, property)),
                $"{row.EntityType.Name}.{property}: expected {expected}, read {Value(entity, property)}");

        // Schema is fetched by reflection because the key type isn't known at compile time. The
        // int in AbstractGameEntity<int> just lets nameof spell the property name; the lookup
        // works equally for string, ushort or enum keys.
        var schema = (EntitySchema)row.EntityType.GetProperty(nameof(AbstractGameEntity<int>.Schema))!.GetValue(entity)!;
        // Compares names in sequence. This catches what values can't: swapping two fields of equal
        // type and equal value leaves both the loaded values and the bytes unchanged. It also ties
        // the names used in the row to those the class declares.
        Assert.Equal(row.FieldNames, schema.FieldNames);

        // Saving starts from the loaded entity, so this proves that Save mirrors Load and that
        // nothing stored was lost on the way in. Comparing hex text instead of arrays makes a
        // failure show the differing bytes in readable form.
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Row.Written(entity.Save)));
    }

    /// <summary>
    /// Guards against a table that is registered but never exercised by the theory. The check runs
    /// in one direction: a row for a class without a table would not be reported here.
    /// </summary>
    [Fact]
    public void EveryRegisteredTableHasARowAbove()
    {
        // TheoryData is enumerated as object arrays, one per test case, with the Row as the first
        // element. Only the entity type is kept, and the set folds classes that have more than one
        // row into a single entry.
        var covered = new[]
        {
            ItemTables(), ShopAndItemListTables(), DropTables(), WeaponAndModuleTables(),
            CharacterAbilityAndModificatorTables(), WorldTables(), EventAndZoneTables(), QuestTextAndBotTables(),
        }.SelectMany(t => ((IEnumerable<object[]>)t).Select(r => ((Row)r[0]).EntityType)).ToHashSet();
        covered.Add(typeof(MeleeWeaponEntity));
        // Starts from the registered tables and removes those with a row. The result is a list of
        // class names, not a count, so a failing assertion names the classes that still need a
        // row.
        var missing = GameDataTables.All.Select(t => t.EntityType).Where(t => !covered.Contains(t)).Select(t => t.Name).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Looks the property up on the entity's runtime type, so inherited properties are found by the
    /// same name. The property must be public; an unknown name makes GetProperty return null and
    /// the test stops with a NullReferenceException instead of a failed comparison.
    /// </summary>
    private static object? Value(object entity, string property) =>
        entity.GetType().GetProperty(property)!.GetValue(entity);

    /// <summary>
    /// The dictionary case must come first, since a dictionary is also an IEnumerable and would
    /// otherwise be compared in enumeration order. Dictionaries match on equal count plus an equal
    /// value for each expected key, so {1:10, 2:30} equals {2:30, 1:10}. Lists must match in order,
    /// duplicates included, as with the two "bandage" entries in the person row. Strings are left
    /// to Equals in the caller. A null actual value matches neither pattern and yields false, even
    /// against an empty collection.
    /// </summary>
    private static bool Same(object? expected, object? actual) => expected switch
    {
        IDictionary e when actual is IDictionary a => e.Count == a.Count && e.Keys.Cast<object>().All(k => a.Contains(k) && Equals(e[k], a[k])),
        IEnumerable e and not string when actual is IEnumerable a => e.Cast<object>().SequenceEqual(a.Cast<object>()),
        _ => false,
    };

    /// <summary>
    /// Builds the swing fields that the knife-type and torch rows share; the torch then appends its
    /// description key and light range. The six values differ from one another, so reading any two
    /// of them in the wrong order fails the value check.
    /// </summary>
    private static Row MeleeRow<T>(int baseId, EWeaponItemType type) =>
        ItemRows.Weapon<T>(baseId, 1, type, EWeaponItemSocket.MELEE_SOCKET)
            .F(nameof(MeleeWeaponEntity.SwingRadius), 1.5f).F(nameof(MeleeWeaponEntity.SwingDelay), 0.2f)
            .F(nameof(MeleeWeaponEntity.SwingTime), 0.6f).F(nameof(MeleeWeaponEntity.Swing2Radius), 1.8f)
            .F(nameof(MeleeWeaponEntity.Swing2Delay), 0.3f).F(nameof(MeleeWeaponEntity.Swing2Time), 0.8f);

    /// <summary>
    /// Supplies the three throwing fields that precede the fields of a concrete grenade. Callers
    /// must append their own fields in stored order, for example AOE, LifeTime, ExplosionVfxId and
    /// then FlashEffectTime for the flash grenade.
    /// </summary>
    private static Row ThrowingRow<T>(int baseId, EWeaponItemType type) =>
        ItemRows.Weapon<T>(baseId, 1, type, EWeaponItemSocket.THROWING_SOCKET)
            .F(nameof(BaseThrowingWeaponEntity.ThrowingPrepareTime), 0.5f)
            .F(nameof(BaseThrowingWeaponEntity.ThrowingPrefabName), "Thrown")
            .F(nameof(BaseThrowingWeaponEntity.ThrowingForce), 12f);

    /// <summary>
    /// Mounting fields come before the mine's own fields, following the order in which the bytes
    /// are laid out. The frag mine row is complete as returned, while the signal mine adds
    /// SignalPrefabName at the end. The three area values 1.5, 4 and 5 are kept apart so that a
    /// mix-up between them is visible.
    /// </summary>
    private static Row MineRow<T>(int baseId, EWeaponItemType type) =>
        ItemRows.Weapon<T>(baseId, 1, type, EWeaponItemSocket.THROWING_SOCKET)
            .F(nameof(BaseMountingWeaponEntity.MountingTime), 1f).F(nameof(BaseMountingWeaponEntity.MountingPrefabName), "Mine")
            .F(nameof(BaseMineWeaponEntity.SafetyTime), 2f).F(nameof(BaseMineWeaponEntity.ActivatingTime), 0.5f)
            .F(nameof(BaseMineWeaponEntity.ActivatingAOE), 1.5f).F(nameof(BaseMineWeaponEntity.ExplosionAOE), 4f)
            .F(nameof(BaseMineWeaponEntity.DamageAOE), 5f).F(nameof(BaseMineWeaponEntity.ExplosionVfxId), "boom");

    /// <summary>
    /// The Id packs both numbers as base * 1000000 + level: base 7 and level 2 give 7000002, base 8
    /// and level 1 give 8000001. Level is stored again as its own field straight after. The product
    /// is an int, so a base id above 2147 would overflow. Callers append the active or passive
    /// fields after the shared ones.
    /// </summary>
    private static Row AbilityRow<T>(int baseId, int level, EAbilityType type) => Row.Of<T>()
        .F("Id", baseId * 1000000 + level).F("Level", level)
        .F(nameof(BaseAbilityEntity.AbilityType), type).F(nameof(BaseAbilityEntity.GameDesignName), "dash")
        .F(nameof(BaseAbilityEntity.LocaleNameKey), "Abilities/Dash").F(nameof(BaseAbilityEntity.Icon), "dash_icon")
        .F(nameof(BaseAbilityEntity.UpgradeTime), 60).F(nameof(BaseAbilityEntity.PriceExperience), 10u)
        .F(nameof(BaseAbilityEntity.PriceSoftCurrency), 20u).F(nameof(BaseAbilityEntity.PriceHardCurrency), 30u)
        .Unstored(nameof(BaseAbilityEntity.GenUpgradeTime), null);

    // The curve is stored last, after the serial id and the preferred weapon type.
    private static Row PersonRow() => Row.Of<PersonEntity>()
        .F("Id", "SCOUT").F(nameof(PersonEntity.Name), "Persons/Scout").F(nameof(PersonEntity.LocaleProfessionKey), "Persons/Scout/Job")
        .F(nameof(PersonEntity.PrefabName), "ScoutBody").F(nameof(PersonEntity.DollPrefabName), "ScoutDoll")
        .F(nameof(PersonEntity.IconPrefabName), "ScoutIcon").F(nameof(PersonEntity.InventoryUnlockedCount), 20)
        .F(nameof(PersonEntity.ArtefactsUnlockedCount), 2).F(nameof(PersonEntity.AbilitiesUnlockedCount), 3)
        .F(nameof(PersonEntity.Health), 100f).F(nameof(PersonEntity.Energy), 50f).F(nameof(PersonEntity.AnoxiaDamagePeriod), 1f)
        .F(nameof(PersonEntity.AnoxiaDamagePerPeriod), 5f).F(nameof(PersonEntity.CrouchSpeed), 2f).F(nameof(PersonEntity.MoveSpeed), 4f)
        .F(nameof(PersonEntity.RunSpeed), 7f).F(nameof(PersonEntity.SwimmingSpeed), 1.5f).F(nameof(PersonEntity.HoldBreathTime), 20f)
        .F(nameof(PersonEntity.AggroAtStep), 0.1f).F(nameof(PersonEntity.AggroAtCrash), 2f)
        .F(nameof(PersonEntity.DefaultResistance), new Dictionary<EDamageType, float> { [EDamageType.PHYSICAL] = 0.5f, [EDamageType.THERMAL] = 0.25f })
        .F(nameof(PersonEntity.DefaultWeapons), new List<string> { "knife" })
        .F(nameof(PersonEntity.DefaultArmors), new Dictionary<EArmorItemType, string> { [EArmorItemType.HEAD] = "cap" })
        .F(nameof(PersonEntity.DefaultItems), new List<KeyValuePair<string, int>> { new("bandage", 3), new("bandage", 1) })
        .F(nameof(PersonEntity.DefaultModificators), new List<string> { "m1" })
        .F(nameof(PersonEntity.SerialId), (ushort)3).F(nameof(PersonEntity.PreferWeaponType), EWeaponItemType.PISTOL)
        .F(nameof(PersonEntity.BackwardSpeedCurve), new SortedDictionary<float, float> { [0f] = 1f, [180f] = 0.6f })
        .Unstored(nameof(PersonEntity.BackwardSpeedCurveJSON), null);

    /// <summary>
    /// Generates the values instead of spelling out 24 near-identical calls. The name arrays are
    /// therefore the layout: their order is the stored order, and all the floats come before the
    /// ints.
    /// </summary>
    private static Row BotSettingsRow()
    {
        var row = Row.Of<BotSettingsEntity>().F("Id", (ushort)66);
        // Plain strings, so a property rename isn't caught by the compiler; it surfaces in the
        // theory, through the property lookup or the schema comparison. Insert a new float at its
        // stored position, not at the end.
        string[] floats =
        [
            "DamageReductionMinPercent", "DamageReductionMaxPercent", "RangedWeaponsUsageMinCooldownOnSpawn",
            "RangedWeaponsUsageMaxCooldownOnSpawn", "FakeTargetLossPeriod", "RealTargetLossPeriod",
            "FakeTargetLossRestorationPeriod", "RealTargetLossRestorationPeriod", "PistolMinFireRate", "PistolMaxFireRate",
            "AssaultRifleMinFireRate", "AssaultRifleMaxFireRate", "ShotgunMinFireRate", "ShotgunMaxFireRate",
            "WanderingMaxTargetVisibilityRange", "LightWeaponsAccuracyMultiplier", "MediumWeaponsAccuracyMultiplier",
            "HeavyWeaponsAccuracyMultiplier",
        ];
        string[] ints =
        [
            "LootDropMinAdditionalAmmo", "LootDropMaxAdditionalAmmo", "WeaponDropProbability", "ArmorDropProbability",
            "HealthKitDropProbability", "LootDropProbability",
        ];
        // Gives the 18 floats the values 0.5, 1.5 and so on up to 17.5. They are all different,
        // which exposes swapped fields such as a minimum read as its maximum, and halves are exact
        // in a float, so equality needs no tolerance.
        for (var i = 0; i < floats.Length; i++) row.F(floats[i], i + 0.5f);
        // The six ints become 100 to 105, well away from the float values and again distinct.
        for (var i = 0; i < ints.Length; i++) row.F(ints[i], 100 + i);
        return row;
    }
}
