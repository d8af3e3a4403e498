/*
 * Checks where anchors, pivots, offsets, rotation and canvas scale put a rectangle, with y
 * pointing up and expected edges worked out by hand. Most tests build a small tree on the
 * fixture's canvas, read WorldRect, change one ancestor or setting and read again. The first read
 * matters: it fills the cached result, so the second shows whether the change reached the
 * descendants. ComputeCount is used to check that unrelated branches are not computed again.
 */
namespace Qalmarch.Engine.Tests;

public sealed class RectTransformTests
{
    // A 400×300 parent centred on the 800×600 screen: it spans x 200..600, y 150..450.
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, {anchorMinX, anchorMinY, anchorMaxX, anchorMaxY, pivotX, pivotY, posX, posY, sizeX, sizeY}, expected {xMin, yMin, xMax, yMax}
        { "centre point anchors, centre pivot", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [350, 275, 450, 325] },
        { "stretch with zero offsets fills the parent", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [200, 150, 600, 450] },
        { "stretch inset by 10 on every side", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [210, 160, 590, 440] },
        { "top-left corner, top-left pivot, moved in", [0, 1, 0, 1, 0, 1, 10, -20, 100, 40], [210, 390, 310, 430] },
        { "bottom-right corner, bottom-right pivot", [1, 0, 1, 0, 1, 0, 0, 0, 80, 30], [520, 150, 600, 180] },
        { "pivot at the lower-left moves the box up-right of the anchor", [0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 50], [400, 300, 500, 350] },
        { "horizontal stretch, fixed height at the top", [0, 1, 1, 1, 0.5f, 1, 0, 0, -40, 60], [220, 390, 580, 450] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(string name, float[] a, float[] expected)
    {
        var ui = new UiFixture();
        var parent = UiFixture.Rect("Parent", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        var rt = UiFixture.Rect(name, parent, new(a[0], a[1]), new(a[2], a[3]), new(a[4], a[5]), new(a[6], a[7]), new(a[8], a[9]));
        var r = rt.WorldRect;
        Assert.Equal(expected, new[] { r.XMin, r.YMin, r.XMax, r.YMax });
    }

    [Fact]
    public void NestedRectanglesFollowTheirParentsAndRecomputeAfterAChange()
    {
        var ui = new UiFixture();
        var outer = UiFixture.Rect("Outer", ui.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -100)); // 50..750 × 50..550
        // The anchor is the middle of the outer bottom edge, (400, 50). Moved up by 10 it puts the
        // bottom-centre pivot at (400, 60), giving x 300..500 and y 60..160.
        var inner = UiFixture.Rect("Inner", outer, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 10), new(200, 100));
        Assert.Equal(Rect.MinMaxRect(300, 60, 500, 160), inner.WorldRect);
        outer.SizeDelta = new Vector2(-100, -300); // now 50..750 × 150..450
        Assert.Equal(Rect.MinMaxRect(300, 160, 500, 260), inner.WorldRect);
        // Position is the pivot's place in world space, here the middle of the bottom edge, not
        // the rectangle's centre.
        Assert.Equal(new Vector3(400, 160, 0), inner.Position);
    }

