/*
 * Times a firearm's actions against network-time stamps: one bounds the shot, one locks the aim
 * toggle and one dates the last reload. A reload starts either from Reload or from
 * OnShootComplete, which the base class calls when the shot animation ends; both ask CanReload and
 * then stamp the time through StartReload, and neither moves ammunition. No shot is resolved here:
 * Fire1 refuses, OnShoot throws, and CreateBulletInfo only fills in the data of one bullet. The
 * shotgun varies the reload amount and the damage per bullet, the sniper rifle the aim mode.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The third-person firearm: shot, reload and ready sounds, the muzzle flash, the aim-mode toggle and the
/// reload timing that starts when a shot animation ends on an empty magazine.</summary>
public abstract class NetworkBaseBarrelWeapon<T> : NetworkBaseWeapon<T> where T : BaseBarrelWeaponInstance
{
    /// <summary>
    /// The aim mode cannot be toggled again until more than this many seconds have passed.
    /// </summary>
    public const double AIM_MODE_LOCK_SECONDS = 0.5;

    public SoundVariants? ReadySounds;
    public SoundVariants? ShootSounds;
    public SoundVariants? SilencerShootSounds;
    public SoundVariants? ReloadSounds;
    public Muzzle? muzzle;

    public double nextFireNetworkTime { get; protected set; }
    public double nextAimModeTime { get; private set; }
    public double lastReloadNetworkTime { get; private set; }

    public override void Show()
    {
        base.Show();
        PlaySound(ENetworkWeaponFlag.WEAPON_READY);
    }

    /// <summary>
    /// Stops the flash as well, so that a weapon put away in mid-shot does not keep its muzzle
    /// effect running.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        if (!muzzle.IsMissing()) muzzle!.Stop();
    }

    /// <summary>Whether a muzzle module sits in the MUZZLE socket, which silences the shot when a silenced set exists.</summary>
    public bool hasMuzzleModule => modules.TryGetValue(EWeaponModuleType.MUZZLE, out var module) && !module.IsMissing();

    /// <summary>
    /// Only the shot uses the weapon's own sound range and the shooter's sound multiplier. The
    /// reload asks for a standalone source, while shot and ready sounds use the weapon's own.
    /// </summary>
    public override float PlaySound(ENetworkWeaponFlag flag) => flag switch
    {
        ENetworkWeaponFlag.WEAPON_FIRE => PlaySound(hasMuzzleModule && !SilencerShootSounds.IsMissing() ? SilencerShootSounds : ShootSounds,
            weaponInstance?.ShotSoundRange ?? normalSoundRange, GameUtils.GetShootSoundMultiplier(PlayerWeaponOwner.Of(owner)), false),
        ENetworkWeaponFlag.WEAPON_RELOAD => PlaySound(ReloadSounds, true),
        ENetworkWeaponFlag.WEAPON_READY => PlaySound(ReadySounds, false),
        _ => 0f,
    };

    public override void PlayMuzzle()
    {
        if (!muzzle.IsMissing()) muzzle!.Play();
    }

    public override bool GetMuzzle(out Vector3 position)
    {
        if (!muzzle.IsMissing()) return muzzle!.GetPosition(out position);
        position = Vector3.Zero;
        return false;
    }

    public override bool CanAimedMode() => true;

    public override bool CanSniperMode() => false;

    public override bool IsFire(double networkTime) => nextFireNetworkTime > networkTime;

    public override bool CanFire1(double networkTime) => !IsReloadTiming(networkTime) && !IsFire(networkTime);

    public override bool Fire1(double networkTime, NetworkInstanceId victimId, byte victimColUid) => false;

    public override bool CanFire2(double networkTime) => nextAimModeTime < networkTime;

    /// <summary>
    /// Toggles between NORMAL and one aim mode: any other mode returns to NORMAL, and from NORMAL
    /// the weapon's own answer picks AIMED before SNIPER. A refusal starts no lock. After a toggle
    /// at 10.0 the next is refused up to and including 10.5, because CanFire2 compares strictly.
    /// </summary>
    public override bool Fire2(double networkTime)
    {
        if (!CanFire2(networkTime)) return false;
        var stance = owner?.playerSerializable.AttitudeState.value;
        if (stance == null) return false;
        EAimingMode mode;
        if (stance.aimMode.value != (byte)EAimingMode.NORMAL) mode = EAimingMode.NORMAL;
        else if (CanAimedMode()) mode = EAimingMode.AIMED;
        else if (CanSniperMode()) mode = EAimingMode.SNIPER;
        else return false;
        stance.SetAimMode(mode);
        nextAimModeTime = networkTime + AIM_MODE_LOCK_SECONDS;
        return true;
    }

    /// <summary>
    /// A broken item may have a different reload time, so the length is looked up on each call.
    /// Without a weapon instance it counts as zero.
    /// </summary>
    public bool IsReloadTiming(double networkTime) =>
        networkTime - lastReloadNetworkTime < (weaponInstance?.GetMagazineReloadTime(item?.isBroken ?? false) ?? 0f);

    /// <summary>
    /// Counts the rounds of this weapon's ammunition in the owner's inventory. It is 0 without an
    /// owner or a weapon instance, which makes CanReload refuse.
    /// </summary>
    private int inventoryAmmo => owner is { } player && weaponInstance != null
        ? player.playerSerializable.GetItemsCount(EItemLocation.INVENTORY, weaponInstance.AmmoId) : 0;

    public override bool CanReload(double networkTime) =>
        !IsReloadTiming(networkTime) && item != null && weaponInstance != null && item.ammo.value < weaponInstance.MagazineSize && inventoryAmmo > 0;

    public override bool Reload(double networkTime)
    {
        if (!CanReload(networkTime)) return false;
        StartReload(networkTime);
        return true;
    }

    /// <summary>
    /// Both ways into a reload pass through here, after CanReload has agreed; the stamp is what
    /// makes IsReloadTiming hold off shots and further reloads.
    /// </summary>
    private void StartReload(double networkTime)
    {
        lastReloadNetworkTime = networkTime;
        OnReload();
    }

    /// <summary>
    /// Reloads by itself only on an empty magazine; a partly used one waits for a call to Reload.
    /// </summary>
    public override void OnShootComplete(double networkTime)
    {
        if (item is { ammo.value: 0 } && CanReload(networkTime)) StartReload(networkTime);
    }

    /// <summary>
    /// Takes what the magazine lacks, capped by the inventory. With a magazine of 30, 12 loaded and
    /// 10 in the inventory, min(18, 10) gives 10. The floor of 0 keeps an overfilled magazine from
    /// wrapping round in the cast to ushort.
    /// </summary>
    public virtual ushort GetReloadAmmoAmount() =>
        item == null || weaponInstance == null ? (ushort)0 : (ushort)Math.Max(0, Math.Min(weaponInstance.MagazineSize - item.ammo.value, inventoryAmmo));

    public virtual ShootResult OnShoot(double networkTime, BulletInfo bulletInfo, NetworkInstanceId victimId, byte victimColUid) =>
        throw new NotImplementedException(GetType().Name + ": can't shoot in client");

    /// <summary>One bullet of <paramref name="player"/>'s shot: the damage drawn between the weapon's least and most
    /// (a broken weapon's), its range, no penetration.</summary>
    public virtual BulletInfo CreateBulletInfo(Player.Player player, T instance)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(instance);
        var broken = item?.isBroken ?? false;
        var min = instance.GetMinDamage(broken);
        var max = instance.GetMaxDamage(broken);
        // The draw is linear: from 20 to 30, a draw of 0.25 gives 22.5.
        return new BulletInfo(player.netId, instance.WeaponType, min + (float)random.NextDouble() * (max - min), instance.GetRange(), 0, 0);
    }

    /// <summary>Draws the bullets' damage; tests seed it.</summary>
    public Random random = Random.Shared;
}

/// <summary>One bullet of a shot, as the shot's resolution carries it.</summary>
public readonly record struct BulletInfo(
    NetworkInstanceId playerNetworkId, EWeaponItemType weaponType, float damage, float range, int penetrationAmount, int currentPenetration);

public sealed class NetworkDefaultBarrelWeapon : NetworkBaseBarrelWeapon<BarrelWeaponInstance>;

public sealed class NetworkShotgunWeapon : NetworkBaseBarrelWeapon<ShotgunBarrelWeaponInstance>
{
    /// <summary>
    /// One round per reload, whatever the magazine lacks; CanReload is what checks for room and for
    /// ammunition.
    /// </summary>
    public override ushort GetReloadAmmoAmount() => 1;

    /// <summary>One pellet: the shot's damage shared among the pellets of a shot. Always from the weapon's own stats.</summary>
    public override BulletInfo CreateBulletInfo(Player.Player player, ShotgunBarrelWeaponInstance instance)
    {
        var own = weaponInstance ?? instance;
        var bullet = base.CreateBulletInfo(player, own);
        // A shot of 80 damage with 8 pellets gives 10 each. The lower bound of 1 guards the
        // division when the stats give no pellets.
        return bullet with { damage = bullet.damage / Math.Max(1u, own.BulletsPerShot) };
    }

    public override ShootResult OnShoot(double networkTime, BulletInfo bulletInfo, NetworkInstanceId victimId, byte victimColUid) =>
        throw new NotImplementedException(GetType().Name + ": can't shoot in client");
}

public sealed class NetworkSniperRifleWeapon : NetworkBaseBarrelWeapon<SniperRifleBarrelWeaponInstance>
{
    /// <summary>
    /// Refusing the aimed mode is what lets Fire2 go on to SNIPER, since it asks for AIMED first.
    /// </summary>
    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => true;
}
