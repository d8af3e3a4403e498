namespace Qalmarch.Game.MasterServer;

/// <summary>The locked first-in first-out queue of work for the main thread, bounded at 10,000 tasks.</summary>
public sealed class TaskContainer
{
    public const int MAX_TASKS = 10_000;

    public delegate void Task();

    private readonly Queue<(Task task, bool essential)> taskQueue = new();
    private readonly object queueLock = new();
    private long dropped;

    /// <summary>How many tasks have been dropped because the queue was full.</summary>
    public long DroppedCount => Interlocked.Read(ref dropped);

    public int Count
    {
        get
        {
            lock (queueLock) return taskQueue.Count;
        }
    }

    /// <summary>Appends a task; a full queue drops it (and logs that). An essential task — a
    /// connection-state change — is never dropped: losing one would leave its owner believing
    /// in a connection that is gone, with nothing ever to correct it.</summary>
    public void ScheduleTask(Task newTask, bool essential = false)
    {
        lock (queueLock)
        {
            if (taskQueue.Count < MAX_TASKS || essential)
            {
                taskQueue.Enqueue((newTask, essential));
                return;
            }
        }
        var count = Interlocked.Increment(ref dropped);
        TransportLog.Error("[TaskContainer] ScheduleTask: queue holds " + MAX_TASKS + " tasks, task dropped (" + count + " dropped so far)");
    }

    /// <summary>The oldest task, removed; null when the queue is empty.</summary>
    public Task? DequeueTask()
    {
        lock (queueLock)
            return taskQueue.TryDequeue(out var entry) ? entry.task : null;
    }
}
