using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.Physics;

using Physics = Qalmarch.Engine.Physics;

/// <summary>Ray casts down onto a terrain-like grid mesh (the grass placement probes cast thousands of these in
/// one frame), among a few hundred box colliders, and one fixed step of a world with falling bodies.</summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private HeadlessEngine engine = null!;
    private readonly RaycastHit[] hits = new RaycastHit[16];

    /// <summary>Cells along each side of the 64 m grid mesh (two triangles per cell).</summary>
    [Params(64, 256)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var size = 64f;
        var n = Cells;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3(x * size / n, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z * size / n);
        }
        var triangles = new int[n * n * 6];
        var t = 0;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var a = z * (n + 1) + x;
                // Clockwise seen from above (the front of ground).
                triangles[t++] = a; triangles[t++] = a + n + 1; triangles[t++] = a + 1;
                triangles[t++] = a + 1; triangles[t++] = a + n + 1; triangles[t++] = a + n + 2;
            }
        }
        var mesh = new Mesh { Vertices = vertices };
        mesh.Triangles = triangles;
        new GameObject("terrain").AddComponent<MeshCollider>().SharedMesh = mesh;
        for (var i = 0; i < 300; i++)
        {
            var box = new GameObject("box" + i);
            box.Transform.Position = new Vector3(i % 20 * 3f, 4f + i / 20, i / 20 * 4f);
            box.AddComponent<BoxCollider>();
            if (i % 3 == 0) box.AddComponent<Rigidbody>();
        }
        Physics.SyncTransforms();
    }

    /// <summary>A grid of 1,600 downward rays over one 4 m cell of the terrain.</summary>
    [Benchmark]
    public int GroundProbes()
    {
        var count = 0;
        for (var i = 0; i < 40; i++)
        {
            for (var j = 0; j < 40; j++)
            {
                if (Physics.Raycast(new Vector3(30f + i * 0.1f, 20f, 30f + j * 0.1f), Vector3.Down, out _, 40f, 1)) count++;
            }
        }
        return count;
    }

    [Benchmark]
    public int NonAllocAcrossTheBoxes() => Physics.RaycastNonAlloc(new Ray(new Vector3(-5f, 5f, 0.2f), Vector3.Right), hits, 100f);

    [Benchmark]
    public int OverlapSphere() => Physics.OverlapSphereNonAlloc(new Vector3(30f, 5f, 30f), 5f, new Collider[16]);

    /// <summary>One fixed step with a hundred bodies falling onto the terrain.</summary>
    [Benchmark]
    public void FixedStep() => engine.Step(1, Time.FixedDeltaTime);
}
