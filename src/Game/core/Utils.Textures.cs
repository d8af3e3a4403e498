using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Textures and sprites from pixel arrays, and textures saved as image files.</summary>
public static partial class Utils
{
    /// <summary>A texture of the pixels (bottom row first), clamped, uploaded.</summary>
    public static Texture2D CreateTexture2D(int width, int height, Color[] colors,
        FilterMode textureFilter = FilterMode.Trilinear, TextureFormat textureFormat = TextureFormat.ARGB32)
    {
        var texture = new Texture2D(width, height, textureFormat);
        texture.SetPixels(colors);
        return Finish(texture, textureFilter);
    }

    public static Texture2D CreateTexture2D(int width, int height, Color32[] colors,
        FilterMode textureFilter = FilterMode.Trilinear, TextureFormat textureFormat = TextureFormat.ARGB32)
    {
        var texture = new Texture2D(width, height, textureFormat);
        texture.SetPixels32(colors);
        return Finish(texture, textureFilter);
    }

    /// <summary>A sprite over the whole texture, pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite CreateSprite(int width, int height, Color[] colors,
        FilterMode textureFilter = FilterMode.Trilinear, TextureFormat textureFormat = TextureFormat.ARGB32) =>
        WholeSprite(CreateTexture2D(width, height, colors, textureFilter, textureFormat));

    public static Sprite CreateSprite(int width, int height, Color32[] colors,
        FilterMode textureFilter = FilterMode.Trilinear, TextureFormat textureFormat = TextureFormat.ARGB32) =>
        WholeSprite(CreateTexture2D(width, height, colors, textureFilter, textureFormat));

    /// <summary>Writes the pixels as an image file of <paramref name="textureType"/>; only "png" has an encoder
    /// here, so "jpg", "exr" and any other type give false and write nothing. Failures are logged and give false.</summary>
    public static bool SaveTextureToFile(string filename, int width, int height, Color[] colors, string? textureType = "png")
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filename));
            if (folder != null && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            var texture = CreateTexture2D(width, height, colors);
            var bytes = textureType == "png" ? PngEncoder.Encode(width, height, texture.RawPixels) : null;
            texture.Destroy();
            if (bytes == null) return false;
            if (File.Exists(filename)) File.Delete(filename);
            File.WriteAllBytes(filename, bytes);
            return true;
        }
        catch (Exception e)
        {
            logger.Error(e.ToString());
            return false;
        }
    }

    private static Texture2D Finish(Texture2D texture, FilterMode filter)
    {
        texture.FilterMode = filter;
        texture.WrapMode = TextureWrapMode.Clamp;
        texture.Apply();
        return texture;
    }

    private static Sprite WholeSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
}
