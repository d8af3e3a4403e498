/*
 * Exercises the transport under NetworkServer and NetworkClient over real UDP sockets: delivery
 * rules per channel kind, batching, size limits, full queues, disconnects, refusals and malformed
 * input. NetHarness supplies a server and a client, and PumpUntil drives them until a condition
 * holds. Some tests route the client through LossyUdpRelay to drop or reorder datagrams, and
 * others use a bare LiteNetLib NetManager to send what the client class would not.
 * FlaggedConnection and PacketHookTests cover connection classes that override the packet hooks.
 */
using LiteNetLib;
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

public sealed class TransportTests
{
    /// <summary>
    /// The position in this array is the channel id throughout the loss test, so the checks on
    /// received[0] and received[2] depend on this order.
    /// </summary>
    private static readonly QosType[] AllKinds =
    [
        QosType.Unreliable, QosType.UnreliableFragmented, QosType.UnreliableSequenced, QosType.Reliable, QosType.ReliableFragmented,
        QosType.ReliableSequenced, QosType.StateUpdate, QosType.ReliableStateUpdate, QosType.AllCostDelivery,
    ];

    private const short FirstType = 1200;

    [Fact]
    public void EveryChannelKeepsTheOrderAndReliabilityOfItsKindThroughLossAndReordering()
    {
        var config = ConnectionConfig.WithChannels(AllKinds);
        // More than the 300 messages each channel carries, so a slow acknowledgement cannot make a
        // send fail for want of queue room.
        config.MaxPendingBuffers = 512;
        LossyUdpRelay? relay = null;
        // The harness calls back with the server's port, and the client is given the relay's port
        // instead. The relay therefore exists only after this line, and as the later using it is
        // disposed before the harness.
        using var net = new NetHarness(config, port => (relay = new LossyUdpRelay(port, seed: 7)).Port);
        using var _ = relay;
        var received = AllKinds.Select(_ => new List<int>()).ToArray();
        for (var c = 0; c < AllKinds.Length; c++)
        {
            var channel = c;
            net.Server.RegisterHandler((short)(FirstType + c), msg =>
            {
                Assert.Equal(channel, msg.channelId);
                received[channel].Add(msg.ReadMessage<SeqMessage>().value);
            });
        }
        // Set only after the harness is built, so its construction runs without loss.
        relay!.LossPercent = 20;
        relay.ReorderPercent = 20;
        relay.OnlyTowardServer = true;

        const int count = 300;
        // One instance serves all sends, which relies on SendByChannel having written the value
        // out before it returns.
        var message = new SeqMessage();
        for (var i = 0; i < count; i++)
        {
            message.value = i;
            for (var c = 0; c < AllKinds.Length; c++) Assert.True(net.Client.connection!.SendByChannel((short)(FirstType + c), message, c));
            // The transport merges what is sent between its own ticks into one datagram: wait for each batch to
            // leave on its own, so loss and reordering hit batches of a few messages.
            if (i % 3 != 2) continue;
            var seen = relay.SeenTowardServer;
            net.PumpUntil(() => relay.SeenTowardServer > seen, "a datagram");
        }
        // Unreliable kinds are not awaited, as they may never complete. ReliableStateUpdate may
        // skip older values, so only the last one, 299, has to arrive; the other reliable kinds
        // must deliver all 300.
        net.PumpUntil(() => Enumerable.Range(0, AllKinds.Length).All(c =>
            !AllKinds[c].IsReliable() || (AllKinds[c] == QosType.ReliableStateUpdate ? received[c].Contains(count - 1) : received[c].Count == count)),
            "the reliable channels");

        for (var c = 0; c < AllKinds.Length; c++)
        {
            var got = received[c];
            // Whatever its kind, a channel may not deliver the same message twice.
            Assert.Equal(got.Count, got.Distinct().Count());
            switch (AllKinds[c])
            {
                case QosType.ReliableSequenced or QosType.AllCostDelivery:
                    Assert.Equal(Enumerable.Range(0, count), got);
                    break;
                case QosType.Reliable or QosType.ReliableFragmented:
                    // Sorted before comparing: everything must arrive, but the order is free.
                    Assert.Equal(Enumerable.Range(0, count), got.Order());
                    break;
                case QosType.UnreliableSequenced or QosType.StateUpdate or QosType.ReliableStateUpdate:
                    // Gaps are allowed here, but an older value may not follow a newer one: 1, 4,
                    // 9 passes and 1, 9, 4 does not.
                    Assert.True(got.SequenceEqual(got.Order()), AllKinds[c] + " delivered out of order: " + string.Join(",", got));
                    break;
            }
        }
        // Without real loss and reordering the checks above would prove nothing.
        Assert.True(relay.Dropped > 0 && relay.Reordered > 0);
        // Loss shows on the kinds that do not resend; reordering shows on the one kind that neither resends nor sequences.
        Assert.True(received[0].Count < count, "unreliable lost nothing");
        Assert.True(received[2].Count < count, "unreliable sequenced lost nothing");
        Assert.False(received[0].SequenceEqual(received[0].Order()), "unreliable kept its order through reordering");
    }

