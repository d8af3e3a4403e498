/*
 * Checks how BattleDayTimeController turns a clock of game seconds into a sky blend, sun rotation,
 * fog, lens flare and shader values, and how it relates the device's time to the server's. The
 * static helpers need only plain numbers. The other tests start a HeadlessEngine before they
 * create any object, set the controller up, usually give it a clock and call an update, then read
 * the results off the controller and the scene.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The day-night clock and what it sets from the hour.</summary>
public sealed class BattleDayTimeControllerTests
{
    /// <summary>
    /// The trip is in milliseconds and the loading time in seconds, and the rate scales both: 36000
    /// + 24 × (0.2 + 3) = 36076.8. The third row passes midnight: 86390 + 24 × 2 = 86438, less
    /// 86400, gives 38.
    /// </summary>
    [Theory]
    [InlineData(true, 36000f, 24f, 200f, 3f, 36076.8f)]
    [InlineData(false, 36000f, 24f, 200f, 3f, 36000f)]
    [InlineData(true, 86390f, 24f, 0f, 2f, 38f)]
    public void TheSetUpClockMovesOnByTheTripAndTheLoadingTimeAndWrapsOnce(bool inBattle, float clock, float rate, float rtt, float loading, float expected) =>
        Assert.Equal(expected, BattleDayTimeController.SetupClock(inBattle, clock, rate, rtt, loading), 2);

    /// <summary>
    /// Each frame's sun angle is 10 degrees times its place in the list, so a test can tell which
    /// frame was applied. Callers give the hours in ascending order.
    /// </summary>
    private static List<DayTimeFrame> Frames(params int[] hours) =>
        hours.Select((h, i) => new DayTimeFrame { hour = h, timesOfDay = (ETimesOfDay)(i % 4), directionalLightEulerAngles = new Vector3(10f * (i + 1), 0f, 0f) }).ToList();

    [Fact]
    public void TheSegmentAcrossMidnightBlendsWithASmoothStep()
    {
        // 0.1 of a day is 2.4 h, between the last frame at 22 h and the first at 6 h. Of those 8
        // hours 4.4 have passed, so the linear share is 4.4 / 8 = 0.55.
        var (i, j, k) = BattleDayTimeController.FindSegment(Frames(6, 12, 18, 22), 0.1f)!.Value;
        Assert.Equal((3, 0), (i, j));
        Assert.Equal(0.55f, k, 5);

        new HeadlessEngine();
        var (controller, sun) = Controller(Frames(6, 12, 18, 22));
        controller.SetClock(0.1f * 86400f, 1f);
        controller.UpdateTimesOfDay();
        // 3 × 0.55² − 2 × 0.55³ = 0.9075 − 0.33275 = 0.57475.
        Assert.Equal(0.57475f, controller.blendK, 5);
        Assert.Equal(ETimesOfDay.NIGHT, controller.fakeTimesOfDay);
        // The sun takes the rotation of the segment's starting frame whole: 40 degrees, not
        // blended towards the first frame's 10.
        Assert.Equal(Quaternion.Euler(40f, 0f, 0f), sun.Transform.LocalRotation);
        Assert.Equal(0.57475f, controller.skydome!.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_BlendK"), 5);
    }

    /// <summary>
    /// A negative debug hour leaves the clock in charge. 9 becomes 9 / 24 = 0.375, halfway from 6 h
    /// to 12 h, and the smooth step leaves 0.5 unchanged. 30 is held at the day's end, 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.1f, 0.57475f, ETimesOfDay.NIGHT)]
    [InlineData(9f, 0.375f, 0.5f, ETimesOfDay.DAY)]
    [InlineData(30f, 1f, 0.57475f, ETimesOfDay.NIGHT)]
    public void ADebugHourShowsInPlaceOfTheClockWhichKeepsItsTime(float dbgTime, float shown, float blend, ETimesOfDay times)
    {
        new HeadlessEngine();
        var (controller, _) = Controller(Frames(6, 12, 18, 22));
        controller.config!.dbgTime = dbgTime;
        // This straight line makes the fog density equal the share of the day it is sampled at, so
        // the fog reveals which time was used.
        controller.config.fogDensity = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        controller.SetClock(0.1f * 86400f, 1f);
        controller.UpdateTimesOfDay();
        Assert.Equal(shown, controller.shownDayPercent, 5);
        Assert.Equal(shown, controller.fog.fogDensity, 4);
        Assert.Equal(0.1f, controller.fakeCurrentSecondsPercent, 5);
        // Past the last frame (a debug hour of 24) the sky keeps the segment it had.
        if (dbgTime < 24f) Assert.Equal(blend, controller.blendK, 3);
        Assert.Equal(times, controller.fakeTimesOfDay);
    }

    /// <summary>
    /// With frames at 0, 8 and 16 h, 0.9 of a day (21.6 h) lies in no segment and FindSegment gives
    /// null. The values set at 0.5 (12 h) must survive the second update.
    /// </summary>
    [Fact]
    public void PastTheLastFrameTheSkyTimeOfDayAndSunKeepTheirValues()
    {
        new HeadlessEngine();
        var (controller, sun) = Controller(Frames(0, 8, 16));
        controller.SetClock(0.5f * 86400f, 1f);
        controller.UpdateTimesOfDay();
        var (blend, times, rotation) = (controller.blendK, controller.fakeTimesOfDay, sun.Transform.LocalRotation);
        Assert.Null(BattleDayTimeController.FindSegment(controller.config!.skydomeFrames, 0.9f));
        controller.SetClock(0.9f * 86400f, 1f);
        controller.UpdateTimesOfDay();
        Assert.Equal((blend, times, rotation), (controller.blendK, controller.fakeTimesOfDay, sun.Transform.LocalRotation));
    }

    /// <summary>
    /// Both ends count, 10 h and 16 h. The second row hides the flare and then shows it again,
    /// which needs it switched off and not removed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 23.5f }, false)]
    [InlineData(new[] { 23.5f, 12f }, true)]
    [InlineData(new[] { 10f }, true)]
    [InlineData(new[] { 16f }, true)]
    [InlineData(new[] { 16.01f }, false)]
    [InlineData(new[] { 9.99f }, false)]
    public void TheLensFlareShowsOnlyWithinTheFlareHours(float[] hours, bool shown)
    {
        new HeadlessEngine();
        var (controller, sun) = Controller(Frames(6, 18));
        var flare = sun.GameObject.AddComponent<LensFlare>();
        foreach (var h in hours) controller.OnBattleDayTime(h * 3600f, 24f);
        Assert.Equal(shown, flare.Enabled);
        Assert.False(flare.IsMissing());
    }

    [Fact]
    public void TheClockWrapsAtMidnight()
    {
        new HeadlessEngine();
        var (controller, _) = Controller(Frames(6, 18));
        controller.SetClock(86350f, 24f);
        // The 100 seconds are game time, not multiplied by the rate of 24: 86350 + 100 − 86400 =
        // 50.
        controller.ChangeFakeCurrentSeconds(100f);
        Assert.Equal(50f, controller.fakeCurrentSeconds, 2);
    }

    private static readonly DateTime ServerClock = new(2026, 12, 28, 12, 0, 0);

    // The device's clock stands ten seconds after the server's; in the battle the server's clock at set-up moves on by
    // the trip (200 ms) and the loading time (3 s), before it, as sent.
    [Theory]
    [InlineData(true, 3200.0, 6800.0)]
    [InlineData(false, 0.0, 10000.0)]
    public void TheSetUpTakesTheServersClockAndTheDeviceKeepsItsOffsetFromIt(bool inBattle, double serverMovedMs, double offsetMs)
    {
        new HeadlessEngine();
        var controller = new GameObject("daytime").AddComponent<BattleDayTimeController>();
        var now = ServerClock.AddSeconds(10);
        // The lambda reads the variable at each call, so assigning now later moves the device's
        // clock.
        controller.localNow = () => now;
        using var log = new LogCapture();

        controller.SetupClient(new Qalmarch.Game.Battle.Net.BattleDayTimeMessage { realCurrentTime = ServerClock.Ticks, fakeCurrentTime = 36000f, fakeDeltaTime = 24 },
            inBattle, 200f, 3f, Vector3.Zero, null);

        // Real time moves on without the game clock's rate: 200 ms + 3 s = 3200 ms. The device is
        // 10000 ms ahead of the time sent, which leaves an offset of 10000 − 3200 = 6800 ms.
        Assert.Equal(ServerClock.AddMilliseconds(serverMovedMs), controller.serverTime);
        Assert.Equal(offsetMs, controller.serverTimeOffset, 3);
        Assert.Contains(log.Lines, l => l.Message.Contains("[BattleDayTimeController] SetServerTime: serverTime=" + controller.serverTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture) + ", serverTimeOffset=", StringComparison.Ordinal));
        // A server date reads in the device's clock and back; the server's now is the set-up's clock moved on.
        var start = ServerClock.AddMinutes(5);
        Assert.Equal(start.AddMilliseconds(offsetMs), controller.GetClientTime(start.Ticks));
        Assert.Equal(start, controller.GetServerTime(controller.GetClientTime(start)));
        now = now.AddSeconds(30);
        Assert.Equal(controller.serverTime.AddSeconds(30), controller.GetServerTime());
        // Dates off the wire that would leave the calendar stop at its ends.
        Assert.Equal(DateTime.MaxValue, controller.GetClientTime(long.MaxValue));
        // The offset is positive here, so subtracting it from the earliest date would throw
        // without the stop.
        Assert.Equal(DateTime.MinValue, controller.GetServerTime(DateTime.MinValue));
    }

    /// <summary>
    /// Hours outside the day are held at its ends and not wrapped: 30 gives 86400, not the 21600 of
    /// 6 h.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(6f, 21600f)]
    [InlineData(13.5f, 48600f)]
    [InlineData(24f, 86400f)]
    [InlineData(-3f, 0f)]
    [InlineData(30f, 86400f)]
    public void AnHoursStartIsItsShareOfTheDayWithinTheDay(float hour, float seconds) =>
        Assert.Equal(seconds, BattleDayTimeController.GetFakeStartHourSeconds(hour), 2);

    // The dome spans the map's larger side one and a half times; a map of unknown size keeps the default.
    [Theory]
    [InlineData(800f, 1200f, 1800f)]
    [InlineData(600f, 400f, 900f)]
    public void TheSkyDomesRadiusIsOneAndAHalfTimesTheMapsLargerSide(float x, float z, float radius)
    {
        new HeadlessEngine();
        var controller = new GameObject("daytime").AddComponent<BattleDayTimeController>();
        var fallback = controller.skydomeRadius;
        // The size's second component is the map's z side, so the first row gives 1200 × 1.5 =
        // 1800.
        controller.SetupClient(new Qalmarch.Game.Battle.Net.BattleDayTimeMessage(), false, 0f, 0f, new Vector3(5f, 0f, 7f), new Vector2(x, z));

        Assert.Equal(radius, controller.skydomeRadius, 3);
        Assert.Equal(new Vector3(radius, radius, radius), controller.skydome!.Transform.LocalScale);
        Assert.Equal(new Vector3(5f, 0f, 7f), controller.skydome.Transform.Position);

        var other = new GameObject("daytime 2").AddComponent<BattleDayTimeController>();
        other.SetupClient(new Qalmarch.Game.Battle.Net.BattleDayTimeMessage(), false, 0f, 0f, Vector3.Zero, null);
        Assert.Equal(fallback, other.skydomeRadius);
    }

    [Fact]
    public void TheEyeCamerasCameraToWorldMatrixGoesToTheShadersColumnByColumn()
    {
        new HeadlessEngine();
        var (controller, _) = Controller(Frames(6, 18));
        var eye = new GameObject("eye").AddComponent<Camera>();
        eye.Transform.Position = new Vector3(1f, 2f, 3f);
        // The quarter turn makes the matrix's rows and columns differ, so a transposed upload
        // would fail the test.
        eye.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        controller.eyeCamera = () => eye;

        controller.UpdateTimesOfDay();

        var matrix = eye.CameraToWorldMatrix;
        for (var c = 0; c < 4; c++) Assert.Equal(matrix.GetColumn(c), ShaderGlobals.GetGlobalVector("_Camera2World" + c));
        Assert.Equal(new Vector4(1f, 2f, 3f, 1f), ShaderGlobals.GetGlobalVector("_Camera2World3"));
    }

    /// <summary>
    /// SetupClient receives neither the config nor the sun. The controller finds them itself, so
    /// both must exist before it is set up.
    /// </summary>
    private static (BattleDayTimeController, Light) Controller(List<DayTimeFrame> frames)
    {
        var config = new GameObject("config").AddComponent<DayTimeConfig>();
        config.skydomeFrames = frames;
        var sun = new GameObject("sun").AddComponent<Light>();
        var controller = new GameObject("daytime").AddComponent<BattleDayTimeController>();
        controller.SetupClient(false, 0f, 1f, 0f, 0f, Vector3.Zero);
        return (controller, sun);
    }
}
