/*
 * Builds the object trees of the battle HUD and the effects overlay in code, each under the prefab
 * path that its Template attribute names. BuildHud and BuildEffects put the window component on
 * the root, make the stretched default container and fill it; the section builders add their nodes
 * there and store the references the window needs in its fields. Clicks are wired through
 * HudButtonBinding, which holds a handler's name rather than a delegate. Nodes made later are
 * drawn over earlier ones, so the order of the calls matters. The helpers at the end wrap
 * TemplateBlocks and give the HUD's texts their outline.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The templates of the HUD (part 1) and the battle effects overlay, built in code at 1280×720: vitals bottom left,
/// the crosshair with its hint and the use panel in the middle, weapon, throwing and usable slots bottom right, the
/// touch buttons on the right, counters and the battle time top left, the radiation-zone panel top right and the
/// warning banner top centre. Texts sit on dark plates and carry an outline, so they read over any scene.
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// The palette is shared. The plates are partly transparent, 0.62 and 0.82, so the scene stays
    /// visible under them. The pause window's template also takes Plate, Body and ButtonColor from
    /// here, so a change to one of these changes that window too.
    /// </summary>
    public static readonly Color Plate = new(0.05f, 0.06f, 0.09f, 0.62f);
    public static readonly Color PlateLight = new(0.16f, 0.18f, 0.24f, 0.82f);
    public static readonly Color Body = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color Dim = new(0.70f, 0.74f, 0.80f, 1f);
    public static readonly Color HealthColor = new(0.86f, 0.22f, 0.2f, 1f);
    public static readonly Color EnergyColor = new(0.95f, 0.78f, 0.25f, 1f);
    public static readonly Color BreathColor = new(0.45f, 0.78f, 1f, 1f);
    public static readonly Color Accent = new(0.95f, 0.68f, 0.26f, 1f);
    public static readonly Color ButtonColor = new(0.20f, 0.23f, 0.30f, 0.85f);

    /// <summary>
    /// The touch component has to be on the root before BuildTouchControls runs, because that call
    /// fetches it with GetComponent and takes it as present. The sections go into the same
    /// container one after another, so where two overlap the later one lies on top; moving a call
    /// changes what covers what.
    /// </summary>
    [Template("Prefabs/UI/BattleHUDWindow")]
    public static void BuildHud(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var hud = root.AddComponent<BattleHUDWindow>();
        hud.priority = 1;
        hud.ShouldPlayOpeningSound = false;
        hud.AllowBlur = false;
        var c = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        root.AddComponent<BattleHUDWindowTouch>();

        BuildCounters(hud, c);
        BuildVitals(hud, c);
        BuildCrosshair(hud, c);
        BuildUseInfo(hud, c);
        BuildWarning(hud, c);
        BuildRadiationZone(hud, c);
        MapTemplates.BuildMinimap(hud, c);
        BuildSlots(hud, c);
        BuildButtons(hud, c);
        BuildTouchControls(root.GetComponent<BattleHUDWindowTouch>()!, c);
        HudListTemplates.Build(hud, c);
    }

    /// <summary>
    /// Three rows of caption and value share the panel, at 8, 34 and 60 below its top, captions
    /// from x 12 and values from x 150. The debug lines stand outside the panel, in steps of 22
    /// from 112 down, just past its lower edge at 16 + 92 = 108. The window is given the parts it
    /// changes; the players and time captions are not stored, as their keys alone decide their
    /// text.
    /// </summary>
    private static void BuildCounters(BattleHUDWindow hud, RectTransform c)
    {
        var panel = Place(Node(c, "Counters"), 0f, 1f, 16, -16, 300, 92);
        Fill(panel, Plate);
        var players = Place(Node(panel, "Players"), 0f, 1f, 12, -8, 140, 24);
        Localized(players, "UI/BattleHUD/Players/Name", 16, TextAnchor.MiddleLeft, Dim);
        hud.totalPlayerValue = Label(Place(Node(panel, "PlayersValue"), 0f, 1f, 150, -8, 60, 24), "0", 20, TextAnchor.MiddleLeft, Body);
        hud.killPlayerLabel = Localized(Place(Node(panel, "Kills"), 0f, 1f, 12, -34, 140, 24), "UI/BattleHUD/Kills/Name", 16, TextAnchor.MiddleLeft, Dim);
        hud.killPlayerValue = Label(Place(Node(panel, "KillsValue"), 0f, 1f, 150, -34, 60, 24), "", 20, TextAnchor.MiddleLeft, Accent);
        Localized(Place(Node(panel, "Time"), 0f, 1f, 12, -60, 140, 24), "UI/BattleHUD/Time/Name", 16, TextAnchor.MiddleLeft, Dim);
        hud.dayTimeLabel = Label(Place(Node(panel, "TimeValue"), 0f, 1f, 150, -60, 100, 24), "", 20, TextAnchor.MiddleLeft, Body);
        // The x of 326 puts the plate to the right of the counters: 16 + 300 wide + 10 of gap. The
        // text is its child, so switching the group on or off takes both.
        var ping = Place(Node(c, "LowPing"), 0f, 1f, 326, -16, 150, 30);
        Fill(ping, new Color(0.55f, 0.14f, 0.12f, 0.85f));
        Localized(Stretch(Node(ping, "Text")), "UI/BattleHUD/LowPing/Name", 16, TextAnchor.MiddleCenter, Body);
        hud.lowPingGroup = ping;
        ping.GameObject.SetActive(false);
        hud.debugPingLabel = Label(Place(Node(c, "Ping"), 0f, 1f, 16, -112, 200, 22), "", 14, TextAnchor.MiddleLeft, Dim);
        hud.debugPingLabel.GameObject.SetActive(false);
        hud.debugFPSLabel = Label(Place(Node(c, "Fps"), 0f, 1f, 16, -134, 200, 22), "", 14, TextAnchor.MiddleLeft, Dim);
        hud.debugPositionLabel = Label(Place(Node(c, "Position"), 0f, 1f, 16, -156, 200, 22), "", 14, TextAnchor.MiddleLeft, Dim);
        var pause = Place(Node(c, "Pause"), 0.5f, 1f, 0, -12, 96, 30);
        TemplateBlocks.Button(pause, "UI/BattlePause/Title", ButtonColor, 15);
        // Stores just the handler's name; the window binds it when it is created. Because the name
        // comes from nameof, renaming the handler without changing this line fails to compile
        // instead of leaving a button that finds no handler.
        HudButtonBinding.On(pause.GameObject, nameof(BattleHUDWindow.OnPressPauseButton));
        // The second button's x follows from the first: 16 + 96 wide + 6 of gap = 118. A wider
        // button needs both numbers changed.
        hud.debugConsoleButton = DeveloperButton(c, "DebugConsole", 16, "Console", nameof(BattleHUDWindow.OnPressDebugConsoleButton));
        hud.debugCheatsButton = DeveloperButton(c, "DebugCheats", 118, "Cheats", nameof(BattleHUDWindow.OnPressDebugCheatsButton));
    }

    // The developer build's buttons; the window hides them in every other build when it is made.
    private static Button DeveloperButton(RectTransform c, string name, float x, string caption, string action)
    {
        // The caption is a plain string, not a localization key, so it is the same in all
        // languages. The button is returned so that the window can hold it and hide it.
        var rt = Place(Node(c, name), 0f, 1f, x, -182, 96, 26);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = Fill(rt, ButtonColor);
        HudButtonBinding.On(rt.GameObject, action);
        Label(Stretch(Node(rt, "Text")), caption, 14, TextAnchor.MiddleCenter, Body);
        return button;
    }

    /// <summary>
    /// Each bar is two nodes, a dark back and a Bar stretched over it, so that lowering the fill
    /// amount uncovers the back. The backs are 232 wide from x 96, right of the 76 wide portrait at
    /// x 10. Their tops follow from one another with a gap of 8: health at 12 is 30 high, so energy
    /// starts at 50; energy is 12 high, so breath starts at 70.
    /// </summary>
    private static void BuildVitals(BattleHUDWindow hud, RectTransform c)
    {
        var panel = Place(Node(c, "Vitals"), 0f, 0f, 16, 16, 340, 96);
        Fill(panel, Plate);
        hud.userAvatarImage = TemplateBlocks.Portrait(Place(Node(panel, "Avatar"), 0f, 0.5f, 10, 0, 76, 76));
        var healthBack = Place(Node(panel, "HealthBack"), 0f, 1f, 96, -12, 232, 30);
        Fill(healthBack, new Color(0.25f, 0.08f, 0.08f, 0.9f));
        hud.healthProgress = Bar(Stretch(Node(healthBack, "Health")), HealthColor);
        hud.healthProgressLabel = Label(Stretch(Node(healthBack, "HealthValue")), "", 20, TextAnchor.MiddleCenter, Body);
        var energyBack = Place(Node(panel, "EnergyBack"), 0f, 1f, 96, -50, 232, 12);
        Fill(energyBack, new Color(0.22f, 0.18f, 0.06f, 0.9f));
        hud.energyProgress = Bar(Stretch(Node(energyBack, "Energy")), EnergyColor);
        var anoxia = Place(Node(panel, "Breath"), 0f, 1f, 96, -70, 232, 12);
        // The group sits on the back and not on the fill, so one alpha fades the back and the bar
        // inside it together.
        hud.anoxiaGroup = anoxia.GameObject.AddComponent<CanvasGroup>();
        Fill(anoxia, new Color(0.08f, 0.14f, 0.22f, 0.9f));
        hud.anoxiaProgress = Bar(Stretch(Node(anoxia, "BreathFill")), BreathColor);

        // The casting bar hangs on the container and not on the vitals panel, so it has its own
        // place above the lower edge and is switched as a whole through progressBarGroup. It
        // starts hidden.
        var cast = Place(Node(c, "CastingBar"), 0.5f, 0f, 0, 150, 360, 48);
        Fill(cast, Plate);
        hud.progressBarInfoLabel = Localized(Place(Node(cast, "Name"), 0f, 1f, 10, -2, 260, 22), "", 16, TextAnchor.MiddleLeft, Body);
        hud.progressBarPercentLabel = Label(Place(Node(cast, "Percent"), 1f, 1f, -10, -2, 80, 22), "", 16, TextAnchor.MiddleRight, Body);
        var castBack = Place(Node(cast, "Back"), 0.5f, 0f, 0, 8, 340, 12);
        Fill(castBack, PlateLight);
        hud.progressBarImage = Bar(Stretch(Node(castBack, "Fill")), Accent);
        hud.progressBarGroup = cast.GameObject;
        cast.GameObject.SetActive(false);
    }

    private static void BuildCrosshair(BattleHUDWindow hud, RectTransform c)
    {
        var group = Place(Node(c, "crosshair"), 0.5f, 0.5f, 0, 0, 120, 120);
        hud.crosshair = group.GameObject.AddComponent<CanvasGroup>();
        // The crosshair covers the middle of the screen, so it must not catch presses meant for
        // what lies under it.
        hud.crosshair.BlocksRaycasts = false;
        // The sizes and names are read with the same index and must keep the same order: Up and
        // Down are 3 × 14, Left and Right 14 × 3. crosshairMainImages receives the bars in that
        // order as well, so code that picks one by index depends on it. In the template all four
        // lie on one another at the centre.
        Vector2[] sizes = [new(3, 14), new(3, 14), new(14, 3), new(14, 3)];
        string[] names = ["Up", "Down", "Left", "Right"];
        for (var i = 0; i < 4; i++)
        {
            var bar = Place(Node(group, names[i]), 0.5f, 0.5f, 0, 0, sizes[i].X, sizes[i].Y);
            var image = Fill(bar, Color.White, rounded: false, raycast: false);
            hud.crosshairMainImages.Add(image);
        }
        var dot = Place(Node(group, "Dot"), 0.5f, 0.5f, 0, 0, 4, 4);
        hud.crosshairAdditionalImages.Add(Fill(dot, Color.White, rounded: false, raycast: false));
        hud.crosshairTargeting = TargetingRing(group, "Targeting", 56);
        // Two keys on a scale from 0 to 1: at 0 the colour is white with alpha 0.35, at 1 it is
        // red (1, 0.3, 0.2) with alpha 0.8. Colour and alpha have separate key lists, so either
        // can be changed without the other.
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(new Color(1f, 1f, 1f, 1f), 0f), new GradientColorKey(new Color(1f, 0.3f, 0.2f, 1f), 1f)],
            [new GradientAlphaKey(0.35f, 0f), new GradientAlphaKey(0.8f, 1f)]);
        hud.crosshairTargetingColors = gradient;
        // The number and its unit flow side by side, so that "8 m" and "126 m" both read as one distance.
        var distance = Place(Node(c, "Distance"), 0.5f, 0.5f, 58, 22, 80, 22);
        // ChildForceExpandWidth is off, or the spare width of the 80 wide box would be shared out
        // and push the unit away from a short number. The two children come from Node without a
        // Place, because the group sets their positions.
        var flow = distance.GameObject.AddComponent<HorizontalLayoutGroup>();
        flow.Spacing = 3;
        flow.ChildAlignment = TextAnchor.MiddleLeft;
        flow.ChildForceExpandWidth = false;
        hud.crosshairDistance = Label(Node(distance, "Value"), "", 16, TextAnchor.MiddleLeft, Body);
        hud.crosshairDistance.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        var unit = Localized(Node(distance, "Unit"), "UI/BattleHUD/Crosshair/DistanceUnit", 14, TextAnchor.MiddleLeft, Dim);
        unit.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        // The unit is a fixed word that would stand there without a number, so it starts hidden;
        // the window keeps its object to switch it.
        hud.crosshairDistanceUnit = unit.GameObject;
        unit.GameObject.SetActive(false);
        hud.crosshairNormalColor = Color.White;
        hud.crosshairEnemyColor = new Color(1f, 0.3f, 0.25f, 1f);
        hud.crosshairPartyColor = new Color(0.35f, 0.8f, 1f, 1f);
        hud.crosshairUnavailableColor = new Color(0.6f, 0.6f, 0.6f, 0.7f);

        var indicator = Place(Node(c, "WeaponIndicator"), 0.5f, 0.5f, 0, -58, 320, 34);
        Fill(indicator, Plate);
        var ind = indicator.GameObject.AddComponent<BattleHUDWindowCrosshairWeaponIndicator>();
        ind.canvasGroup = indicator.GameObject.AddComponent<CanvasGroup>();
        ind.canvasGroup.BlocksRaycasts = false;
        ind.icon = Fill(Place(Node(indicator, "Icon"), 0f, 0.5f, 6, 0, 26, 26), Color.White, rounded: false, raycast: false);
        ind.textLabel = Localized(Place(Node(indicator, "Text"), 0f, 0.5f, 38, 0, 276, 30), "", 17, TextAnchor.MiddleLeft, Accent);
        // The three pictures are made here and kept in fields, so a change of the weapon's state
        // needs no more than another sprite in the icon.
        ind.indicatorEmptyClip = IconArt.Draw("Hud/EmptyClip", IconArt.Shape.Circle, new Color(0.85f, 0.25f, 0.2f, 1f), IconArt.Pictogram.EmptyMagazine);
        ind.indicatorReload = IconArt.Draw("Hud/Reload", IconArt.Shape.Circle, Accent, IconArt.Pictogram.Reload);
        ind.indicatorRepair = IconArt.Draw("Hud/Repair", IconArt.Shape.Hexagon, new Color(0.6f, 0.7f, 0.8f, 1f), IconArt.Pictogram.Wrench);
        hud.crosshairWeaponIndicator = ind;
    }

    /// <summary>
    /// The green and the red badge stand on the same spot, x 10 and 44 × 44, so just one of them
    /// can be seen at a time. The ring behind them is 52 wide and starts at x 6, which leaves (52 −
    /// 44) / 2 = 4 of it showing on each side. The use group, the module panel and the swap panel
    /// all start hidden, while the two info labels at the end stay active.
    /// </summary>
    private static void BuildUseInfo(BattleHUDWindow hud, RectTransform c)
    {
        var use = Place(Node(c, "UseGroup"), 0.5f, 0.5f, 0, -120, 420, 74);
        Fill(use, Plate, raycast: false);
        var ring = Place(Node(use, "PickupRing"), 0f, 0.5f, 6, 0, 52, 52);
        hud.pickupTargetingImage = Fill(ring, new Color(1f, 1f, 1f, 0.8f), rounded: false, raycast: false);
        hud.pickupTargetingImage.Sprite = UiFactory.CircleSprite;
        hud.pickupTargetingImage.Type = ImageType.Filled;
        hud.useIconAvailable = Fill(Place(Node(use, "Available"), 0f, 0.5f, 10, 0, 44, 44), new Color(0.35f, 0.8f, 0.4f, 1f), raycast: false);
        Label(Stretch(Node(hud.useIconAvailable.RectTransform, "Key")), "E", 24, TextAnchor.MiddleCenter, Body);
        hud.useIconUnavailable = Fill(Place(Node(use, "Unavailable"), 0f, 0.5f, 10, 0, 44, 44), new Color(0.75f, 0.25f, 0.22f, 1f), raycast: false);
        Label(Stretch(Node(hud.useIconUnavailable.RectTransform, "Key")), "✕", 24, TextAnchor.MiddleCenter, Body);
        hud.useInfoLabel = Label(Place(Node(use, "Name"), 0f, 1f, 66, -6, 344, 30), "", 20, TextAnchor.MiddleLeft, Body);
        hud.useUnavailableLabel = Localized(Place(Node(use, "Reason"), 0f, 0f, 66, 6, 344, 28), "", 15, TextAnchor.MiddleLeft,
            new Color(1f, 0.55f, 0.5f, 1f));
        hud.useGroup = use;
        use.GameObject.SetActive(false);

        var modules = Place(Node(c, "WeaponModules"), 0.5f, 0.5f, 270, -120, 150, 52);
        Fill(modules, Plate);
        (hud.weaponModulesHeavyButton, hud.weaponModulesHeavyIcon) = ModuleButton(modules, "Heavy", -48, 3);
        (hud.weaponModulesMediumButton, hud.weaponModulesMediumIcon) = ModuleButton(modules, "Medium", 0, 2);
        (hud.weaponModulesLightButton, hud.weaponModulesLightIcon) = ModuleButton(modules, "Light", 48, 1);
        hud.weaponModulesSetPanel = modules.GameObject;
        modules.GameObject.SetActive(false);
        var swap = Place(Node(c, "UsableSwap"), 0.5f, 0.5f, -262, -120, 60, 52);
        Fill(swap, Plate);
        hud.usableSwapItemIcon = Fill(Place(Node(swap, "Icon"), 0.5f, 0.5f, 0, 0, 40, 40), Color.White, rounded: false, raycast: false);
        swap.GameObject.AddComponent<Button>().TargetGraphic = swap.GameObject.GetComponent<Image>();
        HudButtonBinding.On(swap.GameObject, nameof(BattleHUDWindow.OnUsableItemSwapButton));
        hud.usableSwapItemPanel = swap.GameObject;
        swap.GameObject.SetActive(false);

        hud.infoLabel = Localized(Place(Node(c, "InfoLabel"), 0.5f, 0.5f, 0, -84, 500, 28), "", 20, TextAnchor.MiddleCenter, Body);
        hud.playerInfoLabel = Label(Place(Node(c, "PlayerInfoLabel"), 0.5f, 0.5f, 0, 56, 500, 28), "", 20, TextAnchor.MiddleCenter,
            new Color(1f, 0.45f, 0.4f, 1f));
    }

    /// <summary>
    /// All three buttons name the same handler and are told apart by the argument alone: socket 3
    /// for heavy, 2 for medium, 1 for light. The object is returned so that the button can be
    /// switched as a whole, the icon so that its sprite can be set. At x -48, 0 and 48 the buttons,
    /// 44 wide, stand 4 apart.
    /// </summary>
    private static (GameObject, Image) ModuleButton(RectTransform panel, string name, float x, int socket)
    {
        var rt = Place(Node(panel, name), 0.5f, 0.5f, x, 0, 44, 44);
        var image = Fill(rt, PlateLight);
        rt.GameObject.AddComponent<Button>().TargetGraphic = image;
        HudButtonBinding.On(rt.GameObject, nameof(BattleHUDWindow.OnWeaponModuleSetButton), socket);
        var icon = Fill(Place(Node(rt, "Icon"), 0.5f, 0.5f, 0, 0, 36, 36), Color.White, rounded: false, raycast: false);
        return (rt.GameObject, icon);
    }

    /// <summary>
    /// The text box is 1000 wide, more than the 400 wide back, and overflows instead of wrapping,
    /// so a long warning stays on one line. It is made after the back so as to be drawn over it.
    /// With raycasts left on, this wide strip would take presses at the top of the screen.
    /// </summary>
    private static void BuildWarning(BattleHUDWindow hud, RectTransform c)
    {
        var group = Place(Node(c, "Warning"), 0.5f, 1f, 0, -70, 400, 46);
        hud.warningLabelGroup = group.GameObject.AddComponent<CanvasGroup>();
        hud.warningLabelGroup.BlocksRaycasts = false;
        var back = Place(Node(group, "Back"), 0.5f, 0.5f, 0, 0, 400, 46);
        Fill(back, Plate, raycast: false);
        hud.warningLabelBack = back.GameObject.AddComponent<HorizontalLayoutGroup>();
        hud.warningLabelBack.ChildForceExpandWidth = false;
        var label = Place(Node(group, "Text"), 0.5f, 0.5f, 0, 0, 1000, 46);
        hud.warningLabel = Label(label, "", 24, TextAnchor.MiddleCenter, Body);
        hud.warningLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private static void BuildRadiationZone(BattleHUDWindow hud, RectTransform c)
    {
        var zone = Place(Node(c, "RadiationZone"), 1f, 1f, -16, -16, 300, 64);
        Fill(zone, new Color(0.18f, 0.22f, 0.08f, 0.82f));
        hud.radiationZoneLabel = Localized(Place(Node(zone, "Title"), 0f, 1f, 12, -6, 276, 26), "", 17, TextAnchor.MiddleLeft, Body);
        hud.radiationZoneTimeLabel = Label(Place(Node(zone, "Time"), 0f, 0f, 12, 6, 276, 26), "", 19, TextAnchor.MiddleLeft,
            new Color(0.85f, 1f, 0.45f, 1f));
        hud.radiationZoneGroup = zone.GameObject;
        hud.radiationZoneRect = zone;
        // Both positions equal the place given to the panel above, so going from one to the other
        // leaves it where it is. Moving the panel means changing the offset in all three spots.
        hud.radiationZoneUnfoldedPosition = new Vector2(-16, -16);
        hud.radiationZoneFoldedPosition = new Vector2(-16, -16);
        zone.GameObject.SetActive(false);
    }

    /// <summary>
    /// The cluster is measured from the bottom-right corner. The selector fills the height from 16
    /// to 108, so the row above it starts at 120. Along that row the throwing slot is at -16, the
    /// usable slot at -16 − 76 − 8 = -100, the backpack at -100 − 76 − 8 = -184, and the slot group
    /// follows at -268. The back and select sprites are made once and shared by the selector and
    /// the slot group's items.
    /// </summary>
    private static void BuildSlots(BattleHUDWindow hud, RectTransform c)
    {
        // The selector: melee, light, medium and heavy, right to left from the bottom-right corner.
        var selector = Place(Node(c, "WeaponSelector"), 1f, 0f, -16, 16, 4 * 118 + 6, 92);
        Fill(selector, Plate);
        var back = SpriteFactory.Rounded(6, "hud-slot-back");
        var select = SpriteFactory.Rounded(6, "hud-slot-select", 3);
        // Index 0 lands nearest the right edge. A slot is 112 wide with a gap of 6, so heavy is at
        // -6, medium at -124, light at -242 and melee at -360, which reads melee, light, medium,
        // heavy from left to right. The selector's width above, 4 × 118 + 6 = 478, is written for
        // four slots and has to follow this list.
        EWeaponItemSocket[] order = [EWeaponItemSocket.HEAVY_WEAPON_SOCKET, EWeaponItemSocket.MEDIUM_WEAPON_SOCKET,
            EWeaponItemSocket.LIGHT_WEAPON_SOCKET, EWeaponItemSocket.MELEE_SOCKET];
        for (var i = 0; i < order.Length; i++)
        {
            var slot = Place(Node(selector, "Slot" + (int)order[i]), 1f, 0.5f, -6 - i * 118, 0, 112, 80);
            var image = Fill(slot, PlateLight);
            image.Type = ImageType.Sliced;
            image.Sprite = back;
            var item = slot.GameObject.AddComponent<WeaponSelectorItem>();
            item.itemSocket = order[i];
            item.button = slot.GameObject.AddComponent<Button>();
            item.button.TargetGraphic = image;
            item.back = image;
            item.backImage = back;
            item.selectImage = select;
            item.rarityBackImage = Fill(Place(Node(slot, "RarityBack"), 0f, 1f, 4, -4, 52, 52), Color.White, rounded: false, raycast: false);
            item.icon = Fill(Place(Node(slot, "Icon"), 0f, 1f, 6, -6, 48, 48), Color.White, rounded: false, raycast: false);
            // The picture shows one character, the socket's value plus one: for a value of 2, '1'
            // + 2 gives '3', the same digit as the key label below. This works up to a value of 8;
            // past it the character is no digit any more, while the label would still show the
            // number.
            item.defaultIconImage = IconArt.Draw("Hud/EmptySlot" + (int)order[i], IconArt.Shape.RoundedSquare, new Color(0.3f, 0.33f, 0.4f, 1f),
                (char)('1' + (int)order[i]));
            item.ammoCountLabel = Label(Place(Node(slot, "Ammo"), 1f, 1f, -6, -8, 52, 24), "", 20, TextAnchor.MiddleRight, Body);
            item.ammoTotalCountLabel = Label(Place(Node(slot, "Reserve"), 1f, 1f, -6, -32, 52, 20), "", 15, TextAnchor.MiddleRight, Dim);
            var key = Label(Place(Node(slot, "Key"), 0f, 0f, 6, 4, 20, 18), ((int)order[i] + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                14, TextAnchor.MiddleLeft, Dim);
            key.RaycastTarget = false;
            // The shift of 8 keeps the line clear of the key's digit: 72 wide about the middle of
            // a 112 wide slot plus 8, it runs from 28 to 100, and the digit's box ends at 6 + 20 =
            // 26. The line ends 6 + 6 = 12 above the slot's lower edge, which is where the two
            // signs start.
            var durability = Place(Node(slot, "Durability"), 0.5f, 0f, 8, 6, 72, 6);
            Fill(durability, new Color(0.1f, 0.1f, 0.1f, 0.9f), rounded: false, raycast: false);
            item.durabilityLine = Bar(Stretch(Node(durability, "Line")), new Color(0.55f, 0.85f, 0.5f, 1f));
            item.durabilityPanel = durability.GameObject;
            item.reloadSign = Fill(Place(Node(slot, "ReloadSign"), 1f, 0f, -4, 12, 18, 18), Accent, raycast: false);
            item.repairSign = Fill(Place(Node(slot, "RepairSign"), 1f, 0f, -26, 12, 18, 18), new Color(0.85f, 0.25f, 0.2f, 1f), raycast: false);
            hud.weaponSelectorList.Add(item);
        }

        var throwing = Place(Node(c, "ThrowingSlot"), 1f, 0f, -16, 120, 76, 76);
        hud.throwingItem = SlotView<BattleHUDWindowThrowingItem>(throwing, "T", nameof(BattleHUDWindow.OnPressThrowingSlotButton), 4);
        hud.throwingGroup = throwing.GameObject;
        throwing.GameObject.SetActive(false);
        var usable = Place(Node(c, "UsableSlot"), 1f, 0f, -100, 120, 76, 76);
        var usableItem = SlotView<BattleHUDWindowUsableItem>(usable, "", nameof(BattleHUDWindow.OnPressUsableSlotButton), 0);
        var cooldown = Place(Node(usable, "Cooldown"), 0.5f, 0.5f, 0, 4, 52, 52);
        // The shade has the same offset and size as the slot's icon and is made after SlotView, so
        // it is drawn over it. The fill amount is the share of the icon that is darkened: none at
        // 0, the whole at 1.
        usableItem.cooldown = Fill(cooldown, new Color(0f, 0f, 0f, 0.6f), rounded: false, raycast: false);
        usableItem.cooldown.Type = ImageType.Filled;
        usableItem.cooldown.FillAmount = 0f;
        hud.usableItemList.Add(usableItem);
        hud.usableGroup = usable.GameObject;
        usable.GameObject.SetActive(false);
        // The backpack's picture is the inventory button.
        var backpack = Place(Node(c, "Backpack"), 1f, 0f, -184, 120, 56, 56);
        hud.userBackpackImage = Fill(backpack, Color.White, rounded: false);
        backpack.GameObject.AddComponent<Button>().TargetGraphic = hud.userBackpackImage;
        HudButtonBinding.On(backpack.GameObject, nameof(BattleHUDWindow.OnPressInventoryButton));
        hud.userBackpackEmptyImage = IconArt.Draw("Hud/NoBackpack", IconArt.Shape.RoundedSquare, new Color(0.25f, 0.28f, 0.34f, 0.8f), IconArt.Pictogram.Backpack);

        // The slot group: the current weapon above the selector, its change panel opening to the left.
        var group = Place(Node(c, "WeaponSlotGroup"), 1f, 0f, -268, 120, 150, 76);
        // The group keeps the current weapon's item in one field and the change panel in another,
        // so the panel can be shown and hidden while the current weapon stays.
        var slotGroup = group.GameObject.AddComponent<WeaponSlotGroup>();
        var current = Place(Node(group, "Current"), 1f, 0.5f, 0, 0, 150, 76);
        slotGroup.weaponUseItem = GroupItem(current, true, back, select);
        // The panel's width is four steps of 104. The items are 100 wide and start at 4 + s × 104,
        // so the last one starts at 316 and ends at 416, the panel's edge. The offset of -160 is
        // the current item's 150 plus a gap of 10. A fifth item needs both this width and the
        // loop's limit changed.
        var panel = Place(Node(group, "Panel"), 1f, 0.5f, -160, 0, 4 * 104, 76);
        Fill(panel, Plate);
        for (var s = 0; s < 4; s++) GroupItem(Place(Node(panel, "Item" + s), 0f, 0.5f, 4 + s * 104, 0, 100, 68), false, back, select);
        slotGroup.weaponPanel = panel;
        hud.weaponSlotGroup = slotGroup;
    }

    /// <summary>
    /// The rect must have been placed before the call, because the durability line takes its width
    /// from SizeDelta: 150 − 16 = 134 for the current item, 100 − 16 = 84 for one in the panel. For
    /// a stretched rect SizeDelta is not the width, and the line would come out wrong. The current
    /// item starts with the select sprite and the others with the plain one; each keeps both
    /// sprites, so its frame can be changed later.
    /// </summary>
    private static WeaponSlotGroupItem GroupItem(RectTransform rt, bool current, Sprite back, Sprite select)
    {
        var image = Fill(rt, PlateLight);
        image.Sprite = current ? select : back;
        image.Type = ImageType.Sliced;
        var item = rt.GameObject.AddComponent<WeaponSlotGroupItem>();
        item.isCurrentItem = current;
        item.back = image;
        item.backImage = back;
        item.selectImage = select;
        item.rarityBackImage = Fill(Place(Node(rt, "rarityBack"), 0f, 0.5f, 4, 0, 56, 56), Color.White, rounded: false, raycast: false);
        item.icon = Fill(Place(Node(rt, "icon"), 0f, 0.5f, 6, 0, 52, 52), Color.White, rounded: false, raycast: false);
        item.ammoCountLabel = Label(Place(Node(rt, "ammoCount"), 1f, 0.5f, -6, 0, 80, 28), "", 18, TextAnchor.MiddleRight, Body);
        var durability = Place(Node(rt, "Durability"), 0.5f, 0f, 0, 4, rt.SizeDelta.X - 16, 5);
        Fill(durability, new Color(0.1f, 0.1f, 0.1f, 0.9f), rounded: false, raycast: false);
        item.durabilityLine = Bar(Stretch(Node(durability, "Line")), new Color(0.55f, 0.85f, 0.5f, 1f));
        item.durabilityPanel = durability.GameObject;
        item.repairSign = Fill(Place(Node(rt, "RepairSign"), 1f, 1f, -4, -4, 14, 14), new Color(0.85f, 0.25f, 0.2f, 1f), raycast: false);
        return item;
    }

    /// <summary>
    /// The constraint makes the usable item's class a kind of throwing item, so both slots get the
    /// same button, icon, amount and key fields from one method. What just one of them has, such as
    /// the cooldown shade, is added by the caller on the returned view. The argument travels in the
    /// binding beside the handler's name.
    /// </summary>
    private static T SlotView<T>(RectTransform rt, string key, string action, int argument) where T : BattleHUDWindowThrowingItem, new()
    {
        var image = Fill(rt, PlateLight);
        var button = rt.GameObject.AddComponent<Button>();
        HudButtonBinding.On(rt.GameObject, action, argument);
        button.TargetGraphic = image;
        button.Colors = ColorBlock.DefaultColorBlock with { NormalColor = PlateLight, DisabledColor = new Color(0.1f, 0.1f, 0.12f, 0.7f) };
        var view = rt.GameObject.AddComponent<T>();
        view.button = button;
        view.icon = Fill(Place(Node(rt, "Icon"), 0.5f, 0.5f, 0, 4, 52, 52), Color.White, rounded: false, raycast: false);
        view.amountLabel = Label(Place(Node(rt, "Amount"), 1f, 0f, -4, 2, 40, 22), "", 18, TextAnchor.MiddleRight, Body);
        view.keyCodeLabel = Label(Place(Node(rt, "Key"), 0f, 1f, 4, -2, 30, 20), key, 15, TextAnchor.MiddleLeft, Accent);
        return view;
    }

    /// <summary>The desktop's column of action hints: its place on the screen (the right edge, under the minimap),
    /// which the party marks keep clear of.</summary>
    public const float KeyHintWidth = 150f;
    /// <summary>
    /// Height of one hint row. The column's height, each row's rect and its preferred height are
    /// all worked out from this value, so changing it here keeps them in step.
    /// </summary>
    public const float KeyHintHeight = 28f;

    /// <summary>
    /// The platform is asked once, while the tree is built. Whichever branch runs has to fill the
    /// same window fields: the panel, the aim, reload, repair and swap buttons, the repair image
    /// with its two sprites and the crouch icon with its two. A field set in just one branch would
    /// stay unset on the other kind of platform.
    /// </summary>
    private static void BuildButtons(BattleHUDWindow hud, RectTransform c)
    {
        if (Core.PlatformUtils.IsNonMobilePlatform) BuildKeyHints(hud, c);
        else BuildTouchButtons(hud, c);
    }

    // On a desktop the keys do what the touch buttons do, so the buttons shrink to a column of hints, a key and its
    // action each, that a click still presses: round buttons at the edge read as touch controls to a desktop player.
    private static void BuildKeyHints(BattleHUDWindow hud, RectTransform c)
    {
        // The height holds five rows: 5 × 28 + 4 gaps of 4 = 156. Six hints are added, but aim,
        // reload, repair and swap are switched off at the end, so at first Crouch and Use alone
        // take a row. The layout group places the shown hints one under another, so a hidden one
        // leaves no hole.
        var column = Place(Node(c, "Buttons"), 1f, 1f, -14, -334, KeyHintWidth, 5 * KeyHintHeight + 4 * 4);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildForceExpandHeight = false;
        hud.actionButtonsPanel = column;
        hud.aimModeButton = KeyHint(column, "AimMode", "UI/BattleHUD/Button/Aim/Name", nameof(BattleHUDWindow.OnPressAimModeButton), "Fire2")
            .GetComponent<Button>();
        hud.reloadButtonGroup = KeyHint(column, "Reload", "UI/BattleHUD/Button/Reload/Name", nameof(BattleHUDWindow.OnPressReloadButton), "Reload");
        hud.repairButton = KeyHint(column, "Repair", "UI/BattleHUD/Button/Repair/Name", nameof(BattleHUDWindow.OnPressRepairButton),
            fixedKey: Constants.Support.REPAIR_WEAPON);
        hud.repairButtonImage = Fill(Place(Node(hud.repairButton.GetComponent<RectTransform>()!, "Icon"), 1f, 0.5f, -4, 0, 22, 22), Color.White,
            rounded: false, raycast: false);
        hud.repairOnSprite = IconArt.Draw("Hud/RepairOn", IconArt.Shape.Hexagon, new Color(0.45f, 0.8f, 0.45f, 1f), IconArt.Pictogram.Wrench);
        hud.repairOffSprite = IconArt.Draw("Hud/RepairOff", IconArt.Shape.Hexagon, new Color(0.5f, 0.5f, 0.5f, 1f), IconArt.Pictogram.Wrench);
        var crouch = KeyHint(column, "Crouch", "UI/BattleHUD/Button/Crouch/Name", nameof(BattleHUDWindow.OnPressCrouchButton), "Crouch");
        // The stance the player is in, at the hint's right end.
        hud.crouchingButtonIcon = Fill(Place(Node(crouch.GetComponent<RectTransform>()!, "Icon"), 1f, 0.5f, -4, 0, 22, 22), Color.White,
            rounded: false, raycast: false);
        hud.standNormalSprite = IconArt.Draw("Hud/Stand", IconArt.Shape.Circle, new Color(0.5f, 0.65f, 0.9f, 1f), IconArt.Pictogram.Standing);
        hud.standCrouchSprite = IconArt.Draw("Hud/Crouch", IconArt.Shape.Circle, Accent, IconArt.Pictogram.Crouching);
        // The switch back to the previous weapon is the middle mouse button's, which no setting rebinds.
        hud.swapWeaponButton = KeyHint(column, "Swap", "UI/BattleHUD/Button/Swap/Name", nameof(BattleHUDWindow.OnSwapCurrentWeaponOnPrevious),
            fixedKey: KeyCode.Mouse2);
        KeyHint(column, "Use", "UI/BattleHUD/Button/Use/Name", nameof(BattleHUDWindow.OnPressUseButton), "Use");
        // These four wait for the window to switch them on; Crouch and Use are shown from the
        // start. The Button is certain to be there, since KeyHint puts one on each hint it makes.
        hud.aimModeButton!.GameObject.SetActive(false);
        hud.reloadButtonGroup.SetActive(false);
        hud.repairButton.SetActive(false);
        hud.swapWeaponButton.SetActive(false);
    }

    /// <summary>
    /// The key comes in one of two forms: binding names an input, such as "Fire2", and fixedKey
    /// gives a key directly. Both are handed to KeyNameLabel together with the chip's label. The
    /// chip ends at 3 + 46 = 49 and the text runs from 56 for 150 − 60 = 90, so it ends at 146, 4
    /// short of the row's edge.
    /// </summary>
    private static GameObject KeyHint(RectTransform column, string name, string key, string action, string binding = "", KeyCode fixedKey = KeyCode.None)
    {
        var rt = Node(column, name);
        rt.SizeDelta = new Vector2(KeyHintWidth, KeyHintHeight);
        // The height is given twice on purpose: SizeDelta sizes the rect itself, and
        // PreferredHeight is what the column's layout group asks for.
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = KeyHintHeight;
        var image = Fill(rt, Plate);
        rt.GameObject.AddComponent<Button>().TargetGraphic = image;
        HudButtonBinding.On(rt.GameObject, action);
        var chip = Place(Node(rt, "Key"), 0f, 0.5f, 3, 0, 46, 22);
        Fill(chip, new Color(0.08f, 0.1f, 0.14f, 0.95f), raycast: false);
        KeyNameLabel.On(Label(Stretch(Node(chip, "Name")), "", 13, TextAnchor.MiddleCenter, Accent), binding, fixedKey);
        Localized(Place(Node(rt, "Text"), 0f, 0.5f, 56, 0, KeyHintWidth - 60, KeyHintHeight), key, 14, TextAnchor.MiddleLeft, Body);
        return rt.GameObject;
    }

    private static void BuildTouchButtons(BattleHUDWindow hud, RectTransform c)
    {
        // The touch buttons, for the touch path.
        var column = Place(Node(c, "Buttons"), 1f, 1f, -20, -100, 70, 380);
        hud.actionButtonsPanel = column;
        hud.aimModeButton = RoundButton(column, "AimMode", 0, "UI/BattleHUD/Button/Aim/Name", nameof(BattleHUDWindow.OnPressAimModeButton),
            IconArt.Pictogram.Aim, "Fire2").GetComponent<Button>();
        hud.reloadButtonGroup = RoundButton(column, "Reload", -76, "UI/BattleHUD/Button/Reload/Name", nameof(BattleHUDWindow.OnPressReloadButton),
            IconArt.Pictogram.Reload, "Reload");
        // Repair passes no figure, and neither does Crouch: each gets an icon of its own below,
        // whose sprite stands for a state, and a fixed figure would lie under it.
        hud.repairButton = RoundButton(column, "Repair", -76, "UI/BattleHUD/Button/Repair/Name", nameof(BattleHUDWindow.OnPressRepairButton),
            fixedKey: Constants.Support.REPAIR_WEAPON);
        hud.repairButtonImage = Fill(Place(Node(hud.repairButton.GetComponent<RectTransform>()!, "Icon"), 0.5f, 1f, 0, -4, 36, 36), Color.White,
            rounded: false, raycast: false);
        hud.repairOnSprite = IconArt.Draw("Hud/RepairOn", IconArt.Shape.Hexagon, new Color(0.45f, 0.8f, 0.45f, 1f), IconArt.Pictogram.Wrench);
        hud.repairOffSprite = IconArt.Draw("Hud/RepairOff", IconArt.Shape.Hexagon, new Color(0.5f, 0.5f, 0.5f, 1f), IconArt.Pictogram.Wrench);
        var crouch = RoundButton(column, "Crouch", -152, "UI/BattleHUD/Button/Crouch/Name", nameof(BattleHUDWindow.OnPressCrouchButton), binding: "Crouch");
        // Large enough that the figure of the stance reads at a glance.
        hud.crouchingButtonIcon = Fill(Place(Node(crouch.GetComponent<RectTransform>()!, "Icon"), 0.5f, 1f, 0, -4, 36, 36), Color.White,
            rounded: false, raycast: false);
        hud.standNormalSprite = IconArt.Draw("Hud/Stand", IconArt.Shape.Circle, new Color(0.5f, 0.65f, 0.9f, 1f), IconArt.Pictogram.Standing);
        hud.standCrouchSprite = IconArt.Draw("Hud/Crouch", IconArt.Shape.Circle, Accent, IconArt.Pictogram.Crouching);
        // The switch back to the previous weapon is the middle mouse button's, which no setting rebinds.
        hud.swapWeaponButton = RoundButton(column, "Swap", -228, "UI/BattleHUD/Button/Swap/Name", nameof(BattleHUDWindow.OnSwapCurrentWeaponOnPrevious),
            IconArt.Pictogram.Swap, fixedKey: KeyCode.Mouse2);
        RoundButton(column, "Use", -304, "UI/BattleHUD/Button/Use/Name", nameof(BattleHUDWindow.OnPressUseButton), IconArt.Pictogram.Use, "Use");
        hud.aimModeButton!.GameObject.SetActive(false);
        hud.reloadButtonGroup.SetActive(false);
        hud.repairButton.SetActive(false);
        hud.swapWeaponButton.SetActive(false);
    }

    // On the desktop a small chip at the button's upper left names the key that does the same, as the slots show theirs.
    private static GameObject RoundButton(RectTransform column, string name, float y, string key, string action, IconArt.Pictogram? figure = null,
        string binding = "", KeyCode fixedKey = KeyCode.None)
    {
        // The sprite and the type are set after Fill, so they replace what Fill chose for a
        // rounded plate and the button comes out round. The column's steps rely on the size of 68.
        var rt = Place(Node(column, name), 0.5f, 1f, 0, y, 68, 68);
        var image = Fill(rt, ButtonColor);
        image.Sprite = UiFactory.CircleSprite;
        image.Type = ImageType.Simple;
        rt.GameObject.AddComponent<Button>().TargetGraphic = image;
        HudButtonBinding.On(rt.GameObject, action);
        if (figure is { } f)
            Fill(Place(Node(rt, "Icon"), 0.5f, 1f, 0, -6, 34, 34), Body, rounded: false, raycast: false).Sprite = IconArt.Figure("Hud/" + name, f);
        Localized(Place(Node(rt, "Text"), 0.5f, 0f, 0, 4, 90, 24), key, 13, TextAnchor.MiddleCenter, Body);
        // The chip is made when there is a key to name, from either form. Its offset of -10 and 6
        // from the upper left corner lets it stick out past the circle, so it covers less of the
        // figure.
        if (binding.Length > 0 || fixedKey != KeyCode.None)
        {
            var chip = Place(Node(rt, "Key"), 0f, 1f, -10, 6, 40, 20);
            Fill(chip, new Color(0.08f, 0.1f, 0.14f, 0.9f), raycast: false);
            KeyNameLabel.On(Label(Stretch(Node(chip, "Name")), "", 13, TextAnchor.MiddleCenter, Accent), binding, fixedKey);
        }
        return rt.GameObject;
    }

    /// <summary>
    /// Runs on each platform, unlike the touch buttons: neither this method nor its call asks for
    /// one. The stick gets a faint circle as its picture, while the pad gets no image and so draws
    /// nothing. Both go to the touch component, not to the HUD window.
    /// </summary>
    private static void BuildTouchControls(BattleHUDWindowTouch touch, RectTransform c)
    {
        var stick = Place(Node(c, "MoveJoystick"), 0f, 0f, 120, 170, 180, 180);
        Fill(stick, new Color(1f, 1f, 1f, 0.12f)).Sprite = UiFactory.CircleSprite;
        touch.moveJoystick = stick.GameObject.AddComponent<HudJoystick>();
        var pad = Place(Node(c, "LookPad"), 1f, 0.5f, -200, 0, 400, 720);
        touch.lookPad = pad.GameObject.AddComponent<Player.SimpleTouchpad>();
    }

    // ---- the effects overlay ----

    [Template("Prefabs/UI/BattleEffectsWindow")]
    public static void BuildEffects(GameObject root)
    {
        // The nodes are made from the bottom layer to the top: the two tints, the scope, the
        // damage and sound marks, the death shade, and the result texts last, so that the result
        // still reads over the shade. The priority of 2 stands against the HUD's 1.
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<BattleEffectsWindow>();
        window.priority = 2;
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        var c = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        // The tints are vignettes: clear in the middle, so the fight stays visible at full opacity.
        window.radiationZoneImage = Fill(Stretch(Node(c, "Radiation")), new Color(0.45f, 0.9f, 0.2f, 0f), rounded: false, raycast: false);
        // The alpha on the screen is the sprite's times the image colour's. The radiation colour
        // starts with alpha 0, so nothing shows until it is raised, and even at 1 the tint reaches
        // no more than 0.4, in the corners. The pain tint below takes its colour from the window
        // and can reach 0.7.
        window.radiationZoneImage.Sprite = Vignette("hud-radiation", 0f, 0.4f);
        window.painImage = Fill(Stretch(Node(c, "Pain")), window.painColor, rounded: false, raycast: false);
        window.painImage.Sprite = Vignette("hud-pain", 0f, 0.7f);
        // The sniper's scope: a round view with a dark reticle, which reads over a bright wall as over the sky (the
        // crosshair is off in this view), and black round it to the screen's edges whatever their shape.
        var scope = Stretch(Node(c, "SniperVision"));
        window.sniperVision = scope.GameObject;
        const float side = 720f;
        Fill(Place(Node(scope, "Scope"), 0.5f, 0.5f, 0, 0, side, side), Color.White, rounded: false, raycast: false).Sprite = ScopeSprite();
        // The black blocks meet the edges of the scope's square without a gap: their centres lie
        // (720 + 4000) / 2 = 2360 out and they are 4000 thick, so the inner edges are at 2360 −
        // 2000 = 360, half of 720. The two conditions give Left and Right a size of 4000 × 720 and
        // Top and Bottom 720 × 4000.
        foreach (var (name, x, y) in new[] { ("Left", -(side + 4000f) / 2f, 0f), ("Right", (side + 4000f) / 2f, 0f), ("Top", 0f, (side + 4000f) / 2f), ("Bottom", 0f, -(side + 4000f) / 2f) })
            Fill(Place(Node(scope, name), 0.5f, 0.5f, x, y, x == 0f ? side : 4000f, y == 0f ? side : 4000f), Color.Black, rounded: false, raycast: false);
        window.sniperVision.SetActive(false);

        // Damage marks around the centre: eight sectors, 45° apart, the front one at the top.
        (EBattleEffectsIndicatorPositionType type, float x, float y, float w, float h)[] marks =
        [
            (EBattleEffectsIndicatorPositionType.TOP_CENTER, 0, 230, 220, 14), (EBattleEffectsIndicatorPositionType.BOTTOM_CENTER, 0, -230, 220, 14),
            (EBattleEffectsIndicatorPositionType.MIDDLE_LEFT, -330, 0, 14, 200), (EBattleEffectsIndicatorPositionType.MIDDLE_RIGHT, 330, 0, 14, 200),
            (EBattleEffectsIndicatorPositionType.TOP_LEFT, -240, 170, 90, 90), (EBattleEffectsIndicatorPositionType.TOP_RIGHT, 240, 170, 90, 90),
            (EBattleEffectsIndicatorPositionType.BOTTOM_LEFT, -240, -170, 90, 90), (EBattleEffectsIndicatorPositionType.BOTTOM_RIGHT, 240, -170, 90, 90),
        ];
        // Each entry gives two marks of the same type: the damage mark at the listed offset and a
        // sound mark at 80% of it, so the sounds form an inner ring. At the top that is 230 for
        // damage and 184 for sound. An entry added to the list gets both.
        foreach (var (type, x, y, w, h) in marks)
        {
            var rt = Place(Node(c, "Damage" + type), 0.5f, 0.5f, x, y, w, h);
            var image = Fill(rt, new Color(0.95f, 0.15f, 0.1f, 0.85f), raycast: false);
            // Equal sides stand for the four diagonal sectors, 90 × 90, which become circles; the
            // straight ones stay bars 14 thick. A straight mark given equal sides would turn round
            // as well.
            if (w == h) image.Sprite = UiFactory.CircleSprite;
            var item = rt.GameObject.AddComponent<BattleEffectsWindowDamageIndicatorItem>();
            item.type = type;
            item.image = image;
            window.damageIndicators.Add(item);

            var srt = Place(Node(c, "Sound" + type), 0.5f, 0.5f, x * 0.8f, y * 0.8f, 48, 48);
            var group = srt.GameObject.AddComponent<CanvasGroup>();
            // The sound marks lie over the middle of the screen, so the group lets presses
            // through, whatever the raycast settings of the images in it.
            group.BlocksRaycasts = false;
            var dir = Fill(Stretch(Node(srt, "direction")), new Color(1f, 1f, 1f, 0.25f), raycast: false);
            dir.Sprite = UiFactory.CircleSprite;
            Fill(Place(Node(srt, "icon"), 0.5f, 0.5f, 0, 0, 34, 34), Color.White, rounded: false, raycast: false);
            var sound = srt.GameObject.AddComponent<BattleEffectsWindowSoundIndicatorItem>();
            sound.type = type;
            sound.canvasGroup = group;
            window.soundIndicators.Add(sound);
        }
        window.noiseShootIcon = IconArt.Draw("Hud/NoiseShoot", IconArt.Shape.Diamond, new Color(1f, 0.55f, 0.3f, 1f), IconArt.Pictogram.Shot);
        window.noiseMoveIcon = IconArt.Draw("Hud/NoiseMove", IconArt.Shape.Circle, new Color(0.8f, 0.85f, 0.9f, 1f), IconArt.Pictogram.Footsteps);
        // Distance to alpha: each curve falls from 1 at distance 0 to 0.35 at its far key, 70 for
        // shots, 20 for moving and 40 for running. A sound at the far key is therefore faint but
        // still visible. At a distance of 20 a moving player is already down to 0.35, while a shot
        // still shows more strongly.
        window.shootSoundAlphaByDistance = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(70f, 0.35f));
        window.moveSoundAlphaByDistance = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(20f, 0.35f));
        window.runSoundAlphaByDistance = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(40f, 0.35f));

        window.deathEffectImage = Fill(Stretch(Node(c, "Death")), new Color(0f, 0f, 0f, 0.75f), rounded: false, raycast: false);
        // Winner and Defeated have the same place and size, so just one of them can be read at a
        // time. The tip stands 70 lower, at -10, and so fits under either. All three start hidden.
        var winner = Place(Node(c, "Winner"), 0.5f, 0.5f, 0, 60, 600, 80);
        Localized(winner, "UI/BattleEffects/Results/Winner/Name", 48, TextAnchor.MiddleCenter, Accent);
        window.resultWinnerGroup = winner.GameObject;
        var defeated = Place(Node(c, "Defeated"), 0.5f, 0.5f, 0, 60, 600, 80);
        Localized(defeated, "UI/BattleEffects/Results/Defeated/Name", 48, TextAnchor.MiddleCenter, new Color(0.95f, 0.35f, 0.3f, 1f));
        window.resultDefeatedGroup = defeated.GameObject;
        var tip = Place(Node(c, "DefeatedTip"), 0.5f, 0.5f, 0, -10, 500, 40);
        Fill(tip, Plate, raycast: false);
        window.resultDefeatedTipLabel = Label(Stretch(Node(tip, "Text")), "", 20, TextAnchor.MiddleCenter, Body);
        window.resultDefeatedTipLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        window.resultDefeatedTipGroup = tip.GameObject;
        foreach (var go in new[] { winner.GameObject, defeated.GameObject, tip.GameObject }) go.SetActive(false);
    }

    // ---- building blocks ----

    /// <summary>A white picture whose alpha rises from <paramref name="inner"/> in the middle to <paramref name="outer"/> at the edges.</summary>
    // Black outside a circle, a dark rim, and a thin dark cross with a gap at its centre and thicker outer posts.
    private static Sprite ScopeSprite()
    {
        // Draws the scope pixel by pixel. The colour is black everywhere and the alpha alone
        // varies, so the white tint that BuildEffects gives the image leaves it as it is. The
        // picture is square and has to be shown in a square, or the circle becomes an ellipse.
        const int n = 256;
        var t = new Texture2D(n, n) { Name = "hud-scope" };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Maps the pixel's centre to the range -1 to 1: column 0 gives 0.5 / 256 × 2 − 1 ≈
                // -0.996 and column 255 gives 0.996. The half pixel keeps the picture symmetric.
                // The distance r is then about 1 at the middle of an edge and about 1.41 in a
                // corner.
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                float a;
                // The tests go from the outside in, so the reticle is drawn just within 0.92 and
                // never over the rim. Beyond 0.96 the alpha is full, which joins the black blocks
                // round the scope.
                if (r > 0.96f) a = 1f;
                else if (r > 0.92f) a = 0.9f;
                else
                {
                    var (ax, ay) = (MathF.Abs(dx), MathF.Abs(dy));
                    // Pixel centres are 2 / 256 ≈ 0.0078 apart, the nearest at 0.0039 on either
                    // side of the middle. The limit of 0.006 thus keeps a line two pixels wide,
                    // and 0.02 a post of six. The limit of 0.04 leaves a gap of ten pixels at the
                    // centre. The limits depend on n: at 128 the nearest centre would be 0.0078
                    // out and the thin line would vanish.
                    var thin = (ax < 0.006f || ay < 0.006f) && MathF.Max(ax, ay) > 0.04f;
                    var post = (ax < 0.02f && ay > 0.45f) || (ay < 0.02f && ax > 0.45f);
                    // Off the reticle the glass darkens slightly outwards with the square of r:
                    // 0.01 at half the radius and about 0.034 at the rim.
                    a = thin || post ? 0.95f : 0.04f * r * r;
                }
                t.SetPixel(x, y, new Color(0f, 0f, 0f, a));
            }
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = "hud-scope";
        return sprite;
    }

    /// <summary>
    /// The picture is white and varies just in alpha, so the image's colour decides the tint. Width
    /// and height are each scaled to -1 to 1 on their own, so the clear middle is an ellipse that
    /// follows the screen's shape when the picture is stretched.
    /// </summary>
    private static Sprite Vignette(string name, float inner, float outer)
    {
        const int w = 128, h = 72;
        var t = new Texture2D(w, h) { Name = name };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f) / w * 2f - 1f;
                var dy = (y + 0.5f) / h * 2f - 1f;
                // The result is 0 up to a distance of 0.35 and reaches 1 at 0.35 + 0.95 = 1.3,
                // which just the corners pass. With inner 0 and outer 0.7, the middle of an edge,
                // at about 1, gives 0.65 / 0.95 ≈ 0.68, squared 0.47, so an alpha of about 0.33. A
                // corner, at about 1.41, is clamped to 1 and gets 0.7. Squaring keeps the rise
                // slow next to the clear middle.
                var r = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.35f) / 0.95f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, inner + (outer - inner) * r * r));
            }
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }

    private static RectTransform Node(RectTransform parent, string name) => TemplateBlocks.Node(parent, name);

    private static RectTransform Stretch(RectTransform rt) => TemplateBlocks.Stretch(rt);

    /// <summary>
    /// The anchor ax, ay is a fraction of the parent, 0 for left or bottom and 1 for right or top;
    /// x and y are the offset from it, then come the size's two sides. So 1, 0, -16, 16 keeps the
    /// weapon selector 16 from the right and the lower edge.
    /// </summary>
    private static RectTransform Place(RectTransform rt, float ax, float ay, float x, float y, float w, float h) =>
        TemplateBlocks.Place(rt, ax, ay, x, y, w, h);

    /// <summary>
    /// Both switches are on by default. A picture that is just looked at has to pass raycast:
    /// false, or it can catch presses meant for what lies under it; a button's own image keeps the
    /// default so that it can be pressed.
    /// </summary>
    private static Image Fill(RectTransform rt, Color color, bool rounded = true, bool raycast = true) =>
        TemplateBlocks.Fill(rt, color, rounded, raycast);

    /// <summary>
    /// A bar is full at 1 and is shortened through FillAmount, not by resizing, so its rect can
    /// stay stretched over its back. The plain white sprite lets the given colour show unchanged.
    /// Raycasts are off, so a bar inside a button does not catch the press.
    /// </summary>
    internal static Image Bar(RectTransform rt, Color color)
    {
        var image = Fill(rt, color, rounded: false, raycast: false);
        image.Sprite = SpriteFactory.White;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        return image;
    }

    // HUD texts carry an outline: they stand over the moving scene, not over a panel of their own.
    private static Text Label(RectTransform rt, string value, int size, TextAnchor alignment, Color color) =>
        Outlined(TemplateBlocks.Label(rt, value, size, alignment, color));

    private static LocalizedText Localized(RectTransform rt, string key, int size, TextAnchor alignment, Color color) =>
        Outlined(TemplateBlocks.Localized(rt, key, size, alignment, color));

    /// <summary>
    /// Generic so that the caller gets its own type back: Localized needs the LocalizedText to
    /// store in the window's fields, Label the plain Text. The text itself is returned, not a copy.
    /// </summary>
    internal static T Outlined<T>(T text) where T : Text
    {
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        return text;
    }

    /// <summary>The crosshair's aiming-in ring: a white circle that fills clockwise from empty as the aim settles.</summary>
    internal static Image TargetingRing(RectTransform parent, string name, float size)
    {
        // The ring starts at amount 0 and so shows nothing although it is active; a quarter of the
        // aiming time done, at 0.25, would draw a quarter of the circle. It takes no raycasts, as
        // it lies over the middle of the screen.
        var ring = Fill(Place(Node(parent, name), 0.5f, 0.5f, 0, 0, size, size), Color.White, rounded: false, raycast: false);
        ring.Sprite = UiFactory.CircleSprite;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        return ring;
    }
}
