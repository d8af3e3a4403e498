using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>An axis-aligned rectangle with its corners computed once, at construction.</summary>
public struct Bounds2D : IEquatable<Bounds2D>
{
    // The engine's approximate vector comparison: squared length of the difference below 1e-10.
    private const float ApproximateSqr = 9.99999944e-11f;

    public Vector2 center;
    public Vector2 size;
    public Vector2 min;
    public Vector2 max;

    public Bounds2D(Vector2 center, Vector2 size)
    {
        this.center = center;
        this.size = size;
        min = new Vector2(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f);
        max = new Vector2(center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);
    }

    public static Bounds2D empty => default;

    public readonly bool isEmpty => center.SqrMagnitude < ApproximateSqr && size.SqrMagnitude < ApproximateSqr;

    /// <summary>Touching edges intersect; a NaN among the compared coordinates does not.</summary>
    public readonly bool Intersect(Bounds2D other)
    {
        if (!(min.X <= other.max.X)) return false;
        if (!(max.X >= other.min.X)) return false;
        if (!(min.Y <= other.max.Y)) return false;
        if (!(max.Y >= other.min.Y)) return false;
        return true;
    }

    public readonly bool Equals(Bounds2D other) =>
        center.Equals(other.center) && size.Equals(other.size) && min.Equals(other.min) && max.Equals(other.max);

    public override readonly bool Equals(object? obj) => obj is Bounds2D other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, size, min, max);

    public static bool operator ==(Bounds2D left, Bounds2D right) => left.Equals(right);

    public static bool operator !=(Bounds2D left, Bounds2D right) => !left.Equals(right);
}
