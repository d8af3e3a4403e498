using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Game.MasterServer;

public delegate void OnConnectionStateChangedDelegate(EClientConnectionState newState);

/// <summary>The client side of one connection attempt: resolution, connect, the four states with
/// their change notification, disconnect and shutdown. The transport client makes a new one per attempt.</summary>
public class ClientTCP : AbstractTCP
{
    /// <summary>How long a host name may take to resolve before the attempt counts as failed.</summary>
    public static readonly TimeSpan DEFAULT_RESOLVE_TIMEOUT = TimeSpan.FromSeconds(5);

    private int connectState = (int)EClientConnectionState.NotConnected;
    private readonly object stateLock = new();
    private readonly IHostResolver resolver;
    private readonly TimeSpan resolveTimeout;
    // Cancelled by a shutdown, so a lookup still under way never goes on to connect.
    private readonly CancellationTokenSource attempt = new();

    public OnConnectionStateChangedDelegate? onConnectionStateChanged;

    /// <summary>Why a connect could not even reach a socket (no address, no port); the owner decides
    /// how often that is worth a line. Logged directly when not set.</summary>
    internal Action<string>? onConnectProblem;

    /// <summary>The answers this connection's callers wait for.</summary>
    internal readonly AwaitedAnswers awaitedAnswers = new();

    public ClientTCP(ConnectionSettings connectionSettings) : this(connectionSettings, null, null) { }

    /// <param name="resolver">Resolves host names; the system's name service when not given.</param>
    /// <param name="resolveTimeout">Time a lookup may take; <see cref="DEFAULT_RESOLVE_TIMEOUT"/> when not given.</param>
    public ClientTCP(ConnectionSettings connectionSettings, IHostResolver? resolver, TimeSpan? resolveTimeout) : base(connectionSettings)
    {
        this.resolver = resolver ?? SystemHostResolver.Instance;
        this.resolveTimeout = resolveTimeout ?? DEFAULT_RESOLVE_TIMEOUT;
    }

    /// <summary>Read from any thread; always written whole.</summary>
    public EClientConnectionState ConnectState => (EClientConnectionState)Volatile.Read(ref connectState);

    /// <summary>Starts connecting: at once to an address literal, after a lookup on a worker thread to
    /// a host name. A name that does not resolve in time, an empty name and a port that is no TCP port
    /// all end as a failed connect (Connecting, then NotConnected), so the owner hears of them like of
    /// a refused connection.</summary>
    public void StartConnect(string ipAddress, int port)
    {
        if (ConnectState != EClientConnectionState.NotConnected) return;
        tcpSocket?.Dispose();
        tcpSocket = null;

        if (string.IsNullOrEmpty(ipAddress))
        {
            FailAtOnce(Tag + " StartConnect: no host name to connect to", "no host name given");
            return;
        }
        if (port is <= IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            FailAtOnce(Tag + " StartConnect: port " + port + " is not a TCP port (1.." + IPEndPoint.MaxPort + ")", "no port");
            return;
        }
        if (IPAddress.TryParse(ipAddress, out var literal))
        {
            StartConnect([literal], port);
            return;
        }
        if (!ChangeConnectionState(EClientConnectionState.NotConnected, EClientConnectionState.Connecting, "StartConnect")) return;
        _ = ResolveAndConnect(ipAddress, port);
    }

    private void FailAtOnce(string problem, string reason)
    {
        if (!ChangeConnectionState(EClientConnectionState.NotConnected, EClientConnectionState.Connecting, "StartConnect")) return;
        ReportProblem(problem);
        ChangeConnectionState(EClientConnectionState.Connecting, EClientConnectionState.NotConnected, "StartConnect: " + reason);
    }

    private async Task ResolveAndConnect(string host, int port)
    {
        var (addresses, problem) = await IPResolver.ResolveForConnectAsync(host, resolver, resolveTimeout, attempt.Token).ConfigureAwait(false);
        if (attempt.IsCancellationRequested) return; // shut down meanwhile; the state already says so
        if (addresses.Count == 0)
        {
            ReportProblem(Tag + " StartConnect: cannot resolved ip address string " + host + " (" + problem + ")");
            ChangeConnectionState(EClientConnectionState.Connecting, EClientConnectionState.NotConnected, "StartConnect: " + problem);
            return;
        }
        await ConnectLoop(addresses, port).ConfigureAwait(false);
    }

    private void ReportProblem(string line)
    {
        if (onConnectProblem is { } report) report(line);
        else TransportLog.Error(line);
    }

    /// <summary>Connects to the first of the addresses that accepts, in their order.</summary>
    internal void StartConnect(List<IPAddress> addresses, int port)
    {
        if (!ChangeConnectionState(EClientConnectionState.NotConnected, EClientConnectionState.Connecting, "StartConnect")) return;
        _ = ConnectLoop(addresses, port);
    }

