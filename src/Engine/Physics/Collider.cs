using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Qalmarch.Engine;

/// <summary>A shape that rays, sweeps, overlaps and other colliders meet. Registered in the physics world while
/// enabled on an active object; its layer is its object's. A collider on an object with a <see cref="Rigidbody"/>
/// (or below one) moves with that body; any other collider is static and follows its transform.</summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    /// <summary>The library body carrying this collider's shapes (its own, or the rigidbody's).</summary>
    internal RigidBody? body;
    /// <summary>The placed shapes, on <see cref="body"/> while registered and kept off any body while switched off,
    /// so that switching on again reuses them unless the sizes or the place on the carrying body changed.</summary>
    internal List<RigidBodyShape> shapes = [];
    internal bool shapesBuilt;
    /// <summary>The body of its own the collider had when no rigidbody carried it, kept out of the simulation while
    /// unused.</summary>
    internal RigidBody? ownBody;
    internal Rigidbody? attached;
    internal bool registered;
    internal Transform? cachedTransform;
    internal int seenVersion = int.MinValue;
    internal bool shapesDirty = true;
    internal ShapeKey builtKey;
    /// <summary>The query that left this collider where it was in the library, having moved, because the query cannot
    /// meet it; 0 once brought in line.</summary>
    internal long deferredQuery;
    /// <summary>Whether the collider is on the world's list of those that moved or changed since they were last
    /// brought in line.</summary>
    internal bool noted;
    /// <summary>A character controller: it moves by itself, without a rigidbody.</summary>
    internal bool isCharacter;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The rigidbody this collider moves with, when it has one (on its object or above it).</summary>
    public Rigidbody? AttachedRigidbody => registered ? attached : FindRigidbody();

    /// <summary>The world-space box around the collider; an empty box at the object's position while the collider
    /// is not in the world (disabled or inactive).</summary>
    public Bounds Bounds
    {
        get
        {
            if (!registered) return new Bounds(IsAttachedToObject ? Transform.Position : Vector3.Zero, Vector3.Zero);
            PhysicsWorld.Current.SyncCollider(this);
            if (shapes.Count == 0 || body is null) return new Bounds(Transform.Position, Vector3.Zero);
            var orientation = body.Orientation;
            var position = body.Position;
            Bounds? result = null;
            foreach (var shape in shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                var b = box.ToEngine();
                if (result is { } r)
                {
                    r.Encapsulate(b);
                    result = r;
                }
                else result = b;
            }
            return result!.Value;
        }
    }

    /// <summary>The point on this collider nearest to <paramref name="position"/> (itself when inside), from the
    /// world box for shapes other than spheres.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone (its layer and trigger flag do not matter).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!registered) return false;
        var world = PhysicsWorld.Current;
        world.SyncCollider(this);
        return world.RaycastCollider(this, ray.Origin, ray.Direction.Normalized, maxDistance, out hitInfo);
    }

    internal bool IsAttachedToObject => IsAttached;

    /// <summary>How the collider's own body moves when no rigidbody carries it.</summary>
    internal virtual MotionType OwnMotion => MotionType.Static;

    /// <summary>The shape keeps the world's up axis whatever the transform's rotation (the character mover).</summary>
    internal virtual bool KeepsUpright => false;

    /// <summary>Where the collider sits in its rigidbody's space when the shapes were built.</summary>
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;

    /// <summary>Whether this collider may belong to a moving body (mesh colliders are static only).</summary>
    internal virtual bool CanMoveWithBody => true;

    /// <summary>The parameters that decide the shapes (sizes, scale); a change rebuilds them.</summary>
    internal abstract ShapeKey CurrentKey(Vector3 lossyScale);

    /// <summary>Makes the shapes in the collider's own frame (scale applied, rotation not): each a convex shape
    /// with its offset and turn there.</summary>
    internal abstract void BuildShapes(Vector3 lossyScale, List<(RigidBodyShape Shape, Vector3 Offset, Quaternion Turn)> into);

    /// <summary>A ball round every shape the collider would have at this scale: its centre in the object's space
    /// (scaled, turned with the object), its radius in world units. False where none is worked out, and such a
    /// collider is brought in line for every query that can meet its layer.</summary>
    internal virtual bool TryGetBall(Vector3 lossyScale, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        return false;
    }

    // The ball of TryGetBall in world space, for the transform version it was worked out at: a query that leaves a
    // moved collider behind asks again at every query until the collider is brought in line.
    private int ballVersion = int.MinValue;
    private bool ballKnown;
    private Vector3 ballCentre;
    private float ballRadius;

    /// <summary>The ball of <see cref="TryGetBall"/> where the transform has the collider now, worked out once for
    /// each place.</summary>
    internal bool TryGetWorldBall(Transform t, out Vector3 centre, out float radius)
    {
        if (ballVersion != t.Version)
        {
            ballKnown = TryGetBall(t.LossyScale, out var local, out ballRadius);
            ballCentre = ballKnown ? t.Position + t.Rotation * local : default;
            ballVersion = t.Version;
        }
        centre = ballCentre;
        radius = ballRadius;
        return ballKnown;
    }

    /// <summary>Call after changing a size: the shapes are rebuilt at the next sync.</summary>
    protected void MarkShapesDirty()
    {
        shapesDirty = true;
        ballVersion = int.MinValue;
        if (registered) PhysicsWorld.Current.NoteMoved(this);
    }

    internal Rigidbody? FindRigidbody()
    {
        if (!IsAttached || !CanMoveWithBody) return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>A copy starts outside the world with shapes of its own; it registers when it is enabled.</summary>
    internal override Component CloneRaw()
    {
        var copy = (Collider)base.CloneRaw();
        copy.body = null;
        copy.ownBody = null;
        copy.shapes = [];
        copy.shapesBuilt = false;
        copy.attached = null;
        copy.registered = false;
        copy.seenVersion = int.MinValue;
        copy.shapesDirty = true;
        copy.deferredQuery = 0;
        copy.noted = false;
        copy.ballVersion = int.MinValue;
        return copy;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current.Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Current.Release(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>Up to six numbers and a version that describe a collider's shapes.</summary>
internal readonly record struct ShapeKey(float A, float B, float C, float D, float E, float F, int Version = 0);

/// <summary>A box around <see cref="Center"/> with the edge lengths of <see cref="Size"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapesDirty(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapesDirty(); }
    }

    internal override ShapeKey CurrentKey(Vector3 s) => new(center.X * s.X, center.Y * s.Y, center.Z * s.Z, size.X * s.X, size.Y * s.Y, size.Z * s.Z);

    internal override bool TryGetBall(Vector3 s, out Vector3 centre, out float radius)
    {
        centre = Vector3.Scale(center, s);
        var extent = Abs(Vector3.Scale(size, s));
        radius = 0.5f * new Vector3(MathF.Max(extent.X, 1e-4f), MathF.Max(extent.Y, 1e-4f), MathF.Max(extent.Z, 1e-4f)).Magnitude;
        return true;
    }

    internal override void BuildShapes(Vector3 s, List<(RigidBodyShape, Vector3, Quaternion)> into)
    {
        var extent = Abs(Vector3.Scale(size, s));
        into.Add((new BoxShape(MathF.Max(extent.X, 1e-4f), MathF.Max(extent.Y, 1e-4f), MathF.Max(extent.Z, 1e-4f)), Vector3.Scale(center, s), Quaternion.Identity));
    }
}

/// <summary>A ball around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    internal override ShapeKey CurrentKey(Vector3 s) => new(center.X * s.X, center.Y * s.Y, center.Z * s.Z, radius * MaxAbs(s), 0, 0);

    internal override bool TryGetBall(Vector3 s, out Vector3 centre, out float r)
    {
        centre = Vector3.Scale(center, s);
        r = MathF.Max(MathF.Abs(radius) * MaxAbs(s), 1e-4f);
        return true;
    }

    internal override void BuildShapes(Vector3 s, List<(RigidBodyShape, Vector3, Quaternion)> into) =>
        into.Add((new SphereShape(MathF.Max(MathF.Abs(radius) * MaxAbs(s), 1e-4f)), Vector3.Scale(center, s), Quaternion.Identity));
}