    [Fact]
    public void SmallMessagesSharePacketsAndABigOneIsSplitOnlyWhereFragmentationIsAllowed()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable, QosType.ReliableFragmented, QosType.Reliable);
        using var net = new NetHarness(config);
        var got = new List<(int Channel, int Value, int Bytes)>();
        net.Server.RegisterHandler(FirstType, msg =>
        {
            var m = msg.ReadMessage<SeqMessage>();
            got.Add((msg.channelId, m.value, m.padding.Length));
        });
        var client = net.Client.connection!;
        // Connecting may already have counted packets, so the test measures the difference from
        // here.
        var packetsBefore = net.ServerConnection!.stats.packetsIn;

        for (var i = 0; i < 50; i++) Assert.True(client.SendByChannel(FirstType, new SeqMessage { value = i }, 0));
        var big = new SeqMessage { value = 99, padding = Enumerable.Range(0, 20000).Select(i => (byte)i).ToArray() };
        Assert.True(client.SendByChannel(FirstType, big, 2));
        // Fifty small messages and the one of 20000 bytes make 51. The limit of three packets
        // below covers them together.
        net.PumpUntil(() => got.Count == 51, "the batch and the split message");

        Assert.Equal(Enumerable.Range(0, 50), got.Where(g => g.Channel == 0).Select(g => g.Value));
        Assert.Equal((2, 99, 20000), got.Single(g => g.Channel == 2));
        Assert.True(net.ServerConnection.stats.packetsIn - packetsBefore <= 3, "50 small messages took " + (net.ServerConnection.stats.packetsIn - packetsBefore) + " packets");

        // Too long for one packet where nothing splits it, or past the cap anywhere: refused with the module's code.
        foreach (var channel in new[] { 1, 3, 0 })
        {
            Assert.False(client.SendByChannel(FirstType, new SeqMessage { padding = new byte[4000] }, channel), "channel " + channel + " took 4000 bytes");
            Assert.Equal(NetworkError.MessageToLong, client.lastError);
        }
        // The frame's length field has two bytes, so 65000 still fits in it. The 10000 bytes added
        // after FinishMessage take the whole batch past 75000, which is refused even on the
        // channel that fragments.
        var huge = new NetworkWriter();
        huge.StartMessage(FirstType);
        huge.WriteBytes(new byte[65000]);
        huge.FinishMessage();
        huge.WriteBytes(new byte[10000]);
        Assert.False(client.SendBytes(huge.AsArray(), huge.Position, 2));
        Assert.Equal(NetworkError.MessageToLong, client.lastError);
        // The option can be switched on for the reliable channel 3, after which the size refused
        // above gets through. The unreliable channel 1 rejects the same option.
        Assert.True(client.SetChannelOption(3, ChannelOption.AllowFragmentation, 1));
        Assert.True(client.SendByChannel(FirstType, new SeqMessage { value = 7, padding = new byte[4000] }, 3));
        Assert.False(client.SetChannelOption(1, ChannelOption.AllowFragmentation, 1));
        net.PumpUntil(() => got.Any(g => g.Value == 7), "the message after fragmentation was allowed");
    }

    [Fact]
    public void AChannelWhosePacketsAreNotAcknowledgedRefusesSendsOnceItsQueueIsFull()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced);
        LossyUdpRelay? relay = null;
        using var net = new NetHarness(config, port => (relay = new LossyUdpRelay(port, seed: 1)).Port);
        using var _ = relay;
        var client = net.Client.connection!;
        Assert.True(client.SetChannelOption(0, ChannelOption.MaxPendingBuffers, 4));
        // Zero buffers and a channel id that does not exist are both refused, leaving the limit of
        // 4 in force.
        Assert.False(client.SetChannelOption(0, ChannelOption.MaxPendingBuffers, 0));
        Assert.False(client.SetChannelOption(5, ChannelOption.MaxPendingBuffers, 4));
        // Nothing gets acknowledged from here on, so packets that were sent keep their places in
        // the queue.
        relay!.LossPercent = 100;

        var accepted = 0;
        for (var i = 0; i < 20; i++)
        {
            if (!client.SendByChannel(FirstType, new SeqMessage { value = i }, 0)) break;
            accepted++;
            // Flushing after each message gives it a packet of its own; otherwise several could
            // share one and more than four would be accepted. The fifth send finds four packets
            // waiting and is refused, and the loop stops at that single refusal.
            client.FlushChannels();
        }
        Assert.Equal(4, accepted);
        Assert.Equal(NetworkError.NoResources, client.lastError);
        Assert.Equal(1, client.stats.refusedSends);
    }

    [Theory]
    [InlineData("127.0.0.2")]
    [InlineData("127.8.9.10")]
    public void AClientReachesAServerOnAnotherAddressThanItsOwnLoopback(string address)
    {
        using var net = new NetHarness(ConnectionConfig.WithChannels([QosType.Reliable]), address: address);
        var got = 0;
        net.Server.RegisterHandler(FirstType, msg => got = msg.ReadMessage<SeqMessage>().value);
        net.Client.Send(FirstType, new SeqMessage { value = 42 });
        net.PumpUntil(() => got == 42, "the message at " + address);
    }

    [Fact]
    public void ADisconnectIsSeenOnBothSidesFromEitherSide()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced);
        using (var net = new NetHarness(config))
        {
            net.Client.Disconnect();
            net.PumpUntil(() => net.ServerDisconnects == 1 && net.ClientDisconnects == 1, "both disconnects");
            Assert.False(net.Client.isConnected);
            Assert.Empty(net.Server.Connections);
        }
        using (var net = new NetHarness(config))
        {
            net.ServerConnection!.Disconnect();
            net.PumpUntil(() => net.ClientDisconnects == 1 && net.ServerDisconnects == 1, "both disconnects");
            // A close asked for by the other side ends with Ok, unlike a time-out, but sending
            // afterwards still fails.
            Assert.Equal(NetworkError.Ok, net.Client.connection!.lastError);
            Assert.False(net.Client.connection.SendByChannel(FirstType, new SeqMessage(), 0));
        }
    }

    [Fact]
    public void ALinkThatGoesSilentIsClosedOnBothSidesWithTheTimeOutError()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced);
        config.DisconnectTimeout = 1000;
        LossyUdpRelay? relay = null;
        using var net = new NetHarness(config, port => (relay = new LossyUdpRelay(port, seed: 3)).Port);
        using var _ = relay;
        relay!.LossPercent = 100;
        // With the link silent neither side can tell the other that it is closing, so each has to
        // reach its own time-out.
        net.PumpUntil(() => net.ClientDisconnects == 1 && net.ServerDisconnects == 1, "the time-outs");
        Assert.Equal(NetworkError.Timeout, net.Client.connection!.lastError);
    }

    [Fact]
    public void ARequestPastTheLinksOneAddressMayHoldIsRefusedForWantOfRoomNotForItsVersion()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced);
        using var net = new NetHarness(config, connect: false);
        // Peers that answer and never join, as many as one address may hold: each a socket of its own.
        var squatters = new List<NetManager>();
        try
        {
            for (var i = 0; i < ConnectLimits.UNJOINED_PER_ADDRESS; i++)
            {
                var peer = new NetManager(new EventBasedNetListener());
                Assert.True(peer.Start());
                // The key is the right one, so these peers are let in as links and only the number
                // per address stands in the way of the next one.
                peer.Connect("127.0.0.1", net.Server.listenPort, NetworkProtocol.ConnectionKey);
                squatters.Add(peer);
            }
            // A link is the server's once it has answered its keep-alive.
            net.PumpUntil(() => net.Server.Connections.Count == squatters.Count, "every squatter's link", () => squatters.ForEach(p => p.PollEvents()));

            net.Client.Connect("127.0.0.1", net.Server.listenPort);
            net.PumpUntil(() => net.ClientDisconnects == 1, "the refusal", () => squatters.ForEach(p => p.PollEvents()));

            // The error tells the client that there was no room, and the guard counts one busy
            // refusal. The squatters hold links but no seats, which is why seatsTaken stays 0.
            Assert.Equal(NetworkError.NoResources, net.Client.connection!.lastError);
            Assert.Equal(1, net.Server.connectGuardCounts.Busy);
            Assert.Equal(0, net.Server.seatsTaken);
        }
        finally
        {
            foreach (var peer in squatters) peer.Stop();
        }
    }

    [Fact]
    public void ARefusedHandshakeOrNoServerEndsAsADisconnect()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced);
        using var net = new NetHarness(config, connect: false);
        var listener = new EventBasedNetListener();
        var stranger = new NetManager(listener);
        try
        {
            var refused = false;
            listener.PeerDisconnectedEvent += (_, info) => refused = info.Reason == DisconnectReason.ConnectionRejected;
            Assert.True(stranger.Start());
            // A key that differs from ConnectionKey is rejected during the handshake, so no
            // connection appears on the server.
            stranger.Connect("127.0.0.1", net.Server.listenPort, "some other key");
            net.PumpUntil(() => refused, "the refusal", stranger.PollEvents);
            Assert.Empty(net.Server.Connections);
        }
        finally
        {
            stranger.Stop();
        }

        // Nobody listens on the port of a stopped server: the attempt fails as a disconnect with an error.
        var port = net.Server.listenPort;
        net.Server.Shutdown();
        net.Client.Configure(new ConnectionConfig { DisconnectTimeout = 1000 }.WithChannelsOf(config), 1);
        net.Client.Connect("127.0.0.1", port);
        net.PumpUntil(() => net.ClientDisconnects == 1, "the failed attempt");
        // Which error is reported is left open; it only must not look like an orderly close.
        Assert.NotEqual(NetworkError.Ok, net.Client.connection!.lastError);
    }

    [Fact]
    public void GarbageOversizedAndUnknownMessagesAreDroppedAndCountedAndTheConnectionCarriesOn()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable);
        config.MaxMessageSize = 8 * 1024;
        using var net = new NetHarness(config, connect: false);
        var good = new List<int>();
        net.Server.RegisterHandler(FirstType, msg => good.Add(msg.ReadMessage<SeqMessage>().value));
        net.Server.RegisterHandler(FirstType + 1, _ => throw new InvalidOperationException("handler bug"));
        NetworkConnection? peerConnection = null;
        net.Server.Connected += c => peerConnection = c;

        var listener = new EventBasedNetListener();
        // A bare NetManager sends bytes as given, without the framing NetworkClient would add. Its
        // channel count matches the two channels in the config.
        var rogue = new NetManager(listener) { ChannelsCount = 2 };
        try
        {
            Assert.True(rogue.Start());
            var peer = rogue.Connect("127.0.0.1", net.Server.listenPort, NetworkProtocol.ConnectionKey)!;
            net.PumpUntil(() => peerConnection is not null && peer.ConnectionState == ConnectionState.Connected, "the rogue peer", rogue.PollEvents);

            var valid = Framed(FirstType, 5);
            byte[][] bad =
            [
                [1, 2, 3],                                             // shorter than a header
                [0xF4, 0x01, 0xB0, 0x04, 1, 2, 3],                     // length 500 with 3 bytes
                Framed(-77, 1),                                        // nobody handles type -77
                Framed(FirstType + 1, 1),                              // the handler throws
                [.. Framed(FirstType, 1)[..6]],                        // body shorter than SeqMessage reads
            ];
            // Everything goes out reliably and in order on channel 0, so once the valid message
            // has arrived, the bad ones before it have been handled and the count is final.
            foreach (var packet in bad) peer.Send(packet, 0, DeliveryMethod.ReliableOrdered);
            // Datagrams that are not the transport's own never reach the module at all.
            using (var junk = new System.Net.Sockets.UdpClient())
            {
                junk.Send([0xFF, 0x00, 0x13, 0x37, 0x42], 5, "127.0.0.1", net.Server.listenPort);
                junk.Send(new byte[1200], 1200, "127.0.0.1", net.Server.listenPort);
            }
            peer.Send(new byte[20000], 0, DeliveryMethod.ReliableOrdered);   // reassembled, but past the 8 KiB cap
            peer.Send(valid, 0, DeliveryMethod.ReliableOrdered);
            net.PumpUntil(() => good.Contains(5), "the valid message after the bad ones", rogue.PollEvents);

            // The five bad packets and the oversized one make six. The two junk datagrams came
            // from another socket and are not counted.
            Assert.Equal(6, net.Server.droppedMessages);
            Assert.Single(net.Server.Connections);
            Assert.Equal([5], good);
        }
        finally
        {
            rogue.Stop();
        }
    }

    /// <summary>
    /// Builds one complete message as it travels: a two-byte length, a two-byte type, both low byte
    /// first, then the body. FinishMessage has to come after the body, since the length is known
    /// only then.
    /// </summary>
    private static byte[] Framed(short type, int value)
    {
        var w = new NetworkWriter();
        w.StartMessage(type);
        new SeqMessage { value = value }.Serialize(w);
        w.FinishMessage();
        return w.ToArray();
    }
}

