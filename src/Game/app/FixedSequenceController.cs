using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The application's states until its state machine is built: one state is active at a time, a switch deactivates
/// the old state completely before it activates the new one, and shutdown hooks are kept in the order added. It
/// starts in <see cref="EGlobalSequenceStateType.UNDEFINED"/>, where nothing listens.
/// </summary>
public sealed class FixedSequenceController : IGlobalSequenceController
{
    private sealed class State(EGlobalSequenceStateType type) : IGlobalSequenceState
    {
        public EGlobalSequenceStateType type { get; } = type;

        public event Action? onStateActivated;

        public Action? Activated => onStateActivated;

        public event Action? onStateDeactivated;

        public Action? Deactivated => onStateDeactivated;
    }

    private readonly Dictionary<EGlobalSequenceStateType, State> states =
        Enum.GetValues<EGlobalSequenceStateType>().ToDictionary(t => t, t => new State(t));

    private readonly List<Func<IEnumerator>> shutdownHooks = [];

    public EGlobalSequenceStateType Active { get; private set; }

    public IReadOnlyList<Func<IEnumerator>> ShutdownHooks => shutdownHooks;

    public IGlobalSequenceState? GetState(EGlobalSequenceStateType type) => states.GetValueOrDefault(type);

    public bool IsStateActive(EGlobalSequenceStateType type) => type != EGlobalSequenceStateType.UNDEFINED && Active == type;

    public void AddShutdownHook(Func<IEnumerator> hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!shutdownHooks.Contains(hook)) shutdownHooks.Add(hook);
    }

    public void RequestState(EGlobalSequenceStateType type) => Switch(type);

    /// <summary>Makes <paramref name="type"/> the active state; switching to the active state does nothing.</summary>
    public void Switch(EGlobalSequenceStateType type)
    {
        if (Active == type) return;
        var old = states[Active];
        Active = EGlobalSequenceStateType.UNDEFINED;
        if (old.type != EGlobalSequenceStateType.UNDEFINED) Run(old.Deactivated, old.type);
        Active = type;
        if (type != EGlobalSequenceStateType.UNDEFINED) Run(states[type].Activated, type);
    }

    private static void Run(Action? callback, EGlobalSequenceStateType type)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError("state " + type + ": a listener failed: " + e);
        }
    }
}
