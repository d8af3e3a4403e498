using System.Collections.Concurrent;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

public delegate void OnConnectorClientStateChanged(EClientConnectionState newState);

/// <summary>The transport client: connects, disconnects, sends requests with their callbacks,
/// announces every connection-state change on the main thread and keeps the link alive with "pp".</summary>
public class Client : AbstractConnector, IDisposable
{
    /// <summary>Keep-alives waiting for an answer at most; a server that never answers "pp" must
    /// not grow the ping's queue for the whole run.</summary>
    public const int MAX_WAITING_PINGS = 3;

    /// <summary>Keep-alive periods without a single byte from the server after which the link counts
    /// as dead and is closed. A healthy server answers every "pp", so this is several missed answers
    /// in a row with nothing else arriving either.</summary>
    public const int SILENT_PERIODS = 5;

    private ClientTCP? _tcpClient;
    public readonly ClientController controller;
    public readonly PingPongRequest pingPongRequest;
    private readonly Timer? pingPongTimer;
    private readonly ConcurrentDictionary<ITrackedRequest, byte> requests = new();
    private OnConnectorClientStateChanged? onStateChanged;
    private readonly object keepAliveLock = new();
    private ClientTCP? watched;
    private long watchedChunks;
    private long lastHeardMs;
    private readonly object problemLock = new();
    private string? lastConnectProblem;

    /// <summary>Subscribers of connection-state changes, called on the main thread in the order of the changes.</summary>
    public event OnConnectorClientStateChanged? OnStateChanged
    {
        add
        {
            lock (requests) onStateChanged += value;
        }
        remove
        {
            lock (requests) onStateChanged -= value;
        }
    }

    public Client(ConnectionSettings connectionSettings, bool invokeImmediatelly)
        : this(connectionSettings, invokeImmediatelly, null, startKeepAlive: true) { }

    /// <param name="clockMs">Steady millisecond clock of the drain budget.</param>
    /// <param name="startKeepAlive">False leaves the keep-alive to <see cref="KeepAliveTick"/>, for a stepped clock.</param>
    public Client(ConnectionSettings connectionSettings, bool invokeImmediatelly, Func<long>? clockMs, bool startKeepAlive)
        : base(connectionSettings, invokeImmediatelly, clockMs)
    {
        controller = SetController(new ClientController(this));
        pingPongRequest = new PingPongRequest(this);
        if (startKeepAlive)
        {
            var period = connectionSettings.pingTimeout;
            pingPongTimer = new Timer(static state => ((Client)state!).KeepAliveTick(), this, period, period);
        }
    }

    /// <summary>Resolves host names for the next connects; the system's name service unless set.</summary>
    public IHostResolver Resolver { get; set; } = SystemHostResolver.Instance;

    /// <summary>Time a host name may take to resolve before the connect counts as failed.</summary>
    public TimeSpan ResolveTimeout { get; set; } = ClientTCP.DEFAULT_RESOLVE_TIMEOUT;

    /// <summary>The connection of the current or last attempt.</summary>
    public ClientTCP? tcpClient => Volatile.Read(ref _tcpClient);

    public bool isConnected => tcpClient is { ConnectState: EClientConnectionState.Connected };

    internal void Track(ITrackedRequest request) => requests.TryAdd(request, 0);

    /// <summary>Starts a connection from a fresh socket layer, unless one is under way or open.</summary>
    public void Connect(string ipAddress, int ipPort)
    {
        var current = tcpClient;
        if (current is not null && current.ConnectState != EClientConnectionState.NotConnected) return;
        try
        {
            var tcp = new ClientTCP(connectionSettings, Resolver, ResolveTimeout);
            tcp.onConnectionReceivePayload = (socket, payload) => DecodePayload(socket, payload, tcp.awaitedAnswers);
            tcp.onConnectProblem = ReportConnectProblem;
            tcp.onConnectionReceiveBytes = OnConnectionBytesReceived;
            tcp.onConnectionStateChanged = state => OnConnectionStateChanged(tcp, state);
            Volatile.Write(ref _tcpClient, tcp);
            tcp.StartConnect(ipAddress, ipPort);
        }
        catch (Exception e)
        {
            TransportLog.Error("[Client] Connect: " + e);
        }
    }

    public void Disconnect()
    {
        var tcp = tcpClient;
        if (tcp is null) return;
        var state = tcp.ConnectState;
        if (state is EClientConnectionState.NotConnected or EClientConnectionState.Disconnecting) return;
        tcp.StartDisconnect(tcp.Socket);
    }

