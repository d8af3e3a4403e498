/*
 * Checks the engine's vector types for normalising, equality, interpolation, geometry, conversions
 * and damped movement. Each test calls the operations on literal inputs and shares no state with
 * the others, so order does not matter. Assert.Equal compares through Equals, which is exact, and
 * marks results that must hit a value precisely; MathAssert.Near takes the results that carry
 * rounding.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class VectorTests
{
    [Fact]
    public void NormalisingZeroOrTinyVectorsGivesZero()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized);
        // A length of 1e-6 is not zero, yet it must give exactly zero: vectors this short count as
        // having no direction, rather than being scaled up to length 1.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized);
        Assert.Equal(Vector2.Zero, Vector2.Zero.Normalized);
        Assert.Equal(Vector4.Zero, Vector4.Zero.Normalized);
        var v = Vector3.Zero;
        v.Normalize();
        Assert.Equal(Vector3.Zero, v);
        // The length is 5, so the components become 3/5 and 4/5.
        MathAssert.Near(new Vector3(0.6f, 0, 0.8f), new Vector3(3, 0, 4).Normalized);
    }

    [Fact]
    public void EqualityOperatorIsApproximateAndEqualsIsExact()
    {
        var a = new Vector3(1, 2, 3);
        // Floats near 3 are about 2.4e-7 apart, so 3.000005f is stored as a value different from
        // 3, and only the approximate operator may call the two equal.
        var b = new Vector3(1, 2, 3.000005f);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.False(a == new Vector3(1, 2, 3.0001f));
        // This pair brackets the operator's tolerance: a difference of 9e-6 is equal and 1.1e-5 is
        // not.
        Assert.True(new Vector2(0, 0) == new Vector2(9e-6f, 0));
        Assert.False(new Vector2(0, 0) == new Vector2(1.1e-5f, 0));
        // Exact equality treats NaN as equal to itself and −0 as equal to +0, and hashes agree.
        var nan = new Vector3(float.NaN, 0f, 0f);
        var negZero = new Vector3(float.NaN, -0f, 0f);
        Assert.True(nan.Equals(negZero));
        Assert.Equal(nan.GetHashCode(), negZero.GetHashCode());
        Assert.False(nan == negZero);
    }

    [Fact]
    public void LerpClampsAndUnclampedExtrapolates()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(10, -10, 2);
        // Factors outside 0 to 1 must return the endpoint itself, while LerpUnclamped at 2 goes on
        // past b: 0 + 10 * 2 = 20.
        Assert.Equal(a, Vector3.Lerp(a, b, -1f));
        Assert.Equal(b, Vector3.Lerp(a, b, 2f));
        Assert.Equal(new Vector3(5, -5, 1), Vector3.Lerp(a, b, 0.5f));
        Assert.Equal(new Vector3(20, -20, 4), Vector3.LerpUnclamped(a, b, 2f));
        Assert.Equal(new Vector2(1, 1), Vector2.Lerp(Vector2.Zero, Vector2.One, 3f));
    }

    [Fact]
    public void CrossAnglesAndProjectionsFollowTheLeftHandedAxes()
    {
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
        MathAssert.Near(90f, Vector3.Angle(Vector3.Forward, Vector3.Right));
        MathAssert.Near(180f, Vector3.Angle(Vector3.Forward, Vector3.Back));
        // A zero vector has no direction, so the angle is defined as 0 instead of the NaN that 0/0
        // would give.
        Assert.Equal(0f, Vector3.Angle(Vector3.Zero, Vector3.Right));
        var odd = new Vector3(0.3f, -1.7f, 2.9f);
        // Rounding can push the cosine of parallel vectors slightly past 1, where an arc cosine is
        // NaN; the uneven components provoke that, and the answer must still be exactly 0.
        Assert.Equal(0f, Vector3.Angle(odd, odd * 3f));
        // The sign depends on the axis: Forward to Right is a positive turn about Up, Forward to
        // Left a negative one.
        MathAssert.Near(90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up));
        MathAssert.Near(-90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Left, Vector3.Up));
        MathAssert.Near(90f, Vector2.SignedAngle(Vector2.Right, Vector2.Up));
        // Only the direction of the second vector matters: 10 / 25 * 5 = 2, whatever its length.
        Assert.Equal(new Vector3(2, 0, 0), Vector3.Project(new Vector3(2, 3, 0), Vector3.Right * 5));
        Assert.Equal(Vector3.Zero, Vector3.Project(new Vector3(2, 3, 0), Vector3.Zero));
        Assert.Equal(new Vector3(0, 3, 0), Vector3.ProjectOnPlane(new Vector3(2, 3, 0), Vector3.Right));
        Assert.Equal(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.Up));
        // Length 5 is cut to 2 with the direction kept, a scale of 2/5 = 0.4.
        MathAssert.Near(new Vector3(3, 0, 4) * 0.4f, Vector3.ClampMagnitude(new Vector3(3, 0, 4), 2f));
        Assert.Equal(new Vector3(1, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1f));
        // Only 0.5 is left and the step is 1, so the move must stop on the target and not pass it.
        Assert.Equal(new Vector3(10, 0, 0), Vector3.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1f));
        // Slerp blends direction and length separately: halfway is 45 degrees, with a length
        // between 1 and 3, which is 2.
        MathAssert.Near(new Vector3(0.70710677f, 0, 0.70710677f) * 2f,
            Vector3.Slerp(Vector3.Forward, Vector3.Right * 3f, 0.5f));
        // The angle limit is in radians and the length has its own limit, so length 1 grows by 0.5
        // to 1.5.
        MathAssert.Near(new Vector3(0.70710677f, 0, 0.70710677f) * 1.5f,
            Vector3.RotateTowards(Vector3.Forward, Vector3.Right * 2f, 45f * Mathf.Deg2Rad, 0.5f));
        // Both limits exceed what is left (4 radians against a quarter turn, 5 against 1), so the
        // result stops at the target.
        MathAssert.Near(Vector3.Right * 2f, Vector3.RotateTowards(Vector3.Forward, Vector3.Right * 2f, 4f, 5f));
    }

    [Fact]
    public void ConversionsKeepAndDropComponents()
    {
        Vector3 v3 = new Vector2(1, 2);
        Assert.Equal(new Vector3(1, 2, 0), v3);
        Vector2 v2 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), v2);
        Vector4 v4 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector4(1, 2, 3, 0), v4);
        Assert.Equal(new Vector3(1, 2, 3), (Vector3)new Vector4(1, 2, 3, 4));
    }

    /// <summary>
    /// The rows cover a frame of no time, a frame five times longer than the smoothing time, and
    /// ordinary small steps.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(1f, 0.02f)]
    public void SmoothDampConvergesWithoutOvershoot(float smoothTime, float deltaTime)
    {
        var current = Vector3.Zero;
        var target = new Vector3(10, 0, -5);
        // SmoothDamp keeps its state here between calls, so the same variable must be passed on
        // every step.
        var velocity = Vector3.Zero;
        var distance = Vector3.Distance(current, target);
        for (var i = 0; i < 2000; i++)
        {
            current = Vector3.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);
            var next = Vector3.Distance(current, target);
            // The slack of 1e-5 allows for rounding once the value has settled.
            Assert.True(next <= distance + 1e-5f, "moved away from the target");
            Assert.False(float.IsNaN(velocity.X));
            distance = next;
        }
        // With no time passing the position must stay exactly at the start; otherwise 2000 steps,
        // at least 40 seconds, are ample to arrive.
        if (deltaTime > 0) MathAssert.Near(target, current, 1e-3f);
        else Assert.Equal(Vector3.Zero, current);
    }

    [Fact]
    public void SmoothDampRespectsMaxSpeed()
    {
        var velocity = Vector3.Zero;
        // Speed 1 over 0.1 seconds allows 0.1 of travel, however far the target is.
        var p = Vector3.SmoothDamp(Vector3.Zero, new Vector3(100, 0, 0), ref velocity, 0.1f, 1f, 0.1f);
        Assert.InRange(p.X, 0f, 0.1f + 1e-4f);
    }
}
