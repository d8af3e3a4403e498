using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Qalmarch.Engine;

// Trigger and contact book-keeping. After each step the colliders that can move (those of rigidbodies and
// character controllers) are tested against what their boxes meet; a pair that touches now and did not last step
// enters, one that goes on stays (triggers only), one that no longer touches exits. A pair whose collider left
// the world (disabled, deactivated, destroyed) is dropped without an exit, as the usual engine does. A pair that
// no behaviour of either side would hear (no trigger callbacks for a trigger pair, no contact callbacks for a
// solid one) is not worked out at all: loot lying on the ground touches the ground's triangles every step, and
// nobody listens. A behaviour that comes to an object during such an overlap hears it enter at the next step.
public sealed partial class PhysicsWorld
{
    /// <summary>Solid pairs closer than this count as touching: the solver keeps resting bodies a hair apart.</summary>
    internal const float ContactOffset = 0.02f;

    private readonly Dictionary<(Collider, Collider), ContactPoint> triggerPairs = [];
    private readonly Dictionary<(Collider, Collider), ContactPoint> contactPairs = [];
    private readonly Dictionary<(Collider, Collider), ContactPoint> nowTriggers = [];
    private readonly Dictionary<(Collider, Collider), ContactPoint> nowContacts = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    /// <summary>The colliders of this step that a behaviour of theirs would hear touching something.</summary>
    private readonly List<Collider> hearers = [];
    private readonly List<(PhysicsEvent Kind, Collider A, Collider B, ContactPoint Contact)> pending = [];

