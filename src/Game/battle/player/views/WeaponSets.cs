using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What the first-person view asks of the local player's first-person weapon set: the component on one of
/// its descendants that keeps the models in step with the synchronised slots and plays the confirmed actions.</summary>
public interface IFPSWeaponSet
{
    void SetupScript(FPSPlayer fpsPlayer);

    void TaskReplaceWeapon(byte slotId);

    void TaskChangeModule(byte slotId, int moduleIdx);

    void TaskChangeCurrentWeapon(byte slotId);

    void Fire1(byte recoil, bool isThrowable);

    void Fire2(byte recoil);

    void Reload();

    /// <summary>Whether a weapon is in hand.</summary>
    bool hasCurrentWeapon { get; }

    /// <summary>The weapon type of the weapon in hand, 0 without one.</summary>
    int currentWeaponType { get; }

    /// <summary>The range of the weapon in hand, or the crosshair distance without a weapon.</summary>
    float GetCurrentWeaponRange();

    /// <summary>The weapon in hand tracks the victim (none: no target) for the frame time.</summary>
    void Targeting(FPSVictim? victim, float deltaTime);

    /// <summary>Whether the weapon in hand may fire at what it tracks now.</summary>
    bool CanTargetingFire();
}

/// <summary>What the third-person view asks of a body's weapon set: queued model changes and the weapon in hand's
/// sounds and muzzle.</summary>
public interface INetworkWeaponSet
{
    NetworkPlayer? networkPlayer { get; set; }

    void TaskReplaceWeapon(byte slotId);

    void TaskChangeModule(byte slotId, int moduleIdx);

    void TaskChangeModificators(byte slotId);

    void TaskChangeCurrentWeapon(byte slotId);

    bool hasCurrentWeapon { get; }

    int currentWeaponType { get; }

    /// <summary>Plays a sound of the weapon in hand by its flag (fire 2, reload 4).</summary>
    void PlaySound(int weaponFlag);

    void PlayMuzzle();

    /// <summary>The muzzle of the weapon in hand, when it has one.</summary>
    bool GetMuzzle(out Vector3 position);
}
