/*
 * Checks how the battle HUD shows the local player's party: a list of entries with health, and
 * markers that point to the mates on screen. The constructor shows the window and fills a party
 * with the local player and three others, but the HUD learns of it only when a test calls
 * OnBattlePartyCreated. From then on the tests change health, destroy members or move them, and
 * read the entries and markers; the marker's placement and distance text are also tested as plain
 * static functions.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudPartyTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly BattleHUDWindow hud;
    private readonly Party party = new(7, Party.SQUAD_LIMIT);
    private readonly List<Game.Battle.Player.Player> others = [];

    public HudPartyTests()
    {
        hud = fx.Show();
        // The local player joins first and so takes number 1; Ann, Bob and Cid follow as 2, 3 and
        // 4.
        party.AddMember(fx.Player!);
        foreach (var name in new[] { "Ann", "Bob", "Cid" })
        {
            var member = new GameObject(name).AddComponent<Game.Battle.Player.Player>();
            member.playerSerializable.Name.value = name;
            // Health is a byte in which 255 is full, so no mate starts out as damaged.
            member.playerSerializable.CurHealth.value = 255;
            Game.Battle.World.BattleController.RegisterPlayer(member);
            party.AddMember(member);
            others.Add(member);
        }
    }

    public void Dispose()
    {
        party.Dispose();
        fx.Dispose();
    }

    [Fact]
    public void ThePartyListLeavesOutTheLocalPlayerAndKeepsThePartysNumbersAndColours()
    {
        hud.OnBattlePartyCreated(party);
        Assert.Equal(["2", "3", "4"], hud.partyMemberItems.Select(i => i!.numberValue!.Value));
        // Colours go by the zero-based place in the party, one below the number shown: Ann has
        // number 2 and colour 1.
        Assert.Equal(new[] { 1, 2, 3 }.Select(GlobalAssetsController.GetPartyColor), hud.partyMemberItems.Select(i => i!.color));
        Assert.Equal(["Ann", "Bob", "Cid"], hud.partyMemberItems.Select(i => i!.nameLabel!.Value));
        Assert.Equal(3, hud.partyMemberMarkers.Count);
    }

    /// <summary>
    /// The damage background shows only between the two ends: neither at full health nor at zero.
    /// </summary>
    [Theory]
    [InlineData(255, true, false, false)]
    [InlineData(128, true, false, true)]
    [InlineData(0, false, true, false)]
    public void AnEntryShowsTheBarAndNumberWhileAliveAndTheDeadSignAtZero(byte health, bool alive, bool dead, bool damaged)
    {
        hud.OnBattlePartyCreated(party);
        others[0].playerSerializable.CurHealth.value = health;
        var item = hud.partyMemberItems[0]!;
        Assert.Equal((alive, alive, dead, damaged), (item.healthBar!.GameObject.ActiveSelf, item.numberValue!.GameObject.ActiveSelf,
            item.deadIcon!.GameObject.ActiveSelf, item.damageBackImage!.GameObject.ActiveSelf));
        Assert.Equal(health / 255f, item.healthProgress!.FillAmount, 3);
        Assert.Equal(dead, hud.partyMemberMarkers[0]!.deathIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALeavingMemberLosesItsMarkButItsEntryStaysDeadAndDestroyingTwiceIsHarmless()
    {
        hud.OnBattlePartyCreated(party);
        // Bob is the middle one, so his entry must keep index 1 while the markers close up to two.
        EngineObject.Destroy(others[1].GameObject);
        fx.Frame();
        Assert.Equal(2, hud.partyMemberMarkers.Count);
        Assert.DoesNotContain(hud.partyMemberMarkers, m => ReferenceEquals(m!.member, others[1]));
        var entry = hud.partyMemberItems[1]!;
        Assert.True(entry.deadIcon!.GameObject.ActiveSelf);
        Assert.Null(entry.member);
        hud.OnBattlePartyDestroyed(party);
        // The second call finds the lists already empty and must not log an error.
        hud.OnBattlePartyDestroyed(party);
        Assert.Empty(hud.partyMemberItems);
        Assert.Empty(hud.partyMemberMarkers);
        Assert.Empty(fx.Windows.Errors);
    }

    [Theory]
    // On screen: where it is.
    [InlineData(640f, 360f, 5f, 640f, 360f)]
    // Behind the camera, up right of the centre: mirrored to down left, then to the bottom edge.
    [InlineData(700f, 400f, -5f, 130f, 20f)]
    // Beyond the top right corner: on the right edge, inset by half the marker.
    [InlineData(1400f, 800f, 5f, 1220f, 695.79f)]
    public void AMarkerOffScreenSitsAtTheEdgeInItsDirection(float x, float y, float z, float ex, float ey)
    {
        // Offsets are taken from the centre (640, 360) and scaled until one axis meets its limit,
        // 580 across or 340 up. Behind the camera, (60, 40) is mirrored to (-60, -40) and scaled
        // by 340/40 = 8.5, giving (130, 20). For the corner, (760, 440) is scaled by 580/760, as
        // the side is met first, giving (1220, 695.79).
        var p = BattleHUDWindowPartyMemberMarker.Place(new Vector3(x, y, z), 1280f, 720f, 60f, 20f, out _);
        Assert.Equal(ex, p.X, 1);
        Assert.Equal(ey, p.Y, 1);
    }

    [Theory]
    // Off screen to the right, at the height of the action hints: moved beside them, towards the centre.
    [InlineData(40f, 0f)]
    // Straight ahead: where it is, clear of them already.
    [InlineData(0f, 0f)]
    public void AMateMarkNeverLiesOnTheActionButtons(float right, float up)
    {
        hud.OnBattlePartyCreated(party);
        var eye = new GameObject("Eye").AddComponent<Camera>();
        fx.Player!.Transform.Position = Vector3.Zero;
        others[0].Transform.Position = new Vector3(right, up, 10f);
        var marker = hud.partyMemberMarkers[0]!;
        marker.camera = eye;
        fx.Frame();
        var panel = hud.actionButtonsPanel!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        var (mark, buttons) = (marker.rectTransform!.WorldRect, panel.WorldRect);
        // Two rectangles overlap only if they do so on both axes; touching borders are allowed.
        Assert.False(mark.XMax > buttons.XMin && mark.XMin < buttons.XMax && mark.YMax > buttons.YMin && mark.YMin < buttons.YMax,
            "the mark " + mark + " lies on the buttons " + buttons);
        // Rules out a mark pushed far towards the centre: its right border may end at most 2 units
        // short of the panel's left one.
        if (right > 0f) Assert.True(mark.XMax > buttons.XMin - 2f, "the mark stays at the edge, beside the buttons: " + mark);
    }

    [Fact]
    public void TheDistanceReadsInWholeMetresWithGroupSeparators() =>
        Assert.Equal("1,234 m", BattleHUDWindowPartyMemberMarker.FormatDistance(1234.4f));
}
