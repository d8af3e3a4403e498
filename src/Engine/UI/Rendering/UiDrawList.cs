namespace Qalmarch.Engine;

/// <summary>What one UI draw command does.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A filled four-cornered polygon with one colour and per-corner texture coordinates.</summary>
    Quad,
    /// <summary>One line of text drawn glyph by glyph from its top-left corner.</summary>
    Text,
    /// <summary>Clip the following commands to <see cref="UiDrawCommand.Scissor"/>; an empty rectangle clips everything.</summary>
    SetScissor,
    /// <summary>Stop clipping.</summary>
    ClearScissor,
}

/// <summary>A whole-pixel rectangle in draw space (origin top-left, y down).</summary>
public readonly record struct UiPixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public UiPixelRect Intersect(UiPixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return x1 <= x0 || y1 <= y0 ? new UiPixelRect(x0, y0, 0, 0) : new UiPixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether the rectangle holds no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Whether a draw-space point lies inside.</summary>
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>One command of the UI draw list. Positions are screen pixels in draw space: origin at the top-left corner
/// of the window, y growing downwards (the engine's UI works y-up; the canvases convert when they emit).</summary>
public struct UiDrawCommand
{
    /// <summary>What the command does.</summary>
    public UiDrawKind Kind;

    /// <summary>Quad corners in order top-left, top-right, bottom-right, bottom-left as the quad appears unrotated;
    /// for text, <see cref="P0"/> is the top-left corner of the line box.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>Texture coordinates per corner (0,0 top-left of the texture; 1,1 bottom-right).</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    /// <summary>Tint (quads) or text colour, alpha already multiplied by canvas groups.</summary>
    public Color Color;

    /// <summary>The texture of a quad; null draws a flat colour.</summary>
    public Texture? Texture;

    /// <summary>Material of a quad or raw image (named properties for the backend's shaders); usually null.</summary>
    public UiMaterial? Material;

    /// <summary>The string a text run draws a slice of; it is the widget's own string, never copied.</summary>
    public string? Text;

    /// <summary>The list's own copy of a text made for one frame only, when <see cref="Text"/> is null.</summary>
    public char[]? TextChars;

    /// <summary>Start index and length (UTF-16 units) of the drawn slice of <see cref="Text"/> (or <see cref="TextChars"/>).</summary>
    public int TextStart, TextLength;

    /// <summary>The characters a text run draws, from whichever of the two it holds.</summary>
    public readonly ReadOnlySpan<char> TextSpan =>
        Text != null ? Text.AsSpan(TextStart, TextLength) : TextChars.AsSpan(TextStart, TextLength);

    /// <summary>The font of a text run.</summary>
    public UiFont? Font;

    /// <summary>Whole-pixel size the font is drawn at (one line is this many pixels high).</summary>
    public int PixelSize;

    /// <summary>Clockwise rotation of a text run in degrees about <see cref="P0"/> (draw space).</summary>
    public float Rotation;

    /// <summary>Clip rectangle of <see cref="UiDrawKind.SetScissor"/>.</summary>
    public UiPixelRect Scissor;
}

/// <summary>The UI's frame output: a flat list of draw commands the backend draws in order after the 3D pass.
/// It is reused frame after frame; clearing keeps its storage, so a steady frame allocates nothing.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[256];
    private UiPixelRect[] scissorStack = new UiPixelRect[16];
    private int scissorDepth;
    // Copies of frame-only texts; a full store is replaced, not grown, so commands already made keep theirs.
    private char[] chars = new char[512];
    private int charCount;

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>Width and height of the screen the list was made for, in pixels.</summary>
    public int ScreenWidth { get; set; }

    /// <inheritdoc cref="ScreenWidth"/>
    public int ScreenHeight { get; set; }

    /// <summary>The commands so far, in draw order.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>A command by index (by reference, to avoid copying the large struct).</summary>
    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref commands[index];
        }
    }

    /// <summary>Forgets every command and the scissor stack, keeping the storage.</summary>
    public void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
        scissorDepth = 0;
        charCount = 0;
    }

    /// <summary>The innermost clip rectangle in force, or null when nothing clips.</summary>
    public UiPixelRect? CurrentScissor => scissorDepth == 0 ? null : scissorStack[scissorDepth - 1];

    /// <summary>Adds an axis-aligned flat or textured rectangle (draw space).</summary>
    public void AddRect(float x, float y, float width, float height, Color color, Texture? texture = null,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        AddQuad(new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height), new Vector2(x, y + height),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color, texture);
    }

    /// <summary>Adds a quad with per-corner positions and texture coordinates.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Color color, Texture? texture, UiMaterial? material = null)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Quad;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.Uv0 = uv0; c.Uv1 = uv1; c.Uv2 = uv2; c.Uv3 = uv3;
        c.Color = color;
        c.Texture = texture;
        c.Material = material;
    }

    /// <summary>Adds one line of text: a slice of <paramref name="text"/> drawn from its top-left corner.</summary>
    public void AddText(string text, int start, int length, UiFont font, int pixelSize, Vector2 topLeft, Color color, float rotation = 0f)
    {
        if (length <= 0 || color.A <= 0f || pixelSize <= 0) return;
        AddTextRun(text, null, start, length, font, pixelSize, topLeft, color, rotation);
    }

    /// <summary>Adds one line of text the list copies (a counter formatted into a stack buffer, say): the caller's
    /// buffer may change at once, and a steady frame still allocates nothing.</summary>
    public void AddText(ReadOnlySpan<char> text, UiFont font, int pixelSize, Vector2 topLeft, Color color, float rotation = 0f)
    {
        if (text.IsEmpty || color.A <= 0f || pixelSize <= 0) return;
        if (text.Length > chars.Length - charCount)
        {
            chars = new char[Math.Max(chars.Length * 2, text.Length)];
            charCount = 0;
        }
        text.CopyTo(chars.AsSpan(charCount));
        AddTextRun(null, chars, charCount, text.Length, font, pixelSize, topLeft, color, rotation);
        charCount += text.Length;
    }

    private void AddTextRun(string? text, char[]? copied, int start, int length, UiFont font, int pixelSize, Vector2 topLeft,
        Color color, float rotation)
    {
        ref var c = ref Next();
        c.Kind = UiDrawKind.Text;
        c.Text = text;
        c.TextChars = copied;
        c.TextStart = start;
        c.TextLength = length;
        c.Font = font;
        c.PixelSize = pixelSize;
        c.P0 = topLeft;
        c.Color = color;
        c.Rotation = rotation;
    }

    /// <summary>Clips what follows to a rectangle, inside any clip already in force.</summary>
    public void PushScissor(UiPixelRect rect)
    {
        if (scissorDepth > 0) rect = scissorStack[scissorDepth - 1].Intersect(rect);
        if (scissorDepth == scissorStack.Length) Array.Resize(ref scissorStack, scissorStack.Length * 2);
        scissorStack[scissorDepth++] = rect;
        ref var c = ref Next();
        c.Kind = UiDrawKind.SetScissor;
        c.Scissor = rect;
    }

    /// <summary>Ends the innermost clip, going back to the one around it.</summary>
    public void PopScissor()
    {
        if (scissorDepth == 0) throw new InvalidOperationException("PopScissor without a matching PushScissor.");
        scissorDepth--;
        ref var c = ref Next();
        if (scissorDepth == 0) c.Kind = UiDrawKind.ClearScissor;
        else
        {
            c.Kind = UiDrawKind.SetScissor;
            c.Scissor = scissorStack[scissorDepth - 1];
        }
    }

    private ref UiDrawCommand Next()
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        return ref commands[Count++];
    }
}
