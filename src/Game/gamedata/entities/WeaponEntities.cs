/*
 * Defines the rows for weapons, weapon modules and the links between them, together with the way
 * each row is read from and written to the archive. A class that adds stored values extends its
 * parent's StoredFields with its own list and returns the result from Schema, so code that holds a
 * base reference still gets the field list of the concrete row. Changing the order of a list
 * changes the archive format. Level-dependent numbers are paired with formula texts through
 * LevelBasedProperty, the three module slots share one entry behind a flag byte, and Prices turns
 * the price fields into a map.
 */
using Qalmarch.Game.GameData.LevelBased;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

// Weapon entities: one row per weapon per level, id = base id × 1,000,000 + level. The archive
// order of the base fields differs from the order of the properties; the field list is the
// archive's. The ...Formula texts and ...Id properties are not part of the archive.

[LevelBasedEntity(IdentificatorMultiplier = 1000000)]
public abstract class BaseWeaponEntity : BaseTradableItemEntity
{
    /// <summary>
    /// Reading the parent's static StoredFields here makes the runtime initialise that class first,
    /// so the parent list exists before it is extended. The field hides the parent's one instead of
    /// overriding it; for an object of unknown class, go through Schema. An entry's getter and
    /// setter must address the same property, because a mismatch between two properties of one type
    /// still compiles. Modules is a single entry that covers three properties.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseWeaponEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(WeaponType), e => e.WeaponType, (e, v) => e.WeaponType = v),
        f.EnumByte(nameof(WeaponSocket), e => e.WeaponSocket, (e, v) => e.WeaponSocket = v),
        f.String(nameof(FPSPrefabName), e => e.FPSPrefabName, (e, v) => e.FPSPrefabName = v),
        f.String(nameof(OtherPrefabName), e => e.OtherPrefabName, (e, v) => e.OtherPrefabName = v),
        f.Float(nameof(Range), e => e.Range, (e, v) => e.Range = v),
        f.Float(nameof(MinDamage), e => e.MinDamage, (e, v) => e.MinDamage = v),
        f.Float(nameof(MaxDamage), e => e.MaxDamage, (e, v) => e.MaxDamage = v),
        f.Float(nameof(Aggro), e => e.Aggro, (e, v) => e.Aggro = v),
        f.Float(nameof(HeadshotMultiplier), e => e.HeadshotMultiplier, (e, v) => e.HeadshotMultiplier = v),
        f.Float(nameof(Accuracy), e => e.Accuracy, (e, v) => e.Accuracy = v),
        f.Float(nameof(Firerate), e => e.Firerate, (e, v) => e.Firerate = v),
        f.Float(nameof(Recoil), e => e.Recoil, (e, v) => e.Recoil = v),
        f.Float(nameof(DurabilityPerAttack), e => e.DurabilityPerAttack, (e, v) => e.DurabilityPerAttack = v),
        f.Float(nameof(Durability), e => e.Durability, (e, v) => e.Durability = v),
        f.Float(nameof(ShotSoundRange), e => e.ShotSoundRange, (e, v) => e.ShotSoundRange = v),
        f.UInt16(nameof(MagazineSize), e => e.MagazineSize, (e, v) => e.MagazineSize = v),
        f.String(nameof(DescriptionLocaleKey), e => e.DescriptionLocaleKey, (e, v) => e.DescriptionLocaleKey = v),
        f.Custom("Modules", ReadModules, WriteModules),
        f.Int32(nameof(Level), e => e.Level, (e, v) => e.Level = v),
        f.Int32(nameof(UpgradeTime), e => e.UpgradeTime, (e, v) => e.UpgradeTime = v),
        f.UInt32(nameof(PriceExp), e => e.PriceExp, (e, v) => e.PriceExp = v),
        f.UInt32(nameof(PriceGold), e => e.PriceGold, (e, v) => e.PriceGold = v),
        f.UInt32(nameof(PriceCrystal), e => e.PriceCrystal, (e, v) => e.PriceCrystal = v),
    ]);

    /// <summary>The id without its level. Setting it changes nothing.</summary>
    public override int BaseId
    {
        // The runtime type is passed, not typeof(BaseWeaponEntity), so the calculation is made for
        // the concrete weapon class. The result is worked out from Id on each read and not cached,
        // so it follows a change of Id at once. By the id layout, 12,000,003 is base id 12 at
        // level 3.
        get => LevelBasedGenerator.CalculateBaseId(GetType(), Id);
        // An assignment such as BaseId = 5 runs without an error and is dropped; the next read
        // still derives the value from Id. Assign Id to move a row to another base weapon.
        set { }
    }

    /// <summary>
    /// It has no entry in StoredFields, so reading a row from the archive does not fill it. It is
    /// also independent of BaseId: nothing in this class keeps the two equal.
    /// </summary>
    public virtual int BaseWeaponId { get; set; }
    public virtual EWeaponItemType WeaponType { get; set; }
    public virtual EWeaponItemSocket WeaponSocket { get; set; }
    /// <summary>
    /// The null! only silences the nullable warning: the text is null until a row is read or the
    /// property is assigned, and its String entry has no fallback for null.
    /// </summary>
    public virtual string FPSPrefabName { get; set; } = null!;
    public virtual string OtherPrefabName { get; set; } = null!;
    /// <summary>
    /// The level is stored as a field of its own and is also part of Id. Neither is derived from
    /// the other here, so code that builds a row has to set both to the same level.
    /// </summary>
    public virtual int Level { get; set; }
    public virtual string DescriptionLocaleKey { get; set; } = null!;
    /// <summary>
    /// The formula is nullable because an archived row carries the finished number alone: after
    /// reading, Range is filled and this text is still null.
    /// </summary>
    public virtual string? RangeFormula { get; set; }
    /// <summary>
    /// The attribute holds the name of the formula property as a string. Using nameof keeps that
    /// link checked by the compiler when either property is renamed. The same pairing is repeated
    /// for the level-dependent values below.
    /// </summary>
    [LevelBasedProperty(nameof(RangeFormula))] public virtual float Range { get; set; }
    public virtual string? MinDamageFormula { get; set; }
    [LevelBasedProperty(nameof(MinDamageFormula))] public virtual float MinDamage { get; set; }
    public virtual string? MaxDamageFormula { get; set; }
    [LevelBasedProperty(nameof(MaxDamageFormula))] public virtual float MaxDamage { get; set; }
    /// <summary>
    /// There is no formula partner, so level-based calculation has no link to this value; it has to
    /// be set on each level's row directly. DurabilityPerAttack works the same way.
    /// </summary>
    public virtual float Aggro { get; set; }
    public virtual string? HeadshotMultiplierFormula { get; set; }
    [LevelBasedProperty(nameof(HeadshotMultiplierFormula))] public virtual float HeadshotMultiplier { get; set; }
    public virtual string? AccuracyFormula { get; set; }
    [LevelBasedProperty(nameof(AccuracyFormula))] public virtual float Accuracy { get; set; }
    public virtual string? FireRateFormula { get; set; }
    /// <summary>
    /// The names differ in case, Firerate against FireRateFormula. That does no harm because the
    /// pair is tied by the attribute's argument and not by a naming rule.
    /// </summary>
    [LevelBasedProperty(nameof(FireRateFormula))] public virtual float Firerate { get; set; }
    public virtual string? RecoilFormula { get; set; }
    [LevelBasedProperty(nameof(RecoilFormula))] public virtual float Recoil { get; set; }
    public virtual float DurabilityPerAttack { get; set; }
    public virtual string? DurabilityFormula { get; set; }
    [LevelBasedProperty(nameof(DurabilityFormula))] public virtual float Durability { get; set; }
    public virtual string? ShotSoundRangeFormula { get; set; }
    [LevelBasedProperty(nameof(ShotSoundRangeFormula))] public virtual float ShotSoundRange { get; set; }
    public virtual string? MagazineSizeFormula { get; set; }
    /// <summary>
    /// As a ushort it holds 0 to 65,535, and it is stored in that width, so the formula's result
    /// has to stay in that range.
    /// </summary>
    [LevelBasedProperty(nameof(MagazineSizeFormula))] public virtual ushort MagazineSize { get; set; }
    public virtual string? UpgradeTimeFormula { get; set; }
    /// <summary>
    /// This one is a signed int, while the three prices below are unsigned.
    /// </summary>
    [LevelBasedProperty(nameof(UpgradeTimeFormula))] public virtual int UpgradeTime { get; set; }
    public virtual string? PriceExpFormula { get; set; }
    /// <summary>
    /// Zero means that the level has no price in this currency: GetPrise leaves the currency out of
    /// its map instead of listing it with 0.
    /// </summary>
    [LevelBasedProperty(nameof(PriceExpFormula))] public virtual uint PriceExp { get; set; }
    public virtual string? PriceGoldFormula { get; set; }
    /// <summary>
    /// Gold is archived before crystal, but Prices.Of takes crystal before gold. All of them are
    /// uint, so the compiler will not notice a swap in either place.
    /// </summary>
    [LevelBasedProperty(nameof(PriceGoldFormula))] public virtual uint PriceGold { get; set; }
    public virtual string? PriceCrystalFormula { get; set; }
    [LevelBasedProperty(nameof(PriceCrystalFormula))] public virtual uint PriceCrystal { get; set; }
    /// <summary>
    /// The three slots have no entries of their own in StoredFields; ReadModules and WriteModules
    /// handle them together. An unused slot holds NONE.
    /// </summary>
    public virtual EWeaponModuleType Module0 { get; set; }
    public virtual EWeaponModuleType Module1 { get; set; }
    public virtual EWeaponModuleType Module2 { get; set; }

    /// <summary>
    /// This virtual property is what gives a base reference the concrete class's list. A subclass
    /// that adds fields but forgets this override would be read and written with its parent's list,
    /// and its own fields would be skipped.
    /// </summary>
    public override EntitySchema Schema => StoredFields;

    /// <summary>The level's non-zero prices: EXP, CRYSTAL, GOLD, in that order.</summary>
    public virtual Dictionary<CurrencyType, uint> GetPrise() => Prices.Of(PriceExp, PriceCrystal, PriceGold);

    // One flag byte says which module kinds follow; a kind that repeats an earlier slot's is not
    // written, so it reads back as NONE.
    private static void ReadModules(BaseWeaponEntity e, BinaryReader reader)
    {
        // The flag byte has to be read first, since it decides how much of the stream belongs to
        // this entry: 0 means nothing follows, and 5 (1 + 4) means that kinds for slots 0 and 2
        // follow. Bits above bit 2 are not looked at.
        var flags = reader.ReadByte();
        // The masks 1, 2 and 4 match the bit indexes 0, 1 and 2 used by WriteModules. The reads
        // must run in slot order, because the kinds carry no slot number. An absent slot is set to
        // NONE explicitly, so reading into a used object leaves no old kind behind.
        e.Module0 = (flags & 1) != 0 ? reader.ReadEnumByte<EWeaponModuleType>() : EWeaponModuleType.NONE;
        e.Module1 = (flags & 2) != 0 ? reader.ReadEnumByte<EWeaponModuleType>() : EWeaponModuleType.NONE;
        e.Module2 = (flags & 4) != 0 ? reader.ReadEnumByte<EWeaponModuleType>() : EWeaponModuleType.NONE;
    }

    /// <summary>
    /// Mirrors ReadModules. For slots holding the kinds A, A, B the tests give true, false, true,
    /// the flags are 1 + 4 = 5, and the output is 5, A, B. Reading that back gives A, NONE, B, so a
    /// row with repeated kinds does not survive a round trip unchanged. The entity itself is not
    /// altered by writing.
    /// </summary>
    private static void WriteModules(BaseWeaponEntity e, BinaryWriter writer)
    {
        var m0 = e.Module0 != EWeaponModuleType.NONE;
        var m1 = e.Module1 != EWeaponModuleType.NONE && e.Module1 != e.Module0;
        // The comparison is with Module1 itself and not with the m1 result. That is enough: if
        // Module1 was dropped for repeating Module0, a Module2 of the same kind is already caught
        // by the test against Module0.
        var m2 = e.Module2 != EWeaponModuleType.NONE && e.Module2 != e.Module0 && e.Module2 != e.Module1;
        byte flags = 0;
        flags = flags.SetFlag(m0, 0);
        flags = flags.SetFlag(m1, 1);
        flags = flags.SetFlag(m2, 2);
        // The byte goes out before the kinds, and the same three booleans drive both the bits and
        // the writes below, so the flags cannot disagree with what follows.
        writer.Write(flags);
        if (m0) writer.WriteEnumByte(e.Module0);
        if (m1) writer.WriteEnumByte(e.Module1);
        if (m2) writer.WriteEnumByte(e.Module2);
    }
}

