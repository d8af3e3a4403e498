/*
 * Carries changes in the player's item slots to the HUD and turns presses on the pickup panels
 * into requests. The change handlers take a slot or an item id, read the current record through
 * PlayerState and hand it to the slot group, the matching selector and the crosshair indicator;
 * the throwing slot branches off early to a view of its own. WeaponGroupRegister gives the weapon
 * views their player and button callbacks, and WeaponGroupUnregister releases that player. The
 * pickup methods compare the item on offer with what the slots already hold and show a module or
 * swap button only where it has a use.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using static Qalmarch.Game.App.LocalBattleAnalyticsController;

namespace Qalmarch.Game.Battle.Hud;

// How the synchronised weapon, inventory, usable and backpack slots reach the slot views, the weapon indicator and
// the visibility of the aim, reload, repair and swap buttons; and the two pickup panels.
public sealed partial class BattleHUDWindow
{
    /// <summary>
    /// Serves both as the slot number that the handlers receive and as the index into the Weapons
    /// list, so the two numberings have to stay equal.
    /// </summary>
    private const int THROWING_SLOT = (int)EWeaponItemSocket.THROWING_SOCKET;

    /// <summary>
    /// Null while no player is bound, so each reader has to test the result before it touches a
    /// slot.
    /// </summary>
    private PlayerSerializable? PlayerState => player.IsMissing() ? null : player!.playerSerializable;

    public void WeaponGroupRegister(Player.Player? p)
    {
        if (p.IsMissing()) return;
        weaponSlotGroup?.RegisterPlayer(p!, OnPressWeaponSlotButton);
        foreach (var item in weaponSelectorList)
        {
            if (item.IsMissing()) continue;
            item!.RegisterPlayer(p!);
            item.RegisterCallbacks(OnPressWeaponSlotButton, OnPressReloadButton);
        }
    }

    public void WeaponGroupUnregister()
    {
        weaponSlotGroup?.UnregisterPlayer();
        foreach (var item in weaponSelectorList)
            if (!item.IsMissing()) item!.UnregisterPlayer();
    }

    /// <summary>
    /// Gives the first selector whose socket number equals the slot, or null when none does;
    /// callers use a null-conditional call, so a slot without a selector is simply passed over.
    /// </summary>
    private WeaponSelectorItem? SelectorOf(int slot)
    {
        foreach (var item in weaponSelectorList)
            if (!item.IsMissing() && (int)item!.itemSocket == slot) return item;
        return null;
    }

    /// <summary>
    /// The throwing view is filled from the stored record, but its visibility follows the itemId
    /// argument: 0 hides the group and a positive id shows it. The other slots go to the shared
    /// views, and the swap button is checked again because a slot may have been filled or emptied.
    /// </summary>
    public void OnWeaponItemChanged(int slot, int itemId)
    {
        if (slot == THROWING_SLOT)
        {
            var state = PlayerState;
            // The list can be shorter than the throwing index, so its length is checked before the
            // record is read.
            if (state == null || state.Weapons.Count <= THROWING_SLOT) return;
            var record = state.Weapons[THROWING_SLOT].value;
            throwingItem?.SetItem(record);
            throwingItem?.SetAmount(record.amount.value);
            SetActive(throwingGroup, itemId > 0);
            return;
        }
        weaponSlotGroup?.OnWeaponItemChanged(slot, itemId);
        SelectorOf(slot)?.ItemChanged(slot, itemId);
        CheckCanSwapWeapon();
    }

    public void OnWeaponAmountChanged(int slot)
    {
        if (slot == THROWING_SLOT)
        {
            var state = PlayerState;
            if (state != null && state.Weapons.Count > THROWING_SLOT) throwingItem?.SetAmount(state.Weapons[THROWING_SLOT].value.amount.value);
            return;
        }
        WeaponGroupAmountChanged(slot);
    }

    /// <summary>
    /// Refreshes one slot in the group and its selector. The crosshair indicator is updated
    /// whichever slot changed, since it takes no slot number.
    /// </summary>
    private void WeaponGroupAmountChanged(int slot)
    {
        weaponSlotGroup?.OnWeaponAmountChanged(slot);
        SelectorOf(slot)?.AmmoChanged();
        crosshairWeaponIndicator?.UpdateState();
    }

    /// <summary>
    /// No slot is known here, so every selector present is refreshed; OnInventoryItemChanged takes
    /// this route without looking at which item changed.
    /// </summary>
    private void WeaponGroupAmmoChanged()
    {
        weaponSlotGroup?.OnWeaponAmmoChanged();
        foreach (var item in weaponSelectorList)
            if (!item.IsMissing()) item!.AmmoChanged();
    }

    /// <summary>
    /// Each slot's own views are updated, but the repair and reload buttons belong to the weapon in
    /// hand, so the method stops early for a slot that is not the current one. With durability 0
    /// the repair button shows and reload hides; with 12 repair hides and reload shows if the
    /// weapon can reload.
    /// </summary>
    public void OnWeaponDurabilityChanged(int slot)
    {
        weaponSlotGroup?.OnWeaponDurabilityChanged(slot);
        SelectorOf(slot)?.ItemDurabilityChanged(slot);
        var state = PlayerState;
        if (state == null || state.CurSlots.value.Weapon.value != slot || slot >= state.Weapons.Count) return;
        var durability = state.Weapons[slot].value.durability.value;
        SetActive(repairButton, durability <= 0f);
        crosshairWeaponIndicator?.UpdateState();
        SetActive(reloadButtonGroup, boundWeapons?.currentWeapon is { } weapon && weapon.CanReload() && durability > 0f);
    }

    public void OnInventoryItemChanged(int itemId) => WeaponGroupAmmoChanged();

    /// <summary>
    /// Items other than ammo are ignored. For ammo, the ids of the weapons that take it are looked
    /// up and each slot holding one of them is refreshed, so two slots with matching weapons are
    /// both updated.
    /// </summary>
    public void OnInventoryItemAmountChanged(int itemId)
    {
        var state = PlayerState;
        if (state == null || !GameDictionaries.IsAmmo(itemId)) return;
        var weapons = GameDictionaries.GetBarrelWeaponsIdsByAmmoId(itemId);
        if (weapons == null) return;
        for (var s = 0; s < state.Weapons.Count; s++)
            if (weapons.Contains(state.Weapons[s].value.itemId.value)) WeaponGroupAmountChanged(s);
    }

    /// <summary>
    /// A missing weapon, a missing record or an item id below 1 leaves the HUD as it was. Otherwise
    /// the slot views are brought up to date first and the action buttons are set last.
    /// </summary>
    public void OnCurrentWeaponChanged(IFPSWeapon? weapon)
    {
        var record = weapon?.item;
        if (record == null || record.itemId.value < 1) return;
        int slot = record.slotId.value, itemId = record.itemId.value;
        weaponSlotGroup?.OnWeaponItemChanged(slot, itemId);
        foreach (var item in weaponSelectorList)
        {
            if (item.IsMissing()) continue;
            if ((int)item!.itemSocket == slot) item.ItemChanged(slot, itemId);
            // Every selector is told the chosen slot, not just the matching one, so that the
            // previously selected one also learns of the change.
            item.ChangeCurrentSelection(slot);
        }
        OnWeaponAmountChanged(slot);
        OnWeaponDurabilityChanged(slot);
        CheckCanSwapWeapon();
        crosshairWeaponIndicator?.SetItem(record);
        // These buttons are set from the weapon passed in. OnWeaponDurabilityChanged above relies
        // on CurSlots and boundWeapons and may return early or see another weapon, so this step
        // has to come after it.
        SetActive(aimModeButton, weapon!.CanAimedMode() || weapon.CanSniperMode());
        SetActive(reloadButtonGroup, weapon.CanReload() && record.durability.value > 0f);
        SetActive(repairButton, record.durability.value <= 0f);
    }

    /// <summary>
    /// One available light, medium or heavy slot is enough to show the button; the throwing slot
    /// does not count.
    /// </summary>
    public void CheckCanSwapWeapon() =>
        SetActive(swapWeaponButton, IsAvailableWeaponSlot(EWeaponItemSocket.LIGHT_WEAPON_SOCKET) ||
            IsAvailableWeaponSlot(EWeaponItemSocket.MEDIUM_WEAPON_SOCKET) || IsAvailableWeaponSlot(EWeaponItemSocket.HEAVY_WEAPON_SOCKET));

    public bool IsAvailableWeaponSlot(EWeaponItemSocket socket) => PlayerState?.IsAvailableWeaponSlot(socket) ?? false;

    // ---- usable and backpack slots ----

    public void OnUsableItemChanged(int slot)
    {
        var state = PlayerState;
        // The view list and the synchronised list may differ in length, so the slot is checked
        // against both.
        if (state != null && slot < usableItemList.Count && !usableItemList[slot].IsMissing() && slot < state.Usables.Count)
        {
            var view = usableItemList[slot]!;
            var record = state.Usables[slot].value;
            view.SetItem(record);
            view.SetAmount(record.amount.value);
            // Only slot 0 is governed by the medpack rule, because FirstUsable reads that view.
            // The rule runs after SetItem, since the new item decides whether the view is a
            // medpack.
            if (slot == 0 && view.IsMedpack) ApplyMedpackRuleOnHealth(state.CurHealth.value / 255f);
        }
        CheckShowUsableGroup();
    }

    public void OnBackpacksItemChanged(int index, SyncItemSerializable element)
    {
        if (userBackpackImage.IsMissing()) return;
        var entity = GameDictionaries.GetItemEntityById(element.value.itemId.value);
        // An unknown item and an item without an icon name both fall back to the empty picture.
        if (entity == null || string.IsNullOrEmpty(entity.IconName)) userBackpackImage!.Sprite = userBackpackEmptyImage;
        else userBackpackImage!.Sprite = Sprites.LoadAndGet(entity.IconName).sprite;
    }

    // ---- the pickup panels ----

    private void UpdateWeaponModulesPanel(BaseItemEntity entity)
    {
        if (weaponModulesSetPanel.IsMissing()) return;
        var module = GameDictionaries.IsWeaponModule(entity.Id) ? GameDictionaries.GetWeaponModuleEntityById(entity.Id) : null;
        var any = false;
        if (module != null)
        {
            // The compound assignment calls the method even when any is already true. A
            // short-circuiting || would skip the later calls and leave their buttons in the state
            // of an earlier pickup.
            any |= SetModuleWeaponIcon(weaponModulesHeavyIcon, weaponModulesHeavyButton, 3, module);
            any |= SetModuleWeaponIcon(weaponModulesMediumIcon, weaponModulesMediumButton, 2, module);
            any |= SetModuleWeaponIcon(weaponModulesLightIcon, weaponModulesLightButton, 1, module);
        }
        SetActive(weaponModulesSetPanel, module != null && any);
    }

    /// <summary>
    /// Returns true if the weapon in the slot has an empty module place of the module's type, and
    /// shows the button with that weapon's icon. For places (type A, empty), (type B, filled),
    /// (type B, empty), a type B module passes over the first two and matches the third.
    /// </summary>
    public bool SetModuleWeaponIcon(Image? icon, GameObject? button, int weaponSlot, WeaponModuleEntity module)
    {
        var state = PlayerState;
        if (state == null || icon.IsMissing() || button.IsMissing()) return false;
        // Hidden before the remaining checks, so that each later return of false leaves the button
        // off.
        SetActive(button, false);
        if (weaponSlot >= state.Weapons.Count) return false;
        var weapon = state.Weapons[weaponSlot].value;
        var free = false;
        for (var i = 0; i < weapon.modules.Count; i++)
        {
            var entry = weapon.modules[i];
            if (entry.value.typeId.value != module.Type || !entry.value.isEmpty) continue;
            free = true;
            break;
        }
        if (!free) return false;
        var weaponEntity = GameDictionaries.GetItemEntityById(weapon.itemId.value);
        if (weaponEntity != null && !string.IsNullOrEmpty(weaponEntity.IconName)) icon!.Sprite = Sprites.LoadAndGet(weaponEntity.IconName).sprite;
        SetActive(button, true);
        return true;
    }

    /// <summary>
    /// Hides the panel first, then shows it only if the slot this pickup would go to holds a
    /// different item. An empty slot or one with the same item id leaves it hidden, as does a
    /// pickup that is neither usable, throwing nor mounting.
    /// </summary>
    private void UpdateUsableSwapPanel(BaseItemEntity entity, PickupObject? pickup)
    {
        if (usableSwapItemPanel.IsMissing()) return;
        SetActive(usableSwapItemPanel, false);
        var state = PlayerState;
        if (state == null) return;
        ItemSerializable? slot = null;
        if (GameDictionaries.IsUsable(entity.Id)) slot = state.Usables.Count > 0 ? state.Usables[0].value : null;
        else if (GameDictionaries.IsThrowing(entity.Id) || GameDictionaries.IsMounting(entity.Id))
            slot = state.Weapons.Count > THROWING_SLOT ? state.Weapons[THROWING_SLOT].value : null;
        if (slot == null || slot.isEmpty) return;
        if (slot.itemId.value != entity.Id) UpdateUsableSwapItemPanel(slot.itemId.value);
    }

    /// <summary>
    /// Hiding the panel does not reset this, because the image keeps its sprite and can be shown
    /// again without another lookup.
    /// </summary>
    private int swapIconItemId;

    public void UpdateUsableSwapItemPanel(int itemId)
    {
        if (usableSwapItemPanel.IsMissing() || usableSwapItemIcon.IsMissing()) return;
        var entity = GameDictionaries.GetItemEntityById(itemId);
        if (entity == null) return;
        // The panel is asked again every frame the pickup stays under the crosshair: look the picture up once per item.
        if (itemId != swapIconItemId && !string.IsNullOrEmpty(entity.IconName)) usableSwapItemIcon!.Sprite = Sprites.LoadAndGet(entity.IconName).sprite;
        swapIconItemId = itemId;
        SetActive(usableSwapItemPanel, true);
    }

    /// <summary>
    /// Works on the pickup present at the moment of the press and does nothing if it is gone or is
    /// not a weapon module. The slot views are not touched here; they follow through the change
    /// handlers.
    /// </summary>
    public void OnWeaponModuleSetButton(int weaponSocket)
    {
        if (player.IsMissing() || pickupObject.IsMissing()) return;
        var module = GameDictionaries.GetWeaponModuleEntityById(pickupObject!.itemSerializable.itemId.value);
        if (module == null) return;
        player!.CallCmdApplyPickupToWeaponSlot(pickupObject.netId, (byte)weaponSocket);
        ReportEntityUsageInBattle(EEntityTypes.WEAPON_MODULE, module.KeyValue);
    }

    /// <summary>
    /// Chooses the target by the same rule as UpdateUsableSwapPanel: usable slot 0, or the throwing
    /// slot for throwing and mounting items. Change both together, or the panel would picture one
    /// item while the press replaces another.
    /// </summary>
    public void OnUsableItemSwapButton()
    {
        if (player.IsMissing() || pickupObject.IsMissing()) return;
        var id = pickupObject!.itemSerializable.itemId.value;
        if (GameDictionaries.IsUsable(id)) player!.CallCmdApplyPickupToUsableSlot(pickupObject.netId, 0);
        else if (GameDictionaries.IsThrowing(id) || GameDictionaries.IsMounting(id))
            player!.CallCmdApplyPickupToWeaponSlot(pickupObject.netId, THROWING_SLOT);
    }
}
