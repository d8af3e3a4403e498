using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The player's stance as the battle server keeps it: stance flags, aim mode and the movement, sound and
/// sight multipliers. The member order is the wire order.</summary>
public class AttitudeState : AbstractNetworkSerializable
{
    public const byte FLAG_GROUNDED = 1;
    public const byte FLAG_CROUCHING = 2;
    public const byte FLAG_MOVING = 4;
    public const byte FLAG_RUNNING = 8;

    /// <summary>Declared with the others; aiming travels in <see cref="aimMode"/> alone.</summary>
    public const byte FLAG_AIMING = 16;
    public const byte FLAG_WEAPON_LOCKED = 32;

    public readonly SyncByte bitMask;
    public readonly SyncByte aimMode;
    public readonly SyncFloat crouchSpeed;
    public readonly SyncFloat moveSpeed;
    public readonly SyncFloat runSpeed;
    public readonly SyncFloat swimmingSpeed;
    public readonly SyncCurve backwardSpeedCurve;
    public readonly SyncFloat reloadSpeedMult;
    public readonly SyncFloatFromByte shootSoundMult;
    public readonly SyncFloatFromByte scopeMagnificationMult;
    public readonly SyncFloatFromByte weaponTargetingSpeedMult;
    public readonly SyncFloatFromByte moveSoundMult;
    public readonly SyncFloat moveWithPistolSpeedMult;
    public readonly SyncFloat moveWithShotgunSpeedMult;

    public AttitudeState()
    {
        bitMask = new SyncByte(this, ESyncPolicy.NONE);
        aimMode = new SyncByte(this, ESyncPolicy.NONE);
        crouchSpeed = new SyncFloat(this, ESyncPolicy.NONE);
        moveSpeed = new SyncFloat(this, ESyncPolicy.NONE);
        runSpeed = new SyncFloat(this, ESyncPolicy.NONE);
        swimmingSpeed = new SyncFloat(this, ESyncPolicy.NONE);
        backwardSpeedCurve = new SyncCurve(this, ESyncPolicy.NONE);
        reloadSpeedMult = new SyncFloat(this, ESyncPolicy.NONE);
        shootSoundMult = new SyncFloatFromByte(this, 1f, Constants.MAX_SHOOT_SOUND_MULT, ESyncPolicy.NONE);
        scopeMagnificationMult = new SyncFloatFromByte(this, 1f, Constants.MAX_SCOPE_MAGNIFICATION, ESyncPolicy.NONE);
        weaponTargetingSpeedMult = new SyncFloatFromByte(this, 1f, Constants.MAX_WEAPON_TARGETING_SPEED_MULT, ESyncPolicy.NONE);
        moveSoundMult = new SyncFloatFromByte(this, 1f, Constants.MAX_MOVE_SOUND_MULT, ESyncPolicy.NONE);
        moveWithPistolSpeedMult = new SyncFloat(this, 1f, ESyncPolicy.NONE);
        moveWithShotgunSpeedMult = new SyncFloat(this, 1f, ESyncPolicy.NONE);
    }

    /// <summary>Whether a flag is set in a flag byte, as the change callback of <see cref="bitMask"/> passes it.</summary>
    public static bool IsState(byte bitMask, byte flag) => (bitMask & flag) != 0;

    public bool isGrounded => IsState(bitMask.value, FLAG_GROUNDED);
    public bool isCrouching => IsState(bitMask.value, FLAG_CROUCHING);
    public bool isMoving => IsState(bitMask.value, FLAG_MOVING);
    public bool isRunning => IsState(bitMask.value, FLAG_RUNNING);
    public bool isWeaponLocked => IsState(bitMask.value, FLAG_WEAPON_LOCKED);

    /// <summary>In any aimed mode, plain or through a scope.</summary>
    public bool isAiming => aimMode.value != (byte)EAimingMode.NORMAL;

    public void SetGrounded(bool value) => SetFlag(FLAG_GROUNDED, value);
    public void SetCrouching(bool value) => SetFlag(FLAG_CROUCHING, value);
    public void SetMoving(bool value) => SetFlag(FLAG_MOVING, value);
    public void SetRunning(bool value) => SetFlag(FLAG_RUNNING, value);
    public void SetWeaponLocked(bool value) => SetFlag(FLAG_WEAPON_LOCKED, value);

    /// <summary>Clears every stance flag, one after another.</summary>
    public void ResetStates()
    {
        SetGrounded(false);
        SetCrouching(false);
        SetMoving(false);
        SetRunning(false);
        SetWeaponLocked(false);
    }

    public void SetAimMode(EAimingMode mode) => aimMode.value = (byte)mode;

    /// <summary>The aim mode as its enumeration; the byte is stored as the server sent it.</summary>
    public EAimingMode GetAimMode() => (EAimingMode)aimMode.value;

    // Through the synchronised value, so the record turns dirty only when the byte changes.
    private void SetFlag(byte flag, bool value) =>
        bitMask.value = value ? (byte)(bitMask.value | flag) : (byte)(bitMask.value & ~flag);
}
