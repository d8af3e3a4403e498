namespace Qalmarch.Engine;

/// <summary>Font sizes a screen is about to draw, asked for ahead of their first draw: the window rasterises them on
/// workers meanwhile, so that the frame that first draws them does not wait for it. Headless, nobody takes them; the
/// list then keeps no more than <see cref="Capacity"/> asks.</summary>
public static class UiGlyphRequests
{
    /// <summary>The most asks kept untaken.</summary>
    public const int Capacity = 64;

    private static readonly List<(string Path, int PixelSize)> wanted = [];

    static UiGlyphRequests() => EngineRuntime.Resetting += static () =>
    {
        lock (wanted) wanted.Clear();
    };

    /// <summary>Asks for <paramref name="font"/>'s glyphs at <paramref name="pixelSize"/>; an ask already waiting
    /// counts once.</summary>
    public static void Want(UiFont font, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (pixelSize <= 0) return;
        lock (wanted)
        {
            if (wanted.Contains((font.Path, pixelSize)) || wanted.Count >= Capacity) return;
            wanted.Add((font.Path, pixelSize));
        }
    }

    /// <summary>Moves every waiting ask into <paramref name="into"/>, oldest first.</summary>
    public static void TakeAll(List<(string Path, int PixelSize)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (wanted)
        {
            if (wanted.Count == 0) return;
            into.AddRange(wanted);
            wanted.Clear();
        }
    }
}
