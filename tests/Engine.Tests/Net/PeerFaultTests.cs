/*
 * Feeds a server bad traffic, first a flood of unhandled messages from a connected client, then
 * random datagrams from a bare UDP socket, and checks how much is logged and which connection
 * survives. The capture is created before the harness in both tests, so it is in place during
 * set-up.
 */
using System.Net;
using System.Net.Sockets;
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

/// <summary>A peer that sends what no fair peer sends: the log stays short and the peer is closed.</summary>
public sealed class PeerFaultTests
{
    [Fact]
    public void AFloodOfUnknownMessagesIsLoggedOnceASecondAndClosesThePeer()
    {
        using var log = new LogCapture();
        using var net = new NetHarness(ConnectionConfig.WithChannels([QosType.Reliable]));
        var garbage = new SeqMessage { value = 1 };
        // No handler is registered for type 1999, so each message that arrives counts as a fault.
        for (var i = 0; i < 1000; i++) net.Client.Send(1999, garbage);
        net.PumpUntil(() => !net.Client.isConnected, "the flooding peer closed");

        Assert.True(net.ServerConnection!.faults > NetworkConnection.MaxFaultsPerSecond);
        // The flood may straddle a second's boundary, so up to three lines pass rather than
        // exactly one.
        Assert.InRange(log.Count("dropped message of unknown type"), 1, 3);
        Assert.True(log.Has("faults within a second"));
    }

    [Fact]
    public void BrokenDatagramsReachNeitherTheConsoleNorTheLogLineByLine()
    {
        using var log = new LogCapture();
        using var net = new NetHarness(ConnectionConfig.WithChannels([QosType.ReliableFragmented]));
        var console = new StringWriter();
        var was = Console.Out;
        Console.SetOut(console);
        try
        {
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var target = new IPEndPoint(IPAddress.Loopback, net.Server.listenPort);
            // A fixed seed gives the same datagrams on each run.
            var random = new Random(3);
            var datagram = new byte[64];
            for (var i = 0; i < 2000; i++)
            {
                random.NextBytes(datagram);
                udp.Send(datagram, datagram.Length, target);
            }
            // Garbage that is ignored raises no event to wait for, so the test pumps for a fixed
            // time.
            var until = DateTime.UtcNow.AddSeconds(1);
            net.PumpUntil(() => DateTime.UtcNow > until, "a second of pumping");
        }
        finally
        {
            // Console.Out is shared by the whole process and must be restored even when the test
            // fails.
            Console.SetOut(was);
        }
        Assert.Equal("", console.ToString());
        Assert.InRange(log.Count("Network transport"), 0, 4);
        Assert.True(net.Client.isConnected, "the fair peer stays connected");
    }
}
