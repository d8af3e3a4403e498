using Raylib_cs;

namespace Qalmarch.Client.Tests;

/// <summary>A saved frame, read with the window library's image loader (no window needed for that).</summary>
internal sealed class Screenshot
{
    private readonly Raylib_cs.Color[] pixels;

    public Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidOperationException("Screenshot could not be read: " + path);
            Width = image.Width;
            Height = image.Height;
            pixels = new Raylib_cs.Color[Width * Height];
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixel with the origin top-left, as in the file.</summary>
    public Raylib_cs.Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>The pixels of the rectangle [x0, x1) × [y0, y1) that pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    public int DistinctColours => pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count();

    /// <summary>The share of the pixels that have the commonest colour.</summary>
    public double LargestColourShare => pixels.GroupBy(p => (p.R, p.G, p.B)).Max(g => g.Count()) / (double)pixels.Length;
}
