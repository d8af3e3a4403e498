/*
 * Turns pointer input, button clicks and popup answers into player commands. UpdatePointer runs
 * from the window's per-frame update and drives the drag gesture, which was given
 * GetHighlighedSlot, ApplySelectedSlot and Drop as callbacks; a secondary click goes to QuickUse.
 * ApplySelectedSlot stores a view in selectedSlot, and the item buttons act on that view, so they
 * do nothing until a slot is selected. Slot numbers come from the views while the records sit in
 * the player's synchronised arrays, so InArray or a count check comes before a record is read by
 * index. Actions that need confirmation send their command from the popup's yes handler.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

// The pointer gestures (click to select, hold to drag, release to drop, secondary click to use), the buttons'
// handlers and the confirmation popups. Everything they change is a player command; the window only redraws what
// the server's state later shows.
public sealed partial class BattleInventoryWindow
{
    /// <summary>The slot under the pointer when its record qualifies for a gesture in its panel.</summary>
    private BattleInventoryWindowInventoryItem? GetHighlighedSlot()
    {
        if (player.IsMissing()) return null;
        // A view that is cooling down counts as no slot, so it can be neither selected, dragged
        // nor quick-used until the cooldown ends.
        if (WindowsManager.selectableUnderMouse is not BattleInventoryWindowInventoryItem view || view.IsCooldown()) return null;
        var state = player.playerSerializable;
        var record = RecordOf(view);
        // An empty slot still has a record, with an item id below 1; it gives null here just like
        // a view without a record.
        if (record == null || record.itemId.value < 1) return null;
        // Bare hands fill a weapon slot but are no item to act on. An inventory slot must lie
        // below both the unlocked count and the array length: with 10 unlocked and 8 records,
        // slots 0 to 7 qualify. Loot views never do.
        return view.type switch
        {
            EBattleInventoryItemType.WEAPONS => record.isUnarmed ? null : view,
            EBattleInventoryItemType.INVENTORY => view.slotId < Math.Min(state.InventoryUnlocked.value, state.Inventory.Count) ? view : null,
            EBattleInventoryItemType.LOOTS => null,
            _ => view,
        };
    }

    // The synchronised record a view stands for; none outside its array.
    private Weapons.SlotSerializable? RecordOf(BattleInventoryWindowInventoryItem view)
    {
        // The view type picks the array and slotId the element, so this depends on the numbering
        // that FindItems gives the views.
        if (player.IsMissing()) return null;
        var state = player.playerSerializable;
        var id = view.slotId;
        return view.type switch
        {
            EBattleInventoryItemType.WEAPONS => id < state.Weapons.Count ? state.Weapons[id].value : null,
            EBattleInventoryItemType.ARMORS => id < state.Armors.Count ? state.Armors[id].value : null,
            EBattleInventoryItemType.INVENTORY => id < state.Inventory.Count ? state.Inventory[id].value : null,
            EBattleInventoryItemType.ARTEFACTS => id < state.Artefacts.Count ? state.Artefacts[id].value : null,
            EBattleInventoryItemType.USABLES => id < state.Usables.Count ? state.Usables[id].value : null,
            EBattleInventoryItemType.BACKPACKS => id < state.Backpacks.Count ? state.Backpacks[id].value : null,
            _ => null,
        };
    }

    private void UpdatePointer()
    {
        // A running repair freezes selection, dragging and quick use alike, so the weapon under
        // repair stays selected and its button stays usable.
        if (IsRepairing) return;
        Gesture.Update();
        if (Input.GetMouseButtonDown(1)) QuickUse();
    }

    /// <summary>
    /// Handles a click in three ways: the first slot is selected, the same slot again is
    /// deselected, and another slot takes the selection over. A click on no qualifying slot clears
    /// the selection unless it landed on a button.
    /// </summary>
    private void ApplySelectedSlot()
    {
        var under = GetHighlighedSlot();
        if (!under.IsMissing())
        {
            if (selectedSlot.IsMissing()) selectedSlot = under;
            else if (ReferenceEquals(under, selectedSlot) || under.itemId == 0)
            {
                // This branch returns early so that the common end below does not highlight the
                // slot again.
                ResetSelectedSlot();
                UpdateItemActionButtons();
                return;
            }
            else
            {
                // The old view loses its highlight before the field is overwritten, because
                // afterwards nothing here refers to it.
                selectedSlot.OnSelected(false);
                selectedSlot = under;
            }
            selectedSlot.OnSelected(true);
            PlayButtonTapSound();
            UpdateItemActionButtons();
            return;
        }
        if (!IsButtonPressed()) ResetSelectedSlot();
    }

    // A click on one of the window's buttons keeps the selection, so that the button acts on it.
    private static bool IsButtonPressed()
    {
        // The event system's selected object is tried first; it may be null or something other
        // than a button.
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        if (!selected.IsMissing() && !selected!.GetComponent<Button>().IsMissing()) return true;
        // The object under the pointer is often a label or icon inside a button, so the search
        // climbs through the parents until it meets a Button or runs out of them.
        for (var t = WindowsManager.gameObjectUnderMouse?.Transform; !t.IsMissing(); t = t.Parent)
            if (!t.GameObject.GetComponent<Button>().IsMissing()) return true;
        return false;
    }

    /// <summary>What dropping the dragged slot on the target sends.</summary>
    public void Drop(BattleInventoryWindowInventoryItem dragged, BattleInventoryWindowInventoryItem target)
    {
        // The pair of panel types decides the command, with the source slot as first argument and
        // the target slot as second. Pairs that have no case, such as weapons to armors, send
        // nothing.
        if (player.IsMissing()) return;
        var s = dragged.slotId;
        var t = target.slotId;
        // Compared for each pair but used only where the target is an inventory slot: with 10
        // unlocked slots, target 9 passes and target 10 is ignored.
        var unlocked = t < player.playerSerializable.InventoryUnlocked.value;
        switch (dragged.type, target.type)
        {
            case (EBattleInventoryItemType.WEAPONS, EBattleInventoryItemType.INVENTORY):
                if (unlocked) player.CallCmdMoveWeaponSlotToInventorySlot(s, t);
                break;
            case (EBattleInventoryItemType.ARMORS, EBattleInventoryItemType.INVENTORY):
                if (unlocked) player.CallCmdMoveArmorSlotToInventorySlot(s, t);
                break;
            case (EBattleInventoryItemType.USABLES, EBattleInventoryItemType.INVENTORY):
                if (unlocked) player.CallCmdMoveUsableSlotToInventorySlot(s, t);
                break;
            case (EBattleInventoryItemType.INVENTORY, EBattleInventoryItemType.WEAPONS):
                // A weapon module is fitted to the weapon in the target slot; another item is
                // moved into the slot itself.
                if (GameDictionaries.IsWeaponModule(dragged.itemId)) player.CallCmdApplyInventorySlotToWeaponSlot(s, t);
                else player.CallCmdMoveInventorySlotToWeaponSlot(s, t);
                break;
            case (EBattleInventoryItemType.INVENTORY, EBattleInventoryItemType.ARMORS):
                player.CallCmdMoveInventorySlotToArmorSlot(s, t);
                break;
            case (EBattleInventoryItemType.INVENTORY, EBattleInventoryItemType.INVENTORY):
                player.CallCmdReplaceInventorySlot(s, t);
                break;
            case (EBattleInventoryItemType.INVENTORY, EBattleInventoryItemType.ARTEFACTS):
                // Activating an artefact asks first, so no command leaves here. The count check
                // protects the indexed read of the record handed to the popup.
                if (s < player.playerSerializable.Inventory.Count) ShowPopupArtefactActivation(player.playerSerializable.Inventory[s].value, t);
                break;
            case (EBattleInventoryItemType.INVENTORY, EBattleInventoryItemType.USABLES):
                player.CallCmdMoveInventorySlotToUsableSlot(s, t);
                break;
        }
    }

    // The quick use keeps out of the dragged-slot field, so that the buttons still work after it.
    private void QuickUse()
    {
        // Uses the same lookup as the gesture, so empty, locked and cooling slots are already out;
        // the type test then limits quick use to the inventory panel.
        var view = GetHighlighedSlot();
        if (view.IsMissing() || player.IsMissing() || view.type != EBattleInventoryItemType.INVENTORY) return;
        var state = player.playerSerializable;
        if (view.slotId >= state.Inventory.Count) return;
        var record = state.Inventory[view.slotId].value;
        var id = record.itemId.value;
        // The item id and amount come from the synchronised record, not from what the view shows,
        // and a stack with amount 0 is not used.
        if (GameDictionaries.IsUsable(id) && record.amount.value >= 1)
        {
            if (view.IsCooldown()) return;
            ReportUsage(LocalBattleAnalyticsController.EEntityTypes.CONSUMABLE, view);
            view.SetCooldown(GameDictionaries.GetItemEntityById(id) is UsableItemEntity usable ? usable.CooldownTime : 0f);
            player.CallCmdUseInventorySlot(view.slotId);
        }
        else if (GameDictionaries.IsArtefact(id) && record.amount.value >= 1)
        {
            // Quick use activates an artefact without the popup that dragging and the put-on
            // button show. When no artefact slot is free, nothing is sent.
            var free = state.GetArtefactFreeSlot();
            if (free == null) return;
            player.CallCmdActivateArtefactSlot(record.slotId.value, free.value.slotId.value);
        }
    }

    private static void ReportUsage(LocalBattleAnalyticsController.EEntityTypes kind, AbstractInventoryItem view)
    {
        // A view without an item entity reports nothing, and an entity without a key is reported
        // under an empty one. Callers report before they send the command, while the view still
        // shows the item.
        if (view.itemEntity != null) LocalBattleAnalyticsController.ReportEntityUsageInBattle(kind, view.itemEntity.KeyValue ?? "");
    }

    // ---- buttons ----

    private void BindButtons()
    {
        // Called once, from OnAwake. The listeners are not removed on hide, so a second call would
        // make each click run its handler twice.
        Bind(putOnButton, OnPutOnButton);
        Bind(takeOffButton, OnTakeOffButton);
        Bind(throwOutButton, OnThrowOutButton);
        Bind(useButton, OnUseButton);
        Bind(dischargeButton, OnDischargeButton);
        Bind(repairButton, OnRepairButton);
        // The set buttons pass weapon slots 1 to 3, while the detach buttons pass module positions
        // 0 to 2 inside the selected weapon.
        Bind(modulesWeaponLightButton, () => OnWeaponModuleSetButton(1));
        Bind(modulesWeaponMediumButton, () => OnWeaponModuleSetButton(2));
        Bind(modulesWeaponHeavyButton, () => OnWeaponModuleSetButton(3));
        Bind(modulesDetachItem1Button, () => OnWeaponModuleDetachButton(0));
        Bind(modulesDetachItem2Button, () => OnWeaponModuleDetachButton(1));
        Bind(modulesDetachItem3Button, () => OnWeaponModuleDetachButton(2));
        // Close buttons are found by the handler name stored in their WindowButton. The name must
        // equal OnCloseButton exactly, so renaming that method also means changing the templates.
        foreach (var binding in GameObject.GetComponentsInChildren<WindowButton>(true))
            if (binding.action == nameof(OnCloseButton)) Bind(binding.GameObject.GetComponent<Button>(), OnCloseButton);
    }

    /// <summary>
    /// A button the template lacks is skipped, so its handler is simply never reached by a click.
    /// </summary>
    private static void Bind(Button? button, Action handler)
    {
        if (!button.IsMissing()) button!.OnClick.AddListener(() => handler());
    }

    // The common guard: a selection, no drag, no repair running.
    private bool Guard => !selectedSlot.IsMissing() && highlightedSlot.IsMissing() && !IsRepairing;

    /// <summary>
    /// Gives 0 for a missing player and for panel types without an array, which makes InArray
    /// refuse them without a test of its own.
    /// </summary>
    private int ArrayCount(EBattleInventoryItemType type)
    {
        if (player.IsMissing()) return 0;
        var s = player.playerSerializable;
        return type switch
        {
            EBattleInventoryItemType.WEAPONS => s.Weapons.Count,
            EBattleInventoryItemType.ARMORS => s.Armors.Count,
            EBattleInventoryItemType.INVENTORY => s.Inventory.Count,
            EBattleInventoryItemType.ARTEFACTS => s.Artefacts.Count,
            EBattleInventoryItemType.USABLES => s.Usables.Count,
            EBattleInventoryItemType.BACKPACKS => s.Backpacks.Count,
            _ => 0,
        };
    }

    /// <summary>
    /// The views are fixed at creation while the array length comes from the player's state. With 8
    /// views and 6 records, slots 6 and 7 fail here.
    /// </summary>
    private bool InArray(BattleInventoryWindowInventoryItem view) => view.slotId < ArrayCount(view.type);

    /// <summary>
    /// The kind of item, not the panel, chooses the destination: a weapon goes to its own socket,
    /// armor to the slot of its type, a usable to slot 0.
    /// </summary>
    public void OnPutOnButton()
    {
        if (!Guard || player.IsMissing()) return;
        var view = selectedSlot!;
        var entity = GameDictionaries.GetItemEntityById(view.itemId);
        if (InArray(view))
        {
            switch (entity)
            {
                case BaseWeaponEntity weapon:
                    player.CallCmdMoveInventorySlotToWeaponSlot(view.slotId, (byte)weapon.WeaponSocket);
                    break;
                case UsableItemEntity:
                    player.CallCmdMoveInventorySlotToUsableSlot(view.slotId, 0);
                    break;
                case ArtefactItemEntity:
                    // The value -1 means no free slot and must be ruled out before the cast, since
                    // as a byte it would become 255. The type test is needed because the slot
                    // number then indexes Inventory.
                    var free = GetFreeArtefactListSlot(view.itemId);
                    if (free != -1 && view.type == EBattleInventoryItemType.INVENTORY)
                        ShowPopupArtefactActivation(player.playerSerializable.Inventory[view.slotId].value, (byte)free);
                    break;
                case ArmorItemEntity armor:
                    player.CallCmdMoveInventorySlotToArmorSlot(view.slotId, (byte)armor.ArmorType);
                    break;
            }
        }
        // The selection ends even when nothing was sent. The artefact popup does not mind, because
        // it already has its record and slot number.
        ResetSelectedSlot();
    }

    public void OnTakeOffButton()
    {
        if (!Guard || player.IsMissing()) return;
        var view = selectedSlot!;
        var free = GetFreeInventoryListSlot(view.itemId);
        // Without a free slot that lies inside the array the method leaves early, and the
        // selection stays, unlike on the normal path below.
        if (free == -1 || free >= player.playerSerializable.Inventory.Count) return;
        if (InArray(view))
        {
            // Artefacts and backpacks have no case, so taking them off sends nothing and only
            // clears the selection.
            switch (view.type)
            {
                case EBattleInventoryItemType.USABLES: player.CallCmdMoveUsableSlotToInventorySlot(view.slotId, (byte)free); break;
                case EBattleInventoryItemType.ARMORS: player.CallCmdMoveArmorSlotToInventorySlot(view.slotId, (byte)free); break;
                case EBattleInventoryItemType.WEAPONS: player.CallCmdMoveWeaponSlotToInventorySlot(view.slotId, (byte)free); break;
            }
        }
        ResetSelectedSlot();
    }

    public void OnThrowOutButton()
    {
        if (!Guard || player.IsMissing()) return;
        var view = selectedSlot!;
        if (InArray(view))
        {
            switch (view.type)
            {
                case EBattleInventoryItemType.WEAPONS: player.CallCmdDropWeaponSlot(view.slotId); break;
                case EBattleInventoryItemType.ARMORS: player.CallCmdDropArmorSlot(view.slotId); break;
                case EBattleInventoryItemType.INVENTORY: player.CallCmdDropInventorySlot(view.slotId); break;
                // Removing an artefact destroys it, so the player is asked first and the command
                // waits for the answer.
                case EBattleInventoryItemType.ARTEFACTS: ShowPopupDestroyItem(player.playerSerializable.Artefacts[view.slotId].value); break;
                case EBattleInventoryItemType.USABLES: player.CallCmdDropUsableSlot(view.slotId); break;
                case EBattleInventoryItemType.BACKPACKS:
                    // The first throw of a backpack asks in any case; later ones ask only while
                    // the backpack holds items. So an empty backpack asks once, and the next time
                    // it is dropped immediately.
                    if (showThrowBackpackHint || GetItemInBackpackCount() > 0)
                    {
                        // The slot is kept in a field because the selection is reset below, before
                        // the popup is answered.
                        selectedBackpakSlotId = view.slotId;
                        showThrowBackpackHint = false;
                        ShowPopupBackpackThrowOut();
                    }
                    else player.CallCmdDropBackpackSlot(view.slotId);
                    break;
            }
        }
        ResetSelectedSlot();
    }

    public void OnUseButton()
    {
        if (selectedSlot.IsMissing() || IsRepairing) return;
        var view = selectedSlot;
        if (!player.IsMissing() && InArray(view))
        {
            switch (view.type)
            {
                // A mounting item in the throwing socket is used through the throwing input
                // action, as if its key had been pressed, and not through a player command.
                case EBattleInventoryItemType.WEAPONS when view.slotId == (byte)EWeaponItemSocket.THROWING_SOCKET && GameDictionaries.IsMounting(view.itemId):
                    BattleController.Input?.SetAction(InputStateBitMask.ACTION_THROWING);
                    break;
                case EBattleInventoryItemType.USABLES:
                    ReportUsage(LocalBattleAnalyticsController.EEntityTypes.CONSUMABLE, view);
                    player.CallCmdUseUsablesSlot(view.slotId);
                    break;
                // Mounting is tested before usable, so an item that passes both tests is mounted
                // and not consumed.
                case EBattleInventoryItemType.INVENTORY when GameDictionaries.IsMounting(view.itemId):
                    player.CallCmdMountingInventorySlot(view.slotId);
                    break;
                case EBattleInventoryItemType.INVENTORY when GameDictionaries.IsUsable(view.itemId):
                    ReportUsage(LocalBattleAnalyticsController.EEntityTypes.CONSUMABLE, view);
                    player.CallCmdUseInventorySlot(view.slotId);
                    break;
            }
        }
        ResetSelectedSlot();
    }

    public void OnDischargeButton()
    {
        if (!Guard || player.IsMissing()) return;
        var view = selectedSlot!;
        // Only a weapon slot within the array is discharged; for another selection the click just
        // clears it.
        if (view.type == EBattleInventoryItemType.WEAPONS && InArray(view)) player.CallCmdDischargeWeapon(view.slotId);
        ResetSelectedSlot();
    }

    public void OnRepairButton()
    {
        // Guard is not used here because it refuses while a repair runs, and the button must still
        // work then: its label reads Cancel and the same command is sent.
        if (selectedSlot.IsMissing() || !highlightedSlot.IsMissing() || player.IsMissing()) return;
        var view = selectedSlot;
        if (view.type != EBattleInventoryItemType.WEAPONS || !InArray(view)) return;
        player.CallCmdRepairWeapon(view.slotId);
        // The panels switch at once, before the server answers. From the next frame
        // UpdateCastingProcessBar shows or hides the repair panel by the casting time. The
        // selection is kept on purpose of that same button.
        SetActive(repairPanel, true);
        SetActive(brokenPanel, false);
    }

    public void OnWeaponModuleSetButton(int weaponSocket)
    {
        // The selected item must be a module; its slot is the source and weaponSocket, 1 to 3 from
        // BindButtons, the weapon that receives it.
        if (player.IsMissing() || selectedSlot.IsMissing() || !GameDictionaries.IsWeaponModule(selectedSlot.itemId)) return;
        ReportUsage(LocalBattleAnalyticsController.EEntityTypes.WEAPON_MODULE, selectedSlot);
        player.CallCmdApplyInventorySlotToWeaponSlot(selectedSlot.slotId, (byte)weaponSocket);
        ResetSelectedSlot();
    }

    public void OnWeaponModuleDetachButton(int moduleSlot)
    {
        // Here the selection is the weapon itself, and moduleSlot, 0 to 2, is the position within
        // it that is emptied.
        if (player.IsMissing() || selectedSlot.IsMissing() || !GameDictionaries.IsWeapon(selectedSlot.itemId)) return;
        player.CallCmdDetachWeaponSlot(selectedSlot.slotId, (byte)moduleSlot);
        ResetSelectedSlot();
    }

    public void OnCloseButton()
    {
        // A running cast keeps the window open, but a missing player does not, so the window can
        // be closed after the player is gone.
        if (player.IsMissing() || player.playerSerializable.GetCastingType() == ECastingType.NONE) HideWindow();
    }

    // ---- popups ----

    private void ShowPopupArtefactActivation(ItemSerializable record, byte artefactSlotId)
    {
        var entity = GameDictionaries.GetItemEntityById(record.itemId.value);
        // Dragging can bring any inventory item onto an artefact slot, so items of another type
        // end here without a popup.
        if (entity == null || player.IsMissing() || entity.ItemType != EItemType.ARTEFACT_ITEM) return;
        // The slot number is copied now, so the answer does not depend on later changes to the
        // record. The player is read when yes is pressed; if the window was hidden by then it is
        // null and nothing is sent.
        var from = record.slotId.value;
        ShowQuestion("UI/BattleInventory/ArtefactActivationSlot/Popup/Title",
            LocalizedAssets.GetLocaleByKey("UI/BattleInventory/ArtefactActivationSlot/Popup/Description", LocalizedAssets.GetLocaleByKey(entity.NameLocaleKey)),
            true, () => player?.CallCmdActivateArtefactSlot(from, artefactSlotId));
    }

    private void ShowPopupDestroyItem(ArtefactItemSerializable record)
    {
        var entity = GameDictionaries.GetItemEntityById(record.itemId.value);
        if (entity == null || player.IsMissing()) return;
        // Copied for the same reason as in the activation popup: the answer comes later than the
        // click.
        var slotNumber = record.slotId.value;
        ShowQuestion("UI/BattleInventory/DestroyArtefactSlot/Popup/Title",
            LocalizedAssets.GetLocaleByKey("UI/BattleInventory/DestroyArtefactSlot/Popup/Description", LocalizedAssets.GetLocaleByKey(entity.NameLocaleKey)),
            true, () => player?.CallCmdDestroyArtefactSlot(slotNumber));
    }

    /// <summary>
    /// The slot is read from selectedBackpakSlotId when yes is pressed, so the field must keep its
    /// value while the popup is open.
    /// </summary>
    private void ShowPopupBackpackThrowOut() =>
        ShowQuestion("UI/BattleInventory/BackpackThrowOut/Title", LocalizedAssets.GetLocaleByKey("UI/BattleInventory/BackpackThrowOut/Desc"), false,
            () => player?.CallCmdDropBackpackSlot(selectedBackpakSlotId));

    /// <summary>
    /// The title is passed as a locale key and translated here, while the description arrives
    /// translated because some callers fill in an item name. The no button has no handler, so
    /// refusing sends nothing.
    /// </summary>
    private void ShowQuestion(string titleKey, string description, bool closeVisible, Action yes) =>
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey(titleKey), description, LocalizedAssets.GetLocaleByKey("Glossary/Yes"), yes,
            LocalizedAssets.GetLocaleByKey("Glossary/No"), null, closeVisible);
}

/// <summary>Names the window handler a template button runs, for buttons whose handler takes no slot argument.</summary>
public sealed class WindowButton : Behaviour
{
    /// <summary>
    /// BindButtons compares this with the name of OnCloseButton; a button with another value gets
    /// no handler from it.
    /// </summary>
    public string action = "";
}
