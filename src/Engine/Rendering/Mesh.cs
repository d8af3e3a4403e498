namespace Qalmarch.Engine;

/// <summary>Triangle mesh data in the engine's left-handed space. Front faces wind clockwise seen from
/// outside. <see cref="Version"/> grows on every change so a backend re-uploads only what changed. A mesh holds
/// one or more sub-meshes (index lists over the same vertices), each drawn with its own material slot.</summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may carry: its indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private int[][] subMeshes = [[]];
    private Bounds bounds;
    private int boundsVersion = -1;

    public string Name { get; set; } = "";

    /// <summary>Bumped by every setter; a backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Meshes built at run time stay readable from code.</summary>
    public bool IsReadable => true;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Version++; }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Version++; }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; Version++; }
    }

    /// <summary>Vertex colours (white where missing).</summary>
    public Color32[] Colors32
    {
        get => colors;
        set { colors = value ?? []; Version++; }
    }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mesh '{Name}': a mesh has at least one sub-mesh.");
            var resized = new int[value][];
            for (var i = 0; i < value; i++) resized[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = resized;
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle, all sub-meshes in order; setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return subMeshes[0];
            var all = new int[subMeshes.Sum(s => s.Length)];
            var at = 0;
            foreach (var s in subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            var checkedValue = Checked(value);
            subMeshes = [checkedValue];
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[CheckSubMesh(subMesh)];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        subMeshes[CheckSubMesh(subMesh)] = Checked(triangles);
        Version++;
    }

    public int VertexCount => vertices.Length;

    private MeshPiece[] pieces = [];
    private int piecesVersion = -1;

    /// <summary>The copies of other meshes this one was merged from, in its own space, when the merger kept them; none
    /// once the mesh has changed since. A renderer may draw the pieces instead of the whole: each can then be left out
    /// where it is out of sight and drawn as coarse as its own size on the screen allows.</summary>
    public ReadOnlySpan<MeshPiece> Pieces => piecesVersion == Version ? pieces : [];

    /// <summary>Keeps <paramref name="made"/> as the copies the mesh's current vertices and triangles were merged from
    /// (see <see cref="Pieces"/>). The merger vouches that they are: each piece's vertices, its normals turned by its
    /// matrix, in the merged mesh.</summary>
    public void SetPieces(MeshPiece[] made)
    {
        pieces = made ?? [];
        piecesVersion = Version;
    }

    /// <summary>Box around the vertices in the mesh's own space; recomputed after the mesh changes.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsVersion != Version) RecalculateBounds();
            return bounds;
        }
        set
        {
            bounds = value;
            boundsVersion = Version;
        }
    }

    public void RecalculateBounds()
    {
        var (min, max) = GetExtents();
        bounds = default;
        bounds.SetMinMax(min, max);
        boundsVersion = Version;
    }

    /// <summary>Removes every vertex, index and sub-mesh.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        subMeshes = [[]];
        Version++;
    }

    /// <summary>Smooth normals from the triangles, for meshes made without them.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        foreach (var triangles in subMeshes)
        {
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                // Clockwise front faces in a left-handed space: (b-a) x (c-a) points outwards.
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sums[a] += n;
                sums[b] += n;
                sums[c] += n;
            }
        }
        for (var i = 0; i < sums.Length; i++) sums[i] = sums[i].Normalized;
        Normals = sums;
    }

    /// <summary>Smallest box around the vertices, as (min, max); zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) GetExtents()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {subMeshes.Length} sub-meshes.");
        return subMesh;
    }

    private int[] Checked(int[]? value)
    {
        value ??= [];
        if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': triangle index count {value.Length} is not a multiple of 3.");
        foreach (var i in value)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {i} is outside the {vertices.Length} vertices.");
        }
        return value;
    }
}

/// <summary>One copy a merged mesh was made of: sub-mesh <see cref="SubMesh"/> of <see cref="Source"/> moved by
/// <see cref="Transform"/> into the merged mesh's space, with its box there.</summary>
public readonly record struct MeshPiece(Mesh Source, Matrix4x4 Transform, int SubMesh, Bounds Bounds)
{
    public MeshPiece(Mesh source, Matrix4x4 transform, int subMesh = 0)
        : this(source, transform, subMesh, MeshRenderer.TransformBounds(source.Bounds, transform))
    {
    }
}
