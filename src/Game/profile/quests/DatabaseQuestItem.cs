/*
 * Tracks a quest's progress by joining the game data's task list with the progress the server
 * reports. The constructor creates the tasks at 0 and applies the first record; Update applies
 * later ones and raises the events. Completion is worked out from the tasks on each call, not
 * stored.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One quest handed out by a period run, with its tasks in the game data's order.</summary>
public sealed class DatabaseQuestItem
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseQuestItem));

    public DatabaseQuestItem(ushort entityId, QuestData data, ushort periodEntityId, ulong periodInstanceId)
    {
        this.entityId = entityId;
        instanceId = data.Id;
        this.periodEntityId = periodEntityId;
        this.periodInstanceId = periodInstanceId;
        this.data = data;
        nameLocaleKey = GameDictionaries.GetEntityById<ushort, QuestImageEntity>(entityId)?.Name ?? "";
        foreach (var task in GameDictionaries.GetQuestTasksByQuestEntityId(entityId)) tasks[task.Id] = new DatabaseQuestTaskItem(task, 0);
        // Without progress the tasks stay at 0.
        if (data.Progress is null) return;
        foreach (var (taskId, progress) in data.Progress)
        {
            if (tasks.TryGetValue(taskId, out var task)) task.Update(progress);
            else logger.Error("DatabaseQuestItem: can't find task id=" + taskId + " in quest id=" + entityId + " and update it");
        }
    }

    public ushort entityId { get; }

    public ulong instanceId { get; }

    public ushort periodEntityId { get; }

    public ulong periodInstanceId { get; }

    public string nameLocaleKey { get; }

    public QuestData data { get; private set; }

    public Dictionary<ushort, DatabaseQuestTaskItem> tasks { get; } = [];

    public event Action<ushort>? onTaskChanged;

    public event Action<bool>? onCompletedChanged;

    public DatabaseQuestTaskItem? GetTaskById(ushort id) => tasks.GetValueOrDefault(id);

    /// <summary>
    /// A quest without tasks counts as completed, since All is true for an empty collection.
    /// </summary>
    public bool IsCompleted() => tasks.Values.All(t => t.isCompleted);

    public void Update(QuestData record)
    {
        // Read before the tasks change, or the switch could not be detected below.
        var wasCompleted = IsCompleted();
        data = record;
        // Tasks that the record does not name keep their earlier progress.
        if (record.Progress is not null)
        {
            foreach (var (taskId, progress) in record.Progress)
            {
                if (tasks.TryGetValue(taskId, out var task))
                {
                    task.Update(progress);
                    // Raised for each known task listed, even if its progress is the same as
                    // before.
                    Utils.RunActionSafe(onTaskChanged, taskId);
                }
                else logger.Error("Update: unknown task with id=" + taskId);
            }
        }
        // Compared once after all tasks are updated, so a record that finishes the last two tasks
        // raises one event, not two.
        var completed = IsCompleted();
        if (completed != wasCompleted) Utils.RunActionSafe(onCompletedChanged, completed);
    }
}
