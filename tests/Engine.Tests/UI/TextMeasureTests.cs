namespace Qalmarch.Engine.Tests.UI;

public sealed class TextMeasureTests
{
    // Expected widths are sums of DejaVu Sans hmtx advances (2048 units per em, ascent 1901, descent −483),
    // each scaled by size / 2384 and truncated to whole pixels, the way the window's rasteriser steps glyphs.
    [Theory]
    [InlineData("Hello, World", 16, 77)]
    [InlineData("Hello, World", 20, 97)]
    [InlineData("Hello, World", 32, 160)]
    [InlineData("Привет, мир", 16, 84)]
    [InlineData("Привет, мир", 32, 172)]
    [InlineData("Ёж", 20, 25)]
    [InlineData("", 20, 0)]
    public void LineWidthMatchesTheFontAdvances(string text, int size, int expected) =>
        Assert.Equal(expected, UiFont.Default.MeasureWidth(text, size));

    [Fact]
    public void CodePointsOutsideTheAtlasMeasureAsTheQuestionMarkTheWindowDraws()
    {
        var font = UiFont.Default;
        Assert.Equal(font.Advance('?', 20), font.Advance(0x4E2D, 20)); // a CJK ideograph is not rasterised
        Assert.Equal(font.Advance('?', 20), font.Advance(0x1F600, 20)); // nor an emoji (surrogate pair)
        Assert.Equal(font.Advance('?', 20), font.MeasureWidth("\U0001F600", 20));
    }

    [Fact]
    public void BrokenFontFileIsAnErrorNotACrash()
    {
        var path = Path.Combine(Path.GetTempPath(), $"qal-broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 0, 0]);
        try
        {
            Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Load(path));
            var font = UiFont.Load(path);
            Assert.False(font.IsLoaded);
            Assert.True(font.MeasureWidth("abc", 20) > 0);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
