/*
 * Stores four floats and does component-wise arithmetic on them, with lengths, interpolation,
 * projection, comparison and formatting built on top. SqrMagnitude is the base of the length work:
 * Magnitude takes its root, Normalized divides by that, and Distance and the approximate ==
 * measure a difference vector with it. Results come back as new values; only the fields, the
 * indexer setter, Set and the instance Normalize change a vector in place.
 */
using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>A 4-component float vector (shader data, homogeneous points). <c>==</c> is approximate
/// (squared distance below 1e-10); <see cref="Equals(Vector4)"/> is exact.</summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Vector4(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public Vector4(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
        W = 0f;
    }

    public static Vector4 Zero => new(0f, 0f, 0f, 0f);
    public static Vector4 One => new(1f, 1f, 1f, 1f);
    public static Vector4 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector4 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            3 => W,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Vector4 index must be 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                case 3: W = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "Vector4 index must be 0 to 3.");
            }
        }
    }

    public void Set(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);
    /// <summary>
    /// Squares overflow before the components do: 1e20 squared is past the float range, so the sum
    /// is infinite and Normalized then divides down to zero.
    /// </summary>
    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z + W * W;

    /// <summary>This vector with length 1, or zero when it is (nearly) zero.</summary>
    public readonly Vector4 Normalized
    {
        get
        {
            var mag = Magnitude;
            // (0, 3, 0, 4) has length 5 and gives (0, 0.6, 0, 0.8). A NaN length fails the
            // comparison, so it also yields Zero.
            return mag > Vector3.NormalizeEpsilon ? this / mag : Zero;
        }
    }

    /// <summary>
    /// Overwrites the variable it is called on; called on a property's returned copy, the result is
    /// lost.
    /// </summary>
    public void Normalize() => this = Normalized;

    public static Vector4 Normalize(Vector4 value) => value.Normalized;

    public static float Dot(Vector4 a, Vector4 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// With t outside 0 to 1 this extrapolates: from 2 to 10, t = 1.5 gives 14.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);

    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sqDist = d.SqrMagnitude;
        // The zero test prevents 0 / 0 below. The sign test is needed because squaring hides a
        // negative step, which must move away from the target rather than snap to it.
        if (sqDist == 0f || (maxDistanceDelta >= 0f && sqDist <= maxDistanceDelta * maxDistanceDelta)) return target;
        // From zero towards (3, 4, 0, 0) with a step of 2, the distance is 5 and the result (1.2,
        // 1.6, 0, 0).
        return current + d / MathF.Sqrt(sqDist) * maxDistanceDelta;
    }

    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        var sqr = Dot(b, b);
        if (sqr < Mathf.Epsilon) return Zero;
        // Dividing by b's squared length means b need not be normalized: a = (2, 3, 0, 0) on b =
        // (4, 0, 0, 0) scales b by 8 / 16, giving (2, 0, 0, 0).
        return b * (Dot(a, b) / sqr);
    }

    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z, a.W * b.W);

    /// <summary>
    /// Works per component, so the result may equal neither input; a NaN on either side carries
    /// through.
    /// </summary>
    public static Vector4 Min(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    public static Vector4 Max(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
    public static Vector4 operator -(Vector4 a) => new(-a.X, -a.Y, -a.Z, -a.W);
    public static Vector4 operator *(Vector4 a, float d) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);
    public static Vector4 operator /(Vector4 a, float d) => new(a.X / d, a.Y / d, a.Z / d, a.W / d);

    /// <summary>Approximate: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SqrMagnitude < Vector3.EqualityTolerance;

    /// <summary>
    /// Matching infinities subtract to NaN, so this is true for them although Equals is too.
    /// </summary>
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    /// <summary>
    /// Drops W without dividing by it; a homogeneous point needs that division first.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vector4(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    public static implicit operator Vector2(Vector4 v) => new(v.X, v.Y);

    /// <summary>Exact component equality (NaN equals NaN, +0 equals −0).</summary>
    public readonly bool Equals(Vector4 other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    /// <summary>
    /// Agrees with the exact Equals; vectors that match only under == can hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// A null provider formats with the current culture, but the comma separators stay fixed.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "(" + X.ToString(format ?? "F2", formatProvider) + ", " + Y.ToString(format ?? "F2", formatProvider) + ", "
        + Z.ToString(format ?? "F2", formatProvider) + ", " + W.ToString(format ?? "F2", formatProvider) + ")";
}
