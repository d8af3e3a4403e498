using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Qalmarch.Engine;

/// <summary>Ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when that
/// is null) at <see cref="Anchor"/>. The tie is made at the next physics step once both bodies are in the world,
/// from the poses they have then, and undone when the joint is disabled or either body leaves the world.</summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.Right;

    /// <summary>The library's ties, kept (switched off) while either body is off, and tied afresh from the poses of
    /// the next step when both are back; a switched-off joint between two bodies that both move lets them go.</summary>
    internal List<Constraint> constraints = [];
    internal RigidBody? builtOwn;
    internal RigidBody? builtConnected;
    internal int builtOwnEnables;
    internal int builtConnectedEnables;
    /// <summary>Whether the ties take part in the simulation now.</summary>
    internal bool tied;
    internal bool dirty = true;

    /// <summary>The other body; null ties this one to a fixed point of the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; dirty = true; }
    }

    /// <summary>The tie point in this object's space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; dirty = true; }
    }

    /// <summary>The main axis in this object's space (the hinge axis, the twist axis).</summary>
    public Vector3 Axis
    {
        get => axis;
        set { axis = value; dirty = true; }
    }

    /// <summary>Whether the two tied bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>Makes the joint's ties between the two bodies, in the order <see cref="Initialize"/> reads them.</summary>
    internal abstract void Create(World world, RigidBody own, RigidBody other, List<Constraint> into);

    /// <summary>Ties the bodies from their poses now: a made tie is set up again as a new one would be.</summary>
    internal abstract void Initialize(List<Constraint> made, Vector3 worldAnchor, Vector3 worldAxis);

    internal override Component CloneRaw()
    {
        var copy = (Joint)base.CloneRaw();
        // The copy's list of its own: the original's ties stay the original's.
        copy.constraints = [];
        copy.builtOwn = null;
        copy.builtConnected = null;
        copy.tied = false;
        copy.dirty = true;
        return copy;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current.Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Current.Release(this);
}

/// <summary>Holds the two bodies in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Create(World world, RigidBody own, RigidBody other, List<Constraint> into)
    {
        into.Add(world.CreateConstraint<BallSocket>(own, other));
        into.Add(world.CreateConstraint<FixedAngle>(own, other));
    }

    internal override void Initialize(List<Constraint> made, Vector3 worldAnchor, Vector3 worldAxis)
    {
        ((BallSocket)made[0]).Initialize(worldAnchor.ToJ());
        ((FixedAngle)made[1]).Initialize();
    }
}

/// <summary>Turns about <see cref="Joint.Axis"/> only, within [<see cref="MinAngle"/>, <see cref="MaxAngle"/>]
/// degrees when <see cref="UseLimits"/>.</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits { get; set; }

    public float MinAngle { get; set; } = -180f;

    public float MaxAngle { get; set; } = 180f;

    internal override void Create(World world, RigidBody own, RigidBody other, List<Constraint> into)
    {
        into.Add(world.CreateConstraint<BallSocket>(own, other));
        into.Add(world.CreateConstraint<HingeAngle>(own, other));
    }

    internal override void Initialize(List<Constraint> made, Vector3 worldAnchor, Vector3 worldAxis)
    {
        ((BallSocket)made[0]).Initialize(worldAnchor.ToJ());
        ((HingeAngle)made[1]).Initialize(worldAxis.ToJ(), UseLimits ? AngularLimit.FromDegree(MinAngle, MaxAngle) : AngularLimit.Full);
    }
}

/// <summary>A ragdoll joint: a ball socket whose twist about <see cref="Joint.Axis"/> stays within
/// [<see cref="LowTwistLimit"/>, <see cref="HighTwistLimit"/>] and whose swing away from it stays within
/// <see cref="SwingLimit"/> degrees.</summary>
public sealed class CharacterJoint : Joint
{
    public float LowTwistLimit { get; set; } = -20f;

    public float HighTwistLimit { get; set; } = 70f;

    public float SwingLimit { get; set; } = 40f;

    internal override void Create(World world, RigidBody own, RigidBody other, List<Constraint> into)
    {
        into.Add(world.CreateConstraint<BallSocket>(own, other));
        into.Add(world.CreateConstraint<ConeLimit>(own, other));
        into.Add(world.CreateConstraint<TwistAngle>(own, other));
    }

    internal override void Initialize(List<Constraint> made, Vector3 worldAnchor, Vector3 worldAxis)
    {
        ((BallSocket)made[0]).Initialize(worldAnchor.ToJ());
        var j = worldAxis.ToJ();
        ((ConeLimit)made[1]).Initialize(j, AngularLimit.FromDegree(0f, MathF.Max(SwingLimit, 0f)));
        ((TwistAngle)made[2]).Initialize(j, j, AngularLimit.FromDegree(LowTwistLimit, HighTwistLimit));
    }
}
