namespace Qalmarch.Engine;

/// <summary>A square grid of heights, <see cref="Resolution"/> samples a side, <see cref="CellSize"/> apart, with
/// sample (0, 0) at the local origin and x, z growing with the column and row.</summary>
public sealed class HeightField
{
    private readonly float[] heights;

    public HeightField(int resolution, float cellSize)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A height field has at least 2 samples a side.");
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cells have a positive size.");
        Resolution = resolution;
        CellSize = cellSize;
        heights = new float[resolution * resolution];
    }

    public int Resolution { get; }
    public float CellSize { get; }
    public float Size => (Resolution - 1) * CellSize;

    public float this[int column, int row]
    {
        get => heights[Index(column, row)];
        set => heights[Index(column, row)] = value;
    }

    /// <summary>Height at a local (x, z), bilinear between samples, clamped to the edge outside.</summary>
    public float GetHeight(float x, float z)
    {
        var fx = Math.Clamp(x / CellSize, 0f, Resolution - 1);
        var fz = Math.Clamp(z / CellSize, 0f, Resolution - 1);
        int x0 = Math.Min((int)fx, Resolution - 2), z0 = Math.Min((int)fz, Resolution - 2);
        float tx = fx - x0, tz = fz - z0;
        var a = Mathf.LerpUnclamped(this[x0, z0], this[x0 + 1, z0], tx);
        var b = Mathf.LerpUnclamped(this[x0, z0 + 1], this[x0 + 1, z0 + 1], tx);
        return Mathf.LerpUnclamped(a, b, tz);
    }

    /// <summary>Rolling hills from a few summed sine waves with seeded phases: generated art, the same for a seed.</summary>
    public static HeightField Hills(int resolution, float cellSize, float amplitude, int seed)
    {
        var field = new HeightField(resolution, cellSize);
        var rng = new Random(seed);
        Span<float> phase = stackalloc float[8];
        for (var i = 0; i < phase.Length; i++) phase[i] = (float)(rng.NextDouble() * Math.PI * 2);
        for (var r = 0; r < resolution; r++)
            for (var c = 0; c < resolution; c++)
            {
                float x = c * cellSize, z = r * cellSize, h = 0f, scale = 1f, freq = 0.02f;
                for (var o = 0; o < 4; o++)
                {
                    h += scale * MathF.Sin(x * freq + phase[o * 2]) * MathF.Cos(z * freq * 1.3f + phase[o * 2 + 1]);
                    scale *= 0.45f;
                    freq *= 2.1f;
                }
                field[c, r] = h * amplitude;
            }
        return field;
    }

    private int Index(int column, int row)
    {
        if ((uint)column >= (uint)Resolution || (uint)row >= (uint)Resolution)
            throw new ArgumentOutOfRangeException(nameof(column), $"Sample ({column}, {row}) is outside the {Resolution}x{Resolution} field.");
        return row * Resolution + column;
    }
}

/// <summary>Meshes of a height field, cut into square chunks small enough for 16-bit indices.</summary>
public static class TerrainBuilder
{
    /// <summary>Chunk meshes of at most <paramref name="chunkCells"/> cells a side (so at most (chunkCells + 1)²
    /// vertices each), in field space, coloured from <paramref name="low"/> to <paramref name="high"/> by height.</summary>
    public static List<Mesh> BuildChunks(HeightField field, int chunkCells, Color low, Color high)
    {
        var maxCells = (int)MathF.Sqrt(Mesh.MaxVertices) - 1;
        if (chunkCells < 1 || chunkCells > maxCells)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, $"A chunk is 1 to {maxCells} cells a side.");
        var (minH, maxH) = (float.MaxValue, float.MinValue);
        for (var r = 0; r < field.Resolution; r++)
            for (var c = 0; c < field.Resolution; c++)
            {
                minH = Math.Min(minH, field[c, r]);
                maxH = Math.Max(maxH, field[c, r]);
            }
        var meshes = new List<Mesh>();
        var cells = field.Resolution - 1;
        for (var r0 = 0; r0 < cells; r0 += chunkCells)
            for (var c0 = 0; c0 < cells; c0 += chunkCells)
                meshes.Add(Chunk(field, c0, r0, Math.Min(chunkCells, cells - c0), Math.Min(chunkCells, cells - r0), minH, maxH, low, high));
        return meshes;
    }

    /// <summary>A "Terrain" object with one child per chunk, each with the shared material.</summary>
    public static GameObject Create(HeightField field, int chunkCells, Material material, Color low, Color high)
    {
        var root = new GameObject("Terrain");
        var i = 0;
        foreach (var mesh in BuildChunks(field, chunkCells, low, high))
        {
            var chunk = new GameObject("Chunk " + i++);
            chunk.Transform.SetParent(root.Transform, false);
            chunk.AddComponent<MeshFilter>().SharedMesh = mesh;
            chunk.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        return root;
    }

    private static Mesh Chunk(HeightField f, int c0, int r0, int w, int h, float minH, float maxH, Color low, Color high)
    {
        var vertices = new Vector3[(w + 1) * (h + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var colors = new Color32[vertices.Length];
        var range = maxH - minH > 1e-6f ? maxH - minH : 1f;
        for (var r = 0; r <= h; r++)
            for (var c = 0; c <= w; c++)
            {
                int fc = c0 + c, fr = r0 + r, i = r * (w + 1) + c;
                var y = f[fc, fr];
                vertices[i] = new Vector3(fc * f.CellSize, y, fr * f.CellSize);
                // Central differences over the whole field, so chunk edges share their normals.
                var dx = f[Math.Min(fc + 1, f.Resolution - 1), fr] - f[Math.Max(fc - 1, 0), fr];
                var dz = f[fc, Math.Min(fr + 1, f.Resolution - 1)] - f[fc, Math.Max(fr - 1, 0)];
                normals[i] = new Vector3(-dx, 2f * f.CellSize, -dz).Normalized;
                uv[i] = new Vector2((float)fc / (f.Resolution - 1), (float)fr / (f.Resolution - 1));
                var col = Color.Lerp(low, high, (y - minH) / range);
                colors[i] = ToColor32(col);
            }
        var triangles = new int[w * h * 6];
        var t = 0;
        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
            {
                int a = r * (w + 1) + c, b = a + 1, d = a + (w + 1), e = d + 1;
                // Clockwise from above in a left-handed space (x right, z forward): a, d, b then b, d, e.
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = d; triangles[t++] = e;
            }
        var mesh = new Mesh { Name = $"Terrain {c0},{r0}", Vertices = vertices, Normals = normals, Uv = uv, Colors32 = colors };
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }

    internal static Color32 ToColor32(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
