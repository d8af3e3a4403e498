namespace Qalmarch.Client.Tests;

/// <summary>The local-play setting that makes the desktop's advert stand-in ready, as the client's command line takes it.</summary>
public sealed class AdvertSettingTests
{
    [Theory]
    [InlineData("adverts=placeholder", "Initialize: placeholder adverts for local play")]
    [InlineData("adverts=yes", "adverts=yes is not a setting; adverts=placeholder is")]
    public void TheAdvertSettingMakesThePlaceholderReadyAndNamesAnUnknownValue(string setting, string said)
    {
        var (_, output) = ClientRun.Run(TimeSpan.FromSeconds(120), setting, "quitAfterFrames=60");

        Assert.Contains(said, output, StringComparison.Ordinal);
        Assert.Equal(setting == "adverts=placeholder", output.Contains("placeholder adverts for local play", StringComparison.Ordinal));
    }
}
