namespace Qalmarch.Engine;

/// <summary>Something that draws developer panels with <see cref="Gui"/> once per frame.</summary>
public interface IOnGui
{
    /// <summary>Draws this frame's controls.</summary>
    void OnGui();
}

/// <summary>Runs the immediate-mode GUI pass after the canvases: every registered drawer's <see cref="IOnGui.OnGui"/>.</summary>
public static class ImmediateGui
{
    private static readonly List<IOnGui> drawers = [];

    /// <summary>Adds a drawer (a behaviour adds itself when enabled).</summary>
    public static void Register(IOnGui drawer)
    {
        if (!drawers.Contains(drawer)) drawers.Add(drawer);
    }

    /// <summary>Removes a drawer.</summary>
    public static void Unregister(IOnGui drawer) => drawers.Remove(drawer);

    internal static void Clear() => drawers.Clear();

    internal static void RunPass(UiDrawList list)
    {
        if (drawers.Count == 0) return;
        Gui.BeginPass(list);
        for (var i = 0; i < drawers.Count; i++)
        {
            var d = drawers[i];
            if (d is Behaviour { IsActiveAndEnabled: false }) continue;
            try { d.OnGui(); }
            catch (Exception e) { Debug.LogException(e); }
            Gui.ResetState();
        }
        Gui.EndPass();
    }
}

/// <summary>Plain immediate-mode controls for developer panels, in draw-space pixels (origin top-left, y down):
/// boxes, labels, buttons and toggles, and a simple top-down layout (<see cref="GuiLayout"/>).</summary>
public static class Gui
{
    private static UiDrawList? list;
    private static int controlId;
    private static int pressedId = -1;

    /// <summary>Tint of everything (kept per drawer; restored after each).</summary>
    public static Color Color { get; set; } = Color.White;
    /// <summary>Tint of backgrounds.</summary>
    public static Color BackgroundColor { get; set; } = Color.White;
    /// <summary>Tint of text.</summary>
    public static Color ContentColor { get; set; } = Color.White;
    /// <summary>Whether controls react.</summary>
    public static bool Enabled { get; set; } = true;
    /// <summary>Font size of labels in pixels.</summary>
    public static int FontSize { get; set; } = 14;

    internal static void BeginPass(UiDrawList target)
    {
        list = target;
        controlId = 0;
        ResetState();
    }

    internal static void EndPass()
    {
        var input = UiInput.Source;
        if (!input.GetMouseButton(0)) pressedId = -1;
        list = null;
    }

    internal static void ResetState()
    {
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
        GuiLayout.Reset();
    }

    private static Vector2 Mouse
    {
        get
        {
            var p = UiInput.Source.MousePosition;
            return new Vector2(p.X, UiSystem.ScreenHeight - p.Y);
        }
    }

    private static bool Inside(Rect r)
    {
        var m = Mouse;
        return m.X >= r.X && m.Y >= r.Y && m.X < r.X + r.Width && m.Y < r.Y + r.Height;
    }

    /// <summary>A filled box with an optional title.</summary>
    public static void Box(Rect r, string title = "")
    {
        list?.AddRect(r.X, r.Y, r.Width, r.Height, new Color(0.1f, 0.1f, 0.1f, 0.8f) * BackgroundColor * Color);
        if (title.Length > 0) Label(new Rect(r.X, r.Y + 2, r.Width, FontSize + 4), title, TextAnchor.UpperCenter);
    }

    /// <summary>A line of text in a rectangle.</summary>
    public static void Label(Rect r, string text, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        list.AddText(text, 0, text.Length, UiFont.Default, FontSize, Place(r, text, alignment), ContentColor * Color);
    }

    /// <summary>A line of text made for this frame only (formatted into a stack buffer): drawn from a copy, so a
    /// panel can show a changing number without a new string each frame.</summary>
    public static void Label(Rect r, ReadOnlySpan<char> text, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        if (list == null || text.IsEmpty) return;
        list.AddText(text, UiFont.Default, FontSize, Place(r, text, alignment), ContentColor * Color);
    }

