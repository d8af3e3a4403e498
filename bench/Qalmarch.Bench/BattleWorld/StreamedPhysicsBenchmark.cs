using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Bench.BattleWorld;

/// <summary>Headless frames of the sample map streamed as the battle scenes stream it, with the physics world
/// stepped every frame and a shot's ray cast into it, while a walker keeps crossing chunk and cell borders so that
/// chunks load, cells merge and chunks leave. <see cref="MergedColliders"/> true gives every merged tree mesh a mesh
/// collider (one broad-phase entry per triangle: about 234,000 on PineValley, and frames of 100 to 600 ms each time
/// a cell's merged meshes are made); false is the scenes' way, the trunks and rocks colliding through their own
/// shapes (a few hundred entries). One operation is one frame; the entry count at the end is written to the log.</summary>
[MemoryDiagnoser]
public class StreamedPhysicsBenchmark
{
    private HeadlessEngine engine = null!;
    private Transform walker = null!;
    private float clock;
    private int peakShapes;

    [Params(false, true)]
    public bool MergedColliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var map = SampleTerrain.Maps[0];
        walker = new GameObject("walker").Transform;
        var host = new GameObject("streaming");
        host.SetActive(false);
        var streaming = host.AddComponent<GridStreaming>();
        streaming.chunkSource = ResourceChunkSource.Instance;
        var layers = map.StreamedLayers();
        foreach (var layer in layers) layer.mergedColliders |= MergedColliders;
        streaming.scenes = layers;
        streaming.playerTransform = () => walker;
        host.SetActive(true);
    }

    [Benchmark]
    public void Frame()
    {
        clock += 1f / 60f;
        var a = clock * 0.2f;
        walker.Position = new Vector3(MathF.Cos(a) * 60f, 0f, MathF.Sin(a * 2f) * 40f);
        engine.Step();
        Qalmarch.Engine.Physics.Raycast(new Ray(walker.Position + new Vector3(0f, 1.6f, 0f), new Vector3(MathF.Cos(a), 0f, MathF.Sin(a))), out _, 150f);
        peakShapes = Math.Max(peakShapes, PhysicsWorld.Current.ShapeCount);
    }

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// StreamedPhysics MergedColliders={MergedColliders}: colliders {PhysicsWorld.Current.ColliderCount}, broad-phase entries {PhysicsWorld.Current.ShapeCount} (peak {peakShapes})");
}
