/*
 * Provides integer 3D coordinates with arithmetic, distance tests and conversion to the engine's
 * float vector, plus the hash function for three-component integer vectors. Distance and its
 * comparisons all rest on SqrDistance; only Distance takes a root. Equality goes through the ==
 * operator, and PackedHash reads the same three components, so equal values hash alike.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>A three-int coordinate. Arithmetic wraps; division truncates toward zero.</summary>
[Serializable]
[StructLayout(LayoutKind.Sequential)]
public struct Vector3i : IEquatable<Vector3i>
{
    public int x;
    public int y;
    public int z;

    public Vector3i(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Axis convention for the unit steps: x runs right, y up and z forward.
    /// </summary>
    public static readonly Vector3i zero = new(0, 0, 0);
    public static readonly Vector3i forward = new(0, 0, 1);
    public static readonly Vector3i back = new(0, 0, -1);
    public static readonly Vector3i up = new(0, 1, 0);
    public static readonly Vector3i down = new(0, -1, 0);
    public static readonly Vector3i left = new(-1, 0, 0);
    public static readonly Vector3i right = new(1, 0, 0);

    public readonly int sqrMagnitude => unchecked(x * x + y * y + z * z);

    public static Vector3i operator +(Vector3i a, Vector3i b) => new(unchecked(a.x + b.x), unchecked(a.y + b.y), unchecked(a.z + b.z));

    public static Vector3i operator -(Vector3i a, Vector3i b) => new(unchecked(a.x - b.x), unchecked(a.y - b.y), unchecked(a.z - b.z));

    public static Vector3i operator *(Vector3i a, Vector3i b) => new(unchecked(a.x * b.x), unchecked(a.y * b.y), unchecked(a.z * b.z));

    public static Vector3i operator *(Vector3i a, int m) => new(unchecked(a.x * m), unchecked(a.y * m), unchecked(a.z * m));

    /// <summary>
    /// Truncation sends −7 / 2 to −3, so with a divisor of 2 the values −1, 0 and 1 all land on 0.
    /// A zero divisor throws DivideByZeroException.
    /// </summary>
    public static Vector3i operator /(Vector3i a, int m) => new(a.x / m, a.y / m, a.z / m);

    public static bool operator ==(Vector3i a, Vector3i b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(Vector3i a, Vector3i b) => !(a == b);

    /// <summary>
    /// From (0, 0, 0) to (2, 3, 6) the squares add up to 49, giving 7.
    /// </summary>
    public static float Distance(Vector3i a, Vector3i b) => MathF.Sqrt(SqrDistance(a, b));

    public static bool DistanceLess(Vector3i a, Vector3i b, float distance) => SqrDistance(a, b) < distance * distance;

    public static bool DistanceEquals(Vector3i a, Vector3i b, float distance) => SqrDistance(a, b) == distance * distance;

    public static bool DistanceGreater(Vector3i a, Vector3i b, float distance) => SqrDistance(a, b) > distance * distance;

    public readonly Vector3 ToVector3() => new(x, y, z);

    public readonly bool Equals(Vector3i other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector3i other && this == other;

    public override readonly int GetHashCode() => PackedHash.Of(x, y, z);

    /// <summary>
    /// Separated by semicolons, where Vector2i uses a colon.
    /// </summary>
    public override readonly string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + ";" + y.ToString(CultureInfo.InvariantCulture) + ";" + z.ToString(CultureInfo.InvariantCulture) + ")";

    private static float SqrDistance(Vector3i a, Vector3i b)
    {
        unchecked
        {
            // The squares are summed in int before the conversion to float; differences up to
            // 26754 on every axis keep the sum within int range.
            int dx = a.x - b.x, dy = a.y - b.y, dz = a.z - b.z;
            return dx * dx + dy * dy + dz * dz;
        }
    }
}

/// <summary>The hash shared by the three-component integer vectors.</summary>
internal static class PackedHash
{
    /// <summary>
    /// Multiplying between additions makes the order of components count. (1, 2, 3) gives 49083 ×
    /// 317 + 3 + 649763277 = 665322591. Changing a constant changes the hashes of every vector type
    /// that calls this.
    /// </summary>
    internal static int Of(int x, int y, int z) => unchecked((x * 49081 + y) * 317 + z + 649763277);
}