    // The top-left corner of a line aligned in a rectangle, on whole pixels.
    private static Vector2 Place(Rect r, ReadOnlySpan<char> text, TextAnchor alignment)
    {
        var w = UiFont.Default.MeasureWidth(text, FontSize);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - FontSize) / 2, _ => r.Y + r.Height - FontSize };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>A button; true in the frame a press that began on it is released over it.</summary>
    public static bool Button(Rect r, string text)
    {
        var clicked = ButtonFace(r);
        Label(r, text, TextAnchor.MiddleCenter);
        return clicked;
    }

    /// <summary>A button whose caption is made for this frame only (see the label of a span).</summary>
    public static bool Button(Rect r, ReadOnlySpan<char> text)
    {
        var clicked = ButtonFace(r);
        Label(r, text, TextAnchor.MiddleCenter);
        return clicked;
    }

    private static bool ButtonFace(Rect r)
    {
        var id = controlId++;
        var input = UiInput.Source;
        var hot = Enabled && Inside(r);
        if (hot && input.GetMouseButtonDown(0)) pressedId = id;
        var clicked = hot && input.GetMouseButtonUp(0) && pressedId == id;
        var bg = pressedId == id && hot ? 0.55f : hot ? 0.45f : 0.35f;
        var tint = Enabled ? 1f : 0.5f;
        list?.AddRect(r.X, r.Y, r.Width, r.Height, new Color(bg, bg, bg, 0.95f * tint) * BackgroundColor * Color);
        return clicked;
    }

    /// <summary>A check box with a label; returns the new value.</summary>
    public static bool Toggle(Rect r, bool value, string text)
    {
        var box = new Rect(r.X, r.Y + (r.Height - 14) / 2, 14, 14);
        var clicked = Button(new Rect(r.X, r.Y, r.Width, r.Height), "");
        list?.AddRect(box.X, box.Y, box.Width, box.Height, new Color(0.9f, 0.9f, 0.9f, 1f) * Color);
        if (value) list?.AddRect(box.X + 3, box.Y + 3, 8, 8, new Color(0.1f, 0.6f, 0.2f, 1f) * Color);
        Label(new Rect(r.X + 20, r.Y, r.Width - 20, r.Height), text, TextAnchor.MiddleLeft);
        return clicked ? !value : value;
    }
}

/// <summary>Top-down automatic placement for <see cref="Gui"/> controls inside an area.</summary>
public static class GuiLayout
{
    private static Rect area = new(10, 10, 300, 10000);
    private static float cursorY;
    private static float cursorX;
    private static bool horizontal;
    private static float rowHeight;

    /// <summary>Height of one control.</summary>
    public static float LineHeight { get; set; } = 22f;

    internal static void Reset()
    {
        area = new Rect(10, 10, 300, 10000);
        cursorY = area.Y;
        cursorX = area.X;
        horizontal = false;
    }

    /// <summary>Starts placing controls inside a rectangle (drawn as a box when titled).</summary>
    public static void BeginArea(Rect r, string title = "")
    {
        if (title.Length > 0)
        {
            Gui.Box(r, title);
            r = new Rect(r.X + 6, r.Y + Gui.FontSize + 8, r.Width - 12, r.Height - Gui.FontSize - 12);
        }
        area = r;
        cursorX = r.X;
        cursorY = r.Y;
    }

    /// <summary>Ends the area.</summary>
    public static void EndArea() => Reset();

    /// <summary>Places the next controls side by side.</summary>
    public static void BeginHorizontal()
    {
        horizontal = true;
        cursorX = area.X;
        rowHeight = LineHeight;
    }

    /// <summary>Back to one control per line.</summary>
    public static void EndHorizontal()
    {
        horizontal = false;
        cursorX = area.X;
        cursorY += rowHeight + 4;
    }

    private static Rect Next(float width)
    {
        if (horizontal)
        {
            var w = width > 0 ? width : 100f;
            var r = new Rect(cursorX, cursorY, w, LineHeight);
            cursorX += w + 4;
            return r;
        }
        var line = new Rect(area.X, cursorY, width > 0 ? width : area.Width, LineHeight);
        cursorY += LineHeight + 4;
        return line;
    }

    /// <summary>A label on the next line.</summary>
    public static void Label(string text, float width = 0) => Gui.Label(Next(width), text, TextAnchor.MiddleLeft);

    /// <summary>A label made for this frame only on the next line.</summary>
    public static void Label(ReadOnlySpan<char> text, float width = 0) => Gui.Label(Next(width), text, TextAnchor.MiddleLeft);

    /// <summary>A button on the next line.</summary>
    public static bool Button(string text, float width = 0) => Gui.Button(Next(width), text);

    /// <summary>A button with a caption made for this frame only on the next line.</summary>
    public static bool Button(ReadOnlySpan<char> text, float width = 0) => Gui.Button(Next(width), text);

    /// <summary>A toggle on the next line.</summary>
    public static bool Toggle(bool value, string text, float width = 0) => Gui.Toggle(Next(width), value, text);
}
