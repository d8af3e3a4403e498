using Qalmarch.DevScenes;

namespace Qalmarch.Client.Tests;

/// <summary>The loadout page in a window against the local master server started in the client's process, driven by a
/// scripted mouse through the input path: the loadout button, the rounds' stock row, the take panel, two plus steps and take.</summary>
public sealed class LoadoutSmokeTests
{
    [Fact]
    public void TakingRoundsThroughTheTakePanelFillsTheirSlotWithTheNewTotal()
    {
        var png = ClientRun.TempPng("loadout-fill");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(90), "scene=lobby", "language=en", "show=loadout-fill", "quitAfterFrames=420", "screenshot=" + png);
        Assert.True(exit == 0, output);
        Assert.Contains(LobbySceneLoadout.Filled + (LobbySceneLoadout.AmmoInSet + LobbySceneLoadout.AmmoTaken), output, StringComparison.Ordinal);
        var shot = new Screenshot(png);
        // The rounds' stock row drawn selected (amber), and the take panel's green take button beside the tooltip area.
        Assert.True(shot.Count(195, 585, 330, 690, c => c.R > 120 && c.G > 80 && c.B < 60) > 300, "the rounds' row is not selected");
        Assert.True(shot.Count(870, 362, 1120, 410, c => c.G > 100 && c.R < 90 && c.B < 90) > 2000, "no take button");
    }

    [Fact]
    public void ARefusedTakeKeepsTheSlotAndShowsTheRefusal()
    {
        var png = ClientRun.TempPng("loadout-refused");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(90), "scene=lobby", "language=en", "show=loadout-refused", "quitAfterFrames=420", "screenshot=" + png);
        Assert.True(exit == 0, output);
        Assert.Contains(LobbySceneLoadout.Refused + LobbySceneLoadout.AmmoInSet, output, StringComparison.Ordinal);
        var shot = new Screenshot(png);
        // The popup's OK button and its light message text over the dimmed page.
        Assert.True(shot.Count(545, 430, 735, 475, c => c.G > 130 && c.R < 90) > 2000, "no popup button");
        Assert.True(shot.Count(370, 330, 910, 380, c => c.R > 190 && c.G > 190 && c.B > 190) > 200, "no refusal text");
    }
}
