/*
 * Checks the short-lived notices the battle HUD puts over points of the world: health numbers,
 * names, death marks and texts. The constructor hands a camera to the HUD through the static
 * HudEyeCamera.Of and sets a victim ten units ahead before the fixture shows the window. The tests
 * call the window's handlers directly, move time on through the fixture, and find the resulting
 * notices by searching the scene with Live.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudNoticeTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly BattleHUDWindow hud;
    private readonly Camera eye;
    private readonly Game.Battle.Player.Player victim;

    public HudNoticeTests()
    {
        eye = new GameObject("Eye").AddComponent<Camera>();
        eye.FieldOfView = 60f;
        HudEyeCamera.Of = _ => eye;
        victim = new GameObject("Victim").AddComponent<Game.Battle.Player.Player>();
        victim.playerSerializable.Name.value = "Bob";
        victim.playerSerializable.CurHealth.value = 128;
        victim.Transform.Position = new Vector3(0f, 0f, 10f);
        hud = fx.Show();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Destroyed and hidden notices are filtered out, so an empty result means none is on show even
    /// if the search still returns an object.
    /// </summary>
    private static T[] Live<T>() where T : AbstractBattleHUDWindowNotify =>
        GameObject.FindObjectsOfType<T>().Where(n => !n.IsMissing() && n.isShown).ToArray();

    /// <summary>
    /// The last number indexes the colours array in the body: 0 neutral, 1 positive, 2 negative. A
    /// headshot changes only the colour, and a change of zero is written like damage, as "-0".
    /// </summary>
    [Theory]
    [InlineData(-25, false, "-25", 0)]
    [InlineData(-25, true, "-25", 2)]
    [InlineData(10, false, "+10", 1)]
    [InlineData(0, false, "-0", 0)]
    public void AHealthNumberIsSignedAndColouredByItsKind(int change, bool headshot, string text, int colour)
    {
        var (shown, color) = BattleHUDWindowHealthNotify.Describe(change, headshot);
        Assert.Equal(text, shown);
        Color[] colours = [GlobalAssetsController.NeutralColor, GlobalAssetsController.PositiveColor, GlobalAssetsController.NegativeColor];
        Assert.Equal(colours[colour], color);
    }

    [Fact]
    public void EachHitShowsANumberAndANameThatLiveThreeQuartersOfASecondAndASecond()
    {
        hud.OnEnemyDamaged(new Vector3(0f, 1f, 10f), -25, false, 10f, victim);
        hud.OnEnemyDamaged(new Vector3(0f, 1f, 10f), -5, true, 10f, victim);
        var number = Live<BattleHUDWindowHealthNotify>();
        Assert.Equal(2, number.Length);
        Assert.Equal(2, Live<BattleHUDWindowNickNotify>().Length);
        Assert.Equal("Bob", Live<BattleHUDWindowNickNotify>()[0].label!.Value);
        fx.Seconds(0.7f);
        Assert.Equal(2, Live<BattleHUDWindowHealthNotify>().Length);
        // The hit was at height 1, so the number must have risen by more than 0.4 within 0.7 s.
        Assert.True(number[0].curPos.Y > 1.4f);
        // 0.8 s in all: past the number's 0.75 s, still short of the name's full second.
        fx.Seconds(0.1f);
        Assert.Empty(Live<BattleHUDWindowHealthNotify>());
        Assert.Equal(2, Live<BattleHUDWindowNickNotify>().Length);
        fx.Seconds(0.25f);
        Assert.Empty(Live<BattleHUDWindowNickNotify>());
    }

    [Fact]
    public void DeathAndTextNoticesLastThreeSecondsAndTheDeathMarkStaysWhereTheBodyWent()
    {
        hud.onEnemyDead(victim.Transform.Position, victim);
        hud.onEnemyMessage(new Vector3(2f, 0f, 10f), "BattleLog/PlayerDisconnected");
        var death = Live<BattleHUDWindowDeathNotify>().Single();
        fx.Frame();
        // The mark gets one frame with the living victim first; its position is read only after
        // the victim is gone, so any later move would show.
        EngineObject.Destroy(victim.GameObject);
        fx.Frame();
        var stayed = death.curPos;
        fx.Seconds(2.8f);
        Assert.Equal(stayed, death.curPos);
        Assert.Single(Live<BattleHUDWindowTextNotify>());
        fx.Seconds(0.3f);
        Assert.True(death.IsMissing());
        Assert.Empty(Live<BattleHUDWindowTextNotify>());
    }

    [Fact]
    public void ANoticeBehindTheCameraIsInvisibleButAgesAndOneAtTheBorderIsPushedInside()
    {
        hud.onEnemyMessage(new Vector3(0f, 0f, -10f), "BattleLog/PlayerDisconnected");
        var behind = Live<BattleHUDWindowTextNotify>().Single();
        fx.Frame();
        // Out of view means transparent, not hidden: Live still finds the notice, and its time
        // keeps running.
        Assert.Equal(0f, behind.canvasGroup!.Alpha);
        Assert.True(behind.curTime > 0f);
        EngineObject.Destroy(behind.GameObject);
        // 50° to the right: inside the view angle (60°), yet beyond the right edge of a 16:9 screen (46°).
        hud.onEnemyMessage(new Vector3(MathF.Tan(50f * MathF.PI / 180f) * 10f, 0f, 10f), "BattleLog/PlayerDisconnected");
        // No frame has passed since the destruction, so the first notice is excluded by reference
        // and the lookup doesn't depend on when Destroy takes effect.
        var edge = Live<BattleHUDWindowTextNotify>().Single(n => !ReferenceEquals(n, behind));
        fx.Frame();
        Assert.True(edge.canvasGroup!.Alpha > 0.9f);
        Assert.Equal(Screen.Width - edge.rectTransform!.Rect.Width / 2f, edge.rectTransform.Position.X, 1);
    }

    [Fact]
    public void WithoutAnEyeCameraNoNoticeIsMade()
    {
        HudEyeCamera.Of = _ => null;
        hud.OnEnemyHealed(Vector3.Zero, 10, 5f, victim);
        Assert.Empty(Live<BattleHUDWindowHealthNotify>());
    }

    [Fact]
    public void OnlyTheFirstZoneUpdateReportsTheActivationAndAStillZoneReArmsTheStoppingSound()
    {
        // Set by hand, as if the stopping sound had already played; a moving zone must leave it
        // set and only the still one clears it.
        hud.wasBattleReadiationZoneMovementWarningReported = true;
        hud.OnBattleRadiationZoneUpdate(new BattleSurvivalRadiationZoneUpdateMessage { IsMoving = true });
        Assert.True(hud.wasBattleReadiationZoneActivationReported);
        Assert.True(hud.wasBattleReadiationZoneMovementWarningReported);
        hud.OnBattleRadiationZoneUpdate(new BattleSurvivalRadiationZoneUpdateMessage { IsMoving = false });
        Assert.False(hud.wasBattleReadiationZoneMovementWarningReported);
    }
}
