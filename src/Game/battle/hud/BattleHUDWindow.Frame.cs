/*
 * Drives the battle HUD once a frame: OnUpdate refreshes the read-outs, the radiation-zone panel
 * and the crosshair, then lets the minimap, compass and lists take their turn. The crosshair step
 * draws first, then looks for a targeted player and only without one for an object, and from that
 * shows a name, a use prompt or an information text. For pickups the prompt comes from
 * DecidePickup, and the availability it stores feeds the automatic pickup on a later frame. The
 * shown... fields remember what each label last displayed. The zone panel and the server's zone
 * update share one flag, which limits the stopping sound.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The colour class of a read-out: the shared negative, neutral or positive colour.</summary>
public enum EReadoutColor : byte
{
    NEGATIVE,
    NEUTRAL,
    POSITIVE,
}

/// <summary>What the use panel offers for a pickup under the crosshair.</summary>
public readonly record struct PickupDecision(bool available, BaseItemEntity? entity, int count, string unavailableKey);

// The HUD's frame: the read-outs, the other parts' per-frame steps in a fixed order, the radiation-zone panel and the
// decision what the crosshair rests on. Texts are rewritten only when what they show changed, so a steady frame
// builds no strings.
public sealed partial class BattleHUDWindow
{
    /// <summary>
    /// These keys go to a label's Text, while finished strings such as the clock or the ping go to
    /// Value.
    /// </summary>
    public const string KEY_ZONE_MOVING = "UI/BattleHUD/RadiationZone/Moving/Name";
    public const string KEY_ZONE_WAITING = "UI/BattleHUD/RadiationZone/Waiting/Name";
    public const string KEY_PUT_TO_INVENTORY_RESTRICTED = "UI/BattleHUD/UseButton/CantPickupItem/PutToInventoryRestricted/Name";
    public const string KEY_YOU_HAVE_BETTER_ITEM = "UI/BattleHUD/UseButton/CantPickupItem/YouHaveBetterItem/Name";
    public const string KEY_NOT_ENOUGH_SPACE = "UI/BattleHUD/UseButton/CantPickupItem/NotEnoughSpace/Name";
    public const string KEY_INTERACT_UNAVAILABLE = "UI/BattleHUD/UseButton/CantInteractItem/Unavailable/Name";

    /// <summary>A round trip above this many milliseconds shows the poor-connection sign.</summary>
    public const int LOW_PING_THRESHOLD_MS = 150;

    /// <summary>The round-trip time the read-outs show; the battle connection's by default, tests set their own.</summary>
    public static Func<int> RoundTripTime { get; set; } = GameNetworkManager.GetRTT;

    /// <summary>The frame rate the debug read-out shows.</summary>
    public static Func<int> FrameRate { get; set; } = () => RuntimeController.FPS;

    /// <summary>
    /// Both sources are static, so a replacement outlives the window it was set for; this puts the
    /// two defaults back together.
    /// </summary>
    static void ResetFrameSources()
    {
        RoundTripTime = GameNetworkManager.GetRTT;
        FrameRate = () => RuntimeController.FPS;
    }

    /// <summary>
    /// The minimum values cannot match an ordinary reading, so the first update of each label
    /// writes its text.
    /// </summary>
    private int shownFps = int.MinValue;
    private int shownPing = int.MinValue;
    private long shownBattleSeconds = long.MinValue;
    private int shownZoneSeconds = int.MinValue;
    /// <summary>
    /// X doubles as a state: int.MaxValue means that "unknown" is on display.
    /// </summary>
    private int shownPositionX = int.MinValue, shownPositionZ = int.MinValue;

    protected override void OnUpdate()
    {
        UpdateDebugInfo();
        UpdateTime();
        // Runs before the crosshair step, so it works with the prompt and the availability left by
        // an earlier frame.
        UpdatePickupTargeting();
        UpdateCheckConnectionInfo();
        UpdateCastingProcessBar();
        UpdateRadiationZonePanel();
        UpdateCrosshairAndTargets();
        UpdateMinimap();
        UpdateCompass();
        OnUpdateLists();
    }

    /// <summary>
    /// 19 is negative, 20 to 24 neutral, 25 and above positive.
    /// </summary>
    public static EReadoutColor GetFpsColor(int fps) => fps < 20 ? EReadoutColor.NEGATIVE : fps < 25 ? EReadoutColor.NEUTRAL : EReadoutColor.POSITIVE;

    /// <summary>
    /// Lower is better here: 49 ms is positive, 50 to 99 neutral, 100 and above negative.
    /// </summary>
    public static EReadoutColor GetPingColor(int ping) => ping < 50 ? EReadoutColor.POSITIVE : ping < 100 ? EReadoutColor.NEUTRAL : EReadoutColor.NEGATIVE;

    /// <summary>
    /// The limit itself still passes: 150 ms shows no sign, 151 ms does. From 100 to 150 ms the
    /// ping read-out is already negative without the sign.
    /// </summary>
    public static bool IsPoorConnection(int rtt) => rtt > LOW_PING_THRESHOLD_MS;

    public static Color ToColor(EReadoutColor color) => color switch
    {
        EReadoutColor.NEGATIVE => GlobalAssetsController.NegativeColor,
        EReadoutColor.POSITIVE => GlobalAssetsController.PositiveColor,
        _ => GlobalAssetsController.NeutralColor,
    };

    public void UpdateDebugInfo()
    {
        // A label that is inactive in the hierarchy is skipped before its source is read, and its
        // remembered value stays as it was.
        if (!debugPositionLabel.IsMissing() && debugPositionLabel!.GameObject.ActiveInHierarchy)
        {
            if (player.IsMissing())
            {
                // Marking X alone is enough: once a player is back, its X differs from the marker
                // and the coordinates are written again, even at the old position.
                if (shownPositionX != int.MaxValue)
                {
                    shownPositionX = int.MaxValue;
                    debugPositionLabel.Value = "unknown";
                    debugPositionLabel.Color = GlobalAssetsController.NegativeColor;
                }
            }
            else
            {
                var p = HudPlayers.Position(player!);
                // The casts cut towards zero, so 12.9 shows as 12 and both 0.7 and -0.7 show as 0.
                // Movement within the same whole unit leaves the text alone.
                int x = (int)p.X, z = (int)p.Z;
                if (x != shownPositionX || z != shownPositionZ)
                {
                    (shownPositionX, shownPositionZ) = (x, z);
                    debugPositionLabel.Value = "x: " + x + " z: " + z;
                    debugPositionLabel.Color = GlobalAssetsController.NeutralColor;
                }
            }
        }
        if (!debugFPSLabel.IsMissing() && debugFPSLabel!.GameObject.ActiveInHierarchy)
        {
            var fps = FrameRate();
            if (fps != shownFps)
            {
                shownFps = fps;
                debugFPSLabel.Value = "FPS: " + fps;
                debugFPSLabel.Color = ToColor(GetFpsColor(fps));
            }
        }
        if (!debugPingLabel.IsMissing() && debugPingLabel!.GameObject.ActiveInHierarchy)
        {
            var ping = RoundTripTime();
            if (ping != shownPing)
            {
                shownPing = ping;
                debugPingLabel.Value = "Ping: " + ping + " ms";
                debugPingLabel.Color = ToColor(GetPingColor(ping));
            }
        }
    }

    public void UpdateTime()
    {
        if (dayTimeLabel.IsMissing()) return;
        if (!World.BattleController.IsInitialized)
        {
            // -1 stands for the emptied clock, so it is cleared once and not on each frame; a
            // battle starting at second 0 differs from it and is drawn.
            if (shownBattleSeconds != -1)
            {
                shownBattleSeconds = -1;
                dayTimeLabel!.Value = "";
            }
            return;
        }
        // Without a status the clock reads as zero time. Fractions are dropped, so 74.9 s counts
        // as 74 and the text changes once a second.
        var time = World.BattleController.Status?.GetBattleTime() ?? TimeSpan.Zero;
        var seconds = (long)time.TotalSeconds;
        if (seconds == shownBattleSeconds) return;
        shownBattleSeconds = seconds;
        dayTimeLabel!.Value = HudNumberTexts.BattleClock(seconds);
    }

    public void UpdateCheckConnectionInfo()
    {
        // Reads the round trip itself instead of reusing shownPing, which is updated only while
        // the debug ping label is active.
        if (!lowPingGroup.IsMissing()) SetActive(lowPingGroup, IsPoorConnection(RoundTripTime()));
    }

    public static string GetRadiationZoneKey(bool isMoving) => isMoving ? KEY_ZONE_MOVING : KEY_ZONE_WAITING;

    private void UpdateRadiationZonePanel()
    {
        var survival = World.BattleController.Survival;
        var zone = survival.IsMissing() ? null : survival!.radiationZoneInfo;
        // No survival controller, no zone data and an inactive zone all end the same way: the
        // panel is hidden and the sound check below is not reached.
        if (zone == null || !zone.IsActive.value)
        {
            SetActive(radiationZoneGroup, false);
            return;
        }
        SetActive(radiationZoneGroup, true);
        if (!radiationZoneLabel.IsMissing()) radiationZoneLabel!.Text = GetRadiationZoneKey(zone.IsMoving.value);
        // Whole seconds as a time span has them: 74.2 s left is 1 min 14 sec.
        var left = (int)MathF.Max(0f, zone.CycleTimeLeft);
        // The time left is held at 0 once the cycle has run over, so the countdown does not go
        // negative.
        if (!radiationZoneTimeLabel.IsMissing() && left != shownZoneSeconds)
        {
            shownZoneSeconds = left;
            radiationZoneTimeLabel!.Value = HudNumberTexts.ZoneCountdown(left);
        }
        // Plays once when a waiting zone's remaining time falls to the configured delay. The
        // condition stays true on the following frames, so without the flag the sound would
        // restart on each of them.
        if (!wasBattleReadiationZoneMovementWarningReported && !zone.IsMoving.value &&
            zone.CycleTimeLeft <= BuiltinSettingsController.SoundsRadiationZoneStoppingSoundPlaybackDelay)
        {
            PlayRandomWindowSound(specialSoundsAudioSource, WindowsSounds.RadiationZoneStopping);
            wasBattleReadiationZoneMovementWarningReported = true;
        }
    }

    /// <summary>A radiation-zone update from the battle server; one that reports the zone not moving re-arms the stopping sound.</summary>
    public void OnBattleRadiationZoneUpdate(bool isMoving)
    {
        // An update that reports movement leaves the flag alone, so the sound stays spent until
        // the zone is reported as waiting.
        if (!isMoving) wasBattleReadiationZoneMovementWarningReported = false;
    }

    private void UpdateCrosshairAndTargets()
    {
        if (player.IsMissing()) return;
        // Must come before DrawCrosshair: this makes the group opaque, and drawing then sets it
        // transparent again in sniper mode. False means there is no crosshair, and the target
        // search is skipped too.
        if (!ShowCrosshair()) return;
        var view = boundView;
        if (view.IsMissing()) return;
        DrawCrosshair(view!, boundWeapons);

        // A targeted player takes precedence: whatever object is also in view is not examined in
        // that frame.
        var targetPlayer = Live(view!.targetPlayer.GetTargetComponentByDistance(BuiltinSettingsController.UIPlayerInfoLabelShowDistanceUnits));
        if (!targetPlayer.IsMissing())
        {
            if (targetPlayer is Player.Player other)
            {
                ShowPlayerInfoLabel(other.playerSerializable.GetDisplayName());
                HideUseInfo();
                HideInfoLabel();
            }
            return;
        }

        var distance = BuiltinSettingsController.UIInfoLabelShowDistanceUnits;
        var target = Live(view.targetGameObject.GetTargetComponentByDistance(distance));
        // Two distance tests must both pass: the view's own search, and the distance from the
        // bound player to the target, whose limit is the same setting scaled by the compensation
        // factor.
        if (target.IsMissing() || !Mathx.DistanceLess(target!.Transform.Position, HudPlayers.Position(player!), distance * CLIENT_INFO_LABEL_SHOW_DISTANCE_COMPENSATION_MULT))
        {
            HideInfoLabel();
            HideUseInfo();
            HidePlayerInfoLabel();
            return;
        }
        HidePlayerInfoLabel();
        switch (target)
        {
            case PickupObject pickup:
                var item = pickup.itemSerializable;
                var d = DecidePickup(player!.playerSerializable, item.itemId.value, item.amount.value);
                ShowUseInfo(d.available, pickup, d.entity, d.count, d.unavailableKey);
                break;
            // This guarded case has to stay ahead of the general one below, which matches every
            // interactive object. Only loot boxes and doors get the use prompt; the others get
            // just their name.
            case AbstractInteractiveObject interactive when (EInteractiveObjectType)interactive.interactiveSerializable.InteractiveType.value
                is EInteractiveObjectType.LOOTBOX or EInteractiveObjectType.DOOR:
                var entity = GameDictionaries.GetInteractiveEntityById(interactive.interactiveSerializable.EntityId.value);
                // An unknown entity counts as unavailable without asking CanInteract. The null
                // pickup marks this as no item, and a count of 0 keeps the "(count)" suffix off
                // the name.
                ShowUseInfo(entity != null && interactive.CanInteract(player!), null, entity, 0, KEY_INTERACT_UNAVAILABLE);
                break;
            case AbstractInteractiveObject other:
                ShowInfoLabel(GameDictionaries.GetInteractiveEntityById(other.interactiveSerializable.EntityId.value)?.NameLocaleKey ?? "");
                break;
            default:
                HideUseInfo();
                HideInfoLabel();
                break;
        }
    }

    /// <summary>
    /// IsMissing can hold for a reference that is not null, and a type pattern would still match
    /// such an object; turning it into a real null prevents that.
    /// </summary>
    private static Component? Live(Component? component) => component.IsMissing() ? null : component;

    /// <summary>Whether a pickup of <paramref name="itemId"/> can be taken by a player of <paramref name="state"/>, and
    /// the reason shown when not.</summary>
    public static PickupDecision DecidePickup(Player.PlayerSerializable state, int itemId, int count)
    {
        ArgumentNullException.ThrowIfNull(state);
        BaseItemEntity? entity = GameDictionaries.GetPickupItemEntityById(itemId);
        // An unknown item is refused without a reason, with the count passed through; ShowUseInfo
        // then leaves out the module and swap panels.
        if (entity == null) return new PickupDecision(false, null, count, "");
        state.CanTakeItem(entity.Id, out var canEquip, out var canTake);
        // Neither equipping nor storing is possible, so the item type alone picks the reason.
        // Below this point at least one of the two holds.
        if (!canEquip && !canTake)
        {
            var key = entity.ItemType switch
            {
                EItemType.WEAPON_MODULE => KEY_PUT_TO_INVENTORY_RESTRICTED,
                EItemType.BACKPACK => KEY_YOU_HAVE_BETTER_ITEM,
                _ => KEY_NOT_ENOUGH_SPACE,
            };
            return new PickupDecision(false, entity, count, key);
        }
        var available = true;
        var unavailable = "";
        // A weapon module needs room in the inventory; being able to equip it is not enough.
        if (GameDictionaries.IsWeaponModule(entity.Id) && !canTake)
        {
            available = false;
            unavailable = KEY_PUT_TO_INVENTORY_RESTRICTED;
        }
        else if (GameDictionaries.IsUsable(entity.Id) && !canTake && state.Usables.Count > 0 && !state.Usables[0].value.isEmpty)
        {
            // The reason is filled in even if the item turns out available, which does no harm
            // because ShowUseInfo reads it only for an unavailable one. With item 7 in the slot,
            // another 7 is available and a 9 is refused.
            unavailable = KEY_PUT_TO_INVENTORY_RESTRICTED;
            available = state.Usables[0].value.itemId.value == entity.Id;
        }
        else if ((GameDictionaries.IsThrowing(entity.Id) || GameDictionaries.IsMounting(entity.Id)) && !canTake &&
                 state.Weapons.Count > 4 && !state.Weapons[4].value.isEmpty)
        {
            unavailable = KEY_PUT_TO_INVENTORY_RESTRICTED;
            available = state.Weapons[4].value.itemId.value == entity.Id;
        }
        return new PickupDecision(available, entity, count, unavailable);
    }
}
