using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The sound events of a third-person weapon.</summary>
public enum ENetworkWeaponFlag : byte
{
    WEAPON_FIRE = 2,
    WEAPON_RELOAD = 4,
    WEAPON_READY = 8,
}

/// <summary>How the body holds the weapon; the body's weapon-type animation parameter takes the value.</summary>
public enum EWeaponAnimationType
{
    MELEE_HORIZONTAL = 0,
    MELEE_DOWNWARD = 1,
    BARREL_ONE_HANDED = 2,
    BARREL_TWO_HANDED = 3,
    THROWING = 4,
}

/// <summary>What the first-person and third-person weapons both answer.</summary>
public interface IWeapon
{
    bool CanAimedMode();

    bool CanSniperMode();
}

/// <summary>The third-person view of a weapon that a player body carries. It decides nothing: the battle server's
/// confirmations arrive through the player's view, which asks it for sounds and the muzzle flash.</summary>
public interface INetworkWeapon
{
    NetworkWeapons? weapons { get; }
    EWeaponItemType weaponType { get; }
    EWeaponAnimationType animationType { get; }
    Transform? transform { get; }
    int entityId { get; }
    string entityValue { get; }
    BaseWeaponInstance? baseWeaponInstance { get; }
    ItemSerializable? item { get; }
    bool isMelee { get; }
    bool isTwoHanded { get; }
    bool isShooting { get; }
    bool isShootingPost { get; }
    bool isReloading { get; }
    float normalizedTime { get; }
    bool isShown { get; }

    void Show();

    void Hide();

    void DestroySelf();

    void ChangeModule(int moduleIdx, EWeaponModuleType typeId, int itemId);

    void AddModificators();

    void RemoveModificators();

    void ReloadModificators();

    bool CanAimedMode();

    bool CanSniperMode();

    bool IsFire(double networkTime);

    bool CanFire1(double networkTime);

    bool Fire1(double networkTime, NetworkInstanceId victimId, byte victimColUid);

    void SetFire1Callback(Action<byte, bool>? callback);

    bool CanFire2(double networkTime);

    bool Fire2(double networkTime);

    void SetFire2Callback(Action<byte>? callback);

    bool CanReload(double networkTime);

    bool Reload(double networkTime);

    void SetReloadCallback(Action? callback);

    void SetupScript(NetworkWeapons weapons, BaseWeaponInstance? baseWeaponInstance, ItemSerializable item);

    float PlaySound(ENetworkWeaponFlag flag);

    void PlayMuzzle();

    bool GetMuzzle(out Vector3 position);
}

/// <summary>What the third-person weapon set needs of the player view that owns it: the player, and the body's
/// animation controller whose layer 1 plays the weapon states.</summary>
public interface INetworkWeaponsView
{
    Player.Player? player { get; }

    Animator? animator { get; }
}