    [Fact]
    public void AChangeRecomputesOnlyTheChangedSubtree()
    {
        var ui = new UiFixture();
        var moving = UiFixture.Rect("Moving", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var child = UiFixture.Rect("Child", moving, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        var grandchild = UiFixture.Rect("Grandchild", child, new(0, 0), new(0, 0), new(0, 0), new(5, 5), new(10, 10));
        var still = UiFixture.Rect("Still", ui.Root, new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(50, 50));
        RectTransform[] all = [ui.Root, moving, child, grandchild, still];
        // Reads each WorldRect before its counter, because a pending change is computed on
        // reading; counters read alone could miss it.
        int[] Counts() => all.Select(r => { _ = r.WorldRect; return r.ComputeCount; }).ToArray();
        var before = Counts();

        moving.AnchoredPosition = new Vector2(30, -40);
        moving.AnchoredPosition = new Vector2(30, -40); // the same value again marks nothing
        var after = Counts();

        // The differences follow the order of the array above: root, moving, child, grandchild,
        // still.
        Assert.Equal([0, 1, 1, 1, 0], after.Zip(before, (a, b) => a - b));
        // Moving now starts at (330, 210), its child 10 further in at (340, 220), and the
        // grandchild 5 beyond that.
        Assert.Equal(Rect.MinMaxRect(345, 225, 355, 235), grandchild.WorldRect);
        Assert.Equal(Rect.MinMaxRect(10, 10, 60, 60), still.WorldRect);
        Assert.Equal(after, Counts()); // reading again computes nothing
    }

    [Fact]
    public void AReparentedOrResizedAncestorStillReachesTheCachedDescendants()
    {
        var ui = new UiFixture();
        var left = UiFixture.Rect("Left", ui.Root, new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(200, 0));
        var right = UiFixture.Rect("Right", ui.Root, new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(200, 0));
        var box = UiFixture.Rect("Box", left, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var inner = UiFixture.Rect("Inner", box, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        // Left spans x 0..200 at full height and the box fills it, so the inner centre is (100,
        // 300).
        Assert.Equal(Rect.MinMaxRect(95, 295, 105, 305), inner.WorldRect);

        // With worldPositionStays false the box keeps its anchors and offsets, so it fills the new
        // parent, x 600..800, and the inner centre moves to x 700.
        box.Transform.SetParent(right.Transform, worldPositionStays: false);
        Assert.Equal(Rect.MinMaxRect(695, 295, 705, 305), inner.WorldRect);

        // The pivot is on the right edge, so the extra width grows to the left: x 400..800, centre
        // 600.
        right.SizeDelta = new Vector2(400, 0);
        Assert.Equal(Rect.MinMaxRect(595, 295, 605, 305), inner.WorldRect);

        right.AnchorMin = new Vector2(1, 0.5f); // now 100 high about the middle
        right.AnchorMax = new Vector2(1, 0.5f);
        right.SizeDelta = new Vector2(400, 100);
        Assert.Equal(Rect.MinMaxRect(400, 250, 800, 350), box.WorldRect);
        // The inner rectangle ends where it was, as its parent shrank evenly about the same
        // centre.
        Assert.Equal(Rect.MinMaxRect(595, 295, 605, 305), inner.WorldRect);
    }

    [Fact]
    public void RotatedRectangleTurnsItsCornersAboutThePivotAndMapsPointsBack()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Rect("Turned", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(100, 20));
        // A quarter turn counter-clockwise about the pivot takes local (x, y) to (400 - y, 300 +
        // x). Corners run lower-left, upper-left, upper-right, lower-right, so corner 1, local (0,
        // 20), lands at (380, 300).
        rt.LocalRotationZ = 90f;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Lower-left stays at the pivot (screen centre); the long side now points up.
        Assert.True((c[0] - new Vector3(400, 300, 0)).Magnitude < 1e-3f);
        Assert.True((c[3] - new Vector3(400, 400, 0)).Magnitude < 1e-3f);
        Assert.True((c[1] - new Vector3(380, 300, 0)).Magnitude < 1e-3f);
        Assert.True(rt.ContainsScreenPoint(new Vector2(390, 350)));
        // This point lies inside the unturned box, x 400..500 and y 300..320, so a hit test that
        // ignored the rotation would fail here.
        Assert.False(rt.ContainsScreenPoint(new Vector2(450, 310)));
        var local = rt.WorldToLocal(new Vector2(390, 350));
        Assert.True((local - new Vector2(50, 10)).Magnitude < 1e-3f);
    }

    [Fact]
    public void OffsetsAndEdgeInsetsAreTheSamePlacementSeenTwoWays()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Rect("R", ui.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10, 20);
        // Each offset moves its own corner and must leave the other in place: 800 - 30 = 770 and
        // 600 - 40 = 560, with the lower-left still at (10, 20).
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(Rect.MinMaxRect(10, 20, 770, 560), rt.WorldRect);
        // Measured down from the parent's top at 600: the upper edge is at 595 and the lower at
        // 545.
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Top, 5, 50);
        Assert.Equal(545f, rt.WorldRect.YMin);
        Assert.Equal(595f, rt.WorldRect.YMax);
        rt.Position = new Vector3(100, 100, 0);
        Assert.Equal(new Vector3(100, 100, 0), rt.Position);
    }

    [Fact]
    public void ScalerFitsTheReferenceResolutionToTheScreen()
    {
        var ui = new UiFixture(1600, 900);
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        // Matching the width instead would give 1600 / 800 = 2, so the 1.5 below proves that the
        // height was used.
        scaler.MatchWidthOrHeight = 1f; // height: 900 / 600
        // Applies the scaler's settings now, since no frame is run before the values are read.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(600f, ui.Root.Rect.Height, 3);
        var box = UiFixture.Rect("Box", ui.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(100, 100));
        Assert.Equal(Rect.MinMaxRect(15, 15, 165, 165), box.WorldRect);
        scaler.UiScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Canvas.ForceUpdateCanvases();
        // The box was already read at scale 1.5, so a change of scale must also renew cached
        // rectangles.
        Assert.Equal(Rect.MinMaxRect(20, 20, 220, 220), box.WorldRect);
    }
}
