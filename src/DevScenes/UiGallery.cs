/*
 * Lays out a fixed 1280×720 test screen in code, so that widgets can be checked by eye and by
 * pixel. Build makes the canvases, then Column makes three panels, and BuildControls, BuildImages
 * and BuildLists each fill one. Nearly every rectangle goes through Place, so coordinates are
 * relative to the parent's top-left corner; children of layout groups and of the scroll content
 * are left to their container. The control listeners share one status text and keep their state in
 * captured locals. DeveloperPanel stands apart from the canvases: it registers itself for
 * immediate-mode drawing while enabled and keeps its state in fields.
 */
using System.Globalization;
using Qalmarch.Engine;

namespace Qalmarch.Client.Scenes;

/// <summary>Every UI widget on one screen (<c>./run scene=uigallery</c>): two canvases (game UI and overlay), layout
/// groups, images of every kind, text in Latin and Cyrillic, the interactive widgets and a developer panel.</summary>
public static class UiGallery
{
    public const string Name = "uigallery";

    // Fixed places the window smoke test reads pixels at (reference 1280×720, drawn at scale 1).
    public static readonly Color ButtonColor = new(0.85f, 0.25f, 0.2f, 1f);
    public static readonly Color SliderFill = new(0.30f, 0.62f, 0.95f, 1f);
    public static readonly Color CheckColor = new(0.18f, 0.65f, 0.32f, 1f);
    /// <summary>
    /// Painted on the first grid cell alone; the other cells take computed hues.
    /// </summary>
    public static readonly Color GridColor = new(0.95f, 0.75f, 0.2f, 1f);

    public static void Build(Scene scene)
    {
        var game = UiFactory.CreateCanvas("Game UI", 0, new Vector2(1280, 720));
        // The higher order, 10 against 0, puts this canvas in front of the game UI.
        var overlay = UiFactory.CreateCanvas("Overlay", 10, new Vector2(1280, 720));
        var root = game.RectTransform;

        // Created before the columns because later siblings draw on top; moved further down, it
        // would cover them.
        var background = UiFactory.CreateImage("Background", root, Color.White, SpriteFactory.Gradient(new Color(0.07f, 0.08f, 0.11f, 1f), new Color(0.16f, 0.19f, 0.26f, 1f)));
        background.GetComponent<RectTransform>()!.Stretch();
        // The background fills the whole canvas and is only decoration, so it is kept from taking
        // pointer hits.
        background.GetComponent<Image>()!.RaycastTarget = false;

        var title = UiFactory.CreateText("Title", root, "Qalmarch UI gallery · Галерея интерфейса", 30, TextAnchor.MiddleCenter);
        Place(title.RectTransform, 0, 0, 1280, 60);
        title.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.8f);

        // The columns span x 30–430, 450–830 and 850–1250, which leaves gaps of 20 and side
        // margins of 30. All end at y 680.
        BuildControls(Column(root, "Controls", 30, 80, 400, 600));
        BuildImages(Column(root, "Images", 450, 80, 380, 600));
        BuildLists(Column(root, "Lists", 850, 80, 400, 600));

        // The overlay canvas: a notice drawn over everything, faded by its canvas group.
        var toast = UiFactory.CreateImage("Notice", overlay.RectTransform, new Color(0.1f, 0.12f, 0.16f, 0.95f), UiFactory.RoundedSprite);
        // Spans y 660–704 while the Lists column ends at 680, so the two overlap by 20 units and
        // show the canvas order.
        Place(toast.GetComponent<RectTransform>()!, 930, 660, 330, 44);
        // The group's alpha applies to the whole subtree, so the text added below fades together
        // with the panel.
        toast.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var toastText = UiFactory.CreateText("Text", toast.GetComponent<RectTransform>()!, "Overlay canvas — поверх всего", 17, TextAnchor.MiddleCenter);
        toastText.RectTransform.Stretch();

