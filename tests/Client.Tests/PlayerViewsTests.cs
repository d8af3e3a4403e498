using Qalmarch.DevScenes;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Xunit.Abstractions;

namespace Qalmarch.Client.Tests;

/// <summary>The first-person view as the window draws it: the eye and weapon cameras into the rig's point-filtered
/// texture, the render-texture camera showing it on its plane across the whole screen.</summary>
public sealed class PlayerViewsTests(ITestOutputHelper output)
{
    // Sky above the striped posts and the horizon, open ground below them (1280 x 720, top-left origin).
    private static readonly (int X0, int Y0, int X1, int Y1) Sky = (300, 140, 1000, 220);
    private static readonly (int X0, int Y0, int X1, int Y1) Posts = (370, 290, 900, 440);
    private static readonly (int X0, int Y0, int X1, int Y1) Ground = (60, 560, 640, 700);
    private static readonly (int X0, int Y0, int X1, int Y1) Rifle = (760, 500, 1040, 720);
    private static readonly (int X0, int Y0, int X1, int Y1) LowerLeft = (0, 460, 640, 720);

    [Fact]
    public void TheWorldReachesTheScreenThroughThePointFilteredTextureAndTheScopeHidesTheRifle()
    {
        var half = Shoot(PlayerViewsScene.EShow.FirstPerson, ERenderTextureSize.SMALL, "views-small");
        var full = Shoot(PlayerViewsScene.EShow.FirstPerson, ERenderTextureSize.BIG, "views-big");
        var scoped = Shoot(PlayerViewsScene.EShow.Sniper, ERenderTextureSize.BIG, "views-sniper");

        // A picture fills the screen: blue sky over green ground, the posts between, none of the plane camera's black.
        foreach (var shot in new[] { half, full })
        {
            var sky = MeanColor(shot, Sky);
            Assert.True(sky.B > sky.G && sky.B > sky.R + 40, $"sky {sky}");
            var ground = MeanColor(shot, Ground);
            Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 20, $"ground {ground}");
            Assert.True(shot.Distinct(Posts) > 8, "the posts are not drawn");
            Assert.True(shot.Count((0, 0, shot.Width, shot.Height), c => c.R + c.G + c.B < 15) < shot.Width * shot.Height / 50);
        }

        // Half the screen's size, point-filtered: the picture is made of 2 x 2 blocks of one colour each.
        var blocks = BlockShare(half, Posts);
        var native = BlockShare(full, Posts);
        output.WriteLine($"2x2 blocks: {blocks:P1} at half size, {native:P1} at full size");
        Assert.True(blocks > 0.99, $"only {blocks:P1} of the half-size picture is in whole texels");
        Assert.True(native < blocks, $"{native:P1} at full size against {blocks:P1} at half size");

