/*
 * Keeps its direction normalised by routing both the constructor and the Direction setter through
 * Vector3.Normalized, so GetPoint can treat its argument as a length.
 */
namespace Qalmarch.Engine;

/// <summary>A half-line from Origin along Direction (normalised when set; a zero direction stays zero).</summary>
public struct Ray : IFormattable
{
    private Vector3 direction;

    public Vector3 Origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized;
    }

    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized;
    }

    /// <summary>
    /// A negative distance gives a point behind Origin, and a zero direction gives Origin for any
    /// finite distance.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => Origin + direction * distance;

    public override readonly string ToString() => ToString("F2", System.Globalization.CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "Origin: " + Origin.ToString(format, formatProvider) + ", Dir: " + direction.ToString(format, formatProvider);
}
