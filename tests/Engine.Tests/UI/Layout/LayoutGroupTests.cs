/*
 * Checks where row, column and grid layout groups put their children, by comparing world
 * rectangles with numbers worked out by hand. Each test builds its own UiFixture, whose 800×600
 * canvas at scale 1 makes world units equal to screen pixels, then places a group, sets its
 * properties, adds children and runs a frame. Layout is calculated during that frame, so a
 * rectangle must be read after ui.Frame() and not straight after a property is set. With y
 * counting up, the first child of a column has the highest y.
 */
namespace Qalmarch.Engine.Tests;

public sealed class LayoutGroupTests
{
    // A 300×100 row group at x 100..400, y 100..200 (screen, y up), padding left/right 10, top/bottom 5, spacing 10.
    // Three placed children plus an inactive one in second place that must take no room. Each child would like
    // 50×20 (layout element) and is 40×30 by its own size, which is what counts when the group does not control it.
    // Expected: {xMin, yMin, xMax, yMax} of each placed child.
    public static TheoryData<string, TextAnchor, bool, bool, float[][]> RowCases => new()
    {
        { "upper left, sizes controlled, no expansion", TextAnchor.UpperLeft, true, false,
            [[110, 175, 160, 195], [170, 175, 220, 195], [230, 175, 280, 195]] },
        { "middle centre centres the run and the row", TextAnchor.MiddleCenter, true, false,
            [[165, 140, 215, 160], [225, 140, 275, 160], [285, 140, 335, 160]] },
        { "lower right pushes both ways", TextAnchor.LowerRight, true, false,
            [[220, 105, 270, 125], [280, 105, 330, 125], [340, 105, 390, 125]] },
        { "forced expansion shares the spare width and fills the height", TextAnchor.UpperLeft, true, true,
            [[110, 105, 196.6667f, 195], [206.6667f, 105, 293.3333f, 195], [303.3333f, 105, 390, 195]] },
        { "uncontrolled children keep their own size", TextAnchor.UpperLeft, false, false,
            [[110, 165, 150, 195], [160, 165, 200, 195], [210, 165, 250, 195]] },
        { "uncontrolled children sit centred in their expanded slots", TextAnchor.MiddleCenter, false, true,
            [[133.3333f, 135, 173.3333f, 165], [230, 135, 270, 165], [326.6667f, 135, 366.6667f, 165]] },
    };

    /// <summary>
    /// The padded area is x 110..390 and y 105..195. Three controlled children need 3 × 50 + 2 × 10
    /// = 170 of its 280 units, so centring leaves 55 on the left and starts the run at 165, while
    /// right alignment starts it at 220. With expansion each slot is (280 − 20) / 3 = 86.6667 wide;
    /// an uncontrolled child 40 wide then sits 23.3333 into its slot, at 133.3333 for the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowCases))]
    public void RowPlacesChildrenByAlignmentAndSizeControl(string name, TextAnchor alignment, bool control, bool expand, float[][] expected)
    {
        var ui = new UiFixture();
        var group = Group<HorizontalLayoutGroup>(ui, name, 100, 100, 300, 100);
        group.ChildAlignment = alignment;
        // One case value drives both axes here and in the next line; the column test below sets
        // them apart.
        group.ChildControlWidth = group.ChildControlHeight = control;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = expand;
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 10;
        var children = Children(group.RectTransform);
        ui.Frame();
        AssertPlaced(expected, children);
    }

    // A 200×200 column at x 100..300, y 100..300 that sets its children's widths but not their heights (30 each).
    public static TheoryData<TextAnchor, bool, float[][]> ColumnCases => new()
    {
        { TextAnchor.UpperCenter, true, [[100, 270, 300, 300], [100, 235, 300, 265], [100, 200, 300, 230]] },
        { TextAnchor.LowerCenter, true, [[100, 170, 300, 200], [100, 135, 300, 165], [100, 100, 300, 130]] },
        // Without expansion the controlled width is the preferred 50, aligned right.
        { TextAnchor.UpperRight, false, [[250, 270, 300, 300], [250, 235, 300, 265], [250, 200, 300, 230]] },
    };

    /// <summary>
    /// The stack is 3 × 30 + 2 × 5 = 100 high in a group of 200, so upper alignment fills y
    /// 200..300 and lower alignment y 100..200. Alignment moves the stack as a whole: the first
    /// child stays on top in both cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColumnCases))]
    public void ColumnControlsWidthOnlyAndAlignsTheStack(TextAnchor alignment, bool expandWidth, float[][] expected)
    {
        var ui = new UiFixture();
        var group = Group<VerticalLayoutGroup>(ui, "Column", 100, 100, 200, 200);
        group.ChildAlignment = alignment;
        group.ChildControlWidth = true;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = expandWidth;
        group.ChildForceExpandHeight = false;
        group.Spacing = 5;
        var children = Children(group.RectTransform);
        ui.Frame();
        AssertPlaced(expected, children);
    }

