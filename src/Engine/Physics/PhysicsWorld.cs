using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Qalmarch.Engine;

/// <summary>The physics world of the engine, over the rigid-body library. The frame loop steps it at the fixed
/// rate (set <see cref="EngineLoop.Physics"/> to <see cref="Current"/>); the static <see cref="Physics"/>
/// queries read it at any time. Each step: bring the library in line with transforms that code moved, step it,
/// copy the poses of simulated bodies back to their transforms, then raise trigger and contact callbacks.
/// Main thread only.</summary>
public sealed partial class PhysicsWorld : IPhysicsStepper
{
    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Joint> joints = [];
    private readonly Dictionary<IDynamicTreeProxy, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<(RigidBodyShape Shape, Vector3 Offset, Quaternion Turn)> shapeScratch = [];
    private bool stepping;

    static PhysicsWorld()
    {
        EngineRuntime.Resetting += () => Current.Clear();
        // The library's own messages go to the engine log rather than straight to the console.
        Logger.Listener = static (level, message) =>
        {
            switch (level)
            {
                case Logger.LogLevel.Error: Debug.LogError("Physics: " + message); break;
                case Logger.LogLevel.Warning: Debug.LogWarning("Physics: " + message); break;
                default: Debug.Log("Physics: " + message); break;
            }
        };
    }

    private PhysicsWorld()
    {
        world = new World
        {
            BroadPhaseFilter = new LayerFilter(this),
        };
        filter = new QueryFilter(this);
    }

    /// <summary>The one world of the process; an engine reset empties it.</summary>
    public static PhysicsWorld Current { get; } = new();

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Library bodies in the world, switched-off ones kept for reuse included.</summary>
    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>Shapes in the broad phase: one per primitive collider, one per triangle of a mesh collider.</summary>
    public int ShapeCount => world.DynamicTree.Proxies.Count;

    /// <summary>Pairs of shapes whose boxes overlap, which the broad phase keeps in its pair set.</summary>
    public int PotentialPairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>Advances the world by one fixed step and raises the step's trigger and contact callbacks.</summary>
    public void Step(float fixedDeltaTime)
    {
        if (stepping) throw new InvalidOperationException("The physics world was stepped from inside its own step.");
        stepping = true;
        try
        {
            SyncForStep();
            ApplyPendingMoves();
            BuildJoints();
            foreach (var rb in bodies) rb.preStepVelocity = rb.JVelocityOrZero.ToEngine();
            ApplyGravity(fixedDeltaTime);
            if (fixedDeltaTime > 0f)
            {
                // The library is stable up to 1/60 s a step: longer fixed steps are cut into sub-steps.
                var substeps = Math.Clamp((int)MathF.Ceiling(fixedDeltaTime * 60f - 1e-3f), 1, 8);
                if (world.SubstepCount != substeps) world.SubstepCount = substeps;
                world.Step(fixedDeltaTime, false);
            }
            WriteBackPoses();
        }
        finally
        {
            stepping = false;
        }
        RaiseContactEvents();
    }

    /// <summary>Brings every collider and body in line with its transform (the step calls it first, so the
    /// simulation and its callbacks see where things are now).</summary>
    public void SyncTransforms()
    {
        SyncBodies();
        for (var i = moved.Count - 1; i >= 0; i--)
        {
            var c = moved[i];
            if (c.registered && (c.shapesDirty || c.cachedTransform!.Version != c.seenVersion)) SyncCollider(c);
            Drop(i);
        }
    }

    // ---- what moved -------------------------------------------------------------------------------------
    //
    // A collider's transform tells the world when it changes place (and a collider when its sizes change), and the
    // world keeps those colliders on a list until they are brought in line: a query or a step walks the list, not
    // every collider, and leaves on it the ones it does not need yet.

    private readonly List<Collider> moved = [];

    internal void NoteMoved(List<Collider> followers)
    {
        for (var i = 0; i < followers.Count; i++) NoteMoved(followers[i]);
    }

    internal void NoteMoved(Collider c)
    {
        if (c.noted) return;
        c.noted = true;
        moved.Add(c);
    }

