/*
 * Checks item lookups by id, by base id and level, by key and by type over the static
 * GameDictionaries, which the fixture fills with the sample game before each test. From there the
 * tests go on to what builds on the lookups: weapon instances, the random market pick, module
 * effects, and the stat maxima that turn a value into a bar fraction. Two tests load another
 * archive, which replaces the sample for the rest of that test. Misses are part of what is pinned:
 * depending on the lookup they give null, a new empty list, a shared placeholder or 0.
 */
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>Item, weapon and module lookups, predicates and stat maxima over the sample game.</summary>
public sealed class ItemIndexTests : IDisposable
{
    private readonly GameDataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ItemsAreFoundByIdByBaseIdAndLevelAndByKey()
    {
        var knife3 = GameDictionaries.GetItemEntityByBaseId(KnifeBaseId, 3);
        Assert.Equal(WeaponId(KnifeBaseId, 3), knife3!.Id);
        Assert.Same(knife3, GameDictionaries.GetItemEntityById(knife3.Id));
        // Levels 1, 3, 2 in table order: the highest is 3.
        Assert.Equal(3, GameDictionaries.GetItemMaxLevelByBaseId(KnifeBaseId));

        // Anything that is not a weapon is its own base id at level 1.
        Assert.Equal(VestId, GameDictionaries.GetItemEntityByBaseId(VestId, 1)!.Id);
        Assert.Null(GameDictionaries.GetItemEntityByBaseId(VestId, 2));
        Assert.Equal(1, GameDictionaries.GetItemMaxLevelByBaseId(VestId));
        // An unknown id has no level, hence 0, where a stored item without levels has 1.
        Assert.Equal(0, GameDictionaries.GetItemMaxLevelByBaseId(424242));

        // The key names no level; the answer is the level 1 row.
        Assert.Equal(WeaponId(KnifeBaseId, 1), GameDictionaries.GetItemEntityByDesc("knife")!.Id);
        Assert.Equal(HelmetId, GameDictionaries.GetArmorEntityByDesc("helmet")!.Id);
        // A typed lookup gives null for an item of another kind, even though its key or id exists.
        Assert.Null(GameDictionaries.GetArmorEntityByDesc("knife"));
        Assert.Equal(SupplyCrateId, GameDictionaries.GetInteractiveEntityByKey("supply_crate")!.Id);
        Assert.Equal(MedkitId, GameDictionaries.GetUsableItemEntityById(MedkitId)!.Id);
        Assert.NotNull(GameDictionaries.GetBaseMineEntityById(WeaponId(SignalMineBaseId, 1)));
        Assert.NotNull(GameDictionaries.GetBaseMountingEntityById(WeaponId(ShieldBaseId, 1)));
        Assert.Null(GameDictionaries.GetBaseMineEntityById(WeaponId(ShieldBaseId, 1)));
        Assert.Null(GameDictionaries.GetTradableItemEntityById(SupplyCrateId));
        Assert.NotNull(GameDictionaries.GetPickupItemEntityById(VestId));

        Assert.Equal(120f, GameDictionaries.GetItemDurability(WeaponId(KnifeBaseId, 1)));
        Assert.Equal(150f, GameDictionaries.GetItemDurability(VestId));
        Assert.Equal(0f, GameDictionaries.GetItemDurability(MedkitId));
    }

