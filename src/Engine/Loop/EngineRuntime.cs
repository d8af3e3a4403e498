namespace Qalmarch.Engine;

/// <summary>Process-wide engine state as a whole.</summary>
public static class EngineRuntime
{
    /// <summary>Raised at the end of <see cref="Reset"/>; subsystems with static state of their own
    /// (input, preferences, resources) clear it here. Subscriptions survive resets.</summary>
    public static event Action? Resetting;

    /// <summary>Forgets every object, scene, registration, task, pending destruction and quit request, and starts
    /// a new time line on <paramref name="clock"/> (the wall clock when null). For tests and for a host that
    /// starts over; no callbacks of the forgotten objects run.</summary>
    public static void Reset(IClock? clock = null)
    {
        Lifecycle.Reset();
        CoroutineScheduler.Reset();
        AsyncOperations.Reset();
        MainThreadQueue.Clear();
        SceneManager.Reset();
        Application.Reset();
        Time.Reset(clock ?? new StopwatchClock());
        Resetting?.Invoke();
    }
}
