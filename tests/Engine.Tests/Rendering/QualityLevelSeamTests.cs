/*
 * Sets a level on a fresh engine, checks that it is held to 0..5, then builds a second engine to
 * see the static settings start over.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests.Rendering;

/// <summary>What the settings rely on of the engine's quality levels.</summary>
public sealed class QualityLevelSeamTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(6, 5)]
    [InlineData(int.MaxValue, 5)]
    public void SixLevelsWithTheMiddleOneFirstAndALevelOutsideTheListClamped(int asked, int set)
    {
        _ = new HeadlessEngine();
        Assert.Equal(6, QualitySettings.Names.Length);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(asked);
        Assert.Equal(set, QualitySettings.GetQualityLevel());
        QualitySettings.VSyncCount = 0;

        // No case leaves level 3 and VSyncCount was just set to 0, so 3 and 1 can only come from
        // the new engine.
        _ = new HeadlessEngine();
        Assert.Equal((3, 1), (QualitySettings.GetQualityLevel(), QualitySettings.VSyncCount));
    }
}