    /// <summary>
    /// The fitter writes the height that the column reports as preferred, replacing the initial 10.
    /// The children ask for 20 through their layout elements while their own size is 30, so the
    /// total also shows which of the two heights is counted.
    /// </summary>
    [Fact]
    public void FitterSizesAColumnToItsChildrenAndIgnoredChildrenStayWhereTheyAre()
    {
        var ui = new UiFixture();
        var group = Group<VerticalLayoutGroup>(ui, "List", 100, 100, 200, 10);
        var rt = group.RectTransform;
        // A pivot on the top edge makes the rectangle grow downwards from y 400 when the fitter
        // changes its height.
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(100, 400);
        group.ChildForceExpandHeight = false;
        group.Padding = new RectOffset(0, 0, 4, 6);
        group.Spacing = 2;
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Children(rt);
        // Anchored to the list's lower-left corner, this child follows the bottom edge as the list
        // grows: 400 − 74 = 326, which gives y 326..333. Had the group counted it, the height
        // would differ from 74; had the group placed it, it would have left that corner.
        var loose = UiFactory.CreateUiObject("Loose", rt).GetComponent<RectTransform>()!;
        loose.AnchorMin = loose.AnchorMax = loose.Pivot = Vector2.Zero;
        loose.SizeDelta = new Vector2(7, 7);
        loose.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Frame();
        // 4 + 3 × 20 + 2 × 2 + 6; the top edge stays at the pivot.
        Assert.Equal(74f, rt.Rect.Height, 3);
        Assert.Equal(400f, rt.WorldRect.YMax, 3);
        Assert.Equal(Rect.MinMaxRect(100, 326, 107, 333), loose.WorldRect);
    }

    /// <summary>
    /// Five cells in three columns leave the second row one short. Cell 4 is second in that row, at
    /// x 165 + 50 + 10 = 225, so the short row starts at the left edge of the block; centred by
    /// itself it would put the cell at 255.
    /// </summary>
    [Fact]
    public void GridFillsRowsAndCentresTheBlock()
    {
        var ui = new UiFixture();
        var go = UiFactory.CreateUiObject("Grid", ui.Root);
        Place(go.GetComponent<RectTransform>()!, 100, 100, 300, 200);
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 5; i++) cells.Add(UiFactory.CreateUiObject("Cell " + i, go.GetComponent<RectTransform>()).GetComponent<RectTransform>()!);
        ui.Frame();
        // Block of 3 × 2 cells is 170 × 90, centred: x 165..335, y 155..245 (top row first).
        Assert.Equal(Rect.MinMaxRect(165, 205, 215, 245), cells[0].WorldRect);
        Assert.Equal(Rect.MinMaxRect(285, 205, 335, 245), cells[2].WorldRect);
        Assert.Equal(Rect.MinMaxRect(225, 155, 275, 195), cells[4].WorldRect);
    }

    /// <summary>
    /// Spacing and padding are left unset and the rows are expected to touch: the first takes y
    /// 270..300 and the copy 240..270. Both are stretched from their own width of 40 to the group's
    /// 200.
    /// </summary>
    [Fact]
    public void ACopyMadeUnderAGroupIsPlacedLikeAChildMovedThere()
    {
        var ui = new UiFixture();
        var group = Group<VerticalLayoutGroup>(ui, "Column", 100, 100, 200, 200);
        group.ChildControlWidth = true;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var first = UiFactory.CreateUiObject("Row", group.RectTransform).GetComponent<RectTransform>()!;
        first.SizeDelta = new Vector2(40, 30);
        // Settles the group with one row, so that adding the copy is the one change the next frame
        // has to notice.
        ui.Frame();
        // A copy builds no new rectangle the way a new object does, so only the move under the group can tell it.
        var copy = EngineObject.Instantiate(first.GameObject, group.Transform).GetComponent<RectTransform>()!;
        ui.Frame();
        Assert.Equal(Rect.MinMaxRect(100, 270, 300, 300), first.WorldRect);
        Assert.Equal(Rect.MinMaxRect(100, 240, 300, 270), copy.WorldRect);
    }

    /// <summary>
    /// The rectangle is placed before the group component is added, and the caller sets the group's
    /// properties and adds children afterwards. Nothing is measured until the caller runs a frame.
    /// </summary>
    private static T Group<T>(UiFixture ui, string name, float x, float y, float w, float h) where T : LayoutGroup, new()
    {
        var go = UiFactory.CreateUiObject(name, ui.Root);
        Place(go.GetComponent<RectTransform>()!, x, y, w, h);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// With anchors and pivot all at zero, the anchored position is the offset between the
    /// lower-left corners of parent and child, and the size delta is the plain size. Under the
    /// canvas root, x and y are therefore screen pixels.
    /// </summary>
    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
    }

    /// <summary>
    /// Creates four children but returns three: "Child 1" is inactive and left out, so index 1 of
    /// the result is "Child 2". Its preferred size differs from its own size on both axes, which
    /// lets an expected rectangle tell which one the group used.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent)
    {
        var placed = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            var rt = UiFactory.CreateUiObject("Child " + i, parent).GetComponent<RectTransform>()!;
            rt.SizeDelta = new Vector2(40, 30);
            var e = rt.GameObject.AddComponent<LayoutElement>();
            e.PreferredWidth = 50;
            e.PreferredHeight = 20;
            if (i == 1) rt.GameObject.SetActive(false);
            else placed.Add(rt);
        }
        return placed;
    }

    /// <summary>
    /// Compares edges in the order xMin, yMin, xMax, yMax, pairing children by index. The tolerance
    /// of 0.01 is needed because expected thirds such as 196.6667 are rounded to four decimals.
    /// </summary>
    private static void AssertPlaced(float[][] expected, List<RectTransform> children)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            var r = children[i].WorldRect;
            var actual = new[] { r.XMin, r.YMin, r.XMax, r.YMax };
            for (var k = 0; k < 4; k++)
                Assert.True(MathF.Abs(actual[k] - expected[i][k]) < 1e-2f,
                    $"child {i}: expected [{string.Join(", ", expected[i])}], got [{string.Join(", ", actual)}]");
        }
    }
}
