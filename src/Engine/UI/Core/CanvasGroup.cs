namespace Qalmarch.Engine;

/// <summary>One alpha and two switches for a whole subtree: the alpha multiplies every graphic below, and
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> turn off widgets and pointer hits below.
/// Groups nest: each multiplies into its ancestors unless it ignores them.</summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }

    /// <summary>Whether widgets below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether this group stands alone instead of combining with groups above it.</summary>
    public bool IgnoreParentGroups { get; set; }

    internal override void Register(RectTransform rt)
    {
        base.Register(rt);
        rt.canvasGroup = this;
    }

    internal override void Unregister(RectTransform rt)
    {
        base.Unregister(rt);
        if (rt.canvasGroup == this) rt.canvasGroup = null;
    }

    /// <summary>Whether every enabled group at and above <paramref name="rt"/> lets widgets interact.</summary>
    public static bool AllowsInteraction(RectTransform? rt)
    {
        for (var t = rt; t != null; t = t.ParentRect)
        {
            var g = t.canvasGroup;
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
