/*
 * Turns a named preset into the anchor corners or the pivot of a rectangle, both as fractions of 0
 * to 1 with y growing upwards. Anchors come from a table and pivots from the spelling of the
 * preset's name. The two methods are independent, so setting an anchor leaves the pivot as it was.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Anchor and pivot presets for placing UI rectangles. The size is never touched.</summary>
public static class CustomUIExtensions
{
    public static void SetAnchor(this RectTransform source, AnchorPresets preset, Vector2 offset) => SetAnchor(source, preset, offset.X, offset.Y);

    public static void SetAnchor(this RectTransform source, AnchorPresets preset, float offsetX = 0f, float offsetY = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Written before the preset is looked up, so the offset takes effect even when no anchors
        // match.
        source.AnchoredPosition = new Vector2(offsetX, offsetY);
        (Vector2, Vector2)? anchors = preset switch
        {
            AnchorPresets.TopLeft => (new(0, 1), new(0, 1)),
            AnchorPresets.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
            AnchorPresets.TopRight => (new(1, 1), new(1, 1)),
            AnchorPresets.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
            AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
            AnchorPresets.BottomLeft => (new(0, 0), new(0, 0)),
            AnchorPresets.BottomCenter => (new(0.5f, 0), new(0.5f, 0)),
            AnchorPresets.BottomRight => (new(1, 0), new(1, 0)),
            AnchorPresets.VertStretchLeft => (new(0, 0), new(0, 1)),
            AnchorPresets.VertStretchRight => (new(1, 0), new(1, 1)),
            AnchorPresets.VertStretchCenter => (new(0.5f, 0), new(0.5f, 1)),
            AnchorPresets.HorStretchTop => (new(0, 1), new(1, 1)),
            AnchorPresets.HorStretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
            AnchorPresets.HorStretchBottom => (new(0, 0), new(1, 0)),
            AnchorPresets.StretchAll => (new(0, 0), new(1, 1)),
            // BottomStretch sets the position only and keeps the anchors.
            _ => null,
        };
        // An undefined preset value also ends here. For a match, equal corners pin to a point,
        // while HorStretchTop's (0, 1) and (1, 1) span the parent's width along its top edge.
        if (anchors is not { } a) return;
        source.AnchorMin = a.Item1;
        source.AnchorMax = a.Item2;
    }

    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        ArgumentNullException.ThrowIfNull(source);
        // An undefined value would print as a number, match no test below and end up as (1, 0).
        if (!Enum.IsDefined(preset)) return;
        var name = preset.ToString();
        // The name decides the result, so renaming a preset can move the pivot: "TopLeft" gives
        // (0, 1), and an ending other than Left or Center counts as right.
        var x = name.EndsWith("Left", StringComparison.Ordinal) ? 0f : name.EndsWith("Center", StringComparison.Ordinal) ? 0.5f : 1f;
        var y = name.StartsWith("Top", StringComparison.Ordinal) ? 1f : name.StartsWith("Middle", StringComparison.Ordinal) ? 0.5f : 0f;
        source.Pivot = new Vector2(x, y);
    }
}
