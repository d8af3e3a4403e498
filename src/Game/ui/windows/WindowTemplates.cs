/*
 * Builds the object trees for the message popup, the busy overlay, the splash and the blur
 * background. The three window builders begin with Root and then Container, in that order, because
 * Container reads the RectTransform that Root adds. Node creates each child, a layout helper
 * (Stretch, Centered, TopBand, BottomBand) places it, and Image, Label, Style or Button gives it
 * content. The builders store the parts in the window component's fields; the window's own methods
 * later fill texts, switch groups and attach click handlers through them. Later siblings are drawn
 * over earlier ones, so the order of the Node calls decides what covers what.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>
/// The templates of the general windows and of the window background, built in code at the reference resolution
/// 1280×720. Every window's root fills the overlay canvas and holds a "container" that fills it too, so the
/// background placed first under the container covers the screen behind the window's own panel.
/// </summary>
public static class WindowTemplates
{
    /// <summary>
    /// Channels run from 0 to 1. Where a translucent shade is needed, the builders copy R, G and B
    /// and lower only the alpha, as for the title rule (0.6) and the hint panel (0.92), so a change
    /// here carries over to those too.
    /// </summary>
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.20f, 1f);
    public static readonly Color FrameColor = new(0.42f, 0.58f, 0.86f, 1f);
    public static readonly Color TitleColor = new(1f, 0.85f, 0.45f, 1f);
    public static readonly Color BodyColor = new(0.92f, 0.93f, 0.96f, 1f);
    public static readonly Color OkColor = new(0.20f, 0.60f, 0.34f, 1f);
    public static readonly Color NoColor = new(0.72f, 0.26f, 0.24f, 1f);
    public static readonly Color CloseColor = new(0.30f, 0.33f, 0.40f, 1f);
    public static readonly Color SplashTop = new(0.05f, 0.06f, 0.09f, 1f);
    public static readonly Color SplashBottom = new(0.14f, 0.17f, 0.24f, 1f);
    public static readonly Color ProgressColor = new(0.95f, 0.68f, 0.26f, 1f);

    public const float PopupWidth = 620f;
    public const float PopupHeight = 290f;
    /// <summary>
    /// Yes and No are centred at -120 and 120, so at 200 wide they span -220 to -20 and 20 to 220,
    /// leaving a gap of 40. Wider than 240 they would overlap. OK sits at 0 across both, which
    /// works because PopupWindow.Clear hides all three before a mode turns its own back on.
    /// </summary>
    public const float PopupButtonWidth = 200f;
    public const float PopupButtonHeight = 54f;
    public const float PopupButtonBottom = 26f;

    [Template("Prefabs/UI/PopupWindow")]
    public static void BuildPopup(GameObject root)
    {
        // OnAwake attaches the click handlers through the button fields and skips a null one, so a
        // button left unassigned here would do nothing when pressed and raise no error.
        var window = Root<PopupWindow>(root, priority: 100);
        // The Escape and cursor flags set below count only for an ENHANCED window; a COMMON one
        // ignores them.
        window.type = EWindowType.ENHANCED;
        // Escape presses no button, so the callback that ShowWindow preset is what runs: nothing
        // when the close button is shown, otherwise the OK or No callback.
        window.closeIfEscape = true;
        // In a battle a question needs the pointer to be answered.
        window.unlockCursorIfShow = true;
        var container = Container(root);
        var backdrop = Image(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.25f));
        window.windowBackgroundObjects.Add(backdrop.GameObject);

        // The frame is 4 larger than the panel both ways and is created before it, so a border 2
        // wide shows on each side.
        var frame = Centered(Node(container, "Frame"), 0, 0, PopupWidth + 4, PopupHeight + 4);
        Image(frame, FrameColor, UiFactory.RoundedSprite).RaycastTarget = false;
        var panel = Centered(Node(container, "Panel"), 0, 0, PopupWidth, PopupHeight);
        Image(panel, PanelColor, UiFactory.RoundedSprite);

        // The inset of 70 leaves a title 620 - 140 = 480 wide and keeps it clear of the close
        // button, which takes up the last 12 + 40 = 52 at the right.
        var title = TopBand(Node(panel, "Title"), 18, 48, 70);
        window.titleLabel = Label(title, 28, TextAnchor.MiddleCenter, TitleColor);
        var rule = TopBand(Node(panel, "Rule"), 72, 2, 40);
        Image(rule, new Color(FrameColor.R, FrameColor.G, FrameColor.B, 0.6f)).RaycastTarget = false;
        var body = Stretch(Node(panel, "Description"));
        // The lower edge is 26 + 54 + 16 = 96 up, which is 16 above the buttons. With 88 taken off
        // the top, below the rule that ends at 74, the text gets 290 - 96 - 88 = 106 of height.
        body.OffsetMin = new Vector2(36, PopupButtonBottom + PopupButtonHeight + 16);
        body.OffsetMax = new Vector2(-36, -88);
        window.descriptionLabel = Label(body, 22, TextAnchor.MiddleCenter, BodyColor);

        (window.okButton, window.okButtonLabel) = Button(panel, "OkButton", 0, OkColor);
        (window.yesButton, window.yesButtonLabel) = Button(panel, "YesButton", -120, OkColor);
        (window.noButton, window.noButtonLabel) = Button(panel, "NoButton", 120, NoColor);

        var close = Node(panel, "CloseButton");
        // Anchors and pivot share the top right corner, so the negative offset moves the button
        // inwards and SizeDelta is its plain size.
        close.AnchorMin = close.AnchorMax = close.Pivot = Vector2.One;
        close.AnchoredPosition = new Vector2(-12, -12);
        close.SizeDelta = new Vector2(40, 40);
        var closeImage = Image(close, CloseColor, UiFactory.RoundedSprite);
        window.closeButton = close.GameObject.AddComponent<Button>();
        window.closeButton.TargetGraphic = closeImage;
        Label(Stretch(Node(close, "Text")), 22, TextAnchor.MiddleCenter, BodyColor).Value = "✕";
    }

    [Template("Prefabs/UI/BlockerWindow")]
    public static void BuildBlocker(GameObject root)
    {
        var window = Root<BlockerWindow>(root, priority: 90);
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        var container = Container(root);
        Image(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.55f));
        // The centred pivot makes the icon turn in place when OnUpdate changes its rotation. The
        // hole is a child of the icon, so it turns along with it.
        var icon = Centered(Node(container, "Icon"), 0, 40, 60, 60);
        window.icon = Image(icon, TitleColor, UiFactory.RoundedSprite);
        window.icon.RaycastTarget = false;
        var inner = Centered(Node(icon, "Hole"), 0, 0, 30, 30);
        Image(inner, PanelColor, UiFactory.RoundedSprite).RaycastTarget = false;
        var text = Centered(Node(container, "Text"), 0, -40, 700, 44);
        // No key is set here, because BlockerWindow.Configure writes the text at each ShowWindow.
        window.textLabel = text.GameObject.AddComponent<LocalizedText>();
        Style(window.textLabel, 24, TextAnchor.MiddleCenter, BodyColor);
    }

    [Template("Prefabs/UI/SplashWindow")]
    public static void BuildSplash(GameObject root)
    {
        var window = Root<SplashWindow>(root, priority: 50);
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        var container = Container(root);
        Image(Stretch(Node(container, "Background")), Color.White, SpriteFactory.Gradient(SplashBottom, SplashTop));

        // OnShow turns on just one of the blank, detailed and hints groups, to match the mode.
        // Blank is an opaque black sheet over the gradient, so it must come after the background.
        var blank = Stretch(Node(container, "Blank"));
        Image(blank, Color.Black);
        window.blankGroup = blank.GameObject;

        var detailed = Stretch(Node(container, "Detailed"));
        window.detailedGroup = detailed.GameObject;
        var logo = Centered(Node(detailed, "Title"), 0, 250, 900, 110);
        Label(logo, 84, TextAnchor.MiddleCenter, TitleColor).Value = "QALMARCH";
        logo.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        var subtitle = Centered(Node(detailed, "Subtitle"), 0, 185, 900, 40);
        Style(subtitle.GameObject.AddComponent<LocalizedText>(), 24, TextAnchor.MiddleCenter, BodyColor).localeKey = "UI/Splash/Subtitle";

        var hints = Stretch(Node(container, "Hints"));
        window.hintsGroup = hints.GameObject;
        var hintPanel = Centered(Node(hints, "Panel"), 0, 40, 820, 150);
        Image(hintPanel, new Color(PanelColor.R, PanelColor.G, PanelColor.B, 0.92f), UiFactory.RoundedSprite);
        var heading = TopBand(Node(hintPanel, "Heading"), 16, 36, 40);
        Style(heading.GameObject.AddComponent<LocalizedText>(), 24, TextAnchor.MiddleCenter, TitleColor).localeKey = "UI/Splash/HintTitle";
        var hint = Stretch(Node(hintPanel, "Hint"));
        // The hint starts 60 below the panel's top, under the heading that ends at 16 + 36 = 52,
        // and gets 150 - 20 - 60 = 70 of height.
        hint.OffsetMin = new Vector2(30, 20);
        hint.OffsetMax = new Vector2(-30, -60);
        // The key is left unset, unlike the heading's, since OnShow picks a hint each time the
        // splash is shown in HINTS mode.
        window.hintCommonLabel = hint.GameObject.AddComponent<LocalizedText>();
        Style(window.hintCommonLabel, 23, TextAnchor.UpperCenter, BodyColor);

        // A group of its own, shared by the detailed and hints modes; OnShow hides it for BLANK.
        var loading = Stretch(Node(container, "Loading"));
        window.loadingGroup = loading.GameObject;
        var label = BottomBand(Node(loading, "Label"), 66, 34, 300);
        window.loadingLabel = Label(label, 22, TextAnchor.MiddleCenter, BodyColor);
        var track = BottomBand(Node(loading, "Track"), 40, 14, 340);
        Image(track, new Color(0.25f, 0.28f, 0.34f, 1f), UiFactory.RoundedSprite);
        var line = Stretch(Node(track, "Line"));
        window.loadingLine = Image(line, ProgressColor);
        // UpdateLoadingLabel drives the bar through FillAmount, which needs the Filled type. At 45
        // per cent it is 0.45, so 270 of the track's 1280 - 2 * 340 = 600 is painted.
        window.loadingLine.Type = ImageType.Filled;
        window.loadingLine.FillMethod = FillMethod.Horizontal;
        window.loadingLine.FillAmount = 0f;
    }

    [Template(UIBlurEffectController.PREFAB_PATH)]
    public static void BuildBlurEffect(GameObject root)
    {
        // Root cannot be used here, since it accepts only an AbstractWindow. The tree therefore
        // has no priority and no container.
        Stretch(root.AddComponent<RectTransform>());
        var controller = root.AddComponent<UIBlurEffectController>();
        // None of the three takes the pointer: a click on the background counts as a click on nothing.
        controller.dynamicBlurImage = Image(Stretch(Node(root, "DynamicBlur")), new Color(0.10f, 0.12f, 0.16f, 0.6f));
        controller.dynamicBlurImage.RaycastTarget = false;
        // Blurs whatever the frame holds under the window at the moment the background is drawn.
        controller.dynamicBlurImage.Material = new UiMaterial(UiShaders.LiveBlur) { Name = "UIBlurEffect" };
        // The material is created for this image alone, so the radius set here does not reach
        // other users of the shader.
        controller.dynamicBlurImage.Material.SetFloat(UiShaders.BlurRadius, UiShaders.DefaultBlurRadius);
        var raw = Stretch(Node(root, "StaticBlur"));
        controller.statciBlurImage = raw.GameObject.AddComponent<RawImage>();
        controller.statciBlurImage.RaycastTarget = false;
        controller.simpleShadowImage = Image(Stretch(Node(root, "Shadow")), new Color(0f, 0f, 0f, 0.5f));
        controller.simpleShadowImage.RaycastTarget = false;
    }

    // ---- building blocks ----

    private static T Root<T>(GameObject root, int priority) where T : AbstractWindow, new()
    {
        Stretch(root.AddComponent<RectTransform>());
        var window = root.AddComponent<T>();
        window.priority = priority;
        return window;
    }

    /// <summary>
    /// The name comes from AbstractWindow's constant, so the template and the window class cannot
    /// drift apart.
    /// </summary>
    private static RectTransform Container(GameObject root) => Stretch(Node(root.GetComponent<RectTransform>()!, AbstractWindow.DEFAULT_CONTAINER_NAME));

    private static RectTransform Node(RectTransform parent, string name) => Node(parent.GameObject, name);

    /// <summary>
    /// The child is created with a RectTransform, which is why the result is taken as non-null.
    /// Callers still have to place it.
    /// </summary>
    private static RectTransform Node(GameObject parent, string name) =>
        Templates.Child(parent, name, typeof(RectTransform)).GetComponent<RectTransform>()!;

    private static RectTransform Stretch(RectTransform rt)
    {
        // Calls the transform's own Stretch, not this helper again. The helper only adds the
        // return value for chaining; margins through OffsetMin and OffsetMax must be set
        // afterwards, or this would overwrite them.
        rt.Stretch();
        return rt;
    }

    private static RectTransform Centered(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors on one point, SizeDelta is the real size and the position is the
        // offset between the centres, with positive y upwards.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    // A band across the parent's width, its top edge <paramref name="top"/> below the parent's top.
    private static RectTransform TopBand(RectTransform rt, float top, float height, float inset)
    {
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -top);
        // The anchors span the parent's width, so SizeDelta.x is added to that width: an inset of
        // 40 in the 620 panel gives 620 - 80 = 540.
        rt.SizeDelta = new Vector2(-2 * inset, height);
        return rt;
    }

    private static RectTransform BottomBand(RectTransform rt, float bottom, float height, float inset)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        // The pivot is on the band's lower edge, so the offset is the gap beneath it: the loading
        // label at 66 with height 34 reaches 100, above the track's 40 to 54.
        rt.AnchoredPosition = new Vector2(0, bottom);
        rt.SizeDelta = new Vector2(-2 * inset, height);
        return rt;
    }

    private static Image Image(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        // Slicing keeps a bordered sprite's corners unstretched at any size. Without a sprite or a
        // border the type stays at its default.
        if (sprite != null && sprite.Border != default) image.Type = ImageType.Sliced;
        return image;
    }

    private static Text Label(RectTransform rt, int size, TextAnchor alignment, Color color) =>
        Style(rt.GameObject.AddComponent<Text>(), size, alignment, color);

    /// <summary>
    /// Generic so that a LocalizedText comes back as its own type and localeKey can be set in the
    /// same statement.
    /// </summary>
    private static T Style<T>(T text, int size, TextAnchor alignment, Color color) where T : Text
    {
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        // Keeps a caption from taking the pointer from the button image behind it.
        text.RaycastTarget = false;
        return text;
    }

    private static (Button, Text) Button(RectTransform panel, string name, float x, Color color)
    {
        var rt = Node(panel, name);
        // Anchored at the panel's bottom centre, so x is the distance of the button's middle from
        // the panel's middle.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(x, PopupButtonBottom);
        rt.SizeDelta = new Vector2(PopupButtonWidth, PopupButtonHeight);
        var image = Image(rt, color, UiFactory.RoundedSprite);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The caption stays empty here; SetOkMode and SetYesNoMode write it through the returned
        // label.
        var label = Label(Stretch(Node(rt, "Text")), 23, TextAnchor.MiddleCenter, Color.White);
        return (button, label);
    }
}
