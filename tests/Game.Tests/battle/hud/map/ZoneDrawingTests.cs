/*
 * Checks the numbers UIUtils hands to a map picture's material: centres as fractions of the map,
 * and ring sizes as inverse squares. A test puts zones into the fixture, pins UIUtils.Clock where
 * the result depends on time, runs an update, and reads the properties back through M. The map
 * starts at (-500, 0) and measures 1000 by 500, so a point (x, y) is expected at ((x + 500) /
 * 1000, y / 500).
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.Hud.Map;

/// <summary>The zone figures the map pictures' shader receives.</summary>
public sealed class ZoneDrawingTests : IDisposable
{
    // A map twice as wide as it is long: a ring must be as wide along as across, so its half-width along doubles.
    private readonly MapFixture fx = new(new Vector2(-500, 0), new Vector2(1000, 500));
    private readonly RawImage picture = MapFixture.Picture();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Holds for the shared picture only; the test of a picture without material uses a picture of
    /// its own.
    /// </summary>
    private UiMaterial M => picture.Material!;

    private void Paint(Color? planned = null, Color? mask = null) =>
        UIUtils.UpdatePlayerRadiationZone(fx.Hud.Player, picture, planned ?? Color.White, mask ?? Color.Red);

    /// <summary>
    /// The tolerance is absolute for expected values up to 1 and relative above that, because
    /// inverse squares grow large: Inv(0.102f) is about 96.1, which may then be off by about 0.096.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance * MathF.Max(1f, MathF.Abs(expected.X)) &&
                    MathF.Abs(expected.Y - actual.Y) <= tolerance * MathF.Max(1f, MathF.Abs(expected.Y)) &&
                    MathF.Abs(expected.Z - actual.Z) <= tolerance * MathF.Max(1f, MathF.Abs(expected.Z)) &&
                    MathF.Abs(expected.W - actual.W) <= tolerance * MathF.Max(1f, MathF.Abs(expected.W)), $"expected {expected}, got {actual}");
    }

    private static float Inv(float v) => 1f / (v * v);

    [Fact]
    public void AnInactiveZoneCoversTheWholeMapWithNoRingAndLeavesTheRingColourAlone()
    {
        // Blue is set beforehand so that a write of the planned colour, which Paint gives as
        // white, would show.
        M.SetColor(UIUtils.PLANNED_COLOR, Color.Blue);
        fx.SetZone(false, false, new Vector2(1, 2), 50, new Vector2(3, 4), 20);
        Paint();
        // An inverse radius of 1 is a circle whose radius is the full map size; the corners lie
        // only about 0.71 from the middle, so the whole map is inside.
        Assert.Equal(new Vector4(0.5f, 0.5f, 1f, 1f), M.GetVector(UIUtils.CUR_ZONE));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), M.GetVector(UIUtils.PLANNED_ZONE));
        Assert.Equal(default, M.GetVector(UIUtils.PLANNED_ZONE_RADII));
        Assert.Equal(Color.Blue, M.GetColor(UIUtils.PLANNED_COLOR));
    }

    [Fact]
    public void AnActiveZoneGivesTheCurrentCircleAndTheEquallyWidePlannedRing()
    {
        // The planned radius of 100 is 100 / 1000 = 0.1 across, and the ring reaches 0.002 to
        // either side of it. The clock is pinned before painting because the ring colour follows
        // it.
        fx.SetZone(true, false, new Vector2(0, 250), 250, new Vector2(250, 125), 100);
        UIUtils.Clock = () => 0f;
        Paint();
        // The circle's middle is the map's middle; 1000 / 250 across and 500 / 250 along.
        Near(new Vector4(0.5f, 0.5f, 4f, 2f), M.GetVector(UIUtils.CUR_ZONE));
        // The centre (250, 125) becomes (250 + 500) / 1000 = 0.75 and 125 / 500 = 0.25. The last
        // two figures stay 0, as the ring's sizes travel in a vector of their own.
        Near(new Vector4(0.75f, 0.25f, 0f, 0f), M.GetVector(UIUtils.PLANNED_ZONE));
        // Outer 0.102 across and 0.204 along, inner 0.098 and 0.196, as inverse squares.
        Near(new Vector4(Inv(0.102f), Inv(0.204f), Inv(0.098f), Inv(0.196f)), M.GetVector(UIUtils.PLANNED_ZONE_RADII));
    }

    [Fact]
    public void ACurrentCircleOfNoRadiusHasNoInverseRadii()
    {
        // Dividing 1000 by a radius of 0 would give infinity, so 0 is expected in its place.
        fx.SetZone(true, false, new Vector2(0, 250), 0, new Vector2(0, 250), 0);
        Paint();
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), M.GetVector(UIUtils.CUR_ZONE));
    }

    [Theory]
    // Waiting, the period is 6 s: at 1.5 s the pulse is at its top, at 4.5 s at its bottom.
    [InlineData(1f, 1.5f, 1f)]
    [InlineData(0.5f, 1.5f, 2.5f)]
    [InlineData(0.5f, 4.5f, 0.5f)]
    [InlineData(0.5f, 0f, 1.5f)]
    public void APlannedZoneBelowOneUnitPulsesBetweenOnceAndFiveTimesItsRadius(float radius, float time, float shown)
    {
        fx.SetZone(true, false, new Vector2(0, 250), 200, new Vector2(0, 250), radius);
        UIUtils.Clock = () => time;
        Paint();
        // X holds an inverse square, so its inverse root is the outer half-width again. For radius
        // 0.5 at 1.5 s that is 5 * 0.5 / 1000 + 0.002 = 0.0045; at 0 s the pulse is midway, three
        // times the radius.
        var outerAcross = 1f / MathF.Sqrt(M.GetVector(UIUtils.PLANNED_ZONE_RADII).X);
        Assert.Equal(shown / 1000f + 0.002f, outerAcross, 5);
    }

    [Theory]
    // Waiting: at most 30 % of the way to the mask colour; moving: the whole way, with a 2-second period.
    [InlineData(false, 1.5f, 0.3f)]
    [InlineData(false, 4.5f, 0f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 1.5f, 0f)]
    [InlineData(true, 0f, 0.5f)]
    public void TheRingColourMovesFromThePlannedTowardTheMaskColour(bool moving, float time, float share)
    {
        fx.SetZone(true, moving, new Vector2(0, 250), 200, new Vector2(0, 250), 100);
        UIUtils.Clock = () => time;
        // Going from all zeros to all ones makes each channel equal the share itself; alpha is
        // checked too, so it must blend along with the colour.
        Paint(new Color(0f, 0f, 0f, 0f), new Color(1f, 1f, 1f, 1f));
        var c = M.GetColor(UIUtils.PLANNED_COLOR);
        Assert.Equal((share, share), (MathF.Round(c.R, 4), MathF.Round(c.A, 4)));
    }

    [Fact]
    public void AnomalyZonesOfNoRadiusAreSkippedAndUncounted()
    {
        // Four zones go in and the second has no radius. Were it to take one of the three places,
        // the last would be turned away and logged.
        fx.SetAnomalies((new Vector2(-500, 0), 10), (new Vector2(0, 0), 0), (new Vector2(0, 250), 20), (new Vector2(500, 500), 40));
        UIUtils.UpdatePlayerAnomalyZone(fx.Hud.Player, picture);
        Assert.Equal(3, M.GetInt(UIUtils.ANOMALY_ZONES_COUNT));
        var zones = M.GetVectorArray(UIUtils.ANOMALY_ZONES).ToArray();
        Assert.Equal([new Vector4(0, 0, 0, 0), new Vector4(0.5f, 0.5f, 0, 0), new Vector4(1, 1, 0, 0)], zones);
        Near(new Vector4(Inv(0.012f), Inv(0.024f), Inv(0.008f), Inv(0.016f)), M.GetVectorArray(UIUtils.ANOMALY_ZONES_RADII)[0]);
        Assert.Empty(fx.Log.Errors);
    }

    [Fact]
    public void PastThreeAnomalyZonesEachFurtherOneIsLoggedInEveryPass()
    {
        // Five zones leave two over, and two passes log each of them again: 2 * 2 = 4 errors.
        fx.SetAnomalies((new Vector2(0, 0), 5), (new Vector2(0, 0), 6), (new Vector2(0, 0), 7), (new Vector2(0, 0), 8), (new Vector2(0, 0), 9));
        UIUtils.UpdatePlayerAnomalyZone(fx.Hud.Player, picture);
        UIUtils.UpdatePlayerAnomalyZone(fx.Hud.Player, picture);
        Assert.Equal(3, M.GetInt(UIUtils.ANOMALY_ZONES_COUNT));
        Assert.Equal(4, fx.Log.Errors.Count(e => e.Contains("Can't show anomaly zone - only 3 indicators are supported at the moment!", StringComparison.Ordinal)));
    }

    [Fact]
    public void APictureWithoutMaterialIsLeftAloneAndAMissingPlayerPaintsNothing()
    {
        fx.SetZone(true, false, new Vector2(0, 250), 250, new Vector2(250, 125), 100);
        var bare = MapFixture.Picture();
        bare.Material = null;
        UIUtils.UpdatePlayerRadiationZone(fx.Hud.Player, bare, Color.White, Color.Red);
        UIUtils.UpdatePlayerAnomalyZone(fx.Hud.Player, bare);
        UIUtils.UpdatePlayerRadiationZone(null, picture, Color.White, Color.Red);
        // The last call had a picture with a material but no player, so a missing property shows
        // that it returned before writing.
        Assert.False(M.HasProperty(UIUtils.CUR_ZONE));
    }
}
