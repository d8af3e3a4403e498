/*
 * Sends the player's battle set choices, weapon upgrades and wait-skips to the master server, and
 * changes local state only when the server confirms. Each request marks itself pending before it
 * is sent, and both its success and failure handlers clear that mark; a path that missed it would
 * block later requests. Battle set choices allow one pending request per kind, upgrades and
 * wait-skips one per weapon. Confirmed upgrade states collect in one dictionary, from which the
 * entity ids of the join payload are worked out.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

public sealed partial class DatabaseInventory
{
    /// <summary>
    /// Keyed by weapon base id. Separate from the unblock set, so an upgrade and a wait-skip of the
    /// same weapon do not block each other.
    /// </summary>
    private readonly InFlight<int> upgradesInFlight = new();
    private readonly InFlight<int> unblocksInFlight = new();

    /// <summary>
    /// Non-null from sending until the answer; meanwhile it blocks weapon choices for all sockets,
    /// not just its own.
    /// </summary>
    public ItemBattleSetWeaponRequestData? setWeaponRequestData { get; private set; }

    public ItemBattleSetArmorRequestData? setArmorRequestData { get; private set; }

    public ItemBattleSetConsumableRequestData? setConsumableRequestData { get; private set; }

    /// <summary>
    /// Keyed by weapon base id. A missing key means no upgrade state, which GetUpgradedItemEntity
    /// treats as level 1.
    /// </summary>
    public Dictionary<int, DatabaseItemUpgradeItem> upgrades { get; } = [];

    /// <summary>Raised when the master server refuses a weapon, armour or consumable choice of the battle set; the
    /// battle set stays as it was, and the lobby tells the player.</summary>
    public event Action<Data.FailureData>? onBattleSetRequestRefused;

    public event Action<int>? onUpgradeItemCreated;

    public event Action<int>? onUpgradeItemUpdated;

    // ---- selections ----

    public void RequestSelectWeapon(EWeaponItemSocket socket, int id)
    {
        // A choice made while another is pending is dropped without a log line or event, so the
        // caller gets no answer for it.
        if (setWeaponRequestData is not null) return;
        var record = new ItemBattleSetWeaponRequestData { itemId = id, socket = socket };
        // Stored before Send, because a handler that ran before Send returned would clear it first
        // and a later assignment would then block weapon choices for good.
        setWeaponRequestData = record;
        MasterCommands.Send(static t => t.ClientItemBattleSetWeaponRequest, record, _ =>
        {
            // Uses the record that was sent, so the confirmed choice is the one applied.
            SetCurrentWeapon(record.socket, record.itemId);
            setWeaponRequestData = null;
            logger.Debug("OnClientItemBattleSetWeaponRequest: success");
        }, failure =>
        {
            // Cleared before the refusal event, so a handler of that event can send a new choice
            // at once.
            setWeaponRequestData = null;
            logger.Error("OnClientItemBattleSetWeaponFailed: failure=" + failure.errorMessage);
            Utils.RunActionSafe(onBattleSetRequestRefused, failure);
        });
    }

    public void RequestSelectArmor(EArmorItemType type, int id)
    {
        if (setArmorRequestData is not null) return;
        var record = new ItemBattleSetArmorRequestData { itemId = id, socket = type };
        setArmorRequestData = record;
        MasterCommands.Send(static t => t.ClientItemBattleSetArmorRequest, record, _ =>
        {
            SetCurrentArmor(record.socket, record.itemId);
            setArmorRequestData = null;
            logger.Debug("OnClientItemBattleSetArmorRequest: success");
        }, failure =>
        {
            setArmorRequestData = null;
            logger.Error("OnClientItemBattleSetArmorFailed: failure=" + failure.errorMessage);
            Utils.RunActionSafe(onBattleSetRequestRefused, failure);
        });
    }

    /// <summary>Asks for a new total of units of the consumable in the battle set; 0 takes it out.</summary>
    public void RequestSelectConsumable(int id, byte units)
    {
        if (setConsumableRequestData is not null) return;
        var record = new ItemBattleSetConsumableRequestData { itemId = id, amount = units, order = 0 };
        setConsumableRequestData = record;
        MasterCommands.Send(static t => t.ClientItemBattleSetConsumableRequest, record, _ =>
        {
            // The amount replaces the held one: with 3 units held, 5 stores 5 and raises the
            // updated event, while 0 removes the entry.
            SetCurrentConsumable(record.itemId, record.amount);
            setConsumableRequestData = null;
            logger.Debug("OnClientItemBattleSetConsumableRequest: success");
        }, failure =>
        {
            setConsumableRequestData = null;
            logger.Error("OnClientItemBattleSetConsumableFailed: failure=" + failure.errorMessage);
            Utils.RunActionSafe(onBattleSetRequestRefused, failure);
        });
    }

    // ---- upgrades ----

    public void SetUpgrades(List<KeyValuePair<int, LvlEntityStateData>>? list)
    {
        // A null list leaves the upgrades already held untouched.
        if (list is null)
        {
            logger.Debug("SetUpgrades: empty item dictionary, just skip it.");
            return;
        }
        // Merges only: upgrades that the list does not name stay, unlike items in
        // ReplaceInventory.
        foreach (var (id, state) in list) AddOrUpdateUpgrade(id, state);
    }

    public void AddOrUpdateUpgrade(int weaponBaseId, LvlEntityStateData state)
    {
        // A known weapon keeps its item object and only its state changes, so references held
        // elsewhere stay valid.
        if (upgrades.TryGetValue(weaponBaseId, out var item))
        {
            item.Update(state);
            Utils.RunActionSafe(onUpgradeItemUpdated, weaponBaseId);
            logger.Debug("AddOrUpdateUpgrade:  upgrade for itemBaseId=" + weaponBaseId + " updated into user inventory");
            return;
        }
        // Stored before the created event, so a handler can already find the item through
        // GetUpgradeItem.
        upgrades[weaponBaseId] = new DatabaseItemUpgradeItem(weaponBaseId, state);
        Utils.RunActionSafe(onUpgradeItemCreated, weaponBaseId);
        logger.Debug("AddOrUpdateUpgrade: upgrade for itemBaseId=" + weaponBaseId + " added into user inventory");
    }

    public bool ContainsUpgrade(int id) => upgrades.ContainsKey(id);

    public DatabaseItemUpgradeItem? GetUpgradeItem(int id) => upgrades.GetValueOrDefault(id);

    /// <summary>The item entity in effect: the weapon's level in effect when it has an upgrade state, else level 1.</summary>
    public BaseItemEntity? GetUpgradedItemEntity(int baseId)
    {
        // Takes the level in effect, not the one bought: with level 3 bought but level 2 still in
        // effect, the level 2 entity is returned. Armour and consumables pass through here too,
        // from the battle set's WithLevels methods.
        var level = upgrades.TryGetValue(baseId, out var upgrade) ? upgrade.activatedLevel : 1;
        return GameDictionaries.GetItemEntityByBaseId(baseId, level);
    }

    /// <summary>
    /// 0 means that no entity was found. GetConsumablesWithLevels leaves such entries out, while
    /// the weapon and armour maps keep the slot with 0.
    /// </summary>
    public int GetUpgradedItemEntityId(int baseId) => GetUpgradedItemEntity(baseId)?.Id ?? 0;

    /// <summary>Buys the weapon's next level. One request per weapon is in flight at a time.</summary>
    public void RequestItemUpgrade(int weaponBaseId)
    {
        // Checked before TryBegin, so this early return leaves no in-flight mark behind.
        if (!GameDictionaries.IsWeaponByBaseId(weaponBaseId))
        {
            logger.Error("RequestItemUpgrade: can't upgrade non-weapon item right now...");
            return;
        }
        if (!upgradesInFlight.TryBegin(weaponBaseId))
        {
            logger.Warning("RequestItemUpgrade: an upgrade of itemBaseId=" + weaponBaseId + " is in flight, not sent again");
            return;
        }
        MasterCommands.Send(static t => t.ClientWeaponUpgradeRequest, new Data.IntData(weaponBaseId), reply =>
        {
            upgradesInFlight.End(weaponBaseId);
            // The new balance is set before the upgrade is applied, so handlers of the upgrade
            // events already see it.
            DatabaseController.SetCurrencies(reply.currency);
            // The reply itself is passed as the level state, under the base id the server names.
            AddOrUpdateUpgrade(reply.weaponBaseId, reply);
            logger.Debug("OnClientWeaponUpgradeRequest: success");
        }, failure =>
        {
            upgradesInFlight.End(weaponBaseId);
            logger.Error("OnClientWeaponUpgradeFailed: failure=" + failure.errorMessage);
            // The player pressed upgrade and must hear why nothing was bought.
            GlobalServersController.OnMasterServerError(failure);
        });
    }

    /// <summary>Ends the wait of the weapon's bought level, for crystals or after an advert. The callback runs first,
    /// before the reply is applied: the lobby unlocks its window in it and then follows the upgrade events.</summary>
    public void RequestItemReduceActivationTime(int weaponBaseId, bool withAd, Action<bool>? callback)
    {
        // Both early returns still answer the callback with false, so a caller that locked its
        // window while waiting can unlock it.
        if (!GameDictionaries.IsWeaponByBaseId(weaponBaseId))
        {
            logger.Error("RequestItemReduceActivationTime: can't upgrade non-weapon item right now...");
            Utils.RunActionSafe(callback, false);
            return;
        }
        if (!unblocksInFlight.TryBegin(weaponBaseId))
        {
            logger.Warning("RequestItemReduceActivationTime: a request for itemBaseId=" + weaponBaseId + " is in flight, not sent again");
            Utils.RunActionSafe(callback, false);
            return;
        }
        MasterCommands.Send(static t => t.ClientWeponUpgradeUnblockRequest, new WeaponUpgradeUnblockData { weaponBaseId = weaponBaseId, withAd = withAd }, reply =>
        {
            // Ended before the callback, so the callback may start another request for the same
            // weapon.
            unblocksInFlight.End(weaponBaseId);
            Utils.RunActionSafe(callback, true);
            DatabaseController.SetCurrencies(reply.currency);
            var current = GetUpgradeItem(reply.weaponBaseId);
            if (current is null)
                logger.Error("ClientWeponUpgradeUnblockRequest: no upgrade state for itemBaseId=" + reply.weaponBaseId + ", the reply's level is taken");
            // The reply is trusted for the time only: if level 4 is held and the reply says 2,
            // level 4 is kept with the new available time. The reply's level counts only when no
            // state is held.
            var level = current is null ? reply.lvl : (byte)current.level;
            AddOrUpdateUpgrade(reply.weaponBaseId, new LvlEntityStateData { lvl = level, availableTime = reply.availableTime });
            logger.Debug("ClientWeponUpgradeUnblockRequest: success");
        }, failure =>
        {
            unblocksInFlight.End(weaponBaseId);
            // Unlike RequestItemUpgrade, this does not pass the failure to
            // GlobalServersController; the caller learns of it only through false.
            Utils.RunActionSafe(callback, false);
            logger.Error("ClientWeponUpgradeUnblockRequestFailed: failure=" + failure.errorMessage);
        });
    }
}
