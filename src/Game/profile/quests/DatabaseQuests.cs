/*
 * Merges each quest status into two dictionaries, periods by entity id and quests by instance id,
 * and tells listeners what changed. SetQuests passes each reported period to
 * AddOrUpdateQuestPeriod, which stores its quests and notes their ids in the processed set;
 * DeleteQuestsIfNotProcessed then drops the quests whose ids are not in it. The deletion must
 * therefore come last. Created and updated events are raised after the change is stored, deleted
 * events before the removal.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>The client's mirror of the quests: the running period runs and the quests they handed out. Every quest
/// status the master server sends replaces the copy as a whole.</summary>
public sealed class DatabaseQuests
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseQuests));

    public Dictionary<ushort, DatabaseQuestPeriod> periods { get; } = [];

    public Dictionary<ulong, DatabaseQuestItem> quests { get; } = [];

    public event Action<ulong>? onQuestItemCreated;

    public event Action<ulong>? onQuestItemUpdated;

    public event Action<ulong>? onQuestItemDeleted;

    public void SetQuests(QuestsData record)
    {
        var processed = new HashSet<ulong>();
        // A null or empty list leaves the processed set empty, so the deletion below removes every
        // held quest, while the periods stay.
        if (record.periodList is not { Count: > 0 }) logger.Debug("SetQuests: empty item dictionary, just skip it.");
        else
            foreach (var (entityId, period) in record.periodList) AddOrUpdateQuestPeriod(entityId, period, ref processed);
        DeleteQuestsIfNotProcessed(processed);
    }

    public void AddOrUpdateQuestPeriod(ushort entityId, QuestPeriodData record, ref HashSet<ulong> processed)
    {
        if (!periods.TryGetValue(entityId, out var period))
        {
            periods[entityId] = new DatabaseQuestPeriod(entityId, record);
            logger.Debug("AddOrUpdateQuestPeriod: entityId=" + entityId + " added into user quests");
        }
        else if (period.instanceId == record.Id)
        {
            // For the same run the period object is kept, so handlers attached to its events stay
            // attached.
            period.Update(record);
            logger.Debug("AddOrUpdateQuestPeriod: entityId=" + entityId + " updated into user quests");
        }
        else
        {
            var oldInstance = period.instanceId;
            period.Delete();
            periods[entityId] = new DatabaseQuestPeriod(entityId, record);
            logger.Debug("AddOrUpdateQuestPeriod: entityId=" + entityId + " delete and create new into user quests");
            if (oldInstance != 0)
            {
                // The replaced run's quests go before the new run's are stored: when run 7 gives
                // way to run 8, a quest held from 7 that 8 reports again is raised as deleted and
                // then created, not updated. Looping over a copy keeps the enumeration valid if a
                // listener changes the dictionary.
                foreach (var quest in quests.Values.ToList())
                {
                    if (quest.periodInstanceId != oldInstance) continue;
                    Utils.RunActionSafe(onQuestItemDeleted, quest.instanceId);
                    quests.Remove(quest.instanceId);
                }
            }
        }
        // With no quest list no ids are noted, so when SetQuests is the caller its final deletion
        // drops the quests still held from this period.
        if (record.Quests is null)
        {
            logger.Warning("AddOrUpdateQuestPeriod: data.quests is null");
            return;
        }
        foreach (var (questEntityId, data) in record.Quests)
        {
            processed.Add(data.Id);
            if (quests.TryGetValue(data.Id, out var quest))
            {
                quest.Update(data);
                Utils.RunActionSafe(onQuestItemUpdated, data.Id);
            }
            else
            {
                quests[data.Id] = new DatabaseQuestItem(questEntityId, data, entityId, record.Id);
                Utils.RunActionSafe(onQuestItemCreated, data.Id);
            }
        }
    }

    public void DeleteQuestsIfNotProcessed(HashSet<ulong> processed)
    {
        var obsolete = quests.Keys.Where(id => !processed.Contains(id)).ToList();
        var removed = 0;
        foreach (var id in obsolete)
        {
            // A listener to an earlier deletion may already have removed this quest; it then gets
            // no second event and is not counted.
            if (!quests.ContainsKey(id)) continue;
            // Listeners may still look the quest up while they hear of its deletion.
            Utils.RunActionSafe(onQuestItemDeleted, id);
            quests.Remove(id);
            removed++;
        }
        logger.Debug("DeleteQuestsIfNotProcessed: removed " + removed + " of " + obsolete.Count + " obsoleted quests");
    }

    public DatabaseQuestItem? GetQuestByInstanceId(ulong id) => quests.GetValueOrDefault(id);

    /// <summary>
    /// Scans the values because the dictionary is keyed by instance id; if several quests share the
    /// entity id, the first one met is returned.
    /// </summary>
    public DatabaseQuestItem? GetQuestByEntityId(ushort id) => quests.Values.FirstOrDefault(q => q.entityId == id);

    public DatabaseQuestPeriod? GetPeriodByEntityId(ushort id) => periods.GetValueOrDefault(id);

    public bool ContainsPeriodByEntityId(ushort id) => periods.ContainsKey(id);

    public DatabaseQuestPeriod? GetPeriodByInstanceId(ulong id) => periods.Values.FirstOrDefault(p => p.instanceId == id);

    public bool ContainsPeriodByInstanceId(ulong id) => GetPeriodByInstanceId(id) is not null;
}
