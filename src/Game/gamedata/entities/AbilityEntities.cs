/*
 * Defines the ability rows of the game data and the field lists they are read and written by.
 * GameDictionary creates an entity and calls Load, which walks the Schema of the entity's runtime
 * class; that property returns the class's own StoredFields, built from the parent's list plus the
 * fields the class adds. The order inside these lists is the archive layout, so a field may be
 * added, removed or moved only together with the archive data. PersonAbilityListEntity names an
 * ability by base id, and adding a level gives the id of one ability row.
 */
using Qalmarch.Game.GameData.LevelBased;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

// Abilities: one row per ability per level (id = base id × 1,000,000 + level, then the level),
// the abilities of each character and the stages of ability progression. The Gen... texts and
// the uint16 ...Id properties are not part of the archive.

[LevelBasedEntity(IdentificatorMultiplier = 1000000)]
public abstract class BaseAbilityEntity : AbstractLevelBasedGameEntity<int>
{
    /// <summary>
    /// The id and Level come ahead of these eight, so an ability row starts with ten fields. The
    /// three prices have the same type: swapping two of their lines would still compile and load,
    /// but with amounts under the wrong currencies.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseAbilityEntity>(AbstractLevelBasedGameEntity<int>.StoredFields, f =>
    [
        f.EnumByte(nameof(AbilityType), e => e.AbilityType, (e, v) => e.AbilityType = v),
        f.String(nameof(GameDesignName), e => e.GameDesignName, (e, v) => e.GameDesignName = v),
        f.String(nameof(LocaleNameKey), e => e.LocaleNameKey, (e, v) => e.LocaleNameKey = v),
        f.String(nameof(Icon), e => e.Icon, (e, v) => e.Icon = v),
        f.Int32(nameof(UpgradeTime), e => e.UpgradeTime, (e, v) => e.UpgradeTime = v),
        f.UInt32(nameof(PriceExperience), e => e.PriceExperience, (e, v) => e.PriceExperience = v),
        f.UInt32(nameof(PriceSoftCurrency), e => e.PriceSoftCurrency, (e, v) => e.PriceSoftCurrency = v),
        f.UInt32(nameof(PriceHardCurrency), e => e.PriceHardCurrency, (e, v) => e.PriceHardCurrency = v),
    ]);

    public virtual EAbilityType AbilityType { get; set; }
    /// <summary>
    /// null! only quiets the compiler: this text and the two below are null on a new entity until
    /// Load or a caller sets them.
    /// </summary>
    public virtual string GameDesignName { get; set; } = null!;
    public virtual string LocaleNameKey { get; set; } = null!;
    public virtual string Icon { get; set; } = null!;
    /// <summary>
    /// Formula text for UpgradeTime. No stored field sets it, so it stays null on a row loaded from
    /// the archive.
    /// </summary>
    public virtual string? GenUpgradeTime { get; set; }
    /// <summary>
    /// The attribute ties the value to its formula property by name, and nameof makes the compiler
    /// check that name. Reading a row ignores the attribute: the number comes from the archive,
    /// already worked out for this row's level.
    /// </summary>
    [LevelBasedProperty(nameof(GenUpgradeTime))] public virtual int UpgradeTime { get; set; }
    public virtual string? GenPriceExperience { get; set; }
    /// <summary>
    /// A price of 0 leaves its currency out of the map GetPrise returns, so look currencies up
    /// there with TryGetValue.
    /// </summary>
    [LevelBasedProperty(nameof(GenPriceExperience))] public virtual uint PriceExperience { get; set; }
    public virtual string? GenPriceSoftCurrency { get; set; }
    [LevelBasedProperty(nameof(GenPriceSoftCurrency))] public virtual uint PriceSoftCurrency { get; set; }
    public virtual string? GenPriceHardCurrency { get; set; }
    [LevelBasedProperty(nameof(GenPriceHardCurrency))] public virtual uint PriceHardCurrency { get; set; }

    /// <summary>
    /// Load and Save go through this property, so a class that adds stored fields must override it.
    /// Otherwise the parent's shorter list is used: the added fields keep their defaults, and
    /// reading stops inside the row, so the next row starts at the wrong place.
    /// </summary>
    public override EntitySchema Schema => StoredFields;

    /// <summary>The level's non-zero prices: EXP, CRYSTAL (hard), GOLD (soft), in that order.</summary>
    public virtual Dictionary<CurrencyType, uint> GetPrise() => Prices.Of(PriceExperience, PriceHardCurrency, PriceSoftCurrency);
}

