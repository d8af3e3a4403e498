/*
 * Defines two compact integer triples, one of signed 16-bit and one of unsigned 8-bit components,
 * for storage and comparison without arithmetic. Both hash through PackedHash, which widens the
 * components to int.
 */
using System.Runtime.InteropServices;

namespace Qalmarch.Game.Core;

/// <summary>Three 16-bit components, laid out x, y, z.</summary>
[Serializable]
[StructLayout(LayoutKind.Sequential)]
public struct Vector3s : IEquatable<Vector3s>
{
    public static readonly Vector3s zero = new(0, 0, 0);

    /// <summary>
    /// Sequential layout follows declaration order, so reordering these fields changes the bytes in
    /// memory.
    /// </summary>
    public short x;
    public short y;
    public short z;

    public Vector3s(short x, short y, short z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static bool operator ==(Vector3s a, Vector3s b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(Vector3s a, Vector3s b) => !(a == b);

    public readonly bool Equals(Vector3s other) => this == other;

    /// <summary>
    /// The type must match too: a boxed Vector3i with the same numbers is not equal.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector3s other && this == other;

    /// <summary>
    /// Widening keeps the sign, so the same numbers hash as they do in Vector3i.
    /// </summary>
    public override readonly int GetHashCode() => PackedHash.Of(x, y, z);
}

/// <summary>Three unsigned 8-bit components, laid out x, y, z.</summary>
[Serializable]
[StructLayout(LayoutKind.Sequential)]
public struct Vector3b : IEquatable<Vector3b>
{
    public static readonly Vector3b zero = new(0, 0, 0);

    public byte x;
    public byte y;
    public byte z;

    public Vector3b(byte x, byte y, byte z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Compares the fields directly, as this struct defines no == operator.
    /// </summary>
    public readonly bool Equals(Vector3b other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is Vector3b other && Equals(other);

    public override readonly int GetHashCode() => PackedHash.Of(x, y, z);
}
