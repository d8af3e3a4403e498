/*
 * Builds the in-memory view of bot settings used for weighted choice. BotSettingsInfo copies the
 * numbers of one settings row and offers lists of characters, weapons, armours and items.
 * RandomBotSettingsInfo pairs such a view with a weight, and BotSettingsGroupInfo collects these
 * pairs in a RandomList under an id and a name. The equipment lists start empty, so they have to
 * be filled after construction before anything can be picked from them.
 */
using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

/// <summary>A bot setting as an entry of a group's weighted list.</summary>
public sealed class RandomBotSettingsInfo : IRandomItem<BotSettingsInfo>
{
    /// <summary>
    /// The weight is taken as given, with no check for zero or negative numbers. Both values have
    /// private setters, so a different weight needs a new entry.
    /// </summary>
    public RandomBotSettingsInfo(BotSettingsInfo value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public BotSettingsInfo value { get; private set; }

    public float weight { get; private set; }
}

/// <summary>A named group of bot settings with their pick weights.</summary>
public sealed class BotSettingsGroupInfo
{
    /// <summary>
    /// Starts the group with an empty list of its own; entries then come in through Add.
    /// </summary>
    public BotSettingsGroupInfo(ushort id, string name) : this(id, name, new RandomList<RandomBotSettingsInfo, BotSettingsInfo>())
    {
    }

    /// <summary>
    /// Keeps the caller's list itself and not a copy, so Add on this group also changes the list
    /// the caller holds.
    /// </summary>
    public BotSettingsGroupInfo(ushort id, string name, RandomList<RandomBotSettingsInfo, BotSettingsInfo> settings)
    {
        this.id = id;
        this.name = name;
        this.settings = settings;
    }

    public ushort id { get; private set; }

    public string name { get; private set; }

    public RandomList<RandomBotSettingsInfo, BotSettingsInfo> settings { get; private set; }

    /// <summary>
    /// Wraps the setting and its weight in a new entry and hands it to the other overload. Adding
    /// the same setting twice makes two entries here, as there is no duplicate check.
    /// </summary>
    public void Add(BotSettingsInfo info, float weight) => Add(new RandomBotSettingsInfo(info, weight));

    public void Add(RandomBotSettingsInfo randomInfo) => settings.Add(randomInfo);
}

/// <summary>One bot setting's values with the characters and the weighted weapons, armours and
/// items a bot of it may get. The entities are the table rows, shared.</summary>
public sealed class BotSettingsInfo
{
    public BotSettingsInfo(BotSettingsEntity setting, List<PersonEntity> persons)
    {
        // Stops a null row here with a clear exception, before the first property read. The
        // persons argument is not checked: a null list is kept as null.
        ArgumentNullException.ThrowIfNull(setting);
        id = setting.Id;
        weaponDropProbability = setting.WeaponDropProbability;
        armorDropProbability = setting.ArmorDropProbability;
        // From here on min and max values are copied by name, with max first in some pairs and min
        // first in others. Paired values share a type, so a crossed assignment would compile;
        // nothing checks that min is not above max.
        damageReductionMaxPercent = setting.DamageReductionMaxPercent;
        damageReductionMinPercent = setting.DamageReductionMinPercent;
        fakeTargetLossPeriod = setting.FakeTargetLossPeriod;
        fakeTargetLossRestorationPeriod = setting.FakeTargetLossRestorationPeriod;
        healthKitDropProbability = setting.HealthKitDropProbability;
        heavyWeaponsAccuracyMultiplier = setting.HeavyWeaponsAccuracyMultiplier;
        lightWeaponsAccuracyMultiplier = setting.LightWeaponsAccuracyMultiplier;
        lootDropMaxAdditionalAmmo = setting.LootDropMaxAdditionalAmmo;
        lootDropMinAdditionalAmmo = setting.LootDropMinAdditionalAmmo;
        lootDropProbability = setting.LootDropProbability;
        pistolMinFireRate = setting.PistolMinFireRate;
        pistolMaxFireRate = setting.PistolMaxFireRate;
        assaultRifleMinFireRate = setting.AssaultRifleMinFireRate;
        assaultRifleMaxFireRate = setting.AssaultRifleMaxFireRate;
        shotgunMinFireRate = setting.ShotgunMinFireRate;
        shotgunMaxFireRate = setting.ShotgunMaxFireRate;
        mediumWeaponsAccuracyMultiplier = setting.MediumWeaponsAccuracyMultiplier;
        rangedWeaponsUsageMinCooldownOnSpawn = setting.RangedWeaponsUsageMinCooldownOnSpawn;
        rangedWeaponsUsageMaxCooldownOnSpawn = setting.RangedWeaponsUsageMaxCooldownOnSpawn;
        realTargetLossPeriod = setting.RealTargetLossPeriod;
        realTargetLossRestorationPeriod = setting.RealTargetLossRestorationPeriod;
        wanderingMaxTargetVisibilityRange = setting.WanderingMaxTargetVisibilityRange;
        // The same list object is kept, so later changes to it by its owner show up here, and the
        // characters in it are shared table rows.
        availablePersons = persons;
    }

    public ushort id { get; private set; }
    /// <summary>
    /// The settable numbers are copies, so tuning one of them changes this view alone and leaves
    /// the table row as it was.
    /// </summary>
    public int weaponDropProbability { get; set; }
    public int armorDropProbability { get; set; }
    public float damageReductionMaxPercent { get; set; }
    public float damageReductionMinPercent { get; set; }
    public float fakeTargetLossPeriod { get; set; }
    public float fakeTargetLossRestorationPeriod { get; set; }
    public int healthKitDropProbability { get; set; }
    public float heavyWeaponsAccuracyMultiplier { get; set; }
    public float lightWeaponsAccuracyMultiplier { get; set; }
    public int lootDropMaxAdditionalAmmo { get; set; }
    public int lootDropMinAdditionalAmmo { get; set; }
    public int lootDropProbability { get; set; }
    public float pistolMinFireRate { get; set; }
    public float pistolMaxFireRate { get; set; }
    public float assaultRifleMinFireRate { get; set; }
    public float assaultRifleMaxFireRate { get; set; }
    public float shotgunMinFireRate { get; set; }
    public float shotgunMaxFireRate { get; set; }
    public float mediumWeaponsAccuracyMultiplier { get; set; }
    public float rangedWeaponsUsageMinCooldownOnSpawn { get; set; }
    public float rangedWeaponsUsageMaxCooldownOnSpawn { get; set; }
    public float realTargetLossPeriod { get; set; }
    public float realTargetLossRestorationPeriod { get; set; }
    public float wanderingMaxTargetVisibilityRange { get; set; }
    public List<PersonEntity> availablePersons { get; private set; }
    /// <summary>
    /// The element type is the general BaseWeaponEntity, so the compiler does not keep other
    /// weapons out; the code that fills the list has to add melee weapons only.
    /// </summary>
    public RandomList<RandomBaseWeaponEntity, BaseWeaponEntity> availableMeleeWeapons { get; private set; } = new();
    /// <summary>
    /// Here the type does restrict the content to firearms, including shotguns and sniper rifles.
    /// The list can be filled but not replaced from outside, because the setter is private.
    /// </summary>
    public RandomList<RandomBaseBarrelWeaponEntity, BaseBarrelWeaponEntity> availableBarrelWeapons { get; private set; } = new();
    public RandomList<RandomArmorItemEntity, ArmorItemEntity> availableArmors { get; private set; } = new();
    public RandomList<RandomBaseItemEntity, BaseItemEntity> availableItems { get; private set; } = new();
}
