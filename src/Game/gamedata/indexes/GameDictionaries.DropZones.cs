namespace Qalmarch.Game.GameData;

// Drop zones: named groups of weighted zones, each with its items.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<string, List<DropZoneGroupInfo>> allDropZoneGroups = new(StringComparer.Ordinal);

    /// <summary>Derived pass: joins the drop-zone tables into views by group name. A membership
    /// naming a missing zone or item is logged and skipped.</summary>
    public static void BuildDropZones()
    {
        allDropZoneGroups.Clear();
        var zonesByGroup = GroupRows(GetAllDictionaryObjects<ushort, DropZoneListEntity>(), r => r.DropZoneGroupId);
        var itemsByZone = GroupRows(GetAllDictionaryObjects<ushort, DropZoneItemListEntity>(), r => r.DropZoneId);
        foreach (var groupEntity in GetAllDictionaryObjects<ushort, DropZoneGroupEntity>())
        {
            var name = groupEntity.Name ?? "";
            var group = new DropZoneGroupInfo(groupEntity.Id, name);
            if (zonesByGroup.TryGetValue(groupEntity.Id, out var memberships))
            {
                foreach (var row in memberships)
                {
                    var zoneEntity = GetEntityById<ushort, DropZoneEntity>(row.DropZoneId);
                    if (zoneEntity == null)
                    {
                        logger.Error("BuildDropZones: dropZoneEntity with id=" + row.DropZoneId + " is null from " + nameof(DropZoneListEntity) +
                            " with id=" + row.Id);
                        continue;
                    }
                    var zone = new DropZoneInfo(zoneEntity.Id, row.Weight);
                    AddZoneItems(zone, itemsByZone, "BuildDropZones");
                    group.Add(zone);
                }
            }
            if (!allDropZoneGroups.TryGetValue(name, out var groups)) allDropZoneGroups.Add(name, groups = []);
            groups.Add(group);
        }
        logger.Info("BuildDropZones: registered " + allDropZoneGroups.Count + " " + nameof(DropZoneGroupInfo));
    }

    // Appends the items of a zone's item rows; a row naming a missing item is logged and skipped.
    private static void AddZoneItems(DropZoneInfo zone, Dictionary<ushort, List<DropZoneItemListEntity>> itemsByZone, string pass)
    {
        if (!itemsByZone.TryGetValue(zone.id, out var rows)) return;
        foreach (var row in rows)
        {
            var item = GetEntityById<ushort, DropZoneItemEntity>(row.DropZoneItemId);
            if (item == null)
            {
                logger.Error(pass + ": dropZoneItemEntity with id=" + row.DropZoneItemId + " is null from " + nameof(DropZoneItemListEntity) +
                    " with id=" + row.Id);
                continue;
            }
            zone.Add(new DropZoneItemInfo(item.ItemId, item.Amount));
        }
    }

    /// <summary>The groups of that name (the index's own list), or null.</summary>
    public static List<DropZoneGroupInfo>? GetDropZoneGroupsByGroupName(string name) =>
        name == null ? null : allDropZoneGroups.GetValueOrDefault(name);
}
