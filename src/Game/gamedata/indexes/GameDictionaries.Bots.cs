using Qalmarch.Engine;

namespace Qalmarch.Game.GameData;

// Bot settings: named groups of weighted settings, each with the characters and items a bot may get.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<string, BotSettingsGroupInfo> allBotSettingsGroups = new(StringComparer.Ordinal);

    /// <summary>Derived pass: builds the groups by name. Rows whose references do not resolve are
    /// skipped.</summary>
    public static void BuildBotSettings()
    {
        allBotSettingsGroups.Clear();

        var personsBySetting = new Dictionary<ushort, List<PersonEntity>>();
        foreach (var row in GetAllDictionaryObjects<ushort, BotSettingsAvailablePersonsEntity>())
        {
            var person = GetEntityById<string, PersonEntity>(row.PersonId);
            if (person == null) continue;
            if (!personsBySetting.TryGetValue(row.BotSettingsId, out var persons)) personsBySetting.Add(row.BotSettingsId, persons = []);
            persons.Add(person);
        }

        var itemsBySetting = new Dictionary<ushort, List<ItemsListItemEntity>>();
        foreach (var row in GetAllDictionaryObjects<ushort, BotSettingsAvailableItemsEntity>())
        {
            if (!itemsBySetting.TryGetValue(row.BotSettingsId, out var items)) itemsBySetting.Add(row.BotSettingsId, items = []);
            items.AddRange(GetItemsListByGroupId(row.ItemsGroupId));
        }

        foreach (var row in GetAllDictionaryObjects<ushort, BotSettingsListEntity>())
        {
            var groupEntity = GetEntityById<ushort, BotSettingsGroupEntity>(row.BotSettingsGroupId);
            if (groupEntity == null) continue;
            var name = groupEntity.Name ?? "";
            if (!allBotSettingsGroups.TryGetValue(name, out var group))
                allBotSettingsGroups.Add(name, group = new BotSettingsGroupInfo(groupEntity.Id, name));
            var setting = GetEntityById<ushort, BotSettingsEntity>(row.BotSettingsId);
            if (setting == null) continue;
            var info = CreateBotSettingsInfo(setting, personsBySetting.GetValueOrDefault(setting.Id) ?? [],
                itemsBySetting.GetValueOrDefault(setting.Id) ?? []);
            group.Add(info, row.Weight);
        }
        logger.Info("BuildBotSettings: registered " + allBotSettingsGroups.Count + " " + nameof(BotSettingsGroupInfo));
    }

    // Each item-list entry goes to the first list it belongs to: melee weapon (by base id, level 1),
    // barrel weapon (the same), armour (by its own item id), else any item (base id, level 1). An
    // entry whose kind matches but whose lookup finds nothing is dropped.
    private static BotSettingsInfo CreateBotSettingsInfo(BotSettingsEntity setting, List<PersonEntity> persons, List<ItemsListItemEntity> items)
    {
        var info = new BotSettingsInfo(setting, persons);
        foreach (var entry in items)
        {
            var id = entry.ItemId;
            var weight = (float)entry.Weight;
            if (IsMeleeWeaponByBaseId(id))
            {
                if (GetWeaponEntityByBaseId(id, 1) is { } melee) info.availableMeleeWeapons.Add(new RandomBaseWeaponEntity(melee, weight));
            }
            else if (IsBarrelWeaponByBaseId(id))
            {
                if (GetBaseBarrelEntityByBaseId(id, 1) is { } barrel) info.availableBarrelWeapons.Add(new RandomBaseBarrelWeaponEntity(barrel, weight));
            }
            else if (IsArmor(id))
            {
                if (GetArmorEntityById(id) is { } armor) info.availableArmors.Add(new RandomArmorItemEntity(armor, weight));
            }
            else if (GetItemEntityByBaseId(id, 1) is { } item)
            {
                info.availableItems.Add(new RandomBaseItemEntity(item, weight));
            }
        }
        return info;
    }

    public static BotSettingsGroupInfo? GetBotSettingsGroupByGroupName(string name) =>
        name == null ? null : allBotSettingsGroups.GetValueOrDefault(name);

    /// <summary>A group chosen with equal chance, or null when there is none.</summary>
    public static BotSettingsGroupInfo? GetRandomBotSettingsGroup()
    {
        if (allBotSettingsGroups.Count == 0) return null;
        var n = EngineRandom.Range(0, allBotSettingsGroups.Count);
        foreach (var group in allBotSettingsGroups.Values)
            if (n-- == 0) return group;
        return null;
    }
}
