/*
 * Lists the selected character's abilities and runs the panel that teaches, upgrades and speeds
 * them up. UpdateAbilities rebuilds the rows; pressing one fills the panel through
 * UpdateMarketCharacterAbilityInfo, whose visible parts PanelFlags decides. Purchases and
 * speed-ups are only requested here: the result is read back from DatabaseController.abilities, by
 * a per-frame step or by onAbilityItemUpgraded. Both end in AbilityItemUpgrade, which redraws rows
 * and panel and opens LearnedAbilityConfirmationWindow once the level is active. The methods share
 * selectedCharacterSlotId and selectAbilityInfo, which holds the ability on the panel and whether
 * it was active when last drawn.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The abilities of the selected character (active and passive rows) and the ability panel: learning, the waiting
// for a bought level with its crystal and advert speed-ups, and the learned window when a level comes into effect.
public sealed partial class LobbyWindow
{
    public VerticalLayoutGroup? marketCharacterActiveAbilityGroup;
    public VerticalLayoutGroup? marketCharacterPassiveAbilityGroup;
    public GameObject? marketCharacterActiveAbilityGroupRect;
    public GameObject? marketCharacterPassiveAbilityGroupRect;
    public LobbyWindowPersonAbilityItem? marketCharacterAbilityPrefab;
    /// <summary>
    /// The rows now on the page, one list per column. An entry may be null or already destroyed, so
    /// searches test IsMissing before they read a row.
    /// </summary>
    public readonly List<LobbyWindowPersonAbilityItem?> activeAbilityListItems = [];
    public readonly List<LobbyWindowPersonAbilityItem?> passiveAbilityListItems = [];

    public LocalizedText? marketCharacterAbilityPanelNameLabel;
    public Text? marketCharacterAbilityPanelLevelValueLabel;
    public Text? marketCharacterAbilityPanelNextLevelValueLabel;
    public Text? marketCharacterAbilityPanelNextLevelValueInfoLabel;
    public VerticalLayoutGroup? marketCharacterAbilityPanelModificatorGroup;
    public readonly List<LobbyWindowPersonAbilityModificatorItem?> abilityParamsModificatorListItems = [];
    public GameObject? marketCharacterAbilityPanelNextLevelInfoGroup;
    public VerticalLayoutGroup? marketCharacterAbilityPanelNextLevelModificatorGroup;
    public readonly List<LobbyWindowPersonAbilityModificatorItem?> abilityNextLevelParamsModificatorListItems = [];
    public GameObject? marketCharacterAbilityPanelRequiredPanel;
    public LobbyWindowMarketCurrencyItem? marketCharacterAbilityPanelRequiredExp;
    public LobbyWindowMarketCurrencyItem? marketCharacterAbilityPanelRequiredSoft;
    public LobbyWindowMarketCurrencyItem? marketCharacterAbilityPanelRequiredHard;
    public LobbyWindowPersonAbilityModificatorItem? marketCharacterAbilityModificatorPrefab;
    public GameObject? marketCharacterAbilityPanelActivatedPanel;
    public Text? marketCharacterAbilityPanelActivatedTimeLabel;
    public Button? marketCharacterAbilityActivationSpeedUpAdsButton;

    /// <summary>The line on the advert speed-up that says why it is off.</summary>
    public GameObject? marketCharacterAbilityActivationSpeedUpAdsNotReadyLine;
    public Text? marketCharacterAbilityActivationSpeedUpAdsButtonLabel;
    public PriceButtonSimple? marketCharacterAbilityActivationSpeedUpButton;
    public GameObject? marketCharacterAbilityPanelNeedBuyPersonPanel;
    public PriceButtonSimple? marketCharacterAbilityBuyButton;
    public PriceButtonSimple? marketCharacterAbilityUpgradeButton;
    /// <summary>
    /// True when one advert would end the wait. It is remembered so that the per-frame step changes
    /// the advert button's caption once, at the crossing, and not in every frame.
    /// </summary>
    public bool speedUpAbilityByAdsForOneWatch;

    // ---- rows ----

    public void UpdateAbilities(PersonEntity? person)
    {
        ClearListItems(activeAbilityListItems);
        ClearListItems(passiveAbilityListItems);
        var characterItem = GetPersonItemEntity(selectedCharacterSlotId);
        if (person != null && characterItem != null)
            foreach (var baseId in GameDictionaries.GetAbilityBaseIdsByPersonId(person.Id))
            {
                // An ability that isn't learned has no record and is listed as it is at level 1.
                var record = DatabaseController.abilities?.GetAbilityById(person.Id, baseId);
                AddPersonAbilities(characterItem.Id, record, baseId, record?.level ?? 1);
            }
        if (!marketCharacterActiveAbilityGroupRect.IsMissing()) marketCharacterActiveAbilityGroupRect!.SetActive(activeAbilityListItems.Count > 0);
        if (!marketCharacterPassiveAbilityGroupRect.IsMissing()) marketCharacterPassiveAbilityGroupRect!.SetActive(passiveAbilityListItems.Count > 0);
    }

    /// <summary>
    /// UpdateAbilities passes the id of the character's item as personId, not the person.Id used to
    /// look up the record; keep the two apart. An ability without an entity for this level is
    /// skipped.
    /// </summary>
    private void AddPersonAbilities(int personId, DatabaseAbilityItem? record, int baseId, int level)
    {
        if (marketCharacterAbilityPrefab.IsMissing())
        {
            Logger.Error("AddPersonAbilities: characterAbilityPrefab == null");
            return;
        }
        if (GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, level) is not { } entity) return;
        // The type picks the column and the list together, so a row is found again in the list
        // that matches its group. A type not named here gets no row.
        var (group, list) = entity.AbilityType switch
        {
            EAbilityType.PASSIVE => (marketCharacterPassiveAbilityGroup, passiveAbilityListItems),
            EAbilityType.ACTIVE_ONE_MODIFICATOR => (marketCharacterActiveAbilityGroup, activeAbilityListItems),
            _ => (null, null),
        };
        if (list == null) return;
        var row = Instantiate(marketCharacterAbilityPrefab!.GameObject).GetComponent<LobbyWindowPersonAbilityItem>()!;
        row.SetupParams(group, personId, record, entity, OnSelectedMarketCharacterAbilityListItem, true);
        list.Add(row);
    }

    /// <summary>
    /// Level 1 is read just to learn the ability's type, while AddPersonAbilities picks the list by
    /// the type at the actual level. An ability must therefore keep its type through its levels, or
    /// its row would be sought in the wrong list. If no row is found, nothing happens.
    /// </summary>
    public void UpdateAbilitySelectionItem(int abilityBaseId, bool selected)
    {
        if (GameDictionaries.GetAbilityEntityByIdAndLevel(abilityBaseId, 1) is not { } entity) return;
        var list = entity.AbilityType == EAbilityType.PASSIVE ? passiveAbilityListItems : activeAbilityListItems;
        var row = list.FirstOrDefault(r => !r.IsMissing() && r!.baseId == abilityBaseId);
        row?.UpdateSelectionItem(selected);
    }

    // ---- panel ----

    public void OnSelectedMarketCharacterAbilityListItem(int abilityBaseId)
    {
        PlayButtonTapSound();
        ShowPersonParamsPanel(false);
        ShowAbilityParamsPanel(true);
        marketCharacterStage = EMarketCharacterStage.AbilityInfo;
        // Must come before the update below, which overwrites selectAbilityInfo.itemBaseId;
        // afterwards the old row could no longer be found to remove its highlight.
        UpdateAbilitySelectionItem(selectAbilityInfo.itemBaseId, false);
        UpdateMarketCharacterAbilityInfo(abilityBaseId);
        UpdateAbilitySelectionItem(abilityBaseId, true);
    }

    /// <summary>What the ability panel shows for an ability of a character: the panel's parts and buttons.</summary>
    public readonly record struct AbilityPanelFlags(bool needCharacter, bool canLearn, bool canUpgrade, bool showNext, bool waiting);

    /// <summary>
    /// A character that isn't owned gives needCharacter alone. Owned, with a record at level 2 of
    /// 5: activated gives canUpgrade and showNext, not activated gives waiting alone. At level 5 of
    /// 5 and activated, every flag is false. Owned without a record gives canLearn, and showNext
    /// too if the maximum isn't 1, since the caller then passes level 1 and activated as true. So
    /// canLearn excludes canUpgrade, and showNext excludes waiting, which lets these parts share
    /// places on the panel.
    /// </summary>
    public static AbilityPanelFlags PanelFlags(bool owned, bool hasRecord, int level, int maxLevel, bool activated) => new(
        needCharacter: !owned,
        canLearn: owned && !hasRecord,
        canUpgrade: owned && hasRecord && level != maxLevel && activated,
        showNext: owned && level != maxLevel && activated,
        waiting: owned && !activated);

    /// <summary>
    /// Redraws the whole panel for one ability and makes it the selected one. It can be called
    /// again for the same ability, as AbilityItemUpgrade does after a change. Without a character
    /// in the slot, the selection is stored but the panel keeps its old contents.
    /// </summary>
    public void UpdateMarketCharacterAbilityInfo(int abilityBaseId)
    {
        selectAbilityInfo.itemBaseId = abilityBaseId;
        UpdateAbilitySelectionItem(abilityBaseId, true);
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } characterItem) return;
        var owned = DatabaseController.inventory?.Contains(characterItem.Id) ?? false;
        var record = DatabaseController.abilities?.GetAbilityById(characterItem.PersonId, abilityBaseId);
        var level = record?.level ?? 1;
        // Without a record there is nothing to wait for, so an ability that isn't learned counts
        // as activated.
        selectAbilityInfo.activated = record?.isActivated ?? true;
        var maxLevel = GameDictionaries.GetAbilityMaxLevelByBaseId(abilityBaseId);
        var flags = PanelFlags(owned, record != null, level, maxLevel, selectAbilityInfo.activated);

        SetText(marketCharacterAbilityPanelLevelValueLabel,
            level == maxLevel ? LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Character/LevelMax/Label") : level.ToString(CultureInfo.InvariantCulture));
        // Level 2 gives "3", an ability not yet learned gives "1", the level it would start at,
        // and the maximum level gives an empty text.
        var next = level == maxLevel ? "" : record == null ? "1" : (level + 1).ToString(CultureInfo.InvariantCulture);
        SetText(marketCharacterAbilityPanelNextLevelValueLabel, next);
        if (flags.showNext) SetText(marketCharacterAbilityPanelNextLevelValueInfoLabel, next);
        SetActive(marketCharacterAbilityPanelNextLevelInfoGroup, flags.showNext);
        if (!marketCharacterAbilityPanelNextLevelModificatorGroup.IsMissing()) marketCharacterAbilityPanelNextLevelModificatorGroup!.GameObject.SetActive(flags.showNext);

        if (GameDictionaries.GetAbilityEntityByIdAndLevel(abilityBaseId, level) is { } entity)
        {
            if (!marketCharacterAbilityPanelNameLabel.IsMissing()) marketCharacterAbilityPanelNameLabel!.Text = entity.LocaleNameKey;
            ClearListItems(abilityParamsModificatorListItems);
            // Without a record there is no current effect, so the cleared list stays empty; what
            // level 1 would bring appears in the next-level part.
            if (record != null && LobbyAbilities.EffectOf(entity, "nextLevelEntity", Logger) is { } effect)
                AddCharacterAbilityModificator(abilityParamsModificatorListItems, marketCharacterAbilityPanelModificatorGroup, effect.type, effect.value);
            SetActive(marketCharacterAbilityPanelRequiredPanel, flags.showNext);
            SetActive(marketCharacterAbilityPanelActivatedPanel, flags.waiting);
            SetActive(marketCharacterAbilityPanelNeedBuyPersonPanel, flags.needCharacter);
        }
        // The level on offer: for an ability not yet learned it is level 1 itself, otherwise the
        // one after the current. Effect and price both come from this entity. Where the dictionary
        // has none, the block is skipped and older lines stay in a group that showNext controls.
        if (GameDictionaries.GetAbilityEntityByIdAndLevel(abilityBaseId, record != null ? level + 1 : 1) is { } nextEntity)
        {
            ClearListItems(abilityNextLevelParamsModificatorListItems);
            if (LobbyAbilities.EffectOf(nextEntity, "nextLevelEntity", Logger) is { } effect)
                AddCharacterAbilityModificator(abilityNextLevelParamsModificatorListItems, marketCharacterAbilityPanelNextLevelModificatorGroup, effect.type, effect.value);
            if (level != maxLevel)
            {
                var balances = DatabaseController.currency;
                // Experience is coloured as experience; a short balance in every currency shows in the negative colour.
                PriceRow(marketCharacterAbilityPanelRequiredExp, nextEntity.PriceExperience, balances?.experience ?? 0, GlobalAssetsController.ExperienceColor);
                PriceRow(marketCharacterAbilityPanelRequiredSoft, nextEntity.PriceSoftCurrency, balances?.softCurrency ?? 0, GlobalAssetsController.SoftCurrencyColor);
                PriceRow(marketCharacterAbilityPanelRequiredHard, nextEntity.PriceHardCurrency, balances?.hardCurrency ?? 0, GlobalAssetsController.HardCurrencyColor);
                // Learning and upgrading send the same request, so both buttons get the same
                // handler and differ only in caption and in when they are visible.
                if (flags.canLearn)
                    marketCharacterAbilityBuyButton?.SetPriceInfo(nextEntity.PriceExperience, nextEntity.PriceSoftCurrency, nextEntity.PriceHardCurrency,
                        OnMarketCharacterAbilityUpgradeItem, OnMarketNeedMoney, false);
                if (flags.canUpgrade)
                    marketCharacterAbilityUpgradeButton?.SetPriceInfo(nextEntity.PriceExperience, nextEntity.PriceSoftCurrency, nextEntity.PriceHardCurrency,
                        OnMarketCharacterAbilityUpgradeItem, OnMarketNeedMoney, false);
            }
        }
        ShowAbilityActionButton(flags.canLearn, flags.canUpgrade);
        // The rest concerns only the wait. Reaching it means that a record exists, since a missing
        // one counts as activated; the fallbacks for the time and the price below just satisfy the
        // null checks.
        if (selectAbilityInfo.activated) return;

        CheckAvailableAdvertising();
        var left = record?.activationTime ?? TimeSpan.Zero;
        if (!marketCharacterAbilityActivationSpeedUpAdsButtonLabel.IsMissing())
        {
            // Equality counts as enough. If an advert took off 30 minutes, a wait of 30 or 20
            // minutes would give true and one of 31 minutes false.
            speedUpAbilityByAdsForOneWatch = BuiltinSettingsController.PersonAbilityUnblockWithAdReduceTime >= left;
            marketCharacterAbilityActivationSpeedUpAdsButtonLabel!.Value = SpeedUpAdvertCaption(speedUpAbilityByAdsForOneWatch, BuiltinSettingsController.PersonAbilityUnblockWithAdReduceTime);
        }
        // Ending the wait costs crystals alone, hence the zeros for experience and soft currency.
        marketCharacterAbilityActivationSpeedUpButton?.SetPriceInfo(0, 0, record?.GetReduceTimePrice(CurrencyType.CRYSTAL) ?? 0,
            OnMarketCharacterAbilityActivationSpeedUp, OnMarketNeedMoney, true);
    }

    /// <summary>The advert button's caption: "speed up" when one advert ends the wait, else how much one advert removes.</summary>
    public static string SpeedUpAdvertCaption(bool oneWatch, TimeSpan perAdvert) => oneWatch
        ? LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUp")
        : LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUpTime") + "\n" + Utils.TimeSpanToElongatedString(perAdvert, 1, ' ');

    /// <summary>
    /// A balance equal to the price is enough: price 100 with balance 100 keeps the given colour,
    /// balance 99 turns negative. A price of zero hides the cell.
    /// </summary>
    private static void PriceRow(LobbyWindowMarketCurrencyItem? row, long price, long balance, Color enough)
    {
        if (row.IsMissing()) return;
        row!.SetCurrencyValue(price, balance < price ? GlobalAssetsController.NegativeColor : enough);
        row.GameObject.SetActive(price != 0);
    }

    private static void SetText(Text? label, string text)
    {
        if (!label.IsMissing()) label!.Value = text;
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (!target.IsMissing()) target!.SetActive(active);
    }

    public void ShowAbilityActionButton(bool canBuy, bool canUpgrade)
    {
        if (!marketCharacterAbilityBuyButton.IsMissing()) marketCharacterAbilityBuyButton!.GameObject.SetActive(canBuy);
        if (!marketCharacterAbilityUpgradeButton.IsMissing()) marketCharacterAbilityUpgradeButton!.GameObject.SetActive(canUpgrade);
    }

    /// <summary>
    /// Run when the panel is filled for a waiting ability and then in every per-frame step of the
    /// wait, so the button follows adverts that become ready or run out.
    /// </summary>
    public void CheckAvailableAdvertising()
    {
        var ready = AdsManager.CanShowVideoAd(true);
        if (!marketCharacterAbilityActivationSpeedUpAdsButton.IsMissing()) marketCharacterAbilityActivationSpeedUpAdsButton!.Interactable = ready;
        marketCharacterAbilityActivationSpeedUpAdsNotReadyLine?.SetActive(!ready);
    }

    /// <summary>
    /// Appends one line and clears nothing, so callers empty the list first; otherwise the effects
    /// of the ability shown before would remain above the new one.
    /// </summary>
    private void AddCharacterAbilityModificator(List<LobbyWindowPersonAbilityModificatorItem?> list, Component? group, EModificatorType type, float value)
    {
        if (marketCharacterAbilityModificatorPrefab.IsMissing()) return;
        var line = Instantiate(marketCharacterAbilityModificatorPrefab!.GameObject).GetComponent<LobbyWindowPersonAbilityModificatorItem>()!;
        line.SetupDesc(group, LobbyAbilities.CreateModificator(type, value), false);
        list.Add(line);
    }

    /// <summary>The characters page's per-frame step: the waiting's time left, the falling crystal price, and the
    /// moment the bought level comes into effect.</summary>
    private void UpdateCharacterAbilityActivationInfo()
    {
        // An itemBaseId of 0 means that no ability has been selected.
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } characterItem || selectAbilityInfo.itemBaseId == 0) return;
        var record = DatabaseController.abilities?.GetAbilityById(characterItem.PersonId, selectAbilityInfo.itemBaseId);
        if (record == null) return;
        // Catches the change from waiting to active: the left side is what the panel last showed,
        // the right side what the record says now. The redraw brings them level, so the learned
        // window opens once for each wait.
        if (!selectAbilityInfo.activated && record.isActivated)
        {
            // Set here as well as in the redraw, because AbilityItemUpgrade returns at once for a
            // null person; the branch would then run again in the next frame.
            selectAbilityInfo.activated = true;
            var person = GameDictionaries.GetEntityById<string, PersonEntity>(characterItem.PersonId);
            AbilityItemUpgrade(person, selectAbilityInfo.itemBaseId);
            // The character's row in the strip has its upgrade mark checked again, since a further
            // level may now be open to it.
            characterListItems.FirstOrDefault(r => !r.IsMissing() && r!.PersonId == characterItem.PersonId)?.CheckUpgrades();
        }
        if (record.isActivated) return;
        var left = record.activationTime;
        SetText(marketCharacterAbilityPanelActivatedTimeLabel, Utils.TimeSpanToString(left, true, int.MaxValue, ' '));
        // The wait may shrink below one advert's worth while the panel is open; the caption then
        // switches to the plain "speed up", once.
        if (!marketCharacterAbilityActivationSpeedUpAdsButtonLabel.IsMissing() && !speedUpAbilityByAdsForOneWatch
            && BuiltinSettingsController.PersonAbilityUnblockWithAdReduceTime >= left)
        {
            speedUpAbilityByAdsForOneWatch = true;
            marketCharacterAbilityActivationSpeedUpAdsButtonLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUp");
        }
        // Only the price is renewed as the time runs down; the handlers were handed over with
        // SetPriceInfo when the panel was filled.
        marketCharacterAbilityActivationSpeedUpButton?.SetPrice(0, 0, record.GetReduceTimePrice(CurrencyType.CRYSTAL));
        CheckAvailableAdvertising();
    }

    /// <summary>
    /// Redraws the panel only if the upgraded ability is the one on it. The upgrade marks of the
    /// characters are checked either way, unless the slot is empty or no person has this serial id.
    /// </summary>
    public void onAbilityItemUpgraded(ushort personSerialId, int abilityBaseId)
    {
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } characterItem) return;
        var person = GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>().FirstOrDefault(p => p.SerialId == personSerialId);
        if (person == null) return;
        if (person.Id == characterItem.PersonId && abilityBaseId == selectAbilityInfo.itemBaseId) AbilityItemUpgrade(person, abilityBaseId);
        CheckCharacterUpgrades();
    }

    public void AbilityItemUpgrade(PersonEntity? person, int abilityBaseId)
    {
        if (person == null) return;
        // Rows first, then the panel: the rebuild creates rows without a highlight, and
        // UpdateMarketCharacterAbilityInfo marks the selected one again. In the reverse order the
        // highlight would be lost with the old rows.
        UpdateAbilities(person);
        UpdateMarketCharacterAbilityInfo(abilityBaseId);
        var record = DatabaseController.abilities?.GetAbilityById(person.SerialId, abilityBaseId);
        // A bought level that is still waiting is only redrawn; its window opens later, when the
        // per-frame step sees the record become active.
        if (record is not { isActivated: true } || GameDictionaries.GetAbilityEntityByIdAndLevel(abilityBaseId, record.level) is not { } entity) return;
        LearnedAbilityConfirmationWindow.ShowWindow(Sprites.LoadAndGet(entity.Icon).sprite,
            LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Character/Ability/Learned", LocalizedAssets.GetLocaleByKey(entity.LocaleNameKey)), record.level);
    }

    // ---- learning and speed-up ----

    public void OnMarketCharacterAbilityUpgradeItem()
    {
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } characterItem) return;
        // Serves both learning and upgrading. The request carries the ability's id as a ushort, so
        // a base id has to fit into 65535.
        DatabaseController.abilities?.RequestAbilityUpgrade(characterItem.PersonId, (ushort)selectAbilityInfo.itemBaseId);
    }

    /// <summary>
    /// Asks before spending crystals. The question states the price at the moment of the press,
    /// while the price on the button goes on falling behind the popup. Yes leads to
    /// ReduceAbilityWait, No does nothing.
    /// </summary>
    public void OnMarketCharacterAbilityActivationSpeedUp()
    {
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } characterItem) return;
        if (DatabaseController.abilities?.GetAbilityById(characterItem.PersonId, selectAbilityInfo.itemBaseId) is not { } record) return;
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUp"),
            LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/SpeedUpProcess/Question", record.GetReduceTimePrice(CurrencyType.CRYSTAL).ToString(CultureInfo.InvariantCulture)),
            LocalizedAssets.GetLocaleByKey("Glossary/Yes"), MarketCharacterAbilityActivationSpeedUp, LocalizedAssets.GetLocaleByKey("Glossary/No"), null, false);
    }

    public void MarketCharacterAbilityActivationSpeedUp() => ReduceAbilityWait(withAd: false);

    /// <summary>
    /// Common end of both speed-ups; withAd tells the request which one it was. The slot is checked
    /// before the lock, so that this early return leaves no lock behind. After LockWindow, each way
    /// out has to unlock.
    /// </summary>
    private void ReduceAbilityWait(bool withAd)
    {
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } characterItem) return;
        LockWindow("UI/LobbyMenu/SpeedUpStudyRequest");
        var abilities = DatabaseController.abilities;
        if (abilities == null)
        {
            UnlockWindow();
            return;
        }
        // The answer itself is not read. A shortened or finished wait shows up through the record
        // in the per-frame step.
        abilities.RequestAbilityReduceActivationTime(characterItem.PersonId, (ushort)selectAbilityInfo.itemBaseId, withAd, _ =>
        {
            // The answer can arrive after the window has been destroyed, so that is tested first.
            if (!this.IsMissing()) UnlockWindow();
        });
    }

    public void OnMarketCharacterAbilityActivationSpeedUpAds()
    {
        // This lock covers the advert and is released at the start of OnSpeedUpAdvertEnded;
        // ReduceAbilityWait then takes one of its own for the request.
        LockWindow("UI/LobbyMenu/SpeedUpStudyRequest");
        AdsManager.ShowVideoAd(ShowVideoAdsAbilityActivationSpeedUpCallback, true);
    }

    public void ShowVideoAdsAbilityActivationSpeedUpCallback(AdStatusTypes status) =>
        OnSpeedUpAdvertEnded(status, "Speed up activation ability ShowVideoAdsCallback: statusType = ", () => ReduceAbilityWait(withAd: true));

    /// <summary>The end of a rewarded advert shown to shorten a wait: the overlay goes and the outcome is logged; a
    /// shown advert runs the request, a skipped or unavailable one tells the player why, a failed one ends silently.</summary>
    private void OnSpeedUpAdvertEnded(AdStatusTypes status, string logLine, Action onShown)
    {
        // Comes before the switch, because onShown locks the window again for its request;
        // unlocking afterwards would remove that lock while the request is still running.
        UnlockWindow();
        Logger.Debug(logLine + status);
        switch (status)
        {
            case AdStatusTypes.SHOWN:
                onShown();
                break;
            case AdStatusTypes.SKIPPED:
                PopupWindow.ShowWindow(this, "", LocalizedAssets.GetLocaleByKey("UI/RewardsWindow/VideoAdsResault/Skipped"), LocalizedAssets.GetLocaleByKey("Glossary/OK"));
                break;
            case AdStatusTypes.NOT_AVAIABLE:
                PopupWindow.ShowWindow(this, "", LocalizedAssets.GetLocaleByKey("UI/RewardsWindow/VideoAdsResault/NotAvailable"), LocalizedAssets.GetLocaleByKey("Glossary/OK"));
                break;
        }
    }
}

/// <summary>Tells that a bought ability level has come into effect: its icon, a line with its name, its level.</summary>
public sealed class LearnedAbilityConfirmationWindow : AbstractWindow
{
    private static readonly WindowSlot<LearnedAbilityConfirmationWindow> slot = new();

    public Text? descriptionLabel;
    public Text? levelValueLabel;
    public Image? abilityIcon;
    public Button? confirmationButton;

    public static LearnedAbilityConfirmationWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null if the window is already requested or there is no instance. One that is visible
    /// is hidden first, so that the new contents belong to a fresh showing and don't change under
    /// the player's eyes.
    /// </summary>
    public static LearnedAbilityConfirmationWindow? ShowWindow(Sprite? icon, string description, int level)
    {
        if (WindowsStack.IsAlreadyRequested<LearnedAbilityConfirmationWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        if (window!.visible) window.HideNow();
        window.Configure(icon, description, level);
        window.ShowNow();
        return window;
    }

    /// <summary>
    /// Goes through slot.Loaded, so it does nothing when no window is loaded.
    /// </summary>
    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>
    /// The button has to be in its field by the time this runs; with null, no listener is added and
    /// pressing OK would do nothing.
    /// </summary>
    protected override void OnAwake() => confirmationButton?.OnClick.AddListener(OnPressConfirmationButton);

    public void Configure(Sprite? icon, string description, int level)
    {
        if (!abilityIcon.IsMissing())
        {
            abilityIcon!.Sprite = icon;
            // Without a sprite the image is made transparent, and it is made opaque again for the
            // next ability that has one.
            Utils.ChangeAlpha(abilityIcon, icon == null ? 0f : 1f);
        }
        if (!descriptionLabel.IsMissing()) descriptionLabel!.Value = description;
        if (!levelValueLabel.IsMissing()) levelValueLabel!.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPressConfirmationButton() => HideWindow();
}
