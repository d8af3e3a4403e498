namespace Qalmarch.Engine;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels, after the 3D pass.</summary>
    ScreenSpaceOverlay,
}

/// <summary>The root of a UI tree drawn over the screen. Its rectangle covers the screen in canvas units (screen
/// pixels divided by <see cref="ScaleFactor"/>), so the world position of anything below is in screen pixels.
/// Canvases draw in ascending <see cref="SortingOrder"/>; within one, in hierarchy order.</summary>
public sealed class Canvas : UiBehaviour
{
    private float scaleFactor = 1f;

    /// <summary>Placement; only screen-space overlay exists.</summary>
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Draw order among canvases; higher draws later (on top) and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Canvas units to screen pixels; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Sprite pixels per canvas unit at scale 1.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Whether this canvas is the top of its tree (not nested in another canvas).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = RectTransform.ParentRect; t != null; t = t.ParentRect)
                if (t.canvas is { IsDestroyed: false }) return false;
            return true;
        }
    }

    /// <summary>The canvas at the top of this one's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = RectTransform.ParentRect; t != null; t = t.ParentRect)
                if (t.canvas is { IsDestroyed: false } c) root = c;
            return root;
        }
    }

    /// <summary>The screen rectangle in pixels (origin bottom-left).</summary>
    public Rect PixelRect => new(0, 0, UiSystem.ScreenWidth, UiSystem.ScreenHeight);

    /// <summary>Runs every pending layout pass of every canvas now, so rectangles are final.</summary>
    public static void ForceUpdateCanvases() => UiSystem.ForceUpdateCanvases();

    internal CanvasScaler? scaler;
    internal int registrationOrder;

    internal override void Register(RectTransform rt)
    {
        base.Register(rt);
        rt.canvas = this;
    }

    internal override void Unregister(RectTransform rt)
    {
        base.Unregister(rt);
        if (rt.canvas == this) rt.canvas = null;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UiSystem.AddCanvas(this);

    /// <inheritdoc/>
    protected override void OnDisable() => UiSystem.RemoveCanvas(this);

    /// <summary>Makes the root rectangle cover the screen at the current scale.</summary>
    internal void DriveRootRect(int screenWidth, int screenHeight)
    {
        if (scaler is { IsActiveAndEnabled: true }) scaler.Apply(this, screenWidth, screenHeight);
        var rt = RectTransform;
        var s = scaleFactor;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(screenWidth / s, screenHeight / s);
        rt.AnchoredPosition = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        rt.LocalRotationZ = 0f;
        rt.LocalScale = new Vector3(s, s, 1f);
    }
}
