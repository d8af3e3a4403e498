/*
 * Checks how a scroll view of twenty button rows answers the wheel, drags and flings. View builds
 * the scene with a given movement type and inertia and runs a frame, so the layout is settled
 * before a test sends input. The tests then read the content's vertical position through Y, which
 * runs from 0 at the top to Range at the bottom.
 */
namespace Qalmarch.Engine.Tests;

public sealed class ScrollRectTests
{
    // The standard scroll view at x 100..460, y 100..350 with 20 rows of 30: content 6 + 20 × 30 + 19 × 4 + 6 = 688
    // high in a 250 high viewport, so it scrolls 0..438 (content y position, 0 = top row at the top).
    private const float Range = 438f;

    private sealed class View
    {
        public UiFixture Ui { get; } = new();
        public ScrollRect Scroll { get; }
        /// <summary>
        /// Summed over the rows, so a click on whichever row lies under the pointer shows up.
        /// </summary>
        public int Clicks;

        public View(MovementType movement, bool inertia)
        {
            Scroll = UiFactory.CreateScrollView("Scroll", Ui.Root, new Vector2(360, 250));
            var rt = Scroll.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(100, 100);
            Scroll.MovementType = movement;
            Scroll.Inertia = inertia;
            for (var i = 0; i < 20; i++)
            {
                var row = UiFactory.CreateButton("Row " + i, Scroll.Content!, "Row", Color.Gray);
                row.AddComponent<LayoutElement>().PreferredHeight = 30;
                row.GetComponent<Button>()!.OnClick.AddListener(() => Clicks++);
            }
            Ui.Frame();
        }

        public float Y => Scroll.Content!.AnchoredPosition.Y;
    }

    /// <summary>
    /// One notch moves the content by 20 and a negative one scrolls down: -5 gives 100. -100 would
    /// give 2000 and stops at 438, while 3 notches up from the top stay at 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 20f)]
    [InlineData(-5f, 100f)]
    [InlineData(-100f, Range)]
    public void WheelScrollsAndStopsAtTheEnds(float notches, float expected)
    {
        var v = new View(MovementType.Clamped, inertia: false);
        // Confirms the height that Range is worked out from; if the standard layout changes, this
        // fails before the scroll numbers mislead.
        Assert.Equal(688f, v.Scroll.Content!.Rect.Height, 3);
        v.Ui.Input.MoveMouseTo(new Vector2(200, 200));
        v.Ui.Input.Scroll(notches);
        v.Ui.Frame(3);
        Assert.Equal(expected, v.Y, 3);
        Assert.InRange(v.Scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(1000f, Range)]
    [InlineData(-100f, 0f)]
    public void DragFollowsThePointerWithinTheContentAndPressesNoRow(float up, float expected)
    {
        var v = new View(MovementType.Clamped, inertia: false);
        v.Ui.MoveTo(200, 200);
        v.Ui.Press();
        // The 12 units spent on reaching the threshold do not scroll: the expected offsets count
        // from 212, so a pointer at 312 means 100.
        v.Ui.MoveTo(200, 212); // past the drag threshold: the drag starts here
        v.Ui.MoveTo(200, 212 + up / 2);
        v.Ui.MoveTo(200, 212 + up);
        v.Ui.Release();
        v.Ui.Frame(10);
        Assert.Equal(expected, v.Y, 3);
        // The press began over the rows, so a drag has to cancel the click that its release would
        // otherwise make.
        Assert.Equal(0, v.Clicks);
    }

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void AFlingPastTheEndComesToRestAtIt(MovementType movement)
    {
        var v = new View(movement, inertia: true);
        v.Ui.MoveTo(200, 120);
        v.Ui.Press();
        // The pointer travels 220 in all, short of the 438 range, so anything beyond that comes
        // from the speed at release.
        for (var y = 140; y <= 340; y += 40) v.Ui.MoveTo(200, y);
        v.Ui.Release();
        var furthest = 0f;
        for (var i = 0; i < 240; i++)
        {
            v.Ui.Frame();
            furthest = MathF.Max(furthest, v.Y);
        }
        Assert.True(v.Scroll.Velocity == Vector2.Zero, $"still moving at {v.Scroll.Velocity.Y}");
        // An elastic view may overshoot and spring back, so only the clamped one is held to the
        // end on each frame; both must finish inside the range.
        if (movement == MovementType.Clamped) Assert.True(furthest <= Range + 1e-3f, $"went to {furthest}");
        Assert.InRange(v.Y, 0f, Range + 1e-3f);
    }

    [Fact]
    public void ContentShorterThanTheViewDoesNotScroll()
    {
        var v = new View(MovementType.Clamped, inertia: false);
        // Leaves three rows, 6 + 3 × 30 + 2 × 4 + 6 = 110 high in a view of 250. Going from the
        // last index down keeps the remaining indices valid as rows go.
        for (var i = 19; i >= 3; i--) EngineObject.Destroy(v.Scroll.Content!.Transform.GetChild(i).GameObject);
        v.Ui.Frame();
        v.Ui.Input.MoveMouseTo(new Vector2(200, 200));
        v.Ui.Input.Scroll(-5);
        v.Ui.Frame(2);
        Assert.Equal(0f, v.Y, 3);
    }
}
