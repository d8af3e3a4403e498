/*
 * Builds the tables of one small game in memory and hands them to a GameDataArchiveWriter, which
 * turns them into archive bytes. CreateWriter makes a new writer and passes it through the Add
 * methods, one per area of the game; BuildArchive does the same and then writes. Small factories
 * such as Item, Tradable, Weapon and Ability fill the shared fields and derive prices, locale keys
 * and asset paths from an id, a key and a level, and the caller sets the rest. Rows point at each
 * other by bare numbers and strings which these builders do not check, so an id or key has to be
 * changed wherever it is named. Apart from the id constants, the writer is what the Add methods
 * have in common.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.GameData;

/// <summary>A small, coherent game written as plain entity initialisers: three characters with
/// their abilities, a weapon of every weapon table (some in several levels) with modules, armour,
/// consumables, ammunition, a shop, quests, a daily bonus, two maps with events, a radiation zone
/// in stages, anomalies, drop zones and bots. The tests, the local peers and the archive tool all
/// build the same archive from here.</summary>
public static partial class SampleGameData
{
    /// <summary>The words the master server refuses in names whatever their case; the game data's patterns for the
    /// client name the same words, case-sensitively.</summary>
    public static readonly string[] BlockedWords = ["admin", "cheat"];

    // Weapons by base id; an item id is base id × 1,000,000 + level.
    public const int ScoutItemId = 200;
    /// <summary>
    /// The three character ids are plain item ids and are used as they stand, without a level.
    /// PersonItem ties each one to a person's string id, so 201 leads to "medic".
    /// </summary>
    public const int MedicItemId = 201;
    public const int EngineerItemId = 202;

    /// <summary>
    /// Item lists, drop zone items and default modules name a weapon by this bare base id, in the
    /// same ItemId columns that hold ordinary item ids where there is one. A new base id must
    /// therefore stay clear of the item ids below, such as 98 for the player's bag or 100 for
    /// crystals.
    /// </summary>
    public const int FistsBaseId = 1;
    public const int KnifeBaseId = 2;
    public const int TorchBaseId = 3;
    public const int PistolBaseId = 10;
    public const int RifleBaseId = 11;
    public const int ShotgunBaseId = 12;
    public const int SniperBaseId = 13;
    public const int FragGrenadeBaseId = 20;
    public const int FlashGrenadeBaseId = 21;
    /// <summary>The sample's patch note: what the current update brings.</summary>
    public const ushort FirstPatchNoteId = 1;
    public const int FragMineBaseId = 30;
    public const int SignalMineBaseId = 31;
    public const int ShieldBaseId = 32;

    /// <summary>
    /// Ids from here on are complete item ids with no level in them. They are spread over several
    /// tables (plain items, armour, usables, loot boxes, modules, currencies), yet shop and list
    /// rows refer to them by number alone, so a number should be used once across those tables.
    /// </summary>
    public const int PistolAmmoId = 3001;
    public const int RifleAmmoId = 3002;
    public const int ShellsId = 3003;
    public const int ScrapId = 3004;
    public const int HelmetId = 4001;
    public const int VestId = 4002;
    public const int TrousersId = 4003;
    public const int BootsId = 4004;
    public const int MedkitId = 5001;
    public const int BandageId = 5002;
    public const int EnergyDrinkId = 5003;
    public const int CompassArtefactId = 6001;
    public const int SmallBackpackId = 7001;
    public const int LargeBackpackId = 7002;
    public const int SupplyCrateId = 8001;

    /// <summary>The loot box a fallen player's things go into: the id the built-in settings name by default.</summary>
    public const int PlayerBagId = 98;
    public const int MuzzleBrakeId = 9001;
    public const int RedDotId = 9002;
    public const int LongScopeId = 9003;
    public const int CrystalsId = 100;
    public const int GoldId = 101;
    public const int ExperienceId = 102;
    public const int PremiumId = 300;

    /// <summary>
    /// Ability base ids are counted separately from weapon base ids and overlap them: 1 is both
    /// tough skin and fists. The number means something only together with the table it is looked
    /// up in.
    /// </summary>
    public const int ToughSkinBaseId = 1;
    public const int SprintBaseId = 2;
    public const int FieldMedicBaseId = 3;
    public const int OverchargeBaseId = 4;

    /// <summary>
    /// Used as the map table's ids and again in AddWorld, where events are assigned to maps.
    /// </summary>
    public const int PineValleyMapId = 1;
    public const int DryBasinMapId = 2;

    /// <summary>
    /// Packs base id and level into one number: the pistol (10) at level 2 becomes 10,000,002.
    /// Levels must stay below the multiplier or they would run into the next base id, and a base id
    /// above 2147 no longer fits an int. Ability uses the same packing for its own ids.
    /// </summary>
    public static int WeaponId(int baseId, int level) => baseId * LvlEntityId.MULTIPLIER + level;

    /// <summary>The compressed archive of the sample game.</summary>
    public static byte[] BuildArchive(int extraEntities = 0) => CreateWriter(extraEntities).Write();

    /// <summary>The sample game's tables; <paramref name="extraEntities"/> more generated rows
    /// (items, weapons, drop zones, item lists) make a larger archive of the same shape.</summary>
    public static GameDataArchiveWriter CreateWriter(int extraEntities = 0)
    {
        // A new writer and new entities on every call, so a caller may add to or alter its own
        // copy before Write without touching anyone else's.
        var w = new GameDataArchiveWriter();
        AddItems(w);
        AddWeapons(w);
        AddModificatorsAndModules(w);
        AddCharacters(w);
        AddShop(w);
        AddWeaponAndArmorShop(w);
        AddWorld(w);
        AddQuestsAndTexts(w);
        AddBots(w);
        AddSettings(w);
        // Runs last so that the handwritten rows are handed to the writer ahead of the generated
        // ones in the tables they share. Zero or a negative count adds nothing.
        if (extraEntities > 0) AddGenerated(w, extraEntities);
        return w;
    }

    // ---- items ----

    private static T Item<T>(int id, string key, EItemType type) where T : BaseItemEntity, new() => new()
    {
        // The key drives all the derived names: "helmet" gives "Items/helmet/Name", "Icons/helmet"
        // and "Hud/helmet". Renaming a key therefore moves the item's texts and pictures too, and
        // breaks places that name the item by key, such as a person's default gear.
        Id = id,
        KeyValue = key,
        ItemType = type,
        NameLocaleKey = "Items/" + key + "/Name",
        IconName = "Icons/" + key,
        HudIconName = "Hud/" + key,
    };

    /// <summary>
    /// Adds what an item needs to be bought, sold and dropped on top of Item. Things that are not
    /// traded this way, such as loot boxes, currencies, characters and the subscription, are made
    /// with Item directly and keep the entity's defaults for these fields.
    /// </summary>
    private static T Tradable<T>(int id, string key, EItemType type, long price, ERarity rarity = ERarity.NORMAL) where T : BaseTradableItemEntity, new()
    {
        var item = Item<T>(id, key, type);
        item.PickupPrefabName = "Pickups/" + key;
        item.BuyPrice = price;
        // Whole-number division, so the fraction is lost: 250 sells for 62 and 15 for 3. The
        // coefficient on the next line states the same quarter; change the two together.
        item.SellPrice = price / 4;
        item.SellCoeff = 0.25f;
        item.Currency = ECurrency.SOFT;
        item.Rarity = rarity;
        return item;
    }

    /// <summary>
    /// Sets the description key itself because Tradable leaves it out; Usable and the artefact do
    /// the same.
    /// </summary>
    private static ItemEntity Plain(int id, string key, long price)
    {
        var item = Tradable<ItemEntity>(id, key, EItemType.ITEM, price);
        item.DescLocaleKey = "Items/" + key + "/Desc";
        return item;
    }

    /// <summary>
    /// Every piece costs 400 and so sells for 100, whatever its slot. The modificator ids are
    /// optional: trousers and boots pass none and get an empty list.
    /// </summary>
    private static ArmorItemEntity Armor(int id, string key, EArmorItemType slot, float durability, params string[] modificators)
    {
        var armor = Tradable<ArmorItemEntity>(id, key, EItemType.ARMOR, 400);
        armor.ArmorType = slot;
        armor.Durability = durability;
        armor.ModificatorIds = [.. modificators];
        return armor;
    }

    /// <summary>
    /// A fixed price of 120, selling for 30. The modificator ids are strings that refer to the rows
    /// added in AddModificatorsAndModules.
    /// </summary>
    private static UsableItemEntity Usable(int id, string key, float cooldown, float useTime, params string[] modificators)
    {
        var usable = Tradable<UsableItemEntity>(id, key, EItemType.USABLE_ITEM, 120);
        usable.CooldownTime = cooldown;
        usable.UseTime = useTime;
        usable.ModificatorIds = [.. modificators];
        usable.DescLocaleKey = "Items/" + key + "/Desc";
        return usable;
    }

    private static BackpackItemEntity Backpack(int id, string key, ushort slots)
    {
        // The price follows the slots: 8 slots cost 2400 and 16 cost 4800.
        var backpack = Tradable<BackpackItemEntity>(id, key, EItemType.BACKPACK, 300 * slots);
        backpack.InventoryUnlockCount = slots;
        return backpack;
    }

    private static void AddItems(GameDataArchiveWriter w)
    {
        // The ammunition here is what AmmoId on the firearms points to. Without the matching row a
        // weapon's ammo id would lead nowhere.
        w.Add<int, ItemEntity>(
            Plain(PistolAmmoId, "ammo_pistol", 10), Plain(RifleAmmoId, "ammo_rifle", 15),
            Plain(ShellsId, "ammo_shells", 20), Plain(ScrapId, "scrap_metal", 5));
        w.Add<int, ArmorItemEntity>(
            Armor(HelmetId, "helmet", EArmorItemType.HEAD, 80, "armor_plate"), Armor(VestId, "vest", EArmorItemType.BODY, 150, "armor_plate"),
            Armor(TrousersId, "trousers", EArmorItemType.LEGS, 90), Armor(BootsId, "boots", EArmorItemType.FOOTS, 60));
        // The bandage names two effects, and the first has no row in the list that
        // AddModificatorsAndModules builds. Whoever resolves effects from this archive thus meets
        // an unknown id before a known one; keep that order if the case is to remain in the
        // sample.
        w.Add<int, UsableItemEntity>(
            Usable(MedkitId, "medkit", 10, 3, "heal_large"), Usable(BandageId, "bandage", 5, 2, "no_such_effect", "heal_regen"),
            Usable(EnergyDrinkId, "energy_drink", 30, 1, "energy_boost"));

        var compass = Tradable<ArtefactItemEntity>(CompassArtefactId, "odd_compass", EItemType.ARTEFACT_ITEM, 900, ERarity.GOLDEN);
        compass.ActivationCost = 25;
        // Matches the duration of 60 on the "speed_up" modificator named below. If the effect is
        // to last as long as the artefact stays active, change both.
        compass.ActivatedLifeTimeSeconds = 60;
        compass.ActivatedModificatorIds = ["speed_up"];
        compass.DescLocaleKey = "Items/odd_compass/Desc";
        w.Add<int, ArtefactItemEntity>(compass);

        w.Add<int, BackpackItemEntity>(Backpack(SmallBackpackId, "small_backpack", 8), Backpack(LargeBackpackId, "large_backpack", 16));

        // Built with Item and not Tradable, so a loot box has no price, pickup prefab or rarity
        // set here.
        var crate = Item<LootboxEntity>(SupplyCrateId, "supply_crate", EItemType.INTERACTIVE_ITEM);
        crate.Type = EInteractiveObjectType.LOOTBOX;
        crate.InteractionRadius = 2;
        crate.PrefabName = "Interactives/supply_crate";
        crate.PlaceholderName = "crate_spot";
        crate.RealLifeTimeSeconds = 300;
        var bag = Item<LootboxEntity>(PlayerBagId, "player_bag", EItemType.INTERACTIVE_ITEM);
        bag.Type = EInteractiveObjectType.LOOTBOX;
        bag.InteractionRadius = 2;
        bag.PrefabName = "Interactives/player_bag";
        // Taken from the crate so that the two boxes share one placeholder name even if the
        // crate's is changed.
        bag.PlaceholderName = crate.PlaceholderName;
        bag.RealLifeTimeSeconds = 180;
        // The crate first: what picks the game's first loot box keeps getting the crate.
        w.Add<int, LootboxEntity>(crate, bag);

        // The CurrencyType set here says which balance the item stands for. It is a different enum
        // from the ECurrency that Tradable uses for prices.
        CurrencyItemEntity Currency(int id, string key, CurrencyType type)
        {
            var c = Item<CurrencyItemEntity>(id, key, EItemType.ITEM);
            c.Currency = type;
            return c;
        }
        w.Add<int, CurrencyItemEntity>(Currency(CrystalsId, "crystals", CurrencyType.CRYSTAL), Currency(GoldId, "gold", CurrencyType.GOLD),
            Currency(ExperienceId, "experience", CurrencyType.EXP));

        // The person string must equal a PersonEntity id from AddCharacters, since it is the link
        // from the item a shop sells to the character. The item's own key gets a prefix, so
        // "scout" becomes "person_scout".
        PersonItemEntity PersonItem(int id, string person)
        {
            var p = Item<PersonItemEntity>(id, "person_" + person, EItemType.CHARACTER);
            p.PersonId = person;
            return p;
        }
        w.Add<int, PersonItemEntity>(PersonItem(ScoutItemId, "scout"), PersonItem(MedicItemId, "medic"), PersonItem(EngineerItemId, "engineer"));
        // The subscription carries no length of its own; the shop row that sells it does, with an
        // ExpirePeriod of 30 days.
        w.Add<int, SubscriptionItemEntity>(Item<SubscriptionItemEntity>(PremiumId, "premium", EItemType.SUBSCRIPTION));
    }

    // ---- weapons ----

    private static T Weapon<T>(int baseId, int level, string key, EWeaponItemType type, EWeaponItemSocket socket,
        float range, float minDamage, float maxDamage, float firerate, Action<T>? more = null) where T : BaseWeaponEntity, new()
    {
        // The price grows with level and base id: the knife (2) at level 3 costs 600 + 200 = 800,
        // the pistol (10) at level 2 costs 400 + 1000 = 1400. Rarity changes from level 3 on. The
        // key is the same for every level of a weapon, so the levels share name, icon and prefabs
        // and differ by id and figures.
        var weapon = Tradable<T>(WeaponId(baseId, level), key, EItemType.WEAPON, 200 * level + 100 * baseId, level > 2 ? ERarity.RUST : ERarity.NORMAL);
        weapon.WeaponType = type;
        weapon.WeaponSocket = socket;
        weapon.FPSPrefabName = "Weapons/FPS/" + key;
        weapon.OtherPrefabName = "Weapons/Other/" + key;
        weapon.Range = range;
        weapon.MinDamage = minDamage;
        weapon.MaxDamage = maxDamage;
        weapon.Aggro = 1;
        weapon.HeadshotMultiplier = 2;
        // Gives 0.6 at level 1 and 0.1 more for each level, reaching 1.0 at level 5.
        weapon.Accuracy = 0.5f + 0.1f * level;
        weapon.Firerate = firerate;
        weapon.Recoil = 1;
        weapon.DurabilityPerAttack = 0.1f;
        // 120 at level 1 and 160 at level 3. At 0.1 per attack a level 1 weapon has 1200 attacks
        // in it.
        weapon.Durability = 100 + 20 * level;
        weapon.ShotSoundRange = range * 2;
        weapon.DescriptionLocaleKey = "Weapons/" + key + "/Desc";
        weapon.Level = level;
        weapon.UpgradeTime = 600 * level;
        weapon.PriceExp = (uint)(50 * level);
        weapon.PriceGold = (uint)(100 * level);
        // Crystals are asked only from level 2 on: 0 for level 1, then 10, 15 and so on. The
        // experience and gold prices start at level 1.
        weapon.PriceCrystal = level > 1 ? (uint)(5 * level) : 0;
        // Runs after the shared fields are filled, so the callback can read them (Throwing and
        // Mine need KeyValue) and can also replace any of them. Moving it up would leave those
        // prefab names empty and let the shared values overwrite the callback's.
        more?.Invoke(weapon);
        return weapon;
    }

    /// <summary>
    /// Fills both swings from one radius. The second reaches a fifth further and takes longer: a
    /// radius of 1.5 gives 1.8, with a time of 0.9 against 0.5. The torch uses this too, since its
    /// entity is also a melee weapon.
    /// </summary>
    private static void Melee(MeleeWeaponEntity m, float radius)
    {
        m.SwingRadius = radius;
        m.SwingDelay = 0.2f;
        m.SwingTime = 0.5f;
        m.Swing2Radius = radius * 1.2f;
        m.Swing2Delay = 0.4f;
        m.Swing2Time = 0.9f;
    }

    /// <summary>
    /// Holds only the fields common to the barrel weapons. The magazine size is set by each caller
    /// after this call, because every weapon needs its own.
    /// </summary>
    private static void Barrel(BaseBarrelWeaponEntity b, int ammoId, float reload, int penetration)
    {
        b.AmmoId = ammoId;
        b.MagazineReloadTime = reload;
        b.PenetrationAmount = penetration;
    }

    /// <summary>
    /// Must be called from the weapon's callback, once Item has set KeyValue, as the prefab name is
    /// copied from it. Area, life time and effect are left to the caller.
    /// </summary>
    private static void Throwing(BaseThrowingWeaponEntity t)
    {
        t.ThrowingPrepareTime = 0.6f;
        // The name is looked up inside the throwing templates' folder, which the path must not repeat.
        t.ThrowingPrefabName = t.KeyValue;
        t.ThrowingForce = 14;
    }

    /// <summary>
    /// The visible explosion is made 2 wider than the area that does damage: the frag mine passes 4
    /// and gets 6 and 4, the signal mine passes 0 and gets an explosion area of 2 with no damage
    /// area. Like Throwing, it depends on KeyValue being set already.
    /// </summary>
    private static void Mine(BaseMineWeaponEntity m, float damageAoe)
    {
        m.MountingTime = 2;
        m.MountingPrefabName = m.KeyValue;
        m.SafetyTime = 3;
        m.ActivatingTime = 0.5f;
        m.ActivatingAOE = 2;
        m.ExplosionAOE = damageAoe + 2;
        m.DamageAOE = damageAoe;
        // Refers to a VFXEntity id that AddWorld adds; the grenades name the same row or
        // "vfx_flash".
        m.ExplosionVfxId = "vfx_explosion";
    }

    private static void AddWeapons(GameDataArchiveWriter w)
    {
        const EWeaponItemSocket melee = EWeaponItemSocket.MELEE_SOCKET;
        // The knife's levels stand in the order 1, 3, 2, so a row's position does not tell its
        // level. Anything that walks the levels has to go by Level or by the id.
        w.Add<int, MeleeWeaponEntity>(
            Weapon<MeleeWeaponEntity>(FistsBaseId, 1, "fists", EWeaponItemType.MELEE, melee, 1.5f, 5, 8, 0.5f, m => Melee(m, 1.2f)),
            Weapon<MeleeWeaponEntity>(KnifeBaseId, 1, "knife", EWeaponItemType.MELEE, melee, 2, 15, 20, 0.6f, m => Melee(m, 1.5f)),
            Weapon<MeleeWeaponEntity>(KnifeBaseId, 3, "knife", EWeaponItemType.MELEE, melee, 2, 25, 32, 0.5f, m => Melee(m, 1.7f)),
            Weapon<MeleeWeaponEntity>(KnifeBaseId, 2, "knife", EWeaponItemType.MELEE, melee, 2, 20, 26, 0.55f, m => Melee(m, 1.6f)));
        // The torch gets a table of its own although it is a melee weapon, because the row type is
        // what selects the table. It has a DescLocaleKey besides the DescriptionLocaleKey that
        // Weapon sets.
        w.Add<int, TorchMeleeWeaponEntity>(Weapon<TorchMeleeWeaponEntity>(TorchBaseId, 1, "torch", EWeaponItemType.TORCH, melee, 2, 10, 14, 0.8f, t =>
        {
            Melee(t, 1.4f);
            t.DescLocaleKey = "Weapons/torch/Light";
            t.LightRange = 12;
        }));
        // The two pistol rows are one weapon at two levels: the higher one has longer range, more
        // damage, a smaller Firerate figure, a quicker reload and 15 rounds in place of 12. The
        // rifle exists at level 1 only.
        w.Add<int, BarrelWeaponEntity>(
            Weapon<BarrelWeaponEntity>(PistolBaseId, 1, "pistol", EWeaponItemType.PISTOL, EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 40, 18, 24, 0.3f, b =>
            {
                Barrel(b, PistolAmmoId, 1.5f, 1);
                b.MagazineSize = 12;
            }),
            Weapon<BarrelWeaponEntity>(PistolBaseId, 2, "pistol", EWeaponItemType.PISTOL, EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 45, 22, 28, 0.28f, b =>
            {
                Barrel(b, PistolAmmoId, 1.4f, 1);
                b.MagazineSize = 15;
            }),
            Weapon<BarrelWeaponEntity>(RifleBaseId, 1, "rifle", EWeaponItemType.ASSAULT_RIFLE, EWeaponItemSocket.MEDIUM_WEAPON_SOCKET, 80, 20, 30, 0.1f, b =>
            {
                Barrel(b, RifleAmmoId, 2.5f, 2);
                b.MagazineSize = 30;
                // These open the rifle's slots 0 and 1 to a kind of module. The default module
                // rows for the rifle fit a muzzle brake in slot 0 and a red dot in slot 1, so
                // slot, kind and default module have to agree.
                b.Module0 = EWeaponModuleType.MUZZLE;
                b.Module1 = EWeaponModuleType.SIGHT;
            }));
        w.Add<int, ShotgunBarrelWeaponEntity>(
            Weapon<ShotgunBarrelWeaponEntity>(ShotgunBaseId, 1, "shotgun", EWeaponItemType.SHOTGUN, EWeaponItemSocket.HEAVY_WEAPON_SOCKET, 20, 5, 10, 1, s =>
            {
                Barrel(s, ShellsId, 3, 0);
                s.MagazineSize = 6;
                s.BulletsPerShot = 8;
            }));
        // Uses the rifle's ammunition, so both weapons draw on the same item.
        w.Add<int, SniperRifleBarrelWeaponEntity>(
            Weapon<SniperRifleBarrelWeaponEntity>(SniperBaseId, 1, "sniper_rifle", EWeaponItemType.SNIPER_RIFLE, EWeaponItemSocket.HEAVY_WEAPON_SOCKET, 200, 70, 90, 1.5f, s =>
            {
                Barrel(s, RifleAmmoId, 3.5f, 3);
                s.MagazineSize = 5;
                s.TargetingDelay = 0.8f;
                // Only slot 2 is set, and the sniper rifle's default module row uses that same
                // number for the long scope.
                s.Module2 = EWeaponModuleType.SCOPE;
            }));
        const EWeaponItemSocket throwing = EWeaponItemSocket.THROWING_SOCKET;
        // The last number before each callback is the Firerate, which is 0 for everything in the
        // throwing socket.
        w.Add<int, FragGrenadeWeaponEntity>(
            Weapon<FragGrenadeWeaponEntity>(FragGrenadeBaseId, 1, "frag_grenade", EWeaponItemType.FRAG_GRENADE, throwing, 25, 100, 140, 0, g =>
            {
                Throwing(g);
                g.AOE = 6;
                g.LifeTime = 3;
                g.ExplosionVfxId = "vfx_explosion";
            }));
        // Minimum and maximum damage are both 0; what this grenade does is carried by its area and
        // FlashEffectTime instead.
        w.Add<int, FlashGrenadeWeaponEntity>(
            Weapon<FlashGrenadeWeaponEntity>(FlashGrenadeBaseId, 1, "flash_grenade", EWeaponItemType.FLASH_GRENADE, throwing, 25, 0, 0, 0, g =>
            {
                Throwing(g);
                g.AOE = 10;
                g.LifeTime = 2;
                g.ExplosionVfxId = "vfx_flash";
                g.FlashEffectTime = 4;
            }));
        w.Add<int, FragMineWeaponEntity>(
            Weapon<FragMineWeaponEntity>(FragMineBaseId, 1, "frag_mine", EWeaponItemType.FRAG_MINE, throwing, 5, 120, 160, 0, m => Mine(m, 4)));
        w.Add<int, SignalMineWeaponEntity>(
            Weapon<SignalMineWeaponEntity>(SignalMineBaseId, 1, "signal_mine", EWeaponItemType.SIGNAL_MINE, throwing, 5, 0, 0, 0, m =>
            {
                Mine(m, 0);
                m.SignalPrefabName = "Mounting/signal_beacon";
            }));
        // The barrier sets its mounting fields itself and does not go through Mine, so a change to
        // Mine's timings does not reach it. Its prefab is given as a path and not taken from the
        // key.
        w.Add<int, ShieldBarrierWeaponEntity>(
            Weapon<ShieldBarrierWeaponEntity>(ShieldBaseId, 1, "shield_barrier", EWeaponItemType.SHIELD_BARRIER, throwing, 3, 0, 0, 0, s =>
            {
                s.MountingTime = 1.5f;
                s.MountingPrefabName = "Mounting/shield_barrier";
                s.LifeTime = 20;
            }));
    }

    // ---- modificators and weapon modules ----

    private static ModificatorEntity Modificator(string id, EModificatorType type, float amount, float period = 0, float duration = 0,
        params EModificatorPermission[] permissions) =>
        new() { Id = id, Type = type, Amount = amount, Period = period, Duration = duration, Permissions = [.. permissions] };

    private static void AddModificatorsAndModules(GameDataArchiveWriter w)
    {
        // Items, artefacts and modules refer to these rows by string id. The arguments after the
        // amount are period and duration: "heal_regen" gives 5 each period of 1 for a duration of
        // 10, about 50 in all, against 60 at once for "heal_large". The multipliers work around 1,
        // so 0.8 lowers recoil by a fifth. The three rows marked INFINITY_DURATION are the ones
        // weapon modules use.
        w.Add<string, ModificatorEntity>(
            Modificator("heal_large", EModificatorType.HEAL_INSTANT, 60),
            Modificator("heal_regen", EModificatorType.HEAL_PERIODICAL, 5, 1, 10),
            Modificator("energy_boost", EModificatorType.ENERGY_INSTANT, 30),
            Modificator("armor_plate", EModificatorType.ARMOR_CHANGE, 10, 0, 0, EModificatorPermission.PURGE_RESTRICTED, EModificatorPermission.NO_INDICATION),
            Modificator("speed_up", EModificatorType.SPEED_MULTIPLIER, 1.2f, 0, 60),
            Modificator("recoil_down", EModificatorType.RECOIL_MULTIPLIER, 0.8f, 0, 0, EModificatorPermission.INFINITY_DURATION),
            Modificator("accuracy_up", EModificatorType.WEAPON_ACCURACY_MULTIPLIER, 1.1f, 0, 0, EModificatorPermission.INFINITY_DURATION),
            Modificator("scope_zoom", EModificatorType.SCOPE_MAGNIFICATION_MULTIPLIER, 4, 0, 0, EModificatorPermission.INFINITY_DURATION),
            Modificator("tough_skin", EModificatorType.AOE_DEFENSE_MULTIPLIER, 0.9f));
        // Describes kinds of effect and is keyed by the enum, not by a modificator's string id. It
        // includes kinds that no modificator above has, RELOAD_MULTIPLIER and
        // HEAL_RESTORE_BY_KILL_PERCENT, because abilities name their kind directly.
        w.Add<EModificatorType, ModificatorTypeEntity>(
            new ModificatorTypeEntity { Id = EModificatorType.HEAL_INSTANT, IsInstant = true, IconName = "Icons/Effects/heal", LocaleNameKey = "Effects/Heal" },
            new ModificatorTypeEntity { Id = EModificatorType.HEAL_PERIODICAL, IsInstant = false, IconName = "Icons/Effects/regen", LocaleNameKey = "Effects/Regen" },
            new ModificatorTypeEntity { Id = EModificatorType.SPEED_MULTIPLIER, IsInstant = false, IconName = "Icons/Effects/speed", LocaleNameKey = "Effects/Speed" },
            new ModificatorTypeEntity { Id = EModificatorType.RELOAD_MULTIPLIER, IsInstant = false, IconName = "Icons/Effects/reload", LocaleNameKey = "Effects/Reload" },
            new ModificatorTypeEntity { Id = EModificatorType.AOE_DEFENSE_MULTIPLIER, IsInstant = false, IconName = "Icons/Effects/blast", LocaleNameKey = "Effects/BlastDefense" },
            new ModificatorTypeEntity { Id = EModificatorType.HEAL_RESTORE_BY_KILL_PERCENT, IsInstant = false, IconName = "Icons/Effects/kill_heal", LocaleNameKey = "Effects/KillHeal" },
            new ModificatorTypeEntity { Id = EModificatorType.ARMOR_CHANGE, IsInstant = false, IconName = "Icons/Effects/armor", LocaleNameKey = "Effects/Armor" },
            new ModificatorTypeEntity { Id = EModificatorType.RECOIL_MULTIPLIER, IsInstant = false, IconName = "Icons/Effects/recoil", LocaleNameKey = "Effects/Recoil" },
            new ModificatorTypeEntity { Id = EModificatorType.WEAPON_ACCURACY_MULTIPLIER, IsInstant = false, IconName = "Icons/Effects/accuracy", LocaleNameKey = "Effects/Accuracy" },
            new ModificatorTypeEntity { Id = EModificatorType.SCOPE_MAGNIFICATION_MULTIPLIER, IsInstant = false, IconName = "Icons/Effects/zoom", LocaleNameKey = "Effects/ScopeZoom" });

        // The module's type has to equal the type of the weapon slot it goes into. Each costs 250
        // and sells for 62.
        WeaponModuleEntity Module(int id, string key, EWeaponModuleType type)
        {
            var module = Tradable<WeaponModuleEntity>(id, key, EItemType.WEAPON_MODULE, 250);
            module.Type = type;
            module.FPSPrefabName = "Weapons/Modules/" + key;
            return module;
        }
        w.Add<int, WeaponModuleEntity>(Module(MuzzleBrakeId, "muzzle_brake", EWeaponModuleType.MUZZLE), Module(RedDotId, "red_dot", EWeaponModuleType.SIGHT),
            Module(LongScopeId, "long_scope", EWeaponModuleType.SCOPE));
        // One row per pair of module and effect, which lets a module have several effects and an
        // effect serve several modules: the long scope has two, and "accuracy_up" is shared with
        // the red dot.
        w.Add<ushort, WeaponModuleEffectEntity>(
            new WeaponModuleEffectEntity { Id = 1, WeaponModuleId = MuzzleBrakeId, EffectId = "recoil_down" },
            new WeaponModuleEffectEntity { Id = 2, WeaponModuleId = RedDotId, EffectId = "accuracy_up" },
            new WeaponModuleEffectEntity { Id = 3, WeaponModuleId = LongScopeId, EffectId = "scope_zoom" },
            new WeaponModuleEffectEntity { Id = 4, WeaponModuleId = LongScopeId, EffectId = "accuracy_up" });
        // Weapons are named here by base id, so one row is not bound to a particular level.
        // WeaponSlot counts from 0 and corresponds to Module0, Module1 and Module2 on the weapon.
        w.Add<ushort, WeaponDefaultModuleEntity>(
            new WeaponDefaultModuleEntity { Id = 1, BaseWeaponId = RifleBaseId, WeaponSlot = 0, WeaponModuleId = MuzzleBrakeId },
            new WeaponDefaultModuleEntity { Id = 2, BaseWeaponId = RifleBaseId, WeaponSlot = 1, WeaponModuleId = RedDotId },
            new WeaponDefaultModuleEntity { Id = 3, BaseWeaponId = SniperBaseId, WeaponSlot = 2, WeaponModuleId = LongScopeId });
    }

    // ---- characters and abilities ----

    // The effects the weapons show: smoke and shells, trails, and an impact per surface and kind of blow.
    private static void AddWeaponEffects(GameDataArchiveWriter w)
    {
        // The handwritten effects come first and the impacts are appended, so that all of them
        // reach the writer in a single Add.
        List<VFXEntity> effects =
        [
            new() { Id = "VFX_MUZZLE_SMOKE", PrefabName = "muzzle_smoke", LifeTime = 1 },
            new() { Id = "VFX_SHELL_PISTOL", PrefabName = "shell_small", LifeTime = 1.5f },
            new() { Id = "VFX_SHELL_RIFLE", PrefabName = "shell_rifle", LifeTime = 1.5f },
            new() { Id = "VFX_SHELL_SNIPER_RIFLE", PrefabName = "shell_sniper", LifeTime = 1.5f },
            new() { Id = "VFX_SHELL_SHOTGUN", PrefabName = "shell_shotgun", LifeTime = 1.5f },
            new() { Id = "VFX_BULLET_TRAIL", PrefabName = "bullet_trail", LifeTime = 0.25f },
            new() { Id = "VFX_CASTING_USING_ITEM", PrefabName = "casting_using", LifeTime = 10 },
            new() { Id = "VFX_CASTING_REPAIR_ITEM", PrefabName = "casting_repair", LifeTime = 10 },
        ];
        // Goes through the enum's member names, so a new surface gets its two effects without a
        // change here, while renaming a member changes the ids.
        foreach (var surface in Enum.GetNames<Qalmarch.Game.Battle.World.ESurfaceType>())
        {
            // The id keeps the member's own spelling and only the prefab name is lowered: a member
            // called STONE would give "VFX_STONE_IMPACT" with "impact_stone". The invariant form
            // keeps the result the same under every system language.
            var look = "impact_" + surface.ToLowerInvariant();
            effects.Add(new VFXEntity { Id = "VFX_" + surface + "_IMPACT", PrefabName = look, LifeTime = 1 });
            effects.Add(new VFXEntity { Id = "VFX_" + surface + "_IMPACT_MELEE", PrefabName = look + "_melee", LifeTime = 1 });
        }
        w.Add<string, VFXEntity>([.. effects]);
    }

    /// <summary>
    /// The characters differ only in what is passed in; speeds, slots, resistances and starting
    /// gear are the same for all. Default weapons, armour and items are given by item key, not by
    /// id, so "rifle", "vest" and "bandage" must match keys used in AddItems and AddWeapons. The
    /// serial is the number that the ability list uses to refer to the person.
    /// </summary>
    private static PersonEntity Person(string id, ushort serial, string name, float health, EWeaponItemType prefer, string weapon) => new()
    {
        Id = id,
        Name = name,
        LocaleProfessionKey = "Persons/" + id + "/Profession",
        PrefabName = "Persons/" + id,
        DollPrefabName = "Persons/Doll/" + id,
        IconPrefabName = "Persons/Icon/" + id,
        InventoryUnlockedCount = 12,
        ArtefactsUnlockedCount = 2,
        AbilitiesUnlockedCount = 2,
        Health = health,
        Energy = 100,
        AnoxiaDamagePeriod = 1,
        AnoxiaDamagePerPeriod = 4,
        CrouchSpeed = 2,
        MoveSpeed = 4,
        RunSpeed = 7,
        SwimmingSpeed = 2.5f,
        HoldBreathTime = 20,
        AggroAtStep = 0.5f,
        AggroAtCrash = 2,
        DefaultResistance = new() { [EDamageType.PHYSICAL] = 0.1f, [EDamageType.THERMAL] = 0.05f },
        DefaultWeapons = [weapon],
        DefaultArmors = new() { [EArmorItemType.BODY] = "vest" },
        DefaultItems = [new("bandage", 2), new("ammo_pistol", 24)],
        DefaultModificators = [],
        SerialId = serial,
        PreferWeaponType = prefer,
        BackwardSpeedCurve = new() { [0f] = 1f, [90f] = 0.85f, [180f] = 0.6f },
    };

    private static T Ability<T>(int baseId, int level, string name, EModificatorType type, float value) where T : BaseAbilityEntity, new()
    {
        // The exact type argument decides the ability's kind: PassiveAbilityEntity gives PASSIVE
        // and anything else ACTIVE_ONE_MODIFICATOR. The id is packed like a weapon's, so sprint at
        // level 2 is 2,000,002, the same number as the knife at level 2; the separate tables keep
        // them apart.
        var ability = new T
        {
            Id = WeaponId(baseId, level),
            Level = level,
            AbilityType = typeof(T) == typeof(PassiveAbilityEntity) ? EAbilityType.PASSIVE : EAbilityType.ACTIVE_ONE_MODIFICATOR,
            GameDesignName = name,
            LocaleNameKey = "Abilities/" + name,
            Icon = "Icons/Abilities/" + name,
            UpgradeTime = 1800 * level,
            PriceExperience = (uint)(100 * level),
            PriceSoftCurrency = (uint)(200 * level),
            PriceHardCurrency = 0,
        };
        // The two entity types have no common place for these fields here, so they are filled by
        // type. A further ability type would pass through without effect or value until it gets a
        // case of its own.
        switch (ability)
        {
            case PassiveAbilityEntity passive:
                passive.ModificatorType = type;
                passive.ModificatorValue = value;
                break;
            case OneModificatorActiveAbilityEntity active:
                // Cost and duration grow with the level while the cooldown stays at 30: level 1
                // costs 25 and lasts 6 seconds, level 3 costs 35 and lasts 8.
                active.EnergyCost = 20 + 5 * level;
                active.DurationSeconds = 5 + level;
                active.CooldownSeconds = 30;
                active.VisualBuffType = EVisualBuffType.SPEED_UP;
                active.ModificatorType = type;
                active.ModificatorValue = value;
                break;
        }
        return ability;
    }

    private static void AddCharacters(GameDataArchiveWriter w)
    {
        w.Add<string, PersonEntity>(
            Person("scout", 1, "Scout", 100, EWeaponItemType.ASSAULT_RIFLE, "rifle"),
            Person("medic", 2, "Medic", 110, EWeaponItemType.PISTOL, "pistol"),
            Person("engineer", 3, "Engineer", 120, EWeaponItemType.SHOTGUN, "shotgun"));
        // For sprint a higher value is stronger, but overcharge multiplies the reload, so 0.7 at
        // level 2 is the improvement over 0.8. Tough skin below falls with the level in the same
        // way.
        w.Add<int, OneModificatorActiveAbilityEntity>(
            Ability<OneModificatorActiveAbilityEntity>(SprintBaseId, 1, "sprint", EModificatorType.SPEED_MULTIPLIER, 1.2f),
            Ability<OneModificatorActiveAbilityEntity>(SprintBaseId, 2, "sprint", EModificatorType.SPEED_MULTIPLIER, 1.3f),
            Ability<OneModificatorActiveAbilityEntity>(SprintBaseId, 3, "sprint", EModificatorType.SPEED_MULTIPLIER, 1.4f),
            Ability<OneModificatorActiveAbilityEntity>(OverchargeBaseId, 1, "overcharge", EModificatorType.RELOAD_MULTIPLIER, 0.8f),
            Ability<OneModificatorActiveAbilityEntity>(OverchargeBaseId, 2, "overcharge", EModificatorType.RELOAD_MULTIPLIER, 0.7f));
        w.Add<int, PassiveAbilityEntity>(
            Ability<PassiveAbilityEntity>(ToughSkinBaseId, 1, "tough_skin", EModificatorType.AOE_DEFENSE_MULTIPLIER, 0.95f),
            Ability<PassiveAbilityEntity>(ToughSkinBaseId, 2, "tough_skin", EModificatorType.AOE_DEFENSE_MULTIPLIER, 0.9f),
            Ability<PassiveAbilityEntity>(ToughSkinBaseId, 3, "tough_skin", EModificatorType.AOE_DEFENSE_MULTIPLIER, 0.85f),
            Ability<PassiveAbilityEntity>(FieldMedicBaseId, 1, "field_medic", EModificatorType.HEAL_RESTORE_BY_KILL_PERCENT, 0.05f),
            Ability<PassiveAbilityEntity>(FieldMedicBaseId, 2, "field_medic", EModificatorType.HEAL_RESTORE_BY_KILL_PERCENT, 0.1f));
        ushort row = 0;
        // Numbers the rows as it goes. Arguments are evaluated from left to right, so the ids
        // follow the written order, and inserting a pair renumbers those after it. The ability is
        // given by base id, which covers all its levels.
        PersonAbilityListEntity Has(ushort serial, int ability) => new() { Id = ++row, PersonSerialId = serial, PersonAbilityId = ability };
        w.Add<ushort, PersonAbilityListEntity>(Has(1, ToughSkinBaseId), Has(1, SprintBaseId), Has(2, ToughSkinBaseId), Has(2, FieldMedicBaseId),
            Has(3, OverchargeBaseId), Has(3, ToughSkinBaseId));
        // Listed out of order on purpose: the stages are sorted by their level cap.
        w.Add<ushort, PersonAbilityStageEntity>(
            new PersonAbilityStageEntity { Id = 1, LvlCap = 2, UnblockGoldPrice = 1000, UnblockCrystalPrice = 0, UnblockExpPrice = 500 },
            new PersonAbilityStageEntity { Id = 2, LvlCap = 1, UnblockGoldPrice = 0, UnblockCrystalPrice = 0, UnblockExpPrice = 0 },
            new PersonAbilityStageEntity { Id = 3, LvlCap = 3, UnblockGoldPrice = 2500, UnblockCrystalPrice = 20, UnblockExpPrice = 1500 });
    }

    // ---- shop, item lists, daily bonus ----

    private static void AddShop(GameDataArchiveWriter w)
    {
        // The bottom of the shop's chain: what is handed over, how many and for how long. Rows
        // that name no Amount or ExpirePeriod keep the entity's defaults.
        w.Add<ushort, ItemSalingEntity>(
            new ItemSalingEntity { Id = 1, ItemId = VestId },
            new ItemSalingEntity { Id = 2, ItemId = MedkitId, Amount = 5 },
            new ItemSalingEntity { Id = 3, ItemId = PremiumId, ExpirePeriod = TimeSpan.FromDays(30) },
            new ItemSalingEntity { Id = 4, ItemId = PistolAmmoId, Amount = 60 },
            new ItemSalingEntity { Id = 5, ItemId = ScoutItemId },
            new ItemSalingEntity { Id = 6, ItemId = MedicItemId },
            new ItemSalingEntity { Id = 7, ItemId = EngineerItemId },
            new ItemSalingEntity { Id = 8, ItemId = GoldId, Amount = 1000 },
            new ItemSalingEntity { Id = 9, ItemId = GoldId, Amount = 5000 });
        // Products are what is shown and priced; their contents hang on them through the two link
        // tables that follow. The string id is used by both the contents and the prices.
        w.Add<string, ShopProductEntity>(
            new ShopProductEntity { Id = "starter_pack", Icon = "", StoreId = "store.starter", LocaleKey = "Shop/Starter", DisplayOrder = 1 },
            new ShopProductEntity { Id = "medkit_pack", Icon = "Icons/medkit", StoreId = "store.medkits", LocaleKey = "Shop/Medkits", DisplayOrder = 2 },
            new ShopProductEntity { Id = "premium_month", Icon = "Icons/premium", StoreId = "store.premium", LocaleKey = "Shop/Premium", DisplayOrder = 3 },
            new ShopProductEntity { Id = "character_scout", Icon = "", StoreId = "store.scout", LocaleKey = "Shop/Scout", DisplayOrder = 4 },
            new ShopProductEntity { Id = "character_medic", Icon = "", StoreId = "store.medic", LocaleKey = "Shop/Medic", DisplayOrder = 5 },
            new ShopProductEntity { Id = "character_engineer", Icon = "", StoreId = "store.engineer", LocaleKey = "Shop/Engineer", DisplayOrder = 6 },
            new ShopProductEntity { Id = "gold_small", Icon = "Icons/gold", StoreId = "store.gold.small", LocaleKey = "Shop/GoldSmall", DisplayOrder = 7 },
            new ShopProductEntity { Id = "gold_large", Icon = "Icons/gold", StoreId = "store.gold.large", LocaleKey = "Shop/GoldLarge", DisplayOrder = 8 });
        // Puts an item for sale into a product's display order. Its own id and the ItemSalingId
        // are different numbers: row 2 points at sale 4, the pistol ammunition.
        w.Add<ushort, ShopProductItemSalingEntity>(
            new ShopProductItemSalingEntity { Id = 1, ItemSalingId = 1, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 2, ItemSalingId = 4, DisplayOrder = 2 },
            new ShopProductItemSalingEntity { Id = 3, ItemSalingId = 2, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 4, ItemSalingId = 3, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 5, ItemSalingId = 5, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 6, ItemSalingId = 6, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 7, ItemSalingId = 7, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 8, ItemSalingId = 8, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 9, ItemSalingId = 9, DisplayOrder = 1 });
        // The last link from product to contents. The starter pack has rows 1 and 2, which lead to
        // display rows 1 and 2, then to sales 1 and 4, and so to one vest and 60 rounds of pistol
        // ammunition. Pointing at a sale id here instead of a display row id would deliver the
        // wrong goods.
        w.Add<ushort, ShopProductSalingItemListEntity>(
            new ShopProductSalingItemListEntity { Id = 1, ShopProductId = "starter_pack", ShopProductItemSalingId = 1 },
            new ShopProductSalingItemListEntity { Id = 2, ShopProductId = "starter_pack", ShopProductItemSalingId = 2 },
            new ShopProductSalingItemListEntity { Id = 3, ShopProductId = "medkit_pack", ShopProductItemSalingId = 3 },
            new ShopProductSalingItemListEntity { Id = 4, ShopProductId = "premium_month", ShopProductItemSalingId = 4 },
            new ShopProductSalingItemListEntity { Id = 5, ShopProductId = "character_scout", ShopProductItemSalingId = 5 },
            new ShopProductSalingItemListEntity { Id = 6, ShopProductId = "character_medic", ShopProductItemSalingId = 6 },
            new ShopProductSalingItemListEntity { Id = 7, ShopProductId = "character_engineer", ShopProductItemSalingId = 7 },
            new ShopProductSalingItemListEntity { Id = 8, ShopProductId = "gold_small", ShopProductItemSalingId = 8 },
            new ShopProductSalingItemListEntity { Id = 9, ShopProductId = "gold_large", ShopProductItemSalingId = 9 });
        // The prices of the products. Two rows for one product are two separate prices, so the
        // starter pack has one of 800 gold and one of 40 crystals.
        w.Add<ushort, ShopProductExchangeEntity>(
            new ShopProductExchangeEntity { Id = 1, ProductId = "starter_pack", Currency = CurrencyType.GOLD, Amount = 800 },
            new ShopProductExchangeEntity { Id = 2, ProductId = "starter_pack", Currency = CurrencyType.CRYSTAL, Amount = 40 },
            new ShopProductExchangeEntity { Id = 3, ProductId = "medkit_pack", Currency = CurrencyType.GOLD, Amount = 450 },
            new ShopProductExchangeEntity { Id = 4, ProductId = "premium_month", Currency = CurrencyType.CRYSTAL, Amount = 300 },
            new ShopProductExchangeEntity { Id = 5, ProductId = "character_scout", Currency = CurrencyType.GOLD, Amount = 1000 },
            new ShopProductExchangeEntity { Id = 6, ProductId = "character_medic", Currency = CurrencyType.GOLD, Amount = 1200 },
            new ShopProductExchangeEntity { Id = 7, ProductId = "character_engineer", Currency = CurrencyType.CRYSTAL, Amount = 120 },
            new ShopProductExchangeEntity { Id = 8, ProductId = "gold_small", Currency = CurrencyType.CRYSTAL, Amount = 30 },
            new ShopProductExchangeEntity { Id = 9, ProductId = "gold_large", Currency = CurrencyType.CRYSTAL, Amount = 120 });

        // Item lists: bot loadouts and the daily bonus's rewards.
        w.Add<ushort, ItemsListGroupEntity>(
            new ItemsListGroupEntity { Id = 1, Name = "BotWeapons" },
            new ItemsListGroupEntity { Id = 2, Name = "BotGear" },
            new ItemsListGroupEntity { Id = 3, Name = "DailyBonus" },
            new ItemsListGroupEntity { Id = 4, Name = "BotThrowables" });
        // Weapons are entered by base id and everything else by item id, in the same column: the
        // knife is 2 here, not 2,000,001. The weight belongs to the row itself, so an entry placed
        // in two groups would weigh the same in both.
        w.Add<ushort, ItemsListItemEntity>(
            new ItemsListItemEntity { Id = 1, ItemId = KnifeBaseId, Amount = 1, Weight = 3 },
            new ItemsListItemEntity { Id = 2, ItemId = PistolBaseId, Amount = 1, Weight = 2 },
            new ItemsListItemEntity { Id = 3, ItemId = RifleBaseId, Amount = 1, Weight = 1 },
            new ItemsListItemEntity { Id = 4, ItemId = VestId, Amount = 1, Weight = 2 },
            new ItemsListItemEntity { Id = 5, ItemId = MedkitId, Amount = 2, Weight = 1 },
            new ItemsListItemEntity { Id = 6, ItemId = GoldId, Amount = 250, Weight = 5 },
            new ItemsListItemEntity { Id = 7, ItemId = CrystalsId, Amount = 5, Weight = 1 },
            new ItemsListItemEntity { Id = 8, ItemId = BandageId, Amount = 3, Weight = 3 },
            new ItemsListItemEntity { Id = 9, ItemId = FragGrenadeBaseId, Amount = 2, Weight = 2 },
            new ItemsListItemEntity { Id = 10, ItemId = FlashGrenadeBaseId, Amount = 1, Weight = 1 },
            new ItemsListItemEntity { Id = 11, ItemId = FragMineBaseId, Amount = 1, Weight = 1 },
            new ItemsListItemEntity { Id = 12, ItemId = ShieldBaseId, Amount = 1, Weight = 1 });
        ushort row = 0;
        // Both arguments are row ids: the group, then the ItemsListItemEntity row, not the item's
        // own id. In(3, 6) puts 250 gold into the daily bonus. The ids count up in written order.
        ItemsListEntity In(ushort group, ushort item) => new() { Id = ++row, ItemsGroupId = group, ItemsId = item };
        w.Add<ushort, ItemsListEntity>(In(1, 1), In(1, 2), In(1, 3), In(2, 4), In(2, 5), In(3, 6), In(3, 7), In(3, 8), In(4, 9), In(4, 10), In(4, 11), In(4, 12));
    }

    // ---- maps, events, zones, anomalies, drops ----

    private static void AddWorld(GameDataArchiveWriter w)
    {
        // The two maps differ in battle type, friendly fire, length of day and spawn grid, so code
        // that depends on any of these has two cases to work with.
        w.Add<int, MapEntity>(
            new MapEntity
            {
                Id = PineValleyMapId, Description = "pine_valley", NameLocaleKey = "Maps/PineValley", SceneName = "PineValley", IconPath = "Maps/Icons/pine_valley",
                Type = EBattleType.NORMAL, IsFriendlyFire = false, FakeTotalDaySeconds = 1800, SpawnGridWidth = 8, SpawnGridHeight = 8, SpawnRestrictedBorder01 = 0.1f,
            },
            new MapEntity
            {
                Id = DryBasinMapId, Description = "dry_basin", NameLocaleKey = "Maps/DryBasin", SceneName = "DryBasin", IconPath = "Maps/Icons/dry_basin",
                Type = EBattleType.QUICK, IsFriendlyFire = true, FakeTotalDaySeconds = 1200, SpawnGridWidth = 6, SpawnGridHeight = 6, SpawnRestrictedBorder01 = 0.15f,
            });
        w.Add<string, VFXEntity>(
            new VFXEntity { Id = "vfx_explosion", PrefabName = "explosion", LifeTime = 2 },
            new VFXEntity { Id = "vfx_flash", PrefabName = "flash", LifeTime = 1 },
            new VFXEntity { Id = "vfx_blowout", PrefabName = "blowout", LifeTime = 3 });
        // Adds to the VFX table a second time. The rows above and the weapon effects together make
        // up the table, so their ids must not repeat.
        AddWeaponEffects(w);

        // The last three arguments link an event to the table that describes it; an event passes
        // only the one that suits its type and leaves the others at 0 or empty. The id is also
        // part of the locale keys, so renaming "ev_rain" moves its texts. The cron expression
        // starts each event every ten minutes, and only the weather is not marked as a warning.
        EventEntity Event(string id, EBattleEventType type, ushort radiationGroup = 0, string lootbox = "", ushort anomalyZone = 0) => new()
        {
            Id = id,
            EventType = type,
            ScheduledNotifies = new()
            {
                [EBattleEventNotifyType.SCHEDULED] = "Events/" + id + "/Soon",
                [EBattleEventNotifyType.ACTIVATED] = "Events/" + id + "/Started",
                [EBattleEventNotifyType.ENDED] = "Events/" + id + "/Ended",
            },
            IsWargning = type != EBattleEventType.WEATHER,
            IsFakeCronTime = false,
            CronTime = "*/10 * * * *",
            CronTimeDuration = 300,
            CronScheduledDelay = 60,
            CronUpdateDelay = 30,
            NameLocaleKey = "Events/" + id + "/Name",
            DescLocaleKey = "Events/" + id + "/Desc",
            EventMonsterAttackId = "",
            EventRadiationZoneGroupId = radiationGroup,
            EventLootboxItemsId = lootbox,
            EventAnomalyZoneId = anomalyZone,
        };
        // The links must exist further down: loot box "supply", radiation zone group 1 and anomaly
        // zone 1.
        w.Add<string, EventEntity>(
            Event("ev_rain", EBattleEventType.WEATHER), Event("ev_supply_drop", EBattleEventType.SURVIVAL_LOOTBOX_DROP, lootbox: "supply"),
            Event("ev_closing_ring", EBattleEventType.SURVIVAL_RADIATION_ZONE, radiationGroup: 1),
            Event("ev_anomaly_field", EBattleEventType.SURVIVAL_ANOMALY_ZONE, anomalyZone: 1));
        ushort row = 0;
        // An event is tied to a map only by a row here. Rain and the closing ring are on both
        // maps, the supply drop only in Pine Valley and the anomaly field only in Dry Basin.
        EventAvailableMapsEntity On(string ev, int map) => new() { Id = ++row, EventId = ev, MapId = map };
        w.Add<ushort, EventAvailableMapsEntity>(On("ev_rain", PineValleyMapId), On("ev_rain", DryBasinMapId), On("ev_supply_drop", PineValleyMapId),
            On("ev_closing_ring", PineValleyMapId), On("ev_closing_ring", DryBasinMapId), On("ev_anomaly_field", DryBasinMapId));
        // Keys 1 and 2 carry weights of 3 and 1, and both the count and the distance from the
        // player are given as a minimum and a maximum.
        w.Add<string, EventMonsterAttackEntity>(new EventMonsterAttackEntity
        {
            Id = "crawlers", MonstersWithWeights = new() { [1] = 3, [2] = 1 }, CountMin = 2, CountMax = 5, RadiusAroundPlayerMin = 10, RadiusAroundPlayerMax = 25,
        });

        // A radiation zone that closes in three stages, listed out of priority order.
        w.Add<string, EventRadiationZoneEntity>(
            new EventRadiationZoneEntity { Id = "ring_wide", WaitingSeconds = 120, MovingSeconds = 60 },
            new EventRadiationZoneEntity { Id = "ring_middle", WaitingSeconds = 90, MovingSeconds = 45 },
            new EventRadiationZoneEntity { Id = "ring_tight", WaitingSeconds = 60, MovingSeconds = 30 });
        // The radii are relative, from 1 down to 0.1, so the group does not depend on a map's
        // size.
        w.Add<ushort, EventRadiationZoneGroupEntity>(new EventRadiationZoneGroupEntity { Id = 1, Name = "closing_ring", FirstRelativeRadius = 1, LastRelativeRadius = 0.1f });
        // Priority gives the order, whatever the row ids say: wide (10), middle (20), tight (30).
        // Waiting and moving together take 180, 135 and 90 seconds, 405 in all.
        w.Add<ushort, EventRadiationZoneListEntity>(
            new EventRadiationZoneListEntity { Id = 1, ZoneId = "ring_tight", ZoneGroupId = 1, Priority = 30 },
            new EventRadiationZoneListEntity { Id = 2, ZoneId = "ring_wide", ZoneGroupId = 1, Priority = 10 },
            new EventRadiationZoneListEntity { Id = 3, ZoneId = "ring_middle", ZoneGroupId = 1, Priority = 20 });

        // The ids 1 and 2 are what the anomaly zone's list refers to below. The two differ only in
        // key and kind of damage.
        w.Add<ushort, AnomalyEntity>(Anomaly(1, "burner", EDamageType.THERMAL), Anomaly(2, "shocker", EDamageType.ELECTRICAL));
        w.Add<string, AnomalyModificatorEntity>(new AnomalyModificatorEntity { Id = "orbit", Type = EAnomalyModificatorType.MOVE_AROUND_POINT, Distance = 4, Speed = 1, Delay = 0.5f });
        // Zone 1 is the one "ev_anomaly_field" names. Which anomalies can appear in it is stated
        // by the list rows that follow, not here.
        w.Add<ushort, EventAnomalyZoneEntity>(new EventAnomalyZoneEntity { Id = 1, CountMin = 3, CountMax = 6, Radius = 40 });
        w.Add<ushort, EventAnomalyZoneListEntity>(
            new EventAnomalyZoneListEntity { Id = 1, AnomalyZoneId = 1, AnomalyId = 1 },
            new EventAnomalyZoneListEntity { Id = 2, AnomalyZoneId = 1, AnomalyId = 2 });

        // Loot for the anomalies, read from the bottom up: an anomaly names a group, the group
        // names lists and each list names these drops. A fixed amount is written as equal minimum
        // and maximum, as with the medkit.
        w.Add<string, DropEntity>(
            new DropEntity { Id = "drop_ammo", ItemEntityId = RifleAmmoId, MinAmount = 10, MaxAmount = 30, Weight = 3 },
            new DropEntity { Id = "drop_medkit", ItemEntityId = MedkitId, MinAmount = 1, MaxAmount = 1, Weight = 1 });
        // The probability belongs to the list as a whole, while the weights, 3 for ammunition and
        // 1 for the medkit, belong to the drops inside it.
        w.Add<string, DropListEntity>(new DropListEntity { Id = "list_anomaly", Probability = 0.5f, DropIds = ["drop_ammo", "drop_medkit"] });
        w.Add<string, DropGroupEntity>(new DropGroupEntity { Id = "group_anomaly", DropListIds = ["list_anomaly"] });

        // Drop zones: two groups share the name "town"; zone 2 belongs to two groups.
        w.Add<ushort, DropZoneGroupEntity>(
            new DropZoneGroupEntity { Id = 1, Name = "town" }, new DropZoneGroupEntity { Id = 2, Name = "town" }, new DropZoneGroupEntity { Id = 3, Name = "forest" });
        // A zone has nothing but an id; its contents and its groups are attached by the link
        // tables below.
        w.Add<ushort, DropZoneEntity>(new DropZoneEntity { Id = 1 }, new DropZoneEntity { Id = 2 }, new DropZoneEntity { Id = 3 });
        // As in the item lists, the pistol is entered by base id and the other things by item id.
        w.Add<ushort, DropZoneItemEntity>(
            new DropZoneItemEntity { Id = 1, ItemId = PistolAmmoId, Amount = 24 },
            new DropZoneItemEntity { Id = 2, ItemId = BandageId, Amount = 2 },
            new DropZoneItemEntity { Id = 3, ItemId = PistolBaseId, Amount = 1 },
            new DropZoneItemEntity { Id = 4, ItemId = HelmetId, Amount = 1 });
        // Connects zones with item rows: zone 1 holds the pistol ammunition and the bandages, zone
        // 2 the pistol and zone 3 the helmet.
        w.Add<ushort, DropZoneItemListEntity>(
            new DropZoneItemListEntity { Id = 1, DropZoneId = 1, DropZoneItemId = 1 },
            new DropZoneItemListEntity { Id = 2, DropZoneId = 1, DropZoneItemId = 2 },
            new DropZoneItemListEntity { Id = 3, DropZoneId = 2, DropZoneItemId = 3 },
            new DropZoneItemListEntity { Id = 4, DropZoneId = 3, DropZoneItemId = 4 });
        // The weight sits on the link, so zone 2 can weigh 30 in the first "town" group and 5 in
        // the second. Since the name is not unique, a look-up by name has to expect more than one
        // group.
        w.Add<ushort, DropZoneListEntity>(
            new DropZoneListEntity { Id = 1, DropZoneGroupId = 1, DropZoneId = 1, Weight = 10 },
            new DropZoneListEntity { Id = 2, DropZoneGroupId = 1, DropZoneId = 2, Weight = 30 },
            new DropZoneListEntity { Id = 3, DropZoneGroupId = 2, DropZoneId = 2, Weight = 5 },
            new DropZoneListEntity { Id = 4, DropZoneGroupId = 3, DropZoneId = 3, Weight = 1 });
        w.Add<string, EventLootboxItemsEntity>(new EventLootboxItemsEntity { Id = "supply", AmountMin = 1, AmountMax = 3, Limit = 5 });
        // The supply crate draws on zones 1 and 3, that is ammunition, bandages and a helmet, and
        // not on zone 2 with the pistol. Zones are named directly here, without a group or a
        // weight.
        w.Add<ushort, EventLootboxDropzoneEntity>(
            new EventLootboxDropzoneEntity { Id = 1, EventLootboxId = "supply", DropzoneId = 1 },
            new EventLootboxDropzoneEntity { Id = 2, EventLootboxId = "supply", DropzoneId = 3 });
    }

    /// <summary>
    /// Everything but id, key and damage type is the same for all anomalies. Activation needs an
    /// aggro of 1 and a blowout 5; at a loss of 0.5 per second an aggro of 5 takes 10 seconds to
    /// fade. The drop group and the blowout effect are string ids that AddWorld adds.
    /// </summary>
    private static AnomalyEntity Anomaly(ushort id, string key, EDamageType damage) => new()
    {
        Id = id,
        KeyValue = key,
        PrefabName = "Anomalies/" + key,
        IsOneShot = false,
        DamagePerPeriod = 8,
        DamagePeriod = 0.5f,
        DamageType = damage,
        AggroRange = 6,
        AggroToActivate = 1,
        AggroToBlowout = 5,
        AggroDecreasePerSecond = 0.5f,
        EffectsSizeInactive = 1,
        EffectsSizeActive = 2,
        CollisionSizeActive = 2.5f,
        DropGroupId = "group_anomaly",
        VFXBlowoutId = "vfx_blowout",
    };

    // ---- quests and texts ----

    private static void AddQuestsAndTexts(GameDataArchiveWriter w)
    {
        // The periods are in hours: a day, and a week of 7 × 24 = 168.
        w.Add<ushort, QuestPeriodEntity>(new QuestPeriodEntity { Id = 1, PeriodHrs = 24 }, new QuestPeriodEntity { Id = 2, PeriodHrs = 168 });
        w.Add<ushort, QuestImageEntity>(
            new QuestImageEntity { Id = 1, Name = "Quests/FirstSteps", CrystalReward = 5, GoldReward = 200 },
            new QuestImageEntity { Id = 2, Name = "Quests/Sharpshooter", CrystalReward = 10, GoldReward = 500 },
            new QuestImageEntity { Id = 3, Name = "Quests/Survivor", CrystalReward = 0, GoldReward = 300 });
        // What TargetUint means depends on the task's type: a weapon type cast to a number for
        // kills by weapon, the place to reach for the battle place. Tasks without a target leave
        // it out.
        w.Add<ushort, QuestTaskImageEntity>(
            new QuestTaskImageEntity { Id = 1, Type = QuestTaskType.KILL_PLAYER, Count = 3, LocalizationKey = "Quests/Tasks/Kill" },
            new QuestTaskImageEntity { Id = 2, Type = QuestTaskType.HEAL_SELF, Count = 100, LocalizationKey = "" },
            new QuestTaskImageEntity { Id = 3, Type = QuestTaskType.KILL_PLAYER_BY_WEAPON_TYPE, TargetUint = (uint)EWeaponItemType.SNIPER_RIFLE, Count = 2, LocalizationKey = "Quests/Tasks/KillWith" },
            new QuestTaskImageEntity { Id = 4, Type = QuestTaskType.PLAYER_BATTLE_LIFETIME, Count = 600, LocalizationKey = "Quests/Tasks/Survive" },
            new QuestTaskImageEntity { Id = 5, Type = QuestTaskType.PLAYER_BATTLE_PLACE, TargetUint = 3, Count = 1, LocalizationKey = "Quests/Tasks/Place" });
        ushort row = 0;
        // The first argument is the quest and the second the task, so quest 1 asks for three kills
        // and some healing, and quest 3 for survival and a place.
        QuestImageQuestTaskImageListEntity Task(ushort quest, ushort task) => new() { Id = ++row, QuestImageId = quest, QuestTaskImageId = task };
        w.Add<ushort, QuestImageQuestTaskImageListEntity>(Task(1, 1), Task(1, 2), Task(2, 3), Task(3, 4), Task(3, 5));
        // Both local functions count with this one variable, and the reset lets the second table
        // start at 1 again. The Task calls have to be finished before it; one placed later would
        // give out ids already used.
        row = 0;
        QuestPeriodicGroupQuestListEntity Offer(ushort period, ushort quest) => new() { Id = ++row, PeriodId = period, QuestImageId = quest };
        // The daily period offers quests 1 and 3, the weekly one quest 2.
        w.Add<ushort, QuestPeriodicGroupQuestListEntity>(Offer(1, 1), Offer(1, 3), Offer(2, 2));

        // The first pattern is anchored and matches only the whole word, so "badminton" passes
        // although it contains "admin". The second matches anywhere, as in "cheater". Keep the
        // words in step with BlockedWords.
        w.Add<uint, BadWordEntity>(
            new BadWordEntity { Id = 1, Action = BadWordFilterAction.BLOCK, Value = "^admin$" },
            new BadWordEntity { Id = 2, Action = BadWordFilterAction.REPLACE, Value = "cheat" });
        // The locale key must have a text below, or the note would have nothing to show.
        w.Add<ushort, PatchNoteEntity>(new PatchNoteEntity { Id = FirstPatchNoteId, LocaleKey = "PatchNotes/First", Date = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc) });
        // Rates are keyed by a battle counter, and a headshot kill has a row of its own with
        // higher rates than a plain kill.
        w.Add<ECounterType, BattleRewardRateEntity>(
            new BattleRewardRateEntity { Id = ECounterType.KILL_PLAYER, GoldRate = 20, CrystalRate = 0, ExpRate = 15 },
            new BattleRewardRateEntity { Id = ECounterType.KILL_PLAYER_HEADSHOT, GoldRate = 30, CrystalRate = 1, ExpRate = 20 });
        // Puts the English text into every language column, so that none is left unset. Both does
        // the same but takes a separate Russian text.
        LocalizationEntity Text(string key, string english) => new()
        {
            Id = key, RUSSIAN = english, ENGLISH = english, GERMAN = english, FRENCH = english, CHINESE = english, JAPANESE = english,
        };
        LocalizationEntity Both(string key, string english, string russian) => new()
        {
            Id = key, RUSSIAN = russian, ENGLISH = english, GERMAN = english, FRENCH = english, CHINESE = english, JAPANESE = english,
        };
        // The ids must equal keys used elsewhere: an event's NameLocaleKey, a quest image's name
        // and the patch note's LocaleKey.
        w.Add<string, LocalizationEntity>(Text("Events/ev_closing_ring/Name", "Closing ring"), Text("Quests/FirstSteps", "First steps"),
            Both("PatchNotes/First", "What's new: your own profile page, where you can change your name or write to support. Quests now wait for you in the lobby, and you collect their rewards right there.",
                "Что нового: своя страница профиля — там можно сменить имя или написать в поддержку. Задания теперь ждут вас в лобби, и награды за них забираются прямо там."));
    }

    // ---- bots ----

    private static BotSettingsEntity BotSettings(ushort id, float skill) => new()
    {
        Id = id,
        DamageReductionMinPercent = 0,
        DamageReductionMaxPercent = 10 * skill,
        RangedWeaponsUsageMinCooldownOnSpawn = 5 / skill,
        RangedWeaponsUsageMaxCooldownOnSpawn = 10 / skill,
        FakeTargetLossPeriod = 4,
        RealTargetLossPeriod = 8,
        FakeTargetLossRestorationPeriod = 1,
        RealTargetLossRestorationPeriod = 3,
        PistolMinFireRate = 0.4f,
        PistolMaxFireRate = 0.8f,
        AssaultRifleMinFireRate = 0.1f,
        AssaultRifleMaxFireRate = 0.3f,
        ShotgunMinFireRate = 1,
        ShotgunMaxFireRate = 1.5f,
        WanderingMaxTargetVisibilityRange = 30 * skill,
        LightWeaponsAccuracyMultiplier = 0.5f * skill,
        MediumWeaponsAccuracyMultiplier = 0.45f * skill,
        HeavyWeaponsAccuracyMultiplier = 0.4f * skill,
        LootDropMinAdditionalAmmo = 5,
        LootDropMaxAdditionalAmmo = 20,
        WeaponDropProbability = 30,
        ArmorDropProbability = 20,
        HealthKitDropProbability = 40,
        LootDropProbability = 60,
    };

    private static void AddBots(GameDataArchiveWriter w)
    {
        w.Add<ushort, BotNameEntity>(new BotNameEntity { Id = 1, Name = "Rook" }, new BotNameEntity { Id = 2, Name = "Marten" }, new BotNameEntity { Id = 3, Name = "Sable" });
        // The skill scales the strength of a bot and must not be 0, because the cooldowns are
        // divided by it and would become infinite. From 1 to 1.5 the largest damage reduction goes
        // from 10 to 15, the sight range from 30 to 45 and the light weapons' accuracy from 0.5 to
        // 0.75, while the cooldown after spawning falls from 5–10 to about 3.3–6.7.
        w.Add<ushort, BotSettingsEntity>(BotSettings(1, 1), BotSettings(2, 1.5f));
        w.Add<ushort, BotSettingsGroupEntity>(new BotSettingsGroupEntity { Id = 1, Name = "rookies" }, new BotSettingsGroupEntity { Id = 2, Name = "veterans" });
        // The rookies' group mixes both settings with weights 3 and 1; the veterans' has only the
        // stronger one.
        w.Add<ushort, BotSettingsListEntity>(
            new BotSettingsListEntity { Id = 1, BotSettingsGroupId = 1, BotSettingsId = 1, Weight = 3 },
            new BotSettingsListEntity { Id = 2, BotSettingsGroupId = 1, BotSettingsId = 2, Weight = 1 },
            new BotSettingsListEntity { Id = 3, BotSettingsGroupId = 2, BotSettingsId = 2, Weight = 1 });
        // Characters are tied to the settings, not to the group, so settings 1 can be a scout or a
        // medic in whatever group they appear, and settings 2 an engineer.
        w.Add<ushort, BotSettingsAvailablePersonsEntity>(
            new BotSettingsAvailablePersonsEntity { Id = 1, PersonId = "scout", BotSettingsId = 1, Weight = 1 },
            new BotSettingsAvailablePersonsEntity { Id = 2, PersonId = "medic", BotSettingsId = 1, Weight = 1 },
            new BotSettingsAvailablePersonsEntity { Id = 3, PersonId = "engineer", BotSettingsId = 2, Weight = 1 });
        // ItemsGroupId refers to the item list groups made in AddShop. Both settings have the
        // weapons (1); the gear (2) goes with settings 1 only and the throwables (4) with settings
        // 2.
        w.Add<ushort, BotSettingsAvailableItemsEntity>(
            new BotSettingsAvailableItemsEntity { Id = 1, ItemsGroupId = 1, BotSettingsId = 1, Weight = 1 },
            new BotSettingsAvailableItemsEntity { Id = 2, ItemsGroupId = 2, BotSettingsId = 1, Weight = 1 },
            new BotSettingsAvailableItemsEntity { Id = 3, ItemsGroupId = 1, BotSettingsId = 2, Weight = 1 },
            // The veterans throw grenades and lay mines.
            new BotSettingsAvailableItemsEntity { Id = 4, ItemsGroupId = 4, BotSettingsId = 2, Weight = 1 });
    }

    // ---- constants ----

    private static void AddSettings(GameDataArchiveWriter w)
    {
        // The key is the row's id, so its spelling has to stay exactly as it is for a look-up to
        // find it. Values are always text, numbers and time spans included.
        BuiltinSettingsEntity Set(string key, string value, string comment = "") => new() { Id = key, Value = value, Comment = comment };
        // For the prompt distance, the built-in 1 reaches 0.875 m from the feet, short of the 1.62
        // m eye height, while 2.5 reaches about 2.19 m. The unarmed weapon is given by base id,
        // not by item id, and is formatted with the invariant culture so that the text does not
        // depend on the machine.
        w.Add<string, BuiltinSettingsEntity>(
            Set("Gameplay.Gravity.Default", "14.5", "units/s²"),
            // A player's eye stands 1.62 m above the ground: the built-in 1 would never offer an item lying at its feet.
            Set("UI.InfoLabel.Show.Distance.Units", "2.5", "reach of the use prompt, metres along the aim and × 0.875 from the feet"),
            Set("Gameplay.Weapon.Unarmed.Id", FistsBaseId.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Set("UI.Notify.FontSize.Normal", "56"),
            Set("Chat.Message.MaxLength", "200"),
            Set("DailyBonus.Cooldown.Standart", "20:00:00", "time between two daily bonuses"),
            Set("Analytics.Finished.Battles.Markers", "1, 5, 25"),
            Set("Userdata.Request.MaxCount", "12"),
            Set("Person.Ability.Unblock.CristalPrice", "80"));
    }

    // ---- scaled copies for the benchmark ----

    // Spreads the extra rows over plain items, firearms at several levels, drop zones with their
    // items and item lists, so every pass has more to do, not only the item pass.
    private static void AddGenerated(GameDataArchiveWriter w, int extra)
    {
        // With 100 extra rows a quarter is 25: 25 items, 25 weapons, 8 zones with 3 rows each, and
        // 26 rows left for the lists, 100 in all. The lower limits of 1 mean that 1 to 4 extra
        // rows still produce 5.
        var quarter = Math.Max(1, extra / 4);
        // Ids from 100,000 up stay clear of the handwritten items. Prices repeat from 10 to 59.
        // The other generated tables refer back to these ids.
        w.Add<int, ItemEntity>(Enumerable.Range(0, quarter).Select(i => Plain(100_000 + i, "generated_item_" + i, 10 + i % 50)));
        // Four rows in a row make one weapon at levels 1 to 4: i = 5 is base id 1001 at level 2
        // with the key "generated_rifle_1". If the quarter is not a multiple of four, the last
        // weapon has fewer levels. Minimum and maximum damage use the same remainder and stay 10
        // apart.
        w.Add<int, BarrelWeaponEntity>(Enumerable.Range(0, quarter).Select(i =>
            Weapon<BarrelWeaponEntity>(1000 + i / 4, 1 + i % 4, "generated_rifle_" + (i / 4), EWeaponItemType.ASSAULT_RIFLE, EWeaponItemSocket.MEDIUM_WEAPON_SOCKET,
                60 + i % 40, 15 + i % 10, 25 + i % 10, 0.1f + i % 5 * 0.02f, b =>
                {
                    // Even rows share the rifle's ammunition and odd rows use a generated item.
                    // The remainder keeps the number within the items made above.
                    Barrel(b, i % 2 == 0 ? RifleAmmoId : 100_000 + i % quarter, 2, 1);
                    b.MagazineSize = (ushort)(20 + i % 20);
                })));
        // A third of the quarter, because each zone takes three rows: the zone, its item and the
        // link between them. It never exceeds the quarter, so 100,000 + i below is an item that
        // was generated.
        var zones = Math.Max(1, quarter / 3);
        w.Add<ushort, DropZoneEntity>(Enumerable.Range(0, zones).Select(i => new DropZoneEntity { Id = (ushort)(1000 + i) }));
        w.Add<ushort, DropZoneItemEntity>(Enumerable.Range(0, zones).Select(i => new DropZoneItemEntity { Id = (ushort)(1000 + i), ItemId = 100_000 + i, Amount = 1 + i % 5 }));
        // Zone, item and link with the same i belong together, and all start at 1000, above the
        // handwritten ids.
        w.Add<ushort, DropZoneItemListEntity>(Enumerable.Range(0, zones).Select(i =>
            new DropZoneItemListEntity { Id = (ushort)(1000 + i), DropZoneId = (ushort)(1000 + i), DropZoneItemId = (ushort)(1000 + i) }));
        // What remains of the requested count goes to the item lists. The limit at 0 matters for
        // very small counts, where the minimum rows above already exceed the request and a
        // negative count would make Enumerable.Range throw.
        var rest = Math.Max(0, extra - 2 * quarter - 3 * zones);
        var lists = rest / 2;
        w.Add<ushort, ItemsListItemEntity>(Enumerable.Range(0, lists).Select(i => new ItemsListItemEntity { Id = (ushort)(1000 + i), ItemId = 100_000 + i % quarter, Amount = 1, Weight = 1 + i % 3 }));
        // The rows are spread over groups 1 to 3, so a larger archive also lengthens the bots'
        // weapon and gear lists and the daily bonus, while group 4 stays as written. Math.Max
        // prevents a remainder by zero when there are no generated list items.
        w.Add<ushort, ItemsListEntity>(Enumerable.Range(0, rest - lists).Select(i =>
            new ItemsListEntity { Id = (ushort)(1000 + i), ItemsGroupId = (ushort)(1 + i % 3), ItemsId = (ushort)(1000 + i % Math.Max(1, lists)) }));
    }
}
