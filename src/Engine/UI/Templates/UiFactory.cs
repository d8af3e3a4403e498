/*
 * Assembles widgets by adding components to objects and wiring the references between them. A
 * widget's Create method makes an object with CreateUiObject and passes it to the matching Make
 * method, which does the building; UiTemplates calls the same Make methods on its template roots,
 * so a change there reaches both routes. Make methods add their components without looking for
 * existing ones, so each root should be built once. Larger widgets are composed from the smaller
 * ones, with parents made before their children and references set last. The shared state is the
 * two cached sprites and TextColor.
 */
namespace Qalmarch.Engine;

/// <summary>Builds the standard widgets in code (there is no scene editor): each call returns a fresh object tree
/// with its named children and references set, ready to be placed and styled. Under a template's tree (an object in
/// no scene) the children are made in no scene too, so the same builders serve the templates registered by path
/// (<see cref="UiTemplates"/>).</summary>
public static class UiFactory
{
    /// <summary>
    /// Filled on the first read of the property and reused from then on, so widgets share one
    /// sprite object and a change made to it shows in each of them.
    /// </summary>
    private static Sprite? rounded;
    private static Sprite? circle;

    /// <summary>A small rounded-rectangle sprite sliced by its radius, for panels and buttons.</summary>
    public static Sprite RoundedSprite => rounded ??= SpriteFactory.Rounded(6, "ui-rounded");

    /// <summary>A disc sprite for handles and knobs.</summary>
    public static Sprite CircleSprite => circle ??= SpriteFactory.Circle(32, "ui-circle");

    /// <summary>Text colour of the standard widgets.</summary>
    public static Color TextColor { get; set; } = new(0.93f, 0.94f, 0.96f, 1f);

