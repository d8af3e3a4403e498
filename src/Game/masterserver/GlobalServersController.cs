/*
 * Runs the master-server session as a chain of callbacks: an application state activates and
 * connects, the connected event sends the login, and the answer either fills the player's data or
 * closes the link and goes to onError. Update watches the pending login by its attempt number and
 * closes the connection once the deadline passes. Static members are the entry points for other
 * code and reach the live object through instance, which Awake sets and OnDestroy clears. Start
 * has to run before a connection opens, because it makes the subscriptions that drive the chain.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// Decides when the lobby is linked to the master server and what happens on that link: the connection is open
/// while the first battle, the menu or the battle result is active; every connect logs in with the device
/// identity; the login answer is spread over the player database, the daily bonus, the rewards, the server clock
/// and the game-data download; failures end in one error event. The matchmaking queue and the hand-off to a
/// battle server are in the other half of the class.
/// </summary>
public sealed partial class GlobalServersController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalServersController));

    /// <summary>Seconds of real time a login may wait for its answer. A server that takes the connection
    /// but never answers would otherwise hold the player signed out with nothing ever noticing.</summary>
    public const float LOGIN_TIMEOUT = 15f;

    /// <summary>
    /// Start subscribes to exactly these states and OpensConnection tests against the same array,
    /// so a state added here changes both together.
    /// </summary>
    private static readonly EGlobalSequenceStateType[] WindowStates =
        [EGlobalSequenceStateType.FIRST_BATTLE, EGlobalSequenceStateType.MENU, EGlobalSequenceStateType.BATTLE_RESULT];

    /// <summary>Whether the master-server connection is opened while that state is active.</summary>
    public static bool OpensConnection(EGlobalSequenceStateType type) => Array.IndexOf(WindowStates, type) >= 0;

    private static GlobalServersController? instance;
    private static ServerMaintanenceMode _maintanenceMode;
    private static bool _isMasterServerAuthorized;

    /// <summary>Every error of the link: a failure record with UNKNOWN, or no record with the controller's own kind.</summary>
    public static Action<Data.FailureData?, EGlobalServersError>? onError;

    public static Action<EMasterServerState>? onMasterServerStateChanged;

    public static event Action<ServerMaintanenceMode>? ServerMaintanenceModeChanged;

    public static event Action<bool>? IsMasterServerAuthorizedChanged;

    private EMasterServerState masterServerState;
    private int loginAttempts;
    /// <summary>
    /// Attempt number of the login still waiting for its answer; 0 means none, which works because
    /// loginAttempts is incremented before use and so starts at 1.
    /// </summary>
    private int pendingLogin;
    /// <summary>
    /// Attempt number Update last gave up on. It starts at 0, which matches no attempt, and is kept
    /// after the disconnect so that the late failure of that login can still be recognised.
    /// </summary>
    private int abandonedLogin;
    private float loginDeadline;
    private readonly List<IGlobalSequenceState> boundStates = [];
    /// <summary>
    /// The connection object seen in Start, kept so that OnDestroy removes its handlers from the
    /// same object even if the manager's property has changed since.
    /// </summary>
    private ClientConnection? boundConnection;

    static GlobalServersController() => EngineRuntime.Resetting += static () =>
    {
        // The backing fields are written directly, not through the properties, so a reset raises
        // no change event.
        instance = null;
        _maintanenceMode = ServerMaintanenceMode.NONE;
        _isMasterServerAuthorized = false;
        IsTutorialAccomplished = false;
        isBattleServerRequestingNow = false;
        LoginTimeoutSeconds = LOGIN_TIMEOUT;
    };

    /// <summary>The login time-out in use; <see cref="LOGIN_TIMEOUT"/> unless a test sets another.</summary>
    public static float LoginTimeoutSeconds { get; set; } = LOGIN_TIMEOUT;

    /// <summary>The key this client logs in with; the install's own identity unless a host or test sets another.</summary>
    public static Func<string> DeviceIdentitySource { get; set; } = DeviceIdentity.Get;

    public static GlobalServersController? Instance => instance;

    /// <summary>
    /// Without a live controller the link counts as disconnected, so callers need no null check.
    /// </summary>
    public static EMasterServerState MasterServerState => instance?.masterServerState ?? EMasterServerState.DISCONNECTED;

    public static ServerMaintanenceMode ServerMaintanenceMode
    {
        get => _maintanenceMode;
        set
        {
            // An equal value returns early, so listeners hear only real changes. The field is
            // written before the event, so a handler that reads the property sees the new value.
            if (_maintanenceMode == value) return;
            _maintanenceMode = value;
            ServerMaintanenceModeChanged?.Invoke(value);
        }
    }

    public static bool IsMasterServerAuthorized
    {
        get => _isMasterServerAuthorized;
        set
        {
            if (_isMasterServerAuthorized == value) return;
            _isMasterServerAuthorized = value;
            IsMasterServerAuthorizedChanged?.Invoke(value);
        }
    }

    /// <summary>The server's tutorial flag from the last login answer.</summary>
    public static bool IsTutorialAccomplished { get; set; }

    public static MasterServerSettingsPreset GetMasterServerSettings() => MasterServerSettings.current;

    /// <summary>
    /// Raises an error that has no failure record. With no live controller the error is dropped,
    /// because onError is only raised through the instance.
    /// </summary>
    public static void OnError(EGlobalServersError error) => instance?.OnErrorInternal(null, error);

    /// <summary>The common failure callback of the lobby's master-server requests.</summary>
    public static void OnMasterServerError(Data.FailureData failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        // A request the link could not carry is no server's error: the link's own state change reports the link.
        if (failure.linkDown)
        {
            logger.Info("OnMasterServerError: " + failure.errorMessage);
            return;
        }
        logger.Error("OnMasterServerError: code: " + FailureCodeName(failure.errorCode) + ", message: " + failure.errorMessage);
        // UNKNOWN is only a filler here: handlers are expected to look at the failure record
        // first, and its code decides what happens.
        instance?.OnErrorInternal(failure, EGlobalServersError.UNKNOWN);
    }

    /// <summary>Asks for a new player name; false (and the callback with false) for an empty one.</summary>
    public static bool RequestChangeUserName(string? name, Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            callback?.Invoke(false);
            return false;
        }
        var master = UniversalNetworkManager.MasterServer;
        // With no manager nothing can be sent, so this ends like an empty name: callback with
        // false, return false. A return of true only means the request was handed over; the
        // outcome comes through the callback.
        if (master is null)
        {
            callback?.Invoke(false);
            return false;
        }
        master.ClientPostPersonalityRequest.SendRequest(new Data.StringData(name), _ =>
        {
            // The local profile takes the name that was requested, not one read from the answer.
            // The database is looked up when the answer arrives, since it may be absent by then.
            var user = PlayerProfile.Database?.user;
            user?.SetUserName(name);
            user?.SetUserNameChanged(true);
            Analytics.Controller?.TrackEvent("Player nick change", null);
            callback?.Invoke(true);
        }, failure =>
        {
            // The caller hears of the failure before the common error path runs, so its own state
            // is already settled when a popup may appear.
            callback?.Invoke(false);
            OnMasterServerError(failure);
        });
        return true;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        var sequence = GlobalSequence.Controller;
        if (sequence is not null)
        {
            foreach (var type in WindowStates)
            {
                var state = sequence.GetState(type);
                if (state is null) continue;
                // Each bound state is also recorded in boundStates, which is the list OnDestroy
                // walks to unsubscribe; a subscription made without that entry would outlive the
                // controller.
                state.onStateActivated += OnSequenceForMasterServerConnectionActivated;
                state.onStateDeactivated += OnSequenceForMasterServerConnectionDeactivated;
                boundStates.Add(state);
            }
        }
        else
        {
            logger.Error("Start: no application state machine, the master-server connection is never opened");
        }
        UniversalNetworkManager.onConnecting += OnMasterServerConnecting;
        UniversalNetworkManager.onConnected += OnMasterServerConnected;
        UniversalNetworkManager.onDisconnected += OnMasterServerDisconnected;
        UniversalNetworkManager.onConnectionFailed += OnMasterServerConnectionFailed;
        boundConnection = UniversalNetworkManager.MasterServer;
        // The battle-server announcement is bound for the controller's whole life, while the
        // maintenance and battle-result events are bound only after a login succeeds.
        if (boundConnection is not null) boundConnection.ClientBalancerFoundBattleServerEvent.OnEvent += OnClientBalancerFoundBattleServerEvent;
        else logger.Error("Start: no master-server manager, battle servers cannot be announced");
    }

    protected override void Update()
    {
        // Real time is compared, so a paused or slowed game clock does not stretch the wait. A
        // login sent at 100 s with the 15 s limit is given up in the first frame at or after 115
        // s.
        if (pendingLogin == 0 || Time.RealtimeSinceStartup < loginDeadline) return;
        // The transport fails the waiting login when the connection closes; that failure is ours, not the
        // server's, and is not reported again.
        abandonedLogin = pendingLogin;
        // Both numbers are set before Disconnect, since the login's failure callback may run
        // inside that call. Zero also keeps the next frames from timing out the same login again.
        pendingLogin = 0;
        logger.Error("LoginToMasterServer: no answer to the login within " + LoginTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " s; closing the connection");
        UniversalNetworkManager.Disconnect();
    }

    protected override void OnDestroy()
    {
        foreach (var state in boundStates)
        {
            state.onStateActivated -= OnSequenceForMasterServerConnectionActivated;
            state.onStateDeactivated -= OnSequenceForMasterServerConnectionDeactivated;
        }
        boundStates.Clear();
        // These are static events: a handler left behind would keep the destroyed controller alive
        // and still reacting to the link.
        UniversalNetworkManager.onConnecting -= OnMasterServerConnecting;
        UniversalNetworkManager.onConnected -= OnMasterServerConnected;
        UniversalNetworkManager.onDisconnected -= OnMasterServerDisconnected;
        UniversalNetworkManager.onConnectionFailed -= OnMasterServerConnectionFailed;
        if (boundConnection is not null)
        {
            boundConnection.ClientBalancerFoundBattleServerEvent.OnEvent -= OnClientBalancerFoundBattleServerEvent;
            // The maintenance and battle-result handlers may never have been added if no login
            // succeeded; removing an absent handler does nothing.
            boundConnection.ClientServerMaintanenceModeChangedEvent.OnEvent -= OnServerMaintanenceModeChanged;
            boundConnection.ClientBattleResultUpdateEvent.OnEvent -= OnServerBattleResultUpdateEvent;
        }
        // A newer controller may already have taken the slot in its Awake; only the current owner
        // clears it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- connection window ----

    private void OnSequenceForMasterServerConnectionActivated()
    {
        // Reconnect is switched on again here because leaving the window, or an error such as
        // WRONG_PROTOCOL, switches it off. An existing connection is reused.
        UniversalNetworkManager.SetReconnect(true);
        if (!UniversalNetworkManager.IsConnected())
        {
            var preset = GetMasterServerSettings();
            UniversalNetworkManager.Connect(preset.address, preset.port);
        }
    }

    private void OnSequenceForMasterServerConnectionDeactivated()
    {
        // Reconnect goes off before the disconnect, so that the deliberate close is not answered
        // with a new connection attempt.
        UniversalNetworkManager.SetReconnect(false);
        if (UniversalNetworkManager.IsConnected()) UniversalNetworkManager.Disconnect();
    }

    /// <summary>
    /// Single place where the link state changes. Unlike the two static properties it does not
    /// compare with the old value, so listeners are called on each report, even a repeated one.
    /// </summary>
    private void OnMasterServerStateChanged(EMasterServerState state)
    {
        masterServerState = state;
        var master = UniversalNetworkManager.MasterServer;
        if (master is not null)
        {
            // Remove, then add only when authorized: repeated logins leave exactly one handler,
            // and other states leave none.
            master.ClientServerMaintanenceModeChangedEvent.OnEvent -= OnServerMaintanenceModeChanged;
            if (state == EMasterServerState.AUTHORIZED) master.ClientServerMaintanenceModeChangedEvent.OnEvent += OnServerMaintanenceModeChanged;
        }
        Utils.RunActionSafe(onMasterServerStateChanged, masterServerState);
    }

    // ---- connection events ----

    private void OnMasterServerConnecting() => OnMasterServerStateChanged(EMasterServerState.CONNECTING);

    private void OnMasterServerConnected()
    {
        OnMasterServerStateChanged(EMasterServerState.CONNECTED);
        OnBalancerQueueChanged(EBalancerQueueState.NONE);
        // The flag is cleared on disconnect and on a failed login, so it is normally false here.
        // If it is still set, no login is sent on this connection.
        if (PlayerProfile.Database?.user.isAuthorized == true)
        {
            logger.Error("Why it already authorinzed???");
            return;
        }
        LoginToMasterServer(DeviceIdentitySource());
    }

    private void OnMasterServerDisconnected()
    {
        // Stops the login timer; otherwise Update could later time out a login whose connection is
        // already gone and disconnect a newer one.
        pendingLogin = 0;
        OnMasterServerStateChanged(EMasterServerState.DISCONNECTED);
        OnBalancerQueueChanged(EBalancerQueueState.NONE);
        PlayerProfile.Database?.user.SetAuthorized(false);
        IsMasterServerAuthorized = false;
        logger.Debug("OnMasterServerDisconnected: disconnected from master server");
    }

    private void OnMasterServerConnectionFailed()
    {
        // Repeated connection attempts may raise this again and again; the popup helper shows no
        // second window while the first is still up.
        OnError(EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        OnBalancerQueueChanged(EBalancerQueueState.NONE);
    }

    // ---- login ----

    private void LoginToMasterServer(string key)
    {
        // The key is the account's only credential: it is never written to the log.
        logger.Debug("LoginToMasterServer: login with the device identity");
        var master = UniversalNetworkManager.MasterServer;
        if (master is null) return;
        // The closures below capture this number, so an answer is matched to its own login even
        // after a later one has started.
        var attempt = ++loginAttempts;
        pendingLogin = attempt;
        loginDeadline = Time.RealtimeSinceStartup + LoginTimeoutSeconds;
        master.ClientUserLoginRequest.SendRequest(new LoginRequestData { authkey = key }, data =>
        {
            if (!TakeLoginAnswer(attempt)) return;
            OnUserLoginSuccess(data);
        }, failure =>
        {
            if (!TakeLoginAnswer(attempt))
            {
                // The failure of an abandoned login still leaves the player signed out; only the
                // disconnect and the error report are skipped.
                PlayerProfile.Database?.user.SetAuthorized(false);
                IsMasterServerAuthorized = false;
                return;
            }
            OnUserLoginFailed(failure);
        });
    }

    // False for the answer to a login given up on: its connection is being closed and a new one logs in.
    private bool TakeLoginAnswer(int attempt)
    {
        // Example: attempt 3 times out, so abandonedLogin is 3 and pendingLogin 0. Its late
        // failure gives false here, while attempt 4 on the next connection gives true and clears
        // its own timer.
        if (attempt == abandonedLogin)
        {
            logger.Debug("LoginToMasterServer: answer to a login that timed out, ignored");
            return false;
        }
        // An answer to an older attempt leaves the timer of a newer one running.
        if (attempt == pendingLogin) pendingLogin = 0;
        return true;
    }

    private void OnUserLoginSuccess(LoginResponseData data)
    {
        // The profile is filled before the state becomes AUTHORIZED, so listeners to that change
        // can read the new account data. IsMasterServerAuthorized turns true only after them.
        PlayerProfile.DailyBonus?.SetState(data.dailyBonus);
        PlayerProfile.Database?.Apply(data);
        IsTutorialAccomplished = data.isTutorialAccomplished;
        OnMasterServerStateChanged(EMasterServerState.AUTHORIZED);
        IsMasterServerAuthorized = true;
        ServerMaintanenceMode = data.maintanenceMode;
        logger.Debug("OnUserLoginSuccess: user login completed, name: " + data.name);
        if (string.IsNullOrEmpty(data.dictionariesUrl))
        {
            logger.Error("dictionariesUrl is null or empty, but login result is OK");
        }
        else
        {
            // The login stands even if this download fails; the failure is raised as its own
            // error, for which the popup helper offers only to quit.
            GameDataDownloader.LoadFromWWWAndWatch(data.dictionariesUrl, null,
                _ => OnError(EGlobalServersError.MASTER_SERVER_LOAD_DICTIONARIES_FAILED));
        }
        Analytics.Controller?.TrackFinishedBattles(data.battleCount);
        var master = UniversalNetworkManager.MasterServer;
        // The tutorial was finished on this device but the server does not know it yet. A failed
        // note is only logged, because the next login makes the same comparison and sends it
        // again.
        if (!data.isTutorialAccomplished && LocalTutorialController.WasTutorialCompleted)
        {
            master?.ClientTutorialAccomplishedNoteRequest.SendRequest(Data.NullData.Instance, null, failure =>
                logger.Error("OnUserLoginSuccess: ClientTutorialAccomplishedNoteRequest fail - " + failure.errorMessage));
        }
        MasterServerTime.TryFirstInit(data.ServerUtc);
        PlayerProfile.Rewards?.SetupSnapshot(data.rewards);
        if (master is not null)
        {
            // Disconnecting does not remove this handler, so it is removed before adding;
            // otherwise each new login would apply every battle result once more.
            master.ClientBattleResultUpdateEvent.OnEvent -= OnServerBattleResultUpdateEvent;
            master.ClientBattleResultUpdateEvent.OnEvent += OnServerBattleResultUpdateEvent;
        }
    }

    private void OnUserLoginFailed(Data.FailureData failure)
    {
        // The link may already be down when the failure comes from a lost connection. Reporting
        // comes last, so error handlers find the player signed out; a link-down failure is then
        // only logged.
        if (UniversalNetworkManager.IsConnected()) UniversalNetworkManager.Disconnect();
        PlayerProfile.Database?.user.SetAuthorized(false);
        IsMasterServerAuthorized = false;
        OnMasterServerError(failure);
    }

    // ---- errors ----

    private void OnErrorInternal(Data.FailureData? failure, EGlobalServersError error)
    {
        // Some codes change the link or the maintenance mode before onError is raised, so handlers
        // see the result. Reconnect is stopped for a wrong protocol, an account in use and update
        // maintenance; battle maintenance leaves it on. Other codes pass straight through.
        if (failure is not null)
        {
            switch ((MasterServerFailureCode)failure.errorCode)
            {
                case MasterServerFailureCode.WRONG_PROTOCOL:
                case MasterServerFailureCode.ACCOUNT_ALREADY_IN_USE:
                    UniversalNetworkManager.SetReconnect(false);
                    break;
                case MasterServerFailureCode.MAINTANENCE_BATTLE_MODE:
                    ServerMaintanenceMode = ServerMaintanenceMode.DISABLE_BATTLE;
                    break;
                case MasterServerFailureCode.MAINTANENCE_UPDATE_MODE:
                    ServerMaintanenceMode = ServerMaintanenceMode.DISABLE_MASTER;
                    UniversalNetworkManager.SetReconnect(false);
                    break;
            }
        }
        onError?.Invoke(failure, error);
    }

    // ---- server events ----

    private void OnServerMaintanenceModeChanged(Data.ByteData data)
    {
        // Outside AUTHORIZED the mode comes from the login answer or a failure code, so a late
        // event is ignored.
        if (masterServerState != EMasterServerState.AUTHORIZED) return;
        ServerMaintanenceMode = (ServerMaintanenceMode)data.byteValue;
        Engine.Debug.Log("OnServerMaintanenceModeChanged: " + ServerMaintanenceMode);
    }

    private void OnServerBattleResultUpdateEvent(BattleResultUserUpdateData data)
    {
        PlayerProfile.Database?.Apply(data);
        PlayerProfile.Rewards?.Setup(data.rewards);
    }

    /// <summary>
    /// Gives the enum name, or the plain number for a code without a member. Enum.IsDefined throws
    /// when the value's type differs from the enum's underlying type, so this relies on that type
    /// being int.
    /// </summary>
    internal static string FailureCodeName(int code) =>
        Enum.IsDefined(typeof(MasterServerFailureCode), code) ? ((MasterServerFailureCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
