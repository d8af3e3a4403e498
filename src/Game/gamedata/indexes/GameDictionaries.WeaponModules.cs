/*
 * Builds two indexes from module effect rows and one from default module rows, then answers
 * lookups from them. BuildWeaponModules clears and refills all three in two independent walks,
 * while the module entities themselves come from allWeaponModules, which it does not touch. Most
 * lookups replace a missing entry with a shared empty value, so callers need no null check. The
 * lists and arrays handed out are the stored ones, so a change made by one caller is seen by all.
 */
namespace Qalmarch.Game.GameData;

// Weapon modules: the effects (modificators) of each module and the modules a weapon comes with.
public static partial class GameDictionaries
{
    /// <summary>
    /// Holds every effect id of a module, including ids that match no modificator. It can be longer
    /// than the entity list for the same module, so positions in the two need not line up: ids A, B
    /// with B unknown leave only A among the entities.
    /// </summary>
    internal static readonly Dictionary<int, List<string>> allModificatorsForWeaponModuleEntitiesIds = new();
    internal static readonly Dictionary<int, List<ModificatorEntity>> allModificatorsForWeaponModuleEntities = new();
    /// <summary>
    /// Each value has one element per slot, and a slot without a row stays 0.
    /// </summary>
    internal static readonly Dictionary<int, int[]> allDefaultWeaponModulesForWeaponIds = new();

    /// <summary>Shared empty answers; never filled, so callers must not change them.</summary>
    public static readonly List<string> FAKE_IDS_LIST = [];
    public static readonly List<ModificatorEntity> FAKE_ENTITIES_LIST = [];
    /// <summary>
    /// Has the same length as a real answer, so slots 0 to 2 can be read without a length check.
    /// The literal 3 must stay equal to WeaponModuleSlots.
    /// </summary>
    public static readonly int[] FAKE_WEAPON_MODULES_ARRAY = new int[3];

    private const int WeaponModuleSlots = 3;

    /// <summary>Derived pass: module -> effect ids and modificators; weapon base id -> the module
    /// fitted in each of its three slots. An effect naming no modificator, and a default module
    /// row with a slot outside 0..2, are logged and left out.</summary>
    public static void BuildWeaponModules()
    {
        // Drops the old lists instead of emptying them, so a list fetched before a rebuild keeps
        // its old content and must be fetched again.
        allModificatorsForWeaponModuleEntitiesIds.Clear();
        allModificatorsForWeaponModuleEntities.Clear();
        allDefaultWeaponModulesForWeaponIds.Clear();

        foreach (var effect in GetAllDictionaryObjects<ushort, WeaponModuleEffectEntity>())
        {
            if (!allModificatorsForWeaponModuleEntitiesIds.TryGetValue(effect.WeaponModuleId, out var ids))
                allModificatorsForWeaponModuleEntitiesIds.Add(effect.WeaponModuleId, ids = []);
            // Added before the modificator is looked up, which is why an unknown id still appears
            // here.
            ids.Add(effect.EffectId);
            var modificator = GetEntityById<string, ModificatorEntity>(effect.EffectId);
            if (modificator == null)
            {
                logger.Error("BuildWeaponModules: modificatorEntity is null for effectId=" + effect.EffectId + " from effectEntity with id=" + effect.Id);
                // Leaves before a list is created, so a module with only unknown effects has no
                // entry and is answered with the shared empty list.
                continue;
            }
            if (!allModificatorsForWeaponModuleEntities.TryGetValue(effect.WeaponModuleId, out var list))
                allModificatorsForWeaponModuleEntities.Add(effect.WeaponModuleId, list = []);
            list.Add(modificator);
        }

        foreach (var row in GetAllDictionaryObjects<ushort, WeaponDefaultModuleEntity>())
        {
            // Keeps the array write below inside its three elements. The check precedes the
            // creation of the array, so a weapon with only rejected rows gets no entry and is not
            // counted in the log.
            if (row.WeaponSlot >= WeaponModuleSlots)
            {
                logger.Error("BuildWeaponModules: weaponSlot=" + row.WeaponSlot + " is out of the slots 0..2 in defaultModuleEntity with id=" +
                    row.Id + ", skipped");
                continue;
            }
            if (!allDefaultWeaponModulesForWeaponIds.TryGetValue(row.BaseWeaponId, out var slots))
                allDefaultWeaponModulesForWeaponIds.Add(row.BaseWeaponId, slots = new int[WeaponModuleSlots]);
            // Rows for slot 0 with module 11 and slot 2 with module 15 give 11, 0, 15. If two rows
            // name the same slot, the later one wins.
            slots[row.WeaponSlot] = row.WeaponModuleId;
        }
        logger.Info("BuildWeaponModules: registered " + allDefaultWeaponModulesForWeaponIds.Count + " weapons with preinstalled modules");
    }

    public static IEnumerable<WeaponModuleEntity> GetAllWeaponModuleEntities() => allWeaponModules.Values;

    /// <summary>The module index itself (item id -> module); callers only read it.</summary>
    public static IReadOnlyDictionary<int, WeaponModuleEntity> GetWeaponModules() => allWeaponModules;

    public static WeaponModuleEntity? GetWeaponModuleEntityById(int id) => allWeaponModules.GetValueOrDefault(id);

    public static bool IsWeaponModule(int itemId) => allWeaponModules.ContainsKey(itemId);

    public static List<string> GetWeaponModuleModificatorEntitiesIds(int itemId) =>
        allModificatorsForWeaponModuleEntitiesIds.GetValueOrDefault(itemId) ?? FAKE_IDS_LIST;

    public static List<ModificatorEntity> GetWeaponModuleModificatorEntities(int itemBaseId) =>
        allModificatorsForWeaponModuleEntities.GetValueOrDefault(itemBaseId) ?? FAKE_ENTITIES_LIST;

    public static int[] GetDefaultWeaponModulesByWeaponBaseId(int itemBaseId) =>
        allDefaultWeaponModulesForWeaponIds.GetValueOrDefault(itemBaseId) ?? FAKE_WEAPON_MODULES_ARRAY;

    /// <summary>
    /// Answers null for a weapon without default modules, which the variant above hides behind
    /// zeros.
    /// </summary>
    public static int[]? GetDefaultWeaponModulesByWeaponBaseIdUnsafe(int itemBaseId) =>
        allDefaultWeaponModulesForWeaponIds.GetValueOrDefault(itemBaseId);
}
