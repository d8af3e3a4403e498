using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests.Rendering;

public sealed class QualitySettingsTests
{
    [Fact]
    public void SixNamedLevelsWithTheMiddleOneCurrentAndAResetRestoresIt()
    {
        _ = new HeadlessEngine();
        Assert.Equal(["VeryLow", "Low", "Medium", "High", "VeryHigh", "Ultra"], QualitySettings.names);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(5);
        QualitySettings.shadows = ShadowQuality.Disable;
        QualitySettings.vSyncCount = 0;
        Assert.Equal(5, QualitySettings.GetQualityLevel());

        _ = new HeadlessEngine();
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
        Assert.Equal(1, QualitySettings.vSyncCount);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(6, 5)]
    [InlineData(int.MaxValue, 5)]
    public void ALevelOutsideTheListIsClampedWithOneError(int asked, int set)
    {
        _ = new HeadlessEngine();
        using var log = new Services.LogCapture();
        QualitySettings.SetQualityLevel(asked);
        Assert.Equal(set, QualitySettings.GetQualityLevel());
        Assert.Single(log.Of(LogType.Error));
    }
}