/// <summary>A capsule: <see cref="Height"/> end to end (caps included) along the axis of <see cref="Direction"/>
/// (0 x, 1 y, 2 z), with <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; MarkShapesDirty(); }
    }

    /// <summary>The axis of the capsule in the object's space: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            MarkShapesDirty();
        }
    }

    internal override ShapeKey CurrentKey(Vector3 s) => new(center.X * s.X, center.Y * s.Y, center.Z * s.Z, radius, height, direction, HashCode.Combine(s.X, s.Y, s.Z));

    internal override bool TryGetBall(Vector3 s, out Vector3 centre, out float r)
    {
        centre = Vector3.Scale(center, s);
        var (cap, length) = Dimensions(s);
        r = 0.5f * length + cap;
        return true;
    }

    private (float Radius, float Length) Dimensions(Vector3 s)
    {
        var a = Abs(s);
        var (axisScale, r1, r2) = direction switch
        {
            0 => (a.X, a.Y, a.Z),
            2 => (a.Z, a.X, a.Y),
            _ => (a.Y, a.X, a.Z),
        };
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(r1, r2), 1e-4f);
        return (r, MathF.Max(height * axisScale - 2f * r, 0f));
    }

    internal override void BuildShapes(Vector3 s, List<(RigidBodyShape, Vector3, Quaternion)> into)
    {
        var (r, length) = Dimensions(s);
        var turn = direction switch
        {
            0 => Quaternion.AngleAxis(90f, Vector3.Forward),
            2 => Quaternion.AngleAxis(90f, Vector3.Right),
            _ => Quaternion.Identity,
        };
        into.Add((new CapsuleShape(r, length), Vector3.Scale(center, s), turn));
    }
}

/// <summary>A static triangle mesh (terrain, buildings). It never moves with a rigidbody; only front faces
/// (clockwise seen from outside) stop rays.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; MarkShapesDirty(); }
    }

    /// <summary>Kept for code that sets it; the mesh is always used as triangles.</summary>
    public bool Convex { get; set; }

    internal override bool CanMoveWithBody => false;

    internal override ShapeKey CurrentKey(Vector3 s) =>
        new(s.X, s.Y, s.Z, 0, 0, 0, sharedMesh is null ? 0 : HashCode.Combine(sharedMesh, sharedMesh.Version));

    internal override void BuildShapes(Vector3 s, List<(RigidBodyShape, Vector3, Quaternion)> into)
    {
        var mesh = sharedMesh;
        if (mesh is null || mesh.Triangles.Length == 0) return;
        var vertices = new JVector[mesh.VertexCount];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Scale(mesh.Vertices[i], s).ToJ();
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(vertices, mesh.Triangles, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Debug.LogError($"Mesh collider of '{Name}': mesh '{mesh.Name}' cannot be used ({e.Message}).");
            return;
        }
        for (var i = 0; i < triangles.Indices.Length; i++) into.Add((new MeshTriangle(triangles, i), Vector3.Zero, Quaternion.Identity));
    }
}
