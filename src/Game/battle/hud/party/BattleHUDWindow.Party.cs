/*
 * Mirrors the current party into three lists of HUD objects: list entries, on-screen marks and
 * minimap marks. ShowParty binds the window to the party controller, whose events then create or
 * clear the whole set, while the party's own member events add or remove single members.
 * AddPartyMemberItem is the one place where these objects are made, and DestroyPartyMembers
 * empties all three lists. UnbindParty must run before another controller is bound, since it
 * detaches the handlers from the one held in boundParty.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

// The party: for every other member of the local player's party an entry in the list, a mark on screen and one on
// the minimap. Numbers and colours come from the member's place in the party when its entry is made and never change.
public sealed partial class BattleHUDWindow
{
    /// <summary>
    /// This group and the two prefabs below are all required: if one is missing, AddPartyMemberItem
    /// logs it and creates nothing.
    /// </summary>
    public RectTransform? partyMemberItemGroup;
    public BattleHUDWindowPartyMemberItem? partyMemberItemPrefab;
    public BattleHUDWindowPartyMemberMarker? partyMemberMarkerPrefab;

    /// <summary>
    /// Positions here are not party indexes: the local player is skipped, and a failed copy leaves
    /// a gap in one list but not in the other.
    /// </summary>
    public readonly List<BattleHUDWindowPartyMemberItem?> partyMemberItems = [];
    public readonly List<BattleHUDWindowPartyMemberMarker?> partyMemberMarkers = [];

    /// <summary>
    /// The controller whose events are subscribed, kept so that the handlers come off that same
    /// object even after BattleController.Party has changed.
    /// </summary>
    private BattlePartyController? boundParty;

    private void ShowParty()
    {
        UnbindParty();
        boundParty = BattleController.Party;
        // Clears leftovers and takes the member handlers off the current party, so the
        // OnBattlePartyCreated call below cannot subscribe them twice. With no controller it only
        // empties the lists.
        OnBattlePartyDestroyed(boundParty?.current);
        if (boundParty == null) return;
        boundParty.onPartyCreated += OnBattlePartyCreated;
        boundParty.onPartyDestroyed += OnBattlePartyDestroyed;
        // A party formed before the window was bound raises no further creation event, so it is
        // shown by calling the handler directly.
        if (boundParty.isExist) OnBattlePartyCreated(boundParty.current!);
    }

    private void UnbindParty()
    {
        if (boundParty == null) return;
        OnBattlePartyDestroyed(boundParty.current);
        boundParty.onPartyCreated -= OnBattlePartyCreated;
        boundParty.onPartyDestroyed -= OnBattlePartyDestroyed;
        boundParty = null;
    }

    public void OnBattlePartyCreated(Party? party)
    {
        if (party == null) return;
        party.onMemberAdded += OnBattlePartyMemberAdded;
        party.onMemberRemoved += OnBattlePartyMemberRemoved;
        for (var i = 0; i < party.members.Count; i++) AddPartyMemberItem(i, party.members[i]);
        Logger.Debug("OnBattlePartyCreated: created id=" + party.id);
    }

    public void OnBattlePartyDestroyed(Party? party)
    {
        // Runs before the null test, so the HUD is emptied even when there is no party to detach
        // from.
        DestroyPartyMembers();
        if (party == null) return;
        party.onMemberAdded -= OnBattlePartyMemberAdded;
        party.onMemberRemoved -= OnBattlePartyMemberRemoved;
        Logger.Debug("OnBattlePartyDestroyed: destroyed id=" + party.id);
    }

    public void OnBattlePartyMemberAdded(int idx, Player.Player member)
    {
        AddPartyMemberItem(idx, member);
        Logger.Debug("OnBattlePartyMemberAdded: added member id=" + (member.IsMissing() ? "none" : member.netId.ToString()));
    }

    public void OnBattlePartyMemberRemoved(Player.Player member) => RemovePartyMemberItem(member);

    public void AddPartyMemberItem(int idx, Player.Player? player)
    {
        string? missing = partyMemberItemGroup.IsMissing() ? "partyMemberItemGroup"
            : partyMemberItemPrefab.IsMissing() ? "partyMemberItemPrefab"
            : partyMemberMarkerPrefab.IsMissing() ? "partyMemberMarkerPrefab"
            : player.IsMissing() ? "player" : null;
        if (missing != null)
        {
            Logger.Error("AddPartyMemberItem: " + missing + " is null");
            return;
        }
        if (ReferenceEquals(player, BattleController.LocalPlayer))
        {
            Logger.Debug("AddPartyMemberItem: player ignored, because it's local player");
            return;
        }
        var color = GlobalAssetsController.GetPartyColor(idx);
        // The local player keeps a place in the count though no entry is made: with that player at
        // index 1 of three, the others show 1 and 3.
        var number = idx + 1;
        var item = Copy(partyMemberItemPrefab!);
        if (!item.IsMissing())
        {
            item!.SetupItem(partyMemberItemGroup!, player, color, number);
            partyMemberItems.Add(item);
        }
        var marker = Copy(partyMemberMarkerPrefab!);
        if (!marker.IsMissing())
        {
            marker!.SetupItem(container.IsMissing() ? RectTransform : container!, player, BattleController.LocalPlayer, HudEyeCamera.Local(), color, number);
            // SetupItem has already placed the mark once without this panel, so keeping clear of
            // it starts with the next UpdateParty.
            marker.keepClearOf = actionButtonsPanel;
            partyMemberMarkers.Add(marker);
        }
        // A mate's mark lies on the map picture and turns with it; only the local player's own mark stays upright.
        if (!minimapImage.IsMissing() && CreateMinimapPlayerMarker(player!, minimapImage!.RectTransform, color) is { } minimap) minimapPartyMemberItems.Add(minimap);
        Logger.Debug("AddPartyMemberItem: player id=" + player!.netId);
    }

    public void RemovePartyMemberItem(Player.Player? player)
    {
        // Only a true null is refused, because the marks below are matched by reference and not by
        // whether the player's object still exists.
        if (ReferenceEquals(player, null))
        {
            Logger.Error("RemovePartyMemberItem: player is null");
            return;
        }
        DoAndRemove(partyMemberMarkers, m => ReferenceEquals(m.member, player), m => m.DestroySelf());
        DoAndRemove(minimapPartyMemberItems, m => ReferenceEquals(m.player, player), m => Destroy(m.GameObject));
        Logger.Debug("RemovePartyMemberItem: player id=" + player.netId);
    }

    public void DestroyPartyMembers()
    {
        foreach (var item in partyMemberItems)
            if (!item.IsMissing()) item!.DestroySelf();
        partyMemberItems.Clear();
        foreach (var marker in partyMemberMarkers)
            if (!marker.IsMissing()) marker!.DestroySelf();
        partyMemberMarkers.Clear();
        foreach (var mark in minimapPartyMemberItems)
            if (!mark.IsMissing()) Destroy(mark!.GameObject);
        minimapPartyMemberItems.Clear();
    }

    /// <summary>Every frame: the on-screen marks follow their members.</summary>
    public void UpdateParty()
    {
        // List entries need no turn here, as they change through their member's health events.
        foreach (var marker in partyMemberMarkers)
            if (!marker.IsMissing()) marker!.OnUpdate();
    }
}