/// <summary>Firearms.</summary>
public abstract class BaseBarrelWeaponEntity : BaseWeaponEntity
{
    /// <summary>
    /// Extends the common weapon list, so a firearm row carries the fields of BaseWeaponEntity and
    /// these three. Anything added here changes the stored form of the plain, shotgun and sniper
    /// rows at once.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseBarrelWeaponEntity>(BaseWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(MagazineReloadTime), e => e.MagazineReloadTime, (e, v) => e.MagazineReloadTime = v),
        f.Int32(nameof(PenetrationAmount), e => e.PenetrationAmount, (e, v) => e.PenetrationAmount = v),
        f.Int32(nameof(AmmoId), e => e.AmmoId, (e, v) => e.AmmoId = v),
    ]);

    /// <summary>
    /// Not in the field list, so reading from the archive leaves it untouched. The id properties
    /// named after their own class further down behave alike.
    /// </summary>
    public virtual int BaseBarrelWeaponId { get; set; }
    public virtual float MagazineReloadTime { get; set; }
    public virtual int PenetrationAmount { get; set; }
    /// <summary>
    /// The row holds a plain number and no reference to another entity, so code that needs the ammo
    /// has to look it up itself.
    /// </summary>
    public virtual int AmmoId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Pistols, submachine guns, rifles, rocket launchers: a firearm row and nothing more.</summary>