    // id, item, weapon, armour, stackable, throwing, mounting, ammo, module, usable, tradable
    [Theory]
    [InlineData(2_000_001, true, true, false, false, false, false, false, false, false, true)] // knife
    [InlineData(10_000_001, true, true, false, false, false, false, false, false, false, true)] // pistol
    [InlineData(20_000_001, true, true, false, true, true, false, false, false, false, true)] // frag grenade
    [InlineData(30_000_001, true, true, false, true, false, true, false, false, false, true)] // frag mine
    [InlineData(32_000_001, true, true, false, true, false, true, false, false, false, true)] // shield barrier
    [InlineData(4002, true, false, true, false, false, false, false, false, false, true)] // vest
    [InlineData(5001, true, false, false, true, false, false, false, false, true, true)] // medkit
    [InlineData(3002, true, false, false, true, false, false, true, false, false, true)] // rifle rounds
    [InlineData(3004, true, false, false, true, false, false, false, false, false, true)] // scrap
    [InlineData(9001, true, false, false, false, false, false, false, true, false, true)] // module
    [InlineData(7001, true, false, false, false, false, false, false, false, false, true)] // backpack
    [InlineData(6001, true, false, false, false, false, false, false, false, false, true)] // artefact
    [InlineData(8001, true, false, false, true, false, false, false, false, false, false)] // crate
    [InlineData(101, true, false, false, true, false, false, false, false, false, false)] // gold
    [InlineData(999_999, false, false, false, true, false, false, false, false, false, false)] // nothing
    public void MembershipAndStackability(int id, bool item, bool weapon, bool armor, bool stackable, bool throwing, bool mounting,
        bool ammo, bool module, bool usable, bool tradable)
    {
        // Compares all ten answers as one tuple, so a failure shows the full row. The ids are
        // written out in the attributes because those take constants only, and WeaponId is a call.
        Assert.Equal(
            (item, weapon, armor, stackable, throwing, mounting, ammo, module, usable, tradable),
            (GameDictionaries.IsItem(id), GameDictionaries.IsWeapon(id), GameDictionaries.IsArmor(id), GameDictionaries.IsStackable(id),
                GameDictionaries.IsThrowing(id), GameDictionaries.IsMounting(id), GameDictionaries.IsAmmo(id), GameDictionaries.IsWeaponModule(id),
                GameDictionaries.IsUsable(id), GameDictionaries.IsTradable(id)));
        // For 999999 the entity is null. The calls below still work, as they are extension
        // methods, and agree with the lookups by id: stackable yes, the rest no.
        var entity = GameDictionaries.GetItemEntityById(id);
        Assert.Equal(stackable, entity.IsStackable());
        Assert.Equal(weapon, entity.IsWeapon());
        Assert.Equal(module, entity.IsWeaponModule());
        Assert.Equal(item, entity.IsItem());
    }

