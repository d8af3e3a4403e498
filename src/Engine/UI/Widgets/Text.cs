namespace Qalmarch.Engine;

/// <summary>What a text does with a line longer than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces (or inside a word longer than the width).</summary>
    Wrap,
    /// <summary>Lets lines run past the rectangle.</summary>
    Overflow,
}

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops lines that do not fit whole.</summary>
    Truncate,
    /// <summary>Draws every line.</summary>
    Overflow,
}

/// <summary>A label. The string is drawn exactly as given: no markup of any kind is interpreted, so text from
/// players or servers can never restyle the screen. Glyphs come from a TTF with Latin and Cyrillic (DejaVu Sans).</summary>
public class Text : Graphic, ILayoutElement
{
    private string text = "";
    private readonly List<TextLine> lines = [];
    private string? layoutText;
    private int layoutPixelSize = -1;
    private float layoutWidth = float.NaN;
    private HorizontalWrapMode layoutWrap;
    private UiFont? layoutFont;
    private float preferredWidth;
    private float preferredHeight;
    internal Outline? outline;

    /// <summary>A laid-out line: a slice of the string and its width in pixels.</summary>
    public readonly record struct TextLine(int Start, int Length, int WidthPixels);

    /// <summary>The string shown, as is (null reads as empty).</summary>
    public virtual string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font; DejaVu Sans unless set.</summary>
    public UiFont Font { get; set; } = UiFont.Default;

