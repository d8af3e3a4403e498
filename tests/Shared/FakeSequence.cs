using System.Collections;
using Qalmarch.Game.App;

namespace Qalmarch.Tests.Shared;

/// <summary>An application state machine that switches states when told, old state first.</summary>
internal sealed class FakeSequence : IGlobalSequenceController
{
    private sealed class State(EGlobalSequenceStateType type) : IGlobalSequenceState
    {
        public EGlobalSequenceStateType type { get; } = type;

        public event Action? onStateActivated;

        public event Action? onStateDeactivated;

        public void RaiseActivated() => onStateActivated?.Invoke();

        public void RaiseDeactivated() => onStateDeactivated?.Invoke();
    }

    private readonly Dictionary<EGlobalSequenceStateType, State> states = Enum.GetValues<EGlobalSequenceStateType>().ToDictionary(t => t, t => new State(t));

    public EGlobalSequenceStateType Active { get; private set; }

    public List<Func<IEnumerator>> ShutdownHooks { get; } = [];

    public IGlobalSequenceState? GetState(EGlobalSequenceStateType type) => states[type];

    public bool IsStateActive(EGlobalSequenceStateType type) => Active == type && type != EGlobalSequenceStateType.UNDEFINED;

    public void AddShutdownHook(Func<IEnumerator> hook)
    {
        if (!ShutdownHooks.Contains(hook)) ShutdownHooks.Add(hook);
    }

    public void RequestState(EGlobalSequenceStateType type) => Switch(type);

    public void Switch(EGlobalSequenceStateType type)
    {
        var old = Active;
        Active = EGlobalSequenceStateType.UNDEFINED;
        if (old != EGlobalSequenceStateType.UNDEFINED) states[old].RaiseDeactivated();
        Active = type;
        states[type].RaiseActivated();
    }

    /// <summary>Makes a state the active one without raising its events, for code that only asks which state is active.</summary>
    public void MarkActive(EGlobalSequenceStateType type) => Active = type;

    /// <summary>Runs every shutdown hook to its end, as the application does at quit.</summary>
    public void RunShutdownHooks()
    {
        foreach (var hook in ShutdownHooks)
        {
            var routine = hook();
            while (routine.MoveNext()) { }
        }
    }
}
