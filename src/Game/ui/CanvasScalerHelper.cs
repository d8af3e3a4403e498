using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A screen size per platform, in pixels.</summary>
public struct CanvasScalerLimit
{
    public Vector2 standalone;
    public Vector2 ios;
    public Vector2 android;

    public readonly Vector2 platformSize => Application.Platform switch
    {
        RuntimePlatform.Android => android,
        RuntimePlatform.IPhonePlayer => ios,
        _ => standalone,
    };
}

/// <summary>
/// Chooses once how a canvas scales: screens no larger than the lower limit and screens at least as large as the
/// upper limit, in both directions, scale with the reference resolution; every screen between keeps a pixel-size
/// canvas scaled by the screen height alone.
/// </summary>
public sealed class CanvasScalerHelper : Behaviour
{
    public CanvasScalerLimit min;
    public CanvasScalerLimit max;
    public CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler = GameObject.GetComponent<CanvasScaler>();
        if (!scaler.IsMissing()) Apply(scaler, Screen.Width, Screen.Height, min.platformSize, max.platformSize);
        Enabled = false;
    }

    public static void Apply(CanvasScaler scaler, int width, int height, Vector2 lower, Vector2 upper)
    {
        ArgumentNullException.ThrowIfNull(scaler);
        if ((width <= lower.X && height <= lower.Y) || (width >= upper.X && height >= upper.Y))
        {
            scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
            return;
        }
        scaler.UiScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = height / scaler.ReferenceResolution.Y;
    }
}
