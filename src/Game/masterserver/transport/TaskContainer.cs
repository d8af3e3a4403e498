namespace Qalmarch.Game.MasterServer;

/// <summary>The locked first-in first-out queue of work for the main thread, bounded at 10,000 tasks.
/// <para>Two kinds of task share the one order. An essential task — an answer that a caller waits
/// for, a connection-state change — is never dropped: losing one leaves a caller waiting for ever or
/// an owner believing in a connection that is gone. Essential tasks are bounded by what the client
/// itself asked for and by its connection attempts, so they may pass the bound. Anything else (server
/// events, answers nobody waits for) is dropped oldest first when the queue is full, so a flood of
/// events can neither grow the queue nor push out what the client waits for; the drops are reported
/// in one summary line per second.</para></summary>
public sealed class TaskContainer
{
    public const int MAX_TASKS = 10_000;

    /// <summary>Least time between two summary lines of dropped tasks.</summary>
    public const long DROP_REPORT_PERIOD_MS = 1000;

    public delegate void Task();

    private readonly record struct Entry(Task task, bool essential);

    private readonly LinkedList<Entry> taskQueue = new();
    // The droppable entries of taskQueue in the same order, so the oldest is found at once.
    private readonly Queue<LinkedListNode<Entry>> droppable = new();
    private readonly object queueLock = new();
    private readonly Func<long> clockMs;
    private long dropped;
    private long unreported;
    private long lastReportMs;
    private bool reportedOnce;

    public TaskContainer() : this(null) { }

    /// <param name="clockMs">Steady millisecond clock of the drop summary (tests step one by hand).</param>
    public TaskContainer(Func<long>? clockMs) =>
        this.clockMs = clockMs ?? (static () => Environment.TickCount64);

    /// <summary>How many tasks have been dropped because the queue was full.</summary>
    public long DroppedCount => Interlocked.Read(ref dropped);

    public int Count
    {
        get
        {
            lock (queueLock) return taskQueue.Count;
        }
    }

    /// <summary>Appends a task. When the queue is full, an ordinary task makes room by dropping the
    /// oldest ordinary one (or is itself dropped when every queued task is essential).</summary>
    public void ScheduleTask(Task newTask, bool essential = false)
    {
        string? report;
        lock (queueLock)
        {
            if (taskQueue.Count < MAX_TASKS || essential)
            {
                Append(newTask, essential);
                return;
            }
            if (droppable.TryDequeue(out var oldest))
            {
                taskQueue.Remove(oldest);
                Append(newTask, essential: false);
            }
            dropped++;
            unreported++;
            report = TakeReport();
        }
        if (report is not null) TransportLog.Error(report);
    }

    /// <summary>The oldest task, removed; null when the queue is empty. Drops not yet reported are
    /// reported here too once their second is over, so the last ones of a burst are not kept silent.</summary>
    public Task? DequeueTask()
    {
        string? report = null;
        Task? task = null;
        lock (queueLock)
        {
            var first = taskQueue.First;
            if (first is not null)
            {
                taskQueue.RemoveFirst();
                if (!first.Value.essential) droppable.Dequeue(); // the same node: both queues keep one order
                task = first.Value.task;
            }
            if (unreported > 0) report = TakeReport();
        }
        if (report is not null) TransportLog.Error(report);
        return task;
    }

    private void Append(Task task, bool essential)
    {
        var node = taskQueue.AddLast(new Entry(task, essential));
        if (!essential) droppable.Enqueue(node);
    }

    // Under the lock: the summary line when one is due, else null.
    private string? TakeReport()
    {
        var now = clockMs();
        if (reportedOnce && now - lastReportMs < DROP_REPORT_PERIOD_MS) return null;
        var line = "[TaskContainer] ScheduleTask: queue full (" + MAX_TASKS + " tasks), dropped the oldest " + unreported
            + " task(s) (" + dropped + " dropped so far)";
        reportedOnce = true;
        lastReportMs = now;
        unreported = 0;
        return line;
    }
}
