using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>
/// The client's copy of the player's account: the five records (user, currencies, inventory with upgrades and
/// battle set, quests, abilities), fed only by the master server's login answer, battle-result update, account
/// events and request replies. A login answer that arrives before the game data is held and applied once the data
/// has loaded; so is a battle-result update. Nothing of it is stored on the device.
/// </summary>
public static partial class DatabaseController
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseController));

    private static ClientConnection? boundTable;
    private static readonly List<BattleResultUserUpdateData> delayedBattleResultUpdates = [];

    static DatabaseController()
    {
        Create();
        EngineRuntime.Resetting += Create;
    }

    public static DatabaseUser user { get; private set; } = null!;

    public static DatabaseCurrency currency { get; private set; } = null!;

    public static DatabaseInventory inventory { get; private set; } = null!;

    public static DatabaseQuests quests { get; private set; } = null!;

    public static DatabaseAbilities abilities { get; private set; } = null!;

    public static LoginResponseData? delayedLoginData { get; private set; }

    /// <summary>The pending battle reward: the last battle's reward notice until it is shown or claimed.</summary>
    public static BattleResultNotificationData? delayedBattleResultData { get; private set; }

    public static bool isRunAfterDelayedBattleResultData { get; private set; }

    public static bool isRateGameWindowRequested { get; private set; }

    public static bool isRequestBattleReward { get; private set; }

    public static event Action<LoginResponseData>? OnGotLoginData;

    public static event Action? onBattleRewardsReceived;

    /// <summary>The windows and flags of neighbouring subsystems; the lobby and the battle network set their own.</summary>
    public static IDatabaseNeighbours Neighbours { get; set; } = new AbsentDatabaseNeighbours();

    /// <summary>The service the master-server connection hands login answers and battle results to.</summary>
    public static IDatabaseController Service { get; } = new DatabaseControllerService();

    private static void Create()
    {
        delayedLoginData = null;
        delayedBattleResultData = null;
        delayedBattleResultUpdates.Clear();
        isRunAfterDelayedBattleResultData = false;
        isRateGameWindowRequested = false;
        isRequestBattleReward = false;
        requestBattleRewardSuccessCallback = null;
        requestBattleRewardFailedCallback = null;
        OnGotLoginData = null;
        onBattleRewardsReceived = null;
        onPartySizeChanged = null;
        sessionPartySize = 1;
        boundTable = null;
        Neighbours = new AbsentDatabaseNeighbours();
        user = new DatabaseUser();
        currency = new DatabaseCurrency();
        inventory = new DatabaseInventory();
        quests = new DatabaseQuests();
        abilities = new DatabaseAbilities();
        GameDictionaries.UnregisterCallback(OnGameDictionariesLoaded);
    }

    /// <summary>Start-up hook of the pre-loading state: follows the game data's loaded flag and the account events.</summary>
    public static void Load()
    {
        BindCommandTable();
        OnGameDictionariesLoaded(GameDictionaries.IsDictionariesLoaded);
        GameDictionaries.UnregisterCallback(OnGameDictionariesLoaded);
        GameDictionaries.RegisterCallback(OnGameDictionariesLoaded);
    }

    /// <summary>Subscribes the five account events on the command table, once per table, in their fixed order.</summary>
    public static void BindCommandTable()
    {
        var table = UniversalNetworkManager.MasterServer;
        if (table is null || ReferenceEquals(table, boundTable)) return;
        boundTable = table;
        table.ClientQuestProgresseEvent.OnEvent += OnClientQuestProgressEvent;
        table.ClientCurrencyBalanceUpdateEvent.OnEvent += OnClientCurrencyBalanceUpdateEvent;
        table.ClientBattleCountDroppedEvent.OnEvent += OnClientBattleCountDroppedEvent;
        table.ClientAccountDisposedEvent.OnEvent += OnClientAccountDisposedEvent;
        table.ClientInventoryUpdatedEvent.OnEvent += OnClientInventoryUpdatedEvent;
    }

    public static bool IsInMenu() => GlobalSequence.Controller?.IsStateActive(EGlobalSequenceStateType.MENU) ?? false;

    private static void OnGameDictionariesLoaded(bool loaded)
    {
        if (!GameDictionaries.IsDictionariesLoaded) return;
        var login = delayedLoginData;
        if (login is not null)
        {
            delayedLoginData = null;
            ApplyDelayed(login);
        }
        if (delayedBattleResultUpdates.Count == 0) return;
        var updates = delayedBattleResultUpdates.ToArray();
        delayedBattleResultUpdates.Clear();
        foreach (var update in updates) ApplyBattleResultParts(update);
    }

    // ---- login answer ----

    public static void Apply(LoginResponseData data)
    {
        BindCommandTable();
        user.isAuthorized = true;
        user.userId = data.userId;
        user.SetUserName(data.name);
        user.isUserNameChanged = data.firstNameChanged;
        user.SetBattleCount(data.battleCount);
        Utils.RunActionSafe(OnGotLoginData, data);
        if (GameDictionaries.IsDictionariesLoaded)
        {
            delayedLoginData = null;
            ApplyDelayed(data);
            return;
        }
        // The answer lists the whole account: updates held from before it are older than it.
        delayedLoginData = data;
        delayedBattleResultUpdates.Clear();
    }

    private static void ApplyDelayed(LoginResponseData data)
    {
        // The login answer lists everything the account owns; what it leaves out was removed meanwhile.
        SetCurrencies(data.currInventory?.currency);
        inventory.ReplaceInventory(data.currInventory?.update ?? []);
        inventory.RemoveInventory(data.currInventory?.delete);
        ApplyUpgradeData(data.weaponUpgrades);
        ApplyBattleSet(data.itemBattleSet);
        ApplyQuestDataList(data.quests);
        ApplyAbilitiesDataList(data.abilities);
        delayedBattleResultData = data.lastBattleReward;
        OpenDelayedWindows(data);
    }

    // ---- battle-result update ----

    public static void Apply(BattleResultUserUpdateData data)
    {
        user.SetBattleCount(data.battleCount);
        if (GameDictionaries.IsDictionariesLoaded)
        {
            ApplyBattleResultParts(data);
            return;
        }
        // The battle-result window waits for the reward notice: the update is held until the data has loaded.
        delayedBattleResultUpdates.Add(data);
    }

    private static void ApplyBattleResultParts(BattleResultUserUpdateData data)
    {
        ApplyInventoryData(data.inventory);
        ApplyQuestDataList(data.quests);
        delayedBattleResultData = data.lastBattleReward;
    }

    // ---- records ----

    public static void ApplyInventoryData(InventoryData? data)
    {
        if (data is null) return;
        SetCurrencies(data.currency);
        inventory.SetInventory(data.update);
        inventory.RemoveInventory(data.delete);
    }

    public static void ApplyUpgradeData(WeaponUpgradeData? data)
    {
        if (data is null) return;
        inventory.SetUpgrades(data.upgrades);
    }

    public static void ApplyQuestDataList(QuestsData? data)
    {
        if (data is null) return;
        quests.SetQuests(data);
    }

    public static void ApplyAbilitiesDataList(PersonAbilityListData? data)
    {
        if (data is null) return;
        abilities.SetAbilities(data);
    }

    /// <summary>New balances: crystals, gold and experience go to the currencies, energy to the user; an unknown kind
    /// is logged and the rest still applies.</summary>
    public static void SetCurrencies(List<KeyValuePair<CurrencyType, ulong>>? list)
    {
        if (list is null) return;
        foreach (var (type, balance) in list)
        {
            switch (type)
            {
                case CurrencyType.CRYSTAL:
                case CurrencyType.GOLD:
                case CurrencyType.EXP:
                    currency.SetCurrency(type, unchecked((long)balance));
                    break;
                case CurrencyType.ENERGY:
                    user.SetEnergy(unchecked((long)balance));
                    break;
                default:
                    logger.Error("set currency of type " + type + " isn't implemented");
                    break;
            }
        }
    }

    /// <summary>The same routing for deltas.</summary>
    public static void AddCurrencies(IDictionary<CurrencyType, uint>? deltas)
    {
        if (deltas is null) return;
        foreach (var (type, delta) in deltas)
        {
            switch (type)
            {
                case CurrencyType.CRYSTAL:
                case CurrencyType.GOLD:
                case CurrencyType.EXP:
                    currency.AddCurrency(type, delta);
                    break;
                case CurrencyType.ENERGY:
                    user.SetEnergy(user.energy + delta);
                    break;
                default:
                    logger.Error("change currency of type " + type + " isn't implemented");
                    break;
            }
        }
    }

    /// <summary>The login's battle set. A character the game data does not know is replaced by a random permanent
    /// character the player owns, which becomes current once the master server confirms the selection.</summary>
    public static void ApplyBattleSet(ItemBattleSetData? set)
    {
        if (set is null) return;
        if (!user.SetPersonId(set.character))
        {
            logger.Error("ApplyDelayed: user.SetPersonId failed for personItemEntityId=" + set.character + ". Trying set random available person");
            var owned = GameDictionaries.GetAllDictionaryObjects<int, PersonItemEntity>()
                .Where(e => inventory.GetInventoryItem(e.Id) is { isPermanent: true })
                .ToList();
            if (owned.Count == 0)
            {
                logger.Error("ApplyDelayed: can't find available personItemEntityId");
            }
            else
            {
                var picked = owned.Random()!;
                user.RequestSelectPersonId(picked.Id, null);
                logger.Debug("ApplyDelayed: find available personItemEntityId=" + picked.Id);
            }
        }
        if (set.weapon is not null) inventory.SetCurrentWeapon(set.weapon);
        if (set.armor is not null) inventory.SetCurrentArmor(set.armor);
        if (set.consumable is not null) inventory.SetCurrentConsumable(set.consumable);
    }

    // ---- account events ----

    private static void OnClientQuestProgressEvent(QuestsData data)
    {
        ApplyQuestDataList(data);
        logger.Debug("OnClientQuestProgressEvent");
    }

    private static void OnClientCurrencyBalanceUpdateEvent(InventoryData data)
    {
        ApplyInventoryData(data);
        logger.Debug("OnClientCurrencyBalanceUpdateEvent");
    }

    private static void OnClientBattleCountDroppedEvent(Data.NullData _)
    {
        user.SetBattleCount(0);
        logger.Debug("OnClientBattleCountDroppedEvent");
    }

    private static void OnClientInventoryUpdatedEvent(InventoryData data)
    {
        ApplyInventoryData(data);
        logger.Debug("OnClientInventoryUpdatedEvent");
    }
}
