/*
 * Runs the lobby page where characters are browsed, bought and put to use.
 * FillShopCharacterListItems keeps the shop's character products by item id and
 * FillCharacterListItems turns them into rows. Opening the page, tapping a row and going back from
 * the ability panel then meet in UpdateMarketCharacterInfo, which moves the selection and redraws
 * parameters, doll and buttons. The selection is an index into the row list, so it has meaning
 * only against the rows of the moment. Inventory and ability events are followed from awake to
 * destroy, the user's character change only while the page is shown.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

public enum EMarketCharacterStage
{
    PersonInfo = 1,
    AbilityInfo = 2,
}

// The characters page: a strip of the characters the shop sells, the selected one's parameters and doll, buy or use,
// and its abilities below; an ability row opens the ability panel, the page's second stage.
public sealed partial class LobbyWindow
{
    public HorizontalLayoutGroup? marketCharacterPersonGroup;
    public LobbyWindowMarketCharacterItem? marketCharacterItemPrefab;
    public List<GameObject?> marketCharacterItemInfoPanels = [];
    public LocalizedText? marketCharacterPlayerPersonName;
    public LocalizedText? marketCharacterPlayerPersonProfession;
    public LobbyWindowPersonParamInfoItem? marketCharacterPlayerPersonHealth;
    public LobbyWindowPersonParamInfoItem? marketCharacterPlayerPersonSpeed;
    public LobbyWindowPersonParamInfoItem? marketCharacterPlayerPersonEnergy;
    public LocalizedText? marketCharacterPlayerPersonPreferWeaponLabel;
    public GameObject? marketCharacterPersonParamsPanel;
    public GameObject? marketCharacterAbilityParamsPanel;
    public RawImage? marketCharacterDollImage;
    public PriceButton? marketCharacterBuyButton;
    public Button? marketCharacterRentButton;
    public Button? marketCharacterUseButton;
    public LocalizedText? marketCharacterUseButtonLabel;

    /// <summary>
    /// Shop entries by character item id, the same id a row carries as BaseId. The rows are built
    /// from it, so it has to be filled before FillCharacterListItems runs.
    /// </summary>
    public readonly Dictionary<int, MarketProductItem> shopCharacterList = [];
    public readonly List<LobbyWindowMarketCharacterItem?> characterListItems = [];
    /// <summary>
    /// A position in characterListItems, not an item id. It can point past the end or at a
    /// destroyed row, so read the row through SelectedCharacterRow, which checks both.
    /// </summary>
    public int selectedCharacterSlotId;
    public EMarketCharacterStage marketCharacterStage = EMarketCharacterStage.PersonInfo;
    /// <summary>
    /// The three maxima are the full scale of the parameter bars. They are taken over the whole
    /// person dictionary, not just the characters on sale.
    /// </summary>
    public float personHealthMax;
    public float personMoveSpeedMax;
    public float personEnergyMax;
    /// <summary>
    /// An itemBaseId of 0 means that no ability is selected.
    /// </summary>
    public readonly MarketUpgradeInfo selectAbilityInfo = new();
    /// <summary>
    /// The instance subscribed to is kept, so that the handlers are removed from that same object
    /// even if DatabaseController holds another one by then.
    /// </summary>
    private DatabaseAbilities? subscribedAbilities;
    private DatabaseUser? subscribedCharacterUser;

    private void OnAwake_MarketCharacter()
    {
        selectedCharacterSlotId = 0;
        selectAbilityInfo.itemBaseId = 0;
        // Subscribed ahead of the early return below, so purchases still reach the page when there
        // is no abilities database.
        onMarketInventoryDispatched += OnMarketCharacterInventory;
        subscribedAbilities = DatabaseController.abilities;
        if (subscribedAbilities == null) return;
        subscribedAbilities.onAbilityItemAdded += onAbilityItemUpgraded;
        subscribedAbilities.onAbilityItemUpgraded += onAbilityItemUpgraded;
    }

    private void OnDestroy_MarketCharacter()
    {
        // The window goes with the page still open when the menu is left from it: the user outlives the window, so its
        // character changes are let go of here too.
        OnHideState_MarketCharacter();
        onMarketInventoryDispatched -= OnMarketCharacterInventory;
        if (subscribedAbilities == null) return;
        subscribedAbilities.onAbilityItemAdded -= onAbilityItemUpgraded;
        subscribedAbilities.onAbilityItemUpgraded -= onAbilityItemUpgraded;
        subscribedAbilities = null;
    }

    private void OnShowState_MarketCharacter()
    {
        subscribedCharacterUser = DatabaseController.user;
        if (subscribedCharacterUser != null) subscribedCharacterUser.onPersonIdChanged += OnPersonIdChanged_MarketCharacter;
        // Rows are built on the first show and kept afterwards. The jump to the character in use
        // happens only with that build; later shows keep the player's last selection.
        if (characterListItems.Count == 0)
        {
            FillCharacterListItems();
            var current = DatabaseController.user?.personId;
            var index = characterListItems.FindIndex(r => !r.IsMissing() && r!.PersonId == current);
            // When the character in use is not among the rows, the index stays as it was, which is
            // slot 0 after awake.
            if (index >= 0) selectedCharacterSlotId = index;
        }
        ShowEmptyListPanel(characterListItems.Count == 0);
        CheckCharacterUpgrades();
        OnMarketCharacterSetItem();
    }

    /// <summary>
    /// Clearing the field makes a second call do nothing, which OnDestroy_MarketCharacter needs
    /// because the page may already have been hidden.
    /// </summary>
    private void OnHideState_MarketCharacter()
    {
        if (subscribedCharacterUser != null) subscribedCharacterUser.onPersonIdChanged -= OnPersonIdChanged_MarketCharacter;
        subscribedCharacterUser = null;
    }

    /// <summary>
    /// Returns true when the press was used up by closing the ability panel, and false when the
    /// page is already at its first stage and the caller has to handle it.
    /// </summary>
    public bool GetBackInMarketCharacter()
    {
        if (marketCharacterStage != EMarketCharacterStage.AbilityInfo) return false;
        UpdateMarketCharacterInfo(SelectedCharacterRow()?.BaseId ?? 0, false);
        PlayButtonTapSound();
        return true;
    }

    private LobbyWindowMarketCharacterItem? SelectedCharacterRow() =>
        selectedCharacterSlotId >= 0 && selectedCharacterSlotId < characterListItems.Count && !characterListItems[selectedCharacterSlotId].IsMissing()
            ? characterListItems[selectedCharacterSlotId] : null;

    private void FillShopCharacterListItems(GameShop shop)
    {
        // An item id listed by several products keeps the last one. A missing section leaves the
        // dictionary empty, and items that are not persons are skipped.
        shopCharacterList.Clear();
        foreach (var product in shop.Item(GameShopSectionType.Character) ?? [])
            foreach (var (itemId, _) in product.Items)
                if (GameDictionaries.GetItemEntityById(itemId) is PersonItemEntity entity) shopCharacterList[itemId] = new MarketProductItem(product, entity);
    }

    public void FillCharacterListItems()
    {
        // Old rows and info panels go first, so each early return below leaves an empty page
        // rather than rows of a former shop list.
        ClearListItems(characterListItems);
        SetActiveItemInfoPanels(marketCharacterItemInfoPanels, false);
        if (shopCharacterList.Count == 0) return;
        if (marketCharacterItemPrefab.IsMissing())
        {
            Logger.Error("FillCharacterListItems: marketCharacterItemPrefab == null");
            return;
        }
        // Reset before the scan so that an earlier, higher maximum cannot linger. With healths of
        // 80, 120 and 100 the health scale becomes 120, and a character with 80 is set up as 80 of
        // 120.
        personHealthMax = personMoveSpeedMax = personEnergyMax = 0f;
        foreach (var person in GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>())
        {
            personHealthMax = MathF.Max(personHealthMax, person.Health);
            personEnergyMax = MathF.Max(personEnergyMax, person.Energy);
            personMoveSpeedMax = MathF.Max(personMoveSpeedMax, person.MoveSpeed);
        }
        var group = marketCharacterPersonGroup.IsMissing() ? null : marketCharacterPersonGroup!.GameObject.GetComponent<RectTransform>();
        foreach (var (itemId, entry) in shopCharacterList)
        {
            // The cast relies on FillShopCharacterListItems, which stores an entry only after
            // checking that its entity is a PersonItemEntity.
            var person = GameDictionaries.GetEntityById<string, PersonEntity>(((PersonItemEntity)entry.itemEntity).PersonId);
            var row = Instantiate(marketCharacterItemPrefab!.GameObject).GetComponent<LobbyWindowMarketCharacterItem>()!;
            row.SetupItem(group, itemId, person, OnSelectedMarketCharacterListItem);
            characterListItems.Add(row);
        }
        if (characterListItems.Count > 0) SetActiveItemInfoPanels(marketCharacterItemInfoPanels, true);
    }

    public void CheckCharacterUpgrades()
    {
        foreach (var row in characterListItems)
            if (!row.IsMissing()) row!.CheckUpgrades();
    }

    /// <summary>
    /// Passes startInit as true so that the doll and texts are drawn even though the selected
    /// person has not changed since the last show.
    /// </summary>
    public void OnMarketCharacterSetItem()
    {
        if (characterListItems.Count == 0) return;
        SetActiveItemInfoPanels(marketCharacterItemInfoPanels, true);
        UpdateMarketCharacterInfo(SelectedCharacterRow()?.BaseId ?? 0, true);
    }

    public void OnSelectedMarketCharacterListItem(int characterId)
    {
        UpdateMarketCharacterInfo(characterId, false);
        PlayButtonTapSound();
    }

    public void UpdateMarketCharacter(int characterId) => UpdateMarketCharacterInfo(characterId, false);

    /// <summary>
    /// Always brings the page back to its first stage. An id without a row takes the highlight off
    /// the old row but leaves selectedCharacterSlotId alone, and the doll is then asked for with an
    /// empty person id.
    /// </summary>
    public void UpdateMarketCharacterInfo(int characterId, bool startInit)
    {
        if (characterListItems.Count == 0) return;
        marketCharacterStage = EMarketCharacterStage.PersonInfo;
        // Has to come before ShowPersonParamsPanel, which sets itemBaseId to 0; after that the
        // highlighted ability row could no longer be found by its id.
        UpdateAbilitySelectionItem(selectAbilityInfo.itemBaseId, false);
        ShowPersonParamsPanel(true);
        ShowAbilityParamsPanel(false);
        // Read before the index moves, both to take the highlight off the old row and to compare
        // persons below.
        var previous = SelectedCharacterRow();
        previous?.Select(false);
        var previousPerson = previous?.PersonId;
        var personId = "";
        var index = characterListItems.FindIndex(r => !r.IsMissing() && r!.BaseId == characterId);
        if (index >= 0)
        {
            selectedCharacterSlotId = index;
            characterListItems[index]!.Select(true);
            personId = characterListItems[index]!.PersonId;
        }
        // Tapping the row that is already selected skips the doll and the ability list; startInit
        // forces them.
        if (startInit || personId != previousPerson) UpdateMarketCharacterDoll(personId);
        // Comes last because it reads the newly selected row to tell whether the character is in
        // use, and because it brings back the buttons that the ability panel had hidden.
        UpdateCharacterMarketInfo(characterId);
    }

    public void UpdateMarketCharacterDoll(string personId)
    {
        // An unknown person leaves the former texts and abilities in place, while the doll call
        // below is still made.
        if (GameDictionaries.GetEntityById<string, PersonEntity>(personId) is { } person) UpdateSelectCharacterInfo(person);
        ShowPersonDoll(marketCharacterDollImage, personId);
    }

    public void UpdateSelectCharacterInfo(PersonEntity person)
    {
        UpdateCharacteristics(person);
        UpdateAbilities(person);
    }

    public void UpdateCharacteristics(PersonEntity person)
    {
        if (!marketCharacterPlayerPersonName.IsMissing()) marketCharacterPlayerPersonName!.Text = person.Name;
        if (!marketCharacterPlayerPersonProfession.IsMissing()) marketCharacterPlayerPersonProfession!.Text = person.LocaleProfessionKey;
        marketCharacterPlayerPersonHealth?.SetupParams(person.Health, personHealthMax);
        marketCharacterPlayerPersonSpeed?.SetupParams(person.MoveSpeed, personMoveSpeedMax);
        marketCharacterPlayerPersonEnergy?.SetupParams(person.Energy, personEnergyMax);
        if (!marketCharacterPlayerPersonPreferWeaponLabel.IsMissing())
            marketCharacterPlayerPersonPreferWeaponLabel!.Text = PreferWeaponKey(person.PreferWeaponType);
    }

    public static string PreferWeaponKey(EWeaponItemType type) => type == EWeaponItemType.NONE ? "Glossary/Any" : type.ToLocaleKey(true);

    /// <summary>
    /// Sale and ownership are looked up by characterId, but being in use is judged from the
    /// selected row, so UpdateMarketCharacterInfo selects the row before calling this. An id the
    /// shop does not list changes nothing.
    /// </summary>
    public void UpdateCharacterMarketInfo(int characterId)
    {
        if (!shopCharacterList.TryGetValue(characterId, out var entry)) return;
        var sale = entry.product.Item(characterId);
        var selected = SelectedCharacterRow();
        var current = !selected.IsMissing() && selected!.PersonId == DatabaseController.user?.personId;
        var owned = DatabaseController.inventory?.Contains(characterId) ?? false;
        // Not owned shows buy, owned but not in use shows use, and owned and in use shows neither.
        // A missing inventory counts as not owned.
        ShowPersonActionButton(!owned, false, owned && !current);
        if (!owned)
        {
            // A sale that is not for good binds no product: the button must not buy what it showed before.
            var permanent = sale?.IsPermanent ?? false;
            if (!marketCharacterBuyButton.IsMissing())
            {
                if (permanent) marketCharacterBuyButton!.SetPriceInfoByShopProduct(entry.product, OnMarketBuyItem, OnMarketNeedMoney);
                else marketCharacterBuyButton!.Unbind();
            }
        }
        else if (!marketCharacterUseButtonLabel.IsMissing())
            marketCharacterUseButtonLabel!.Text = current ? "UI/LobbyMenu/Market/NotUseItem" : "UI/LobbyMenu/Market/UseItem";
    }

    public void ShowPersonActionButton(bool canBuy, bool canRent, bool canUse)
    {
        if (!marketCharacterBuyButton.IsMissing()) marketCharacterBuyButton!.GameObject.SetActive(canBuy);
        if (!marketCharacterRentButton.IsMissing()) marketCharacterRentButton!.GameObject.SetActive(canRent);
        if (!marketCharacterUseButton.IsMissing()) marketCharacterUseButton!.GameObject.SetActive(canUse);
    }

    /// <summary>
    /// Showing this panel also ends the ability selection and hides the ability buttons; hiding it
    /// touches nothing but the panel.
    /// </summary>
    public void ShowPersonParamsPanel(bool active)
    {
        if (!marketCharacterPersonParamsPanel.IsMissing()) marketCharacterPersonParamsPanel!.SetActive(active);
        if (!active) return;
        selectAbilityInfo.itemBaseId = 0;
        ShowAbilityActionButton(false, false);
    }

    /// <summary>
    /// Opening hides the character's buttons, but closing does not bring them back. That is left to
    /// UpdateCharacterMarketInfo.
    /// </summary>
    public void ShowAbilityParamsPanel(bool active)
    {
        if (!marketCharacterAbilityParamsPanel.IsMissing()) marketCharacterAbilityParamsPanel!.SetActive(active);
        if (active) ShowPersonActionButton(false, false, false);
    }

    /// <summary>
    /// Takes a row index, not an item id, and gives null for an index out of range, a destroyed row
    /// or an id no longer in the shop list.
    /// </summary>
    public PersonItemEntity? GetPersonItemEntity(int index) =>
        index >= 0 && index < characterListItems.Count && !characterListItems[index].IsMissing()
        && shopCharacterList.TryGetValue(characterListItems[index]!.BaseId, out var entry) ? entry.itemEntity as PersonItemEntity : null;

    /// <summary>
    /// Only sends the request, and not for the character already in use. The rows and buttons
    /// follow when the user raises onPersonIdChanged, and the selection is tracked only if the
    /// request succeeds.
    /// </summary>
    public void OnMarketCharacterUseItem()
    {
        if (GetPersonItemEntity(selectedCharacterSlotId) is not { } item || item.PersonId == DatabaseController.user?.personId) return;
        DatabaseController.user?.RequestSelectPersonId(item.Id, ok =>
        {
            if (ok) Analytics.Controller?.TrackEvent("Character selection", [new AnalyticsEventParameterData("ID", item.PersonId)]);
        });
    }

    // Renting is not offered: the button stays hidden.
    public void OnMarketCharacterRentItem()
    {
    }

    private void OnMarketCharacterInventory(EMarketInventoryTarget target, EMarketInventoryChange change, int id)
    {
        if (target == EMarketInventoryTarget.Character) OnMarketCharacterItemUpdate(id);
    }

    /// <summary>
    /// Every row rereads its inventory state, but the buttons are redrawn only when a row carries
    /// the given id.
    /// </summary>
    public void OnMarketCharacterItemUpdate(int id)
    {
        foreach (var row in characterListItems)
        {
            if (row.IsMissing()) continue;
            row!.UpdateInventoryInfo();
            if (row.BaseId == id) UpdateCharacterMarketInfo(id);
        }
    }

    /// <summary>
    /// The argument is not read: rows and buttons take the current person from the database. The
    /// selected row's id is passed on so that its use button appears or goes.
    /// </summary>
    public void OnPersonIdChanged_MarketCharacter(string personId)
    {
        foreach (var row in characterListItems)
            if (!row.IsMissing()) row!.UpdateInventoryInfo();
        if (selectedCharacterSlotId >= 0 && SelectedCharacterRow() is { } selected) OnMarketCharacterItemUpdate(selected.BaseId);
    }
}
