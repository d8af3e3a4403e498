/*
 * Supplies the HUD's log, party list, notifications and floating notices in two halves tied
 * together by the path constants. Build adds the parents under the HUD's container and asks
 * Resources for each item by its path; the methods marked with Template and the same path fill an
 * empty root object with that item's rectangle, graphics and component. A path therefore has to be
 * the same in both places, and the root has to carry the component type that Build loads.
 * NoticeRect, LineRect and BuildNotify hold what several templates share, and text outlines and
 * bars come from HudTemplates.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The HUD's lists (part 2) and their item templates, built in code at 1280×720: the battle log on the left under the
/// counters, the party list above the vitals, the passing notifications above the crosshair and the lasting one under
/// the warning banner; the floating notices are placed over the world where they happen.
/// </summary>
public static class HudListTemplates
{
    /// <summary>
    /// Each path is used twice, in Build's Load and in the Template attribute of the method that
    /// builds the item.
    /// </summary>
    public const string LogLinePath = "Prefabs/UI/BattleHUDWindowBattleLogValueItem";
    public const string KillLinePath = "Prefabs/UI/BattleHUDWindowBattleKillLogValueItem";
    public const string DynamicNotifyPath = "Prefabs/UI/BattleHUDWindowBattleNotifyValueItemDynamic";
    public const string StaticNotifyPath = "Prefabs/UI/BattleHUDWindowBattleNotifyValueItemStatic";
    public const string HealthNoticePath = "Prefabs/UI/BattleHUDWindowHealthNotify";
    public const string NickNoticePath = "Prefabs/UI/BattleHUDWindowNickNotify";
    public const string DeathNoticePath = "Prefabs/UI/BattleHUDWindowDeathNotify";
    public const string TextNoticePath = "Prefabs/UI/BattleHUDWindowTextNotify";
    public const string PartyItemPath = "Prefabs/UI/BattleHUDWindowPartyMemberItem";
    public const string PartyMarkerPath = "Prefabs/UI/BattleHUDWindowPartyMemberMarker";
    /// <summary>
    /// The height one party row takes up in the list's size: four make 136. The row itself is built
    /// 4 shorter, at 30.
    /// </summary>
    public const float PartyItemHeight = 34f;

    public const float LogWidth = 440f;
    /// <summary>
    /// Sizes both the log panel and the single line, so a change here moves the two together.
    /// </summary>
    public const float LogLineHeight = 26f;

    /// <summary>Adds the lists' parents to the HUD under its container <paramref name="c"/> and points it at the item
    /// templates.</summary>
    public static void Build(BattleHUDWindow hud, RectTransform c)
    {
        // The panel is the content plus its margins: 440 + 16 = 456 wide, for 8 at each side, and
        // 5 × 26 + 12 = 142 high, for five lines with 6 above and below. The content's offset of
        // 8, -6 has to follow these margins.
        var panel = Place(Node(c, "BattleLog"), 0f, 1f, 16, -184, LogWidth + 16, 5 * LogLineHeight + 12);
        Fill(panel, new Color(0.05f, 0.06f, 0.09f, 0.45f), raycast: false);
        hud.battleLogPanel = panel;
        var content = Place(Node(panel, "Content"), 0f, 1f, 8, -6, LogWidth, 0);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The layout only stacks the lines and leaves their size alone, so each keeps the 440 × 26
        // that LineRect gave it.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        hud.battleLogContent = content;
        // The log starts hidden, so showing an entry also needs the panel switched on.
        panel.GameObject.SetActive(false);

        // The groups are as wide as the items BuildNotify makes for them, 700 for the moving one
        // and 900 for the still one. An item is put at its group's origin when it is set up, so
        // moving a group moves its notifications.
        hud.battleLogNotifyDynamicGroup = Place(Node(c, "NotifyDynamic"), 0.5f, 0.5f, 0, 150, 700, 40);
        hud.battleLogNotifyStaticGroup = Place(Node(c, "NotifyStatic"), 0.5f, 1f, 0, -140, 900, 40);

        // Lines and kill lines are separate templates, and the row pool tells them apart by
        // reference, so a kill never reuses a plain line.
        hud.battleLogValuePrefab = Load<BattleHUDWindowBattleLogValueItem>(LogLinePath);
        hud.battleKillLogValuePrefab = Load<BattleHUDWindowBattleKillLogValueItem>(KillLinePath);
        hud.battleNotifyDynamicPrefab = Load<BattleHUDWindowBattleNotifyValueItem>(DynamicNotifyPath);
        hud.battleNotifyStaticPrefab = Load<BattleHUDWindowBattleNotifyValueItem>(StaticNotifyPath);

        hud.healthNotifyPrefab = Load<BattleHUDWindowHealthNotify>(HealthNoticePath);
        hud.nickNotifyPrefab = Load<BattleHUDWindowNickNotify>(NickNoticePath);
        hud.deathNotifyPrefab = Load<BattleHUDWindowDeathNotify>(DeathNoticePath);
        hud.textNotifyPrefab = Load<BattleHUDWindowTextNotify>(TextNoticePath);
        var party = Place(Node(c, "PartyList"), 0f, 0f, 16, 124, 300, 4 * PartyItemHeight);
        var partyLayout = party.GameObject.AddComponent<VerticalLayoutGroup>();
        (partyLayout.ChildControlHeight, partyLayout.ChildControlWidth, partyLayout.ChildForceExpandHeight, partyLayout.ChildForceExpandWidth) =
            (false, false, false, false);
        // Rows gather at the lower left, so a party of fewer than four leaves its free room at the
        // top of the group.
        partyLayout.ChildAlignment = TextAnchor.LowerLeft;
        hud.partyMemberItemGroup = party;
        hud.partyMemberItemPrefab = Load<BattleHUDWindowPartyMemberItem>(PartyItemPath);
        hud.partyMemberMarkerPrefab = Load<BattleHUDWindowPartyMemberMarker>(PartyMarkerPath);

        // Near notices read large, far ones small but never unreadable.
        hud.notifyScaleByDistance = AnimationCurve.Linear(0f, 1.2f, 100f, 0.7f);
    }

    [Template(HealthNoticePath)]
    public static void BuildHealthNotice(GameObject root)
    {
        // The rectangle goes on first, then the text, then the notice component, which is added
        // when the root already has its label.
        NoticeRect(root, 140, 40);
        Outlined(Style(root.AddComponent<Text>(), "", 28, TextAnchor.MiddleCenter, Color.White));
        root.AddComponent<BattleHUDWindowHealthNotify>();
    }

    [Template(NickNoticePath)]
    public static void BuildNickNotice(GameObject root)
    {
        // In the height of 44 the name takes the upper 26 and the bar lies from 6 to 14 above the
        // bottom edge, so the two stay clear of each other.
        var rt = NoticeRect(root, 200, 44);
        Outlined(Label(Place(Node(rt, "nickLabel"), 0.5f, 1f, 0, 0, 200, 26), "", 18, TextAnchor.MiddleCenter, Color.White));
        var back = Place(Node(rt, "HealthBack"), 0.5f, 0f, 0, 6, 120, 8);
        Fill(back, new Color(0.1f, 0.1f, 0.1f, 0.85f), rounded: false, raycast: false);
        Bar(Stretch(Node(back, "healthBarLine")), new Color(0.86f, 0.22f, 0.2f, 1f));
        root.AddComponent<BattleHUDWindowNickNotify>();
    }

    [Template(DeathNoticePath)]
    public static void BuildDeathNotice(GameObject root)
    {
        NoticeRect(root, 44, 44);
        var icon = root.AddComponent<Image>();
        icon.Sprite = IconArt.ForIconPath("Hud/Death");
        icon.RaycastTarget = false;
        // The image sits on the root itself and is handed to the component, which needs no search
        // for it.
        root.AddComponent<BattleHUDWindowDeathNotify>().deathIcon = icon;
    }

    [Template(TextNoticePath)]
    public static void BuildTextNotice(GameObject root)
    {
        NoticeRect(root, 420, 36);
        Outlined(Style(root.AddComponent<LocalizedText>(), "", 20, TextAnchor.MiddleCenter, Color.White));
        root.AddComponent<BattleHUDWindowTextNotify>();
    }

    [Template(PartyItemPath)]
    public static void BuildPartyItem(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        // Anchors and pivot lie at the lower left, in line with the list's own alignment.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0f);
        rt.SizeDelta = new Vector2(300, PartyItemHeight - 4);
        Fill(rt, new Color(0.05f, 0.06f, 0.09f, 0.55f), raycast: false);
        var item = root.AddComponent<BattleHUDWindowPartyMemberItem>();
        // Marker, number and dead icon share one 22 × 22 spot. Later siblings draw over earlier
        // ones, so the number lies on the marker and the dead icon, once switched on, covers both.
        item.marker = Fill(Place(Node(rt, "Marker"), 0f, 0.5f, 6, 0, 22, 22), Color.White, raycast: false);
        item.numberValue = Outlined(Label(Place(Node(rt, "Number"), 0f, 0.5f, 6, 0, 22, 22), "", 15, TextAnchor.MiddleCenter, Color.White));
        item.deadIcon = Fill(Place(Node(rt, "Dead"), 0f, 0.5f, 6, 0, 22, 22), Color.White, rounded: false, raycast: false);
        item.deadIcon.Sprite = IconArt.ForIconPath("Hud/PartyDead");
        // A row begins as that of a living member; the icon has to be switched on for a dead one.
        item.deadIcon.GameObject.SetActive(false);
        item.nameLabel = Outlined(Label(Place(Node(rt, "Name"), 0f, 0.5f, 36, 5, 160, 20), "", 15, TextAnchor.MiddleLeft, Color.White));
        var bar = Place(Node(rt, "HealthBar"), 0f, 0.5f, 36, -9, 250, 6);
        item.healthBar = bar;
        // The damage strip is created before the fill so that it lies behind it and shows only
        // where the fill leaves it bare.
        item.damageBackImage = Fill(Stretch(Node(bar, "DamageBack")), new Color(0.35f, 0.1f, 0.1f, 0.9f), rounded: false, raycast: false);
        item.healthProgress = Bar(Stretch(Node(bar, "Fill")), new Color(0.45f, 0.85f, 0.45f, 1f));
    }

    [Template(PartyMarkerPath)]
    public static void BuildPartyMarker(GameObject root)
    {
        // The 64 of height hold the texts above and the icon below: name and distance end 34 under
        // the top, and the icon, 24 high and 4 above the bottom, begins at 36.
        var rt = NoticeRect(root, 120, 64);
        var marker = root.AddComponent<BattleHUDWindowPartyMemberMarker>();
        marker.markerIcon = Fill(Place(Node(rt, "Icon"), 0.5f, 0f, 0, 4, 24, 24), Color.White, raycast: false);
        marker.markerIcon.Sprite = UiFactory.CircleSprite;
        marker.numberLabel = Outlined(Label(Place(Node(rt, "Number"), 0.5f, 0f, 0, 4, 24, 24), "", 14, TextAnchor.MiddleCenter, Color.White));
        // The death icon takes the same place as the round icon and the number and is created
        // after them, so it covers them when it is switched on.
        marker.deathIcon = Fill(Place(Node(rt, "Death"), 0.5f, 0f, 0, 4, 24, 24), Color.White, rounded: false, raycast: false);
        marker.deathIcon.Sprite = IconArt.ForIconPath("Hud/Death");
        marker.deathIcon.GameObject.SetActive(false);
        marker.nameLabel = Outlined(Label(Place(Node(rt, "Name"), 0.5f, 1f, 0, 0, 120, 20), "", 14, TextAnchor.MiddleCenter, Color.White));
        marker.distanceLabel = Outlined(Label(Place(Node(rt, "Distance"), 0.5f, 1f, 0, -18, 120, 16), "", 12, TextAnchor.MiddleCenter, Color.White));
    }

    private static RectTransform NoticeRect(GameObject root, float w, float h)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        // The group keeps a notice and its children from catching the pointer, whatever the
        // raycast setting of each graphic.
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return rt;
    }

    /// <summary>
    /// Gives null when there is no object at the path or it lacks the component; the HUD's field is
    /// then null, so its users have to check it.
    /// </summary>
    private static T? Load<T>(string path) where T : Component => Resources.Load<GameObject>(path)?.GetComponent<T>();

    [Template(LogLinePath)]
    public static void BuildLogLine(GameObject root)
    {
        var rt = LineRect(root);
        root.AddComponent<CanvasGroup>();
        // Text and canvas group have to be on the root: the item's label and canvasGroup are not
        // set here, and its Awake looks them up on its own object.
        Outlined(Style(root.AddComponent<Text>(), "", 17, TextAnchor.MiddleLeft, Color.White));
        root.AddComponent<BattleHUDWindowBattleLogValueItem>().rectTransform = rt;
    }

    [Template(KillLinePath)]
    public static void BuildKillLine(GameObject root)
    {
        // The root gets no Text, so the item's inherited label stays missing and the base class's
        // text steps pass it by; the two names are written by the kill line's own override.
        var rt = LineRect(root);
        root.AddComponent<CanvasGroup>();
        var item = root.AddComponent<BattleHUDWindowBattleKillLogValueItem>();
        item.rectTransform = rt;
        // The columns run from 0 to 190, 198 to 222 and 230 to 430, inside the width of 440. The
        // attacker is aligned right and the victim left, so both names sit close to the icon.
        item.attackerName = Outlined(Label(Place(Node(rt, "Attacker"), 0f, 0.5f, 0, 0, 190, LogLineHeight), "", 17, TextAnchor.MiddleRight, Color.White));
        item.icon = Fill(Place(Node(rt, "Icon"), 0f, 0.5f, 198, 0, 24, 24), Color.White, rounded: false, raycast: false);
        item.icon.PreserveAspect = true;
        // Shown when an entry does not have exactly three arguments, when its icon name is empty,
        // or when that icon has no sprite.
        item.defaultIcon = IconArt.ForIconPath("Hud/KillDefault");
        item.victimName = Outlined(Label(Place(Node(rt, "Victim"), 0f, 0.5f, 230, 0, 200, LogLineHeight), "", 17, TextAnchor.MiddleLeft, Color.White));
    }

    [Template(DynamicNotifyPath)]
    public static void BuildDynamicNotify(GameObject root) => BuildNotify(root, moving: true);

    [Template(StaticNotifyPath)]
    public static void BuildStaticNotify(GameObject root) => BuildNotify(root, moving: false);

    /// <summary>
    /// Both notifications differ only in width and slide; the fade is the item's own and works for
    /// either.
    /// </summary>
    private static void BuildNotify(GameObject root, bool moving)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(moving ? 700 : 900, 40);
        // The item finds label and outline on its own object, so both belong on the root. The size
        // of 24 lasts only until a notification is set up, which brings its own.
        Outlined(Style(root.AddComponent<Text>(), "", 24, TextAnchor.MiddleCenter, Color.White));
        var item = root.AddComponent<BattleHUDWindowBattleNotifyValueItem>();
        item.isMoveEnabled = moving;
        item.moveDirection = Vector3.Up;
        // The slide grows with the notification's progress: at 0.5 the moving item is 30 above its
        // origin, at 1 it is 60.
        item.moveShift = moving ? 60f : 0f;
    }

    private static RectTransform LineRect(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        // Lines hang from their upper left corner, matching the content they are stacked in.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(LogWidth, LogLineHeight);
        return rt;
    }

    private static Image Bar(RectTransform rt, Color color) => HudTemplates.Bar(rt, color);

    private static T Outlined<T>(T text) where T : Text => HudTemplates.Outlined(text);
}
