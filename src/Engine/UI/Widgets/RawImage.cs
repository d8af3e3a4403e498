namespace Qalmarch.Engine;

/// <summary>Draws a texture (a render target, a screenshot, a downloaded picture) through a uv rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with origin bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Sizes the rectangle to the texture.</summary>
    public void SetNativeSize()
    {
        if (Texture == null) return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Texture.Width * UvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, Texture.Height * UvRect.Height);
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawContext context)
    {
        var texture = Texture is { IsDestroyed: false } t ? t : null;
        var r = RectTransform.Rect;
        var uv = UvRect;
        EmitRect(context, r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, 1f - uv.YMax, uv.XMax, 1f - uv.YMin, DrawColor(context), texture);
    }
}
