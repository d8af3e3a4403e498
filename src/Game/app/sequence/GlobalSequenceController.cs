using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// Carries the application through its states, from pre-loading to the battle result. One change runs at a
/// time: the current state leaves completely, then the next enters until it is active; requests made meanwhile
/// wait, the last one winning, and start when the change is done. An entry that cannot finish gives itself up
/// for the state it names; one that is still not active after <see cref="ENTRY_TIMEOUT_SECONDS"/> is logged once and
/// then holds no request back. The splash window is shown as the old state starts leaving and removed once the new
/// one is active. A quit waits for the shutdown hooks, one after
/// another, at most <see cref="ShutdownTimeoutSeconds"/>. A scene service of the first scene, kept across loads.
/// </summary>
public sealed class GlobalSequenceController : Behaviour, IGlobalSequenceController
{
    /// <summary>The longest a quit waits for the shutdown hooks, in real seconds, before it goes ahead anyway.</summary>
    public const float ShutdownTimeoutSeconds = 5f;

    /// <summary>The longest requests wait for an entering state, in unscaled seconds; longer than any entry's own
    /// time-out (the battle's wait for its player), so this only catches an entry that has none.</summary>
    public const float ENTRY_TIMEOUT_SECONDS = 90f;

    public const string ASCII_SHUTDOWN = "\n" +
        " ____  _   _ _   _ _____ ____   _____        ___   _ \n" +
        "/ ___|| | | | | | |_   _|  _ \\ / _ \\ \\      / / \\ | |\n" +
        "\\___ \\| |_| | | | | | | | | | | | | \\ \\ /\\ / /|  \\| |\n" +
        " ___) |  _  | |_| | | | | |_| | |_| |\\ V  V / | |\\  |\n" +
        "|____/|_| |_|\\___/  |_| |____/ \\___/  \\_/\\_/  |_| \\_|";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalSequenceController));

    private static GlobalSequenceController? instance;

    private readonly Dictionary<EGlobalSequenceStateType, AbstractGlobalSequenceState> states = [];
    private readonly List<Func<IEnumerator>> onShutdownHooks = [];
    private AbstractGlobalSequenceState? curState;
    private EGlobalSequenceStateType newState = EGlobalSequenceStateType.UNDEFINED;
    private EGlobalSequenceStateType waiting = EGlobalSequenceStateType.UNDEFINED;

    // The entering state's own handlers on its activation, taken off again when the entry is given up.
    private Action? enteredHandlers;
    private double enteringSince = -1;
    private bool entryOverdue;

    static GlobalSequenceController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        statesForTests = null;
        canEnter = static _ => true;
    };

    /// <summary>States to create in place of the nine of the client (tests that step a state by hand).</summary>
    internal static Func<AbstractGlobalSequenceState[]>? statesForTests;

    /// <summary>The live state machine, or none.</summary>
    public static GlobalSequenceController? Instance => instance is { IsDestroyed: false } live ? live : null;

    public bool isShutdowning { get; private set; }

    public bool canShutdown { get; private set; }

    /// <summary>The current state, none before the first activation.</summary>
    public AbstractGlobalSequenceState? current => curState;

    /// <summary>The state a running change leads to, <c>UNDEFINED</c> when none runs.</summary>
    public EGlobalSequenceStateType pending => newState;

    /// <summary>Requests the state of <paramref name="type"/>.</summary>
    public static void ChangeState(EGlobalSequenceStateType type)
    {
        if (Instance is { } live) live.Change(type);
        // The machine the start-up installed in this one's place (a test's) hears the request.
        else if (GlobalSequence.Controller is { } installed and not GlobalSequenceController) installed.RequestState(type);
        else logger.Error("ChangeState: no state machine, " + type + " is not entered");
    }

    void IGlobalSequenceController.RequestState(EGlobalSequenceStateType type) => Change(type);

    public static AbstractGlobalSequenceState? GetState(EGlobalSequenceStateType type) =>
        Instance?.states.GetValueOrDefault(type);

    /// <summary>True when that state has finished entering (not while it is still activating).</summary>
    public static bool IsStateActive(EGlobalSequenceStateType type) =>
        GetState(type) is { status: EGlobalSequenceStateStatus.ACTIVE };

    /// <summary>Runs a task on the state machine's scene object; none without a state machine.</summary>
    public static Coroutine? Run(IEnumerator task) => Instance?.StartCoroutine(task);

    /// <summary>Adds a task the quit waits for, unless it was added before.</summary>
    public static void AddShutdownHook(Func<IEnumerator> hook)
    {
        if (Instance is { } live && !live.onShutdownHooks.Contains(hook)) live.onShutdownHooks.Add(hook);
    }

    IGlobalSequenceState? IGlobalSequenceController.GetState(EGlobalSequenceStateType type) => GetState(type);

    bool IGlobalSequenceController.IsStateActive(EGlobalSequenceStateType type) => IsStateActive(type);

    void IGlobalSequenceController.AddShutdownHook(Func<IEnumerator> hook) => AddShutdownHook(hook);

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        var created = statesForTests?.Invoke() ??
        [
            new GlobalStatePreloader(), new GlobalStateTrailer(), new GlobalStateLogin(), new GlobalStateTutorial(),
            new GlobalStateFirstBattle(), new GlobalStateMenu(), new GlobalStateLoading(), new GlobalStateBattle(),
            new GlobalStateBattleResult(),
        ];
        // Filing a second state under a type is a fault of the build, not something to run with.
        foreach (var state in created) states.Add(state.type, state);
        Application.WantsToQuit += OnWantsToQuit;
    }

    /// <summary>Holds a state back while false for it: the change waits, with the splash up, after the old state has
    /// left, and is checked once a frame. Local play holds the states that sign in to the master server until its
    /// servers listen; the states before them go on meanwhile.</summary>
    public static Func<EGlobalSequenceStateType, bool> canEnter = static _ => true;

    private EGlobalSequenceStateType held = EGlobalSequenceStateType.UNDEFINED;

    protected override void Start() => Change(EGlobalSequenceStateType.PRELOADER);

    protected override void Update()
    {
        CheckEntryTime();
        if (held == EGlobalSequenceStateType.UNDEFINED || !canEnter(held)) return;
        var type = held;
        held = EGlobalSequenceStateType.UNDEFINED;
        Enter(type);
    }

    private void EnterWhenAllowed(EGlobalSequenceStateType type)
    {
        if (canEnter(type)) Enter(type);
        else
        {
            held = type;
            logger.Info("Changing state to " + type + ": held until it may be entered");
        }
    }

    protected override void OnDestroy()
    {
        Application.WantsToQuit -= OnWantsToQuit;
        if (ReferenceEquals(GlobalSequence.Controller, this)) GlobalSequence.Controller = null;
        if (instance == this) instance = null;
    }

    private void Change(EGlobalSequenceStateType type)
    {
        if (!states.ContainsKey(type))
        {
            logger.Error("ChangeState: " + type + " is no state");
            return;
        }
        if (newState != EGlobalSequenceStateType.UNDEFINED && entryOverdue && curState != null)
        {
            // The entry has had its time: the request no longer waits for it.
            GiveUpEntry(curState, type);
            return;
        }
        if (newState != EGlobalSequenceStateType.UNDEFINED)
        {
            // A change is running: the request waits for it, and a later request replaces an earlier one (asking for
            // the state being entered takes back the one waiting).
            waiting = type == newState ? EGlobalSequenceStateType.UNDEFINED : type;
            logger.Info(waiting == EGlobalSequenceStateType.UNDEFINED
                ? "Changing state to " + type + ": already on the way"
                : "Changing state to " + type + " after the change to " + newState);
            return;
        }
        if (curState != null && curState.type == type)
        {
            logger.Error("Can't change state to similar");
            return;
        }
        logger.Info("Changing state to " + type);
        newState = type;
        if (curState == null)
        {
            EnterWhenAllowed(type);
            return;
        }
        var leaving = curState;
        var mode = SplashModeFor(type);
        void ShowSplash()
        {
            leaving.onStateDeactivating -= ShowSplash;
            LoadingSplash.Show(mode);
        }
        void Left()
        {
            leaving.onStateDeactivated -= Left;
            EnterWhenAllowed(newState);
        }
        leaving.onStateDeactivating += ShowSplash;
        leaving.onStateDeactivated += Left;
        leaving.Deactivate();
    }

    /// <summary>The splash's look while changing to <paramref name="target"/>.</summary>
    public static ELoadingSplashMode SplashModeFor(EGlobalSequenceStateType target) => target switch
    {
        EGlobalSequenceStateType.TRAILER or EGlobalSequenceStateType.LOGIN or EGlobalSequenceStateType.BATTLE_RESULT => ELoadingSplashMode.BLANK,
        EGlobalSequenceStateType.TUTORIAL or EGlobalSequenceStateType.BATTLE => ELoadingSplashMode.HINTS,
        _ => ELoadingSplashMode.DETAILED,
    };

    private void Enter(EGlobalSequenceStateType type)
    {
        var state = states[type];
        curState = state;
        // The splash goes first: once the change is done a waiting request may start the next one, with its own splash.
        void DestroySplash()
        {
            state.onStateActivated -= DestroySplash;
            LoadingSplash.Destroy();
        }
        void Entered()
        {
            state.onStateActivated -= Entered;
            OnEntered();
        }
        if (state.ShouldDestroySplashWindowOnActivation()) state.onStateActivated += DestroySplash;
        state.onStateActivated += Entered;
        enteredHandlers = () =>
        {
            state.onStateActivated -= DestroySplash;
            state.onStateActivated -= Entered;
        };
        enteringSince = Time.UnscaledTimeAsDouble;
        entryOverdue = false;
        state.Activate();
    }

    /// <summary>Ends the change into <paramref name="state"/>, which is still entering, and leaves it for
    /// <paramref name="next"/>, or for the request that waited for the change. Nothing when that state is not the one
    /// entering.</summary>
    internal void GiveUpEntry(AbstractGlobalSequenceState state, EGlobalSequenceStateType next)
    {
        if (!ReferenceEquals(curState, state) || state.status != EGlobalSequenceStateStatus.ACTIVATING) return;
        var target = waiting != EGlobalSequenceStateType.UNDEFINED ? waiting : next;
        EndChange();
        Change(target);
    }

    private void CheckEntryTime()
    {
        if (entryOverdue || enteringSince < 0 || curState is not { status: EGlobalSequenceStateStatus.ACTIVATING } entering) return;
        if (Time.UnscaledTimeAsDouble - enteringSince < ENTRY_TIMEOUT_SECONDS) return;
        entryOverdue = true;
        logger.Error("ChangeState: " + entering.type + " is not active after " +
                     ENTRY_TIMEOUT_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; requests no longer wait for it");
        if (waiting != EGlobalSequenceStateType.UNDEFINED) GiveUpEntry(entering, waiting);
    }

    private void EndChange()
    {
        enteredHandlers?.Invoke();
        enteredHandlers = null;
        enteringSince = -1;
        entryOverdue = false;
        newState = EGlobalSequenceStateType.UNDEFINED;
        waiting = EGlobalSequenceStateType.UNDEFINED;
    }

    // The change is done once the new state is active; a request that waited starts now.
    private void OnEntered()
    {
        enteredHandlers = null;
        enteringSince = -1;
        entryOverdue = false;
        newState = EGlobalSequenceStateType.UNDEFINED;
        var next = waiting;
        waiting = EGlobalSequenceStateType.UNDEFINED;
        if (next != EGlobalSequenceStateType.UNDEFINED) Change(next);
    }

    private bool OnWantsToQuit()
    {
        if (canShutdown)
        {
            logger.Info("Shutdown process success");
            // A desktop's log is its terminal, where a five-line banner at every quit is noise: the line above
            // says the same there.
            if (!PlatformUtils.IsNonMobilePlatform) logger.Info(ASCII_SHUTDOWN);
            return true;
        }
        if (isShutdowning)
        {
            logger.Warning("Shutdown process already started. Ignoring...");
            return false;
        }
        isShutdowning = true;
        logger.Info("Shutdown process started");
        StartCoroutine(Shutdown());
        return false;
    }

    private IEnumerator Shutdown()
    {
        var deadline = Time.RealtimeSinceStartup + ShutdownTimeoutSeconds;
        foreach (var hook in onShutdownHooks.ToArray())
        {
            var running = StartCoroutine(hook());
            while (running.IsRunning && Time.RealtimeSinceStartup < deadline) yield return null;
            if (running.IsRunning)
            {
                running.Stop();
                logger.Warning("Shutdown: the shutdown hooks did not finish within " +
                               ShutdownTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s, quitting anyway");
                break;
            }
        }
        yield return null;
        canShutdown = true;
        Application.Quit();
    }
}
