using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A text style of the immediate-mode GUI of developer panels.</summary>
public sealed class GUIStyle
{
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public int fontSize = 14;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        alignment = other.alignment;
        fontSize = other.fontSize;
    }

    /// <summary>The label style of the developer GUI's skin.</summary>
    public static GUIStyle Label => new() { fontSize = Gui.FontSize };
}

/// <summary>Immediate-mode helpers of the developer panels.</summary>
public static class GUIUtils
{
    public static readonly GUIStyle LABEL_CENTER_ALIGN = CreateStyle(GUIStyle.Label, s => s.alignment = TextAnchor.MiddleCenter);

    public static GUIStyle CreateStyle(GUIStyle style, Action<GUIStyle>? change = null)
    {
        var copy = new GUIStyle(style);
        change?.Invoke(copy);
        return copy;
    }

    /// <summary>Draws a label in a colour and puts the GUI colour back.</summary>
    public static void Label(Rect rect, string text, Color color, GUIStyle? style = null)
    {
        var before = Gui.Color;
        var size = Gui.FontSize;
        Gui.Color = color;
        if (style != null) Gui.FontSize = style.fontSize;
        try
        {
            Gui.Label(rect, text, style?.alignment ?? TextAnchor.UpperLeft);
        }
        finally
        {
            Gui.Color = before;
            Gui.FontSize = size;
        }
    }
}
