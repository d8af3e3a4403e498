namespace Qalmarch.Engine;

/// <summary>One mesh (one sub-mesh of it) to draw: what, where (left-handed world matrix) and in which colour, with
/// the box around it in the world (what the frustum and the sun's box were tested against). For a shadow caster,
/// <see cref="SunDepth"/> is how deep the box's side nearest the sun lies along the rays of the pass's
/// <see cref="CameraPass.ShadowBox"/>, as <see cref="ShadowBox.Reaches"/> gave it when the caster was chosen. A piece
/// of a merged mesh (<see cref="Mesh.Pieces"/>) has <see cref="MergedNormals"/>: it is lit as the merged mesh would be,
/// its normals turned by the matrix itself, as the merger turned them, not by the matrix's inverse transpose.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 LocalToWorld, Color Color, Material Material, int SubMesh = 0, Bounds WorldBounds = default, float SunDepth = 0f, bool MergedNormals = false);

/// <summary>A point or spot light as a camera pass carries it; colour already multiplied by the intensity.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle);

/// <summary>One corner of a camera-facing quad (particles, lines, trails), in world space.</summary>
public readonly record struct QuadVertex(Vector3 Position, Color Color, Vector2 Uv);

/// <summary>Camera-facing quads that share a material, four corners each, drawn in one batch.</summary>
public sealed class QuadBatch
{
    public Material Material = null!;
    public readonly List<QuadVertex> Vertices = [];

    public int QuadCount => Vertices.Count / 4;
}

/// <summary>One full-screen pass of an image effect: <see cref="Source"/> drawn into <see cref="Destination"/>
/// through the material's shader. A null destination is the camera's own output (its target texture or its
/// rectangle of the screen).</summary>
public readonly record struct BlitCommand(RenderTexture Source, RenderTexture? Destination, Material? Material, int Pass);

/// <summary>What one camera draws this frame. Plain data: the backend consumes it, tests assert on it.</summary>
public sealed class CameraPass
{
    /// <summary>Point and spot lights a pass carries at most, nearest the camera first.</summary>
    public const int MaxLights = 8;

    public Camera Camera = null!;
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float NearClip;
    public float FarClip;
    public bool Orthographic;
    public float OrthographicSize;
    public Rect Viewport;
    public int CullingMask;
    public CameraClearFlags ClearFlags;
    public Color BackgroundColor;
    public Vector3 LightDirection;
    public Color LightColor;

    /// <summary>Whether the sun casts shadows in this pass (the quality level allows them and the sun has them),
    /// out to <see cref="ShadowDistance"/> from the eye.</summary>
    public bool Shadows;
    public float ShadowDistance;

    /// <summary>Texels along each side of the sun's shadow map (the quality level's).</summary>
    public int ShadowResolution;

    /// <summary>With <see cref="Shadows"/>, the box of the world the sun's shadow map covers for this camera.</summary>
    public ShadowBox ShadowBox;
    public Color AmbientColor;

    public bool Fog;
    public FogMode FogMode;
    public Color FogColor;
    public float FogDensity;
    public float FogStart;
    public float FogEnd;

    /// <summary>The sky drawn when clearing to the sky; none clears to the background colour.</summary>
    public Material? Skybox;

    /// <summary>The created render texture the pass draws into, or null for the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Opaque meshes first (by render queue, then batched by material), then transparent ones back to front.</summary>
    public readonly List<MeshDraw> Draws = [];

    /// <summary>With <see cref="Shadows"/>, the opaque shadow casters on the camera's layers that reach
    /// <see cref="ShadowBox"/>, seen by the camera or not: a tree behind the eye still shades the ground ahead.</summary>
    public readonly List<MeshDraw> ShadowCasters = [];
    public readonly List<LightData> Lights = [];

    /// <summary>Particles and lines, one batch per material; drawn after the meshes.</summary>
    public readonly List<QuadBatch> QuadBatches = [];

    /// <summary>With image effects, the texture the camera draws its picture into before <see cref="Blits"/> run.</summary>
    public RenderTexture? SourceImage;
    public readonly List<BlitCommand> Blits = [];

    /// <summary>The enabled image effects, in component order.</summary>
    public readonly List<ImageEffect> Effects = [];

    private readonly List<QuadBatch> quadPool = [];

    internal QuadBatch QuadBatchFor(Material material)
    {
        foreach (var b in QuadBatches)
            if (ReferenceEquals(b.Material, material)) return b;
        QuadBatch batch;
        if (QuadBatches.Count < quadPool.Count) batch = quadPool[QuadBatches.Count];
        else
        {
            batch = new QuadBatch();
            quadPool.Add(batch);
        }
        batch.Material = material;
        batch.Vertices.Clear();
        QuadBatches.Add(batch);
        return batch;
    }

    internal void Clear()
    {
        Draws.Clear();
        ShadowCasters.Clear();
        Lights.Clear();
        QuadBatches.Clear();
        Blits.Clear();
        Effects.Clear();
        SourceImage = null;
        Skybox = null;
    }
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