internal static class ConfigTestExtensions
{
    /// <summary>
    /// Adds the source's channels in order, so ids keep their meaning on both ends. Only the kind
    /// of each channel is carried over, not its other settings.
    /// </summary>
    public static ConnectionConfig WithChannelsOf(this ConnectionConfig config, ConnectionConfig source)
    {
        foreach (var channel in source.Channels) config.AddChannel(channel.QOS);
        return config;
    }
}

/// <summary>A connection that wraps each packet in a flag byte, as a packet layer does: 0 then the batch.</summary>
public sealed class FlaggedConnection : NetworkConnection
{
    private readonly byte[] scratch = new byte[70000];

    /// <summary>
    /// Counts packets rather than messages, and includes a packet whose send fails, because it is
    /// raised before the base call.
    /// </summary>
    public int wrapped;

    /// <summary>
    /// Shifts the batch by one byte to make room for the flag, so numBytes may be at most 69999
    /// with this scratch buffer.
    /// </summary>
    public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error)
    {
        scratch[0] = 0;
        Array.Copy(bytes, 0, scratch, 1, numBytes);
        wrapped++;
        return base.TransportSend(scratch, numBytes + 1, channelId, out error);
    }

    public override void TransportReceive(byte[] bytes, int numBytes, int channelId)
    {
        // Throwing is how this hook rejects a packet: the caller drops it, counts it and keeps the
        // connection, as the test below shows.
        if (bytes[0] != 0) throw new InvalidDataException("flag " + bytes[0]);
        Array.Copy(bytes, 1, scratch, 0, numBytes - 1);
        // Passes on the batch without its flag, so a packet of 4 bytes reaches the message reader
        // as 3.
        HandleBytes(scratch, numBytes - 1, channelId);
    }
}

