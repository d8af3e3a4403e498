namespace Qalmarch.Engine;

/// <summary>A component that clips its subtree to its rectangle (drawing and pointer hits).</summary>
public interface IClipper
{
    /// <summary>Whether clipping is on now.</summary>
    bool IsClipping { get; }

    /// <summary>Whether the clipping object's own graphic is drawn.</summary>
    bool ShowsOwnGraphic { get; }
}

/// <summary>Clips children to this object's rectangle with a scissor rectangle; the object's own graphic (the
/// mask's shape) is drawn only when <see cref="ShowMaskGraphic"/> is set. Rotated masks clip to their bounding box.</summary>
public sealed class Mask : UiBehaviour, IClipper
{
    /// <summary>Whether the graphic on the mask object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <inheritdoc/>
    public bool IsClipping => IsActiveAndEnabled;

    /// <inheritdoc/>
    public bool ShowsOwnGraphic => ShowMaskGraphic;
}

/// <summary>Clips children to this object's rectangle (a scissor rectangle), with no graphic of its own needed.</summary>
public sealed class RectMask2D : UiBehaviour, IClipper
{
    /// <inheritdoc/>
    public bool IsClipping => IsActiveAndEnabled;

    /// <inheritdoc/>
    public bool ShowsOwnGraphic => true;
}