    /// <summary>Takes the collider at <paramref name="index"/> off the list; the list is walked from its end.</summary>
    private void Drop(int index)
    {
        moved[index].noted = false;
        var last = moved.Count - 1;
        moved[index] = moved[last];
        moved.RemoveAt(last);
    }

    /// <summary>Whether the collider at <paramref name="index"/> of the list is in line already or out of the world,
    /// and so leaves the list.</summary>
    private bool Settled(int index)
    {
        var c = moved[index];
        if (c.registered && (c.shapesDirty || c.cachedTransform!.Version != c.seenVersion)) return false;
        Drop(index);
        return true;
    }

    /// <summary>Brings in line what a step can meet: every body and every moved collider, but for the triggers that
    /// move by their transform alone (no rigidbody, no character) while no behaviour would hear them: a trigger never
    /// stops anything in the simulation, such a trigger only meets what moves by itself, and a pair that neither side
    /// hears is not worked out (see <see cref="FindTouching"/>). Those stay where they last were in the library until
    /// a query or step that can meet them.</summary>
    /// <remarks>PERF: the remote bodies' hit boxes are such triggers, and follow every bone every frame.</remarks>
    private void SyncForStep()
    {
        SyncBodies();
        var heard = false;
        for (var i = 0; i < colliders.Count && !heard; i++)
        {
            var c = colliders[i];
            heard = MovesByItself(c) && Hears(c, BehaviourCallbacks.Trigger);
        }
        for (var i = moved.Count - 1; i >= 0; i--)
        {
            if (Settled(i)) continue;
            var c = moved[i];
            if (!heard && c.IsTrigger && !MovesByItself(c) && !c.shapesDirty && !Hears(c, BehaviourCallbacks.Trigger)) continue;
            SyncCollider(c);
            Drop(i);
        }
    }

    /// <summary>The query that <see cref="SyncFor"/> prepared last; a collider it left where it was carries it.</summary>
    private long queryStamp;

    /// <summary>Brings in line what one query can meet, and stamps the moved colliders it cannot meet with the query,
    /// so that its filter drops them wherever the library still has them: every body is brought in line; of the
    /// colliders, only those on the mask's layers (triggers only when the query takes them) whose ball round their
    /// shapes, where they are now, lies within <paramref name="reach"/>. The others stay where they last were in the
    /// library until a query or step that can meet them, which gives every query the answer it would have had with
    /// everything brought in line.</summary>
    /// <remarks>PERF: the remote bodies' hit boxes are triggers that move every frame; bringing each through the
    /// broad phase is most of a query's cost, the character's sweeps and the ground probes never meet them, and the
    /// crosshair's rays pass near a few bodies at most.</remarks>
    private void SyncFor(int mask, bool triggers, in Reach reach)
    {
        var stamp = ++queryStamp;
        SyncBodies();
        for (var i = moved.Count - 1; i >= 0; i--)
        {
            if (Settled(i)) continue;
            var c = moved[i];
            var t = c.cachedTransform!;
            if ((mask & (1 << c.GameObject.Layer)) == 0 || (!triggers && c.IsTrigger))
            {
                c.deferredQuery = stamp;
                continue;
            }
            if (!c.shapesDirty && c.shapesBuilt && c.TryGetWorldBall(t, out var centre, out var radius) && !reach.Meets(centre, radius))
            {
                c.deferredQuery = stamp;
                continue;
            }
            SyncCollider(c);
            Drop(i);
        }
    }

    /// <summary>Whether the query being answered left this collider where the library last had it.</summary>
    internal bool IsDeferred(Collider c) => c.deferredQuery == queryStamp;

