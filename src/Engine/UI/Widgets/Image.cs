namespace Qalmarch.Engine;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Drawn as simple (tiling is not needed by our art).</summary>
    Tiled,
    /// <summary>Only a part, given by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or right (1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or top (1).</summary>
    Vertical,
    /// <summary>A quarter turn about a corner (origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right).</summary>
    Radial90,
    /// <summary>A half turn about an edge's middle (origin 0 bottom, 1 left, 2 top, 3 right).</summary>
    Radial180,
    /// <summary>A full turn about the centre, starting at an edge (origin 0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}

/// <summary>Draws a sprite (or a flat colour) in its rectangle: simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    /// <summary>The sprite; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A sprite to draw instead of <see cref="Sprite"/> (selectable sprite swaps).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>How the rectangle is filled.</summary>
    public ImageType Type { get; set; }

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The fraction shown by a filled image, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }

    /// <summary>Where the fill starts (meaning depends on the method).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether radial fills turn clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether the centre of a sliced image is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's aspect in simple and filled modes, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales slice borders (borders are in sprite texels, one texel per canvas unit at 1).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite being drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, s.Rect.Width);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, s.Rect.Height);
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawContext context)
    {
        var sprite = ActiveSprite;
        if (sprite is { Texture.IsDestroyed: true }) sprite = null;
        var texture = sprite?.Texture;
        var c = DrawColor(context);
        var r = RectTransform.Rect;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        sprite?.GetUv(out u0, out v0, out u1, out v1);
        if (Type == ImageType.Sliced && sprite != null && sprite.Border != default)
        {
            EmitSliced(context, sprite, r, c);
            return;
        }
        if (PreserveAspect && sprite != null) r = FitAspect(r, sprite.Rect.Width / sprite.Rect.Height);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            EmitFilled(context, r, u0, v0, u1, v1, c, texture);
            return;
        }
        EmitRect(context, r.XMin, r.YMin, r.XMax, r.YMax, u0, v0, u1, v1, c, texture);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void EmitSliced(UiDrawContext context, Sprite sprite, Rect r, Color c)
    {
        var b = sprite.Border;
        var m = PixelsPerUnitMultiplier <= 0 ? 1f : PixelsPerUnitMultiplier;
        float left = b.X / m, bottom = b.Y / m, right = b.Z / m, top = b.W / m;
        // A rectangle smaller than its borders shrinks them in proportion, so the corners still meet.
        if (left + right > r.Width && left + right > 0)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        sprite.GetUv(out var u0, out var v0, out var u1, out var v1);
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        Span<float> us = [u0, u0 + b.X / tw, u1 - b.Z / tw, u1];
        // v grows downwards in the texture: the bottom row of the sprite has the largest v.
        Span<float> vs = [v1, v1 - b.Y / th, v0 + b.W / th, v0];
        for (var yi = 0; yi < 3; yi++)
            for (var xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !FillCenter) continue;
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi]) continue;
                EmitRect(context, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], c, sprite.Texture);
            }
    }

    private void EmitFilled(UiDrawContext context, Rect r, float u0, float v0, float u1, float v1, Color c, Texture? texture)
    {
        var f = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.Width * f;
                    var du = (u1 - u0) * f;
                    if (FillOrigin == 1) EmitRect(context, r.XMax - w, r.YMin, r.XMax, r.YMax, u1 - du, v0, u1, v1, c, texture);
                    else EmitRect(context, r.XMin, r.YMin, r.XMin + w, r.YMax, u0, v0, u0 + du, v1, c, texture);
                    return;
                }
            case FillMethod.Vertical:
                {
                    var h = r.Height * f;
                    var dv = (v1 - v0) * f;
                    if (FillOrigin == 1) EmitRect(context, r.XMin, r.YMax - h, r.XMax, r.YMax, u0, v0, u1, v0 + dv, c, texture);
                    else EmitRect(context, r.XMin, r.YMin, r.XMax, r.YMin + h, u0, v1 - dv, u1, v1, c, texture);
                    return;
                }
        }
        if (f >= 1f)
        {
            EmitRect(context, r.XMin, r.YMin, r.XMax, r.YMax, u0, v0, u1, v1, c, texture);
            return;
        }
        // Radial fills: a fan of triangles from a centre point, split where the sweep passes a corner so every
        // triangle's outer side lies on one edge of the rectangle.
        Vector2 centre;
        float startAngle, sweep;
        var o = FillOrigin & 3;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(r.XMin, r.YMin), 1 => new(r.XMin, r.YMax), 2 => new(r.XMax, r.YMax), _ => new(r.XMax, r.YMin) };
                startAngle = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(r.Center.X, r.YMin), 1 => new(r.XMin, r.Center.Y), 2 => new(r.Center.X, r.YMax), _ => new(r.XMax, r.Center.Y) };
                startAngle = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                break;
            default:
                centre = r.Center;
                startAngle = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        // Radial90/180 start at the edge so that a clockwise turn stays inside; counter-clockwise starts at the other edge.
        var direction = FillClockwise ? -1f : 1f;
        if (FillMethod != FillMethod.Radial360 && !FillClockwise) startAngle -= sweep;
        var total = sweep * f;
        Span<float> corners = stackalloc float[4];
        corners[0] = Angle(centre, new Vector2(r.XMax, r.YMax));
        corners[1] = Angle(centre, new Vector2(r.XMin, r.YMax));
        corners[2] = Angle(centre, new Vector2(r.XMin, r.YMin));
        corners[3] = Angle(centre, new Vector2(r.XMax, r.YMin));
        var a = 0f;
        while (a < total - 1e-4f)
        {
            // Next stop: the nearest corner ahead in the turn direction, or the end of the sweep.
            var next = total;
            for (var i = 0; i < 4; i++)
            {
                var d = Mathf.Repeat((corners[i] - (startAngle + direction * a)) * direction, 360f);
                if (d > 1e-3f && a + d < next) next = a + d;
            }
            var p0 = EdgePoint(r, centre, startAngle + direction * a);
            var p1 = EdgePoint(r, centre, startAngle + direction * next);
            EmitQuad(context, centre, p0, p1, p1, Uv(r, centre, u0, v0, u1, v1), Uv(r, p0, u0, v0, u1, v1), Uv(r, p1, u0, v0, u1, v1),
                Uv(r, p1, u0, v0, u1, v1), c, texture);
            a = next;
        }
    }

    private static float Angle(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI);

    private static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        var t = float.PositiveInfinity;
        if (dx > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (r.XMin - c.X) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (r.YMin - c.Y) / dy);
        if (float.IsInfinity(t) || t < 0) t = 0;
        return new Vector2(Math.Clamp(c.X + dx * t, r.XMin, r.XMax), Math.Clamp(c.Y + dy * t, r.YMin, r.YMax));
    }

    private static Vector2 Uv(Rect r, Vector2 p, float u0, float v0, float u1, float v1)
    {
        var fx = r.Width > 0 ? (p.X - r.XMin) / r.Width : 0f;
        var fy = r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0f;
        return new Vector2(u0 + (u1 - u0) * fx, v1 + (v0 - v1) * fy);
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }
    /// <inheritdoc/>
    public float MinWidth => 0f;
    /// <inheritdoc/>
    public float PreferredWidth => ActiveSprite?.Rect.Width ?? 0f;
    /// <inheritdoc/>
    public float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public float MinHeight => 0f;
    /// <inheritdoc/>
    public float PreferredHeight => ActiveSprite?.Rect.Height ?? 0f;
    /// <inheritdoc/>
    public float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public int LayoutPriority => 0;
}
