namespace Qalmarch.Engine.Tests;

public sealed class ImageGeometryTests
{
    // A filled 200×200 image at x 100..300, y 100..300 (y up). Expected: the share of its area the emitted quads
    // cover, a point inside the filled part and one outside it (screen pixels, y up).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f, 110f, 200f, 250f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 290f, 200f, 150f, 200f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.25f, 0.25f, 200f, 110f, 200f, 250f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.25f, 0.25f, 200f, 290f, 200f, 110f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f, 150f, 150f, 250f, 150f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.25f, 250f, 150f, 150f, 150f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 0.5f, 250f, 200f, 150f, 200f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.75f, 0.75f, 150f, 250f, 250f, 150f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, 120f, 250f, 250f, 120f)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.5f, 250f, 120f, 120f, 250f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, 150f, 250f, 250f, 250f)]
    [InlineData(FillMethod.Radial360, 0, true, 1f, 1f, 290f, 290f, -1f, -1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f, -1f, -1f, 200f, 200f)]
    public void FilledImageCoversItsShareOnTheRightSide(FillMethod method, int origin, bool clockwise, float amount,
        float area, float inX, float inY, float outX, float outY)
    {
        var ui = new UiFixture();
        var image = ui.Box("Fill", ui.Root, 100, 100, 200, 200);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        ui.Frame();
        var list = ui.Draw();
        var quads = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Quad).Select(i => list[i]).ToList();

        Assert.Equal(area, quads.Sum(Area) / (200f * 200f), 3);
        // Draw space has y down on the 600 high screen.
        if (inX >= 0) Assert.True(quads.Any(q => Covers(q, new Vector2(inX, 600 - inY))), $"({inX}, {inY}) is not filled");
        if (outX >= 0) Assert.False(quads.Any(q => Covers(q, new Vector2(outX, 600 - outY))), $"({outX}, {outY}) is filled");
    }

    // A sliced rounded sprite (14 texels square, borders of 6) at x 100, y 100 (y up): corners keep their 6 units,
    // edges and centre stretch; a box smaller than both borders shrinks them so the corners still meet.
    [Theory]
    [InlineData(200f, 100f, true, 9, new[] { 100f, 106f, 294f, 300f }, new[] { 400f, 406f, 494f, 500f })]
    [InlineData(200f, 100f, false, 8, new[] { 100f, 106f, 294f, 300f }, new[] { 400f, 406f, 494f, 500f })]
    [InlineData(8f, 8f, true, 4, new[] { 100f, 104f, 108f }, new[] { 492f, 496f, 500f })]
    public void SlicedImageKeepsItsCornersAndStretchesTheRest(float w, float h, bool fillCenter, int count, float[] xs, float[] ys)
    {
        var ui = new UiFixture();
        var image = ui.Box("Sliced", ui.Root, 100, 100, w, h);
        image.Sprite = SpriteFactory.Rounded(6);
        image.Type = ImageType.Sliced;
        image.FillCenter = fillCenter;
        ui.Frame();
        var list = ui.Draw();
        var quads = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Quad).Select(i => list[i]).ToList();
        Assert.Equal(count, quads.Count);
        Assert.Equal(xs, quads.SelectMany(q => new[] { q.P0.X, q.P2.X }).Distinct().Order());
        Assert.Equal(ys, quads.SelectMany(q => new[] { q.P0.Y, q.P2.Y }).Distinct().Order());
        // The corner texels are drawn whole: the top-left quad shows the sprite's first 6 of 14 texels each way.
        var corner = quads.MinBy(q => q.P0.X + q.P0.Y);
        Assert.Equal(new Vector2(0, 0), corner.Uv0);
        Assert.Equal(6f / 14f, corner.Uv2.X, 4);
        Assert.Equal(6f / 14f, corner.Uv2.Y, 4);
    }

    [Fact]
    public void RawImageShowsItsUvRectangleWithItsMaterial()
    {
        var ui = new UiFixture();
        var go = UiFactory.CreateUiObject("Minimap", ui.Root);
        var raw = go.AddComponent<RawImage>();
        raw.Texture = new Texture2D(64, 32);
        // The upper-right quarter of the texture (origin bottom-left, as the uv rectangle counts).
        raw.UvRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        raw.Material = new UiMaterial("ui-minimap");
        raw.Material.SetFloat("_Zoom", 2f);
        ui.Frame();
        var list = ui.Draw();
        var quad = list[Enumerable.Range(0, list.Count).Single(i => list[i].Kind == UiDrawKind.Quad)];
        Assert.Same(raw.Texture, quad.Texture);
        Assert.Same(raw.Material, quad.Material);
        // Draw-space texture coordinates count from the top-left: the top-right quarter is u 0.5..1, v 0..0.5.
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(1f, 0.5f)), (quad.Uv0, quad.Uv2));
    }

    // Every piece of an image carries its material: a live blur or glint drawn in nine slices, or only partly
    // filled, is still drawn by its shader everywhere.
    [Theory]
    [InlineData(ImageType.Simple, 1)]
    [InlineData(ImageType.Sliced, 9)]
    [InlineData(ImageType.Filled, 1)]
    public void EveryQuadOfAnImageCarriesItsMaterial(ImageType type, int pieces)
    {
        var ui = new UiFixture();
        var image = ui.Box("Blurred", ui.Root, 100, 100, 200, 200);
        image.Sprite = UiFactory.RoundedSprite;
        image.Type = type;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        image.Material = new UiMaterial(UiShaders.LiveBlur);
        ui.Frame();
        var list = ui.Draw();
        var quads = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Quad).Select(i => list[i]).ToList();
        Assert.Equal(pieces, quads.Count);
        Assert.All(quads, q => Assert.Same(image.Material, q.Material));
    }

    private static float Area(UiDrawCommand q)
    {
        Span<Vector2> p = [q.P0, q.P1, q.P2, q.P3];
        var s = 0f;
        for (var i = 0; i < 4; i++) s += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(s) * 0.5f;
    }

    private static bool Covers(UiDrawCommand q, Vector2 pt) => InTriangle(pt, q.P0, q.P1, q.P2) || InTriangle(pt, q.P0, q.P2, q.P3);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos) && MathF.Abs(Cross(a, b, c)) > 1e-3f;
    }
}
