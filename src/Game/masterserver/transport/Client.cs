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

    private ClientTCP? _tcpClient;
    public readonly ClientController controller;
    public readonly PingPongRequest pingPongRequest;
    private readonly Timer? pingPongTimer;
    private readonly ConcurrentDictionary<ITrackedRequest, byte> requests = new();
    private OnConnectorClientStateChanged? onStateChanged;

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
            var tcp = new ClientTCP(connectionSettings);
            tcp.onConnectionReceivePayload = DecodePayload;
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
        tcp.Send(frame);
        return true;
    }

    /// <summary>One keep-alive: a "pp" while connected. A missing answer changes nothing; only the
    /// oldest unanswered pings beyond a few are forgotten.</summary>
    public void KeepAliveTick()
    {
        try
        {
            if (!isConnected) return;
            pingPongRequest.DropOldestBeyond(MAX_WAITING_PINGS);
            pingPongRequest.SendRequest(Data.NullData.Instance, static _ => { }, static failure =>
                TransportLog.Warning("[Client] OnPingPongRequestFailed: errorCode=" + failure.errorCode + ", errorMessage=" + failure.errorMessage));
        }
        catch (Exception e)
        {
            // A timer thread must never die of an exception: it would take the process with it.
            TransportLog.Error("[Client] KeepAliveTick: " + e);
        }
    }

    private void OnConnectionStateChanged(ClientTCP source, EClientConnectionState newState)
    {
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
