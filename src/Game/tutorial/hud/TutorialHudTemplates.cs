/*
 * Assembles the training HUD as a tree of UI objects: BuildHud puts the window component on the
 * given root, then runs one private builder per region. The builders hang their objects under the
 * shared content rect and store in the window's fields what it needs to reach later; nothing is
 * kept here between calls. Highlights, the dimming overlay, its arrows and the floating text are
 * built switched off. Offsets are fitted by hand from an anchor, with the element's own matching
 * edge or centre lying on it, so moving a control means moving its highlight, its arrow and its
 * neighbours too.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The training HUD's template, built in code at 1280×720: the crosshair with the pickup ring and the pick button in
/// the middle, the task line at the top, the weapon selector at the bottom, the grenade button bottom right, the
/// guidance highlights over the areas they point at (with the desktop key hints), the secondary battle elements the
/// last steps reveal, the dimming overlay with its arrows, the floating-text template, and the menu button.
/// </summary>
public static class TutorialHudTemplates
{
    public static readonly Color Plate = new(0.05f, 0.06f, 0.09f, 0.62f);
    public static readonly Color PlateLight = new(0.16f, 0.18f, 0.24f, 0.85f);
    public static readonly Color Body = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color Accent = new(0.95f, 0.68f, 0.26f, 1f);
    /// <summary>
    /// The low alpha lets the control under a highlight show through.
    /// </summary>
    public static readonly Color Hilight = new(1f, 0.82f, 0.3f, 0.28f);
    public static readonly Color HilightText = new(1f, 0.9f, 0.55f, 1f);

    /// <summary>
    /// The selector panel, the slots and their highlight are computed from the slot size, but the
    /// repair and swap buttons are not: at 96 the panel is 424 wide and ends 212 from the middle,
    /// and those buttons begin at 220. A wider slot runs into them.
    /// </summary>
    public const float SlotWidth = 96f;
    public const float SlotHeight = 64f;

    /// <summary>
    /// Yields no return value: the result is the tree under root together with the fields filled on
    /// the window component.
    /// </summary>
    [Template("Prefabs/UI/TutorialHUDWindow")]
    public static void BuildHud(GameObject root)
    {
        var hud = TutorialWindowTemplates.Window<TutorialHUDWindow>(root, 1, out var c);
        hud.ShouldPlayOpeningSound = false;
        hud.AllowBlur = false;

        // The calls run in stacking order, later siblings lying over earlier ones: the look pad
        // and joystick come first so that the buttons stay above them, and the overlay follows the
        // controls it dims.
        BuildHilights(hud, c);
        BuildCrosshair(hud, c);
        BuildTask(hud, c);
        BuildSelector(hud, c);
        BuildGrenade(hud, c);
        BuildSecondary(hud, c);
        BuildOverlay(hud, c);
        // The floating text goes under the root itself, not the content rect the other parts
        // share.
        BuildNotify(hud, root.GetComponent<RectTransform>()!);
        // Built after the overlay, so it lies above the shade and can still be pressed while the
        // overlay is up.
        var (menu, _) = Button(Place(Node(c, "MenuButton"), 1f, 1f, -16, -16, 120, 44), "Tutorial/Menu", PlateLight, 19);
        hud.menuButton = menu;
    }

    private static void BuildHilights(TutorialHUDWindow hud, RectTransform c)
    {
        hud.cameraControlAreaHilight = HilightArea(c, "CameraControlAreaHilight", 1f, 0.5f, -20, 40, 560, 420, "Tutorial/Hint/Look");
        // The touch controls: the look pad over the right half, the stick bottom left; the desktop switches both off.
        var touch = hud.GameObject.AddComponent<TutorialHUDWindowTouch>();
        touch.lookPad = Place(Node(c, "LookPad"), 1f, 0.5f, -320, 0, 640, 720).GameObject.AddComponent<TutorialSimpleTouchpad>();
        var joystick = Place(Node(c, "Joystick"), 0f, 0f, 120, 120, 180, 180);
        Fill(joystick, new Color(1f, 1f, 1f, 0.12f)).Sprite = UiFactory.CircleSprite;
        Fill(Place(Node(joystick, "Stick"), 0.5f, 0.5f, 0, 0, 70, 70), new Color(1f, 1f, 1f, 0.3f)).Sprite = UiFactory.CircleSprite;
        touch.moveJoystick = joystick.GameObject.AddComponent<HudJoystick>();
        hud.moveJoystick = joystick.GameObject;
        // Covers 20..440 across and 110..340 up, which encloses the joystick's 120..300 both ways.
        hud.joystickHilight = HilightArea(c, "JoystickHilight", 0f, 0f, 20, 110, 420, 230, "Tutorial/Hint/Move");
    }

    // A glowing area with the hint of the desktop controls it stands for.
    private static Image HilightArea(RectTransform c, string name, float ax, float ay, float x, float y, float w, float h, string hintKey)
    {
        // The edge and the hint are children of the area, so switching the returned image's object
        // on or off takes all three along. Fill and edge ignore raycasts, because the area lies on
        // controls that must still get the touch.
        var area = Place(Node(c, name), ax, ay, x, y, w, h);
        var image = Fill(area, Hilight, raycast: false);
        var frame = Fill(Stretch(Node(area, "Edge")), new Color(1f, 0.85f, 0.35f, 0.9f), raycast: false);
        frame.Sprite = UiFactory.RoundedSprite;
        // Without its centre the sprite draws just the border, leaving the tint of the area below
        // as it is.
        frame.FillCenter = false;
        var hint = Localized(Stretch(Node(area, "Hint")), hintKey, 26, TextAnchor.MiddleCenter, HilightText);
        hint.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        area.GameObject.SetActive(false);
        return image;
    }

    private static void BuildCrosshair(TutorialHUDWindow hud, RectTransform c)
    {
        var group = Place(Node(c, "crosshair"), 0.5f, 0.5f, 0, 0, 120, 120);
        hud.crosshair = group.GameObject.AddComponent<CanvasGroup>();
        // The crosshair sits in the middle of the screen, so it must not catch touches meant for
        // what lies behind it.
        hud.crosshair.BlocksRaycasts = false;
        // The three arrays go together by index: up, down, left, right. A bar is 14 long and
        // centred 12 out, so it runs from 5 to 19 units from the middle and leaves a gap at the
        // aiming point.
        Vector2[] sizes = [new(3, 14), new(3, 14), new(14, 3), new(14, 3)];
        Vector2[] offsets = [new(0, 12), new(0, -12), new(-12, 0), new(12, 0)];
        string[] names = ["Up", "Down", "Left", "Right"];
        for (var i = 0; i < 4; i++)
            hud.crosshairMainImages.Add(Fill(Place(Node(group, names[i]), 0.5f, 0.5f, offsets[i].X, offsets[i].Y, sizes[i].X, sizes[i].Y), Color.White,
                rounded: false, raycast: false));
        hud.pickupTargettingImage = HudTemplates.TargetingRing(group, "PickupRing", 64);
        // Colour and alpha are keyed apart: white at 0.35 alpha turns to green at 0.85. Halfway,
        // at 0.5, it gives (0.675, 0.975, 0.725) with alpha 0.6.
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(new Color(1f, 1f, 1f, 1f), 0f), new GradientColorKey(new Color(0.35f, 0.95f, 0.45f, 1f), 1f)],
            [new GradientAlphaKey(0.35f, 0f), new GradientAlphaKey(0.85f, 1f)]);
        hud.crosshairTargetingColors = gradient;
        hud.crosshairNormalColor = Color.White;
        hud.crosshairEnemyColor = new Color(1f, 0.3f, 0.25f, 1f);
        // A child of the content rect and not of the crosshair group, since that group lets
        // raycasts through and a button inside it could not be pressed.
        var (pick, _) = Button(Place(Node(c, "PickButton"), 0.5f, 0.5f, 0, -80, 150, 46), "Tutorial/PickButton", new Color(0.2f, 0.55f, 0.32f, 0.92f), 20);
        hud.pickObjectButton = pick;
    }

    private static void BuildTask(TutorialHUDWindow hud, RectTransform c)
    {
        var band = Place(Node(c, "Task"), 0.5f, 1f, 0, -16, 640, 48);
        hud.taskLabelGroup = band.GameObject.AddComponent<CanvasGroup>();
        hud.taskLabelGroup.BlocksRaycasts = false;
        Fill(band, Plate, raycast: false);
        Fill(Place(Node(band, "Mark"), 0f, 0.5f, 14, 0, 14, 14), Accent, raycast: false).Sprite = UiFactory.CircleSprite;
        // Shifted 14 to the right to clear the mark: in the 640 wide band the mark takes 14..28
        // and the text 44..624.
        hud.taskLabel = Label(Place(Node(band, "Text"), 0.5f, 0.5f, 14, 0, 580, 40), "", 22, TextAnchor.MiddleCenter, Body);
    }

    private static void BuildSelector(TutorialHUDWindow hud, RectTransform c)
    {
        // Four slots with a gap of 8 before, between and after them: 4 * 104 + 8 = 424. The 4 is
        // fixed, while the number of slots comes from WeaponItemTypes.
        var selector = Place(Node(c, "WeaponSelector"), 0.5f, 0f, 0, 18, 4 * (SlotWidth + 8) + 8, SlotHeight + 16);
        Fill(selector, Plate);
        hud.weaponSelectorGroup = selector.GameObject;
        var back = UiFactory.RoundedSprite;
        // One normal and one selected sprite are made before the loop and shared by the slots.
        var selected = SpriteFactory.Rounded(6, "tutorial-slot-selected", 4);
        // The empty slot shows the outline of the kind of weapon it takes.
        string[] figures = ["rifle", "knife", "sniper_rifle", "pistol"];
        // Slot i stands for WeaponItemTypes[i], and figures follows the same order. With more than
        // four types, figures[i] would run past its end.
        var items = new TutorialHUDWeaponSelectorItem[TutorialHUDWindow.WeaponItemTypes.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // Slots start at 8, 112, 216 and 320; the last ends at 416, 8 short of the panel's
            // edge.
            var slot = Place(Node(selector, "Slot" + i), 0f, 0.5f, 8 + i * (SlotWidth + 8), 0, SlotWidth, SlotHeight);
            var backImage = Fill(slot, PlateLight);
            var iconRect = Place(Node(slot, "Icon"), 0f, 0.5f, 6, -4, 36, 36);
            var icon = iconRect.GameObject.AddComponent<Image>();
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            // The rounds and the "/0" read as one count, clear of the icon: the count ends where the total starts.
            var count = Label(Place(Node(slot, "Ammo"), 1f, 0.5f, -24, -2, 32, 30), "", 20, TextAnchor.MiddleRight, Body);
            var total = Label(Place(Node(slot, "Total"), 1f, 0.5f, -4, -4, 20, 24), "", 15, TextAnchor.MiddleLeft, Body);
            var reload = Fill(Place(Node(slot, "Reload"), 1f, 1f, -4, -4, 14, 14), Accent, raycast: false);
            // The key shown is the index plus one, so slot 0 reads "1".
            Label(Place(Node(slot, "Key"), 0f, 1f, 4, -2, 20, 18), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 13, TextAnchor.UpperLeft,
                new Color(Body.R, Body.G, Body.B, 0.7f));
            var button = slot.GameObject.AddComponent<Button>();
            button.TargetGraphic = backImage;
            var item = slot.GameObject.AddComponent<TutorialHUDWeaponSelectorItem>();
            item.button = button;
            item.icon = icon;
            item.defaultIconImage = IconArt.Draw("training-slot-" + figures[i], IconArt.Shape.RoundedSquare, new Color(0.35f, 0.38f, 0.45f, 1f), figures[i]);
            item.ammoCountLabel = count;
            item.ammoTotalCountLabel = total;
            item.back = backImage;
            item.backImage = back;
            item.selectImage = selected;
            item.reloadSign = reload;
            item.isMeleeWeapon = TutorialHUDWindow.WeaponItemTypes[i] == GameData.EWeaponItemType.MELEE;
            items[i] = item;
        }
        hud.weaponChangeItems = items;
        hud.weaponChangeAreaHilight = HilightArea(c, "WeaponChangeAreaHilight", 0.5f, 0f, 0, 10, 4 * (SlotWidth + 8) + 30, SlotHeight + 60, "Tutorial/Hint/Select");
        // Lifts the hint's lower edge by 84 so that it starts at 94 from the screen's bottom,
        // above the slots, which end at 90. The search has to include inactive objects, because
        // HilightArea has already switched the area off.
        hud.weaponChangeAreaHilight.GameObject.GetComponentInChildren<LocalizedText>(true)!.RectTransform.OffsetMin = new Vector2(0, SlotHeight + 20);
    }

    private static void BuildGrenade(TutorialHUDWindow hud, RectTransform c)
    {
        var group = Place(Node(c, "GrenadeGroup"), 1f, 0f, -40, 40, 96, 96);
        hud.grenadeThrowingGroup = group;
        var (button, _) = Button(group, "", PlateLight);
        hud.grenadeThrowingButton = button;
        // Raised by 6 to make room for the key letter: the icon starts 26 above the button's lower
        // edge and the letter ends at 24.
        var icon = Place(Node(group, "Icon"), 0.5f, 0.5f, 0, 6, 56, 56).GameObject.AddComponent<Image>();
        icon.Sprite = IconArt.ForIconPath("training-grenade");
        icon.RaycastTarget = false;
        Label(Place(Node(group, "Key"), 0.5f, 0f, 0, 4, 90, 20), "T", 16, TextAnchor.MiddleCenter, Accent);
        hud.grenadeThrowingAreaHilight = HilightArea(c, "GrenadeThrowingAreaHilight", 1f, 0f, -20, 20, 240, 200, "Tutorial/Hint/Throw");
        // Pulls the hint's right edge in by 140, leaving it 100 wide. It then ends 160 from the
        // screen's right, clear of the button, which spans 136..40.
        hud.grenadeThrowingAreaHilight.GameObject.GetComponentInChildren<LocalizedText>(true)!.RectTransform.OffsetMax = new Vector2(-140, 0);
    }

    private static void BuildSecondary(TutorialHUDWindow hud, RectTransform c)
    {
        var player = Place(Node(c, "PlayerPanel"), 0f, 0f, 16, 16, 300, 70);
        Fill(player, Plate);
        // Starts 16 after the backpack button, which takes 10..68 of the panel. Neither the bar
        // nor its "100" is stored on the window, which gets the panel as a whole.
        var health = Place(Node(player, "Health"), 0f, 1f, 84, -14, 200, 24);
        Fill(health, new Color(0.86f, 0.22f, 0.2f, 1f), rounded: false, raycast: false);
        Label(Stretch(Node(health, "Value")), "100", 17, TextAnchor.MiddleCenter, Body);
        var inventory = Place(Node(player, "Inventory"), 0f, 0.5f, 10, 0, 58, 58);
        Fill(inventory, PlateLight);
        Icon(inventory, "training-backpack", IconArt.Shape.RoundedSquare, new Color(0.62f, 0.48f, 0.3f, 1f), IconArt.Pictogram.Backpack);
        KeyCaption(inventory, "I");
        hud.playerPanel = player;

        // The bottom right row, measured from the right edge: grenade 40..136, health kit
        // 150..230, crouch 250..330.
        hud.healthKitGroup = Place(Node(c, "HealthKit"), 1f, 0f, -150, 40, 80, 80);
        Fill(hud.healthKitGroup, PlateLight);
        Icon(hud.healthKitGroup, IconArt.ForIconPath("training-health-kit"));
        KeyCaption(hud.healthKitGroup, "5");

        var repair = Place(Node(c, "WeaponRepair"), 0.5f, 0f, 252, 26, 64, 64);
        var (repairButton, _) = Button(repair, "", PlateLight);
        Icon(repair, "training-repair", IconArt.Shape.Hexagon, new Color(0.6f, 0.7f, 0.8f, 1f), IconArt.Pictogram.Wrench);
        KeyCaption(repair, "L");
        hud.weaponRepairButton = repairButton;

        hud.crouchGroup = Place(Node(c, "Crouch"), 1f, 0f, -250, 40, 80, 80);
        Fill(hud.crouchGroup, PlateLight);
        Icon(hud.crouchGroup, "training-crouch", IconArt.Shape.Circle, new Color(0.45f, 0.5f, 0.6f, 1f), IconArt.Pictogram.Crouching);
        KeyCaption(hud.crouchGroup, "Ctrl");
        var (aim, _) = Button(Place(Node(c, "AimMode"), 1f, 0.5f, -40, 60, 80, 80), "", PlateLight);
        Icon(aim.GameObject.GetComponent<RectTransform>()!, "training-aim", IconArt.Shape.Circle, new Color(0.75f, 0.75f, 0.8f, 1f), IconArt.Pictogram.Aim);
        hud.aimModeButton = aim;
        // Mirrors the repair button on the other side of the weapon selector, 8 clear of its edge.
        var (swap, _) = Button(Place(Node(c, "SwapWeapon"), 0.5f, 0f, -252, 26, 64, 64), "", PlateLight);
        Icon(swap.GameObject.GetComponent<RectTransform>()!, "training-swap", IconArt.Shape.Diamond, new Color(0.5f, 0.6f, 0.75f, 1f), IconArt.Pictogram.Swap);
        hud.swapWeaponButton = swap;

        // The menu button above ends 60 from the top, so 76 leaves a gap of 16.
        var minimap = Place(Node(c, "Minimap"), 1f, 1f, -16, -76, 180, 180);
        Fill(minimap, Plate);
        hud.minimapImage = Place(Node(minimap, "Map"), 0.5f, 0.5f, 0, 0, 168, 168).GameObject.AddComponent<RawImage>();
        // As long as no texture is set, the image shows this flat colour.
        hud.minimapImage.Color = new Color(0.22f, 0.32f, 0.2f, 1f);
        Fill(Place(Node(minimap, "Me"), 0.5f, 0.5f, 0, 0, 10, 10), Accent, raycast: false).Sprite = UiFactory.CircleSprite;
        hud.minimapGroup = minimap;
    }

    // The battle's default key of a button the highlights point at, in its top left corner as the weapon slots carry
    // their numbers, on a dark plate so that it reads over the picture: the round buttons are a phone's, and a desktop
    // player takes them with these keys.
    private static void KeyCaption(RectTransform parent, string key)
    {
        // Grows with the text: "I" gives 21, "Ctrl" gives 48.
        var width = 12 + 9 * key.Length;
        var plate = Place(Node(parent, "Key"), 0f, 1f, -6, 6, width, 20);
        Fill(plate, new Color(0.08f, 0.09f, 0.12f, 0.92f), raycast: false);
        Label(Stretch(Node(plate, "Text")), key, 14, TextAnchor.MiddleCenter, Accent);
    }

    private static void Icon(RectTransform parent, string name, IconArt.Shape shape, Color color, IconArt.Pictogram figure) =>
        Icon(parent, IconArt.Draw(name, shape, color, figure));

    private static void Icon(RectTransform parent, Sprite sprite)
    {
        // Leaves a margin of 7 on each side, so an 80 wide button gets a 66 wide icon. SizeDelta
        // equals the real size only when the parent has a fixed size; under a stretched parent the
        // result would be wrong.
        var image = Place(Node(parent, "Icon"), 0.5f, 0.5f, 0, 0, parent.SizeDelta.X - 14, parent.SizeDelta.Y - 14).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        // The touch must reach the button behind the icon.
        image.RaycastTarget = false;
        image.PreserveAspect = true;
    }

    private static void BuildOverlay(TutorialHUDWindow hud, RectTransform c)
    {
        var panel = Stretch(Node(c, "TutorialShadow"));
        hud.tutorialShadowPanel = panel;
        // The whole panel is the button, so while it is shown it takes the touches that would
        // otherwise reach the controls below.
        var (tap, _) = Button(panel, "", new Color(0f, 0f, 0f, 0.66f));
        // With no sprite the image is a plain rectangle, so the shade fills the corners too.
        panel.GameObject.GetComponent<Image>()!.Sprite = null;
        hud.tutorialShadowButton = tap;
        var picture = Place(Node(panel, "Picture"), 0.5f, 0.5f, 0, 60, 150, 150);
        hud.tutorialShadowImage = picture.GameObject.AddComponent<Image>();
        hud.tutorialShadowImage.RaycastTarget = false;
        hud.tutorialShadowImage.PreserveAspect = true;
        // The text's box reaches up to 25 below the middle and the picture's down to 15 below it,
        // so they stay 10 apart.
        hud.tutorialShadowLabel = Label(Place(Node(panel, "Text"), 0.5f, 0.5f, 0, -70, 760, 90), "", 26, TextAnchor.MiddleCenter, HilightText);
        hud.tutorialShadowLabel.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        // Both repeat the y the label is placed at, and have to change with it.
        hud.healthKitDescriptionLabelYPosition = -70f;
        hud.weaponRepairDescriptionLabelYPosition = -70f;
        // The backpack and repair pictures are drawn with the same name, shape, colour and figure
        // as in BuildSecondary, so the overlay shows what the player finds on the button. Change
        // both places together.
        hud.inventoryHilight = IconArt.Draw("training-backpack", IconArt.Shape.RoundedSquare, new Color(0.62f, 0.48f, 0.3f, 1f), IconArt.Pictogram.Backpack);
        hud.healthKitHilight = IconArt.ForIconPath("training-health-kit");
        hud.weaponRepairHilight = IconArt.Draw("training-repair", IconArt.Shape.Hexagon, new Color(0.6f, 0.7f, 0.8f, 1f), IconArt.Pictogram.Wrench);
        // Each arrow stands over the middle of what it points at: the backpack button (26..84 from the left), the
        // health kit (1050..1130 from the left edge of a 1280 screen, so 190..110 from the right) and the repair
        // button (centred 252 right of the middle).
        hud.inventoryAnimatedArrow = Arrow(panel, "InventoryArrow", 0f, 0f, 25, 100, "▼");
        // The arrow is 60 wide with its right edge at -160, so its middle is at -190, the same as
        // that of the kit, which is 80 wide and ends at -150. Its lower edge, 132, is 12 above the
        // kit's top.
        hud.healthKitAnimatedArrow = Arrow(panel, "HealthKitArrow", 1f, 0f, -160, 132, "▼");
        hud.weaponRepairAnimatedArrow = Arrow(panel, "WeaponRepairArrow", 0.5f, 0f, 252, 100, "▼");
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// The meaning of x depends on the anchor: the arrow's left edge at 0, its middle at 0.5, its
    /// right edge at 1. It is returned switched off, so opening the overlay alone shows no arrow.
    /// </summary>
    private static RectTransform Arrow(RectTransform parent, string name, float ax, float ay, float x, float y, string glyph)
    {
        var rt = Place(Node(parent, name), ax, ay, x, y, 60, 60);
        var label = Label(rt, glyph, 54, TextAnchor.MiddleCenter, Accent);
        label.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        rt.GameObject.SetActive(false);
        return rt;
    }

    private static void BuildNotify(TutorialHUDWindow hud, RectTransform root)
    {
        var rt = Place(Node(root, "TextNotify"), 0f, 0f, 0, 0, 220, 40);
        var notify = rt.GameObject.AddComponent<TutorialHUDWindowTextNotify>();
        // The fade works through this group; without it the text would stay at full strength until
        // it is destroyed.
        notify.canvasGroup = rt.GameObject.AddComponent<CanvasGroup>();
        notify.canvasGroup.BlocksRaycasts = false;
        notify.label = Label(rt, "", 26, TextAnchor.MiddleCenter, Accent);
        notify.label.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        // A shown text destroys its own object when its time is up, so Show belongs on a copy;
        // called on this one, it would take the template away with the first text.
        rt.GameObject.SetActive(false);
        hud.textNotifyPrefab = notify;
        // Shrinks the text with distance, from 1.2 at 0 to 0.6 at 30; halfway, at 15, the scale is
        // 0.9.
        hud.notifyScaleByDistance = new AnimationCurve(new Keyframe(0f, 1.2f), new Keyframe(30f, 0.6f));
    }
}
