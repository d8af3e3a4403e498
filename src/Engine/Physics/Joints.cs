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

    internal readonly List<Constraint> constraints = [];
    internal RigidBody? builtOwn;
    internal RigidBody? builtConnected;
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

    internal abstract void Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> into);

    internal override Component CloneRaw()
    {
        var copy = (Joint)base.CloneRaw();
        copy.constraints.Clear();
        copy.builtOwn = null;
        copy.builtConnected = null;
        copy.dirty = true;
        return copy;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current.Unregister(this);
}

/// <summary>Holds the two bodies in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor.ToJ());
        into.Add(socket);
        var angle = world.CreateConstraint<FixedAngle>(own, other);
        angle.Initialize();
        into.Add(angle);
    }
}

/// <summary>Turns about <see cref="Joint.Axis"/> only, within [<see cref="MinAngle"/>, <see cref="MaxAngle"/>]
/// degrees when <see cref="UseLimits"/>.</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits { get; set; }

    public float MinAngle { get; set; } = -180f;

    public float MaxAngle { get; set; } = 180f;

    internal override void Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor.ToJ());
        into.Add(socket);
        var hinge = world.CreateConstraint<HingeAngle>(own, other);
        hinge.Initialize(worldAxis.ToJ(), UseLimits ? AngularLimit.FromDegree(MinAngle, MaxAngle) : AngularLimit.Full);
        into.Add(hinge);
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

    internal override void Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor.ToJ());
        into.Add(socket);
        var j = worldAxis.ToJ();
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(j, AngularLimit.FromDegree(0f, MathF.Max(SwingLimit, 0f)));
        into.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(own, other);
        twist.Initialize(j, j, AngularLimit.FromDegree(LowTwistLimit, HighTwistLimit));
        into.Add(twist);
    }
}
