/*
 * Checks the code that builds and merges meshes: static batching, the mesh's own bounds and
 * sub-meshes, terrain chunks and the jointed figure. Strip makes flat meshes with an exact vertex
 * count, and Root hangs them under one parent for StaticBatchingUtility.Combine to merge. Expected
 * vertices and indices are worked out from Strip's layout, so changing its corner order or winding
 * changes what several tests expect. Tests that create game objects start a HeadlessEngine first;
 * those that handle only meshes or height fields do not.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class MeshBuildingTests
{
    /// <summary>A strip of <paramref name="vertices"/> vertices (a multiple of 4), one quad per four.</summary>
    private static Mesh Strip(int vertices)
    {
        var v = new Vector3[vertices];
        // Six indices for every four vertices: 8 vertices give two quads and 12 indices.
        var t = new int[vertices / 4 * 6];
        for (var q = 0; q < vertices / 4; q++)
        {
            // Each quad owns its four corners even where it touches the next one, which keeps the
            // vertex count exactly as asked.
            v[q * 4] = new Vector3(q, 0, 0);
            v[q * 4 + 1] = new Vector3(q, 1, 0);
            v[q * 4 + 2] = new Vector3(q + 1, 0, 0);
            v[q * 4 + 3] = new Vector3(q + 1, 1, 0);
            // Both triangles are wound so that the cross product of their edges points along -z;
            // the test of mirrored parts relies on it.
            int[] quad = [q * 4, q * 4 + 1, q * 4 + 2, q * 4 + 2, q * 4 + 1, q * 4 + 3];
            quad.CopyTo(t, q * 6);
        }
        var mesh = new Mesh { Vertices = v };
        mesh.Triangles = t;
        return mesh;
    }

    private static GameObject Root(params (int Vertices, Material Material)[] parts)
    {
        var root = new GameObject("Chunk");
        foreach (var (vertices, material) in parts)
        {
            var go = new GameObject("Part");
            // Passing false keeps the local placement, so every part lies at the root's origin
            // until a test moves it.
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<MeshFilter>().SharedMesh = Strip(vertices);
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        return root;
    }

    /// <summary>
    /// 13 × 5000 = 65000 still fits in one mesh and a fourteenth strip opens a second. Of three
    /// 30000 strips two make 60000, and the third would bring it to 90000, so it stands alone.
    /// </summary>
    public static TheoryData<string, int, int, int[]> BatchCases => new()
    {
        // name, source meshes, vertices each, merged vertex counts
        { "exactly at the limit", 13, 5000, [65000] },
        { "one past the limit", 14, 5000, [65000, 5000] },
        { "big pieces pair up", 3, 30000, [60000, 30000] },
        { "a lone piece is left alone", 1, 400, [] },
    };

    [Theory]
    [MemberData(nameof(BatchCases))]
    public void StaticBatchingMergesByMaterialAndNeverPassesTheVertexLimit(string name, int count, int each, int[] merged)
    {
        _ = new HeadlessEngine();
        var stone = new Material { Name = "Stone" };
        // All the parts share one material, so only the vertex limit can split them.
        var root = Root(Enumerable.Repeat((each, stone), count).ToArray());
        var made = StaticBatchingUtility.Combine(root);
        Assert.True(merged.SequenceEqual(made.Select(m => m.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount)), name);
        Assert.All(made, m => Assert.Same(stone, m.GetComponent<MeshRenderer>()!.SharedMaterial));
        // The sources stop drawing only when they were merged.
        var sources = root.GetComponentsInChildren<MeshRenderer>().Where(r => !made.Contains(r.GameObject)).ToArray();
        Assert.All(sources, r => Assert.Equal(merged.Length == 0, r.Enabled));
    }

    [Fact]
    public void MergingKeepsPlacementsGroupsAndFacesOutward()
    {
        _ = new HeadlessEngine();
        var a = new Material { Name = "A" };
        var b = new Material { Name = "B" };
        // The materials alternate, so parts must be grouped by material and not just merged with
        // their neighbours.
        var root = Root((4, a), (4, b), (4, a), (4, b));
        // Moved before merging: if world positions leaked into the vertices, their x would be off
        // by 100.
        root.Transform.Position = new Vector3(100, 0, 0);
        var parts = root.GetComponentsInChildren<MeshFilter>();
        parts[2].Transform.LocalPosition = new Vector3(0, 0, 5);
        // A mirrored part must keep its faces facing the same way as unmirrored ones.
        parts[2].Transform.LocalScale = new Vector3(-1, 1, 1);

        var made = StaticBatchingUtility.Combine(root);
        Assert.Equal(["A", "B"], made.Select(m => m.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        var mesh = made[0].GetComponent<MeshFilter>()!.SharedMesh!;
        // Vertices are in the root's space: the second piece moved 5 along z and mirrored in x.
        Assert.Equal(new Vector3(0, 0, 5), mesh.Vertices[4]);
        // Vertex 6 is the second piece's third corner: (1, 0, 0) mirrored to x = -1, then moved to
        // z = 5.
        Assert.Equal(new Vector3(-1, 0, 5), mesh.Vertices[6]);
        // The pieces span x -1 to 1, y 0 to 1 and z 0 to 5; the second argument is the full size,
        // not half of it.
        Assert.Equal(new Bounds(new Vector3(0, 0.5f, 2.5f), new Vector3(2, 1, 5)), mesh.Bounds);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // A mirror flips the winding, so the normal stays on -z only if the merge reverses the
            // index order of that part.
            var n = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            Assert.True(n.Z < 0f, $"triangle {i / 3} faces {n}");
        }
        Assert.Equal(new Vector3(100, 0, 0), made[0].Transform.Position);
    }

    [Fact]
    public void CombiningIntoOneMeshKeepsSubMeshesApartWhenAskedAndRefusesTooManyVertices()
    {
        var quad = Strip(4);
        CombineInstance[] two = [new() { Mesh = quad, Transform = Matrix4x4.Identity }, new() { Mesh = quad, Transform = Matrix4x4.Translate(new Vector3(0, 0, 1)) }];
        var separate = StaticBatchingUtility.Combine(two, mergeSubMeshes: false);
        Assert.Equal(2, separate.SubMeshCount);
        // The second quad's indices 0, 1, 2, 2, 1, 3 are shifted by the four vertices before it.
        Assert.Equal([4, 5, 6, 6, 5, 7], separate.GetTriangles(1));
        var ignored = StaticBatchingUtility.Combine(two, useMatrices: false);
        // With matrices ignored the second quad loses its shift of 1 along z and lies on the
        // first.
        Assert.Equal(Vector3.Zero, ignored.Vertices[4]);

        var big = Strip(40000);
        // Combining into a single mesh cannot split as batching a root does, so 2 × 40000 vertices
        // throw, and the message gives the total.
        var error = Assert.Throws<ArgumentException>(() =>
            StaticBatchingUtility.Combine([new CombineInstance { Mesh = big, Transform = Matrix4x4.Identity }, new CombineInstance { Mesh = big, Transform = Matrix4x4.Identity }]));
        Assert.Contains("80000", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BoundsFollowTheVerticesAndSubMeshIndicesAreChecked()
    {
        var mesh = Strip(8);
        Assert.Equal(new Bounds(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0)), mesh.Bounds);
        mesh.Vertices = [new Vector3(-3, 0, 0), new Vector3(3, 2, 0), Vector3.Zero];
        Assert.Equal(new Bounds(new Vector3(0, 1, 0), new Vector3(6, 2, 0)), mesh.Bounds);
        // Index 7 was valid for the strip's 8 vertices but not for the 3 that replaced them.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 7], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(1));
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 1);
        // Triangles joins the sub-meshes' lists in order, so the new one comes last.
        Assert.Equal([.. mesh.GetTriangles(0), 0, 1, 2], mesh.Triangles);
        mesh.Clear();
        // A cleared mesh still has one sub-mesh, not zero.
        Assert.Equal((0, 1), (mesh.VertexCount, mesh.SubMeshCount));
    }

    [Fact]
    public void TerrainChunksFitTheIndexLimitMeetAtTheirEdgesAndFollowTheHeights()
    {
        var field = HeightField.Hills(129, 2f, 5f, seed: 7);
        // 129 samples a side enclose 128 cells of 2 units, hence 256.
        Assert.Equal(256f, field.Size);
        var chunks = TerrainBuilder.BuildChunks(field, 100, Color.Black, Color.White);
        Assert.Equal(4, chunks.Count); // 128 cells: 100 + 28 each way
        Assert.All(chunks, c => Assert.True(c.VertexCount <= Mesh.MaxVertices));
        // A chunk has one more vertex than cells each way: 100 cells need 101, and the 28 left
        // over need 29.
        Assert.Equal(101 * 101, chunks[0].VertexCount);
        Assert.Equal(29 * 101, chunks[1].VertexCount);

        // Neighbouring chunks share the positions and normals along their seam.
        var left = chunks[0];
        var right = chunks[1];
        for (var r = 0; r <= 100; r += 10)
        {
            // The left chunk's last column, at 100 in rows of 101, meets the right chunk's first
            // column, in rows of 29. A difference here would show as a crack or a lighting seam.
            Assert.Equal(left.Vertices[r * 101 + 100], right.Vertices[r * 29]);
            Assert.Equal(left.Normals[r * 101 + 100], right.Normals[r * 29]);
        }
        // Every vertex sits on the field, and the field reads between samples.
        Assert.Equal(field[3, 5], left.Vertices[5 * 101 + 3].Y);
        // Samples are 2 units apart, so x = 7 lies midway between samples 3 and 4, and z = 10
        // falls on sample 5.
        Assert.Equal((field[3, 5] + field[4, 5]) * 0.5f, field.GetHeight(7f, 10f), 4);
        Assert.All(left.Normals, n => Assert.True(n.Y > 0f));
        // A chunk of 300 cells would need 301 × 301 = 90601 vertices; the size is refused although
        // this field has only 128 cells.
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainBuilder.BuildChunks(field, 300, Color.Black, Color.White));
    }

    [Fact]
    public void TheFigureHasEveryNamedBoneUnderItsParentAndMovesWithIt()
    {
        _ = new HeadlessEngine();
        var body = new Material();
        var figure = Humanoid.Create("Figure", body, new Material());
        foreach (var name in Humanoid.BoneNames) Assert.NotNull(Humanoid.FindBone(figure, name));
        Assert.Same(Humanoid.FindBone(figure, "Chest"), Humanoid.FindBone(figure, "LeftUpperArm")!.Parent);
        Assert.Same(Humanoid.FindBone(figure, "LeftLowerLeg"), Humanoid.FindBone(figure, "LeftFoot")!.Parent);
        var head = Humanoid.FindBone(figure, "Head")!;
        Assert.InRange(head.Position.Y, 1.5f, 1.7f);

        // Turning the hips turns everything above them; the arm's mesh hangs under its own bone.
        var hand = Humanoid.FindBone(figure, "RightHand")!;
        // Copied before the turn, because the bone's Position afterwards reads the new place.
        var before = hand.Position;
        // Half a turn about y negates x for whatever hangs below the hips, if they stand at x = 0.
        Humanoid.FindBone(figure, "Hips")!.LocalRotation = Quaternion.Euler(0f, 180f, 0f);
        Assert.Equal(-before.X, hand.Position.X, 4);
        Assert.Equal(body, Humanoid.FindBone(figure, "RightUpperArm")!.Find("RightUpperArm Mesh")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
