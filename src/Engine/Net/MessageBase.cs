namespace Qalmarch.Engine.Net;

/// <summary>A record sent as one message: it writes and reads its own body.</summary>
public abstract class MessageBase
{
    public virtual void Serialize(NetworkWriter writer) { }

    public virtual void Deserialize(NetworkReader reader) { }
}

/// <summary>Called with each received message of a registered type, on the main thread.</summary>
public delegate void NetworkMessageDelegate(NetworkMessage netMsg);

/// <summary>One received message as a handler sees it: its type, the connection it came on, the channel, and a
/// reader over its body. The reader is valid only while the handler runs.</summary>
public sealed class NetworkMessage
{
    public short msgType;
    public NetworkConnection conn = null!;
    public NetworkReader reader = null!;
    public int channelId;

    /// <summary>Reads the body into a new record.</summary>
    public T ReadMessage<T>() where T : MessageBase, new()
    {
        var message = new T();
        message.Deserialize(reader);
        return message;
    }

    /// <summary>Reads the body into an existing record (handlers reuse one instance per type).</summary>
    public void ReadMessage<T>(T message) where T : MessageBase
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Deserialize(reader);
    }
}
