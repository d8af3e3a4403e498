/*
 * Holds a colour as four floats and converts it to and from Vector4, HSV and text. Channels are
 * stored as given: constructors, the indexer and the operators do no range checks, so values below
 * 0 or above 1 pass through. RGBToHSV picks the dominant channel and leaves the arithmetic to
 * ToHsv; HSVToRGB goes back by splitting the hue into six sectors. Equality has two forms: == goes
 * through the Vector4 conversion, while Equals and GetHashCode use the exact floats, so
 * collections that rely on them can hold apart colours that == calls the same.
 */
using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>An RGBA colour with float channels, normally in [0, 1] (HDR values may exceed 1).
/// <c>==</c> is approximate like the vectors; <see cref="Equals(Color)"/> is exact.</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>An opaque colour.</summary>
    public Color(float r, float g, float b)
    {
        R = r;
        G = g;
        B = b;
        A = 1f;
    }

    /// <summary>
    /// These presets build a new value on every read, so changing a copy leaves later reads
    /// untouched.
    /// </summary>
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Not pure (1, 1, 0): a colour built from full red and green does not compare equal to it,
    /// even with ==.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Indices follow the same R, G, B, A order as X, Y, Z, W in the Vector4 conversions.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => R,
            1 => G,
            2 => B,
            3 => A,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Color index must be 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: R = value; break;
                case 1: G = value; break;
                case 2: B = value; break;
                case 3: A = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "Color index must be 0 to 3.");
            }
        }
    }

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>
    /// Alpha is left out, and an HDR colour can give more than 1: (2, 0.5, 0, 1) gives 2.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(R, G), B);

    /// <summary>This colour, read as sRGB, converted to linear (alpha kept).</summary>
    public readonly Color Linear =>
        new(Mathf.GammaToLinearSpace(R), Mathf.GammaToLinearSpace(G), Mathf.GammaToLinearSpace(B), A);

    /// <summary>This colour, read as linear, converted to sRGB (alpha kept).</summary>
    public readonly Color Gamma =>
        new(Mathf.LinearToGammaSpace(R), Mathf.LinearToGammaSpace(G), Mathf.LinearToGammaSpace(B), A);

    /// <summary>Per channel including alpha; t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside [0, 1] extrapolates: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>This colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Hue, saturation and value, each in [0, 1], of an RGB colour.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        // The comparisons are strict, so ties fall through to a later branch: a grey or magenta
        // takes the red branch, cyan the green one. The offset is the dominant channel's place on
        // a hue circle of six units: red 0, green 2, blue 4.
        if (rgb.B > rgb.G && rgb.B > rgb.R) ToHsv(4f, rgb.B, rgb.R, rgb.G, out h, out s, out v);
        else if (rgb.G > rgb.R) ToHsv(2f, rgb.G, rgb.B, rgb.R, out h, out s, out v);
        else ToHsv(0f, rgb.R, rgb.G, rgb.B, out h, out s, out v);
    }

    private static void ToHsv(float offset, float dominant, float c1, float c2, out float h, out float s, out float v)
    {
        // Copied from the strongest channel, so it exceeds 1 when that channel does. Zero returns
        // early because the saturation below divides by it.
        v = dominant;
        if (v == 0f)
        {
            s = 0f;
            h = 0f;
            return;
        }
        var small = c1 > c2 ? c2 : c1;
        var diff = v - small;
        if (diff != 0f)
        {
            s = diff / v;
            h = offset + (c1 - c2) / diff;
        }
        else
        {
            // With no spread the channels are all equal, so c1 - c2 is 0 too; greys come in with
            // offset 0 and leave with hue 0.
            s = 0f;
            h = offset + (c1 - c2);
        }
        h /= 6f;
        // Only the red branch, with offset 0, can go negative. Magenta (1, 0, 1) gives (0 - 1) / 1
        // = -1, then -1/6, and ends at about 0.833.
        if (h < 0f) h += 1f;
    }

    /// <summary>
    /// Passes hdr as true, so a v above 1 survives: (0, 1, 2) gives red 2.
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v) => HSVToRGB(h, s, v, true);

    /// <summary>An opaque colour from hue, saturation and value; without hdr the channels are clamped to [0, 1].</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr)
    {
        // Starting from White sets alpha to 1; the code below writes only the three colour
        // channels.
        var result = White;
        if (s == 0f)
        {
            result.R = v;
            result.G = v;
            result.B = v;
        }
        else if (v == 0f)
        {
            result.R = 0f;
            result.G = 0f;
            result.B = 0f;
        }
        else
        {
            // The whole part of h6 picks the sector and f is the position within it. p is the
            // weakest channel, q falls across a sector and t rises. For h 0.75, s 0.5, v 0.8: h6
            // is 4.5, sector 4, f 0.5, p 0.4, t 0.6, giving (0.6, 0.4, 0.8).
            var h6 = Mathf.Repeat(h, 1f) * 6f;
            var sector = (int)MathF.Floor(h6);
            var f = h6 - sector;
            var p = v * (1f - s);
            var q = v * (1f - s * f);
            var t = v * (1f - s * (1f - f));
            switch (sector)
            {
                case 0: result.R = v; result.G = t; result.B = p; break;
                case 1: result.R = q; result.G = v; result.B = p; break;
                case 2: result.R = p; result.G = v; result.B = t; break;
                case 3: result.R = p; result.G = q; result.B = v; break;
                case 4: result.R = t; result.G = p; result.B = v; break;
                default: result.R = v; result.G = p; result.B = q; break;
            }
            if (!hdr)
            {
                result.R = Mathf.Clamp01(result.R);
                result.G = Mathf.Clamp01(result.G);
                result.B = Mathf.Clamp01(result.B);
            }
        }
        return result;
    }

    /// <summary>
    /// Arithmetic covers alpha as well and clamps nothing: White + White has alpha 2, Red - Green
    /// has alpha 0, and scaling by 0.5 halves the opacity too. Use WithAlpha afterwards to keep a
    /// chosen alpha.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float b) => new(a.R * b, a.G * b, a.B * b, a.A * b);
    public static Color operator *(float b, Color a) => new(a.R * b, a.G * b, a.B * b, a.A * b);
    /// <summary>
    /// Float division: a zero divisor yields infinities or NaN instead of an exception.
    /// </summary>
    public static Color operator /(Color a, float b) => new(a.R / b, a.G / b, a.B / b, a.A / b);

    /// <summary>Approximate: squared distance of the four channels below 1e-10.</summary>
    public static bool operator ==(Color a, Color b) => (Vector4)a == (Vector4)b;

    public static bool operator !=(Color a, Color b) => !(a == b);

    /// <summary>
    /// The == operator casts both sides through this to reach the Vector4 comparison; without those
    /// casts it would call itself without end.
    /// </summary>
    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Exact channel equality.</summary>
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    /// <summary>
    /// The type test ignores the implicit conversion, so a boxed Vector4 with the same numbers is
    /// not equal.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <summary>
    /// Hashes the same four floats that Equals compares, and must stay in step with it. HashCode is
    /// seeded per process, so don't store the result.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// A null format falls back to three decimals. A null provider means the current culture, which
    /// may write decimal commas; the shorter overloads pass the invariant culture to avoid that.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "RGBA(" + R.ToString(format ?? "F3", formatProvider) + ", " + G.ToString(format ?? "F3", formatProvider) + ", "
        + B.ToString(format ?? "F3", formatProvider) + ", " + A.ToString(format ?? "F3", formatProvider) + ")";
}
