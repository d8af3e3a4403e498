namespace Qalmarch.Engine;

/// <summary>A decoded picture in memory: 8-bit RGBA pixels, rows from the top of the picture down (the
/// order of the file). The backend uploads it to the graphics device; headless code can read it.</summary>
public sealed class TextureData
{
    public TextureData(int width, int height, byte[] pixels, string name = "")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels.Length != checked(width * height * 4))
            throw new ArgumentException("Pixel data does not match " + width + " x " + height + " RGBA.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A bytes per pixel; row 0 is the top row.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at column <paramref name="x"/> of row <paramref name="row"/> counted from the top.</summary>
    public Color32 GetPixelFromTop(int x, int row)
    {
        if ((uint)x >= (uint)Width || (uint)row >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        var i = (row * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) with y counted from the bottom,
    /// as texture coordinates run.</summary>
    public Color32 GetPixel(int x, int y) => GetPixelFromTop(x, Height - 1 - y);
}