        new GameObject("Developer panel").AddComponent<DeveloperPanel>();
    }

    /// <summary>
    /// Makes a titled panel and returns its rectangle as the parent for the content. The heading
    /// takes the top 34 units, which is why the builders start their own items at y 50.
    /// </summary>
    private static RectTransform Column(RectTransform root, string name, float x, float y, float w, float h)
    {
        var panel = UiFactory.CreateImage(name, root, new Color(0.2f, 0.22f, 0.28f, 0.85f), UiFactory.RoundedSprite);
        var rt = panel.GetComponent<RectTransform>()!;
        Place(rt, x, y, w, h);
        var label = UiFactory.CreateText("Heading", rt, name, 20, TextAnchor.MiddleCenter);
        Place(label.RectTransform, 0, 0, w, 34, rt);
        return rt;
    }

    /// <summary>Places a rectangle by its top-left corner from the parent's top-left corner (y down, as on screen).</summary>
    private static void Place(RectTransform rt, float x, float y, float w, float h, RectTransform? parent = null)
    {
        // Both anchors share one point, the parent's top-left corner (y grows upwards, so the top
        // is 1). With the anchors together SizeDelta is the plain width and height; with stretched
        // anchors it would be added to the parent's size.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        // The sign flips because callers count y downwards: Place(rt, 20, 50, …) gives the
        // anchored position (20, -50).
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
    }

    private static void BuildControls(RectTransform col)
    {
        // Created first because the listeners below capture it; each one overwrites the same line,
        // so it shows the latest event.
        var status = UiFactory.CreateText("Status", col, "Click something", 16);
        Place(status.RectTransform, 20, 560, 360, 28);

        var button = UiFactory.CreateButton("Button", col, "Press me", ButtonColor);
        Place(button.GetComponent<RectTransform>()!, 20, 50, 170, 44);
        // Captured by the listener, so the count lives on after this method returns and starts
        // again from zero with each build.
        var clicks = 0;
        button.GetComponent<Button>()!.OnClick.AddListener(() => status.Value = $"Clicked {++clicks}×");

        var disabled = UiFactory.CreateButton("Disabled", col, "Disabled", new Color(0.4f, 0.45f, 0.55f, 1f));
        Place(disabled.GetComponent<RectTransform>()!, 210, 50, 170, 44);
        disabled.GetComponent<Button>()!.Interactable = false;

        // The group sits on the column itself and links the three toggles, so that choosing one
        // turns the others off.
        var group = col.GameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < 3; i++)
        {
            var t = UiFactory.CreateToggle("Toggle " + i, col, i switch { 0 => "Easy", 1 => "Normal · Обычный", _ => "Hard" }, i == 0);
            Place(t.RectTransform, 20, 110 + i * 34, 360, 28);
            // Set before the listener is added, so anything the toggle raises on joining the group
            // does not reach the status text.
            t.Group = group;
            // A for loop has one variable shared by all its closures; without this copy each
            // listener would report 3, the value of i after the loop.
            var label = i;
            // A change of choice raises two events, one for the toggle going off and one for that
            // coming on; only the latter is reported.
            t.OnValueChanged.AddListener(on => { if (on) status.Value = $"Toggle {label} on"; });
            ((Image)t.Graphic!).Color = CheckColor;
        }

        var slider = UiFactory.CreateSlider("Slider", col, 0, 100, 60);
        Place(slider.RectTransform, 20, 225, 360, 28);
        // Limits the slider to whole steps, in line with the status text, which prints no
        // decimals.
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => status.Value = $"Slider {v:0}");
        slider.FillRect!.GameObject.GetComponent<Image>()!.Color = SliderFill;

        var bar = UiFactory.CreateScrollbar("Scrollbar", col, SliderDirection.LeftToRight);
        Place(bar.RectTransform, 20, 270, 360, 20);
        bar.Size = 0.3f;
        bar.Value = 0.4f;

        var input = UiFactory.CreateInputField("Input", col, "Type a name…");
        Place(input.RectTransform, 20, 310, 360, 36);
        input.CharacterLimit = 16;
        input.CharacterValidation = CharacterValidation.Name;
        input.OnEndEdit.AddListener(v => status.Value = "Name: " + v);

        var number = UiFactory.CreateInputField("Number", col, "Digits only");
        Place(number.RectTransform, 20, 356, 170, 36);
        number.CharacterValidation = CharacterValidation.Integer;
        number.Text = "1250";

        var dropdown = UiFactory.CreateDropdown("Dropdown", col, ["Europe", "Азия", "America"]);
        Place(dropdown.RectTransform, 20, 404, 360, 36);
        // The event passes the index of the choice, which is looked up in Options for its text.
        dropdown.OnValueChanged.AddListener(v => status.Value = "Region " + dropdown.Options[v].Text);

        var row = UiFactory.CreateUiObject("Row", col).GetComponent<RectTransform>()!;
        Place(row, 20, 456, 360, 40);
        // The group positions the four buttons, so they get no Place call; three gaps of 8 take 24
        // of the 360 units.
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8;
        foreach (var name in new[] { "A", "B", "C", "D" })
            UiFactory.CreateButton(name, row, name, new Color(0.3f, 0.34f, 0.42f, 1f));
    }

    private static void BuildImages(RectTransform col)
    {
        var solid = UiFactory.CreateImage("Simple", col, new Color(0.3f, 0.7f, 0.9f, 1f));
        Place(solid.GetComponent<RectTransform>()!, 20, 50, 100, 70);

        var sliced = UiFactory.CreateImage("Sliced", col, new Color(0.75f, 0.4f, 0.85f, 1f), SpriteFactory.Rounded(14, "big-rounded"));
        Place(sliced.GetComponent<RectTransform>()!, 140, 50, 100, 70);

        var circle = UiFactory.CreateImage("Circle", col, new Color(0.95f, 0.55f, 0.2f, 1f), UiFactory.CircleSprite);
        Place(circle.GetComponent<RectTransform>()!, 260, 50, 70, 70);

        var radial = UiFactory.CreateImage("Radial", col, new Color(0.3f, 0.85f, 0.45f, 1f), UiFactory.CircleSprite);
        var ri = radial.GetComponent<Image>()!;
        // FillMethod and FillAmount count only for the Filled type. An amount of 0.7 shows 252° of
        // the circle.
        ri.Type = ImageType.Filled;
        ri.FillMethod = FillMethod.Radial360;
        ri.FillOrigin = 2;
        ri.FillAmount = 0.7f;
        Place(radial.GetComponent<RectTransform>()!, 20, 140, 80, 80);

        var bar = UiFactory.CreateImage("Horizontal fill", col, new Color(0.9f, 0.3f, 0.35f, 1f));
        var bi = bar.GetComponent<Image>()!;
        bi.Type = ImageType.Filled;
        bi.FillMethod = FillMethod.Horizontal;
        // Shows 99 of the bar's 220 units.
        bi.FillAmount = 0.45f;
        Place(bar.GetComponent<RectTransform>()!, 120, 160, 220, 24);

        var raw = UiFactory.CreateUiObject("Raw image", col);
        var rawImage = raw.AddComponent<RawImage>();
        rawImage.Texture = Checker();
        Place(raw.GetComponent<RectTransform>()!, 20, 240, 100, 100);

        var turned = UiFactory.CreateImage("Rotated", col, new Color(0.9f, 0.85f, 0.3f, 1f), UiFactory.RoundedSprite);
        var trt = turned.GetComponent<RectTransform>()!;
        Place(trt, 170, 270, 80, 40);
        // Place leaves the pivot in the corner, and the rectangle would turn about it. Moving the
        // pivot to the centre also means moving the position there: 170 + 80 / 2 = 210 and 270 +
        // 40 / 2 = 290, with y negated. The box stays where it was and turns about its middle.
        trt.Pivot = new Vector2(0.5f, 0.5f);
        trt.AnchoredPosition = new Vector2(210, -290);
        trt.LocalRotationZ = 20f;

        var masked = UiFactory.CreateImage("Mask", col, new Color(0.12f, 0.13f, 0.16f, 1f), UiFactory.RoundedSprite);
        var mrt = masked.GetComponent<RectTransform>()!;
        Place(mrt, 270, 240, 90, 100);
        // The child below starts at (30, 30) and is 120 wide and high, so it reaches 150 in a
        // 90×100 box; the mask cuts 60 units off its right and 50 off its bottom.
        masked.AddComponent<RectMask2D>();
        var big = UiFactory.CreateImage("Clipped", mrt, new Color(0.4f, 0.6f, 1f, 1f), UiFactory.CircleSprite);
        Place(big.GetComponent<RectTransform>()!, 30, 30, 120, 120);

        var paragraph = UiFactory.CreateText("Paragraph", col,
            "Text wraps at the box edge and keeps <b>markup</b> as typed. Текст переносится по словам, кириллица тоже.", 17, TextAnchor.UpperLeft);
        Place(paragraph.RectTransform, 20, 360, 340, 110);

        var right = UiFactory.CreateText("Right", col, "Right aligned · 12 345,67 ₽ ∞", 16, TextAnchor.MiddleRight);
        Place(right.RectTransform, 20, 480, 340, 26);
        right.Color = new Color(0.7f, 0.85f, 1f, 1f);
    }

    private static Texture2D Checker()
    {
        // Point filtering keeps the squares sharp when 8 texels are stretched over 100 units, 12.5
        // units each.
        var t = new Texture2D(8, 8) { Name = "checker", FilterMode = FilterMode.Point };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(230, 230, 235, 255) : new Color32(60, 70, 90, 255));
        // SetPixel changes only the copy in memory; Apply uploads it for drawing.
        t.Apply();
        return t;
    }

    private static void BuildLists(RectTransform col)
    {
        var scroll = UiFactory.CreateScrollView("Scroll view", col, new Vector2(360, 250));
        Place(scroll.RectTransform, 20, 50, 360, 250);
        scroll.MovementType = MovementType.Clamped;
        for (var i = 0; i < 20; i++)
        {
            var row = UiFactory.CreateButton("Row " + i, scroll.Content!, $"Row {i + 1} · Строка {i + 1}",
                i % 2 == 0 ? new Color(0.26f, 0.3f, 0.38f, 1f) : new Color(0.22f, 0.25f, 0.32f, 1f));
            // The rows are sized by layout, not by Place. Twenty rows of 30 ask for 600 units in a
            // view 250 high, so the list has something to scroll.
            row.AddComponent<LayoutElement>().PreferredHeight = 30;
        }

        var grid = UiFactory.CreateUiObject("Grid", col).GetComponent<RectTransform>()!;
        Place(grid, 20, 320, 360, 260);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(80, 56);
        g.Spacing = new Vector2(12, 12);
        g.Constraint = GridConstraint.FixedColumnCount;
        // Four columns need 4 × 80 + 3 × 12 = 356 of the 360 units. The twelve cells make three
        // rows, 3 × 56 + 2 × 12 = 192 high, centred in 260 with 34 left above and below. A larger
        // cell or gap would overflow the width.
        g.ConstraintCount = 4;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 12; i++)
        {
            // Hues run from 1/12 to 11/12, so none repeats; cell 6, for example, gets 0.5, a cyan.
            var cell = UiFactory.CreateImage("Cell " + i, grid, i == 0 ? GridColor : Color.HSVToRGB(i / 12f, 0.45f, 0.8f), UiFactory.RoundedSprite);
            var label = UiFactory.CreateText("N", cell.GetComponent<RectTransform>()!, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 18, TextAnchor.MiddleCenter);
            label.Color = new Color(0.08f, 0.08f, 0.1f, 1f);
            label.RectTransform.Stretch();
        }
    }

    /// <summary>A plain immediate-mode panel, as developer tools use.</summary>
    public sealed class DeveloperPanel : Behaviour, IOnGui
    {
        /// <summary>
        /// Immediate-mode controls keep no state of their own, so the toggle's value is passed in
        /// and stored back on each OnGui call.
        /// </summary>
        private bool wireframe;
        private int presses;

        /// <summary>
        /// Paired with OnDisable, so the panel is registered only while it is enabled.
        /// </summary>
        protected override void OnEnable() => ImmediateGui.Register(this);

        protected override void OnDisable() => ImmediateGui.Unregister(this);

        public void OnGui()
        {
            GuiLayout.BeginArea(new Rect(460, 575, 200, 100), "Developer");
            // Formatted on the stack: the panel's changing numbers cost no string a frame.
            Span<char> line = stackalloc char[40];
            // TryWrite sets length to the characters written, and only that slice is passed on.
            // The longest press line is 7 + 11 + 1 = 19 characters, well within the 40.
            line.TryWrite(CultureInfo.InvariantCulture, $"Frame {Time.FrameCount}", out var length);
            GuiLayout.Label(line[..length]);
            // Reuses the same buffer and overwrites the frame text, so the label has to be drawn
            // before this.
            line.TryWrite(CultureInfo.InvariantCulture, $"Press ({presses})", out length);
            // The caption is formatted before the count goes up, so a press shows in the next
            // OnGui call.
            if (GuiLayout.Button(line[..length])) presses++;
            wireframe = GuiLayout.Toggle(wireframe, "Wireframe");
            // Closes the area opened at the top; the two calls must stay paired, with no early
            // return between them.
            GuiLayout.EndArea();
        }
    }
}
