namespace Qalmarch.Engine;

/// <summary>How a <see cref="CanvasScaler"/> picks the scale.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Scaled so the reference resolution fits the screen, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets the scale of a canvas from the screen size every layout pass.</summary>
public sealed class CanvasScaler : UiBehaviour
{
    /// <summary>How the scale is chosen.</summary>
    public UiScaleMode UiScaleMode { get; set; } = UiScaleMode.ConstantPixelSize;

    /// <summary>The scale in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The resolution the layout was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 matches the width, 1 the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var c = GameObject.GetComponent<Canvas>();
        if (c != null) c.scaler = this;
    }

    /// <summary>The scale for a screen size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor;
        var rw = ReferenceResolution.X;
        var rh = ReferenceResolution.Y;
        if (rw <= 0 || rh <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / rw);
        var logH = MathF.Log2(screenHeight / rh);
        var m = Mathf.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal void Apply(Canvas canvas, int screenWidth, int screenHeight)
    {
        canvas.ScaleFactor = ComputeScale(screenWidth, screenHeight);
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
