using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>A texture already on the GPU that the UI drawer samples as it is (a render target), found in
/// <see cref="Texture.BackendData"/>.</summary>
public interface IRaylibTexture
{
    uint TextureId { get; }

    /// <summary>True when row 0 is the bottom of the picture (OpenGL render targets), so v runs upwards.</summary>
    bool FlipVertical { get; }
}

/// <summary>The GPU side of a created <see cref="RenderTexture"/>. Its colour and depth textures are allocated when
/// it is first drawn into or read: a texture a screen creates for a page the player may never open (a character's
/// doll, two full-screen pictures' worth in a software renderer) costs nothing until then.</summary>
public sealed class RaylibRenderTarget : IRaylibTexture
{
    private readonly RenderTexture texture;
    private RenderTexture2D target;
    private bool allocated;

    internal RaylibRenderTarget(RenderTexture texture) => this.texture = texture;

    internal RenderTexture2D Target
    {
        get
        {
            if (!allocated) Allocate();
            return target;
        }
    }

    /// <summary>Whether the GPU holds its textures yet.</summary>
    internal bool Allocated => allocated;

    public int Width => texture.Width;

    public int Height => texture.Height;

    /// <inheritdoc/>
    public uint TextureId => Target.Texture.Id;

    /// <inheritdoc/>
    public bool FlipVertical => true;

    // A refusal leaves a target of id 0, which draws nothing: told once, as the creation would have.
    private void Allocate()
    {
        allocated = true;
        target = RaylibRenderTextureDevice.LoadTarget(texture.Width, texture.Height);
        if (!RL.IsRenderTextureValid(target))
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = default;
            Debug.LogError($"Render texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be created on the GPU.");
            return;
        }
        RL.SetTextureFilter(target.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    internal void Free()
    {
        if (allocated && target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
    }
}

/// <summary>Creates render textures as raylib render targets (a colour texture and a depth buffer) on the window's
/// GL context. Without an open window there is no device, and creation fails.</summary>
public sealed class RaylibRenderTextureDevice : IRenderTextureDevice
{
    private readonly List<RenderTexture> created = [];

    /// <inheritdoc/>
    public bool Create(RenderTexture texture)
    {
        if (!HeadlessRenderTextureDevice.IsAcceptable(texture) || !RL.IsWindowReady()) return false;
        texture.BackendData = new RaylibRenderTarget(texture);
        created.Add(texture);
        return true;
    }

    /// <summary>A colour texture and a depth texture (not a render buffer, so image effects can read the depth).</summary>
    internal static unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        target.Depth = new Raylib_cs.Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <inheritdoc/>
    public void Release(RenderTexture texture)
    {
        created.Remove(texture);
        if (texture.BackendData is not RaylibRenderTarget gpu) return;
        texture.BackendData = null;
        gpu.Free();
    }

    /// <summary>Releases every texture still created (the window is closing).</summary>
    public void ReleaseAll()
    {
        foreach (var texture in created.ToArray()) texture.Release();
        created.Clear();
    }
}
