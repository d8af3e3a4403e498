using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The generated ground of the sample maps: rolling hills from a map seed, rock where it is steep, and
/// trees and rocks scattered by a seeded generator. The chunk builder writes these into the content folder;
/// the same seed always gives the same files.</summary>
public sealed class SampleTerrain(string mapName, int seed, float hillHeight, float treeDensity)
{
    /// <summary>Samples a chunk side (8 cells of 4 m).</summary>
    public const int Samples = 9;

    /// <summary>The sample maps' chunks lie in columns and rows −Half .. Half − 1.</summary>
    public const int Half = 3;

    public static readonly SampleTerrain[] Maps =
    [
        new("PineValley", 1, 9f, 0.9f),
        new("DryBasin", 2, 5f, 0.25f),
    ];

    public string MapName { get; } = mapName;

    public string GroundLayer => MapName + "_Ground";

    public string TreeLayer => MapName + "_Trees";

    public float Height(float x, float z)
    {
        var s = seed * 1.37f;
        return hillHeight * (0.55f * MathF.Sin(x * 0.021f + s) * MathF.Cos(z * 0.017f - s)
                             + 0.3f * MathF.Sin((x + z) * 0.043f + 2f * s)
                             + 0.15f * MathF.Cos(x * 0.09f - z * 0.07f + s));
    }

    private float Slope(float x, float z) =>
        MathF.Sqrt(MathF.Pow(Height(x + 1f, z) - Height(x - 1f, z), 2f) + MathF.Pow(Height(x, z + 1f) - Height(x, z - 1f), 2f)) * 0.5f;

    public TerrainChunkFile Ground(int cx, int cz)
    {
        var cell = GridStreaming.gridStep / (Samples - 1);
        var heights = new float[Samples * Samples];
        var splat = new byte[Samples * Samples];
        for (var r = 0; r < Samples; r++)
            for (var c = 0; c < Samples; c++)
            {
                var x = cx * GridStreaming.gridStep + c * cell;
                var z = cz * GridStreaming.gridStep + r * cell;
                heights[r * Samples + c] = Height(x, z);
                splat[r * Samples + c] = (byte)Math.Clamp((int)(Slope(x, z) * 700f), 0, 255);
            }
        var rng = new Random(Mix(cx, cz, 1));
        var rocks = new List<TerrainChunkFile.Placement>();
        for (var i = rng.Next(1, 4); i > 0; i--) rocks.Add(Place(rng, cx, cz, TerrainChunkFile.Kind.Rock, 0.8f, 2.2f));
        return new TerrainChunkFile { X = cx, Z = cz, Samples = Samples, Heights = heights, Splat = splat, Placements = rocks };
    }

    public TerrainChunkFile Trees(int cx, int cz)
    {
        var rng = new Random(Mix(cx, cz, 2));
        var trees = new List<TerrainChunkFile.Placement>();
        var count = (int)(treeDensity * 8f) + rng.Next(0, 3);
        for (var i = 0; i < count; i++) trees.Add(Place(rng, cx, cz, TerrainChunkFile.Kind.Tree, 0.8f, 1.4f));
        return new TerrainChunkFile { X = cx, Z = cz, Placements = trees };
    }

    /// <summary>A fixed seed per chunk and purpose (the framework's hash codes change from run to run).</summary>
    private int Mix(int cx, int cz, int salt) => (seed * 73856093) ^ (cx * 19349663) ^ (cz * 83492791) ^ (salt * 2654435);

    private TerrainChunkFile.Placement Place(Random rng, int cx, int cz, TerrainChunkFile.Kind kind, float minScale, float maxScale)
    {
        var x = (cx + rng.NextSingle()) * GridStreaming.gridStep;
        var z = (cz + rng.NextSingle()) * GridStreaming.gridStep;
        var scale = minScale + rng.NextSingle() * (maxScale - minScale);
        return new TerrainChunkFile.Placement(kind, new Vector3(x, Height(x, z) - 0.1f, z), scale, rng.NextSingle() * 360f);
    }

    /// <summary>The map's ground as the grass's downward rays see it, straight from the height function.</summary>
    public IGrassRays GroundRays() => new HeightRays(this);

    /// <summary>The map's streamed layers as the battle scenes stream them: the ground within 64 m, the trees and
    /// rocks merged per cell, colliding through their own trunk and rock shapes.</summary>
    public GridScene[] StreamedLayers() =>
    [
        new GridScene { sceneName = GroundLayer, visibilityRadius = 64f },
        new GridScene { sceneName = TreeLayer, isTrees = true, combineChunks = true, mergedColliders = false },
    ];

    private sealed class HeightRays(SampleTerrain map) : IGrassRays
    {
        public bool Cast(Vector3 origin, out float distance)
        {
            distance = origin.Y - map.Height(origin.X, origin.Z);
            return distance is >= 0f and <= 1000f;
        }
    }

    /// <summary>Every chunk file of the map: (resource path, bytes).</summary>
    public IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        for (var z = -Half; z < Half; z++)
            for (var x = -Half; x < Half; x++)
            {
                yield return (GridChunk.PathOf(GroundLayer, x, z), Ground(x, z).ToBytes());
                yield return (GridChunk.PathOf(TreeLayer, x, z), Trees(x, z).ToBytes());
            }
    }
}
