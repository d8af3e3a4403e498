using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>The plane of points p with Dot(Normal, p) + Distance = 0; the normal side is positive.</summary>
public struct Plane : IFormattable
{
    public Vector3 Normal;
    public float Distance;

    /// <summary>Plane through inPoint with the given normal (normalised).</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        Normal = inNormal.Normalized;
        Distance = -Vector3.Dot(Normal, inPoint);
    }

    /// <summary>Plane with the given normal (normalised) and distance from the origin.</summary>
    public Plane(Vector3 inNormal, float d)
    {
        Normal = inNormal.Normalized;
        Distance = d;
    }

    /// <summary>Plane through three points; the normal is Cross(b − a, c − a) normalised, so in the
    /// left-handed space a, b, c run clockwise seen from the normal side.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        Normal = Vector3.Cross(b - a, c - a).Normalized;
        Distance = -Vector3.Dot(Normal, a);
    }

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint) => this = new Plane(inNormal, inPoint);

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    public void Flip()
    {
        Normal = -Normal;
        Distance = -Distance;
    }

    public readonly Plane Flipped => new() { Normal = -Normal, Distance = -Distance };

    public void Translate(Vector3 translation) => Distance += Vector3.Dot(Normal, translation);

    /// <summary>Signed distance: positive on the normal side.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when the point is strictly on the normal side.</summary>
    public readonly bool GetSide(Vector3 point) => Vector3.Dot(Normal, point) + Distance > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b)
    {
        var da = GetDistanceToPoint(a);
        var db = GetDistanceToPoint(b);
        return (da > 0f && db > 0f) || (da <= 0f && db <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>Distance along the ray to the plane. False when the ray is parallel (enter = 0) or
    /// points away from the plane (enter is then the negative distance behind the origin).</summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var vdot = Vector3.Dot(ray.Direction, Normal);
        var ndot = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (Mathf.Approximately(vdot, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "(normal:" + Normal.ToString(format, formatProvider) + ", distance:" + Distance.ToString(format ?? "F2", formatProvider) + ")";
}
