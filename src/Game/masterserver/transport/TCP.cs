using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Game.MasterServer;

/// <summary>The platform socket with a once-only disposal.</summary>
public sealed class TCPSocket : IDisposable
{
    public readonly Socket socket;
    private int disposed;

    public TCPSocket(Socket socket) => this.socket = socket;

    public bool isDisposed => Volatile.Read(ref disposed) != 0;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        socket.Dispose();
    }

    /// <summary>"address:port" of the peer, or "null".</summary>
    public string RemoteText()
    {
        try
        {
            return socket.RemoteEndPoint is IPEndPoint ip ? ip.Address + ":" + ip.Port : "null";
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
            return "null";
        }
    }
}

public enum EAddressFamily
{
    IPv4 = 0,
    IPv6 = 1,
}

public enum EIpType
{
    Local = 0,
    Public = 1,
}

/// <summary>Name resolution for the client side.</summary>
public static class IPResolver
{
    /// <summary>The last address of the wanted family that the name resolves to; "" when it has
    /// none; null when it cannot be resolved (or IPv6 is asked of a system without it).</summary>
    public static string? GetIPAddress(string? hostName, EIpType ipType, EAddressFamily addressFamily)
    {
        if (addressFamily == EAddressFamily.IPv6 && !Socket.OSSupportsIPv6) return null;
        IPAddress[]? addresses = ipType switch
        {
            EIpType.Public => string.IsNullOrEmpty(hostName) ? null : GetDnsHostEntry(hostName),
            EIpType.Local => GetDnsHostEntry(Dns.GetHostName()),
            _ => null,
        };
        if (addresses is null) return null;
        var family = addressFamily == EAddressFamily.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        return addresses.LastOrDefault(a => a.AddressFamily == family)?.ToString() ?? "";
    }

    public static IPAddress[]? GetDnsHostEntry(string host)
    {
        try
        {
            return Dns.GetHostAddresses(host);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            TransportLog.Warning("[" + typeof(IPResolver).FullName + "] GetDnsHostEntry: exception=" + e.Message);
            return null;
        }
    }

    /// <summary>Every address to try, in order. An address literal is used as it is (never looked
    /// up); a name gives its IPv6 addresses first where the system has IPv6, then its IPv4 ones,
    /// each family from its last address, so a broken route of one family does not hide the other.</summary>
    public static List<IPAddress> GetConnectAddresses(string host)
    {
        if (IPAddress.TryParse(host, out var literal)) return [literal];
        var resolved = string.IsNullOrEmpty(host) ? null : GetDnsHostEntry(host);
        return resolved is null ? [] : OrderForConnect(resolved, Socket.OSSupportsIPv6);
    }

    /// <summary>The addresses to try for a host name, in the order of <see cref="GetConnectAddresses"/>,
    /// or why there are none. The resolver runs on a worker thread and is given up after
    /// <paramref name="timeout"/>; a cancelled attempt gives neither.</summary>
    internal static async Task<(List<IPAddress> addresses, string? problem)> ResolveForConnectAsync(
        string host, IHostResolver resolver, TimeSpan timeout, CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(host)) return ([], "no host name given");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        // On a worker even when the resolver blocks before its first await: the caller is the main thread.
        var lookup = Task.Run(() => resolver.GetHostAddressesAsync(host, limit.Token), CancellationToken.None);
        var finished = await Task.WhenAny(lookup, Task.Delay(timeout, limit.Token)).ConfigureAwait(false);
        limit.Cancel(); // stops the lookup on a time-out, and the time-out's timer when the lookup won
        if (finished != lookup)
        {
            _ = lookup.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            if (cancellation.IsCancellationRequested) return ([], null);
            return ([], "no answer from the name service within " + (long)timeout.TotalMilliseconds + " ms");
        }
        IPAddress[] resolved;
        try
        {
            resolved = await lookup.ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return ([], null);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or OperationCanceledException)
        {
            return ([], e.Message);
        }
        var ordered = OrderForConnect(resolved ?? [], Socket.OSSupportsIPv6);
        return ordered.Count == 0 ? ([], "the name has no address this system can reach") : (ordered, null);
    }

    internal static List<IPAddress> OrderForConnect(IReadOnlyList<IPAddress> resolved, bool ipv6Supported)
    {
        var result = new List<IPAddress>();
        if (ipv6Supported)
            result.AddRange(resolved.Where(a => a.AddressFamily == AddressFamily.InterNetworkV6).Reverse());
        result.AddRange(resolved.Where(a => a.AddressFamily == AddressFamily.InterNetwork).Reverse());
        return result;
    }
}

