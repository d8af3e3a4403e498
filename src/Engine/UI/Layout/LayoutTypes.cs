namespace Qalmarch.Engine;

/// <summary>Where content sits in a box: rows upper, middle, lower; columns left, centre, right.</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top centre.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle left.</summary>
    MiddleLeft,
    /// <summary>Centre.</summary>
    MiddleCenter,
    /// <summary>Middle right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom centre.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>Padding of a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    /// <summary>No padding.</summary>
    public RectOffset() { }

    /// <summary>Padding per side.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left padding.</summary>
    public int Left { get; set; }
    /// <summary>Right padding.</summary>
    public int Right { get; set; }
    /// <summary>Top padding.</summary>
    public int Top { get; set; }
    /// <summary>Bottom padding.</summary>
    public int Bottom { get; set; }
    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;
    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;
}

/// <summary>Something that has minimum, preferred and flexible sizes for layout. Negative values mean "no opinion".
/// Among several on one object the highest priority with an opinion wins.</summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal sizes (children's are already computed).</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Computes the vertical sizes (the width is already final).</summary>
    void CalculateLayoutInputVertical();
    /// <summary>Smallest width.</summary>
    float MinWidth { get; }
    /// <summary>Width it would like.</summary>
    float PreferredWidth { get; }
    /// <summary>Share of spare width it takes.</summary>
    float FlexibleWidth { get; }
    /// <summary>Smallest height.</summary>
    float MinHeight { get; }
    /// <summary>Height it would like.</summary>
    float PreferredHeight { get; }
    /// <summary>Share of spare height it takes.</summary>
    float FlexibleHeight { get; }
    /// <summary>Which element's opinion counts first.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sizes the layout reads of a rectangle.</summary>
public static class LayoutUtility
{
    /// <summary>The minimum size along an axis (0 when nobody has an opinion).</summary>
    public static float GetMinSize(RectTransform rt, int axis) =>
        axis == 0 ? Get(rt, static e => e.MinWidth, 0f) : Get(rt, static e => e.MinHeight, 0f);

    /// <summary>The preferred size along an axis, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0
        ? MathF.Max(Get(rt, static e => e.MinWidth, 0f), Get(rt, static e => e.PreferredWidth, 0f))
        : MathF.Max(Get(rt, static e => e.MinHeight, 0f), Get(rt, static e => e.PreferredHeight, 0f));

    /// <summary>The flexible size along an axis (0 when nobody has an opinion).</summary>
    public static float GetFlexibleSize(RectTransform rt, int axis) =>
        axis == 0 ? Get(rt, static e => e.FlexibleWidth, 0f) : Get(rt, static e => e.FlexibleHeight, 0f);

    /// <summary>Preferred width.</summary>
    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);

    /// <summary>Preferred height.</summary>
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    internal static bool IgnoresLayout(RectTransform rt)
    {
        var list = rt.layoutElements;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return true;
        return false;
    }

    private static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        var list = rt.layoutElements;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is Behaviour { IsActiveAndEnabled: false }) continue;
            var v = read(e);
            if (v < 0f) continue;
            var p = e.LayoutPriority;
            if (p > bestPriority)
            {
                best = v;
                bestPriority = p;
            }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}

/// <summary>Overrides the layout sizes of its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement
{
    /// <summary>When set, the parent's layout group leaves this object alone.</summary>
    public bool IgnoreLayout { get; set; }
    /// <inheritdoc/>
    public float MinWidth { get; set; } = -1f;
    /// <inheritdoc/>
    public float PreferredWidth { get; set; } = -1f;
    /// <inheritdoc/>
    public float FlexibleWidth { get; set; } = -1f;
    /// <inheritdoc/>
    public float MinHeight { get; set; } = -1f;
    /// <inheritdoc/>
    public float PreferredHeight { get; set; } = -1f;
    /// <inheritdoc/>
    public float FlexibleHeight { get; set; } = -1f;
    /// <inheritdoc/>
    public int LayoutPriority { get; set; } = 1;
    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Runs layout over a subtree: per axis, sizes are computed children first, then set parents first;
/// widths before heights, so wrapped text knows its width when it reports its height.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree of <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Set(root, 0);
        Calculate(root, 1);
        Set(root, 1);
    }

    private static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var children = rt.ChildRects;
        for (var i = 0; i < children.Count; i++) Calculate(children[i], axis);
        var list = rt.layoutElements;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is Behaviour { IsActiveAndEnabled: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Set(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        if (rt.sizeFitter is { IsActiveAndEnabled: true } fitter) fitter.SetLayout(axis);
        if (rt.layoutGroup is { IsActiveAndEnabled: true } group) group.SetLayout(axis);
        var children = rt.ChildRects;
        for (var i = 0; i < children.Count; i++) Set(children[i], axis);
    }
}
