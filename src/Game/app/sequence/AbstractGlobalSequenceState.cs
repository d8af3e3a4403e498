using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// One application state. It enters through <c>ACTIVATING</c> to <c>ACTIVE</c> and leaves through
/// <c>DEACTIVATING</c> to <c>DEACTIVE</c>; its own steps end by setting the next status. Tasks and delayed calls
/// a state starts through <see cref="Run"/> and <see cref="Schedule"/> belong to it: those of its entry are
/// stopped when it starts leaving, the rest when it has left, so a late answer never acts for a state that is gone.
/// An entry that cannot finish leaves from <c>ACTIVATING</c> straight to <c>DEACTIVATING</c>.
/// </summary>
public abstract class AbstractGlobalSequenceState : IGlobalSequenceState
{
    private readonly List<Coroutine> tasks = [];

    protected AbstractGlobalSequenceState() => logger = Log4Halden.GetLogger(GetType());

    protected Log4Halden logger { get; }

    public EGlobalSequenceStateStatus status { get; private set; } = EGlobalSequenceStateStatus.DEACTIVE;

    public event Action? onStateActivated;

    public event Action? onStateActivating;

    public event Action? onStateDeactivated;

    public event Action? onStateDeactivating;

    public abstract EGlobalSequenceStateType type { get; }

    /// <summary>The state's own entry step; ends, now or later, with <c>ChangeStatus(ACTIVE)</c>.</summary>
    public abstract void OnStateActivating();

    public abstract void OnStateActivated();

    /// <summary>The state's own leaving step; ends, now or later, with <c>ChangeStatus(DEACTIVE)</c>.</summary>
    public abstract void OnStateDeactivating();

    public abstract void OnStateDeactivated();

    /// <summary>Whether the splash goes away once this state is active (the first battle removes it itself).</summary>
    public virtual bool ShouldDestroySplashWindowOnActivation() => true;

    public void Activate() => ChangeStatus(EGlobalSequenceStateStatus.ACTIVATING);

    public void Deactivate() => ChangeStatus(EGlobalSequenceStateStatus.DEACTIVATING);

    /// <summary>Moves the state to <paramref name="next"/>, raises the step's event and runs the step, then reports
    /// the change to analytics. A step out of order (a late answer finishing an entry the state already left, a
    /// second finish) is refused with a warning, so the state machine never continues twice.</summary>
    public void ChangeStatus(EGlobalSequenceStateStatus next)
    {
        if (!Follows(status, next))
        {
            logger.Warning("ChangeStatus: " + type + " is " + status + ", ignoring " + next);
            return;
        }
        logger.Debug("ChangeStatus: " + type + " now " + next);
        status = next;
        switch (next)
        {
            case EGlobalSequenceStateStatus.ACTIVATING:
                onStateActivating?.Invoke();
                OnStateActivating();
                break;
            case EGlobalSequenceStateStatus.ACTIVE:
                OnStateActivated();
                onStateActivated?.Invoke();
                break;
            case EGlobalSequenceStateStatus.DEACTIVATING:
                StopTasks();
                onStateDeactivating?.Invoke();
                OnStateDeactivating();
                break;
            case EGlobalSequenceStateStatus.DEACTIVE:
                StopTasks();
                OnStateDeactivated();
                onStateDeactivated?.Invoke();
                break;
        }
        Analytics.Controller?.TrackEvent("Global state",
            [new AnalyticsEventParameterData("Type", type.ToString()), new AnalyticsEventParameterData("Status", next.ToString())]);
    }

    /// <summary>Gives up an entry that cannot finish and leaves for <paramref name="next"/> (a request that waited for
    /// this entry goes first); nothing when the state is not entering.</summary>
    protected void LeaveEntryFor(EGlobalSequenceStateType next, string reason)
    {
        if (status != EGlobalSequenceStateStatus.ACTIVATING) return;
        logger.Error("LeaveEntryFor: " + type + " cannot finish entering (" + reason + "), leaving for " + next);
        GlobalSequenceController.Instance?.GiveUpEntry(this, next);
    }

    /// <summary>Loads the scene of this state's entry. A load still running (one a state left behind) is waited
    /// for, at most <see cref="LOADER_WAIT_SECONDS"/>; a load that is still refused then goes to
    /// <paramref name="failed"/> with the reason, as does any other refusal. The wait is this state's and ends when
    /// it leaves.</summary>
    protected void LoadEntryScene(string sceneName, Action<float> loaded, Action<string> failed)
    {
        if (!LoadingScenesController.IsLoading) LoadingScenesController.LoadScene(sceneName, loaded, failed);
        else Run(LoadWhenFree(sceneName, loaded, failed));
    }

    /// <summary>The longest an entry waits for the scene loader to finish another load, in unscaled seconds.</summary>
    public const float LOADER_WAIT_SECONDS = 30f;

    private IEnumerator LoadWhenFree(string sceneName, Action<float> loaded, Action<string> failed)
    {
        logger.Info("LoadEntryScene: " + sceneName + " waits for the load that runs");
        var deadline = Time.UnscaledTime + LOADER_WAIT_SECONDS;
        while (LoadingScenesController.IsLoading && Time.UnscaledTime < deadline) yield return null;
        LoadingScenesController.LoadScene(sceneName, loaded, failed);
    }

    /// <summary>Runs a task on the state machine's scene object for this state; stopped when the state leaves.</summary>
    protected Coroutine? Run(IEnumerator task)
    {
        var running = GlobalSequenceController.Run(task);
        if (running != null) tasks.Add(running);
        return running;
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of game time, unless the state has
    /// left by then.</summary>
    protected Coroutine? Schedule(float seconds, Action call) => Run(Delayed(seconds, call));

    private static IEnumerator Delayed(float seconds, Action call)
    {
        yield return new WaitForSeconds(seconds);
        call();
    }

    private void StopTasks()
    {
        foreach (var task in tasks) task.Stop();
        tasks.Clear();
    }

    private static bool Follows(EGlobalSequenceStateStatus current, EGlobalSequenceStateStatus next) => (current, next) switch
    {
        (EGlobalSequenceStateStatus.DEACTIVE, EGlobalSequenceStateStatus.ACTIVATING) => true,
        (EGlobalSequenceStateStatus.ACTIVATING, EGlobalSequenceStateStatus.ACTIVE) => true,
        (EGlobalSequenceStateStatus.ACTIVATING, EGlobalSequenceStateStatus.DEACTIVATING) => true,
        (EGlobalSequenceStateStatus.ACTIVE, EGlobalSequenceStateStatus.DEACTIVATING) => true,
        (EGlobalSequenceStateStatus.DEACTIVATING, EGlobalSequenceStateStatus.DEACTIVE) => true,
        _ => false,
    };

    public override string ToString() => type + " " + status;
}
