using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Client.Tests;

/// <summary>The UI drawer's shared pages: pictures, glyphs and flat quads drawn from them look as drawn from their own
/// textures, in fewer draw calls, and a picture that changes or goes gives its place back.</summary>
public sealed class UiSharedPagesTests : IDisposable
{
    private readonly RaylibHost host;
    private readonly UiDrawer drawer = new();

    public UiSharedPagesTests()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        EngineRuntime.Reset();
        host = new RaylibHost(new HostOptions { Width = 320, Height = 200 });
        host.Open();
    }

    public void Dispose()
    {
        drawer.Dispose();
        host.Close();
    }

    // Small pictures whose neighbouring texels differ sharply, so a filtered edge that read a neighbour on the page
    // would show; drawn large, in parts, interleaved with text and flat quads, beside pictures the pages do not take.
    [Fact]
    public void PicturesGlyphsAndFlatQuadsFromTheSharedPagesLookTheSameInFewerDraws()
    {
        var checker = Checker(3, 3, FilterMode.Bilinear);
        var pixels = Checker(4, 2, FilterMode.Point);
        var tiled = Checker(2, 2, FilterMode.Bilinear);
        tiled.WrapMode = TextureWrapMode.Repeat;
        var large = Checker(300, 20, FilterMode.Bilinear);
        var list = new UiDrawList();
        list.AddRect(0, 0, 320, 200, new Color(0.1f, 0.2f, 0.3f, 1f));
        list.AddRect(10, 10, 60, 60, Color.White, checker);
        list.AddText("Ag 42", UiFont.Default, 18, new Vector2(80, 10), Color.White);
        list.AddRect(80, 40, 40, 20, new Color(1f, 0.5f, 0f, 0.7f));
        list.AddRect(130, 10, 50, 50, new Color(1f, 1f, 1f, 0.8f), checker, 0.25f, 0.25f, 0.75f, 0.75f);
        list.AddRect(190, 10, 64, 32, Color.White, pixels);
        list.AddText("Пауза", UiFont.Default, 13, new Vector2(190, 50), new Color(0.9f, 0.9f, 0.2f, 1f));
        list.AddRect(10, 80, 90, 60, Color.White, tiled, 0f, 0f, 3f, 2f);
        list.AddRect(110, 80, 200, 40, Color.White, large);
        list.AddRect(10, 150, 30, 30, Color.White, checker, -0.5f, 0f, 1f, 1f);
        list.AddText("Reload", UiFont.Default, 18, new Vector2(60, 150), Color.White);

        drawer.Atlas = false;
        var (own, ownDraws) = Frame(list);
        drawer.Atlas = true;
        var (shared, sharedDraws) = Frame(list);

        Assert.Equal(own.Length, shared.Length);
        var worst = 0;
        for (var i = 0; i < own.Length; i++) worst = Math.Max(worst, Math.Abs(own[i] - shared[i]));
        Assert.True(worst <= 1, $"a pixel differs by {worst}");
        Assert.True(sharedDraws < ownDraws, $"{sharedDraws} draws from the pages, {ownDraws} from own textures");
        Assert.Equal(2, drawer.AtlasPageCount); // one filtered, one point-sampled
    }

    [Fact]
    public void APictureChangedOnAPageShowsItsNewTexelsAndADestroyedOneGivesItsPlaceToTheNext()
    {
        var first = Texture2D.Solid(8, 8, new Color32(255, 0, 0, 255), "first");
        var list = new UiDrawList();
        list.AddRect(0, 0, 40, 40, Color.White, first);
        Assert.Equal((255, 0, 0), Pixel(Frame(list).Pixels, 20, 20));

        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++) first.SetPixel(x, y, new Color32(0, 0, 255, 255));
        first.Apply();
        Assert.Equal((0, 0, 255), Pixel(Frame(list).Pixels, 20, 20));

        var place = drawer.AtlasPlaceOf(first);
        Assert.NotNull(place);
        first.Destroy();
        var next = Texture2D.Solid(8, 8, new Color32(0, 255, 0, 255), "next");
        list.Clear();
        list.AddRect(0, 0, 40, 40, Color.White, next);
        Assert.Equal((0, 255, 0), Pixel(Frame(list).Pixels, 20, 20));
        Assert.Equal(place, drawer.AtlasPlaceOf(next));
        Assert.Equal(1, drawer.UploadedTextureCount);
        Assert.Equal(1, drawer.AtlasPageCount);
    }

    // A loading screen's title size takes more than half a page: once it is no longer drawn, the sizes that come
    // after it take its place instead of a page of their own, and drawn again it is rasterised again as it was.
    [Fact]
    public void AFontNoLongerDrawnGivesItsPlaceToTheNextSizesAndLooksTheSameDrawnAgain()
    {
        var loop = new EngineLoop();
        var title = new UiDrawList();
        title.AddText("Загрузка 42", UiFont.Default, 84, new Vector2(4, 40), Color.White);
        loop.Step();
        var first = Frame(title).Pixels;
        Assert.Equal(1, drawer.AtlasPageCount);

        var sizes = new UiDrawList();
        var y = 0;
        foreach (var size in new[] { 24, 22, 15, 20, 16, 18, 17, 28, 40, 30 })
        {
            sizes.AddText("Ag Ж", UiFont.Default, size, new Vector2(4, y), Color.White);
            y += size / 2;
        }
        loop.Step();
        Frame(sizes);
        Assert.Equal(1, drawer.AtlasPageCount);

        loop.Step();
        Assert.Equal(first, Frame(title).Pixels);
        Assert.Equal(1, drawer.AtlasPageCount);
    }

    // The loading screen's title, asked for ahead: rasterised on a worker while frames go by, it is ready before the
    // frame that first draws it and looks as it does rasterised in that frame. A drawer let go while a size it was
    // asked for is still rasterising frees it.
    [Fact]
    public void AFontAskedForAheadIsReadyBeforeItsFirstDrawAndLooksTheSame()
    {
        var loop = new EngineLoop();
        var title = new UiDrawList();
        title.AddText("Загрузка 42", UiFont.Default, 84, new Vector2(4, 40), Color.White);
        loop.Step();
        var inItsFrame = Frame(title).Pixels;

        using var ahead = new UiDrawer();
        var nothing = new UiDrawList();
        UiGlyphRequests.Want(UiFont.Default, 84);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            loop.Step();
            Frame(nothing, ahead);
        }
        while (ahead.FontsReadyAhead == 0 && watch.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(1, ahead.FontsReadyAhead);
        loop.Step();
        Assert.Equal(inItsFrame, Frame(title, ahead).Pixels);
        Assert.Equal(0, ahead.FontsReadyAhead);
        Assert.Equal(1, ahead.AtlasPageCount);

        var dropped = new UiDrawer();
        UiGlyphRequests.Want(UiFont.Default, 40);
        Frame(nothing, dropped);
        dropped.Dispose();
    }

    private static Texture2D Checker(int width, int height, FilterMode filter)
    {
        var t = new Texture2D(width, height) { FilterMode = filter, Name = "checker" };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(255, 255, 255, 255) : new Color32(200, 0, 60, (byte)(x == 0 ? 120 : 255)));
        t.Apply();
        return t;
    }

    private static (int R, int G, int B) Pixel(byte[] pixels, int x, int y)
    {
        var i = (y * 320 + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    private (byte[] Pixels, int Draws) Frame(UiDrawList list, UiDrawer? with = null)
    {
        var counters = new RenderCounters { Enabled = true };
        var drawing = with ?? drawer;
        drawing.Counters = counters;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        counters.BeginFrame();
        drawing.Draw(list);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        counters.Flush();
        counters.EndFrame();
        var image = RL.LoadImageFromScreen();
        var pixels = new byte[image.Width * image.Height * 4];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                var i = (y * image.Width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        RL.UnloadImage(image);
        RL.EndDrawing();
        return (pixels, counters.Counts(RenderPhase.Ui).DrawCalls);
    }
}
