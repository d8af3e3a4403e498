using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>
/// What the player owns (by base item id, with its ownership kind) and the battle set: one weapon per socket, one
/// armour per type and the units of each chosen consumable. Filled from the login answer and changed by the master
/// server's deltas and confirmed selections only. The weapon upgrades live here too.
/// </summary>
public sealed partial class DatabaseInventory
{
    /// <summary>Marks an empty weapon socket or armour slot.</summary>
    public const int INVALID_ITEM_ID = int.MinValue;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseInventory));

    public DatabaseInventory()
    {
        foreach (var socket in Enum.GetValues<EWeaponItemSocket>()) currentWeapons[socket] = INVALID_ITEM_ID;
        foreach (var type in Enum.GetValues<EArmorItemType>()) currentArmors[type] = INVALID_ITEM_ID;
    }

    public Dictionary<int, DatabaseInventoryItem> inventory { get; } = [];

    public Dictionary<EWeaponItemSocket, int> currentWeapons { get; } = [];

    public Dictionary<EArmorItemType, int> currentArmors { get; } = [];

    public Dictionary<int, int> currentConsumables { get; } = [];

    public event Action<int>? onInventoryItemCreated;

    public event Action<int>? onInventoryItemUpdated;

    public event Action<int>? onInventoryItemDeleted;

    public event Action<int, int>? onCurrentWeaponChanged;

    public event Action<int, int>? onCurrentArmorChanged;

    public event Action<int, int>? onCurrentConsumableAdded;

    public event Action<int, int>? onCurrentConsumableUpdated;

    public event Action<int>? onCurrentConsumableRemoved;

    // ---- items ----

    public void SetInventory(List<KeyValuePair<int, ItemOwning>>? list)
    {
        if (list is null)
        {
            logger.Debug("SetInventory: empty item dictionary, just skip it.");
            return;
        }
        foreach (var (id, owning) in list) AddOrUpdateInventory(id, owning);
    }

    /// <summary>Takes a list as the whole inventory: the listed items are added or updated, and owned items that it
    /// does not list are removed with their deleted events (the login answer lists everything the account owns).</summary>
    public void ReplaceInventory(List<KeyValuePair<int, ItemOwning>>? list)
    {
        SetInventory(list);
        var listed = new HashSet<int>(list?.Select(p => p.Key) ?? []);
        var vanished = inventory.Keys.Where(id => !listed.Contains(id)).ToList();
        if (vanished.Count > 0) RemoveInventory(vanished);
    }

    public void AddOrUpdateInventory(int id, ItemOwning owning)
    {
        if (inventory.TryGetValue(id, out var item))
        {
            item.Update(owning);
            Utils.RunActionSafe(onInventoryItemUpdated, id);
            logger.Debug("AddOrUpdateInventory: item=" + id + " updated into user inventory");
            return;
        }
        inventory[id] = new DatabaseInventoryItem(id, owning);
        Utils.RunActionSafe(onInventoryItemCreated, id);
        logger.Debug("AddOrUpdateInventory: item=" + id + " added into user inventory");
    }

    public void RemoveInventory(IEnumerable<int>? ids)
    {
        if (ids is null)
        {
            logger.Debug("RemoveInventory: empty item collection, just skip it.");
            return;
        }
        foreach (var id in ids) RemoveInventory(id);
    }

    /// <summary>Removes an owned item. It also leaves the battle set, so the join payload never lists an item that
    /// the account no longer owns.</summary>
    public void RemoveInventory(int id)
    {
        if (!inventory.Remove(id))
        {
            logger.Error("RemoveInventory: item=" + id + " not found in user inventory");
            return;
        }
        Utils.RunActionSafe(onInventoryItemDeleted, id);
        logger.Debug("RemoveInventory: item=" + id + " removed from user inventory");
        foreach (var (socket, held) in currentWeapons.ToList())
            if (held == id) SetCurrentWeapon(socket, INVALID_ITEM_ID);
        foreach (var (type, held) in currentArmors.ToList())
            if (held == id) SetCurrentArmor(type, INVALID_ITEM_ID);
        if (currentConsumables.ContainsKey(id)) SetCurrentConsumable(id, 0);
    }

    public bool Contains(int id) => inventory.ContainsKey(id);

    public DatabaseInventoryItem? GetInventoryItem(int id) => inventory.GetValueOrDefault(id);

    // ---- battle set ----

    public void SetCurrentWeapon(List<KeyValuePair<EWeaponItemSocket, int>> list)
    {
        foreach (var (socket, id) in list) SetCurrentWeapon(socket, id);
    }

    public void SetCurrentWeapon(EWeaponItemSocket socket, int id)
    {
        if (!currentWeapons.TryGetValue(socket, out var old) || old == id) return;
        currentWeapons[socket] = id;
        Utils.RunActionSafe(onCurrentWeaponChanged, old, id);
        logger.Debug("SetCurrentWeapon: itemId=" + id + " set into " + socket);
    }

    public void SetCurrentArmor(List<KeyValuePair<EArmorItemType, int>> list)
    {
        foreach (var (type, id) in list) SetCurrentArmor(type, id);
    }

    public void SetCurrentArmor(EArmorItemType type, int id)
    {
        if (!currentArmors.TryGetValue(type, out var old) || old == id) return;
        currentArmors[type] = id;
        Utils.RunActionSafe(onCurrentArmorChanged, old, id);
        logger.Debug("SetCurrentArmor: itemId=" + id + " set into " + type);
    }

    /// <summary>Takes a consumable list as the whole consumable part of the battle set.</summary>
    public void SetCurrentConsumable(List<KeyValuePair<int, byte>> list)
    {
        var named = new HashSet<int>();
        foreach (var (id, units) in list)
        {
            SetCurrentConsumable(id, units);
            named.Add(id);
        }
        foreach (var id in currentConsumables.Keys.Where(id => !named.Contains(id)).ToList())
        {
            currentConsumables.Remove(id);
            Utils.RunActionSafe(onCurrentConsumableRemoved, id);
            logger.Debug("SetCurrentConsumable: itemId=" + id + " removed (force)");
        }
    }

    public void SetCurrentConsumable(int id, int units)
    {
        if (currentConsumables.TryGetValue(id, out var held))
        {
            if (held == units) return;
            if (units < 1)
            {
                currentConsumables.Remove(id);
                Utils.RunActionSafe(onCurrentConsumableRemoved, id);
                logger.Debug("SetCurrentConsumable: itemId=" + id + " removed");
                return;
            }
            currentConsumables[id] = units;
            Utils.RunActionSafe(onCurrentConsumableUpdated, id, units);
            logger.Debug("SetCurrentConsumable: itemId=" + id + " updated with amount=" + units);
            return;
        }
        currentConsumables[id] = units;
        Utils.RunActionSafe(onCurrentConsumableAdded, id, units);
        logger.Debug("SetCurrentConsumable: itemId=" + id + " added with amount=" + units);
    }

    public bool IsCurrentWeapon(int id) => currentWeapons.ContainsValue(id);

    public bool IsCurrentArmor(int id) => currentArmors.ContainsValue(id);

    public bool IsCurrentConsumable(int id) => currentConsumables.ContainsKey(id);

    // ---- the battle set by entity ids at the level in effect ----

    public Dictionary<EWeaponItemSocket, int> GetWeaponsWithLevels() =>
        currentWeapons.ToDictionary(p => p.Key, p => GetUpgradedItemEntityId(p.Value));

    public Dictionary<EArmorItemType, int> GetArmorsWithLevels() =>
        currentArmors.ToDictionary(p => p.Key, p => GetUpgradedItemEntityId(p.Value));

    /// <summary>Consumables by entity id. One whose entity the game data lacks cannot be named to the battle server
    /// and is left out (two of them would collide on the id 0).</summary>
    public Dictionary<int, int> GetConsumablesWithLevels()
    {
        var map = new Dictionary<int, int>();
        foreach (var (id, units) in currentConsumables)
        {
            var entityId = GetUpgradedItemEntityId(id);
            if (entityId == 0)
            {
                logger.Error("GetConsumablesWithLevels: no item entity for consumable base id=" + id + ", left out");
                continue;
            }
            map[entityId] = units;
        }
        return map;
    }
}
