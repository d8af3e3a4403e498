using Qalmarch.Client.Scenes;

namespace Qalmarch.Client.Tests;

/// <summary>The lobby in a window against the local master server started in the client's process.</summary>
public sealed class LobbySmokeTests
{
    [Fact]
    public void ClickingTheFightButtonQueuesAndTheQueueIndicatorReplacesTheButton()
    {
        var png = ClientRun.TempPng("lobby-queue");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(90), "scene=lobby", "language=en", "show=click-fight", "quitAfterFrames=420", "screenshot=" + png);
        Assert.True(exit == 0, output);
        Assert.Contains(LobbyScene.Queued, output, StringComparison.Ordinal);
        var shot = new Screenshot(png);
        // The red face of the fight button (bottom right) is gone; the orange spinner and the light queue text are there.
        Assert.True(shot.Count(900, 570, 1250, 670, c => c.R > 170 && c.G < 90 && c.B < 80) < 50, "the fight button is still drawn");
        Assert.True(shot.Count(905, 591, 975, 661, c => c.R > 200 && c.G > 130 && c.G < 200 && c.B < 110) > 100, "no queue spinner");
        Assert.True(shot.Count(980, 570, 1240, 610, c => c.R > 190 && c.G > 190 && c.B > 190) > 100, "no queue text");
        // The sample account's gold balance in the top bar.
        Assert.True(shot.Count(440, 35, 590, 62, c => c.R > 190 && c.G > 150 && c.B < 120) > 40, "no gold balance");
    }
}