/// <summary>One TCP connection: the socket, the endless receive loop feeding the stream decoder,
/// the serialised send queue, and the turning of socket problems into a few error kinds.</summary>
public abstract class AbstractTCP
{
    public enum EErrorType
    {
        OK = -1,
        DISCONNECTED = 0,
        SOCKET_TIMEOUT = 1,
        SOCKET_NOT_CONNECTED = 2,
        SOCKET_EXCEPTION = 3,
        OBJECT_DISPOSED_EXCEPTION = 4,
        INTERNAL_EXCEPTION = 5,
    }

    public delegate void OnReceiveBytesDelegate(TCPSocket socket, byte[] bytes);

    public const int RECEIVE_BUFFER_SIZE = 1024;

    /// <summary>Per connection: the socket, the awaiting frame, the receive buffer.</summary>
    public sealed class StateObject
    {
        public readonly TCPSocket workSocket;
        public CumulationBuffer? buffer;
        public readonly byte[] responseBuffer = new byte[RECEIVE_BUFFER_SIZE];

        public StateObject(TCPSocket workSocket) => this.workSocket = workSocket;
    }

    protected volatile TCPSocket? tcpSocket;
    private long receivedChunks;
    protected readonly ConnectionSettings connectionSettings;
    protected Action<EErrorType, TCPSocket?>? onSocketError;

    /// <summary>Receives every completed frame, without its marker.</summary>
    public OnReceiveBytesDelegate? onConnectionReceiveBytes;

    /// <summary>Receives every completed frame's payload without copying; used in place of
    /// <see cref="onConnectionReceiveBytes"/> when set.</summary>
    internal Action<TCPSocket, byte[]>? onConnectionReceivePayload;

    // Frames leave one at a time and whole: the main thread and the keep-alive thread both send.
    private readonly object sendLock = new();
    private readonly Queue<byte[]> sendQueue = new();
    private bool sending;

    protected AbstractTCP(ConnectionSettings connectionSettings) => this.connectionSettings = connectionSettings;

    public TCPSocket? Socket => tcpSocket;

    /// <summary>Chunks received so far on this connection; a silent link is one where it stands still.</summary>
    public long ReceivedChunkCount => Interlocked.Read(ref receivedChunks);

    protected string Tag => TransportLog.Tag(this);

    ~AbstractTCP()
    {
        tcpSocket?.Dispose();
    }

