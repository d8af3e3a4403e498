using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

// Collider and ray-cast helpers: switching a hierarchy's colliders off (the ragdoll replacement), collider
// offsets from a parent's position, and ordering the hits of a non-allocating ray cast.
public static partial class Utils
{
    /// <summary>Switches off the first collider of the object and of every object below it.</summary>
    public static void DisableCollidersRecursive(Transform src)
    {
        var collider = src.GameObject.GetComponent<Collider>();
        if (!collider.IsMissing()) collider.Enabled = false;
        for (var i = 0; i < src.ChildCount; i++)
        {
            var child = src.GetChild(i);
            if (!child.IsMissing()) DisableCollidersRecursive(child);
        }
    }

    /// <summary>Half the height of the collider's world box less the height, above the parent's position, of
    /// the parent-space point at the collider's local position plus the box centre; 0 without a collider.</summary>
    public static float GetOffsetBetweenPositionAndBottom(Transform parentTransform, Collider? collider)
    {
        if (collider.IsMissing()) return 0f;
        var bounds = collider!.Bounds;
        var h = bounds.Extents.Y;
        var p = parentTransform.TransformPoint(collider.Transform.LocalPosition + bounds.Center);
        return h - (p.Y - parentTransform.Position.Y);
    }

    /// <summary>The height above the parent's position of the parent-space point at the box collider's local
    /// position plus its centre; 0 without a collider.</summary>
    public static float GetOffsetBetweenPositionAndColliderCenter(Transform parentTransform, BoxCollider? boxCollider)
    {
        if (boxCollider.IsMissing()) return 0f;
        var p = parentTransform.TransformPoint(boxCollider!.Transform.LocalPosition + boxCollider.Center);
        return p.Y - parentTransform.Position.Y;
    }

    /// <summary>Orders the first <paramref name="hitsCount"/> hits by distance, nearest first, in place; equal
    /// distances keep their order and the hits after the count are not touched. Allocates nothing.</summary>
    public static void SortRaycastHits(RaycastHit[] hits, int hitsCount)
    {
        ArgumentNullException.ThrowIfNull(hits);
        if (hitsCount > hits.Length)
            throw new ArgumentOutOfRangeException(nameof(hitsCount), hitsCount, $"Only {hits.Length} hits can be sorted.");
        for (var i = 0; i < hitsCount; i++)
        {
            for (var j = 0; j < hitsCount - i - 1; j++)
            {
                if (hits[j].Distance > hits[j + 1].Distance) (hits[j], hits[j + 1]) = (hits[j + 1], hits[j]);
            }
        }
    }
}
