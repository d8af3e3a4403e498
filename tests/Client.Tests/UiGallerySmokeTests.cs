namespace Qalmarch.Client.Tests;

public sealed class UiGallerySmokeTests
{
    [Fact]
    public void GalleryDrawsEveryAreaWhereItIsPlaced()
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

        // What comes after the scroll view's clipped rows in the draw list: a lost clip or an unflushed batch
        // at the end of the frame hides exactly these.
        var handle = shot.At(1221, 160);
        Assert.True(handle.R is > 115 and < 170 && handle.B > handle.R, $"scroll bar handle is {handle.R},{handle.G},{handle.B}");
        var cell = shot.At(884, 446);
        Assert.True(cell.R > 200 && cell.G is > 150 and < 230 && cell.B < 100, $"first grid cell is {cell.R},{cell.G},{cell.B}");
        var devToggle = shot.At(472, 660);
        Assert.True(devToggle.R > 200 && devToggle.G > 200 && devToggle.B > 200, $"developer panel toggle is {devToggle.R},{devToggle.G},{devToggle.B}");

        Assert.True(shot.DistinctColours > 100, $"only {shot.DistinctColours} colours");
    }
}
