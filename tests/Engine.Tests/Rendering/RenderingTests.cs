/*
 * Covers what the scene renderer is fed: primitive meshes with sound winding and normals, a
 * frame's passes with their visible draws, the camera's projection both ways, and materials owned
 * by one renderer. The frame test plugs a SceneRenderer into the loop, steps once and reads the
 * passes it recorded. The projection and material tests need only a HeadlessEngine built first,
 * without a step.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class RenderingTests
{
    public static TheoryData<PrimitiveType> Primitives => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Plane, PrimitiveType.Quad,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveTrianglesFaceOutwardsAndNormalsAreUnit(PrimitiveType type)
    {
        // Build makes a new mesh, where Get hands out the shared one.
        var mesh = PrimitiveMeshes.Build(type);
        Assert.True(mesh.Triangles.Length > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // The middle of the extents lies inside each solid primitive and serves as the point its
        // faces must turn away from.
        var (min, max) = mesh.GetExtents();
        var centre = (min + max) * 0.5f;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // Left unnormalised: only the sign of the dot products matters, but a triangle without
            // area gives zero and fails the strict test below.
            var faceNormal = Vector3.Cross(b - a, c - a);
            var avgNormal = mesh.Normals[mesh.Triangles[t]] + mesh.Normals[mesh.Triangles[t + 1]] + mesh.Normals[mesh.Triangles[t + 2]];
            // Front faces wind clockwise seen from outside: the cross product agrees with the stored normals.
            Assert.True(Vector3.Dot(faceNormal, avgNormal) > 0f, $"{type} triangle {t / 3} faces inwards");
            // A flat mesh holds its own centre in its plane, so the direction from the centre
            // tells nothing about its facing. The small negative bound leaves room for rounding.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f - centre) > -1e-4f, $"{type} triangle {t / 3} points at the centre");
        }
        foreach (var n in mesh.Normals) Assert.InRange(n.Magnitude, 0.999f, 1.001f);
    }

    [Fact]
    public void FrameListsCamerasInDepthOrderWithTheirVisibleMeshes()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;

        var second = new GameObject("Second").AddComponent<Camera>();
        second.Depth = 5;
        // Bit 8 alone: this camera sees only objects on layer 8.
        second.CullingMask = 1 << 8;
        var first = new GameObject("First").AddComponent<Camera>();
        // Lower than the other camera's 5, so this pass comes first although its camera was made
        // second.
        first.Depth = -1;
        var cube = Engine.Primitives.Create(PrimitiveType.Cube);
        cube.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Color = Color.Red };
        cube.Transform.Position = new Vector3(1, 2, 3);
        var hidden = Engine.Primitives.Create(PrimitiveType.Sphere);
        hidden.SetActive(false);
        var onLayer8 = Engine.Primitives.Create(PrimitiveType.Quad);
        onLayer8.Layer = 8;
        // In front of the cameras, past their near plane (a quad at the eye is culled).
        onLayer8.Transform.Position = new Vector3(0, 0, 5);

        engine.Step();

        var passes = renderer.Frame.Passes;
        Assert.Equal(2, passes.Count);
        // The cube and the quad: the inactive sphere is left out, and this camera's untouched mask
        // takes in layer 8 as well.
        Assert.Equal(2, passes[0].Draws.Count);
        Assert.Equal(Color.Red, passes[0].Draws[0].Color);
        Assert.Equal(new Vector3(1, 2, 3), passes[0].Draws[0].LocalToWorld.GetPosition());
        Assert.Single(passes[1].Draws);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Quad), passes[1].Draws[0].Mesh);
    }

    [Fact]
    public void CameraProjectsLeftHandedScreenPointsAndRaysBack()
    {
        _ = new HeadlessEngine();
        Screen.Report(1280, 720, false);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // Z is the distance in front of the camera, 10 units from z = -10 to the origin, not a
        // depth squeezed into 0..1.
        Assert.Equal(10f, centre.Z, 3);

        // +x is to the right and +y up on screen when looking along +z.
        var right = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(right.X > 640f && right.Y > 360f);

        // The point's Z still carries its distance of 10, which is what brings it back to z = 0 in
        // the world.
        var world = camera.ScreenToWorldPoint(right);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(1f, world.Y, 3);
        Assert.Equal(0f, world.Z, 3);
    }

    [Fact]
    public void RendererOwnMaterialIsACopy()
    {
        _ = new HeadlessEngine();
        var shared = new Material { Color = Color.Blue };
        var a = Engine.Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Engine.Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer a copy and puts it in its SharedMaterial slot, so
        // the green shows there while b keeps the blue one.
        a.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);
        Assert.Equal(Color.Green, a.SharedMaterial!.Color);
    }
}
