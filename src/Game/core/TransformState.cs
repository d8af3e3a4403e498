/*
 * Keeps three plain values and compares them by value; it touches no transform itself, so callers
 * copy the values in and out. The object overload and both operators go through the typed Equals,
 * so they agree.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>A snapshot of a transform's position, rotation and scale, to store and restore it.</summary>
[Serializable]
public struct TransformState : IEquatable<TransformState>
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public TransformState(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public readonly bool Equals(TransformState other) =>
        position.Equals(other.position) && rotation.Equals(other.rotation) && scale.Equals(other.scale);

    public override readonly bool Equals(object? obj) => obj is TransformState other && Equals(other);

    /// <summary>
    /// Hashes the same fields Equals compares; changing one while the value is a dictionary key
    /// makes the entry unfindable.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(position, rotation, scale);

    public static bool operator ==(TransformState left, TransformState right) => left.Equals(right);

    public static bool operator !=(TransformState left, TransformState right) => !left.Equals(right);
}
