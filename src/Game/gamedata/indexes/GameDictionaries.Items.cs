/*
 * Sorts the loaded item entities into static dictionaries by id, by base id and level, and by
 * runtime type, and answers lookups and membership tests from them. BuildItems clears the indexes,
 * passes each item through PutEntityInItemGroup, and then derives the ammunition index from the
 * finished item indexes before filling those for abilities and characters. BuildItemsList is a
 * separate pass that joins the item-list rows to their groups. BuildAbilities and BuildBotSettings
 * read these indexes, so both passes here have to come before them. Until a pass has run, its
 * lookups behave as if no id existed.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.GameData;

// Item indexes: every item of every item table by id, by base id and level, and by kind; the
// ammunition index; abilities by id and characters by serial id; the item lists by group.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<int, BaseItemEntity> allItems = new();
    /// <summary>
    /// Base id, then level, then item. Items that are not weapons sit at level 1.
    /// </summary>
    internal static readonly Dictionary<int, Dictionary<int, BaseItemEntity>> allItemsByBaseId = new();
    internal static readonly Dictionary<int, int> allItemMaxLevelByBaseId = new();
    internal static readonly Dictionary<int, BasePickupItemEntity> allPickups = new();
    internal static readonly Dictionary<int, BaseTradableItemEntity> allTradables = new();
    /// <summary>
    /// Filled from the weapons rather than from an item type: an item is here only when an indexed
    /// barrel weapon names it as its ammunition.
    /// </summary>
    internal static readonly Dictionary<int, BaseItemEntity> allAmmos = new();
    internal static readonly Dictionary<int, BaseWeaponEntity> allWeapons = new();
    internal static readonly Dictionary<int, Dictionary<int, BaseWeaponEntity>> allWeaponsByBaseId = new();
    internal static readonly Dictionary<int, BaseBarrelWeaponEntity> allBarrelWeapons = new();
    internal static readonly Dictionary<int, Dictionary<int, BaseBarrelWeaponEntity>> allBarrelWeaponsByBaseId = new();
    internal static readonly Dictionary<int, MeleeWeaponEntity> allMeleeWeapons = new();
    internal static readonly Dictionary<int, Dictionary<int, MeleeWeaponEntity>> allMeleeWeaponsByBaseId = new();
    internal static readonly Dictionary<int, BaseMountingWeaponEntity> allMountings = new();
    internal static readonly Dictionary<int, BaseMineWeaponEntity> allMines = new();
    internal static readonly Dictionary<int, ArmorItemEntity> allArmors = new();
    internal static readonly Dictionary<int, UsableItemEntity> allUsableItems = new();
    internal static readonly Dictionary<int, ArtefactItemEntity> allArtefacts = new();
    internal static readonly Dictionary<int, BaseInteractiveEntity> allInteractives = new();
    internal static readonly Dictionary<int, BaseThrowingWeaponEntity> allThrowings = new();
    internal static readonly Dictionary<int, Dictionary<int, BaseThrowingWeaponEntity>> allThrowingsByBaseId = new();
    internal static readonly Dictionary<int, BaseAbilityEntity> allAbilities = new();
    internal static readonly Dictionary<int, BackpackItemEntity> allBackpacks = new();
    internal static readonly Dictionary<int, WeaponModuleEntity> allWeaponModules = new();
    /// <summary>
    /// Ammunition id to the full ids of the barrel weapons that use it, in the order the weapons
    /// were scanned.
    /// </summary>
    internal static readonly Dictionary<int, List<int>> allBarrelWeaponIdsByAmmoId = new();
    internal static readonly Dictionary<ushort, PersonEntity> allPersonsBySerialId = new();
    /// <summary>
    /// A group whose rows name only missing items still has an entry, with an empty list.
    /// </summary>
    internal static readonly Dictionary<ushort, List<ItemsListItemEntity>> allItemsListByGroupId = new();
    /// <summary>
    /// Groups that share a name share one list here, while allItemsListByGroupId keeps them apart.
    /// </summary>
    internal static readonly Dictionary<string, List<ItemsListItemEntity>> allItemsListByGroupName = new(StringComparer.Ordinal);

    /// <summary>The effect types that make a consumable a medpack.</summary>
    public static readonly EModificatorType[] MEDPACK_MODIFICATORS =
        [EModificatorType.HEAL_INSTANT, EModificatorType.HEAL_PERIODICAL, EModificatorType.HEAL_PERIODICAL_PERCENT];

    /// <summary>Derived pass: gathers every item into the item indexes, then the ammunition,
    /// ability and character indexes, then the stat maxima. A row whose id (or base id and
    /// level, ability id, character serial id) repeats an earlier one is logged and left out.</summary>
    public static void BuildItems()
    {
        // The indexes must be empty before the fill: on a second run the old entries would make
        // every item look like a repeat, and the new entities would be skipped.
        allItems.Clear();
        allItemsByBaseId.Clear();
        allItemMaxLevelByBaseId.Clear();
        allPickups.Clear();
        allTradables.Clear();
        allWeapons.Clear();
        allWeaponsByBaseId.Clear();
        allBarrelWeapons.Clear();
        allBarrelWeaponsByBaseId.Clear();
        allMeleeWeapons.Clear();
        allMeleeWeaponsByBaseId.Clear();
        allMountings.Clear();
        allMines.Clear();
        allArmors.Clear();
        allUsableItems.Clear();
        allArtefacts.Clear();
        allInteractives.Clear();
        allThrowings.Clear();
        allThrowingsByBaseId.Clear();
        allBackpacks.Clear();
        allWeaponModules.Clear();
        allBarrelWeaponIdsByAmmoId.Clear();

        // Scan order matters, because the first item to claim an id, or a base id and level, keeps
        // it.
        foreach (var item in GetAllEntitiesByBaseType<int, BaseItemEntity>()) PutEntityInItemGroup(item);

        // Ammunition is resolved through allItems, so this step can start only after the item loop
        // has finished.
        allAmmos.Clear();
        foreach (var weapon in GetAllEntitiesByBaseType<int, BaseBarrelWeaponEntity>())
        {
            // A row left out as a repeat is not an indexed weapon.
            if (!allWeapons.TryGetValue(weapon.Id, out var indexed) || !ReferenceEquals(indexed, weapon)) continue;
            var ammo = GetItemEntityById(weapon.AmmoId);
            if (ammo == null) continue;
            // Several weapons may use the same ammunition, so a repeat is expected and not logged.
            // Two weapons firing item 7 give one entry in allAmmos and a list of two weapon ids
            // under 7.
            allAmmos.TryAdd(ammo.Id, ammo);
            if (!allBarrelWeaponIdsByAmmoId.TryGetValue(ammo.Id, out var ids)) allBarrelWeaponIdsByAmmoId.Add(ammo.Id, ids = []);
            ids.Add(weapon.Id);
        }

        allAbilities.Clear();
        foreach (var ability in GetAllEntitiesByBaseType<int, BaseAbilityEntity>())
        {
            // The first ability with an id stays; BuildAbilities later finds abilities through
            // this index.
            if (!allAbilities.TryAdd(ability.Id, ability))
                logger.Error("BuildItems: ability id=" + ability.Id + " of " + ability.GetType().Name + " is already registered, skipped");
        }

        allPersonsBySerialId.Clear();
        foreach (var person in GetAllEntitiesByBaseType<string, PersonEntity>())
        {
            // TryAdd fails only when the serial id is present, so the read in the message finds
            // the character that was kept.
            if (!allPersonsBySerialId.TryAdd(person.SerialId, person))
                logger.Error("BuildItems: person " + person.Id + " repeats serialId=" + person.SerialId + " of person " +
                    allPersonsBySerialId[person.SerialId].Id + ", skipped");
        }

        BuildItemParamenets();
    }

    /// <summary>
    /// Files one item under its id, its base id and level, and each kind it belongs to. Both repeat
    /// checks come before the first write, so a rejected item leaves no trace in any index.
    /// </summary>
    private static void PutEntityInItemGroup(BaseItemEntity e)
    {
        var weapon = e as BaseWeaponEntity;
        // Only weapons carry a level of their own; anything else counts as level 1, so two such
        // items with one base id collide and the second is skipped.
        var level = weapon?.Level ?? 1;
        var baseId = e.BaseId;
        if (allItems.TryGetValue(e.Id, out var earlier))
        {
            logger.Error("BuildItems: item id=" + e.Id + " of " + e.GetType().Name + " repeats an item of " + earlier.GetType().Name + ", skipped");
            return;
        }
        // When the base id is new, levels stays null, and the insertion below uses that to create
        // the inner dictionary. Different levels of one base id pass: levels 1 and 2 of base id
        // 100 are both kept.
        if (allItemsByBaseId.TryGetValue(baseId, out var levels) && levels.TryGetValue(level, out earlier))
        {
            logger.Error("BuildItems: item id=" + e.Id + " of " + e.GetType().Name + " repeats baseId=" + baseId + " level=" + level +
                " of item id=" + earlier.Id + ", skipped");
            return;
        }

        allItems.Add(e.Id, e);
        if (levels == null) allItemsByBaseId.Add(baseId, levels = new Dictionary<int, BaseItemEntity>());
        levels.Add(level, e);
        // Items may arrive in any level order, so the stored value is raised only by a higher
        // level.
        if (!allItemMaxLevelByBaseId.TryGetValue(baseId, out var max) || level > max) allItemMaxLevelByBaseId[baseId] = level;

        // The type tests are independent rather than an else chain, because one entity can match
        // several of them and must then appear in several indexes. The plain Add calls rely on the
        // id check above, since an id absent from allItems is absent from the kind indexes too.
        if (e is BasePickupItemEntity pickup) allPickups.Add(e.Id, pickup);
        if (e is BaseTradableItemEntity tradable) allTradables.Add(e.Id, tradable);
        if (weapon != null)
        {
            allWeapons.Add(e.Id, weapon);
            AddByLevel(allWeaponsByBaseId, baseId, level, weapon);
        }
        if (e is BaseBarrelWeaponEntity barrel)
        {
            allBarrelWeapons.Add(e.Id, barrel);
            AddByLevel(allBarrelWeaponsByBaseId, baseId, level, barrel);
        }
        if (e is MeleeWeaponEntity melee)
        {
            allMeleeWeapons.Add(e.Id, melee);
            AddByLevel(allMeleeWeaponsByBaseId, baseId, level, melee);
        }
        if (e is BaseMountingWeaponEntity mounting) allMountings.Add(e.Id, mounting);
        if (e is BaseMineWeaponEntity mine) allMines.Add(e.Id, mine);
        if (e is ArmorItemEntity armor) allArmors.Add(e.Id, armor);
        if (e is UsableItemEntity usable) allUsableItems.Add(e.Id, usable);
        if (e is ArtefactItemEntity artefact) allArtefacts.Add(e.Id, artefact);
        if (e is BaseInteractiveEntity interactive) allInteractives.Add(e.Id, interactive);
        if (e is BaseThrowingWeaponEntity throwing)
        {
            allThrowings.Add(e.Id, throwing);
            AddByLevel(allThrowingsByBaseId, baseId, level, throwing);
        }
        if (e is BackpackItemEntity backpack) allBackpacks.Add(e.Id, backpack);
        if (e is WeaponModuleEntity module) allWeaponModules.Add(e.Id, module);
    }

    /// <summary>
    /// Creates the inner dictionary on first use. Add throws on a repeated level, which the base id
    /// and level check in PutEntityInItemGroup rules out beforehand.
    /// </summary>
    private static void AddByLevel<T>(Dictionary<int, Dictionary<int, T>> map, int baseId, int level, T entity)
    {
        if (!map.TryGetValue(baseId, out var levels)) map.Add(baseId, levels = new Dictionary<int, T>());
        levels.Add(level, entity);
    }

    /// <summary>Derived pass: the rows of the item-list tables by group id and by group name.</summary>
    public static void BuildItemsList()
    {
        // Cleared first so that a second run does not append the same rows again.
        allItemsListByGroupId.Clear();
        allItemsListByGroupName.Clear();
        foreach (var row in GetAllDictionaryObjects<ushort, ItemsListEntity>())
        {
            var group = GetEntityById<ushort, ItemsListGroupEntity>(row.ItemsGroupId);
            // A row whose group is missing is skipped without a log entry and creates no list
            // under either key.
            if (group == null) continue;
            // Both lists are created before the item is looked up, so a known group without usable
            // items can be told from an unknown one by name: an empty list against null.
            if (!allItemsListByGroupId.TryGetValue(group.Id, out var byId)) allItemsListByGroupId.Add(group.Id, byId = []);
            // A null name becomes the empty string, so unnamed groups are all gathered under that
            // key.
            var name = group.Name ?? "";
            if (!allItemsListByGroupName.TryGetValue(name, out var byName)) allItemsListByGroupName.Add(name, byName = []);
            var item = GetEntityById<ushort, ItemsListItemEntity>(row.ItemsId);
            if (item == null) continue;
            byId.Add(item);
            byName.Add(item);
        }
        logger.Info("BuildItemsList: registered itemListsById=" + allItemsListByGroupId.Count + " and itemListsByGroupName=" + allItemsListByGroupName.Count);
    }

    // Lookups. None fails: a missing id gives null, 0, false or an empty list.

    public static BaseItemEntity? GetItemEntityById(int id) => allItems.GetValueOrDefault(id);

    /// <summary>
    /// The first argument is a base id, not a full item id. An unknown base id and an unknown level
    /// both give null.
    /// </summary>
    public static BaseItemEntity? GetItemEntityByBaseId(int id, int level) =>
        allItemsByBaseId.TryGetValue(id, out var levels) ? levels.GetValueOrDefault(level) : null;

    /// <summary>
    /// Walks the whole index and compares KeyValue, so its cost grows with the number of items,
    /// unlike the id lookups.
    /// </summary>
    public static BaseItemEntity? GetItemEntityByDesc(string desc) => FirstByKey(allItems.Values, desc);

    /// <summary>
    /// Gives 0 for an unknown base id; an item that is not a weapon counts as level 1.
    /// </summary>
    public static int GetItemMaxLevelByBaseId(int id) => allItemMaxLevelByBaseId.GetValueOrDefault(id);

    public static BasePickupItemEntity? GetPickupItemEntityById(int id) => allPickups.GetValueOrDefault(id);

    public static BaseTradableItemEntity? GetTradableItemEntityById(int id) => allTradables.GetValueOrDefault(id);

    public static UsableItemEntity? GetUsableItemEntityById(int id) => allUsableItems.GetValueOrDefault(id);

    public static BaseMountingWeaponEntity? GetBaseMountingEntityById(int id) => allMountings.GetValueOrDefault(id);

    public static BaseMineWeaponEntity? GetBaseMineEntityById(int id) => allMines.GetValueOrDefault(id);

    public static ArmorItemEntity? GetArmorEntityById(int id) => allArmors.GetValueOrDefault(id);

    public static ArmorItemEntity? GetArmorEntityByDesc(string desc) => FirstByKey(allArmors.Values, desc);

    public static BaseInteractiveEntity? GetInteractiveEntityById(int id) => allInteractives.GetValueOrDefault(id);

    public static BaseInteractiveEntity? GetInteractiveEntityByKey(string key) => FirstByKey(allInteractives.Values, key);

    /// <summary>A weapon's durability, else an armour's, else 0.</summary>
    public static float GetItemDurability(int itemId)
    {
        // Weapons are asked first, so an id found there never reaches the armour index.
        if (allWeapons.TryGetValue(itemId, out var weapon)) return weapon.Durability;
        if (allArmors.TryGetValue(itemId, out var armor)) return armor.Durability;
        return 0;
    }

    /// <summary>The group's list, or a new empty list (a fresh one on every miss).</summary>
    public static List<ItemsListItemEntity> GetItemsListByGroupId(ushort id) =>
        allItemsListByGroupId.TryGetValue(id, out var list) ? list : [];

    /// <summary>
    /// Unlike the lookup by group id, a miss here gives null, so callers have to check before
    /// enumerating.
    /// </summary>
    public static List<ItemsListItemEntity>? GetItemsListByGroupName(string groupName) =>
        groupName == null ? null : allItemsListByGroupName.GetValueOrDefault(groupName);

    /// <summary>Up to <paramref name="count"/> distinct tradable items drawn at random, the
    /// unarmed weapon left out, in the order drawn.</summary>
    public static List<BaseTradableItemEntity> GetMarketRandomItemEntities(int count) =>
        GetMarketRandomItemEntities(count, EngineRandom.Range);

    /// <summary>The same with the integer draw given (minimum included, maximum excluded).</summary>
    public static List<BaseTradableItemEntity> GetMarketRandomItemEntities(int count, Func<int, int, int> range)
    {
        // Checked at the start so that a missing draw function fails even when nothing would be
        // drawn.
        ArgumentNullException.ThrowIfNull(range);
        // Candidates come from the entity tables rather than from allTradables, so this method
        // does not depend on BuildItems.
        var candidates = GetAllEntitiesByBaseType<int, BaseTradableItemEntity>();
        candidates.RemoveAll(c => c.Id == BuiltinSettingsController.GameplayWeaponUnarmedId);
        // Asking for more than exists returns all candidates: a count of 5 with 3 candidates gives
        // 3. The number can be negative when the count is, which gives an empty result.
        var n = Math.Min(count, candidates.Count);
        // The list constructor rejects a negative capacity, hence the lower bound of 0.
        var result = new List<BaseTradableItemEntity>(Math.Max(n, 0));
        for (var i = 0; i < n; i++)
        {
            // The upper bound shrinks with the list: three candidates are drawn from 0 to 2, then
            // 0 to 1, then 0. A supplied function that returns an index outside these bounds makes
            // the list access throw.
            var index = range(0, candidates.Count);
            result.Add(candidates[index]);
            // Removing the drawn entry is what keeps one candidate from being returned twice.
            candidates.RemoveAt(index);
        }
        return result;
    }

    /// <summary>
    /// This and the similar methods below expose the live values of an index, not a snapshot: a
    /// sequence kept across a rebuild shows the new content, and BuildItems must not run while one
    /// is being enumerated.
    /// </summary>
    public static IEnumerable<BaseMountingWeaponEntity> GetAllMountingEntities() => allMountings.Values;

    public static IEnumerable<BaseMountingWeaponEntity> GetMountings() => allMountings.Values;

    public static IEnumerable<UsableItemEntity> GetAllUsableEntities() => allUsableItems.Values;

    public static IEnumerable<BasePickupItemEntity> GetPickups() => allPickups.Values;

    public static IEnumerable<BaseInteractiveEntity> GetInteractives() => allInteractives.Values;

    public static IEnumerable<BaseThrowingWeaponEntity> GetThrowings() => allThrowings.Values;

    /// <summary>
    /// Yields each ammunition item once, however many weapons use it.
    /// </summary>
    public static IEnumerable<BaseItemEntity> GetAmmos() => allAmmos.Values;

    public static IEnumerable<BaseWeaponEntity> GetAllWeaponEntities() => allWeapons.Values;

    public static IEnumerable<BackpackItemEntity> GetAllBackpackEntities() => allBackpacks.Values;

    public static IEnumerable<ArmorItemEntity> GetAllArmorEntities() => allArmors.Values;

    public static IEnumerable<ArtefactItemEntity> GetAllArtefactEntities() => allArtefacts.Values;

    /// <summary>The backpack index itself; callers only read it.</summary>
    public static IReadOnlyDictionary<int, BackpackItemEntity> GetBackpacks() => allBackpacks;

    // Membership predicates on ids.

    public static bool IsItem(int id) => allItems.ContainsKey(id);

    /// <summary>
    /// The ByBaseId tests take the id shared by all levels of an item; passing a full id there asks
    /// a different question from the plain test.
    /// </summary>
    public static bool IsItemByBaseId(int id) => allItemsByBaseId.ContainsKey(id);

    public static bool IsWeapon(int id) => allWeapons.ContainsKey(id);

    public static bool IsWeaponByBaseId(int id) => allWeaponsByBaseId.ContainsKey(id);

    public static bool IsArmor(int id) => allArmors.ContainsKey(id);

    public static bool IsMeleeWeapon(int id) => allMeleeWeapons.ContainsKey(id);

    public static bool IsMeleeWeaponByBaseId(int id) => allMeleeWeaponsByBaseId.ContainsKey(id);

    public static bool IsBarrelWeapon(int id) => allBarrelWeapons.ContainsKey(id);

    public static bool IsBarrelWeaponByBaseId(int id) => allBarrelWeaponsByBaseId.ContainsKey(id);

    public static bool IsThrowing(int id) => allThrowings.ContainsKey(id);

    public static bool IsThrowingByBaseId(int id) => allThrowingsByBaseId.ContainsKey(id);

    public static bool IsMounting(int id) => allMountings.ContainsKey(id);

    public static bool IsArtefact(int id) => allArtefacts.ContainsKey(id);

    public static bool IsBackpack(int id) => allBackpacks.ContainsKey(id);

    public static bool IsTradable(int id) => allTradables.ContainsKey(id);

    public static bool IsUsable(int id) => allUsableItems.ContainsKey(id);

    /// <summary>
    /// False for an item that no indexed barrel weapon fires, whatever its type.
    /// </summary>
    public static bool IsAmmo(int id) => allAmmos.ContainsKey(id);

    public static bool IsInteractive(int id) => allInteractives.ContainsKey(id);

    /// <summary>
    /// Compares with the configured id and reads no index, so it can be true even if no such item
    /// was loaded.
    /// </summary>
    public static bool IsUnarmedWeapon(int itemId) => itemId == BuiltinSettingsController.GameplayWeaponUnarmedId;

    public static bool IsUnarmedWeaponByBaseId(int itemBaseId) => itemBaseId == BuiltinSettingsController.GameplayWeaponUnarmedBaseId;

    // Predicates on weapon types (the same sets as ItemExtensions).

    public static bool IsBarrelWeapon(EWeaponItemType type) => type.IsBarrelWeapon();

    public static bool IsTwoHandedWeapon(EWeaponItemType type) => type.IsTwoHandedWeapon();

    public static bool IsThrowing(EWeaponItemType type) => type.IsThrowing();

    public static bool IsMounting(EWeaponItemType type) => type.IsMounting();

    /// <summary>Whether several units share one inventory slot: grenades and mines do, other
    /// weapons, artefacts, armour, backpacks and modules do not; everything else does.</summary>
    public static bool IsStackable(int itemId)
    {
        // Grenades and mines have to be tested first: one that is also in allWeapons would
        // otherwise be answered false by the next line.
        if (IsThrowing(itemId) || IsMounting(itemId)) return true;
        if (IsWeapon(itemId) || IsArtefact(itemId) || IsArmor(itemId) || IsBackpack(itemId)) return false;
        // Consumables and ammunition normally get this far. So does an id that is in none of the
        // indexes, which therefore counts as stackable unless IsWeaponModule accepts it.
        return !IsWeaponModule(itemId);
    }

    /// <summary>A consumable with at least one healing effect.</summary>
    public static bool IsMedpack(BaseItemEntity? itemEntity)
    {
        // The type pattern also rejects null, so a null item is simply not a medpack.
        if (itemEntity is not UsableItemEntity usable || usable.ModificatorIds == null) return false;
        foreach (var id in usable.ModificatorIds)
        {
            var modificator = GetEntityById<string, ModificatorEntity>(id);
            // One healing effect is enough, so the search stops at the first. An id without an
            // entity is passed over and the remaining ones are still tried.
            if (modificator != null && Array.IndexOf(MEDPACK_MODIFICATORS, modificator.Type) >= 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Returns the first match in the dictionary's enumeration order, compared by exact characters
    /// and case. A null key is not rejected: it matches the first value whose KeyValue is null.
    /// </summary>
    private static T? FirstByKey<T>(IEnumerable<T> values, string key) where T : BaseItemEntity
    {
        foreach (var value in values)
            if (string.Equals(value.KeyValue, key, StringComparison.Ordinal)) return value;
        return null;
    }
}
