using System.Runtime.InteropServices;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// A view direction packed into two 16-bit integers: <see cref="x"/> the pitch, <see cref="y"/> the
/// yaw, in units of 180/32767 degree. Angles above 180 wrap to negative values, so unpacking gives
/// about (−180, 180].
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Euler2 : IEquatable<Euler2>
{
    public static readonly float Deg2Int = 32767f / 180f;
    public static readonly float Int2Deg = 180f / 32767f;
    public static readonly float Int2Rad = MathF.PI / 32767f;

    public short x;
    public short y;

    /// <summary>Packs the pitch and yaw of the rotation; the roll is dropped.</summary>
    public Euler2(Quaternion rotation)
    {
        var euler = rotation.EulerAngles;
        x = Pack(euler.X);
        y = Pack(euler.Y);
    }

    public Euler2(short x, short y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly Vector2 GetDegrees() => new(x * Int2Deg, y * Int2Deg);

    public readonly Vector2 GetRadians() => new(x * Int2Rad, y * Int2Rad);

    public readonly Quaternion ToQuaternion() => Quaternion.Euler(x * Int2Deg, y * Int2Deg, 0f);

    /// <summary>Degrees to units: the product truncated to an int, then its low 16 bits.</summary>
    public static short Pack(float degrees)
    {
        var product = degrees * Deg2Int;
        return unchecked((short)(int)product);
    }

    public readonly bool Equals(Euler2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Euler2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(Euler2 left, Euler2 right) => left.Equals(right);

    public static bool operator !=(Euler2 left, Euler2 right) => !left.Equals(right);
}
