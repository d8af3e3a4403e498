using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The battle link's packet layer with a simulated network in front of the socket (the transport's own loss and
/// latency simulation is compiled out of its package). Each finished packet is held for a base latency plus a random
/// jitter of the virtual network clock; on the unreliable channels a lost packet is gone and packets may overtake
/// each other, on the reliable ones a lost packet goes a resend later and holds back those behind it. It works on
/// the sending side because the receiving side does not learn an unreliable packet's channel. The test loop puts due
/// packets on the wire with <see cref="ReleaseDue"/> and waits with <see cref="AllArrived"/> until the loopback
/// sockets have delivered everything sent.
/// </summary>
public sealed class SimulatedLinkConnection : GameNetworkConnection
{
    private static readonly List<SimulatedLinkConnection> Live = [];
    private static readonly object Gate = new();
    private static long sent;
    private static long arrived;

    private readonly List<(double Due, long Order, int Channel, byte[] Bytes)> held = [];
    private long order;
    private readonly Dictionary<int, double> lastDueOnChannel = [];

    public static double Latency = 0.03;
    public static double Jitter = 0.05;
    public static int LossPercent = 5;
    public static double ResendDelay = 0.15;
    public static Random Random = new(28);
    public static int Lost;

    public long wireBytesSent { get; private set; }

    public static void Reset(double latency, double jitter, int lossPercent, int seed)
    {
        lock (Gate)
        {
            Live.Clear();
            sent = arrived = 0;
        }
        Latency = latency;
        Jitter = jitter;
        LossPercent = lossPercent;
        Random = new Random(seed);
        Lost = 0;
    }

    public override void Initialize(string networkAddress, int networkHostId, int networkConnectionId, HostTopology hostTopology)
    {
        base.Initialize(networkAddress, networkHostId, networkConnectionId, hostTopology);
        lock (Gate) Live.Add(this);
    }

    protected override bool SendPacket(byte[] packet, int length, int channelId, out NetworkError error)
    {
        error = NetworkError.Ok;
        var reliable = GetChannelQos(channelId).IsReliable();
        var due = NetworkTime.time + Latency + Random.NextDouble() * Jitter;
        if (Random.Next(100) < LossPercent)
        {
            Lost++;
            if (!reliable) return true;
            due += ResendDelay;
        }
        if (reliable)
        {
            // Sequenced delivery: nothing overtakes a packet that is still on its way.
            if (lastDueOnChannel.TryGetValue(channelId, out var last)) due = Math.Max(due, last);
            lastDueOnChannel[channelId] = due;
        }
        held.Add((due, order++, channelId, packet.AsSpan(0, length).ToArray()));
        return true;
    }

    public override void TransportReceive(byte[] bytes, int numBytes, int channelId)
    {
        Interlocked.Increment(ref arrived);
        base.TransportReceive(bytes, numBytes, channelId);
    }

    /// <summary>Puts every packet whose time has come on the wire, earliest first.</summary>
    public static void ReleaseDue(double now)
    {
        SimulatedLinkConnection[] links;
        lock (Gate) links = [.. Live];
        foreach (var link in links)
        {
            if (!link.isConnected) continue;
            link.held.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var count = 0;
            while (count < link.held.Count && link.held[count].Due <= now) count++;
            var due = link.held.GetRange(0, count);
            link.held.RemoveRange(0, count);
            foreach (var (_, _, channel, bytes) in due) link.Transmit(bytes, channel);
        }
    }

    private void Transmit(byte[] bytes, int channel)
    {
        if (!base.SendPacket(bytes, bytes.Length, channel, out _)) return;
        wireBytesSent += bytes.Length;
        Interlocked.Increment(ref sent);
    }

    public static string Counts => "sent " + Interlocked.Read(ref sent) + ", arrived " + Interlocked.Read(ref arrived);

    public static bool AllArrived() => Interlocked.Read(ref sent) == Interlocked.Read(ref arrived);
}
