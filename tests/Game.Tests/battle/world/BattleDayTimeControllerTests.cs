using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The day-night clock and what it sets from the hour.</summary>
public sealed class BattleDayTimeControllerTests
{
    [Theory]
    [InlineData(true, 36000f, 24f, 200f, 3f, 36076.8f)]
    [InlineData(false, 36000f, 24f, 200f, 3f, 36000f)]
    [InlineData(true, 86390f, 24f, 0f, 2f, 38f)]
    public void TheSetUpClockMovesOnByTheTripAndTheLoadingTimeAndWrapsOnce(bool inBattle, float clock, float rate, float rtt, float loading, float expected) =>
        Assert.Equal(expected, BattleDayTimeController.SetupClock(inBattle, clock, rate, rtt, loading), 2);

    private static List<DayTimeFrame> Frames(params int[] hours) =>
        hours.Select((h, i) => new DayTimeFrame { hour = h, timesOfDay = (ETimesOfDay)(i % 4), directionalLightEulerAngles = new Vector3(10f * (i + 1), 0f, 0f) }).ToList();

    [Fact]
    public void TheSegmentAcrossMidnightBlendsWithASmoothStep()
    {
        var (i, j, k) = BattleDayTimeController.FindSegment(Frames(6, 12, 18, 22), 0.1f)!.Value;
        Assert.Equal((3, 0), (i, j));
        Assert.Equal(0.55f, k, 5);

        new HeadlessEngine();
        var (controller, sun) = Controller(Frames(6, 12, 18, 22));
        controller.SetClock(0.1f * 86400f, 1f);
        controller.UpdateTimesOfDay();
        Assert.Equal(0.57475f, controller.blendK, 5);
        Assert.Equal(ETimesOfDay.NIGHT, controller.fakeTimesOfDay);
        Assert.Equal(Quaternion.Euler(40f, 0f, 0f), sun.Transform.LocalRotation);
        Assert.Equal(0.57475f, controller.skydome!.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_BlendK"), 5);
    }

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
        controller.ChangeFakeCurrentSeconds(100f);
        Assert.Equal(50f, controller.fakeCurrentSeconds, 2);
    }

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
