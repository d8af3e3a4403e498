namespace Qalmarch.Engine;

/// <summary>Base of everything the UI draws: a colour, a raycast-target flag and the rectangle it fills.</summary>
public abstract class Graphic : UiBehaviour
{
    private Color color = Color.White;

    /// <summary>The colour; its alpha is kept even while the graphic is switched off.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material with named properties for the backend's shader; null draws plainly.</summary>
    public UiMaterial? Material { get; set; }

    /// <summary>A colour multiplied in by selectable transitions, apart from <see cref="Color"/>.</summary>
    public Color TintColor { get; private set; } = Color.White;

    /// <summary>Sets the transition tint (instantly: transitions do not fade).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        TintColor = useAlpha ? target : new Color(target.R, target.G, target.B, TintColor.A);
    }

    /// <summary>Sets the transition tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        TintColor = new Color(TintColor.R, TintColor.G, TintColor.B, alpha);

    internal override void Register(RectTransform rt)
    {
        base.Register(rt);
        rt.graphic = this;
    }

    internal override void Unregister(RectTransform rt)
    {
        base.Unregister(rt);
        if (rt.graphic == this) rt.graphic = null;
    }

    /// <summary>The colour a draw command gets: colour × tint, alpha × canvas groups.</summary>
    protected Color DrawColor(UiDrawContext context)
    {
        var c = color * TintColor;
        c.A *= context.Alpha;
        return c;
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Emits this graphic's draw commands.</summary>
    protected internal abstract void Populate(UiDrawContext context);

    /// <summary>Emits a local-space rectangle with texture coordinates (u0,v0 top-left, u1,v1 bottom-right).</summary>
    protected void EmitRect(UiDrawContext context, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        Color c, Texture? texture)
    {
        var m = RectTransform.LocalToWorldMatrix;
        var tl = context.ToDraw(m.Apply(new Vector2(x0, y1)));
        var tr = context.ToDraw(m.Apply(new Vector2(x1, y1)));
        var br = context.ToDraw(m.Apply(new Vector2(x1, y0)));
        var bl = context.ToDraw(m.Apply(new Vector2(x0, y0)));
        context.List.AddQuad(tl, tr, br, bl, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c, texture, Material);
    }

    /// <summary>Emits a local-space quad given corner by corner (with per-corner texture coordinates).</summary>
    protected void EmitQuad(UiDrawContext context, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color c, Texture? texture)
    {
        var m = RectTransform.LocalToWorldMatrix;
        context.List.AddQuad(context.ToDraw(m.Apply(p0)), context.ToDraw(m.Apply(p1)), context.ToDraw(m.Apply(p2)), context.ToDraw(m.Apply(p3)),
            uv0, uv1, uv2, uv3, c, texture, Material);
    }
}
