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

    public bool isGrounded => (bitMask.value & FLAG_GROUNDED) != 0;
    public bool isCrouching => (bitMask.value & FLAG_CROUCHING) != 0;
    public bool isMoving => (bitMask.value & FLAG_MOVING) != 0;
    public bool isRunning => (bitMask.value & FLAG_RUNNING) != 0;

    /// <summary>The aim mode as its enumeration; the byte is stored as the server sent it.</summary>
    public EAimingMode GetAimMode() => (EAimingMode)aimMode.value;
}
