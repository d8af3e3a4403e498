namespace Qalmarch.Engine.Net;

/// <summary>One channel of the configuration: its kind.</summary>
public sealed class ChannelQos(QosType qos)
{
    public QosType QOS { get; set; } = qos;
}

/// <summary>Per-connection settings, the same on both ends of a connection.</summary>
public sealed class ConnectionConfig
{
    /// <summary>Largest transport packet in bytes (the transport's MTU on this link).</summary>
    public ushort PacketSize { get; set; } = 1400;

    /// <summary>Percent of dropped packets at which the link counts as congested (reported only).</summary>
    public byte NetworkDropThreshold { get; set; } = 5;

    /// <summary>Percent of overflowing sends at which the link counts as overloaded (reported only).</summary>
    public byte OverflowDropThreshold { get; set; } = 5;

    /// <summary>Milliseconds without a packet after which the transport closes the link with <see cref="NetworkError.Timeout"/>.</summary>
    public uint DisconnectTimeout { get; set; } = 5000;

    /// <summary>Milliseconds between keep-alive pings (also the round-trip measurement).</summary>
    public uint PingTimeout { get; set; } = 500;

    /// <summary>Default packets that may wait unacknowledged on a reliable channel before sends are refused.</summary>
    public ushort MaxPendingBuffers { get; set; } = 16;

    /// <summary>Largest message one peer may send or receive (fragmented reliable messages included), 64 KiB by
    /// default: without a cap the transport would reassemble tens of megabytes from one peer.</summary>
    public int MaxMessageSize { get; set; } = 64 * 1024;

    /// <summary>Seconds a partly filled batch waits before it is sent; 0 sends at the end of every update.</summary>
    public float MaxDelay { get; set; }

    public List<ChannelQos> Channels { get; private set; } = [];

    public byte AddChannel(QosType qos)
    {
        if (Channels.Count >= NetworkProtocol.MaxChannels) throw new InvalidOperationException("At most " + NetworkProtocol.MaxChannels + " channels.");
        Channels.Add(new ChannelQos(qos));
        return (byte)(Channels.Count - 1);
    }

    public QosType GetChannel(int index) => Channels[index].QOS;

    public int ChannelCount => Channels.Count;

    /// <summary>The first reliable channel, where the module's own messages go (0 when none is reliable).</summary>
    public int SystemChannel
    {
        get
        {
            for (var i = 0; i < Channels.Count; i++)
            {
                if (Channels[i].QOS.IsReliable()) return i;
            }
            return 0;
        }
    }

    /// <summary>A config with the given channel kinds in order.</summary>
    public static ConnectionConfig WithChannels(params QosType[] kinds)
    {
        var config = new ConnectionConfig();
        foreach (var kind in kinds) config.AddChannel(kind);
        return config;
    }

    public ConnectionConfig Clone()
    {
        var copy = (ConnectionConfig)MemberwiseClone();
        copy.Channels = [.. Channels.Select(c => new ChannelQos(c.QOS))];
        return copy;
    }
}

/// <summary>A connection configuration and how many connections a host accepts.</summary>
public sealed class HostTopology(ConnectionConfig defaultConfig, int maxDefaultConnections)
{
    public ConnectionConfig DefaultConfig { get; } = defaultConfig;

    public int MaxDefaultConnections { get; } = maxDefaultConnections;
}

/// <summary>Process-wide transport settings. The transport runs one network thread per host whatever these say;
/// they are kept and reported so the configuration the callers set is visible.</summary>
public sealed class GlobalConfig
{
    public uint ThreadAwakeTimeout { get; set; } = 1;

    public byte ThreadPoolSize { get; set; } = 1;

    public ReactorModel ReactorModel { get; set; } = ReactorModel.SelectReactor;

    public ushort MaxHosts { get; set; } = 16;
}