    private void SyncBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.cachedTransform!.Version != rb.writtenVersion) SyncBody(rb);
        }
    }

    /// <summary>Where a query can meet something: the points within <see cref="Radius"/> of the segment from
    /// <see cref="From"/> along the unit <see cref="Direction"/> for <see cref="Length"/> (a ball when 0).</summary>
    internal readonly struct Reach(Vector3 from, Vector3 direction, float length, float radius)
    {
        public Vector3 From { get; } = from;
        public Vector3 Direction { get; } = direction;
        public float Length { get; } = length;
        public float Radius { get; } = radius;

        /// <summary>Whether a ball may touch it; true when in doubt (a number out of range).</summary>
        public bool Meets(Vector3 centre, float radius)
        {
            var offset = centre - From;
            var along = Math.Clamp(Vector3.Dot(offset, Direction), 0f, Length);
            var gap = offset - Direction * along;
            // A millimetre and a thousandth more than the sum: the exact tests work in single precision too.
            var limit = (radius + Radius) * 1.001f + 1e-3f;
            return !(gap.SqrMagnitude > limit * limit);
        }
    }

    private void Clear()
    {
        foreach (var c in colliders) Forget(c);
        foreach (var c in keptColliders) Forget(c);
        foreach (var rb in bodies) Forget(rb);
        foreach (var rb in keptBodies) Forget(rb);
        foreach (var j in joints) Forget(j);
        foreach (var j in keptJoints) Forget(j);
        foreach (var c in moved) c.noted = false;
        moved.Clear();
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        keptColliders.Clear();
        keptBodies.Clear();
        keptJoints.Clear();
        joinedBodies.Clear();
        owners.Clear();
        triggerPairs.Clear();
        contactPairs.Clear();
        world.Clear();
    }

    private static void Forget(Collider c)
    {
        c.cachedTransform?.physicsColliders?.Remove(c);
        c.noted = false;
        c.registered = false;
        c.body = null;
        c.ownBody = null;
        c.attached = null;
        c.shapes.Clear();
        c.shapesBuilt = false;
    }

    private static void Forget(Rigidbody rb)
    {
        rb.registered = false;
        rb.body = null;
        rb.keptBody = null;
        rb.colliders.Clear();
    }

    private static void Forget(Joint j)
    {
        j.constraints.Clear();
        j.builtOwn = null;
        j.builtConnected = null;
        j.tied = false;
    }

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) => owners.GetValueOrDefault(proxy);

    // ---- registration -----------------------------------------------------------------------------------
    //
    // Switching a component off keeps its library objects (bodies, shapes, ties) out of the simulation, and
    // switching it on puts the same ones back as new ones would be: pooled objects (ragdolls, pickups) come and
    // go with every death, and making a body, its shapes and its ties anew each time is what they would cost.
    // Only destruction (or an engine reset) lets them go, and a switched-off joint whose two bodies both move.

    /// <summary>Components switched off that still hold library objects, so that a reset or destruction frees them.</summary>
    private readonly HashSet<Collider> keptColliders = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Rigidbody> keptBodies = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Joint> keptJoints = new(ReferenceEqualityComparer.Instance);

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.cachedTransform = c.Transform;
        (c.cachedTransform.physicsColliders ??= new List<Collider>(1)).Add(c);
        keptColliders.Remove(c);
        colliders.Add(c);
        Build(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        DetachShapes(c);
        c.registered = false;
        c.attached = null;
        c.cachedTransform?.physicsColliders?.Remove(c);
        colliders.Remove(c);
        ForgetPairs(c);
        if (c.IsDestroyed) Release(c);
        else if (c.ownBody is not null || c.shapesBuilt) keptColliders.Add(c);
    }

    /// <summary>Lets a switched-off collider's kept body and shapes go (it is being destroyed).</summary>
    internal void Release(Collider c)
    {
        if (c.registered) return;
        keptColliders.Remove(c);
        if (c.ownBody is { IsValid: true } own) world.Remove(own);
        c.ownBody = null;
        c.shapes.Clear();
        c.shapesBuilt = false;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.enables++;
        rb.cachedTransform = rb.Transform;
        keptBodies.Remove(rb);
        var body = rb.keptBody;
        rb.keptBody = null;
        if (body is { IsValid: true })
        {
            // Back as a new body would start: dynamic, awake, still, with nothing pending; the motion type and the
            // frozen axes follow below, the mass once its shapes are back.
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
            body.ClearContactCache();
            body.SetActivationState(true);
        }
        else
        {
            body = world.CreateRigidBody();
            body.Tag = rb;
            body.Damping = (0f, 0.005f);
            body.AffectedByGravity = false;
        }
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.body = body;
        rb.writtenVersion = rb.Transform.Version;
        bodies.Add(rb);
        rb.wakeOnStep = true;
        ApplyMotion(rb);
        rb.GameObject.GetComponentsInChildren(false, carriedScratch);
        foreach (var c in carriedScratch)
        {
            if (c.registered && ResolveRigidbody(c) == rb) Build(c);
        }
        carriedScratch.Clear();
        ApplyMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered || rb.body is null) return;
        var keep = rb.Velocity;
        var keepAngular = rb.AngularVelocity;
        var carried = carriedScratch;
        carried.Clear();
        carried.AddRange(rb.colliders);
        var body = rb.body;
        WakeTouching(body);
        foreach (var c in carried) DetachShapes(c);
        rb.body = null;
        rb.registered = false;
        rb.colliders.Clear();
        bodies.Remove(rb);
        if (rb.IsDestroyed) world.Remove(body);
        else
        {
            // Static and without shapes, the body is out of the simulation: nothing meets it and it does not move.
            body.MotionType = MotionType.Static;
            rb.keptBody = body;
            keptBodies.Add(rb);
        }
        rb.Velocity = keep;
        rb.AngularVelocity = keepAngular;
        // A move asked for in the step that never came would carry the body back there when it is next switched on,
        // wherever it was put meanwhile (a pooled object handed out elsewhere).
        rb.pendingPosition = null;
        rb.pendingRotation = null;
        // A collider on an object being switched off or destroyed with its body leaves the world right after:
        // rebuilding it as a body of its own first would only make that body to remove it again.
        foreach (var c in carried)
        {
            if (c.registered && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && c.Enabled) Build(c);
        }
        carried.Clear();
    }

    /// <summary>Lets a switched-off rigidbody's kept body go, with the ties made on it (it is being destroyed).</summary>
    internal void Release(Rigidbody rb)
    {
        if (rb.registered) return;
        keptBodies.Remove(rb);
        if (rb.keptBody is { IsValid: true } body) world.Remove(body);
        rb.keptBody = null;
    }

    // Colliders a body carries or finds, gathered without an array per call: a ragdoll brings a dozen bodies.
    private readonly List<Collider> carriedScratch = [];

    internal void Register(Joint j)
    {
        keptJoints.Remove(j);
        if (!joints.Contains(j)) joints.Add(j);
        j.dirty = true;
    }

    internal void Unregister(Joint j)
    {
        Untie(j);
        joints.Remove(j);
        if (j.IsDestroyed) Release(j);
        else if (j.constraints.Count > 0) keptJoints.Add(j);
    }

    /// <summary>Lets a switched-off joint's ties go (it is being destroyed).</summary>
    internal void Release(Joint j)
    {
        if (joints.Contains(j)) return;
        keptJoints.Remove(j);
        RemoveConstraints(j);
    }

    /// <summary>Takes the joint's ties out of the simulation, keeping them for when both bodies are back.</summary>
    private void Untie(Joint j)
    {
        if (!j.tied) return;
        j.tied = false;
        if (j.builtOwn is { } own && j.builtConnected is { } other)
        {
            joinedBodies.Remove((own, other));
            joinedBodies.Remove((other, own));
        }
        foreach (var c in j.constraints)
        {
            if (!c.IsValid) continue;
            c.IsEnabled = false;
            // What the tie held still must move again, as it would with the tie gone.
            Wake(c.Body1);
            Wake(c.Body2);
        }
    }

    private static void Wake(RigidBody body)
    {
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    private void RemoveConstraints(Joint j)
    {
        Untie(j);
        foreach (var c in j.constraints)
        {
            if (c.IsValid) world.Remove(c);
        }
        j.constraints.Clear();
        j.builtOwn = null;
        j.builtConnected = null;
    }

    /// <summary>Ties joints whose bodies are in the world, from the poses they have now, and unties those whose
    /// bodies left: the ties a joint made last are reused while it joins the same two library bodies.</summary>
    private void BuildJoints()
    {
        foreach (var j in keptJoints) DropTiesBindingMovers(j);
        foreach (var j in joints)
        {
            var ownRb = j.GameObject.GetComponent<Rigidbody>();
            var own = ownRb?.body;
            var other = j.ConnectedBody is null ? world.NullBody : j.ConnectedBody.body;
            var ownEnables = ownRb?.enables ?? 0;
            var otherEnables = j.ConnectedBody?.enables ?? 0;
            if (!j.dirty && j.tied && ReferenceEquals(own, j.builtOwn) && ReferenceEquals(other, j.builtConnected) &&
                ownEnables == j.builtOwnEnables && otherEnables == j.builtConnectedEnables) continue;
            Untie(j);
            if (own is null || other is null || ReferenceEquals(own, other))
            {
                DropTiesBindingMovers(j);
                continue;
            }
            j.dirty = false;
            var t = j.Transform;
            SyncBody(ownRb!);
            try
            {
                if (!ReferenceEquals(own, j.builtOwn) || !ReferenceEquals(other, j.builtConnected) || !AllValid(j.constraints))
                {
                    RemoveConstraints(j);
                    j.Create(world, own, other, j.constraints);
                    j.builtOwn = own;
                    j.builtConnected = other;
                }
                j.Initialize(j.constraints, t.TransformPoint(j.Anchor), t.TransformDirection(j.Axis).Normalized);
                foreach (var c in j.constraints)
                {
                    c.ResetWarmStart();
                    c.IsEnabled = true;
                }
                j.tied = true;
                j.builtOwnEnables = ownEnables;
                j.builtConnectedEnables = otherEnables;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Debug.LogError($"Joint of '{j.Name}' could not be made ({e.Message}).");
                RemoveConstraints(j);
                continue;
            }
            if (!j.EnableCollision && j.ConnectedBody is not null && j.constraints.Count > 0)
            {
                joinedBodies.Add((own, other));
                joinedBodies.Add((other, own));
            }
        }
    }

    /// <summary>A tie switched off still binds its two bodies into one island of the library, so that neither falls
    /// asleep while the other moves: kept while one of them is out of the world (static), it goes once both move.</summary>
    private void DropTiesBindingMovers(Joint j)
    {
        if (j.tied || j.constraints.Count == 0) return;
        if (j.builtOwn is not { IsValid: true } own || j.builtConnected is not { IsValid: true } other) return;
        if (own.MotionType != MotionType.Static && other.MotionType != MotionType.Static) RemoveConstraints(j);
    }

    private static bool AllValid(List<Jitter2.Dynamics.Constraints.Constraint> constraints)
    {
        if (constraints.Count == 0) return false;
        foreach (var c in constraints)
        {
            if (!c.IsValid) return false;
        }
        return true;
    }

    /// <summary>Pairs of bodies tied by a joint that does not let them collide (both orders).</summary>
    private readonly HashSet<(RigidBody, RigidBody)> joinedBodies = [];

    internal bool AreJoined(Collider a, Collider b) =>
        joinedBodies.Count > 0 && a.body is { } x && b.body is { } y && joinedBodies.Contains((x, y));

    private static Rigidbody? ResolveRigidbody(Collider c)
    {
        var rb = c.FindRigidbody();
        return rb is { registered: true } ? rb : null;
    }

    /// <summary>Puts a collider's shapes on its rigidbody's body or on a body of its own; the shapes made last are
    /// reused while the sizes and the place on the carrying body are the same.</summary>
    private void Build(Collider c)
    {
        DetachShapes(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        var key = c.CurrentKey(scale);
        c.shapesDirty = false;
        c.seenVersion = t.Version;
        c.attached = ResolveRigidbody(c);
        RigidBody body;
        Vector3 basePosition;
        Quaternion baseRotation;
        if (c.attached is { } rb)
        {
            body = rb.body!;
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            basePosition = inverse * (t.Position - rb.Transform.Position);
            baseRotation = Quaternion.Normalize(inverse * t.Rotation);
            rb.colliders.Add(c);
        }
        else
        {
            body = c.ownBody is { IsValid: true } kept ? kept : world.CreateRigidBody();
            c.ownBody = body;
            body.Tag = c;
            if (body.MotionType != c.OwnMotion) body.MotionType = c.OwnMotion;
            body.AffectedByGravity = false;
            body.Position = t.Position.ToJ();
            body.Orientation = c.KeepsUpright ? JQuaternion.Identity : t.Rotation.ToJ();
            basePosition = Vector3.Zero;
            baseRotation = Quaternion.Identity;
        }
        c.body = body;
        var same = c.shapesBuilt && key.Equals(c.builtKey) && basePosition == c.relativePosition && baseRotation == c.relativeRotation;
        if (!same)
        {
            c.shapes.Clear();
            c.builtKey = key;
            c.relativePosition = basePosition;
            c.relativeRotation = baseRotation;
            shapeScratch.Clear();
            c.BuildShapes(scale, shapeScratch);
            foreach (var (shape, offset, turn) in shapeScratch)
            {
                var position = basePosition + baseRotation * offset;
                var rotation = Quaternion.Normalize(baseRotation * turn);
                RigidBodyShape placed = shape;
                if (position.SqrMagnitude > 0f || !IsIdentity(rotation))
                {
                    var matrix = JMatrix.CreateFromQuaternion(rotation.ToJ());
                    var translation = position.ToJ();
                    placed = new TransformedShape(shape, translation, matrix);
                }
                c.shapes.Add(placed);
            }
            shapeScratch.Clear();
            c.shapesBuilt = true;
        }
        foreach (var placed in c.shapes)
        {
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            owners[placed] = c;
        }
        if (c.attached is { } carrier) ApplyMass(carrier);
    }

    /// <summary>Takes the collider's shapes off the body they are on, keeping them; a body of its own stays in the
    /// world, static and empty, for the next build.</summary>
    private void DetachShapes(Collider c)
    {
        var body = c.body;
        if (body is null) return;
        c.body = null;
        foreach (var s in c.shapes) owners.Remove(s);
        if (!body.IsValid)
        {
            // The carrying body went with its shapes: they are made again.
            c.shapes.Clear();
            c.shapesBuilt = false;
            return;
        }
        var own = ReferenceEquals(body, c.ownBody);
        if (own) WakeTouching(body);
        foreach (var s in c.shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        if (own)
        {
            if (body.MotionType != MotionType.Static) body.MotionType = MotionType.Static;
        }
        else if (c.attached is { } rb)
        {
            rb.colliders.Remove(c);
            if (ReferenceEquals(rb.body, body)) ApplyMass(rb);
        }
    }

    /// <summary>Bodies asleep on a body that goes away must fall, not hang where it was.</summary>
    private void WakeTouching(RigidBody body)
    {
        // Copied out: walking the library's set would box its enumerator, and every bone of a ragdoll going
        // back to its pool comes here.
        var contacts = body.Contacts;
        var count = contacts.Count;
        if (count == 0) return;
        if (touching.Length < count) touching = new Arbiter[Math.Max(count, touching.Length * 2)];
        contacts.CopyTo(touching);
        for (var i = 0; i < count; i++)
        {
            var arbiter = touching[i];
            touching[i] = null!;
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    private Arbiter[] touching = new Arbiter[16];

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.9999999f;

    internal static void ApplyMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"Rigidbody of '{rb.Name}': mass properties could not be set ({e.Message}).");
        }
    }

    internal static void ApplyMotion(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        if (motion == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        var frozen = rb.Constraints;
        var allowed = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
    }

    // ---- transform sync ---------------------------------------------------------------------------------

    private static void SyncBody(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        var t = rb.Transform;
        if (t.Version == rb.writtenVersion) return;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.writtenVersion = t.Version;
    }

    internal void SyncCollider(Collider c)
    {
        if (!c.registered) return;
        c.deferredQuery = 0;
        var t = c.Transform;
        if (c.shapesDirty)
        {
            Build(c);
            return;
        }
        if (t.Version == c.seenVersion) return;
        c.seenVersion = t.Version;
        if (!c.CurrentKey(t.LossyScale).Equals(c.builtKey))
        {
            Build(c);
            return;
        }
        if (c.attached is { } rb)
        {
            if (ReferenceEquals(rb.Transform, t)) return;
            SyncBody(rb);
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            var position = inverse * (t.Position - rb.Transform.Position);
            var rotation = inverse * t.Rotation;
            if ((position - c.relativePosition).SqrMagnitude > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.relativeRotation)) < 0.999999f) Build(c);
            return;
        }
        if (c.body is { } own)
        {
            if (c.KeepsUpright) own.Position = t.Position.ToJ();
            else
            {
                // One pass through the broad phase for both: each setter alone takes the shapes out and puts them back.
                own.Data.Position = t.Position.ToJ();
                own.Orientation = t.Rotation.ToJ();
            }
        }
    }

    /// <summary>Gravity is added here, before the library's step, so a body falls in the very step it meets
    /// (the library would fold gravity in one step late): v += g dt, then x += v dt, as the usual engine does.</summary>
    private void ApplyGravity(float dt)
    {
        var dv = (Physics.Gravity * dt).ToJ();
        if (dv.LengthSquared() == 0f) return;
        foreach (var rb in bodies)
        {
            if (!rb.UseGravity || rb.body is not { MotionType: MotionType.Dynamic } body) continue;
            // A sleeping body resting on something stays asleep; anything that touches it wakes it.
            if (!body.IsActive && !rb.wakeOnStep) continue;
            var change = dv;
            var frozen = rb.Constraints;
            if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) change.X = 0f;
            if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) change.Y = 0f;
            if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) change.Z = 0f;
            // Written to the raw data: the velocity property would also hold the body awake for ever.
            if (body.IsActive) body.Data.Velocity += change;
            else body.Velocity += change;
        }
        foreach (var rb in bodies) rb.wakeOnStep = false;
    }

    private void ApplyPendingMoves()
    {
        foreach (var rb in bodies)
        {
            if (rb.pendingPosition is null && rb.pendingRotation is null) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(rb.pendingPosition ?? t.Position, rb.pendingRotation ?? t.Rotation);
            rb.pendingPosition = null;
            rb.pendingRotation = null;
            SyncBody(rb);
        }
    }

    private readonly List<(int Depth, Rigidbody Body)> writeOrder = [];

    /// <summary>Copies simulated poses to transforms, parents before children so a child keeps its own pose.</summary>
    private void WriteBackPoses()
    {
        writeOrder.Clear();
        foreach (var rb in bodies)
        {
            if (rb.body is not { MotionType: MotionType.Dynamic, IsActive: true }) continue;
            var depth = 0;
            for (var p = rb.Transform.Parent; p is not null; p = p.Parent) depth++;
            writeOrder.Add((depth, rb));
        }
        writeOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (_, rb) in writeOrder)
        {
            var body = rb.body!;
            rb.Transform.SetPositionAndRotation(body.Position.ToEngine(), Quaternion.Normalize(body.Orientation.ToEngine()));
            rb.writtenVersion = rb.Transform.Version;
        }
        writeOrder.Clear();
    }

    /// <summary>Keeps physical contacts to pairs of solid colliders whose layers collide.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = owner.OwnerOf(proxyA);
            var b = owner.OwnerOf(proxyB);
            if (a is null || b is null) return true;
            return CanCollide(a, b) && !owner.AreJoined(a, b);
        }
    }

    internal static bool CanCollide(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.attached is { DetectCollisions: false } || b.attached is { DetectCollisions: false }) return false;
        if (a.attached is not null && ReferenceEquals(a.attached, b.attached)) return false;
        return !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
    }
}
