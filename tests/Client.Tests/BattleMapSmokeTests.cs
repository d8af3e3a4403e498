namespace Qalmarch.Client.Tests;

/// <summary>The battle map of the map scene drawn through the zone shader: the radiation's wash outside the current
/// circle, the picture as it is inside, and an anomaly's ring, at the places the scene puts them.</summary>
public sealed class BattleMapSmokeTests
{
    // The map's 600-unit picture fills x 340 … 940 and y 74 … 674 of the 1280 × 720 frame; the sample map spans
    // −96 … 96 in both directions.
    private static (int X, int Y) At(float x, float z) => ((int)(340 + (x + 96) / 192 * 600), (int)(674 - (z + 96) / 192 * 600));

    private static (double R, double G, double B) Mean(Screenshot shot, int cx, int cy, int half)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = cy - half; y < cy + half; y++)
            for (var x = cx - half; x < cx + half; x++)
            {
                var c = shot.At(x, y);
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        return (r / n, g / n, b / n);
    }

    [Fact]
    public void TheBattleMapPaintsTheRadiationOutsideTheCircleAndTheAnomalyRing()
    {
        var path = ClientRun.TempPng("battlemap");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(90), "scene=battlemap", "show=map", "quitAfterFrames=20", "screenshot=" + path);
        Assert.True(exit == 0, output);
        var shot = new Screenshot(path);

        var (ox, oy) = At(-88, -88);
        var outside = Mean(shot, ox, oy, 12);
        Assert.True(outside.R > outside.G + 30, $"outside the circle the map is {outside}");
        var (ix, iy) = At(8, 14);
        var inside = Mean(shot, ix, iy, 12);
        Assert.True(inside.G > inside.R, $"inside the circle the map is {inside}");

        // The first anomaly zone: middle (−52, 40), radius 11, that is 34 pixels.
        var (ax, ay) = At(-52, 40);
        var ring = 0;
        for (var y = ay - 40; y <= ay + 40; y++)
            for (var x = ax - 40; x <= ax + 40; x++)
            {
                var d = Math.Sqrt((x - ax) * (x - ax) + (y - ay) * (y - ay));
                var c = shot.At(x, y);
                if (d is > 31 and < 38 && c.R > 150 && c.B > 150 && c.G < 110) ring++;
            }
        Assert.True(ring > 60, $"{ring} ring pixels");
    }
}
