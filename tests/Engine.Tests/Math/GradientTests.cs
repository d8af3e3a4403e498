/*
 * Checks gradient evaluation in Blend and Fixed mode, and the white result used when there are no
 * keys. Colour and alpha have separate keys and are looked up independently, so one time can lie
 * between two alpha keys while it is still before the first colour key.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class GradientTests
{
    private static Gradient RedToBlue(GradientMode mode)
    {
        var g = new Gradient { Mode = mode };
        // Given out of order on purpose: the gradient sorts them.
        g.SetKeys(
            [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0.25f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        return g;
    }

    /// <summary>
    /// Blend at 0.625 is halfway from red at 0.25 to blue at 1, and already past the last alpha
    /// key. Fixed takes the first key at or after the time: 0.25 is still red, 0.26 is blue, and
    /// alpha at 0.2 comes from the key at 0.5.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, -1f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0.25f, 1f, 0f, 0f, 0.5f)]
    [InlineData(GradientMode.Blend, 0.625f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(GradientMode.Blend, 2f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 0.2f, 1f, 0f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.25f, 1f, 0f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.26f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 0f, 1f, 0f, 0f, 1f)]
    public void EvaluateBlendsOrHoldsKeys(GradientMode mode, float time, float r, float g, float b, float a)
    {
        var c = RedToBlue(mode).Evaluate(time);
        Assert.True(c == new Color(r, g, b, a), c.ToString());
    }

    [Fact]
    public void DefaultIsOpaqueWhiteAndEmptyKeysFallBack()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        var g = new Gradient();
        g.SetKeys([], []);
        Assert.Equal(Color.White, g.Evaluate(0.5f));
    }
}
