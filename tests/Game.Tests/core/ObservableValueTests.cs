/*
 * Tests two kinds of observable value. The wrappers store a new value and then call their
 * subscribers, but only when it differs from the old one. `BoolThreshold` holds a change back
 * until its hold time has passed on the engine clock, so those tests move the clock to chosen
 * moments and read the value before and after the deadline.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class WrapperTests
{
    /// <summary>
    /// Returns a list that grows with each notification. The check inside the handler reaches the
    /// test because a subscriber's exception passes through the setter.
    /// </summary>
    private static List<T> Subscribe<T>(AbstractWrapper<T> wrapper)
    {
        var calls = new List<T>();
        wrapper.onValueChanged += v =>
        {
            Assert.Equal(v, wrapper.value); // stored before the call
            calls.Add(v);
        };
        return calls;
    }

    [Fact]
    public void IntWrapperCallsOnlyOnChange()
    {
        var w = new IntWrapper(0);
        var calls = Subscribe(w);
        var second = 0;
        w.onValueChanged += _ => second++;
        // Setting the starting value again calls nobody, so of the three assignments only the
        // first 1 is reported.
        w.value = 0;
        w.value = 1;
        w.value = 1;
        Assert.Equal([1], calls);
        Assert.Equal(1, second);
        int plain = w;
        Assert.Equal(1, plain);
    }

    /// <summary>
    /// NaN set over NaN makes no call, which `!=` would get wrong, since NaN differs from itself.
    /// Zero and negative zero count as equal, and no tolerance hides a change of 0.000001.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(0f, -0f, false)]
    [InlineData(0f, 1e-6f, true)]
    public void FloatWrapperUsesExactFloatEquality(float start, float set, bool called)
    {
        var w = new FloatWrapper(start);
        var calls = Subscribe(w);
        w.value = set;
        Assert.Equal(called ? 1 : 0, calls.Count);
    }

    [Fact]
    public void Vector2WrapperComparesExactly()
    {
        var w = new Vector2Wrapper();
        var calls = Subscribe(w);
        w.value = new Vector2(0.000001f, 0f);
        Assert.Single(calls);
        Assert.False(new BoolWrapper().value);
    }

    [Fact]
    public void ASubscriberFailureReachesTheSetterAfterTheStore()
    {
        var w = new BoolWrapper(false);
        w.onValueChanged += _ => throw new InvalidOperationException("subscriber");
        Assert.Throws<InvalidOperationException>(() => w.value = true);
        Assert.True(w.value);
    }
}

public sealed class ThresholdTests
{
    private readonly HeadlessEngine engine = new();

    public ThresholdTests()
    {
        // Raised so that one long step, such as the first one to 10 seconds, is not cut short by
        // the frame time limit.
        Time.MaximumDeltaTime = 1000f;
        At(10.0);
    }

    /// <summary>
    /// Moves the clock to an absolute time in a single frame, so calls must go forward in time.
    /// </summary>
    private void At(double seconds)
    {
        engine.Step(1, seconds - Time.TimeSinceStartAsDouble);
        Assert.Equal(seconds, Time.TimeSinceStartAsDouble, 6);
    }

    [Fact]
    public void ChangeTakesEffectAfterTheHoldTime()
    {
        var t = new BoolThreshold(false, 0.005f);
        t.value = true;
        Assert.False(t.value);
        Assert.True(t.nextValue);
        At(10.02);
        Assert.True(t.value);
    }

    [Fact]
    public void SettingTheCurrentValueCancels()
    {
        var t = new BoolThreshold(false, 0.005f);
        t.value = true;
        // Still before the deadline of 10.005, so setting the old value drops the pending change.
        At(10.002);
        t.value = false;
        Assert.False(t.nextValue);
        At(10.02);
        Assert.False(t.value);
    }

    [Fact]
    public void DeadlineStartsAtTheFirstRealChangeAndStays()
    {
        var t = new BoolThreshold(false, 0.005f);
        // Setting the current value starts no countdown. If it did, the deadline would be 10.005
        // and the read at 10.008 would already give true.
        t.value = false;
        At(10.004);
        t.value = true; // deadline 10.009
        At(10.008);
        Assert.False(t.value);
        At(10.0095);
        Assert.True(t.value);

        var u = new BoolThreshold(false, 0.005f);
        At(10.010);
        u.value = true; // deadline 10.015
        At(10.013);
        // Restarting the countdown here would move the deadline to 10.018, and the read at 10.016
        // would still give false.
        u.value = true; // keeps it
        At(10.0145);
        Assert.False(u.value);
        At(10.016);
        Assert.True(u.value);
    }

    [Fact]
    public void ZeroHoldTimeNeedsALaterRead()
    {
        var t = new BoolThreshold(false, 0f);
        t.value = true;
        // The deadline equals the current time, and the change only shows once the clock has moved
        // past it.
        Assert.False(t.value);
        At(10.001);
        Assert.True(t.value);
    }
}
