namespace Qalmarch.Engine;

public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>A view into the world. Enabled cameras draw in ascending <see cref="Depth"/>; the first enabled
/// camera tagged "MainCamera" is <see cref="Main"/>.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    internal static readonly List<Camera> Active = [];
    internal static readonly List<Camera> RenderRequests = [];

    static Camera() => EngineRuntime.Resetting += () =>
    {
        Active.Clear();
        RenderRequests.Clear();
    };

    /// <summary>Draws this camera in this frame's render even while it is disabled (a picture taken on request,
    /// such as the character preview); once per request.</summary>
    public void Render()
    {
        if (!IsDestroyed && !RenderRequests.Contains(this)) RenderRequests.Add(this);
    }

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers this camera draws (bit per layer); every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Viewport in normalised screen coordinates (0..1, origin bottom-left).</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public static Camera? Main
    {
        get
        {
            foreach (var c in Active)
                if (c.GameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => Active;

    /// <summary>Where the camera draws: a render texture, or the screen when null.</summary>
    public RenderTexture? TargetTexture { get; set; }

    // The viewport and projections are relative to what the camera draws into.
    private int TargetWidth => TargetTexture?.Width ?? Screen.Width;
    private int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    public int PixelWidth => Math.Max(1, (int)(Rect.Width * TargetWidth));
    public int PixelHeight => Math.Max(1, (int)(Rect.Height * TargetHeight));
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space, left-handed: the camera looks along its +z.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One).Inverse;

    /// <summary>Camera space (looking along +z) to clip space, depth mapped to [-1, 1].</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
            {
                var h = OrthographicSize;
                var w = h * Aspect;
                return LeftHandedOrtho(w, h, NearClipPlane, FarClipPlane);
            }
            return LeftHandedPerspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);
        }
    }

    private static Matrix4x4 LeftHandedPerspective(float fov, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (far + near) / (far - near),
            M23 = -2f * far * near / (far - near),
            M32 = 1f,
        };
    }

    private static Matrix4x4 LeftHandedOrtho(float halfWidth, float halfHeight, float near, float far) => new()
    {
        M00 = 1f / halfWidth,
        M11 = 1f / halfHeight,
        M22 = 2f / (far - near),
        M23 = -(far + near) / (far - near),
        M33 = 1f,
    };

    /// <summary>Screen pixels (origin bottom-left) and z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = WorldToCameraMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(cam.X, cam.Y, cam.Z, 1f);
        var w = Math.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3(
            Rect.X * TargetWidth + (ndcX + 1f) * 0.5f * PixelWidth,
            Rect.Y * TargetHeight + (ndcY + 1f) * 0.5f * PixelHeight,
            cam.Z);
    }

    /// <summary>The world point at the screen point (pixels, origin bottom-left) and z distance in front.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        if (Orthographic) return ray.GetPoint(screen.Z - NearClipPlane);
        var forward = Transform.Forward;
        var cos = Vector3.Dot(ray.Direction, forward);
        return ray.GetPoint(cos > 1e-6f ? screen.Z / cos : screen.Z);
    }

    /// <summary>A ray from the camera through the screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var ndcX = (screen.X - Rect.X * TargetWidth) / PixelWidth * 2f - 1f;
        var ndcY = (screen.Y - Rect.Y * TargetHeight) / PixelHeight * 2f - 1f;
        var toWorld = Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);
        if (Orthographic)
        {
            var local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, NearClipPlane);
            return new Ray(toWorld.MultiplyPoint3x4(local), Transform.Forward);
        }
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var dir = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        return new Ray(Transform.Position, toWorld.MultiplyVector(dir).Normalized);
    }

    /// <summary>Camera space (looking along +z) to world.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);

    /// <summary>World to clip space: projection × world-to-camera.</summary>
    public Matrix4x4 WorldToClipMatrix => ProjectionMatrix * WorldToCameraMatrix;

    /// <summary>Viewport coordinates (0..1 across the camera's own rectangle, origin bottom-left) and z = distance
    /// in front of the camera, negative behind it.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return new Vector3(
            (screen.X - Rect.X * TargetWidth) / PixelWidth,
            (screen.Y - Rect.Y * TargetHeight) / PixelHeight,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(
        Rect.X * TargetWidth + viewport.X * PixelWidth,
        Rect.Y * TargetHeight + viewport.Y * PixelHeight,
        viewport.Z);

    /// <summary>The world point at the viewport point, z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>A ray from the camera through the viewport point ((0.5, 0.5) is the centre of the view).</summary>
    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(ViewportToScreenPoint(viewport));

    /// <summary>Fills <paramref name="planes"/> (six) with this camera's frustum, normals inwards.</summary>
    public void CalculateFrustumPlanes(Plane[] planes) => GeometryUtility.CalculateFrustumPlanes(WorldToClipMatrix, planes);

    /// <summary>True when the world box is at least partly inside the view.</summary>
    public bool IsVisible(Bounds bounds)
    {
        var planes = frustumScratch;
        CalculateFrustumPlanes(planes);
        return GeometryUtility.TestPlanesAABB(planes, bounds);
    }

    private readonly Plane[] frustumScratch = new Plane[6];

    /// <summary>Adds or removes one layer (0..31) from <see cref="CullingMask"/>.</summary>
    public void SetLayerVisible(int layer, bool visible)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        CullingMask = visible ? CullingMask | (1 << layer) : CullingMask & ~(1 << layer);
    }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}
