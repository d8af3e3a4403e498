/*
 * Turns the selected slot of the battle inventory into the panels and buttons that fit its item.
 * UpdateItemActionButtons is the centre: it computes a set of action flags, switches the buttons
 * by them, then fills the panel for fitting a module to a weapon or the one for detaching modules.
 * ResetSelectedSlot clears the selection and runs the same refresh. The flags depend on the
 * player's synchronised state and on the free-slot searches, which read the slot views, so those
 * views must be up to date before a refresh.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

// What the selection shows: the info panels, the action buttons by item and panel, the module and detach panels,
// and the free-slot searches the buttons and gestures rely on.
public sealed partial class BattleInventoryWindow
{
    /// <summary>
    /// The flags last applied to the buttons; written only together with them, so the two agree.
    /// </summary>
    public ButtonActionType actionFlags { get; private set; }

    public void ResetSelectedSlot()
    {
        // The sound plays only when a slot was really selected, while the marks and buttons below
        // are reset either way.
        if (!selectedSlot.IsMissing())
        {
            selectedSlot.OnSelected(false);
            selectedSlot = null;
            PlayButtonTapSound();
        }
        // Takes off the marks that a selected module put on the weapons able to hold it.
        foreach (var view in weaponsItems)
            if (view is BattleInventoryWindowWeaponItem weapon) weapon.MarkModule(EWeaponModuleType.NONE);
        UpdateItemActionButtons();
    }

    public void UpdateItemActionButtons()
    {
        // During a repair the panels and buttons stay as they are, even if the selection changes.
        if (IsRepairing) return;
        var selected = selectedSlot;
        SetActive(itemInfoPanel, !selected.IsMissing());
        SetActive(playerInfoPanel, selected.IsMissing());
        if (selected.IsMissing())
        {
            SetActiveItemActionButtons(ButtonActionType.None);
            SetActive(brokenPanel, false);
            SetActive(weaponModulesPanel, false);
            SetActive(modulesDetachPanel, false);
            return;
        }
        var entity = selected.itemEntity;
        var record = selected.itemSerializable;
        var flags = ComputeActionFlags(selected, entity, record);
        SetActiveItemActionButtons(flags);
        var repair = (flags & ButtonActionType.Repair) != 0;
        SetActive(brokenPanel, repair);
        // The broken panel may open here, but the repair panel is closed on each refresh.
        SetActive(repairPanel, false);

        // Setup runs only for a module, and its result opens the panel only if at least one weapon
        // button is shown.
        var anyModuleButton = entity is WeaponModuleEntity module && SetupModuleWeaponButtons(module);
        SetActive(weaponModulesPanel, anyModuleButton);
        // A broken weapon offers repair instead of detaching. A true result also proves the record
        // is not null, which the call below relies on.
        var detach = !repair && IsWeaponWithModules(selected);
        SetActive(modulesDetachPanel, detach);
        if (detach) SetupDetachButtons(record!);
    }

    /// <summary>The action buttons that apply to the slot's item, by its panel and kind.</summary>
    public ButtonActionType ComputeActionFlags(BattleInventoryWindowInventoryItem selected, BaseItemEntity? entity, ItemSerializable? record)
    {
        // Throwing out applies to any selected item. An id without game data has no entity, so
        // putting on, using, repairing and discharging are ruled out for it.
        var flags = ButtonActionType.ThrowOut;
        var itemId = selected.itemId;
        var inInventory = selected.type == EBattleInventoryItemType.INVENTORY;
        var type = entity?.ItemType;
        // The kinds after "is" form one pattern, so the inventory condition covers all four. Armor
        // in the inventory gives ThrowOut and PutOn; the same armor when worn gives ThrowOut, and
        // TakeOff if there is room.
        if (inInventory && type is EItemType.WEAPON or EItemType.USABLE_ITEM or EItemType.ARTEFACT_ITEM or EItemType.ARMOR) flags |= ButtonActionType.PutOn;
        // Only armor, usable, throwing and mounting items can be taken off, and only when the
        // inventory has an empty slot or one with the same item id. Other weapons do not get this
        // button.
        if (!inInventory && (type is EItemType.ARMOR or EItemType.USABLE_ITEM || GameDictionaries.IsThrowing(itemId) || GameDictionaries.IsMounting(itemId))
            && GetFreeInventoryListSlot(itemId) != -1)
            flags |= ButtonActionType.TakeOff;
        if (CanUseItem(entity, itemId)) flags |= ButtonActionType.Use;
        // Needs a weapon that wears with use and a record that is already broken; partial wear is
        // not enough.
        if (entity is BaseWeaponEntity { DurabilityPerAttack: > 0f } && GameDictionaries.IsWeapon(itemId) && record is { isBroken: true }) flags |= ButtonActionType.Repair;
        if (CanDischargeItem(entity)) flags |= ButtonActionType.Discharge;
        return flags;
    }

    private bool CanUseItem(BaseItemEntity? entity, int itemId)
    {
        if (player.IsMissing() || entity == null) return false;
        if (entity.ItemType == EItemType.USABLE_ITEM)
            return !GameDictionaries.IsMedpack(entity) || player.playerSerializable.CurHealth.value / 255f < 1f;
        return GameDictionaries.IsMounting(itemId);
    }

    private bool CanDischargeItem(BaseItemEntity? entity)
    {
        if (player.IsMissing() || entity is not BaseBarrelWeaponEntity barrel || entity.ItemType != EItemType.WEAPON) return false;
        var weapons = player.playerSerializable.Weapons;
        // The socket number is the index into the player's weapons, and the ammunition is read
        // from the weapon found there.
        var socket = (int)barrel.WeaponSocket;
        if (socket >= weapons.Count || weapons[socket].value.ammo.value == 0) return false;
        // The rounds need a slot that is empty or already holds this ammunition, and the slot must
        // also exist in the player's synchronised inventory.
        var free = GetFreeInventoryListSlot(barrel.AmmoId);
        return free != -1 && free < player.playerSerializable.Inventory.Count;
    }

    private void SetActiveItemActionButtons(ButtonActionType flags)
    {
        actionFlags = flags;
        SetActive(putOnButton, (flags & ButtonActionType.PutOn) != 0);
        SetActive(takeOffButton, (flags & ButtonActionType.TakeOff) != 0);
        SetActive(throwOutButton, (flags & ButtonActionType.ThrowOut) != 0);
        SetActive(useButton, (flags & ButtonActionType.Use) != 0);
        SetActive(repairButton, (flags & ButtonActionType.Repair) != 0);
        SetActive(dischargeButton, (flags & ButtonActionType.Discharge) != 0);
    }

    // The heavy, medium and light sockets whose weapon has a socket of the module's kind; true when any shows.
    private bool SetupModuleWeaponButtons(WeaponModuleEntity module)
    {
        var any = false;
        // The operator |= evaluates each call even after a true one. A short-circuiting "or" would
        // leave the later buttons in the state of the previous selection.
        any |= SetModuleWeaponIcon(EWeaponItemSocket.HEAVY_WEAPON_SOCKET, modulesWeaponHeavyIcon, modulesWeaponHeavyButton, module);
        any |= SetModuleWeaponIcon(EWeaponItemSocket.MEDIUM_WEAPON_SOCKET, modulesWeaponMediumIcon, modulesWeaponMediumButton, module);
        any |= SetModuleWeaponIcon(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, modulesWeaponLightIcon, modulesWeaponLightButton, module);
        foreach (var view in weaponsItems)
            if (view is BattleInventoryWindowWeaponItem weapon) weapon.MarkModule(module.Type);
        return any;
    }

    private bool SetModuleWeaponIcon(EWeaponItemSocket socket, Image? image, Button? button, WeaponModuleEntity module)
    {
        // Hidden first, so that each early return below leaves the button hidden.
        SetActive(button, false);
        if (player.IsMissing()) return false;
        var weapons = player.playerSerializable.Weapons;
        if ((int)socket >= weapons.Count) return false;
        var weapon = weapons[(int)socket].value;
        if (weapon.GetPossibleModule(module.Type) == null) return false;
        if (!image.IsMissing() && GameDictionaries.GetItemEntityById(weapon.itemId.value) is { } entity)
            image!.Sprite = Sprites.LoadAndGet(entity.IconName ?? "").sprite;
        SetActive(button, true);
        // A window without this button reports false, so it cannot open the panel on its own.
        return !button.IsMissing();
    }

    private static bool IsWeaponWithModules(BattleInventoryWindowInventoryItem view)
    {
        var record = view.itemSerializable;
        if (record == null || !GameDictionaries.IsWeapon(view.itemId)) return false;
        foreach (var module in record.modules.values)
            if (module.value.typeId.value != EWeaponModuleType.NONE && module.value.itemId.value >= 1) return true;
        return false;
    }

    private void SetupDetachButtons(ItemSerializable record)
    {
        if (player.IsMissing()) return;
        // Button 1 stands for module index 0, button 2 for index 1 and button 3 for index 2.
        SetModuleTakeOffIcon(record, 0, modulesDetachIcon1, modulesDetachItem1Button);
        SetModuleTakeOffIcon(record, 1, modulesDetachIcon2, modulesDetachItem2Button);
        SetModuleTakeOffIcon(record, 2, modulesDetachIcon3, modulesDetachItem3Button);
    }

    private static void SetModuleTakeOffIcon(ItemSerializable record, int index, Image? image, Button? button)
    {
        SetActive(button, false);
        // A weapon with fewer modules than buttons leaves the remaining buttons hidden.
        if (index >= record.modules.Count) return;
        var module = record.modules[index].value;
        if (module.typeId.value == EWeaponModuleType.NONE || module.itemId.value < 1) return;
        if (!image.IsMissing() && GameDictionaries.GetItemEntityById(module.itemId.value) is WeaponModuleEntity entity)
            image!.Sprite = Sprites.LoadAndGet(entity.IconName ?? "").sprite;
        SetActive(button, true);
    }

    // ---- free slots ----

    /// <summary>The first unlocked inventory slot that holds the item or nothing; -1 when there is none.</summary>
    public int GetFreeInventoryListSlot(int itemId)
    {
        if (player.IsMissing()) return -1;
        var unlocked = InventoryUnlockedCount;
        // The first match wins and an empty slot is as good as a matching one: with slot 2 empty
        // and the same item in slot 5, the answer is 2. Slots beyond the unlocked count are not
        // considered.
        for (var i = 0; i < inventoryItems.Count && i < unlocked; i++)
        {
            var view = inventoryItems[i];
            if (view.itemId == itemId || view.itemId == 0) return view.slotId;
        }
        return -1;
    }

    /// <summary>
    /// Follows the same first-match rule, but looks through the artefact views without a player or
    /// an unlocked limit.
    /// </summary>
    public int GetFreeArtefactListSlot(int itemId)
    {
        foreach (var view in artefactsItems)
            if (view.itemId == itemId || view.itemId == 0) return view.slotId;
        return -1;
    }

    /// <summary>How many of the slots the worn backpack unlocks hold an item.</summary>
    public int GetItemInBackpackCount()
    {
        if (player.IsMissing()) return 0;
        if (GameDictionaries.GetEntityById<string, PersonEntity>(player.playerSerializable.PersonId.value) is not { } person) return 0;
        var count = 0;
        var unlocked = InventoryUnlockedCount;
        // The person's own slots come first and are skipped. With 10 of them and 16 unlocked in
        // total, indexes 10 to 15 are checked. A negative own count starts at 0.
        for (var i = Math.Max(0, person.InventoryUnlockedCount); i < unlocked; i++)
            if (inventoryItems[i].itemId != 0) count++;
        return count;
    }

    private static void SetActive(Component? element, bool active)
    {
        // Window parts are optional, so a missing one is passed over and callers need no check.
        if (!element.IsMissing()) element!.GameObject.SetActive(active);
    }
}
