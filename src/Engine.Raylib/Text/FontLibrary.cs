using Raylib_cs;

namespace Qalmarch.Engine.Raylib;

/// <summary>Loads the TTF used for every text run, with the Latin and Cyrillic code points the
/// localisation needs: raylib's built-in font is ASCII only.</summary>
internal static class FontLibrary
{
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Basic Latin, Latin-1, Latin Extended-A, general punctuation and Cyrillic.</summary>
    public static int[] CodePoints()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) points.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) points.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++) points.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) points.Add(c);
        points.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x25CF, 0x2713, 0x2715]);
        return points.ToArray();
    }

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