    public TCPSocket CreateSocket(IPEndPoint ipEndPoint, Action<EErrorType, TCPSocket?> errorHandler)
    {
        var socket = new Socket(ipEndPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        if (connectionSettings.bufferSize > 0)
        {
            socket.SendBufferSize = connectionSettings.bufferSize;
            socket.ReceiveBufferSize = connectionSettings.bufferSize;
        }
        socket.NoDelay = true;
        socket.SendTimeout = connectionSettings.disconnectTimeout;
        socket.ReceiveTimeout = connectionSettings.disconnectTimeout;
        onSocketError = errorHandler;
        return new TCPSocket(socket);
    }

    public void OnSocketError(EErrorType errorType, TCPSocket? socket) => onSocketError?.Invoke(errorType, socket);

    /// <summary>A run of three-byte telnet commands, each beginning with 0xFF.</summary>
    public static bool IsTelnet(byte[] bytes, int bytesCount)
    {
        if (bytesCount < 3 || bytesCount % 3 != 0) return false;
        for (var i = 0; i < bytesCount; i += 3)
            if (bytes[i] != 0xFF) return false;
        return true;
    }

    /// <summary>Called at the start of every receive completion.</summary>
    protected virtual void OnSocketReceive() { }

    /// <summary>Reads until the peer closes, the socket fails or we close it. At most one receive
    /// is outstanding, so the awaiting frame needs no lock.</summary>
    protected async Task ReceiveLoop(StateObject state)
    {
        var socket = state.workSocket;
        var completed = new List<CumulationBuffer>();
        while (true)
        {
            if (socket.isDisposed) return; // closed on purpose; nothing to report
            if (!socket.socket.Connected)
            {
                OnSocketError(EErrorType.SOCKET_NOT_CONNECTED, socket);
                return;
            }
            int n;
            try
            {
                n = await socket.socket.ReceiveAsync(state.responseBuffer, SocketFlags.None).ConfigureAwait(false);
            }
            catch (SocketException e)
            {
                if (socket.isDisposed) return;
                TransportLog.Warning(Tag + " OnReceiveDataCallback: ex" + e.Message);
                OnSocketError(e.SocketErrorCode == SocketError.NotConnected ? EErrorType.SOCKET_NOT_CONNECTED : EErrorType.SOCKET_EXCEPTION, socket);
                continue;
            }
            catch (ObjectDisposedException e)
            {
                if (socket.isDisposed) return;
                TransportLog.Warning(Tag + " OnReceiveDataCallback: ex" + e.Message);
                OnSocketError(EErrorType.OBJECT_DISPOSED_EXCEPTION, socket);
                continue;
            }
            OnSocketReceive();
            if (n > 0) Interlocked.Increment(ref receivedChunks);
            if (n == 0)
            {
                TransportLog.Info(Tag + " OnReceiveDataCallback: responseBufferLength == 0");
                OnSocketError(EErrorType.DISCONNECTED, socket);
                return;
            }
            if (!ProcessChunk(state, n, completed)) return;
        }
    }

    /// <summary>Cuts one chunk into frames and delivers them; false when the stream proved broken
    /// and the connection was closed.</summary>
    private bool ProcessChunk(StateObject state, int n, List<CumulationBuffer> completed)
    {
        var socket = state.workSocket;
        completed.Clear();
        TransportFrameException? broken = null;
        try
        {
            state.buffer = CumulationBufferFactory.ProcessBuffer(state.responseBuffer.AsSpan(0, n), state.buffer, completed);
        }
        catch (TransportFrameException e)
        {
            broken = e;
        }
        // Frames completed before a broken one in the same chunk are still good.
        foreach (var frame in completed)
        {
            try
            {
                if (onConnectionReceivePayload is { } payloadHandler) payloadHandler(socket, frame.Payload);
                else onConnectionReceiveBytes?.Invoke(socket, frame.ToBytes());
            }
            catch (Exception e)
            {
                // The framing is sound, only this frame's content is not: it costs only this frame.
                var text = e is InvalidDataException or EndOfStreamException ? e.Message : e.ToString();
                TransportLog.Error(Tag + " OnReceiveDataCallback: responseBufferLength=" + n + ", ex" + text);
            }
        }
        if (broken is null) return true;
        if (IsTelnet(state.responseBuffer, n))
        {
            // A telnet client's greeting, not a frame: dropped whole, and the stream starts afresh.
            TransportLog.Warning(Tag + " OnReceiveDataCallback: received telnet negotiation data " + n + " bytes");
            state.buffer = null;
            return true;
        }
        TransportLog.Error(Tag + " OnReceiveDataCallback: " + broken.Message + "; closing the connection to " + socket.RemoteText());
        OnStreamBroken(socket);
        return false;
    }

    /// <summary>The received stream cannot be trusted any more: close the connection.</summary>
    protected abstract void OnStreamBroken(TCPSocket socket);

    /// <summary>Queues one whole frame; frames leave in order, each written completely.</summary>
    public void BeginSendData(byte[] bytes, StateObject stateObject)
    {
        var socket = stateObject.workSocket;
        if (socket.isDisposed || !socket.socket.Connected)
        {
            OnSocketError(EErrorType.DISCONNECTED, socket);
            return;
        }
        lock (sendLock)
        {
            sendQueue.Enqueue(bytes);
            if (sending) return;
            sending = true;
        }
        _ = SendLoop(socket);
    }

    private async Task SendLoop(TCPSocket socket)
    {
        while (true)
        {
            byte[]? frame;
            lock (sendLock)
            {
                if (!sendQueue.TryDequeue(out frame))
                {
                    sending = false;
                    return;
                }
            }
            try
            {
                for (var sent = 0; sent < frame.Length;)
                {
                    var n = await socket.socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                    if (n <= 0) throw new SocketException((int)SocketError.ConnectionReset);
                    sent += n;
                }
            }
            catch (Exception e)
            {
                lock (sendLock)
                {
                    sendQueue.Clear();
                    sending = false;
                }
                if (socket.isDisposed) return;
                TransportLog.Warning(Tag + " OnSendCallback: exception due end send\n " + e.Message);
                OnSocketError(e switch
                {
                    SocketException => EErrorType.SOCKET_EXCEPTION,
                    ObjectDisposedException => EErrorType.OBJECT_DISPOSED_EXCEPTION,
                    _ => EErrorType.INTERNAL_EXCEPTION,
                }, socket);
                return;
            }
        }
    }
}
