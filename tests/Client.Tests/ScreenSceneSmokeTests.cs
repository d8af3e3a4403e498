/*
 * Runs the client once in a fresh home with a requested resolution, then checks three traces of
 * that run: the apply line in its output, the size of the frame it saved, and the entry left in
 * its prefs file.
 */
namespace Qalmarch.Client.Tests;

public sealed class ScreenSceneSmokeTests
{
    [Fact]
    public void AChosenResolutionResizesTheWindowAndListsTheDisplaysSizes()
    {
        var home = ClientRun.NewHome();
        var path = ClientRun.TempPng("screen");
        var (exit, output) = ClientRun.RunIn(home, TimeSpan.FromSeconds(60), "scene=screen", "resolution=1024x576", "quitAfterFrames=20", "screenshot=" + path);
        Assert.True(exit == 0, output);
        Assert.Contains("Apply: window 1024x576 windowed", output);
        var shot = new Screenshot(path);
        Assert.Equal((1024, 576), (shot.Width, shot.Height));
        // Light text on the dark background in the upper left, where the facts are listed.
        Assert.True(shot.DistinctColours > 10, $"only {shot.DistinctColours} colours");
        // Read only after the run has ended; an entry is kind, key and value parted by tabs.
        var prefs = File.ReadLines(Path.Combine(home, ".config", "qalmarch", "prefs")).ToList();
        Assert.Contains("s\tVRD_SETTINGS_ScreenResolution\t1024x576", prefs);
    }
}
