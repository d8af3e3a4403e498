using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Whether a renderer is seen by a camera, optionally not hidden behind other objects.</summary>
public static class RendererExtensions
{
    /// <summary>The line cast of the physics world: the transform of the first object hit between two points on
    /// the layers of the mask, or null. Replaceable so tests can stage what lies in the way.</summary>
    public static Func<Vector3, Vector3, int, Transform?> linecast { get; set; } = PhysicsLinecast;

    private static Transform? PhysicsLinecast(Vector3 start, Vector3 end, int layerMask) =>
        Physics.Linecast(start, end, out var hit, layerMask) ? hit.Transform : null;

    /// <summary>True when the renderer's world box meets the camera's view frustum.</summary>
    public static bool IsVisibleFrom(this MeshRenderer renderer, Camera camera)
    {
        var planes = GeometryUtility.CalculateFrustumPlanes(camera.ProjectionMatrix * camera.WorldToCameraMatrix);
        return GeometryUtility.TestPlanesAABB(planes, renderer.Bounds);
    }

    /// <summary>Seen by the camera and the first thing on the line from the camera to the box's centre belongs
    /// to the renderer's own part of the hierarchy: the renderer's parent or anything below it. The parent itself
    /// counts because a body's mesh hangs from the bone that carries its hit box.</summary>
    public static bool IsVisibleFromObsctacles(this MeshRenderer renderer, Camera camera, int layerMask)
    {
        if (!renderer.IsVisibleFrom(camera)) return false;
        var hit = linecast(camera.Transform.Position, renderer.Bounds.Center, layerMask);
        if (hit.IsMissing()) return false;
        var ownParent = renderer.Transform.Parent;
        return !ownParent.IsMissing() && hit!.IsChildOf(ownParent!);
    }
}
