/*
 * Pins the numeric rules of Mathf: how angles and repeating values wrap, where interpolation
 * clamps, how halves round, and how smooth damping settles. Nearly all calls depend on their
 * arguments alone. The exception is SmoothDamp without a time step, which reads Time.DeltaTime, so
 * its test first steps a HeadlessEngine.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class MathfTests
{
    /// <summary>
    /// Results lie above −180 and up to 180, so a half turn is +180 whichever way it is written.
    /// From 350 to 10 the raw −340 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(45f, 45f, 0f)]
    public void DeltaAngleIsShortestSignedDifference(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    /// <summary>
    /// Unlike the % operator, a negative input gives a result from 0 up: −1 becomes 4. Exact
    /// multiples give 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 2f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(-5f, 5f, 0f)]
    [InlineData(10f, 5f, 0f)]
    [InlineData(2.5f, 5f, 2.5f)]
    public void RepeatWrapsNegativeValuesFromTheTop(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// The pattern repeats every 2 × length: 4 is 2 short of 6 and gives 2, and −1 mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-1f, 3f, 1f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.PingPong(t, length));

    [Fact]
    public void InterpolationHelpersClampAndHandleEdges()
    {
        Assert.Equal(0f, Mathf.Lerp(0, 10, -1));
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2));
        // Equal ends would divide by zero, so the result is defined as 0.
        Assert.Equal(0f, Mathf.InverseLerp(5, 5, 7));
        Assert.Equal(1f, Mathf.InverseLerp(0, 10, 20));
        MathAssert.Near(0.25f, Mathf.InverseLerp(0, 10, 2.5f));
        // The short way runs from 350 to 370, and its middle is 360, which the remainder brings to
        // 0.
        MathAssert.Near(0f, Mathf.LerpAngle(350, 10, 0.5f) % 360f);
        Assert.Equal(0.5f, Mathf.SmoothStep(0, 1, 0.5f));
        Assert.Equal(1f, Mathf.SmoothStep(0, 1, 3f));
        Assert.Equal(1f, Mathf.MoveTowards(0, 10, 1));
        Assert.Equal(10f, Mathf.MoveTowards(9.5f, 10, 1));
        // Moves the short way and does not wrap the result.
        MathAssert.Near(-5f, Mathf.MoveTowardsAngle(5, 300, 10));
        Assert.Equal(10f, Mathf.MoveTowardsAngle(5, 10, 10));
    }

    [Fact]
    public void SignRoundingAndPowersFollowTheEngine()
    {
        // Zero counts as positive here, while MathF.Sign returns 0 for it.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        // Halves round to the even neighbour, so 2.5 goes down and 3.5 goes up.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(4, Mathf.RoundToInt(3.5f));
        Assert.Equal(-3, Mathf.FloorToInt(-2.1f));
        Assert.Equal(-2, Mathf.CeilToInt(-2.9f));
        Assert.True(Mathf.IsPowerOfTwo(64));
        Assert.False(Mathf.IsPowerOfTwo(0));
        Assert.False(Mathf.IsPowerOfTwo(48));
        Assert.Equal(64, Mathf.NextPowerOfTwo(33));
        Assert.Equal(64, Mathf.NextPowerOfTwo(64));
        // Zero stays 0 although it is no power of two, so callers that size something by the
        // result must handle it.
        Assert.Equal(0, Mathf.NextPowerOfTwo(0));
        Assert.True(Mathf.Approximately(1f, 1f + 5e-7f));
        Assert.False(Mathf.Approximately(1f, 1.00001f));
        Assert.Equal(0.017453292f, Mathf.Deg2Rad);
        Assert.Equal(57.29578f, Mathf.Rad2Deg);
        MathAssert.Near(0.21404114f, Mathf.GammaToLinearSpace(0.5f), 1e-6f);
        MathAssert.Near(0.5f, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(0.5f)), 1e-6f);
    }

    /// <summary>
    /// The second row uses a step four times the smoothing time, where a simple integrator would be
    /// likely to jump past the target.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.02f)]
    [InlineData(0.05f, 0.2f)]
    public void SmoothDampConvergesAndNeverOvershoots(float smoothTime, float deltaTime)
    {
        var current = 0f;
        var velocity = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // The velocity is carried from call to call through the ref argument; resetting it
            // would lose the smooth motion.
            current = Mathf.SmoothDamp(current, 10f, ref velocity, smoothTime, Mathf.Infinity, deltaTime);
            Assert.InRange(current, 0f, 10f);
        }
        MathAssert.Near(10f, current, 1e-3f);
    }

    [Fact]
    public void SmoothDampWithoutAStepUsesTheFrameDelta()
    {
        var engine = new HeadlessEngine();
        // One step makes DeltaTime positive, which is asserted below, so the comparison is not
        // made with a zero step.
        engine.Step(1, 0.05);
        // Each call changes its own velocity, so the two calls need separate variables to start
        // equal.
        var v1 = 0f;
        var v2 = 0f;
        Assert.Equal(Mathf.SmoothDamp(0f, 10f, ref v1, 0.3f, Mathf.Infinity, global::Qalmarch.Engine.Time.DeltaTime), Mathf.SmoothDamp(0f, 10f, ref v2, 0.3f));
        Assert.True(global::Qalmarch.Engine.Time.DeltaTime > 0f);
        var w1 = Vector3.Zero;
        var w2 = Vector3.Zero;
        Assert.Equal(Vector3.SmoothDamp(Vector3.Zero, Vector3.One, ref w1, 0.3f, 2f, global::Qalmarch.Engine.Time.DeltaTime),
            Vector3.SmoothDamp(Vector3.Zero, Vector3.One, ref w2, 0.3f, 2f));
    }

    [Fact]
    public void SmoothDampAtTheTargetWithZeroStepStaysFinite()
    {
        var velocity = 0f;
        // With no time passed and no distance left, a velocity computed as distance over time
        // would be 0 / 0. Both value and velocity must stay finite.
        Assert.Equal(5f, Mathf.SmoothDamp(5f, 5f, ref velocity, 0.1f, Mathf.Infinity, 0f));
        Assert.Equal(0f, velocity);
        var angleVelocity = 0f;
        var angle = 350f;
        for (var i = 0; i < 500; i++) angle = Mathf.SmoothDampAngle(angle, 10f, ref angleVelocity, 0.1f, Mathf.Infinity, 0.02f);
        MathAssert.Angle(10f, angle);
        // The angle runs on from 350 towards 370 without wrapping to 10, so callers comparing it
        // with the target need an angle difference.
        Assert.InRange(angle, 350f, 370f);
    }
}
