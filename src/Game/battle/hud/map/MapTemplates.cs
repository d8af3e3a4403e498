/*
 * Builds the maps' objects in code and draws the small pictures they use. Methods marked with
 * Template each fill an empty root for one resource path; BuildMinimap and BuildMapWindow load the
 * mark templates by those same paths and store them, with the icon tables, in the HUD and the
 * window, which copy them for each mark. MapArt paints the sprites pixel by pixel and keeps them
 * by name, so a name has to stand for one drawing only.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The templates of the maps, built in code: the HUD's minimap with its compass (top right, left of the touch
/// buttons), the full-screen battle map window, and the marks both place on their pictures. Both pictures draw with
/// the zone shader: the radiation outside the current circle in a red wash, the planned circle as a white ring that
/// pulses toward that red, the anomalies as violet rings.
/// </summary>
public static class MapTemplates
{
    /// <summary>
    /// Each path is used twice, by the Template attribute on a builder and by the Resources.Load
    /// that fetches the result, so both sides must go on sharing the constant.
    /// </summary>
    public const string MinimapPlayerMarkerPath = "Prefabs/UI/BattleMinimapPlayerMarker";
    public const string MinimapPointPath = "Prefabs/UI/BattleMapWindowMinimapAnchoredPointItem";
    public const string MapStaticPointPath = "Prefabs/UI/BattleMapWindowMinimapStaticPointItem";
    public const string MapDynamicPointPath = "Prefabs/UI/BattleMapWindowMinimapDynamicPointItem";

    public const float MinimapSide = 200f;

    // The picture is wider than the window by √2, so the turned square always covers it.
    public const float MinimapPictureSide = 284f;

    public static readonly Color MaskColor = new(0.78f, 0.12f, 0.1f, 0.45f);
    public static readonly Color PlannedColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color LootboxColor = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color RareLootboxColor = new(0.95f, 0.45f, 1f, 1f);
    public static readonly Color DoorColor = new(0.55f, 0.8f, 1f, 1f);
    public static readonly Color SafeZoneColor = new(1f, 1f, 1f, 1f);

    /// <summary>The zone shader's material with the two source colours the views read once.</summary>
    public static UiMaterial ZoneMaterial(string name)
    {
        // A new material on each call, so zones painted on the minimap do not show up on the
        // battle map.
        var material = new UiMaterial(UiShaders.MapZones) { Name = name };
        material.SetColor(UIUtils.MASK_COLOR, MaskColor);
        material.SetColor(UIUtils.PLANNED_COLOR, PlannedColor);
        return material;
    }

    /// <summary>The icons of the map points: loot boxes of both variants the local battle gives, and doors.</summary>
    public static List<MinimapPointIcon?> PointIcons(float size) =>
    [
        // The pictures carry their colours; the minimap's tint stays white.
        Icon(EInteractiveObjectType.LOOTBOX, 0, MapArt.Crate("Map/Crate", LootboxColor), size, true),
        Icon(EInteractiveObjectType.LOOTBOX, 1, MapArt.Crate("Map/CrateRare", RareLootboxColor), size, true),
        Icon(EInteractiveObjectType.DOOR, 0, MapArt.Door("Map/Door", DoorColor), size * 0.8f, false),
    ];

    /// <summary>
    /// The key is what MapPointMarks looks a point up by, type and arg together: a loot box with
    /// arg 2 finds no icon here and is not drawn. Sizes are square; a door gets 0.8 of the size
    /// asked for, so 16 units when the boxes have 20.
    /// </summary>
    private static MinimapPointIcon Icon(EInteractiveObjectType type, byte arg, Sprite sprite, float size, bool blink) => new()
    {
        key = new MinimapPointKey(type, arg),
        sprite = sprite,
        color = Color.White,
        size = new Vector2(size, size),
        isBlink = blink,
    };

    // ---- the HUD's minimap and compass ----

    /// <summary>Adds the minimap and the compass to the HUD's container.</summary>
    public static void BuildMinimap(BattleHUDWindow hud, RectTransform c)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(c);
        var group = TemplateBlocks.Place(TemplateBlocks.Node(c, "Minimap"), 1f, 1f, -100, -92, MinimapSide, MinimapSide);
        TemplateBlocks.Fill(group, new Color(0.05f, 0.06f, 0.09f, 0.85f), rounded: false, raycast: false);
        // Cuts off what reaches past the 200-unit window; the picture below is 284 units wide and
        // would otherwise spill over the HUD.
        group.GameObject.AddComponent<Mask>();
        hud.minimapGroup = group;

        // The picture, items, line and marker all hang under this node, so one turn moves them
        // together. The compass panels sit beside it under the group and do not turn with it.
        var turning = Centered(group, "Turning", MinimapSide, MinimapSide);
        hud.minimap = turning;
        var picture = Centered(turning, "Picture", MinimapPictureSide, MinimapPictureSide);
        hud.minimapImage = picture.GameObject.AddComponent<RawImage>();
        hud.minimapImage.RaycastTarget = false;
        hud.minimapImage.Material = ZoneMaterial("HUD minimap");
        // The same size and centre as the picture, so a place worked out for the picture is also
        // right for a mark put here.
        var items = Centered(turning, "Items", MinimapPictureSide, MinimapPictureSide);
        hud.minimapItemsMask = TemplateBlocks.Fill(items, new Color(1f, 1f, 1f, 0f), rounded: false, raycast: false);
        var line = Centered(turning, "SafeZoneLine", 3f, MinimapSide * 0.7f);
        // The pivot at the lower end makes the line turn about the minimap's centre. Its 140 units
        // end just short of a corner, which is about 141 from the centre.
        line.Pivot = new Vector2(0.5f, 0f);
        hud.minimapRadiationZoneCenterLine = TemplateBlocks.Fill(line, new Color(1f, 1f, 1f, 0.8f), rounded: false, raycast: false);
        hud.minimapRadiationZoneCenterLine.Enabled = false;
        var marker = Centered(turning, "SafeZoneMarker", 18f, 18f);
        hud.minimapRadiationZoneMarker = TemplateBlocks.Fill(marker, SafeZoneColor, rounded: false, raycast: false);
        hud.minimapRadiationZoneMarker.Sprite = MapArt.Arrow("Map/SafeZoneMarker");
        // The window shows 128 of the picture's 512 pixels over 284 units: 0.075 of the map is 85 units, the rim.
        hud.minimapRadiationZoneMarkerOffset = 0.075f;
        hud.minimapTargetSize = 128f;

        (hud.compassTargetSafeZonePanel, hud.compassTargetSafeZone, hud.compassTargetSafeZoneMarker) =
            Compass(group, "CompassSafeZone", MapArt.Arrow("Map/CompassSafeZone"), SafeZoneColor);
        (hud.compassTargetCratePanel, hud.compassTargetCrate, hud.compassTargetCrateMarker) =
            Compass(group, "CompassCrate", MapArt.Crate("Map/CompassCrate", LootboxColor), Color.White);

        // The offset -296 is the minimap's own -92 less its side of 200 and a gap of 4, so moving
        // or resizing the minimap means changing this too.
        var north = TemplateBlocks.Place(TemplateBlocks.Node(c, "Heading"), 1f, 1f, -100, -296, MinimapSide, 26);
        TemplateBlocks.Fill(north, new Color(0.05f, 0.06f, 0.09f, 0.62f), raycast: false);
        // "Heading 270°": what the number is, the number, its unit, centred as one reading left of the map button.
        var reading = TemplateBlocks.Place(TemplateBlocks.Node(north, "Reading"), 0f, 0.5f, 4, 0, 124, 26);
        var flow = reading.GameObject.AddComponent<HorizontalLayoutGroup>();
        flow.Spacing = 4;
        flow.ChildAlignment = TextAnchor.MiddleCenter;
        // Spare width is not shared out among the children, so the label and the number stay
        // together in the middle and do not drift apart.
        flow.ChildForceExpandWidth = false;
        var shade = new Color(0f, 0f, 0f, 0.8f);
        var dim = new Color(0.70f, 0.74f, 0.80f, 1f);
        TemplateBlocks.Localized(TemplateBlocks.Node(reading, "Label"), "UI/BattleHUD/Minimap/Heading", 13, TextAnchor.MiddleLeft, dim)
            .GameObject.AddComponent<Outline>().EffectColor = shade;
        // The degree sign hugs the number.
        var degrees = TemplateBlocks.Node(reading, "Degrees");
        // A group of its own, because the outer one puts 4 units between its children and would
        // part the number from its sign.
        var tight = degrees.GameObject.AddComponent<HorizontalLayoutGroup>();
        tight.ChildAlignment = TextAnchor.MiddleLeft;
        tight.ChildForceExpandWidth = false;
        hud.minimapAngleValue = TemplateBlocks.Label(TemplateBlocks.Node(degrees, "Value"), "0", 17, TextAnchor.MiddleCenter, new Color(0.93f, 0.94f, 0.96f, 1f));
        hud.minimapAngleValue.GameObject.AddComponent<Outline>().EffectColor = shade;
        TemplateBlocks.Label(TemplateBlocks.Node(degrees, "Unit"), "°", 17, TextAnchor.MiddleLeft, dim)
            .GameObject.AddComponent<Outline>().EffectColor = shade;
        // On the strip of 200 units the reading takes 4 to 128 and the button 132 to 196, so
        // widening either one makes them meet.
        var button = TemplateBlocks.Place(TemplateBlocks.Node(north, "MapButton"), 1f, 0.5f, -4, 0, 64, 22);
        TemplateBlocks.Button(button, "UI/BattleHUD/Button/Map/Name", new Color(0.2f, 0.23f, 0.3f, 0.9f), 14);
        // The handler is bound by its name; nameof keeps the binding right when the method is
        // renamed.
        HudButtonBinding.On(button.GameObject, nameof(BattleHUDWindow.OnPressMapButton));

        // A template that fails to load leaves the field null here and does not stop the rest of
        // the HUD from being built.
        hud.minimapPlayerMarkerPrefab = Resources.Load<GameObject>(MinimapPlayerMarkerPath)?.GetComponent<BattleMinimapPlayerMarker>();
        hud.minimapPointPrefab = Resources.Load<GameObject>(MinimapPointPath)?.GetComponent<BattleMapWindowMinimapAnchoredPointItem>();
        hud.minimapPointIcons = PointIcons(20f);
    }

    /// <summary>
    /// Three nested nodes: a panel over the whole minimap, a dial of the minimap's size and a
    /// marker in its middle. The caller stores all three in the HUD.
    /// </summary>
    private static (RectTransform Panel, RectTransform Dial, Image Marker) Compass(RectTransform group, string name, Sprite sprite, Color color)
    {
        var panel = TemplateBlocks.Stretch(TemplateBlocks.Node(group, name));
        var dial = Centered(panel, "Dial", MinimapSide, MinimapSide);
        var marker = Centered(dial, "Marker", 20f, 20f);
        var image = TemplateBlocks.Fill(marker, color, rounded: false, raycast: false);
        image.Sprite = sprite;
        // Switching off the panel hides the dial and marker with it, so a compass shows only after
        // its panel is made active.
        panel.GameObject.SetActive(false);
        return (panel, dial, image);
    }

    private static RectTransform Centered(RectTransform parent, string name, float w, float h) =>
        TemplateBlocks.Place(TemplateBlocks.Node(parent, name), 0.5f, 0.5f, 0, 0, w, h);

    // ---- marks ----

    [Template(MinimapPlayerMarkerPath)]
    public static void BuildMinimapPlayerMarker(GameObject root)
    {
        var rt = Mark(root, 22f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = MapArt.Arrow("Map/Player");
        image.RaycastTarget = false;
        // The image is handed over directly; the marker's Awake searches its own object only when
        // the icon is missing.
        root.AddComponent<BattleMinimapPlayerMarker>().icon = image;
    }

    [Template(MinimapPointPath)]
    public static void BuildMinimapPoint(GameObject root) => PointMark<BattleMapWindowMinimapAnchoredPointItem>(root);

    [Template(MapStaticPointPath)]
    public static void BuildMapStaticPoint(GameObject root) => PointMark<BattleMapWindowMinimapStaticPointItem>(root);

    [Template(MapDynamicPointPath)]
    public static void BuildMapDynamicPoint(GameObject root) => PointMark<BattleMapWindowMinimapDynamicPointItem>(root);

    /// <summary>
    /// Anchors and pivot all in the middle, so a mark lies centred on its place and turns and
    /// swells about its own centre.
    /// </summary>
    private static RectTransform Mark(GameObject root, float size)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        return rt;
    }

    /// <summary>
    /// The parts shared by the three kinds of point mark. The item component goes on last because
    /// its Awake looks for the RectTransform, Image and Animator on the same object.
    /// </summary>
    private static void PointMark<T>(GameObject root) where T : Behaviour, new()
    {
        // Only a starting size: SetupScript replaces it with the icon's size.
        Mark(root, 24f);
        root.AddComponent<Image>().RaycastTarget = false;
        root.AddComponent<Animator>().RuntimeAnimatorController = BlinkController();
        root.AddComponent<T>();
    }

    /// <summary>A mark's blink: on the trigger "BLINK" it swells to half as large again and back within 0.6 s.</summary>
    public static AnimatorController BlinkController()
    {
        var controller = new AnimatorController("Map mark");
        // The parameter's name must match the string hashed into ANIM_BLINK and the transition's
        // condition below, or the trigger set by Blink starts nothing.
        controller.AddParameter("BLINK", AnimatorControllerParameterType.Trigger);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", ScaleClip("Idle", (0f, 1f), (0.1f, 1f)));
        // The keys make two swells, with peaks of 1.5 at 0.15 s and 0.45 s, and end at 1, so the
        // change to Idle shows no jump.
        var blink = layer.AddState("Blink", ScaleClip("Blink", (0f, 1f), (0.15f, 1.5f), (0.3f, 1f), (0.45f, 1.5f), (0.6f, 1f)));
        layer.DefaultState = idle;
        // Leaving from any state lets the trigger work wherever the animator stands; the way back
        // needs no trigger and follows from the clip's exit time.
        layer.AddAnyStateTransition(blink).AddCondition(AnimatorConditionMode.If, 0f, "BLINK");
        blink.AddTransition(idle, hasExitTime: true);
        return controller;
    }

    /// <summary>
    /// Both axes get the same keys, so a mark keeps its proportions. The clip moves only the scale,
    /// which UpdateState does not write, so a mark can blink while it is moved and turned.
    /// </summary>
    private static AnimationClip ScaleClip(string name, params (float Time, float Value)[] keys)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Once };
        var frames = keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray();
        clip.SetCurve("", typeof(RectTransform), "LocalScale.X", new AnimationCurve(frames));
        clip.SetCurve("", typeof(RectTransform), "LocalScale.Y", new AnimationCurve(frames));
        return clip;
    }

    // ---- the full-screen battle map ----

    [Template("Prefabs/UI/BattleMapWindow")]
    public static void BuildMapWindow(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<BattleMapWindow>();
        window.priority = 5;
        window.type = EWindowType.ENHANCED;
        // Escape hides the window through the window manager and not through HideWindow, which is
        // why BattleMapWindow also drops its listeners in OnHide.
        window.closeIfEscape = true;
        window.unlockCursorIfShow = true;
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        var c = TemplateBlocks.Stretch(TemplateBlocks.Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        TemplateBlocks.Fill(c, new Color(0.02f, 0.03f, 0.05f, 0.82f), rounded: false);

        const float side = 600f;
        // The frame is 16 units larger than the picture, which shows as a border of 8 on each
        // side, and it sits 14 units below the middle.
        var frame = TemplateBlocks.Place(TemplateBlocks.Node(c, "Frame"), 0.5f, 0.5f, 0, -14, side + 16, side + 16);
        TemplateBlocks.Fill(frame, new Color(0.16f, 0.18f, 0.24f, 0.95f), raycast: false);
        var picture = Centered(frame, "Map", side, side);
        window.mapImage = TemplateBlocks.Fill(picture, Color.White, rounded: false, raycast: false);
        window.mapImage.Material = ZoneMaterial("Battle map");

        var title = TemplateBlocks.Place(TemplateBlocks.Node(c, "Title"), 0.5f, 1f, 0, -10, 600, 40);
        window.mapTitle = TemplateBlocks.Localized(title, "", 28, TextAnchor.MiddleCenter, new Color(0.95f, 0.68f, 0.26f, 1f));

        // A child of the picture, anchored at its bottom-left corner, because
        // UpdateSafeZoneDirectionLine measures from there. That method replaces the length of 10
        // but keeps the width of 3.
        var line = TemplateBlocks.Place(TemplateBlocks.Node(picture, "SafeZoneLine"), 0f, 0f, 0, 0, 3, 10);
        // With the pivot at its foot the line can be placed on the player, then turned and
        // lengthened without its start moving.
        line.Pivot = new Vector2(0.5f, 0f);
        window.radiationZoneCenterLine = TemplateBlocks.Fill(line, new Color(1f, 1f, 1f, 0.85f), rounded: false, raycast: false);
        // Stays off until UpdateSafeZoneDirectionLine finds the player affected by the radiation.
        window.radiationZoneCenterLine.Enabled = false;

        var close = TemplateBlocks.Place(TemplateBlocks.Node(c, "Close"), 1f, 1f, -24, -16, 150, 44);
        window.closeButton = TemplateBlocks.Button(close, "UI/BattleMap/Close/Name", new Color(0.55f, 0.16f, 0.14f, 0.95f)).Button;

        Legend(c);

        // Has no key because it is never looked up in the icon table: CreateMinimapPlayerItems
        // uses it directly and tints the white arrow per player.
        window.playerIcon = new MinimapPointIcon { sprite = MapArt.Arrow("Map/MapPlayer"), size = new Vector2(26f, 26f) };
        window.icons = PointIcons(26f);
        // If this template is missing the field is null, and CreateMinimapPointItem then makes no
        // mark; the window itself still opens.
        window.minimapPointStaticPrefab = Resources.Load<GameObject>(MapStaticPointPath)?.GetComponent<BattleMapWindowMinimapStaticPointItem>();
        window.minimapPointDynamicPrefab = Resources.Load<GameObject>(MapDynamicPointPath)?.GetComponent<BattleMapWindowMinimapDynamicPointItem>();
    }

    /// <summary>
    /// Lays out one row for each kind of mark, with a sprite, a tint and a text key. Sprites drawn
    /// in their own colour take a white tint, since another would colour them twice; white ones,
    /// such as the arrow shared by the first two rows, get their colour from the tint.
    /// </summary>
    private static void Legend(RectTransform c)
    {
        // Every kind of mark the map paints, so that none has to be guessed.
        (Sprite Sprite, Color Color, string Key)[] rows =
        [
            (MapArt.Arrow("Map/LegendPlayer"), Color.White, "UI/BattleMap/Legend/You/Name"),
            (MapArt.Arrow("Map/LegendPlayer"), GlobalAssetsController.GetPartyColor(1), "UI/BattleMap/Legend/Party/Name"),
            (MapArt.Crate("Map/LegendCrate", LootboxColor), Color.White, "UI/BattleMap/Legend/Crate/Name"),
            (MapArt.Door("Map/LegendDoor", DoorColor), Color.White, "UI/BattleMap/Legend/Door/Name"),
            (SpriteFactory.White, MaskColor with { A = 1f }, "UI/BattleMap/Legend/Radiation/Name"),
            (UiFactory.CircleSprite, PlannedColor, "UI/BattleMap/Legend/SafeZone/Name"),
            (MapArt.Ring("Map/LegendAnomaly", GlobalAssetsController.MapAnomalyZoneEdgeColor with { A = 1f }), Color.White, "UI/BattleMap/Legend/Anomaly/Name"),
        ];
        // The height follows the number of rows: seven rows of 34 plus 16 make 254, so a new row
        // needs no other change.
        var legend = TemplateBlocks.Place(TemplateBlocks.Node(c, "Legend"), 0f, 0.5f, 24, 0, 300, rows.Length * 34 + 16);
        TemplateBlocks.Fill(legend, new Color(0.05f, 0.06f, 0.09f, 0.75f), raycast: false);
        for (var i = 0; i < rows.Length; i++)
        {
            // Icons are 24 high from -10 and texts 28 high from -8, so both are centred 22 units
            // below the top of the row.
            var icon = TemplateBlocks.Place(TemplateBlocks.Node(legend, "Icon" + i), 0f, 1f, 12, -10 - i * 34, 24, 24);
            var image = TemplateBlocks.Fill(icon, rows[i].Color, rounded: false, raycast: false);
            image.Sprite = rows[i].Sprite;
            TemplateBlocks.Localized(TemplateBlocks.Place(TemplateBlocks.Node(legend, "Text" + i), 0f, 1f, 46, -8 - i * 34, 246, 28),
                rows[i].Key, 17, TextAnchor.MiddleLeft, new Color(0.93f, 0.94f, 0.96f, 1f));
        }
    }
}

/// <summary>The maps' generated marks: an arrow that points up, a crate and a door, white where they are tinted.</summary>
public static class MapArt
{
    /// <summary>
    /// The key is the name alone, not the colour or shape: asking for a known name with another
    /// colour gives back the first drawing. A new look therefore needs a new name.
    /// </summary>
    private static readonly Dictionary<string, Sprite> made = [];

    /// <summary>
    /// The sprites are forgotten when the engine resets, and each is drawn again when next asked
    /// for.
    /// </summary>
    static MapArt() => EngineRuntime.Resetting += made.Clear;

    public static Sprite Arrow(string name) => Draw(name, 32, Color.White, static (x, y) =>
    {
        // A chevron: the tip at the top, a notch at the bottom.
        var half = (1f - y) * 0.5f;
        var inside = MathF.Abs(x - 0.5f) <= half && y >= 0.08f && y <= 0.95f;
        // The notch narrows as it rises and closes at y = 0.45. At y = 0.2 the arrow reaches 0.4
        // to each side of the middle and the notch takes away the inner 0.2, which leaves two
        // legs.
        var notch = y < 0.45f && MathF.Abs(x - 0.5f) < (0.45f - y) * 0.8f;
        return inside && !notch ? 1f : 0f;
    }, edge: new Color(0.05f, 0.05f, 0.08f, 1f));

    public static Sprite Crate(string name, Color color) => Draw(name, 32, color, static (x, y) =>
    {
        var box = x is > 0.12f and < 0.88f && y is > 0.18f and < 0.82f;
        // A cross of two bars through the middle, drawn at 0.55 of the brightness. It counts only
        // within the box, so the bars do not stick out of it.
        var band = MathF.Abs(y - 0.5f) < 0.06f || MathF.Abs(x - 0.5f) < 0.06f;
        return box ? band ? 0.55f : 1f : 0f;
    }, edge: new Color(0.1f, 0.07f, 0.03f, 1f));

    /// <summary>
    /// A full-bright upright panel with a small handle right of the middle, around (0.62, 0.5), at
    /// 0.4 of the brightness.
    /// </summary>
    public static Sprite Door(string name, Color color) => Draw(name, 32, color, static (x, y) =>
        x is > 0.25f and < 0.75f && y is > 0.08f and < 0.92f ? (MathF.Abs(x - 0.62f) < 0.05f && MathF.Abs(y - 0.5f) < 0.05f ? 0.4f : 1f) : 0f,
        edge: new Color(0.03f, 0.06f, 0.1f, 1f));

    /// <summary>A ring, as the map paints an anomaly's edge.</summary>
    public static Sprite Ring(string name, Color color) => Draw(name, 32, color, static (x, y) =>
    {
        // The distance from the middle. The band from 0.3 to 0.45 is about 10 to 14 of the 32
        // pixels, which leaves room for the dark edge before the border at 16.
        var r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return r is > 0.3f and < 0.45f ? 1f : 0f;
    }, edge: new Color(0.05f, 0.05f, 0.08f, 1f));

    // shape(x, y) in 0..1 with y up gives the brightness (0 = empty); a one-pixel dark edge keeps marks readable
    // over any part of the map.
    private static Sprite Draw(string name, int size, Color color, Func<float, float, float> shape, Color edge)
    {
        // A known name returns at once, without looking at the other arguments.
        if (made.TryGetValue(name, out var sprite)) return sprite;
        var t = new Texture2D(size, size) { Name = name };
        // Samples the shape at the pixel's centre, so pixel 0 of 32 is read at about 0.016.
        // Outside the texture it gives 0, so the neighbour test below needs no check of its own at
        // the border.
        float At(int x, int y) => x < 0 || y < 0 || x >= size || y >= size ? 0f : shape((x + 0.5f) / size, (y + 0.5f) / size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = At(x, y);
                if (v > 0f)
                {
                    // The brightness darkens the colour but not its opacity: 0.55 turns (1, 0.8,
                    // 0.3) into about (0.55, 0.44, 0.17), still fully opaque. The colour's own
                    // alpha is not used.
                    t.SetPixel(x, y, new Color(color.R * v, color.G * v, color.B * v, 1f));
                    continue;
                }
                // Only the four direct neighbours count, not the diagonal ones. An empty pixel
                // beside a drawn one gets the edge colour, and the rest stay transparent.
                var near = At(x - 1, y) > 0f || At(x + 1, y) > 0f || At(x, y - 1) > 0f || At(x, y + 1) > 0f;
                t.SetPixel(x, y, near ? edge : new Color(0f, 0f, 0f, 0f));
            }
        // Has to follow the last SetPixel, as pixels set on a texture take effect only once they
        // are applied.
        t.Apply();
        sprite = Sprite.Create(t);
        sprite.Name = name;
        made[name] = sprite;
        return sprite;
    }
}
