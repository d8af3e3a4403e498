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

    public void ChangeCrouchingLerp(float t) => crouchLerp = t;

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
