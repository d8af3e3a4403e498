namespace Qalmarch.Client.Tests;

public sealed class LoadingSceneSmokeTests
{
    [Fact]
    public void TheSplashShowsTheLoadersProgressAndGoesOnceTheEmptySceneIsIn()
    {
        var during = ClientRun.TempPng("loading-during");
        // The splash stays for more than a second of game time and a frame adds at most a third of one, so the third
        // frame still shows it however slowly a loaded machine draws (the twelfth did not, once).
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=loading", "quitAfterFrames=3", "screenshot=" + during);
        Assert.True(exit == 0, output);
        var shot = new Screenshot(during);
        // The detailed splash: its shaded background, the title and the progress line, still empty.
        Assert.True(shot.DistinctColours > 20, $"the splash shows only {shot.DistinctColours} colours");
        var track = shot.At(400, 672);
        Assert.True(track.B > track.R && track.R > 40, $"progress track is {track.R},{track.G},{track.B}");

        var after = ClientRun.TempPng("loading-after");
        (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=loading", "quitAfterFrames=90", "screenshot=" + after);
        Assert.True(exit == 0, output);
        Assert.Contains("Loading new scene=SceneEmpty", output);
        Assert.Contains("Loading progress=0%", output);
        Assert.Contains("Loading progress=100%", output);
        Assert.Contains("Scene SceneEmpty loaded successfully in ", output);
        Assert.Contains("Loading scene: SceneEmpty is in after ", output);
        shot = new Screenshot(after);
        Assert.True(shot.DistinctColours <= 2, $"the empty scene shows {shot.DistinctColours} colours"); // the splash is gone
    }
}