        // The rifle in hand (its dark grey metal: no shadow on the grass is that dark without being green) shows in the
        // lower right of the normal view and the scope takes it away.
        static bool IsRifle(Raylib_cs.Color c) => c.R + c.G + c.B < 150 && c.G - c.R < 12;
        var rifle = full.Count(Rifle, IsRifle);
        output.WriteLine($"{rifle} rifle pixels, {full.Count(LowerLeft, IsRifle)} on the left, {scoped.Count(Rifle, IsRifle)} in the scope");
        Assert.True(rifle > 1500, $"{rifle} rifle pixels");
        Assert.True(full.Count(LowerLeft, IsRifle) < rifle / 20, "the rifle is not on the right");
        // A shadow or two of the field may darken the same spot.
        Assert.True(scoped.Count(Rifle, IsRifle) < rifle / 20, "the scope shows the rifle");
        // Magnified: the posts stand taller in the scope's narrower field of view.
        Assert.True(scoped.Count((0, 200, 1280, 260), c => c.R > 200 && c.G > 200 && c.B > 200) >
                    full.Count((0, 200, 1280, 260), c => c.R > 200 && c.G > 200 && c.B > 200) + 1000);
    }

    private static Screenshot Shoot(PlayerViewsScene.EShow show, ERenderTextureSize size, string name)
    {
        EngineRuntime.Reset();
        // Preferences of their own: a window size an earlier test of the process saved would size this window.
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "views-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")) { AutoSaveDelay = null });
        // The game's templates, as the client registers them at its start: the weapons' among them.
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
        PlayerViewsScene.Show = show;
        PlayerViewsScene.TextureSize = size;
        try
        {
            // The game started as the client starts it for a developer scene, once the window is open: on a fixed
            // sequence, which the scene puts in the battle state. The weapons come in hand on the first physics steps
            // and are drawn up by their ready animation. The settings are made afresh once the window is open too: a
            // first start's window size is the size the window opened at, and settings made before it would take the
            // size an earlier window of this process had last, which the start-up would then give this one.
            // The picture is taken once the view is as the test means it, however many frames a busy machine takes there.
            return SceneShot.Shoot(PlayerViewsScene.Name, PlayerViewsScene.Build, name, 1200, _ =>
            {
                GlobalSettingsController.ResetForTests();
                GameStartup.Start(new GameServices { Sequence = new FixedSequenceController() });
            }, () => Settled(show));
        }
        finally
        {
            GameStartup.Stop();
            PlayerViewsScene.Show = PlayerViewsScene.EShow.FirstPerson;
            PlayerViewsScene.TextureSize = null;
            PlayerPrefs.Use(null);
            Directory.Delete(folder, true);
        }
    }

    // Null once the scene has taken the battle's windows away again, the weapon is in hand and drawn up (its ready
    // animation over) and the eye's field of view has reached the one of the mode shown; else what is not yet so.
    private static string? Settled(PlayerViewsScene.EShow show)
    {
        if (BattleHUDWindow.IsInitialized || BattleEffectsWindow.IsInitialized) return "the battle's windows are up";
        var weapons = EngineObject.FindObjectsOfType<FPSWeapons>().FirstOrDefault(w => !w.IsMissing());
        if (weapons?.currentWeapon is not Behaviour weapon || weapon.IsMissing()) return "no weapon in hand";
        var animator = weapons.fpsWeaponsAnim;
        if (animator.IsMissing() || !animator!.IsInitialized) return "the weapon has no animator";
        var idle = FPSBaseWeapon<BaseWeaponInstance>.AnimatorStates.IDLE.stateName;
        if (!animator.GetCurrentAnimatorStateInfo(FPSBaseWeapon<BaseWeaponInstance>.ANIM_LAYER_INDEX).IsName(idle)) return "the weapon is not idle";
        var eye = EngineObject.FindObjectsOfType<FPSEyeCamera>().FirstOrDefault(e => !e.IsMissing());
        if (eye.IsMissing()) return "no eye";
        var (mode, fov) = show == PlayerViewsScene.EShow.Sniper ? (EAimingMode.SNIPER, eye!.sniperFov) : (EAimingMode.NORMAL, FPSEyeCamera.NORMAL_FOV);
        return eye!.aimingMode == mode && eye.currentFov == fov ? null : "the eye is at " + eye.aimingMode + ", " + eye.currentFov + "°";
    }

    // Share of the 2 x 2 blocks (on the better of the two alignments) whose four pixels are one colour.
    private static double BlockShare(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        var best = 0.0;
        for (var offset = 0; offset < 2; offset++)
        {
            int whole = 0, all = 0;
            for (var y = r.Y0 + offset; y + 1 < r.Y1; y += 2)
                for (var x = r.X0 + offset; x + 1 < r.X1; x += 2)
                {
                    var c = shot.At(x, y);
                    all++;
                    if (Same(c, shot.At(x + 1, y)) && Same(c, shot.At(x, y + 1)) && Same(c, shot.At(x + 1, y + 1))) whole++;
                }
            best = Math.Max(best, (double)whole / all);
        }
        return best;
    }

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    private static bool Near(Raylib_cs.Color c, Color want, int tolerance) =>
        Math.Abs(c.R - want.R * 255) < tolerance && Math.Abs(c.G - want.G * 255) < tolerance && Math.Abs(c.B - want.B * 255) < tolerance;

    private static (double R, double G, double B) MeanColor(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        double red = 0, green = 0, blue = 0;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
            {
                var c = shot.At(x, y);
                red += c.R;
                green += c.G;
                blue += c.B;
            }
        var n = (double)(r.X1 - r.X0) * (r.Y1 - r.Y0);
        return (red / n, green / n, blue / n);
    }
}
