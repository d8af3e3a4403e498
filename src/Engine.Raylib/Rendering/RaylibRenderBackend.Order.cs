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
    private SceneShaderKind[] sceneKinds = [];
    private DrawKey[] casterOrder = [];
    private Mesh[] sceneMeshes = [], casterMeshes = [];

    /// <summary>Off, every round primitive is drawn in its full tessellation (the benches weigh the two).</summary>
    public bool LevelOfDetail { get; set; } = true;

    private struct DrawKey
    {
        public int Index;
        public int Group;
        public float Distance;
    }

    // A delegate made once: sorting a span with a comparer object boxes it and wraps its method in a new delegate
    // at every call, twice a pass.
    private static readonly Comparison<DrawKey> ByGroupThenNearest = (a, b) =>
    {
        var g = a.Group.CompareTo(b.Group);
        if (g != 0) return g;
        var d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Index.CompareTo(b.Index);
    };

    /// <summary>How far a drawn mesh's stand-in may step from the shared mesh's outline, in pixels at its nearest. The
    /// picture holds one sample at each pixel's centre, so its own outline of a mesh already lies anywhere within half a
    /// pixel of the true one; what a stand-in changes within that is which edge pixels a figure covers, no more than the
    /// figure moving by less than a pixel would. A round part's vertices are most of a battle's, and every one of them
    /// is shaded and set up on software GL's one drawing thread.</summary>
    private const float ScreenDetailTolerance = 0.5f;

    /// <summary>The pass's draws as the scene draws them: opaque ones by render queue, lit before unlit, nearest the
    /// eye first; then the transparent ones as the frame has them. Each draw's mesh goes in <see cref="sceneMeshes"/>:
    /// a round primitive as coarse as its size on the screen allows.</summary>
    private Span<DrawKey> SceneOrder(CameraPass pass, int pixelWidth, int pixelHeight)
    {
        var draws = pass.Draws;
        if (sceneOrder.Length < draws.Count) sceneOrder = new DrawKey[Math.Max(draws.Count, sceneOrder.Length * 2)];
        if (sceneMeshes.Length < draws.Count) sceneMeshes = new Mesh[sceneOrder.Length];
        var eye = pass.Position;
        var forward = pass.Rotation * Vector3.Forward;
        // Pixels to a world unit one unit ahead, times the most a view's corner stretches a thing seen there.
        var half = MathF.Tan(pass.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var aspect = (float)pixelWidth / pixelHeight;
        var perUnit = pass.Orthographic
            ? pixelHeight / (2f * pass.OrthographicSize)
            : pixelHeight / (2f * half) * MathF.Sqrt(1f + half * half * (1f + aspect * aspect));
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            var depth = pass.Orthographic ? 1f : MathF.Max(NearestDepth(d.WorldBounds, eye, forward), pass.NearClip);
            sceneMeshes[i] = LevelOfDetail ? PrimitiveMeshes.Detail(d.Mesh, d.LocalToWorld, perUnit / depth, ScreenDetailTolerance) : d.Mesh;
            var queue = d.Material.RenderQueue;
            sceneOrder[i] = queue >= SceneRenderer.TransparentQueue
                ? new DrawKey { Index = i, Group = int.MaxValue, Distance = i }
                : new DrawKey { Index = i, Group = queue * 4 + (int)sceneKinds[i], Distance = SqrDistance(d.WorldBounds, eye) };
        }
        var span = sceneOrder.AsSpan(0, draws.Count);
        span.Sort(ByGroupThenNearest);
        return span;
    }

    /// <summary>How far a caster's stand-in may step from the shared mesh's outline, in the map's texels. The map holds
    /// one depth at each texel's centre, so its own outline of any caster already lies anywhere within half a texel of
    /// the true one; a stand-in within that much leaves the map no coarser than it is. The shadow pass's cost is its
    /// casters' vertices (software GL shades and sets them up on one thread), and a figure's round parts are most of them.</summary>
    private const float CasterDetailTolerance = 0.5f;

    /// <summary>The pass's shadow casters (the scene renderer chose them by the sun's box and kept how deep each lies
    /// in it), nearest the sun first.</summary>
    private Span<DrawKey> CasterOrder(CameraPass pass)
    {
        var casters = pass.ShadowCasters;
        if (casterOrder.Length < casters.Count) casterOrder = new DrawKey[Math.Max(casters.Count, casterOrder.Length * 2)];
        if (casterMeshes.Length < casters.Count) casterMeshes = new Mesh[casterOrder.Length];
        // The map's texels to a world unit, the same everywhere in its box.
        var perUnit = ShadowMapSizeOf(pass) / (2f * pass.ShadowBox.Radius);
        for (var i = 0; i < casters.Count; i++)
        {
            casterMeshes[i] = LevelOfDetail ? PrimitiveMeshes.Detail(casters[i].Mesh, casters[i].LocalToWorld, perUnit, CasterDetailTolerance) : casters[i].Mesh;
            casterOrder[i] = new DrawKey { Index = i, Group = 0, Distance = casters[i].SunDepth };
        }
        var span = casterOrder.AsSpan(0, casters.Count);
        span.Sort(ByGroupThenNearest);
        return span;
    }

    /// <summary>Looks up the program of each of the pass's draws once for the whole pass, into
    /// <see cref="sceneKinds"/> by draw index; true when any draw is lit (only those read the shadow map).</summary>
    private bool ClassifyDraws(CameraPass pass)
    {
        var draws = pass.Draws;
        if (sceneKinds.Length < draws.Count) sceneKinds = new SceneShaderKind[Math.Max(draws.Count, sceneKinds.Length * 2)];
        var anyLit = false;
        for (var i = 0; i < draws.Count; i++)
        {
            var kind = SceneShaderNames.Kind(shaders, draws[i].Material);
            sceneKinds[i] = kind;
            anyLit |= kind == SceneShaderKind.Lit;
        }
        return anyLit;
    }

    /// <summary>How far ahead of the eye the box's nearest corner lies.</summary>
    private static float NearestDepth(Bounds b, Vector3 eye, Vector3 forward) =>
        Vector3.Dot(b.Center - eye, forward) - (MathF.Abs(forward.X) * b.Extents.X + MathF.Abs(forward.Y) * b.Extents.Y + MathF.Abs(forward.Z) * b.Extents.Z);

    private static float SqrDistance(Bounds b, Vector3 p)
    {
        var dx = MathF.Max(MathF.Abs(p.X - b.Center.X) - b.Extents.X, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y - b.Center.Y) - b.Extents.Y, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z - b.Center.Z) - b.Extents.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }
}

/// <summary>The shadow map's view and projection: the sun's box of the world as raylib's matrices (mirrored in z).</summary>
internal readonly struct SunBox
{
    public SunBox(ShadowBox box)
    {
        var toSun = Mirror(box.ToSun);
        var up = MathF.Abs(toSun.Y) > 0.99f ? NumVector3.UnitX : NumVector3.UnitY;
        View = Raymath.MatrixLookAt(Mirror(box.Eye), Mirror(box.Centre), up);
        Projection = Raymath.MatrixOrtho(-box.Radius, box.Radius, -box.Radius, box.Radius, box.Near, box.Far);
    }

    public NumMatrix View { get; }

    public NumMatrix Projection { get; }

    private static NumVector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
