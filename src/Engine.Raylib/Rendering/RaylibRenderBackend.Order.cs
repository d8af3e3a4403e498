using Raylib_cs;
using NumMatrix = System.Numerics.Matrix4x4;
using NumVector3 = System.Numerics.Vector3;

namespace Qalmarch.Engine.Raylib;

/// <summary>The order the backend issues a pass's meshes in. raylib sets every piece of state for every mesh it draws,
/// so grouping by material saves nothing here; what does save is drawing the opaque meshes nearest first, so that
/// the depth test turns away the hidden pixels of those behind before they are shaded (software GL shades every
/// pixel it is given). Transparent meshes keep the frame's farthest-first order. The shadow pass draws only the
/// casters that reach the sun's box, nearest the sun first.</summary>
public sealed partial class RaylibRenderBackend
{
    private DrawKey[] sceneOrder = [];
    private DrawKey[] casterOrder = [];

    private struct DrawKey
    {
        public int Index;
        public int Group;
        public float Distance;
    }

    private readonly struct ByGroupThenNearest : IComparer<DrawKey>
    {
        public int Compare(DrawKey a, DrawKey b)
        {
            var g = a.Group.CompareTo(b.Group);
            if (g != 0) return g;
            var d = a.Distance.CompareTo(b.Distance);
            return d != 0 ? d : a.Index.CompareTo(b.Index);
        }
    }

    /// <summary>The pass's draws as the scene draws them: opaque ones by render queue, lit before unlit, nearest the
    /// eye first; then the transparent ones as the frame has them.</summary>
    private ReadOnlySpan<DrawKey> SceneOrder(CameraPass pass)
    {
        var draws = pass.Draws;
        if (sceneOrder.Length < draws.Count) sceneOrder = new DrawKey[Math.Max(draws.Count, sceneOrder.Length * 2)];
        var eye = pass.Position;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            var queue = d.Material.RenderQueue;
            sceneOrder[i] = queue >= SceneRenderer.TransparentQueue
                ? new DrawKey { Index = i, Group = int.MaxValue, Distance = i }
                : new DrawKey { Index = i, Group = queue * 4 + (int)SceneShaderNames.Kind(shaders, d.Material), Distance = SqrDistance(d.WorldBounds, eye) };
        }
        var span = sceneOrder.AsSpan(0, draws.Count);
        span.Sort(new ByGroupThenNearest());
        return span;
    }

    /// <summary>The opaque shadow casters whose boxes reach the sun's box, nearest the sun first. Those outside would
    /// be clipped away whole.</summary>
    private ReadOnlySpan<DrawKey> CasterOrder(CameraPass pass, in SunBox sun)
    {
        var draws = pass.Draws;
        if (casterOrder.Length < draws.Count) casterOrder = new DrawKey[Math.Max(draws.Count, casterOrder.Length * 2)];
        var n = 0;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (!d.CastShadows || d.Material.RenderQueue >= SceneRenderer.TransparentQueue) continue;
            if (sun.Reaches(d.WorldBounds, out var depth)) casterOrder[n++] = new DrawKey { Index = i, Group = 0, Distance = depth };
        }
        var span = casterOrder.AsSpan(0, n);
        span.Sort(new ByGroupThenNearest());
        return span;
    }

    private static float SqrDistance(Bounds b, Vector3 p)
    {
        var dx = MathF.Max(MathF.Abs(p.X - b.Center.X) - b.Extents.X, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y - b.Center.Y) - b.Extents.Y, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z - b.Center.Z) - b.Extents.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }
}

/// <summary>The box the shadow map covers: the sun looks from <see cref="Eye"/> (raylib's space) at a point
/// <c>3 × Radius</c> ahead, over ±<see cref="Radius"/> across, at depths <see cref="Near"/> to <see cref="Far"/>.</summary>
internal readonly struct SunBox
{
    public readonly NumVector3 Eye, Right, Up, Back;
    public readonly float Radius, Near, Far;

    public SunBox(NumVector3 centre, NumVector3 toSun, float radius)
    {
        Radius = radius;
        Near = 0.1f;
        Far = radius * 6f;
        Back = toSun;
        Eye = centre + toSun * radius * 3f;
        var up = MathF.Abs(toSun.Y) > 0.99f ? NumVector3.UnitX : NumVector3.UnitY;
        // The frame of raylib's look-at matrix: right = up × back, up = back × right.
        Right = NumVector3.Normalize(NumVector3.Cross(up, toSun));
        Up = NumVector3.Cross(toSun, Right);
        View = Raymath.MatrixLookAt(Eye, centre, up);
        Projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, Far);
    }

    public NumMatrix View { get; }

    public NumMatrix Projection { get; }

    /// <summary>Whether any of the engine-space box <paramref name="world"/> can reach the map, and how deep its
    /// nearest side lies from the sun.</summary>
    public bool Reaches(Bounds world, out float depth)
    {
        var c = new NumVector3(world.Center.X, world.Center.Y, -world.Center.Z) - Eye;
        var e = new NumVector3(world.Extents.X, world.Extents.Y, world.Extents.Z);
        var x = NumVector3.Dot(Right, c);
        var y = NumVector3.Dot(Up, c);
        var z = -NumVector3.Dot(Back, c);
        var rx = NumVector3.Dot(NumVector3.Abs(Right), e);
        var ry = NumVector3.Dot(NumVector3.Abs(Up), e);
        var rz = NumVector3.Dot(NumVector3.Abs(Back), e);
        depth = z - rz;
        // A sliver of slack so that rounding never drops a box that touches an edge.
        var slack = Radius * 1e-3f;
        if (x - rx > Radius + slack || x + rx < -Radius - slack || y - ry > Radius + slack || y + ry < -Radius - slack) return false;
        return z + rz >= Near - slack && z - rz <= Far + slack;
    }
}
