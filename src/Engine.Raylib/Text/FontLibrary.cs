using Raylib_cs;

namespace Qalmarch.Engine.Raylib;

/// <summary>Loads the TTF used for every text run, with the Latin and Cyrillic code points the
/// localisation needs: raylib's built-in font is ASCII only.</summary>
internal static class FontLibrary
{
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The code points of the UI charset, the same the engine measures with.</summary>
    public static int[] CodePoints() => FontCharset.CodePoints();

    /// <summary>Loads the font at the given pixel size; falls back to raylib's own font with one log line when the file is missing.</summary>
    public static unsafe Font Load(int pixelSize, string path = DefaultFontPath)
    {
        if (!File.Exists(path))
        {
            Debug.LogError($"Font file {path} is missing (install fonts-dejavu-core); text falls back to ASCII only.");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        var points = CodePoints();
        fixed (int* p = points)
        {
            using var file = path.ToUtf8Buffer();
            var font = Raylib_cs.Raylib.LoadFontEx(file.AsPointer(), pixelSize, p, points.Length);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }
}
