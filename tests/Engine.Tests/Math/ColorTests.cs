/*
 * Covers colour blending, conversion to HSV and back, and conversion between float and byte
 * channels. Hue is a fraction of a full turn from 0 to 1, not degrees. Converting to bytes rounds,
 * while blending bytes truncates, and both are pinned here.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class ColorTests
{
    [Fact]
    public void LerpIncludesAlphaAndClamps()
    {
        var a = new Color(0, 0, 0, 0);
        var b = new Color(1, 0.5f, 0.25f, 1);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), Color.Lerp(a, b, 0.5f));
        // Factors outside 0 to 1 clamp, so the end colours come back exactly.
        Assert.Equal(b, Color.Lerp(a, b, 4f));
        Assert.Equal(a, Color.Lerp(a, b, -4f));
        Assert.Equal(1f, Color.White.A);
        Assert.Equal(0f, Color.Clear.A);
    }

    /// <summary>
    /// For (0.2, 0.4, 0.4) the saturation is (0.4 − 0.2) / 0.4 = 0.5. Grey has no hue and reports
    /// 0, and black also reports saturation 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.4f, 0.5f, 0.5f, 0.4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void HsvRoundTrip(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out var hh, out var ss, out var vv);
        MathAssert.Near(h, hh, 1e-5f);
        MathAssert.Near(s, ss, 1e-5f);
        MathAssert.Near(v, vv, 1e-5f);
        var back = Color.HSVToRGB(hh, ss, vv);
        Assert.True(back == new Color(r, g, b), back.ToString());
    }

    [Fact]
    public void Color32ConversionRoundsAndClamps()
    {
        Color32 c = new Color(1f, 0.5f, -1f, 2f);
        // 0.5 × 255 = 127.5 rounds up to 128, while −1 and 2 clamp to 0 and 255.
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color back = new Color32(255, 0, 51, 102);
        Assert.Equal(new Color(1f, 0f, 0.2f, 0.4f), back);
        // Here 127.5 becomes 127, because the byte blend drops the fraction.
        Assert.Equal(new Color32(50, 100, 127, 127), Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(100, 200, 255, 255), 0.5f));
        Assert.Equal(new Color32(100, 200, 255, 255), Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(100, 200, 255, 255), 3f));
    }
}
