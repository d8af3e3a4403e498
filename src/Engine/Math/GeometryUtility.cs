namespace Qalmarch.Engine;

/// <summary>Frustum planes and the plane–box visibility test.</summary>
public static class GeometryUtility
{
    /// <summary>The six planes (left, right, bottom, top, near, far) of the frustum of a
    /// world-to-clip matrix (projection × world-to-camera), normals pointing inwards.</summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjection)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(worldToProjection, planes);
        return planes;
    }

    /// <summary>Fills the first six entries of planes without allocating.</summary>
    public static void CalculateFrustumPlanes(Matrix4x4 worldToProjection, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6) throw new ArgumentException("The plane array must hold at least 6 planes.", nameof(planes));
        var r0 = worldToProjection.GetRow(0);
        var r1 = worldToProjection.GetRow(1);
        var r2 = worldToProjection.GetRow(2);
        var r3 = worldToProjection.GetRow(3);
        planes[0] = FromRow(r3 + r0);
        planes[1] = FromRow(r3 - r0);
        planes[2] = FromRow(r3 + r1);
        planes[3] = FromRow(r3 - r1);
        planes[4] = FromRow(r3 + r2);
        planes[5] = FromRow(r3 - r2);
    }

    private static Plane FromRow(Vector4 row)
    {
        var n = new Vector3(row.X, row.Y, row.Z);
        var mag = n.Magnitude;
        if (mag == 0f) return new Plane { Normal = Vector3.Zero, Distance = row.W };
        return new Plane { Normal = n / mag, Distance = row.W / mag };
    }

    /// <summary>True when the box is inside or crosses every plane (it is not wholly on the back side of any).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            var reach = MathF.Abs(n.X) * bounds.Extents.X + MathF.Abs(n.Y) * bounds.Extents.Y + MathF.Abs(n.Z) * bounds.Extents.Z;
            if (plane.GetDistanceToPoint(bounds.Center) + reach < 0f) return false;
        }
        return true;
    }
}
