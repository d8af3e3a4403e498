using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

// What the first- and third-person views read from the player: its eye, its crouch geometry, the crosshair's
// view of it, the flash blinding and the throwable sound.
public partial class Player : IFPSTarget
{
    /// <summary>The eye point; the child named "Eye" when the template leaves it unset.</summary>
    public Transform? eye;

    /// <summary>Added to the controller height when crouched; the crouched eye moves by all of it along up.</summary>
    public float crouchOffset = -0.6f;

    public List<AudioClip>? throwableWeaponSounds;
    public List<AudioClip>? enemyThrowableWeaponSounds;

    private float crouchLerp = 1f;

    public float CrouchOffset => crouchOffset;

    /// <summary>0 crouched, 1 standing.</summary>
    public float CrouchLerp => crouchLerp;

    private Vector3 standingCenter, crouchedCenter, standingEye, crouchedEye;
    private float standingHeight, crouchedHeight;
    private bool hasCrouchBody, hasCrouchEye;

    /// <summary>The standing shape as the template has it, and the crouched one <see cref="crouchOffset"/> lower:
    /// the capsule's centre by half of it, its height and the eye by all of it.</summary>
    private void SetupCrouchGeometry()
    {
        hasCrouchBody = !character.IsMissing();
        if (hasCrouchBody)
        {
            standingCenter = character!.Center;
            standingHeight = character.Height;
            crouchedCenter = standingCenter + Vector3.Up * (crouchOffset * 0.5f);
            crouchedHeight = standingHeight + crouchOffset;
        }
        var eyePoint = Eye;
        hasCrouchEye = !eyePoint.IsMissing();
        if (!hasCrouchEye) return;
        standingEye = eyePoint!.LocalPosition;
        crouchedEye = standingEye + Vector3.Up * crouchOffset;
    }

    /// <summary>Shapes the capsule and places the eye between crouched (0) and standing (1); the movement step
    /// drives it every tick, so an unchanged blend touches nothing.</summary>
    public void ChangeCrouchingLerp(float t)
    {
        if (t == crouchLerp) return;
        crouchLerp = t;
        if (hasCrouchBody && !character.IsMissing())
        {
            character!.Center = Vector3.Lerp(crouchedCenter, standingCenter, t);
            character.Height = crouchedHeight + (standingHeight - crouchedHeight) * Math.Clamp(t, 0f, 1f);
        }
        if (hasCrouchEye && !eye.IsMissing()) eye!.LocalPosition = Vector3.Lerp(crouchedEye, standingEye, t);
    }

    public Transform? Eye
    {
        get
        {
            if (eye.IsMissing()) eye = Transform.FindInHierarchy("Eye", includeInactive: true);
            return eye;
        }
    }

    /// <summary>The eye's world position, the player's own without an eye.</summary>
    public Vector3 EyePosition => Eye is { } e && !e.IsMissing() ? e.Position : Transform.Position;

    /// <summary>The character capsule's height, 2 without a controller.</summary>
    public float CharacterHeight => GetComponent<CharacterController>() is { } c && !c.IsMissing() ? c.Height : 2f;

    public EFPSTargetType targetType =>
        BattleController.PartyController?.current is { disposed: false } party && party.IsMember(this)
            ? EFPSTargetType.PARTY_TEAMMATE
            : EFPSTargetType.PLAYER;

    public Component? targetComponent => this;

    public NetworkInstanceId targetNetworkInstanceId => netId;

    /// <summary>Blinds the local view: the flash effect on the first-person view, started again with these values;
    /// only a player with a first-person view is blinded.</summary>
    public void StartFlashEffect(float intensity, float duration)
    {
        onFlashEffect?.Invoke(intensity, duration);
        if (fpsPlayer is not FPSPlayer view || view.IsMissing()) return;
        view.GameObject.GetOrAddComponent<FlashGrenadeFX>().Init(intensity, duration);
    }

    public void PlayThrowableWeaponSound() => PlaySound(EPlayerAudioSourceType.MIDDLE,
        networkMode == EPlayerMode.LOCAL ? throwableWeaponSounds : enemyThrowableWeaponSounds, 1f, 1f);
}
