/*
 * Drives the upgrade stage for the weapon selected on the page. OnMarketWeaponUpgradePanelButton
 * opens it, UpdateWeaponUpgradeInfo chooses between the price panel and the countdown panel from
 * the upgrade record, and UpdateWeaponUpgradeParamsInfo builds the comparison rows with
 * CompareWeaponLevels. Buying and speeding up are only requested from
 * DatabaseController.inventory; the page redraws later in OnMarketWeaponUpgradeItemUpdated,
 * reached from onUpgradeItemUpdated or from the polling in UpdateWeaponUpgradeActivationInfo.
 * These paths share selectWeaponUpgradeInfo, which keeps the base id on display and the activation
 * state last shown, so that the polling can notice the change.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The weapons page's upgrade stage: the current level beside the next, the next level's price, the upgrade request,
// and while a bought level waits, its countdown with the crystal and advert speed-ups; the confirmation window when
// the level comes into effect.
public sealed partial class LobbyWindow
{
    /// <summary>
    /// Used as a bit mask. Fire rate and recoil are not in it, so CompareWeaponLevels drops their
    /// rows unless weaponUpgradeParams is given those bits too.
    /// </summary>
    public const EWeaponParam DefaultWeaponUpgradeParams = EWeaponParam.Damage | EWeaponParam.Accuracy | EWeaponParam.Range | EWeaponParam.HeadshotDamage;

    public LocalizedText? marketWeaponName;
    public GameObject? marketWeaponCurrentParamsPanel;
    public GameObject? marketWeaponDescriptionPanel;
    /// <summary>The selected weapon's picture in the info stage (the tooltip beside it lists its parameters).</summary>
    public Image? marketWeaponIcon;
    public GameObject? marketWeaponUpgradeRequiredPanel;
    public Text? marketWeaponUpgradeRequiredPanelNextLevelValueLabel;
    public LobbyWindowMarketCurrencyItem? marketWeaponUpgradePanelRequiredExp;
    public LobbyWindowMarketCurrencyItem? marketWeaponUpgradePanelRequiredSoft;
    public LobbyWindowMarketCurrencyItem? marketWeaponUpgradePanelRequiredHard;
    public PriceButtonSimple? marketWeaponUpgradeButton;
    public GameObject? marketWeaponUpgradeActivatedPanel;
    public Text? marketWeaponUpgradeActivatedTimeLabel;
    public Button? marketWeaponUpgradeActivationSpeedUpAdsButton;

    /// <summary>The line on the advert speed-up that says why it is off.</summary>
    public GameObject? marketWeaponUpgradeActivationSpeedUpAdsNotReadyLine;
    public Text? marketWeaponUpgradeActivationSpeedUpAdsButtonLabel;
    public PriceButtonSimple? marketWeaponUpgradeActivationSpeedUpButton;
    public GameObject? marketWeaponUpgradeParamsInfoPanel;
    public VerticalLayoutGroup? marketWeaponUpgradeParamsGroup;
    public LobbyWindowMarketWeaponUpgradeParamItem? marketWeaponUpgradeParamItemPrefab;
    /// <summary>
    /// The rows now on screen; UpdateWeaponUpgradeParamsInfo clears them before it adds new ones.
    /// </summary>
    public readonly List<LobbyWindowMarketWeaponUpgradeParamItem?> weaponUpgradeParamListItems = [];
    public EWeaponParam weaponUpgradeParams = DefaultWeaponUpgradeParams;
    /// <summary>
    /// True once a single advert covers all the time left. It also keeps the per-frame step from
    /// writing the same caption again on each pass.
    /// </summary>
    public bool speedUpWeaponUpgradeByAdsForOneWatch;

    /// <summary>
    /// Also null when there is no inventory. UpdateWeaponUpgradeInfo reads null as nothing waiting,
    /// while the other callers stop.
    /// </summary>
    private static DatabaseItemUpgradeItem? UpgradeRecordOf(int weaponBaseId) => DatabaseController.inventory?.GetUpgradeItem(weaponBaseId);

    public void OnMarketWeaponUpgradePanelButton()
    {
        // This turns on both the price panel and the countdown panel; UpdateWeaponUpgradeInfo,
        // called below, then leaves just one of them on, so it has to run second.
        ShowWeaponUpgradePanels(true);
        ShowWeaponUpgradePanelButton(false);
        marketWeaponStage = EMarketWeaponStage.Upgrade;
        if (GetWeaponItemEntity(selectedWeaponBaseId) is not { } weapon) return;
        UpdateWeaponUpgradeInfo(weapon.BaseId);
        UpdateWeaponUpgradeParamsInfo(weapon.BaseId);
    }

    /// <summary>
    /// Returns true when the back step was used here, to go from the upgrade stage to the weapon's
    /// info; in any other stage it does nothing and returns false, which leaves the step to the
    /// caller.
    /// </summary>
    public bool GetBackInMarketWeapon()
    {
        if (marketWeaponStage != EMarketWeaponStage.Upgrade) return false;
        UpdateWeaponInfo(selectWeaponUpgradeInfo.itemBaseId);
        PlayButtonTapSound();
        return true;
    }

    /// <summary>
    /// The info panels and the upgrade panels are opposites: true shows the upgrade side and hides
    /// the parameters and description, false does the reverse.
    /// </summary>
    public void ShowWeaponUpgradePanels(bool show)
    {
        SetActive(marketWeaponCurrentParamsPanel, !show);
        SetActive(marketWeaponDescriptionPanel, !show);
        SetActive(marketWeaponUpgradeRequiredPanel, show);
        SetActive(marketWeaponUpgradeActivatedPanel, show);
        SetActive(marketWeaponUpgradeParamsInfoPanel, show);
    }

    public void ShowWeaponUpgradeActionButton(bool canUpgrade)
    {
        if (!marketWeaponUpgradeButton.IsMissing()) marketWeaponUpgradeButton!.GameObject.SetActive(canUpgrade);
    }

    /// <summary>
    /// Redraws the stage from the upgrade record and notes in selectWeaponUpgradeInfo what was
    /// drawn. It is run on opening and again after each change of the displayed weapon's record.
    /// </summary>
    public void UpdateWeaponUpgradeInfo(int weaponBaseId)
    {
        var record = UpgradeRecordOf(weaponBaseId);
        var level = WeaponLevelOf(weaponBaseId);
        // At the highest level there is no next level to compare or price, so the info stage is
        // drawn instead. The return comes before selectWeaponUpgradeInfo is written, which the
        // per-frame step has to allow for.
        if (level == GameDictionaries.GetItemMaxLevelByBaseId(weaponBaseId))
        {
            UpdateWeaponInfo(weaponBaseId);
            return;
        }
        selectWeaponUpgradeInfo.itemBaseId = weaponBaseId;
        // A weapon without a record has no bought level waiting, so it counts as activated and
        // gets the price panel.
        selectWeaponUpgradeInfo.activated = record?.isActivated ?? true;
        var activated = selectWeaponUpgradeInfo.activated;
        ShowWeaponUpgradeActionButton(activated);
        ShowWeaponActionButton(false, false, false);
        if (GameDictionaries.GetWeaponEntityByBaseId(weaponBaseId, level) is not null)
        {
            if (!marketWeaponName.IsMissing()) marketWeaponName!.Color = GlobalAssetsController.GetWeaponNameColorByLevel(level);
            SetText(marketWeaponCurrentLevelValueLabel, level.ToString(CultureInfo.InvariantCulture));
        }
        // Exactly one of the two panels stays on: the price when nothing waits, the countdown
        // while a level does.
        SetActive(marketWeaponUpgradeRequiredPanel, activated);
        SetActive(marketWeaponUpgradeActivatedPanel, !activated);
        var next = level + 1;
        SetText(marketWeaponUpgradeRequiredPanelNextLevelValueLabel, next.ToString(CultureInfo.InvariantCulture));
        if (GameDictionaries.GetWeaponEntityByBaseId(weaponBaseId, next) is { } nextEntity)
        {
            var balances = DatabaseController.currency;
            // Experience is coloured as experience; a short balance in every currency shows in the negative colour.
            PriceRow(marketWeaponUpgradePanelRequiredExp, nextEntity.PriceExp, balances?.experience ?? 0, GlobalAssetsController.ExperienceColor);
            // A missing balance record counts as zero in each row. The rows are filled even while
            // a level waits, but the button below gets its price and handlers only when buying is
            // possible.
            PriceRow(marketWeaponUpgradePanelRequiredSoft, nextEntity.PriceGold, balances?.softCurrency ?? 0, GlobalAssetsController.SoftCurrencyColor);
            PriceRow(marketWeaponUpgradePanelRequiredHard, nextEntity.PriceCrystal, balances?.hardCurrency ?? 0, GlobalAssetsController.HardCurrencyColor);
            if (activated)
                marketWeaponUpgradeButton?.SetPriceInfo(nextEntity.PriceExp, nextEntity.PriceGold, nextEntity.PriceCrystal,
                    OnMarketWeaponUpgradeItem, OnMarketNeedMoney, false);
        }
        if (activated) return;

        CheckWeaponUpgradeAdvertising();
        if (!marketWeaponUpgradeActivationSpeedUpAdsButtonLabel.IsMissing())
        {
            var perAdvert = BuiltinSettingsController.WeaponUpgradeUnblockWithAdTime;
            // An exact match counts as enough: if an advert takes off 30 minutes, 30 or 20 minutes
            // left give true and 31 give false, and the caption follows.
            speedUpWeaponUpgradeByAdsForOneWatch = perAdvert >= (record?.activationTime ?? TimeSpan.Zero);
            marketWeaponUpgradeActivationSpeedUpAdsButtonLabel!.Value = SpeedUpAdvertCaption(speedUpWeaponUpgradeByAdsForOneWatch, perAdvert);
        }
        // The wait can be shortened for crystals only, hence the two zero prices before the
        // crystal price.
        marketWeaponUpgradeActivationSpeedUpButton?.SetPriceInfo(0, 0, record?.GetReduceTimePrice(CurrencyType.CRYSTAL) ?? 0,
            OnMarketWeaponUpgradeActivationSpeedUp, OnMarketNeedMoney, true);
    }

    /// <summary>
    /// Run on drawing and again in the per-frame step, since an advert may become ready or stop
    /// being ready while the countdown is open. The button and the explaining line are kept
    /// opposite.
    /// </summary>
    public void CheckWeaponUpgradeAdvertising()
    {
        var ready = AdsManager.CanShowVideoAd(true);
        if (!marketWeaponUpgradeActivationSpeedUpAdsButton.IsMissing()) marketWeaponUpgradeActivationSpeedUpAdsButton!.Interactable = ready;
        marketWeaponUpgradeActivationSpeedUpAdsNotReadyLine?.SetActive(!ready);
    }

    /// <summary>One comparison row: its parameter, the current value, and the next value with its change (both empty
    /// when the value does not change).</summary>
    public readonly record struct WeaponParamComparison(EWeaponParam param, string nameKey, string current, string next, string extra);

    /// <summary>The comparison rows of two levels of a weapon for the parameters in <paramref name="shown"/>, in the
    /// page's order. A change is written with its own sign, and the fire rate's change in the shots per second it
    /// shows, not in the seconds between shots it is stored as.</summary>
    public static List<WeaponParamComparison> CompareWeaponLevels(BaseWeaponEntity cur, BaseWeaponEntity next, EWeaponParam shown)
    {
        var rows = new List<WeaponParamComparison>();
        // Applies the mask, and blanks the next value and the change when nothing changed;
        // SetupParams hides the next-level group when both are empty.
        void Add(EWeaponParam param, string key, string current, string nextValue, string extra, bool changed)
        {
            if ((shown & param) != 0) rows.Add(new(param, key, current, changed ? nextValue : "", changed ? extra : ""));
        }
        // The damage row compares damage per second, not damage per shot, so a faster fire rate
        // can raise it as well.
        ItemInfo.CalculateDamagePerSeconds(cur, out var curMin, out var curMax);
        ItemInfo.CalculateDamagePerSeconds(next, out var nextMin, out var nextMax);
        string Damage(float min, float max) => N0(min) + "-" + N0(max) + " " + LocalizedAssets.GetLocaleByKey("UI/Convert/PerSecond");
        // When neither end falls, one plus sign serves the whole range: 100-120 to 110-135 gives
        // (+10-15). If either end falls, each gets its own sign and a slash parts them, as in
        // (-5/+10) for 95-130, so that a minus is not taken for the range dash.
        var damageExtra = nextMin - curMin >= 0f && nextMax - curMax >= 0f
            ? "(+" + N0(nextMin - curMin) + "-" + N0(nextMax - curMax) + ")"
            : "(" + Signed(nextMin - curMin, "n0") + "/" + Signed(nextMax - curMax, "n0") + ")";
        Add(EWeaponParam.Damage, "UI/Item/Param/Damage", Damage(curMin, curMax), Damage(nextMin, nextMax), damageExtra, curMin != nextMin || curMax != nextMax);
        Add(EWeaponParam.Range, "UI/Item/Param/Range", N2(cur.Range), N2(next.Range), "(" + Signed(next.Range - cur.Range, "n2") + ")", cur.Range != next.Range);
        Add(EWeaponParam.Accuracy, "UI/Item/Param/Accuracy", N2(cur.Accuracy) + "%", N2(next.Accuracy) + "%",
            "(" + Signed(next.Accuracy - cur.Accuracy, "n2") + ")", cur.Accuracy != next.Accuracy);
        // The change is taken after conversion: 0.1 to 0.08 seconds is 10 to 12.5 shots per
        // second, shown as +2.50. Subtracting the stored seconds would show a faster weapon with a
        // minus.
        Add(EWeaponParam.Firerate, "UI/Item/Param/Firerate", GameUtils.ConvertPerSecond(cur.Firerate), GameUtils.ConvertPerSecond(next.Firerate),
            "(" + Signed(ShotsPerSecond(next.Firerate) - ShotsPerSecond(cur.Firerate), "n2") + ")", cur.Firerate != next.Firerate);
        Add(EWeaponParam.Recoil, "UI/Item/Param/Recoil", N2(cur.Recoil), N2(next.Recoil), "(" + Signed(next.Recoil - cur.Recoil, "n2") + ")", cur.Recoil != next.Recoil);
        // The multiplier is a factor and is shown as a percentage: 1.5 to 1.75 becomes 150% to
        // 175%, with a change of +25%.
        var curHead = cur.HeadshotMultiplier * 100f;
        var nextHead = next.HeadshotMultiplier * 100f;
        Add(EWeaponParam.HeadshotDamage, "UI/Item/Param/HeadshotDamage", N0(curHead) + "%", N0(nextHead) + "%", "(" + Signed(nextHead - curHead, "n0") + "%)", curHead != nextHead);
        return rows;
    }

    /// <summary>
    /// Zero or a negative interval gives 0, which avoids dividing by zero.
    /// </summary>
    private static float ShotsPerSecond(float secondsBetweenShots) => secondsBetweenShots > 0f ? 1f / secondsBetweenShots : 0f;

    private static string N0(float v) => v.ToString("n0", LocalizedAssets.NumberFormat);

    private static string N2(float v) => v.ToString("n2", LocalizedAssets.NumberFormat);

    /// <summary>
    /// Only the plus has to be added, as ToString writes the minus itself. Zero gets a plus.
    /// </summary>
    private static string Signed(float v, string format) => (v >= 0f ? "+" : "") + v.ToString(format, LocalizedAssets.NumberFormat);

    public void UpdateWeaponUpgradeParamsInfo(int weaponBaseId)
    {
        // Cleared before any of the early returns, so a weapon at its highest level, or one with
        // no entity for either level, does not keep the previous weapon's rows.
        ClearListItems(weaponUpgradeParamListItems);
        // AddParamRows uses the prefab without checking it, so this test must stay ahead of that
        // call.
        if (marketWeaponUpgradeParamItemPrefab.IsMissing())
        {
            Logger.Error("UpdateWeaponUpgradeParamsInfo: marketWeaponUpgradeParamItemPrefab == null");
            return;
        }
        var level = WeaponLevelOf(weaponBaseId);
        if (level == GameDictionaries.GetItemMaxLevelByBaseId(weaponBaseId)) return;
        if (GameDictionaries.GetWeaponEntityByBaseId(weaponBaseId, level) is not { } cur
            || GameDictionaries.GetWeaponEntityByBaseId(weaponBaseId, level + 1) is not { } next) return;
        AddParamRows(weaponUpgradeParamListItems, marketWeaponUpgradeParamsGroup, CompareWeaponLevels(cur, next, weaponUpgradeParams));
    }

    private void AddParamRows(List<LobbyWindowMarketWeaponUpgradeParamItem?> list, VerticalLayoutGroup? layout, List<WeaponParamComparison> rows)
    {
        // With no layout the group is null, and SetupParams then leaves the row's parent alone.
        var group = layout.IsMissing() ? null : layout!.GameObject.GetComponent<RectTransform>();
        foreach (var row in rows)
        {
            var item = Instantiate(marketWeaponUpgradeParamItemPrefab!.GameObject).GetComponent<LobbyWindowMarketWeaponUpgradeParamItem>()!;
            item.SetupParams(group, GlobalAssetsController.GetWeaponParamtIcon(row.param), LocalizedAssets.GetLocaleByKey(row.nameKey), row.current, row.next, row.extra);
            list.Add(item);
        }
    }

    /// <summary>
    /// Only sends the request. Nothing on screen changes until the updated record arrives through
    /// OnMarketWeaponUpgradeItemUpdated.
    /// </summary>
    public void OnMarketWeaponUpgradeItem()
    {
        if (GetWeaponItemEntity(selectedWeaponBaseId) is { } weapon) DatabaseController.inventory?.RequestItemUpgrade(weapon.BaseId);
    }

    public void onUpgradeItemUpdated(int itemBaseId)
    {
        // The level 1 entity is looked up just to learn the item's kind; items that are not
        // weapons are ignored here.
        if (GameDictionaries.GetItemEntityByBaseId(itemBaseId, 1) is BaseWeaponEntity) OnMarketWeaponUpgradeItemUpdated(itemBaseId);
    }

    public void OnMarketWeaponUpgradeItemUpdated(int itemBaseId)
    {
        WeaponRow(itemBaseId)?.OnItemUpgrade();
        // Every row is checked, not only the upgraded one, because paying for a level lowers the
        // balances that decide the other rows' arrows.
        foreach (var row in weaponListItems)
            if (!row.IsMissing()) row!.CheckUpgrade();
        // The rest concerns the stage itself, so an update of a weapon that is not on display ends
        // here.
        if (itemBaseId != selectWeaponUpgradeInfo.itemBaseId) return;
        UpdateWeaponUpgradeInfo(itemBaseId);
        UpdateWeaponUpgradeParamsInfo(itemBaseId);
        var record = UpgradeRecordOf(itemBaseId);
        // A level that was just bought but still waits gets no confirmation; the window opens only
        // once the record is activated.
        if (record is not { isActivated: true } || GameDictionaries.GetWeaponEntityByBaseId(itemBaseId, record.level) is not { } entity) return;
        UpgradedWeaponConfirmationWindow.ShowWindow(Sprites.LoadAndGet(entity.IconName).sprite,
            LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Weapon/Upgraded", LocalizedAssets.GetLocaleByKey(entity.NameLocaleKey)), record.level);
    }

    /// <summary>The weapons page's per-frame step in the upgrade stage: the moment the bought level comes into effect,
    /// the time left, the advert caption and the falling crystal price.</summary>
    public void UpdateWeaponUpgradeActivationInfo()
    {
        // A base id of 0 means no weapon has been drawn in the upgrade stage yet.
        if (GetWeaponItemEntity(selectedWeaponBaseId) is null || selectWeaponUpgradeInfo.itemBaseId == 0) return;
        var baseId = selectWeaponUpgradeInfo.itemBaseId;
        if (UpgradeRecordOf(baseId) is not { } record) return;
        if (!selectWeaponUpgradeInfo.activated && record.isActivated)
        {
            // Set before the call so the change is handled once. If the new level is the highest,
            // UpdateWeaponUpgradeInfo returns before its own assignment, and without this line the
            // confirmation would be asked for on each frame.
            selectWeaponUpgradeInfo.activated = true;
            OnMarketWeaponUpgradeItemUpdated(baseId);
        }
        if (record.isActivated) return;
        var left = record.activationTime;
        SetText(marketWeaponUpgradeActivatedTimeLabel, Utils.TimeSpanToString(left, true, int.MaxValue, ' '));
        // The caption switches a single time, when the time left falls to what one advert takes
        // off; after that the flag skips the block.
        if (!marketWeaponUpgradeActivationSpeedUpAdsButtonLabel.IsMissing() && !speedUpWeaponUpgradeByAdsForOneWatch
            && BuiltinSettingsController.WeaponUpgradeUnblockWithAdTime >= left)
        {
            speedUpWeaponUpgradeByAdsForOneWatch = true;
            marketWeaponUpgradeActivationSpeedUpAdsButtonLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUp");
        }
        marketWeaponUpgradeActivationSpeedUpButton?.SetPrice(0, 0, record.GetReduceTimePrice(CurrencyType.CRYSTAL));
        CheckWeaponUpgradeAdvertising();
    }

    // ---- speed-ups ----

    public void OnMarketWeaponUpgradeActivationSpeedUp()
    {
        // The price in the question is read when the popup opens. Only the Yes answer leads on to
        // the request; No has no handler.
        if (GetWeaponItemEntity(selectedWeaponBaseId) is not { } weapon || UpgradeRecordOf(weapon.BaseId) is not { } record) return;
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUp"),
            LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUpProcess/Question", record.GetReduceTimePrice(CurrencyType.CRYSTAL).ToString(CultureInfo.InvariantCulture)),
            LocalizedAssets.GetLocaleByKey("Glossary/Yes"), MarketWeaponUpgradeActivationSpeedUp, LocalizedAssets.GetLocaleByKey("Glossary/No"), null, false);
    }

    public void MarketWeaponUpgradeActivationSpeedUp() => ReduceWeaponUpgradeWait(withAd: false);

    private void ReduceWeaponUpgradeWait(bool withAd)
    {
        if (GetWeaponItemEntity(selectedWeaponBaseId) is not { } weapon) return;
        // The window is locked before the inventory is checked, so each way out from here has to
        // unlock it: at once without an inventory, otherwise in the reply.
        LockWindow("UI/LobbyMenu/SpeedUpUpgradeRequest");
        if (DatabaseController.inventory is not { } inventory)
        {
            UnlockWindow();
            return;
        }
        inventory.RequestItemReduceActivationTime(weapon.BaseId, withAd, _ =>
        {
            // The reply may come after this window is gone, hence the check. Its content is
            // ignored, since the redraw follows from the record.
            if (!this.IsMissing()) UnlockWindow();
        });
    }

    public void OnMarketWeaponUpgradeActivationSpeedUpAds()
    {
        LockWindow("UI/LobbyMenu/SpeedUpUpgradeRequest");
        AdsManager.ShowVideoAd(ShowVideoAdsWeaponUpgradeActivationSpeedUpCallback, true);
    }

    /// <summary>
    /// The shortening request is handed over as an action, so it is sent only if
    /// OnSpeedUpAdvertEnded decides to run it for this status.
    /// </summary>
    public void ShowVideoAdsWeaponUpgradeActivationSpeedUpCallback(AdStatusTypes statusType) =>
        OnSpeedUpAdvertEnded(statusType, "Speed up activation weapon upgrade ShowVideoAdsCallback: statusType = ", () => ReduceWeaponUpgradeWait(withAd: true));
}
