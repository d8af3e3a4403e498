using System.Net;
using LiteNetLib.Layers;

namespace Qalmarch.Engine.Net;

/// <summary>
/// Closes a window in the library's accept: the new peer sends its acceptance before it is registered, and the
/// accept runs on the polling thread while packets are read on the library's own. A client that answers at once
/// (its first messages, its path probes) can reach the server in that window when the polling thread is descheduled
/// there; the server then finds no peer for it, says so twice, and the client drops a link that had just come up.
/// The gate holds a packet from the end point being accepted until the accept has returned, when its peer is
/// registered. It changes no byte on the wire.
/// </summary>
internal sealed class TransportAcceptGate : PacketLayerBase
{
    /// <summary>The longest a packet is held: far above an accept, which takes microseconds when not descheduled.</summary>
    private static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(1);

    private readonly ManualResetEventSlim open = new(true);
    private volatile IPEndPoint? accepting;

    public TransportAcceptGate()
        : base(0)
    {
    }

    /// <summary>Runs <paramref name="accept"/> for <paramref name="endPoint"/> with its packets held meanwhile.</summary>
    public void Accepting(IPEndPoint endPoint, Action accept)
    {
        ArgumentNullException.ThrowIfNull(accept);
        open.Reset();
        accepting = endPoint;
        try
        {
            accept();
        }
        finally
        {
            accepting = null;
            open.Set();
        }
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (accepting is { } held && held.Equals(endPoint)) open.Wait(MaxHold);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
