using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>What the handlers need of the networking module's client: routes by message type, a send on a channel
/// that says whether it was accepted, and whether the link is up.</summary>
public interface IHandlerClient
{
    bool isConnected { get; }

    void RegisterHandler(short msgType, NetworkMessageDelegate handler);

    void UnregisterHandler(short msgType);

    bool SendByChannel(short msgType, MessageBase msg, int channelId);
}

/// <summary>The module's client as the handlers see it.</summary>
public sealed class NetworkClientAdapter(NetworkClient client) : IHandlerClient
{
    public NetworkClient Client { get; } = client ?? throw new ArgumentNullException(nameof(client));

    public bool isConnected => Client.isConnected;

    public void RegisterHandler(short msgType, NetworkMessageDelegate handler) => Client.RegisterHandler(msgType, handler);

    public void UnregisterHandler(short msgType) => Client.UnregisterHandler(msgType);

    public bool SendByChannel(short msgType, MessageBase msg, int channelId) => Client.SendByChannel(msgType, msg, channelId);
}

/// <summary>One request and event handler per battle message type.</summary>
public interface IHandler
{
    short msgType { get; }

    void ProcessTimeouts();

    void SetClient(IHandlerClient? client);

    void OnClientHandler(NetworkMessage netMsg);
}

/// <summary>A synchronisation message type and the plain callback that reads it.</summary>
public sealed class InternalHandler(short msgType, NetworkMessageDelegate del)
{
    public short msgType { get; } = msgType;

    public NetworkMessageDelegate del { get; } = del ?? throw new ArgumentNullException(nameof(del));
}
