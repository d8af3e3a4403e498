/*
 * Stores a rotation in four bytes at the cost of precision. The constructor scales each component
 * through FromFloatToSbyte, and ToQuaternion reverses that through FromSbyteToFloat, losing less
 * than 1/127 per component for inputs in [−1, 1]. Equality and hashing see only the packed bytes.
 */
using System.Runtime.InteropServices;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>A rotation packed into four signed bytes (component × 127, truncated), <see cref="w"/> first.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct QuaternionCrunched : IEquatable<QuaternionCrunched>
{
    public sbyte w;
    public sbyte x;
    public sbyte y;
    public sbyte z;

    public QuaternionCrunched(Quaternion rotation)
    {
        w = FromFloatToSbyte(rotation.W);
        x = FromFloatToSbyte(rotation.X);
        y = FromFloatToSbyte(rotation.Y);
        z = FromFloatToSbyte(rotation.Z);
    }

    /// <summary>
    /// Passes w last although it is the first field. Nothing here renormalises, so truncation can
    /// leave the length slightly below 1.
    /// </summary>
    public readonly Quaternion ToQuaternion() =>
        new(FromSbyteToFloat(x), FromSbyteToFloat(y), FromSbyteToFloat(z), FromSbyteToFloat(w));

    /// <summary>f × 127 truncated toward zero, low 8 bits kept; meant for f in [−1, 1].</summary>
    public static sbyte FromFloatToSbyte(float f)
    {
        // 0.5 gives 63.5, kept as 63, which unpacks to about 0.496; out of range, 1.1 gives 139
        // and wraps to −117.
        var product = f * 127f;
        return unchecked((sbyte)(int)product);
    }

    public static float FromSbyteToFloat(sbyte s) => s / 127f;

    public readonly bool Equals(QuaternionCrunched other) => w == other.w && x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is QuaternionCrunched other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(w, x, y, z);

    public static bool operator ==(QuaternionCrunched left, QuaternionCrunched right) => left.Equals(right);

    public static bool operator !=(QuaternionCrunched left, QuaternionCrunched right) => !left.Equals(right);
}
