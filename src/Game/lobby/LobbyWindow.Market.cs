using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Lobby;

/// <summary>Which market page follows the inventory entry of an item.</summary>
public enum EMarketInventoryTarget
{
    None,
    Weapons,
    Equipment,
    Armor,
    Character,
}

public enum EMarketInventoryChange
{
    Created,
    Updated,
    Deleted,
}

// The market frame: the shop and inventory bindings that keep every page's rows current, the buy flow behind
// the price buttons and the need-money flows that open the insufficient-resources window.
public sealed partial class LobbyWindow
{
    /// <summary>Every inventory event the market routes, with the page it went to; the pages listen here.</summary>
    public event Action<EMarketInventoryTarget, EMarketInventoryChange, int>? onMarketInventoryDispatched;

    private GameShop? marketShop;
    private DatabaseInventory? marketInventory;

    /// <summary>The page that shows an item: barrel and melee weapons on the weapons page, grenades, mines and
    /// every other item in the loadout stock, armour and characters on their own pages; none for an id without an entity.</summary>
    public static EMarketInventoryTarget InventoryTargetOf(int baseItemId) => GameDictionaries.GetItemEntityByBaseId(baseItemId, 1) switch
    {
        null => EMarketInventoryTarget.None,
        BaseMountingWeaponEntity or BaseThrowingWeaponEntity => EMarketInventoryTarget.Equipment,
        BaseWeaponEntity => EMarketInventoryTarget.Weapons,
        ArmorItemEntity => EMarketInventoryTarget.Armor,
        PersonItemEntity => EMarketInventoryTarget.Character,
        _ => EMarketInventoryTarget.Equipment,
    };

    private void OnAwake_Market()
    {
        marketShop = SingletoneBase.OfType<GameShop>();
        if (!marketShop.IsMissing())
        {
            if (marketShop!.IsInited) GameShopInited();
            marketShop.Inited += GameShopInited;
        }
        marketInventory = DatabaseController.inventory;
        if (marketInventory == null) return;
        marketInventory.onInventoryItemCreated += onInventoryItemCreated;
        marketInventory.onInventoryItemUpdated += onInventoryItemUpdated;
        marketInventory.onInventoryItemDeleted += onInventoryItemDeleted;
    }

    private void OnDestroy_Market()
    {
        if (!marketShop.IsMissing()) marketShop!.Inited -= GameShopInited;
        marketShop = null;
        if (marketInventory == null) return;
        marketInventory.onInventoryItemCreated -= onInventoryItemCreated;
        marketInventory.onInventoryItemUpdated -= onInventoryItemUpdated;
        marketInventory.onInventoryItemDeleted -= onInventoryItemDeleted;
        marketInventory = null;
    }

    // Called at once from the market's creation hook when the shop is ready already, before the later pages' creation
    // hooks have run, so it fills every page's shop list itself rather than raising an event the pages would miss.
    private void GameShopInited()
    {
        if (marketShop.IsMissing()) return;
        var shop = marketShop!;
        Utils.RunActionSafe(FillShopWeaponListItems, shop);
        Utils.RunActionSafe(FillShopArmorListItems, shop);
        Utils.RunActionSafe(FillEquipmentShop, shop);
        Utils.RunActionSafe(FillShopCharacterListItems, shop);
        Utils.RunActionSafe(FillShopCurrencyGoldListItems, shop);
    }

    public void onInventoryItemCreated(int baseItemId) => DispatchInventory(EMarketInventoryChange.Created, baseItemId);

    public void onInventoryItemUpdated(int baseItemId) => DispatchInventory(EMarketInventoryChange.Updated, baseItemId);

    public void onInventoryItemDeleted(int baseItemId) => DispatchInventory(EMarketInventoryChange.Deleted, baseItemId);

    private void DispatchInventory(EMarketInventoryChange change, int baseItemId)
    {
        var target = InventoryTargetOf(baseItemId);
        if (target == EMarketInventoryTarget.None) return;
        onMarketInventoryDispatched?.Invoke(target, change, baseItemId);
    }

    // ---- section buttons ----

    public void OnMarketWeaponButton() => ChangeStateInternal(EState.MARKET_WEAPON, EMarketWeaponType.BarrelWeapons, false, false);

    public void OnMarketArmorButton() => ChangeStateInternal(EState.MARKET_ARMOR, null, false, false);

    public void OnMarketPersonsButton() => ChangeStateInternal(EState.MARKET_CHARACTER, null, false, false);

