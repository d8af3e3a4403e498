/*
 * Checks when a slider's value changes and when it reports that, both from code and from the
 * pointer. Make builds a slider from 0 to 100 and returns it with a list that collects each
 * reported value. Tests compare that list with the exact events expected, so a repeated or missing
 * one fails.
 */
namespace Qalmarch.Engine.Tests;

public sealed class SliderTests
{
    // The standard slider at x 100..340, y 100..124: its handle slides over x 110..330.
    private static (UiFixture Ui, Slider Slider, List<float> Changes) Make(bool wholeNumbers, float start = 60f)
    {
        var ui = new UiFixture();
        var slider = UiFactory.CreateSlider("Slider", ui.Root, 0, 100, start);
        var rt = slider.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        slider.WholeNumbers = wholeNumbers;
        var changes = new List<float>();
        // Listening starts after the set-up, so the list holds only what the test itself causes.
        slider.OnValueChanged.AddListener(changes.Add);
        ui.Frame();
        return (ui, slider, changes);
    }

    /// <summary>
    /// Clamping and rounding come before the comparison with the current value. 150 becomes 100 and
    /// raises one event, after which 120 and 100 change nothing; with whole numbers 60.4 rounds to
    /// the starting 60, 60.6 to 61, and 61.2 to 61 again. NaN is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 60f }, new float[0])]
    [InlineData(false, new[] { 70f, 70f }, new[] { 70f })]
    [InlineData(false, new[] { 150f, 120f, 100f }, new[] { 100f })]
    [InlineData(false, new[] { -5f, 0f }, new[] { 0f })]
    [InlineData(true, new[] { 60.4f, 60.6f, 61.2f }, new[] { 61f })]
    [InlineData(false, new[] { float.NaN, float.NaN }, new float[0])]
    public void SettingTheValueRaisesTheEventOnlyOnARealChange(bool wholeNumbers, float[] values, float[] expected)
    {
        var (_, slider, changes) = Make(wholeNumbers);
        foreach (var v in values) slider.Value = v;
        Assert.Equal(expected, changes);
        Assert.Equal(expected.Length > 0 ? expected[^1] : 60f, slider.Value);
    }

    [Fact]
    public void ARangeThatMovesPastTheValueChangesItOnce()
    {
        var (_, slider, changes) = Make(false);
        // The value drops from 60 to 50 with one event. Widening the range does not bring 60 back,
        // and a minimum of 10 lies below 50, so neither raises another.
        slider.MaxValue = 50;
        slider.MaxValue = 200;
        slider.MinValue = 10;
        slider.SetValueWithoutNotify(80);
        Assert.Equal([50f], changes);
        Assert.Equal(80f, slider.Value);
    }

    [Fact]
    public void PointerRaisesTheEventOnlyWhenTheValueMoves()
    {
        var (ui, slider, changes) = Make(true);
        // The handle travels 220 units from x 110, so 165 is 55 / 220, or 25. At 166 the result is
        // about 25.45, which rounds to 25 again; 220 gives 50.
        ui.MoveTo(165, 112); // a quarter along
        ui.Press();
        ui.Frame(3);
        ui.MoveTo(166, 112); // under the drag threshold and the same whole value
        ui.MoveTo(220, 112); // half way
        ui.MoveTo(220, 140); // off the slider vertically: the value stays
        ui.Release();
        Assert.Equal([25f, 50f], changes);

        ui.Click(220, 112);
        Assert.Equal([25f, 50f], changes);
        Assert.Equal(50f, slider.Value);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        var (ui, slider, changes) = Make(true);
        slider.Interactable = false;
        ui.Click(165, 112);
        Assert.Empty(changes);
        Assert.Equal(60f, slider.Value);
    }
}
