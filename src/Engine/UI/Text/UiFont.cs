using System.Text;

namespace Qalmarch.Engine;

/// <summary>A TTF font as the UI sees it: a file path (the window rasterises it per pixel size) and its metrics,
/// read in managed code so that layout gives the same widths headless and in the window.</summary>
/// <remarks>Advances follow the rasteriser's rule: scale = pixel size / (ascent − descent), and each glyph's advance
/// is truncated to whole pixels. A line is one pixel size high.</remarks>
public sealed class UiFont
{
    /// <summary>Where the default font lives on Debian (fonts-dejavu-core).</summary>
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static UiFont? defaultFont;
    private readonly TrueTypeMetrics? metrics;
    private readonly float heightUnits;

    /// <summary>The file the window loads the glyphs from.</summary>
    public string Path { get; }

    /// <summary>The name shown in logs.</summary>
    public string Name { get; }

    /// <summary>False when the file was missing or unreadable; the font then measures with a rough fixed advance.</summary>
    public bool IsLoaded => metrics != null;

    private UiFont(string path, TrueTypeMetrics? metrics)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        this.metrics = metrics;
        heightUnits = metrics == null ? 1f : metrics.Ascent - metrics.Descent;
    }

    /// <summary>DejaVu Sans, loaded once.</summary>
    public static UiFont Default => defaultFont ??= Load(DefaultPath);

    /// <summary>Loads a TTF; a missing or broken file logs one error and gives a font that still measures (roughly).</summary>
    public static UiFont Load(string path)
    {
        try
        {
            return new UiFont(path, TrueTypeMetrics.Load(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"Font {path} could not be read ({e.Message}); text is measured with a fixed advance.");
            return new UiFont(path, null);
        }
    }

    /// <summary>The advance of one code point in whole pixels at a pixel size, as the window draws it.</summary>
    public int Advance(int codePoint, int pixelSize)
    {
        if (pixelSize <= 0) return 0;
        var drawn = FontCharset.Drawn(codePoint);
        if (metrics == null) return (int)(pixelSize * 0.6f);
        var units = metrics.AdvanceWidth(metrics.GlyphIndex(drawn));
        return (int)(units * (pixelSize / heightUnits));
    }

    /// <summary>The width in pixels of one line of text (line breaks are not interpreted here).</summary>
    public int MeasureWidth(ReadOnlySpan<char> text, int pixelSize)
    {
        var width = 0;
        var i = 0;
        while (i < text.Length)
        {
            width += Advance(NextCodePoint(text, ref i), pixelSize);
        }
        return width;
    }

    /// <summary>The ascent in pixels at a pixel size: the distance from the top of a line to its baseline.</summary>
    public float AscentPixels(int pixelSize) => metrics == null ? pixelSize * 0.8f : metrics.Ascent * (pixelSize / heightUnits);

    /// <summary>Reads the code point at <paramref name="index"/> and moves past it; a lone surrogate reads as U+FFFD.</summary>
    public static int NextCodePoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            var cp = char.ConvertToUtf32(c, text[index + 1]);
            index += 2;
            return cp;
        }
        index++;
        return char.IsSurrogate(c) ? Rune.ReplacementChar.Value : c;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
