using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Where a player looks: the eye, and a sight point one unit ahead of it that the view angles of each
/// input tick place (or that the synchronised state sets for players moved by the server). Shooting directions and
/// rays from the eye are taken from here.</summary>
public sealed class PlayerSight : CachedBehaviour
{
    public Player? player { get; private set; }

    public PlayerSightTarget? target { get; private set; }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        target = null;
    }

    /// <summary>Stores the player and makes the sight point at its eye (the player's own transform while it has no eye).</summary>
    public void SetupScript(Player owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        player = owner;
        target?.DestroySelf();
        var eye = owner.Eye;
        target = new PlayerSightTarget(eye.IsMissing() ? owner.Transform : eye!, this);
    }

    public Vector3 position => target?.eye is { } eye && !eye.IsMissing() ? eye.Position : Transform.Position;

    public Vector3 targetPosition
    {
        get => target?.position ?? position;
        set
        {
            if (target != null) target.position = value;
        }
    }

    public Vector3 direction => (targetPosition - position).Normalized;

    /// <summary>Places the sight point from the tick's view angles and returns the body's rotation (yaw only). The
    /// time step is not used.</summary>
    public Quaternion Move(in InputState tick, float fixedDeltaTime)
    {
        var degrees = tick.viewEuler.GetDegrees();
        target?.MoveTarget(degrees);
        return BodyRotation(tick);
    }

    /// <summary>The body's rotation of a tick: its yaw about the vertical axis.</summary>
    public static Quaternion BodyRotation(in InputState tick) => Quaternion.Euler(0f, tick.viewEuler.GetDegrees().Y, 0f);

    /// <summary>The unit direction of the view angles (degrees); a positive pitch looks down.</summary>
    public static Vector3 ViewDirection(float pitch, float yaw)
    {
        const float deg2Rad = 3.1415927f / 180f;
        var p = pitch * deg2Rad;
        var y = yaw * deg2Rad;
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), -MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    /// <summary>The first collider on the ray from the eye along the view direction plus the shift (not normalised again).</summary>
    public Collider? Raycast(Vector3 directionShift, float distance, int layerMask) =>
        Physics.Raycast(position, direction + directionShift, out var hit, distance, layerMask) ? hit.Collider : null;

    public int RaycastNonAlloc(Vector3 directionShift, RaycastHit[] hits, float distance, int layerMask) =>
        Physics.RaycastNonAlloc(position, direction + directionShift, hits, distance, layerMask);

    /// <summary>Removes the marker and this sight's own object.</summary>
    public void DestroySelf()
    {
        target?.DestroySelf();
        target = null;
        Destroy(GameObject);
    }
}

/// <summary>The sight point of a player, mirrored on a small marker object named "SightTarget".</summary>
public sealed class PlayerSightTarget
{
    private Vector3 point;

    public PlayerSightTarget(Transform eye, PlayerSight? owner)
    {
        this.eye = eye ?? throw new ArgumentNullException(nameof(eye));
        this.owner = owner;
        transform = new GameObject("SightTarget").Transform;
        point = eye.Position + Vector3.Forward;
        transform.Position = point;
    }

    public Transform eye { get; }

    public PlayerSight? owner { get; }

    public Transform transform { get; }

    public Vector3 position
    {
        get => point;
        set
        {
            point = value;
            if (!transform.IsMissing()) transform.Position = value;
        }
    }

    /// <summary>One unit in front of the eye along the view angles (x pitch, y yaw, degrees).</summary>
    public void MoveTarget(Vector2 euler2) => position = eye.Position + PlayerSight.ViewDirection(euler2.X, euler2.Y);

    public void DestroySelf()
    {
        if (!transform.IsMissing()) EngineObject.Destroy(transform.GameObject);
    }
}
