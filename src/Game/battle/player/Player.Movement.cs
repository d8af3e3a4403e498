using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The player as the movement step and the input gathering see it: its stance and its look.</summary>
public partial class Player : IMovementPlayer, IInputStatePlayer
{
    /// <summary>The eye point of the body, the sight's origin; the player's own transform while none is set.</summary>
    public Transform? eye;

    /// <summary>The first-person eye camera, whose rotation an input tick carries; the body's rotation while none is set.</summary>
    public Transform? eyeCamera;

    /// <summary>The body's collider for the crouch blend, when it has one.</summary>
    public CharacterController? character;

    public PlayerSight? sight { get; set; }

    /// <summary>0 crouched, 1 standing.</summary>
    public float crouchLerp { get; private set; } = 1f;

    public float restrictRunningTime { get; set; }

    public float restrictWeaponFireTime { get; set; }

    public float CurCastingTime => playerSerializable.CastingTime.value;

    public bool IsCastingProcess(ECastingType type) => playerSerializable.GetCastingType() == type;

    /// <summary>Stores the blend and places the collider and the eye between their crouched and standing heights.</summary>
    public void ChangeCrouchingLerp(float value)
    {
        crouchLerp = Math.Clamp(value, 0f, 1f);
        var height = PlayerMovement.CROUCH_HEIGHT + (PlayerMovement.STAND_HEIGHT - PlayerMovement.CROUCH_HEIGHT) * crouchLerp;
        if (!character.IsMissing())
        {
            character.Height = height;
            character.Center = new Vector3(0f, height * 0.5f, 0f);
        }
        if (!eye.IsMissing() && !ReferenceEquals(eye, Transform)) eye.LocalPosition = new Vector3(0f, height - 0.1f, 0f);
    }

    /// <summary>Makes the sight follow this player: a sight found below the body, or a new one on a child "Sight".</summary>
    public PlayerSight SetupSight()
    {
        if (sight.IsMissing()) sight = GameObject.GetComponentInChildren<PlayerSight>();
        if (sight.IsMissing())
        {
            var holder = new GameObject("Sight");
            holder.Transform.SetParent(Transform, false);
            sight = holder.AddComponent<PlayerSight>();
        }
        sight!.SetupScript(this);
        return sight;
    }

    /// <summary>The sight and its marker go with the player.</summary>
    private void DestroySight()
    {
        if (!sight.IsMissing()) sight.DestroySelf();
        sight = null;
    }

    // ---- movement step ----------------------------------------------------------------------------------

    AttitudeState IMovementPlayer.movementAttitude => playerSerializable.AttitudeState.value;

    bool IMovementPlayer.isCastingNone => IsCastingProcess(ECastingType.NONE);

    EWeaponItemType IMovementPlayer.currentWeaponType => (EWeaponItemType)(currentPlayer?.GetCurrentWeaponType() ?? 0);

    Vector3 IMovementPlayer.position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    Quaternion IMovementPlayer.rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    Quaternion IMovementPlayer.MoveSight(in InputState tick, float dt) => sight.IsMissing() ? PlayerSight.BodyRotation(tick) : sight.Move(tick, dt);

    // ---- input gathering --------------------------------------------------------------------------------

    Quaternion IInputStatePlayer.eyeRotation => eyeCamera.IsMissing() ? Transform.Rotation : eyeCamera.Rotation;

    /// <summary>The crosshair's victim and the object under it, set by the first-person view.</summary>
    public NetworkInstanceId crosshairVictimId { get; set; }

    public byte crosshairVictimColliderUid { get; set; } = InputState.NO_COLLIDER;

    public NetworkInstanceId crosshairTargetId { get; set; }

    bool IInputStatePlayer.TryGetVictim(out NetworkInstanceId victimId, out byte colliderUid)
    {
        victimId = crosshairVictimId;
        colliderUid = crosshairVictimColliderUid;
        return !crosshairVictimId.IsEmpty;
    }

    NetworkInstanceId IInputStatePlayer.targetNetworkInstanceId => crosshairTargetId;

    bool IInputStatePlayer.isCasting => !IsCastingProcess(ECastingType.NONE);

    EAimingMode IInputStatePlayer.aimingMode => (EAimingMode)playerSerializable.AttitudeState.value.aimMode.value;

    byte IInputStatePlayer.currentWeaponSlot => playerSerializable.CurSlots.value.Weapon.value;
}