    private async Task ConnectLoop(List<IPAddress> addresses, int port)
    {
        Exception? last = null;
        foreach (var address in addresses)
        {
            if (attempt.IsCancellationRequested) return;
            TCPSocket socket;
            var endPoint = new IPEndPoint(address, port);
            try
            {
                socket = CreateSocket(endPoint, ErrorHandler);
            }
            catch (SocketException e)
            {
                last = e; // e.g. a family this host cannot open; try the next address
                continue;
            }
            tcpSocket = socket;
            TransportLog.Info(Tag + " StartConnect: to " + address + ":" + port);
            try
            {
                await socket.socket.ConnectAsync(endPoint).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                last = e;
                socket.Dispose();
                if (ConnectState != EClientConnectionState.Connecting) return; // shut down meanwhile
                continue;
            }
            if (!ChangeConnectionState(EClientConnectionState.Connecting, EClientConnectionState.Connected, "OnConnectCallback"))
            {
                socket.Dispose(); // shut down while the connect was completing
                return;
            }
            _ = ReceiveLoop(new StateObject(socket));
            return;
        }
        ChangeConnectionState(EClientConnectionState.Connecting, EClientConnectionState.NotConnected,
            "OnConnectCallback: " + (last?.Message ?? "no address to connect to"));
    }

    /// <summary>Sets the state and announces it; nothing happens when it is already the state.</summary>
    public void ChangeConnectionState(EClientConnectionState newState, string reason)
    {
        lock (stateLock)
        {
            if (ConnectState == newState) return;
            SetAndAnnounce(newState);
        }
        TransportLog.Info(Tag + " ChangeConnectionState: client state: " + newState + ", reason=" + reason);
    }

    private bool ChangeConnectionState(EClientConnectionState expected, EClientConnectionState newState, string reason)
    {
        lock (stateLock)
        {
            if (ConnectState != expected) return false;
            SetAndAnnounce(newState);
        }
        TransportLog.Info(Tag + " ChangeConnectionState: client state: " + newState + ", reason=" + reason);
        return true;
    }

    // Under the state lock, so announcements are queued in exactly the order of the changes.
    private void SetAndAnnounce(EClientConnectionState newState)
    {
        Volatile.Write(ref connectState, (int)newState);
        onConnectionStateChanged?.Invoke(newState);
    }

    public void Send(byte[] bytes)
    {
        var socket = tcpSocket;
        if (socket is null)
        {
            OnSocketError(EErrorType.DISCONNECTED, null);
            return;
        }
        BeginSendData(bytes, new StateObject(socket));
    }

    public void StartDisconnect() => StartDisconnect(tcpSocket);

    /// <summary>Orderly close of a connected socket; does nothing in any other state.</summary>
    public void StartDisconnect(TCPSocket? socket)
    {
        if (socket is null || ConnectState != EClientConnectionState.Connected) return;
        if (!ChangeConnectionState(EClientConnectionState.Connected, EClientConnectionState.Disconnecting, "StartDisconnect")) return;
        try
        {
            socket.socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            TransportLog.Warning(Tag + " StartDisconnect: exception=" + e.Message);
            ErrorHandler(EErrorType.DISCONNECTED, socket);
            return;
        }
        _ = FinishDisconnect(socket);
    }

    private async Task FinishDisconnect(TCPSocket socket)
    {
        try
        {
            await socket.socket.DisconnectAsync(reuseSocket: false).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or PlatformNotSupportedException or InvalidOperationException)
        {
            if (!socket.isDisposed) TransportLog.Info(Tag + " StartDisconnect: exception=" + e.Message);
            ErrorHandler(EErrorType.DISCONNECTED, socket);
            return;
        }
        Shutdown(socket);
    }

    public void Shutdown() => Shutdown(tcpSocket);

    /// <summary>Closes the socket at once; the state becomes NotConnected. While a host name is still
    /// being looked up there is no socket yet: the attempt is called off instead.</summary>
    public void Shutdown(TCPSocket? socket)
    {
        if (socket is null)
        {
            if (ConnectState == EClientConnectionState.Connecting && tcpSocket is null)
            {
                attempt.Cancel();
                ChangeConnectionState(EClientConnectionState.Connecting, EClientConnectionState.NotConnected, "Shutdown");
                return;
            }
            TransportLog.Info(Tag + " Shutdown: socket is null");
            return;
        }
        attempt.Cancel();
        socket.Dispose();
        ChangeConnectionState(EClientConnectionState.NotConnected, "Shutdown");
    }

    protected override void OnStreamBroken(TCPSocket socket) => Shutdown(socket);

    /// <summary>What each error kind does to the connection.</summary>
    public void ErrorHandler(EErrorType type, TCPSocket? socket)
    {
        // A socket of an earlier attempt can no longer speak for this connection's state.
        if (socket is not null && socket != tcpSocket)
        {
            socket.Dispose();
            return;
        }
        switch (type)
        {
            case EErrorType.DISCONNECTED:
            case EErrorType.SOCKET_NOT_CONNECTED:
                Shutdown(socket);
                break;
            case EErrorType.SOCKET_EXCEPTION:
                if (ConnectState == EClientConnectionState.Connected) StartDisconnect(socket);
                else Shutdown(socket);
                break;
            default:
                TransportLog.Warning(Tag + " ErrorHandler: undefined error type=" + type + ", socket=" + (socket?.RemoteText() ?? "null"));
                break;
        }
    }
}
