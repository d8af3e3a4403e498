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

    /// <summary>The opaque shadow casters whose boxes reach the sun's box, nearest the sun first: the sun looks from
    /// <paramref name="eye"/> down −<paramref name="back"/> (raylib's space) over ±<paramref name="radius"/> along
    /// <paramref name="right"/> and <paramref name="up"/>, at depths <paramref name="near"/> to <paramref name="far"/>.
    /// Those outside would be clipped away whole.</summary>
    private ReadOnlySpan<DrawKey> CasterOrder(CameraPass pass, NumVector3 eye, NumVector3 right, NumVector3 up, NumVector3 back, float radius, float near, float far)
    {
        var draws = pass.Draws;
        if (casterOrder.Length < draws.Count) casterOrder = new DrawKey[Math.Max(draws.Count, casterOrder.Length * 2)];
        // A sliver of slack so that rounding never drops a box that touches an edge.
        var slack = radius * 1e-3f;
        var n = 0;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (!d.CastShadows || d.Material.RenderQueue >= SceneRenderer.TransparentQueue) continue;
            var b = d.WorldBounds;
            var c = new NumVector3(b.Center.X, b.Center.Y, -b.Center.Z) - eye;
            var e = new NumVector3(b.Extents.X, b.Extents.Y, b.Extents.Z);
            var x = NumVector3.Dot(right, c);
            var y = NumVector3.Dot(up, c);
            var depth = -NumVector3.Dot(back, c);
            var rx = NumVector3.Dot(NumVector3.Abs(right), e);
            var ry = NumVector3.Dot(NumVector3.Abs(up), e);
            var rz = NumVector3.Dot(NumVector3.Abs(back), e);
            if (x - rx > radius + slack || x + rx < -radius - slack || y - ry > radius + slack || y + ry < -radius - slack) continue;
            if (depth + rz < near - slack || depth - rz > far + slack) continue;
            casterOrder[n++] = new DrawKey { Index = i, Group = 0, Distance = depth - rz };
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
