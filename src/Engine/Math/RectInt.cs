/*
 * Stores an integer rectangle as a corner plus a signed size and derives the sorted edges on
 * demand. Contains, Overlaps and AllPositionsWithin read only those edges, so a negative Width or
 * Height still describes a usable region. Equality and hashing use the raw fields instead, so two
 * rectangles covering the same cells can compare unequal.
 */
using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>An integer rectangle (pixel regions, grid windows); max edges are exclusive.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    public RectInt(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public RectInt(Vector2Int position, Vector2Int size) : this(position.X, position.Y, size.X, size.Y) { }

    public Vector2Int Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2Int Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>
    /// With X = 5 and Width = -3, XMin is 2 and XMax is 5, which covers columns 2, 3 and 4.
    /// </summary>
    public readonly int XMin => Math.Min(X, X + Width);
    public readonly int YMin => Math.Min(Y, Y + Height);
    public readonly int XMax => Math.Max(X, X + Width);
    public readonly int YMax => Math.Max(Y, Y + Height);
    public readonly Vector2Int Min => new(XMin, YMin);
    public readonly Vector2Int Max => new(XMax, YMax);
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public readonly bool Contains(Vector2Int position) =>
        position.X >= XMin && position.Y >= YMin && position.X < XMax && position.Y < YMax;

    /// <summary>
    /// The strict comparisons keep neighbours apart: an XMax of 4 against an XMin of 4 is no
    /// overlap.
    /// </summary>
    public readonly bool Overlaps(RectInt other) =>
        other.XMin < XMax && other.XMax > XMin && other.YMin < YMax && other.YMax > YMin;

    /// <summary>Each cell position inside the rectangle, row by row from the min corner.</summary>
    public readonly IEnumerable<Vector2Int> AllPositionsWithin()
    {
        // An iterator on a struct runs on a copy taken at the call, so later changes to the
        // rectangle do not alter the sequence. A zero Width or Height yields nothing.
        int x0 = XMin, x1 = XMax, y0 = YMin, y1 = YMax;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++) yield return new Vector2Int(x, y);
        }
    }

    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);

    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);

    public readonly bool Equals(RectInt other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X}, y:{Y}, width:{Width}, height:{Height})");
}
