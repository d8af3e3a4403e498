namespace Qalmarch.Engine.Net;

/// <summary>What the client and server halves share: the transport host, its configuration, the handler table
/// every connection of this end dispatches through, and the class of the connection objects it makes.</summary>
public abstract class NetworkEndpoint
{
    private protected readonly Dictionary<short, NetworkMessageDelegate> handlers = [];
    private protected HostTopology topology;
    private protected TransportHost? host;
    private Func<NetworkConnection> connectionFactory = static () => new NetworkConnection();

    private protected NetworkEndpoint(HostTopology topology) => this.topology = topology;

    public HostTopology hostTopology => topology;

    /// <summary>The class of the connection objects made from now on (they are made when a link comes up).</summary>
    public void SetNetworkConnectionClass<T>() where T : NetworkConnection, new() => connectionFactory = static () => new T();

    /// <summary>Replaces the configuration; only before the transport host exists.</summary>
    public bool Configure(ConnectionConfig config, int maxConnections)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (host is not null) return false;
        topology = new HostTopology(config, maxConnections);
        return true;
    }

    public void RegisterHandler(short msgType, NetworkMessageDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[msgType] = handler;
    }

    public void UnregisterHandler(short msgType) => handlers.Remove(msgType);

    /// <summary>A connection object of the chosen class, dispatching through this end's handlers.</summary>
    private protected NetworkConnection MakeConnection(string address, int connectionId)
    {
        var conn = connectionFactory();
        conn.SetHandlers(handlers);
        conn.Initialize(address, host?.HostId ?? -1, connectionId, topology);
        return conn;
    }
}
