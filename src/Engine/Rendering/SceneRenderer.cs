using System.Runtime.CompilerServices;

namespace Qalmarch.Engine;

/// <summary>The frame renderer: turns enabled cameras and renderers into a <see cref="RenderFrame"/>, then lets
/// overlays add theirs and hands the lot to the backend. Per camera, in ascending depth: the renderers on its layers
/// whose bounds touch its frustum, sorted for batching; its lights, fog and sky; particles and lines as quad batches;
/// and, when it has enabled image effects, the chain of full-screen passes they record.</summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private readonly List<Camera> cameras = [];
    private readonly List<IOverlayRenderer> overlays = [];
    private readonly List<ImageEffect> effectScratch = [];
    private readonly List<Light> lightScratch = [];
    private readonly Plane[] planes = new Plane[6];
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<IOverlayRenderer> BySortOrder = (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    /// <summary>Render queues from here up are blended and drawn back to front.</summary>
    public const int TransparentQueue = 3000;

    public SceneRenderer(IRenderBackend? backend = null)
    {
        Backend = backend;
        drawOrder = new DrawOrder();
        byDrawOrder = drawOrder.Compare;
    }

    public IRenderBackend? Backend { get; set; }

    /// <summary>The last frame built; headless tests read it.</summary>
    public RenderFrame Frame { get; } = new();

    public void AddOverlay(IOverlayRenderer overlay)
    {
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    public void RemoveOverlay(IOverlayRenderer overlay) => overlays.Remove(overlay);

    public void Render()
    {
        Frame.Clear();
        Frame.FrameCount = Time.FrameCount;
        cameras.Clear();
        cameras.AddRange(Camera.Active);
        foreach (var requested in Camera.RenderRequests)
            if (!requested.IsDestroyed && !cameras.Contains(requested)) cameras.Add(requested);
        Camera.RenderRequests.Clear();
        // A stable order for equal depths: the order the cameras were enabled in.
        StableSortByDepth(cameras);

        var (lightDir, lightColor, sun) = MainLight();
        var shadows = sun is { Shadows: not LightShadows.None } && QualitySettings.Shadows != ShadowQuality.Disable && QualitySettings.ShadowDistance > 0f;
        foreach (var camera in cameras)
        {
            // A target that is not created yet is created here; one that cannot be skips the camera.
            if (camera.TargetTexture is { } target && !target.IsCreated() && !target.Create()) continue;
            var pass = Frame.NextPass();
            FillCamera(pass, camera);
            pass.LightDirection = lightDir;
            pass.LightColor = lightColor;
            pass.Shadows = shadows;
            pass.ShadowDistance = QualitySettings.ShadowDistance;
            pass.ShadowResolution = QualitySettings.ShadowResolution;
            if (shadows) pass.ShadowBox = ShadowBox.For(pass.Position, pass.Rotation, lightDir, pass.ShadowDistance);
            CollectLights(pass);
            CollectMeshes(pass, camera);
            CollectQuads(pass, camera);
            RunEffects(pass, camera);
        }
        Graphics.TrimTemporaries(all: false);

        if (overlays.Count > 1) overlays.Sort(BySortOrder);
        foreach (var overlay in overlays) overlay.Render(Frame);
        Backend?.Present(Frame);
    }

    private static void FillCamera(CameraPass pass, Camera camera)
    {
        pass.Camera = camera;
        pass.TargetTexture = camera.TargetTexture;
        var t = camera.Transform;
        pass.Position = t.Position;
        pass.Rotation = t.Rotation;
        pass.FieldOfView = camera.FieldOfView;
        pass.NearClip = camera.NearClipPlane;
        pass.FarClip = camera.FarClipPlane;
        pass.Orthographic = camera.Orthographic;
        pass.OrthographicSize = camera.OrthographicSize;
        pass.Viewport = camera.Rect;
        pass.CullingMask = camera.CullingMask;
        pass.ClearFlags = camera.ClearFlags;
        pass.BackgroundColor = camera.BackgroundColor;
        pass.AmbientColor = RenderSettings.AmbientLight;
        pass.Fog = RenderSettings.Fog;
        pass.FogMode = RenderSettings.FogMode;
        pass.FogColor = RenderSettings.FogColor;
        pass.FogDensity = RenderSettings.FogDensity;
        pass.FogStart = RenderSettings.FogStartDistance;
        pass.FogEnd = RenderSettings.FogEndDistance;
        pass.Skybox = camera.ClearFlags == CameraClearFlags.Skybox ? RenderSettings.Skybox : null;
    }

    private void CollectLights(CameraPass pass)
    {
        lightScratch.Clear();
        foreach (var light in Light.Active)
            if (light.Type != LightType.Directional && light.Intensity > 0f && light.Range > 0f) lightScratch.Add(light);
        // The nearest handful to the camera: the shader takes a fixed number.
        var eye = pass.Position;
        for (var i = 0; i < lightScratch.Count && pass.Lights.Count < CameraPass.MaxLights; i++)
        {
            var best = i;
            for (var j = i + 1; j < lightScratch.Count; j++)
                if ((lightScratch[j].Transform.Position - eye).SqrMagnitude < (lightScratch[best].Transform.Position - eye).SqrMagnitude) best = j;
            (lightScratch[i], lightScratch[best]) = (lightScratch[best], lightScratch[i]);
            var l = lightScratch[i];
            pass.Lights.Add(new LightData(l.Type, l.Transform.Position, l.Transform.Forward, l.Color * l.Intensity, l.Range, l.SpotAngle));
        }
    }

    private void CollectMeshes(CameraPass pass, Camera camera)
    {
        camera.CalculateFrustumPlanes(planes);
        var mask = camera.CullingMask;
        foreach (var renderer in MeshRenderer.Active)
        {
            if ((mask & (1 << renderer.GameObject.Layer)) == 0) continue;
            var mesh = renderer.CurrentMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var m = renderer.Transform.GetLocalToWorldMatrix();
            var bounds = MeshRenderer.TransformBounds(mesh.Bounds, m);
            var seen = GeometryUtility.TestPlanesAABB(planes, bounds);
            // The camera's frustum says nothing of shadows: a caster is chosen by the sun's box alone.
            var sunDepth = 0f;
            var casts = pass.Shadows && renderer.CastShadows && pass.ShadowBox.Reaches(bounds, out sunDepth) && ShadowFallsInView(pass, bounds, sunDepth);
            if (!seen && !casts) continue;
            var slots = Math.Min(mesh.SubMeshCount, renderer.MaterialCount);
            if (slots == 1 && DrawPieces && mesh.Pieces.Length > 0 && (renderer.MaterialAt(0) ?? DefaultMaterial).RenderQueue < TransparentQueue && TurnsAndMoves(m))
            {
                CollectPieces(pass, mesh, m, renderer.MaterialAt(0) ?? DefaultMaterial, seen, casts);
                continue;
            }
            for (var s = 0; s < slots; s++)
            {
                var material = renderer.MaterialAt(s) ?? DefaultMaterial;
                var draw = new MeshDraw(mesh, m, material.Color, material, s, bounds, sunDepth);
                if (seen) pass.Draws.Add(draw);
                if (casts && material.RenderQueue < TransparentQueue) pass.ShadowCasters.Add(draw);
            }
        }
        SortDraws(pass);
    }

    /// <summary>On, an opaque merged mesh that kept its pieces, placed by a turn and a move alone, is drawn piece by
    /// piece: only the pieces in the frustum, only those that reach the sun's box cast, each as coarse as its own size
    /// allows, and pieces of one source mesh in one instanced call. A cell of merged trees spans
    /// a hundred metres, so drawn whole it is all drawn, and all cast, whenever a corner of it is near. Off, merged
    /// meshes are drawn whole (the benches weigh the two).</summary>
    public bool DrawPieces { get; set; } = true;

    /// <summary>Whether the shadow of a caster in <paramref name="caster"/> (its side nearest the sun
    /// <paramref name="sunDepth"/> deep in the sun's box) can fall on anything the camera sees: the box swept along the
    /// sun's rays to the far end of the sun's box, and widened by two of the map's texels (the lit shader's filter
    /// reads one either side), is wholly behind none of the view's planes. A caster behind or beside the eye whose
    /// shadow falls away from the view darkens no pixel of it.</summary>
    private bool ShadowFallsInView(CameraPass pass, Bounds caster, float sunDepth)
    {
        var box = pass.ShadowBox;
        var rays = -box.ToSun;
        var reach = MathF.Max(box.Far - sunDepth, 0f);
        var widen = 4f * box.Radius / Math.Max(pass.ShadowResolution, 1);
        var e = caster.Extents;
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            var most = plane.GetDistanceToPoint(caster.Center) + MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z
                       + widen + MathF.Max(Vector3.Dot(n, rays) * reach, 0f);
            if (most < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="m"/> only turns and moves: then a piece's normals turned by it and the merged
    /// mesh's turned by its inverse transpose are the same, and a piece is lit as the whole would be.</summary>
    private static bool TurnsAndMoves(in Matrix4x4 m)
    {
        var x = new Vector3(m.M00, m.M10, m.M20);
        var y = new Vector3(m.M01, m.M11, m.M21);
        var z = new Vector3(m.M02, m.M12, m.M22);
        const float e = 1e-4f;
        return MathF.Abs(x.SqrMagnitude - 1f) < e && MathF.Abs(y.SqrMagnitude - 1f) < e && MathF.Abs(z.SqrMagnitude - 1f) < e
               && MathF.Abs(Vector3.Dot(x, y)) < e && MathF.Abs(Vector3.Dot(y, z)) < e && MathF.Abs(Vector3.Dot(x, z)) < e;
    }

    private void CollectPieces(CameraPass pass, Mesh mesh, in Matrix4x4 m, Material material, bool seen, bool casts)
    {
        foreach (var piece in mesh.Pieces)
        {
            var bounds = MeshRenderer.TransformBounds(piece.Bounds, m);
            var inView = seen && GeometryUtility.TestPlanesAABB(planes, bounds);
            var sunDepth = 0f;
            var inShadow = casts && pass.ShadowBox.Reaches(bounds, out sunDepth) && ShadowFallsInView(pass, bounds, sunDepth);
            if (!inView && !inShadow) continue;
            var draw = new MeshDraw(piece.Source, m * piece.Transform, material.Color, material, piece.SubMesh, bounds, sunDepth, MergedNormals: true);
            if (inView) pass.Draws.Add(draw);
            if (inShadow) pass.ShadowCasters.Add(draw);
        }
    }

    private void SortDraws(CameraPass pass)
    {
        drawOrder.Eye = pass.Position;
        // Sorting through an interface comparer makes a delegate per call; the cached one keeps the frame allocation-free.
        pass.Draws.Sort(byDrawOrder);
    }

    /// <summary>Opaque draws by queue then material (each material set once per run of draws); transparent ones
    /// farthest first.</summary>
    private sealed class DrawOrder : IComparer<MeshDraw>
    {
        public Vector3 Eye;

        public int Compare(MeshDraw a, MeshDraw b)
        {
            var q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            if (a.Material.RenderQueue >= TransparentQueue)
                return (b.LocalToWorld.GetPosition() - Eye).SqrMagnitude.CompareTo((a.LocalToWorld.GetPosition() - Eye).SqrMagnitude);
            var m = a.Material.Id.CompareTo(b.Material.Id);
            if (m != 0) return m;
            var mesh = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
            return mesh != 0 ? mesh : a.SubMesh.CompareTo(b.SubMesh);
        }
    }

    private readonly DrawOrder drawOrder;
    private readonly Comparison<MeshDraw> byDrawOrder;

    private static void CollectQuads(CameraPass pass, Camera camera)
    {
        var t = camera.Transform;
        var view = new CameraView(t.Position, t.Right, t.Up, t.Forward);
        var mask = camera.CullingMask;
        foreach (var q in QuadRenderer.Active)
        {
            if (q.Material == null || !q.HasQuads || (mask & (1 << q.GameObject.Layer)) == 0) continue;
            q.AppendQuads(pass.QuadBatchFor(q.Material).Vertices, view);
        }
    }

    private void RunEffects(CameraPass pass, Camera camera)
    {
        camera.GameObject.GetComponents(effectScratch);
        foreach (var e in effectScratch)
            if (e.IsActiveAndEnabled) pass.Effects.Add(e);
        if (pass.Effects.Count == 0) return;

        var depth = 24;
        var source = Graphics.GetTemporary(camera.PixelWidth, camera.PixelHeight, depth);
        pass.SourceImage = source;
        Graphics.CurrentPass = pass;
        try
        {
            var current = source;
            for (var i = 0; i < pass.Effects.Count; i++)
            {
                var last = i == pass.Effects.Count - 1;
                var destination = last ? null : Graphics.GetTemporary(current.Width, current.Height);
                try
                {
                    pass.Effects[i].OnRenderImage(current, destination);
                }
                catch (Exception e)
                {
                    // A failing effect passes its picture on unchanged, so the chain still ends on screen.
                    Debug.LogException(e);
                    Graphics.Blit(current, destination);
                }
                if (!ReferenceEquals(current, source)) Graphics.ReleaseTemporary(current);
                if (destination != null) current = destination;
            }
        }
        finally
        {
            Graphics.CurrentPass = null;
            Graphics.ReleaseTemporary(source);
        }
    }

    private static readonly Material DefaultMaterial = new();

    private static (Vector3 Direction, Color Color, Light? Sun) MainLight()
    {
        var best = RenderSettings.Sun is { IsActiveAndEnabled: true } sun ? sun : null;
        if (best == null)
        {
            foreach (var light in Light.Active)
            {
                if (light.Type != LightType.Directional) continue;
                if (best == null || light.Intensity > best.Intensity) best = light;
            }
        }
        if (best == null) return (new Vector3(0.3f, -1f, 0.5f).Normalized, new Color(0.6f, 0.6f, 0.6f, 1f), null);
        var c = best.Color;
        return (best.Transform.Forward, new Color(c.R * best.Intensity, c.G * best.Intensity, c.B * best.Intensity, 1f), best);
    }

    private static void StableSortByDepth(List<Camera> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && ByDepth(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
