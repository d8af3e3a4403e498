/*
 * Turns a weapon entity into an object the battle can query for one player's effective weapon
 * values. Construction runs from the base class down, and a level that has values of its own first
 * checks that the entity is of the class carrying them. The copied values are get-only and stay
 * fixed, while getters such as GetAccuracy multiply them at call time by factors GameUtils reads
 * for the player. Wear is not tracked here: callers pass isBroken with each query. Subclasses
 * override the virtual getters, so code holding a BaseWeaponInstance can ask for a magazine or
 * swing time without a cast.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Weapons;

// The per-player weapon objects of a battle, each made from its weapon entity by copying the
// entity's values. An entity of another class than the instance needs is refused at once with an
// error that names both, rather than a null reference further on.

public class BaseWeaponInstance
{
    public BaseWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity)
    {
        // C# completes this constructor before any derived constructor body runs, so the null
        // check here also covers the Require calls below it. WeaponInstanceFactory.Create returns
        // null for a missing entity and does not get this far.
        ArgumentNullException.ThrowIfNull(entity);
        Player = player;
        EntityId = entity.Id;
        EntityValue = entity.KeyValue;
        NameLocaleKey = entity.NameLocaleKey;
        ItemType = entity.ItemType;
        Rarity = entity.Rarity;
        WeaponType = entity.WeaponType;
        WeaponSocket = entity.WeaponSocket;
        FPSPrefabName = entity.FPSPrefabName;
        OtherPrefabName = entity.OtherPrefabName;
        PickupPrefabName = entity.PickupPrefabName;
        Range = entity.Range;
        MinDamage = entity.MinDamage;
        MaxDamage = entity.MaxDamage;
        Aggro = entity.Aggro;
        HeadshotMultiplier = entity.HeadshotMultiplier;
        Accuracy = entity.Accuracy;
        Firerate = entity.Firerate;
        Recoil = entity.Recoil;
        DurabilityPerAttack = entity.DurabilityPerAttack;
        Durability = entity.Durability;
        ShotSoundRange = entity.ShotSoundRange;
    }

    /// <summary>
    /// May be null: the GameUtils multipliers then come out as 1, and GetDurabilityPerAttack gives
    /// the entity's own wear because a null player does not match the bot pattern.
    /// </summary>
    public IWeaponOwner? Player { get; }
    public int EntityId { get; }
    public string EntityValue { get; }
    public string NameLocaleKey { get; }
    public EItemType ItemType { get; }
    public ERarity Rarity { get; }
    public EWeaponItemType WeaponType { get; }
    public EWeaponItemSocket WeaponSocket { get; }
    public string FPSPrefabName { get; }
    public string OtherPrefabName { get; }
    public string PickupPrefabName { get; }
    public float Range { get; }
    public float MinDamage { get; }
    public float MaxDamage { get; }
    public float Aggro { get; }
    public float HeadshotMultiplier { get; }
    public float Accuracy { get; }
    public float Firerate { get; }
    public float Recoil { get; }
    public float DurabilityPerAttack { get; }
    /// <summary>
    /// The entity's figure, copied once. Attacks do not lower it, so it cannot tell whether the
    /// weapon is broken.
    /// </summary>
    public float Durability { get; }
    public float ShotSoundRange { get; }

    /// <summary>
    /// Fallback for weapons that are not melee; MeleeWeaponInstance answers with its own swing
    /// time.
    /// </summary>
    public virtual float GetMeleeSwingTime() => 1f;

    /// <summary>
    /// Neither the player nor a broken state changes the fire rate, unlike damage, accuracy and
    /// recoil.
    /// </summary>
    public virtual float GetFirerate() => Firerate;

    /// <summary>
    /// 0 stands for a weapon without a magazine; BaseBarrelWeaponInstance overrides it.
    /// </summary>
    public virtual int GetMagazineSize() => 0;

    /// <summary>
    /// Without a magazine the answer is a flat 1, and isBroken has no effect on it.
    /// </summary>
    public virtual float GetMagazineReloadTime(bool isBroken) => 1f;

    public virtual float GetTargetingDelay() => 0f;

    public float GetRange() => Range * GameUtils.GetRangeMultiplier(Player, WeaponSocket);

    public float GetMinDamage(bool isBroken) => GetDamage(MinDamage, isBroken);

    public float GetMaxDamage(bool isBroken) => GetDamage(MaxDamage, isBroken);

    /// <summary>
    /// Expects an unscaled figure, such as MinDamage or a value picked between MinDamage and
    /// MaxDamage. Feeding it the result of GetMinDamage would apply the multipliers twice: with a
    /// broken multiplier of 0.5, 40 becomes 20 and then 10.
    /// </summary>
    public float GetDamage(float damage, bool isBroken)
    {
        var result = damage * GameUtils.GetDamageMultiplier(Player, WeaponSocket);
        return isBroken ? result * BuiltinSettingsController.GameplayBrokenWeaponDamageMult : result;
    }

    /// <summary>
    /// The player factor follows the stance at the moment of the call, so a result kept across
    /// frames goes stale once the player moves or crouches. GameUtils.CalculateScatterAngle turns
    /// such a figure into a cone: 80 gives |100 - 80| * 0.1 = 2 degrees.
    /// </summary>
    public float GetAccuracy(bool isBroken)
    {
        var result = Accuracy * GameUtils.GetAccuracyMultiplier(Player);
        return isBroken ? result * BuiltinSettingsController.GameplayBrokenWeaponAccuracyMult : result;
    }

    /// <summary>A broken weapon kicks harder by a fixed amount on top of its recoil.</summary>
    public float GetRecoil(bool isBroken)
    {
        var result = Recoil * GameUtils.GetRecoilMultiplier(Player);
        return isBroken ? result + BuiltinSettingsController.GameplayBrokenWeaponRecoilAdd : result;
    }

    /// <summary>Bots' weapons do not wear.</summary>
    public float GetDurabilityPerAttack() => Player is { isBot: true } ? 0f : DurabilityPerAttack;

    /// <summary>
    /// A failed cast gives null, which becomes the exception. Callers pass GetType().Name, the
    /// runtime class even inside a base constructor, so a shotgun instance built from a melee
    /// entity with id 7 reports "ShotgunBarrelWeaponInstance needs a BaseBarrelWeaponEntity, not a
    /// MeleeWeaponEntity (weapon id=7)". The entity must not be null, since the message reads its
    /// type and id.
    /// </summary>
    protected static T Require<T>(BaseWeaponEntity entity, string instance) where T : BaseWeaponEntity =>
        entity as T ?? throw new ArgumentException(
            instance + " needs a " + typeof(T).Name + ", not a " + entity.GetType().Name + " (weapon id=" + entity.Id + ")", nameof(entity));
}

/// <summary>
/// The factory also picks this class for EWeaponItemType.NONE, so an entity of that type must be a
/// MeleeWeaponEntity too or construction throws.
/// </summary>
public class MeleeWeaponInstance : BaseWeaponInstance
{
    public MeleeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var melee = Require<MeleeWeaponEntity>(entity, GetType().Name);
        SwingRadius = melee.SwingRadius;
        SwingDelay = melee.SwingDelay;
        SwingTime = melee.SwingTime;
        Swing2Radius = melee.Swing2Radius;
        Swing2Delay = melee.Swing2Delay;
        Swing2Time = melee.Swing2Time;
    }

    public float SwingRadius { get; }
    public float SwingDelay { get; }
    public float SwingTime { get; }
    public float Swing2Radius { get; }
    public float Swing2Delay { get; }
    public float Swing2Time { get; }

    /// <summary>
    /// Reports the first swing only; the second swing's time has to be read from Swing2Time.
    /// </summary>
    public override float GetMeleeSwingTime() => SwingTime;
}

/// <summary>
/// The entity passes two checks, first as a MeleeWeaponEntity and then as a TorchMeleeWeaponEntity,
/// so the torch entity class has to derive from the melee one.
/// </summary>
public class TorchMeleeWeaponInstance : MeleeWeaponInstance
{
    public TorchMeleeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var torch = Require<TorchMeleeWeaponEntity>(entity, GetType().Name);
        DescLocaleKey = torch.DescLocaleKey;
        LightRange = torch.LightRange;
    }

    public string DescLocaleKey { get; }
    public float LightRange { get; }
}

/// <summary>Firearms: the magazine and its reload, the penetration and the ammunition they take.</summary>
public class BaseBarrelWeaponInstance : BaseWeaponInstance
{
    public BaseBarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var barrel = Require<BaseBarrelWeaponEntity>(entity, GetType().Name);
        MagazineSize = barrel.MagazineSize;
        MagazineReloadTime = barrel.MagazineReloadTime;
        PenetrationAmount = barrel.PenetrationAmount;
        AmmoId = barrel.AmmoId;
    }

    public int MagazineSize { get; }
    public float MagazineReloadTime { get; }
    public int PenetrationAmount { get; }

    /// <summary>The item id of the ammunition.</summary>
    public int AmmoId { get; }

    public override int GetMagazineSize() => MagazineSize;

    /// <summary>
    /// The player's factor scales the time, not a speed, despite its name: 2 with a factor of 1.5
    /// gives 3, a slower reload. A broken weapon's multiplier goes on top of that product.
    /// </summary>
    public override float GetMagazineReloadTime(bool isBroken)
    {
        var result = MagazineReloadTime * GameUtils.GetReloadSpeedMultiplier(Player);
        return isBroken ? result * BuiltinSettingsController.GameplayBrokenWeaponReloadTimeMult : result;
    }
}

/// <summary>
/// Serves pistols, submachine guns, assault rifles and the RPG alike. It adds no check beyond
/// BaseBarrelWeaponEntity, so choosing the right class for the weapon type is left to the factory.
/// </summary>
public class BarrelWeaponInstance : BaseBarrelWeaponInstance
{
    public BarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
    }
}

public class ShotgunBarrelWeaponInstance : BaseBarrelWeaponInstance
{
    public ShotgunBarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        BulletsPerShot = Require<ShotgunBarrelWeaponEntity>(entity, GetType().Name).BulletsPerShot;

    /// <summary>
    /// The damage getters do not take this count into account; they neither multiply nor divide by
    /// it.
    /// </summary>
    public uint BulletsPerShot { get; }
}

public class SniperRifleBarrelWeaponInstance : BaseBarrelWeaponInstance
{
    public SniperRifleBarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        TargetingDelay = Require<SniperRifleBarrelWeaponEntity>(entity, GetType().Name).TargetingDelay;

    public float TargetingDelay { get; }

    /// <summary>
    /// As with reloading, the factor multiplies the delay, so 0.5 halves it and a larger factor
    /// lengthens it.
    /// </summary>
    public override float GetTargetingDelay() => TargetingDelay * GameUtils.GetWeaponTargetingSpeedMultiplier(Player);
}

/// <summary>Grenades: the throw, then the blast of the grenade's class.</summary>
public class BaseThrowingWeaponInstance : BaseWeaponInstance
{
    public BaseThrowingWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var throwing = Require<BaseThrowingWeaponEntity>(entity, GetType().Name);
        ThrowingPrepareTime = throwing.ThrowingPrepareTime;
        ThrowingPrefabName = throwing.ThrowingPrefabName;
        ThrowingForce = throwing.ThrowingForce;
    }

    public float ThrowingPrepareTime { get; }
    public string ThrowingPrefabName { get; }
    public float ThrowingForce { get; }

    /// <summary>
    /// Shares the range multiplier with GetRange, so a change to that rule alters throws and weapon
    /// ranges together.
    /// </summary>
    public float GetThrowingForce() => ThrowingForce * GameUtils.GetRangeMultiplier(Player, WeaponSocket);
}

public class FragGrenadeWeaponInstance : BaseThrowingWeaponInstance
{
    public FragGrenadeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var frag = Require<FragGrenadeWeaponEntity>(entity, GetType().Name);
        AOE = frag.AOE;
        LifeTime = frag.LifeTime;
        ExplosionVfxId = frag.ExplosionVfxId;
    }

    /// <summary>The blast radius.</summary>
    public float AOE { get; }

    /// <summary>The fuse, in seconds.</summary>
    public float LifeTime { get; }

    public string ExplosionVfxId { get; }
}

/// <summary>
/// Blast values are declared here and again in FragGrenadeWeaponInstance, not in the shared base,
/// so code holding a BaseThrowingWeaponInstance must tell the two classes apart to read them.
/// </summary>
public class FlashGrenadeWeaponInstance : BaseThrowingWeaponInstance
{
    public FlashGrenadeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var flash = Require<FlashGrenadeWeaponEntity>(entity, GetType().Name);
        AOE = flash.AOE;
        LifeTime = flash.LifeTime;
        ExplosionVfxId = flash.ExplosionVfxId;
    }

    public float AOE { get; }
    public float LifeTime { get; }
    public string ExplosionVfxId { get; }
}

/// <summary>Things placed in the world: the mounting, then the class's own values.</summary>
public class BaseMountingWeaponInstance : BaseWeaponInstance
{
    public BaseMountingWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var mounting = Require<BaseMountingWeaponEntity>(entity, GetType().Name);
        MountingTime = mounting.MountingTime;
        MountingPrefabName = mounting.MountingPrefabName;
    }

    /// <summary>
    /// Used as copied: no player multiplier or broken state applies to mounting.
    /// </summary>
    public float MountingTime { get; }
    public string MountingPrefabName { get; }
}

public class BaseMineWeaponInstance : BaseMountingWeaponInstance
{
    public BaseMineWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var mine = Require<BaseMineWeaponEntity>(entity, GetType().Name);
        ActivatingAOE = mine.ActivatingAOE;
        ActivatingTime = mine.ActivatingTime;
        BaseMineWeaponId = mine.BaseMineWeaponId;
        DamageAOE = mine.DamageAOE;
        ExplosionAOE = mine.ExplosionAOE;
        ExplosionVfxId = mine.ExplosionVfxId;
        SafetyTime = mine.SafetyTime;
    }

    public float ActivatingAOE { get; }
    public float ActivatingTime { get; }
    public int BaseMineWeaponId { get; }
    public float DamageAOE { get; }
    public float ExplosionAOE { get; }
    public string ExplosionVfxId { get; }
    public float SafetyTime { get; }
}

/// <summary>
/// Has no values of its own, so any BaseMineWeaponEntity is accepted, whereas the signal mine
/// insists on its own entity class.
/// </summary>
public class FragMineWeaponInstance : BaseMineWeaponInstance
{
    public FragMineWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
    }
}

public class SignalMineWeaponInstance : BaseMineWeaponInstance
{
    public SignalMineWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        SignalPrefabName = Require<SignalMineWeaponEntity>(entity, GetType().Name).SignalPrefabName;

    public string SignalPrefabName { get; }
}

/// <summary>
/// Derives straight from the mounting class, so a test for BaseMineWeaponInstance leaves barriers
/// out.
/// </summary>
public class ShieldBarrierWeaponInstance : BaseMountingWeaponInstance
{
    public ShieldBarrierWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        LifeTime = Require<ShieldBarrierWeaponEntity>(entity, GetType().Name).LifeTime;

    public float LifeTime { get; }
}