    public void OnMarketGoldButton() => ChangeStateInternal(EState.MARKET_GOLD, null, false, false);

    public void OnMarketCratesButton() => ChangeStateInternal(EState.MARKET_CRATES, null, false, false);

    // ---- buying ----

    /// <summary>The buy callback of every product price button: buys in the currency the button shows and tracks
    /// character and weapon purchases once the master server confirms.</summary>
    public void OnMarketBuyItem(ShopProduct? shopProduct, ushort productAmount)
    {
        var shop = marketShop.IsMissing() ? SingletoneBase.OfType<GameShop>() : marketShop;
        if (shop.IsMissing() || shopProduct == null) return;
        CurrencyType? currency = null;
        foreach (var (type, _) in shopProduct.Exchanges)
        {
            currency = type;
            break;
        }
        if (currency == null) return;
        shop!.TryExchange(shopProduct, currency.Value, productAmount, ok =>
        {
            if (!ok) return;
            foreach (var name in PurchaseEventsOf(shopProduct.Section))
                Analytics.Controller?.TrackEvent(name, [new AnalyticsEventParameterData("ID", shopProduct.id)]);
        });
    }

    /// <summary>The analytics events a confirmed purchase of a product in that section sends; a pack can be both.</summary>
    public static IEnumerable<string> PurchaseEventsOf(GameShopSectionType section)
    {
        if ((section & GameShopSectionType.Character) != 0) yield return "Character purchase";
        if ((section & GameShopSectionType.Weapon) != 0) yield return "Weapon purchase";
    }

    /// <summary>What the player lacks for <paramref name="productAmount"/> units of a product, over all its
    /// exchanges (a later one in the same currency replaces the earlier), as crystals, gold and experience.
    /// Prices multiply in 64 bits: a large unit price times the amount must not wrap into a small shortfall.</summary>
    public static (long Crystals, long Gold, long Experience) MissingFor(ShopProduct shopProduct, ushort productAmount, DatabaseCurrency balances)
    {
        long crystals = 0, gold = 0, experience = 0;
        foreach (var (type, unit) in shopProduct.Exchanges)
        {
            var price = (long)unit * productAmount;
            switch (type)
            {
                case CurrencyType.CRYSTAL: crystals = Missing(price, balances.hardCurrency); break;
                case CurrencyType.GOLD: gold = Missing(price, balances.softCurrency); break;
                case CurrencyType.EXP: experience = Missing(price, balances.experience); break;
            }
        }
        return (crystals, gold, experience);
    }

    private static long Missing(long price, long balance) => balance < price ? price - balance : 0;

    public void OnMarketNeedMoney(ShopProduct? shopProduct, ushort productAmount)
    {
        if (shopProduct == null || DatabaseController.currency == null) return;
        var (crystals, gold, experience) = MissingFor(shopProduct, productAmount, DatabaseController.currency);
        ShowNeedResourcesInfo(crystals, gold, experience);
    }

    public void OnMarketNeedMoney(long experience, long softCurrency, long hardCurrency)
    {
        var balances = DatabaseController.currency;
        if (balances == null) return;
        ShowNeedResourcesInfo(Missing(hardCurrency, balances.hardCurrency), Missing(softCurrency, balances.softCurrency), Missing(experience, balances.experience));
    }

    public void ShowNeedResourcesInfo(long needHardCurrency, long needSoftCurrency, long needExperience)
    {
        if (needHardCurrency == 0 && needSoftCurrency == 0 && needExperience == 0) return;
        InsufficientResourcesWindow.ShowWindow(needHardCurrency, needSoftCurrency, needExperience, OnInsufficientResourcesResult);
    }

    private void OnInsufficientResourcesResult(InsufficientResourcesWindow.EInteractionResults result)
    {
        switch (result)
        {
            case InsufficientResourcesWindow.EInteractionResults.GOLD_REQUEST:
                ChangeStateInternal(EState.MARKET_GOLD, null, false, false);
                break;
            case InsufficientResourcesWindow.EInteractionResults.EXPERIENCE_REQUEST:
                OnExpCurrencyMarketButton();
                break;
        }
    }
}

/// <summary>Weapon kinds a weapons page lists; the values combine as bits.</summary>
[Flags]
public enum EMarketWeaponType
{
    Melee = 1,
    Light = 2,
    Medium = 4,
    Heavy = 8,
    Throwing = 16,
    BarrelWeapons = Light | Medium | Heavy,
}
