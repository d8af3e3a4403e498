using Qalmarch.DevScenes;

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

/// <summary>The weapons page's upgrade in a window against the local master server started in the client's process.</summary>
public sealed class LobbyWeaponUpgradeSmokeTests
{
    [Fact]
    public void BuyingTheKnifesNextLevelShowsItsCountdownAndTheSpeedUps()
    {
        var png = ClientRun.TempPng("lobby-upgrade");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(90), "scene=lobby", "language=en", "show=upgrade-start", "quitAfterFrames=300", "screenshot=" + png);
        Assert.True(exit == 0, output);
        Assert.Contains(LobbySceneMarket.UpgradeWaits, output, StringComparison.Ordinal);
        var shot = new Screenshot(png);
        // The right-hand panel counts down in large light digits, above the advert button and the crystal button with its price.
        Assert.True(shot.Count(680, 262, 1000, 306, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, "no countdown");
        Assert.True(shot.Count(1040, 610, 1080, 645, c => c.B > 200 && c.G > 170 && c.R < 150) > 40, "no crystal icon on the speed-up button");
        // The comparison on the left names the next level's damage in the experience green.
        Assert.True(shot.Count(400, 360, 520, 390, c => c.G > 180 && c.R < 180 && c.B < 160) > 40, "no next-level values");
    }
}
