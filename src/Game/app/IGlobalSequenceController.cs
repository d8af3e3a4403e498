using System.Collections;

namespace Qalmarch.Game.App;

/// <summary>One application state as its neighbours see it: the events raised when it has become active or
/// inactive. A change of state deactivates the old state completely before the new one is activated.</summary>
public interface IGlobalSequenceState
{
    EGlobalSequenceStateType type { get; }

    event Action? onStateActivated;

    event Action? onStateDeactivated;
}

/// <summary>What the services below the application's state machine use of it.</summary>
public interface IGlobalSequenceController
{
    /// <summary>The state of that type; null when the machine has none.</summary>
    IGlobalSequenceState? GetState(EGlobalSequenceStateType type);

    bool IsStateActive(EGlobalSequenceStateType type);

    /// <summary>Asks for the state of <paramref name="type"/>, as the application's own requests do; a machine that
    /// takes none says so.</summary>
    void RequestState(EGlobalSequenceStateType type) =>
        Engine.Debug.LogError("RequestState: " + GetType().Name + " takes no requests, " + type + " is not entered");

    /// <summary>Adds a routine that runs to its end at quit, one hook after another; a hook already added is not added again.</summary>
    void AddShutdownHook(Func<IEnumerator> hook);
}

/// <summary>Where the state machine is found; empty until the application's machine sets itself (tests set a fake).</summary>
public static class GlobalSequence
{
    public static IGlobalSequenceController? Controller { get; set; }

    /// <summary>False when there is no machine.</summary>
    public static bool IsStateActive(EGlobalSequenceStateType type) => Controller?.IsStateActive(type) ?? false;
}
