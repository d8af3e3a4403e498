/*
 * Tests the dropdown's value, events and list position through simulated clicks or a direct Show()
 * on an 800×600 screen. The list is an object created on opening, so both tests run another frame
 * before reading its rectangles.
 */
namespace Qalmarch.Engine.Tests;

public sealed class DropdownTests
{
    /// <summary>
    /// The three closings counted at the end are the first pick, the repeated pick and the click
    /// beside the list; the change event fires for the first alone.
    /// </summary>
    [Fact]
    public void APickedOptionBecomesTheValueOnceAndAClickBesideTheListClosesIt()
    {
        var ui = new UiFixture();
        var dropdown = UiFactory.CreateDropdown("Region", ui.Root, ["Europe", "Азия", "America"]);
        var rt = dropdown.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 400);
        var changes = new List<int>();
        var closed = 0;
        dropdown.OnValueChanged.AddListener(changes.Add);
        dropdown.OnClosed.AddListener(() => closed++);
        ui.Frame();
        var centre = rt.WorldRect.Center;

        ui.Click(centre.X, centre.Y);
        Assert.True(dropdown.IsExpanded);
        // Lays out the list that the click has just opened; the item's position is needed for the
        // next click.
        ui.Frame();
        var item = dropdown.ListObject!.Transform.GetChild(1).GetComponent<RectTransform>()!;
        Assert.True(item.WorldRect.YMax <= rt.WorldRect.YMin + 1e-3f, "the list opens below the dropdown");
        ui.Click(item.WorldRect.Center.X, item.WorldRect.Center.Y);
        Assert.Equal([1], changes);
        Assert.Equal("Азия", dropdown.CaptionText!.Value);
        Assert.False(dropdown.IsExpanded);

        // The same option again changes nothing; a click elsewhere closes the list and keeps the value.
        ui.Click(centre.X, centre.Y);
        ui.Frame();
        // Fetched again, because the item found earlier belonged to the list that has since
        // closed.
        item = dropdown.ListObject!.Transform.GetChild(1).GetComponent<RectTransform>()!;
        ui.Click(item.WorldRect.Center.X, item.WorldRect.Center.Y);
        ui.Click(centre.X, centre.Y);
        ui.Click(700, 50);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], changes);
        Assert.Equal(3, closed);
        Assert.Equal(1, dropdown.Value);
    }

    /// <summary>
    /// At y 400 the list fits underneath, so its top meets the dropdown's bottom edge. At y 20 just
    /// 20 units remain below, so it opens upwards from the top edge.
    /// </summary>
    [Theory]
    [InlineData(400f, true)]
    [InlineData(20f, false)]
    public void TheListOpensBelowUnlessTheScreenEndsFirst(float y, bool below)
    {
        var ui = new UiFixture();
        var dropdown = UiFactory.CreateDropdown("Region", ui.Root, ["Europe", "Азия", "America"]);
        var rt = dropdown.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, y);
        ui.Frame();
        dropdown.Show();
        ui.Frame();
        var list = dropdown.ListObject!.GetComponent<RectTransform>()!.WorldRect;
        var own = rt.WorldRect;
        if (below) Assert.Equal(own.YMin, list.YMax, 3);
        else Assert.Equal(own.YMax, list.YMin, 3);
        Assert.InRange(list.YMin, 0f, 600f);
        Assert.InRange(list.YMax, 0f, 600f);
        Assert.Equal(own.XMin, list.XMin, 3);
    }
}
