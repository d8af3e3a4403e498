using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class QualitySettingsTests
{
    [Fact]
    public void SixNamedLevelsStartInTheMiddleAndALevelBringsItsSwitches()
    {
        _ = new HeadlessEngine();
        Assert.Equal(["Lowest", "Low", "Medium", "High", "Very High", "Ultra"], QualitySettings.Names);
        // The settings' default (half the count, rounded down) is the level the engine starts at.
        Assert.Equal(QualitySettings.Names.Length / 2, QualitySettings.GetQualityLevel());
        var changes = new List<int>();
        QualitySettings.LevelChanged += changes.Add;

        QualitySettings.SetQualityLevel(0);
        Assert.Equal((ShadowQuality.Disable, 1, 0), (QualitySettings.Shadows, QualitySettings.MasterTextureLimit, QualitySettings.AntiAliasing));
        // The shadow switch of the settings holds until a level is chosen again, even the same one: the settings
        // set the level first and the shadows after it.
        QualitySettings.Shadows = ShadowQuality.HardOnly;
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        QualitySettings.SetQualityLevel(5);
        Assert.Equal((ShadowQuality.All, 0, 4), (QualitySettings.Shadows, QualitySettings.MasterTextureLimit, QualitySettings.AntiAliasing));
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(-3);
        Assert.Equal([0, 5, 0], changes);

        QualitySettings.VSyncCount = 0;
        Assert.Equal(0, QualitySettings.VSyncCount);
        _ = new HeadlessEngine();
        Assert.Equal((3, 1, 0), (QualitySettings.GetQualityLevel(), QualitySettings.VSyncCount, QualitySettings.AntiAliasing));
    }

    // The sun's map spans the shadow distance: its side grows with the distance, so a texel keeps about the width the
    // middle level's had, and a pass carries the side of the level that was current when it was built.
    [Fact]
    public void TheSunsMapGrowsWithTheShadowDistanceAndAPassCarriesItsSide()
    {
        var engine = new HeadlessEngine();
        foreach (var level in QualitySettings.Levels.Where(l => l.ShadowDistance > 0f))
        {
            var texel = level.ShadowDistance / level.ShadowResolution;
            Assert.InRange(texel, 0.034f, 0.05f);
        }
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        new GameObject("Eye").AddComponent<Camera>();
        var sides = new List<int>();
        foreach (var index in new[] { 2, 3, 5 })
        {
            QualitySettings.SetQualityLevel(index);
            engine.Step();
            sides.Add(Assert.Single(renderer.Frame.Passes).ShadowResolution);
        }
        Assert.Equal([1024, 2048, 4096], sides);
        // A side of its own is a power of two within what a map can be.
        foreach (var (asked, got) in new[] { (100, 256), (1500, 2048), (2048, 2048), (9000, 4096) })
        {
            QualitySettings.ShadowResolution = asked;
            Assert.Equal(got, QualitySettings.ShadowResolution);
        }
    }

    [Fact]
    public void OnlyTheTopLevelAsksTheWindowForMultisampling()
    {
        Assert.Equal([false, false, false, false, false, true], QualitySettings.Levels.Select(l => l.AntiAliasing >= 2));
    }
}
