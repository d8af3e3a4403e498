using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The first-person model of the local player's weapon: it plays what the battle server confirmed.</summary>
public interface IFPSWeapon
{
    FPSWeapons? weapons { get; }
    EWeaponItemType weaponType { get; }
    int entityId { get; }
    string entityValue { get; }
    float range { get; }
    ItemSerializable? item { get; }
    bool isFiring { get; }
    bool isReloading { get; }
    bool isMeleeSwing { get; }

    void Targeting(IFPSTarget? target, float deltaTime);

    bool CanTargetingFire();

    float GetTargetingPercent01();

    void ChangeModule(int moduleIdx, EWeaponModuleType typeId, int itemId);

    void Show();

    void Hide();

    bool CanAimedMode();

    bool CanSniperMode();

    void Fire1(byte recoil, bool isThrowable);

    void Fire2(byte recoil);

    bool CanReload();

    void Reload();

    void DestroySelf();

    float GetAccuracy();

    void SetupScript(FPSWeapons weapons, BaseWeaponInstance? baseWeaponInstance, ItemSerializable item);
}

/// <summary>The kick of the first-person camera rig.</summary>
public interface IFPSCameraRecoil
{
    /// <summary>Kicks for <paramref name="recoilParam"/> seconds up to the pitch <paramref name="maxRecoil_xParam"/>,
    /// with a yaw drawn between minus and plus that value.</summary>
    void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam);

    /// <summary>The same with the yaw to one side: minus the value when <paramref name="isLeft"/>, else plus.</summary>
    void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam, bool isLeft);
}

/// <summary>What the first-person weapon set needs of the first-person view that owns it.</summary>
public interface IFPSWeaponsView
{
    Player.Player? player { get; }

    /// <summary>The camera rig's recoil component; none while the rig has none.</summary>
    IFPSCameraRecoil? recoil { get; }

    /// <summary>The camera the weapon set hangs under.</summary>
    Transform? weaponCamera { get; }

    event Action<EAimingMode>? onAimingModeChanged;

    /// <summary>The owner's throw sound, for a confirmed throw.</summary>
    void PlayThrowableWeaponSound();
}
