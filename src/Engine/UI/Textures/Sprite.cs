namespace Qalmarch.Engine;

/// <summary>A rectangle of a texture drawn as an image, with a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>Makes a sprite from a rectangle of a texture (texels, origin bottom-left), a normalised pivot,
    /// pixels per unit and borders (left, bottom, right, top in texels) for sliced drawing.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.XMin < 0 || rect.YMin < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Sprite rectangle {rect} is not inside the {texture.Width}x{texture.Height} texture.", nameof(rect));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Create(Texture texture, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, border);

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The rectangle in texels, origin bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>The normalised pivot.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in texels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border { get; }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>The texel size of the sprite.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>Texture coordinates of the sprite's rectangle, top-left origin as the draw list wants:
    /// (u0, v0) of the top-left corner, (u1, v1) of the bottom-right.</summary>
    public void GetUv(out float u0, out float v0, out float u1, out float v1)
    {
        float w = Texture.Width, h = Texture.Height;
        u0 = Rect.XMin / w;
        u1 = Rect.XMax / w;
        v0 = 1f - Rect.YMax / h;
        v1 = 1f - Rect.YMin / h;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
