namespace Qalmarch.Game.GameData;

public static partial class GameDictionaries
{
    // The derived passes in their fixed order: later passes read what earlier ones built (the bot
    // settings read the item and item-list indexes, the abilities the characters by serial id).
    static partial void SubscribeDerivedPasses()
    {
        DictionariesPreloaded += BuildItems;
        DictionariesPreloaded += BuildItemsList;
        DictionariesPreloaded += BuildEvent;
        DictionariesPreloaded += BuildEventLootboxItems;
        DictionariesPreloaded += BuildEventRadiationZones;
        DictionariesPreloaded += BuildEventAnomalyZones;
        DictionariesPreloaded += BuildDropZones;
        DictionariesPreloaded += BuildWeaponModules;
        DictionariesPreloaded += BuildAnomalies;
        DictionariesPreloaded += BuildBotSettings;
        DictionariesPreloaded += BuildQuests;
        DictionariesPreloaded += BuildAbilities;
    }

    // Rows of one table grouped by a key, each group in table order: the passes join link tables
    // this way in one walk instead of filtering the whole table once per parent row.
    private static Dictionary<K, List<T>> GroupRows<K, T>(List<T> rows, Func<T, K> key) where K : notnull
    {
        var groups = new Dictionary<K, List<T>>();
        foreach (var row in rows)
        {
            var k = key(row);
            if (!groups.TryGetValue(k, out var list)) groups.Add(k, list = []);
            list.Add(row);
        }
        return groups;
    }
}
