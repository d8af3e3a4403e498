/*
 * Checks the HUD's vital displays (health, casting bar, medpack, kills) and the warning banner in
 * the shown window. Tests write to the fixture's player state and read the labels and bars; some
 * displays react to the change itself, others are checked only after a frame. The banner tests
 * step time to follow one warning at a time through its fade in, hold and fade out. Timed warnings
 * compete by priority, while a radiation warning is persistent: it is kept in a buffer and returns
 * after a timed one has covered it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudVitalsAndBannerTests : IDisposable
{
    /// <summary>
    /// Starts before the battle, because a window shown during one raises its own start warning at
    /// the highest priority, which would get in the way of the banner tests.
    /// </summary>
    private readonly HudFixture fx = new(EBattleStatus.PREPARE_BATTLE);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The number is the share of the maximum, rounded up: 128 / 255 * 100 = 50.2 reads "51". The
    /// bar's fill ignores the maximum.
    /// </summary>
    [Theory]
    [InlineData(255, 100f, "100", 1f)]
    [InlineData(128, 100f, "51", 128 / 255f)]
    [InlineData(0, 100f, "0", 0f)]
    public void TheHealthBarAndNumber(byte health, float max, string number, float fill)
    {
        fx.State.MaxHealth.value = max;
        fx.State.CurHealth.value = health;
        var hud = fx.Show();
        Assert.Equal(number, hud.healthProgressLabel!.Value);
        Assert.Equal(fill, hud.healthProgress!.FillAmount, 5);
        // At full health the bar turns white, and the number black to stay readable on it.
        Assert.Equal(health == 255 ? Color.Black : Color.White, hud.healthProgressLabel.Color);
        Assert.Equal(health == 255, hud.healthProgress.Color == Color.White);
        // A new maximum alone rewrites the number: 128 / 255 * 150 = 75.3 reads "76".
        fx.State.MaxHealth.value = 150f;
        Assert.Equal(health == 255 ? "150" : number == "51" ? "76" : "0", hud.healthProgressLabel.Value);
    }

    /// <summary>
    /// The byte runs down from 255 while the bar counts up: 128 gives 127 / 255 = 49.8, shown as
    /// 50%, and 1 gives 99.6, shown as 100%. At zero the cast is over and the bar is hidden.
    /// </summary>
    [Theory]
    [InlineData(255, "0%")]
    [InlineData(128, "50%")]
    [InlineData(1, "100%")]
    public void TheCastingBarCountsUpInWholePercent(byte castingTime, string percent)
    {
        var hud = fx.Show();
        fx.State.CastingType.value = (byte)ECastingType.REPAIR;
        fx.State.CastingTime.value = castingTime;
        fx.Frame();
        Assert.True(hud.progressBarGroup!.ActiveSelf);
        Assert.Equal(percent, hud.progressBarPercentLabel!.Value);
        Assert.Equal("Repairing the weapon", hud.progressBarInfoLabel!.Value);
        // Changing the type to 9 must leave the last text standing instead of clearing it.
        fx.State.CastingType.value = 9;
        Assert.Equal("Repairing the weapon", hud.progressBarInfoLabel.Value);
        fx.State.CastingTime.value = 0;
        fx.Frame();
        Assert.False(hud.progressBarGroup.ActiveSelf);
    }

    [Fact]
    public void TheMedpackIsGreyedDuringAUsingCastAndRestoredAfterIt()
    {
        fx.State.Usables[0].value.itemId.value = SampleGameData.MedkitId;
        fx.State.Usables[0].value.amount.value = 2;
        var hud = fx.Show();
        var medpack = hud.usableItemList[0]!;
        Assert.True(medpack.IsMedpack);
        Assert.True(medpack.IsEnabled);
        fx.State.CastingType.value = (byte)ECastingType.USING;
        fx.State.CastingTime.value = 200;
        // The cast greys the medpack in the frame update, so a frame has to pass before the check.
        fx.Frame();
        Assert.False(medpack.IsEnabled);
        // The health handler sets the entry by itself without regard to the cast; the next frame
        // update corrects it.
        fx.State.CurHealth.value = 200; // below full: enabled at once, until the next frame
        Assert.True(medpack.IsEnabled);
        fx.Frame();
        Assert.False(medpack.IsEnabled);
        fx.State.CastingTime.value = 0;
        fx.Frame();
        Assert.True(medpack.IsEnabled);
    }

    /// <summary>
    /// At zero kills the label and the value are hidden, and the text is empty instead of "0".
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(12, true, "12")]
    public void TheKillsCounter(int kills, bool shown, string text)
    {
        fx.Player!.stats.kills.value = kills;
        var hud = fx.Show();
        Assert.Equal(shown, hud.killPlayerValue!.GameObject.ActiveSelf);
        Assert.Equal(shown, hud.killPlayerLabel!.GameObject.ActiveSelf);
        Assert.Equal(text, hud.killPlayerValue.Value);
    }

    // ---- the banner, stepped frame by frame ----

    private static BattleLogValue Timed(uint priority, float duration = 3f, string key = "BattleLog/InternalBattleStatusStartBattle") =>
        new(EBattleLogColor.NEUTRAL, key, duration, priority);

    private float Alpha(BattleHUDWindow hud) => hud.warningLabelGroup!.Alpha;

    [Fact]
    public void AWarningOfEqualPriorityIsDroppedAndAHigherOneReplacesIt()
    {
        var hud = fx.Show();
        var first = Timed(1);
        hud.ShowBattleWarning(first);
        fx.Seconds(1f);
        // The first warning is still up after one second, so an equal priority can't push it out.
        hud.ShowBattleWarning(Timed(1, key: "BattleNotify/FullHealth"));
        Assert.Equal("The battle has begun!", hud.warningLabel!.Value);
        // A higher priority takes over at once, with no wait for the running warning to fade.
        hud.ShowBattleWarning(Timed(2, key: "BattleNotify/FullHealth"));
        Assert.Equal("Your health is already full", hud.warningLabel.Value);
        Assert.Equal(2u, hud.battleWarningPriority);
    }

    [Fact]
    public void AWarningOfDurationZeroFadesInAndOutInOneSecond()
    {
        var hud = fx.Show();
        hud.ShowBattleWarning(Timed(1, 0f));
        // Each fade takes half a second, so at 0.45 s the banner is at about 0.9, and with no hold
        // time it ends after one second.
        fx.Seconds(0.45f);
        Assert.InRange(Alpha(hud), 0.8f, 1f);
        fx.Seconds(0.5f);
        Assert.True(hud.IsWarningTaskRunning);
        fx.Seconds(0.1f);
        Assert.False(hud.IsWarningTaskRunning);
        Assert.Equal(0f, Alpha(hud));
        // The priority has to fall back to 0 at the end, or later low warnings would be dropped
        // against one that is gone.
        Assert.Equal(0u, hud.battleWarningPriority);
        Assert.Equal("", hud.warningLabel!.Value);
    }

    [Fact]
    public void ARadiationWarningStaysWhileExposedAndComesBackAfterATimedOne()
    {
        var hud = fx.Show();
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        fx.Seconds(2f);
        // Two seconds is past the fade in, and the banner holds at full strength with no duration
        // of its own.
        Assert.Equal("You are outside the next safe zone", hud.warningLabel!.Value);
        Assert.Equal(1f, Alpha(hud));
        Assert.False(hud.battleWarningPersistentBuf.isEmpty);

        // Any timed warning covers it, whatever its priority; the radiation one fades in again after it.
        hud.ShowBattleWarning(Timed(0, 3f));
        Assert.Equal("The battle has begun!", hud.warningLabel.Value);
        // The timed warning takes its 3 s plus half a second for each fade, 4 s in all.
        fx.Seconds(4.1f);
        Assert.Equal("You are outside the next safe zone", hud.warningLabel.Value);
        // The persistent warning holds the highest priority again; that it was covered by one of
        // priority 0 shows that timed warnings skip the comparison here.
        Assert.Equal(uint.MaxValue, hud.battleWarningPriority);

        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.AFFECTED;
        // Going from one kind of exposure to the other swaps the text at once, without a fade out
        // between them.
        Assert.Equal("Radiation! Get back to the safe zone", hud.warningLabel.Value);
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.NONE;
        fx.Seconds(1.2f);
        Assert.False(hud.IsWarningTaskRunning);
        Assert.True(hud.battleWarningPersistentBuf.isEmpty);
        Assert.Equal(0f, Alpha(hud));
    }

    [Fact]
    public void AnExposureThatEndsUnderATimedWarningStillRestartsAndFadesStraightOut()
    {
        var hud = fx.Show();
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.AFFECTED;
        fx.Seconds(1f);
        hud.ShowBattleWarning(Timed(5, 1f));
        // The exposure ends while the timed warning covers it, so the buffer still holds the
        // radiation text when its turn comes.
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.NONE;
        // Past the timed warning's 2 s (1 s of hold and two fades), so the radiation one has just
        // restarted.
        fx.Seconds(2.1f);
        Assert.True(hud.IsWarningTaskRunning);
        Assert.Equal("Radiation! Get back to the safe zone", hud.warningLabel!.Value);
        // With the exposure over there is no hold: it fades in and straight out within about a
        // second, and only then is the buffer emptied.
        fx.Seconds(1.1f);
        Assert.False(hud.IsWarningTaskRunning);
        Assert.True(hud.battleWarningPersistentBuf.isEmpty);
    }

    [Fact]
    public void HidingStopsTheBannerAndKeepsTheBufferAndPriority()
    {
        var hud = fx.Show();
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        fx.Seconds(1f);
        BattleHUDWindow.HideWindow();
        Assert.False(hud.IsWarningTaskRunning);
        Assert.Equal(0f, Alpha(hud));
        // The buffer and the priority outlive hiding; only the running banner and its visibility
        // are reset.
        Assert.False(hud.battleWarningPersistentBuf.isEmpty);
        Assert.Equal(uint.MaxValue, hud.battleWarningPriority);
    }

    [Fact]
    public void ABattleStatusChangeEndsAPersistentWarningAndTheBattleStartShowsItsOwn()
    {
        var hud = fx.Show();
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        fx.Seconds(1f);
        // The change of status must lift the persistent warning first, so that the start text can
        // take its place immediately.
        BattleController.Status!.SetStatus(EBattleStatus.BATTLE);
        Assert.False(hud.warningPersistentValue.value);
        Assert.Equal("The battle has begun!", hud.warningLabel!.Value);
    }

    [Fact]
    public void TheBannerBackgroundIsOneAndAThirdOfTheTextWide()
    {
        var hud = fx.Show();
        hud.ShowBattleWarning(Timed(1));
        var back = hud.warningLabelBack!.GameObject.GetComponent<RectTransform>()!;
        // The factor is 1.35, applied to the preferred width of the text just set, so the
        // background has to be sized after the label.
        Assert.Equal(hud.warningLabel!.PreferredWidth * 1.35f, back.SizeDelta.X, 2);
    }
}
