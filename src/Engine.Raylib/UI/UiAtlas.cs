using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>Shared GPU pages for the UI's small pictures and its fonts' glyphs. raylib's batch starts a new draw call
/// at every change of texture, and the UI's sprites are separate textures drawn between runs of text: cut from one
/// page, a panel, its icon and its label go in one call. Each picture keeps its own rectangle with its edge texels
/// repeated around it, so a filtered sample at its border reads what its own clamped texture would give. Every page
/// also holds a white block the flat quads sample, so they need not leave the page either.</summary>
internal sealed class UiAtlas : IDisposable
{
    /// <summary>Width and height of a page in texels.</summary>
    public const int PageSize = 2048;

    /// <summary>The longest side of a picture the pages take; larger ones keep textures of their own.</summary>
    public const int MaxSide = 256;

    /// <summary>Texels of repeated edge around each picture: bilinear filtering reaches half a texel out, and a
    /// second texel keeps rounding in the texture coordinates from reaching a neighbour.</summary>
    public const int Padding = 2;

    private const int WhiteSide = 4;

    private const int StagingKept = (MaxSide + 2 * Padding) * (MaxSide + 2 * Padding) * 4;

    private readonly List<Page> pages = [];
    private byte[] staging = [];

    /// <summary>One page: its texture, its shelves of rectangles and the rectangles freed for reuse.</summary>
    internal sealed class Page
    {
        public Raylib_cs.Texture2D Gpu;
        public bool Point;
        public readonly List<(int Y, int Height, int X)> Shelves = [];
        public int NextShelfY;
        public readonly Dictionary<(int Width, int Height), Stack<(int X, int Y)>> Free = [];
        public Slot White;
    }

    /// <summary>Where a picture sits: the page and the rectangle of its own texels (inside the padding).</summary>
    internal readonly record struct Slot(Page Page, int X, int Y, int Width, int Height)
    {
        /// <summary>Texture coordinates of the page for the picture's own (0..1, top-left origin) ones.</summary>
        public float U(float u) => (X + u * Width) / PageSize;

        public float V(float v) => (Y + v * Height) / PageSize;
    }

    /// <summary>How many pages exist (tests and diagnostics).</summary>
    public int PageCount => pages.Count;

    /// <summary>Whether a picture of this size fits the pages.</summary>
    public static bool Takes(int width, int height) => width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;

    /// <summary>A rectangle for a picture of <paramref name="width"/> × <paramref name="height"/> on a page of the
    /// given filtering, opening a page when none has room; false when it cannot fit a page at all.</summary>
    public bool TryPlace(int width, int height, bool point, out Slot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width + 2 * Padding > PageSize || height + 2 * Padding > PageSize) return false;
        foreach (var page in pages)
            if (page.Point == point && TryPlace(page, width, height, out slot)) return true;
        var fresh = NewPage(point);
        return TryPlace(fresh, width, height, out slot);
    }

    /// <summary>The white block of the page a flat quad can stay on: <paramref name="near"/>'s, or the first page.</summary>
    public bool TryWhite(Page? near, out Slot white)
    {
        if (near != null)
        {
            white = near.White;
            return true;
        }
        if (pages.Count == 0)
        {
            white = default;
            return false;
        }
        white = pages[0].White;
        return true;
    }

    /// <summary>Writes a picture (RGBA rows from the top down) into its rectangle with its edges repeated around it.</summary>
    public unsafe void Write(in Slot slot, ReadOnlySpan<byte> rgba, int sourceStride = 0)
    {
        int w = slot.Width, h = slot.Height, pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (sourceStride == 0) sourceStride = w * 4;
        if (staging.Length < pw * ph * 4) staging = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, h - 1);
            var row = rgba.Slice(sy * sourceStride, w * 4);
            var dest = staging.AsSpan(y * pw * 4, pw * 4);
            row.CopyTo(dest.Slice(Padding * 4));
            for (var p = 0; p < Padding; p++)
            {
                row[..4].CopyTo(dest.Slice(p * 4));
                row.Slice((w - 1) * 4, 4).CopyTo(dest.Slice((Padding + w + p) * 4));
            }
        }
        fixed (byte* data = staging)
            RL.UpdateTextureRec(slot.Page.Gpu, new Rectangle(slot.X - Padding, slot.Y - Padding, pw, ph), data);
        // A font's picture needs a large one once; the small pictures that come again keep a small one.
        if (staging.Length > StagingKept) staging = [];
    }

    /// <summary>Gives a picture's rectangle back for the next picture of the same size.</summary>
    public void Free(in Slot slot)
    {
        var key = (slot.Width, slot.Height);
        if (!slot.Page.Free.TryGetValue(key, out var stack)) slot.Page.Free[key] = stack = new Stack<(int, int)>();
        stack.Push((slot.X, slot.Y));
    }

    private static bool TryPlace(Page page, int width, int height, out Slot slot)
    {
        if (page.Free.TryGetValue((width, height), out var freed) && freed.TryPop(out var at))
        {
            slot = new Slot(page, at.X, at.Y, width, height);
            return true;
        }
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        for (var i = 0; i < page.Shelves.Count; i++)
        {
            var (y, shelfHeight, x) = page.Shelves[i];
            // A shelf much taller than the picture would waste its height; the last one grows while the page has room.
            var last = i == page.Shelves.Count - 1;
            var fitsHeight = ph <= shelfHeight ? ph * 2 > shelfHeight || shelfHeight <= 16 : last && y + ph <= PageSize;
            if (!fitsHeight || x + pw > PageSize) continue;
            if (ph > shelfHeight)
            {
                page.NextShelfY = y + ph;
                shelfHeight = ph;
            }
            page.Shelves[i] = (y, shelfHeight, x + pw);
            slot = new Slot(page, x + Padding, y + Padding, width, height);
            return true;
        }
        if (page.NextShelfY + ph > PageSize || pw > PageSize)
        {
            slot = default;
            return false;
        }
        page.Shelves.Add((page.NextShelfY, ph, pw));
        slot = new Slot(page, Padding, page.NextShelfY + Padding, width, height);
        page.NextShelfY += ph;
        return true;
    }

    private unsafe Page NewPage(bool point)
    {
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var page = new Page
        {
            Gpu = new Raylib_cs.Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Point = point,
        };
        RL.SetTextureFilter(page.Gpu, point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(page.Gpu, TextureWrap.Clamp);
        pages.Add(page);
        TryPlace(page, WhiteSide, WhiteSide, out page.White);
        Span<byte> white = stackalloc byte[WhiteSide * WhiteSide * 4];
        white.Fill(255);
        Write(in page.White, white);
        return page;
    }

    /// <summary>Frees every page.</summary>
    public void Dispose()
    {
        foreach (var page in pages) RL.UnloadTexture(page.Gpu);
        pages.Clear();
    }
}
