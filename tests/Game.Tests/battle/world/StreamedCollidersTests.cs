using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The physics of a streamed sample map as the battle scenes stream it: its broad phase holds one entry
/// per tree and rock and one per ground triangle of the loaded chunks, never one per triangle of the merged tree
/// meshes, and gives them back when the chunks go.</summary>
public sealed class StreamedCollidersTests
{
    private sealed class Walk
    {
        public readonly HeadlessEngine engine = new();
        public readonly Transform walker = new GameObject("walker").Transform;
        public readonly SampleTerrain map;
        public readonly GameObject host = new("streaming");
        public int peakShapes;

        public Walk(int mapIndex)
        {
            map = SampleTerrain.Maps[mapIndex];
            engine.Loop.Physics = PhysicsWorld.Current;
            host.SetActive(false);
            var streaming = host.AddComponent<GridStreaming>();
            streaming.chunkSource = ResourceChunkSource.Instance;
            streaming.scenes = map.StreamedLayers();
            streaming.playerTransform = () => walker;
            host.SetActive(true);
        }

        public void Frames(int count, Func<float, Vector3> at)
        {
            for (var i = 0; i < count; i++)
            {
                walker.Position = at(i / 60f);
                engine.Step();
                peakShapes = Math.Max(peakShapes, PhysicsWorld.Current.ShapeCount);
            }
        }
    }

    private static Vector3 Loop(float t) => new(MathF.Cos(t * 0.2f) * 60f, 0f, MathF.Sin(t * 0.4f) * 40f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AWalkOverTheMapKeepsOneEntryPerTreeAndRockAndLeavingGivesThemAllBack(int mapIndex)
    {
        var walk = new Walk(mapIndex);
        // Every tree and rock of the map and the ground triangles of every chunk, had they all loaded at once.
        var bound = 0;
        for (var z = -SampleTerrain.Half; z < SampleTerrain.Half; z++)
            for (var x = -SampleTerrain.Half; x < SampleTerrain.Half; x++)
                bound += walk.map.Trees(x, z).Placements.Count + walk.map.Ground(x, z).Placements.Count +
                         2 * (SampleTerrain.Samples - 1) * (SampleTerrain.Samples - 1);

        walk.Frames(3600, Loop);

        Assert.InRange(walk.peakShapes, 1, bound);
        var merged = walk.host.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .Where(f => f.GameObject.Transform.Parent?.Name.StartsWith("cell_", StringComparison.Ordinal) == true).ToList();
        Assert.NotEmpty(merged);
        Assert.All(merged, f => Assert.Null(f.GameObject.GetComponent<MeshCollider>()));

        walk.Frames(6000, _ => new Vector3(2000f, 0f, 2000f));
        Assert.Equal(0, PhysicsWorld.Current.ShapeCount);
    }

    [Fact]
    public void AShotAtATrunkStopsOnItsCapsuleOnceTheTreesAreMerged()
    {
        var walk = new Walk(0);
        walk.Frames(1800, _ => Vector3.Zero);
        var tree = walk.map.Trees(0, 0).Placements.First(p => p.Kind == TerrainChunkFile.Kind.Tree);
        var from = tree.Position + new Vector3(-5f, 1f, 0f);

        Assert.True(Physics.Raycast(new Ray(from, Vector3.Right), out var hit, 10f));
        var struck = hit.Collider!.GameObject;
        Assert.Equal("Tree", struck.Name);
        var axis = struck.Transform.Position;
        var fromAxis = new Vector2(hit.Point.X - axis.X, hit.Point.Z - axis.Z).Magnitude;
        Assert.InRange(fromAxis, 0.16f * struck.Transform.LossyScale.X, 0.19f * struck.Transform.LossyScale.X);
    }
}
