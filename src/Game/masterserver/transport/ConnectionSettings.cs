namespace Qalmarch.Game.MasterServer;

/// <summary>The states a transport connection passes through.</summary>
public enum EClientConnectionState
{
    NotConnected = 0,
    Connecting = 1,
    Connected = 2,
    Disconnecting = 3,
}

/// <summary>How a connection is made: socket buffer sizes, socket time-outs and keep-alive period.</summary>
public readonly struct ConnectionSettings
{
    public const int DEFAULT_DISCONNECT_TIMEOUT = 1000;
    public const int DEFAULT_PING_TIMEOUT = 1000;

    /// <summary>Socket send and receive buffer sizes, and the threshold of the "strange length" line.</summary>
    public readonly int bufferSize;

    /// <summary>Socket send and receive time-outs, in milliseconds.</summary>
    public readonly int disconnectTimeout;

    /// <summary>Keep-alive period of the client, in milliseconds.</summary>
    public readonly int pingTimeout;

    public ConnectionSettings(int bufferSize, int disconnectTimeout, int pingTimeout)
    {
        this.bufferSize = bufferSize;
        if (disconnectTimeout <= 0)
        {
            disconnectTimeout = DEFAULT_DISCONNECT_TIMEOUT;
            TransportLog.Warning("[ConnectionSettings] disconnectTimeout must be greater than 0, fallback to " + DEFAULT_DISCONNECT_TIMEOUT);
        }
        if (pingTimeout <= 0)
        {
            pingTimeout = DEFAULT_PING_TIMEOUT;
            TransportLog.Warning("[ConnectionSettings] pingTimeout must be greater than 0, fallback to " + DEFAULT_PING_TIMEOUT);
        }
        this.disconnectTimeout = disconnectTimeout;
        this.pingTimeout = pingTimeout;
    }
}
