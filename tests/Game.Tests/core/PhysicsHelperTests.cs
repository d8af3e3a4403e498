/*
 * Checks the physics helpers of Utils: sorting raycast hits, switching off colliders down a
 * hierarchy, vertical offsets between a transform and a collider, and world bounds taken from a
 * mesh. xUnit builds a new instance of the class for each test case, so every case starts with its
 * own HeadlessEngine. The objects are created inside the tests, and the results are read from hit
 * arrays, collider flags or physics queries.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class PhysicsHelperTests
{
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// The original index is stored in Point.X, so after a sort it tells where each element came
    /// from. Distances alone could not show whether equal hits swapped places.
    /// </summary>
    private static RaycastHit[] Hits(params float[] distances) =>
        distances.Select((d, i) => new RaycastHit { Distance = d, Point = new Vector3(i, 0f, 0f) }).ToArray();

    /// <summary>
    /// With count 2, [3, 1, 2] becomes [1, 3, 2]: the last element lies past the count and stays
    /// put although it is smaller than 3. Count 0 changes nothing.
    /// </summary>
    public static TheoryData<float[], int, float[], float[]> SortCases() => new()
    {
        // distances, count, sorted distances, x of the points (the original index) afterwards
        { [3f, 1f, 2f], 2, [1f, 3f, 2f], [1f, 0f, 2f] },
        { [3f, 1f, 2f], 3, [1f, 2f, 3f], [1f, 2f, 0f] },
        { [2f, 1f, 2f, 1f], 4, [1f, 1f, 2f, 2f], [1f, 3f, 0f, 2f] }, // equal distances keep their order
        { [5f, 4f], 0, [5f, 4f], [0f, 1f] },
        { [], 0, [], [] },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void SortRaycastHitsSortsTheFirstCountStably(float[] distances, int count, float[] sorted, float[] origins)
    {
        var hits = Hits(distances);
        Utils.SortRaycastHits(hits, count);
        Assert.Equal(sorted, hits.Select(h => h.Distance));
        Assert.Equal(origins, hits.Select(h => h.Point.X));
    }

    [Fact]
    public void SortRaycastHitsRejectsACountPastTheArray()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.SortRaycastHits(Hits(1f), 2));
    }

    [Fact]
    public void SortedNonAllocHitsOfTheWorld()
    {
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject("b" + i);
            go.Transform.Position = new Vector3(0f, 0f, 2f + 2f * i);
            go.AddComponent<BoxCollider>();
        }
        // The buffer has more slots than the three boxes can fill, so the sort must be given count
        // and not the array length.
        var hits = new RaycastHit[8];
        var count = Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.Forward), hits, 100f);
        (hits[0], hits[2]) = (hits[2], hits[0]);
        // If the raycast delivered the nearest hit first, the swap above has moved b2 to the
        // front, which leaves the sort something to correct.
        Utils.SortRaycastHits(hits, count);
        Assert.Equal(["b0", "b1", "b2"], hits.Take(count).Select(h => h.Collider!.Name));
        Assert.Equal(new Vector3(0f, 0f, -1f), hits[0].Normal);
        Assert.Equal(new Vector3(0f, 0f, 1f), hits[0].InverseNormal());
    }

    [Fact]
    public void DisableCollidersRecursiveSwitchesOffTheFirstColliderOfEveryObject()
    {
        var root = new GameObject("root");
        var first = root.AddComponent<BoxCollider>();
        // A second collider on the same object must survive, because only the first one per object
        // is switched off.
        var second = root.AddComponent<SphereCollider>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        var childCollider = child.AddComponent<CapsuleCollider>();
        // An object without a collider must not stop the descent to its children.
        var bare = new GameObject("bare");
        bare.Transform.SetParent(root.Transform, false);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(bare.Transform, false);
        // Deactivated on purpose: the walk has to reach inactive objects too.
        grandchild.SetActive(false);
        var hidden = grandchild.AddComponent<MeshCollider>();

        Utils.DisableCollidersRecursive(root.Transform);
        Assert.False(first.Enabled);
        Assert.True(second.Enabled);
        Assert.False(childCollider.Enabled);
        Assert.False(hidden.Enabled);
        // A real query shows that the flags affect physics: the sphere is the one collider still
        // enabled here, so the ray must report it.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.Forward, out var hit));
        Assert.Same(second, hit.Collider);
    }

    [Fact]
    public void OffsetsOfACollidersBottomAndCentreFromTheParent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = new GameObject("body");
        body.Transform.SetParent(parent.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 1f);
        box.Center = new Vector3(0f, 0.5f, 0f);

        // Centre: parent-space point (0, 1.5, 0) is 1.5 above the parent.
        Assert.Equal(1.5f, Utils.GetOffsetBetweenPositionAndColliderCenter(parent.Transform, box), 4);
        // Bottom: the world box is centred at y 11.5 with half height 1, so the point is (0, 1 + 11.5, 0) in the
        // parent's space, 12.5 above it: 1 - 12.5.
        Assert.Equal(1f - 12.5f, Utils.GetOffsetBetweenPositionAndBottom(parent.Transform, box), 3);
        // A null collider gives an offset of 0 from both helpers, not an exception.
        Assert.Equal(0f, Utils.GetOffsetBetweenPositionAndBottom(parent.Transform, null));
        Assert.Equal(0f, Utils.GetOffsetBetweenPositionAndColliderCenter(parent.Transform, null));
    }

    [Fact]
    public void MeshColliderBoundsFromItsSharedMesh()
    {
        var go = new GameObject("terrain");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var mc = go.AddComponent<MeshCollider>();
        // Without a mesh the bounds have zero size. Once the cube is assigned, its side of 1 times
        // the scale of 2 gives 2, centred on the object's position.
        Assert.Equal(Vector3.Zero, mc.TransformBounds().Size);
        mc.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var bounds = mc.TransformBounds();
        Assert.Equal(new Vector3(5f, 0f, 0f), bounds.Center);
        Assert.Equal(new Vector3(2f, 2f, 2f), bounds.Size);
    }
}
