/*
 * Sells and equips armour in the market. FillShopArmorListItems collects the shop's armours into
 * shopArmorList, FillArmorListItems turns that table into rows, and showing the page builds the
 * rows only if there are none yet. Selection is an index into the rows: UpdateArmorInfo moves it,
 * then redraws the details and the buttons. Inventory events and changes of the current armour
 * both end in OnMarketArmorItemUpdate, which refreshes the rows and, for the selected armour, the
 * buttons. The row classes at the end hold the selected look, the tooltip and the row's own texts.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The armour page: one row per armour the shop sells; the selected one shows its rarity and level and one action,
// buy for an armour the player lacks, equip or take off for an owned one.
public sealed partial class LobbyWindow
{
    public HorizontalLayoutGroup? marketArmorGroup;
    public LobbyWindowMarketArmorItem? marketArmorItemPrefab;
    public ItemTooltipPlaceholder? marketArmorLinkedPlaceholder;
    public List<GameObject?> marketArmorItemInfoPanels = [];
    public LocalizedText? marketArmorName;
    public Text? marketArmorLevel;
    public Image? marketArmorRarityIcon;
    /// <summary>The selected armour's picture (the tooltip beside it lists what it does).</summary>
    public Image? marketArmorIcon;
    public PriceButton? marketArmorBuyButton;
    public Button? marketArmorRentButton;
    public Button? marketArmorUseButton;
    public LocalizedText? marketArmorUseButtonLabel;

    /// <summary>
    /// Filled under the entity's Id but read with a row's BaseId, so a lookup succeeds only where
    /// the two numbers agree.
    /// </summary>
    public readonly Dictionary<int, MarketProductItem> shopArmorList = [];
    /// <summary>
    /// The position in this list is the slot number used by the selection. An entry may be a
    /// destroyed row, so readers test it with IsMissing before use.
    /// </summary>
    public readonly List<LobbyWindowMarketArmorItem?> armorListItems = [];
    /// <summary>
    /// An index into armorListItems, not an armour id. It can point at no row, for instance 0 while
    /// the list is empty, so it is read through ArmorRowAt.
    /// </summary>
    public int selectedArmorSlotId;
    /// <summary>
    /// The very inventory the handler was added to. Holding it lets OnDestroy_MarketArmor remove
    /// the handler from that object even if DatabaseController.inventory has changed since.
    /// </summary>
    private DatabaseInventory? subscribedArmorInventory;

    /// <summary>
    /// Must be paired with OnDestroy_MarketArmor, which undoes both event subscriptions. With no
    /// inventory at this moment, no change of the current armour is listened for.
    /// </summary>
    private void OnAwake_MarketArmor()
    {
        selectedArmorSlotId = 0;
        onMarketInventoryDispatched += OnMarketArmorInventory;
        BindPageButton(marketArmorUseButton, OnMarketArmorUseItem);
        BindPageButton(marketArmorRentButton, OnMarketArmorRentItem);
        subscribedArmorInventory = DatabaseController.inventory;
        if (subscribedArmorInventory != null) subscribedArmorInventory.onCurrentArmorChanged += onCurrentArmorChanged;
    }

    private void OnDestroy_MarketArmor()
    {
        onMarketInventoryDispatched -= OnMarketArmorInventory;
        if (subscribedArmorInventory != null) subscribedArmorInventory.onCurrentArmorChanged -= onCurrentArmorChanged;
        subscribedArmorInventory = null;
    }

    /// <summary>A page button bound in code: the tap sound, then the handler, as the template-bound buttons do.</summary>
    private void BindPageButton(Button? button, Action handler)
    {
        if (button.IsMissing()) return;
        // The listener is an anonymous function and no reference to it is kept, so it cannot be
        // removed singly; binding the same button twice would run the handler twice per tap.
        button!.OnClick.AddListener(() =>
        {
            PlayButtonTapSound();
            handler();
        });
    }

    private void OnShowState_MarketArmor()
    {
        // Rows survive between showings. Products added to shopArmorList after the first fill get
        // a row only when FillArmorListItems runs again.
        if (armorListItems.Count == 0) FillArmorListItems();
        ShowEmptyListPanel(false);
        OnMarketArmorSetItem();
    }

    /// <summary>
    /// The kind of change does not matter: bought, removed or altered, the armour is simply read
    /// again from the inventory.
    /// </summary>
    private void OnMarketArmorInventory(EMarketInventoryTarget target, EMarketInventoryChange change, int id)
    {
        if (target == EMarketInventoryTarget.Armor) OnMarketArmorItemUpdate(id);
    }

    /// <summary>
    /// A product may hold several items; those that do not resolve to an armour are passed over.
    /// Entries are added to the table without clearing it, and if two products hold the same
    /// armour, the later one replaces the earlier and is the one the buy button offers.
    /// </summary>
    public void FillShopArmorListItems(GameShop shop)
    {
        var products = shop.Item(GameShopSectionType.Armor);
        if (products == null) return;
        foreach (var product in products)
            foreach (var (itemId, _) in product.Items)
                if (GameDictionaries.GetItemEntityByBaseId(itemId, 1) is ArmorItemEntity entity) shopArmorList[entity.Id] = new MarketProductItem(product, entity);
    }

    public void FillArmorListItems()
    {
        // Old rows go before the checks below, so a return for an empty table or a missing prefab
        // does not leave them on the page.
        ClearListItems(armorListItems);
        if (shopArmorList.Count == 0) return;
        if (marketArmorItemPrefab.IsMissing())
        {
            Logger.Error("FillArmorListItems: marketArmorItemPrefab == null");
            return;
        }
        var group = marketArmorGroup.IsMissing() ? null : marketArmorGroup!.GameObject.GetComponent<RectTransform>();
        foreach (var (_, entry) in shopArmorList)
        {
            var row = Instantiate(marketArmorItemPrefab!.GameObject).GetComponent<LobbyWindowMarketArmorItem>()!;
            // The callback gets the armour's base id rather than the row's index; UpdateArmorInfo
            // searches for the index itself.
            row.SetupItem(group, entry.itemEntity, marketArmorLinkedPlaceholder, OnSelectedMarketArmorListItem);
            armorListItems.Add(row);
        }
    }

    /// <summary>
    /// Gives null for an index outside the list and for a destroyed row. With three rows, 0 to 2
    /// can give a row, while -1 and 3 give null.
    /// </summary>
    private LobbyWindowMarketArmorItem? ArmorRowAt(int index) =>
        index >= 0 && index < armorListItems.Count && !armorListItems[index].IsMissing() ? armorListItems[index] : null;

    public void OnMarketArmorSetItem()
    {
        // Without rows the detail panels are hidden, as there is nothing to describe.
        SetActiveItemInfoPanels(marketArmorItemInfoPanels, armorListItems.Count > 0);
        if (armorListItems.Count > 0 && ArmorRowAt(selectedArmorSlotId) is { } row) UpdateArmorInfo(row.BaseId);
    }

    /// <summary>
    /// The old row is unmarked while selectedArmorSlotId still points at it; moving the index first
    /// would leave two rows marked. Going from slot 0 to an armour in row 2 hides row 0, sets the
    /// slot to 2 and shows row 2. An id without a row leaves the slot unchanged.
    /// </summary>
    public void UpdateArmorInfo(int armorBaseId)
    {
        if (armorListItems.Count == 0) return;
        ArmorRowAt(selectedArmorSlotId)?.HideItemInfo();
        var index = armorListItems.FindIndex(r => !r.IsMissing() && r!.BaseId == armorBaseId);
        if (index >= 0)
        {
            selectedArmorSlotId = index;
            armorListItems[index]!.ShowItemInfo();
        }
        UpdateArmorCommonInfo(armorBaseId);
        UpdateArmorMarketInfo(armorBaseId);
    }

    /// <summary>
    /// Only a tap on a row comes through here; showing the page calls UpdateArmorInfo directly and
    /// so stays silent.
    /// </summary>
    public void OnSelectedMarketArmorListItem(int armorBaseId)
    {
        UpdateArmorInfo(armorBaseId);
        PlayButtonTapSound();
    }

    public void UpdateArmorCommonInfo(int armorId)
    {
        // An unknown id changes nothing, so the details drawn before stay on screen.
        if (GameDictionaries.GetArmorEntityById(armorId) is not { } armor) return;
        if (!marketArmorName.IsMissing()) marketArmorName!.Text = armor.NameLocaleKey;
        if (!marketArmorIcon.IsMissing()) marketArmorIcon!.Sprite = Sprites.LoadAndGet(armor.IconName).sprite;
        UpdateRarityIcon(marketArmorRarityIcon, armor);
        if (!marketArmorLevel.IsMissing()) marketArmorLevel!.Value = "1";
    }

    /// <summary>The rarity backdrop of the goods shown: golden or rust at full opacity, none for normal goods and for
    /// goods that are not traded.</summary>
    public static void UpdateRarityIcon(Image? itemRarityIcon, BaseItemEntity? itemEntity)
    {
        // Goods of another type make the cast null, which lands in the default arm together with
        // the remaining rarities: no sprite, alpha 0.
        var (sprite, alpha) = (itemEntity as BaseTradableItemEntity)?.Rarity switch
        {
            ERarity.GOLDEN => (GlobalAssetsController.ItemRarityGoldenBackImage, 1f),
            ERarity.RUST => (GlobalAssetsController.ItemRarityRustBackImage, 1f),
            _ => ((Sprite?)null, 0f),
        };
        SetRarityIcon(itemRarityIcon, sprite, alpha);
    }

    public static void SetRarityIcon(Image? goodsIcon, Sprite? raritySprite, float alpha)
    {
        if (goodsIcon.IsMissing()) return;
        goodsIcon!.Sprite = raritySprite;
        Utils.ChangeAlpha(goodsIcon, alpha);
    }

    /// <summary>
    /// The three buttons are switched together or not at all: if one is missing, or the shop does
    /// not sell the armour, everything stays as it was.
    /// </summary>
    public void UpdateArmorMarketInfo(int armorBaseId)
    {
        if (!shopArmorList.TryGetValue(armorBaseId, out var entry)
            || marketArmorBuyButton.IsMissing() || marketArmorRentButton.IsMissing() || marketArmorUseButton.IsMissing()) return;
        var inventory = DatabaseController.inventory;
        var sale = entry.product.Item(entry.itemEntity.BaseId);
        // Without an inventory the armour counts as not owned and the buy button shows. It follows
        // that owned being true proves the inventory is there, which the label below relies on.
        var owned = inventory?.Contains(armorBaseId) ?? false;
        marketArmorRentButton!.GameObject.SetActive(false);
        marketArmorBuyButton!.GameObject.SetActive(!owned);
        marketArmorUseButton!.GameObject.SetActive(owned);
        if (!owned)
        {
            // A sale that is not for good binds no product: the button must not buy what it showed before.
            if (sale?.IsPermanent ?? false) marketArmorBuyButton.SetPriceInfoByShopProduct(entry.product, OnMarketBuyItem, OnMarketNeedMoney);
            else marketArmorBuyButton.Unbind();
        }
        else if (!marketArmorUseButtonLabel.IsMissing())
            marketArmorUseButtonLabel!.Text = inventory!.IsCurrentArmor(armorBaseId) ? "UI/LobbyMenu/Market/TakeOffItem" : "UI/LobbyMenu/Market/EquipItem";
    }

    /// <summary>
    /// Null when the slot has no live row, or when the row's armour is not in the shop table.
    /// </summary>
    public ArmorItemEntity? GetArmorItemEntity(int slotId) =>
        armorListItems.Count > 0 && ArmorRowAt(slotId) is { } row && shopArmorList.TryGetValue(row.BaseId, out var entry) ? entry.itemEntity as ArmorItemEntity : null;

    public void OnMarketArmorUseItem()
    {
        if (GetArmorItemEntity(selectedArmorSlotId) is not { } armor || DatabaseController.inventory is not { } inventory) return;
        // 0 asks for no armour of this type. If armour 12 is worn the request carries 0, otherwise
        // 12. The label is not touched here; it follows when the inventory raises
        // onCurrentArmorChanged.
        inventory.RequestSelectArmor(armor.ArmorType, inventory.IsCurrentArmor(armor.Id) ? 0 : armor.Id);
    }

    // Renting is not offered: the button stays hidden.
    public void OnMarketArmorRentItem()
    {
    }

    /// <summary>
    /// Each row is refreshed whatever the id, since putting one armour on can take the worn mark
    /// off another.
    /// </summary>
    public void OnMarketArmorItemUpdate(int id)
    {
        foreach (var row in armorListItems)
            if (!row.IsMissing()) row!.UpdateInventoryInfo();
        // The buttons are the selected armour's: a change to another one must not redraw them for it.
        if (ArmorRowAt(selectedArmorSlotId)?.BaseId == id) UpdateArmorMarketInfo(id);
    }

    /// <summary>
    /// Taking off reports 0 as the new id, so the previous one is used: (7, 0) updates 7, while (7,
    /// 9) updates 9.
    /// </summary>
    public void onCurrentArmorChanged(int prevBaseId, int baseId) => OnMarketArmorItemUpdate(baseId != 0 ? baseId : prevBaseId);
}

/// <summary>What the armour and weapon rows share: the row's tooltip trigger, which describes the row's goods in the
/// page's tooltip panel while the row is selected, and the selected look.</summary>
public abstract class MarketGoodsRow : AbstractLobbyListItem, IUIItemTooltipOwner
{
    /// <summary>
    /// Looked up on the row's own object in Awake, which overwrites a value assigned earlier. A row
    /// without the component still gets its selected colours.
    /// </summary>
    public ItemTooltipTrigger? tooltipTrigger;
    public Color backColor = Color.White;
    public Color selectColor = Color.White;

    // Market rows describe goods, not a held item.
    public ItemSerializable? itemSerializable => null;

    protected override void Awake()
    {
        base.Awake();
        tooltipTrigger = GameObject.GetComponent<ItemTooltipTrigger>();
        tooltipTrigger?.Setup(this);
    }

    protected void SetTooltipPanel(ItemTooltipPlaceholder? placeholder) => tooltipTrigger?.SetPlaceholder(placeholder);

    public void ShowItemInfo()
    {
        if (!tooltipTrigger.IsMissing()) tooltipTrigger!.ShowItemInfo();
        Select(true);
    }

    public void HideItemInfo()
    {
        if (!tooltipTrigger.IsMissing()) tooltipTrigger!.HideItemInfo();
        Select(false);
    }

    /// <summary>
    /// Both the selection mark and the background colour are set here, so the two cannot disagree
    /// as long as ShowItemInfo and HideItemInfo are the way in.
    /// </summary>
    private void Select(bool select)
    {
        UpdateSelectionItem(select);
        if (!back.IsMissing()) back!.Color = select ? selectColor : backColor;
    }
}

/// <summary>A row of the armour page: the armour's name, icon and level, the rarity backdrop and the worn mark.</summary>
public sealed class LobbyWindowMarketArmorItem : MarketGoodsRow
{
    public LocalizedText? armorName;
    public Text? armorLevel;
    public Image? armorIcon;

    public void SetupItem(RectTransform? group, BaseItemEntity? entity, ItemTooltipPlaceholder? placeholder, Action<int>? callback)
    {
        // For anything but an armour the row stays unplaced and without a callback, because Setup
        // is not reached.
        if (entity is not ArmorItemEntity armor) return;
        Setup(group, armor.BaseId, callback);
        SetTooltipPanel(placeholder);
        // Set ahead of the two updates that end this method, as they are handed no entity of their
        // own.
        itemEntity = armor;
        if (!armorIcon.IsMissing()) armorIcon!.Sprite = Sprites.LoadAndGet(armor.IconName).sprite;
        if (!armorName.IsMissing()) armorName!.Text = armor.NameLocaleKey;
        if (!armorLevel.IsMissing()) armorLevel!.Value = "1";
        UpdateRarityBack();
        UpdateInventoryInfo();
    }

    /// <summary>
    /// Without an inventory no armour counts as worn.
    /// </summary>
    public override bool IsItemUsed() => DatabaseController.inventory?.IsCurrentArmor(BaseId) ?? false;
}
