using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The generated ground of the sample maps: rolling hills from a map seed, rock where it is steep, and
/// trees and rocks scattered by a seeded generator. The chunk builder writes these into the content folder;
/// the same seed always gives the same files.</summary>
public sealed class SampleTerrain(string mapName, int seed, float hillHeight, float treeDensity, string pictureName)
{
    /// <summary>Samples a chunk side (8 cells of 4 m).</summary>
    public const int Samples = 9;

    /// <summary>The sample maps' chunks lie in columns and rows −Half .. Half − 1.</summary>
    public const int Half = 3;

    public static readonly SampleTerrain[] Maps =
    [
        new("PineValley", 1, 9f, 0.9f, "pine_valley"),
        new("DryBasin", 2, 5f, 0.25f, "dry_basin"),
    ];

    public string MapName { get; } = mapName;

    /// <summary>The sample map of that scene name, none for any other. A loop: movement and sight ask it every step.</summary>
    public static SampleTerrain? Find(string? mapName)
    {
        foreach (var map in Maps)
            if (map.MapName == mapName) return map;
        return null;
    }

    /// <summary>The folder of the maps' pictures among the resources.</summary>
    public const string PictureFolder = "Maps/Icons/";

    /// <summary>Where the map's picture lies among the resources (the map's game data names the same path).</summary>
    public string PicturePath { get; } = PictureFolder + pictureName;

    /// <summary>Pixels across (and along) the map's picture.</summary>
    public const int PictureSize = 320;

    /// <summary>The lower corner of the map's ground on the ground plane (world x and z).</summary>
    public static Vector2 Min2D => new(-Half * GridStreaming.gridStep, -Half * GridStreaming.gridStep);

    /// <summary>The extent of the map's ground on the ground plane.</summary>
    public static Vector2 Size2D => new(2 * Half * GridStreaming.gridStep, 2 * Half * GridStreaming.gridStep);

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

    /// <summary>Sets the bounds the map controller and the maps read: the ground's square and the hills' heights.</summary>
    public void Describe(TerrainConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var min = Min2D;
        var size = Size2D;
        config.min2D = min;
        config.size2D = size;
        config.max2D = min + size;
        config.center2D = min + size * 0.5f;
        config.zone2D = new Zone2(config.min2D, config.max2D, config.center2D, size);
        config.min = new Vector3(min.X, -hillHeight, min.Y);
        config.max = new Vector3(min.X + size.X, hillHeight, min.Y + size.Y);
        config.size = config.max - config.min;
        config.center = config.min + config.size * 0.5f;
    }

    /// <summary>The map's picture as RGBA bytes, top row (the map's far, +z edge) first: the ground shaded by its
    /// hills and tinted by height and steepness, the chunks' borders faint, trees and rocks as dots.</summary>
    public byte[] PicturePixels()
    {
        const int n = PictureSize;
        var pixels = new byte[n * n * 4];
        var min = Min2D;
        var step = Size2D.X / n;
        // A wooded map is green, a sparse one dry.
        var low = Color.Lerp(new Color(0.72f, 0.64f, 0.44f, 1f), new Color(0.36f, 0.52f, 0.27f, 1f), treeDensity);
        var high = Color.Lerp(new Color(0.86f, 0.79f, 0.6f, 1f), new Color(0.58f, 0.66f, 0.4f, 1f), treeDensity);
        var rock = new Color(0.55f, 0.53f, 0.5f, 1f);
        for (var row = 0; row < n; row++)
            for (var col = 0; col < n; col++)
            {
                var x = min.X + (col + 0.5f) * step;
                var z = min.Y + (n - 1 - row + 0.5f) * step;
                var h = Height(x, z);
                var ground = Color.Lerp(low, high, Math.Clamp(h / (2f * hillHeight) + 0.5f, 0f, 1f));
                ground = Color.Lerp(ground, rock, Math.Clamp(Slope(x, z) * 2.5f - 0.3f, 0f, 0.8f));
                // Light from the north-west: slopes facing it are brighter.
                var dx = Height(x + 1f, z) - Height(x - 1f, z);
                var dz = Height(x, z + 1f) - Height(x, z - 1f);
                var shade = Math.Clamp(1f + (-dx + dz) * 0.35f, 0.6f, 1.3f);
                var onGrid = MathF.Abs(x - MathF.Round(x / GridStreaming.gridStep) * GridStreaming.gridStep) < step * 0.5f ||
                             MathF.Abs(z - MathF.Round(z / GridStreaming.gridStep) * GridStreaming.gridStep) < step * 0.5f;
                Put(pixels, n, col, row, ground * (shade * (onGrid ? 0.88f : 1f)));
            }
        for (var z = -Half; z < Half; z++)
            for (var x = -Half; x < Half; x++)
            {
                foreach (var tree in Trees(x, z).Placements) Dot(pixels, tree.Position, 1.6f * tree.Scale, new Color(0.13f, 0.27f, 0.12f, 1f));
                foreach (var stone in Ground(x, z).Placements) Dot(pixels, stone.Position, 1.1f * stone.Scale, new Color(0.42f, 0.41f, 0.4f, 1f));
            }
        return pixels;
    }

    /// <summary>The map's picture as the PNG file the chunk builder writes.</summary>
    public byte[] PictureFile() => PngEncoder.Encode(PictureSize, PictureSize, PicturePixels());

    private static void Dot(byte[] pixels, Vector3 at, float radius, Color color)
    {
        const int n = PictureSize;
        var step = Size2D.X / n;
        var cx = (at.X - Min2D.X) / step;
        var cy = n - (at.Z - Min2D.Y) / step;
        var r = radius / step;
        for (var row = (int)MathF.Floor(cy - r); row <= (int)MathF.Ceiling(cy + r); row++)
            for (var col = (int)MathF.Floor(cx - r); col <= (int)MathF.Ceiling(cx + r); col++)
            {
                if (row < 0 || col < 0 || row >= n || col >= n) continue;
                var ddx = col + 0.5f - cx;
                var ddy = row + 0.5f - cy;
                if (ddx * ddx + ddy * ddy <= r * r) Put(pixels, n, col, row, color);
            }
    }

    private static void Put(byte[] pixels, int n, int col, int row, Color c)
    {
        var i = (row * n + col) * 4;
        pixels[i] = (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        pixels[i + 1] = (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        pixels[i + 2] = (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        pixels[i + 3] = 255;
    }
}
