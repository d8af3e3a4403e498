namespace Qalmarch.Engine;

/// <summary>What a graphic needs while it emits draw commands.</summary>
public sealed class UiDrawContext
{
    /// <summary>The list being filled.</summary>
    public UiDrawList List { get; internal set; } = null!;

    /// <summary>The product of the canvas group alphas above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; internal set; }

    /// <summary>Screen pixels (origin bottom-left, y up) to draw space (origin top-left, y down). This is the one
    /// place the UI flips its y axis.</summary>
    public Vector2 ToDraw(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    /// <summary>The draw-space scissor rectangle around a rectangle's rotated corners.</summary>
    public UiPixelRect ScissorOf(RectTransform rt)
    {
        var r = rt.WorldRect;
        var x0 = (int)MathF.Floor(r.XMin);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var yTop = (int)MathF.Floor(ScreenHeight - r.YMax);
        var yBottom = (int)MathF.Ceiling(ScreenHeight - r.YMin);
        return new UiPixelRect(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }
}

/// <summary>One UI element under a screen point, as found by <see cref="UiSystem.RaycastAll"/>.</summary>
public struct RaycastResult
{
    /// <summary>The object of the hit graphic.</summary>
    public GameObject GameObject;

    /// <summary>The hit graphic.</summary>
    public Graphic Graphic;

    /// <summary>0 for the topmost hit, counting down the draw order.</summary>
    public int Index;

    /// <summary>Sorting order of the hit's canvas.</summary>
    public int SortingOrder;

    /// <summary>The screen point that was tested.</summary>
    public Vector2 ScreenPosition;

    /// <summary>Whether the result names an object that is still alive.</summary>
    public readonly bool IsValid => GameObject is { IsDestroyed: false };
}

/// <summary>The UI's per-frame passes over all canvases: layout, draw-list emission and pointer hit tests. The host
/// calls <see cref="BuildDrawList"/> from its render step after the 3D pass and hands the list to the backend.</summary>
public static class UiSystem
{
    private static readonly List<Canvas> canvases = [];
    private static readonly List<Canvas> sorted = [];
    private static bool sortDirty;
    private static int registrations;
    private static readonly UiDrawContext context = new();
    private static readonly Comparison<Canvas> bySortingOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder);

    static UiSystem() => EngineRuntime.Resetting += Reset;

    /// <summary>Forgets every canvas, the current event system and the developer GUI drawers (an engine reset).</summary>
    public static void Reset()
    {
        canvases.Clear();
        sorted.Clear();
        sortDirty = false;
        EventSystem.ClearCurrent();
        ImmediateGui.Clear();
    }

    /// <summary>Screen width in pixels the canvases cover (the host sets it each frame; 1280 headless).</summary>
    public static int ScreenWidth { get; private set; } = 1280;

    /// <summary>Screen height in pixels.</summary>
    public static int ScreenHeight { get; private set; } = 720;

    /// <summary>Tells the UI the window's size.</summary>
    public static void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The enabled canvases in draw order (ascending sorting order, then first enabled first).</summary>
    public static IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return sorted;
        }
    }

    internal static void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        canvases.Add(c);
        sortDirty = true;
    }

    internal static void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c)) sortDirty = true;
    }

    private static void SortIfNeeded()
    {
        // Sorting orders may change at any time; checking is cheaper than sorting every frame.
        for (var i = 1; i < sorted.Count && !sortDirty; i++)
            if (bySortingOrder(sorted[i - 1], sorted[i]) > 0) sortDirty = true;
        if (!sortDirty) return;
        sorted.Clear();
        sorted.AddRange(canvases);
        sorted.Sort(bySortingOrder);
        sortDirty = false;
    }

    /// <summary>Lays out every root canvas now: screen size and scale, then layout groups and size fitters.</summary>
    public static void ForceUpdateCanvases()
    {
        SortIfNeeded();
        foreach (var c in sorted)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.scaler ??= c.GameObject.GetComponent<CanvasScaler>();
            c.DriveRootRect(ScreenWidth, ScreenHeight);
            LayoutRebuilder.Rebuild(c.RectTransform);
        }
    }

    /// <summary>Fills <paramref name="list"/> with this frame's UI: every canvas in order, then the developer GUI.</summary>
    public static void BuildDrawList(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        list.ScreenWidth = ScreenWidth;
        list.ScreenHeight = ScreenHeight;
        ForceUpdateCanvases();
        context.List = list;
        context.ScreenHeight = ScreenHeight;
        foreach (var c in sorted)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            Emit(c.RectTransform, 1f);
        }
        ImmediateGui.RunPass(list);
    }

    private static void Emit(RectTransform rt, float alpha)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var group = rt.canvasGroup;
        if (group is { IsActiveAndEnabled: true }) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;
        var clip = rt.clipper is { IsClipping: true } ? rt.clipper : null;
        var g = rt.graphic;
        if (g is { IsActiveAndEnabled: true } && (clip == null || clip.ShowsOwnGraphic))
        {
            context.Alpha = alpha;
            g.Populate(context);
        }
        if (clip != null) context.List.PushScissor(context.ScissorOf(rt));
        var children = rt.ChildRects;
        for (var i = 0; i < children.Count; i++) Emit(children[i], alpha);
        if (clip != null) context.List.PopScissor();
        // Decorations drawn above the children (a caret above the text of an input field).
        if (g is IOverlayGraphic overlay && g.IsActiveAndEnabled)
        {
            context.Alpha = alpha;
            overlay.PopulateOverlay(context);
        }
    }

    /// <summary>Fills <paramref name="results"/> with every raycast-target graphic under a screen point (pixels,
    /// origin bottom-left), topmost first. Inactive objects, disabled graphics, graphics under a canvas group that
    /// does not block raycasts, and points clipped away by a mask are never hit.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SortIfNeeded();
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var c = sorted[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            Raycast(c.RectTransform, screenPoint, true, c.SortingOrder, results);
        }
    }

    private static void Raycast(RectTransform rt, Vector2 point, bool blocks, int sortingOrder, List<RaycastResult> results)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var group = rt.canvasGroup;
        if (group is { IsActiveAndEnabled: true }) blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        if (rt.clipper is { IsClipping: true } && !rt.ContainsScreenPoint(point)) return;
        // Children are drawn over their parent: test them first, last sibling first.
        var children = rt.ChildRects;
        for (var i = children.Count - 1; i >= 0; i--) Raycast(children[i], point, blocks, sortingOrder, results);
        var g = rt.graphic;
        if (!blocks || g is not { IsActiveAndEnabled: true, RaycastTarget: true }) return;
        if (!g.Raycast(point)) return;
        results.Add(new RaycastResult
        {
            GameObject = g.GameObject,
            Graphic = g,
            Index = results.Count,
            SortingOrder = sortingOrder,
            ScreenPosition = point,
        });
    }
}

/// <summary>A graphic that also draws something above its children.</summary>
public interface IOverlayGraphic
{
    /// <summary>Emits the commands drawn after the children.</summary>
    void PopulateOverlay(UiDrawContext context);
}
