using System.Buffers.Binary;
using System.Globalization;

namespace Qalmarch.Engine.Net;

/// <summary>A player slot of a connection: its id and the player object the server made for it.</summary>
public sealed class PlayerController(short playerControllerId, GameObject? gameObject)
{
    public short playerControllerId { get; } = playerControllerId;

    public GameObject? gameObject { get; internal set; } = gameObject;

    public NetworkIdentity? networkIdentity => gameObject is { IsDestroyed: false } go ? go.GetComponent<NetworkIdentity>() : null;

    public bool IsValid => playerControllerId >= 0 && gameObject is { IsDestroyed: false };

    public override string ToString() => "ID=" + playerControllerId + " NetId=" + (networkIdentity?.netId.ToString() ?? "-") +
                                         " Player=" + (gameObject is { IsDestroyed: false } go ? go.Name : "null");
}

/// <summary>Traffic counters of one connection.</summary>
public sealed class ConnectionStats
{
    public long packetsIn;
    public long packetsOut;
    public long bytesIn;
    public long bytesOut;
    public long messagesIn;
    public long messagesOut;

    /// <summary>Received messages dropped: bad framing, unknown type, oversized, or a handler that failed.</summary>
    public long droppedMessages;

    /// <summary>Sends refused (queue full, too long, no connection).</summary>
    public long refusedSends;

    public void Reset()
    {
        packetsIn = packetsOut = bytesIn = bytesOut = messagesIn = messagesOut = droppedMessages = refusedSends = 0;
    }
}

/// <summary>
/// One end of a module connection. Messages sent on a channel are batched into that channel's packet and the packet
/// goes out through <see cref="TransportSend"/> when it is full or when the owner flushes; a received packet enters
/// through <see cref="TransportReceive"/>, whose default hands it to the message handling that dispatches each
/// message to the handler of its type. Subclasses replace the two hooks to wrap packets (the battle link compresses
/// there). Main thread only.
/// </summary>
public class NetworkConnection : IDisposable
{
    private readonly NetworkMessage message = new();
    private readonly NetworkReader messageReader = new();
    private ChannelBuffer[] channels = [];
    private Dictionary<short, NetworkMessageDelegate> handlers = [];
    private bool disposed;

    public int hostId { get; private set; } = -1;
    public int connectionId { get; private set; } = -1;
    public string address { get; private set; } = "";
    public bool isReady { get; set; }

    /// <summary>On a server that sends the world only to admitted connections: this one said it is ready, and gets
    /// the world when the server admits it.</summary>
    public bool readyRequested { get; internal set; }

    /// <summary>When the transport connected this connection, on the server's clock (0 where nothing set it).</summary>
    public double connectedAt { get; internal set; }

    /// <summary>Game time (seconds) of the last message received.</summary>
    public float lastMessageTime { get; set; }

    public bool logNetworkMessages { get; set; }
    public HashSet<NetworkInstanceId> clientOwnedObjects { get; } = [];
    public bool isConnected { get; internal set; }
    public NetworkError lastError { get; set; }
    public List<PlayerController> playerControllers { get; } = [];
    public ConnectionStats stats { get; } = new();

    /// <summary>The largest message this connection sends or accepts.</summary>
    public int MaxMessageSize { get; private set; } = 64 * 1024;

    /// <summary>Where game time is read for <see cref="lastMessageTime"/>.</summary>
    public Func<float> TimeSource { get; set; } = static () => Time.TimeSinceStart;

    public virtual void Initialize(string networkAddress, int networkHostId, int networkConnectionId, HostTopology hostTopology)
    {
        ArgumentNullException.ThrowIfNull(hostTopology);
        address = networkAddress;
        hostId = networkHostId;
        connectionId = networkConnectionId;
        var config = hostTopology.DefaultConfig;
        MaxMessageSize = config.MaxMessageSize;
        SystemChannel = config.SystemChannel;
        var packet = NetworkTransport.GetHost(hostId)?.GetMaxPacketSize(connectionId, 0) ?? config.PacketSize;
        channels = new ChannelBuffer[config.ChannelCount];
        for (var i = 0; i < channels.Length; i++)
        {
            var qos = config.GetChannel(i);
            var size = NetworkTransport.GetHost(hostId)?.GetMaxPacketSize(connectionId, i) ?? packet;
            channels[i] = new ChannelBuffer(this, i, qos, Math.Max(64, size - NetworkProtocol.PacketHeadroom), config.MaxPendingBuffers, config.MaxDelay);
        }
        isConnected = true;
    }

