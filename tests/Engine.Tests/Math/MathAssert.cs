/*
 * Comparisons with a tolerance for the maths tests, each failing with both values in the message.
 * Vectors are compared by the distance between them, so the tolerance limits the whole error and
 * not each component.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

internal static class MathAssert
{
    /// <summary>
    /// A NaN fails here, because comparing it with the tolerance is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>Same rotation (q and −q both count).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}");

    /// <summary>
    /// DeltaAngle wraps the difference, so 359.9999° and 0° count as 0.0001° apart.
    /// </summary>
    public static void Angle(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");
}