    public void Shutdown() => tcpClient?.Shutdown(tcpClient.Socket);

    /// <summary>The send of one request on the current connection.</summary>
    public bool Send(string cmd, SerializableData data, OnClientCommandDelegate callback, OnClientFailureDelegate? failure) =>
        tcpClient is { } tcp && Send(tcp, cmd, data, callback, failure);

    /// <summary>Registers the answer callbacks, then hands the frame to exactly this connection.</summary>
    internal bool Send(ClientTCP tcp, string cmd, SerializableData data, OnClientCommandDelegate callback, OnClientFailureDelegate? failure)
    {
        if (tcp.ConnectState != EClientConnectionState.Connected)
        {
            TransportLog.Warning("[Client] Send: socked not connected");
            return false;
        }
        var responseName = Command.GetCommandByType(cmd, ECommandType.RESPONSE);
        var frame = OnConnectionBytesSend(Encoder.TYPE_COMMAND, new Command(Command.GetCommandByType(cmd, ECommandType.REQUEST), data.Pack()));
        // Registered before the bytes leave, so an answer can never arrive unregistered.
        controller.AddResponseCallback(responseName, callback);
        controller.AddFailureCallback(responseName, failure);
        tcp.awaitedAnswers.Expect(responseName);
        tcp.Send(frame);
        return true;
    }

    /// <summary>One keep-alive: a "pp" while connected. A missing answer alone changes nothing (only the
    /// oldest unanswered pings beyond a few are forgotten); a link on which no byte at all arrived for
    /// <see cref="SILENT_PERIODS"/> periods is closed, so its owner reconnects.</summary>
    public void KeepAliveTick()
    {
        try
        {
            lock (keepAliveLock)
            {
                var tcp = tcpClient;
                if (tcp is not { ConnectState: EClientConnectionState.Connected }) return;
                if (CloseIfSilent(tcp)) return;
                pingPongRequest.DropOldestBeyond(MAX_WAITING_PINGS);
                pingPongRequest.SendRequest(Data.NullData.Instance, static _ => { }, static failure =>
                    TransportLog.Warning("[Client] OnPingPongRequestFailed: errorCode=" + failure.errorCode + ", errorMessage=" + failure.errorMessage));
            }
        }
        catch (Exception e)
        {
            // A timer thread must never die of an exception: it would take the process with it.
            TransportLog.Error("[Client] KeepAliveTick: " + e);
        }
    }

    // Under the keep-alive lock. Each tick notes whether anything arrived since the one before; the
    // first tick of a connection only takes its measure. Silence is timed on the steady clock, not
    // counted in ticks, so ticks that come close together never add up to a silence that was not.
    private bool CloseIfSilent(ClientTCP tcp)
    {
        var chunks = tcp.ReceivedChunkCount;
        var now = NowMs;
        if (!ReferenceEquals(tcp, watched) || chunks != watchedChunks)
        {
            watched = tcp;
            watchedChunks = chunks;
            lastHeardMs = now;
            return false;
        }
        if (now - lastHeardMs < (long)SILENT_PERIODS * connectionSettings.pingTimeout) return false;
        TransportLog.Error("[Client] KeepAliveTick: no bytes from the server for " + SILENT_PERIODS + " keep-alive periods ("
            + (long)SILENT_PERIODS * connectionSettings.pingTimeout + " ms); closing the connection");
        tcp.Shutdown(tcp.Socket);
        return true;
    }

    // A connect that fails the same way every second is worth one line, and another only when it changes.
    private void ReportConnectProblem(string line)
    {
        lock (problemLock)
        {
            if (line == lastConnectProblem) return;
            lastConnectProblem = line;
        }
        TransportLog.Error(line);
    }

    private void OnConnectionStateChanged(ClientTCP source, EClientConnectionState newState)
    {
        if (newState == EClientConnectionState.Connected)
        {
            lock (problemLock) lastConnectProblem = null;
        }
        // Never dropped: an owner that missed a NotConnected would never reconnect.
        ScheduleTask(() =>
        {
            // Callers of a closed connection fail before anyone hears of the close, so a handler
            // that reconnects and sends again is never confused with them.
            if (newState == EClientConnectionState.NotConnected)
            {
                foreach (var request in requests.Keys) request.FailCallersOf(source);
            }
            OnConnectorClientStateChanged? subscribers;
            lock (requests) subscribers = onStateChanged;
            subscribers?.Invoke(newState);
        }, essential: true);
    }

    public void Dispose()
    {
        pingPongTimer?.Dispose();
        Shutdown();
        GC.SuppressFinalize(this);
    }
}
