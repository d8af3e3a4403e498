using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The player as the movement step and the input gathering see it: its stance and its look.</summary>
public partial class Player : IMovementPlayer, IInputStatePlayer
{
    /// <summary>The first-person eye camera, whose rotation an input tick carries; the body's rotation while none is set.</summary>
    public Transform? eyeCamera;

    public PlayerSight? sight { get; set; }

    /// <summary>Real time until which the player may not sprint; −1 for no restriction.</summary>
    public float restrictRunningTime { get; set; } = -1f;

    /// <summary>Real time until which the player may not fire; −1 for no restriction.</summary>
    public float restrictWeaponFireTime { get; set; } = -1f;

    public float CurCastingTime => playerSerializable.CastingTime.value;

    public bool IsCastingProcess(ECastingType type) => playerSerializable.GetCastingType() == type;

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

    float IMovementPlayer.crouchLerp => CrouchLerp;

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
