using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>A spatial index of mesh vertices in a box: cells of equal size, the longest side of the box cut into
/// <c>maxSize</c> of them, each holding its vertices with their indices in insertion order; a lookup returns the
/// indices of all vertices closer to a point than a radius. A vertex outside the box lands in a border cell.</summary>
public sealed class VertexIndexGrid
{
    public readonly struct VertexIndex(Vector3 vertex, int index)
    {
        public Vector3 vertex { get; } = vertex;
        public int index { get; } = index;
    }

    public Bounds bounds { get; }
    public Vector3 scale { get; }
    public int sizeX { get; }
    public int sizeY { get; }
    public int sizeZ { get; }
    public readonly List<VertexIndex>?[,,] cells;

    public VertexIndexGrid(Bounds bounds, int maxSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        this.bounds = bounds;
        var s = bounds.Size;
        var cell = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / maxSize;
        // A flat or empty box still gets one cell on the flat axis (and everywhere, when it is a point).
        sizeX = Cells(s.X, cell);
        sizeY = Cells(s.Y, cell);
        sizeZ = Cells(s.Z, cell);
        scale = new Vector3(Scale(sizeX, s.X), Scale(sizeY, s.Y), Scale(sizeZ, s.Z));
        cells = new List<VertexIndex>?[sizeX, sizeY, sizeZ];
    }

    private static int Cells(float side, float cell) => cell > 0f ? Math.Max(1, (int)MathF.Ceiling(side / cell)) : 1;

    private static float Scale(int cells, float side) => side > 0f ? cells / side : 0f;

    public void Add(Vector3 vertex, int index)
    {
        var d = vertex - bounds.Min;
        var x = Clamp(MathF.Floor(d.X * scale.X), sizeX);
        var y = Clamp(MathF.Floor(d.Y * scale.Y), sizeY);
        var z = Clamp(MathF.Floor(d.Z * scale.Z), sizeZ);
        (cells[x, y, z] ??= []).Add(new VertexIndex(vertex, index));
    }

    /// <summary>Adds every vertex with its place in the list as its index.</summary>
    public void Add(IReadOnlyList<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        for (var i = 0; i < vertices.Count; i++) Add(vertices[i], i);
    }

    /// <summary>The indices of the vertices strictly closer than <paramref name="radius"/> to <paramref name="point"/>,
    /// cell by cell (x outermost, then y, then z), in insertion order within a cell.</summary>
    public List<int> GetVertices(Vector3 point, float radius)
    {
        var found = new List<int>();
        var d = point - bounds.Min;
        int x0 = Clamp(MathF.Floor((d.X - radius) * scale.X), sizeX), x1 = Clamp(MathF.Floor((d.X + radius) * scale.X), sizeX);
        int y0 = Clamp(MathF.Floor((d.Y - radius) * scale.Y), sizeY), y1 = Clamp(MathF.Floor((d.Y + radius) * scale.Y), sizeY);
        int z0 = Clamp(MathF.Floor((d.Z - radius) * scale.Z), sizeZ), z1 = Clamp(MathF.Floor((d.Z + radius) * scale.Z), sizeZ);
        var r2 = radius * radius;
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    if (cells[x, y, z] is not { } list) continue;
                    foreach (var entry in list)
                        if ((entry.vertex - point).SqrMagnitude < r2) found.Add(entry.index);
                }
        return found;
    }

    public void Clear()
    {
        foreach (var list in cells) list?.Clear();
    }

    private static int Clamp(float cell, int size) => cell <= 0f ? 0 : cell >= size - 1 ? size - 1 : (int)cell;
}
