/*
 * Checks the battle effects window: hit and sound marks, pain flash, low-health blink, radiation
 * tint, end-of-battle texts and sniper scope. Pure helpers such as the sector lookup and the blink
 * threshold are called directly with plain values. The other tests open the window through Show,
 * change player state or raise events, then let HudFixture pass frames or seconds before reading
 * images and colours. xUnit builds a new instance of the class for each test case, so each case
 * has its own fixture, and Dispose ends it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class BattleEffectsWindowTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a unit direction in the ground plane, turned clockwise from forward: 0 gives (0, 0,
    /// 1), 90 gives (1, 0, 0) and 180 gives about (0, 0, -1). Multiplied by a distance it is a
    /// position around a listener at the origin.
    /// </summary>
    private static Vector3 Towards(float degreesRight) =>
        new(MathF.Sin(degreesRight * MathF.PI / 180f), 0f, MathF.Cos(degreesRight * MathF.PI / 180f));

    /// <summary>
    /// Sectors are 45 degrees wide and centred on multiples of 45. An angle exactly on a border
    /// belongs to the sector farther from straight ahead, on both sides: 22.5 is already TOP_RIGHT
    /// and -22.5 TOP_LEFT, while both 157.5 and -157.5 are BOTTOM_CENTER.
    /// </summary>
    [Theory]
    [InlineData(0f, EBattleEffectsIndicatorPositionType.TOP_CENTER)]
    [InlineData(22.4f, EBattleEffectsIndicatorPositionType.TOP_CENTER)]
    [InlineData(22.5f, EBattleEffectsIndicatorPositionType.TOP_RIGHT)]
    [InlineData(-22.5f, EBattleEffectsIndicatorPositionType.TOP_LEFT)]
    [InlineData(67.5f, EBattleEffectsIndicatorPositionType.MIDDLE_RIGHT)]
    [InlineData(-112.5f, EBattleEffectsIndicatorPositionType.BOTTOM_LEFT)]
    [InlineData(157.5f, EBattleEffectsIndicatorPositionType.BOTTOM_CENTER)]
    [InlineData(-157.5f, EBattleEffectsIndicatorPositionType.BOTTOM_CENTER)]
    [InlineData(180f, EBattleEffectsIndicatorPositionType.BOTTOM_CENTER)]
    public void SectorsOfASignedAngle(float angle, EBattleEffectsIndicatorPositionType expected) =>
        Assert.Equal(expected, BattleEffectsWindow.GetIndicatorPositionTypeByAngle(angle));

    [Fact]
    public void TheSignedAngleIsPositiveToTheRight()
    {
        Assert.Equal(90f, BattleEffectsWindow.AngleSigned(Vector3.Forward, Vector3.Right), 3);
        Assert.Equal(-90f, BattleEffectsWindow.AngleSigned(Vector3.Forward, Vector3.Left), 3);
    }

    private BattleEffectsWindow Show()
    {
        fx.Show();
        BattleEffectsWindow.ShowWindow();
        fx.Frame();
        return BattleEffectsWindow.instance!;
    }

    private static BattleEffectsWindowDamageIndicatorItem Damage(BattleEffectsWindow w, EBattleEffectsIndicatorPositionType t) =>
        w.damageIndicators.First(i => i!.type == t)!;

    [Fact]
    public void AHitLightsTheSectorItCameFromAndAZeroDirectionNothing()
    {
        var w = Show();
        w.OnLocalPlayerDamaged(Vector3.Zero, Vector3.Zero);
        Assert.All(w.damageIndicators, i => Assert.False(i!.image!.Enabled));
        // The shot travels forward: it came from behind.
        w.OnLocalPlayerDamaged(Vector3.Zero, Vector3.Forward);
        var back = Damage(w, EBattleEffectsIndicatorPositionType.BOTTOM_CENTER);
        Assert.True(back.image!.Enabled);
        // The mark fades over about one second, so half a second leaves an alpha near 0.5. The
        // second hit below starts the fade again, and 1.1 seconds after that the image is off.
        fx.Seconds(0.5f);
        Assert.InRange(back.image.Color.A, 0.4f, 0.6f);
        w.OnLocalPlayerDamaged(Vector3.Zero, Vector3.Forward);
        fx.Frame();
        Assert.True(back.image.Color.A > 0.95f);
        fx.Seconds(1.1f);
        Assert.False(back.image.Enabled);
    }

    /// <summary>
    /// Each row gives a label, the sound's position, its multiplier and whether it gets a mark.
    /// Hearing reaches 70 times the multiplier, limit included, so the quiet shot at 40 lies
    /// outside 35. Ahead of the listener a minimum distance applies as well, compared after
    /// rounding up: 49.5 passes as 50, 48.9 fails as 49.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Sounds() => new()
    {
        { "a shot behind at 10", Towards(180f) * 10f, 1f, true },
        { "a shot ahead at 49.5 (50 once rounded up)", Towards(0f) * 49.5f, 1f, true },
        { "a shot ahead at 48.9 (49 once rounded up)", Towards(0f) * 48.9f, 1f, false },
        { "a shot at the hearing limit", Towards(90f) * 70f, 1f, true },
        { "a shot a hair beyond it", Towards(90f) * 70.01f, 1f, false },
        { "a shot at distance 0", Vector3.Zero, 1f, false },
        { "a quiet shot (multiplier 0.5) behind at 40", Towards(180f) * 40f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void TheSoundFilter(string what, Vector3 at, float multiplier, bool marked)
    {
        _ = what;
        var sector = BattleEffectsWindow.SoundSector(Vector3.Zero, Vector3.Forward, at, 70f * multiplier,
            BattleEffectsWindow.MIN_FRONT_SOUND_DISTANCE * multiplier);
        Assert.Equal(marked, sector != null);
    }

    [Fact]
    public void ASoundOfTheLocalPlayerOrWhileItIsHiddenIsNeverMarkedAndAFadingMarkIsNotRestarted()
    {
        var w = Show();
        var other = HudFixture.Networked(new GameObject("Other"), 5);
        other.playerSerializable.AttitudeState.value.shootSoundMult.value = 1f;
        HudFixture.Networked(fx.Player!.GameObject, 1);
        other.Transform.Position = Towards(180f) * 10f;
        fx.Frame();
        var events = BattleController.Event!;
        var back = w.soundIndicators.First(i => i!.type == EBattleEffectsIndicatorPositionType.BOTTOM_CENTER)!;
        events.ShootSound(fx.Player!.netId, Vector3.Zero);
        Assert.True(back.IsFinish);
        events.ShootSound(other.netId, Vector3.Zero);
        Assert.False(back.IsFinish);
        fx.Frame(10);
        // Ten frames into the fade the time has moved on, so a restart by the second shot would
        // show as a changed value.
        var time = back.curtime;
        events.ShootSound(other.netId, Vector3.Zero);
        Assert.Equal(time, back.curtime);
    }

    [Fact]
    public void APainFlashOnADropOnly()
    {
        var w = Show();
        // The flash starts as the health value changes, with no frame needed. The later rise to
        // 255 starts none.
        fx.State.CurHealth.value = 230;
        Assert.True(w.IsPainRunning);
        fx.Frame(2);
        Assert.True(w.painImage!.Enabled);
        Assert.True(w.painImage.Color.A > 0.9f);
        Assert.Equal(w.painColor.R, w.painImage.Color.R);
        fx.Seconds(0.8f);
        Assert.False(w.IsPainRunning);
        fx.State.CurHealth.value = 255;
        Assert.False(w.IsPainRunning);
    }

    /// <summary>
    /// The borders fit a strict health &lt; max * 0.15f. As a float, 0.15 is slightly too large:
    /// times 100 it rounds to just above 15, so 15 blinks, while times 80 it rounds to exactly 12,
    /// so 12 does not. Computing in double precision or dividing first can shift these borders.
    /// </summary>
    [Theory]
    [InlineData(80f, 11, true)]
    [InlineData(80f, 12, false)]
    [InlineData(100f, 15, true)]
    [InlineData(100f, 16, false)]
    public void TheBlinkThresholdInSinglePrecision(float max, byte health, bool blinks) =>
        Assert.Equal(blinks, BattleEffectsWindow.IsLowHealth(health, max, 0.15f));

    [Fact]
    public void TheBlinkIsATriangleWave()
    {
        Assert.Equal(0f, BattleEffectsWindow.TriangleWave(0f));
        Assert.Equal(1f, BattleEffectsWindow.TriangleWave(1f));
        Assert.Equal(0.5f, BattleEffectsWindow.TriangleWave(1.5f), 5);
        Assert.Equal(0f, BattleEffectsWindow.TriangleWave(2f), 5);
    }

    [Fact]
    public void TheRadiationTintFadesOnlyOnARealChange()
    {
        var w = Show();
        // PLANNED does not count as affected, so the tint starts only with the next value,
        // AFFECTED.
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        Assert.False(w.isRadiationAffected);
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.AFFECTED;
        Assert.True(w.isRadiationAffected);
        fx.Seconds(0.8f);
        Assert.Equal(1f, w.radiationZoneImage!.Color.A, 3);
        fx.State.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED;
        fx.Seconds(0.8f);
        Assert.False(w.radiationZoneImage.Enabled);
    }

    [Fact]
    public void TheEndOfBattleIsOneWayAndTheTipNamesTheKillerOnlyWhenItIsAnother()
    {
        var w = Show();
        var killer = HudFixture.Networked(new GameObject("Killer"), 9);
        // The braces look like a format placeholder. They must reach the label unchanged, so the
        // name may not be parsed as part of the format text.
        killer.playerSerializable.Name.value = "Bad{1}Guy";
        fx.Frame();
        // This hook is static and outlives the test, which is why the last line puts the default
        // back.
        BattleEffectsWindow.KillerWeaponKey = _ => "Items/bandage/Name";
        w.SetDeathEnabled(new Game.App.BattlePlayerResultEventInfo { isAlive = false, attackerId = 9 }, 2f);
        Assert.True(w.isDeathAffected);
        Assert.True(w.resultDefeatedGroup!.ActiveSelf);
        Assert.True(w.resultDefeatedTipGroup!.ActiveSelf);
        Assert.Equal("Bad{1}Guy killed you with Bandage", w.resultDefeatedTipLabel!.Value);
        // The first result stands: a later win does not open the winner group.
        w.SetDeathEnabled(new Game.App.BattlePlayerResultEventInfo { isAlive = true }, 2f);
        Assert.False(w.resultWinnerGroup!.ActiveSelf);
        BattleEffectsWindow.KillerWeaponKey = BattleEffectsWindow.CurrentNetworkWeaponKey;
    }

    [Fact]
    public void TheSniperScopeFollowsTheAimingMode()
    {
        var w = Show();
        fx.View.OnAimModeChanged(EAimingMode.SNIPER);
        Assert.True(w.sniperVision!.ActiveSelf);
        // A round view with a dark reticle (the crosshair is off in this view, and a light one vanished on a light
        // wall), black beyond its rim.
        var picture = Assert.IsType<Texture2D>(w.sniperVision.Transform.Find("Scope")!.GameObject.GetComponent<Image>()!.Sprite!.Texture);
        // The probes are fractions of the picture's width from its centre, so they hold for any
        // texture size that keeps the proportions.
        var (n, c) = (picture.Width, picture.Width / 2);
        Assert.True(picture.GetPixel(c + n / 5, c + n / 7).A < 0.1f, "the view is clear between the reticle's lines");
        Assert.True(picture.GetPixel(c, c + n / 4).A > 0.9f, "the reticle's upright line is dark");
        Assert.True(picture.GetPixel(c + n / 4, c).A > 0.9f, "the reticle's level line is dark");
        Assert.True(picture.GetPixel(2, 2).A > 0.99f, "beyond the rim is black");
        fx.View.OnAimModeChanged(EAimingMode.AIMED);
        Assert.False(w.sniperVision.ActiveSelf);
    }
}
