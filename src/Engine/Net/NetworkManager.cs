namespace Qalmarch.Engine.Net;

/// <summary>
/// The base of a scene's network manager: its configuration (connection and global settings, the ordered channel
/// list, address and port), starting and stopping a client (and a server in a server process), and the twelve
/// notifications a subclass overrides. Its per-frame step delivers the transport's events, so every notification,
/// spawn and message arrives on the main thread inside the frame, before later behaviours' per-frame steps.
/// </summary>
public class NetworkManager : Behaviour
{
    public string networkAddress = "localhost";
    public int networkPort = 7777;
    public int maxConnections = 4;

    /// <summary>The channel kinds in order; the connection configuration's channel list is built from them.</summary>
    public List<QosType> channels = [];

    public ConnectionConfig connectionConfig = new();
    public GlobalConfig globalConfig = new();

    public bool isNetworkActive { get; set; }

    public NetworkClient? client { get; private set; }

    public NetworkServer? server { get; private set; }

    /// <summary>The configuration a new client or server gets: the settings with <see cref="channels"/>.</summary>
    public ConnectionConfig BuildConnectionConfig()
    {
        var config = connectionConfig.Clone();
        config.Channels.Clear();
        foreach (var kind in channels) config.AddChannel(kind);
        if (config.ChannelCount == 0) return NetworkClient.DefaultConfig();
        return config;
    }

    /// <summary>Makes a client from the configuration and connects it to <see cref="networkAddress"/>:<see cref="networkPort"/>.
    /// The connection object is made when the link is up, so a connection class set on the returned client holds.</summary>
    public NetworkClient StartClient()
    {
        if (!NetworkTransport.IsStarted) NetworkTransport.Init(globalConfig);
        var started = new NetworkClient(BuildConnectionConfig());
        client = started;
        started.Connected += conn => Guard(() => OnClientConnect(conn), "OnClientConnect");
        started.Disconnected += conn => Guard(() => OnClientDisconnect(conn), "OnClientDisconnect");
        started.Error += (conn, error) => Guard(() => OnClientError(conn, (int)error), "OnClientError");
        isNetworkActive = true;
        OnStartClient(started);
        started.Connect(networkAddress, networkPort);
        return started;
    }

    /// <summary>Stops the client: <see cref="OnStopClient"/> runs first, then the client is shut down.</summary>
    public void StopClient()
    {
        var stopping = client;
        Guard(OnStopClient, "OnStopClient");
        stopping?.Disconnect();
        stopping?.Shutdown();
        if (ReferenceEquals(client, stopping)) client = null;
        if (server is null) isNetworkActive = false;
    }

    /// <summary>Starts a server listening on loopback at <see cref="networkPort"/> (0: any free port).</summary>
    public bool StartServer(string address = "127.0.0.1")
    {
        if (!NetworkTransport.IsStarted) NetworkTransport.Init(globalConfig);
        var started = new NetworkServer(BuildConnectionConfig(), maxConnections);
        started.Connected += conn => Guard(() => OnServerConnect(conn), "OnServerConnect");
        started.Disconnected += conn => Guard(() => OnServerDisconnect(conn), "OnServerDisconnect");
        started.ReadyReceived += conn => Guard(() => OnServerReady(conn), "OnServerReady");
        started.AddPlayerReceived += (conn, id, reader) => Guard(() => OnServerAddPlayer(conn, id, reader), "OnServerAddPlayer");
        started.Error += (conn, error) => Guard(() => OnServerError(conn, (int)error), "OnServerError");
        if (!started.Listen(networkPort, address)) return false;
        server = started;
        isNetworkActive = true;
        Guard(OnStartServer, "OnStartServer");
        return true;
    }

    public void StopServer()
    {
        if (server is null) return;
        Guard(OnStopServer, "OnStopServer");
        server.Shutdown();
        server = null;
        if (client is null) isNetworkActive = false;
    }

    /// <summary>Stops the server and the client of this manager.</summary>
    public void StopHost()
    {
        StopServer();
        StopClient();
    }

    public bool IsClientConnected() => client is { isConnected: true };

    protected override void Update()
    {
        server?.Update();
        client?.Update();
    }

    protected override void OnDestroy()
    {
        server?.Shutdown();
        client?.Shutdown();
        server = null;
        client = null;
    }

    private static void Guard(Action call, string what) => SafeCall.Run(call, "NetworkManager " + what);

    // ---- notifications, in slot order -------------------------------------------------------------------

    public virtual void OnServerConnect(NetworkConnection conn) { }

    /// <summary>Default: the objects the connection owned are already gone; nothing more.</summary>
    public virtual void OnServerDisconnect(NetworkConnection conn) { }

    public virtual void OnServerReady(NetworkConnection conn) { }

    public virtual void OnServerAddPlayer(NetworkConnection conn, short playerControllerId, NetworkReader extraMessageReader) { }

    public virtual void OnServerError(NetworkConnection? conn, int errorCode) { }

    public virtual void OnClientConnect(NetworkConnection conn) { }

    /// <summary>Default: stops the client (which runs <see cref="OnStopClient"/> first).</summary>
    public virtual void OnClientDisconnect(NetworkConnection conn) => StopClient();

    public virtual void OnClientError(NetworkConnection? conn, int errorCode) { }

    public virtual void OnStartServer() { }

    public virtual void OnStartClient(NetworkClient startedClient) { }

    public virtual void OnStopServer() { }

    public virtual void OnStopClient() { }
}
