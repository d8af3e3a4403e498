/*
 * Sets out what battle code may ask of a connection, whether it carries real traffic or none,
 * together with the codes for a refused join. GameNetworkManager sets channel options through it
 * and its server events pass it on, so their subscribers need not know the concrete class.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>Why the battle server refused a connection.</summary>
public enum EGameNetworkManagerError
{
    OK = 0,
    ALREADY_EXIST = 1,
    CCU_LIMIT_REACHED = 2,
}

/// <summary>The program's view of a battle connection: the packet-layer connection of the link, or a no-I/O one.</summary>
public interface INetworkConnection : IDisposable
{
    Guid guid { get; }
    bool isFake { get; }
    string address { get; }
    int connectionId { get; }
    int hostId { get; }
    bool isReady { get; }
    /// <summary>
    /// In seconds, compared with the time since start by the manager's time-out check; 0 or less is
    /// taken there as nothing received yet.
    /// </summary>
    float lastMessageTime { get; }
    bool logNetworkMessages { get; }
    HashSet<NetworkInstanceId> clientOwnedObjects { get; }
    bool isConnected { get; }
    /// <summary>
    /// The transport's own error, separate from lastNetworkError below, which holds a refusal code.
    /// </summary>
    NetworkError lastError { get; }
    EGameNetworkManagerError lastNetworkError { get; }
    List<PlayerController> playerControllers { get; }

    bool CheckHandler(short msgType);
    void Disconnect();
    void FlushChannels();
    void Initialize(string networkAddress, int networkHostId, int networkConnectionId, HostTopology hostTopology);
    void RegisterHandler(short msgType, NetworkMessageDelegate handler);
    void ResetStats();
    bool Send(short msgType, MessageBase msg);
    bool SendByChannel(short msgType, MessageBase msg, int channelId);
    bool SendBytes(byte[] bytes, int numBytes, int channelId);
    bool SendUnreliable(short msgType, MessageBase msg);
    bool SendWriter(NetworkWriter writer, int channelId);
    /// <summary>
    /// False means the option was not taken; the manager logs that and carries on.
    /// </summary>
    bool SetChannelOption(int channelId, ChannelOption option, int value);
    void SetMaxDelay(float seconds);
    void SetLastNetworkError(EGameNetworkManagerError error);
    void TransportReceive(byte[] bytes, int numBytes, int channelId);
    bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error);
    void UnregisterHandler(short msgType);
}
