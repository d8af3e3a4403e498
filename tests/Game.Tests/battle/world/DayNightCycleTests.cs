/*
 * Runs the day-night code in the headless engine of a ServicesScope and reads the outcome from
 * shader globals, lights and the ambient controller. Battle builds the scene most tests share and
 * returns its day-time controller. A test then sets the clock and steps the engine, because times
 * of day, lamps and ambient sound are brought up to date during steps. Clock values are seconds
 * since midnight, so 13 * 3600 is 13:00.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The day-night cycle inside a battle: quality keyword, clock messages, the status gate, the ambient of the
/// time of day, and the lamps and fixed fog of map scenes.</summary>
public sealed class DayNightCycleTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public DayNightCycleTests() => new GameObject("Managed").AddComponent<Game.Core.ManagedBehaviourManager>();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The two keywords exclude each other. They are global and stay set, so switching one on has
    /// to switch the other off, and the test checks both.
    /// </summary>
    [Theory]
    [InlineData(0, BattleDayTimeController.HEIGHT_FOG_OFF, BattleDayTimeController.HEIGHT_FOG_ON)]
    [InlineData(2, BattleDayTimeController.HEIGHT_FOG_ON, BattleDayTimeController.HEIGHT_FOG_OFF)]
    public void TheLowestQualityTurnsTheHeightFogOff(int quality, string on, string off)
    {
        BattleDayTimeController.ApplyQuality(quality);
        Assert.True(ShaderGlobals.IsKeywordEnabled(on));
        Assert.False(ShaderGlobals.IsKeywordEnabled(off));
    }

    private static (BattleDayTimeController Day, Light Sun) Battle(EBattleStatus status)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        var config = new GameObject("Day").AddComponent<DayTimeConfig>();
        // Night begins at hour 0 and day at hour 12, so 01:00 gives NIGHT and 13:00 gives DAY.
        config.skydomeFrames =
        [
            new DayTimeFrame { hour = 0, timesOfDay = ETimesOfDay.NIGHT },
            new DayTimeFrame { hour = 12, timesOfDay = ETimesOfDay.DAY },
        ];
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        // The sub-controllers exist as soon as the component is added, so the status can be set
        // before initialisation completes and is in place from the first step.
        BattleController.Status!.SetStatus(status);
        battle.CompleteInitialization();
        return (BattleController.DayTime!, sun);
    }

    [Fact]
    public void TheCycleStepsOnlyWhileTheBattleIsOn()
    {
        var (day, _) = Battle(EBattleStatus.PREPARE_BATTLE);
        day.SetClock(13 * 3600f, 1f);
        scope.Engine.Step(3, 0.02);
        Assert.Equal(ETimesOfDay.DAY, day.fakeTimesOfDay); // the default, not yet recomputed

        // 01:00 differs from the default DAY, so a change to NIGHT proves that the cycle has run.
        day.SetClock(1 * 3600f, 1f);
        BattleController.Status!.SetStatus(EBattleStatus.BATTLE);
        scope.Engine.Step(3, 0.02);
        Assert.Equal(ETimesOfDay.NIGHT, day.fakeTimesOfDay);

        BattleController.Status.SetStatus(EBattleStatus.FINISH_BATTLE);
        day.SetClock(13 * 3600f, 1f);
        scope.Engine.Step(3, 0.02);
        // The clock says 13:00, but the value keeps its last result because FINISH_BATTLE stopped
        // the cycle.
        Assert.Equal(ETimesOfDay.NIGHT, day.fakeTimesOfDay);
    }

    [Fact]
    public void TheAmbientStartsAtOnceOnTheFirstStopAndAfterTheCooldownLater()
    {
        GlobalAssetsContent.Create();
        GlobalAssetsContent.CreateAudio();
        BuiltinSettingsController.SoundsBattleAmbientCooldown = 5f;
        var (day, _) = Battle(EBattleStatus.BATTLE);
        var ambient = GlobalAmbientController.instance!;
        day.SetClock(13 * 3600f, 1f); // the default time of day: no change of it starts a clip
        scope.Engine.Step(1, 0.02);
        // The first stop notice (the silent source raises one every frame) plays at once.
        Assert.True(GlobalAmbientController.IsAmbientPlaying);
        // The immediate start is used up by the first clip; later ones have to wait for the
        // cooldown.
        Assert.False(day.allowImmediateAmbientSoundPlayback);

        GlobalAmbientController.StopAmbient();
        Assert.False(GlobalAmbientController.IsAmbientPlaying);
        var due = day.nextAmbientPlaybackTime;
        Assert.Equal(Time.TimeSinceStart + 5f, due, 3);
        // 100 steps of 0.02 make 2 seconds, short of the 5-second cooldown. The 160 steps further
        // down add 3.2, for 5.2 in total, which passes it.
        scope.Engine.Step(100, 0.02);
        Assert.False(GlobalAmbientController.IsAmbientPlaying);
        Assert.Equal(due, day.nextAmbientPlaybackTime); // later notices keep the pending start
        scope.Engine.Step(160, 0.02);
        Assert.True(GlobalAmbientController.IsAmbientPlaying);
        // Zero means that no start is pending.
        Assert.Equal(0f, day.nextAmbientPlaybackTime);
        Assert.False(ambient.IsMissing());
    }

    /// <summary>
    /// The rows sit on both sides of each switch: lamps are on from 23:00 until just before 06:00.
    /// </summary>
    [Theory]
    [InlineData(5 * 3600 + 59 * 60, true)]
    [InlineData(6 * 3600, false)]
    [InlineData(22 * 3600 + 59 * 60, false)]
    [InlineData(23 * 3600, true)]
    public void ALampIsOnAtNightAndOffByDay(int seconds, bool on)
    {
        var (day, _) = Battle(EBattleStatus.BATTLE);
        var lamp = new GameObject("Lamp");
        var light = lamp.AddComponent<Light>();
        // Starts the light in the opposite state, so the test passes only if the lamp really
        // switches it.
        light.Enabled = !on;
        // Added after the Light because the component looks for one as soon as it is added;
        // without it, it disables itself.
        lamp.AddComponent<LightAtTime>();
        day.SetClock(seconds, 1f);
        scope.Engine.Step(2, 0.05);
        Assert.Equal(on, light.Enabled);
    }

    [Fact]
    public void ALampWithoutALightSwitchesItselfOffAndFixedFogThinsWithTheCamerasHeight()
    {
        var lamp = new GameObject("Lamp").AddComponent<LightAtTime>();
        Assert.False(lamp.Enabled);

        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, 0);
        var fog = new GameObject("Fog").AddComponent<SimpleFog>();
        fog.camera = camera;
        fog.fogColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        scope.Engine.Step(1);
        // At height 10 with a falloff of 0.1 the exponent is -1, giving about 0.000368; at height
        // 0 it would be 0.001.
        var expected = MathF.Exp(-10f * 0.1f) * 0.001f;
        Assert.Equal(expected, ShaderGlobals.GetGlobalVector("g_Fog_FogAtCam_Falloff").X, 6);
        Assert.Equal(0.1f, ShaderGlobals.GetGlobalVector("g_Fog_FogAtCam_Falloff").Y, 6);
    }
}
