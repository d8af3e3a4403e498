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
        // Rectangles (with their padding) given back whole, for pictures of any size: a part is cut from one and
        // the rest stays free.
        public readonly List<(int X, int Y, int Width, int Height, int Root)> Spaces = [];
        // The rectangles given back whole, each the root its spaces were cut from.
        public readonly List<(int X, int Y, int Width, int Height)> Roots = [];
        public Slot White;
    }

    /// <summary>Where a picture sits: the page and the rectangle of its own texels (inside the padding).</summary>
    internal readonly record struct Slot(Page Page, int X, int Y, int Width, int Height, int Root = -1)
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
        if (TryPlaceOnOpenPages(width, height, point, out slot)) return true;
        if (width <= 0 || height <= 0 || width + 2 * Padding > PageSize || height + 2 * Padding > PageSize) return false;
        var fresh = NewPage(point);
        return TryPlace(fresh, width, height, out slot);
    }

    /// <summary>As <see cref="TryPlace(int, int, bool, out Slot)"/>, but only on the pages open now.</summary>
    public bool TryPlaceOnOpenPages(int width, int height, bool point, out Slot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width + 2 * Padding > PageSize || height + 2 * Padding > PageSize) return false;
        foreach (var page in pages)
            if (page.Point == point && TryPlace(page, width, height, out slot)) return true;
        return false;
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

    /// <summary>Gives a picture's rectangle back for a picture of any size that fits it.</summary>
    public void Release(in Slot slot)
    {
        var page = slot.Page;
        var root = slot.Root;
        var rect = (slot.X - Padding, slot.Y - Padding, slot.Width + 2 * Padding, slot.Height + 2 * Padding);
        if (slot.Root < 0)
        {
            page.Spaces.Add((rect.Item1, rect.Item2, rect.Item3, rect.Item4, page.Roots.Count));
            page.Roots.Add(rect);
            return;
        }
        page.Spaces.Add((rect.Item1, rect.Item2, rect.Item3, rect.Item4, slot.Root));
        // A space cut into parts is whole again once every part is back, for a picture as large as it was.
        var (rx, ry, rw, rh) = page.Roots[slot.Root];
        long area = 0;
        foreach (var space in page.Spaces)
            if (space.Root == slot.Root) area += (long)space.Width * space.Height;
        if (area != (long)rw * rh) return;
        page.Spaces.RemoveAll(space => space.Root == root);
        page.Spaces.Add((rx, ry, rw, rh, root));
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
        if (page.NextShelfY + ph > PageSize || pw > PageSize) return TryPlaceInSpace(page, pw, ph, out slot);
        page.Shelves.Add((page.NextShelfY, ph, pw));
        slot = new Slot(page, Padding, page.NextShelfY + Padding, width, height);
        page.NextShelfY += ph;
        return true;
    }

    // The picture takes the top left of the space whose height it fills best. A space no taller than two of it is a
    // row: what is left beside the picture keeps the row's height, for the next pictures of about its size, as on
    // a shelf. A taller space opens a row of the picture's height and leaves the full width below it.
    private static bool TryPlaceInSpace(Page page, int pw, int ph, out Slot slot)
    {
        var best = -1;
        for (var i = 0; i < page.Spaces.Count; i++)
        {
            var (_, _, w, h, _) = page.Spaces[i];
            if (pw <= w && ph <= h && (best < 0 || h < page.Spaces[best].Height)) best = i;
        }
        if (best < 0)
        {
            slot = default;
            return false;
        }
        var (x, y, sw, sh, root) = page.Spaces[best];
        page.Spaces.RemoveAt(best);
        var row = sh <= 2 * ph;
        if (sw > pw) page.Spaces.Add((x + pw, y, sw - pw, row ? sh : ph, root));
        if (sh > ph) page.Spaces.Add((x, y + ph, row ? pw : sw, sh - ph, root));
        slot = new Slot(page, x + Padding, y + Padding, pw - 2 * Padding, ph - 2 * Padding, root);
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
