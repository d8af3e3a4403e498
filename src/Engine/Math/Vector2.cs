/*
 * Holds two floats and builds arithmetic, interpolation, smoothing and angle maths on them. Static
 * methods and operators return new values, while Set, the instance Scale and Normalize, and the
 * indexer setter change the struct in place, so calling them on a copy leaves the source
 * untouched. The thresholds for normalising and for == live in Vector3, so a change there shifts
 * both types. SmoothDamp keeps its state between calls in the caller's ref velocity, which must be
 * passed back unchanged each step.
 */
using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>A 2-component float vector (x right, y up). <c>==</c> is approximate (squared distance
/// below 1e-10); <see cref="Equals(Vector2)"/> is exact.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float X;
    public float Y;

    public Vector2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static Vector2 Zero => new(0f, 0f);
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);
    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Vector2 index must be 0 or 1."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "Vector2 index must be 0 or 1.");
            }
        }
    }

    public void Set(float x, float y)
    {
        X = x;
        Y = y;
    }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    public readonly float SqrMagnitude => X * X + Y * Y;

    /// <summary>This vector with length 1, or zero when it is (nearly) zero.</summary>
    public readonly Vector2 Normalized
    {
        get
        {
            var mag = Magnitude;
            // The threshold avoids dividing by zero or by a length too small to give a reliable
            // direction. (3, 4) has length 5 and becomes (0.6, 0.8); a NaN length fails the
            // comparison and gives Zero.
            return mag > Vector3.NormalizeEpsilon ? this / mag : Zero;
        }
    }

    public void Normalize() => this = Normalized;

    public static Vector2 Normalize(Vector2 value) => value.Normalized;

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>The z component of the 3D cross product: positive when b is counter-clockwise of a.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 10 with t = 1.5 gives 15.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sqDist = d.SqrMagnitude;
        // The zero test prevents 0 / 0 below, and the second test lands exactly on target when the
        // step would reach it. The sign is checked because squaring loses it: a negative delta
        // must fall through and move away from target.
        if (sqDist == 0f || (maxDistanceDelta >= 0f && sqDist <= maxDistanceDelta * maxDistanceDelta)) return target;
        var dist = MathF.Sqrt(sqDist);
        // From (0, 0) towards (6, 8) with a delta of 5, the unit direction is (0.6, 0.8) and the
        // result is (3, 4).
        return current + d / dist * maxDistanceDelta;
    }

    /// <summary>SmoothDamp stepped by this frame's <see cref="Time.DeltaTime"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
        float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>Critically damped spring towards target stepping by <paramref name="deltaTime"/>; never overshoots.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without calling Exp: x = 0 gives 1, and x = 1 gives 1 / 2.715, about
        // 0.368.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        // The target parameter is overwritten below, so the overshoot test needs the caller's
        // value kept here.
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        var sqrMag = change.SqrMagnitude;
        // Limiting the distance to the target limits the speed: maxSpeed 10 with smoothTime 0.5
        // caps it at 5 units. With the default infinite maxSpeed this branch is not taken.
        if (sqrMag > maxChange * maxChange)
        {
            var mag = MathF.Sqrt(sqrMag);
            change = change / mag * maxChange;
        }
        // Places a working target exactly the limited change away from current, so the spring
        // pulls no harder than the cap allows.
        target = current - change;
        // Must be computed before the next line overwrites currentVelocity, because the output
        // also depends on the old velocity.
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // A positive dot product means output lies beyond the caller's target as seen from
        // current. Snapping to the target and clearing the velocity stops the next step from
        // carrying on past it.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = Zero;
        }
        return output;
    }

    /// <summary>Unsigned angle in degrees, 0 to 180; 0 if either vector is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        double fx = from.X, fy = from.Y, tx = to.X, ty = to.Y;
        // In double, the product of the squared lengths cannot overflow for finite float inputs.
        var denominator = Math.Sqrt((fx * fx + fy * fy) * (tx * tx + ty * ty));
        // The limit applies to the product of the lengths, so two vectors of length 1e-8 also give
        // 0.
        if (denominator < 1e-15) return 0f;
        var dot = (fx * tx + fy * ty) / denominator;
        // Rounding can push dot slightly past 1 or -1, where Acos would return NaN, hence the
        // clamp.
        return (float)(Math.Acos(Math.Clamp(dot, -1.0, 1.0)) * (180.0 / Math.PI));
    }

    /// <summary>Angle in degrees, positive when the turn from → to is counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * Mathf.Sign(Cross(from, to));

    /// <summary>
    /// inNormal must have unit length, as it is not normalised here. (1, -1) against the normal (0,
    /// 1) gives (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal) =>
        -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    /// <summary>The vector turned 90° counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 inDirection) => new(-inDirection.Y, inDirection.X);

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public void Scale(Vector2 scale)
    {
        X *= scale.X;
        Y *= scale.Y;
    }

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));

    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        var sqrMag = vector.SqrMagnitude;
        // Shorter vectors pass through untouched, and mag cannot be zero inside the branch. (3, 4)
        // with maxLength 2.5 becomes (1.5, 2).
        if (sqrMag > maxLength * maxLength)
        {
            var mag = MathF.Sqrt(sqrMag);
            return vector / mag * maxLength;
        }
        return vector;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);

    /// <summary>Approximate: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < Vector3.EqualityTolerance;

    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    /// <summary>
    /// Being implicit, this drops Z without a cast at the call site.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);
    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>Exact component equality (NaN equals NaN, +0 equals −0).</summary>
    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    /// <summary>
    /// Agrees with the exact Equals, not with ==, so vectors that == accepts as equal may still be
    /// separate dictionary keys.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "(" + X.ToString(format ?? "F2", formatProvider) + ", " + Y.ToString(format ?? "F2", formatProvider) + ")";
}
