namespace Qalmarch.Engine;

/// <summary>Kinds of built-in meshes; sizes follow the usual engine defaults (unit cube, sphere of
/// diameter 1, capsule of height 2, plane of 10 × 10 facing up).</summary>
public enum PrimitiveType
{
    Sphere = 0,
    Capsule = 1,
    Cylinder = 2,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}

/// <summary>Builds the built-in meshes once and shares them: generated art needs no files.</summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<PrimitiveType, Mesh> Cache = [];
    private static readonly object Gate = new();

    public static Mesh Get(PrimitiveType type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var mesh))
            {
                mesh = Build(type);
                Cache[type] = mesh;
                if (type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder) RoundShared[mesh] = type;
            }
            return mesh;
        }
    }

    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule(0.5f, 0f, "Sphere"),
        PrimitiveType.Capsule => Capsule(0.5f, 1f, "Capsule"),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Grid(10f, 10, "Plane"),
        PrimitiveType.Quad => QuadMesh(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive type."),
    };

    private const int FullSegments = 24, FullRings = 16;

    /// <summary>The round primitives' tessellations, coarsest first: segments round the axis, rings over a whole
    /// sphere. The last is the shared mesh's own.</summary>
    private static readonly (int Segments, int Rings)[] Tessellations = [(6, 4), (8, 6), (12, 8), (16, 12), (FullSegments, FullRings)];

    private static readonly Dictionary<(PrimitiveType, int), Mesh> Coarser = [];
    private static readonly Dictionary<Mesh, PrimitiveType> RoundShared = new(ReferenceEqualityComparer.Instance);

    /// <summary>The largest step a stand-in's outline may take from the shared mesh's on the screen, in pixels.</summary>
    public const float DetailTolerance = 0.25f;

    /// <summary>The coarsest tessellation of the shared sphere, capsule or cylinder <paramref name="mesh"/> whose
    /// outline lies within <paramref name="tolerance"/> pixels of the shared mesh's when drawn through
    /// <paramref name="localToWorld"/> with <paramref name="pixelsPerUnit"/> pixels to a world unit at its nearest; any
    /// other mesh, or a draw too large for a coarser one, is the mesh itself. Every tessellation puts its vertices on the
    /// true surface, so two of them differ by no more than the coarser one's facets fall inside it: r · (1 − cos a) for
    /// a radius r and the angle a from a facet's middle to its corners.</summary>
    public static Mesh Detail(Mesh mesh, in Matrix4x4 localToWorld, float pixelsPerUnit, float tolerance = DetailTolerance)
    {
        PrimitiveType type;
        lock (Gate)
            if (!RoundShared.TryGetValue(mesh, out type)) return mesh;
        var (round, whole) = Radii(localToWorld);
        round *= pixelsPerUnit;
        whole *= pixelsPerUnit;
        for (var level = 0; level < Tessellations.Length - 1; level++)
        {
            var (segments, rings) = Tessellations[level];
            // A cylinder's side is flat along its axis; a round cap's facet reaches as far as its corners do, half a
            // step round and half a step along the rings from its middle.
            var half = MathF.PI / segments;
            var step = type == PrimitiveType.Cylinder
                ? round * (1f - MathF.Cos(half))
                : whole * (1f - MathF.Cos(MathF.Sqrt(half * half + MathF.PI / (2 * rings) * (MathF.PI / (2 * rings)))));
            if (step <= tolerance) return Tessellation(type, level);
        }
        return mesh;
    }

    /// <summary>The largest radius of the unit primitive (0.5) drawn through the matrix, across its axis and overall: the
    /// axes' lengths when they stand square, else the bound every linear map keeps to (the root of their squares' sum).</summary>
    private static (float Round, float Whole) Radii(in Matrix4x4 m)
    {
        var x = new Vector3(m.M00, m.M10, m.M20);
        var y = new Vector3(m.M01, m.M11, m.M21);
        var z = new Vector3(m.M02, m.M12, m.M22);
        float sx = x.SqrMagnitude, sy = y.SqrMagnitude, sz = z.SqrMagnitude;
        var square = Square(x, y, sx, sy) && Square(y, z, sy, sz) && Square(x, z, sx, sz);
        var round = square ? MathF.Sqrt(MathF.Max(sx, sz)) : MathF.Sqrt(sx + sz);
        var whole = square ? MathF.Sqrt(MathF.Max(sy, MathF.Max(sx, sz))) : MathF.Sqrt(sx + sy + sz);
        return (0.5f * round, 0.5f * whole);
    }

    private static bool Square(Vector3 a, Vector3 b, float sa, float sb)
    {
        var d = Vector3.Dot(a, b);
        return d * d <= 1e-8f * sa * sb;
    }

    /// <summary>Level <paramref name="level"/> of the round primitive's tessellations, built once.</summary>
    public static Mesh Tessellation(PrimitiveType type, int level)
    {
        if (level >= Tessellations.Length - 1) return Get(type);
        lock (Gate)
        {
            if (!Coarser.TryGetValue((type, level), out var mesh))
            {
                var (segments, rings) = Tessellations[level];
                mesh = type switch
                {
                    PrimitiveType.Sphere => Capsule(0.5f, 0f, "Sphere", segments, rings),
                    PrimitiveType.Capsule => Capsule(0.5f, 1f, "Capsule", segments, rings),
                    PrimitiveType.Cylinder => Cylinder(segments),
                    _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Only the round primitives have coarser tessellations."),
                };
                Coarser[(type, level)] = mesh;
            }
            return mesh;
        }
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Triangles = [];

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Vertices.Add(position);
            Normals.Add(normal);
            Uv.Add(uv);
            return Vertices.Count - 1;
        }

        /// <summary>Adds a triangle wound so that it faces along the given outward direction.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name, Vertices = Vertices.ToArray() };
            mesh.Normals = Normals.ToArray();
            mesh.Uv = Uv.ToArray();
            mesh.Triangles = Triangles.ToArray();
            return mesh;
        }
    }

    private static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.Right, Vector3.Left, Vector3.Up, Vector3.Down, Vector3.Forward, Vector3.Back];
        foreach (var n in normals)
        {
            // Two axes across the face, then its four corners.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.Right : Vector3.Up;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Triangle(i0, i1, i2, n);
            b.Triangle(i0, i2, i3, n);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>A sphere (zero middle height) or a capsule: two hemispheres apart by the middle height, along y;
    /// <paramref name="rings"/> counts over a whole sphere and is even, so the equator is a ring.</summary>
    private static Mesh Capsule(float radius, float middleHalfHeight, string name, int segments = FullSegments, int rings = FullRings)
    {
        var b = new Builder();
        var rows = new List<int[]>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            var y = MathF.Cos(phi) * radius;
            var ringRadius = MathF.Sin(phi) * radius;
            var offset = r <= rings / 2 ? middleHalfHeight : -middleHalfHeight;
            var row = new int[segments + 1];
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(theta) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi));
                var p = new Vector3(MathF.Cos(theta) * ringRadius, y + offset, MathF.Sin(theta) * ringRadius);
                row[s] = b.Add(p, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
            rows.Add(row);
            if (r == rings / 2 && middleHalfHeight > 0f)
            {
                // The equator twice: once for each hemisphere, so the straight middle part joins them.
                var lower = new int[segments + 1];
                for (var s = 0; s <= segments; s++)
                {
                    var p = b.Vertices[row[s]];
                    lower[s] = b.Add(new Vector3(p.X, p.Y - 2f * middleHalfHeight, p.Z), b.Normals[row[s]], b.Uv[row[s]]);
                }
                rows.Add(lower);
            }
        }
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = rows[r][s], c = rows[r][s + 1], d = rows[r + 1][s], e = rows[r + 1][s + 1];
                var outward = (b.Normals[a] + b.Normals[c] + b.Normals[d] + b.Normals[e]).Normalized;
                if (outward.SqrMagnitude < 1e-6f) outward = new Vector3(b.Vertices[a].X, 0, b.Vertices[a].Z);
                if (b.Vertices[a] != b.Vertices[c]) b.Triangle(a, c, e, outward);
                if (b.Vertices[d] != b.Vertices[e]) b.Triangle(a, e, d, outward);
            }
        }
        return b.ToMesh(name);
    }

    private static Mesh Cylinder(int segments = FullSegments)
    {
        var b = new Builder();
        for (var s = 0; s < segments; s++)
        {
            float t0 = 2f * MathF.PI * s / segments, t1 = 2f * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var n1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var a = b.Add(n0 * 0.5f + Vector3.Up, n0, new Vector2((float)s / segments, 1));
            var c = b.Add(n1 * 0.5f + Vector3.Up, n1, new Vector2((float)(s + 1) / segments, 1));
            var d = b.Add(n0 * 0.5f + Vector3.Down, n0, new Vector2((float)s / segments, 0));
            var e = b.Add(n1 * 0.5f + Vector3.Down, n1, new Vector2((float)(s + 1) / segments, 0));
            var outward = (n0 + n1).Normalized;
            b.Triangle(a, c, e, outward);
            b.Triangle(a, e, d, outward);
            foreach (var (y, n) in new[] { (1f, Vector3.Up), (-1f, Vector3.Down) })
            {
                var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
                var p0 = b.Add(new Vector3(n0.X * 0.5f, y, n0.Z * 0.5f), n, new Vector2(0.5f + n0.X * 0.5f, 0.5f + n0.Z * 0.5f));
                var p1 = b.Add(new Vector3(n1.X * 0.5f, y, n1.Z * 0.5f), n, new Vector2(0.5f + n1.X * 0.5f, 0.5f + n1.Z * 0.5f));
                b.Triangle(centre, p0, p1, n);
            }
        }
        return b.ToMesh("Cylinder");
    }

    private static Mesh Grid(float size, int cells, string name)
    {
        var b = new Builder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                // Texture coordinates run along −x and −z, so a plane turned by (90, 180, 0) to face a camera in
                // front of it shows its texture upright and unmirrored (the first-person view's screen plane).
                b.Add(new Vector3(size * ((float)x / cells - 0.5f), 0, size * ((float)z / cells - 0.5f)), Vector3.Up,
                    new Vector2(1f - (float)x / cells, 1f - (float)z / cells));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                b.Triangle(i, i + cells + 1, i + cells + 2, Vector3.Up);
                b.Triangle(i, i + cells + 2, i + 1, Vector3.Up);
            }
        }
        return b.ToMesh(name);
    }

    private static Mesh QuadMesh()
    {
        var b = new Builder();
        var n = Vector3.Back; // faces a camera looking along +z
        var i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Triangle(i0, i1, i2, n);
        b.Triangle(i0, i2, i3, n);
        return b.ToMesh("Quad");
    }
}
