using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Game.MasterServer;

public delegate void OnConnectionStateChangedDelegate(EClientConnectionState newState);

/// <summary>The client side of one connection attempt: resolution, connect, the four states with
/// their change notification, disconnect and shutdown. The transport client makes a new one per attempt.</summary>
public class ClientTCP : AbstractTCP
{
    private int connectState = (int)EClientConnectionState.NotConnected;
    private readonly object stateLock = new();

    public OnConnectionStateChangedDelegate? onConnectionStateChanged;

    public ClientTCP(ConnectionSettings connectionSettings) : base(connectionSettings) { }

    /// <summary>Read from any thread; always written whole.</summary>
    public EClientConnectionState ConnectState => (EClientConnectionState)Volatile.Read(ref connectState);

    /// <summary>Resolves (on the calling thread) and starts connecting. A name that resolves to
    /// nothing and is no address literal leaves the state NotConnected with no change announced.</summary>
    public void StartConnect(string ipAddress, int port)
    {
        if (ConnectState != EClientConnectionState.NotConnected) return;
        tcpSocket?.Dispose();
        tcpSocket = null;

        var addresses = IPResolver.GetConnectAddresses(ipAddress);
        if (addresses.Count == 0)
        {
            TransportLog.Warning(Tag + " StartConnect: cannot resolved ip address string " + ipAddress);
            return;
        }
        StartConnect(addresses, port);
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

    /// <summary>Closes the socket at once; the state becomes NotConnected.</summary>
    public void Shutdown(TCPSocket? socket)
    {
        if (socket is null)
        {
            TransportLog.Info(Tag + " Shutdown: socket is null");
            return;
        }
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
