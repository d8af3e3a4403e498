namespace Qalmarch.Game.GameData;

// Battle events: the maps each event may run on, and the drop zones of each event loot box.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<string, HashSet<int>> allMapsForEventsDict = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, List<DropZoneInfo>> allEventLootboxItemsByEventId = new(StringComparer.Ordinal);

    /// <summary>Derived pass: event id -> the set of its map ids.</summary>
    public static void BuildEvent()
    {
        allMapsForEventsDict.Clear();
        foreach (var row in GetAllDictionaryObjects<ushort, EventAvailableMapsEntity>())
        {
            var eventId = row.EventId ?? "";
            if (!allMapsForEventsDict.TryGetValue(eventId, out var maps)) allMapsForEventsDict.Add(eventId, maps = []);
            maps.Add(row.MapId);
        }
        foreach (var (eventId, maps) in allMapsForEventsDict)
            logger.Info("BuildEvent: event " + eventId + " is available on " + maps.Count + " maps");
    }

    /// <summary>Derived pass: loot-box id -> one zone view (weight 0) per loot-box zone row.</summary>
    public static void BuildEventLootboxItems()
    {
        allEventLootboxItemsByEventId.Clear();
        var itemsByZone = GroupRows(GetAllDictionaryObjects<ushort, DropZoneItemListEntity>(), r => r.DropZoneId);
        foreach (var row in GetAllDictionaryObjects<ushort, EventLootboxDropzoneEntity>())
        {
            var zoneEntity = GetEntityById<ushort, DropZoneEntity>(row.DropzoneId);
            if (zoneEntity == null) continue;
            var zone = new DropZoneInfo(zoneEntity.Id, 0);
            AddZoneItems(zone, itemsByZone, "BuildEventLootboxItems");
            var key = row.EventLootboxId ?? "";
            if (!allEventLootboxItemsByEventId.TryGetValue(key, out var zones)) allEventLootboxItemsByEventId.Add(key, zones = []);
            zones.Add(zone);
        }
        logger.Info("BuildEventLootboxItems: registered " + allEventLootboxItemsByEventId.Count + " " + nameof(EventLootboxDropzoneEntity));
    }

    public static bool IsEventAvailableForMapId(string eventId, int mapId) =>
        eventId != null && allMapsForEventsDict.TryGetValue(eventId, out var maps) && maps.Contains(mapId);

    /// <summary>The loot box's zones (the index's own list), or null.</summary>
    public static List<DropZoneInfo>? GetDropZoneGroupsByEventLootboxItemsEntityId(string id) =>
        id == null ? null : allEventLootboxItemsByEventId.GetValueOrDefault(id);
}
