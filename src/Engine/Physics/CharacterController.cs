using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Qalmarch.Engine;

/// <summary>An upright capsule moved by code with <see cref="Move"/>: it slides along what it meets, climbs
/// steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and never falls by itself.
/// It is a collider too: rays hit it and triggers notice it. Sizes scale with the object (radius by the larger
/// of x and z, height by y); the capsule ignores the object's rotation.</summary>
public sealed class CharacterController : Collider
{
    private CapsuleMover mover = new();
    private WorldSweep sweep = new();
    private float verticalSpeed;

    public CharacterController() => isCharacter = true;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        mover = mover.Clone();
        sweep = new WorldSweep();
    }

    public Vector3 Center
    {
        get => mover.Center;
        set { mover.Center = value; MarkShapesDirty(); }
    }

    public float Radius
    {
        get => mover.Radius;
        set { mover.Radius = value; MarkShapesDirty(); }
    }

    /// <summary>End to end, caps included.</summary>
    public float Height
    {
        get => mover.Height;
        set { mover.Height = value; MarkShapesDirty(); }
    }

    /// <summary>Steepest ground, in degrees, the mover walks up; steeper ground acts as a wall.</summary>
    public float SlopeLimit { get => mover.SlopeLimit; set => mover.SlopeLimit = value; }

    /// <summary>Highest step, in units, the mover climbs while moving sideways.</summary>
    public float StepOffset { get => mover.StepOffset; set => mover.StepOffset = value; }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get => mover.SkinWidth; set => mover.SkinWidth = value; }

    /// <summary>Moves shorter than this do nothing.</summary>
    public float MinMoveDistance { get => mover.MinMoveDistance; set => mover.MinMoveDistance = value; }

    /// <summary>Whether others collide with the mover; kept for code that switches it.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>The last move's displacement over the frame's time.</summary>
    public Vector3 Velocity => mover.Velocity;

    /// <summary>Where the last <see cref="Move"/> touched something.</summary>
    public CollisionFlags CollisionFlags => mover.CollisionFlags;

    /// <summary>The last move ended with ground below.</summary>
    public bool IsGrounded => mover.IsGrounded;

    internal override MotionType OwnMotion => MotionType.Kinematic;

    internal override bool KeepsUpright => true;

    internal override bool CanMoveWithBody => false;

    internal override ShapeKey CurrentKey(Vector3 s)
    {
        var center = mover.Center;
        return new(center.X * s.X, center.Y * s.Y, center.Z * s.Z, mover.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), mover.Height * MathF.Abs(s.Y), 0);
    }

    internal override void BuildShapes(Vector3 s, List<(RigidBodyShape, Vector3, Quaternion)> into)
    {
        var (r, halfLength, offset) = mover.Dimensions(s);
        into.Add((new CapsuleShape(r, 2f * halfLength), offset, Quaternion.Identity));
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopped and deflected by solid colliders on
    /// layers that meet this object's layer. Returns where the capsule touched (sides, above, below).</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!registered)
        {
            Debug.LogWarning($"CharacterController.Move on '{Name}' while the controller is not active and enabled.");
            return CollisionFlags.None;
        }
        var world = PhysicsWorld.Current;
        sweep.World = world;
        sweep.Self = this;
        // Each sweep brings in line what it can meet.
        sweep.Mask = Physics.CollisionMaskFor(GameObject.Layer);
        var start = Transform.Position;
        var end = mover.Move(start, motion, Time.DeltaTime, Transform.LossyScale, sweep);
        if (end != start || !end.Equals(start))
        {
            Transform.Position = end;
            world.SyncCollider(this);
        }
        return mover.CollisionFlags;
    }

    /// <summary>Moves at <paramref name="speed"/> over the ground (its y is ignored) and falls by gravity; returns
    /// whether it is grounded afterwards.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.DeltaTime;
        verticalSpeed = IsGrounded ? 0f : verticalSpeed + Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, verticalSpeed, speed.Z) * dt);
        return IsGrounded;
    }

    /// <summary>The physics world's capsule sweep, leaving out the controller's own body.</summary>
    private sealed class WorldSweep : ICapsuleSweep
    {
        public PhysicsWorld World = null!;
        public CharacterController Self = null!;
        public int Mask;

        public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit)
        {
            if (!World.CapsuleCast(centre, radius, halfLength, direction, distance, Mask, Self, out var found, out var onCapsule))
            {
                hit = default;
                return false;
            }
            hit = new CapsuleSweepHit(found.Distance, found.Normal, onCapsule);
            return true;
        }
    }
}
