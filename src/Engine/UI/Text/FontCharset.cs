namespace Qalmarch.Engine;

/// <summary>The code points the UI font is rasterised with. The window's glyph atlas holds exactly these, and text
/// measuring treats any other code point as '?', which is what the window draws for it.</summary>
public static class FontCharset
{
    /// <summary>The glyph drawn in place of a code point outside the set.</summary>
    public const int Fallback = '?';

    // Basic Latin, Latin-1, Latin Extended-A, Cyrillic, general punctuation, then single signs the game shows
    // (per mille, guillemets, euro, numero, trade mark, arrows, infinity, narrow no-break space of ru-RU numbers, marks).
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0x17F), (0x400, 0x4FF), (0x2010, 0x2027), (0x202F, 0x202F), (0x2030, 0x2030),
        (0x2039, 0x203A), (0x20AC, 0x20AC), (0x20BD, 0x20BD), (0x2116, 0x2116), (0x2122, 0x2122), (0x2190, 0x2193), (0x221E, 0x221E),
        (0x25B2, 0x25B2), (0x25BC, 0x25BC), (0x25CF, 0x25CF), (0x2713, 0x2713), (0x2715, 0x2715),
    ];

    /// <summary>Whether the code point is in the set.</summary>
    public static bool Contains(int codePoint)
    {
        foreach (var (first, last) in Ranges)
        {
            if (codePoint < first) return false;
            if (codePoint <= last) return true;
        }
        return false;
    }

    /// <summary>Every code point of the set in ascending order.</summary>
    public static int[] CodePoints()
    {
        var points = new List<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) points.Add(c);
        return points.ToArray();
    }

    /// <summary>The code point the window actually draws for <paramref name="codePoint"/>.</summary>
    public static int Drawn(int codePoint) => Contains(codePoint) ? codePoint : Fallback;
}
