using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>Draws a <see cref="UiDrawList"/> in screen space after the 3D pass: quads through rlgl with their
/// texture coordinates, text glyph by glyph at the advances the engine measured, scissor rectangles as given.
/// Quads whose material names one of <see cref="UiShaders"/> go through that shader; any other name draws flat.
/// Small pictures, the fonts' glyphs and the flat quads are drawn from shared pages (<see cref="UiAtlas"/>), so that
/// raylib's batch does not break between them.</summary>
public sealed partial class UiDrawer : IDisposable
{
    private readonly Dictionary<(string Path, int Size), LoadedFont> fonts = [];
    private readonly ConditionalWeakTable<Texture2D, UploadedTexture> textures = new();
    private readonly List<UploadedTexture> uploaded = [];
    private readonly UiAtlas atlas = new();
    // The page the last shared draw used: a flat quad takes that page's white so as not to break the batch.
    private UiAtlas.Page? lastPage;

    // Textures destroyed since the last frame. Destroy may be called from any code between frames; the GPU copy is
    // freed at the next draw, on the thread that owns the graphics context.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Texture2D> destroyed = new();
    private readonly Action<Texture> onDestroyed;

    public UiDrawer()
    {
        onDestroyed = t =>
        {
            if (t is Texture2D t2 && textures.TryGetValue(t2, out _)) destroyed.Enqueue(t2);
        };
        Texture.Destroyed += onDestroyed;
    }

    /// <summary>Where the drawer counts what it asks of the GL: the backend's, when a bench or the developer build
    /// turns counting on.</summary>
    public RenderCounters Counters { get; set; } = new();

    /// <summary>How many textures have a GPU copy now, on a shared page or of their own (tests and diagnostics).</summary>
    public int UploadedTextureCount => uploaded.Count;

    /// <summary>How many shared pages exist (tests and diagnostics).</summary>
    public int AtlasPageCount => atlas.PageCount;

    /// <summary>Where a picture sits on its shared page, none when it has no place there (tests).</summary>
    internal (int X, int Y)? AtlasPlaceOf(Texture2D texture) =>
        textures.TryGetValue(texture, out var entry) && entry.Slot is { } slot && !entry.Freed ? (slot.X, slot.Y) : null;

    /// <summary>Whether small pictures, glyphs and flat quads are drawn from the shared pages (the default); off,
    /// each is drawn from a texture of its own, as a comparison in a bench wants.</summary>
    public bool Atlas { get; set; } = true;

