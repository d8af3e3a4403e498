using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Qalmarch.Engine;

/// <summary>Moves its object by physics: gravity, forces, contacts. The colliders on its object and below it
/// (down to another rigidbody) form one body. A kinematic body is moved by code only and pushes others.</summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private RigidbodyConstraints constraints;
    private bool detectCollisions = true;

    internal RigidBody? body;
    /// <summary>The library body kept while the rigidbody is switched off, put back when it is switched on.</summary>
    internal RigidBody? keptBody;
    /// <summary>Counts the switch-ons, so that a joint can tell a body that went and came back from one that stayed.</summary>
    internal int enables;
    internal bool registered;
    internal Transform? cachedTransform;
    internal List<Collider> colliders = [];
    internal int writtenVersion = int.MinValue;
    internal Vector3? pendingPosition;
    internal Quaternion? pendingRotation;
    internal Vector3 preStepVelocity;
    internal bool wakeOnStep;

    /// <summary>Mass in kilograms, above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{Name}' must be above zero.");
            mass = value;
            if (body is not null) PhysicsWorld.ApplyMass(this);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is not null) PhysicsWorld.ApplyMotion(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            wakeOnStep = true;
        }
    }

    /// <summary>When false, this body's colliders make no contacts and fire no triggers.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set => detectCollisions = value;
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null) PhysicsWorld.ApplyMotion(this);
        }
    }

    /// <summary>Linear velocity in units per second (world space).</summary>
    public Vector3 Velocity
    {
        get => body is not null && body.MotionType == MotionType.Dynamic ? body.Velocity.ToEngine() : velocity;
        set
        {
            velocity = value;
            if (body is not null && body.MotionType == MotionType.Dynamic) body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null && body.MotionType == MotionType.Dynamic ? body.AngularVelocity.ToEngine() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body is not null && body.MotionType == MotionType.Dynamic) body.AngularVelocity = value.ToJ();
        }
    }

    public Vector3 Position => body is not null ? body.Position.ToEngine() : Transform.Position;

    public Quaternion Rotation => body is not null ? body.Orientation.ToEngine() : Transform.Rotation;

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    /// <summary>Pushes a dynamic body; kinematic bodies and bodies outside the world ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (body is null || body.MotionType != MotionType.Dynamic || isKinematic) return;
        var dt = Time.FixedDeltaTime;
        var change = mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        body.Velocity = body.Velocity + change.ToJ();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (kinematic bodies push what
    /// they meet on the way).</summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    public void MoveRotation(Quaternion rotation) => pendingRotation = rotation;

    /// <summary>Stops the body from moving until something touches it.</summary>
    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    public bool IsSleeping() => body is not null && !body.IsActive;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal JVector JVelocityOrZero => body?.Velocity ?? JVector.Zero;

    /// <summary>A copy starts outside the world with the original's velocities; it registers when enabled.</summary>
    internal override Component CloneRaw()
    {
        var copy = (Rigidbody)base.CloneRaw();
        copy.velocity = Velocity;
        copy.angularVelocity = AngularVelocity;
        copy.body = null;
        copy.keptBody = null;
        copy.enables = 0;
        copy.registered = false;
        copy.colliders = [];
        copy.writtenVersion = int.MinValue;
        copy.pendingPosition = null;
        copy.pendingRotation = null;
        return copy;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current.Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Current.Release(this);
}
