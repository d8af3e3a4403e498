using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

// Extension operations on ray-cast hits and colliders.
public static partial class CustomExtensions
{
    /// <summary>The hit's surface normal turned round.</summary>
    public static Vector3 InverseNormal(this RaycastHit hit) => hit.Normal * -1f;

    /// <summary>The world box of the collider's shared mesh; an empty box without one.</summary>
    public static Bounds TransformBounds(this MeshCollider mc) =>
        mc.SharedMesh is { } mesh ? TransformBounds(mc.Transform, mesh) : new Bounds(Vector3.Zero, Vector3.Zero);
}
