/*
 * Times single math calls on small fixed inputs held in fields; only CurveEvaluate changes its
 * input, moving the time on with each call.
 */
using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.EngineMath;

/// <summary>Per-call cost of the math used every frame by transforms, prediction and effects; none
/// of these may allocate.</summary>
[MemoryDiagnoser]
public class MathBenchmarks
{
    private readonly AnimationCurve curve = new(
        new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0.2f, -1f, 0f))
    {
        PostWrapMode = WrapMode.PingPong,
    };

    private Quaternion rotation = Quaternion.Euler(20f, 135f, -10f);
    private Vector3 point = new(1f, 2f, 3f);
    private float time = 0.37f;

    [Benchmark]
    public Vector3 RotateVector() => rotation * point;

    [Benchmark]
    public Vector3 EulerReadBack() => rotation.EulerAngles;

    [Benchmark]
    public Quaternion LookRotation() => Quaternion.LookRotation(point, Vector3.Up);

    [Benchmark]
    public Quaternion Slerp() => Quaternion.Slerp(Quaternion.Identity, rotation, 0.3f);

    /// <summary>
    /// The matrix translates by the same point it is then asked to map back, so the result is the
    /// origin, give or take rounding.
    /// </summary>
    [Benchmark]
    public Vector3 TrsInverse() => Matrix4x4.TRS(point, rotation, Vector3.One).Inverse.MultiplyPoint3x4(point);

    /// <summary>
    /// Starting at 0.37, the time passes the last key at 1 after about 63 calls, and from then on
    /// the ping-pong wrap is part of the cost.
    /// </summary>
    [Benchmark]
    public float CurveEvaluate() => curve.Evaluate(time += 0.01f);
}
