/*
 * Fills the gold page from the shop and keeps track of the selected pack.
 * FillShopCurrencyGoldListItems copies the shop's gold section into shopGoldList, and
 * FillCurrencyGoldListItems makes rows of it, so the first must run before the second. A click
 * sends the row's store id to UpdateCurrencyGoldInfo, which finds the pack by that id, fills the
 * info panel and moves the selection. Each row also follows the crystal balance from its setup
 * until it is destroyed.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The gold page: packs of gold bought for crystals, one row each, the selected one in the info panel with its buy
// button. The crates page has no content of its own.
public sealed partial class LobbyWindow
{
    public HorizontalLayoutGroup? marketCurrencyGoldGroup;
    public LobbyWindowMarketGoldItem? marketCurrencyGoldItemPrefab;
    public List<GameObject?> marketCurrencyGoldItemInfoPanels = [];
    public Image? marketCurrencyGoldProductIcon;
    public Text? marketCurrencyGoldProductAmount;
    public PriceButton? marketCurrencyGoldBuyButton;
    public readonly List<KeyValuePair<ShopProduct, uint>> shopGoldList = [];
    /// <summary>
    /// Can be shorter than shopGoldList, as packs without a price get no row; an index into one
    /// list is not valid for the other.
    /// </summary>
    public readonly List<LobbyWindowMarketGoldItem?> goldListItems = [];
    /// <summary>
    /// An index into goldListItems. It is checked against the count before use, because a refill
    /// can leave fewer rows.
    /// </summary>
    public int selectedCurrencyGoldSlotId;

    private void OnAwake_MarketGold() => selectedCurrencyGoldSlotId = 0;

    /// <summary>
    /// Changes only the pack list; rows already on the page stay until FillCurrencyGoldListItems
    /// runs. A shop without a gold section gives an empty list.
    /// </summary>
    private void FillShopCurrencyGoldListItems(GameShop shop)
    {
        shopGoldList.Clear();
        foreach (var product in shop.Item(GameShopSectionType.Gold) ?? [])
            foreach (var (_, sale) in product.Items)
            {
                // The first item alone sets the pack's gold, with a missing amount taken as 0. A
                // product with no items is left out.
                shopGoldList.Add(new(product, sale.amount ?? 0));
                break;
            }
    }

    /// <summary>
    /// Rows and lookups both take their key from here, so a product without a store id is still
    /// found, by its own id.
    /// </summary>
    private static string StoreIdOf(ShopProduct product) => string.IsNullOrEmpty(product.storeId) ? product.id : product.storeId;

    public void FillCurrencyGoldListItems()
    {
        ClearListItems(goldListItems);
        if (shopGoldList.Count == 0) return;
        if (marketCurrencyGoldItemPrefab.IsMissing())
        {
            Logger.Error("FillCurrencyGoldListItems: marketCurrencyGoldItemPrefab == null");
            return;
        }
        var group = marketCurrencyGoldGroup.IsMissing() ? null : marketCurrencyGoldGroup!.GameObject.GetComponent<RectTransform>();
        foreach (var (product, gold) in shopGoldList)
        {
            // Null means that the product has no exchange at all; a price of 0 is still a price
            // and gets a row. Only the first exchange is read.
            uint? price = null;
            foreach (var (_, amount) in product.Exchanges)
            {
                price = amount;
                break;
            }
            if (price == null) continue;
            var row = Instantiate(marketCurrencyGoldItemPrefab!.GameObject).GetComponent<LobbyWindowMarketGoldItem>()!;
            row.SetupItem(group, StoreIdOf(product), price.Value, gold, product.icon, OnSelectedMarketGoldListItem);
            goldListItems.Add(row);
        }
    }

    private void OnShowState_MarketGold()
    {
        // Existing rows are kept when the page is shown again, so a changed shop needs its own
        // call to refill them.
        if (goldListItems.Count == 0) FillCurrencyGoldListItems();
        ShowEmptyListPanel(goldListItems.Count == 0);
        SetActiveItemInfoPanels(marketCurrencyGoldItemInfoPanels, goldListItems.Count > 0);
        if (goldListItems.Count > 0 && selectedCurrencyGoldSlotId >= 0 && selectedCurrencyGoldSlotId < goldListItems.Count)
            UpdateCurrencyGoldInfo(goldListItems[selectedCurrencyGoldSlotId]!.StoreId);
    }

    public void OnSelectedMarketGoldListItem(string storeId)
    {
        UpdateCurrencyGoldInfo(storeId);
        PlayButtonTapSound();
    }

    public void UpdateCurrencyGoldInfo(string storeId)
    {
        var key = "";
        foreach (var (product, gold) in shopGoldList)
        {
            if (StoreIdOf(product) != storeId) continue;
            key = storeId;
            if (!marketCurrencyGoldProductIcon.IsMissing()) marketCurrencyGoldProductIcon!.Sprite = Sprites.LoadAndGet(product.icon).sprite;
            if (!marketCurrencyGoldProductAmount.IsMissing()) marketCurrencyGoldProductAmount!.Value = gold.ToString(CultureInfo.InvariantCulture);
            marketCurrencyGoldBuyButton?.SetPriceInfoByShopProduct(product, OnMarketBuyItem, OnMarketNeedMoney);
            SetActiveItemInfoPanels(marketCurrencyGoldItemInfoPanels, true);
            break;
        }
        if (goldListItems.Count == 0) return;
        // The old row is unmarked before the new one is marked, so clicking the selected row again
        // leaves it selected.
        if (selectedCurrencyGoldSlotId >= 0 && selectedCurrencyGoldSlotId < goldListItems.Count) goldListItems[selectedCurrencyGoldSlotId]?.Select(false);
        // The index is looked up among the rows: of packs A, B and C where B has no price, C is 2
        // in shopGoldList but 1 here.
        var index = goldListItems.FindIndex(r => !r.IsMissing() && r!.StoreId == key);
        if (index < 0) return;
        selectedCurrencyGoldSlotId = index;
        goldListItems[index]!.Select(true);
    }
}

/// <summary>A gold pack of the gold page: its icon, the gold it gives and its price, which turns negative while the
/// crystals fall short, whatever currency the price is in.</summary>
public sealed class LobbyWindowMarketGoldItem : AbstractLobbyListItem
{
    public Image? offerIcon;
    public Text? currencyCount;
    public Text? priceLabel;
    public Color backColor = Color.White;
    public Color selectColor = Color.White;
    /// <summary>
    /// Hides the base list item's callback, because a pack is known by a string id; OnClicked calls
    /// this one, and Setup gets 0 and null.
    /// </summary>
    public new Action<string>? onClick;
    public uint price;
    public bool needMoney;
    public long userHardCurrencyValue;
    /// <summary>
    /// Kept so that Unlisten removes the handler from the very object it was added to, even if
    /// DatabaseController.currency has changed since.
    /// </summary>
    private DatabaseCurrency? listened;

    public string StoreId { get; private set; } = "";

    /// <summary>
    /// Meant to run once per row, as each call adds a subscription to the balance.
    /// </summary>
    public void SetupItem(RectTransform? group, string storeId, uint price, uint amount, string? icon, Action<string>? callback)
    {
        Setup(group, 0, null);
        StoreId = storeId;
        onClick = callback;
        this.price = price;
        if (!offerIcon.IsMissing()) offerIcon!.Sprite = Sprites.LoadAndGet(icon ?? "").sprite;
        if (!currencyCount.IsMissing()) currencyCount!.Value = amount.ToString(CultureInfo.InvariantCulture);
        if (!priceLabel.IsMissing()) priceLabel!.Value = price.ToString(CultureInfo.InvariantCulture);
        listened = DatabaseController.currency;
        // Called directly so that the price has its colour before the first change event; with no
        // currency data the balance counts as 0.
        OnHardCurrencyChanged(listened?.hardCurrency ?? 0);
        if (listened != null) listened.onHardCurrencyChanged += OnHardCurrencyChanged;
    }

    public override void OnClicked() => onClick?.Invoke(StoreId);

    public void Select(bool select)
    {
        UpdateSelectionItem(select);
        if (!back.IsMissing()) back!.Color = select ? selectColor : backColor;
    }

    public void OnHardCurrencyChanged(long balance)
    {
        userHardCurrencyValue = balance;
        // A balance equal to the price is enough: at a price of 100, 99 crystals fall short and
        // 100 do not.
        needMoney = balance < price;
        UpdatePriceColor();
    }

    public void UpdatePriceColor()
    {
        if (!priceLabel.IsMissing()) priceLabel!.Color = needMoney ? GlobalAssetsController.NegativeColor : GlobalAssetsController.NeutralColor;
    }

    public override void DestroySelf()
    {
        base.DestroySelf();
        Unlisten();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unlisten();
    }

    /// <summary>
    /// Reached from both DestroySelf and OnDestroy; clearing the field makes the second call do
    /// nothing. Without it the currency object would go on calling a destroyed row.
    /// </summary>
    private void Unlisten()
    {
        if (listened != null) listened.onHardCurrencyChanged -= OnHardCurrencyChanged;
        listened = null;
    }
}
