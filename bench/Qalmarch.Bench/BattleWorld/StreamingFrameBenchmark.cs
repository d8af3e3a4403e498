using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Bench.BattleWorld;

/// <summary>Headless frames of the sample map's streaming and grass around a walker that keeps crossing chunk and
/// grass-cell borders (ground and tree layers from the content folder, grass on the map's height function). One
/// operation is one frame; Allocated is bytes per frame while chunks load, batch and release and cells refill.</summary>
[MemoryDiagnoser]
public class StreamingFrameBenchmark
{
    private HeadlessEngine engine = null!;
    private Transform walker = null!;
    private SampleTerrain map = null!;
    private float clock;

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        map = SampleTerrain.Maps[0];
        walker = new GameObject("walker").Transform;
        var host = new GameObject("streaming");
        host.SetActive(false);
        var streaming = host.AddComponent<GridStreaming>();
        streaming.chunkSource = ResourceChunkSource.Instance;
        streaming.scenes = [new GridScene { sceneName = map.GroundLayer }, new GridScene { sceneName = map.TreeLayer, isTrees = true }];
        streaming.playerTransform = () => walker;
        host.SetActive(true);

        var grass = new GameObject("grass").AddComponent<GrassGrid>();
        grass.rays = map.GroundRays();
        grass.foliageMaterial = new Material { Name = "Grass" };
        var tuft = GameObject.CreateDetached("tuft");
        tuft.AddComponent<MeshFilter>().SharedMesh = new Mesh { Vertices = new Vector3[9], Uv = new Vector2[9], Triangles = [0, 1, 2, 3, 4, 5, 6, 7, 8] };
        tuft.AddComponent<MeshRenderer>().SharedMaterial = grass.foliageMaterial;
        grass.maskPrefabs_red.Add(new GrassGrid.WeightPrefab { Prefab = tuft });
        GrassGrid.RegisterTarget(walker);
        Walk(600);
    }

    private void Walk(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            clock += 1f / 60f;
            var a = clock * 0.2f;
            walker.Position = new Vector3(MathF.Cos(a) * 60f, 0f, MathF.Sin(a * 2f) * 40f);
            foreach (var grid in GrassGrid.InstancesMap) grid.UpdateManaged();
            engine.Step();
        }
    }

    [Benchmark]
    public void Frame() => Walk(1);
}
