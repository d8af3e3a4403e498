namespace Qalmarch.Engine;

/// <summary>Work handed from worker threads to the main thread (transport callbacks, tool results), so it
/// only ever runs on the main thread between two frames' worth of game code. The frame loop runs the
/// queue once per frame, at the frame boundary.</summary>
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static readonly Queue<Action> Pending = new();
    private static readonly SemaphoreSlim Signal = new(0);
    private static int mainThreadId = -1;

    /// <summary>Whether the caller is the thread that last ran the queue (true before any run).</summary>
    public static bool IsMainThread => mainThreadId < 0 || mainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Number of actions waiting.</summary>
    public static int Count
    {
        get { lock (Gate) return Pending.Count; }
    }

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate) Pending.Enqueue(action);
        Signal.Release();
    }

    /// <summary>Runs the actions queued before this call, in order; actions they queue wait for the next
    /// run, so a completion never runs inside the frame that caused it. An action that throws is logged
    /// and the rest still run. Returns how many ran.</summary>
    public static int RunPending()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        int count;
        lock (Gate) count = Pending.Count;
        for (var i = 0; i < count; i++)
        {
            Action action;
            lock (Gate) action = Pending.Dequeue();
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        return count;
    }

    /// <summary>Waits at most <paramref name="timeout"/> for something to be queued (tools and tests
    /// that pump the queue by hand). True when work is waiting.</summary>
    public static bool WaitForPending(TimeSpan timeout)
    {
        if (Count > 0) return true;
        Signal.Wait(timeout);
        return Count > 0;
    }

    /// <summary>Drops everything queued (tests between cases).</summary>
    internal static void Clear()
    {
        lock (Gate) Pending.Clear();
        mainThreadId = -1;
    }
}
