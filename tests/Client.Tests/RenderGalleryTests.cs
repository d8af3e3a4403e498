using Qalmarch.DevScenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Client.Tests;

public sealed class RenderGalleryTests
{
    // The black and white board and a patch of open ground, in the world camera's frame (1280 x 720, top-left origin).
    private static readonly (int X0, int Y0, int X1, int Y1) Board = (175, 285, 320, 370);
    private static readonly (int X0, int Y0, int X1, int Y1) Ground = (100, 560, 700, 700);

    [Fact]
    public void TheGalleryDrawsItsCamerasAndTheBlurAndFlashChangeTheWorldPicture()
    {
        var plain = Shoot(RenderGallery.EffectSet.None, "gallery-plain");
        var blurred = Shoot(RenderGallery.EffectSet.Blur, "gallery-blur");
        var flashed = Shoot(RenderGallery.EffectSet.Flash, "gallery-flash");
        // The after-image buffer starts empty and takes 0.15 of each new picture: forty frames settle it.
        var smeared = Shoot(RenderGallery.EffectSet.Accumulation, "gallery-smear", frames: 40);

        // The board's squares are sharp without effects (nearly every pixel black or white) and the blur spreads
        // them into greys (a blur keeps the total of the steps, so their share of pure pixels is what drops).
        var sharp = PureShare(plain, Board);
        Assert.True(sharp > 0.6, $"the board is not drawn sharply: {sharp:P0} pure pixels");
        var soft = PureShare(blurred, Board);
        Assert.True(soft < sharp * 0.6, $"blurred: {soft:P0} pure pixels against {sharp:P0} without");
        // Blurred, not blacked out or washed: the board's mean stays between its black and white.
        Assert.InRange(Mean(blurred, Board), Mean(plain, Board) - 30, Mean(plain, Board) + 30);

        // The flash whitens the ground; the first-person view in its corner is drawn by its own camera, untouched.
        Assert.True(Mean(flashed, Ground) > Mean(plain, Ground) + 50, $"ground {Mean(flashed, Ground):F0} flashed, {Mean(plain, Ground):F0} without");
        Assert.True(Mean(flashed, Ground) > 200);
        // The after-image of a still picture settles on the picture plus its added white (0.05 of full): a little brighter.
        var lift = Mean(smeared, Ground) - Mean(plain, Ground);
        Assert.InRange(lift, 6, 25);

        // The sun casts the board's shadow on the ground behind it (quality level 3 has hard shadows).
        var shadow = Mean(plain, (200, 404, 300, 414));
        var open = Mean(plain, (30, 404, 130, 414));
        Assert.True(shadow < open - 25, $"shadow {shadow:F0} against open ground {open:F0}");

        // The first-person texture shows on its plane: a picture (sky above ground), not the view camera's black.
        var view = ViewPixels(plain);
        Assert.True(Mean(plain, (view.X0, view.Y0, view.X1, view.Y0 + 20)) > Mean(plain, (view.X0, view.Y1 - 20, view.X1, view.Y1)) - 200);
        Assert.True(Mean(plain, view) > 60, "the first-person view is dark");
        Assert.True(plain.Distinct(view) > 30, "the first-person view shows no picture");
        Assert.InRange(Mean(flashed, view) - Mean(plain, view), -1, 1);
        // The weapon camera drew over the eye's picture in the same texture without clearing it: weapon and world both show.
        var weapon = plain.Count(view, c => Math.Abs(c.R - RenderGallery.WeaponColor.R * 255) < 20 && Math.Abs(c.G - RenderGallery.WeaponColor.G * 255) < 20 && c.B < 60);
        Assert.True(weapon > 200, $"{weapon} weapon pixels in the first-person view");
        var right = (X0: (view.X0 + view.X1) / 2, view.Y0, view.X1, view.Y1);
        Assert.True(plain.Count((view.X0, view.Y0, right.X0, view.Y1), c => Math.Abs(c.R - RenderGallery.WeaponColor.R * 255) < 20 && c.B < 60) < weapon / 10,
            "the weapon is not on the right of the view");
    }