    /// <summary>A new object with a rectangle, under a parent (or at the top).</summary>
    public static GameObject CreateUiObject(string name, RectTransform? parent)
    {
        // A child of a template's tree stays out of every scene like its parent.
        var go = parent != null && parent.GameObject.Scene == null ? new GameObject(name, (Scene?)null) : new GameObject(name);
        // The rectangle is added before parenting, and callers rely on it being there: they fetch
        // it with GetComponent and no null check.
        go.AddComponent<RectTransform>();
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>The object's rectangle, added when it has none (a template's root comes bare).</summary>
    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A screen-space canvas scaled from a reference resolution, with an event system if none exists.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f)
    {
        // The null parent makes the canvas a top-level object in the ordinary way, not one kept
        // out of the scenes.
        var canvas = MakeCanvas(CreateUiObject(name, null), sortingOrder, referenceResolution, matchWidthOrHeight);
        // Done here and not in MakeCanvas, so building the canvas template does not create an
        // event system as a side effect. A second canvas reuses the current one.
        if (EventSystem.Current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>
    /// Needs no parent and touches only the given object, which lets the template builder use it on
    /// a root that may have no rectangle yet.
    /// </summary>
    internal static Canvas MakeCanvas(GameObject go, int sortingOrder, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f)
    {
        Rect(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>An image.</summary>
    public static GameObject CreateImage(string name, RectTransform parent, Color color, Sprite? sprite = null) =>
        MakeImage(CreateUiObject(name, parent), color, sprite);

    /// <summary>
    /// Also lays the background of buttons, scroll bars, scroll views, input fields and dropdowns,
    /// which then read the rectangle and Image it leaves on the root.
    /// </summary>
    internal static GameObject MakeImage(GameObject go, Color color, Sprite? sprite = null)
    {
        Rect(go);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        // Slicing needs borders: with them the corners keep their size when a panel is stretched.
        // No sprite, or one without borders, leaves the Image's default type.
        if (sprite != null && sprite.Border != default) image.Type = ImageType.Sliced;
        return go;
    }

    /// <summary>A label.</summary>
    public static Text CreateText(string name, RectTransform parent, string value, int fontSize = 18, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        MakeText(CreateUiObject(name, parent), value, fontSize, alignment);

    /// <summary>
    /// Labels take TextColor as it is at this moment; changing that property later does not
    /// recolour labels already built. Callers needing another colour overwrite it afterwards, as
    /// the input field does.
    /// </summary>
    internal static Text MakeText(GameObject go, string value, int fontSize = 18, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        Rect(go);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = TextColor;
        // A label usually lies over the graphic that should take the pointer, such as a button's
        // background, so it must not catch the hit itself. A label meant to be clicked has to turn
        // this back on.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a rounded background and a centred label named "Text".</summary>
    public static GameObject CreateButton(string name, RectTransform parent, string label, Color color) =>
        MakeButton(CreateUiObject(name, parent), label, color);

    /// <summary>
    /// The background comes first because it supplies both the rectangle the label is parented to
    /// and the Image used as the target graphic. No size is set here; the caller chooses it.
    /// </summary>
    internal static GameObject MakeButton(GameObject go, string label, Color color)
    {
        MakeImage(go, color, RoundedSprite);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = go.GetComponent<Image>();
        var text = CreateText("Text", go.GetComponent<RectTransform>()!, label, 18, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();
        return go;
    }

    /// <summary>A toggle: a box ("Background") with a check mark ("Checkmark") and a label ("Label").</summary>
    public static Toggle CreateToggle(string name, RectTransform parent, string label, bool isOn) =>
        MakeToggle(CreateUiObject(name, parent), label, isOn);

    /// <summary>
    /// The root carries no graphic of its own, so the box serves as the target graphic and the
    /// check mark as the one that shows the state.
    /// </summary>
    internal static Toggle MakeToggle(GameObject go, string label, bool isOn)
    {
        Rect(go).SizeDelta = new Vector2(200, 28);
        var toggle = go.AddComponent<Toggle>();
        var box = CreateImage("Background", go.GetComponent<RectTransform>()!, new Color(0.85f, 0.87f, 0.9f, 1f), RoundedSprite);
        var brt = box.GetComponent<RectTransform>()!;
        // Anchors and pivot all sit at the middle of the left edge, so the box stays there,
        // centred vertically, whatever size the toggle is given.
        brt.AnchorMin = brt.AnchorMax = new Vector2(0f, 0.5f);
        brt.Pivot = new Vector2(0f, 0.5f);
        brt.SizeDelta = new Vector2(24, 24);
        var check = CreateImage("Checkmark", brt, new Color(0.18f, 0.65f, 0.32f, 1f), RoundedSprite);
        var crt = check.GetComponent<RectTransform>()!;
        crt.Stretch();
        // An inset of 5 on each side of the 24×24 box leaves a 14×14 check mark.
        crt.OffsetMin = new Vector2(5, 5);
        crt.OffsetMax = new Vector2(-5, -5);
        var text = CreateText("Label", go.GetComponent<RectTransform>()!, label);
        text.RectTransform.Stretch();
        // The label starts after the 24 wide box and a gap of 8; change this together with the box
        // size.
        text.RectTransform.OffsetMin = new Vector2(32, 0);
        toggle.TargetGraphic = box.GetComponent<Image>();
        toggle.Graphic = check.GetComponent<Image>();
        // Sets the starting state without raising a change event, since building a widget is not a
        // user's choice.
        toggle.SetIsOnWithoutNotify(isOn);
        // The mark is matched to the state directly, so a toggle built as off shows an empty box
        // from the start.
        check.GetComponent<Image>()!.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider: "Background" track, "Fill Area/Fill", "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(string name, RectTransform parent, float min, float max, float value) =>
        MakeSlider(CreateUiObject(name, parent), min, max, value);

    /// <summary>
    /// The track, the fill area and the handle area are siblings under the root; the fill and the
    /// handle each sit in their own area because the two need different insets.
    /// </summary>
    internal static Slider MakeSlider(GameObject go, float min, float max, float value)
    {
        var rt = Rect(go);
        rt.SizeDelta = new Vector2(240, 24);
        var bg = CreateImage("Background", rt, new Color(0.25f, 0.27f, 0.32f, 1f), RoundedSprite).GetComponent<RectTransform>()!;
        bg.Stretch();
        // At the default height of 24, insets of 8 above and below leave a track 8 high. The fill
        // area uses the same insets so that the fill lies exactly on the track.
        bg.OffsetMin = new Vector2(0, 8);
        bg.OffsetMax = new Vector2(0, -8);
        var fillArea = CreateUiObject("Fill Area", rt).GetComponent<RectTransform>()!;
        fillArea.Stretch();
        fillArea.OffsetMin = new Vector2(0, 8);
        fillArea.OffsetMax = new Vector2(0, -8);
        var fill = CreateImage("Fill", fillArea, new Color(0.30f, 0.62f, 0.95f, 1f), RoundedSprite).GetComponent<RectTransform>()!;
        // Zero adds nothing to the span between the anchors, so the fill is exactly as large as
        // the part they mark out.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = CreateUiObject("Handle Slide Area", rt).GetComponent<RectTransform>()!;
        handleArea.Stretch();
        // The inset is half the handle's width of 20. In a slider 240 wide the handle's centre
        // runs from 10 to 230, so its edges stop at 0 and 240 and do not stick out.
        handleArea.OffsetMin = new Vector2(10, 0);
        handleArea.OffsetMax = new Vector2(-10, 0);
        var handle = CreateImage("Handle", handleArea, Color.White, CircleSprite).GetComponent<RectTransform>()!;
        handle.SizeDelta = new Vector2(20, 0);
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.GameObject.GetComponent<Image>();
        // The limits go in before the value, so a value such as 50 in 0..100 is applied with its
        // own range already in place.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll bar: "Sliding Area/Handle" in a track.</summary>
    public static Scrollbar CreateScrollbar(string name, RectTransform parent, SliderDirection direction) =>
        MakeScrollbar(CreateUiObject(name, parent), direction);

    /// <summary>
    /// Leaves the bar's size to the caller: the scroll view pins it to its right edge, and the
    /// template sets 160×20.
    /// </summary>
    internal static Scrollbar MakeScrollbar(GameObject go, SliderDirection direction)
    {
        MakeImage(go, new Color(0.2f, 0.22f, 0.26f, 1f), RoundedSprite);
        var rt = go.GetComponent<RectTransform>()!;
        var area = CreateUiObject("Sliding Area", rt).GetComponent<RectTransform>()!;
        area.Stretch();
        // Keeps a rim of 2 around the handle, so a bar 20 thick has a handle 16 thick.
        area.OffsetMin = new Vector2(2, 2);
        area.OffsetMax = new Vector2(-2, -2);
        var handle = CreateImage("Handle", area, new Color(0.55f, 0.58f, 0.65f, 1f), RoundedSprite).GetComponent<RectTransform>()!;
        handle.SizeDelta = Vector2.Zero;
        var bar = go.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = direction;
        bar.TargetGraphic = handle.GameObject.GetComponent<Image>();
        return bar;
    }

    /// <summary>A scroll view: "Viewport" (clipping) with "Content" (a vertical list that sizes to its rows) and a
    /// vertical "Scrollbar Vertical" on the right.</summary>
    public static ScrollRect CreateScrollView(string name, RectTransform parent, Vector2 size) =>
        MakeScrollView(CreateUiObject(name, parent), size);

    /// <summary>
    /// The root holds the background and the ScrollRect, the viewport clips, and rows belong under
    /// the returned view's Content.
    /// </summary>
    internal static ScrollRect MakeScrollView(GameObject go, Vector2 size)
    {
        MakeImage(go, new Color(0.12f, 0.13f, 0.16f, 1f), RoundedSprite);
        var rt = go.GetComponent<RectTransform>()!;
        rt.SizeDelta = size;
        var viewport = CreateUiObject("Viewport", rt).GetComponent<RectTransform>()!;
        viewport.Stretch();
        // Reserves 18 on the right for the bar, which is 16 wide, plus a gap of 2. A view 300 wide
        // gets a viewport of 282.
        viewport.OffsetMax = new Vector2(-18, 0);
        viewport.GameObject.AddComponent<RectMask2D>();
        // An invisible graphic so that drags on gaps between rows still reach the scroll view.
        viewport.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var content = CreateUiObject("Content", viewport).GetComponent<RectTransform>()!;
        // Anchored along the top edge with the pivot at the top, so the list spans the viewport's
        // width and grows downwards while its first row stays in place.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        // The width of 0 means no more than the anchors span; the height of 300 is only a start,
        // as the fitter below takes over the height.
        content.SizeDelta = new Vector2(0, 300);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(6, 6, 6, 6);
        layout.Spacing = 4;
        // Rows keep their own heights and are not stretched to share out spare room.
        layout.ChildForceExpandHeight = false;
        // Makes the content as high as its rows need, which gives the view its scrolling distance.
        // Three rows of 30 come to 6 + 90 + 2 × 4 + 6 = 110.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Parented to the root and not to the viewport, so the mask does not clip the bar and it
        // stays still while the content moves.
        var bar = CreateScrollbar("Scrollbar Vertical", rt, SliderDirection.BottomToTop);
        var brt = bar.RectTransform;
        brt.AnchorMin = new Vector2(1, 0);
        brt.AnchorMax = new Vector2(1, 1);
        brt.Pivot = new Vector2(1, 0.5f);
        brt.SizeDelta = new Vector2(16, 0);
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
        return scroll;
    }

    /// <summary>A one-line input field: rounded background, "Text Area" (clipping) with "Placeholder", "Text",
    /// "Selection" and "Caret".</summary>
    public static InputField CreateInputField(string name, RectTransform parent, string placeholder) =>
        MakeInputField(CreateUiObject(name, parent), placeholder);

    /// <summary>
    /// The creation order of the children matters for drawing: the selection comes before the texts
    /// to lie behind them, and the caret comes last to lie on top.
    /// </summary>
    internal static InputField MakeInputField(GameObject go, string placeholder)
    {
        MakeImage(go, new Color(0.95f, 0.96f, 0.98f, 1f), RoundedSprite);
        var rt = go.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(260, 34);
        var area = CreateUiObject("Text Area", rt).GetComponent<RectTransform>()!;
        area.Stretch();
        // Leaves a text area of 240×26 inside the default 260×34 box.
        area.OffsetMin = new Vector2(10, 4);
        area.OffsetMax = new Vector2(-10, -4);
        area.GameObject.AddComponent<RectMask2D>();
        var selection = CreateImage("Selection", area, new Color(0.55f, 0.75f, 1f, 0.8f));
        // The selection and the caret let the pointer through, so clicks and drags over them still
        // reach the field's background.
        selection.GetComponent<Image>()!.RaycastTarget = false;
        var ph = CreateText("Placeholder", area, placeholder, 18);
        ph.Color = new Color(0.45f, 0.47f, 0.52f, 1f);
        ph.RectTransform.Stretch();
        var text = CreateText("Text", area, "", 18);
        text.Color = new Color(0.08f, 0.09f, 0.12f, 1f);
        // Keeps the entry on one line; text longer than the area runs on past its edge, where the
        // mask cuts it off.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.Stretch();
        var caret = CreateImage("Caret", area, new Color(0.08f, 0.09f, 0.12f, 1f));
        caret.GetComponent<Image>()!.RaycastTarget = false;
        var field = go.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = ph;
        field.CaretGraphic = caret.GetComponent<Image>();
        field.SelectionGraphic = selection.GetComponent<Image>();
        field.TargetGraphic = go.GetComponent<Image>();
        // Both start hidden, so a new field without focus shows neither; the field reaches them
        // through the references set above.
        selection.GetComponent<Image>()!.Enabled = false;
        caret.GetComponent<Image>()!.Enabled = false;
        return field;
    }

    /// <summary>A dropdown: a button-like box with a caption ("Label") and an arrow ("Arrow").</summary>
    public static Dropdown CreateDropdown(string name, RectTransform parent, IEnumerable<string> options) =>
        MakeDropdown(CreateUiObject(name, parent), options);

    /// <summary>
    /// Builds only the closed box. An empty sequence of options is accepted, and the template
    /// passes one.
    /// </summary>
    internal static Dropdown MakeDropdown(GameObject go, IEnumerable<string> options)
    {
        MakeImage(go, new Color(0.22f, 0.24f, 0.28f, 1f), RoundedSprite);
        var rt = go.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(220, 34);
        var caption = CreateText("Label", rt, "", 18);
        caption.RectTransform.Stretch();
        caption.RectTransform.OffsetMin = new Vector2(10, 0);
        // Stops the caption 30 short of the right edge, the width of the arrow, so a long option
        // does not run under it. At 220 wide the caption spans 10 to 190.
        caption.RectTransform.OffsetMax = new Vector2(-30, 0);
        // The arrow is a text glyph, U+25BC, which FontCharset lists; a sign outside that set
        // would be drawn as '?'.
        var arrow = CreateText("Arrow", rt, "▼", 16, TextAnchor.MiddleCenter);
        var art = arrow.RectTransform;
        art.AnchorMin = new Vector2(1, 0);
        art.AnchorMax = new Vector2(1, 1);
        art.Pivot = new Vector2(1, 0.5f);
        art.SizeDelta = new Vector2(30, 0);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.TargetGraphic = go.GetComponent<Image>();
        // The caption is linked before the options go in, so the dropdown already has its label
        // when they arrive.
        dropdown.AddOptions(options);
        return dropdown;
    }
}