    private void RaiseContactEvents()
    {
        nowTriggers.Clear();
        nowContacts.Clear();
        hearers.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.registered && Hears(c, BehaviourCallbacks.Trigger | BehaviourCallbacks.Collision)) hearers.Add(c);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (!mover.registered || !MovesByItself(mover)) continue;
            if (mover.attached is { DetectCollisions: false }) continue;
            FindTouching(mover);
        }

        hearers.Clear();
        pending.Clear();
        foreach (var (pair, contact) in nowTriggers)
            pending.Add((triggerPairs.ContainsKey(pair) ? PhysicsEvent.TriggerStay : PhysicsEvent.TriggerEnter, pair.Item1, pair.Item2, contact));
        foreach (var (pair, contact) in triggerPairs)
        {
            if (!nowTriggers.ContainsKey(pair) && pair.Item1.registered && pair.Item2.registered)
                pending.Add((PhysicsEvent.TriggerExit, pair.Item1, pair.Item2, contact));
        }
        foreach (var (pair, contact) in nowContacts)
        {
            if (!contactPairs.ContainsKey(pair)) pending.Add((PhysicsEvent.CollisionEnter, pair.Item1, pair.Item2, contact));
        }
        foreach (var (pair, contact) in contactPairs)
        {
            if (!nowContacts.ContainsKey(pair) && pair.Item1.registered && pair.Item2.registered)
                pending.Add((PhysicsEvent.CollisionExit, pair.Item1, pair.Item2, contact));
        }
        Swap(triggerPairs, nowTriggers);
        Swap(contactPairs, nowContacts);

        if (pending.Count == 0) return;
        // Callbacks may switch colliders off (which edits the pair sets, not this list); the events are walked from
        // a list of their own, kept for the next step.
        if (dispatchDepth == dispatchLists.Count) dispatchLists.Add([]);
        var events = dispatchLists[dispatchDepth++];
        events.AddRange(pending);
        pending.Clear();
        try
        {
            foreach (var (kind, a, b, contact) in events)
            {
                if (kind is PhysicsEvent.CollisionEnter or PhysicsEvent.CollisionExit)
                {
                    var va = a.attached?.preStepVelocity ?? Vector3.Zero;
                    var vb = b.attached?.preStepVelocity ?? Vector3.Zero;
                    Send(a, kind, b, new Touching(a, vb - va, contact));
                    Send(b, kind, a, new Touching(b, va - vb, contact with { Normal = -contact.Normal, ThisCollider = b, OtherCollider = a }));
                }
                else
                {
                    Send(a, kind, b, default);
                    Send(b, kind, a, default);
                }
            }
        }
        finally
        {
            events.Clear();
            dispatchDepth--;
        }
    }

    private readonly List<List<(PhysicsEvent Kind, Collider A, Collider B, ContactPoint Contact)>> dispatchLists = [];
    private int dispatchDepth;

    /// <summary>What a contact callback's collision is made of: it is made only for a behaviour that takes it.</summary>
    private readonly record struct Touching(Collider Self, Vector3 RelativeVelocity, ContactPoint Contact);

    private static void Swap(Dictionary<(Collider, Collider), ContactPoint> into, Dictionary<(Collider, Collider), ContactPoint> from)
    {
        into.Clear();
        foreach (var (k, v) in from) into[k] = v;
        from.Clear();
    }

    private static bool MovesByItself(Collider c) => c.attached is not null || c.isCharacter;

    private void FindTouching(Collider mover)
    {
        var hearsTriggers = Hears(mover, BehaviourCallbacks.Trigger);
        var hearsContacts = Hears(mover, BehaviourCallbacks.Collision);
        // The candidates come a shape at a time, and a mesh's triangles one after another: the last answer is kept.
        Collider? asked = null;
        var askedTriggers = false;
        var askedContacts = false;
        // A mover that nobody hears on its own side meets only what hears: loot lying on the ground tries the few of
        // those by their boxes instead of the tree, which would give it the ground's triangles.
        var fromHearers = !hearsTriggers && !hearsContacts;
        foreach (var shape in mover.shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            box.Min -= new JVector(ContactOffset, ContactOffset, ContactOffset);
            box.Max += new JVector(ContactOffset, ContactOffset, ContactOffset);
            if (fromHearers) GatherHearers(box);
            else world.DynamicTree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (OwnerOf(proxy) is not { registered: true } other || ReferenceEquals(other, mover)) continue;
                if (other.attached is not null && ReferenceEquals(other.attached, mover.attached)) continue;
                if (other.attached is { DetectCollisions: false }) continue;
                if (Physics.GetIgnoreLayerCollision(mover.GameObject.Layer, other.GameObject.Layer)) continue;
                var trigger = mover.IsTrigger || other.IsTrigger;
                if (!trigger && (!HasSimulatedSide(mover, other) || AreJoined(mover, other))) continue;
                if (!(trigger ? hearsTriggers : hearsContacts))
                {
                    if (!ReferenceEquals(asked, other))
                    {
                        asked = other;
                        askedTriggers = Hears(other, BehaviourCallbacks.Trigger);
                        askedContacts = Hears(other, BehaviourCallbacks.Collision);
                    }
                    if (!(trigger ? askedTriggers : askedContacts)) continue;
                }
                var pair = mover.InstanceId < other.InstanceId ? (mover, other) : (other, mover);
                var target = trigger ? nowTriggers : nowContacts;
                if (target.ContainsKey(pair)) continue;
                if (proxy is not RigidBodyShape otherShape) continue;
                if (!Touch(shape, otherShape, trigger ? 0f : ContactOffset, out var point, out var normal, out var separation)) continue;
                // The normal points from the pair's second collider towards its first.
                if (!ReferenceEquals(pair.Item1, mover)) normal = -normal;
                target[pair] = new ContactPoint(point, normal, pair.Item1, pair.Item2, separation);
            }
        }
        candidates.Clear();
    }

    /// <summary>The shapes of this step's hearers whose boxes overlap <paramref name="box"/>, into the candidates.</summary>
    private void GatherHearers(in JBoundingBox box)
    {
        for (var i = 0; i < hearers.Count; i++)
        {
            var shapes = hearers[i].shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                var other = shapes[k].WorldBoundingBox;
                if (other.Min.X <= box.Max.X && other.Max.X >= box.Min.X && other.Min.Y <= box.Max.Y && other.Max.Y >= box.Min.Y &&
                    other.Min.Z <= box.Max.Z && other.Max.Z >= box.Min.Z) candidates.Add(shapes[k]);
            }
        }
    }

    /// <summary>Whether a behaviour of the collider's object, or of its rigidbody's object, takes these callbacks:
    /// the events go to both (see <see cref="Send"/>).</summary>
    private static bool Hears(Collider c, BehaviourCallbacks which)
    {
        if (Hears(c.GameObject, which)) return true;
        return c.attached is { } rb && !ReferenceEquals(rb.GameObject, c.GameObject) && Hears(rb.GameObject, which);
    }

    private static bool Hears(GameObject go, BehaviourCallbacks which)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.callbacks & which) != 0) return true;
        }
        return false;
    }

    /// <summary>Contact callbacks need a body that physics moves on at least one side, as in the usual engine.</summary>
    private static bool HasSimulatedSide(Collider a, Collider b) =>
        a.attached is { IsKinematic: false } || b.attached is { IsKinematic: false };

    /// <summary>Whether two placed shapes overlap or are closer than <paramref name="margin"/>; the contact point
    /// lies on <paramref name="b"/>, the normal points from <paramref name="b"/> towards <paramref name="a"/>.</summary>
    internal static bool Touch(RigidBodyShape a, RigidBodyShape b, float margin, out Vector3 point, out Vector3 normal, out float separation)
    {
        point = default;
        normal = default;
        separation = 0f;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA is null || bodyB is null) return false;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        var separated = NarrowPhase.Distance(a, b, oa, ob, pa, pb, out JVector onA, out JVector onB, out JVector dir, out float distance);
        if (separated && distance > margin) return false;
        if (separated)
        {
            point = onB.ToEngine();
            normal = (-dir).ToEngine().Normalized;
            separation = distance;
            return true;
        }
        NarrowPhase.MprEpa(a, b, oa, ob, pa, pb, out onA, out onB, out JVector n, out float depth);
        point = onB.ToEngine();
        normal = (-n).ToEngine().Normalized;
        separation = -depth;
        return true;
    }

    private void Send(Collider receiver, PhysicsEvent kind, Collider other, Touching touching)
    {
        if (!receiver.IsAttached || receiver.IsDestroyed) return;
        Collision? collision = null;
        SendTo(receiver.GameObject, kind, other, touching, ref collision);
        if (receiver.attached is { } rb && !ReferenceEquals(rb.GameObject, receiver.GameObject)) SendTo(rb.GameObject, kind, other, touching, ref collision);
    }

    private void SendTo(GameObject go, PhysicsEvent kind, Collider other, Touching touching, ref Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var contact = kind is PhysicsEvent.CollisionEnter or PhysicsEvent.CollisionExit;
        if (receiverDepth == receiverLists.Count) receiverLists.Add([]);
        var receivers = receiverLists[receiverDepth++];
        try
        {
            go.GetComponents(receivers);
            foreach (var b in receivers)
            {
                if (!b.awoken || b.IsDestroyed) continue;
                if (contact)
                {
                    if ((b.callbacks & BehaviourCallbacks.Collision) == 0) continue;
                    collision ??= new Collision(other, touching.Self, touching.RelativeVelocity, touching.Contact);
                }
                b.InvokePhysicsEvent(kind, other, collision);
            }
        }
        finally
        {
            receivers.Clear();
            receiverDepth--;
        }
    }

    // The behaviours of a receiving object, gathered without an array per event; a list per depth, as a callback may
    // raise events of its own.
    private readonly List<List<Behaviour>> receiverLists = [];
    private int receiverDepth;

    private void ForgetPairs(Collider c)
    {
        RemoveWith(triggerPairs, c);
        RemoveWith(contactPairs, c);
    }

    private void RemoveWith(Dictionary<(Collider, Collider), ContactPoint> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        var gone = gonePairs;
        foreach (var key in pairs.Keys)
        {
            if (ReferenceEquals(key.Item1, c) || ReferenceEquals(key.Item2, c)) gone.Add(key);
        }
        foreach (var key in gone) pairs.Remove(key);
        gone.Clear();
    }

    private readonly List<(Collider, Collider)> gonePairs = [];
}
