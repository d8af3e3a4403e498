namespace Qalmarch.Engine.Net;

/// <summary>
/// The client half: one connection to a server. <see cref="Connect"/> starts the attempt; <see cref="Update"/>, called
/// once per frame on the main thread, delivers the transport's events (connected, data, disconnected) and sends the
/// batches that are due. The connection object is made when the link is up, of the class chosen with
/// <see cref="SetNetworkConnectionClass{T}"/>. A failed attempt ends as a disconnect.
/// </summary>
public class NetworkClient : NetworkEndpoint, ITransportEvents
{
    private static readonly List<NetworkClient> Clients = [];

    private int pendingConnectionId = -1;

    static NetworkClient() => EngineRuntime.Resetting += static () => Clients.Clear();

    public NetworkClient(ConnectionConfig? config = null) : base(new HostTopology(config ?? DefaultConfig(), 1))
    {
        ClientScene.RegisterSystemHandlers(handlers);
        Clients.Add(this);
    }

    /// <summary>Every client of the process that has not been shut down.</summary>
    public static IReadOnlyList<NetworkClient> allClients => Clients;

    public static bool active => Clients.Count > 0;

    public NetworkConnection? connection { get; private set; }

    public bool isConnected => connection is { isConnected: true };

    public string serverIp { get; private set; } = "";

    public int serverPort { get; private set; }

    public event Action<NetworkConnection>? Connected;

    public event Action<NetworkConnection>? Disconnected;

    public event Action<NetworkConnection?, NetworkError>? Error;

    /// <summary>The module's default: one reliable ordered and one unreliable channel.</summary>
    public static ConnectionConfig DefaultConfig() => ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable);

    public void Connect(string serverAddress, int port)
    {
        serverIp = serverAddress;
        serverPort = port;
        if (host is null)
        {
            host = NetworkTransport.AddHost(topology, acceptsConnections: false);
            host.SetEvents(this);
            if (!host.StartClient())
            {
                ReportError(null, NetworkError.WrongHost);
                return;
            }
        }
        pendingConnectionId = host.Connect(serverAddress, port, out var error);
        if (pendingConnectionId < 0) FailAttempt(error);
    }

    public bool Send(short msgType, MessageBase msg) => connection?.Send(msgType, msg) ?? NotConnected();

    public bool SendByChannel(short msgType, MessageBase msg, int channelId) => connection?.SendByChannel(msgType, msg, channelId) ?? NotConnected();

    public bool SendUnreliable(short msgType, MessageBase msg) => connection?.SendUnreliable(msgType, msg) ?? NotConnected();

    public bool SendWriter(NetworkWriter writer, int channelId) => connection?.SendWriter(writer, channelId) ?? NotConnected();

    private static bool NotConnected()
    {
        Debug.LogError("NetworkClient Send when not connected to a server");
        return false;
    }

    /// <summary>Round-trip time in milliseconds; 0 without a connection.</summary>
    public int GetRTT() => connection is null || host is null ? 0 : host.GetRtt(connection.connectionId);

    /// <summary>Delivers the transport's events and sends what is due. Main thread, once per frame.</summary>
    public void Update()
    {
        if (host is null) return;
        host.Poll();
        connection?.FlushDue(Time.RealtimeSinceStartupAsDouble);
    }

    /// <summary>Closes the link; <see cref="Disconnected"/> follows from a later <see cref="Update"/>.</summary>
    public void Disconnect()
    {
        if (connection is { isConnected: true } c)
        {
            c.Disconnect();
            return;
        }
        if (pendingConnectionId >= 0) host?.Disconnect(pendingConnectionId);
    }

    /// <summary>Stops the transport host of this client at once (no event follows).</summary>
    public void Shutdown()
    {
        if (connection is not null)
        {
            connection.isConnected = false;
            ClientScene.OnClientDisconnected(connection);
            connection.Dispose();
        }
        if (host is not null) NetworkTransport.RemoveHost(host);
        host = null;
        connection = null;
        pendingConnectionId = -1;
        Clients.Remove(this);
    }

    void ITransportEvents.OnTransportConnected(int connectionId, string address)
    {
        if (host is null || connectionId != pendingConnectionId) return;
        var conn = MakeConnection(address, connectionId);
        connection = conn;
        SafeCall.Run(() => Connected?.Invoke(conn), "NetworkClient Connected handler");
    }

    void ITransportEvents.OnTransportDisconnected(int connectionId, NetworkError reason)
    {
        if (connection is { } conn && conn.connectionId == connectionId)
        {
            conn.isConnected = false;
            conn.isReady = false;
            conn.lastError = reason;
            ClientScene.OnClientDisconnected(conn);
            SafeCall.Run(() => Disconnected?.Invoke(conn), "NetworkClient Disconnected handler");
            return;
        }
        if (connectionId == pendingConnectionId) FailAttempt(reason == NetworkError.Ok ? NetworkError.Timeout : reason);
    }

    private void FailAttempt(NetworkError error)
    {
        var conn = MakeConnection(serverIp + ":" + serverPort, pendingConnectionId);
        conn.isConnected = false;
        conn.lastError = error;
        pendingConnectionId = -1;
        connection = conn;
        SafeCall.Run(() => Disconnected?.Invoke(conn), "NetworkClient Disconnected handler");
    }

    void ITransportEvents.OnTransportData(int connectionId, byte[] data, int offset, int count, int channelId)
    {
        if (connection is { } conn && conn.connectionId == connectionId) conn.ReceiveFromTransport(data, offset, count, channelId);
    }

    void ITransportEvents.OnTransportError(int connectionId, NetworkError error) => ReportError(connection, error);

    private void ReportError(NetworkConnection? conn, NetworkError error)
    {
        if (conn is not null) conn.lastError = error;
        SafeCall.Run(() => Error?.Invoke(conn, error), "NetworkClient Error handler");
    }
}
