namespace Qalmarch.Engine.Net;

/// <summary>The transport layer of the process: its hosts by id and the send primitive the connections use.
/// <see cref="Shutdown"/> stops every host; an engine reset does the same and forgets the configuration.</summary>
public static class NetworkTransport
{
    private static readonly Dictionary<int, TransportHost> Hosts = [];
    private static int nextHostId;

    static NetworkTransport() => EngineRuntime.Resetting += static () =>
    {
        Shutdown();
        Global = null;
    };

    public static GlobalConfig? Global { get; private set; }

    public static bool IsStarted { get; private set; }

    /// <summary>Starts the layer with <paramref name="config"/> (kept and reported; see <see cref="GlobalConfig"/>).</summary>
    public static void Init(GlobalConfig? config = null)
    {
        Global = config ?? new GlobalConfig();
        IsStarted = true;
    }

    /// <summary>Stops every host of the process.</summary>
    public static void Shutdown()
    {
        foreach (var host in Hosts.Values.ToArray()) host.Stop();
        Hosts.Clear();
        IsStarted = false;
    }

    internal static TransportHost AddHost(HostTopology topology, bool acceptsConnections)
    {
        if (!IsStarted) Init(Global);
        var max = Global?.MaxHosts ?? 16;
        if (Hosts.Count >= max) throw new InvalidOperationException("NetworkTransport: at most " + max + " hosts (GlobalConfig.MaxHosts).");
        var host = new TransportHost(++nextHostId, topology, acceptsConnections);
        Hosts[host.HostId] = host;
        return host;
    }

    internal static void RemoveHost(TransportHost host)
    {
        host.Stop();
        Hosts.Remove(host.HostId);
    }

    /// <summary>Sends one packet of <paramref name="size"/> bytes on a connection's channel.</summary>
    public static bool Send(int hostId, int connectionId, int channelId, byte[] buffer, int size, out NetworkError error)
    {
        if (!Hosts.TryGetValue(hostId, out var host))
        {
            error = NetworkError.WrongHost;
            return false;
        }
        return host.Send(connectionId, channelId, buffer, size, out error);
    }

    internal static TransportHost? GetHost(int hostId) => Hosts.GetValueOrDefault(hostId);

    public static void Disconnect(int hostId, int connectionId) => GetHost(hostId)?.Disconnect(connectionId);
}
