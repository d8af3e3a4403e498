/*
 * Resolves the character-to-ability rows against indexes filled earlier and answers ability and
 * stage queries from the results. BuildAbilities looks characters up in allPersonsBySerialId and
 * abilities in allAbilities, both of which BuildItems fills, so BuildItems has to run first or the
 * rows are logged and dropped. Ability ids combine a base id with a level, and LevelBasedGenerator
 * and LevelBasedEntityAttribute convert between the two forms. The lookups only read the static
 * dictionaries, so before the pass they give null, zero or empty lists.
 */
using System.Text;
using Qalmarch.Game.GameData.LevelBased;

namespace Qalmarch.Game.GameData;

// Abilities: which a character has, how far each goes, and the stages that cap ability levels.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<string, List<int>> allAbilityBaseIdsForPersonId = new(StringComparer.Ordinal);
    internal static readonly Dictionary<ushort, List<int>> allAbilityBaseIdsForPersonSerialId = new();
    /// <summary>
    /// Keyed by base id; the value is the highest level met among the ability rows, not a count of
    /// levels.
    /// </summary>
    internal static readonly Dictionary<int, int> allAbilityMaxLevelByBaseId = new();
    internal static readonly Dictionary<byte, PersonAbilityStageEntity> allAbilityStagesByLevel = new();
    /// <summary>
    /// Holds each stage row, including those whose level cap repeats and which
    /// allAbilityStagesByLevel therefore leaves out.
    /// </summary>
    internal static readonly List<PersonAbilityStageEntity> allAbilityStagesBySorting = [];

    public static byte minAbilityStageLevel { get; set; }

    /// <summary>Derived pass, the last: abilities per character (by id and by serial id), the
    /// highest level of every ability, the stages sorted by level cap and by level cap.</summary>
    public static void BuildAbilities()
    {
        // Emptying everything first lets the pass run again without appending the same ability ids
        // to the lists twice.
        allAbilityBaseIdsForPersonId.Clear();
        allAbilityBaseIdsForPersonSerialId.Clear();
        allAbilityMaxLevelByBaseId.Clear();
        allAbilityStagesByLevel.Clear();
        allAbilityStagesBySorting.Clear();
        minAbilityStageLevel = 0;

        foreach (var row in GetAllDictionaryObjects<ushort, PersonAbilityListEntity>())
        {
            var person = GetPersonEntityBySerialId(row.PersonSerialId);
            if (person == null)
            {
                logger.Error("personEntity is null for serialId=" + row.PersonSerialId);
                continue;
            }
            // The row carries a base id, so level 1 stands for the whole ability: without a level
            // 1 entity the ability is not listed for the character.
            if (GetAbilityEntityByIdAndLevel(row.PersonAbilityId, 1) == null)
            {
                logger.Error("abilityEntity is null for id=" + row.PersonAbilityId + " and level 1");
                continue;
            }
            // The two indexes get separate list objects with the same content and order, so
            // changing a list returned for one key kind does not change the other.
            if (!allAbilityBaseIdsForPersonId.TryGetValue(person.Id, out var byId)) allAbilityBaseIdsForPersonId.Add(person.Id, byId = []);
            byId.Add(row.PersonAbilityId);
            if (!allAbilityBaseIdsForPersonSerialId.TryGetValue(person.SerialId, out var bySerial))
                allAbilityBaseIdsForPersonSerialId.Add(person.SerialId, bySerial = []);
            bySerial.Add(row.PersonAbilityId);
        }

        // The multiplier is the same for the whole type, so it is fetched once before the loop.
        var multiplier = LevelBasedGenerator.ExtractMultiplier<BaseAbilityEntity>();
        foreach (var ability in GetAllEntitiesByBaseType<int, BaseAbilityEntity>())
        {
            var (baseId, level) = LevelBasedEntityAttribute.CalculateBaseIdAndLevel(ability.Id, multiplier);
            // Keeps the maximum whatever the row order: levels 1, 3, 2 of one base id store 1,
            // then 3, and the 2 changes nothing.
            if (!allAbilityMaxLevelByBaseId.TryGetValue(baseId, out var max) || max < level) allAbilityMaxLevelByBaseId[baseId] = level;
        }

        allAbilityStagesBySorting.AddRange(GetAllDictionaryObjects<ushort, PersonAbilityStageEntity>());
        SelectionSort(allAbilityStagesBySorting, SortAbilityStageEntityByLevel);
        // After the ascending sort the first stage has the smallest cap; with no stages the
        // minimum stays 0.
        minAbilityStageLevel = allAbilityStagesBySorting.Count > 0 ? allAbilityStagesBySorting[0].LvlCap : (byte)0;
        foreach (var stage in allAbilityStagesBySorting)
        {
            // Of stages with an equal cap the first in sorted order wins here, which is why the
            // loop must follow the sort.
            if (!allAbilityStagesByLevel.TryAdd(stage.LvlCap, stage))
                logger.Error("BuildAbilities: already contains " + nameof(PersonAbilityStageEntity) + " for level=" + stage.LvlCap + ". Ignoring...");
        }

        logger.Info("BuildAbilities: registered " + FormatCounts(allAbilityBaseIdsForPersonId) + ", minAbilityStageLevel=" + minAbilityStageLevel);
    }

    /// <summary>
    /// Both caps are bytes widened to int, so the difference lies between -255 and 255 and cannot
    /// overflow.
    /// </summary>
    public static int SortAbilityStageEntityByLevel(PersonAbilityStageEntity a, PersonAbilityStageEntity b) => a.LvlCap - b.LvlCap;

    public static BaseAbilityEntity? GetAbilityEntityByIdAndLevel(int baseId, int level) =>
        GetAbilityEntityByGenId(LevelBasedGenerator.CalculateId<BaseAbilityEntity>(baseId, level));

    public static BaseAbilityEntity? GetAbilityEntityByGenId(int id) => allAbilities.GetValueOrDefault(id);

    public static PersonEntity? GetPersonEntityBySerialId(ushort serialId) => allPersonsBySerialId.GetValueOrDefault(serialId);

    /// <summary>The character's ability base ids (the index's own list), or a new empty list.</summary>
    public static List<int> GetAbilityBaseIdsByPersonId(string personId) =>
        personId != null && allAbilityBaseIdsForPersonId.TryGetValue(personId, out var list) ? list : [];

    /// <summary>
    /// A hit returns the index's own list, so a caller that edits it edits the index; a miss
    /// returns a new list.
    /// </summary>
    public static List<int> GetAbilityBaseIdsByPersonSerialId(ushort serialId) =>
        allAbilityBaseIdsForPersonSerialId.TryGetValue(serialId, out var list) ? list : [];

    public static int GetAbilityMaxLevelByBaseId(int baseId) => allAbilityMaxLevelByBaseId.GetValueOrDefault(baseId);

    /// <summary>
    /// Takes a full id of any level and strips the level first, so all levels of one ability give
    /// the same answer.
    /// </summary>
    public static int GetAbilityMaxLevelById(int id) => GetAbilityMaxLevelByBaseId(LevelBasedGenerator.CalculateBaseId<BaseAbilityEntity>(id));

    public static byte GetAbilityStageMinLevel() => minAbilityStageLevel;

    /// <summary>
    /// The index is a position in cap order, starting at 0, not a level.
    /// </summary>
    public static PersonAbilityStageEntity? GetAbilityStageByIndex(int index) =>
        index >= 0 && index < allAbilityStagesBySorting.Count ? allAbilityStagesBySorting[index] : null;

    /// <summary>
    /// Matches a cap exactly: with caps 10 and 20, level 15 gives null.
    /// </summary>
    public static PersonAbilityStageEntity? GetAbilityStageByLevel(byte level) => allAbilityStagesByLevel.GetValueOrDefault(level);

    // The stage order is part of the data's meaning (which of two stages with one level cap wins),
    // so the sort is this exact selection sort, not the library's.
    private static void SelectionSort<T>(List<T> list, Comparison<T> comparison)
    {
        for (var i = 0; i < list.Count - 1; i++)
        {
            var m = i;
            // The strict comparison picks the earliest of equal minima, but the swap can still
            // reorder equals: caps 5a, 5b, 3 become 3, 5b, 5a, so 5b wins for cap 5. A stable sort
            // would choose 5a.
            for (var j = i + 1; j < list.Count; j++)
                if (comparison(list[j], list[m]) < 0) m = j;
            if (m != i) (list[i], list[m]) = (list[m], list[i]);
        }
    }

    private static string FormatCounts<K, V>(Dictionary<K, List<V>> map) where K : notnull
    {
        var text = new StringBuilder();
        foreach (var (key, list) in map)
        {
            // The separator goes before every entry but the first, giving text such as "a=2, b=5".
            if (text.Length > 0) text.Append(", ");
            text.Append(key).Append('=').Append(list.Count);
        }
        return text.ToString();
    }
}
