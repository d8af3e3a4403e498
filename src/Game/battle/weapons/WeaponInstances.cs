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
    public float Range { get; set; }
    public float MinDamage { get; set; }
    public float MaxDamage { get; set; }
    public float Aggro { get; set; }
    public float HeadshotMultiplier { get; set; }
    public float Accuracy { get; set; }
    public float Firerate { get; set; }
    public float Recoil { get; set; }
    public float DurabilityPerAttack { get; set; }
    public float Durability { get; set; }
    public float ShotSoundRange { get; set; }

    protected static T Require<T>(BaseWeaponEntity entity, string instance) where T : BaseWeaponEntity =>
        entity as T ?? throw new ArgumentException(
            instance + " needs a " + typeof(T).Name + ", not a " + entity.GetType().Name + " (weapon id=" + entity.Id + ")", nameof(entity));
}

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

    public float SwingRadius { get; set; }
    public float SwingDelay { get; set; }
    public float SwingTime { get; set; }
    public float Swing2Radius { get; set; }
    public float Swing2Delay { get; set; }
    public float Swing2Time { get; set; }
}

public class TorchMeleeWeaponInstance : MeleeWeaponInstance
{
    public TorchMeleeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var torch = Require<TorchMeleeWeaponEntity>(entity, GetType().Name);
        DescLocaleKey = torch.DescLocaleKey;
        LightRange = torch.LightRange;
    }

    public string DescLocaleKey { get; }
    public float LightRange { get; set; }
}

public class BarrelWeaponInstance : BaseWeaponInstance
{
    public BarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var barrel = Require<BaseBarrelWeaponEntity>(entity, GetType().Name);
        MagazineSize = barrel.MagazineSize;
        MagazineReloadTime = barrel.MagazineReloadTime;
        PenetrationAmount = barrel.PenetrationAmount;
        AmmoId = barrel.AmmoId;
    }

    public ushort MagazineSize { get; set; }
    public float MagazineReloadTime { get; set; }
    public int PenetrationAmount { get; set; }
    public int AmmoId { get; }
}

public class ShotgunBarrelWeaponInstance : BarrelWeaponInstance
{
    public ShotgunBarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        BulletsPerShot = Require<ShotgunBarrelWeaponEntity>(entity, GetType().Name).BulletsPerShot;

    public uint BulletsPerShot { get; set; }
}

public class SniperRifleBarrelWeaponInstance : BarrelWeaponInstance
{
    public SniperRifleBarrelWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        TargetingDelay = Require<SniperRifleBarrelWeaponEntity>(entity, GetType().Name).TargetingDelay;

    public float TargetingDelay { get; set; }
}

/// <summary>Grenades: the throw, then the blast of the grenade's class.</summary>
public abstract class ThrowingWeaponInstance : BaseWeaponInstance
{
    protected ThrowingWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var throwing = Require<BaseThrowingWeaponEntity>(entity, GetType().Name);
        ThrowingPrepareTime = throwing.ThrowingPrepareTime;
        ThrowingPrefabName = throwing.ThrowingPrefabName;
        ThrowingForce = throwing.ThrowingForce;
    }

    public float ThrowingPrepareTime { get; set; }
    public string ThrowingPrefabName { get; }
    public float ThrowingForce { get; set; }
    public float AOE { get; set; }
    public float LifeTime { get; set; }
    public string ExplosionVfxId { get; protected set; } = "";
}

public class FragGrenadeWeaponInstance : ThrowingWeaponInstance
{
    public FragGrenadeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var frag = Require<FragGrenadeWeaponEntity>(entity, GetType().Name);
        AOE = frag.AOE;
        LifeTime = frag.LifeTime;
        ExplosionVfxId = frag.ExplosionVfxId;
    }
}

public class FlashGrenadeWeaponInstance : ThrowingWeaponInstance
{
    public FlashGrenadeWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var flash = Require<FlashGrenadeWeaponEntity>(entity, GetType().Name);
        AOE = flash.AOE;
        LifeTime = flash.LifeTime;
        ExplosionVfxId = flash.ExplosionVfxId;
    }
}

/// <summary>Things placed in the world: the mounting, then the class's own values.</summary>
public abstract class MountingWeaponInstance : BaseWeaponInstance
{
    protected MountingWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
        var mounting = Require<BaseMountingWeaponEntity>(entity, GetType().Name);
        MountingTime = mounting.MountingTime;
        MountingPrefabName = mounting.MountingPrefabName;
    }

    public float MountingTime { get; set; }
    public string MountingPrefabName { get; }
}

public class MineWeaponInstance : MountingWeaponInstance
{
    public MineWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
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

    public float ActivatingAOE { get; set; }
    public float ActivatingTime { get; set; }
    public int BaseMineWeaponId { get; }
    public float DamageAOE { get; set; }
    public float ExplosionAOE { get; set; }
    public string ExplosionVfxId { get; }
    public float SafetyTime { get; set; }
}

public class FragMineWeaponInstance : MineWeaponInstance
{
    public FragMineWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity)
    {
    }
}

public class SignalMineWeaponInstance : MineWeaponInstance
{
    public SignalMineWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        SignalPrefabName = Require<SignalMineWeaponEntity>(entity, GetType().Name).SignalPrefabName;

    public string SignalPrefabName { get; }
}

public class ShieldBarrierWeaponInstance : MountingWeaponInstance
{
    public ShieldBarrierWeaponInstance(IWeaponOwner? player, BaseWeaponEntity entity) : base(player, entity) =>
        LifeTime = Require<ShieldBarrierWeaponEntity>(entity, GetType().Name).LifeTime;

    public float LifeTime { get; set; }
}
