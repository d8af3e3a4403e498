namespace Qalmarch.Engine;

/// <summary>Where a capsule sweep stopped: how far the capsule travelled, the surface's normal (facing the
/// capsule) and the point on the capsule that touched.</summary>
public readonly record struct CapsuleSweepHit(float Distance, Vector3 Normal, Vector3 PointOnCapsule);

/// <summary>The one query an upright-capsule mover asks of the world it moves in.</summary>
public interface ICapsuleSweep
{
    /// <summary>Sweeps an upright capsule (centre, radius, half the length of its straight part) along the unit
    /// <paramref name="direction"/> up to <paramref name="distance"/>; the mover's own body is not hit.</summary>
    bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit);
}

/// <summary>
/// The movement rules of an upright capsule moved by code: it rises by the room to climb a step, slides sideways
/// along walls and steep ground, then settles down, stopping a skin's width short of what it meets. It holds no
/// scene or clock state: the position goes in and comes out, the time step is given and the world is asked through
/// <see cref="ICapsuleSweep"/>, so code that a client and a server both run can move a body alike.
/// </summary>
public sealed class CapsuleMover
{
    private const int MaxSlides = 4;

    /// <summary>The capsule's centre relative to the position.</summary>
    public Vector3 Center;
    public float Radius = 0.5f;

    /// <summary>End to end, caps included.</summary>
    public float Height = 2f;

    /// <summary>Steepest ground, in degrees, the mover walks up; steeper ground acts as a wall.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Highest step, in units, the mover climbs while moving sideways.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.08f;

    /// <summary>Moves shorter than this do nothing.</summary>
    public float MinMoveDistance = 0.001f;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; set; }

    /// <summary>The last move's displacement over its time step.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>A mover with the same shape, rules and last result.</summary>
    public CapsuleMover Clone() => (CapsuleMover)MemberwiseClone();

    /// <summary>The capsule's radius, half straight length and centre offset at the scale.</summary>
    public (float Radius, float HalfLength, Vector3 Offset) Dimensions(Vector3 scale)
    {
        var r = MathF.Max(MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        var h = MathF.Max(Height * MathF.Abs(scale.Y), 2f * r);
        return (r, h * 0.5f - r, Vector3.Scale(Center, scale));
    }

    /// <summary>Moves from <paramref name="position"/> by <paramref name="motion"/> (world units) and returns where
    /// the capsule ends; <see cref="Velocity"/> becomes the travelled distance over <paramref name="dt"/>.</summary>
    public Vector3 Move(Vector3 position, Vector3 motion, float dt, ICapsuleSweep world) => Move(position, motion, dt, Vector3.One, world);

    public Vector3 Move(Vector3 position, Vector3 motion, float dt, Vector3 scale, ICapsuleSweep world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var start = position;
        var flags = CollisionFlags.None;
        if (motion.SqrMagnitude >= MinMoveDistance * MinMoveDistance && float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            var (r, halfLength, offset) = Dimensions(scale);
            var walkableCos = MathF.Cos(SlopeLimit * Mathf.Deg2Rad);
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            var stepUp = horizontal.SqrMagnitude > 0f && (IsGrounded || motion.Y <= 0f) ? MathF.Max(StepOffset, 0f) : 0f;
            var pos = start;

            // Up: the rising part of the motion plus room to climb a step.
            var up = MathF.Max(motion.Y, 0f) + stepUp;
            var risen = 0f;
            if (up > 0f)
            {
                var before = pos.Y;
                pos = Sweep(world, pos, Vector3.Up * up, r, halfLength, offset, walkableCos, ref flags, slide: false);
                risen = MathF.Max(pos.Y - before - MathF.Max(motion.Y, 0f), 0f);
            }

            // Sideways: slide along walls and steep ground.
            if (horizontal.SqrMagnitude > 0f) pos = Sweep(world, pos, horizontal, r, halfLength, offset, walkableCos, ref flags, slide: true);

            // Down: the falling part of the motion, and back down from the step room.
            var down = MathF.Max(-motion.Y, 0f) + risen;
            if (down > 0f) pos = Sweep(world, pos, Vector3.Down * down, r, halfLength, offset, walkableCos, ref flags, slide: true);
            position = pos;
        }
        CollisionFlags = flags;
        Velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        return position;
    }

    /// <summary>Moves the capsule from <paramref name="pos"/> by <paramref name="move"/>, stopping short by the skin
    /// at the first hit; with <paramref name="slide"/> the rest of the move follows the surface.</summary>
    private Vector3 Sweep(ICapsuleSweep world, Vector3 pos, Vector3 move, float radius, float halfLength, Vector3 offset, float walkableCos,
        ref CollisionFlags flags, bool slide)
    {
        var skin = MathF.Max(SkinWidth, 1e-4f);
        for (var i = 0; i < MaxSlides && move.SqrMagnitude > 1e-12f; i++)
        {
            var distance = move.Magnitude;
            var dir = move / distance;
            var centre = pos + offset;
            if (!world.CapsuleCast(centre, radius, halfLength, dir, distance + skin, out var hit))
            {
                pos += move;
                break;
            }
            var travel = MathF.Max(hit.Distance - skin, 0f);
            pos += dir * travel;
            var dy = hit.PointOnCapsule.Y - centre.Y;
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
