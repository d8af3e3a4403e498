namespace Qalmarch.Engine;

/// <summary>One mesh to draw: what, where (left-handed world matrix) and in which colour.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 LocalToWorld, Color Color, Material Material);

/// <summary>What one camera draws this frame. Plain data: the backend consumes it, tests assert on it.</summary>
public sealed class CameraPass
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float NearClip;
    public float FarClip;
    public bool Orthographic;
    public float OrthographicSize;
    public Rect Viewport;
    public CameraClearFlags ClearFlags;
    public Color BackgroundColor;
    public Vector3 LightDirection;
    public Color LightColor;
    public Color AmbientColor;

    /// <summary>The created render texture the pass draws into, or null for the screen.</summary>
    public RenderTexture? TargetTexture;
    public readonly List<MeshDraw> Draws = [];

    internal void Clear() => Draws.Clear();
}

/// <summary>The frame's draw commands: camera passes in depth order, then whatever overlays (the UI) add.
/// Reused frame to frame so the steady state allocates nothing.</summary>
public sealed class RenderFrame
{
    private readonly List<CameraPass> pool = [];

    public readonly List<CameraPass> Passes = [];

    /// <summary>Frame number the commands belong to.</summary>
    public int FrameCount { get; internal set; }

    internal CameraPass NextPass()
    {
        CameraPass pass;
        if (Passes.Count < pool.Count) pass = pool[Passes.Count];
        else
        {
            pass = new CameraPass();
            pool.Add(pass);
        }
        pass.Clear();
        Passes.Add(pass);
        return pass;
    }

    internal void Clear() => Passes.Clear();
}

/// <summary>Takes a finished frame to the screen (the window backend); headless runs have none.</summary>
public interface IRenderBackend
{
    void Present(RenderFrame frame);
}

/// <summary>Something drawn after the cameras, in screen space (the UI canvases); called in the render phase.</summary>
public interface IOverlayRenderer
{
    int SortOrder { get; }
    void Render(RenderFrame frame);
}

/// <summary>The frame renderer: turns enabled cameras and renderers into a <see cref="RenderFrame"/>, then lets
/// overlays add theirs and hands the lot to the backend.</summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private readonly List<Camera> cameras = [];
    private readonly List<IOverlayRenderer> overlays = [];
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<IOverlayRenderer> BySortOrder = (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    public SceneRenderer(IRenderBackend? backend = null) => Backend = backend;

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
        cameras.Sort(ByDepth);

        var (lightDir, lightColor) = MainLight();
        foreach (var camera in cameras)
        {
            // A target that is not created yet is created here; one that cannot be skips the camera.
            if (camera.TargetTexture is { } target && !target.IsCreated() && !target.Create()) continue;
            var pass = Frame.NextPass();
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
            pass.ClearFlags = camera.ClearFlags;
            pass.BackgroundColor = camera.BackgroundColor;
            pass.LightDirection = lightDir;
            pass.LightColor = lightColor;
            pass.AmbientColor = RenderSettings.AmbientLight;
            foreach (var renderer in MeshRenderer.Active)
            {
                if ((camera.CullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
                var mesh = renderer.CurrentMesh;
                if (mesh == null) continue;
                var material = renderer.SharedMaterial ?? DefaultMaterial;
                pass.Draws.Add(new MeshDraw(mesh, renderer.Transform.GetLocalToWorldMatrix(), material.Color, material));
            }
        }

        if (overlays.Count > 1) overlays.Sort(BySortOrder);
        foreach (var overlay in overlays) overlay.Render(Frame);
        Backend?.Present(Frame);
    }

    private static readonly Material DefaultMaterial = new();

    private static (Vector3 Direction, Color Color) MainLight()
    {
        Light? best = null;
        foreach (var light in Light.Active)
        {
            if (light.Type != LightType.Directional) continue;
            if (best == null || light.Intensity > best.Intensity) best = light;
        }
        if (best == null) return (new Vector3(0.3f, -1f, 0.5f).Normalized, new Color(0.6f, 0.6f, 0.6f, 1f));
        var c = best.Color;
        return (best.Transform.Forward, new Color(c.R * best.Intensity, c.G * best.Intensity, c.B * best.Intensity, 1f));
    }
}
