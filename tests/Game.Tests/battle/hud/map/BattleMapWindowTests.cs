/*
 * Drives the full-screen map window over a map 1000 units square whose lower-left corner is (-500,
 * -500). MapFixture feeds points, zones and the player into the battle's controllers, the window
 * turns them into marks on its picture, and the tests read those marks back. Show makes the
 * picture 800 pixels wide, so one world unit is 0.8 pixels in the expected positions. The window
 * is reached through a static instance, so the fixtures must be disposed to keep one test's window
 * out of the next. Two smaller classes run the same map before the fight has begun and without a
 * local player.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>The full-screen battle map: marks placed from world positions, rebuilt on every showing, the player marks
/// turning, the line toward the safe zone, and when the map may open.</summary>
public sealed class BattleMapWindowTests : IDisposable
{
    private readonly MapFixture fx = new(new Vector2(-500, -500), new Vector2(1000, 1000));

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The picture gets its size before the window opens, because marks are placed in the picture's
    /// pixels. The HUD frame afterwards lets the parts that follow the player take their positions.
    /// The window's instance must already exist, as the HUD fixture leaves it.
    /// </summary>
    private BattleMapWindow Show()
    {
        BattleMapWindow.instance!.mapImage!.RectTransform.SizeDelta = new Vector2(800, 800);
        var window = BattleMapWindow.ShowWindow()!;
        fx.Hud.Frame();
        return window;
    }

    /// <summary>
    /// Puts the fixture's own player on the ground plane; the height of 3 must not show in any
    /// mark's position. Needs a fixture made with a player.
    /// </summary>
    private Game.Battle.Player.Player LocalAt(float x, float z, float heading)
    {
        var player = fx.Hud.Player!;
        player.Transform.Position = new Vector3(x, 3, z);
        player.Transform.Rotation = Quaternion.Euler(0, heading, 0);
        return player;
    }

    [Fact]
    public void APointIsPlacedFromTheMapsLowerLeftCorner()
    {
        fx.AddPoint(1, 0, 250);
        var window = Show();
        var mark = Assert.Single(window.MinimapItemsDict.Values);
        // (0 + 500) / 1000 * 800 = 400 across and (250 + 500) / 1000 * 800 = 600 up. The zero
        // anchors checked next are what make these pixels count from the lower-left corner.
        Assert.Equal(new Vector2(400, 600), mark.rectTransform!.AnchoredPosition);
        Assert.Equal((new Vector2(0, 0), new Vector2(0, 0)), (mark.rectTransform.AnchorMin, mark.rectTransform.AnchorMax));
        Assert.Same(window.mapImage!.RectTransform.Transform, mark.Transform.Parent);
    }

    [Fact]
    public void ThePlayersMarkFollowsThePlayerAndTurnsAgainstItsHeading()
    {
        var player = LocalAt(-500, 500, 90);
        var window = Show();
        var mark = Assert.Single(window.MapPlayersList);
        // The player stands in the map's upper-left corner, hence (0, 800). A heading grows
        // clockwise seen from above while a rotation about z grows anticlockwise, so 90 becomes
        // -90.
        Assert.Equal((new Vector2(0, 800), -90f), (mark.rectTransform!.AnchoredPosition, mark.rectTransform.LocalRotationZ));
        player.Transform.Position = new Vector3(250, 0, -250);
        fx.Hud.Frame();
        // One frame is enough for the mark to follow: 750 * 0.8 = 600 and 250 * 0.8 = 200.
        Assert.Equal(new Vector2(600, 200), mark.rectTransform.AnchoredPosition);
    }

    [Fact]
    public void TheLocalPlayerIsWhiteAndThePartyInItsColoursOnEveryShowingOnce()
    {
        var mate = new GameObject("Mate").AddComponent<Game.Battle.Player.Player>();
        var players = new[] { fx.Hud.Player!, mate };
        // The lookup turns network id 1 into the local player and id 2 into the mate, so the ids
        // must start at 1 and follow the array's order.
        BattleController.Party!.Replace(1, Party.SQUAD_LIMIT, [new NetworkInstanceId(1), new NetworkInstanceId(2)], id => players[(int)id.Value - 1]);
        fx.AddPoint(1, 0, 0);
        fx.AddPoint(2, 10, 0, EInteractiveObjectType.DOOR);
        var window = Show();
        // The second showing has to rebuild the marks; if it only added to the first ones, the
        // counts below would double.
        BattleMapWindow.HideWindow();
        window = Show();
        // The local player, then the party's members (the local player among them) in their order.
        Assert.Equal([Color.White, Color.White, GlobalAssetsController.GetPartyColor(1)], window.MapPlayersList.Select(m => m.icon!.Color));
        Assert.Equal(2, window.MinimapItemsDict.Count);
        // The dictionary alone would not reveal mark objects left behind by the first showing, so
        // the picture's children are counted too.
        Assert.Equal(2, window.mapImage!.RectTransform.Transform.Cast<Transform>().Count(t => !t.GetComponent<BattleMapWindowMinimapStaticPointItem>().IsMissing()));
    }

    [Fact]
    public void AfterAnEscapeCloseANewPointIsMarkedOnceAndWithdrawnPointsGo()
    {
        var window = Show();
        // Closes the window by another way than HideWindow. If this way left the window listening
        // to the map, the reopened window would hear of a new point twice and log an error for the
        // second, which the empty error log rules out.
        window.HideNow();
        window = Show();
        fx.AddPoint(7, 5, 5);
        Assert.Single(window.MinimapItemsDict);
        Assert.Empty(fx.Log.Errors);
        fx.RemovePoint(7);
        Assert.Empty(window.MinimapItemsDict);
    }

    [Fact]
    public void EqualPointsOfTwoObjectsGetOneMarkAndAnErrorAndAPointWithoutIconNone()
    {
        // Points 1 and 2 differ only in their object id, which is not part of the point's value,
        // so the second finds its key taken. Point 3 has a variant with no icon and gets no mark.
        fx.AddPoint(1, 5, 5);
        fx.AddPoint(2, 5, 5);
        fx.AddPoint(3, 9, 9, EInteractiveObjectType.LOOTBOX, 200);
        var window = Show();
        Assert.Single(window.MinimapItemsDict);
        // The controller still keeps the three points; only the views drop the equal one and the
        // one without an icon.
        Assert.Equal(3, fx.Map.minimapPointsList.Count);
        // The HUD's minimap, open since the local player arrived, marks the points as they come, the map window
        // when it opens: each tells of the equal point once.
        foreach (var view in new[] { nameof(BattleHUDWindow), nameof(BattleMapWindow) })
            Assert.Single(fx.Log.Errors, e => e.Contains(view + "] OnMinimapPointCreated: minimapItemsDict already contains [MinimapPoint: isAvailable=True, type=1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, -90f)]
    [InlineData(0f, -100f, -180f)]
    public void TheLineTowardTheSafeZoneStartsAtThePlayerAndTurnsToward(float dx, float dz, float rotation)
    {
        // With the player at the map's centre the line starts at (400, 400). Unturned it points
        // north, so a centre to the east needs -90 and one to the south -180.
        LocalAt(0, 0, 0);
        fx.Hud.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        fx.SetZone(true, false, Vector2.Zero, 400, new Vector2(dx, dz), 50);
        var window = Show();
        var line = window.radiationZoneCenterLine!;
        Assert.True(line.Enabled);
        Assert.Equal(new Vector2(400, 400), line.RectTransform.AnchoredPosition);
        Assert.Equal(rotation, line.RectTransform.LocalRotationZ, 3);
        // The planned centre is 100 units away in each case, which is 100 * 0.8 = 80 pixels.
        Assert.Equal(80f, line.RectTransform.SizeDelta.Y, 3);
    }

    [Fact]
    public void NoLineWhileThePlayerIsOutOfTheRadiationUntilThePlannedCentreMoves()
    {
        LocalAt(0, 0, 0);
        fx.SetZone(true, false, Vector2.Zero, 400, new Vector2(0, 100), 50);
        var window = Show();
        Assert.False(window.radiationZoneCenterLine!.Enabled);
        // The changed state alone does not bring the line out, even after a frame.
        fx.Hud.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.AFFECTED;
        fx.Hud.Frame();
        Assert.False(window.radiationZoneCenterLine.Enabled);
        // Only the planned centre differs from the first call, (100, 0) instead of (0, 100), and
        // the line comes on without another frame.
        fx.SetZone(true, false, Vector2.Zero, 400, new Vector2(100, 0), 50);
        Assert.True(window.radiationZoneCenterLine.Enabled);
    }

    [Fact]
    public void TheHudsMapButtonTogglesTheMapInTheFight()
    {
        fx.Hud.Show();
        // The same button opens and closes, so the two presses must give opposite results.
        fx.Hud.Hud.OnPressMapButton();
        Assert.True(BattleMapWindow.IsVisible);
        fx.Hud.Hud.OnPressMapButton();
        Assert.False(BattleMapWindow.IsVisible);
    }

    [Fact]
    public void TheHudsMapButtonWaitsWhileThePauseWindowIsUp()
    {
        fx.Hud.Show();
        // The pause window has to be up before the press, since the button looks at it when
        // pressed.
        BattlePauseWindow.ShowWindow();
        fx.Hud.Hud.OnPressMapButton();
        Assert.False(BattleMapWindow.IsVisible);
    }

    [Fact]
    public void APaintedMapCarriesTheZonesAndItsOwnMaterialWithTheMapsStencil()
    {
        fx.SetZone(true, false, Vector2.Zero, 250, Vector2.Zero, 100);
        fx.SetAnomalies((new Vector2(0, 0), 20));
        var window = Show();
        var material = window.mapImage!.Material!;
        // The window must paint on a material of its own: zone values written to the prefab's
        // material would be shared by whatever else uses that prefab.
        Assert.NotSame(Resources.Load<GameObject>("Prefabs/UI/BattleMapWindow")!.GetComponent<BattleMapWindow>()!.mapImage!.Material, material);
        Assert.Equal((0f, 1f, 1f), (material.GetFloat("_StencilComp"), material.GetFloat("_Stencil"), material.GetFloat("_StencilReadMask")));
        // The centre (0, 0) lies at (0.5, 0.5) of the map, and the map's 1000 units over the
        // radius of 250 give 4.
        Assert.Equal(new Vector4(0.5f, 0.5f, 4f, 4f), material.GetVector(UIUtils.CUR_ZONE));
        Assert.Equal(1, material.GetInt(UIUtils.ANOMALY_ZONES_COUNT));
    }
}

public sealed class BattleMapWindowBeforeTheFightTests : IDisposable
{
    private readonly MapFixture fx = new(new Vector2(-500, -500), new Vector2(1000, 1000), EBattleStatus.PREPARE_BATTLE);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void WhileTheBattlePreparesTheHudsMapButtonOnlyClosesTheMap()
    {
        fx.Hud.Show();
        fx.Hud.Hud.OnPressMapButton();
        Assert.False(BattleMapWindow.IsVisible);
        // Opened directly, because the button refuses to open the map in this status. The next
        // press then shows that closing is still allowed.
        BattleMapWindow.ShowWindow();
        fx.Hud.Hud.OnPressMapButton();
        Assert.False(BattleMapWindow.IsVisible);
    }
}

public sealed class BattleMapWindowWithoutPlayerTests : IDisposable
{
    private readonly MapFixture fx = new(new Vector2(-500, -500), new Vector2(1000, 1000), withPlayer: false);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void WithoutALocalPlayerTheMapShowsItsPointsButFollowsNothing()
    {
        fx.AddPoint(1, 0, 0);
        var window = BattleMapWindow.ShowWindow()!;
        // The missing player is logged once and does not stop the window from marking the points
        // that already stand.
        Assert.Single(fx.Log.Errors, e => e.Contains("RegisterPlayer: player is null", StringComparison.Ordinal));
        Assert.Single(window.MinimapItemsDict);
        Assert.Empty(window.MapPlayersList);
        // A point arriving later gets no mark, so the count stays at one: without a player the
        // open window does not follow the map's changes.
        fx.AddPoint(2, 10, 0);
        Assert.Single(window.MinimapItemsDict);
    }
}