    internal void SetHandlers(Dictionary<short, NetworkMessageDelegate> table) => handlers = table;

    public int ChannelCount => channels.Length;

    /// <summary>Where the module's own messages go on this connection: its first reliable channel.</summary>
    public int SystemChannel { get; private set; }

    public QosType GetChannelQos(int channelId) => channels[channelId].Qos;

    // ---- handlers -----------------------------------------------------------------------------------------

    public bool CheckHandler(short msgType) => handlers.ContainsKey(msgType);

    public void RegisterHandler(short msgType, NetworkMessageDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[msgType] = handler;
    }

    public void UnregisterHandler(short msgType) => handlers.Remove(msgType);

    public bool InvokeHandlerNoData(short msgType) => InvokeHandler(msgType, [], 0, 0, 0);

    // ---- sending ------------------------------------------------------------------------------------------

    public bool SetChannelOption(int channelId, ChannelOption option, int value)
    {
        if ((uint)channelId >= (uint)channels.Length) return false;
        var channel = channels[channelId];
        switch (option)
        {
            case ChannelOption.MaxPendingBuffers:
                if (value < 1 || value > 512) return false;
                channel.MaxPendingBuffers = value;
                return true;
            case ChannelOption.AllowFragmentation:
                if (!channel.Qos.IsReliable()) return false;
                channel.AllowFragmentation = value != 0;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sets how long a partly filled batch may wait, on every channel.</summary>
    public void SetMaxDelay(float seconds)
    {
        foreach (var channel in channels) channel.MaxDelay = seconds;
    }

    /// <summary>Sends on channel 0.</summary>
    public virtual bool Send(short msgType, MessageBase msg) => SendByChannel(msgType, msg, 0);

    /// <summary>Sends on the first unreliable channel (channel 0 if there is none).</summary>
    public virtual bool SendUnreliable(short msgType, MessageBase msg)
    {
        for (var i = 0; i < channels.Length; i++)
        {
            if (!channels[i].Qos.IsReliable()) return SendByChannel(msgType, msg, i);
        }
        return SendByChannel(msgType, msg, 0);
    }

    [ThreadStatic] private static NetworkWriter? sendWriter;

    public virtual bool SendByChannel(short msgType, MessageBase msg, int channelId)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var writer = sendWriter ??= new NetworkWriter();
        writer.SeekZero();
        writer.StartMessage(msgType);
        msg.Serialize(writer);
        try
        {
            writer.FinishMessage();
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("NetworkConnection: message " + msgType + " not sent: " + e.Message);
            lastError = NetworkError.MessageToLong;
            stats.refusedSends++;
            return false;
        }
        return SendWriter(writer, channelId);
    }

    /// <summary>Sends the finished messages in <paramref name="writer"/>.</summary>
    public virtual bool SendWriter(NetworkWriter writer, int channelId)
    {
        ArgumentNullException.ThrowIfNull(writer);
        return SendBytes(writer.AsArray(), writer.Position, channelId);
    }

    /// <summary>Sends <paramref name="numBytes"/> bytes of whole framed messages on a channel; false (with
    /// <see cref="lastError"/> set) when the channel refuses them.</summary>
    public virtual bool SendBytes(byte[] bytes, int numBytes, int channelId)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if ((uint)channelId >= (uint)channels.Length)
        {
            lastError = NetworkError.WrongChannel;
            stats.refusedSends++;
            Debug.LogError("NetworkConnection SendBytes: invalid channelId " + channelId);
            return false;
        }
        if (!isConnected)
        {
            lastError = NetworkError.WrongConnection;
            stats.refusedSends++;
            return false;
        }
        if (!channels[channelId].Send(bytes, numBytes, out var error))
        {
            lastError = error;
            stats.refusedSends++;
            if (LogFilter.logWarn) Debug.LogWarning("NetworkConnection: send of " + numBytes + " bytes on channel " + channelId + " refused: " + error);
            return false;
        }
        stats.messagesOut++;
        return true;
    }

    /// <summary>Sends every waiting batch now.</summary>
    public void FlushChannels()
    {
        foreach (var channel in channels) channel.Flush();
    }

    internal void FlushDue(double now)
    {
        foreach (var channel in channels) channel.FlushIfDue(now);
    }