    [Fact]
    public void TheBackendsEconomiesLeaveThePictureAsItWas()
    {
        // Every figure's capsules and boxes one draw each and in full under the sky drawn first, against instances,
        // coarser round meshes and the sky drawn last.
        var full = Shoot(RenderGallery.EffectSet.None, "gallery-full", configure: host =>
        {
            host.Backend.Instancing = false;
            host.Backend.LevelOfDetail = false;
            host.Backend.SkyAfterOpaque = false;
        });
        var economical = Shoot(RenderGallery.EffectSet.None, "gallery-economical");

        var differs = new bool[full.Width, full.Height];
        var count = 0;
        for (var y = 0; y < full.Height; y++)
            for (var x = 0; x < full.Width; x++)
            {
                Raylib_cs.Color a = full.At(x, y), b = economical.At(x, y);
                var step = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (step <= 8) continue;
                differs[x, y] = true;
                count++;
            }
        // What may differ is a pixel here and there on an outline that moved by less than half a pixel, or of a
        // shadow's edge by less than half a texel of its map; a missing shadow, a wrong colour or a misplaced
        // part would change whole patches. The first-person texture shows its texels enlarged, a patch each: there
        // only the count holds.
        Assert.True(count < full.Width * full.Height / 500, $"{count} pixels differ");
        var r = RenderGallery.ViewRect;
        var view = ((int)(r.X * full.Width), full.Height - (int)((r.Y + r.Height) * full.Height), (int)((r.X + r.Width) * full.Width), full.Height - (int)(r.Y * full.Height));
        var thumbnail = (1072, 16, 1264, 124);
        for (var y = 0; y + 2 < full.Height; y++)
            for (var x = 0; x + 2 < full.Width; x++)
            {
                if (Inside(view, x, y) || Inside(thumbnail, x, y)) continue;
                var patch = true;
                for (var k = 0; k < 9 && patch; k++) patch = differs[x + k % 3, y + k / 3];
                Assert.False(patch, $"a patch differs at {x}, {y}");
            }
    }

    private static bool Inside((int X0, int Y0, int X1, int Y1) r, int x, int y) => x + 2 >= r.X0 && x <= r.X1 && y + 2 >= r.Y0 && y <= r.Y1;

    private static (int X0, int Y0, int X1, int Y1) ViewPixels(Screenshot shot)
    {
        var r = RenderGallery.ViewRect;
        int x0 = (int)(r.X * shot.Width) + 4, x1 = (int)((r.X + r.Width) * shot.Width) - 4;
        int y1 = shot.Height - (int)(r.Y * shot.Height) - 4, y0 = shot.Height - (int)((r.Y + r.Height) * shot.Height) + 4;
        return (x0, y0, x1, y1);
    }

    private static Screenshot Shoot(RenderGallery.EffectSet effects, string name, int frames = 6, Action<RaylibHost>? configure = null)
    {
        EngineRuntime.Reset();
        RenderGallery.StartEffects = effects;
        RenderGallery.Frozen = true;
        try
        {
            return SceneShot.Shoot(RenderGallery.Name, RenderGallery.Build, name, frames, configure);
        }
        finally
        {
            RenderGallery.StartEffects = RenderGallery.EffectSet.Antialiasing;
            RenderGallery.Frozen = false;
        }
    }

    // Share of pixels near black or near white.
    private static double PureShare(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        var pure = 0;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
                if (Grey(shot.At(x, y)) is < 45 or > 205) pure++;
        return (double)pure / ((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }

    private static double Mean(Screenshot shot, (int X0, int Y0, int X1, int Y1) r) => shot.Mean(r);

    private static double Grey(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3.0;
}

public sealed class WindowFlagsTests
{
    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 1, true, true)]
    [InlineData(4, 0, true, false)]
    public void TheWindowMultisamplesOnlyWhenTheQualityLevelAsks(int antiAliasing, int vSync, bool msaa, bool vsync)
    {
        var flags = RaylibHost.WindowFlags(antiAliasing, vSync);
        Assert.Equal(msaa, flags.HasFlag(Raylib_cs.ConfigFlags.Msaa4xHint));
        Assert.Equal(vsync, flags.HasFlag(Raylib_cs.ConfigFlags.VSyncHint));
        Assert.True(flags.HasFlag(Raylib_cs.ConfigFlags.ResizableWindow));
    }
}
