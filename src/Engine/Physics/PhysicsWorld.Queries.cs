/*
 * Answers ray, sphere, capsule and overlap queries against the library's tree of shapes. A query
 * through the tree sets the shared filter, then calls SyncFor with a Reach, so that moved
 * colliders it may meet are brought in line and the others are stamped as deferred; only then does
 * it search the tree and map the shape found back to its collider. That order matters, because the
 * filter's verdict depends on the stamp of the latest SyncFor. The filter and the scratch lists
 * are shared by all calls, so one query must not start inside another. RaycastCollider stands
 * apart: it tests one collider's shapes directly.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Qalmarch.Engine;

// Queries. Candidates come from the library's tree; a pre-filter on each shape's owner keeps the layers of the
// mask, drops triggers unless asked for and drops excluded colliders, before any exact test runs. Rays that
// start inside a shape and sweeps that start overlapping one do not hit it, as in the usual engine.
public sealed partial class PhysicsWorld
{
    private readonly QueryFilter filter;
    private readonly List<IDynamicTreeProxy> queryCandidates = [];
    /// <summary>
    /// RaycastAll hands out this very list, so its result holds only until the next call;
    /// overlapScratch works the same way for OverlapSphere.
    /// </summary>
    private readonly List<RaycastHit> hitScratch = [];
    private readonly List<Collider> overlapScratch = [];

    /// <summary>
    /// The delegates are kept and read the fields when they run, so a query changes the fields
    /// through Set instead of making new closures.
    /// </summary>
    private sealed class QueryFilter
    {
        private readonly PhysicsWorld owner;
        public int Mask;
        public bool Triggers;
        public Collider? Exclude;

        public QueryFilter(PhysicsWorld owner)
        {
            this.owner = owner;
            Pre = Accepts;
            // A zero normal marks a ray that starts inside the shape; for sweeps, a lambda of 0
            // marks an overlap at the start.
            RayPost = static r => r.Normal.LengthSquared() > 0f;
            SweepPost = static r => r.Lambda > 0f;
        }

        public readonly DynamicTree.RayCastFilterPre Pre;
        public readonly DynamicTree.RayCastFilterPost RayPost;
        public readonly DynamicTree.SweepCastFilterPost SweepPost;
        private DynamicTree.SweepCastFilterPre? sweepPre;

        public DynamicTree.SweepCastFilterPre SweepPre => sweepPre ??= p => Accepts(p);

        /// <summary>
        /// Leaving out exclude resets it to null, so a collider excluded by an earlier query does
        /// not carry over.
        /// </summary>
        public void Set(int mask, QueryTriggerInteraction triggers, Collider? exclude = null)
        {
            Mask = mask;
            Triggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
            Exclude = exclude;
        }

        public bool Accepts(IDynamicTreeProxy proxy)
        {
            var c = owner.OwnerOf(proxy);
            // A deferred collider's shapes are still at an old place in the tree, so a hit on them
            // would be false.
            if (c is null || !c.registered || ReferenceEquals(c, Exclude) || owner.IsDeferred(c)) return false;
            if (c.IsTrigger && !Triggers) return false;
            // One bit per layer: layer 3 gives 8, so a mask of 12 (8 + 4) accepts it and a mask of
            // 4 does not.
            return (Mask & (1 << c.GameObject.Layer)) != 0;
        }
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        var dir = direction.Normalized;
        // The negated comparison also turns away a NaN distance, and the sum is NaN as soon as one
        // coordinate is.
        if (dir.SqrMagnitude == 0f || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var f = filter;
        f.Set(mask, triggers);
        SyncFor(f.Mask, f.Triggers, new Reach(origin, dir, maxDistance, 0f));
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance) || maxDistance >= float.MaxValue
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), f.Pre, f.RayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, f.Pre, f.RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null || OwnerOf(proxy) is not { } c || lambda > maxDistance) return false;
        // As dir has unit length, lambda is the distance: from x = 2 along +X, a lambda of 5 gives
        // a point at x = 7.
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToEngine(), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Every collider on the ray, nearest first, one hit each.</summary>
    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hitScratch.Clear();
        var dir = direction.Normalized;
        if (dir.SqrMagnitude == 0f || !(maxDistance >= 0f)) return hitScratch;
        var f = filter;
        f.Set(mask, triggers);
        SyncFor(f.Mask, f.Triggers, new Reach(origin, dir, maxDistance, 0f));
        queryCandidates.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        // This search takes neither a filter nor a length, so the loop applies both by hand.
        world.DynamicTree.Query(queryCandidates, o, d);
        foreach (var proxy in queryCandidates)
        {
            if (!f.Accepts(proxy) || proxy is not IRayCastable castable) continue;
            if (!castable.RayCast(o, d, out var normal, out var lambda) || normal.LengthSquared() == 0f || lambda > maxDistance) continue;
            var c = OwnerOf(proxy)!;
            // A mesh collider has one shape per triangle and may be met several times. With hits
            // at 7, 4 and 9, the first is added, the second replaces it and the third is ignored.
            var index = hitScratch.FindIndex(h => ReferenceEquals(h.Collider, c));
            var hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToEngine(), Distance = lambda, Collider = c };
            if (index < 0) hitScratch.Add(hit);
            else if (hitScratch[index].Distance > lambda) hitScratch[index] = hit;
        }
        queryCandidates.Clear();
        hitScratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hitScratch;
    }

    /// <summary>
    /// Uses neither the filter nor SyncFor, so the shapes are tested where the library has them
    /// now. The direction is not normalised here: lambda is a distance only if the caller passes a
    /// unit vector.
    /// </summary>
    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (dir.SqrMagnitude == 0f) return false;
        var best = float.PositiveInfinity;
        var o = origin.ToJ();
        var d = dir.ToJ();
        foreach (var shape in c.shapes)
        {
            if (!shape.RayCast(o, d, out var normal, out var lambda) || normal.LengthSquared() == 0f || lambda > maxDistance || lambda >= best) continue;
            best = lambda;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToEngine(), Distance = lambda, Collider = c };
        }
        return best < float.PositiveInfinity;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, Collider? exclude, out RaycastHit hit)
    {
        hit = default;
        var dir = direction.Normalized;
        if (dir.SqrMagnitude == 0f || !(radius > 0f) || !(maxDistance >= 0f)) return false;
        var f = filter;
        f.Set(mask, triggers, exclude);
        // The sweep is always given a length, so an infinite one becomes the largest finite float.
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        SyncFor(f.Mask, f.Triggers, new Reach(origin, dir, limit, radius));
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, limit, f.SweepPre, f.SweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        if (proxy is null || OwnerOf(proxy) is not { } c) return false;
        var n = normal.ToEngine().Normalized;
        // The normal must face against the sweep: moving along +Z, a normal of (0, 0, 1) has a dot
        // product of 1 and becomes (0, 0, -1).
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { Point = pointB.ToEngine(), Normal = n, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>A capsule sweep for the character mover; <paramref name="exclude"/> is the mover itself.</summary>
    internal bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 dir, float maxDistance, int mask, Collider? exclude,
        out RaycastHit hit, out Vector3 pointOnCapsule)
    {
        hit = default;
        pointOnCapsule = default;
        var f = filter;
        f.Set(mask, QueryTriggerInteraction.Ignore, exclude);
        // The sweep goes maxDistance lengths of dir; an upright capsule lies within radius + halfLength of its centre.
        var travel = dir.Magnitude;
        SyncFor(f.Mask, false, new Reach(centre, travel > 0f ? dir / travel : Vector3.Zero, maxDistance * travel, radius + halfLength));
        var identity = JQuaternion.Identity;
        var c = centre.ToJ();
        var d = dir.ToJ();
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, identity, c, d, maxDistance, f.SweepPre, f.SweepPost, out var proxy,
                out var pointA, out var pointB, out var normal, out var lambda)) return false;
        if (proxy is null || OwnerOf(proxy) is not { } owner) return false;
        var n = normal.ToEngine().Normalized;
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // Distance counts lengths of dir, not world units: with a dir 0.5 long, a lambda of 0.6
        // means 0.3 units travelled.
        hit = new RaycastHit { Point = pointB.ToEngine(), Normal = n, Distance = lambda, Collider = owner };
        pointOnCapsule = pointA.ToEngine();
        return true;
    }

    /// <summary>Colliders that overlap the ball, each once, in the tree's order.</summary>
    internal List<Collider> OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        overlapScratch.Clear();
        if (!(radius >= 0f)) return overlapScratch;
        var f = filter;
        f.Set(mask, triggers);
        // With no direction and no length, the reach is just the ball itself.
        SyncFor(f.Mask, f.Triggers, new Reach(position, Vector3.Zero, 0f, radius));
        queryCandidates.Clear();
        var p = position.ToJ();
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(p - r, p + r);
        world.DynamicTree.Query(queryCandidates, box);
        // The floor keeps the test shape from having no size, so a radius of 0 works as a tiny
        // ball.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in queryCandidates)
        {
            if (!f.Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = OwnerOf(proxy)!;
            // One overlapping shape is enough, so the exact test is skipped for the collider's
            // remaining shapes.
            if (overlapScratch.Contains(c)) continue;
            var separated = shape.Distance(sphere, identity, p, out _, out _, out _, out var distance);
            // Shapes that just touch, at distance 0, count as overlapping.
            if (separated && distance > 0f) continue;
            overlapScratch.Add(c);
            // Enough for a yes or no answer; the collider found is not necessarily the nearest.
            if (firstOnly) break;
        }
        queryCandidates.Clear();
        return overlapScratch;
    }
}
