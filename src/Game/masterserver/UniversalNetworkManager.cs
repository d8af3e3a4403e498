using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// Owns the client's one master-server connection: the transport client with LZF, the command table
/// <see cref="MasterServer"/> on it (built once, so subscriptions survive reconnects), the per-frame
/// hand-over of the transport's results to the main thread, and reconnection while the connection should
/// be open. Its four events report the connection's state changes.
/// </summary>
/// <remarks>A connection that drops after being up for a while is reopened at once. Connects never follow each
/// other faster than once a second of real time: an attempt that fails, or a connection the server closes right
/// after it opened (a refused login), is retried by the timed path, so a server that refuses at once is not asked
/// again every frame or every round trip.</remarks>
public sealed class UniversalNetworkManager : Behaviour
{
    public const int BUFFER_SIZE = 1400;
    public const int DISCONNECT_TIMEOUT_PHONE = 5000;
    public const int DISCONNECT_TIMEOUT_DESKTOP = 1000;
    public const int PING_TIMEOUT = 1000;

    /// <summary>Seconds of real time between timed attempts.</summary>
    public const float RECONNECT_PERIOD = 1.0f;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(UniversalNetworkManager));

    private static UniversalNetworkManager? instance;

    public static Action? onConnected;
    public static Action? onConnecting;
    public static Action? onDisconnected;
    public static Action? onConnectionFailed;

    private Client? client;
    private ClientConnection? connection;
    private bool duplicate;
    private EClientConnectionState curState;
    private EClientConnectionState prevState;
    private bool isReconnectEnabled;
    private string lastConnectAddress = "";
    private int lastConnectPort;
    private float nextReconnectTime;

    static UniversalNetworkManager() => EngineRuntime.Resetting += static () => instance = null;

    /// <summary>Makes the transport client; tests swap in one with a stepped keep-alive.</summary>
    public static Func<ConnectionSettings, Client> ClientFactory { get; set; } = static settings => new Client(settings, false);

    /// <summary>The command table; null when there is no manager.</summary>
    public static ClientConnection? MasterServer => instance?.connection;

    /// <summary>The transport client of the manager; null when there is none.</summary>
    public static Client? TransportClient => instance?.client;

    /// <summary>The last state the transport reported (display only).</summary>
    public EClientConnectionState inspectorState { get; private set; }

    public bool IsReconnectEnabled => isReconnectEnabled;

    public static UniversalNetworkManager? Instance => instance;

    public static void Connect(string address, int port) => instance?.StartConnect(address, port);

    public static void Disconnect() => instance?.client?.Disconnect();

    public static bool IsConnected() => instance?.client?.isConnected ?? false;

    public static void SetReconnect(bool value) => instance?.SetReconnectInternal(value);

    public void SetReconnectInternal(bool value) => isReconnectEnabled = value;

    protected override void Awake()
    {
        if (!instance.IsMissing() && !ReferenceEquals(instance, this) && !instance.IsDestroyed)
        {
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        var settings = new ConnectionSettings(BUFFER_SIZE,
            PlatformUtils.IsNonMobilePlatform ? DISCONNECT_TIMEOUT_DESKTOP : DISCONNECT_TIMEOUT_PHONE, PING_TIMEOUT);
        client = ClientFactory(settings);
        client.SetCompressor(LZFCompressor.instance);
        client.OnStateChanged += OnConnectionStateChanged;
        connection = new ClientConnection(client);
        GlobalSequence.Controller?.AddShutdownHook(OnShutdownHook);
    }

    protected override void Update()
    {
        if (duplicate || client is null) return;
        client.InvokeCallbacks();
        // No port is no server: its one attempt fails with its one clear line, and nothing knocks at it again.
        if (isReconnectEnabled && lastConnectPort is > 0 and <= ushort.MaxValue && curState == EClientConnectionState.NotConnected && Time.RealtimeSinceStartup >= nextReconnectTime)
        {
            StartConnect(lastConnectAddress, lastConnectPort);
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        isReconnectEnabled = false;
        if (client is not null)
        {
            client.OnStateChanged -= OnConnectionStateChanged;
            client.Dispose();
        }
        instance = null;
    }

    public void StartConnect(string address, int port)
    {
        logger.Debug("StartConnect: " + address + ":" + port);
        lastConnectAddress = address ?? "";
        lastConnectPort = port;

        // Every attempt, whichever path made it, holds the next one off for a period. A connect while the
        // connection is not down (a window state entered while the old connection still closes) is ignored by
        // the transport: it is no attempt and holds nothing off.
        if (client?.tcpClient is not { } tcp || tcp.ConnectState == EClientConnectionState.NotConnected)
            nextReconnectTime = Time.RealtimeSinceStartup + RECONNECT_PERIOD;
        client?.Connect(lastConnectAddress, port);
    }

    public void StartReconnect()
    {
        if (lastConnectAddress.Length > 0 && lastConnectPort > 0) StartConnect(lastConnectAddress, lastConnectPort);
        else logger.Error("Reconnect: cannot reconnect to previous server " + lastConnectAddress + ":" + lastConnectPort);
    }

    public void OnConnectionStateChanged(EClientConnectionState newState)
    {
        prevState = curState;
        curState = newState;
        inspectorState = newState;
        switch (newState)
        {
            case EClientConnectionState.Connected:
                onConnected?.Invoke();
                break;
            case EClientConnectionState.Connecting:
                onConnecting?.Invoke();
                break;
            case EClientConnectionState.NotConnected:
                var failedAttempt = prevState == EClientConnectionState.Connecting;
                if (failedAttempt) onConnectionFailed?.Invoke();
                onDisconnected?.Invoke();
                // A lost connection is reopened at once unless the last attempt was under a second ago; a failed
                // attempt always waits for the timed path.
                if (isReconnectEnabled && !failedAttempt && Time.RealtimeSinceStartup >= nextReconnectTime) StartReconnect();
                break;
        }
        logger.Debug("OnConnectionStateChanged: newState=" + newState);
    }

    /// <summary>The shutdown routine: no more reconnects, the connection closed, the transport shut down.</summary>
    public IEnumerator OnShutdownHook()
    {
        isReconnectEnabled = false;
        if (client is not null)
        {
            if (client.isConnected) client.Disconnect();
            client.Shutdown();
        }
        logger.Debug("Shutdown");
        yield break;
    }
}
