namespace Qalmarch.Engine;

/// <summary>How a <see cref="Gradient"/> fills between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Each key's value holds from the previous key up to and including its own time.</summary>
    Fixed = 1,
}

/// <summary>A colour at a time in [0, 1] (alpha is taken from the alpha keys).</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}

/// <summary>An alpha at a time in [0, 1].</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}

/// <summary>A colour ramp over [0, 1] with separate colour and alpha keys. The default is opaque white.</summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>Colour keys in time order (a copy; setting sorts a copy of the given keys).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (GradientColorKey[])value.Clone();
            // Stable, so keys at the same time keep their given order.
            colorKeys = [.. copy.OrderBy(k => k.Time)];
        }
    }

    /// <summary>Alpha keys in time order (a copy; setting sorts a copy of the given keys).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (GradientAlphaKey[])value.Clone();
            alphaKeys = [.. copy.OrderBy(k => k.Time)];
        }
    }

    /// <summary>An independent copy with the same keys and mode.</summary>
    public Gradient Clone() => new() { Mode = Mode, colorKeys = colorKeys, alphaKeys = alphaKeys };

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at time (clamped to [0, 1]); white when there are no colour keys and
    /// opaque when there are no alpha keys.</summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var c = EvaluateColor(time);
        c.A = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float time)
    {
        var n = colorKeys.Length;
        if (n == 0) return Color.White;
        if (time <= colorKeys[0].Time) return colorKeys[0].Color;
        if (time >= colorKeys[n - 1].Time) return colorKeys[n - 1].Color;
        var hi = 1;
        while (colorKeys[hi].Time < time) hi++;
        if (Mode == GradientMode.Fixed) return colorKeys[hi].Color;
        var lo = colorKeys[hi - 1];
        var span = colorKeys[hi].Time - lo.Time;
        var t = span > 0f ? (time - lo.Time) / span : 1f;
        return Color.Lerp(lo.Color, colorKeys[hi].Color, t);
    }

    private float EvaluateAlpha(float time)
    {
        var n = alphaKeys.Length;
        if (n == 0) return 1f;
        if (time <= alphaKeys[0].Time) return alphaKeys[0].Alpha;
        if (time >= alphaKeys[n - 1].Time) return alphaKeys[n - 1].Alpha;
        var hi = 1;
        while (alphaKeys[hi].Time < time) hi++;
        if (Mode == GradientMode.Fixed) return alphaKeys[hi].Alpha;
        var lo = alphaKeys[hi - 1];
        var span = alphaKeys[hi].Time - lo.Time;
        var t = span > 0f ? (time - lo.Time) / span : 1f;
        return Mathf.Lerp(lo.Alpha, alphaKeys[hi].Alpha, t);
    }
}