    [Fact]
    public void MedpacksAreConsumablesWithAHealingEffect()
    {
        Assert.True(GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(MedkitId)));
        // Its first effect names no modificator; the second heals over time.
        Assert.True(GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(BandageId)));
        Assert.False(GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(EnergyDrinkId)));
        Assert.False(GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(VestId)));
        Assert.False(GameDictionaries.IsMedpack(null));
        // Null counts as stackable, in line with the answer for an unknown id.
        Assert.True(((BaseItemEntity?)null).IsStackable());
    }

    [Fact]
    public void AmmunitionIsIndexedOnceWithTheWeaponsThatFireIt()
    {
        // Rounds are listed once, although pistol rounds serve both pistol levels and rifle rounds
        // serve two weapons.
        Assert.Equal([PistolAmmoId, RifleAmmoId, ShellsId], GameDictionaries.GetAmmos().Select(a => a.Id));
        // The rifle's table comes before the sniper rifle's.
        Assert.Equal([WeaponId(RifleBaseId, 1), WeaponId(SniperBaseId, 1)], GameDictionaries.GetBarrelWeaponsIdsByAmmoId(RifleAmmoId));
        Assert.Equal([WeaponId(PistolBaseId, 1), WeaponId(PistolBaseId, 2)], GameDictionaries.GetBarrelWeaponsIdsByAmmoId(PistolAmmoId));
        // Scrap is an item but not ammunition, and the answer is null, not an empty list.
        Assert.Null(GameDictionaries.GetBarrelWeaponsIdsByAmmoId(ScrapId));
    }

    [Fact]
    public void ItemListsByGroupIdAndName()
    {
        // These are the ids of the list entries, not of the items they name.
        Assert.Equal([1, 2, 3], GameDictionaries.GetItemsListByGroupId(1).Select(i => (int)i.Id));
        Assert.Equal([GoldId, CrystalsId, BandageId], GameDictionaries.GetItemsListByGroupName("DailyBonus")!.Select(i => i.ItemId));
        // By group id a miss is a new empty list, but by name it is null, so callers that ask by
        // name have to test for null.
        var miss = GameDictionaries.GetItemsListByGroupId(99);
        Assert.Empty(miss);
        Assert.NotSame(miss, GameDictionaries.GetItemsListByGroupId(99));
        Assert.Null(GameDictionaries.GetItemsListByGroupName("NoSuchList"));
    }

    [Fact]
    public void WeaponLookups()
    {
        Assert.Equal(3, GameDictionaries.GetWeaponEntityByBaseId(KnifeBaseId, 3)!.Level);
        // Level 3 is the knife's highest, and a higher level does not fall back to it.
        Assert.Null(GameDictionaries.GetWeaponEntityByBaseId(KnifeBaseId, 4));
        Assert.Null(GameDictionaries.GetWeaponEntityById(VestId));
        Assert.Equal(WeaponId(KnifeBaseId, 1), GameDictionaries.GetWeaponEntityByDesc("knife")!.Id);
        Assert.IsType<ShotgunBarrelWeaponEntity>(GameDictionaries.GetBaseBarrelEntityByBaseId(ShotgunBaseId, 1));
        Assert.Null(GameDictionaries.GetBaseBarrelEntityById(WeaponId(KnifeBaseId, 1)));
        Assert.IsType<TorchMeleeWeaponEntity>(GameDictionaries.GetBaseMeleeEntityById(WeaponId(TorchBaseId, 1)));
        Assert.Equal(2, GameDictionaries.GetBaseMeleeEntityByBaseId(KnifeBaseId, 2)!.Level);
        Assert.True(GameDictionaries.IsMeleeWeaponByBaseId(TorchBaseId));
        Assert.True(GameDictionaries.IsBarrelWeaponByBaseId(SniperBaseId));
        Assert.True(GameDictionaries.IsThrowingByBaseId(FlashGrenadeBaseId));
        Assert.False(GameDictionaries.IsWeaponByBaseId(VestId));
        Assert.True(GameDictionaries.IsUnarmedWeapon(WeaponId(FistsBaseId, 1)));
        // Counts one row per level: three knives, two pistols and one each of the other ten
        // weapons.
        Assert.Equal(15, GameDictionaries.GetAllWeaponEntities().Count());
    }

    /// <summary>
    /// These predicates take the type alone, not an item. AXE and BOW count as neither melee nor
    /// barrel, and the pistol is the one barrel type in these rows that is not two-handed.
    /// </summary>
    [Theory]
    [InlineData(EWeaponItemType.MELEE, true, false, false)]
    [InlineData(EWeaponItemType.FLASHLIGHT, true, false, false)]
    [InlineData(EWeaponItemType.TORCH, true, false, false)]
    [InlineData(EWeaponItemType.AXE, false, false, false)]
    [InlineData(EWeaponItemType.BOW, false, false, false)]
    [InlineData(EWeaponItemType.NONE, false, false, false)]
    [InlineData(EWeaponItemType.PISTOL, false, true, false)]
    [InlineData(EWeaponItemType.SUBMACHINE_GUN, false, true, true)]
    [InlineData(EWeaponItemType.RPG, false, true, true)]
    [InlineData(EWeaponItemType.FRAG_GRENADE, false, false, false)]
    public void WeaponTypePredicates(EWeaponItemType type, bool melee, bool barrel, bool twoHanded)
    {
        Assert.Equal((melee, barrel, twoHanded), (GameDictionaries.IsMeleeWeapon(type), GameDictionaries.IsBarrelWeapon(type), GameDictionaries.IsTwoHandedWeapon(type)));
        Assert.Equal(type is EWeaponItemType.FRAG_GRENADE, GameDictionaries.IsThrowing(type));
    }

    /// <summary>
    /// Must be public and static for MemberData, and is a method because an attribute cannot hold
    /// the WeaponId calls. It lists ids, not entities, since it belongs to no test instance and
    /// cannot count on loaded tables.
    /// </summary>
    public static TheoryData<int, Type> Instances() => new()
    {
        { WeaponId(FistsBaseId, 1), typeof(MeleeWeaponInstance) },
        { WeaponId(TorchBaseId, 1), typeof(TorchMeleeWeaponInstance) },
        { WeaponId(PistolBaseId, 1), typeof(BarrelWeaponInstance) },
        { WeaponId(RifleBaseId, 1), typeof(BarrelWeaponInstance) },
        { WeaponId(ShotgunBaseId, 1), typeof(ShotgunBarrelWeaponInstance) },
        { WeaponId(SniperBaseId, 1), typeof(SniperRifleBarrelWeaponInstance) },
        { WeaponId(FragGrenadeBaseId, 1), typeof(FragGrenadeWeaponInstance) },
        { WeaponId(FlashGrenadeBaseId, 1), typeof(FlashGrenadeWeaponInstance) },
        { WeaponId(FragMineBaseId, 1), typeof(FragMineWeaponInstance) },
        { WeaponId(SignalMineBaseId, 1), typeof(SignalMineWeaponInstance) },
        { WeaponId(ShieldBaseId, 1), typeof(ShieldBarrierWeaponInstance) },
    };

    [Theory]
    [MemberData(nameof(Instances))]
    public void WeaponInstanceClassFollowsTheWeaponType(int weaponId, Type instance)
    {
        var owner = new Owner();
        var entity = GameDictionaries.GetWeaponEntityById(weaponId)!;
        var created = GameDictionaries.CreateWeaponInstance(owner, entity);

        // IsType wants the exact class, so a torch made as a plain melee instance would fail.
        Assert.IsType(instance, created);
        Assert.Same(owner, created!.Player);
        Assert.Equal((entity.Id, entity.KeyValue, entity.Durability, entity.Range), (created.EntityId, created.EntityValue, created.Durability, created.Range));
    }

    /// <summary>
    /// The weapon type chooses the instance class, and that class then demands its own kind of
    /// entity. A type without an instance class gives null, while an entity of the wrong class
    /// throws.
    /// </summary>
    [Fact]
    public void WeaponInstanceCopiesItsClassValuesAndRefusesAMismatchedEntity()
    {
        var shotgun = (ShotgunBarrelWeaponInstance)GameDictionaries.CreateWeaponInstance(null, GameDictionaries.GetWeaponEntityById(WeaponId(ShotgunBaseId, 1)))!;
        Assert.Equal((8u, (ushort)6, ShellsId), (shotgun.BulletsPerShot, shotgun.MagazineSize, shotgun.AmmoId));
        var mine = (SignalMineWeaponInstance)GameDictionaries.CreateWeaponInstance(null, GameDictionaries.GetWeaponEntityById(WeaponId(SignalMineBaseId, 1)))!;
        Assert.Equal(("Mounting/signal_beacon", 3f, "vfx_explosion"), (mine.SignalPrefabName, mine.SafetyTime, mine.ExplosionVfxId));

        Assert.Null(GameDictionaries.CreateWeaponInstance(null, null));
        Assert.Null(GameDictionaries.CreateWeaponInstance(null, new MeleeWeaponEntity { WeaponType = EWeaponItemType.BOW }));
        // FLASHLIGHT counts as melee in the type predicates and still has no instance class, while
        // NONE makes a melee instance.
        Assert.Null(GameDictionaries.CreateWeaponInstance(null, new MeleeWeaponEntity { WeaponType = EWeaponItemType.FLASHLIGHT }));
        Assert.IsType<MeleeWeaponInstance>(GameDictionaries.CreateWeaponInstance(null, new MeleeWeaponEntity { WeaponType = EWeaponItemType.NONE }));
        // The type asks for a shotgun but the entity is a plain barrel weapon, so this throws. The
        // message names both classes and the weapon id, which leads to the bad row.
        var error = Assert.Throws<ArgumentException>(() =>
            GameDictionaries.CreateWeaponInstance(null, new BarrelWeaponEntity { Id = 77, WeaponType = EWeaponItemType.SHOTGUN }));
        Assert.Contains("ShotgunBarrelWeaponInstance needs a ShotgunBarrelWeaponEntity, not a BarrelWeaponEntity (weapon id=77)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWeaponTypeThisClientDoesNotKnowMakesNoInstanceAndIsNotedOnce()
    {
        // Values already noted are remembered in static state, so without this reset an earlier
        // note of 40 would leave the log empty and fail the test.
        Qalmarch.Game.Core.UnknownEnumValues.ResetForTests();
        using var log = new LogCapture();
        var newer = new BarrelWeaponEntity { Id = 5, WeaponType = (EWeaponItemType)40 };
        Assert.Null(GameDictionaries.CreateWeaponInstance(null, newer));
        Assert.Null(GameDictionaries.CreateWeaponInstance(null, newer));
        // BOW is a known type that has no instance class, so it adds no line, and the single error
        // below is the one for 40.
        Assert.Null(GameDictionaries.CreateWeaponInstance(null, new MeleeWeaponEntity { WeaponType = EWeaponItemType.BOW }));
        var line = Assert.Single(log.Errors);
        Assert.Contains("CreateWeaponInstance: unknown EWeaponItemType value 40", line, StringComparison.Ordinal);
    }

    [Fact]
    public void MarketPickDrawsDistinctTradablesWithoutTheUnarmedWeapon()
    {
        // The second argument replaces the random number. Always 0 takes the first item left, and
        // 1000 is capped at what there is, so the result is the whole pool in table order without
        // the unarmed weapon. That order holds only if a drawn item is taken out without
        // reordering the others.
        var all = GameDictionaries.GetMarketRandomItemEntities(1000, (min, max) => 0);
        var tradables = GameDictionaries.GetAllEntitiesByBaseType<int, BaseTradableItemEntity>();
        Assert.Equal(tradables.Count - 1, all.Count);
        Assert.DoesNotContain(all, t => t.Id == BuiltinSettingsController.GameplayWeaponUnarmedId);
        Assert.Equal(tradables.Where(t => t.Id != BuiltinSettingsController.GameplayWeaponUnarmedId), all);

        // The upper bound is exclusive, so max - 1 is the last item left. Each draw shortens the
        // pool, hence the last item, then the one before it.
        var last = GameDictionaries.GetMarketRandomItemEntities(2, (min, max) => max - 1);
        Assert.Equal([tradables[^1], tradables[^2]], last);
        Assert.Empty(GameDictionaries.GetMarketRandomItemEntities(0));
        Assert.Empty(GameDictionaries.GetMarketRandomItemEntities(-3));
        // Without a picker the draw is not fixed, so only the number of distinct items is checked.
        Assert.Equal(5, GameDictionaries.GetMarketRandomItemEntities(5).Distinct().Count());
    }

    [Fact]
    public void WeaponModulesTheirEffectsAndTheModulesWeaponsComeWith()
    {
        Assert.Equal(["scope_zoom", "accuracy_up"], GameDictionaries.GetWeaponModuleModificatorEntitiesIds(LongScopeId));
        Assert.Equal(["scope_zoom", "accuracy_up"], GameDictionaries.GetWeaponModuleModificatorEntities(LongScopeId).Select(m => m.Id));
        // Both misses are shared placeholder objects, compared by reference, so callers must not
        // add to them.
        Assert.Same(GameDictionaries.FAKE_IDS_LIST, GameDictionaries.GetWeaponModuleModificatorEntitiesIds(VestId));
        Assert.Same(GameDictionaries.FAKE_ENTITIES_LIST, GameDictionaries.GetWeaponModuleModificatorEntities(VestId));
        // Position matters, and 0 marks an empty place: the sniper rifle's scope stands third,
        // behind two zeros.
        Assert.Equal([MuzzleBrakeId, RedDotId, 0], GameDictionaries.GetDefaultWeaponModulesByWeaponBaseId(RifleBaseId));
        Assert.Equal([0, 0, LongScopeId], GameDictionaries.GetDefaultWeaponModulesByWeaponBaseId(SniperBaseId));
        Assert.Same(GameDictionaries.FAKE_WEAPON_MODULES_ARRAY, GameDictionaries.GetDefaultWeaponModulesByWeaponBaseId(PistolBaseId));
        // The Unsafe variant returns null where the other hands out the placeholder array, so its
        // callers must test for null.
        Assert.Null(GameDictionaries.GetDefaultWeaponModulesByWeaponBaseIdUnsafe(PistolBaseId));
        Assert.Equal(RedDotId, GameDictionaries.GetWeaponModuleEntityById(RedDotId)!.Id);
        Assert.Equal(3, GameDictionaries.GetWeaponModules().Count);
        Assert.False(GameDictionaries.IsWeaponModule(WeaponId(RifleBaseId, 1)));
    }

    /// <summary>
    /// The two lists of a module can differ in length, here two ids but one entity, so they cannot
    /// be paired by index.
    /// </summary>
    [Fact]
    public void ModuleEffectWithoutItsModificatorKeepsTheIdAndIsLogged()
    {
        var writer = CreateWriter()
            .Add<ushort, WeaponModuleEffectEntity>(new WeaponModuleEffectEntity { Id = 9, WeaponModuleId = RedDotId, EffectId = "lost_effect" });
        using var log = new LogCapture();
        Assert.True(GameDictionaries.Load(writer.Write()).Success);

        Assert.Equal(["accuracy_up", "lost_effect"], GameDictionaries.GetWeaponModuleModificatorEntitiesIds(RedDotId));
        Assert.Equal(["accuracy_up"], GameDictionaries.GetWeaponModuleModificatorEntities(RedDotId).Select(m => m.Id));
        Assert.Equal(["[Qalmarch.Game.GameData.GameDictionaries] BuildWeaponModules: modificatorEntity is null for effectId=lost_effect from effectEntity with id=9"],
            log.Errors);
    }

    /// <summary>
    /// Damage is divided by the fire rate: 20 / 0.5 = 40 and 30 / 0.5 = 60. A fire rate of 0 leaves
    /// the damage undivided, and pellets multiply it: 5 x 8 / 1 = 40.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f, 0.5f, 0u, 40f, 60f)]
    [InlineData(100f, 140f, 0f, 0u, 100f, 140f)]
    [InlineData(5f, 10f, 1f, 8u, 40f, 80f)]
    public void DamagePerSecond(float min, float max, float firerate, uint pellets, float lower, float upper)
    {
        BaseWeaponEntity weapon = pellets > 0
            ? new ShotgunBarrelWeaponEntity { MinDamage = min, MaxDamage = max, Firerate = firerate, BulletsPerShot = pellets }
            : new BarrelWeaponEntity { MinDamage = min, MaxDamage = max, Firerate = firerate };
        ItemInfo.CalculateDamagePerSeconds(weapon, out var l, out var u);
        Assert.Equal((lower, upper), (l, u));
    }

    /// <summary>
    /// A fraction is the value divided by the largest one in the sample, so range 100 gives 100 /
    /// 200 = 0.5. For damage the average is taken first: (100 + 150) / 2 = 125, and 125 / 250 =
    /// 0.5. Changing the best item of the sample changes these numbers.
    /// </summary>
    [Fact]
    public void StatMaximaOfTheSampleGiveTheBarFractions()
    {
        // Longest range: the sniper rifle's 200.
        Assert.Equal(0.5f, GameDictionaries.GetWeaponRangeProgress(100));
        // The result is not capped: a value above the maximum gives more than 1.
        Assert.Equal(1.5f, GameDictionaries.GetWeaponRangeProgress(300));
        // Highest average damage per second: the rifle's (20 + 30) / 0.1 s / 2 = 250.
        Assert.Equal(0.5, GameDictionaries.GetWeaponAverageDamageProgress(100, 150), 4);
        // By the same division the largest magazine holds 45 / 1.5 = 30 rounds, and the backpack
        // maximum is 8 / 0.5 = 16.
        Assert.Equal(1.5f, GameDictionaries.GetBarrelWeaponMagazineSizeProgress(45));
        Assert.Equal(0.5f, GameDictionaries.GetBackpackInventoryUnlockCountProgress(8));
        Assert.Equal(1f, GameDictionaries.GetTorchMeleeWeaponLightRangeProgress(12));
        Assert.Equal(1f, GameDictionaries.GetMeleeWeaponSwingRadiusProgress(1.7f));
        Assert.Equal(0.5f, GameDictionaries.GetFlashGrenadeWeaponFlashEffectTimeProgress(2));
        Assert.Equal(0.5f, GameDictionaries.GetMountingWeaponMountingTimeProgress(1));
        Assert.Equal(1f, GameDictionaries.GetShieldBarrierWeaponLifeTimeProgress(20));
        Assert.Equal(1f, GameDictionaries.GetWeaponFirerateProgress(1.5f));
    }

    /// <summary>
    /// With a maximum of 0 a plain float division gives infinity for 3 / 0 and NaN for 0 / 0; the
    /// first two bars cover both cases. The answer must be 0 in each.
    /// </summary>
    [Fact]
    public void ZeroMaximumGivesAnEmptyBarNotInfinityOrNaN()
    {
        // Only a pistol: no grenade, mine, barrier, torch or backpack has any stat.
        var pistol = GameDictionaries.GetWeaponEntityById(WeaponId(PistolBaseId, 1))!;
        // The pistol is fetched before this load, since the load replaces the tables it comes
        // from.
        Assert.True(GameDictionaries.Load(new GameDataArchiveWriter().Add<int, BarrelWeaponEntity>((BarrelWeaponEntity)pistol).Write()).Success);

        float[] bars =
        [
            GameDictionaries.GetFlashGrenadeWeaponAOEProgress(3), GameDictionaries.GetFlashGrenadeWeaponAOEProgress(0),
            GameDictionaries.GetFlashGrenadeWeaponLifeTimeProgress(1), GameDictionaries.GetFlashGrenadeWeaponFlashEffectTimeProgress(1),
            GameDictionaries.GetFragGrenadeWeaponAOEProgress(1), GameDictionaries.GetFragGrenadeWeaponLifeTimeProgress(1),
            GameDictionaries.GetMountingWeaponMountingTimeProgress(1), GameDictionaries.GetMineWeaponDamageAOEProgress(1),
            GameDictionaries.GetMineWeaponSafetyTimeProgress(1), GameDictionaries.GetShieldBarrierWeaponLifeTimeProgress(1),
            GameDictionaries.GetTorchMeleeWeaponLightRangeProgress(1), GameDictionaries.GetMeleeWeaponSwingRadiusProgress(1),
            GameDictionaries.GetBackpackInventoryUnlockCountProgress(1),
        ];
        Assert.All(bars, b => Assert.Equal(0f, b));
        // The maxima are worked out again on each load: the pistol's range of 40 is now the
        // longest, where the sniper rifle's 200 was before.
        Assert.Equal(1f, GameDictionaries.GetWeaponRangeProgress(40));

        // Four zero bytes, once compressed, load as an archive without weapons: the range of 40
        // that gave 1 above now gives 0.
        Assert.True(GameDictionaries.Load(LZFCompressor.instance.Compress([0, 0, 0, 0])).Success);
        Assert.Equal(0f, GameDictionaries.GetWeaponAverageDamageProgress(0, 0));
        Assert.Equal(0f, GameDictionaries.GetWeaponRangeProgress(40));
    }

    /// <summary>
    /// The tests need an owner only for its identity, to see that the instance keeps the reference
    /// it was given.
    /// </summary>
    private sealed class Owner : IWeaponOwner
    {
    }
}
