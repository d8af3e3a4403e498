/*
 * Checks the physics queries (rays, lines, sphere casts and overlaps) against small scenes whose
 * distances can be worked out by hand, along with collider bounds and layer names. A test usually
 * places colliders along +z from the origin, asks through the static Physics class, and compares
 * the collider, point, normal or distance that comes back. Layers, triggers and disabled objects
 * are tested by putting something that must be skipped in front of something that must be found.
 * The Box, Ball and AssertNear helpers are internal and static, and the character controller tests
 * borrow Box as well.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

using Physics = Qalmarch.Engine.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Made anew for each case, since xUnit creates a new instance of the class every time. Most
    /// tests never name it; the one that destroys an object steps it.
    /// </summary>
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// Size is the full edge length, so a unit box at z = 5 has its near face at z = 4.5. The
    /// transform is placed before the collider is added.
    /// </summary>
    internal static GameObject Box(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    internal static GameObject Ball(Vector3 position, float radius, int layer = 0, string name = "ball")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    /// <summary>
    /// The rays start off centre where that tells shapes apart. At x = 0.8 a capsule of radius 1
    /// lying along x is still straight, giving z = 4, while an upright one would curve away to z =
    /// 4.4. The scaled box is 2 * 2 = 4 m wide, so its face is at 5 - 2 = 3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> KindCases() => new()
    {
        // kind, ray origin, expected point, expected normal, expected distance; every shape sits around (0, 0, 5).
        { "box", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 4f), Vector3.Back, 4f },
        { "sphere", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 4f), Vector3.Back, 4f },
        { "capsule along x", new Vector3(0.8f, 0f, 0f), new Vector3(0.8f, 0f, 4f), Vector3.Back, 4f },
        { "capsule along y, centre offset", new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.5f, 4.5f), Vector3.Back, 4.5f },
        { "mesh plane facing -z", new Vector3(0.3f, 0.2f, 0f), new Vector3(0.3f, 0.2f, 5f), Vector3.Back, 5f },
        { "scaled box", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 3f), Vector3.Back, 3f },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void RayHitsEachColliderKindAtItsSurface(string kind, Vector3 origin, Vector3 point, Vector3 normal, float distance)
    {
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        switch (kind)
        {
            case "box":
                go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "capsule along x":
                var cx = go.AddComponent<CapsuleCollider>();
                cx.Radius = 1f;
                cx.Height = 4f;
                cx.Direction = 0;
                break;
            // Direction is left unset here, so the case also relies on y being the default axis.
            // The centre offset makes the capsule span y = -0.5 to 2.5, and the ray at y = 1.5
            // meets its straight part; without the offset it would only graze the top.
            case "capsule along y, centre offset":
                var cy = go.AddComponent<CapsuleCollider>();
                cy.Radius = 0.5f;
                cy.Height = 3f;
                cy.Center = new Vector3(0f, 1f, 0f);
                break;
            case "mesh plane facing -z":
                // A quad in the z = 0 plane of the object, wound clockwise seen from -z (its front).
                var mesh = new Mesh
                {
                    Vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)],
                };
                // Both triangles share the diagonal from corner 0 to corner 2. The ray at (0.3,
                // 0.2) is off that line, so it meets one triangle clearly.
                mesh.Triangles = [0, 1, 2, 0, 2, 3];
                go.AddComponent<MeshCollider>().SharedMesh = mesh;
                break;
            case "scaled box":
                go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
        }

        Assert.True(Physics.Raycast(origin, Vector3.Forward, out var hit, 100f));
        Assert.Same(go.GetComponent<Collider>(), hit.Collider);
        Assert.Same(go.Transform, hit.Transform);
        AssertNear(point, hit.Point);
        AssertNear(normal, hit.Normal, 1e-2f); // curved shapes are found by an iterative search
        Assert.Equal(distance, hit.Distance, 3);
        Assert.False(Physics.Raycast(origin, Vector3.Forward, distance - 0.01f), "a ray shorter than the distance misses");
    }

    [Fact]
    public void MeshBackFacesAndRaysStartingInsideDoNotHit()
    {
        var go = new GameObject("plane");
        var mesh = new Mesh { Vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -3f), Vector3.Forward, 10f));
        // The same plane asked from behind: only the side from which the winding is clockwise can
        // be hit.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 3f), Vector3.Back, 10f));

        // The box stands 10 m aside, clear of the plane, and the ray starts at its centre, so
        // leaving through the top face must not count as a hit.
        Box(new Vector3(10f, 0f, 0f), Vector3.One);
        Assert.False(Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.Up, 5f));
    }

    [Fact]
    public void GroundPlanePrimitiveFacesUp()
    {
        var ground = new GameObject("ground");
        ground.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        // Starting 3 m up and expecting a distance of 3 puts the plane at y = 0, and the hit
        // itself shows that its front faces upwards.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 3f, 0.5f), Vector3.Down, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        AssertNear(Vector3.Up, hit.Normal);
    }

    /// <summary>
    /// The mask is read as one bit per layer. ~(1 &lt;&lt; 8) lets through all layers but 8, and 1
    /// &lt;&lt; 31 is a negative int, so the filter has to test bits and not the sign or size of
    /// the number.
    /// </summary>
    [Theory]
    [InlineData(0, Physics.DefaultRaycastLayers, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(2, Physics.DefaultRaycastLayers, false)] // "Ignore Raycast"
    [InlineData(2, Physics.AllLayers, true)]
    [InlineData(31, 1 << 31, true)]
    public void LayerMaskFiltersHits(int layer, int mask, bool hits)
    {
        Box(new Vector3(0f, 0f, 5f), Vector3.One, layer);
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f, mask));
    }

    [Fact]
    public void NearerColliderOnAnIgnoredLayerDoesNotHideAFartherOne()
    {
        Box(new Vector3(0f, 0f, 3f), Vector3.One, 9, "near");
        Box(new Vector3(0f, 0f, 6f), Vector3.One, 13, "far");
        // The mask must be applied while searching, not to the nearest hit afterwards; otherwise
        // the box on layer 9 would be found first and the answer would be a miss.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit, 20f, 1 << 13));
        Assert.Equal("far", hit.Collider!.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out hit, 20f));
        Assert.Equal("near", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "solid")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "solid")]
    public void TriggersAreHitOrIgnoredAsAsked(QueryTriggerInteraction interaction, bool globalHitsTriggers, string expected)
    {
        // The global setting matters only for UseGlobal: the Ignore case runs with it on and must
        // still pass through the trigger.
        Physics.QueriesHitTriggers = globalHitsTriggers;
        // The trigger is the nearer of the two, so the name of the first hit tells whether
        // triggers counted.
        Box(new Vector3(0f, 0f, 3f), Vector3.One, name: "trigger").GetComponent<BoxCollider>()!.IsTrigger = true;
        Box(new Vector3(0f, 0f, 6f), Vector3.One, name: "solid");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit, 20f, Physics.AllLayers, interaction));
        Assert.Equal(expected, hit.Collider!.Name);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNotHit()
    {
        var disabled = Box(new Vector3(0f, 0f, 2f), Vector3.One, name: "disabled");
        var inactive = Box(new Vector3(0f, 0f, 4f), Vector3.One, name: "inactive");
        var destroyed = Box(new Vector3(0f, 0f, 6f), Vector3.One, name: "destroyed");
        Box(new Vector3(0f, 0f, 8f), Vector3.One, name: "last");
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        inactive.SetActive(false);
        EngineObject.Destroy(destroyed);
        // A frame runs between Destroy and the query, so the test makes no claim about a query
        // made right after Destroy.
        engine.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit, 20f));
        Assert.Equal("last", hit.Collider!.Name);

        // Once active again, the box at z = 4 is nearest, as the one at z = 2 is still disabled.
        inactive.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out hit, 20f));
        Assert.Equal("inactive", hit.Collider!.Name);
    }

    [Fact]
    public void QueriesSeeTransformsMovedSinceTheLastStep()
    {
        var box = Box(new Vector3(0f, 0f, 5f), Vector3.One);
        // This query makes the physics side take in the first position, so the next ones fail if
        // it is kept after the change.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f));
        box.Transform.Position = new Vector3(3f, 0f, 5f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f));
        // Centred at x = 3 and 7 m wide, the box now spans x = -0.5 to 6.5 and covers the ray at x
        // = 0 again.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(7f, 1f, 1f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f));
    }

    [Fact]
    public void RaycastNonAllocFillsTheNearestHitsUpToTheArrayAndReturnsTheCount()
    {
        // The near faces are at 1.5, 3.5, 5.5 and 7.5 m, so an array of three must drop b4, and a
        // 5 m ray reaches only the first two.
        for (var i = 1; i <= 4; i++) Box(new Vector3(0f, 0f, 2f * i), new Vector3(1f, 1f, 1f), name: "b" + i);
        var sentinel = new RaycastHit { Distance = -1f };
        var small = new RaycastHit[3];
        small[2] = sentinel;
        Assert.Equal(3, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.Forward), small, 100f));
        Assert.Equal(["b1", "b2", "b3"], small.Select(h => h.Collider!.Name));

        var large = new RaycastHit[8];
        // Slot 5 lies past the two hits expected, and its distance of -1 must survive: entries
        // beyond the returned count are left untouched.
        large[5] = sentinel;
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.Forward, large, 5f));
        Assert.Equal([1.5f, 3.5f], large.Take(2).Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(-1f, large[5].Distance);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.Forward, 100f);
        Assert.Equal(4, all.Length);
        Assert.Equal(0, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.Back, small, 100f));
    }

    [Fact]
    public void MeshColliderGivesOneHitPerCollider()
    {
        var ground = new GameObject("ground");
        ground.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // The ray runs through the whole cube, whose top is at y = 0.5, so the one hit is at 5 -
        // 0.5 = 4.5.
        var hits = Physics.RaycastAll(new Vector3(0f, 5f, 0f), Vector3.Down, 20f);
        Assert.Single(hits);
        Assert.Equal(4.5f, hits[0].Distance, 3);
    }

    [Fact]
    public void LinecastStopsAtTheSegmentsEnd()
    {
        var wall = Box(new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 0.2f), name: "wall");
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f), out var hit));
        Assert.Same(wall.Transform, hit.Transform);
        Assert.Equal(4.9f, hit.Distance, 3);
        // The wall's near face is at 5 - 0.1 = 4.9, so a segment ending at 4.8 falls short of it.
        // A segment of no length has no direction and must give false.
        Assert.False(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4.8f)));
        Assert.False(Physics.Linecast(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void SphereCastReportsTheTravelOfTheCentreAndTheSurfacePoint()
    {
        Box(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.Forward, out var hit, 10f));
        // The distance is how far the centre travels before touching: the face at z = 4 less the
        // radius 0.5. The point is on the box, not at the sphere's centre, and the 3 m limit below
        // ends before that contact.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(4f, hit.Point.Z, 2);
        AssertNear(Vector3.Back, hit.Normal, 1e-2f);
        // Off to the side by less than the radius: the ray misses, the sphere does not.
        Assert.False(Physics.Raycast(new Vector3(1.3f, 0f, 0f), Vector3.Forward, 10f));
        // The box ends at x = 1, so a centre at x = 1.3 passes 0.3 m beside it, within the radius
        // of 0.5.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(1.3f, 0f, 0f), Vector3.Forward), 0.5f, 10f));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.Forward, out _, 3f));
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnTheMaskOnce()
    {
        // The ball's nearest point is 1.5 - 0.6 = 0.9 from the origin, just inside the 1 m query;
        // the far ball starts at 2.5 and stays out.
        var near = Ball(new Vector3(1.5f, 0f, 0f), 0.6f, 8, "near");
        Box(new Vector3(0f, 0f, 1.4f), Vector3.One, 8, "box");
        Ball(new Vector3(3f, 0f, 0f), 0.5f, 8, "far");
        Ball(new Vector3(-1.5f, 0f, 0f), 0.6f, 17, "other layer");
        var mesh = new GameObject("mesh") { Layer = 8 };
        mesh.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        mesh.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var found = Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 8).Select(c => c.Name).Order().ToArray();
        Assert.Equal(["box", "mesh", "near"], found);
        // Without a mask the ball on layer 17 joins the three found on layer 8.
        Assert.Equal(4, Physics.OverlapSphere(Vector3.Zero, 1f).Length);

        var buffer = new Collider[2];
        // Three colliders match but the buffer holds two, so the count returned is what was
        // written and not the number that matched.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, 1 << 8));
        Assert.True(Physics.CheckSphere(new Vector3(1.5f, 0f, 0f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 5f, 0f), 1f));
        near.GetComponent<SphereCollider>()!.IsTrigger = true;
        Assert.DoesNotContain(Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 8, QueryTriggerInteraction.Ignore), c => c.Name == "near");
    }

    [Fact]
    public void ColliderBoundsFollowTheShapeInWorldSpace()
    {
        var go = Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        var box = go.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0f, 1f, 0f);
        // The collider's own centre is added to the object's position, 2 + 1 = 3 in y, and the
        // extents are half the size.
        AssertNear(new Vector3(1f, 3f, 3f), box.Bounds.Center);
        AssertNear(new Vector3(1f, 2f, 3f), box.Bounds.Extents);
        go.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        // A quarter turn about y swaps the x and z extents, from (1, 2, 3) to (3, 2, 1), as the
        // bounds are aligned to the world's axes.
        AssertNear(new Vector3(3f, 2f, 1f), box.Bounds.Extents);
        box.Enabled = false;
        Assert.Equal(Vector3.Zero, box.Bounds.Size);
    }

    [Fact]
    public void ColliderRaycastTestsThatColliderAlone()
    {
        // This box stands in front of the other one and is on layer 2, which the default ray mask
        // leaves out. Asking a collider directly must be affected by neither, so b answers 5.5 and
        // a answers 2.5.
        var a = Box(new Vector3(0f, 0f, 3f), Vector3.One, 2).GetComponent<BoxCollider>()!;
        var b = Box(new Vector3(0f, 0f, 6f), Vector3.One).GetComponent<BoxCollider>()!;
        Assert.True(b.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit, 10f));
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.True(a.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("PLAYER"));
        LayerMask.SetLayerName(8, "PLAYER");
        LayerMask.SetLayerName(26, "AOE");
        Assert.Equal(8, LayerMask.NameToLayer("PLAYER"));
        // An unknown name adds no bits to the mask and raises no error, whereas NameToLayer
        // reports one as -1.
        Assert.Equal((1 << 8) | (1 << 26), LayerMask.GetMask("PLAYER", "AOE", "missing"));
        Assert.Equal("AOE", LayerMask.LayerToName(26));
        // Layer 31 uses the sign bit, so the mask must come through both conversions as
        // int.MinValue unchanged.
        LayerMask mask = 1 << 31;
        Assert.Equal(int.MinValue, (int)mask);
        // Layers run from 0 to 31, one for each bit of the int, so 32 is the first number refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
        // Names set by a program live until the runtime is reset, after which the lookup gives -1
        // again.
        EngineRuntime.Reset();
        Assert.Equal(-1, LayerMask.NameToLayer("PLAYER"));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Compares the length of the difference, not each component, so small errors on several
        // axes add up. A NaN in either vector fails the check, because comparing with NaN is
        // false.
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");
    }
}
