using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

// What the player's synchronised state and its body tell the rest of the battle: energy, cool-downs and casts, the
// short restrictions after a sprint, and where the body's capsule is.
public partial class Player
{
    /// <summary>What area damage can reach: what a barrel weapon hits and the players' own bodies.</summary>
    public static readonly int AOE_COLLISION_LAYER_MASK = LayerMaskUtils.AddLayer(BARREL_WEAPON_COLLISION_LAYER_MASK, ELayerMask.PLAYER);

    /// <summary>What the server's movement of a player collides with: the world alone.</summary>
    public static readonly int SERVER_MOVEMENT_COLLISION_LAYER_MASK = LayerMaskUtils.worldCollisionFlag;

    /// <summary>The body's capsule controller; the one on the object when the template leaves it unset.</summary>
    public CharacterController? character;

    /// <summary>The collider area damage meets; its object is switched off each time the player is enabled.</summary>
    public CapsuleCollider? AOECollider;

    public float MaxHealth => playerSerializable.MaxHealth.value;

    public GameObject? GetGameObject() => IsDestroyed ? null : GameObject;

    public float AggroAtHitMult => 1f;

    public float DurabilityAtHitMult => 1f;

    public float AOEDefenseMultiplier => 1f;

    public float CurEnergy => playerSerializable.CurEnergy.value;

    public float MaxEnergy => playerSerializable.MaxEnergy.value;

    public float CurUsablesCooldown => playerSerializable.UsablesCooldown.value;

    public bool IsUsablesCooldown => CurUsablesCooldown > 0f;

    public bool IsCastingProcessActive => CurCastingTime > 0f;

    public float MoveWithPistolSpeedMult => playerSerializable.AttitudeState.value.moveWithPistolSpeedMult.value;

    public float MoveWithShotgunSpeedMult => playerSerializable.AttitudeState.value.moveWithShotgunSpeedMult.value;

    /// <summary>No shot for a moment: the weapon is still coming up from a sprint.</summary>
    public void RestrictWeaponFire() => restrictWeaponFireTime = Time.RealtimeSinceStartup + RECTRICT_WEAPON_FIRE_TIME;

    /// <summary>No sprint for a moment.</summary>
    public void RestrictRunning() => restrictRunningTime = Time.RealtimeSinceStartup + RESTRICT_RUNNING_TIME;

    public bool IsWeaponFireRestricted => Time.RealtimeSinceStartup < restrictWeaponFireTime;

    public bool IsRunningRestricted => Time.RealtimeSinceStartup < restrictRunningTime;

    /// <summary>The middle of the body's capsule; the object's position without a controller.</summary>
    public Vector3 characterCenter => character.IsMissing() ? Transform.Position : Transform.Position + character!.Center;

    public Vector3 characterBottom => characterCenter - Transform.Up * (CapsuleHeight * 0.5f);

    public Vector3 characterTop => characterCenter + Transform.Up * (CapsuleHeight * 0.5f);

    private float CapsuleHeight => character.IsMissing() ? 0f : character!.Height;

    private void FindBodyParts()
    {
        if (character.IsMissing()) character = GetComponent<CharacterController>();
        SetupCrouchGeometry();
        if (!AOECollider.IsMissing()) AOECollider!.GameObject.SetActive(false);
    }
}
