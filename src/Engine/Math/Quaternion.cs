using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>A rotation in the engine's left-handed space. Positive angles turn clockwise when seen
/// looking along the axis (a yaw of +90° about Up turns Forward into Right). Euler angles are
/// (pitch about x, yaw about y, roll about z) in degrees, applied roll first, then pitch, then yaw,
/// and read back in [0, 360).</summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>Dot products above 1 − this count as the same rotation.</summary>
    public const float KEpsilon = 0.000001f;

    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            3 => W,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Quaternion index must be 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                case 3: W = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "Quaternion index must be 0 to 3.");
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

    /// <summary>The rotation by (x, y, z) degrees: z about Forward first, then x about Right, then y about Up.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        double hx = x * (Math.PI / 360.0), hy = y * (Math.PI / 360.0), hz = z * (Math.PI / 360.0);
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        // yaw * pitch * roll, multiplied out.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees, each in [0, 360). Setting them replaces the rotation.</summary>
    public Vector3 EulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value.X, value.Y, value.Z);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var norm = x * x + y * y + z * z + w * w;
        if (norm < 1e-20) return Vector3.Zero;
        var s = 2.0 / norm;
        // Rotation-matrix terms needed for the yaw * pitch * roll decomposition.
        var m12 = s * (y * z - w * x);
        var sinPitch = -m12;
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) >= 0.999999)
        {
            // Gimbal lock: yaw and roll turn about the same axis; put it all into yaw.
            pitch = Math.Asin(Math.Clamp(sinPitch, -1.0, 1.0));
            var m20 = s * (x * z - w * y);
            var m00 = 1 - s * (y * y + z * z);
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        else
        {
            pitch = Math.Asin(sinPitch);
            var m02 = s * (x * z + w * y);
            var m22 = 1 - s * (x * x + y * y);
            var m10 = s * (x * y + w * z);
            var m11 = 1 - s * (x * x + z * z);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap360(pitch), Wrap360(yaw), Wrap360(roll));
    }

    private static float Wrap360(double radians)
    {
        var deg = radians * (180.0 / Math.PI) % 360.0;
        if (deg < 0) deg += 360.0;
        var f = (float)deg;
        // A tiny negative angle lands on 360 after rounding to float; it is 0.
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation of angle degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var mag = axis.Magnitude;
        if (mag < Vector3.NormalizeEpsilon) return Identity;
        var half = angle * (Math.PI / 360.0);
        var s = (float)Math.Sin(half) / mag;
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, (float)Math.Cos(half));
    }

    /// <summary>Angle in degrees, in [0, 360], and unit axis of this rotation; the axis is Right for identity.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        var w = Math.Clamp((double)q.W, -1.0, 1.0);
        angle = (float)(2.0 * Math.Acos(w) * (180.0 / Math.PI));
        var s = Math.Sqrt(1.0 - w * w);
        axis = s < 1e-6 ? Vector3.Right : new Vector3((float)(q.X / s), (float)(q.Y / s), (float)(q.Z / s));
    }

    /// <summary>The rotation whose Forward points along forward and whose Up is as close to upwards as
    /// possible. Identity for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.Normalized;
        if (f.SqrMagnitude == 0f) return Identity;
        var r = Vector3.Cross(upwards, f);
        if (r.SqrMagnitude < 1e-12f)
        {
            // Up is parallel to forward: no roll is preferred, so take the shortest turn.
            return FromToRotation(Vector3.Forward, f);
        }
        r = r.Normalized;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>Quaternion from an orthonormal basis given as the images of Right, Up and Forward.</summary>
    internal static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        double m00 = right.X, m10 = right.Y, m20 = right.Z;
        double m01 = up.X, m11 = up.Y, m21 = up.Z;
        double m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        var trace = m00 + m11 + m22;
        double x, y, z, w;
        if (trace > 0)
        {
            var s = Math.Sqrt(trace + 1.0) * 2;
            w = 0.25 * s;
            x = (m21 - m12) / s;
            y = (m02 - m20) / s;
            z = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = Math.Sqrt(1.0 + m00 - m11 - m22) * 2;
            w = (m21 - m12) / s;
            x = 0.25 * s;
            y = (m01 + m10) / s;
            z = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            var s = Math.Sqrt(1.0 + m11 - m00 - m22) * 2;
            w = (m02 - m20) / s;
            x = (m01 + m10) / s;
            y = 0.25 * s;
            z = (m12 + m21) / s;
        }
        else
        {
            var s = Math.Sqrt(1.0 + m22 - m00 - m11) * 2;
            w = (m10 - m01) / s;
            x = (m02 + m20) / s;
            y = (m12 + m21) / s;
            z = 0.25 * s;
        }
        return Normalize(new Quaternion((float)x, (float)y, (float)z, (float)w));
    }

    /// <summary>The shortest rotation turning the direction from onto the direction to.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        var a = fromDirection.Normalized;
        var b = toDirection.Normalized;
        if (a.SqrMagnitude == 0f || b.SqrMagnitude == 0f) return Identity;
        var d = Vector3.Dot(a, b);
        if (d >= 1f - KEpsilon) return Identity;
        if (d <= -1f + KEpsilon)
        {
            var axis = Vector3.Cross(a, Vector3.Right);
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(a, Vector3.Up);
            axis = axis.Normalized;
            return new Quaternion(axis.X, axis.Y, axis.Z, 0f);
        }
        var c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view, Vector3.Up);

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>The angle in degrees between two rotations, 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 1f - KEpsilon ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Inverse(Quaternion q)
    {
        var n = Dot(q, q);
        if (n < 1e-20f) return Identity;
        var inv = 1f / n;
        return new Quaternion(-q.X * inv, -q.Y * inv, -q.Z * inv, q.W * inv);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        var mag = MathF.Sqrt(Dot(q, q));
        if (mag < Mathf.Epsilon) return Identity;
        return new Quaternion(q.X / mag, q.Y / mag, q.Z / mag, q.W / mag);
    }

    public void Normalize() => this = Normalize(this);

    public readonly Quaternion Normalized => Normalize(this);

    /// <summary>Spherical interpolation along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        double ax = a.X, ay = a.Y, az = a.Z, aw = a.W;
        double bx = b.X, by = b.Y, bz = b.Z, bw = b.W;
        var na = Math.Sqrt(ax * ax + ay * ay + az * az + aw * aw);
        var nb = Math.Sqrt(bx * bx + by * by + bz * bz + bw * bw);
        if (na < 1e-20 || nb < 1e-20) return Identity;
        ax /= na; ay /= na; az /= na; aw /= na;
        bx /= nb; by /= nb; bz /= nb; bw /= nb;
        var cos = ax * bx + ay * by + az * bz + aw * bw;
        if (cos < 0)
        {
            cos = -cos;
            bx = -bx; by = -by; bz = -bz; bw = -bw;
        }
        double ka, kb;
        if (cos > 0.9999)
        {
            ka = 1 - t;
            kb = t;
        }
        else
        {
            var theta = Math.Acos(Math.Min(cos, 1.0));
            var sin = Math.Sin(theta);
            ka = Math.Sin((1 - t) * theta) / sin;
            kb = Math.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion((float)(ka * ax + kb * bx), (float)(ka * ay + kb * by),
            (float)(ka * az + kb * bz), (float)(ka * aw + kb * bw)));
    }

    /// <summary>Normalised linear interpolation along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var sign = Dot(a, b) < 0f ? -1f : 1f;
        var k = 1f - t;
        var tb = t * sign;
        return Normalize(new Quaternion(a.X * k + b.X * tb, a.Y * k + b.Y * tb, a.Z * k + b.Z * tb, a.W * k + b.W * tb));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Composition: the result rotates by rhs first, then by lhs.</summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.W * rhs.X + lhs.X * rhs.W + lhs.Y * rhs.Z - lhs.Z * rhs.Y,
        lhs.W * rhs.Y + lhs.Y * rhs.W + lhs.Z * rhs.X - lhs.X * rhs.Z,
        lhs.W * rhs.Z + lhs.Z * rhs.W + lhs.X * rhs.Y - lhs.Y * rhs.X,
        lhs.W * rhs.W - lhs.X * rhs.X - lhs.Y * rhs.Y - lhs.Z * rhs.Z);

    /// <summary>Rotates the point by the rotation.</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        var x = rotation.X * 2f;
        var y = rotation.Y * 2f;
        var z = rotation.Z * 2f;
        var xx = rotation.X * x;
        var yy = rotation.Y * y;
        var zz = rotation.Z * z;
        var xy = rotation.X * y;
        var xz = rotation.X * z;
        var yz = rotation.Y * z;
        var wx = rotation.W * x;
        var wy = rotation.W * y;
        var wz = rotation.W * z;
        return new Vector3(
            (1f - (yy + zz)) * point.X + (xy - wz) * point.Y + (xz + wy) * point.Z,
            (xy + wz) * point.X + (1f - (xx + zz)) * point.Y + (yz - wx) * point.Z,
            (xz - wy) * point.X + (yz + wx) * point.Y + (1f - (xx + yy)) * point.Z);
    }

    /// <summary>True when both describe nearly the same rotation (dot above 1 − 1e-6).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - KEpsilon;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>Exact component equality.</summary>
    public readonly bool Equals(Quaternion other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "(" + X.ToString(format ?? "F5", formatProvider) + ", " + Y.ToString(format ?? "F5", formatProvider) + ", "
        + Z.ToString(format ?? "F5", formatProvider) + ", " + W.ToString(format ?? "F5", formatProvider) + ")";
}
