using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What kind of thing the crosshair names.</summary>
public enum EFPSTargetType : byte
{
    UNKNOWN = 0,
    PLAYER = 1,
    PARTY_TEAMMATE = 2,
    PICKUP = 3,
    INTERACTIVE = 4,
}

/// <summary>Everything the crosshair can name: a player, a pickup, an interactive object.</summary>
public interface IFPSTarget
{
    EFPSTargetType targetType { get; }

    Component? targetComponent { get; }

    NetworkInstanceId targetNetworkInstanceId { get; }
}

/// <summary>One crosshair ray: the owner object of its hit, the hit box, where it started and where it landed.</summary>
public struct FPSTargetRaycast
{
    public Transform? transform;
    public byte netColUid;
    public Vector3 startPoint;
    public Vector3 targetPoint;

    public FPSTargetRaycast(Transform? transform, byte netColUid, Vector3 startPoint, Vector3 targetPoint)
    {
        this.transform = transform;
        this.netColUid = netColUid;
        this.startPoint = startPoint;
        this.targetPoint = targetPoint;
    }
}

/// <summary>What a crosshair test hit and where.</summary>
public struct FPSTarget
{
    public IFPSTarget? target;
    public Component? targetComponent;
    public NetworkInstanceId targetNetworkInstanceId;
    public byte targetNetworkColliderUid;
    public Vector3 startPoint;
    public Vector3 targetPoint;

    public static readonly FPSTarget Empty = new()
    {
        targetNetworkInstanceId = NetworkInstanceId.Invalid,
        targetNetworkColliderUid = NetworkCollider.INVALID_UID,
    };

    public static void Detect(ref FPSTarget target, FPSTargetRaycast raycast)
    {
        target.startPoint = raycast.startPoint;
        target.targetPoint = raycast.targetPoint;
        target.targetNetworkColliderUid = raycast.netColUid;
        var found = raycast.transform.IsMissing() ? null : raycast.transform!.GetComponent<IFPSTarget>();
        // A destroyed target component reads as missing, like a destroyed object.
        if (found is Component c && c.IsMissing()) found = null;
        if (found != null)
        {
            target.target = found;
            target.targetComponent = found.targetComponent;
            target.targetNetworkInstanceId = found.targetNetworkInstanceId;
        }
        else
        {
            target.target = null;
            target.targetComponent = null;
            target.targetNetworkInstanceId = NetworkInstanceId.Invalid;
        }
    }

    private readonly bool IsWithin(float distance) => (targetPoint - startPoint).SqrMagnitude < distance * distance;

    public readonly IFPSTarget? GetTargetByDistance(float distance) => IsWithin(distance) ? target : null;

    /// <summary>The target within the distance, and how far beyond it the hit lies (0 within).</summary>
    public readonly IFPSTarget? GetTargetByDistance(float distance, out float excess)
    {
        if (IsWithin(distance))
        {
            excess = 0f;
            return target;
        }
        excess = (targetPoint - startPoint).Magnitude - distance;
        return null;
    }

    public readonly Component? GetTargetComponentByDistance(float distance) => IsWithin(distance) ? targetComponent : null;

    public override readonly string ToString() => target == null
        ? "[null]"
        : "[target=" + target + ", component=" + targetComponent + ", netId=" + targetNetworkInstanceId.Value + "]";
}

/// <summary>The shooting victim under the crosshair, tested against the range of the weapon in hand.</summary>
public struct FPSVictim
{
    public IFPSTarget? victim;
    public NetworkInstanceId victimNetworkInstanceId;
    public byte victimNetworkColliderUid;
    public float distanceToVictim;
    public bool isValid;

    public static readonly FPSVictim Empty = new()
    {
        victimNetworkInstanceId = NetworkInstanceId.Invalid,
        victimNetworkColliderUid = NetworkCollider.INVALID_UID,
    };

    public static void Detect(ref FPSVictim victim, FPSPlayer view, FPSTarget target) =>
        Detect(ref victim, view.GetCurrentWeaponRange(), target);

    public static void Detect(ref FPSVictim victim, float range, FPSTarget target)
    {
        if (target.target != null)
        {
            victim.victim = target.target;
            victim.victimNetworkInstanceId = target.targetNetworkInstanceId;
            victim.victimNetworkColliderUid = target.targetNetworkColliderUid;
            victim.isValid = target.GetTargetByDistance(range, out var excess) != null;
            victim.distanceToVictim = excess;
        }
        else
        {
            victim = Empty;
        }
    }
}
