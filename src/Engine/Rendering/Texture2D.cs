namespace Qalmarch.Engine;

/// <summary>Pixel layout of a <see cref="Texture2D"/>.</summary>
public enum TextureFormat
{
    /// <summary>8-bit red, green, blue and alpha.</summary>
    RGBA32,
    /// <summary>Same storage as RGBA32, kept for callers that name the channel order alpha-first.</summary>
    ARGB32,
    /// <summary>8-bit red, green and blue; alpha reads as opaque.</summary>
    RGB24,
}

/// <summary>A texture whose pixels live in managed memory: set them, then <see cref="Apply"/> to have the backend
/// upload the change. Rows run top to bottom in memory, and pixel (0,0) of Get/SetPixel is the bottom-left one.</summary>
public sealed class Texture2D : Texture
{
    private int width;
    private int height;
    private byte[] pixels;
    private static Texture2D? white;

    /// <summary>Creates a transparent-black texture.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        this.width = width;
        this.height = height;
        Format = format;
        pixels = new byte[width * height * 4];
        if (format == TextureFormat.RGB24) for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
    }

    /// <summary>A shared 1×1 white texture.</summary>
    public static Texture2D WhiteTexture => white ??= Solid(1, 1, new Color32(255, 255, 255, 255), "white");

    /// <inheritdoc/>
    public override int Width => width;

    /// <inheritdoc/>
    public override int Height => height;

    /// <summary>The channel layout asked for at creation.</summary>
    public TextureFormat Format { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when its copy is older.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, top row first (what GPUs upload); length width·height·4.</summary>
    public ReadOnlySpan<byte> RawPixels => pixels;

    /// <summary>Writable RGBA bytes, top row first; call <see cref="Apply"/> after changing them.</summary>
    public Span<byte> RawPixelsForWrite => pixels;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color32 color, string name = "")
    {
        var t = new Texture2D(width, height) { Name = name };
        for (var i = 0; i < t.pixels.Length; i += 4)
        {
            t.pixels[i] = color.R; t.pixels[i + 1] = color.G; t.pixels[i + 2] = color.B; t.pixels[i + 3] = color.A;
        }
        t.Apply();
        return t;
    }

    /// <summary>The pixel at (x, y), (0,0) being bottom-left.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The pixel at (x, y) as float colour.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Sets the pixel at (x, y), (0,0) being bottom-left.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        var i = Index(x, y);
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
        pixels[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : color.A;
    }

    /// <summary>Sets the pixel at (x, y) from a float colour.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, (Color32)color);

    /// <summary>Sets every pixel, bottom row first (the order of <see cref="GetPixels32"/>).</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {colors.Length}.", nameof(colors));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) SetPixel(x, y, colors[y * width + x]);
    }

    /// <summary>Sets every pixel from float colours, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {colors.Length}.", nameof(colors));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) SetPixel(x, y, (Color32)colors[y * width + x]);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) result[y * width + x] = GetPixel32(x, y);
        return result;
    }

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), $"Texture size {newWidth}x{newHeight} must be positive.");
        width = newWidth;
        height = newHeight;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Marks the pixels changed so the backend uploads them before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>Copies a rectangle of the finished frame (screen pixels, origin bottom-left) into this texture at
    /// (destX, destY). Call it after the frame is drawn (an end-of-frame wait); headless it leaves the pixels as they are.</summary>
    public void ReadPixels(Rect source, int destX, int destY) => ScreenCapture.ReadPixels(this, source, destX, destY);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width}x{height} texture.");
        return ((height - 1 - y) * width + x) * 4;
    }
}
