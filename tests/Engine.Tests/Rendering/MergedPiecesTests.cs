using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

/// <summary>A merged mesh drawn piece by piece: what of it the camera draws and what casts into the sun's map.</summary>
public sealed class MergedPiecesTests
{
    // Three cubes merged under one root: one in view, one just behind the eye (out of view, but its shadow falls
    // forward into it) and one far to the side, outside the view and the sun's box. The eye stands at the origin looking
    // along +z under a low sun behind it, at the quality level that draws shadows 70 m out.
    private static readonly Vector3[] Places = [new(0f, 1f, 10f), new(0f, 4f, -4f), new(300f, 1f, 35f)];

    public static TheoryData<string, int[], int[]> Cases => new()
    {
        // name, the places drawn by the camera (as cubes of their own), the places cast
        { "pieces", [0], [0, 1] },
        // Drawn whole, the merged mesh is one draw that reaches from the eye to the far cube, so it is all drawn and cast.
        { "pieces off", [], [] },
        { "changed since merged", [], [] },
        { "transparent", [], [] },
        { "root scaled", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyThePiecesInViewAreDrawnAndOnlyThoseInTheSunsBoxCast(string name, int[] drawn, int[] cast)
    {
        var (engine, renderer) = ShadowCasterChoiceTests.SunlitScene();
        var root = new GameObject("Trees");
        if (name == "root scaled") root.Transform.LocalScale = new Vector3(1f, 1.2f, 1f);
        foreach (var at in Places)
        {
            var cube = Engine.Primitives.Create(PrimitiveType.Cube, "Cube");
            cube.Transform.SetParent(root.Transform, false);
            cube.Transform.LocalPosition = at;
            cube.Transform.LocalRotation = Quaternion.Euler(0f, 30f, 0f);
        }
        var material = new Material { Name = name, RenderQueue = name == "transparent" ? SceneRenderer.TransparentQueue : 2000 };
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>()) r.SharedMaterial = material;
        var merged = Assert.Single(StaticBatchingUtility.Combine(root));
        var mesh = merged.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(3, mesh.Pieces.Length);
        if (name == "pieces off") renderer.DrawPieces = false;
        if (name == "changed since merged") mesh.Vertices = mesh.Vertices;

        engine.Step();

        var pass = Assert.Single(renderer.Frame.Passes);
        var cube0 = PrimitiveMeshes.Get(PrimitiveType.Cube);
        Assert.Equal(drawn.Select(i => Places[i]), pass.Draws.Where(d => d.Mesh == cube0).Select(d => Round(d.LocalToWorld.GetPosition())));
        Assert.Equal(cast.Select(i => Places[i]), pass.ShadowCasters.Where(d => d.Mesh == cube0).Select(d => Round(d.LocalToWorld.GetPosition())).OrderBy(p => p.Z != 10f));
        Assert.All(pass.Draws.Concat(pass.ShadowCasters).Where(d => d.Mesh == cube0), d => Assert.True(d.MergedNormals));
        // A piece stands at the place and in the turn of the object it was merged from, with its own box there.
        foreach (var d in pass.Draws.Where(d => d.Mesh == cube0))
            Assert.Equal(MeshRenderer.TransformBounds(cube0.Bounds, d.LocalToWorld), d.WorldBounds);
        var whole = drawn.Length == 0;
        Assert.Equal(whole, pass.Draws.Any(d => d.Mesh == mesh));
        Assert.Equal(whole && name != "transparent", pass.ShadowCasters.Any(d => d.Mesh == mesh));
    }

    [Fact]
    public void OnlyACopyOfItsSourcesOwnNormalsUnmirroredKeepsItsPieces()
    {
        _ = new HeadlessEngine();
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var bare = new Mesh { Vertices = [Vector3.Zero, Vector3.Right, Vector3.Up], Triangles = [0, 1, 2] };
        var moved = Matrix4x4.TRS(new Vector3(3f, 0f, 0f), Quaternion.Euler(0f, 45f, 0f), Vector3.One);
        Mesh Merge(Mesh second, Vector3 scale, bool subMeshes = true) => StaticBatchingUtility.Combine(
        [
            new CombineInstance { Mesh = cube, Transform = Matrix4x4.Identity },
            new CombineInstance { Mesh = second, Transform = moved * Matrix4x4.Scale(scale) },
        ], mergeSubMeshes: subMeshes);

        var kept = Merge(cube, Vector3.One).Pieces.ToArray();
        Assert.Equal([(cube, Matrix4x4.Identity), (cube, moved)], kept.Select(p => (p.Source, p.Transform)));
        Assert.Equal(MeshRenderer.TransformBounds(cube.Bounds, moved), kept[1].Bounds);
        Assert.Empty(Merge(cube, new Vector3(-1f, 1f, 1f)).Pieces.ToArray());
        Assert.Empty(Merge(bare, Vector3.One).Pieces.ToArray());
        Assert.Empty(Merge(cube, Vector3.One, subMeshes: false).Pieces.ToArray());
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
