using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.GameData;

// Zones of events: each radiation-zone plan with its stages in priority order, and the anomalies
// each anomaly zone may hold.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<ushort, BattleRadiationZoneGroupInfo> allEventRadiationZonesByGroupId = new();
    internal static readonly Dictionary<ushort, List<AnomalyEntity>> allAnomalyEntitiesByAnomalyZoneId = new();

    /// <summary>Derived pass: group id -> its plan with the stages sorted by priority. A row naming
    /// a missing group adds nothing; one naming a missing stage still creates the group's entry.</summary>
    public static void BuildEventRadiationZones()
    {
        allEventRadiationZonesByGroupId.Clear();
        foreach (var row in GetAllDictionaryObjects<ushort, EventRadiationZoneListEntity>())
        {
            var groupEntity = GetEntityById<ushort, EventRadiationZoneGroupEntity>(row.ZoneGroupId);
            if (groupEntity == null) continue;
            if (!allEventRadiationZonesByGroupId.TryGetValue(groupEntity.Id, out var group))
                allEventRadiationZonesByGroupId.Add(groupEntity.Id, group = new BattleRadiationZoneGroupInfo(groupEntity));
            var zone = GetEntityById<string, EventRadiationZoneEntity>(row.ZoneId);
            if (zone != null) group.Add(zone, row.Priority);
        }
        foreach (var (id, group) in allEventRadiationZonesByGroupId)
        {
            group.Sort();
            logger.Info("BuildEventRadiationZones: radiation zone group " + group.groupName + " (id=" + id + ") is available on " +
                group.zones.Count + " maps");
        }
    }

    /// <summary>Derived pass: anomaly-zone id -> its anomalies in row order.</summary>
    public static void BuildEventAnomalyZones()
    {
        allAnomalyEntitiesByAnomalyZoneId.Clear();
        foreach (var row in GetAllDictionaryObjects<ushort, EventAnomalyZoneListEntity>())
        {
            var zone = GetEntityById<ushort, EventAnomalyZoneEntity>(row.AnomalyZoneId);
            if (zone == null) continue;
            if (!allAnomalyEntitiesByAnomalyZoneId.TryGetValue(zone.Id, out var anomalies))
                allAnomalyEntitiesByAnomalyZoneId.Add(zone.Id, anomalies = []);
            var anomaly = GetEntityById<ushort, AnomalyEntity>(row.AnomalyId);
            if (anomaly != null) anomalies.Add(anomaly);
        }
        logger.Info("BuildEventAnomalyZones: anomaly entities loaded for " + allAnomalyEntitiesByAnomalyZoneId.Count + " anomaly zones");
    }

    public static BattleRadiationZoneGroupInfo? GetEventRadiationZoneGroupInfoByGroupId(ushort groupId) =>
        allEventRadiationZonesByGroupId.GetValueOrDefault(groupId);

    public static List<AnomalyEntity>? GetAnomalyEntitiesByAnomalyZoneId(ushort anomalyZoneId) =>
        allAnomalyEntitiesByAnomalyZoneId.GetValueOrDefault(anomalyZoneId);
}
