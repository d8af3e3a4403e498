namespace Qalmarch.Engine;

/// <summary>Which size a <see cref="ContentSizeFitter"/> gives along an axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>The minimum size of the content.</summary>
    MinSize,
    /// <summary>The preferred size of the content.</summary>
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content (a text's preferred size, a layout group's total).</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    /// <summary>Fit along x.</summary>
    public FitMode HorizontalFit { get; set; }

    /// <summary>Fit along y.</summary>
    public FitMode VerticalFit { get; set; }

    internal override void Register(RectTransform rt)
    {
        base.Register(rt);
        rt.sizeFitter = this;
    }

    internal override void Unregister(RectTransform rt)
    {
        base.Unregister(rt);
        if (rt.sizeFitter == this) rt.sizeFitter = null;
    }

    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = RectTransform;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}
