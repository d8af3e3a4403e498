/*
 * Builds four windows node by node, each builder marked with the prefab path it serves. A builder
 * first calls Window, which adds the window component and a stretched container, then fills that
 * container and hands the labels, buttons and images to the window's public fields. Those fields
 * are the only link to the window classes, which skip a missing one quietly, so a forgotten
 * assignment shows up as a dead part and not as an error. Sibling order matters, because
 * backgrounds are made before what stands on them.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The training's windows and the first-battle wait, built in code at 1280×720. The greeting and the step popup are
/// plain windows that nothing but their own buttons closes: they hold the player's controls off until they hide.
/// </summary>
public static class TutorialWindowTemplates
{
    public static readonly Color Panel = new(0.11f, 0.13f, 0.17f, 0.96f);
    public static readonly Color Frame = new(0.42f, 0.58f, 0.86f, 1f);
    public static readonly Color Title = new(1f, 0.85f, 0.45f, 1f);
    public static readonly Color Body = new(0.92f, 0.93f, 0.96f, 1f);
    public static readonly Color Dim = new(0.66f, 0.70f, 0.78f, 1f);
    public static readonly Color Go = new(0.20f, 0.60f, 0.34f, 1f);
    public static readonly Color Quiet = new(0.30f, 0.33f, 0.40f, 1f);
    public static readonly Color Danger = new(0.72f, 0.26f, 0.24f, 1f);

    /// <summary>
    /// The two buttons balance as a pair around the panel's middle: 280 wide at -130 spans -270 to
    /// 10, and 200 wide at 170 spans 70 to 270. Changing one width means moving both.
    /// </summary>
    [Template("Prefabs/UI/TutorialGreetingWindow")]
    public static void BuildGreeting(GameObject root)
    {
        var window = Window<TutorialGreetingWindow>(root, 60, out var c);
        Fill(Stretch(Node(c, "Backdrop")), new Color(0f, 0f, 0f, 0.45f), rounded: false);
        var panel = FramedPanel(c, 0, 20, 760, 400);
        window.titleLabel = Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -26, 700, 50), "Tutorial/Greeting/Title", 34, TextAnchor.MiddleCenter, Title);
        Rule(panel, -88);
        var body = Place(Node(panel, "Description"), 0.5f, 1f, 0, -110, 660, 150);
        window.descriptionLabel = Localized(body, "Tutorial/Greeting/Description", 23, TextAnchor.UpperCenter, Body);
        (window.continueTutorialButton, _) = Button(Place(Node(panel, "ContinueButton"), 0.5f, 0f, -130, 34, 280, 62), "Tutorial/Greeting/Continue", Go, 24);
        (window.skipTutorialButton, _) = Button(Place(Node(panel, "SkipButton"), 0.5f, 0f, 170, 34, 200, 62), "Tutorial/Greeting/Skip", Quiet, 22);
    }

    [Template("Prefabs/UI/TutorialPopupWindow")]
    public static void BuildPopup(GameObject root)
    {
        var window = Window<TutorialPopupWindow>(root, 55, out var c);
        var background = Stretch(Node(c, "Background"));
        (window.backgroundButton, _) = Button(background, "", new Color(0f, 0f, 0f, 0.3f));
        // Without a sprite the image is a plain rectangle, which suits a surface that fills the
        // whole screen.
        background.GameObject.GetComponent<Image>()!.Sprite = null;
        var panel = FramedPanel(c, 0, 150, 700, 250);
        // The panel lies over the background button and would swallow taps on itself; letting them
        // through is what makes a tap anywhere close the popup.
        panel.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // The title and description keys start empty because TutorialPopupWindow.ShowWindow sets
        // them for each step.
        window.titleLabel = Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 640, 40), "", 28, TextAnchor.MiddleCenter, Title);
        Rule(panel, -66);
        window.descriptionLabel = Localized(Place(Node(panel, "Description"), 0.5f, 1f, 0, -80, 640, 120), "", 23, TextAnchor.MiddleCenter, Body);
        Localized(Place(Node(panel, "Hint"), 0.5f, 0f, 0, 14, 640, 26), "Tutorial/Popup/Continue", 17, TextAnchor.MiddleCenter, Dim);
    }

    [Template("Prefabs/UI/TutorialEffectsWindow")]
    public static void BuildEffects(GameObject root)
    {
        var window = Window<TutorialEffectsWindow>(root, 40, out var c);
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        // TutorialEffectsWindow drives this image's alpha and ends its fade at 1, so the 0.9 here
        // is not the final darkness. It takes no raycasts, as it lies over the screen during the
        // training.
        window.fadeEffectImage = Fill(Stretch(Node(c, "Fade")), new Color(0.03f, 0.04f, 0.07f, 0.9f), rounded: false, raycast: false);
        var group = Stretch(Node(c, "Result"));
        window.resultWinnderGroup = group.GameObject;
        var badge = Place(Node(group, "Badge"), 0.5f, 0.5f, 0, 90, 120, 120);
        var icon = badge.GameObject.AddComponent<Image>();
        // A drawn tick rather than the pixel alphabet's, whose diagonal pixels only touch at their corners at this size.
        icon.Sprite = IconArt.Draw("training-completed", IconArt.Shape.Hexagon, Title, IconArt.Pictogram.Check);
        icon.RaycastTarget = false;
        window.descriptionLabel = Localized(Place(Node(group, "Description"), 0.5f, 0.5f, 0, -20, 900, 70), "Tutorial/Completion/Description", 52, TextAnchor.MiddleCenter, Title);
        window.descriptionLabel.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        // Hangs on the container and not on the result group, so the window has to show and hide
        // it separately.
        window.bottomLabel = Localized(Place(Node(c, "Bottom"), 0.5f, 0f, 0, 70, 900, 34), "Tutorial/Completion/Bottom", 24, TextAnchor.MiddleCenter, Body);
        // Made last, to lie over the rest and catch a tap anywhere; its colour is fully
        // transparent, so it is never seen.
        var tap = Stretch(Node(c, "Tap"));
        (window.backgroundButton, _) = Button(tap, "", new Color(0f, 0f, 0f, 0f));
        tap.GameObject.GetComponent<Image>()!.Sprite = null;
    }

    [Template("Prefabs/UI/FirstBattleWindow")]
    public static void BuildFirstBattle(GameObject root)
    {
        var window = Window<FirstBattleWindow>(root, 45, out var c);
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        Fill(Stretch(Node(c, "Background")), new Color(0.07f, 0.09f, 0.13f, 1f), rounded: false);
        Localized(Place(Node(c, "Title"), 0.5f, 0.5f, 0, 170, 900, 60), "UI/FirstBattleWindow/Title", 40, TextAnchor.MiddleCenter, Title);
        var spinner = Place(Node(c, "Indicator"), 0.5f, 0.5f, 0, 50, 84, 84);
        window.indicatorIcon = spinner.GameObject.AddComponent<Image>();
        window.indicatorIcon.Sprite = SpinnerSprite();
        window.indicatorIcon.Color = Title;
        window.indicatorIcon.RaycastTarget = false;
        window.indicatorLabel = Localized(Place(Node(c, "Label"), 0.5f, 0.5f, 0, -40, 900, 40), FirstBattleWindow.LOADING_BATTLE_INFO_KEY, 26, TextAnchor.MiddleCenter, Body);
        var group = Place(Node(c, "CancelEnqueue"), 0.5f, 0.5f, 0, -130, 280, 60);
        window.cancelEnqueueGroup = group;
        (window.cancelEnqueueButton, _) = Button(Stretch(Node(group, "CancelButton")), "UI/FirstBattleWindow/Cancel", Danger, 22);
        // Matches the loading text set above: together they are the state that
        // IsEnqueueButtonVisible gives for false. The button is a child of the group and is hidden
        // with it.
        group.GameObject.SetActive(false);
    }

    // An arc of three quarters, so that its turning shows.
    private static Sprite SpinnerSprite()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "tutorial-spinner" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Offsets run from the texture's centre to the middle of the pixel, hence the
                // half; x = 55 gives 55.5 - 32 = 23.5.
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var angle = MathF.Atan2(dy, dx) * Mathf.Rad2Deg;
                // Opacity is full at radius 24 and falls evenly to nothing 6 pixels to either
                // side, so the ring spans 18 to 30 with soft edges and stays inside the half-size
                // of 32.
                var ring = Math.Clamp(1f - MathF.Abs(r - 24f) / 6f, 0f, 1f);
                // Atan2 gives -180 to 180 degrees, so leaving out 0 to 90 cuts one quarter. Pixel
                // (55, 31) lies at about -1 degree and is drawn at roughly 0.92, while (55, 32),
                // at about +1 degree, is clear.
                var shown = angle < 0f || angle > 90f ? 1f : 0f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, ring * shown));
            }
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>
    /// The container takes its name from AbstractWindow's constant, so keep that and not a literal.
    /// Builders put their nodes in the container, not on the root.
    /// </summary>
    internal static T Window<T>(GameObject root, int priority, out RectTransform container) where T : AbstractWindow, new()
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<T>();
        window.priority = priority;
        container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        return window;
    }

    internal static RectTransform FramedPanel(RectTransform parent, float x, float y, float w, float h)
    {
        // The frame is the same rectangle grown by 4 and made first, so the panel covers all but a
        // rim of 2 on each side: a panel of 760 by 400 sits on 764 by 404.
        Fill(Place(Node(parent, "Frame"), 0.5f, 0.5f, x, y, w + 4, h + 4), Frame, raycast: false);
        var panel = Place(Node(parent, "Panel"), 0.5f, 0.5f, x, y, w, h);
        Fill(panel, Panel);
        return panel;
    }

    /// <summary>
    /// The line leaves 40 free at each side, so a panel 760 wide gets one of 680. It reads
    /// SizeDelta as the width, which holds for the fixed-size panels of FramedPanel but not for a
    /// stretched one.
    /// </summary>
    private static void Rule(RectTransform panel, float y) =>
        Fill(Place(Node(panel, "Rule"), 0.5f, 1f, 0, y, panel.SizeDelta.X - 80, 2), new Color(Frame.R, Frame.G, Frame.B, 0.6f), rounded: false, raycast: false);
}