    /// <summary>Size in canvas units (the pixel size on screen is this times the canvas scale).</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line breaking.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Lines below the rectangle.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines of the last layout (for tests and caret placement).</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The width of the text on one line per hard break, in canvas units (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            ComputePreferred();
            return preferredWidth;
        }
    }

    /// <summary>The height of all lines when wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            ComputePreferred();
            return preferredHeight;
        }
    }

    /// <summary>Canvas units to pixels for this text (canvas scale times the element's scale).</summary>
    protected float PixelScale
    {
        get
        {
            var s = RectTransform.LocalToWorldMatrix.ScaleY;
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The whole-pixel size glyphs are drawn at.</summary>
    public int PixelSize => Math.Max(1, (int)MathF.Round(FontSize * PixelScale));

    /// <summary>Asks for this text's glyphs at its present size ahead of its first draw (<see cref="UiGlyphRequests"/>):
    /// for a text shown later than its screen is built, such as one in a part of the screen still hidden.</summary>
    public void PrepareGlyphs() => UiGlyphRequests.Want(Font, PixelSize);

    private void ComputePreferred()
    {
        var scale = PixelScale;
        var px = Math.Max(1, (int)MathF.Round(FontSize * scale));
        var maxWidth = 0;
        var count = 1;
        var s = Value;
        var start = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            maxWidth = Math.Max(maxWidth, Font.MeasureWidth(s.AsSpan(start, i - start), px));
            if (i < s.Length) count++;
            start = i + 1;
        }
        preferredWidth = maxWidth / scale;
        if (HorizontalOverflow == HorizontalWrapMode.Wrap)
        {
            Layout(RectTransform.Rect.Width * scale, px);
            count = Math.Max(1, lines.Count);
        }
        preferredHeight = s.Length == 0 ? 0f : (px + (count - 1) * px * LineSpacing) / scale;
    }

    /// <summary>Breaks the text into lines for a width in pixels; cached until the text, size or width changes.</summary>
    protected void Layout(float widthPixels, int pixelSize)
    {
        var s = Value;
        var wrap = HorizontalOverflow;
        if (ReferenceEquals(s, layoutText) && pixelSize == layoutPixelSize && wrap == layoutWrap && ReferenceEquals(Font, layoutFont)
            && (wrap == HorizontalWrapMode.Overflow || widthPixels == layoutWidth)) return;
        layoutText = s;
        layoutPixelSize = pixelSize;
        layoutWidth = widthPixels;
        layoutWrap = wrap;
        layoutFont = Font;
        lines.Clear();
        var font = Font;
        var limit = wrap == HorizontalWrapMode.Wrap ? widthPixels : float.PositiveInfinity;
        var lineStart = 0;
        while (lineStart <= s.Length)
        {
            var hardEnd = s.IndexOf('\n', lineStart);
            if (hardEnd < 0) hardEnd = s.Length;
            BreakParagraph(s, lineStart, hardEnd, limit, font, pixelSize);
            lineStart = hardEnd + 1;
        }
    }

    private void BreakParagraph(string s, int start, int end, float limit, UiFont font, int px)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0));
            return;
        }
        var lineStart = start;
        var width = 0;
        var lastSpace = -1;
        var widthAtSpace = 0;
        var i = start;
        while (i < end)
        {
            var at = i;
            var cp = UiFont.NextCodePoint(s, ref i);
            var adv = font.Advance(cp, px);
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            if (width + adv > limit && at > lineStart && cp != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = font.MeasureWidth(s.AsSpan(lineStart, i - lineStart), px);
                }
                else
                {
                    // A word longer than the line breaks inside.
                    lines.Add(new TextLine(lineStart, at - lineStart, width));
                    lineStart = at;
                    width = adv;
                }
                lastSpace = -1;
                continue;
            }
            width += adv;
        }
        // Trailing spaces do not count towards alignment.
        var len = end - lineStart;
        while (len > 0 && s[lineStart + len - 1] == ' ')
        {
            width -= font.Advance(' ', px);
            len--;
        }
        lines.Add(new TextLine(lineStart, len, width));
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawContext context)
    {
        var s = Value;
        if (s.Length == 0) return;
        var scale = PixelScale;
        var px = Math.Max(1, (int)MathF.Round(FontSize * scale));
        var r = RectTransform.Rect;
        Layout(r.Width * scale, px);
        var c = DrawColor(context);
        if (outline is { IsActiveAndEnabled: true } o)
        {
            var oc = o.EffectColor;
            oc.A *= context.Alpha * TintColor.A;
            var d = o.EffectDistance;
            EmitLines(context, r, scale, px, oc, new Vector2(d.X, d.Y));
            EmitLines(context, r, scale, px, oc, new Vector2(d.X, -d.Y));
            EmitLines(context, r, scale, px, oc, new Vector2(-d.X, d.Y));
            EmitLines(context, r, scale, px, oc, new Vector2(-d.X, -d.Y));
        }
        EmitLines(context, r, scale, px, c, Vector2.Zero);
    }

    private void EmitLines(UiDrawContext context, Rect r, float scale, int px, Color c, Vector2 offset)
    {
        var s = Value;
        var lineHeight = px * LineSpacing / scale;
        var count = lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Only whole lines inside the rectangle; the first line always shows so a too-small box is not blank.
            var fit = Math.Max(1, (int)MathF.Floor((r.Height - px / scale) / lineHeight + 1.0001f));
            count = Math.Min(count, fit);
        }
        var blockHeight = px / scale + (count - 1) * lineHeight;
        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockHeight * 0.5f,
            _ => r.YMin + blockHeight,
        };
        var m = RectTransform.LocalToWorldMatrix;
        var rotation = -m.RotationDegrees;
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var w = line.WidthPixels / scale;
            var x = column switch
            {
                0 => r.XMin,
                1 => r.Center.X - w * 0.5f,
                _ => r.XMax - w,
            };
            var y = top - i * lineHeight;
            // Whole pixels keep glyphs sharp.
            var p = context.ToDraw(m.Apply(new Vector2(x + offset.X, y + offset.Y)));
            if (rotation == 0f) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            context.List.AddText(s, line.Start, line.Length, Font, px, p, c, rotation);
        }
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }
    /// <inheritdoc/>
    public float MinWidth => 0f;
    /// <inheritdoc/>
    public float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public float MinHeight => 0f;
    /// <inheritdoc/>
    public float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public int LayoutPriority => 0;
}