/// <summary>An ability the player triggers for energy; it acts for a time, then cools down.</summary>
public abstract class BaseActiveAbilityEntity : BaseAbilityEntity
{
    /// <summary>
    /// These four follow the ten of BaseAbilityEntity and come before the fields of the concrete
    /// class.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseActiveAbilityEntity>(BaseAbilityEntity.StoredFields, f =>
    [
        f.Int32(nameof(EnergyCost), e => e.EnergyCost, (e, v) => e.EnergyCost = v),
        f.Float(nameof(DurationSeconds), e => e.DurationSeconds, (e, v) => e.DurationSeconds = v),
        f.Float(nameof(CooldownSeconds), e => e.CooldownSeconds, (e, v) => e.CooldownSeconds = v),
        f.EnumByte(nameof(VisualBuffType), e => e.VisualBuffType, (e, v) => e.VisualBuffType = v),
    ]);

    /// <summary>
    /// Stays 0 on a loaded row. Take the base id from Id instead:
    /// LevelBasedGenerator.CalculateBaseId turns 12000003 into 12.
    /// </summary>
    public virtual ushort BaseActiveAbilityId { get; set; }
    public virtual string? GenEnergyCost { get; set; }
    [LevelBasedProperty(nameof(GenEnergyCost))] public virtual int EnergyCost { get; set; }
    public virtual string? GenDurationSeconds { get; set; }
    [LevelBasedProperty(nameof(GenDurationSeconds))] public virtual float DurationSeconds { get; set; }
    public virtual string? GenCooldownSeconds { get; set; }
    [LevelBasedProperty(nameof(GenCooldownSeconds))] public virtual float CooldownSeconds { get; set; }
    public virtual EVisualBuffType VisualBuffType { get; set; }

    /// <summary>
    /// Means the list declared in this class, which hides the parent's. If that list were removed,
    /// this line would still compile and return the parent's.
    /// </summary>
    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// A concrete class that can serve as a table's entity type, which its abstract parents cannot. The
/// id multiplier is declared on BaseAbilityEntity and found through inheritance, so the level-id
/// helpers accept this type too.
/// </summary>
public class OneModificatorActiveAbilityEntity : BaseActiveAbilityEntity
{
    /// <summary>
    /// Fields fifteen and sixteen of the row, after those of both parents.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<OneModificatorActiveAbilityEntity>(BaseActiveAbilityEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(ModificatorType), e => e.ModificatorType, (e, v) => e.ModificatorType = v),
        f.Float(nameof(ModificatorValue), e => e.ModificatorValue, (e, v) => e.ModificatorValue = v),
    ]);

    public virtual ushort OneModificatorActiveAbilityId { get; set; }
    public virtual EModificatorType ModificatorType { get; set; }
    public virtual string? GenModificatorValue { get; set; }
    [LevelBasedProperty(nameof(GenModificatorValue))] public virtual float ModificatorValue { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// An ability with no energy cost, duration or cooldown, as it derives straight from
/// BaseAbilityEntity. The modificator pair is declared here separately from
/// OneModificatorActiveAbilityEntity, so a change to one class does not reach the other.
/// </summary>
public class PassiveAbilityEntity : BaseAbilityEntity
{
    /// <summary>
    /// The pair follows the ten base fields directly, so a row has twelve fields and cannot be read
    /// as an active ability.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<PassiveAbilityEntity>(BaseAbilityEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(ModificatorType), e => e.ModificatorType, (e, v) => e.ModificatorType = v),
        f.Float(nameof(ModificatorValue), e => e.ModificatorValue, (e, v) => e.ModificatorValue = v),
    ]);

    public virtual ushort PassiveAbilityId { get; set; }
    public virtual EModificatorType ModificatorType { get; set; }
    public virtual string? GenModificatorValue { get; set; }
    [LevelBasedProperty(nameof(GenModificatorValue))] public virtual float ModificatorValue { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One ability (by base id) of one character (by serial id).</summary>
public class PersonAbilityListEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// The id belongs to the row, not to the character or the ability: a character with three
    /// abilities takes three rows.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<PersonAbilityListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(PersonSerialId), e => e.PersonSerialId, (e, v) => e.PersonSerialId = v),
        f.Int32(nameof(PersonAbilityId), e => e.PersonAbilityId, (e, v) => e.PersonAbilityId = v),
    ]);

    public virtual ushort PersonSerialId { get; set; }
    /// <summary>
    /// Holds no level, so it is not itself the id of an ability row. For base id 12 at level 3 the
    /// row id is 12 × 1,000,000 + 3 = 12000003.
    /// </summary>
    public virtual int PersonAbilityId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One stage of ability progression: a level cap and the price of opening it.</summary>
public class PersonAbilityStageEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// The archive order is gold, crystal, experience, the reverse of the order GetPrise passes
    /// them in. All three are uint, so neither the compiler nor the reader would notice a mix-up.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<PersonAbilityStageEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Byte(nameof(LvlCap), e => e.LvlCap, (e, v) => e.LvlCap = v),
        f.UInt32(nameof(UnblockGoldPrice), e => e.UnblockGoldPrice, (e, v) => e.UnblockGoldPrice = v),
        f.UInt32(nameof(UnblockCrystalPrice), e => e.UnblockCrystalPrice, (e, v) => e.UnblockCrystalPrice = v),
        f.UInt32(nameof(UnblockExpPrice), e => e.UnblockExpPrice, (e, v) => e.UnblockExpPrice = v),
    ]);

    /// <summary>
    /// A byte, so a cap cannot exceed 255, although Level on an ability row is an int32.
    /// </summary>
    public virtual byte LvlCap { get; set; }
    public virtual uint UnblockGoldPrice { get; set; }
    public virtual uint UnblockCrystalPrice { get; set; }
    public virtual uint UnblockExpPrice { get; set; }

    public override EntitySchema Schema => StoredFields;

    /// <summary>The stage's non-zero opening prices: EXP, CRYSTAL, GOLD, in that order.</summary>
    public virtual Dictionary<CurrencyType, uint> GetPrise() => Prices.Of(UnblockExpPrice, UnblockCrystalPrice, UnblockGoldPrice);
}
