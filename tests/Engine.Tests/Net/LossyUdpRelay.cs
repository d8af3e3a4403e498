using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Engine.Tests.Net;

/// <summary>
/// A UDP relay on loopback between one client and a server that drops and reorders datagrams on purpose (seeded),
/// since the transport's own loss simulation is compiled out of its package. The client connects to
/// <see cref="Port"/>; every datagram is forwarded to the server, or dropped with <see cref="LossPercent"/>, or held
/// back and sent after the next one with <see cref="ReorderPercent"/>. Both directions alike; a held datagram
/// that no other follows within 50 ms goes out alone.
/// </summary>
public sealed class LossyUdpRelay : IDisposable
{
    private readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly Random random;
    private readonly object gate = new();
    private readonly Thread toServer;
    private readonly Thread toClient;
    private volatile bool stopping;
    private EndPoint? client;

    public LossyUdpRelay(int serverPort, int seed)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        random = new Random(seed);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        front.ReceiveTimeout = 50;
        back.ReceiveTimeout = 50;
        toServer = new Thread(() => Pump(front, back, toServerSide: true)) { IsBackground = true, Name = "relay to server" };
        toClient = new Thread(() => Pump(back, front, toServerSide: false)) { IsBackground = true, Name = "relay to client" };
        toServer.Start();
        toClient.Start();
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    /// <summary>Percent of datagrams dropped (0–100); may change while running.</summary>
    public volatile int LossPercent;

    public volatile int ReorderPercent;

    /// <summary>Only datagrams toward the server are touched when set.</summary>
    public volatile bool OnlyTowardServer;

    public int Dropped { get; private set; }

    public int Reordered { get; private set; }

    public int Forwarded { get; private set; }

    /// <summary>Datagrams the client sent (before loss).</summary>
    public int SeenTowardServer { get; private set; }

    private void Pump(Socket from, Socket to, bool toServerSide)
    {
        var buffer = new byte[65536];
        byte[]? held = null;
        while (!stopping)
        {
            int count;
            EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                count = from.ReceiveFrom(buffer, ref sender);
            }
            catch (SocketException)
            {
                // Quiet for a moment: whatever was held back goes now.
                if (held is not null) Send(to, held, toServerSide);
                held = null;
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            if (toServerSide)
            {
                lock (gate)
                {
                    client = sender;
                    SeenTowardServer++;
                }
            }
            var packet = buffer.AsSpan(0, count).ToArray();
            int roll;
            lock (gate) roll = random.Next(100);
            var touched = toServerSide || !OnlyTowardServer;
            if (touched && roll < LossPercent)
            {
                lock (gate) Dropped++;
                continue;
            }
            if (touched && held is null && roll >= 100 - ReorderPercent)
            {
                held = packet;
                lock (gate) Reordered++;
                continue;
            }
            Send(to, packet, toServerSide);
            if (held is not null) Send(to, held, toServerSide);
            held = null;
        }
    }

    private void Send(Socket to, byte[] packet, bool toServerSide)
    {
        EndPoint? target;
        lock (gate) target = toServerSide ? server : client;
        if (target is null) return;
        try
        {
            to.SendTo(packet, target);
            lock (gate) Forwarded++;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stopping = true;
        toServer.Join(1000);
        toClient.Join(1000);
        front.Dispose();
        back.Dispose();
    }
}