    private sealed class UploadedTexture
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version = -1;
        public UiAtlas.Slot? Slot;
        public int SlotVersion = -1;
        public bool Freed;
    }

    private sealed class LoadedFont
    {
        public Raylib_cs.Font Own;
        public string Path = "";
        // The font rasterised again for a draw without the pages, once its own picture was freed.
        public Raylib_cs.Font Redrawn;
        // The same glyphs with their rectangles moved to where the font's picture sits on a shared page.
        public Raylib_cs.Font Shared;
        public UiAtlas.Page? Page;
        public UiAtlas.Slot Slot;
        // The frame it was last drawn in from its page.
        public int LastDrawn;
        public unsafe Rectangle* SharedRecs;
    }

    /// <summary>Where a quad's texture coordinates land on the texture it is drawn from: the same on a texture of
    /// its own (upside down for render targets), moved and scaled on a shared page, all on one white texel for a
    /// flat quad drawn from a page.</summary>
    private readonly struct UvMap(float offsetU, float offsetV, float scaleU, float scaleV, bool flip)
    {
        public static readonly UvMap Own = new(0f, 0f, 1f, 1f, false);
        public static readonly UvMap Flipped = new(0f, 0f, 1f, 1f, true);

        public static UvMap On(in UiAtlas.Slot s) => new(
            s.X / (float)UiAtlas.PageSize, s.Y / (float)UiAtlas.PageSize, s.Width / (float)UiAtlas.PageSize, s.Height / (float)UiAtlas.PageSize, false);

        public static UvMap Middle(in UiAtlas.Slot s) => new(s.U(0.5f), s.V(0.5f), 0f, 0f, false);

        public float U(float u) => offsetU + u * scaleU;

        public float V(float v) => offsetV + (flip ? 1f - v : v) * scaleV;
    }

    /// <summary>Draws the list. Call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public void Draw(UiDrawList list)
    {
        Counters.Enter(RenderPhase.Ui);
        FreeDestroyedTextures();
        TakeFontsAhead();
        RasteriseNewFonts(list);
        var commands = list.Commands;
        scissorOn = false;
        blurFresh = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    var shader = c.Material == null ? UiShaderKind.Flat : Kind(c.Material);
                    if (shader == UiShaderKind.LiveBlur) DrawLiveBlur(in c);
                    else
                    {
                        blurFresh = false;
                        if (shader == UiShaderKind.Glint) DrawGlint(in c);
                        else if (shader == UiShaderKind.MapZones) DrawMapZones(in c);
                        else DrawQuad(in c);
                    }
                    break;
                case UiDrawKind.Text:
                    blurFresh = false;
                    DrawText(in c);
                    break;
                case UiDrawKind.SetScissor:
                    if (scissorOn) RL.EndScissorMode();
                    scissorRect = c.Scissor;
                    RL.BeginScissorMode(c.Scissor.X, c.Scissor.Y, c.Scissor.Width, c.Scissor.Height);
                    Counters.Flush();
                    Counters.Scissor();
                    scissorOn = true;
                    break;
                case UiDrawKind.ClearScissor:
                    if (scissorOn)
                    {
                        RL.EndScissorMode();
                        Counters.Flush();
                        Counters.Scissor();
                    }
                    scissorOn = false;
                    break;
            }
        }
        if (scissorOn) RL.EndScissorMode();
        scissorOn = false;
    }

    private void DrawQuad(in UiDrawCommand c)
    {
        var (tex, map) = QuadTexture(in c);
        Rlgl.SetTexture(tex);
        EmitQuad(in c, in map);
        Rlgl.SetTexture(0);
        Counters.Texture(tex);
        Counters.Batched(4);
    }

    /// <summary>The texture a quad is drawn from and where its coordinates land on it. A shader that reads the
    /// coordinates as a place of its own (the map zones) passes <paramref name="mayShare"/> false.</summary>
    private (uint Id, UvMap Map) QuadTexture(in UiDrawCommand c, bool mayShare = true)
    {
        if (c.Texture is Texture2D t2 && !t2.IsDestroyed)
        {
            if (mayShare && Atlas && InsideTexture(in c) && Shared(t2) is { } slot)
            {
                lastPage = slot.Page;
                return (slot.Page.Gpu.Id, UvMap.On(in slot));
            }
            return (Upload(t2).Id, UvMap.Own);
        }
        // Textures that already live on the GPU (render targets) are sampled as they are.
        if (c.Texture is { IsDestroyed: false, BackendData: IRaylibTexture gpu }) return (gpu.TextureId, gpu.FlipVertical ? UvMap.Flipped : UvMap.Own);
        if (c.Texture == null && mayShare && Atlas && atlas.TryWhite(lastPage, out var white))
        {
            lastPage = white.Page;
            return (white.Page.Gpu.Id, UvMap.Middle(in white));
        }
        return (Rlgl.GetTextureIdDefault(), UvMap.Own);
    }

    // Coordinates past the picture's edge would read its neighbours on a page; its own clamped texture repeats the edge.
    private static bool InsideTexture(in UiDrawCommand c)
    {
        const float lo = -1e-3f, hi = 1f + 1e-3f;
        return c.Uv0.X >= lo && c.Uv0.X <= hi && c.Uv0.Y >= lo && c.Uv0.Y <= hi
            && c.Uv1.X >= lo && c.Uv1.X <= hi && c.Uv1.Y >= lo && c.Uv1.Y <= hi
            && c.Uv2.X >= lo && c.Uv2.X <= hi && c.Uv2.Y >= lo && c.Uv2.Y <= hi
            && c.Uv3.X >= lo && c.Uv3.X <= hi && c.Uv3.Y >= lo && c.Uv3.Y <= hi;
    }

    private static void EmitQuad(in UiDrawCommand c, in UvMap map)
    {
        var color = ToRaylib(c.Color);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Counter-clockwise on screen for raylib's front faces: top-left, bottom-left, bottom-right, top-right.
        Vertex(c.P0, c.Uv0, in map);
        Vertex(c.P3, c.Uv3, in map);
        Vertex(c.P2, c.Uv2, in map);
        Vertex(c.P1, c.Uv1, in map);
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, Vector2 uv, in UvMap map)
    {
        Rlgl.TexCoord2f(map.U(uv.X), map.V(uv.Y));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UiDrawCommand c)
    {
        if ((c.Text == null && c.TextChars == null) || c.Font == null) return;
        var font = Font(c.Font, c.PixelSize);
        var color = ToRaylib(c.Color);
        var text = c.TextSpan;
        var x = 0f;
        var rad = c.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var i = 0;
        while (i < text.Length)
        {
            var cp = FontCharset.Drawn(UiFont.NextCodePoint(text, ref i));
            var pos = new System.Numerics.Vector2(c.P0.X + x * cos, c.P0.Y + x * sin);
            if (cp != ' ')
            {
                Counters.Texture(font.Texture.Id);
                Counters.Batched(4);
                if (c.Rotation == 0f) RL.DrawTextCodepoint(font, cp, pos, c.PixelSize, color);
                else
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(pos.X, pos.Y, 0);
                    Rlgl.Rotatef(c.Rotation, 0, 0, 1);
                    RL.DrawTextCodepoint(font, cp, System.Numerics.Vector2.Zero, c.PixelSize, color);
                    Rlgl.PopMatrix();
                }
            }
            // Step by the engine's advance so wrapping and alignment match what was measured headless.
            x += c.Font.Advance(cp, c.PixelSize);
        }
    }

    private Raylib_cs.Font Font(UiFont font, int size)
    {
        if (!fonts.TryGetValue((font.Path, size), out var f))
        {
            f = aheadFonts.ContainsKey((font.Path, size)) ? PlaceAhead((font.Path, size)) : Rasterised(font.Path, size);
            fonts[(font.Path, size)] = f;
        }
        if (!Atlas) return OwnPicture(f);
        if (f.Page == null && !ShareOwnPicture(f)) return f.Own;
        lastPage = f.Page;
        f.LastDrawn = Time.FrameCount;
        return f.Shared;
    }

    // A font is rasterised in memory and its picture copied onto a page, as far as its glyphs reach; its glyph
    // rectangles move with it. Only a font no page takes (or one drawn without the pages) gets a picture of its own.
    private LoadedFont Rasterised(string path, int size) =>
        Placed(path, size, FontLibrary.Rasterise(size, path, out var own, out var picture), own, picture);

    private readonly List<(string Path, int Size)> unrasterised = [];
    private (bool Rasterised, Raylib_cs.Font Font, Raylib_cs.Image Picture)[] rasterising = [];

    // The fonts a list draws that have no picture yet (a screen's first frame has several) are rasterised side by
    // side on workers, as raylib's rasteriser touches no graphics state; their pictures go onto the pages here, on
    // the thread that owns the graphics context, in the order the list draws them.
    private void RasteriseNewFonts(UiDrawList list)
    {
        if (!Atlas) return;
        unrasterised.Clear();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != UiDrawKind.Text || c.Font == null || (c.Text == null && c.TextChars == null)) continue;
            var key = (c.Font.Path, c.PixelSize);
            if (aheadFonts.Count > 0 && aheadFonts.ContainsKey(key)) PlaceAhead(key);
            if (!fonts.ContainsKey(key) && !unrasterised.Contains(key)) unrasterised.Add(key);
        }
        if (unrasterised.Count < 2) return;
        if (rasterising.Length < unrasterised.Count) rasterising = new (bool, Raylib_cs.Font, Raylib_cs.Image)[unrasterised.Count];
        RasteriseSideBySide(unrasterised, rasterising);
        for (var i = 0; i < unrasterised.Count; i++)
        {
            var (path, size) = unrasterised[i];
            ref var result = ref rasterising[i];
            fonts[(path, size)] = Placed(path, size, result.Rasterised, result.Font, result.Picture);
            result = default;
        }
    }

    // Fonts asked for ahead of their first draw (UiGlyphRequests): rasterised on workers, kept until then.
    private readonly Dictionary<(string Path, int Size), Task<AheadFont>> aheadFonts = [];
    private readonly List<(string Path, int Size)> askedFonts = [];

    // A font rasterised ahead: its glyphs and either its picture made RGBA as far as its glyphs reach (the picture
    // itself freed where it was made) or, when that could not be done, the picture as the rasteriser left it.
    private sealed record AheadFont(bool Rasterised, Raylib_cs.Font Font, Raylib_cs.Image Picture, byte[]? Rgba, int Width, int Height);

    /// <summary>How many fonts asked for ahead are rasterised and wait for their first draw (tests and diagnostics).</summary>
    public int FontsReadyAhead
    {
        get
        {
            var ready = 0;
            foreach (var task in aheadFonts.Values)
                if (task.IsCompleted) ready++;
            return ready;
        }
    }

    // The fonts asked for since the last draw start rasterising. Each goes onto a page only when it is first drawn,
    // in the order the screens draw them, as a font rasterised in its frame does: placed as soon as it was ready,
    // it took its place ahead of the pictures drawn meanwhile, and once it was given back the pages held holes the
    // next sizes did not fit, and opened another page.
    private void TakeFontsAhead()
    {
        UiGlyphRequests.TakeAll(askedFonts);
        if (askedFonts.Count == 0) return;
        foreach (var key in askedFonts)
            if (!fonts.ContainsKey(key) && !aheadFonts.ContainsKey(key)) aheadFonts[key] = RasteriseOnWorker(key);
        askedFonts.Clear();
    }

    // What is left for the graphics thread is the copy onto a page, some milliseconds for a title's size.
    private static Task<AheadFont> RasteriseOnWorker((string Path, int Size) key) => Task.Run(() =>
    {
        var rasterised = FontLibrary.Rasterise(key.Size, key.Path, out var font, out var picture);
        if (!rasterised || picture.Format != PixelFormat.UncompressedGrayAlpha) return new AheadFont(rasterised, font, picture, null, 0, 0);
        var (width, height) = GlyphsExtent(font, picture.Width, picture.Height);
        var rgba = ToRgba(picture, width, height);
        RL.UnloadImage(picture);
        return new AheadFont(true, font, default, rgba, width, height);
    });

    // A font asked for ahead, at its first draw (which waits for the rasterising if it is not done yet).
    private unsafe LoadedFont PlaceAhead((string Path, int Size) key)
    {
        var task = aheadFonts[key];
        aheadFonts.Remove(key);
        var ahead = task.GetAwaiter().GetResult();
        LoadedFont placed;
        if (ahead.Rgba == null) placed = Placed(key.Path, key.Size, ahead.Rasterised, ahead.Font, ahead.Picture);
        else
        {
            placed = new LoadedFont { Path = key.Path, LastDrawn = Time.FrameCount, Own = ahead.Font };
            if (!Atlas || !TryShare(placed, ahead.Rgba, ahead.Width, ahead.Height))
            {
                // No page takes it: a texture of its own, from the same glyphs.
                fixed (byte* data = ahead.Rgba)
                    GiveOwnTexture(placed, new Raylib_cs.Image { Data = data, Width = ahead.Width, Height = ahead.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
        fonts[key] = placed;
        return placed;
    }

    // Apart, so that a frame with nothing to rasterise makes no closure.
    private static void RasteriseSideBySide(List<(string Path, int Size)> wanted, (bool Rasterised, Raylib_cs.Font Font, Raylib_cs.Image Picture)[] results) =>
        Parallel.For(0, wanted.Count, i =>
            results[i].Rasterised = FontLibrary.Rasterise(wanted[i].Size, wanted[i].Path, out results[i].Font, out results[i].Picture));

    private unsafe LoadedFont Placed(string path, int size, bool rasterised, Raylib_cs.Font own, Raylib_cs.Image picture)
    {
        // Not given back for another placed in the same frame before it is drawn.
        var f = new LoadedFont { Path = path, LastDrawn = Time.FrameCount };
        if (!rasterised)
        {
            RL.UnloadImage(picture);
            f.Own = FontLibrary.Load(size, path);
            return f;
        }
        try
        {
            f.Own = own;
            if (Atlas && TryShare(f, ref picture)) return f;
            GiveOwnTexture(f, picture);
            return f;
        }
        finally
        {
            RL.UnloadImage(picture);
        }
    }

    // A font no page takes draws from a texture of its own, made from its picture.
    private void GiveOwnTexture(LoadedFont f, Raylib_cs.Image picture)
    {
        f.Own.Texture = RL.LoadTextureFromImage(picture);
        RL.SetTextureFilter(f.Own.Texture, TextureFilter.Bilinear);
        Counters.TextureUpload();
    }

    // A font copied onto a page no longer has a picture of its own: drawn without the pages (a comparison), it is
    // rasterised again, the same glyphs at the same places.
    private static Raylib_cs.Font OwnPicture(LoadedFont f)
    {
        if (f.Page == null) return f.Own;
        if (f.Redrawn.Texture.Id == 0) f.Redrawn = FontLibrary.Load(f.Own.BaseSize, f.Path);
        return f.Redrawn;
    }

    // The part of a font's picture its glyphs cover, with the font's own clear margin beyond its last glyphs for the
    // filtered reads at their edges; one clear column or row is enough where the page is narrower, as the page repeats
    // it around the picture.
    private static unsafe (int Width, int Height) GlyphsExtent(Raylib_cs.Font own, int pictureWidth, int pictureHeight)
    {
        int width = 1, height = 1;
        for (var i = 0; i < own.GlyphCount; i++)
        {
            var r = own.Recs[i];
            width = Math.Max(width, (int)MathF.Ceiling(r.X + r.Width));
            height = Math.Max(height, (int)MathF.Ceiling(r.Y + r.Height));
        }
        const int roomy = UiAtlas.PageSize - 2 * UiAtlas.Padding;
        return (Math.Min(width + UiAtlas.Padding, Math.Min(pictureWidth, Math.Max(width + 1, roomy))),
            Math.Min(height + UiAtlas.Padding, Math.Min(pictureHeight, Math.Max(height + 1, roomy))));
    }

    private unsafe bool TryShare(LoadedFont f, ref Raylib_cs.Image picture)
    {
        var own = f.Own;
        // Marks the font as tried even when no page takes it, so that it is not tried again every frame.
        f.SharedRecs = (Rectangle*)NativeMemory.Alloc((nuint)Math.Max(1, own.GlyphCount), (nuint)sizeof(Rectangle));
        var (width, height) = GlyphsExtent(own, picture.Width, picture.Height);
        if (!TryPlaceFont(width, height, out var slot)) return false;
        if (picture.Format == PixelFormat.UncompressedGrayAlpha) atlas.Write(in slot, ToRgba(picture, width, height));
        else
        {
            RL.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
            atlas.Write(in slot, new ReadOnlySpan<byte>(picture.Data, picture.Width * height * 4), picture.Width * 4);
        }
        Share(f, in slot);
        return true;
    }

    // A font whose picture was made RGBA already, as far as its glyphs reach (width × height).
    private unsafe bool TryShare(LoadedFont f, byte[] rgba, int width, int height)
    {
        f.SharedRecs = (Rectangle*)NativeMemory.Alloc((nuint)Math.Max(1, f.Own.GlyphCount), (nuint)sizeof(Rectangle));
        if (!TryPlaceFont(width, height, out var slot)) return false;
        atlas.Write(in slot, rgba);
        Share(f, in slot);
        return true;
    }

    // raylib's own conversion goes through floats, some ten milliseconds a font; the glyphs are grey and alpha.
    private static unsafe byte[] ToRgba(Raylib_cs.Image picture, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var grayAlpha = new ReadOnlySpan<byte>(picture.Data, picture.Width * height * 2);
        for (var y = 0; y < height; y++)
        {
            var from = grayAlpha.Slice(y * picture.Width * 2, width * 2);
            var to = rgba.AsSpan(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var gray = from[x * 2];
                to[x * 4] = gray;
                to[x * 4 + 1] = gray;
                to[x * 4 + 2] = gray;
                to[x * 4 + 3] = from[x * 2 + 1];
            }
        }
        return rgba;
    }

    private unsafe void Share(LoadedFont f, in UiAtlas.Slot slot)
    {
        var own = f.Own;
        Counters.TextureUpload();
        for (var i = 0; i < own.GlyphCount; i++)
        {
            var r = own.Recs[i];
            f.SharedRecs[i] = new Rectangle(r.X + slot.X, r.Y + slot.Y, r.Width, r.Height);
        }
        f.Shared = own;
        f.Shared.Texture = slot.Page.Gpu;
        f.Shared.Recs = f.SharedRecs;
        f.Page = slot.Page;
        f.Slot = slot;
    }

    // A font's picture takes a large part of a page (a loading screen's title size a good half of one). Before a
    // page is opened for another, the fonts not drawn yet this frame give their places back (the loading screen's,
    // drawn up to the frame before the lobby's first): one is rasterised again when it is drawn again, which costs
    // less than a page kept for text that is gone. Once a frame at most, so that a font given back and drawn later
    // in the same frame does not give back others in turn.
    private bool TryPlaceFont(int width, int height, out UiAtlas.Slot slot)
    {
        if (atlas.TryPlaceOnOpenPages(width, height, false, out slot)) return true;
        if (releasedInFrame != Time.FrameCount && ReleaseIdleFonts() && atlas.TryPlaceOnOpenPages(width, height, false, out slot)) return true;
        return atlas.TryPlace(width, height, false, out slot);
    }

    private readonly List<(string, int)> idleFonts = [];
    private int releasedInFrame = -1;

    private unsafe bool ReleaseIdleFonts()
    {
        releasedInFrame = Time.FrameCount;
        idleFonts.Clear();
        foreach (var (key, f) in fonts)
            if (f.Page != null && f.Redrawn.Texture.Id == 0 && f.LastDrawn < Time.FrameCount) idleFonts.Add(key);
        foreach (var key in idleFonts)
        {
            var f = fonts[key];
            fonts.Remove(key);
            atlas.Release(in f.Slot);
            RL.UnloadFont(f.Own);
            NativeMemory.Free(f.SharedRecs);
            f.SharedRecs = null;
        }
        return idleFonts.Count > 0;
    }

    // A font first drawn without the pages has a picture of its own: drawn with them, the picture is read back once
    // and copied onto a page the same way, and its own picture and its glyphs' images are then freed.
    private unsafe bool ShareOwnPicture(LoadedFont f)
    {
        var own = f.Own;
        if (f.SharedRecs != null || own.Texture.Id == 0 || own.Texture.Id == RL.GetFontDefault().Texture.Id) return false;
        var image = RL.LoadImageFromTexture(own.Texture);
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Marks the font as tried even when no page takes it, so the read-back is not repeated every frame.
            f.SharedRecs = (Rectangle*)NativeMemory.Alloc((nuint)Math.Max(1, own.GlyphCount), (nuint)sizeof(Rectangle));
            var (width, height) = GlyphsExtent(own, image.Width, image.Height);
            if (image.Data == null || !atlas.TryPlace(width, height, false, out var slot)) return false;
            atlas.Write(in slot, new ReadOnlySpan<byte>(image.Data, image.Width * height * 4), image.Width * 4);
            Counters.TextureUpload();
            for (var i = 0; i < own.GlyphCount; i++)
            {
                var r = own.Recs[i];
                f.SharedRecs[i] = new Rectangle(r.X + slot.X, r.Y + slot.Y, r.Width, r.Height);
            }
            RL.UnloadTexture(own.Texture);
            own.Texture = default;
            for (var i = 0; i < own.GlyphCount; i++)
            {
                RL.UnloadImage(own.Glyphs[i].Image);
                own.Glyphs[i].Image = default;
            }
            f.Own = own;
            f.Shared = own;
            f.Shared.Texture = slot.Page.Gpu;
            f.Shared.Recs = f.SharedRecs;
            f.Page = slot.Page;
            f.Slot = slot;
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The picture's place on a shared page, written there when new or changed; none when it does not
    /// fit the pages (large, or repeating).</summary>
    private UiAtlas.Slot? Shared(Texture2D texture)
    {
        if (texture.WrapMode == TextureWrapMode.Repeat || !UiAtlas.Takes(texture.Width, texture.Height)) return null;
        var entry = textures.GetOrCreateValue(texture);
        if (entry.Slot is { } placed && entry.SlotVersion == texture.Version && !entry.Freed) return placed;
        var point = texture.FilterMode == FilterMode.Point;
        if (entry.Slot is { } old && (old.Width != texture.Width || old.Height != texture.Height || old.Page.Point != point))
        {
            atlas.Free(in old);
            entry.Slot = null;
        }
        if (entry.Slot == null)
        {
            if (!atlas.TryPlace(texture.Width, texture.Height, point, out var slot)) return null;
            entry.Slot = slot;
        }
        atlas.Write(entry.Slot.Value, texture.RawPixels);
        Counters.TextureUpload();
        entry.SlotVersion = texture.Version;
        entry.Freed = false;
        if (!uploaded.Contains(entry)) uploaded.Add(entry);
        return entry.Slot;
    }

    private unsafe Raylib_cs.Texture2D Upload(Texture2D texture)
    {
        var entry = textures.GetOrCreateValue(texture);
        if (entry.Version == texture.Version && !entry.Freed && entry.Gpu.Id != 0) return entry.Gpu;
        var pixels = texture.RawPixels;
        if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            fixed (byte* p = pixels) RL.UpdateTexture(entry.Gpu, p);
        }
        else
        {
            if (entry.Gpu.Id != 0) RL.UnloadTexture(entry.Gpu);
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Gpu = RL.LoadTextureFromImage(image);
            }
            // A re-upload at a new size keeps its one place in the list.
            if (!uploaded.Contains(entry)) uploaded.Add(entry);
        }
        RL.SetTextureFilter(entry.Gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(entry.Gpu, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Counters.TextureUpload();
        entry.Version = texture.Version;
        entry.Freed = false;
        return entry.Gpu;
    }

    private void FreeDestroyedTextures()
    {
        while (destroyed.TryDequeue(out var texture))
        {
            if (!textures.TryGetValue(texture, out var entry)) continue;
            textures.Remove(texture);
            if (entry.Gpu.Id != 0 && !entry.Freed) RL.UnloadTexture(entry.Gpu);
            if (entry.Slot is { } slot && !entry.Freed) atlas.Free(in slot);
            entry.Slot = null;
            entry.Freed = true;
            uploaded.Remove(entry);
        }
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>Frees the fonts and textures it uploaded.</summary>
    public unsafe void Dispose()
    {
        Texture.Destroyed -= onDestroyed;
        destroyed.Clear();
        DisposeShaders();
        foreach (var f in fonts.Values)
        {
            // The shared copy's glyphs are the font's own; only its moved rectangles are freed apart. A font on a
            // page has no picture of its own left, which unloading skips.
            if (f.Own.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f.Own);
            if (f.Redrawn.Texture.Id != 0) RL.UnloadFont(f.Redrawn);
            if (f.SharedRecs != null) NativeMemory.Free(f.SharedRecs);
            f.SharedRecs = null;
        }
        fonts.Clear();
        foreach (var task in aheadFonts.Values)
        {
            var ahead = task.GetAwaiter().GetResult();
            if (ahead.Picture.Data != null) RL.UnloadImage(ahead.Picture);
            if (ahead.Font.Glyphs != null) RL.UnloadFont(ahead.Font);
        }
        aheadFonts.Clear();
        atlas.Dispose();
        lastPage = null;
        foreach (var t in uploaded)
            if (t.Gpu.Id != 0 && !t.Freed)
            {
                RL.UnloadTexture(t.Gpu);
                t.Freed = true;
            }
        uploaded.Clear();
    }
}

/// <summary>The UI as an overlay of the host's renderer: builds the frame's draw list in the render phase and draws
/// it right after the 3D frame is presented (it wraps the host's backend for that).</summary>
public sealed class UiOverlay : IOverlayRenderer, IRenderBackend, IDisposable
{
    private readonly UiDrawList list = new();
    private IRenderBackend? inner;

    /// <summary>Adds the UI to a host's renderer, the mouse and keys to the UI, and the frame reader for captures.</summary>
    public static UiOverlay Install(SceneRenderer renderer)
    {
        var overlay = new UiOverlay { inner = renderer.Backend };
        renderer.AddOverlay(overlay);
        renderer.Backend = overlay;
        UiInput.Source = InputUiSource.Instance;
        ScreenCapture.Backend = new RaylibScreenCapture();
        return overlay;
    }

    /// <inheritdoc/>
    public void Present(RenderFrame frame)
    {
        inner?.Present(frame);
        Draw();
    }

    /// <summary>The drawer (fonts and textures live here).</summary>
    public UiDrawer Drawer { get; } = new();

    /// <inheritdoc/>
    public int SortOrder => 1000;

    /// <summary>The list of the last frame.</summary>
    public UiDrawList List => list;

    /// <inheritdoc/>
    public void Render(RenderFrame frame)
    {
        UiSystem.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        UiSystem.BuildDrawList(list);
    }

    /// <summary>Draws the built list; the host calls it after presenting the 3D frame.</summary>
    public void Draw() => Drawer.Draw(list);

    /// <inheritdoc/>
    public void Dispose() => Drawer.Dispose();
}

/// <summary>Reads the finished frame back into textures (the background blur's snapshot).</summary>
public sealed class RaylibScreenCapture : IScreenCaptureBackend
{
    /// <inheritdoc/>
    public unsafe void ReadPixels(Texture2D target, Rect source, int destX, int destY)
    {
        // Batched quads and glyphs reach the framebuffer only when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var data = (byte*)image.Data;
            var h = image.Height;
            var w = image.Width;
            var x0 = (int)source.X;
            var y0 = (int)source.Y;
            var pixels = target.RawPixelsForWrite;
            for (var y = 0; y < (int)source.Height; y++)
                for (var x = 0; x < (int)source.Width; x++)
                {
                    int sx = x0 + x, sy = y0 + y, dx = destX + x, dy = destY + y;
                    if (sx < 0 || sy < 0 || sx >= w || sy >= h || dx < 0 || dy < 0 || dx >= target.Width || dy >= target.Height) continue;
                    // The screen image's first row is the top; both y values here count from the bottom.
                    var si = ((h - 1 - sy) * w + sx) * 4;
                    var di = ((target.Height - 1 - dy) * target.Width + dx) * 4;
                    pixels[di] = data[si];
                    pixels[di + 1] = data[si + 1];
                    pixels[di + 2] = data[si + 2];
                    pixels[di + 3] = target.Format == TextureFormat.RGB24 ? (byte)255 : data[si + 3];
                }
            target.Apply();
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
