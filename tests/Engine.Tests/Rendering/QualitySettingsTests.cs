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

    [Fact]
    public void OnlyTheTopLevelAsksTheWindowForMultisampling()
    {
        Assert.Equal([false, false, false, false, false, true], QualitySettings.Levels.Select(l => l.AntiAliasing >= 2));
    }
}
