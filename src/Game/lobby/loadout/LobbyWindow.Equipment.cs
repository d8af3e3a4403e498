/*
 * Keeps three widget lists (weapon sockets, consumable slots, stock rows) in step with the
 * player's inventory and the shop. OnAwake_Equipment subscribes to the database events and
 * OnDestroy_Equipment ends that; in between, events change the widgets even while the page is not
 * on screen, and OnShowState_Equipment fills in whatever is still absent. Taps move two selection
 * indexes, and the buy, take and take-off panels of the same class read those indexes to learn
 * which item they act on. Weapon and consumable changes leave here as requests, and the widgets
 * change when the matching event comes back.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The loadout page: the weapon sockets, the consumable slots and the stock of the battle set, the info area of the
// selected row with its three action buttons, and the character's doll. Every change goes to the master server
// through the player database; the page redraws only from the database's events.
public sealed partial class LobbyWindow
{
    /// <summary>
    /// The groups, panels and buttons may be absent. Code that touches them tests IsMissing first
    /// and skips that piece of drawing, so new code must do the same.
    /// </summary>
    public VerticalLayoutGroup? equipmentWeaponGroup;
    public GridLayoutGroup? equipmentConsumableGroup;
    public HorizontalLayoutGroup? equipmentStockGroup;
    public LobbyWindowEquipmentStockItem? equipmentStockItemPrefab;
    public ItemTooltipPlaceholder? equipmentLinkedPlaceholder;
    public GameObject? equipmentItemInfoPanel;
    public GameObject? equipmentItemInfoHint;
    public GameObject? equipmentItemInfoGroup;
    public GameObject? equipmentShowBuyPanelButton;
    public GameObject? equipmentShowTakeBattlePanelButton;
    public GameObject? equipmentShowTakeOffPanelButton;
    public RawImage? equipmentCharacterDollImage;

    /// <summary>
    /// Keyed by the item's level-1 entity id, not by its base id. Stock rows are matched through
    /// the record's itemEntity.BaseId, so a lookup here with a base id would be wrong.
    /// </summary>
    public readonly Dictionary<int, MarketProductItem> shopEquipmentList = [];
    /// <summary>
    /// At most one row per base id, since both fill paths look for an existing row before making
    /// one. Positions matter, because selectedEquipmentStockSlotId points into this list; remove
    /// rows through DropEquipmentStockRow so that the index follows.
    /// </summary>
    public readonly List<LobbyWindowEquipmentStockItem> equipmentStockListItems = [];
    /// <summary>
    /// Kept in the order the group returns its slots. The position decides whether a slot is
    /// locked, so this list must not be sorted or have slots removed.
    /// </summary>
    public readonly List<LobbyWindowEquipmentConsumableItem> equipmentConsumableItems = [];
    public readonly List<LobbyWindowEquipmentWeaponItem> equipmentWeaponsItems = [];
    /// <summary>
    /// An index into equipmentStockListItems, not an item id. The reset value 0 names the first row
    /// rather than no row, so GetCurrentEquipmentStockItem can return a row that is not
    /// highlighted.
    /// </summary>
    public int selectedEquipmentStockSlotId;
    public int selectedEquipmentConsumableSlotId;

    /// <summary>The number of consumable slots, from the first, that accept a new item.</summary>
    public const int UnlockedConsumableSlots = 4;

    /// <summary>
    /// The inventory the handlers were attached to. It is remembered so that OnDestroy_Equipment
    /// detaches from this same object, whatever DatabaseController.inventory holds by then.
    /// </summary>
    private DatabaseInventory? equipmentInventory;

    /// <summary>
    /// The sliders and the market event are set up before the null test, so they work without an
    /// inventory. With none at this moment, the battle set events stay unattached, and nothing here
    /// tries again later.
    /// </summary>
    private void OnAwake_Equipment()
    {
        selectedEquipmentStockSlotId = 0;
        selectedEquipmentConsumableSlotId = 0;
        PrepareEquipmentPanelSliders();
        onMarketInventoryDispatched += OnMarketEquipmentInventory;
        equipmentInventory = DatabaseController.inventory;
        if (equipmentInventory == null) return;
        equipmentInventory.onCurrentWeaponChanged += onEquipmentCurrentWeaponChanged;
        equipmentInventory.onCurrentArmorChanged += onEquipmentCurrentArmorChanged;
        equipmentInventory.onCurrentConsumableAdded += OnMarketEquipmentCurrentConsumableAdded;
        equipmentInventory.onCurrentConsumableUpdated += OnMarketEquipmentCurrentConsumableUpdated;
        equipmentInventory.onCurrentConsumableRemoved += OnMarketEquipmentCurrentConsumableRemoved;
        equipmentInventory.onBattleSetRequestRefused += OnEquipmentBattleSetRefused;
    }

    /// <summary>
    /// Mirrors OnAwake_Equipment: a handler added there needs its removal here, or the inventory
    /// would go on calling a destroyed window. Clearing the field at the end makes a second call
    /// harmless.
    /// </summary>
    private void OnDestroy_Equipment()
    {
        onMarketInventoryDispatched -= OnMarketEquipmentInventory;
        if (equipmentInventory == null) return;
        equipmentInventory.onCurrentWeaponChanged -= onEquipmentCurrentWeaponChanged;
        equipmentInventory.onCurrentArmorChanged -= onEquipmentCurrentArmorChanged;
        equipmentInventory.onCurrentConsumableAdded -= OnMarketEquipmentCurrentConsumableAdded;
        equipmentInventory.onCurrentConsumableUpdated -= OnMarketEquipmentCurrentConsumableUpdated;
        equipmentInventory.onCurrentConsumableRemoved -= OnMarketEquipmentCurrentConsumableRemoved;
        equipmentInventory.onBattleSetRequestRefused -= OnEquipmentBattleSetRefused;
        equipmentInventory = null;
    }

    private void OnLocalizationChanged_Equipment()
    {
        // Rows hold text that was already looked up, so a change of language has to reach them one
        // by one. Rows whose object is gone are passed over.
        foreach (var row in equipmentStockListItems)
            if (!row.IsMissing()) row.UpdateItemName();
    }

    /// <summary>
    /// Only fills the dictionary. The visible rows are made from it in OnShowState_Equipment.
    /// </summary>
    private void FillEquipmentShop(GameShop shop) => FillShopEquipmentListItems(shopEquipmentList, shop);

    /// <summary>
    /// The dispatch covers several inventory targets, and only equipment concerns the stock list.
    /// The id passed on is the base id by which rows are found.
    /// </summary>
    private void OnMarketEquipmentInventory(EMarketInventoryTarget target, EMarketInventoryChange change, int baseId)
    {
        if (target != EMarketInventoryTarget.Equipment) return;
        switch (change)
        {
            case EMarketInventoryChange.Created: OnMarketEquipmentInventoryItemCreated(baseId); break;
            case EMarketInventoryChange.Updated: OnMarketEquipmentInventoryItemUpdated(baseId); break;
            case EMarketInventoryChange.Deleted: OnMarketEquipmentInventoryItemDeleted(baseId); break;
        }
    }

    /// <summary>The master server kept the battle set as it was: the page already shows it so, and the player is told why
    /// nothing changed.</summary>
    private void OnEquipmentBattleSetRefused(Data.FailureData failure)
    {
        // The subscription lasts from awake to destroy, so a refusal can arrive while the window
        // is hidden; no popup is raised then.
        if (!visible) return;
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Equipment/Title"), LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Equipment/ChangeRefused"), LocalizedAssets.GetLocaleByKey("Glossary/OK"));
    }

    // ---- page show ----

    private void OnShowState_Equipment()
    {
        // Sockets and slots are collected once, on the first show that finds their list empty.
        // Collecting them again would put each widget in the list twice.
        if (equipmentWeaponsItems.Count == 0) FillEquipmentWeaponList();
        if (equipmentConsumableItems.Count == 0) FillEquipmentConsumableList();
        // Inventory rows come first, then the shop pass finds those rows by base id and adds the
        // product to them. An item both owned and sold thus ends up as one row with both buttons,
        // and an item only sold gets a row of its own.
        FillEquipmentStockListItemsByInventory();
        FillEquipmentStockListItems(equipmentStockListItems, shopEquipmentList);
        var inventory = DatabaseController.inventory;
        foreach (var slot in equipmentWeaponsItems)
        {
            // A socket with no entry, or no inventory at all, gets INVALID_ITEM_ID, so a weapon
            // drawn on an earlier show does not linger.
            var id = inventory?.currentWeapons.GetValueOrDefault(slot.WeaponSocket, DatabaseInventory.INVALID_ITEM_ID) ?? DatabaseInventory.INVALID_ITEM_ID;
            slot.SetId(id);
        }
        if (inventory != null)
            foreach (var (id, amount) in inventory.currentConsumables.ToList())
                OnMarketEquipmentCurrentConsumableAdded(id, amount);
        // Ends in the neutral state: panels closed, hint visible, action buttons hidden. The
        // selection indexes are left as they were.
        UpdateEquipmentCharacterDoll();
        HideAllEquipmentPanels();
        ShowItemInfoPanel(true, true);
        ShowEquipmentButtonsPanel(false);
    }

    public void FillEquipmentWeaponList()
    {
        if (equipmentWeaponGroup.IsMissing()) return;
        foreach (var slot in equipmentWeaponGroup!.GameObject.GetComponentsInChildren<LobbyWindowEquipmentWeaponItem>(false))
        {
            slot.SetCallback(OnClickEquipmentWeaponItem);
            equipmentWeaponsItems.Add(slot);
        }
    }

    public void FillEquipmentConsumableList()
    {
        if (equipmentConsumableGroup.IsMissing()) return;
        var i = 0;
        foreach (var slot in equipmentConsumableGroup!.GameObject.GetComponentsInChildren<LobbyWindowEquipmentConsumableItem>(false))
        {
            // With UnlockedConsumableSlots at 4, the slots at index 0 to 3 are open and those from
            // index 4 on start locked. A slot gets two callbacks, one for a tap on a held item and
            // one for a tap while empty.
            slot.SetupSlot(i >= UnlockedConsumableSlots, OnClickEquipmentConsumableItem, OnClickEmptyEquipmentConsumableItem);
            equipmentConsumableItems.Add(slot);
            i++;
        }
    }

    // ---- the shop and the stock ----

    public void FillShopEquipmentListItems(Dictionary<int, MarketProductItem> list, GameShop? gameShop)
    {
        // Only the consumable section feeds this page. A product may contain several items and
        // each gets its own entry; an item without a level-1 entity is skipped. When two products
        // contain the same item, the one read later replaces the earlier. Entries from a previous
        // fill are not cleared.
        var products = gameShop?.Item(GameShopSectionType.Consumable);
        if (products == null) return;
        foreach (var product in products)
            foreach (var (itemId, _) in product.Items)
                if (GameDictionaries.GetItemEntityByBaseId(itemId, 1) is { } entity) list[entity.Id] = new MarketProductItem(product, entity);
    }

    public void FillEquipmentStockListItemsByInventory()
    {
        var inventory = DatabaseController.inventory;
        if (inventory == null) return;
        // Walks a copy of the keys, so the loop does not depend on the dictionary staying
        // unchanged while rows are made.
        foreach (var baseId in inventory.inventory.Keys.ToList())
        {
            var entity = GameDictionaries.GetItemEntityByBaseId(baseId, 1);
            // Stock rows are for stackable items, so weapons and other single items are left out,
            // as are person items even when they are stackable. The stackable test takes the
            // entity id, while the row is made by base id.
            if (entity != null && GameDictionaries.IsStackable(entity.Id) && entity is not PersonItemEntity) OnMarketEquipmentInventoryItemCreated(baseId);
        }
    }

    /// <summary>
    /// Expects the list to be equipmentStockListItems: existing rows are searched for in that
    /// field, while new ones are added to the parameter. A row that already has a product keeps it,
    /// so showing the page again changes nothing for it.
    /// </summary>
    public void FillEquipmentStockListItems(List<LobbyWindowEquipmentStockItem> list, Dictionary<int, MarketProductItem> shopList)
    {
        if (equipmentStockItemPrefab.IsMissing())
        {
            Logger.Error("FillEquipmentStockListItems: equipmentStockItemPrefab == null");
            return;
        }
        foreach (var (_, record) in shopList)
        {
            var row = GetEquipmentStockItem(record.itemEntity.BaseId);
            if (row.IsMissing())
            {
                row = NewEquipmentStockRow(record.itemEntity.BaseId);
                if (row.IsMissing()) continue;
                row.SetShopProduct(record.product);
                list.Add(row);
            }
            else if (row.shopProduct == null)
            {
                row.SetShopProduct(record.product);
            }
        }
    }

    /// <summary>
    /// Makes and sets up a row but does not add it to the list; the caller does that after giving
    /// it a product or an inventory item. Null means the prefab or its row component is absent, and
    /// callers then leave the item out.
    /// </summary>
    private LobbyWindowEquipmentStockItem? NewEquipmentStockRow(int baseId)
    {
        if (equipmentStockItemPrefab.IsMissing())
        {
            Logger.Error("FillEquipmentStockListItems: equipmentStockItemPrefab == null");
            return null;
        }
        var copy = Instantiate(equipmentStockItemPrefab!.GameObject);
        copy.SetActive(true);
        var row = copy.GetComponent<LobbyWindowEquipmentStockItem>();
        if (row.IsMissing()) return null;
        row!.SetupItem(equipmentStockGroup.IsMissing() ? null : equipmentStockGroup!.GameObject.GetComponent<RectTransform>(), baseId,
            equipmentLinkedPlaceholder, OnSelectedMarketEquipmentStockListItem);
        return row;
    }

    public void OnMarketEquipmentInventoryItemCreated(int baseId)
    {
        var owned = DatabaseController.inventory?.GetInventoryItem(baseId);
        var row = GetEquipmentStockItem(baseId);
        if (!row.IsMissing())
        {
            // A row that came from the shop, or lost its backing, takes the owned record and keeps
            // its place in the list. A row of type Inventory or Both already has one and is left
            // alone, which makes repeated calls from OnShowState_Equipment harmless.
            if (row.Type is MarketEquipStockType.Shop or MarketEquipStockType.None) row.SetInventoryItem(owned);
            return;
        }
        row = NewEquipmentStockRow(baseId);
        if (row.IsMissing()) return;
        row.SetInventoryItem(owned);
        equipmentStockListItems.Add(row);
    }

    public void OnMarketEquipmentInventoryItemUpdated(int id)
    {
        var row = GetEquipmentStockItem(id);
        if (row.IsMissing()) return;
        // An update can reach a row that has only a shop product so far. It needs the owned record
        // before its amount is redrawn.
        if (row.inventoryItem == null) row.SetInventoryItem(DatabaseController.inventory?.GetInventoryItem(id));
        row.UpdateItemAmount();
    }

    public void OnMarketEquipmentInventoryItemDeleted(int id)
    {
        var row = GetEquipmentStockItem(id);
        if (row.IsMissing()) return;
        // What remains decides the row's fate. An item still on sale loses only its owned half and
        // can be bought again; one that was only owned goes away. A row of type Shop has no owned
        // half, so nothing happens to it.
        switch (row.Type)
        {
            case MarketEquipStockType.Both:
                row.RemoveInventoryItem();
                break;
            case MarketEquipStockType.Inventory:
                row.RemoveInventoryItem();
                DropEquipmentStockRow(row);
                break;
            case MarketEquipStockType.None:
                DropEquipmentStockRow(row);
                break;
        }
    }

    // A row no longer backed by anything leaves the list and the screen: left on screen it would answer no tap.
    private void DropEquipmentStockRow(LobbyWindowEquipmentStockItem row)
    {
        // The row must be in the list, as RemoveAt throws on an index of -1. Callers get it from
        // GetEquipmentStockItem, which searches this same list.
        var index = equipmentStockListItems.IndexOf(row);
        equipmentStockListItems.RemoveAt(index);
        // Rows behind the removed one move up by one. With row 3 selected and row 1 removed, the
        // index becomes 2 and still names the same item.
        if (index < selectedEquipmentStockSlotId) selectedEquipmentStockSlotId--;
        else if (index == selectedEquipmentStockSlotId) row.UpdateSelectionItem(false);
        row.DestroySelf();
    }

    // ---- the battle set's consumables ----

    public void OnMarketEquipmentCurrentConsumableAdded(int itemBaseId, int amount)
    {
        if (equipmentConsumableItems.Count == 0) FillEquipmentConsumableList();
        // An item occupies one slot at most. OnShowState_Equipment replays the whole set through
        // this method, so an item already shown only has its amount refreshed instead of taking a
        // second slot.
        if (!GetEquipmentConsumableItem(itemBaseId).IsMissing())
        {
            OnMarketEquipmentCurrentConsumableUpdated(itemBaseId, amount);
            return;
        }
        AddEquipmentConsumableItem(itemBaseId, amount);
        UpdateEquipmentConsumableItemInfo(itemBaseId);
    }

    public void OnMarketEquipmentCurrentConsumableUpdated(int itemBaseId, int amount)
    {
        if (equipmentConsumableItems.Count == 0) FillEquipmentConsumableList();
        var slot = GetEquipmentConsumableItem(itemBaseId);
        if (!slot.IsMissing()) slot.SetAmount(amount);
        else AddEquipmentConsumableItem(itemBaseId, amount);
        UpdateEquipmentConsumableItemInfo(itemBaseId);
    }

    public void OnMarketEquipmentCurrentConsumableRemoved(int itemBaseId)
    {
        if (equipmentConsumableItems.Count == 0) FillEquipmentConsumableList();
        var slot = GetEquipmentConsumableItem(itemBaseId);
        if (!slot.IsMissing())
        {
            // Base id 0 marks a slot as empty, which is what AddEquipmentConsumableItem and
            // CanTakeItemToBattle look for. The lock is then worked out again from the position: a
            // slot at index 5 is locked once emptied, one at index 2 is open.
            slot.SetId(0);
            slot.SetLockedState(equipmentConsumableItems.IndexOf(slot) >= UnlockedConsumableSlots);
            slot.UpdateSelectionItem(false);
        }
        UpdateEquipmentConsumableItemInfo(itemBaseId);
    }

    public void AddEquipmentConsumableItem(int itemBaseId, int amount)
    {
        foreach (var slot in equipmentConsumableItems)
        {
            // Takes the first empty slot without looking at its lock, because the item is already
            // in the battle set and has to be shown. The lock matters earlier, in
            // CanTakeItemToBattle. With no empty slot left, nothing is drawn.
            if (slot.BaseId != 0) continue;
            slot.SetId(itemBaseId);
            slot.SetAmount(amount);
            return;
        }
    }

    /// <summary>
    /// The amount in the set feeds the limits of both sliders, so they are recomputed after each
    /// change to it. They follow the current selection, which may be a different item from the one
    /// that changed.
    /// </summary>
    public void UpdateEquipmentConsumableItemInfo(int itemBaseId)
    {
        UpdateEquipmentTakeBattlePanelSlider();
        UpdateEquipmentTakeOffPanelSlider();
        GetEquipmentStockItem(itemBaseId)?.UpdateItemAmount();
    }

    // ---- weapons ----

    public void onEquipmentCurrentWeaponChanged(int prevBaseId, int baseId)
    {
        // The event names weapons but no socket, so the socket is read from the weapon's level-1
        // entity. For a swap from 120 to 135 the entity of 135 is used; for 120 to 0 it is that of
        // 120, and the socket then receives 0. An unknown weapon changes nothing.
        if (equipmentWeaponsItems.Count == 0) FillEquipmentWeaponList();
        // An emptied socket (0, or the empty mark when the weapon left the inventory) is found by the weapon it held.
        var emptied = baseId is 0 or DatabaseInventory.INVALID_ITEM_ID;
        var entity = GameDictionaries.GetWeaponEntityByBaseId(emptied ? prevBaseId : baseId, 1);
        if (entity == null) return;
        equipmentWeaponsItems.FirstOrDefault(s => s.WeaponSocket == entity.WeaponSocket)?.SetId(baseId);
    }

    public void onEquipmentCurrentArmorChanged(int prevId, int id) { }

    // ---- lookups ----

    public LobbyWindowEquipmentStockItem? GetEquipmentStockItem(int baseId) => equipmentStockListItems.FirstOrDefault(r => r.BaseId == baseId);

    public LobbyWindowEquipmentConsumableItem? GetEquipmentConsumableItem(int baseId) => equipmentConsumableItems.FirstOrDefault(s => s.BaseId == baseId);

    /// <summary>
    /// Returns null when the index is outside the list, as with an empty stock or after the last
    /// rows were dropped. Callers must handle that.
    /// </summary>
    public LobbyWindowEquipmentStockItem? GetCurrentEquipmentStockItem() =>
        selectedEquipmentStockSlotId >= 0 && selectedEquipmentStockSlotId < equipmentStockListItems.Count ? equipmentStockListItems[selectedEquipmentStockSlotId] : null;

    public LobbyWindowEquipmentConsumableItem? GetCurrentEquipmentConsumableItem() =>
        selectedEquipmentConsumableSlotId >= 0 && selectedEquipmentConsumableSlotId < equipmentConsumableItems.Count
            ? equipmentConsumableItems[selectedEquipmentConsumableSlotId] : null;

    // ---- visibility ----

    public void ShowItemInfoPanel(bool show, bool hint)
    {
        // The hint and the item details exclude each other: (true, true) shows the hint, (true,
        // false) the details, and with show false the second argument has no effect.
        if (!equipmentItemInfoPanel.IsMissing()) equipmentItemInfoPanel!.SetActive(show);
        if (!equipmentItemInfoHint.IsMissing()) equipmentItemInfoHint!.SetActive(show && hint);
        if (!equipmentItemInfoGroup.IsMissing()) equipmentItemInfoGroup!.SetActive(show && !hint);
    }

    public void ShowBuyPanelButton(bool show) => SetActiveObject(equipmentShowBuyPanelButton, show);

    public void ShowTakeBattlePanelButton(bool show) => SetActiveObject(equipmentShowTakeBattlePanelButton, show);

    public void ShowTakeOffPanelButton(bool show) => SetActiveObject(equipmentShowTakeOffPanelButton, show);

    public void ShowEquipmentButtonsPanel(bool show)
    {
        ShowBuyPanelButton(show);
        ShowTakeBattlePanelButton(show);
        ShowTakeOffPanelButton(show);
    }

    public void HideAllEquipmentPanels()
    {
        ShowBuyPanel(false);
        ShowTakeBattlePanel(false);
        ShowTakeOffPanel(false);
    }

    /// <summary>
    /// Buying needs a shop product and taking needs an owned item, so a row with both shows two
    /// buttons. Take-off belongs to the consumable slots and is hidden for a stock row. With no
    /// current row the buttons stay as they are.
    /// </summary>
    public void UpdateVisibleEquipmentActionButtons()
    {
        var row = GetCurrentEquipmentStockItem();
        if (row.IsMissing()) return;
        ShowBuyPanelButton(row.shopProduct != null);
        ShowTakeBattlePanelButton(row.inventoryItem != null);
        ShowTakeOffPanelButton(false);
    }

    private static void SetActiveObject(GameObject? target, bool active)
    {
        if (!target.IsMissing()) target!.SetActive(active);
    }

    // ---- taps ----

    private void HideEquipmentWeaponSelection()
    {
        foreach (var slot in equipmentWeaponsItems)
        {
            slot.UpdateSelectionItem(false);
            slot.UpdateSignImage();
        }
    }

    public void OnClickEquipmentWeaponItem(EWeaponItemSocket weaponSocket)
    {
        // A tap on a socket ends any work on stock or consumables, so their panels, buttons and
        // highlights go first. Both indexes return to 0.
        HideAllEquipmentPanels();
        ShowEquipmentButtonsPanel(false);
        if (GetCurrentEquipmentStockItem() is { } row)
        {
            row.UpdateSelectionItem(false);
            selectedEquipmentStockSlotId = 0;
        }
        if (GetCurrentEquipmentConsumableItem() is { } consumable)
        {
            consumable.UpdateSelectionItem(false);
            selectedEquipmentConsumableSlotId = 0;
        }
        var hint = true;
        foreach (var slot in equipmentWeaponsItems)
        {
            var tapped = slot.WeaponSocket == weaponSocket;
            if (tapped)
            {
                // The first tap on a filled socket shows its weapon's details, and a tap while
                // they are showing asks to empty it, with weapon id 0. The socket is redrawn by
                // onEquipmentCurrentWeaponChanged, not here.
                if (slot.HasWeapon() && slot.IsShowingItemInfo)
                {
                    DatabaseController.inventory?.RequestSelectWeapon(slot.WeaponSocket, 0);
                }
                else if (slot.HasWeapon())
                {
                    slot.ShowItemInfo(true);
                    hint = false;
                }
                else
                {
                    // An empty socket has nothing to show, so the tap leads to the weapon market,
                    // opened on the type that fits this socket.
                    ChangeStateInternal(EState.MARKET_WEAPON, GetWeaponMarketWeaponType(weaponSocket), false, false);
                }
            }
            slot.UpdateSelectionItem(tapped);
            slot.UpdateSignImage();
        }
        ShowItemInfoPanel(true, hint);
    }

    public void OnSelectedMarketEquipmentStockListItem(int equipBaseId)
    {
        PlayButtonTapSound();
        HideEquipmentWeaponSelection();
        if (equipmentConsumableItems.Count > 0) GetCurrentEquipmentConsumableItem()?.UpdateSelectionItem(false);
        if (equipmentStockListItems.Count == 0) return;
        // The old row loses its highlight before the index moves, since afterwards it could no
        // longer be found through the index.
        GetCurrentEquipmentStockItem()?.UpdateSelectionItem(false);
        var index = equipmentStockListItems.FindIndex(r => r.BaseId == equipBaseId);
        if (index < 0) return;
        selectedEquipmentStockSlotId = index;
        equipmentStockListItems[index].UpdateSelectionItem(true);
        // Reads the selection, so it has to run after the new index is stored.
        UpdateVisibleEquipmentActionButtons();
        HideAllEquipmentPanels();
        ShowItemInfoPanel(true, false);
    }

    public void OnClickEquipmentConsumableItem(int itemId)
    {
        if (equipmentStockListItems.Count > 0) GetCurrentEquipmentStockItem()?.UpdateSelectionItem(false);
        HideEquipmentWeaponSelection();
        if (equipmentConsumableItems.Count == 0) return;
        PlayButtonTapSound();
        GetCurrentEquipmentConsumableItem()?.UpdateSelectionItem(false);
        var index = equipmentConsumableItems.FindIndex(s => s.BaseId == itemId);
        if (index < 0) return;
        selectedEquipmentConsumableSlotId = index;
        var slot = equipmentConsumableItems[index];
        slot.UpdateSelectionItem(true);
        ShowBuyPanelButton(false);
        ShowTakeBattlePanelButton(false);
        // Only take-off applies to a slot of the battle set, and only while it holds something.
        ShowTakeOffPanelButton(slot.Amount > 0);
        HideAllEquipmentPanels();
        ShowItemInfoPanel(true, false);
    }

    /// <summary>
    /// An empty slot has no item to act on, so highlights are cleared and the hint returns. The
    /// selection indexes do not move.
    /// </summary>
    public void OnClickEmptyEquipmentConsumableItem()
    {
        if (equipmentStockListItems.Count > 0) GetCurrentEquipmentStockItem()?.UpdateSelectionItem(false);
        if (equipmentConsumableItems.Count > 0) GetCurrentEquipmentConsumableItem()?.UpdateSelectionItem(false);
        HideEquipmentWeaponSelection();
        PlayButtonTapSound();
        HideAllEquipmentPanels();
        ShowItemInfoPanel(true, true);
        ShowEquipmentButtonsPanel(false);
    }

    // ---- doll ----

    /// <summary>The current character's model on the shared doll, and the doll's texture on this page's image.</summary>
    public void UpdateEquipmentCharacterDoll() => ShowPersonDoll(equipmentCharacterDollImage, DatabaseController.user?.personId);
}
