using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Qalmarch.Engine;

/// <summary>An upright capsule moved by code with <see cref="Move"/>: it slides along what it meets, climbs
/// steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and never falls by itself.
/// It is a collider too: rays hit it and triggers notice it. Sizes scale with the object (radius by the larger
/// of x and z, height by y); the capsule ignores the object's rotation.</summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private float verticalSpeed;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapesDirty(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapesDirty(); }
    }

    /// <summary>End to end, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; MarkShapesDirty(); }
    }

    /// <summary>Steepest ground, in degrees, the mover walks up; steeper ground acts as a wall.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest step, in units, the mover climbs while moving sideways.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this do nothing.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>Whether others collide with the mover; kept for code that switches it.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>The last move's displacement over the frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last <see cref="Move"/> touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move ended with ground below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    internal override MotionType OwnMotion => MotionType.Kinematic;

    internal override bool KeepsUpright => true;

    internal override bool CanMoveWithBody => false;

    internal override ShapeKey CurrentKey(Vector3 s) => new(center.X * s.X, center.Y * s.Y, center.Z * s.Z, radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), height * MathF.Abs(s.Y), 0);

    internal override void BuildShapes(Vector3 s, List<(RigidBodyShape, Vector3, Quaternion)> into)
    {
        var (r, halfLength, offset) = Dimensions(s);
        into.Add((new CapsuleShape(r, 2f * halfLength), offset, Quaternion.Identity));
    }

    private (float Radius, float HalfLength, Vector3 Offset) Dimensions(Vector3 s)
    {
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), 1e-3f);
        var h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
        return (r, h * 0.5f - r, Vector3.Scale(center, s));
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
        world.SyncTransforms();
        var start = Transform.Position;
        var flags = CollisionFlags.None;
        if (motion.SqrMagnitude >= MinMoveDistance * MinMoveDistance && float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            var (r, halfLength, offset) = Dimensions(Transform.LossyScale);
            var mask = Physics.CollisionMaskFor(GameObject.Layer);
            var shape = new Capsule(world, this, r, halfLength, offset, mask, SkinWidth, MathF.Cos(SlopeLimit * Mathf.Deg2Rad));
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            var stepUp = horizontal.SqrMagnitude > 0f && (IsGrounded || motion.Y <= 0f) ? MathF.Max(StepOffset, 0f) : 0f;
            var pos = start;

            // Up: the rising part of the motion plus room to climb a step.
            var up = MathF.Max(motion.Y, 0f) + stepUp;
            var risen = 0f;
            if (up > 0f)
            {
                var before = pos.Y;
                pos = shape.Sweep(pos, Vector3.Up * up, ref flags, slide: false);
                risen = MathF.Max(pos.Y - before - MathF.Max(motion.Y, 0f), 0f);
            }

            // Sideways: slide along walls and steep ground.
            if (horizontal.SqrMagnitude > 0f) pos = shape.Sweep(pos, horizontal, ref flags, slide: true);

            // Down: the falling part of the motion, and back down from the step room.
            var down = MathF.Max(-motion.Y, 0f) + risen;
            if (down > 0f) pos = shape.Sweep(pos, Vector3.Down * down, ref flags, slide: true);

            Transform.Position = pos;
            world.SyncCollider(this);
        }
        CollisionFlags = flags;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        return flags;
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

    private readonly struct Capsule(PhysicsWorld world, CharacterController self, float radius, float halfLength, Vector3 offset, int mask, float skin, float walkableCos)
    {
        /// <summary>Moves the capsule from <paramref name="pos"/> by <paramref name="move"/>, stopping short by
        /// the skin at the first hit; with <paramref name="slide"/> the rest of the move follows the surface.</summary>
        public Vector3 Sweep(Vector3 pos, Vector3 move, ref CollisionFlags flags, bool slide)
        {
            var skinWidth = MathF.Max(skin, 1e-4f);
            for (var i = 0; i < MaxSlides && move.SqrMagnitude > 1e-12f; i++)
            {
                var distance = move.Magnitude;
                var dir = move / distance;
                var centre = pos + offset;
                if (!world.CapsuleCast(centre, radius, halfLength, dir, distance + skinWidth, mask, self, out var hit, out var onCapsule))
                {
                    pos += move;
                    break;
                }
                var travel = MathF.Max(hit.Distance - skinWidth, 0f);
                pos += dir * travel;
                var dy = onCapsule.Y - centre.Y;
                var touched = dy < -halfLength + 1e-4f ? CollisionFlags.Below : dy > halfLength - 1e-4f ? CollisionFlags.Above : CollisionFlags.Sides;
                flags |= touched;
                if (!slide) break;
                var rest = dir * (distance - travel);
                var n = hit.Normal;
                // Ground too steep to walk blocks like a wall: it may not lift the mover.
                if (n.Y < walkableCos && n.Y > 0f && dir.Y >= 0f)
                {
                    var flat = new Vector3(n.X, 0f, n.Z);
                    if (flat.SqrMagnitude > 1e-8f) n = flat.Normalized;
                }
                move = rest - n * Vector3.Dot(rest, n);
                // Going down onto walkable ground ends the fall.
                if (touched == CollisionFlags.Below && dir.Y < 0f && hit.Normal.Y >= walkableCos) break;
            }
            return pos;
        }
    }
}