    internal int PendingPackets(int channelId) => NetworkTransport.GetHost(hostId)?.GetPendingPackets(connectionId, channelId) ?? 0;

    /// <summary>Moves one finished packet to the transport; returns its result and error. The default sends
    /// the bytes as they are with <see cref="NetworkTransport.Send(int,int,int,byte[],int,out NetworkError)"/>.</summary>
    public virtual bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error) =>
        NetworkTransport.Send(hostId, connectionId, channelId, bytes, numBytes, out error);

    internal void CountSent(int bytes)
    {
        stats.packetsOut++;
        stats.bytesOut += bytes;
    }

    // ---- receiving ----------------------------------------------------------------------------------------

    /// <summary>Takes one packet from the transport; the default hands it to the message handling unchanged.</summary>
    public virtual void TransportReceive(byte[] bytes, int numBytes, int channelId) => HandleBytes(bytes, numBytes, channelId);

    internal void ReceiveFromTransport(byte[] bytes, int offset, int count, int channelId)
    {
        stats.packetsIn++;
        stats.bytesIn += count;
        if (offset != 0)
        {
            var copy = new byte[count];
            Array.Copy(bytes, offset, copy, 0, count);
            bytes = copy;
        }
        try
        {
            TransportReceive(bytes, count, channelId);
        }
        catch (Exception e)
        {
            // A hook that fails on a peer's packet (bad compression, say) drops that packet only.
            stats.droppedMessages++;
            if (Fault()) Debug.LogWarning("NetworkConnection " + connectionId + ": dropped a packet on channel " + channelId + ": " + e.Message + FaultSuffix);
        }
    }

    /// <summary>The message handling: dispatches every framed message of a payload and updates
    /// <see cref="lastMessageTime"/>. Bad framing drops the rest of the payload; nothing throws.</summary>
    protected void HandleBytes(byte[] buffer, int receivedSize, int channelId)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var position = 0;
        while (position < receivedSize)
        {
            if (receivedSize - position < NetworkProtocol.HeaderSize)
            {
                Drop("a truncated message header (" + (receivedSize - position) + " bytes)", channelId);
                return;
            }
            var length = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(position));
            var type = BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(position + 2));
            var bodyStart = position + NetworkProtocol.HeaderSize;
            if (length > receivedSize - bodyStart)
            {
                Drop("message " + type + " whose length " + length + " runs past the packet", channelId);
                return;
            }
            if (length > MaxMessageSize)
            {
                Drop("message " + type + " of " + length + " bytes (the cap is " + MaxMessageSize + ")", channelId);
                position = bodyStart + length;
                continue;
            }
            lastMessageTime = TimeSource();
            stats.messagesIn++;
            InvokeHandler(type, buffer, bodyStart, length, channelId);
            position = bodyStart + length;
        }
    }

    private bool InvokeHandler(short msgType, byte[] buffer, int offset, int count, int channelId)
    {
        if (!handlers.TryGetValue(msgType, out var handler))
        {
            Drop("message of unknown type " + msgType, channelId);
            return false;
        }
        if (logNetworkMessages) Debug.Log("ConnectionRecv con:" + connectionId + " bytes:" + count + " msgId:" + msgType);
        messageReader.Reset(buffer, offset, count);
        message.msgType = msgType;
        message.conn = this;
        message.reader = messageReader;
        message.channelId = channelId;
        try
        {
            handler(message);
            return true;
        }
        catch (Exception e)
        {
            Drop("message " + msgType + " whose handler failed: " + e.GetType().Name + ": " + e.Message, channelId);
            return false;
        }
    }

    private void Drop(string what, int channelId)
    {
        stats.droppedMessages++;
        if (Fault()) Debug.LogWarning("NetworkConnection " + connectionId + ": dropped " + what + " on channel " + channelId + FaultSuffix + ".");
    }

    // ---- a peer's faults ----------------------------------------------------------------------------------

    /// <summary>Faults (dropped messages, refused commands, unreadable states) one peer may cause within a second
    /// before its connection is closed: a fair peer causes none, a broken or hostile one thousands.</summary>
    public static int MaxFaultsPerSecond { get; set; } = 200;

    private readonly Dictionary<string, ThrottledLog> faultLogs = [];
    private ThrottledLog? lastFault;
    private double faultWindowStart = double.NegativeInfinity;
    private int faultsInWindow;
    private long faultTotal;

    /// <summary>Faults this peer caused since the connection opened, of every kind.</summary>
    public long faults => faultTotal;

    /// <summary>Counts one fault of this peer and says whether its line is due (at most one a second, carrying
    /// <see cref="FaultSuffix"/>); past <see cref="MaxFaultsPerSecond"/> in a second the connection is closed. A
    /// caller builds its line only when this says yes, so a flood costs no text.</summary>
    public bool Fault() => Fault("");

    /// <summary>As <see cref="Fault()"/>, with a line a second for each <paramref name="kind"/> of fault (an
    /// unreadable event, a spawn of an unknown template), every kind counting toward closing the connection.</summary>
    public bool Fault(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (!faultLogs.TryGetValue(kind, out var log))
            faultLogs[kind] = log = new ThrottledLog(Debug.LogWarning, "NetworkConnection " + connectionId + ": " + (kind.Length == 0 ? "faults" : kind));
        var now = (double)TimeSource();
        if (now - faultWindowStart >= 1.0 || now < faultWindowStart)
        {
            faultWindowStart = now;
            faultsInWindow = 0;
        }
        faultTotal++;
        if (++faultsInWindow > MaxFaultsPerSecond && isConnected)
        {
            Debug.LogWarning("NetworkConnection " + connectionId + ": closed after " + faultsInWindow + " faults within a second (" + faultTotal + " in all).");
            Disconnect();
        }
        if (!log.Due(now)) return false;
        lastFault = log;
        return true;
    }

    /// <summary>" (N times)" when the line just due stands for more than one fault of its kind.</summary>
    public string FaultSuffix => lastFault?.CountSuffix ?? "";

    // ---- life ---------------------------------------------------------------------------------------------

    /// <summary>Closes the link; the owner reports the disconnect when the transport confirms it.</summary>
    public void Disconnect()
    {
        isReady = false;
        if (!isConnected) return;
        FlushChannels();
        NetworkTransport.Disconnect(hostId, connectionId);
        isConnected = false;
    }

    public void ResetStats() => stats.Reset();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        clientOwnedObjects.Clear();
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"hostId: {hostId} connectionId: {connectionId} isReady: {isReady} channel count: {channels.Length}");

    /// <summary>The batch of one channel.</summary>
    private sealed class ChannelBuffer(NetworkConnection owner, int channelId, QosType qos, int capacity, int maxPendingBuffers, float maxDelay)
    {
        private readonly byte[] batch = new byte[capacity];
        private int length;
        private double lastFlush;

        public QosType Qos { get; } = qos;
        public int MaxPendingBuffers { get; set; } = maxPendingBuffers;
        public bool AllowFragmentation { get; set; } = qos == QosType.ReliableFragmented;
        public float MaxDelay { get; set; } = maxDelay;

        public bool Send(byte[] bytes, int count, out NetworkError error)
        {
            if (count > owner.MaxMessageSize + NetworkProtocol.HeaderSize)
            {
                error = NetworkError.MessageToLong;
                return false;
            }
            var reliable = Qos.IsReliable();
            if (reliable && owner.PendingPackets(channelId) >= MaxPendingBuffers)
            {
                error = NetworkError.NoResources;
                return false;
            }
            if (count > batch.Length)
            {
                if (!reliable || !AllowFragmentation)
                {
                    error = NetworkError.MessageToLong;
                    return false;
                }
                // Too big for one packet: what waits goes first (order), then the message alone, split by the transport.
                if (!Flush(out error)) return false;
                return SendPacket(bytes, count, out error);
            }
            if (length + count > batch.Length && !Flush(out error)) return false;
            Array.Copy(bytes, 0, batch, length, count);
            length += count;
            error = NetworkError.Ok;
            return true;
        }

        public void Flush() => Flush(out _);

        public void FlushIfDue(double now)
        {
            if (length == 0) return;
            if (MaxDelay > 0 && now - lastFlush < MaxDelay) return;
            Flush(out _);
            lastFlush = now;
        }

        private bool Flush(out NetworkError error)
        {
            error = NetworkError.Ok;
            if (length == 0) return true;
            var count = length;
            length = 0;
            return SendPacket(batch, count, out error);
        }

        private bool SendPacket(byte[] bytes, int count, out NetworkError error)
        {
            var ok = owner.TransportSend(bytes, count, channelId, out error);
            if (ok) owner.CountSent(count);
            else owner.lastError = error;
            return ok;
        }
    }
}
