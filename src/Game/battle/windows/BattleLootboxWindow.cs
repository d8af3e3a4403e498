/*
 * Runs the loot box window from opening to the commands it sends. ShowWindow registers the box and
 * the local player, which fills both grids from the synchronised arrays and subscribes to later
 * changes, and only then shows the window. Pointer input goes through a SlotDragGesture that calls
 * back here to find, select, drop or reset a slot. Before offering a take, the code simulates the
 * player's free places in three id buffers. Buttons and drops only send commands; the views change
 * when the arrays report back.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// Takes items out of an opened loot box: the player's inventory grid and the box's loot grid, a take, a take-all
/// and a throw-out button, and dragging a slot onto an inventory slot. Every action is a player command; the grids
/// follow the synchronised arrays. However the window is hidden (its button, the box going, Escape or a click
/// outside), its hide step lets go of the box and the player, so no handler outlives the showing.
/// </summary>
public sealed class BattleLootboxWindow : AbstractWindow
{
    public const float DRAG_AND_DROP_CHECK_TIME = SlotDragGesture.DRAG_AND_DROP_CHECK_TIME;

    private static readonly WindowSlot<BattleLootboxWindow> slot = new();

    public Image? dragAndDropIcon;
    public RectTransform? inventoryPanel;
    public RectTransform? lootPanel;
    public Button? takeButton;
    public Button? takeAllButton;
    public Button? throwOutButton;
    public LocalizedText? takeAllLootButtonLabel;
    public LocalizedText? inventoryOvercrowdedLable;
    public RectTransform? itemInfoHint;

    /// <summary>
    /// A view's index in this list, its slotId and its index in the synchronised array are the same
    /// number. lootItems keeps the same rule, and the commands rely on it.
    /// </summary>
    public readonly List<BattleInventoryWindowInventoryItem> inventoryItems = [];
    public readonly List<BattleInventoryWindowInventoryItem> lootItems = [];
    /// <summary>
    /// The three buffers are scratch copies of item ids in which 0 means an empty place. They hold
    /// the unlocked inventory, the armour indexed by armour type, and the backpacks with the worn
    /// one at index 0. Simulations write into them, so call FillBuffers before each new question.
    /// </summary>
    private readonly List<int> inventoryBuf = [];
    private readonly List<int> armorsBuf = [];
    private readonly List<int> backpacksBuf = [];

    public IBattleLootbox? lootbox { get; private set; }
    public Player.Player? player { get; private set; }
    public BattleInventoryWindowInventoryItem? selectedSlot { get; private set; }
    public Vector3 dragAndDropOffset = new(0f, 50f, 0f);
    private SlotDragGesture? gesture;

    /// <summary>
    /// Built on first use, when the icon and offset are read once; assigning dragAndDropIcon or
    /// dragAndDropOffset later does not reach the existing gesture.
    /// </summary>
    private SlotDragGesture Gesture => gesture ??= new SlotDragGesture(GetHighlighedSlot, ApplySelectedSlot, Drop, ResetSelectedSlot)
    {
        icon = dragAndDropIcon,
        offset = dragAndDropOffset,
    };

    /// <summary>
    /// This and the next three properties read the field, not Gesture, so asking for drag state
    /// never creates the gesture and gives null, 0 or false before it exists.
    /// </summary>
    public BattleInventoryWindowInventoryItem? highlightedSlot => gesture?.highlightedSlot;
    public BattleInventoryWindowInventoryItem? startHighlightedSlot => gesture?.startHighlightedSlot;
    public float dragAndDropTimer => gesture?.timer ?? 0f;
    public bool dragAndDropActivate => gesture?.active ?? false;

    public static BattleLootboxWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null when the window is already requested or cannot be obtained. A null box is
    /// logged and the window still opens without one.
    /// </summary>
    public static BattleLootboxWindow? ShowWindow(IBattleLootbox? box)
    {
        if (WindowsStack.IsAlreadyRequested<BattleLootboxWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Hiding first lets the hide step release the previous box and player before new ones are
        // registered.
        if (window!.visible) window.HideNow();
        // The box comes before the player, so while the loot grid fills, UpdateItemActionButtons
        // returns early for lack of a player.
        window.RegisterLootbox(box);
        window.RegisterPlayer();
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    protected override void OnAwake()
    {
        FindItems(inventoryPanel, inventoryItems, EBattleInventoryItemType.INVENTORY);
        FindItems(lootPanel, lootItems, EBattleInventoryItemType.LOOTS);
        Bind(takeButton, OnTakeButton);
        Bind(takeAllButton, OnTakeAllButton);
        Bind(throwOutButton, OnThrowOutButton);
        // Close buttons are found by the action name stored on their WindowButton; other action
        // names are ignored here.
        foreach (var binding in GameObject.GetComponentsInChildren<WindowButton>(true))
            if (binding.action == nameof(OnCloseButton)) Bind(binding.GameObject.GetComponent<Button>(), OnCloseButton);
    }

    private static void Bind(Button? button, Action handler)
    {
        if (!button.IsMissing()) button!.OnClick.AddListener(() => handler());
    }

    private void FindItems(RectTransform? parent, List<BattleInventoryWindowInventoryItem> items, EBattleInventoryItemType type)
    {
        items.Clear();
        if (parent.IsMissing())
        {
            Logger.Debug("[" + GetType().Name + "] FindItems: parentTransform is null");
            return;
        }
        foreach (var view in BattleInventoryWindowInventoryItem.SlotViews(parent!))
        {
            // Numbers count only the views that SlotViews returns: with three views and the middle
            // one off, the third gets slot 1. The number is a byte, so a panel may hold at most
            // 256 views.
            view.SetupSlot((byte)items.Count, type);
            items.Add(view);
        }
    }

    protected override void OnShow()
    {
        Gesture.Reset();
        ResetSelectedSlot();
        ClearBuffers();
    }

    protected override void OnHide()
    {
        // The player is released before the selection is reset, so the button update inside
        // ResetSelectedSlot finds no player and does nothing.
        UnregisterLootbox();
        UnregisterPlayer();
        foreach (var view in inventoryItems) view.OnHide();
        Gesture.Reset();
        ResetSelectedSlot();
    }

    protected override void OnDestroy()
    {
        // Repeats the release for a window destroyed without being hidden. After a hide both calls
        // find null and return.
        UnregisterLootbox();
        UnregisterPlayer();
        base.OnDestroy();
    }

    // ---- registration ----

    private void RegisterLootbox(IBattleLootbox? box)
    {
        // Dropping any earlier registration first keeps a handler from being subscribed twice.
        UnregisterLootbox();
        if (box == null)
        {
            Logger.Error("RegisterLootbox: lootbox is null");
            return;
        }
        lootbox = box;
        var loot = box.Loot;
        // Shows what the box already holds; the subscription that follows brings only later
        // changes.
        loot.ForEach(OnLootChanged);
        loot.onElementChanged += OnLootChanged;
        box.onDestroyed += HideWindow;
    }

    private void UnregisterLootbox()
    {
        // A destroyed box is let go of too.
        if (lootbox is not { } box) return;
        box.Loot.onElementChanged -= OnLootChanged;
        box.onDestroyed -= HideWindow;
        lootbox = null;
    }

    private void RegisterPlayer()
    {
        UnregisterPlayer();
        var local = BattleController.LocalPlayer;
        if (local.IsMissing())
        {
            Logger.Error("RegisterPlayer: player is null");
            return;
        }
        // Stored before the inventory is read, because the button update that runs for each
        // element needs the player.
        player = local;
        var state = local!.playerSerializable;
        state.Inventory.ForEach(OnInventoryChanged);
        state.Inventory.onElementChanged += OnInventoryChanged;
        OnInventoryUnlockedChanged(state.InventoryUnlocked.value);
        state.InventoryUnlocked.onValueChanged += OnInventoryUnlockedChanged;
    }

    private void UnregisterPlayer()
    {
        // A plain null test, not IsMissing, so the handlers come off for any reference still held,
        // even if the player object is gone.
        if (player is not { } local) return;
        local.playerSerializable.Inventory.onElementChanged -= OnInventoryChanged;
        local.playerSerializable.InventoryUnlocked.onValueChanged -= OnInventoryUnlockedChanged;
        player = null;
    }

    private void OnLootChanged(int index, SyncItemSerializable record) => ShowElement(lootItems, index, record);

    private void OnInventoryChanged(int index, SyncItemSerializable record) => ShowElement(inventoryItems, index, record);

    private void ShowElement(List<BattleInventoryWindowInventoryItem> items, int index, SyncItemSerializable record)
    {
        if (index < 0 || index >= items.Count) Logger.Error("OnItemChanged: cant find item with idx=" + index + " into items list");
        else items[index].SetItem(record.value, -1);
        // Runs even after an index error, and for each element of an initial fill, since one
        // changed slot can alter what may be taken.
        UpdateItemActionButtons();
    }

    private void OnInventoryUnlockedChanged(byte count)
    {
        // Slots are unlocked from the front: a count of 12 opens slots 0 to 11 and locks slot 12
        // onwards.
        foreach (var view in inventoryItems) view.SetLockedState(view.slotId >= count);
    }

    // The server's count of usable inventory slots, never more than the views that exist.
    private int UnlockedCount => player.IsMissing() ? 0 : Math.Min(player!.playerSerializable.InventoryUnlocked.value, inventoryItems.Count);

    // ---- pointer ----

    private BattleInventoryWindowInventoryItem? GetHighlighedSlot()
    {
        // Yields a slot only if the synchronised array, not the view, has an item there with an id
        // of at least 1; an inventory slot must also be unlocked. Empty and locked slots therefore
        // cannot be selected or start a drag.
        if (WindowsManager.selectableUnderMouse is not BattleInventoryWindowInventoryItem view) return null;
        if (view.type == EBattleInventoryItemType.LOOTS)
        {
            var loot = lootbox?.Loot;
            return loot != null && view.slotId < loot.Count && loot[view.slotId].value.itemId.value >= 1 ? view : null;
        }
        if (view.type == EBattleInventoryItemType.INVENTORY && !player.IsMissing())
        {
            var inventory = player!.playerSerializable.Inventory;
            return view.slotId < inventory.Count && inventory[view.slotId].value.itemId.value >= 1 && view.slotId < player.playerSerializable.InventoryUnlocked.value
                ? view : null;
        }
        return null;
    }

    protected override void OnUpdate() => Gesture.Update();

    /// <summary>What dropping the dragged slot on the target sends: only an unlocked inventory slot takes it.</summary>
    public void Drop(BattleInventoryWindowInventoryItem dragged, BattleInventoryWindowInventoryItem target)
    {
        // Loot slots are never a valid target, so dragging cannot put items into the box.
        if (player.IsMissing() || target.type != EBattleInventoryItemType.INVENTORY || target.slotId >= player!.playerSerializable.InventoryUnlocked.value) return;
        // A drag within the inventory asks for a slot replacement, while one from the box asks to
        // take that single loot slot and does not send the target slot.
        if (dragged.type == EBattleInventoryItemType.INVENTORY) player.CallCmdReplaceInventorySlot(dragged.slotId, target.slotId);
        else if (dragged.type == EBattleInventoryItemType.LOOTS && lootbox != null) player.CallCmdLootboxTakeItem(lootbox.netId, [dragged.slotId]);
    }

    /// <summary>
    /// Pointing at a new slot moves the selection there, and pointing at the selected slot again
    /// clears it. Pointing at no usable slot clears it too, unless a button was pressed.
    /// </summary>
    private void ApplySelectedSlot()
    {
        var under = GetHighlighedSlot();
        if (!under.IsMissing())
        {
            if (selectedSlot.IsMissing()) selectedSlot = under;
            else if (ReferenceEquals(under, selectedSlot) || under!.itemId == 0)
            {
                ResetSelectedSlot();
                return;
            }
            else
            {
                selectedSlot!.OnSelected(false);
                selectedSlot = under;
            }
            selectedSlot!.OnSelected(true);
            PlayButtonTapSound();
            UpdateItemActionButtons();
            return;
        }
        // Pressing the take or throw-out button also counts as a click away from the slots. The
        // selection must survive it, because those handlers read selectedSlot.
        var selectedObject = EventSystem.Current?.CurrentSelectedGameObject;
        if (!selectedObject.IsMissing() && !selectedObject!.GetComponent<Button>().IsMissing()) return;
        ResetSelectedSlot();
    }

    public void ResetSelectedSlot()
    {
        if (!selectedSlot.IsMissing())
        {
            selectedSlot!.OnSelected(false);
            selectedSlot = null;
            // The sound is tied to an actual deselection, so resets with nothing selected stay
            // silent, while the buttons are refreshed either way.
            PlayButtonTapSound();
        }
        UpdateItemActionButtons();
    }

    // ---- rules ----

    private void ClearBuffers()
    {
        inventoryBuf.Clear();
        armorsBuf.Clear();
        backpacksBuf.Clear();
    }

    private void FillBuffers()
    {
        ClearBuffers();
        if (player.IsMissing()) return;
        var unlocked = UnlockedCount;
        // Inventory ids come from the views and stop at the unlocked count, so locked slots never
        // count as room. Armour and backpacks are read from the player's state.
        for (var i = 0; i < unlocked; i++) inventoryBuf.Add(inventoryItems[i].itemId);
        foreach (var armor in player!.playerSerializable.Armors.values) armorsBuf.Add(armor.value.itemId.value);
        foreach (var backpack in player.playerSerializable.Backpacks.values) backpacksBuf.Add(backpack.value.itemId.value);
    }

    /// <summary>
    /// Tells whether the item passes as equipment. With needPlaceInBuffer the armour or backpack
    /// place is marked as taken, so a second piece of the same armour type is refused later in the
    /// same simulation.
    /// </summary>
    private bool CkeckItemInEquipBuf(int itemId, bool needPlaceInBuffer)
    {
        var entity = GameDictionaries.GetItemEntityById(itemId);
        switch (entity)
        {
            case null:
                return false;
            case { ItemType: EItemType.WEAPON or EItemType.USABLE_ITEM }:
                // Weapons and usable items are accepted without looking at a buffer, and nothing
                // is reserved for them.
                return true;
            case ArmorItemEntity { ItemType: EItemType.ARMOR } armor:
                // The numeric value of the armour type is the index into the player's armour
                // array; a type beyond its end is refused.
                var index = (int)armor.ArmorType;
                if (index >= armorsBuf.Count || armorsBuf[index] != 0) return false;
                if (needPlaceInBuffer) armorsBuf[index] = itemId;
                return true;
            case BackpackItemEntity { ItemType: EItemType.BACKPACK } backpack:
                if (backpacksBuf.Count == 0) return false;
                if (backpacksBuf[0] != 0)
                {
                    var worn = GameDictionaries.GetItemEntityById(backpacksBuf[0]) as BackpackItemEntity;
                    // A worn backpack gives way only to one that unlocks strictly more slots: with
                    // 5 worn, 8 is accepted and 5 is not.
                    if (worn == null || worn.InventoryUnlockCount >= backpack.InventoryUnlockCount) return false;
                }
                if (needPlaceInBuffer) backpacksBuf[0] = itemId;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// True when the item can join a stack already present, which uses up no free slot.
    /// </summary>
    private bool HasItemInInventoryBuf(int itemId) =>
        GameDictionaries.GetItemEntityById(itemId) != null && GameDictionaries.IsStackable(itemId) && inventoryBuf.Contains(itemId);

    private bool CanPlaceItemInInventoryBuf(int itemId)
    {
        if (GameDictionaries.GetItemEntityById(itemId) == null) return false;
        var stackable = GameDictionaries.IsStackable(itemId);
        foreach (var id in inventoryBuf)
            if (id == 0 || stackable && id == itemId) return true;
        return false;
    }

    public bool CanTakeItem(int itemId)
    {
        if (player.IsMissing()) return false;
        FillBuffers();
        return CkeckItemInEquipBuf(itemId, false) || CanPlaceItemInInventoryBuf(itemId);
    }

    /// <summary>
    /// Tests each loot item alone against the same untouched buffers, without reserving, so it says
    /// that something fits, not how much.
    /// </summary>
    public bool CanTakeAnyItem()
    {
        if (player.IsMissing()) return false;
        FillBuffers();
        foreach (var view in lootItems)
            if (view.itemId != 0 && (CkeckItemInEquipBuf(view.itemId, false) || CanPlaceItemInInventoryBuf(view.itemId))) return true;
        return false;
    }

    /// <summary>The loot slots a take-all asks for, in slot order: what the equipment or the inventory has room for,
    /// each reserving its place.</summary>
    public List<byte> GetTakeAllSlots()
    {
        var slots = new List<byte>();
        if (player.IsMissing()) return slots;
        FillBuffers();
        // Say the unlocked inventory is 7, 0, the loot slots 0 to 2 hold 9, 7, 8, none is
        // equipment and only 7 stacks. Item 9 takes the free place, 7 joins its stack and 8 finds
        // no room, so the result is slots 0 and 1.
        foreach (var view in lootItems)
        {
            if (view.itemId == 0) continue;
            if (CkeckItemInEquipBuf(view.itemId, true) || HasItemInInventoryBuf(view.itemId))
            {
                slots.Add(view.slotId);
                continue;
            }
            var free = inventoryBuf.IndexOf(0);
            // Goes on instead of stopping, because a later item may still be worn or join a stack
            // in a full inventory.
            if (free < 0) continue;
            // Recording the id closes this place and also lets later stackable items with the same
            // id join it.
            inventoryBuf[free] = view.itemId;
            slots.Add(view.slotId);
        }
        return slots;
    }

    public int GetTakeItemCount() => GetTakeAllSlots().Count;

    public int GetInventoryFreeSpaceCount()
    {
        if (player.IsMissing()) return 0;
        var count = 0;
        var unlocked = UnlockedCount;
        for (var i = 0; i < unlocked; i++)
            if (inventoryItems[i].itemId == 0) count++;
        return count;
    }

    /// <summary>
    /// Recomputes all buttons and labels from the current selection, box and inventory. It must run
    /// after any change to one of them, and does nothing while no player is registered.
    /// </summary>
    public void UpdateItemActionButtons()
    {
        if (player.IsMissing()) return;
        // Turns a reference that IsMissing rejects into a real null, which the type patterns below
        // depend on.
        var selected = selectedSlot.IsMissing() ? null : selectedSlot;
        if (!takeButton.IsMissing()) takeButton!.GameObject.SetActive(selected is { type: EBattleInventoryItemType.LOOTS } && CanTakeItem(selected.itemId));
        var takeCount = GetTakeItemCount();
        // CanTakeAnyItem refills the buffers, so places reserved while counting do not affect this
        // second test.
        var canTakeAll = takeCount >= 1 && CanTakeAnyItem();
        if (!takeAllButton.IsMissing()) takeAllButton!.Interactable = canTakeAll;
        if (!throwOutButton.IsMissing()) throwOutButton!.GameObject.SetActive(selected is { type: EBattleInventoryItemType.INVENTORY });
        // The count is a number, not a text key: the caption is written whole, and again on a language change.
        if (!takeAllLootButtonLabel.IsMissing())
        {
            takeAllLootButtonLabel!.Text = null;
            takeAllLootButtonLabel.Value = canTakeAll
                ? LocalizedAssets.GetLocaleByKey("UI/BattleLootbox/LootAllItems/Button/Name", takeCount.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : LocalizedAssets.GetLocaleByKey("UI/BattleLootbox/LootAllItems/ButtonEmpty/Name");
        }
        // Looks at empty unlocked slots only, so the label can show while a stackable or wearable
        // item could still be taken.
        if (!inventoryOvercrowdedLable.IsMissing()) inventoryOvercrowdedLable!.GameObject.SetActive(GetInventoryFreeSpaceCount() == 0);
        if (!itemInfoHint.IsMissing()) itemInfoHint!.GameObject.SetActive(selected.IsMissing());
    }

    public override void SetLocalization(ELanguage language) => UpdateItemActionButtons();

    // ---- buttons ----

    public void OnTakeButton()
    {
        if (selectedSlot.IsMissing() || dragAndDropActivate || player.IsMissing() || lootbox == null) return;
        // slotId is sent as a loot index. This relies on UpdateItemActionButtons showing the
        // button only while a loot slot is selected.
        player!.CallCmdLootboxTakeItem(lootbox.netId, [selectedSlot!.slotId]);
        ResetSelectedSlot();
    }

    public void OnTakeAllButton()
    {
        if (player.IsMissing()) return;
        // Worked out again at the click instead of being kept from the last button update, so the
        // request matches the current grids.
        var slots = GetTakeAllSlots();
        if (slots.Count == 0 || lootbox == null) return;
        player!.CallCmdLootboxTakeItem(lootbox.netId, [.. slots]);
        ResetSelectedSlot();
    }

    public void OnThrowOutButton()
    {
        if (selectedSlot.IsMissing() || dragAndDropActivate) return;
        // The type and range are checked again before sending; whether or not a command goes out,
        // the selection is cleared.
        if (!player.IsMissing() && selectedSlot!.type == EBattleInventoryItemType.INVENTORY && selectedSlot.slotId < player!.playerSerializable.Inventory.Count)
            player.CallCmdDropInventorySlot(selectedSlot.slotId);
        ResetSelectedSlot();
    }

    public void OnCloseButton()
    {
        ClearBuffers();
        HideWindow();
    }
}
