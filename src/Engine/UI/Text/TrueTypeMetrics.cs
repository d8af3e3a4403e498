using System.Buffers.Binary;

namespace Qalmarch.Engine;

/// <summary>The horizontal metrics of a TrueType font read straight from its tables (head, hhea, hmtx, cmap),
/// so text can be measured headless with the same advances the window's rasteriser uses.</summary>
public sealed class TrueTypeMetrics
{
    private readonly byte[] data;
    private readonly int hmtxOffset;
    private readonly int numberOfHMetrics;
    private readonly int cmapSubtable;
    private readonly int cmapFormat;
    // Glyph index per BMP code point, resolved lazily: 0 = not looked up yet, else index + 1.
    private readonly int[] bmpGlyphCache = new int[0x10000];

    /// <summary>Design units per em (head table).</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascender in design units (hhea table).</summary>
    public int Ascent { get; }

    /// <summary>Descender in design units, negative below the baseline (hhea table).</summary>
    public int Descent { get; }

    /// <summary>Extra gap between lines in design units (hhea table).</summary>
    public int LineGap { get; }

    /// <summary>Number of glyphs in the font (maxp table).</summary>
    public int GlyphCount { get; }

    private TrueTypeMetrics(byte[] data)
    {
        this.data = data;
        if (data.Length < 12) throw new InvalidDataException("Font file is too short to hold a table directory.");
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        var numTables = U16(4);
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + i * 16;
            Need(rec, 16);
            var tag = U32(rec);
            var offset = checked((int)U32(rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException("Font file lacks one of the head, hhea, hmtx, cmap and maxp tables.");
        Need(head, 54);
        Need(hhea, 36);
        Need(maxp, 6);
        UnitsPerEm = U16(head + 18);
        Ascent = S16(hhea + 4);
        Descent = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        GlyphCount = U16(maxp + 4);
        hmtxOffset = hmtx;
        if (numberOfHMetrics == 0) throw new InvalidDataException("Font has no horizontal metrics.");
        Need(hmtx, numberOfHMetrics * 4);
        (cmapSubtable, cmapFormat) = FindUnicodeCmap(cmap);
    }

    /// <summary>Reads the metrics of a TTF file; a file that is not a readable TrueType font throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeMetrics Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>Reads the metrics of TTF bytes.</summary>
    public static TrueTypeMetrics FromBytes(byte[] bytes) => new(bytes);

    /// <summary>The glyph index of a code point, 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if ((uint)codePoint < 0x10000)
        {
            var cached = bmpGlyphCache[codePoint];
            if (cached != 0) return cached - 1;
            var g = LookUp(codePoint);
            bmpGlyphCache[codePoint] = g + 1;
            return g;
        }
        return LookUp(codePoint);
    }

    /// <summary>The advance width of a glyph in design units.</summary>
    public int AdvanceWidth(int glyphIndex)
    {
        var i = glyphIndex < numberOfHMetrics ? glyphIndex : numberOfHMetrics - 1;
        return U16(hmtxOffset + i * 4);
    }

    /// <summary>Whether the font maps the code point to a real glyph.</summary>
    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    private int LookUp(int cp)
    {
        if (cmapFormat == 4)
        {
            if (cp > 0xFFFF) return 0;
            var t = cmapSubtable;
            var segX2 = U16(t + 6);
            var ends = t + 14;
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var ranges = deltas + segX2;
            // Binary search over the segment end codes.
            int lo = 0, hi = segX2 / 2 - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (U16(ends + mid * 2) < cp) lo = mid + 1; else hi = mid;
            }
            var seg = lo;
            if (U16(ends + seg * 2) < cp) return 0;
            var start = U16(starts + seg * 2);
            if (cp < start) return 0;
            var delta = U16(deltas + seg * 2);
            var rangeOffset = U16(ranges + seg * 2);
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            var at = ranges + seg * 2 + rangeOffset + (cp - start) * 2;
            if (at + 2 > data.Length) return 0;
            var glyph = U16(at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        else
        {
            var t = cmapSubtable;
            var groups = (int)U32(t + 12);
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var g = t + 16 + mid * 12;
                var first = (long)U32(g);
                var last = (long)U32(g + 4);
                if (cp < first) hi = mid - 1;
                else if (cp > last) lo = mid + 1;
                else return (int)(U32(g + 8) + (cp - first));
            }
            return 0;
        }
    }

    private (int Offset, int Format) FindUnicodeCmap(int cmap)
    {
        Need(cmap, 4);
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            Need(rec, 8);
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var offset = cmap + checked((int)U32(rec + 4));
            Need(offset, 4);
            var format = U16(offset);
            if (format != 4 && format != 12) continue;
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // A full-repertoire table beats a BMP-only one.
            var rank = format == 12 ? 2 : 1;
            if (rank > bestRank)
            {
                best = offset;
                bestFormat = format;
                bestRank = rank;
            }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map of format 4 or 12.");
        if (bestFormat == 4) Need(best, 14 + U16(best + 6) * 4 + 2);
        else Need(best, 16 + (int)U32(best + 12) * 12);
        return (best, bestFormat);
    }

    private void Need(int offset, int length)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
            throw new InvalidDataException("Font table lies outside the file.");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
