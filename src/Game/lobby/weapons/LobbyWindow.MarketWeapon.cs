/*
 * Drives the weapons page of the lobby market: which rows exist, which one is selected and what
 * its panel offers. Opening the page fills weaponListItems from the inventory and then from
 * shopWeaponList, hides the classes not asked for, selects the first visible row and draws it
 * through UpdateWeaponInfo. Later changes arrive as inventory events and end in
 * OnMarketWeaponItemUpdate, which refreshes the rows and, if need be, the buttons. The selected
 * base id and the stage are shared by all these steps, and FillShopWeaponListItems must have run
 * before the page opens for shop weapons to get rows.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Values start at 1, so a zeroed variable is neither stage; marketWeaponStage is therefore
/// initialised explicitly.
/// </summary>
public enum EMarketWeaponStage : byte
{
    Info = 1,
    Upgrade = 2,
}

// The weapons page: a row per weapon the player owns or the shop sells, only the classes the opener asked for; the
// selected one shows its level in effect, rarity and ammunition, and buy, equip or take off, and the upgrade stage.
public sealed partial class LobbyWindow
{
    /// <summary>Every class a weapons page can show: what an opener that names none gets.</summary>
    public const EMarketWeaponType AllMarketWeaponTypes = EMarketWeaponType.Melee | EMarketWeaponType.BarrelWeapons | EMarketWeaponType.Throwing;

    public HorizontalLayoutGroup? marketWeaponGroup;
    public LobbyWindowMarketWeaponItem? marketWeaponItemPrefab;
    public ItemTooltipPlaceholder? marketWeaponLinkedPlaceholder;
    public List<GameObject?> marketWeaponItemInfoPanels = [];
    public ScrollRect? marketWeaponScrollRect;
    public Scrollbar? marketWeaponScrollBar;
    public Text? marketWeaponCurrentLevelValueLabel;
    public Image? marketWeaponRarityIcon;
    public Image? marketWeaponAmmoIcon;
    public PriceButton? marketWeaponBuyButton;
    public Button? marketWeaponRentButton;
    public Button? marketWeaponUseButton;
    public LocalizedText? marketWeaponUseButtonLabel;
    public Button? marketWeaponUpgradePanelButton;

    /// <summary>
    /// Keyed by weapon base id, so a weapon sold by several products keeps just the last one read.
    /// </summary>
    public readonly Dictionary<int, MarketProductItem> shopWeaponList = [];
    public readonly List<LobbyWindowMarketWeaponItem?> weaponListItems = [];
    public int selectedWeaponBaseId;
    public EMarketWeaponStage marketWeaponStage = EMarketWeaponStage.Info;
    public readonly MarketUpgradeInfo selectWeaponUpgradeInfo = new();
    /// <summary>
    /// The inventory the handlers were attached to, remembered so that OnDestroy_MarketWeapon
    /// detaches from the same object even if the controller has another by then.
    /// </summary>
    private DatabaseInventory? subscribedWeaponInventory;

    private void OnAwake_MarketWeapon()
    {
        selectWeaponUpgradeInfo.itemBaseId = 0;
        ClearListItems(weaponListItems);
        onMarketInventoryDispatched += OnMarketWeaponInventory;
        BindPageButton(marketWeaponUseButton, OnMarketWeaponUseItem);
        BindPageButton(marketWeaponRentButton, OnMarketWeaponRentItem);
        BindPageButton(marketWeaponUpgradePanelButton, OnMarketWeaponUpgradePanelButton);
        BindPageButton(marketWeaponUpgradeActivationSpeedUpAdsButton, OnMarketWeaponUpgradeActivationSpeedUpAds);
        subscribedWeaponInventory = DatabaseController.inventory;
        // Without an inventory the page still has its buttons and the market event bound; only the
        // direct inventory events are left out.
        if (subscribedWeaponInventory == null) return;
        subscribedWeaponInventory.onCurrentWeaponChanged += onCurrentWeaponChanged;
        subscribedWeaponInventory.onUpgradeItemCreated += onUpgradeItemUpdated;
        subscribedWeaponInventory.onUpgradeItemUpdated += onUpgradeItemUpdated;
    }

    private void OnDestroy_MarketWeapon()
    {
        onMarketInventoryDispatched -= OnMarketWeaponInventory;
        if (subscribedWeaponInventory == null) return;
        subscribedWeaponInventory.onCurrentWeaponChanged -= onCurrentWeaponChanged;
        subscribedWeaponInventory.onUpgradeItemCreated -= onUpgradeItemUpdated;
        subscribedWeaponInventory.onUpgradeItemUpdated -= onUpgradeItemUpdated;
        subscribedWeaponInventory = null;
    }

    private void OnShowState_MarketWeapon(object? param)
    {
        // An opener that passes null or something other than class flags gets every class.
        var weaponType = param is EMarketWeaponType flags ? flags : AllMarketWeaponTypes;
        // Rows are not cleared between showings: AddWeaponItemList refreshes a weapon that already
        // has a row instead of adding a second. Since the inventory goes first, its weapons
        // precede those found only in the shop when the list is first built.
        FillWeaponListItemsByInventory(weaponListItems);
        FillWeaponListItems(weaponListItems, shopWeaponList);
        ShowEmptyListPanel(weaponListItems.Count == 0);
        if (weaponListItems.Count == 0) return;
        foreach (var row in weaponListItems)
        {
            if (row.IsMissing()) continue;
            row!.CheckUpgrade();
            var flag = row.itemEntity is BaseWeaponEntity weapon ? GetWeaponMarketWeaponType(weapon.WeaponSocket) : 0;
            // Every bit of the row's class must be in the requested mask. A barrel weapon under a
            // melee-only mask leaves no bits and is hidden; a row whose item is no weapon has flag
            // 0, and 0 == 0 keeps it visible.
            row.GameObject.SetActive((flag & weaponType) == flag);
        }
        // The old selection's info is hidden now because the next call overwrites
        // selectedWeaponBaseId, after which UpdateWeaponInfo could no longer find the old row.
        ShowWeaponItemParamsInfo(selectedWeaponBaseId, false);
        SetStartWeaponListItemBaseId();
        ScrollList(marketWeaponScrollRect, marketWeaponScrollBar);
        OnMarketWeaponSetItem();
    }

    private void OnMarketWeaponInventory(EMarketInventoryTarget target, EMarketInventoryChange change, int id)
    {
        if (target != EMarketInventoryTarget.Weapons) return;
        // Creation adds a row, or refreshes it if the shop had already given the weapon one, as
        // happens when a listed weapon is bought.
        if (change == EMarketInventoryChange.Created) AddWeaponItemList(weaponListItems, id);
        else OnMarketWeaponItemUpdate(id);
    }

    public void FillShopWeaponListItems(GameShop shop)
    {
        var products = shop.Item(GameShopSectionType.Weapon);
        if (products == null) return;
        foreach (var product in products)
            foreach (var (itemId, _) in product.Items)
                if (GameDictionaries.GetItemEntityByBaseId(itemId, 1) is BaseWeaponEntity entity && !GameDictionaries.IsThrowingByBaseId(entity.BaseId))
                    shopWeaponList[entity.BaseId] = new MarketProductItem(product, entity);
    }

    public void FillWeaponListItemsByInventory(List<LobbyWindowMarketWeaponItem?> list)
    {
        var inventory = DatabaseController.inventory;
        if (inventory == null) return;
        // Walks a copy of the keys, so a change to the inventory while rows are being built cannot
        // break the loop.
        foreach (var id in inventory.inventory.Keys.ToList())
            if (GameDictionaries.IsWeaponByBaseId(id)) AddWeaponItemList(list, id);
    }

    public void FillWeaponListItems(List<LobbyWindowMarketWeaponItem?> list, Dictionary<int, MarketProductItem> shopList)
    {
        foreach (var (_, entry) in shopList.ToList())
            if (entry.itemEntity is BaseWeaponEntity weapon) AddWeaponItemList(list, weapon.BaseId);
    }

    /// <summary>The level in effect of a weapon: its upgrade record's, or 1 without one.</summary>
    public static int WeaponLevelOf(int weaponBaseId) => DatabaseController.inventory?.GetUpgradeItem(weaponBaseId)?.activatedLevel ?? 1;

    /// <summary>
    /// The duplicate test searches weaponListItems, not the list passed in, so list is expected to
    /// be that same field, as it is for the callers here.
    /// </summary>
    public void AddWeaponItemList(List<LobbyWindowMarketWeaponItem?> list, int itemBaseId)
    {
        if (HasMarketWeaponListItem(itemBaseId))
        {
            OnMarketWeaponItemUpdate(itemBaseId);
            return;
        }
        if (marketWeaponItemPrefab.IsMissing())
        {
            Logger.Error("AddWeaponItemList: marketWeaponItemPrefab == null");
            return;
        }
        // The entity depends on the level, so the row is built from the level in effect; an id and
        // level without an entity give no row.
        if (GameDictionaries.GetWeaponEntityByBaseId(itemBaseId, WeaponLevelOf(itemBaseId)) is not { } entity) return;
        var group = marketWeaponGroup.IsMissing() ? null : marketWeaponGroup!.GameObject.GetComponent<RectTransform>();
        var row = Instantiate(marketWeaponItemPrefab!.GameObject).GetComponent<LobbyWindowMarketWeaponItem>()!;
        row.SetupItem(group, entity, marketWeaponLinkedPlaceholder, OnSelectedMarketWeaponListItem);
        list.Add(row);
    }

    public bool HasMarketWeaponListItem(int itemBaseId) => !WeaponRow(itemBaseId).IsMissing();

    private LobbyWindowMarketWeaponItem? WeaponRow(int itemBaseId) => weaponListItems.FirstOrDefault(r => !r.IsMissing() && r!.BaseId == itemBaseId);

    public void SetStartWeaponListItemBaseId()
    {
        // Depends on the class filter having run, since only active rows qualify. If none is
        // active, the selection stays as it was.
        var first = weaponListItems.FirstOrDefault(r => !r.IsMissing() && r!.GameObject.ActiveSelf);
        if (!first.IsMissing()) selectedWeaponBaseId = first!.BaseId;
    }

    public void ShowWeaponItemParamsInfo(int weaponBaseId, bool showInfo)
    {
        if (WeaponRow(weaponBaseId) is not { } row) return;
        if (showInfo) row.ShowItemInfo();
        else row.HideItemInfo();
    }

    public void OnMarketWeaponSetItem()
    {
        // Goes by the number of rows, including those the filter has hidden.
        SetActiveItemInfoPanels(marketWeaponItemInfoPanels, weaponListItems.Count > 0);
        UpdateWeaponInfo(selectedWeaponBaseId);
    }

    /// <summary>
    /// Any selection, even of the same weapon, brings the page back to the info stage and forgets
    /// the pending upgrade choice. The old row's info must be hidden before selectedWeaponBaseId
    /// changes, or its row could not be found; the new one is shown after.
    /// </summary>
    public void UpdateWeaponInfo(int weaponBaseId)
    {
        if (weaponListItems.Count == 0) return;
        ShowWeaponUpgradePanels(false);
        ShowWeaponUpgradeActionButton(false);
        marketWeaponStage = EMarketWeaponStage.Info;
        selectWeaponUpgradeInfo.itemBaseId = 0;
        ShowWeaponItemParamsInfo(selectedWeaponBaseId, false);
        selectedWeaponBaseId = weaponBaseId;
        ShowWeaponItemParamsInfo(weaponBaseId, true);
        UpdateWeaponCommonInfo(weaponBaseId);
        UpdateWeaponMarketInfo(weaponBaseId);
    }

    public void OnSelectedMarketWeaponListItem(int weaponBaseId)
    {
        UpdateWeaponInfo(weaponBaseId);
        PlayButtonTapSound();
    }

    public void UpdateWeaponCommonInfo(int weaponBaseId)
    {
        var level = WeaponLevelOf(weaponBaseId);
        if (GameDictionaries.GetWeaponEntityByBaseId(weaponBaseId, level) is not { } weapon) return;
        if (!marketWeaponName.IsMissing()) marketWeaponName!.Text = weapon.NameLocaleKey;
        // At the top level a localized word replaces the number: with a maximum of 5, level 4
        // shows "4" and level 5 the word.
        if (!marketWeaponCurrentLevelValueLabel.IsMissing())
            marketWeaponCurrentLevelValueLabel!.Value = level == GameDictionaries.GetItemMaxLevelByBaseId(weaponBaseId)
                ? LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Character/LevelMax/Label")
                : level.ToString(CultureInfo.InvariantCulture);
        UpdateRarityIcon(marketWeaponRarityIcon, weapon);
        if (!marketWeaponIcon.IsMissing()) marketWeaponIcon!.Sprite = Sprites.LoadAndGet(weapon.IconName).sprite;
        // A null result leaves the icon alone, while a melee weapon's result has no sprite and
        // alpha 0 and so blanks it.
        if (AmmoIconOf(weapon, byBaseId: true) is { } ammo) SetAmmoIcon(marketWeaponAmmoIcon, ammo.sprite, ammo.alpha);
    }

    /// <summary>The ammunition icon a weapon shows: none for a melee weapon, the ammunition's icon for a barrel weapon
    /// whose ammunition is an item, and no change (null) otherwise. The page finds the ammunition by base id at level
    /// 1, a row by item id.</summary>
    public static (Sprite? sprite, float alpha)? AmmoIconOf(BaseWeaponEntity weapon, bool byBaseId)
    {
        if (GameDictionaries.IsMeleeWeapon(weapon.WeaponType)) return (null, 0f);
        if (weapon is not BaseBarrelWeaponEntity barrel) return null;
        var ammo = byBaseId ? GameDictionaries.GetItemEntityByBaseId(barrel.AmmoId, 1) : GameDictionaries.GetItemEntityById(barrel.AmmoId);
        return ammo == null ? null : (Sprites.LoadAndGet(ammo.IconName).sprite, 1f);
    }

    public static void SetAmmoIcon(Image? image, Sprite? ammoSprite, float alpha)
    {
        if (image.IsMissing()) return;
        image!.Sprite = ammoSprite;
        Utils.ChangeAlpha(image, alpha);
    }

    public void UpdateWeaponMarketInfo(int weaponBaseId)
    {
        var inventory = DatabaseController.inventory;
        var owned = inventory?.Contains(weaponBaseId) ?? false;
        ShowWeaponActionButton(!owned, false, owned);
        // Ownership is tested first, so levels are compared only for a weapon the player has; at
        // the top level there is nothing left to upgrade to.
        ShowWeaponUpgradePanelButton(owned && WeaponLevelOf(weaponBaseId) != GameDictionaries.GetItemMaxLevelByBaseId(weaponBaseId));
        ShowWeaponUpgradeActionButton(false);
        if (owned)
        {
            if (!marketWeaponUseButtonLabel.IsMissing())
                marketWeaponUseButtonLabel!.Text = inventory!.IsCurrentWeapon(weaponBaseId) ? "UI/LobbyMenu/Market/TakeOffItem" : "UI/LobbyMenu/Market/EquipItem";
            return;
        }
        if (!shopWeaponList.TryGetValue(weaponBaseId, out var entry) || marketWeaponBuyButton.IsMissing()) return;
        // A sale that is not for good binds no product: the button must not buy what it showed before.
        if (entry.product.Item(weaponBaseId)?.IsPermanent ?? false) marketWeaponBuyButton!.SetPriceInfoByShopProduct(entry.product, OnMarketBuyItem, OnMarketNeedMoney);
        else marketWeaponBuyButton!.Unbind();
    }

    public void ShowWeaponActionButton(bool canBuy, bool canRent, bool canUse)
    {
        if (!marketWeaponBuyButton.IsMissing()) marketWeaponBuyButton!.GameObject.SetActive(canBuy);
        if (!marketWeaponRentButton.IsMissing()) marketWeaponRentButton!.GameObject.SetActive(canRent);
        if (!marketWeaponUseButton.IsMissing()) marketWeaponUseButton!.GameObject.SetActive(canUse);
    }

    public void ShowWeaponUpgradePanelButton(bool show)
    {
        if (!marketWeaponUpgradePanelButton.IsMissing()) marketWeaponUpgradePanelButton!.GameObject.SetActive(show);
    }

    public BaseWeaponEntity? GetWeaponItemEntity(int itemBaseId) => WeaponRow(itemBaseId)?.itemEntity as BaseWeaponEntity;

    /// <summary>
    /// Toggles the selected weapon: for a worn weapon 120 it requests 0 for its socket, which takes
    /// it off, and otherwise requests 120. It changes nothing on the page itself; rows and caption
    /// follow when onCurrentWeaponChanged arrives.
    /// </summary>
    public void OnMarketWeaponUseItem()
    {
        if (GetWeaponItemEntity(selectedWeaponBaseId) is not { } weapon || DatabaseController.inventory is not { } inventory) return;
        inventory.RequestSelectWeapon(weapon.WeaponSocket, inventory.IsCurrentWeapon(weapon.BaseId) ? 0 : weapon.BaseId);
    }

    // Renting is not offered: the button stays hidden.
    public void OnMarketWeaponRentItem()
    {
    }

    public void OnMarketWeaponItemUpdate(int itemBaseId)
    {
        // All rows are refreshed, not just the changed one, because equipping one weapon also
        // changes the state of the one it replaces.
        foreach (var row in weaponListItems)
            if (!row.IsMissing()) row!.UpdateInventoryInfo();
        // The buttons are the selected weapon's: a change to another one (or in the upgrade stage) must not redraw them.
        if (itemBaseId == selectedWeaponBaseId && marketWeaponStage == EMarketWeaponStage.Info && HasMarketWeaponListItem(itemBaseId))
            UpdateWeaponMarketInfo(itemBaseId);
    }

    /// <summary>
    /// Taking a weapon off reports 0 as the new id, so the previous one stands in for it: 120 to 0
    /// updates 120, 0 to 120 updates 120, and 120 to 135 updates 135.
    /// </summary>
    public void onCurrentWeaponChanged(int prevBaseId, int baseId) => OnMarketWeaponItemUpdate(baseId != 0 ? baseId : prevBaseId);
}
