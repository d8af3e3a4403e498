/*
 * Checks the shrinking radiation circle, from the update messages through the controller to the
 * wall that draws it. Time comes from the field now, which the zone reads through its clock, so a
 * test moves time by assigning the field. Update stores a message and restarts the timing, and
 * Advance then works out radius, centre and time left for the current moment. The wall is driven
 * by OnFixedUpdate, which takes its circle from the zone, so Advance has to come first.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class SurvivalZoneTests
{
    private readonly HeadlessEngine engine = new();
    /// <summary>
    /// The lambda in Zone captures this field, not its value, so a later assignment is seen by
    /// zones already made.
    /// </summary>
    private float now = 100f;

    private SurvivalRadiationZoneInfo Zone() => new() { clock = () => now };

    private static BattleSurvivalRadiationZoneUpdateMessage Moving(float duration = 10f, float radius = 200f, float planned = 100f) => new()
    {
        IsActive = true, IsMoving = true, Duration = duration, Center = new Vector2(0, 0), Radius = radius, PlannedCenter = new Vector2(10, 20),
        PlannedRadius = planned,
    };

    [Fact]
    public void AMoveSlidesToThePlannedCircleOverItsDurationThenRests()
    {
        var zone = Zone();
        zone.Update(Moving());
        now = 105f;
        zone.Advance();
        // Five of ten seconds have passed, so everything is halfway: radius 200 to 100 gives 150,
        // and the centre has moved from the origin to (5, 10).
        Assert.Equal((150f, new Vector2(5, 10), 5f), (zone.Radius, zone.Center, zone.CycleTimeLeft));
        now = 112f;
        zone.Advance();
        // After the end the circle rests on the planned one, while the time left is not clamped
        // and runs on to -2.
        Assert.Equal((100f, new Vector2(10, 20), -2f), (zone.Radius, zone.Center, zone.CycleTimeLeft));
    }

    [Fact]
    public void AWaitHoldsTheBeginCircleWhateverIsPlanned()
    {
        var zone = Zone();
        var wait = Moving();
        wait.IsMoving = false;
        zone.Update(wait);
        now = 109f;
        zone.Advance();
        // Nine of ten seconds have passed, yet the circle has not started towards the planned one,
        // because IsMoving is false.
        Assert.Equal((200f, Vector2.Zero), (zone.Radius, zone.Center));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void AMoveOfNoLengthLandsAtOnce(float duration)
    {
        var zone = Zone();
        zone.Update(Moving(duration));
        // The clock has not moved since the update, so the move must count as finished with no
        // time passed, and a zero duration must not spoil the result through a division.
        zone.Advance();
        Assert.Equal(100f, zone.Radius);
    }

    [Fact]
    public void NegativeRadiiAreReadAsZero()
    {
        var zone = Zone();
        zone.Update(Moving(10f, -5f, -1f));
        now = 105f;
        zone.Advance();
        Assert.Equal((0f, 0f, 0f), (zone.BeginRadius.value, zone.PlannedRadius.value, zone.Radius));
    }

    [Fact]
    public void AnIdenticalUpdateRaisesNothingButRestartsTheClock()
    {
        var zone = Zone();
        zone.Update(Moving());
        var changes = 0;
        zone.IsActive.onValueChanged += _ => changes++;
        zone.BeginRadius.onValueChanged += _ => changes++;
        zone.PlannedCenter.onValueChanged += _ => changes++;
        // Eight seconds into the first move the circle would be at radius 120; the repeated
        // message puts it back to 200 with the full 10 seconds left.
        now = 108f;
        zone.Update(Moving());
        zone.Advance();
        Assert.Equal((0, 10f, 200f), (changes, zone.CycleTimeLeft, zone.Radius));
    }

    [Fact]
    public void AnInactiveUpdateOnlyFlipsActiveInTheReusedRecord()
    {
        var zone = Zone();
        var record = Moving();
        zone.Update(record);
        var changes = new List<string>();
        zone.IsActive.onValueChanged += v => changes.Add("active " + v);
        zone.BeginRadius.onValueChanged += _ => changes.Add("radius");
        // The handler reads an inactive 1102 into the same record: only the flag changes.
        record.Deserialize(new Qalmarch.Engine.Net.NetworkReader([3, 0, 0]));
        zone.Update(record);
        Assert.Equal(["active False"], changes);
        // The record still holds the radii of the earlier message, so the zone keeps its circle
        // while it is inactive.
        Assert.Equal((200f, 100f), (zone.BeginRadius.value, zone.PlannedRadius.value));
    }

    [Fact]
    public void TheControllerDropsAnEventWithAnErrorAndKeepsTheLastAnomalyList()
    {
        var controller = new GameObject("s").AddComponent<BattleSurvivalController>();
        controller.radiationZoneInfo.clock = () => now;
        controller.OnRadiationZoneUpdateEvent(Moving());
        now = 104f;
        var failed = Moving(50f);
        failed.MakeInvalid(1, "x");
        controller.OnRadiationZoneUpdateEvent(failed);
        controller.radiationZoneInfo.Advance();
        // The first message still counts, 10 - 4 = 6; had the failed one been taken, 50 seconds
        // would be left.
        Assert.Equal(6f, controller.radiationZoneInfo.CycleTimeLeft);

        var three = new BattleSurvivalAnomalyZonesUpdateMessage
        {
            Zones = [new() { Center = new Vector2(1, 1), Radius = 3 }, new() { Radius = 0 }, new() { Radius = 5 }],
        };
        three.Zones[2].MakeInvalid(1, "x");
        controller.OnAnomalyZoneUpdateEvent(three);
        // The zone marked invalid keeps its place in the list but comes out with radius 0 in place
        // of 5, so the list length matches the message.
        Assert.Equal([(new Vector2(1, 1), 3f), (Vector2.Zero, 0f), (Vector2.Zero, 0f)], controller.anomalyZonesInfo.Zones.Select(z => (z.Center, z.Radius)));
        controller.OnAnomalyZoneUpdateEvent(new BattleSurvivalAnomalyZonesUpdateMessage { Zones = [new() { Center = new Vector2(7, 8), Radius = 9 }] });
        // A valid message replaces the former list and does not add to it: three zones become one.
        Assert.Equal("[Count=1]", controller.anomalyZonesInfo.ToString());
        var broken = new BattleSurvivalAnomalyZonesUpdateMessage();
        broken.MakeInvalid(2, "x");
        controller.OnAnomalyZoneUpdateEvent(broken);
        // An error on the message as a whole leaves the list as it was, unlike an error on a
        // single zone, which blanks that zone.
        Assert.Equal(9f, Assert.Single(controller.anomalyZonesInfo.Zones).Radius);
    }

    [Theory]
    [InlineData(0, 16, 256)]
    [InlineData(2, 32, 512)]
    [InlineData(5, 64, 1024)]
    public void TheWallPatternIsSixteenCellsOfTheQualitysSizeTiledWithoutGaps(int quality, int cell, int side)
    {
        // Set before Setup, which sizes the texture by the current quality.
        QualitySettings.SetQualityLevel(quality);
        // A constant in place of the random source makes the pattern predictable.
        SurvivalRadiationZoneWall.random = () => 0.5f;
        var wall = new GameObject("w").AddComponent<SurvivalRadiationZoneWall>();
        wall.Setup(null);
        // The side is sixteen cells long: 16 * 16 = 256 and 64 * 16 = 1024.
        Assert.Equal((cell, side), (SurvivalRadiationZoneWall.CellSize(quality), wall.textureSide));
        Assert.Equal(side * side, wall.texels.Length);
        // 0.5 of 255 is 127.5, cut to 127. A new byte array holds zeros, so a texel that no cell
        // covered would fail here.
        Assert.All(wall.texels, t => Assert.Equal(127, t));
        Assert.Same(wall.texture, wall.materialTop!.GetTexture(SurvivalRadiationZoneWall.TEXTURE_PROPERTY));
        Assert.Equal("RadiationWallTop_mod", wall.materialTop.Name);
    }

    [Fact]
    public void TheWallFollowsTheCircleOnlyWhileTheZoneIsActiveAndALocalPlayerExists()
    {
        var wall = new GameObject("w").AddComponent<SurvivalRadiationZoneWall>();
        wall.Setup(null);
        var zone = Zone();
        var player = new GameObject("p").AddComponent<Game.Battle.Player.Player>();
        zone.Update(Moving());
        // The zone is active but there is no local player, which alone is enough to hide the wall.
        wall.OnFixedUpdate(null, 0.02f, zone);
        Assert.False(wall.GameObject.ActiveSelf);
        now = 105f;
        zone.Advance();
        wall.OnFixedUpdate(player, 0.5f, zone);
        Assert.True(wall.GameObject.ActiveSelf);
        // The circle's centre (5, 10) goes to X and Z and its radius 150 to the horizontal scale.
        // The bottom part starts at height 0 with scale 50, and the top part sits at 50 with scale
        // 25.
        Assert.Equal((new Vector3(5, 0, 10), new Vector3(150, 50, 150)), (wall.bottom!.Transform.Position, wall.bottom.Transform.LocalScale));
        Assert.Equal((new Vector3(5, 50, 10), new Vector3(150, 25, 150)), (wall.top!.Transform.Position, wall.top.Transform.LocalScale));
        // The last component has grown by 0.012 per second over the 0.5 second step; the earlier
        // call without a player added nothing.
        Assert.Equal(new Vector4(36, 50 / 70f, 25 / 70f, 0.5f * 0.012f), wall.materialBottom!.GetVector(SurvivalRadiationZoneWall.SCALE_OFFSET_PROPERTY));
        Assert.Equal(SurvivalRadiationZoneWall.WALL_LAYER, wall.top.Layer);
        var off = Moving();
        off.IsActive = false;
        zone.Update(off);
        // Hiding needs no Advance, since the update alone has already cleared the active flag.
        wall.OnFixedUpdate(player, 0.02f, zone);
        Assert.False(wall.GameObject.ActiveSelf);
    }

    [Fact]
    public void RasterLinesWrapIntoTheTexture()
    {
        // Sixteen texels form a 4 by 4 texture stored row by row. The end row 6 is not drawn, so
        // three texels are set, at 3 * 4 + 1 = 13, 1 and 5.
        var texels = new byte[16];
        SurvivalRadiationZoneWall.RasterVLine(texels, 5, 3, 6, 9, 4);
        // Column 5 wraps to 1, rows 3, 4 and 5 to 3, 0 and 1.
        Assert.Equal([0, 9, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 9, 0, 0], texels);
    }
}
