/*
 * Checks how the battle connection frames, compresses and dispatches packets, and how metrics and
 * traffic dumps turn recorded values into text. The packet tests replace the transport with lists:
 * what is sent lands in one list, and the bodies of received messages with id 77 land in another.
 * The metric tests put values, flush, and compare the resulting strings, once through a real UDP
 * socket on the loopback address. Tests that create engine objects call EngineRuntime.Reset before
 * and after, because the runtime and the controllers' switches are static and would otherwise
 * carry over into the next test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>A battle connection whose transport is a list.</summary>
internal sealed class CapturingConnection : GameNetworkConnection
{
    public readonly List<byte[]> packets = [];
    public readonly List<byte[]> received = [];

    /// <summary>
    /// Id 77 is the one Framed writes, so a framed body that passes through TransportReceive shows
    /// up here without its header.
    /// </summary>
    public CapturingConnection() => RegisterHandler(77, msg => received.Add(msg.reader.ReadBytes(msg.reader.Remaining)));

    protected override bool SendPacket(byte[] packet, int length, int channelId, out NetworkError error)
    {
        // Only the first length bytes belong to the packet, and the copy keeps the record
        // unchanged if the sender writes to its buffer again.
        packets.Add(packet.AsSpan(0, length).ToArray());
        error = NetworkError.Ok;
        return true;
    }
}

public sealed class PacketAndMetricsTests
{
    /// <summary>
    /// The repetitive form is one letter over and over and compresses well. The other steps by 97
    /// modulo 256 (13, 110, 207, 48, ...), and as 97 is odd no byte value recurs within 256 bytes,
    /// so short payloads offer the compressor no matches.
    /// </summary>
    private static byte[] Payload(int n, bool repetitive) =>
        [.. Enumerable.Range(0, n).Select(i => repetitive ? (byte)'a' : (byte)(i * 97 + 13))];

    [Theory]
    [InlineData(0, true)]
    [InlineData(40, true)]
    [InlineData(41, true)]
    [InlineData(41, false)]
    public void APayloadAbove40BytesIsAlwaysSentCompressed(int n, bool repetitive)
    {
        var conn = new CapturingConnection();
        var payload = Payload(n, repetitive);
        conn.TransportSend(payload, n, 2, out var error);
        var packet = conn.packets.Single();
        Assert.Equal(NetworkError.Ok, error);
        if (n <= 40)
        {
            // A raw packet is the flag 0 followed by the payload as it was, so an empty payload
            // still sends one byte.
            Assert.Equal([0, .. payload], packet);
            return;
        }
        Assert.Equal(1, packet[0]);
        Assert.Equal(payload, LZF.DecompressBytes(packet[1..]));
        // The raw form would take 42 bytes, the flag plus 41, so a longer packet proves that the
        // size alone chose compression and not the gain.
        if (!repetitive) Assert.True(packet.Length > 42, "incompressible bytes grow and still go compressed");
    }

    /// <summary>
    /// Builds one message: a two-byte length, the two-byte id 77, both low byte first, then the
    /// body. Framed(9, 8) gives 02 00 4D 00 09 08. The length is cast to a single byte, so a body
    /// must stay below 256 bytes.
    /// </summary>
    private static byte[] Framed(params byte[] body) => [(byte)body.Length, 0, 77, 0, .. body];

    [Fact]
    public void AnyNonzeroFlagReadsAsCompressedAndBadPacketsAreDroppedQuietly()
    {
        var conn = new CapturingConnection();
        var framed = Framed(Payload(50, true));
        // The flag is 2 where the sender writes 1, so the receiver must test for nonzero and not
        // for equality with 1.
        var packet = (byte[])[2, .. LZF.CompressBytes(framed)];
        conn.TransportReceive(packet, packet.Length, 0);
        Assert.Equal(Payload(50, true), conn.received.Single());

        // A flag with nothing behind it is a valid packet without messages: it delivers nothing,
        // and the count of three drops below leaves it out.
        conn.TransportReceive([0], 1, 0);
        packet = [0, .. Framed(9, 8)];
        conn.TransportReceive(packet, packet.Length, 0);
        Assert.Equal([9, 8], conn.received[1]);

        // No bytes at all, malformed compression, a raw packet longer than the scratch buffer: dropped and counted.
        conn.TransportReceive([], 0, 0);
        conn.TransportReceive([1, 0xE0, 0xFF], 3, 0);
        // One byte is the flag, so the raw payload is TEMP_BUFFER_SIZE + 1 bytes, just one too
        // many.
        var huge = new byte[GameNetworkConnection.TEMP_BUFFER_SIZE + 2];
        conn.TransportReceive(huge, huge.Length, 0);
        Assert.Equal(3, conn.droppedPackets);
        Assert.Equal(2, conn.received.Count);
    }

    [Fact]
    public void AHandlerThatSendsOnItsConnectionLeavesTheRestOfThePacketIntact()
    {
        var conn = new CapturingConnection();
        // The first message's handler answers at once, as a server answers a ready message with the spawns.
        conn.RegisterHandler(76, msg => conn.TransportSend(Payload(300, false), 300, 0, out _));
        // One compressed packet carries two messages, an empty one with id 76 and then 60 bytes
        // for id 77. The 300 bytes sent by the first handler are above the limit of 40 and get
        // compressed while the second message is still unread, so sending must not overwrite the
        // memory being read.
        var packet = (byte[])[1, .. LZF.CompressBytes([0, 0, 76, 0, .. Framed(Payload(60, false))])];
        conn.TransportReceive(packet, packet.Length, 0);
        Assert.Single(conn.packets);
        Assert.Equal(Payload(60, false), conn.received.Single());
        Assert.Equal(0, conn.droppedPackets);
    }

    [Fact]
    public void DisposingTwiceReleasesTheBufferOnce()
    {
        var conn = new CapturingConnection();
        conn.Dispose();
        conn.Dispose();
        Assert.Equal(1, conn.OnDisposeCount);
    }

    [Fact]
    public void MetricsFlushToTheirSummaries()
    {
        // Put gathers values and Flush turns them into strings and starts afresh. Here the sum is
        // 9 over 3 values, so the average is 3; the second Flush has no values and gives zeros
        // with hasAnyValue false.
        var ints = new IntMetric("app", "", "m", EMetricFlag.SUM);
        foreach (var v in new[] { 3, -1, 7 }) ints.Put(v);
        ints.Flush();
        Assert.Equal(("-1", "7", "3", "9", true), (ints.minValue, ints.maxValue, ints.avgValue, ints.sumValue, ints.hasAnyValue));
        ints.Flush();
        Assert.Equal(("0", "0", "0", "0", false), (ints.minValue, ints.maxValue, ints.avgValue, ints.sumValue, ints.hasAnyValue));

        // The sum of 300 does not fit a byte, so it has to be gathered in a wider type or it would
        // wrap to 44.
        var bytes = new ByteMetric("app", "", "m", EMetricFlag.SUM);
        bytes.Put(200);
        bytes.Put(100);
        bytes.Flush();
        Assert.Equal(("150", "300"), (bytes.avgValue, bytes.sumValue));

        // Fractions are cut and not rounded: the sum 59.9 becomes 59 and the average 29.95 becomes
        // 29.
        var floats = new FloatMetric("app", "", "m", EMetricFlag.SUM);
        floats.Put(29.7f);
        floats.Put(30.2f);
        floats.Flush();
        Assert.Equal(("29", "59"), (floats.avgValue, floats.sumValue));
    }

    [Fact]
    public void LinesHaveTheCollectorAndConsoleForms()
    {
        var tags = new Dictionary<string, string> { ["channelId"] = "2", ["qos"] = "Unreliable" };
        var metric = new IntMetric("game", "", "channel_outgoing_packets", EMetricFlag.SUM, tags);
        // The suffix joins the name with an underscore and the tags follow it. Without a suffix
        // the underscore goes too, and an instance name becomes a tag of its own in the gauge form
        // but a prefix in the console form.
        Assert.Equal("game.channel_outgoing_packets_sum,channelId=2,qos=Unreliable:17|g", GlobalMetricsController.GaugeLine(metric, "sum", "17"));
        Assert.Equal("app.name:5|g", GlobalMetricsController.GaugeLine(new IntMetric("app", "", "name", EMetricFlag.SUM), "", "5"));
        Assert.Equal("i1:name=5(sum) ", GlobalMetricsController.ConsoleLine(new IntMetric("app", "i1", "name", EMetricFlag.SUM), "sum", "5"));
        Assert.Equal("app.name,instance=i1:5|g", GlobalMetricsController.GaugeLine(new IntMetric("app", "i1", "name", EMetricFlag.SUM), "", "5"));
    }

    [Fact]
    public async Task MetricLinesReachALoopbackListener()
    {
        EngineRuntime.Reset(new ManualClock());
        // Port 0 lets the system pick a free port, which is read back below so that parallel runs
        // do not collide.
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var go = new GameObject("metrics");
        var controller = go.AddComponent<GlobalMetricsController>();
        controller.appName = "game";
        controller.telegrafPort = ((IPEndPoint)listener.Client.LocalEndPoint!).Port;
        // The port must be set before this call, which makes the controller use it. The metric
        // added later gets "game" from the controller, since AddMetric is given no application
        // name.
        controller.ApplyEndPoint();
        controller.clientDestination = EMetricDestination.CONSOLE | EMetricDestination.TELEGRAF;
        var metric = GlobalMetricsController.AddMetric<IntMetric>("", "channel_outgoing_packets", EMetricFlag.SUM, "channelId", "0")!;
        // A metric that is already registered is refused with null.
        Assert.Null(GlobalMetricsController.AddMetric(metric));
        metric.Put(4);
        metric.Put(5);
        controller.Tick(0.5);
        // UDP does not promise delivery, so the time limit turns a lost datagram into a failure
        // where the test would otherwise wait for good.
        var received = await listener.ReceiveAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("game.channel_outgoing_packets_sum,channelId=0:9|g", Encoding.UTF8.GetString(received.Buffer));
        EngineObject.DestroyImmediate(go);
        EngineRuntime.Reset();
    }

    // The developer build's "trafficDump=on" sets the switch before the start-up makes the controller.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheDumpSwitchedOnAtStartLogsTheSentPacketsOncePerPeriod(bool atStart, int dumps)
    {
        EngineRuntime.Reset(new ManualClock());
        using var log = new Qalmarch.Tests.Shared.LogCapture();
        // The switch has to be set before AddComponent, as the controller already reports its
        // logging state right after it is added.
        TrafficDumpController.clientDumpAtStart = atStart;
        var go = new GameObject(nameof(TrafficDumpController));
        var controller = go.AddComponent<TrafficDumpController>();
        Assert.Equal(atStart, TrafficDumpController.isLogging);

        var conn = new CapturingConnection();
        conn.playerControllers.Add(new PlayerController(0, new GameObject("Dummy_P1")));
        // The message is 4 header bytes and 3 body bytes. At 7 bytes it goes raw with one flag
        // byte, hence 8/7, which is 114.3% and is shown as 115%.
        conn.TransportSend(Framed(1, 2, 3), 7, 2, out _);
        controller.Tick(2.0);
        Assert.Equal(dumps, log.Count("======= Start Dump ("));
        Assert.Equal(dumps, log.Count("[Dummy_P1(p_conn_id=null)][Success=8/7 bytes(115%), 1 count, 100%]"));
        // The next period sent nothing and logs nothing.
        controller.Tick(3.5);
        Assert.Equal(dumps, log.Count("======= Start Dump ("));

        EngineObject.DestroyImmediate(go);
        EngineRuntime.Reset();
        // The static switch is off again in both cases, so a later test does not inherit it.
        Assert.False(TrafficDumpController.clientDumpAtStart);
    }

    [Fact]
    public void TheDumpSummaryReadsLikeTheExample()
    {
        var player = new GameObject("Dummy_P1");
        var dump = new TrafficDump(new PlayerController(0, player));
        // The first two numbers are the size before and after packing, so 57/120 is 47.5% and
        // shows as 48%. Messages are grouped by type: the two of type 3 add up to 80 bytes with 20
        // and 60 as extremes. One success and one failure make each share 50%.
        dump.Add(new TrafficDumpValue(120, 57, [new(3, 20), new(3, 60), new(1007, 54)], 2, true, 0));
        dump.Add(new TrafficDumpValue(30, 30, [], 2, false, (byte)NetworkError.NoResources));
        Assert.Equal("[Dummy_P1(p_conn_id=null)][Success=57/120 bytes(48%), 1 count, 50%][Failed=30/30 bytes(100%), 1 count, 50%]" +
                     "[Ok=50%, NoResources=50%][msgType=3[Total=80 bytes, 2 count, min=20,max=60], msgType=1007[Total=54 bytes, 1 count, min=54,max=54]]",
            dump.GetSummary());

        // Without a controller the summary uses a fixed name, and the failed group, which has no
        // bytes to divide by, reads 0%.
        var clean = new TrafficDump(null);
        clean.Add(new TrafficDumpValue(10, 11, [new(7, 6)], 0, true, 0));
        Assert.Equal("[unknown controller][Success=11/10 bytes(110%), 1 count, 100%][Failed=0/0 bytes(0%), 0 count, 0%][Ok=100%][msgType=7[Total=6 bytes, 1 count, min=6,max=6]]",
            clean.GetSummary());
    }
}
