using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

public static partial class PlatformUtils
{
    /// <summary>A created render target of <paramref name="width"/>×<paramref name="height"/> pixels: 8-bit ARGB,
    /// a 16-bit depth buffer, no mip levels, point filtering, no anti-aliasing, repeating wrap. Null when the
    /// graphics device refuses it (the half-made texture is released first).</summary>
    public static RenderTexture? CreateRenderTexture(string name, int width, int height)
    {
        var texture = new RenderTexture(width, height, 16, RenderTextureFormat.ARGB32)
        {
            Name = name,
            UseMipMap = false,
            AutoGenerateMips = false,
            FilterMode = FilterMode.Point,
            AntiAliasing = 1,
            WrapMode = TextureWrapMode.Repeat,
        };
        if (texture.Create()) return texture;
        texture.Release();
        return null;
    }
}
