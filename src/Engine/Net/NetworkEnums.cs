namespace Qalmarch.Engine.Net;

/// <summary>The quality-of-service kinds of a channel, by code. How each maps to a delivery method of the
/// transport is the channel table of <see cref="NetworkProtocol"/>.</summary>
public enum QosType : byte
{
    Unreliable = 0,
    UnreliableFragmented = 1,
    UnreliableSequenced = 2,
    Reliable = 3,
    ReliableFragmented = 4,
    ReliableSequenced = 5,
    StateUpdate = 6,
    ReliableStateUpdate = 7,
    AllCostDelivery = 8,
}

/// <summary>The module's transport error codes; their names appear in logs, metric tags and analytics.</summary>
public enum NetworkError : byte
{
    Ok = 0,
    WrongHost = 1,
    WrongConnection = 2,
    WrongChannel = 3,
    NoResources = 4,
    BadMessage = 5,
    Timeout = 6,
    MessageToLong = 7,
    WrongOperation = 8,
    VersionMismatch = 9,
    CRCMismatch = 10,
    DNSFailure = 11,
    UsageError = 12,
}

/// <summary>Options of one channel of a connection.</summary>
public enum ChannelOption
{
    /// <summary>How many packets may wait unacknowledged on the channel before a send is refused with
    /// <see cref="NetworkError.NoResources"/>.</summary>
    MaxPendingBuffers = 1,

    /// <summary>1 lets a reliable channel send messages larger than one packet (split by the transport).</summary>
    AllowFragmentation = 2,

    /// <summary>Largest packet the channel sends, in bytes (read-only: the connection's packet size).</summary>
    MaxPacketSize = 3,
}

/// <summary>The network thread's scheduling model of the global configuration.</summary>
public enum ReactorModel : byte
{
    SelectReactor = 0,
    FixRateReactor = 1,
}

/// <summary>Extension queries on the module's kinds.</summary>
public static class QosTypeExtensions
{
    /// <summary>False for the unreliable kinds (0, 1, 2, 6); true for the others and any unknown code.</summary>
    public static bool IsReliable(this QosType qos) =>
        qos is not (QosType.Unreliable or QosType.UnreliableFragmented or QosType.UnreliableSequenced or QosType.StateUpdate);
}
