namespace Qalmarch.Game.GameData;

// Quests: the task images of each quest image, in the order of the task links.
public static partial class GameDictionaries
{
    internal static readonly Dictionary<ushort, List<QuestTaskImageEntity>> allQuestTasksByQuestId = new();

    /// <summary>Derived pass: groups the task images under their quest image; links to a missing
    /// quest or task are skipped.</summary>
    public static void BuildQuests()
    {
        allQuestTasksByQuestId.Clear();
        foreach (var link in GetAllDictionaryObjects<ushort, QuestImageQuestTaskImageListEntity>())
        {
            var quest = GetEntityById<ushort, QuestImageEntity>(link.QuestImageId);
            if (quest == null) continue;
            var task = GetEntityById<ushort, QuestTaskImageEntity>(link.QuestTaskImageId);
            if (task == null) continue;
            if (!allQuestTasksByQuestId.TryGetValue(quest.Id, out var tasks)) allQuestTasksByQuestId.Add(quest.Id, tasks = []);
            tasks.Add(task);
        }
        logger.Info("BuildQuests: registered " + allQuestTasksByQuestId.Count + " quests with tasks");
    }

    /// <summary>The quest's tasks (the index's own list), or a new empty list.</summary>
    public static List<QuestTaskImageEntity> GetQuestTasksByQuestEntityId(ushort id) =>
        allQuestTasksByQuestId.TryGetValue(id, out var tasks) ? tasks : [];
}
