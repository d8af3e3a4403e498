using Jitter2.LinearMath;

namespace Qalmarch.Engine;

// The engine's vectors and the physics library's share axes and the Hamilton quaternion convention, so the
// conversions copy components; only the backend flips handedness.
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToEngine(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToEngine(this JBoundingBox box)
    {
        var bounds = new Bounds();
        bounds.SetMinMax(box.Min.ToEngine(), box.Max.ToEngine());
        return bounds;
    }
}
