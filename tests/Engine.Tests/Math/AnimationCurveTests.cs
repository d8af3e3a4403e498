/*
 * Checks how a curve is evaluated outside its keys and between them, how key edits keep the keys
 * in time order, and what the factory methods build. The wrap tests share the Line helper, whose
 * value is 2 × (time − 1) between its keys, so the wrapped time can be read straight from the
 * result. The segment tests build their own keys and compare with cubic Hermite values. No curve
 * is shared between tests.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class AnimationCurveTests
{
    // A line from (1, 0) to (3, 4): slope 2, so Hermite with matching tangents is exact.
    private static AnimationCurve Line(WrapMode pre, WrapMode post)
    {
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 4f);
        curve.PreWrapMode = pre;
        curve.PostWrapMode = post;
        return curve;
    }

    /// <summary>
    /// The keys span 2 units of time, so Loop repeats every 2 and PingPong every 4. Loop takes 0.5
    /// to 2.5, giving 2 × 1.5 = 3; PingPong takes −1 to 3, giving 4. Modes 0, 1 and 8 hold the
    /// value of the nearest end key.
    /// </summary>
    [Theory]
    // wrap mode number, time, expected value
    [InlineData(0, -5f, 0f)]
    [InlineData(0, 10f, 4f)]
    [InlineData(1, -5f, 0f)]
    [InlineData(1, 10f, 4f)]
    [InlineData(8, -5f, 0f)]
    [InlineData(8, 10f, 4f)]
    [InlineData(2, 4f, 2f)]    // 3 + 1 loops to 1 + 1
    [InlineData(2, 5f, 0f)]    // one full period past the start
    [InlineData(2, 0.5f, 3f)]  // before the keys loops from the end: 1 + 1.5
    [InlineData(2, -1f, 0f)]
    [InlineData(4, 4f, 2f)]    // ping-pong comes back: 3 − 1
    [InlineData(4, 5f, 0f)]
    [InlineData(4, 6f, 2f)]
    [InlineData(4, 0.5f, 1f)]  // mirrored before the start: 1 + 0.5
    [InlineData(4, -1f, 4f)]
    public void WrapModesBeforeAndAfterTheKeys(int mode, float time, float expected)
    {
        var curve = Line((WrapMode)mode, (WrapMode)mode);
        MathAssert.Near(expected, curve.Evaluate(time));
    }

    [Fact]
    public void WrapModeNumbersAreFixed()
    {
        // The wrap theory above casts raw integers to WrapMode, so its rows mean what they say
        // only while these numbers hold.
        Assert.Equal(0, (int)WrapMode.Default);
        Assert.Equal(1, (int)WrapMode.Once);
        Assert.Equal(2, (int)WrapMode.Loop);
        Assert.Equal(4, (int)WrapMode.PingPong);
        Assert.Equal(8, (int)WrapMode.ClampForever);
        var curve = new AnimationCurve();
        Assert.Equal(WrapMode.ClampForever, curve.PreWrapMode);
        Assert.Equal(WrapMode.ClampForever, curve.PostWrapMode);
    }

    [Fact]
    public void PreAndPostModesApplySeparately()
    {
        // Before the keys Loop moves 0.5 to 2.5, giving 3. After them Once holds the last value,
        // 4; Loop on that side would give 2.
        var curve = Line(WrapMode.Loop, WrapMode.Once);
        MathAssert.Near(3f, curve.Evaluate(0.5f));
        MathAssert.Near(4f, curve.Evaluate(4f));
    }

    /// <summary>
    /// With s as the time, the value is 3s² − 2s³ + out·(s³ − 2s² + s) + in·(s³ − s²). At s = 0.25
    /// with flat tangents that is 0.1875 − 0.03125 = 0.15625; at s = 0.5 an out tangent of 2 adds 2
    /// × 0.125, giving 0.75.
    /// </summary>
    [Theory]
    // out tangent of key 0, in tangent of key 1, time, expected
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(1f, 1f, 0.25f, 0.25f)]
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    [InlineData(0f, 2f, 0.5f, 0.25f)]
    [InlineData(-4f, -4f, 0.5f, 0.5f)]
    public void HermiteSegmentsFollowTheTangents(float outTangent, float inTangent, float time, float expected)
    {
        // Keyframe takes time, value, in tangent, out tangent. The two outer tangents are 0
        // because they face away from the only segment.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(1f, 1f, inTangent, 0f));
        MathAssert.Near(expected, curve.Evaluate(time), 1e-5f);
        MathAssert.Near(0f, curve.Evaluate(0f));
        MathAssert.Near(1f, curve.Evaluate(1f));
    }

    [Fact]
    public void TangentsScaleWithTheSegmentLength()
    {
        // Slope 1 per unit of time over a segment 10 long stays a straight line.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(10f, 10f, 1f, 1f));
        // Tangents are slopes per unit of time, so the segment length of 10 must multiply them.
        // Left unscaled, they would give about 1.66 here.
        MathAssert.Near(2.5f, curve.Evaluate(2.5f));
        // An infinite tangent makes a step: the left value holds up to the next key, which takes
        // over exactly at its own time.
        var stepped = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
    }

    [Fact]
    public void KeysStaySortedAndUniqueInTime()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, curve.Evaluate(3f));
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(-100f));
        // AddKey returns the index where the key lands after sorting: time 1 goes in front of time
        // 2, so the result is 0.
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(2, curve.AddKey(3f, 30f));
        // Time 2 is already taken, so the call returns −1 and adds no key, as the three times
        // below confirm.
        Assert.Equal(-1, curve.AddKey(2f, 99f));
        Assert.Equal([1f, 2f, 3f], curve.Keys.Select(k => k.Time));
        // Moving key 0 past the others re-sorts it.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(5f, 50f)));
        Assert.Equal([2f, 3f, 5f], curve.Keys.Select(k => k.Time));
        // Moving onto an occupied time keeps the old time but takes the new value.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(3f, 21f)));
        Assert.Equal(21f, curve[0].Value);
        Assert.Equal(3, curve.Length);
        var copy = curve.Clone();
        // Removing from the original after cloning shows that the copy keeps its own list of keys.
        curve.RemoveKey(1);
        Assert.Equal(3, copy.Length);
        Assert.Equal(2, curve.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.MoveKey(5, default));
        curve.ClearKeys();
        Assert.Equal(0, curve.Length);
    }

    [Fact]
    public void FactoryCurves()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        MathAssert.Near(0.5f, ease.Evaluate(1f));
        // Time 0.5 is a quarter of the 2-unit span, so flat tangents give the same 0.15625 as in
        // the Hermite rows above.
        MathAssert.Near(0.15625f, ease.Evaluate(0.5f));
        var constant = AnimationCurve.Constant(0f, 1f, 3f);
        Assert.Equal(3f, constant.Evaluate(0.3f));
        // Equal start and end times collapse to one key, because two keys cannot share a time.
        Assert.Equal(1, AnimationCurve.Linear(1f, 5f, 1f, 9f).Length);
    }
}
