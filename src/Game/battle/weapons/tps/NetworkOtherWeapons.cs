using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The third-person melee weapon: the attack sound of a confirmed swing and the swing windows.</summary>
public abstract class NetworkMeleeWeapon<T> : NetworkBaseWeapon<T> where T : MeleeWeaponInstance
{
    public SoundVariants? ReadySounds;
    public SoundVariants? AttackSounds;

    public double nextSwingNetworkTime { get; private set; }

    public override float PlaySound(ENetworkWeaponFlag flag) => flag switch
    {
        ENetworkWeaponFlag.WEAPON_READY => PlaySound(ReadySounds, false),
        ENetworkWeaponFlag.WEAPON_FIRE => PlaySound(AttackSounds, false),
        _ => 0f,
    };

    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => false;

    public override bool IsFire(double networkTime) => nextSwingNetworkTime > networkTime;

    public override bool CanFire1(double networkTime) => !IsFire(networkTime);

    public override bool Fire1(double networkTime, NetworkInstanceId victimId, byte victimColUid)
    {
        if (!CanFire1(networkTime)) return false;
        OnFire1(GameUtils.RecoilToByte(weaponInstance!.GetRecoil(item?.isBroken ?? false)), false);
        DoFire1(networkTime, victimId, victimColUid, new ShootResult());
        nextSwingNetworkTime = networkTime + weaponInstance.SwingDelay + weaponInstance.SwingTime;
        return true;
    }

    public override bool CanFire2(double networkTime) => false;

    public override bool Fire2(double networkTime)
    {
        if (!CanFire2(networkTime)) return false;
        DoFire2(networkTime);
        nextSwingNetworkTime = networkTime + weaponInstance!.Swing2Delay + weaponInstance.Swing2Time;
        return true;
    }

    protected virtual void DoFire1(double networkTime, NetworkInstanceId victimId, byte victimColUid, ShootResult res) { }

    protected void DoFire2(double networkTime) { }
}

public sealed class NetworkDefaultMeleeWeapon : NetworkMeleeWeapon<MeleeWeaponInstance>;

/// <summary>The torch: its flame's light reaches as far as the weapon says, from its first frame.</summary>
public sealed class NetworkTorchWeapon : NetworkMeleeWeapon<TorchMeleeWeaponInstance>
{
    public FPSTorchWeaponHelper? helper { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        helper = FPSTorchWeaponHelper.Find(GameObject);
    }

    protected override void Start() => FPSTorchWeaponHelper.SetupLight(helper, weaponInstance);
}

/// <summary>The third-person grenade: it keeps its thrown object's template; the throw itself is the server's.</summary>
public abstract class NetworkBaseThrowingWeapon<T> : NetworkBaseWeapon<T> where T : BaseThrowingWeaponInstance
{
    public const string THROWING_RESOURCES_FOLDER = "Prefabs/Throwing/";

    public double nextThrowingTime { get; private set; }

    public GameObject? throwingPrefab { get; private set; }

    public override void SetupScript(NetworkWeapons weapons, BaseWeaponInstance? baseWeaponInstance, ItemSerializable item)
    {
        base.SetupScript(weapons, baseWeaponInstance, item);
        var name = weaponInstance!.ThrowingPrefabName;
        throwingPrefab = string.IsNullOrEmpty(name) ? null : Resources.Load<GameObject>(THROWING_RESOURCES_FOLDER + name);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopAllCoroutines();
    }

    public override bool IsFire(double networkTime) => networkTime < nextThrowingTime;

    public override bool CanFire1(double networkTime) => !IsFire(networkTime);

    public override bool Fire1(double networkTime, NetworkInstanceId victimId, byte victimColUid) => false;

    public override bool Fire2(double networkTime) => false;

    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => false;

    public abstract void OnBeforeThrow(GameObject thrown);
}

// The thrown grenades' own behaviour is the grenade objects'; before a throw each weapon sets up the object it throws
// with its stats (and, for the flash, the thrower as the one who blinds).
public sealed class NetworkFragGrenadeWeapon : NetworkBaseThrowingWeapon<FragGrenadeWeaponInstance>
{
    public override void OnBeforeThrow(GameObject thrown)
    {
        ArgumentNullException.ThrowIfNull(thrown);
        if (weaponInstance != null) thrown.GetOrAddComponent<FragGrenadeObject>().SetupScript(weaponInstance);
    }
}

public sealed class NetworkFlashGrenadeWeapon : NetworkBaseThrowingWeapon<FlashGrenadeWeaponInstance>
{
    public override void OnBeforeThrow(GameObject thrown)
    {
        ArgumentNullException.ThrowIfNull(thrown);
        if (weaponInstance != null) thrown.GetOrAddComponent<FlashGrenadeObject>().SetupScript(owner, weaponInstance);
    }
}

/// <summary>The third-person mine or shield: nothing is placed in the client.</summary>
public abstract class NetworkBaseMountingWeapon<T> : NetworkBaseWeapon<T> where T : BaseMountingWeaponInstance
{
    public override bool IsFire(double networkTime) => false;

    public override bool CanFire1(double networkTime) => false;

    /// <summary>Placing: the owner hears of it (the battle server places the object); true although the client
    /// places nothing.</summary>
    public override bool Fire1(double networkTime, NetworkInstanceId victimId, byte victimColUid)
    {
        owner?.OnServerMounting(networkTime, item?.slotId.value ?? 0);
        return true;
    }

    public override bool Fire2(double networkTime) => false;

    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => false;
}

public sealed class NetworkFragMineWeapon : NetworkBaseMountingWeapon<FragMineWeaponInstance>;

public sealed class NetworkSignalMineWeapon : NetworkBaseMountingWeapon<SignalMineWeaponInstance>;

public sealed class NetworkShieldBarrierWeapon : NetworkBaseMountingWeapon<ShieldBarrierWeaponInstance>;

/// <summary>Placing happens on the battle server; the client places nothing.</summary>
public static class MountingHelper
{
    public static bool Mount(Player.Player? player, object? entity) => false;
}
