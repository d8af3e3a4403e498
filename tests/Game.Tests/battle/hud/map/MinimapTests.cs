/*
 * Checks the HUD's round-the-player map and its compass: which part of the picture is shown, where
 * marks stand and how they turn, and which point or zone the compass names. Tests place the local
 * player, show the HUD, then feed points, party or zone through the fixture and run frames. Some
 * results come with the event itself, some with the next frame and some only with a timed check,
 * so the number of frames or seconds run before an assertion matters. World positions reach the
 * screen in two steps, first as a fraction of the map, then scaled by how much of the picture is
 * shown.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>The HUD's minimap and compass over a map 1000 units square with the sample map's picture.</summary>
public sealed class MinimapTests : IDisposable
{
    private readonly MapFixture fx = new(new Vector2(-500, -500), new Vector2(1000, 1000));

    /// <summary>
    /// Runs after the field above is built, so the map already has its bounds when its picture is
    /// set up.
    /// </summary>
    public MinimapTests() => fx.Map.SetupClient(SampleGameData.PineValleyMapId, "test");

    public void Dispose() => fx.Dispose();

    private BattleHUDWindow Hud => fx.Hud.Hud;

    private Game.Battle.Player.Player LocalAt(float x, float z, float heading)
    {
        var player = fx.Hud.Player!;
        player.Transform.Position = new Vector3(x, 0, z);
        player.Transform.Rotation = Quaternion.Euler(0, heading, 0);
        return player;
    }

    [Fact]
    public void TheShownWindowOfThePictureStopsAtTheMapsBorder()
    {
        var hud = fx.Hud.Show();
        // 128 of 1024 pixels are shown: a scale of 0.125, its inverse 8, and 1 - 0.125 = 0.875 as
        // the farthest the window's corner may go.
        hud.SetMinimapScale(128, 1024);
        Assert.Equal((0.125f, 8f, 0.875f), (hud.MinimapScale, hud.MinimapScaleInv, hud.MinimapUvMax));
        // The window is centred on the player, half its width being 0.0625: 0.03 - 0.0625 falls
        // below zero and is held at 0, while 0.5 - 0.0625 = 0.4375 stands.
        Assert.Equal(new Rect(0f, 0.4375f, 0.125f, 0.125f), hud.MinimapUvRect(new Vector2(0.03f, 0.5f)));
        // Both 0.99 and the out-of-map 1.2 would pass the upper border and are held at 0.875.
        Assert.Equal(new Rect(0.875f, 0.875f, 0.125f, 0.125f), hud.MinimapUvRect(new Vector2(0.99f, 1.2f)));
        hud.minimapImage!.RectTransform.SizeDelta = new Vector2(200, 200);
        // A hundredth of the map, enlarged 8 times on 200 pixels, is 0.01 * 8 * 200 = 16.
        Assert.Equal(new Vector2(16f, 0f), hud.MinimapOffset(new Vector2(0.01f, 0f)));
    }

    [Theory]
    [InlineData(359.7f, "0")]
    [InlineData(0f, "0")]
    [InlineData(359.4f, "359")]
    public void NorthReadsZeroDegreesNeverAFullTurn(float yaw, string shown)
    {
        // The angle is rounded before it is wrapped: 359.7 becomes 360 and must read 0, while
        // 359.4 rounds down to 359.
        LocalAt(0, 0, yaw);
        var hud = fx.Hud.Show();
        fx.Hud.Frame();
        Assert.Equal(shown, hud.minimapAngleValue!.Value);
    }

    [Fact]
    public void TheMinimapTurnsWithThePlayerAndPlacesThePartyAroundItsMark()
    {
        LocalAt(0, 0, 90);
        var hud = fx.Hud.Show();
        hud.minimapImage!.RectTransform.SizeDelta = new Vector2(200, 200);
        var mate = new GameObject("Mate").AddComponent<Game.Battle.Player.Player>();
        mate.Transform.Position = new Vector3(10, 0, 0);
        mate.Transform.Rotation = Quaternion.Euler(0, 30, 0);
        var mark = hud.CreateMinimapPlayerMarker(mate, hud.minimapImage.RectTransform, Color.Green)!;
        // The HUD moves the marks in this list on its frames, so a mark made by hand has to be
        // added to be placed.
        hud.minimapPartyMemberItems.Add(mark);
        fx.Hud.Frame();
        // The sample picture is 320 pixels wide: 128 of them are 0.4 of the map, so 0.01 of the map is 5 units.
        Assert.Equal(0.4f, hud.MinimapScale, 5);
        Assert.Same(fx.Map.mapSprite.Texture, hud.minimapImage.Texture);
        // The player is at the map's middle, so the corner is 0.5 - 0.4 / 2 = 0.3.
        Assert.Equal(new Rect(0.3f, 0.3f, 0.4f, 0.4f), hud.minimapImage.UvRect);
        Assert.Equal(90f, hud.minimap!.LocalRotationZ, 3);
        Assert.Equal("90", hud.minimapAngleValue!.Value);
        Assert.Equal(Vector2.Zero, hud.minimapPlayer!.rectTransform!.AnchoredPosition);
        Assert.Equal(Color.White, hud.minimapPlayer.icon!.Color);
        // 10 units are 0.01 of the map, and 0.01 / 0.4 * 200 = 5 pixels. The mark keeps its place
        // to the east although the player faces that way, because the whole minimap is turned
        // instead.
        Assert.Equal(5f, mark.rectTransform!.AnchoredPosition.X, 3);
        Assert.Equal(0f, mark.rectTransform.AnchoredPosition.Y, 3);
        // A heading of 30 turns the mark by -30, which reads back as 330.
        Assert.Equal(330f, mark.rectTransform.LocalRotationZ, 3);
        Assert.Equal(Color.Green, mark.icon!.Color);
    }

    [Fact]
    public void FacingEastAMateFortyUnitsEastIsDrawnAheadOfThePlayer()
    {
        var local = LocalAt(0, 0, 90);
        var hud = fx.Hud.Show();
        var mate = new GameObject("Mate").AddComponent<Game.Battle.Player.Player>();
        mate.Transform.Position = new Vector3(40, 0, 0);
        // The battle server's party of the two, through the battle's party controller.
        Game.Battle.Player.Player[] members = [local, mate];
        BattleController.Party!.Replace(1, Game.Battle.Player.Party.SQUAD_LIMIT,
            [new NetworkInstanceId(1), new NetworkInstanceId(2)], id => members[(int)id.Value - 1]);
        fx.Hud.Frame();
        var mark = Assert.Single(hud.minimapPartyMemberItems)!;
        // Brings the layout up to date before the world rectangles are read.
        Canvas.ForceUpdateCanvases();
        // Measured in world space, since the anchored position ignores the minimap's own turn and
        // would still show the mate to the right.
        var drawn = mark.rectTransform!.WorldRect.Center - hud.minimapPlayer!.rectTransform!.WorldRect.Center;
        // Up the screen (its y grows upwards), not to the right.
        Assert.True(drawn.Y > 0f && MathF.Abs(drawn.X) < drawn.Y * 0.05f, "drawn towards " + drawn);
    }

    [Fact]
    public void APlayerWhoseObjectWentLeavesAStillMark()
    {
        var hud = fx.Hud.Show();
        var mate = new GameObject("Mate").AddComponent<Game.Battle.Player.Player>();
        var mark = hud.CreateMinimapPlayerMarker(mate, hud.minimapImage!.RectTransform, Color.Green)!;
        hud.minimapPartyMemberItems.Add(mark);
        EngineObject.Destroy(mate.GameObject);
        fx.Hud.Frame(2);
        // The mark lets go of the player that went but stays itself, so the HUD's list keeps a
        // usable entry.
        Assert.Null(mark.player);
        Assert.False(mark.IsMissing());
    }

    public static TheoryData<float[], int> Targets => new()
    {
        { [74.6f], -1 },
        { [74f], 0 },
        { [50f, 40f], 1 },
        { [40f, 50f], 0 },
        { [50.2f, 50.1f], 0 },
    };

    /// <summary>
    /// Distances are rounded up and must be below the best so far, which starts at 75: 74.6 becomes
    /// 75 and loses, 74 wins. 50.2 and 50.1 both become 51, so the earlier point keeps its place
    /// although the later one is nearer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void TheCompassPointsToTheNearestPointWhoseRoundedUpDistanceBeatsTheBest(float[] distances, int target)
    {
        LocalAt(0, 0, 0);
        fx.Hud.Show();
        for (var i = 0; i < distances.Length; i++)
        {
            // Different angles keep the points apart while sine and cosine preserve the distance.
            // The first angle is 0, so a lone distance of 74 stays exact and is not rounded up to
            // 75.
            var angle = i * 1.3f;
            fx.AddPoint((uint)(10 + i), MathF.Cos(angle) * distances[i], MathF.Sin(angle) * distances[i]);
        }
        if (target < 0)
        {
            Assert.True(Hud.itemCreateTarget.IsMissing());
            Assert.False(Hud.compassTargetCratePanel!.GameObject.ActiveSelf);
            return;
        }
        Assert.Equal(fx.Map.minimapPointsList[target].pos, Hud.itemCreateTarget!.linked.worldPosition);
        Assert.True(Hud.compassTargetCratePanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePointThatIsTheCompassTargetTakesThePanelWithItWhenWithdrawn()
    {
        LocalAt(0, 0, 0);
        fx.Hud.Show();
        fx.AddPoint(1, 30, 0);
        // The point 30 units off becomes the target as it arrives, and loses the panel again on
        // withdrawal, with no frame run in between.
        Assert.True(Hud.compassTargetCratePanel!.GameObject.ActiveSelf);
        fx.RemovePoint(1);
        Assert.False(Hud.compassTargetCratePanel.GameObject.ActiveSelf);
        Assert.Empty(Hud.MinimapItemsDict);
    }

    [Fact]
    public void TheCompassTurnsWithThePlayerAndItsMarkPointsTheWayOnTheMap()
    {
        LocalAt(0, 0, 45);
        fx.Hud.Show();
        fx.AddPoint(1, 30, 0);
        fx.Hud.Frame();
        Assert.Equal(45f, Hud.compassTargetCrate!.LocalRotationZ, 3);
        var marker = Hud.compassTargetCrateMarker!.RectTransform;
        // The point lies due east, so the marker sits on the positive x side, turned by -90. The
        // player's heading of 45 appears only in the rotation of compassTargetCrate, not here.
        Assert.Equal(new Vector2(85f, 0f), marker.AnchoredPosition);
        Assert.Equal(-90f, marker.LocalRotationZ, 3);
    }

    [Fact]
    public void TheSafeZoneShowsWhileThePlayerIsInTheRadiationTheLineAtOnceThePanelAtTheNextCheck()
    {
        LocalAt(0, 0, 0);
        fx.SetZone(true, false, Vector2.Zero, 400, new Vector2(0, 100), 50);
        fx.Hud.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        var hud = fx.Hud.Show();
        // Long enough for the timed check to run and bring out the panel.
        fx.Hud.Seconds(0.8f);
        Assert.True(hud.compassTargetSafeZonePanel!.GameObject.ActiveSelf);
        Assert.True(hud.minimapRadiationZoneCenterLine!.Enabled);
        // Straight ahead, north: the marker sits on the rim above the player's mark, unturned.
        Assert.Equal(0f, hud.minimapRadiationZoneMarker!.RectTransform.LocalRotationZ, 3);
        Assert.True(hud.minimapRadiationZoneMarker.RectTransform.AnchoredPosition.Y > 0f);

        fx.Hud.State.RadiationZoneAffectedState.value = 0;
        // A single frame takes the line away, but the panel waits for its check, which comes round
        // within the 0.75 seconds run below.
        fx.Hud.Frame();
        Assert.False(hud.minimapRadiationZoneCenterLine.Enabled);
        Assert.True(hud.compassTargetSafeZonePanel.GameObject.ActiveSelf);
        fx.Hud.Seconds(0.75f);
        Assert.False(hud.compassTargetSafeZonePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void PointsStandingAtTheShowingAreMarkedOnceAndHiddenTheHudLetsGoOfTheMap()
    {
        // The HUD opened as the local player arrived; the points come while it is hidden.
        BattleHUDWindow.HideWindow();
        fx.AddPoint(1, 5, 5);
        fx.AddPoint(2, 5, 5);
        fx.AddPoint(3, 80, 80, EInteractiveObjectType.DOOR);
        var hud = fx.Hud.Show();
        // Points 1 and 2 have equal values and share a mark, and the door has its own, which makes
        // two.
        Assert.Equal(2, hud.MinimapItemsDict.Count);
        Assert.Single(fx.Log.Errors, e => e.Contains("OnMinimapPointCreated: minimapItemsDict already contains", StringComparison.Ordinal));
        Assert.Same(hud.minimapItemsMask!.RectTransform.Transform, hud.MinimapItemsDict.Values.First().Transform.Parent);

        // The mark is held here because it is checked after the HUD has hidden and destroyed it.
        var local = hud.minimapPlayer!;
        BattleHUDWindow.HideWindow();
        Assert.True(local.IsMissing());
        fx.AddPoint(4, 20, 20);
        // The hidden HUD no longer hears of new points; the two marks it had remain in the
        // dictionary.
        Assert.Equal(2, hud.MinimapItemsDict.Count);
    }

    [Fact]
    public void WithoutATemplateNoMarkIsMadeAndTheFaultIsLogged()
    {
        var hud = fx.Hud.Show();
        // The template is taken away after the HUD is shown, so only the call below meets the
        // null; it must log and return null, not throw.
        hud.minimapPlayerMarkerPrefab = null;
        Assert.Null(hud.CreateMinimapPlayerMarker(fx.Hud.Player!, hud.minimapGroup!, Color.Gray));
        Assert.Single(fx.Log.Errors, e => e.Contains("CreateMinimapPlayerMarker: minimapPlayerMarkerPrefab is null", StringComparison.Ordinal));
        hud.minimapPointPrefab = null;
        fx.AddPoint(1, 5, 5);
        Assert.Single(fx.Log.Errors, e => e.Contains("CreateMinimapPointItem: minimapPointPrefab is null", StringComparison.Ordinal));
        Assert.Empty(hud.MinimapItemsDict);
    }

    [Fact]
    public void ACratesMarkBlinksWhenItComesAndAgainEveryThreeSeconds()
    {
        LocalAt(0, 0, 0);
        fx.Hud.Show();
        fx.AddPoint(1, 20, 0);
        var mark = Hud.MinimapItemsDict.Values.Single().rectTransform!;
        // Steps frame by frame at 60 to the second and keeps the greatest scale seen, since a
        // blink's peak would be missed by looking only at the end.
        float Largest(float seconds)
        {
            var largest = 0f;
            for (var f = 0; f < seconds * 60f; f++)
            {
                fx.Hud.Frame();
                largest = MathF.Max(largest, mark.LocalScale.X);
            }
            return largest;
        }
        Assert.True(Largest(0.6f) > 1.3f, "no blink when the mark came");
        // The three spans follow one another: the first blink falls within 0 to 0.6 seconds, 0.6
        // to 2.1 must be at rest, and 2.1 to 3.3 takes in the repeat at three seconds.
        Assert.Equal(1f, Largest(1.5f), 2);
        Assert.True(Largest(1.2f) > 1.3f, "no blink three seconds on");
    }
}