public class BarrelWeaponEntity : BaseBarrelWeaponEntity
{
    /// <summary>
    /// The class declares neither StoredFields nor Schema, so both resolve to those of
    /// BaseBarrelWeaponEntity. Storing a new value here needs both: a list that extends the base
    /// one, and an override that returns it.
    /// </summary>
    public virtual int BarrelWeaponId { get; set; }
}

/// <summary>
/// A firearm row with a stored BulletsPerShot. The value is unsigned and may be 0 as far as this
/// class is concerned; it does no range check.
/// </summary>
public class ShotgunBarrelWeaponEntity : BaseBarrelWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ShotgunBarrelWeaponEntity>(BaseBarrelWeaponEntity.StoredFields, f =>
    [
        f.UInt32(nameof(BulletsPerShot), e => e.BulletsPerShot, (e, v) => e.BulletsPerShot = v),
    ]);

    public virtual int ShotgunBarrelWeaponId { get; set; }
    public virtual uint BulletsPerShot { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// A firearm row with a stored TargetingDelay, kept beside the reload time that it inherits from
/// the common firearm fields.
/// </summary>
public class SniperRifleBarrelWeaponEntity : BaseBarrelWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<SniperRifleBarrelWeaponEntity>(BaseBarrelWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(TargetingDelay), e => e.TargetingDelay, (e, v) => e.TargetingDelay = v),
    ]);

    public virtual int SniperRifleBarrelWeaponId { get; set; }
    public virtual float TargetingDelay { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Derives directly from BaseWeaponEntity, so it has no ammo, reload or penetration fields. It does
/// inherit MagazineSize, Recoil and the other common fields, and these are still stored for it and
/// must be present in the archive.
/// </summary>
public class MeleeWeaponEntity : BaseWeaponEntity
{
    /// <summary>
    /// The two swings are stored as separate triples, the first complete before the second. All six
    /// values are floats, so exchanging two entries would compile and silently mix up the numbers
    /// on reading.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<MeleeWeaponEntity>(BaseWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(SwingRadius), e => e.SwingRadius, (e, v) => e.SwingRadius = v),
        f.Float(nameof(SwingDelay), e => e.SwingDelay, (e, v) => e.SwingDelay = v),
        f.Float(nameof(SwingTime), e => e.SwingTime, (e, v) => e.SwingTime = v),
        f.Float(nameof(Swing2Radius), e => e.Swing2Radius, (e, v) => e.Swing2Radius = v),
        f.Float(nameof(Swing2Delay), e => e.Swing2Delay, (e, v) => e.Swing2Delay = v),
        f.Float(nameof(Swing2Time), e => e.Swing2Time, (e, v) => e.Swing2Time = v),
    ]);

    public virtual int MeleeWeaponId { get; set; }
    public virtual float SwingRadius { get; set; }
    public virtual float SwingDelay { get; set; }
    public virtual float SwingTime { get; set; }
    public virtual float Swing2Radius { get; set; }
    public virtual float Swing2Delay { get; set; }
    public virtual float Swing2Time { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// A melee row with light data, so code that accepts a MeleeWeaponEntity receives torches too. Its
/// Schema includes the swing fields as well as the two added here.
/// </summary>
public class TorchMeleeWeaponEntity : MeleeWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<TorchMeleeWeaponEntity>(MeleeWeaponEntity.StoredFields, f =>
    [
        f.String(nameof(DescLocaleKey), e => e.DescLocaleKey, (e, v) => e.DescLocaleKey = v),
        f.Float(nameof(LightRange), e => e.LightRange, (e, v) => e.LightRange = v),
    ]);

    public virtual int TorchMeleeWeaponId { get; set; }
    /// <summary>
    /// A second text key beside the inherited DescriptionLocaleKey. Both are stored and neither is
    /// copied to the other, so a torch row needs both set.
    /// </summary>
    public virtual string DescLocaleKey { get; set; } = null!;
    public virtual float LightRange { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Grenades.</summary>
public abstract class BaseThrowingWeaponEntity : BaseWeaponEntity
{
    /// <summary>
    /// These fields are shared by both grenade classes. An entry added here reaches both formats,
    /// while the area and lifetime values are declared separately in each subclass.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseThrowingWeaponEntity>(BaseWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(ThrowingPrepareTime), e => e.ThrowingPrepareTime, (e, v) => e.ThrowingPrepareTime = v),
        f.String(nameof(ThrowingPrefabName), e => e.ThrowingPrefabName, (e, v) => e.ThrowingPrefabName = v),
        f.Float(nameof(ThrowingForce), e => e.ThrowingForce, (e, v) => e.ThrowingForce = v),
    ]);

    public virtual int BaseThrowingWeaponId { get; set; }
    public virtual float ThrowingPrepareTime { get; set; }
    public virtual string ThrowingPrefabName { get; set; } = null!;
    public virtual float ThrowingForce { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Has the same AOE, LifeTime and ExplosionVfxId as FragGrenadeWeaponEntity, plus FlashEffectTime.
/// The common three are not in the base class, so code that handles both grenades has to test for
/// the concrete type to reach them.
/// </summary>
public class FlashGrenadeWeaponEntity : BaseThrowingWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<FlashGrenadeWeaponEntity>(BaseThrowingWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(AOE), e => e.AOE, (e, v) => e.AOE = v),
        f.Float(nameof(LifeTime), e => e.LifeTime, (e, v) => e.LifeTime = v),
        f.String(nameof(ExplosionVfxId), e => e.ExplosionVfxId, (e, v) => e.ExplosionVfxId = v),
        f.Float(nameof(FlashEffectTime), e => e.FlashEffectTime, (e, v) => e.FlashEffectTime = v),
    ]);

    public virtual int FlashGrenadeWeaponId { get; set; }
    public virtual float AOE { get; set; }
    public virtual float LifeTime { get; set; }
    public virtual string ExplosionVfxId { get; set; } = null!;
    public virtual float FlashEffectTime { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Stores the same first three added fields as the flash grenade, in the same order, but declares
/// them itself. A change to one of the two classes does not carry over to the other.
/// </summary>
public class FragGrenadeWeaponEntity : BaseThrowingWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<FragGrenadeWeaponEntity>(BaseThrowingWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(AOE), e => e.AOE, (e, v) => e.AOE = v),
        f.Float(nameof(LifeTime), e => e.LifeTime, (e, v) => e.LifeTime = v),
        f.String(nameof(ExplosionVfxId), e => e.ExplosionVfxId, (e, v) => e.ExplosionVfxId = v),
    ]);

    public virtual int FragGrenadeWeaponId { get; set; }
    public virtual float AOE { get; set; }
    public virtual float LifeTime { get; set; }
    public virtual string ExplosionVfxId { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Things a player places in the world.</summary>
public abstract class BaseMountingWeaponEntity : BaseWeaponEntity
{
    /// <summary>
    /// Extends the common weapon list for mines and the shield barrier alike, so an entry added
    /// here alters the stored form of both branches.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseMountingWeaponEntity>(BaseWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(MountingTime), e => e.MountingTime, (e, v) => e.MountingTime = v),
        f.String(nameof(MountingPrefabName), e => e.MountingPrefabName, (e, v) => e.MountingPrefabName = v),
    ]);

    public virtual int BaseMountingWeaponId { get; set; }
    public virtual float MountingTime { get; set; }
    public virtual string MountingPrefabName { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Collects the timing and area values common to mines. ActivatingAOE, ExplosionAOE and DamageAOE
/// are three independent floats; the class neither orders them nor derives one from another.
/// </summary>
public abstract class BaseMineWeaponEntity : BaseMountingWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseMineWeaponEntity>(BaseMountingWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(SafetyTime), e => e.SafetyTime, (e, v) => e.SafetyTime = v),
        f.Float(nameof(ActivatingTime), e => e.ActivatingTime, (e, v) => e.ActivatingTime = v),
        f.Float(nameof(ActivatingAOE), e => e.ActivatingAOE, (e, v) => e.ActivatingAOE = v),
        f.Float(nameof(ExplosionAOE), e => e.ExplosionAOE, (e, v) => e.ExplosionAOE = v),
        f.Float(nameof(DamageAOE), e => e.DamageAOE, (e, v) => e.DamageAOE = v),
        f.String(nameof(ExplosionVfxId), e => e.ExplosionVfxId, (e, v) => e.ExplosionVfxId = v),
    ]);

    public virtual int BaseMineWeaponId { get; set; }
    public virtual float SafetyTime { get; set; }
    public virtual float ActivatingTime { get; set; }
    public virtual float ActivatingAOE { get; set; }
    public virtual float ExplosionAOE { get; set; }
    public virtual float DamageAOE { get; set; }
    public virtual string ExplosionVfxId { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A mine row and nothing more.</summary>
public class FragMineWeaponEntity : BaseMineWeaponEntity
{
    /// <summary>
    /// Unlike the signal mine, this class brings no field list of its own, so its Schema is the one
    /// inherited from BaseMineWeaponEntity and this id is not stored.
    /// </summary>
    public virtual int FragMineWeaponId { get; set; }
}

/// <summary>
/// A mine row with one more stored text, SignalPrefabName, which is separate from the inherited
/// MountingPrefabName.
/// </summary>
public class SignalMineWeaponEntity : BaseMineWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<SignalMineWeaponEntity>(BaseMineWeaponEntity.StoredFields, f =>
    [
        f.String(nameof(SignalPrefabName), e => e.SignalPrefabName, (e, v) => e.SignalPrefabName = v),
    ]);

    public virtual int SignalMineWeaponId { get; set; }
    public virtual string SignalPrefabName { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Placed like a mine but not derived from BaseMineWeaponEntity, so a check for that type does not
/// match it. Its own stored addition is LifeTime.
/// </summary>
public class ShieldBarrierWeaponEntity : BaseMountingWeaponEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ShieldBarrierWeaponEntity>(BaseMountingWeaponEntity.StoredFields, f =>
    [
        f.Float(nameof(LifeTime), e => e.LifeTime, (e, v) => e.LifeTime = v),
    ]);

    public virtual int ShieldBarrierWeaponId { get; set; }
    public virtual float LifeTime { get; set; }

    public override EntitySchema Schema => StoredFields;
}

// Weapon modules.

public class WeaponModuleEntity : BaseTradableItemEntity
{
    /// <summary>
    /// Extends the tradable-item list and not the weapon list: a module is an item in its own
    /// right, with no level, formulas or level prices.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<WeaponModuleEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(Type), e => e.Type, (e, v) => e.Type = v),
        f.String(nameof(FPSPrefabName), e => e.FPSPrefabName, (e, v) => e.FPSPrefabName = v),
    ]);

    /// <summary>
    /// Not stored, in contrast to the property of the same name in the two link classes below,
    /// where it is part of the row.
    /// </summary>
    public virtual int WeaponModuleId { get; set; }
    public virtual EWeaponModuleType Type { get; set; }
    public virtual string FPSPrefabName { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One effect (a modificator id) of a weapon module.</summary>
public class WeaponModuleEffectEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Each row links one module to one effect, so a module with three effects takes three rows
    /// that repeat the same WeaponModuleId under different row ids.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<WeaponModuleEffectEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Int32(nameof(WeaponModuleId), e => e.WeaponModuleId, (e, v) => e.WeaponModuleId = v),
        f.String(nameof(EffectId), e => e.EffectId, (e, v) => e.EffectId = v),
    ]);

    public virtual int WeaponModuleId { get; set; }
    public virtual string EffectId { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A module a weapon (by base id, so every level) comes fitted with, in slot 0, 1 or 2.</summary>
public class WeaponDefaultModuleEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// One row fills one slot, so a weapon fitted in slots 0 and 2 has two rows with the same
    /// BaseWeaponId.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<WeaponDefaultModuleEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Int32(nameof(BaseWeaponId), e => e.BaseWeaponId, (e, v) => e.BaseWeaponId = v),
        f.Byte(nameof(WeaponSlot), e => e.WeaponSlot, (e, v) => e.WeaponSlot = v),
        f.Int32(nameof(WeaponModuleId), e => e.WeaponModuleId, (e, v) => e.WeaponModuleId = v),
    ]);

    /// <summary>
    /// Stored here, unlike the property of the same name in BaseWeaponEntity. To match it with a
    /// weapon row, compare it with that row's BaseId and not with Id, which includes the level.
    /// </summary>
    public virtual int BaseWeaponId { get; set; }
    /// <summary>
    /// The type allows 0 to 255 and nothing here limits it to the three slots, so whoever fills the
    /// rows has to keep to that range.
    /// </summary>
    public virtual byte WeaponSlot { get; set; }
    public virtual int WeaponModuleId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Price maps of levels and stages: the non-zero prices, EXP first, then CRYSTAL, then GOLD.</summary>
internal static class Prices
{
    /// <summary>
    /// The arguments are all uint, so their order is easy to get wrong unnoticed: crystal comes
    /// before gold. Of(0, 5, 100) gives CRYSTAL 5 and GOLD 100, with no EXP key. If all three are
    /// zero the result is an empty map, not null, so callers can enumerate it but must not index a
    /// currency without checking for it.
    /// </summary>
    public static Dictionary<CurrencyType, uint> Of(uint exp, uint crystal, uint gold)
    {
        // A new map is built on each call, so a caller may change its result without affecting the
        // row or other callers.
        var prices = new Dictionary<CurrencyType, uint>();
        // The order promised above comes from the order of these three adds into a fresh
        // dictionary from which nothing is removed, so keep them in this sequence.
        if (exp != 0) prices.Add(CurrencyType.EXP, exp);
        if (crystal != 0) prices.Add(CurrencyType.CRYSTAL, crystal);
        if (gold != 0) prices.Add(CurrencyType.GOLD, gold);
        return prices;
    }
}
