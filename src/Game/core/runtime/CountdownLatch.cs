using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>A real-time stopwatch; the static forms time one call and log the span.</summary>
public sealed class CountdownLatch
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(CountdownLatch));

    private bool isWorking;
    private float watchRealTime;
    private float lastRealTime;

    /// <summary>Starts watching; false when already watching.</summary>
    public bool Watch()
    {
        if (isWorking) return false;
        watchRealTime = Time.RealtimeSinceStartup;
        isWorking = true;
        return true;
    }

    /// <summary>Stops watching and gives the seconds watched; false (and 0) when not watching.</summary>
    public bool Cancel(out float time)
    {
        if (!isWorking)
        {
            time = 0;
            return false;
        }
        time = Time.RealtimeSinceStartup - watchRealTime;
        lastRealTime = time;
        watchRealTime = 0;
        isWorking = false;
        return true;
    }

    public bool IsWatching() => isWorking;

    public float GetLastResultTime() => lastRealTime;

    /// <summary>Makes the call and logs "<paramref name="taskName"/> completed at SS.mmmm".</summary>
    public static void Watch(string taskName, Action? call)
    {
        if (call == null) return;
        var latch = new CountdownLatch();
        latch.Watch();
        call();
        Report(taskName, latch);
    }

    /// <summary>Calls the function, logs its timing line and returns its result.</summary>
    public static T? Watch<T>(string taskName, Func<T>? call)
    {
        if (call == null) return default;
        var latch = new CountdownLatch();
        latch.Watch();
        var result = call();
        Report(taskName, latch);
        return result;
    }

    private static void Report(string taskName, CountdownLatch latch)
    {
        latch.Cancel(out var seconds);
        logger.Debug(taskName + " completed at " + Utils.TimeSpanToSSMsMsFormat(TimeSpan.FromSeconds(seconds)));
    }
}
