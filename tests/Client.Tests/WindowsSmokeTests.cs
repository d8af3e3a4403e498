using Qalmarch.DevScenes;

namespace Qalmarch.Client.Tests;

public sealed class WindowsSmokeTests
{
    // Where the popup's parts land at 1280×720 (the reference size, drawn at scale 1), top-left origin.
    private const int OkX = 640;
    private const int OkY = 452;

    [Fact]
    public void PopupOverTheSplashDrawsItsTextAndButtonAndAClickOnOkClosesIt()
    {
        var before = ClientRun.TempPng("windows-popup");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=windows", "language=en", "quitAfterFrames=30", "screenshot=" + before);
        Assert.True(exit == 0, output);
        var shot = new Screenshot(before);
        var ok = shot.At(OkX - 70, OkY);
        Assert.True(ok.G > 130 && ok.R < 90 && ok.B < 120, $"OK button face is {ok.R},{ok.G},{ok.B}");
        // Gold title letters, light description letters and the white caption on the button.
        Assert.True(shot.Count(340, 230, 940, 285, IsGold) > 150, "no title text");
        Assert.True(shot.Count(340, 310, 940, 400, IsLight) > 300, "no description text");
        Assert.True(shot.Count(560, 430, 720, 475, IsLight) > 40, "no caption on the OK button");

        var after = ClientRun.TempPng("windows-clicked");
        (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=windows", "language=en", $"click={OkX},{OkY}@20", "quitAfterFrames=40", "screenshot=" + after);
        Assert.True(exit == 0, output);
        Assert.Contains(WindowsScene.OkAnswered, output, StringComparison.Ordinal);
        var closed = new Screenshot(after);
        var where = closed.At(OkX - 70, OkY);
        Assert.False(where.G > 130 && where.R < 90, $"the OK button is still drawn: {where.R},{where.G},{where.B}");
        Assert.Equal(0, closed.Count(560, 430, 720, 475, IsLight));
        // The splash behind is in full view now: its gold title and the progress line.
        Assert.True(closed.Count(340, 50, 940, 170, IsGold) > 500, "the splash title is not drawn");
    }

    private static bool IsGold(Raylib_cs.Color c) => c.R > 190 && c.G > 150 && c.B < 150;

    private static bool IsLight(Raylib_cs.Color c) => c.R > 190 && c.G > 190 && c.B > 190;
}
