/*
 * Pins the rotation conventions: a left-handed space with +z forward, Euler angles that apply
 * roll, then pitch, then yaw, products that apply the right operand first, and angles read back
 * between 0 and 360. Rotations are mostly checked by turning known vectors or through
 * SameRotation, because q and −q describe the same rotation and their components may differ.
 * Zero-length, parallel and opposite inputs have their own rows, since the general formulas break
 * down there.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class QuaternionTests
{
    /// <summary>
    /// Facing +x puts the right side at −z, which a right-handed space would reverse. The last
    /// forward vector is not unit length, so LookRotation has to normalise it.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> LookRotations => new()
    {
        // forward, expected right (the image of +x)
        { 0, 0, 1, 1, 0, 0 },
        { 1, 0, 0, 0, 0, -1 },
        { 0, 0, -1, -1, 0, 0 },
        { -1, 0, 0, 0, 0, 1 },
        { 3, 0, 3, 0.70710677f, 0, -0.70710677f },
    };

    [Theory]
    [MemberData(nameof(LookRotations))]
    public void LookRotationIsLeftHanded(float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = Quaternion.LookRotation(forward);
        MathAssert.Near(forward.Normalized, q * Vector3.Forward);
        MathAssert.Near(new Vector3(rx, ry, rz), q * Vector3.Right);
        MathAssert.Near(Vector3.Up, q * Vector3.Up);
    }

    [Fact]
    public void LookRotationKeepsUpAndHandlesDegenerateInput()
    {
        var q = Quaternion.LookRotation(new Vector3(0, -1, 1), Vector3.Up);
        // Positive pitch looks down, so a direction half down and half forward reads as +45°, and
        // the up vector tips forward with it.
        MathAssert.Angle(45f, q.EulerAngles.X);
        MathAssert.Near(new Vector3(0, 0.70710677f, 0.70710677f), q * Vector3.Up);

        // A zero vector has no direction, so the result is the identity and not a NaN rotation.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Looking straight up with the default up vector still points forward at the sky.
        MathAssert.Near(Vector3.Up, Quaternion.LookRotation(Vector3.Up) * Vector3.Forward);
        // A custom up rolls the view.
        MathAssert.Near(Vector3.Left, Quaternion.LookRotation(Vector3.Forward, Vector3.Left) * Vector3.Up);
    }

    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        // rotation (Euler) applied to Forward
        { new Vector3(0, 90, 0), Vector3.Right },
        { new Vector3(0, -90, 0), Vector3.Left },
        { new Vector3(0, 180, 0), Vector3.Back },
        { new Vector3(90, 0, 0), Vector3.Down },
        { new Vector3(-90, 0, 0), Vector3.Up },
        { new Vector3(0, 0, 90), Vector3.Forward },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void PositiveYawTurnsForwardToRightAndPositivePitchLooksDown(Vector3 euler, Vector3 expected)
    {
        MathAssert.Near(expected, Quaternion.Euler(euler) * Vector3.Forward);
        // Euler must equal yaw × pitch × roll; since the right operand applies first, roll acts
        // before pitch and pitch before yaw.
        MathAssert.Near(expected, Quaternion.AngleAxis(euler.Y, Vector3.Up) * Quaternion.AngleAxis(euler.X, Vector3.Right)
            * Quaternion.AngleAxis(euler.Z, Vector3.Forward) * Vector3.Forward);
    }

    [Fact]
    public void RollAboutForwardTurnsUpToLeft() =>
        MathAssert.Near(Vector3.Left, Quaternion.Euler(0, 0, 90) * Vector3.Up);

    /// <summary>
    /// Angles come back wrapped: −10 reads as 350, and 725 as 725 − 720 = 5. At pitch 90 only yaw
    /// minus roll is left to read, so 30 and 20 become yaw 10; at −90 it is their sum, 50.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerReadBack => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(10, 20, 30), new Vector3(10, 20, 30) },
        { new Vector3(0, -90, 0), new Vector3(0, 270, 0) },
        { new Vector3(-10, -20, -30), new Vector3(350, 340, 330) },
        { new Vector3(0, 360, 0), new Vector3(0, 0, 0) },
        { new Vector3(0, 725, 0), new Vector3(0, 5, 0) },
        { new Vector3(0, -1e-4f, 0), new Vector3(0, 359.9999f, 0) },
        { new Vector3(45, 350, 0), new Vector3(45, 350, 0) },
        // Pitch past the vertical reads back as the equivalent pitch with yaw and roll turned half round.
        { new Vector3(100, 0, 0), new Vector3(80, 180, 180) },
        // Gimbal lock: roll folds into yaw.
        { new Vector3(90, 30, 0), new Vector3(90, 30, 0) },
        { new Vector3(90, 30, 20), new Vector3(90, 10, 0) },
        { new Vector3(-90, 30, 20), new Vector3(270, 50, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerReadBack))]
    public void EulerAnglesReadBackInZeroTo360(Vector3 input, Vector3 expected)
    {
        var q = Quaternion.Euler(input);
        var e = q.EulerAngles;
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.99999f);
        // Angle is used instead of Near so that a value just under 360 matches an expected 0.
        MathAssert.Angle(expected.X, e.X, 0.01f);
        MathAssert.Angle(expected.Y, e.Y, 0.01f);
        MathAssert.Angle(expected.Z, e.Z, 0.01f);
        // The read-back angles describe the same rotation.
        MathAssert.SameRotation(q, Quaternion.Euler(e));
    }

    [Fact]
    public void EulerReadBackStaysTheSameRotationNearTheVertical()
    {
        // The fine sweep crosses both verticals, where yaw and roll merge and the read-back has to
        // cope. Yaw and roll are non-zero so that a wrong merge would show.
        for (var pitch = 88f; pitch <= 92f; pitch += 0.01f)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var q = Quaternion.Euler(sign * pitch, 40f, 25f);
                MathAssert.SameRotation(q, Quaternion.Euler(q.EulerAngles), 0.05f);
            }
        }
    }

    [Fact]
    public void AngleAxisAndToAngleAxisRoundTrip()
    {
        // The axis has length 3 and is normalised before use, so it reads back as a unit vector.
        var q = Quaternion.AngleAxis(75f, new Vector3(1, 2, -2));
        q.ToAngleAxis(out var angle, out var axis);
        MathAssert.Near(75f, angle, 1e-3f);
        MathAssert.Near(new Vector3(1, 2, -2).Normalized, axis);
        // A zero axis gives the identity whatever the angle.
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(30f, Vector3.Zero));
    }

    /// <summary>
    /// The last two rows are opposite directions, where the cross product is zero and any
    /// perpendicular axis will do. The test therefore checks the turned direction and the 180°
    /// angle, not the axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromTo => new()
    {
        { Vector3.Forward, Vector3.Right },
        { Vector3.Up, new Vector3(1, 1, 1) },
        { Vector3.Forward, Vector3.Forward * 5 },
        { Vector3.Forward, Vector3.Back },
        { Vector3.Right, Vector3.Left },
    };

    [Theory]
    [MemberData(nameof(FromTo))]
    public void FromToRotationTurnsOneDirectionOntoTheOther(Vector3 from, Vector3 to)
    {
        var q = Quaternion.FromToRotation(from, to);
        MathAssert.Near(to.Normalized, (q * from).Normalized);
        // The turn must be no larger than the angle between the vectors, which rules out added
        // twist about the target direction.
        MathAssert.Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.Identity, q), 0.01f);
    }

    [Fact]
    public void SlerpAndLerpClampTheFactorAndTakeTheShortArc()
    {
        var a = Quaternion.Euler(0, 10, 0);
        var b = Quaternion.Euler(0, 100, 0);
        foreach (var (t, yaw) in new[] { (-1f, 10f), (0f, 10f), (0.5f, 55f), (1f, 100f), (2f, 100f) })
        {
            MathAssert.Angle(yaw, Quaternion.Slerp(a, b, t).EulerAngles.Y, 0.01f);
            // Lerp is held to 0.6° and Slerp to 0.01°, so only Slerp is pinned as turning evenly
            // with the factor.
            MathAssert.Angle(yaw, Quaternion.Lerp(a, b, t).EulerAngles.Y, 0.6f);
        }
        // Without clamping the turn continues past b: 10 + 1.5 × 90 = 145.
        MathAssert.Angle(145f, Quaternion.SlerpUnclamped(a, b, 1.5f).EulerAngles.Y, 0.01f);
        // b negated is the same rotation; the interpolation still takes the 90° arc.
        var negB = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        // Without a sign check the blend would go the long way round, 270°, and end at yaw 235
        // instead of 55.
        MathAssert.Angle(55f, Quaternion.Slerp(a, negB, 0.5f).EulerAngles.Y, 0.01f);
        // The short way from 350° to 10° passes 0°.
        MathAssert.Angle(0f, Quaternion.Slerp(Quaternion.Euler(0, 350, 0), Quaternion.Euler(0, 10, 0), 0.5f).EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void CompositionAppliesTheRightOperandFirst()
    {
        var yaw = Quaternion.Euler(0, 90, 0);
        var pitch = Quaternion.Euler(90, 0, 0);
        // Pitch first turns forward to down, and yaw about the vertical leaves that unchanged. In
        // the swapped product, yaw first gives right, which pitch about the x axis leaves alone.
        MathAssert.Near(Vector3.Down, yaw * pitch * Vector3.Forward);
        MathAssert.Near(Vector3.Down, (yaw * pitch) * Vector3.Forward);
        MathAssert.Near(Vector3.Right, pitch * yaw * Vector3.Forward);
        MathAssert.SameRotation(Quaternion.Identity, yaw * Quaternion.Inverse(yaw));
        MathAssert.Near(90f, Quaternion.Angle(Quaternion.Identity, yaw), 0.01f);
        MathAssert.SameRotation(Quaternion.Euler(0, 30, 0), Quaternion.RotateTowards(Quaternion.Identity, yaw, 30f));
        // A limit larger than the remaining 90° stops at the target and does not turn past it.
        MathAssert.SameRotation(yaw, Quaternion.RotateTowards(Quaternion.Identity, yaw, 400f));
    }
}
