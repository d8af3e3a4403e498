/*
 * Runs the client's battle link from connect to teardown, through static calls that reach the one
 * live manager and through interface members that go straight to the instance methods. Awake has
 * to run before the static calls find a manager, and Start then sizes the metric arrays from the
 * channel list Awake completed. ConnectInternal starts a client and binds the handlers to its
 * adapter, OnClientConnect records the connection and announces it, and ClientReady sends the
 * join. OnDestroy, OnStopClient and Disconnect all end in DisconnectInternal, which acts only
 * while a started client is held. State, connection and metrics are static while the client and
 * its adapter belong to the instance, so a teardown has to clear both sides.
 */
using System.Collections;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

public enum EGameNetworkState
{
    DISCONNECTED = 0,
    /// <summary>
    /// Entered at the start of ConnectInternal, before a client exists, so it tells of an attempt
    /// and not of a link.
    /// </summary>
    CONNECTING = 1,
    CONNECTED = 2,
}

/// <summary>
/// Receives whether the started client is connected at the moment of the call, not the state enum.
/// </summary>
public delegate void OnConnectionStateDelegate(bool isConnected);

/// <summary>
/// The client's one battle connection manager: connects to the battle server the master server named, binds the
/// battle message handlers to the new client, declares the client ready with the join payload, drives the handlers'
/// requests and closes a connection on which nothing arrived for longer than the disconnect time-out, once per
/// physics step. Main thread only.
/// </summary>
public sealed partial class GameNetworkManager : NetworkManager, IGameNetworkManager
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GameNetworkManager));

    /// <summary>The battle link's channel kinds, in the order of <see cref="NetworkChannels"/>.</summary>
    public static readonly QosType[] DefaultChannels =
    [
        QosType.ReliableSequenced, QosType.Unreliable, QosType.Reliable, QosType.AllCostDelivery,
        QosType.ReliableSequenced, QosType.StateUpdate, QosType.ReliableStateUpdate,
    ];

    /// <summary>
    /// Set by Awake and cleared by OnDestroy or an engine reset; the static operations do nothing
    /// useful without it.
    /// </summary>
    private static GameNetworkManager? instance;
    /// <summary>
    /// Changes go through ChangeClientState, which raises the event; Forget and OnDestroy write the
    /// field directly and so stay silent.
    /// </summary>
    private static EGameNetworkState clientState = EGameNetworkState.DISCONNECTED;

    /// <summary>
    /// Held from StartClient until DisconnectInternal takes it. Null means there is nothing to tear
    /// down, which makes a repeated disconnect return false.
    /// </summary>
    private NetworkClient? startedClient;
    /// <summary>
    /// Wraps startedClient for the handlers and lives exactly as long: the object given to
    /// FlushClient must be the one given to ClearClient.
    /// </summary>
    private NetworkClientAdapter? startedAdapter;

    public static bool IsServer { get; private set; }
    public static bool IsClient { get; private set; }

    /// <summary>
    /// Raised only when the state really changes, so connecting again while CONNECTING is not
    /// announced twice.
    /// </summary>
    public static event Action<EGameNetworkState>? onClientStateChanged;

    /// <summary>
    /// Raised after a connect and after a teardown; unlike onClientStateChanged it says nothing
    /// when an attempt begins.
    /// </summary>
    public static event OnConnectionStateDelegate? OnConnectionStateChanged;

    /// <summary>
    /// Reads the mark that CheckClientConnection sets; it is kept apart from the connection, so it
    /// can still be asked after the teardown.
    /// </summary>
    public static bool isClientDisconnectedByTimeout => BattleLinkLoss.isLost;

    /// <summary>
    /// Set when the link comes up and null after a teardown; it is also null if the connection is
    /// of another class, and then the time-out check does nothing.
    /// </summary>
    public static GameNetworkConnection? clientConnection { get; private set; }

    /// <summary>
    /// These arrays are indexed by channel id and are null before Start and after an engine reset,
    /// so readers must test both the array and its element.
    /// </summary>
    public static IntMetric?[]? incommingPacketsMetric { get; private set; }
    public static IntMetric?[]? incommingBytesUncompressedMetric { get; private set; }
    public static IntMetric?[]? incommingBytesCompressedMetric { get; private set; }
    public static IntMetric?[]? outgoingPacketsMetric { get; private set; }
    public static IntMetric?[]? outgoingBytesUncompressedMetric { get; private set; }
    public static IntMetric?[]? outgoingBytesCompressedMetric { get; private set; }
    /// <summary>
    /// The first index is the channel id, the second the numeric value of the NetworkError.
    /// </summary>
    public static ByteMetric?[,]? outgoingPacketsErrorMetric { get; private set; }

    /// <summary>How the manager asks the application to change its global state (the state machine installs it).</summary>
    public static Action<EGlobalSequenceStateType>? changeState { get; set; }

    public static GameNetworkManager? Instance => instance;

    public static EGameNetworkState ClientState => clientState;

    public static bool IsConnecting => clientState == EGameNetworkState.CONNECTING;

    // An engine reset drops the manager without destroying it: kept, it would look alive to the next start-up,
    // which would make no manager of its own and connect through this one, which no frame steps any more.
    static GameNetworkManager() => EngineRuntime.Resetting += Forget;

    /// <summary>
    /// Only drops references: no event is raised and no client is shut down, since the world they
    /// belonged to is already gone.
    /// </summary>
    private static void Forget()
    {
        instance = null;
        clientConnection = null;
        clientState = EGameNetworkState.DISCONNECTED;
        incommingPacketsMetric = null;
        incommingBytesUncompressedMetric = null;
        incommingBytesCompressedMetric = null;
        outgoingPacketsMetric = null;
        outgoingBytesUncompressedMetric = null;
        outgoingBytesCompressedMetric = null;
        outgoingPacketsErrorMetric = null;
    }

    protected override void Awake()
    {
        instance = this;
        // The link has to outlive scene loads, so the object carrying the manager must not go with
        // its scene.
        EngineObject.DontDestroyOnLoad(GameObject);
        IsServer = false;
        IsClient = true;
        // Channels configured beforehand win; the defaults fill only an empty list, so they are
        // never appended to another set.
        if (channels.Count == 0) channels.AddRange(DefaultChannels);
        GlobalSequence.Controller?.AddShutdownHook(OnShutdownHook);
    }

    protected override void Start()
    {
        var n = channels.Count;
        var errorCodes = Enum.GetValues<NetworkError>();
        incommingPacketsMetric = new IntMetric?[n];
        incommingBytesUncompressedMetric = new IntMetric?[n];
        incommingBytesCompressedMetric = new IntMetric?[n];
        outgoingPacketsMetric = new IntMetric?[n];
        outgoingBytesUncompressedMetric = new IntMetric?[n];
        outgoingBytesCompressedMetric = new IntMetric?[n];
        // The error's numeric value is used as the index below, so the NetworkError values must
        // run from 0 without gaps to fit this length.
        outgoingPacketsErrorMetric = new ByteMetric?[n, errorCodes.Length];
        for (var c = 0; c < n; c++)
        {
            var tags = new Dictionary<string, string> { ["channelId"] = c.ToString(CultureInfo.InvariantCulture), ["qos"] = channels[c].ToString() };
            incommingPacketsMetric[c] = GlobalMetricsController.AddMetric<IntMetric>("", MetricConstants.CHANNEL_INCOMMING_PACKETS, EMetricFlag.SUM, tags);
            incommingBytesUncompressedMetric[c] = GlobalMetricsController.AddMetric<IntMetric>("", MetricConstants.CHANNEL_INCOMMING_BYTES_UNCOMPRESSED, EMetricFlag.SUM, tags);
            incommingBytesCompressedMetric[c] = GlobalMetricsController.AddMetric<IntMetric>("", MetricConstants.CHANNEL_INCOMMING_BYTES_COMPRESSED, EMetricFlag.SUM, tags);
            outgoingPacketsMetric[c] = GlobalMetricsController.AddMetric<IntMetric>("", MetricConstants.CHANNEL_OUTGOING_PACKETS, EMetricFlag.SUM, tags);
            foreach (var e in errorCodes)
            {
                // A copy, because the plain tags are shared by the channel's other metrics and
                // must not pick up an error key.
                var errorTags = new Dictionary<string, string>(tags) { ["error"] = e.ToString() };
                outgoingPacketsErrorMetric[c, (int)e] = GlobalMetricsController.AddMetric<ByteMetric>("", MetricConstants.CHANNEL_OUTGOING_PACKETS_ERRORS, EMetricFlag.VALUES, errorTags);
            }
            outgoingBytesUncompressedMetric[c] = GlobalMetricsController.AddMetric<IntMetric>("", MetricConstants.CHANNEL_OUTGOING_BYTES_UNCOMPRESSED, EMetricFlag.SUM, tags);
            outgoingBytesCompressedMetric[c] = GlobalMetricsController.AddMetric<IntMetric>("", MetricConstants.CHANNEL_OUTGOING_BYTES_COMPRESSED, EMetricFlag.SUM, tags);
        }
    }

    protected override void OnDestroy()
    {
        // Runs while the instance is still registered, so subscribers told of the disconnect can
        // still reach the manager.
        DisconnectInternal(true);
        base.OnDestroy();
        // A newer manager may have taken the static slot in its Awake; destroying the older one
        // must not wipe the newer one's state.
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        clientConnection = null;
        clientState = EGameNetworkState.DISCONNECTED;
    }

    // ---- static operations ------------------------------------------------------------------------------

    public static void Preconfigure()
    {
        if (instance.IsMissing()) return;
        var settings = PlatformDependentNetworkSettings.Create();
        // Both thresholds take the same percentage: 10 on desktop and 40 on phones.
        instance!.connectionConfig.NetworkDropThreshold = settings.connectionThresholdPercent;
        instance.connectionConfig.OverflowDropThreshold = settings.connectionThresholdPercent;
        // The global values count only if set before the first connect, because ConnectInternal
        // hands globalConfig to the transport once, when it is not yet started.
        instance.globalConfig.ThreadAwakeTimeout = settings.globalThreadAwakeTimeout;
        instance.globalConfig.ThreadPoolSize = settings.globalThreadPoolSize;
        instance.globalConfig.ReactorModel = settings.globalReactorModel;
        instance.globalConfig.MaxHosts = settings.globalMaxHosts;
        if (settings.systemThreadPoolSizeChanging)
        {
            // In both vectors x is the minimum and y the maximum; the pool is shared by the whole
            // process, not just the network code.
            ThreadPool.SetMinThreads(settings.systemThreadPoolSizeWorkersCount.x, settings.systemThreadPoolSizePortCompletionCount.x);
            ThreadPool.SetMaxThreads(settings.systemThreadPoolSizeWorkersCount.y, settings.systemThreadPoolSizePortCompletionCount.y);
        }
        logger.Info("Preconfigured with " + settings);
    }

    /// <summary>
    /// Without a manager the call is logged and dropped, and the caller gets no sign of it.
    /// </summary>
    public static void Connect(string address, int port)
    {
        if (instance.IsMissing())
        {
            logger.Debug("Connect: instance is null");
            return;
        }
        instance!.ConnectInternal(address, port);
    }

    /// <summary>
    /// True only if a started client was torn down by this call; false means no manager or nothing
    /// running.
    /// </summary>
    public static bool Disconnect(bool shutdown)
    {
        if (instance.IsMissing())
        {
            logger.Debug("Disconnect: instance is null");
            return false;
        }
        return instance!.DisconnectInternal(shutdown);
    }

    /// <summary>
    /// Asks the client itself rather than ClientState, so a link that has dropped reads as false
    /// even before the state is changed.
    /// </summary>
    public static bool IsConnected()
    {
        if (instance.IsMissing())
        {
            logger.Debug("IsConnected: instance is null");
            return false;
        }
        return instance!.startedClient is { isConnected: true };
    }

    public static void ClientReady(BattleConnectMessage msg) => instance?.ClientReadyInternal(msg);

    /// <summary>
    /// Gives 0 when there is no manager or no started client, so 0 is not proof of a fast link.
    /// </summary>
    public static int GetRTT() => instance?.startedClient?.GetRTT() ?? 0;

    /// <summary>
    /// Valid ids run from 0 to the channel count less one: with the seven defaults, 6 gives
    /// ReliableStateUpdate and 7 throws, as does any id without a manager.
    /// </summary>
    public static QosType GetQosTypeByChannel(int id)
    {
        if (instance.IsMissing() || id < 0 || id >= instance.channels.Count) throw new InvalidOperationException("Unknown channel id " + id);
        return instance!.channels[id];
    }

    public static void ResetClientDisconnectError() => BattleLinkLoss.Reset();

    // ---- the connection's life --------------------------------------------------------------------------

    private void ConnectInternal(string address, int port)
    {
        logger.Debug("Connect: trying to connect to server at " + address + ":" + port);
        networkAddress = address;
        networkPort = port;
        // Announced before any client work, so subscribers hear of the attempt before they can
        // hear of its result.
        ChangeClientState(EGameNetworkState.CONNECTING);
        // A client still held from an earlier connect is pointed at the new address and keeps its
        // adapter; the error log marks that no disconnect came between.
        if (startedClient is not null)
        {
            isNetworkActive = true;
            startedClient.Connect(networkAddress, networkPort);
            logger.Error("ConnectInternal: why startedClient is not null???");
        }
        else
        {
            // What the module still runs stops first; that stop finds no started client, so it is not the end of
            // a battle and leads nowhere. The transport is kept: other hosts of this process live on it.
            StopHost();
            if (!NetworkTransport.IsStarted) NetworkTransport.Init(globalConfig);
            startedClient = StartClient();
            startedAdapter = new NetworkClientAdapter(startedClient);
            isNetworkActive = true;
        }
        // Both paths bind the handlers here, without waiting for the link to come up.
        HandlerManager.FlushClient(startedAdapter!);
    }

    public override void OnStartClient(NetworkClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        logger.Debug("OnStartClient");
        // OnClientConnect casts the connection to this class; without this registration the cast
        // would give null and no channel options would be set.
        client.SetNetworkConnectionClass<GameNetworkConnection>();
    }

    public override void OnClientConnect(NetworkConnection conn)
    {
        clientConnection = conn as GameNetworkConnection;
        // Options go in before the state is announced, so a subscriber that sends at once already
        // uses the configured channels.
        SetupConnection(clientConnection);
        logger.Debug("OnClientConnect: " + conn);
        ChangeClientState(EGameNetworkState.CONNECTED);
        OnChangeConnectionState();
    }

    /// <summary>
    /// Allows 32 pending buffers on both sequenced channels, and fragmentation only on the
    /// handlers' one. A refused option is logged and the connection goes on without it.
    /// </summary>
    private static void SetupConnection(GameNetworkConnection? connection)
    {
        if (connection is null) return;
        SetOption(connection, NetworkChannels.ReliableSequenced, ChannelOption.MaxPendingBuffers, 32);
        SetOption(connection, NetworkChannels.ReliableSequencedForHandlers, ChannelOption.MaxPendingBuffers, 32);
        SetOption(connection, NetworkChannels.ReliableSequencedForHandlers, ChannelOption.AllowFragmentation, 1);
    }

    private static void SetOption(INetworkConnection connection, int channel, ChannelOption option, int value)
    {
        if (connection.SetChannelOption(channel, option, value)) logger.Debug("SetOption: channel=" + channel + " set " + option + "=" + value);
        else logger.Error("SetOption: channel=" + channel + " failed " + option + "=" + value);
    }

    public override void OnClientDisconnect(NetworkConnection conn)
    {
        ArgumentNullException.ThrowIfNull(conn);
        // Read before the base handling, so the reported reason does not depend on what that does
        // to the connection.
        var error = conn.lastError;
        logger.Debug("OnClientDisconnect: " + conn + ", reason=" + error);
        base.OnClientDisconnect(conn);
        // An orderly close carries Ok and is not reported to analytics.
        if (error != NetworkError.Ok) Track("Network disconnect (battle)", ("Error", error.ToString()));
    }

    /// <summary>
    /// Only logs and reports; the connection may be null here, which is reported as not connected.
    /// </summary>
    public override void OnClientError(NetworkConnection? conn, int errorCode)
    {
        var error = (NetworkError)errorCode;
        logger.Error("OnClientError: " + conn + ", error=" + error);
        Track("Network error (battle)", ("Error", error.ToString()), ("Connected", conn is { isConnected: true } ? "True" : "False"));
    }

    public override void OnStopClient()
    {
        // When the stop was itself caused by DisconnectInternal, the started client is already
        // null, so this returns false and does not tear down twice.
        var stopped = DisconnectInternal(true);
        logger.Debug("OnStopClient: disconnected " + (stopped ? "True" : "False"));
    }

    private void ClientReadyInternal(BattleConnectMessage msg)
    {
        if (!IsClient) throw new InvalidOperationException("Server cannot be ready");
        // Also fails while a started client has no connection yet; the join is then not kept for
        // later and the caller has to ask again.
        if (startedClient?.connection is not { } connection)
        {
            logger.Error("ClientReady: failed, startedClient is null");
            return;
        }
        ClientScene.Ready(connection);
        // The number of existing player controllers serves as the new one's id: 0 for the first, 1
        // when one is present. The message travels as the join payload.
        ClientScene.AddPlayer(connection, (short)connection.playerControllers.Count, msg);
        // Sent is not taken: the battle server may still refuse the join. Success is the local player's arrival.
        awaitingLocalPlayer = true;
        logger.Debug("ClientReady: the ready message was sent");
    }

    /// <summary>
    /// Armed by each ready message and cleared by the first arrival, so later arrivals are not
    /// logged as a new success.
    /// </summary>
    private bool awaitingLocalPlayer;

    /// <summary>The local player's object has arrived: the first arrival after a ready message is its success.</summary>
    public static void OnLocalPlayerArrived()
    {
        if (instance.IsMissing() || !instance!.awaitingLocalPlayer) return;
        instance.awaitingLocalPlayer = false;
        logger.Debug("ClientReady: success");
    }

    private bool DisconnectInternal(bool shutdown)
    {
        logger.Debug("Disconnect: is shutdown " + (shutdown ? "True" : "False"));
        if (startedClient is null) return false;
        var client = startedClient;
        // Cleared before the client is stopped: a stop callback that comes back into this method
        // then ends at the null check above.
        startedClient = null;
        if (startedAdapter is not null) HandlerManager.ClearClient(startedAdapter);
        startedAdapter = null;
        ClientScene.DestroyAllClientObjects();
        client.Disconnect();
        client.Shutdown();
        clientConnection = null;
        isNetworkActive = false;
        ChangeClientState(EGameNetworkState.DISCONNECTED);
        // The started client is already null, so subscribers are told false whatever the old
        // client still reports.
        OnChangeConnectionState();
        // Only the end of the client that was running ends a battle: stopping what is left before a fresh connect
        // (which finds no started client) must not throw the player out of one.
        if (GlobalSequence.IsStateActive(EGlobalSequenceStateType.BATTLE)) changeState?.Invoke(EGlobalSequenceStateType.MENU);
        return true;
    }

    private static void ChangeClientState(EGameNetworkState state)
    {
        if (state == clientState) return;
        // Assigned before the event, so a subscriber that reads ClientState sees the new value.
        clientState = state;
        Utils.RunActionSafe(onClientStateChanged, state);
    }

    private void OnChangeConnectionState()
    {
        var connected = startedClient is { isConnected: true };
        var subscribers = OnConnectionStateChanged;
        if (subscribers is null) return;
        // A subscriber's exception is logged and goes no further, so a teardown still reaches its
        // return to the menu.
        try
        {
            subscribers(connected);
        }
        catch (Exception e)
        {
            logger.Error("OnConnectionStateChanged: " + e);
        }
    }

    protected override void FixedUpdate()
    {
        // The handlers' pass, which sends queued requests and ends overdue ones, comes before the
        // check that may close the link.
        HandlerManager.OnFixedUpdate();
        CheckClientConnection(Time.TimeSinceStart);
    }

    /// <summary>Closes a ready connection on which nothing has arrived for more than the disconnect time-out.</summary>
    public void CheckClientConnection(double now)
    {
        // The time passed in must be on the same clock, in seconds, as lastMessageTime.
        var connection = clientConnection;
        // A link that is not yet ready is left alone, and a time of 0 or less counts as nothing
        // received yet, which would otherwise look like a very long silence.
        if (connection is not { isConnected: true, isReady: true } || connection.lastMessageTime <= 0) return;
        var timeout = connectionConfig.DisconnectTimeout;
        // The time-out is in milliseconds: with 2000 and a last message at 10.0 s, the link is
        // kept at 12.0 s and closed at the first step after it.
        if (now - connection.lastMessageTime <= timeout / 1000.0) return;
        connection.Disconnect();
        // Marks the loss as a time-out, so it can be told from an ordinary disconnect through
        // isClientDisconnectedByTimeout.
        BattleLinkLoss.Set();
        logger.Error("force disconnect by timeout " + timeout + "ms");
        Track("Network disconnect by timeout (battle)", ("Timeout (ms)", timeout.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Registered in Awake and run as a coroutine: the disconnect happens on its first step,
    /// followed by a single yield.
    /// </summary>
    private IEnumerator OnShutdownHook()
    {
        if (IsConnected()) Disconnect(true);
        logger.Info("Shutdown");
        yield return null;
    }

    /// <summary>
    /// Without an analytics controller the event is dropped silently.
    /// </summary>
    private static void Track(string name, params (string Name, string Value)[] parameters) =>
        Analytics.Controller?.TrackEvent(name, [.. parameters.Select(p => new AnalyticsEventParameterData(p.Name, p.Value))]);

    // ---- the master server's view of the connection ------------------------------------------------------

    void IGameNetworkManager.Connect(string address, int port) => ConnectInternal(address, port);

    /// <summary>
    /// The interface members already have their manager, so they skip the static instance check.
    /// </summary>
    bool IGameNetworkManager.Disconnect(bool shutdown) => DisconnectInternal(shutdown);

    bool IGameNetworkManager.IsConnected => startedClient is { isConnected: true };

    bool IGameNetworkManager.IsConnecting => IsConnecting;

    /// <summary>
    /// The interface's event type differs from the static event's delegate, so each subscriber is
    /// carried by a forwarder.
    /// </summary>
    event Action<bool>? IGameNetworkManager.OnConnectionStateChanged
    {
        add => connectionStateForwarders.Add(value);
        remove => connectionStateForwarders.Remove(value);
    }

    /// <summary>
    /// The map belongs to this manager, so a subscriber has to be removed through the same manager
    /// it was added on.
    /// </summary>
    private readonly ForwarderList connectionStateForwarders = new();

    /// <summary>
    /// The lambdas turn the caller's plain actions into the delegate types the handler expects.
    /// </summary>
    void IGameNetworkManager.SendBattleInfoRequest(Action<BattleInfoMessage> onAnswer, Action<string> onFail, int channel) =>
        Handlers.BattleInfoRequestHandler.SendRequest(NullMessage.instance, m => onAnswer(m), r => onFail(r), channel);

    /// <summary>Subscribers of the interface's event, carried on the class-wide one.</summary>
    private sealed class ForwarderList
    {
        /// <summary>
        /// Maps each subscriber to the delegate actually attached, since a newly made lambda would
        /// not equal it and could not detach it.
        /// </summary>
        private readonly Dictionary<Action<bool>, OnConnectionStateDelegate> map = [];

        public void Add(Action<bool>? action)
        {
            // Adding the same action twice keeps one forwarder, so it is called once per change
            // and one removal is enough.
            if (action is null || map.ContainsKey(action)) return;
            OnConnectionStateDelegate forward = c => action(c);
            map[action] = forward;
            OnConnectionStateChanged += forward;
        }

        public void Remove(Action<bool>? action)
        {
            // Null or an action never added is ignored.
            if (action is null || !map.Remove(action, out var forward)) return;
            OnConnectionStateChanged -= forward;
        }
    }
}
