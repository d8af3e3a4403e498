/*
 * Draws the minimap and the compass from the local player's place on the map. RegisterMinimap
 * makes the local mark, then a mark for each known map point, and follows the map's point events
 * until UnregisterMinimap. UpdateMinimap first settles the picture and its scale, then places
 * party, point and zone marks as offsets from the local mark, which every one of them needs as its
 * origin. UpdateCompass turns the dials each frame but picks the target only now and then, from
 * the same point marks; a mark added or removed makes it pick again at once.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

// The HUD's minimap and compass: a window of the map picture around the local player, turned so that the player's
// facing is up, with the marks of the party and of the map points, the way to the planned safe zone and the zones
// painted on it; the compass points to the safe zone while the player stands in the radiation and to the nearest
// map point within reach.
public sealed partial class BattleHUDWindow
{
    /// <summary>
    /// Seconds that have to be exceeded before all point marks are told to blink again.
    /// </summary>
    public const float MINIMAP_ITEM_BLINK_CHECK_TIME = 3f;
    /// <summary>
    /// Seconds between two searches for the compass target; the dials themselves follow the player
    /// every frame.
    /// </summary>
    public const float CHECK_COMPASS_TARGET_TIME = 0.7f;
    /// <summary>
    /// In spite of its name this is the upper limit: a point this far off or farther is no target.
    /// Distances are rounded up before the test, so 74 is within reach and 74.2, which counts as
    /// 75, is not.
    /// </summary>
    public const float MIN_CRATE_DISTANCE = 75f;
    /// <summary>
    /// The distance of a compass marker from its dial's position.
    /// </summary>
    public const float COMPASS_MARKER_OFFSET = 85f;

    // ---- template elements (any may be missing) ----
    public RectTransform? minimapGroup;
    public RectTransform? minimap;
    public RawImage? minimapImage;
    public Image? minimapItemsMask;
    public BattleMinimapPlayerMarker? minimapPlayerMarkerPrefab;
    public BattleMapWindowMinimapAnchoredPointItem? minimapPointPrefab;
    public List<MinimapPointIcon?> minimapPointIcons = [];
    public Image? minimapRadiationZoneMarker;
    public Image? minimapRadiationZoneCenterLine;
    public Text? minimapAngleValue;
    /// <summary>
    /// A length in shares of the whole map, not of the shown window: MinimapOffset turns it into
    /// picture units.
    /// </summary>
    public float minimapRadiationZoneMarkerOffset = 0.4f;
    /// <summary>
    /// The side of the shown window in pixels of the map picture: smaller zooms in. UpdateMinimap
    /// picks up a change on its next run.
    /// </summary>
    public float minimapTargetSize = 128f;
    public RectTransform? compassTargetSafeZonePanel;
    public RectTransform? compassTargetCratePanel;
    public RectTransform? compassTargetSafeZone;
    public RectTransform? compassTargetCrate;
    public Image? compassTargetSafeZoneMarker;
    public Image? compassTargetCrateMarker;

    // ---- run-time state ----
    public BattleMinimapPlayerMarker? minimapPlayer { get; private set; }
    /// <summary>
    /// Entries may be null or destroyed; drawing passes over them.
    /// </summary>
    public readonly List<BattleMinimapPlayerMarker?> minimapPartyMemberItems = [];
    private readonly MapPointMarks<BattleMapWindowMinimapAnchoredPointItem> minimapPointMarks = new();
    /// <summary>
    /// The target size the scale was last made for; -1 stands for none, which forces a new
    /// calculation.
    /// </summary>
    private float lastTargetSize = -1f;
    private float minimapScale = 1f;
    private float minimapScaleInv = 1f;
    /// <summary>
    /// The largest left or lower edge the window may have. Until a scale is set it is 0 and the
    /// scale 1, which shows the whole picture.
    /// </summary>
    private float minimapUvMax;
    private float minimapItemBlinkTime;
    private float compassUpdateTime;
    private Color sourceMapMaskColor;
    private Color sourceMapPlannedColor;
    /// <summary>
    /// The map whose events are followed. It is kept so that the handlers come off that same map,
    /// even if BattleController.Map has changed since.
    /// </summary>
    private BattleMapController? boundMinimapMap;
    /// <summary>
    /// The whole degree now in the label; the start value is no possible heading, so the first one
    /// is always written.
    /// </summary>
    private int shownHeading = int.MinValue;

    /// <summary>
    /// The mark the compass leads to, or null when none is within reach.
    /// </summary>
    public BattleMapWindowMinimapAnchoredPointItem? itemCreateTarget { get; private set; }

    public float MinimapScale => minimapScale;
    public float MinimapScaleInv => minimapScaleInv;
    public float MinimapUvMax => minimapUvMax;

    public IReadOnlyDictionary<MinimapPoint, BattleMapWindowMinimapAnchoredPointItem> MinimapItemsDict => minimapPointMarks.Marks;

    private Dictionary<MinimapPoint, BattleMapWindowMinimapAnchoredPointItem> minimapItemsDict => minimapPointMarks.Marks;

    /// <summary>The HUD's map button.</summary>
    public void OnPressMapButton() => BattleMapWindow.OnHudMapButton();

    // The picture gets a material of its own, so the zones painted on it are its own.
    private void PrepareMinimap()
    {
        // Without a pair of colours from the material both fields keep their default.
        if (UIUtils.OwnMaterial(minimapImage, 3f) is { } colors) (sourceMapMaskColor, sourceMapPlannedColor) = colors;
    }

    private void RegisterMinimap(Player.Player bound)
    {
        // The local mark has to come before the points: a point is placed relative to its player
        // and is left out when there is none.
        if (!minimapGroup.IsMissing()) minimapPlayer = CreateMinimapPlayerMarker(bound, minimapGroup!, Color.Gray);
        minimapPointMarks.SetIcons(minimapPointIcons);
        // Marks of an earlier registration go first, so the points listed below start from an
        // empty set.
        ClearMinimapItems();
        boundMinimapMap = BattleController.Map;
        if (boundMinimapMap.IsMissing())
        {
            // A destroyed map counts as missing too; storing a real null lets UnregisterMinimap do
            // with a plain null test.
            boundMinimapMap = null;
            return;
        }
        // The events tell only of later changes, so the points already on the map are added by
        // hand.
        foreach (var point in boundMinimapMap!.minimapPointsList) OnMinimapPointCreated(point);
        boundMinimapMap.onMinimapPointCreated += OnMinimapPointCreated;
        boundMinimapMap.onMinimapPointDestroyed += OnMinimapPointDestroyed;
    }

    private void UnregisterMinimap()
    {
        if (!minimapPlayer.IsMissing()) minimapPlayer!.DestroySelf();
        minimapPlayer = null;
        // A plain null test on purpose: a map destroyed in the meantime is still a reference, and
        // its handlers are still removed.
        if (boundMinimapMap is { } map)
        {
            map.onMinimapPointCreated -= OnMinimapPointCreated;
            map.onMinimapPointDestroyed -= OnMinimapPointDestroyed;
        }
        boundMinimapMap = null;
    }

    public BattleMinimapPlayerMarker? CreateMinimapPlayerMarker(Player.Player member, RectTransform parent, Color color)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (minimapPlayerMarkerPrefab.IsMissing())
        {
            Logger.Error("CreateMinimapPlayerMarker: minimapPlayerMarkerPrefab is null");
            return null;
        }
        var mark = Instantiate(minimapPlayerMarkerPrefab!.GameObject).GetComponent<BattleMinimapPlayerMarker>()!;
        mark.GameObject.SetActive(true);
        // The given colour counts only for other players; the local one is white whatever is
        // passed.
        mark.Setup(parent, member, BattleController.IsLocalPlayer(member.GameObject) ? Color.White : color);
        return mark;
    }

    // ---- every frame ----

    public void UpdateMinimap()
    {
        if (!minimapImage.IsMissing() && BattleController.IsInitialized)
        {
            var texture = BattleController.Map?.mapSprite.Texture;
            if (!ReferenceEquals(minimapImage!.Texture, texture))
            {
                minimapImage.Texture = texture;
                // The scale depends on the picture's width, so a new picture makes the old scale
                // void even if the target size is the same.
                lastTargetSize = -1f;
            }
            // The width test keeps SetMinimapScale from dividing by zero. Until a usable texture
            // is there lastTargetSize is left alone, so each frame tries again.
            if (minimapTargetSize != lastTargetSize && texture is { Width: > 0 })
            {
                SetMinimapScale(minimapTargetSize, texture.Width);
                lastTargetSize = minimapTargetSize;
            }
        }

        // Without a player, a map or its config there is no origin, and all marks stay where they
        // were last drawn.
        if (RelativeOf(minimapPlayer?.player) is { } local)
        {
            // Goes first because it puts the local mark at zero, and the calls after it measure
            // from that mark.
            DrawLocalPlayer(local);
            foreach (var member in minimapPartyMemberItems) DrawPartyMember(member, local);
            foreach (var mark in minimapItemsDict.Values) DrawPointMark(mark, local);
            DrawRadiationMarker(local);
        }
        if (!minimapImage.IsMissing())
        {
            UIUtils.UpdatePlayerRadiationZone(minimapPlayer?.player, minimapImage!, sourceMapPlannedColor, sourceMapMaskColor);
            UIUtils.UpdatePlayerAnomalyZone(minimapPlayer?.player, minimapImage!);
        }

        if (minimapItemBlinkTime > MINIMAP_ITEM_BLINK_CHECK_TIME)
        {
            minimapItemBlinkTime = 0f;
            foreach (var mark in minimapItemsDict.Values)
                if (!mark.IsMissing()) mark.Blink();
        }
        else minimapItemBlinkTime += Time.DeltaTime;
    }

    /// <summary>The shown window's side as a share of a texture <paramref name="textureWidth"/> pixels wide.</summary>
    public void SetMinimapScale(float targetSize, int textureWidth)
    {
        // For a window of 128 in a picture 1024 wide the scale is 0.125, its inverse 8 and the
        // largest edge 0.875. The width must not be 0.
        minimapScale = targetSize / textureWidth;
        minimapScaleInv = 1f / minimapScale;
        minimapUvMax = 1f - minimapScale;
    }

    /// <summary>The part of the map picture shown around a player at map-relative <paramref name="r"/>: it stops at
    /// the map's border.</summary>
    public Rect MinimapUvRect(Vector2 r)
    {
        var s = minimapScale;
        // A window larger than the picture makes minimapUvMax negative, and Math.Clamp throws when
        // its upper bound is below its lower one.
        var max = Math.Max(0f, minimapUvMax);
        // With a scale of 0.125 a player at 0.5 gets the edge 0.4375; at 0.02 the edge would be
        // -0.0425 and becomes 0, at 0.99 it would be 0.9275 and becomes 0.875.
        return new Rect(Math.Clamp(r.X - s / 2f, 0f, max), Math.Clamp(r.Y - s / 2f, 0f, max), s, s);
    }

    /// <summary>A map-relative difference as an offset on the minimap picture, before the minimap's turn.</summary>
    public Vector2 MinimapOffset(Vector2 delta)
    {
        var size = minimapImage.IsMissing() ? Vector2.Zero : minimapImage!.RectTransform.Rect.Size;
        // A difference of 0.01 at an inverse scale of 8 on a picture 200 wide gives 0.01 × 8 × 200
        // = 16.
        return new Vector2(delta.X * minimapScaleInv * size.X, delta.Y * minimapScaleInv * size.Y);
    }

    /// <summary>The heading of a player in degrees, 0 … 360, clockwise from the map's north.</summary>
    public static float Heading(Player.Player player)
    {
        var f = HudPlayers.Forward(player);
        // X comes before Z, so 0 is along +Z and 90 along +X. Facing -X gives -90, which the next
        // line turns into 270.
        var h = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        return h < 0f ? h + 360f : h;
    }

    private static Vector2? RelativeOf(Player.Player? member)
    {
        var map = BattleController.Map;
        // Null, not zero, tells callers that there is no place to draw from.
        if (member.IsMissing() || map.IsMissing() || map!.config.IsMissing()) return null;
        var p = HudPlayers.Position(member!);
        return map.GetRelativePosition2D(new Vector2(p.X, p.Z));
    }

    private Vector2 LocalMarkPosition => minimapPlayer.IsMissing() || minimapPlayer!.rectTransform.IsMissing()
        ? Vector2.Zero
        : minimapPlayer.rectTransform!.AnchoredPosition;

    private void DrawLocalPlayer(Vector2 r)
    {
        if (minimapImage.IsMissing() || minimap.IsMissing() || minimapPlayer!.rectTransform.IsMissing()) return;
        minimapImage!.UvRect = MinimapUvRect(r);
        minimapPlayer.rectTransform!.AnchoredPosition = Vector2.Zero;
        var h = Heading(minimapPlayer.player!);
        // The heading runs clockwise and the turn about Z the other way, so the player's facing
        // ends up at the top.
        minimap!.LocalEulerAngles = new Vector3(0f, 0f, h);
        if (minimapAngleValue.IsMissing()) return;
        // North reads 0°, never 360°: a heading just short of a full turn rounds to the turn.
        var whole = (int)MathF.Round(h) % 360;
        if (whole < 0) whole += 360;
        // The text is made anew only when the whole degree changes, not every frame.
        if (whole == shownHeading) return;
        shownHeading = whole;
        minimapAngleValue!.Value = whole.ToString("N0", LocalizedAssets.NumberFormat);
    }

    private void DrawPartyMember(BattleMinimapPlayerMarker? member, Vector2 local)
    {
        if (member.IsMissing() || minimapImage.IsMissing() || member!.rectTransform.IsMissing() || RelativeOf(member.player) is not { } r) return;
        member.rectTransform!.AnchoredPosition = LocalMarkPosition + MinimapOffset(r - local);
        // The clockwise heading becomes a turn about Z: a member facing 90 gets 270.
        member.rectTransform.LocalEulerAngles = new Vector3(0f, 0f, 360f - Heading(member.player!));
    }

    private void DrawPointMark(BattleMapWindowMinimapAnchoredPointItem? mark, Vector2 local)
    {
        if (mark.IsMissing() || minimapImage.IsMissing() || mark!.rectTransform.IsMissing()) return;
        // Worked out anew each frame from the point's world position, since the offset changes
        // with every step of the local player.
        mark.rectTransform!.AnchoredPosition = LocalMarkPosition + MinimapOffset(MapRelative(mark.linked.worldPosition) - local);
    }

    private static Vector2 MapRelative(Vector2 world)
    {
        var map = BattleController.Map;
        // Falls back to zero where RelativeOf gives null; callers get their local position from
        // RelativeOf first, which has already checked the map and its config.
        return map.IsMissing() || map!.config.IsMissing() ? Vector2.Zero : map.GetRelativePosition2D(world);
    }

    private Vector2 PlannedCenterRelative()
    {
        var map = BattleController.Map;
        var survival = BattleController.Survival;
        if (map.IsMissing() || map!.config.IsMissing() || survival.IsMissing()) return Vector2.Zero;
        return map.zone2D.GetRelativePosition(survival!.radiationZoneInfo.PlannedCenter.value);
    }

    private static Vector2 Direction(Vector2 d)
    {
        var length = d.Magnitude;
        // A zero difference stays zero; dividing it by its length would give NaN.
        return length > 0f ? d / length : Vector2.Zero;
    }

    private void DrawRadiationMarker(Vector2 local)
    {
        if (minimapRadiationZoneMarker.IsMissing() || minimapRadiationZoneCenterLine.IsMissing() || player.IsMissing() || minimapImage.IsMissing())
            return;
        var d = PlannedCenterRelative() - local;
        var marker = minimapRadiationZoneMarker!.RectTransform;
        // Only the direction to the planned centre counts here: the marker keeps the same
        // map-relative distance however far off the centre is.
        marker.AnchoredPosition = LocalMarkPosition + MinimapOffset(Direction(d) * minimapRadiationZoneMarkerOffset);
        // A direction angle of 90 leaves the marker unturned.
        var turn = new Vector3(0f, 0f, UIUtils.DirectionAngle(d) - 90f);
        marker.LocalEulerAngles = turn;
        var line = minimapRadiationZoneCenterLine!;
        // The mark and its player are known to be there: the local position passed in was taken
        // from them.
        var exposed = minimapPlayer!.player!.playerSerializable.RadiationZoneAffectedState.value != 0;
        if (line.Enabled != exposed) line.Enabled = exposed;
        if (exposed) line.RectTransform.LocalEulerAngles = turn;
    }

    // ---- map point marks ----

    public void OnMinimapPointCreated(MinimapPoint point)
    {
        // A point that comes while the local mark has lost its player has no place yet: it is left out.
        if (minimapPointMarks.Add(point, icon => RelativeOf(minimapPlayer?.player) is { } local ? CreateMinimapPointItem(point, local, icon) : null, Logger))
            CheckCompassTarget();
    }

    private BattleMapWindowMinimapAnchoredPointItem? CreateMinimapPointItem(MinimapPoint point, Vector2 local, MinimapPointIcon icon)
    {
        // A missing template is logged as an error, a missing mask is not; either way the point
        // gets no mark.
        if (minimapPointPrefab.IsMissing())
        {
            Logger.Error("CreateMinimapPointItem: minimapPointPrefab is null");
            return null;
        }
        if (minimapItemsMask.IsMissing()) return null;
        var mark = Instantiate(minimapPointPrefab!.GameObject).GetComponent<BattleMapWindowMinimapAnchoredPointItem>()!;
        mark.GameObject.SetActive(true);
        // The mark gets its place at once, so it is right even before the next UpdateMinimap.
        var linked = new WorldPositionAndAnchoredPosition(point.pos, LocalMarkPosition + MinimapOffset(MapRelative(point.pos) - local));
        mark.SetupScript(minimapItemsMask!.RectTransform, AnchorPresets.MiddleCenter, linked, Vector2.Zero, icon, icon.color);
        return mark;
    }

    public void OnMinimapPointDestroyed(MinimapPoint point)
    {
        // The target is looked for again only if a mark was really removed, so the compass lets go
        // of a point that is gone without waiting for the timer.
        if (minimapPointMarks.Remove(point)) CheckCompassTarget();
    }

    public void ClearMinimapItems() => minimapPointMarks.Clear(OnMinimapPointDestroyed);

    // ---- the compass ----

    public void UpdateCompass()
    {
        if (compassUpdateTime > CHECK_COMPASS_TARGET_TIME)
        {
            compassUpdateTime = 0f;
            CheckCompassTarget();
        }
        else compassUpdateTime += Time.DeltaTime;
        UpdateCompassMarks();
    }

    public void CheckCompassTarget()
    {
        if (player.IsMissing()) return;
        if (!compassTargetSafeZonePanel.IsMissing())
            SetActive(compassTargetSafeZonePanel, player!.playerSerializable.RadiationZoneAffectedState.value != 0);
        // Without the crate panel no target is searched for, and itemCreateTarget keeps its value.
        if (compassTargetCratePanel.IsMissing()) return;
        // Cleared before the search, so that with nothing in reach the panel goes off.
        itemCreateTarget = null;
        var best = MIN_CRATE_DISTANCE;
        var at = HudPlayers.Position(player!);
        foreach (var mark in minimapItemsDict.Values)
        {
            if (mark.IsMissing()) continue;
            var p = mark.linked.worldPosition;
            // The Y of a point's 2D position is the world's Z.
            var distance = Vector3.Distance(new Vector3(p.X, 0f, p.Y), at);
            // The rounded-up distance has to beat the best exact one: after 60.4 a mark at 59.9
            // wins, as 60 is less, but one at 60.1 counts as 61 and loses. Near ties stay with the
            // mark found first.
            if (MathF.Ceiling(distance) >= best) continue;
            itemCreateTarget = mark;
            best = distance;
        }
        SetActive(compassTargetCratePanel, !itemCreateTarget.IsMissing());
    }

    private void UpdateCompassMarks()
    {
        if (player.IsMissing() || RelativeOf(player) is not { } local) return;
        // Only a dial whose panel is on is turned; CheckCompassTarget decides which panels are.
        if (!compassTargetSafeZonePanel.IsMissing() && compassTargetSafeZonePanel!.GameObject.ActiveSelf)
            PointDial(compassTargetSafeZone, compassTargetSafeZoneMarker, PlannedCenterRelative() - local);
        if (!compassTargetCratePanel.IsMissing() && compassTargetCratePanel!.GameObject.ActiveSelf && !itemCreateTarget.IsMissing())
            PointDial(compassTargetCrate, compassTargetCrateMarker, MapRelative(itemCreateTarget!.linked.worldPosition) - local);
    }

    /// <summary>
    /// Reads the player's heading, so callers check first that there is a player. A missing marker
    /// still leaves the dial turning.
    /// </summary>
    private void PointDial(RectTransform? dial, Image? mark, Vector2 d)
    {
        if (dial.IsMissing()) return;
        if (!mark.IsMissing())
        {
            // The marker lies on a circle around the dial: a difference straight up puts it at 0,
            // 85 from the dial's position, and a zero difference on that position itself.
            mark!.RectTransform.SetAnchor(AnchorPresets.MiddleCenter, dial!.AnchoredPosition + Direction(d) * COMPASS_MARKER_OFFSET);
            mark.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, UIUtils.DirectionAngle(d) - 90f);
        }
        dial!.LocalEulerAngles = new Vector3(0f, 0f, Heading(player!));
    }
}
