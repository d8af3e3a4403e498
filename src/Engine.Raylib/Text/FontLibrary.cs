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

    /// <summary>The font's glyphs at the given pixel size and their picture in memory, with no texture yet: the
    /// same picture and rectangles <see cref="Load"/> uploads, for a caller that puts the picture elsewhere (a shared
    /// page) without reading it back from the GPU. The glyphs' own images are freed (drawing needs the picture and
    /// the rectangles only). False when the file is missing or unreadable.</summary>
    public static unsafe bool Rasterise(int pixelSize, string path, out Font font, out Raylib_cs.Image picture)
    {
        font = default;
        picture = default;
        if (!File.Exists(path)) return false;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return false;
        }
        var points = CodePoints();
        fixed (byte* d = data)
        fixed (int* p = points)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, pixelSize, p, points.Length, FontType.Default);
            if (glyphs == null) return false;
            Rectangle* recs = null;
            picture = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, pixelSize, GlyphPadding, 0);
            for (var i = 0; i < points.Length; i++)
            {
                Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            font = new Font { BaseSize = pixelSize, GlyphCount = points.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
            return picture.Data != null;
        }
    }

    // The clear space around each glyph on the picture. A glyph is drawn at its own size with its rectangle widened
    // by this on every side, and a filtered read reaches at most one texel beyond a pixel's own: two clear texels
    // give every pixel the texels raylib's own four would (clear ones, which add nothing to the blend), on a picture
    // that takes some thirty percent fewer texels of a shared page.
    private const int GlyphPadding = 2;
}
