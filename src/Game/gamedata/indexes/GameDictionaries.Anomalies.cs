namespace Qalmarch.Game.GameData;

// Anomalies: the modificators and anomaly modificators linked to each anomaly by the group tables.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<ushort, List<ModificatorEntity>> allModificatorsForAnomalyEntities = new();
    internal static readonly Dictionary<ushort, List<AnomalyModificatorEntity>> allAnomalyModificatorsForAnomalyEntities = new();

    /// <summary>Shared empty answer; never filled, so callers must not change it.</summary>
    public static readonly List<AnomalyModificatorEntity> FAKE_ANOMALY_MODIFICATORS_ENTITIES_LIST = [];

    /// <summary>Derived pass: links the group rows to their modificators. The archive stores the
    /// group rows as their ids alone, so a row read from it links nothing and is logged.</summary>
    public static void BuildAnomalies()
    {
        allModificatorsForAnomalyEntities.Clear();
        allAnomalyModificatorsForAnomalyEntities.Clear();
        foreach (var row in GetAllDictionaryObjects<ushort, ModificatorGroup2Entity>())
        {
            var modificator = row.modificator == null ? null : GetEntityById<string, ModificatorEntity>(row.modificator);
            if (modificator == null)
            {
                logger.Error("BuildAnomalies: modificatorEntity is null for modificatorId=" + row.modificator + " from entity with id=" + row.EntityId);
                continue;
            }
            if (!allModificatorsForAnomalyEntities.TryGetValue(row.EntityId, out var list)) allModificatorsForAnomalyEntities.Add(row.EntityId, list = []);
            list.Add(modificator);
        }
        foreach (var row in GetAllDictionaryObjects<ushort, AnomalyModificatorGroupEntity>())
        {
            var modificator = row.modificator == null ? null : GetEntityById<string, AnomalyModificatorEntity>(row.modificator);
            if (modificator == null)
            {
                logger.Error("BuildAnomalies: anomalyModificatorEntity is null for modificatorId=" + row.modificator + " from entity with id=" + row.AnomalyId);
                continue;
            }
            if (!allAnomalyModificatorsForAnomalyEntities.TryGetValue(row.AnomalyId, out var list))
                allAnomalyModificatorsForAnomalyEntities.Add(row.AnomalyId, list = []);
            list.Add(modificator);
        }
    }

    public static List<ModificatorEntity> GetAnomalyModificatorEntities(ushort itemId) =>
        allModificatorsForAnomalyEntities.GetValueOrDefault(itemId) ?? FAKE_ENTITIES_LIST;

    public static List<AnomalyModificatorEntity> GetAnomalyAnomalyModificatorEntities(ushort itemId) =>
        allAnomalyModificatorsForAnomalyEntities.GetValueOrDefault(itemId) ?? FAKE_ANOMALY_MODIFICATORS_ENTITIES_LIST;
}
