using System.Buffers.Binary;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The battle link's connection. Every packet is one flag byte and the payload: a payload longer than 40 bytes goes
/// LZF-compressed with flag 1 (even when that is not shorter), a shorter one as it is with flag 0; any other flag
/// than 0 reads as compressed. Packets are built in the connection's 64 KiB scratch buffer and unpacked into a second
/// one of the same size: a message handler that sends on the same connection (a server answering a ready message with
/// the spawns, a client asking for a whole state) would otherwise overwrite the rest of the packet being handled. A
/// received packet is never trusted: one that does not unpack into its buffer is dropped and counted, never grown into.
/// </summary>
public class GameNetworkConnection : NetworkConnection, INetworkConnection
{
    public const int COMPRESS_THRESHOLD = 40;
    public const int TEMP_BUFFER_SIZE = 65536;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GameNetworkConnection));

    // The message headers of the packet being sent; one list for all connections, valid within one send.
    private static readonly List<TrafficDumpMsg> transportSendMsgs = [];

    private byte[]? tempBuffer = new byte[TEMP_BUFFER_SIZE];
    private byte[]? receiveBuffer = new byte[TEMP_BUFFER_SIZE];
    private bool isDisposed;

    public Guid guid { get; } = Guid.NewGuid();

    public bool isFake => false;

    public EGameNetworkManagerError lastNetworkError { get; private set; }

    /// <summary>Received packets dropped because they did not unpack (malformed, or larger than the scratch buffer).</summary>
    public int droppedPackets { get; private set; }

    public void SetLastNetworkError(EGameNetworkManagerError error) => lastNetworkError = error;

    private byte[] Buffer => tempBuffer ?? throw new ObjectDisposedException(nameof(GameNetworkConnection));

    private byte[] ReceiveBuffer => receiveBuffer ?? throw new ObjectDisposedException(nameof(GameNetworkConnection));

    public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        transportSendMsgs.Clear();
        var buffer = Buffer;
        var packet = buffer;
        int length;
        var compressed = numBytes > COMPRESS_THRESHOLD;
        if (compressed)
        {
            length = LZF.LZFCompress(bytes, numBytes, 1, buffer);
            if (length == 0)
            {
                var alone = LZF.CompressBytes(bytes, numBytes);
                packet = new byte[alone.Length + 1];
                alone.CopyTo(packet, 1);
                length = packet.Length;
            }
        }
        else
        {
            Array.Copy(bytes, 0, buffer, 1, numBytes);
            length = numBytes + 1;
        }
        packet[0] = compressed ? (byte)1 : (byte)0;
        var sent = SendPacket(packet, length, channelId, out error);

        if (TrafficDumpController.isLogging)
        {
            for (var position = 0; position + NetworkProtocol.HeaderSize <= numBytes;)
            {
                var bodyLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(position));
                transportSendMsgs.Add(new TrafficDumpMsg(BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(position + 2)), bodyLength));
                position += NetworkProtocol.HeaderSize + bodyLength;
            }
            TrafficDumpController.Put(playerControllers, new TrafficDumpValue(numBytes, length, transportSendMsgs, channelId, sent, (byte)error));
        }

        Count(GameNetworkManager.outgoingPacketsMetric, channelId, 1);
        Count(GameNetworkManager.outgoingBytesUncompressedMetric, channelId, numBytes);
        Count(GameNetworkManager.outgoingBytesCompressedMetric, channelId, length);
        if (error != NetworkError.Ok && GameNetworkManager.outgoingPacketsErrorMetric is { } errors &&
            (uint)channelId < (uint)errors.GetLength(0) && (int)error < errors.GetLength(1))
        {
            errors[channelId, (int)error]?.Put(1);
        }
        return sent;
    }

    /// <summary>Hands the finished packet to the transport.</summary>
    protected virtual bool SendPacket(byte[] packet, int length, int channelId, out NetworkError error) =>
        base.TransportSend(packet, length, channelId, out error);

    public override void TransportReceive(byte[] bytes, int numBytes, int channelId)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var buffer = ReceiveBuffer;
        if (LogFilter.logDev) Debug.Log("TransportReceive: incomming undefined data, length=" + numBytes + " from channelId=" + channelId);
        if (numBytes < 1)
        {
            Drop("an empty packet", channelId);
            return;
        }
        int payload;
        if (bytes[0] != 0)
        {
            payload = numBytes == 1 ? 0 : LZF.LZFDecompress(bytes, numBytes, 1, buffer);
            if (payload == 0 && numBytes > 1)
            {
                Drop("a compressed packet of " + numBytes + " bytes that does not unpack into " + buffer.Length + " bytes", channelId);
                return;
            }
            if (LogFilter.logDev) Debug.Log("TransportReceive: received uncompressed data, length=" + payload + " from channelId=" + channelId);
        }
        else
        {
            payload = numBytes - 1;
            if (payload > buffer.Length)
            {
                Drop("a packet of " + numBytes + " bytes", channelId);
                return;
            }
            Array.Copy(bytes, 1, buffer, 0, payload);
            if (LogFilter.logDev) Debug.Log("TransportReceive: received not compressed data, length=" + payload + " from channelId=" + channelId);
        }
        if (LogFilter.logDev && payload >= NetworkProtocol.HeaderSize)
        {
            Debug.Log("TransportReceive: prepare to handle data, msgType=" + BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(2)) +
                      ", length=" + BinaryPrimitives.ReadUInt16LittleEndian(buffer) + " from channelId=" + channelId);
        }
        HandleBytes(buffer, payload, channelId);
        Count(GameNetworkManager.incommingPacketsMetric, channelId, 1);
        Count(GameNetworkManager.incommingBytesUncompressedMetric, channelId, payload);
        Count(GameNetworkManager.incommingBytesCompressedMetric, channelId, numBytes);
    }

    private void Drop(string what, int channelId)
    {
        droppedPackets++;
        stats.droppedMessages++;
        if (LogFilter.logDebug) logger.Debug("TransportReceive: dropped " + what + " from channelId=" + channelId);
    }

    private static void Count(IntMetric?[]? metrics, int channelId, int value)
    {
        if (metrics is not null && (uint)channelId < (uint)metrics.Length) metrics[channelId]?.Put(value);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (isDisposed) return;
        if (disposing) OnDispose();
        isDisposed = true;
    }

    /// <summary>Releases the scratch buffer (once, on the first dispose).</summary>
    protected virtual void OnDispose()
    {
        OnDisposeCount++;
        tempBuffer = null;
        receiveBuffer = null;
    }

    /// <summary>How many times <see cref="OnDispose"/> ran on this connection.</summary>
    public int OnDisposeCount { get; private set; }

    public override string ToString() =>
        "connectionId=" + connectionId.ToString(CultureInfo.InvariantCulture) + ", isConnected=" + (isConnected ? "True" : "False") +
        ", hostId=" + hostId.ToString(CultureInfo.InvariantCulture) + ", isReady=" + (isReady ? "True" : "False") + ", address=" + address +
        ", playerControllers=" + Utils.ListToString(playerControllers);
}
