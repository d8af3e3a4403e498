namespace Qalmarch.Engine;

/// <summary>The box the sun's shadow map covers, in the world: the sun looks from <see cref="Eye"/> at
/// <see cref="Centre"/>, the middle of the view's first shadow distance, over ±<see cref="Radius"/> across and at
/// depths <see cref="Near"/> to <see cref="Far"/> along its rays. Whatever casts a shadow into the map is in this box,
/// wherever the camera looks, so casters are chosen by it alone.</summary>
public readonly struct ShadowBox
{
    public readonly Vector3 Centre, Eye, Right, Up, ToSun;
    public readonly float Radius, Near, Far;

    public ShadowBox(Vector3 centre, Vector3 toSun, float radius)
    {
        Centre = centre;
        ToSun = toSun.Normalized;
        Radius = radius;
        Near = 0.1f;
        Far = radius * 6f;
        Eye = centre + ToSun * (radius * 3f);
        // Any frame square to the sun's rays serves the test; this one has the map's own axes (the shadow pass looks
        // at the centre with the world's up, or with x when the sun stands overhead).
        var up = MathF.Abs(ToSun.Y) > 0.99f ? Vector3.Right : Vector3.Up;
        Right = Vector3.Cross(ToSun, up).Normalized;
        Up = Vector3.Cross(Right, ToSun);
    }

    /// <summary>The box of a camera at <paramref name="position"/> looking along <paramref name="rotation"/>'s forward,
    /// with the sun shining along <paramref name="lightDirection"/> and shadows out to <paramref name="shadowDistance"/>.</summary>
    public static ShadowBox For(Vector3 position, Quaternion rotation, Vector3 lightDirection, float shadowDistance)
    {
        var radius = shadowDistance * 0.5f;
        return new ShadowBox(position + rotation * Vector3.Forward * radius, -lightDirection, radius);
    }

    /// <summary>Whether any of the world box <paramref name="world"/> lies in the map's box, and how deep its side nearest
    /// the sun lies along the rays.</summary>
    public bool Reaches(Bounds world, out float depth)
    {
        var c = world.Center - Eye;
        var e = world.Extents;
        var x = Vector3.Dot(Right, c);
        var y = Vector3.Dot(Up, c);
        var z = -Vector3.Dot(ToSun, c);
        var rx = Vector3.Dot(Abs(Right), e);
        var ry = Vector3.Dot(Abs(Up), e);
        var rz = Vector3.Dot(Abs(ToSun), e);
        depth = z - rz;
        // A sliver of slack so that rounding never drops a box that touches an edge.
        var slack = Radius * 1e-3f;
        if (x - rx > Radius + slack || x + rx < -Radius - slack || y - ry > Radius + slack || y + ry < -Radius - slack) return false;
        return z + rz >= Near - slack && z - rz <= Far + slack;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
