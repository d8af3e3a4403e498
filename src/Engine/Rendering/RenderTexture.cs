namespace Qalmarch.Engine;

/// <summary>Colour layout of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel: alpha, red, green, blue.</summary>
    ARGB32 = 0,

    /// <summary>The device's usual colour target; the same as <see cref="ARGB32"/> here.</summary>
    Default = 7,
}

/// <summary>The graphics device's side of render textures: the window backend allocates real targets; headless
/// runs use <see cref="HeadlessRenderTextureDevice"/>.</summary>
public interface IRenderTextureDevice
{
    /// <summary>Allocates the target for <paramref name="texture"/>; false when the device refuses it.</summary>
    bool Create(RenderTexture texture);

    /// <summary>Frees what <see cref="Create"/> allocated.</summary>
    void Release(RenderTexture texture);
}

/// <summary>Accepts every texture whose size and depth a desktop GPU would take, and allocates nothing.</summary>
public sealed class HeadlessRenderTextureDevice : IRenderTextureDevice
{
    public static readonly HeadlessRenderTextureDevice Instance = new();

    /// <summary>Largest side accepted, as on common desktop GPUs.</summary>
    public const int MaxSize = 16384;

    /// <inheritdoc/>
    public bool Create(RenderTexture texture) => IsAcceptable(texture);

    /// <inheritdoc/>
    public void Release(RenderTexture texture) { }

    /// <summary>The checks every device makes before allocating.</summary>
    public static bool IsAcceptable(RenderTexture texture) =>
        texture.Width is > 0 and <= MaxSize && texture.Height is > 0 and <= MaxSize &&
        texture.Depth is 0 or 16 or 24 or 32 && texture.AntiAliasing is 1 or 2 or 4 or 8;
}

/// <summary>A texture a camera draws into (<see cref="Camera.TargetTexture"/>) and the UI can show through a
/// <see cref="RawImage"/>. Describe it, then <see cref="Create"/> it on the graphics device; the description is
/// fixed while it is created. A camera whose target is not created yet creates it before drawing.</summary>
public sealed class RenderTexture : Texture
{
    private readonly int width;
    private readonly int height;
    private int depth;
    private RenderTextureFormat format;
    private bool useMipMap;
    private bool autoGenerateMips = true;
    private int antiAliasing = 1;
    private bool created;

    static RenderTexture() => Destroyed += t => (t as RenderTexture)?.Release();

    /// <summary>Describes a target of <paramref name="width"/>×<paramref name="height"/> pixels with a depth buffer
    /// of <paramref name="depth"/> bits (0, 16, 24 or 32); nothing is allocated until <see cref="Create"/>.</summary>
    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        this.width = width;
        this.height = height;
        this.depth = depth;
        this.format = format;
    }

    /// <summary>The device render textures are created on; the window backend installs its own.</summary>
    public static IRenderTextureDevice Device { get; set; } = HeadlessRenderTextureDevice.Instance;

    /// <inheritdoc/>
    public override int Width => width;

    /// <inheritdoc/>
    public override int Height => height;

    /// <summary>Bits of the depth buffer: 0 (none), 16, 24 or 32.</summary>
    public int Depth { get => depth; set => depth = Described(value); }

    public RenderTextureFormat Format { get => format; set => format = Described(value); }

    /// <summary>Whether the target has mip levels.</summary>
    public bool UseMipMap { get => useMipMap; set => useMipMap = Described(value); }

    /// <summary>Whether mip levels are rebuilt after each draw (only with <see cref="UseMipMap"/>).</summary>
    public bool AutoGenerateMips { get => autoGenerateMips; set => autoGenerateMips = Described(value); }

    /// <summary>Samples per pixel: 1 (none), 2, 4 or 8.</summary>
    public int AntiAliasing { get => antiAliasing; set => antiAliasing = Described(value); }

    /// <summary>Whether the target exists on the device.</summary>
    public bool IsCreated() => created;

    /// <summary>Allocates the target on the device; true when it exists afterwards. Creating a created texture
    /// does nothing and answers true; a destroyed texture cannot be created again.</summary>
    public bool Create()
    {
        if (created) return true;
        if (IsDestroyed) return false;
        try
        {
            created = Device.Create(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            created = false;
        }
        return created;
    }

    /// <summary>Frees the target on the device; the description stays, so it can be created again.</summary>
    public void Release()
    {
        if (!created) return;
        created = false;
        try
        {
            Device.Release(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Tells the device the contents need not be kept; nothing to do on desktop GPUs.</summary>
    public void DiscardContents() { }

    private T Described<T>(T value)
    {
        if (created) throw new InvalidOperationException($"Render texture '{Name}' is created; release it before changing its description.");
        return value;
    }
}
