namespace Qalmarch.Engine;

/// <summary>Sprites drawn in code for our own art: flat, rounded, round and shaded shapes. Edges are anti-aliased
/// by coverage; rounded sprites carry their corner radius as slice borders, so one small sprite fits any size.</summary>
public static class SpriteFactory
{
    private static Sprite? white;

    /// <summary>A shared white 4×4 sprite: images without a sprite of their own draw with it.</summary>
    public static Sprite White => white ??= Solid(new Color32(255, 255, 255, 255), 4, "white");

    /// <summary>A sprite of one colour.</summary>
    public static Sprite Solid(Color32 color, int size = 4, string name = "solid")
    {
        var t = Texture2D.Solid(size, size, color, name);
        return Named(Sprite.Create(t), name);
    }

    /// <summary>A rounded rectangle, white (tint it with the image colour), sliceable by its radius.</summary>
    public static Sprite Rounded(int radius, string name = "rounded", int borderWidth = 0)
    {
        radius = Math.Max(1, radius);
        var size = radius * 2 + 2;
        var t = new Texture2D(size, size) { Name = name };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var cover = RoundedCoverage(px, py, size, size, radius);
                if (borderWidth > 0)
                {
                    var inner = RoundedCoverage(px - borderWidth, py - borderWidth, size - 2 * borderWidth, size - 2 * borderWidth, Math.Max(0, radius - borderWidth));
                    cover = Math.Max(0f, cover - inner);
                }
                t.SetPixel(x, y, new Color32(255, 255, 255, ToByte(cover)));
            }
        t.Apply();
        return Named(Sprite.Create(t, new Vector4(radius, radius, radius, radius)), name);
    }

    /// <summary>A white disc (tint it with the image colour).</summary>
    public static Sprite Circle(int diameter = 64, string name = "circle")
    {
        diameter = Math.Max(2, diameter);
        var t = new Texture2D(diameter, diameter) { Name = name };
        var r = diameter / 2f;
        for (var y = 0; y < diameter; y++)
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                t.SetPixel(x, y, new Color32(255, 255, 255, ToByte(r - d + 0.5f)));
            }
        t.Apply();
        return Named(Sprite.Create(t), name);
    }

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/>: bottom to top when vertical, left to right otherwise.</summary>
    public static Sprite Gradient(Color from, Color to, bool vertical = true, int length = 64, string name = "gradient")
    {
        length = Math.Max(2, length);
        var w = vertical ? 2 : length;
        var h = vertical ? length : 2;
        var t = new Texture2D(w, h) { Name = name };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var f = (vertical ? y : x) / (float)(length - 1);
                t.SetPixel(x, y, Color.Lerp(from, to, f));
            }
        t.Apply();
        return Named(Sprite.Create(t), name);
    }

    private static float RoundedCoverage(float px, float py, float w, float h, float radius)
    {
        if (w <= 0 || h <= 0) return 0f;
        if (px < 0 || py < 0 || px > w || py > h) return 0f;
        var cx = Math.Clamp(px, radius, w - radius);
        var cy = Math.Clamp(py, radius, h - radius);
        var dx = px - cx;
        var dy = py - cy;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp(radius - d + 0.5f, 0f, 1f);
    }

    private static byte ToByte(float coverage) => (byte)Math.Clamp((int)MathF.Round(coverage * 255f), 0, 255);

    private static Sprite Named(Sprite s, string name)
    {
        s.Name = name;
        return s;
    }
}
