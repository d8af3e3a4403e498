/*
 * Draws the running battle's map in a window that is rebuilt on showing and kept current by events
 * while it is up. ShowWindow subscribes to the party, the map and the planned safe zone through
 * RegisterPlayer and then shows the window; OnShow drops the old marks and makes new ones from the
 * battle's present state. From then on map events add and remove point marks, OnUpdate moves the
 * player marks and repaints the zones, and a new planned centre redraws the safe-zone line. The
 * bound fields hold what was subscribed to, and UnregisterPlayer lets go of it from both
 * HideWindow and OnHide.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The full-screen map of the running battle: the map picture with its name and the zones painted on it, a mark for
/// every map point that has an icon, a turning mark for the local player and each party member, and while the
/// player stands in the radiation a line toward the planned safe zone. Shown and hidden by the map key, the pause
/// window's and the HUD's map buttons; destroyed with the battle's windows.
/// </summary>
public sealed class BattleMapWindow : AbstractWindow
{
    private static readonly WindowSlot<BattleMapWindow> slot = new();

    public BattleMapWindowMinimapStaticPointItem? minimapPointStaticPrefab;
    public BattleMapWindowMinimapDynamicPointItem? minimapPointDynamicPrefab;
    public Image? mapImage;
    public LocalizedText? mapTitle;
    public Image? radiationZoneCenterLine;
    public MinimapPointIcon? playerIcon;
    public List<MinimapPointIcon?> icons = [];
    public Button? closeButton;

    /// <summary>
    /// One mark for each successful CreateMinimapPlayerItems call. A mark's object may be gone
    /// before its entry is, so loops over the list test each entry with IsMissing.
    /// </summary>
    private readonly List<BattleMapWindowMinimapDynamicPointItem> mapPlayersList = [];
    private readonly MapPointMarks<BattleMapWindowMinimapStaticPointItem> pointMarks = new();
    /// <summary>
    /// The mask and planned colours as the picture's material had them in OnAwake; each repaint
    /// starts from these, not from what an earlier repaint left in the material.
    /// </summary>
    private Color sourceMapMaskColor;
    private Color sourceMapPlannedColor;
    /// <summary>
    /// The very objects the handlers were added to. BattleController may hold others, or none, by
    /// the time the window hides, so unsubscribing goes through these and not through
    /// BattleController.
    /// </summary>
    private BattleMapController? boundMap;
    private BattlePartyController? boundParty;
    private Vector2Wrapper? boundPlannedCenter;

    public Player.Player? player { get; private set; }

    public static BattleMapWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public IReadOnlyDictionary<MinimapPointKey, MinimapPointIcon> IconsDict => pointMarks.Icons;

    public IReadOnlyList<BattleMapWindowMinimapDynamicPointItem> MapPlayersList => mapPlayersList;

    public IReadOnlyDictionary<MinimapPoint, BattleMapWindowMinimapStaticPointItem> MinimapItemsDict => pointMarks.Marks;

    /// <summary>
    /// Gives null both when the window is already requested and when there is no instance, so a
    /// null result does not mean that the map is hidden.
    /// </summary>
    public static BattleMapWindow? ShowWindow()
    {
        if (WindowsStack.IsAlreadyRequested<BattleMapWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Registration comes before showing because OnShow reads the player property for the first
        // mark, the zones and the line.
        window!.RegisterPlayer();
        window.ShowNow();
        return window;
    }

    public static void HideWindow()
    {
        var window = slot.Loaded;
        if (window.IsMissing()) return;
        window!.UnregisterPlayer();
        window.HideNow();
    }

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>Makes <paramref name="link"/> this window's: the map key and the pause window reach it there.</summary>
    /// <summary>Opens or closes the map; it opens only in the fight and over no window that Escape would close.</summary>
    public static void Toggle() => new BattleWindowLinks.Of(static () => IsVisible, static () => ShowWindow(), HideWindow).Toggle();

    /// <summary>The HUD's map button: nothing while the pause window or a popup is up.</summary>
    public static void OnHudMapButton()
    {
        if (BattlePauseWindow.IsVisible || PopupWindow.IsVisible) return;
        Toggle();
    }

    public void OnPressCloseButton() => HideWindow();

    protected override void OnAwake()
    {
        pointMarks.SetIcons(icons);
        if (!closeButton.IsMissing()) closeButton!.OnClick.AddListener(OnPressCloseButton);
        // When OwnMaterial gives nothing, both colours keep their default value.
        if (UIUtils.OwnMaterial(mapImage, 0f) is { } colors) (sourceMapMaskColor, sourceMapPlannedColor) = colors;
    }

    protected override void OnShow()
    {
        // Without a map the picture and title stay as they were; the old point marks are still
        // cleared below, and none are added.
        var map = BattleController.Map;
        if (!map.IsMissing())
        {
            if (!mapImage.IsMissing()) mapImage!.Sprite = map!.mapSprite;
            if (!mapTitle.IsMissing()) mapTitle!.Text = map!.mapNameLocaleKey;
        }
        // Clearing must come before the loop: MapPointMarks.Add refuses a point that is already
        // marked and logs an error, so a second showing would log every point that kept its mark.
        ClearMinimapItems();
        if (!map.IsMissing())
            foreach (var point in map!.minimapPointsList) OnMinimapPointCreated(point);
        ClearMinimapPlayerItems();
        // The index -1 never reaches GetPartyColor: the member is the local player itself, which
        // takes white, and a missing player gets no mark.
        CreateMinimapPlayerItems(player, -1);
        CreateMinimapPartyItems(BattleController.Party?.current);
        PaintZones();
        UpdateSafeZoneDirectionLine();
    }

    protected override void OnUpdate()
    {
        if (!visible) return;
        foreach (var mark in mapPlayersList)
            if (!mark.IsMissing()) mark.UpdateState();
        PaintZones();
    }

    // The window can also be hidden by the window manager (Escape), which knows nothing of the listeners: they go
    // here too, so a later showing never attaches them a second time.
    protected override void OnHide() => UnregisterPlayer();

    private void PaintZones()
    {
        if (mapImage.IsMissing()) return;
        UIUtils.UpdatePlayerRadiationZone(player, mapImage!, sourceMapPlannedColor, sourceMapMaskColor);
        UIUtils.UpdatePlayerAnomalyZone(player, mapImage!);
    }

    public void RegisterPlayer()
    {
        // Dropping earlier subscriptions first makes repeated calls harmless; otherwise each event
        // would run its handler twice and a new map point would be logged as a duplicate.
        UnregisterPlayer();
        player = BattleController.LocalPlayer;
        // With no local player nothing is subscribed, but ShowWindow still goes on to show the
        // map, with its points and without a player's mark.
        if (player.IsMissing())
        {
            player = null;
            Logger.Error("RegisterPlayer: player is null");
            return;
        }
        boundParty = BattleController.Party;
        if (boundParty != null) boundParty.onPartyCreated += OnPartyCreated;
        boundMap = BattleController.Map;
        if (!boundMap.IsMissing())
        {
            boundMap!.onMinimapPointCreated += OnMinimapPointCreated;
            boundMap.onMinimapPointDestroyed += OnMinimapPointDestroyed;
        }
        var survival = BattleController.Survival;
        boundPlannedCenter = survival.IsMissing() ? null : survival!.radiationZoneInfo.PlannedCenter;
        if (boundPlannedCenter != null) boundPlannedCenter.onValueChanged += OnRadiationZoneChanged;
    }

    /// <summary>
    /// Can be called any number of times, since the bound fields are null after the first call.
    /// HideWindow calls it directly and OnHide calls it again. The player property keeps its value
    /// until the next registration.
    /// </summary>
    public void UnregisterPlayer()
    {
        if (boundParty != null) boundParty.onPartyCreated -= OnPartyCreated;
        if (boundMap is { } map)
        {
            map.onMinimapPointCreated -= OnMinimapPointCreated;
            map.onMinimapPointDestroyed -= OnMinimapPointDestroyed;
        }
        if (boundPlannedCenter != null) boundPlannedCenter.onValueChanged -= OnRadiationZoneChanged;
        boundParty = null;
        boundMap = null;
        boundPlannedCenter = null;
    }

    public void OnPartyCreated(Player.Party party) => CreateMinimapPartyItems(party);

    /// <summary>
    /// The new centre is not taken from the argument: the redraw reads PlannedCenter.value itself,
    /// so OnShow can use the same method.
    /// </summary>
    public void OnRadiationZoneChanged(Vector2 center) => UpdateSafeZoneDirectionLine();

    // ---- map points ----

    public void OnMinimapPointCreated(MinimapPoint point) => pointMarks.Add(point,
        icon => CreateMinimapPointItem(minimapPointStaticPrefab, new WorldPositionAndAngle(point.pos, 0f), icon, Color.White), Logger);

    public void OnMinimapPointDestroyed(MinimapPoint point) => pointMarks.Remove(point);

    public void ClearMinimapItems() => pointMarks.Clear(OnMinimapPointDestroyed);

    // ---- player marks ----

    public void ClearMinimapPlayerItems()
    {
        foreach (var mark in mapPlayersList)
            if (!mark.IsMissing()) mark.DestroySelf();
        mapPlayersList.Clear();
    }

    public void CreateMinimapPlayerItems(Player.Player? member, int partyIndex)
    {
        if (member.IsMissing() || playerIcon == null) return;
        // The local player is told apart by reference, so it is white whatever its index; others
        // take the colour of their place in the party list.
        var color = ReferenceEquals(member, player) ? Color.White : GlobalAssetsController.GetPartyColor(partyIndex);
        var mark = CreateMinimapPointItem(minimapPointDynamicPrefab, member!.Transform, playerIcon, color);
        if (!mark.IsMissing()) mapPlayersList.Add(mark!);
    }

    public void CreateMinimapPartyItems(Player.Party? party)
    {
        if (party == null) return;
        for (var i = 0; i < party.members.Count; i++) CreateMinimapPlayerItems(party.members[i], i);
    }

    /// <summary>
    /// Copies the template, switches the copy on and ties it to what it follows. Gives null without
    /// a template, a picture or the wanted component. The picture's size is stored in the mark here
    /// and later moves reuse it, so a mark made for a 600-unit picture goes on measuring against
    /// 600.
    /// </summary>
    private TItem? CreateMinimapPointItem<TItem, TLinked>(TItem? prefab, TLinked linked, MinimapPointIcon icon, Color color)
        where TItem : AbstractBattleMapWindowMinimapPointItem<TLinked>
    {
        if (prefab.IsMissing() || mapImage.IsMissing()) return null;
        var mark = Instantiate(prefab!.GameObject).GetComponent<TItem>();
        if (mark.IsMissing()) return null;
        // Must precede SetupScript, whose Blink sets its trigger only on an animator that is
        // active in the hierarchy.
        mark!.GameObject.SetActive(true);
        mark.SetupScript(mapImage!.RectTransform, AnchorPresets.BottomLeft, linked, mapImage.RectTransform.Rect.Size, icon, color);
        return mark;
    }

    // ---- the line toward the safe zone ----

    public void UpdateSafeZoneDirectionLine()
    {
        if (radiationZoneCenterLine.IsMissing() || player.IsMissing()) return;
        var line = radiationZoneCenterLine!;
        // State 0 means the player is not affected by the radiation, and the line is switched off.
        if (player!.playerSerializable.RadiationZoneAffectedState.value == 0 || mapImage.IsMissing())
        {
            line.Enabled = false;
            return;
        }
        var map = BattleController.Map;
        var survival = BattleController.Survival;
        // Here the line is left as it last was, neither moved nor switched off.
        if (map.IsMissing() || map!.config.IsMissing() || survival.IsMissing()) return;
        var t = map.zone2D.GetRelativePosition(survival!.radiationZoneInfo.PlannedCenter.value);
        var world = HudPlayers.Position(player);
        var p = map.GetRelativePosition2D(new Vector2(world.X, world.Z));
        line.Enabled = true;
        var size = mapImage!.RectTransform.Rect.Size;
        var rt = line.RectTransform;
        // Relative places become units from the bottom-left corner: a player at (0.25, 0.5) on a
        // 600 by 600 picture puts the line's foot at (150, 300).
        rt.SetAnchor(AnchorPresets.BottomLeft, new Vector2(p.X * size.X, p.Y * size.Y));
        var d = t - p;
        // The unturned line points up from its foot, so 90 degrees come off the direction's angle.
        rt.LocalEulerAngles = new Vector3(0f, 0f, UIUtils.DirectionAngle(d) - 90f);
        // The width is kept and only the length changes. With d = (0.3, 0.4) the magnitude is 0.5,
        // which is 300 units on a side of 600. A single factor serves both axes because the
        // template's picture is square.
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, d.Magnitude * size.Y);
    }
}