public sealed class PacketHookTests
{
    [Fact]
    public void AConnectionClassOnBothEndsWrapsEveryPacketAndAPacketItCannotUnwrapIsDropped()
    {
        var config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.ReliableFragmented);
        // Left unconnected so that both ends can be given their connection class before any
        // connection object is made.
        using var net = new NetHarness(config, connect: false);
        net.Server.SetNetworkConnectionClass<FlaggedConnection>();
        net.Client.SetNetworkConnectionClass<FlaggedConnection>();
        var got = new List<int>();
        net.Server.RegisterHandler(1201, msg => got.Add(msg.ReadMessage<SeqMessage>().padding.Length));
        net.Client.Connect("127.0.0.1", net.Server.listenPort);
        net.PumpUntil(() => net.Client.isConnected && net.ServerConnection is not null, "the connection");
        var client = Assert.IsType<FlaggedConnection>(net.Client.connection);
        Assert.IsType<FlaggedConnection>(net.ServerConnection);

        Assert.True(client.SendByChannel(1201, new SeqMessage { padding = new byte[10] }, 0));
        Assert.True(client.SendByChannel(1201, new SeqMessage { padding = new byte[30000] }, 1));
        // Not wrapped by the hook: the receiving hook refuses it, and only that packet is lost.
        var raw = new NetworkWriter();
        raw.StartMessage(1201);
        new SeqMessage().Serialize(raw);
        raw.FinishMessage();
        // Sends the waiting 10-byte message in a packet of its own. Without this it could share
        // one with the 3-byte message below, and wrapped would not reach 3.
        client.FlushChannels();
        // Goes straight to the transport, past TransportSend, with a flag of 2 where the receiver
        // expects 0. The length is one more than the writer's position because of that flag.
        Assert.True(NetworkTransport.Send(client.hostId, client.connectionId, 0, [2, .. raw.ToArray()], raw.Position + 1, out var error));
        Assert.Equal(NetworkError.Ok, error);
        Assert.True(client.SendByChannel(1201, new SeqMessage { padding = new byte[3] }, 0));
        net.PumpUntil(() => got.Count == 3, "the wrapped messages");

        // The two small messages share channel 0 and must keep their order. The large one travels
        // on channel 1 and may arrive before, between or after them.
        Assert.Equal([10, 3], got.Where(n => n < 100));
        Assert.Contains(30000, got);
        Assert.Equal(3, client.wrapped);
        Assert.Equal(1, net.ServerConnection!.stats.droppedMessages);
    }
}
