namespace Qalmarch.Engine.Tests;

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

    // A label's preferred width is its widest hard line at the pixel size it is drawn at, back in canvas units; its
    // preferred height counts the lines it wraps into at its width. At canvas scale 2 a size-16 label is drawn at 32 px.
    [Theory]
    [InlineData("Hello, World", 1f, 77f)]
    [InlineData("Привет, мир", 1f, 84f)]
    [InlineData("Hello, World", 2f, 80f)]
    [InlineData("Привет, мир", 2f, 86f)]
    [InlineData("Ёж\nПривет, мир\nHi", 1f, 84f)]
    [InlineData("", 1f, 0f)]
    public void LabelPrefersTheWidthOfItsWidestLineAtItsDrawnSize(string value, float scale, float expected)
    {
        var ui = new UiFixture((int)(800 * scale), (int)(600 * scale));
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleFactor = scale;
        Canvas.ForceUpdateCanvases();
        var text = UiFactory.CreateText("Label", ui.Root, value, 16);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(expected, text.PreferredWidth, 3);
        Assert.Equal(value.Length == 0 ? 0f : 16f * (value.Split('\n').Length), text.PreferredHeight, 3);
    }

    [Fact]
    public void AWrappingLabelPrefersTheHeightOfTheLinesItBreaksInto()
    {
        var ui = new UiFixture();
        var text = UiFactory.CreateText("Label", ui.Root, "Привет, мир Привет, мир Привет, мир", 16);
        text.RectTransform.SizeDelta = new Vector2(90, 20);
        Assert.Equal(3, text.PreferredHeight / 16f, 3);
        Assert.Equal(84f * 3 + 2 * UiFont.Default.Advance(' ', 16), text.PreferredWidth, 3);
    }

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
