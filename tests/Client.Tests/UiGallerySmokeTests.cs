namespace Qalmarch.Client.Tests;

public sealed class UiGallerySmokeTests
{
    [Fact]
    public void GalleryDrawsButtonSliderAndToggleWhereTheyArePlaced()
    {
        var path = ClientRun.TempPng("uigallery");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=uigallery", "quitAfterFrames=20", "screenshot=" + path);
        Assert.True(exit == 0, output);
        var shot = new Screenshot(path);
        // Red button face left of its label, the blue slider fill, the green check of the first toggle.
        var button = shot.At(60, 140);
        Assert.True(button.R > 180 && button.G < 90 && button.B < 80, $"button is {button.R},{button.G},{button.B}");
        var fill = shot.At(120, 318);
        Assert.True(fill.B > 200 && fill.R < 110, $"slider fill is {fill.R},{fill.G},{fill.B}");
        var check = shot.At(62, 204);
        Assert.True(check.G > 130 && check.R < 90, $"check mark is {check.R},{check.G},{check.B}");
        Assert.True(shot.DistinctColours > 100, $"only {shot.DistinctColours} colours");
    }
}
