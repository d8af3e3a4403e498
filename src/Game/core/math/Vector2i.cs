/*
 * Gives integer grid cells value semantics, so they can be added, compared, printed and used as
 * dictionary keys. Both Equals overloads go through the == operator, and the hash is built from
 * the same two fields, so equal cells hash alike. The distance tests share SqrDistance and compare
 * squares, which avoids a square root.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Qalmarch.Game.Core;

/// <summary>A two-int grid coordinate (spawn cells, streaming cells, sizes). Arithmetic wraps.</summary>
[Serializable]
[StructLayout(LayoutKind.Sequential)]
public struct Vector2i : IEquatable<Vector2i>
{
    public int x;
    public int y;

    public Vector2i(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2i zero => default;

    /// <summary>x² + y² in wrapping int arithmetic, then converted.</summary>
    public readonly float sqrMagnitude => unchecked(x * x + y * y);

    public static Vector2i operator +(Vector2i a, Vector2i b) => new(unchecked(a.x + b.x), unchecked(a.y + b.y));

    public static Vector2i operator -(Vector2i a, Vector2i b) => new(unchecked(a.x - b.x), unchecked(a.y - b.y));

    public static Vector2i operator *(Vector2i a, Vector2i b) => new(unchecked(a.x * b.x), unchecked(a.y * b.y));

    public static bool operator ==(Vector2i a, Vector2i b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2i a, Vector2i b) => !(a == b);

    /// <summary>
    /// Squaring drops the sign of the distance, so −5 tests like 5. A pair exactly at the distance
    /// is not less: (0, 0) and (3, 4) give 25 against 25.
    /// </summary>
    public static bool DistanceLess(Vector2i a, Vector2i b, float distance) => SqrDistance(a, b) < distance * distance;

    public static bool DistanceEquals(Vector2i a, Vector2i b, float distance) => SqrDistance(a, b) == distance * distance;

    public static bool DistanceGreater(Vector2i a, Vector2i b, float distance) => SqrDistance(a, b) > distance * distance;

    public readonly bool Equals(Vector2i other) => this == other;

    // Compared component by component: cells whose hash codes collide are still different cells.
    public override readonly bool Equals(object? obj) => obj is Vector2i other && this == other;

    /// <summary>
    /// Different cells can share a hash: (1, 0) and (0, 49081) both add 49081 to the constant.
    /// </summary>
    public override readonly int GetHashCode() => unchecked(x * 49081 + y - 987012143);

    /// <summary>
    /// The invariant culture keeps the text the same under every locale, for example (3:-4).
    /// </summary>
    public override readonly string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + ":" + y.ToString(CultureInfo.InvariantCulture) + ")";

    private static float SqrDistance(Vector2i a, Vector2i b)
    {
        unchecked
        {
            // The sum is formed in int and converted to float on return, so it is exact in int
            // only while both differences stay within ±32767.
            int dx = a.x - b.x, dy = a.y - b.y;
            return dx * dx + dy * dy;
        }
    }
}
