/*
 * Checks how loaded chunks are gathered into cells of 3 × 3 and their objects merged by material.
 * Loaded builds a chunk from simple meshes, AddChunk hands it to the combiner, Rebuild starts the
 * work, and engine steps carry it out over several frames until rebuilding turns false. Only then
 * does Merged collect the results from under the layer's root. The tests pin what is merged, what
 * data the merged mesh carries, when a cell is left alone or cleared, and how many frames the
 * copying takes.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>Merging of loaded chunks' objects per 3 × 3 cell and material.</summary>
public sealed class GridChunkCombinerTests
{
    /// <summary>
    /// Division must round down, not toward zero: chunks −3 to −1 form cell −1 and −4 starts cell
    /// −2. Rounding toward zero would put −1 and −2 into cell 0 with 0 to 2, making that cell five
    /// chunks wide.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(-1, -1)]
    [InlineData(-3, -1)]
    [InlineData(-4, -2)]
    public void ChunksFallIntoCellsOfThree(int chunk, int cell) =>
        Assert.Equal(new Vector2Int(cell, cell), GridChunkCombiner.CellOf(chunk, chunk));

    /// <summary>A loaded chunk whose instance holds one object per vertex count given, all of one material.</summary>
    private static GridChunk Loaded(int x, int z, Material material, params (int Vertices, bool Normals)[] meshes)
    {
        var chunk = new GridChunk(x, z, "T", null, null, new FakeChunkSource(), new MeshManager());
        var root = new GameObject("chunk " + x + " " + z);
        var i = 0;
        foreach (var (count, normals) in meshes)
        {
            var part = new GameObject("part " + i);
            part.Transform.SetParent(root.Transform, false);
            // Each part stands one metre further along x, so a copy placed with the wrong
            // transform shows up in the merged vertices.
            part.Transform.Position = new Vector3(i++, 0f, 0f);
            var mesh = new Mesh { Vertices = new Vector3[count], Uv = new Vector2[count], Triangles = [0, 1, 2] };
            if (normals)
            {
                // Normals along x and an odd colour differ from the defaults of up and white, so
                // the tests can tell copied data from filled-in data.
                mesh.Normals = Enumerable.Repeat(new Vector3(1f, 0f, 0f), count).ToArray();
                mesh.Colors32 = Enumerable.Repeat(new Color32(10, 20, 30, 40), count).ToArray();
            }
            part.AddComponent<MeshFilter>().SharedMesh = mesh;
            part.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        chunk.OnLoadChunk(root);
        // The template can go at once, because the tests go on with chunk.instance, which
        // OnLoadChunk made for the chunk itself.
        EngineObject.DestroyImmediate(root);
        return chunk;
    }

    /// <summary>
    /// Merged objects are recognised by their parent, whose name starts with "cell_". Inactive ones
    /// are included, so a result that was never switched on is still found and fails the check for
    /// being active.
    /// </summary>
    private static List<GameObject> Merged(GameObject layerRoot) =>
        layerRoot.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .Where(f => f.GameObject.Transform.Parent?.Name.StartsWith("cell_", StringComparison.Ordinal) == true)
            .Select(f => f.GameObject).ToList();

    /// <summary>
    /// Two objects are too few to merge. Three of 20000 vertices fit into one mesh of 60000, but
    /// two of 40000 would already make 80000, so each gets a mesh of its own and its source is
    /// still hidden.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10 }, new int[0])]
    [InlineData(new[] { 10, 10, 10 }, new[] { 30 })]
    [InlineData(new[] { 20000, 20000, 20000 }, new[] { 60000 })]
    [InlineData(new[] { 40000, 40000, 40000 }, new[] { 40000, 40000, 40000 })]
    public void AMaterialSharedByThreeObjectsOrMoreIsMergedWithinTheVertexLimit(int[] meshes, int[] merged)
    {
        var engine = new HeadlessEngine();
        var layerRoot = new GameObject("layer");
        var combiner = new GridChunkCombiner(layerRoot.AddComponent<GridStreaming>());
        var material = new Material { Name = "Stone" };
        var chunk = Loaded(0, 0, material, meshes.Select(n => (n, true)).ToArray());
        combiner.AddChunk(chunk);
        combiner.Rebuild(layerRoot);
        // Rebuild only starts the work; these steps let the copying and the final swap run to
        // their end.
        engine.Step(200);
        Assert.False(combiner.rebuilding);
        var made = Merged(layerRoot);
        Assert.Equal(merged, made.Select(o => o.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount));
        Assert.All(made, o => Assert.True(o.ActiveInHierarchy));
        // The collider uses the very mesh that is drawn, so what is seen and what is hit can't
        // drift apart.
        Assert.All(made, o => Assert.Same(o.GetComponent<MeshFilter>()!.SharedMesh, o.GetComponent<MeshCollider>()!.SharedMesh));
        // The sources are hidden exactly when something was merged for them.
        Assert.All(chunk.instance!.Transform.Cast<Transform>(), t => Assert.Equal(merged.Length == 0, t.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Chunks 0 and 1 share cell 0, so both materials are merged in one rebuild. The second has no
    /// normals or colours and must get up and white; the first one's x normals or its colour 10,
    /// 20, 30, 40 showing up there would mean data carried over between meshes.
    /// </summary>
    [Fact]
    public void AMergedMeshCarriesNoNormalsOrColoursOfAnEarlierMesh()
    {
        var engine = new HeadlessEngine();
        var layerRoot = new GameObject("layer");
        var combiner = new GridChunkCombiner(layerRoot.AddComponent<GridStreaming>());
        var first = new Material { Name = "First" };
        var second = new Material { Name = "Second" };
        combiner.AddChunk(Loaded(0, 0, first, (8, true), (8, true), (8, true)));
        combiner.AddChunk(Loaded(1, 0, second, (8, false), (8, false), (8, false)));
        combiner.Rebuild(layerRoot);
        engine.Step(100);
        var plain = Merged(layerRoot).Single(o => o.Name == "Second").GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.All(plain.Normals, n => Assert.Equal(Vector3.Up, n));
        Assert.All(plain.Colors32, c => Assert.Equal(new Color32(255, 255, 255, 255), c));
        var lit = Merged(layerRoot).Single(o => o.Name == "First").GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.All(lit.Colors32, c => Assert.Equal(new Color32(10, 20, 30, 40), c));
    }

    // The renderer may draw a merged mesh piece by piece; a piece must stand for exactly the vertices its copy made.
    [Fact]
    public void AMergedMeshKeepsItsPiecesOnlyWhereEveryCopyTookItsSourcesOwnNormals()
    {
        var engine = new HeadlessEngine();
        var layerRoot = new GameObject("layer");
        var combiner = new GridChunkCombiner(layerRoot.AddComponent<GridStreaming>());
        var lit = new Material { Name = "Lit" };
        var mixed = new Material { Name = "Mixed" };
        combiner.AddChunk(Loaded(0, 0, lit, (8, true), (8, true), (8, true)));
        // One source without normals is enough for the whole merged mesh to keep no pieces, since
        // its copy had normals filled in that the source lacks.
        combiner.AddChunk(Loaded(1, 0, mixed, (8, true), (8, false), (8, true)));
        combiner.Rebuild(layerRoot);
        engine.Step(100);
        var whole = Merged(layerRoot).Single(o => o.Name == "Lit").GetComponent<MeshFilter>()!.SharedMesh!;
        var pieces = whole.Pieces.ToArray();
        Assert.Equal(3, pieces.Length);
        // Offset of the current piece's first vertex. It goes 0, 8, 16 and ends at 24, which must
        // equal the vertex count, so the pieces cover the mesh in order without gap or overlap.
        var at = 0;
        foreach (var piece in pieces)
        {
            for (var i = 0; i < piece.Source.VertexCount; i++)
                Assert.Equal(piece.Transform.MultiplyPoint(piece.Source.Vertices[i]), whole.Vertices[at + i]);
            at += piece.Source.VertexCount;
        }
        Assert.Equal(whole.VertexCount, at);
        Assert.Equal(0, Merged(layerRoot).Single(o => o.Name == "Mixed").GetComponent<MeshFilter>()!.SharedMesh!.Pieces.Length);
    }

    [Fact]
    public void ASecondRebuildOfAnUnchangedCellMergesNothingAndAnEmptiedCellIsCleared()
    {
        var engine = new HeadlessEngine();
        var layerRoot = new GameObject("layer");
        var combiner = new GridChunkCombiner(layerRoot.AddComponent<GridStreaming>());
        var material = new Material { Name = "Stone" };
        var chunk = Loaded(0, 0, material, (4, true), (4, true), (4, true));
        combiner.AddChunk(chunk);
        combiner.Rebuild(layerRoot);
        engine.Step(50);
        var first = Merged(layerRoot).Single();
        // Marked by hand, as nothing has changed. The rebuild then has to see that the cell's
        // content is the same and keep the existing object instead of making an equal new one.
        combiner.cells[new Vector2Int(0, 0)].isDirty = true;
        combiner.Rebuild(layerRoot);
        engine.Step(50);
        Assert.Same(first, Merged(layerRoot).Single());

        // Removing the only chunk leaves the cell without sources, and the next rebuild clears its
        // merged object within one step.
        combiner.RemoveChunk(chunk);
        combiner.Rebuild(layerRoot);
        engine.Step();
        Assert.Empty(Merged(layerRoot));
    }

    /// <summary>
    /// An object's copying doesn't share a frame with the next one's. At level 0 the budget is
    /// 2000, so 3000 vertices take 2 frames and the whole 3 · 2 + 1 = 7; at level 3 it is 5600,
    /// giving 3 · 1 + 1 = 4.
    /// </summary>
    [Fact]
    public void TheVertexBudgetPerFrameGrowsWithTheQualityLevel()
    {
        foreach (var quality in new[] { 0, 3 })
        {
            var engine = new HeadlessEngine();
            QualitySettings.SetQualityLevel(quality);
            var layerRoot = new GameObject("layer");
            var combiner = new GridChunkCombiner(layerRoot.AddComponent<GridStreaming>());
            combiner.AddChunk(Loaded(0, 0, new Material { Name = "M" }, (3000, true), (3000, true), (3000, true)));
            combiner.Rebuild(layerRoot);
            // 3 × ceil(3000 / budget) copy frames and one for the swap: 2000 a frame at 0, 5600 at 3.
            var expected = 3 * (int)Math.Ceiling(3000.0 / (quality * 1200 + 2000)) + 1;
            var steps = 0;
            // The cap of 100 ends the loop if the rebuild never finishes, so the test fails on the
            // count instead of hanging.
            while (combiner.rebuilding && steps < 100)
            {
                engine.Step();
                steps++;
            }
            Assert.Equal(expected, steps);
        }
    }
}
