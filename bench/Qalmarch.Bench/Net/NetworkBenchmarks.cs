/*
 * Measures networking at two levels that share one Setup. For the state pass, a server and a
 * client in this process are connected over loopback, and Setup returns only when the client holds
 * all the spawned objects. For the per-message benchmarks, a connection that merely counts bytes
 * stands in for the socket on sending, and a prebuilt batch is fed to a second connection on
 * receiving. Both ends run only when their Update is called, so Wait and the state pass drive them
 * in turn on the calling thread.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Bench.Net;

/// <summary>
/// The networking module's cost. <see cref="StatePass32Objects"/> is one 20 Hz state pass of 32 objects whose state
/// changed, over real loopback sockets: the server writes and sends the updates, the client receives and reads
/// them (both in this process; the client's copies are real spawned objects). Messages per second is 32 divided
/// by its mean; the bytes it put on the wire per pass are printed at the end. <see cref="SendMessage"/> and
/// <see cref="ReceiveMessage"/> are the module's own work per message (framing, batching, dispatch) without a socket,
/// for the allocation per message.
/// </summary>
[MemoryDiagnoser]
public class NetworkBenchmarks
{
    private const int Objects = 32;
    /// <summary>
    /// Messages handled in one invocation; passed as OperationsPerInvoke too, so the reported time
    /// and allocation are per message.
    /// </summary>
    private const int Batch = 64;

    private NetworkServer server = null!;
    private NetworkClient client = null!;
    private ManualClock serverClock = null!;
    private readonly List<SampleNetPlayer> players = [];
    /// <summary>
    /// Counts every pass run since Setup, warm-up included, to match the byte totals that Cleanup
    /// divides by it.
    /// </summary>
    private long passes;
    /// <summary>
    /// This and the next two totals are read at the end of the connection phase, so Cleanup can
    /// subtract the traffic of connecting and spawning.
    /// </summary>
    private long bytesAtStart;
    private long wireBytesAtStart;
    private long datagramsAtStart;

    private CountingConnection sender = null!;
    private NetworkConnection receiver = null!;
    private byte[] batch = null!;
    private int batchLength;
    private readonly SmallMessage message = new();
    private int received;

    private sealed class SmallMessage : MessageBase
    {
        public int value;

        public override void Serialize(NetworkWriter writer)
        {
            writer.WritePackedUInt32((uint)value);
            writer.Write(value * 0.5f);
        }

        public override void Deserialize(NetworkReader reader)
        {
            value = (int)reader.ReadPackedUInt32();
            // The float is read only to move the reader past it; the fields must be read in the
            // order Serialize writes them.
            _ = reader.ReadSingle();
        }
    }

    private sealed class CountingConnection : NetworkConnection
    {
        public long bytes;

        /// <summary>
        /// Reports success without sending, so the benchmark's cost stays free of socket work.
        /// </summary>
        public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error)
        {
            this.bytes += numBytes;
            error = NetworkError.Ok;
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessEngine();
        SampleBattle.RegisterTemplates();
        var template = Resources.Load<GameObject>(SampleBattle.PlayerTemplate)!;
        ClientScene.RegisterPrefab(template);
        serverClock = new ManualClock();
        // The players' state travels on channel 2; here as a state-update kind, since a reliable queue would fill
        // when passes follow each other every few microseconds instead of every 50 ms.
        var linkConfig = ConnectionConfig.WithChannels(
            QosType.ReliableSequenced, QosType.Unreliable, QosType.StateUpdate, QosType.AllCostDelivery);
        // The server reads its time from the manual clock, which only the state pass advances; it
        // stands still during Setup.
        server = new NetworkServer(linkConfig, 4) { Clock = () => serverClock.Now };
        // Port 0 lets the system choose a free port, which the client then takes from listenPort.
        if (!server.Listen(0)) throw new InvalidOperationException("no port");
        for (var i = 0; i < Objects; i++)
        {
            var go = EngineObject.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            players.Add(go.GetComponent<SampleNetPlayer>()!);
            server.Spawn(go);
        }
        client = new NetworkClient(linkConfig.Clone());
        client.Connect("127.0.0.1", server.listenPort);
        Wait(() => client.isConnected);
        ClientScene.Ready(client.connection!);
        // The client declares itself ready only once connected, and the passes may start only when
        // all 32 objects have arrived.
        Wait(() => ClientScene.objects.Count == Objects);
        bytesAtStart = server.Connections.Single().stats.bytesOut;
        wireBytesAtStart = server.transportBytesSent;
        datagramsAtStart = server.transportPacketsSent;

        var config = SampleBattle.Config();
        sender = new CountingConnection();
        sender.Initialize("bench", -1, 1, new HostTopology(config, 1));
        receiver = new NetworkConnection();
        receiver.RegisterHandler(1300, msg =>
        {
            // Reads into the shared message object, so the handler itself creates no message per
            // call.
            msg.ReadMessage(message);
            received++;
        });
        var w = new NetworkWriter();
        // Frames 64 messages back to back with values 0, 1000, up to 63000, the same values
        // SendMessage sends.
        for (var i = 0; i < Batch; i++)
        {
            w.StartMessage(1300);
            new SmallMessage { value = i * 1000 }.Serialize(w);
            w.FinishMessage();
        }
        batch = w.ToArray();
        batchLength = w.Position;
    }

    /// <summary>
    /// Updates both ends in turn until the condition holds, since neither progresses by itself;
    /// gives up after ten seconds.
    /// </summary>
    private void Wait(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException();
            server.Update();
            client.Update();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The other two benchmarks share this cleanup without running a pass, so there would be
        // nothing to divide by.
        if (passes > 0)
        {
            var bytes = server.Connections.Single().stats.bytesOut - bytesAtStart;
            var wire = server.transportBytesSent - wireBytesAtStart;
            var datagrams = server.transportPacketsSent - datagramsAtStart;
            Console.WriteLine("// state pass on the wire: " + (wire / (double)passes).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) +
                              " bytes of UDP payload per pass in " + (datagrams / (double)passes).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) +
                              " datagrams (the transport merges what is sent between its ticks, so at 20 Hz a pass is at least one datagram)");
            // The rate is bytes per pass times 20 passes over 1024: a pass of 2048 bytes would
            // print 40.0 KiB/s.
            Console.WriteLine("// state pass: " + (bytes / (double)passes).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) +
                              " bytes on the wire per pass of " + Objects + " objects (" + (bytes * 20.0 / passes / 1024).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) +
                              " KiB/s at 20 Hz, module framing; LiteNetLib adds its own headers), " +
                              server.Connections.Single().stats.refusedSends + " sends refused");
        }
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
    }

    [Benchmark]
    public void StatePass32Objects()
    {
        // Changes one value on each object, so every pass has 32 new states to send.
        foreach (var player in players) player.Health++;
        // Moves the server's time on by one 20 Hz interval (1 / 20 = 0.05 s) without waiting for
        // it.
        serverClock.Advance(0.05);
        server.Update();
        client.Update();
        passes++;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public long SendMessage()
    {
        for (var i = 0; i < Batch; i++)
        {
            message.value = i * 1000;
            sender.SendByChannel(1300, message, 1);
        }
        // Flushing inside the invocation charges the batch with its own sending instead of leaving
        // buffered messages to the next one.
        sender.FlushChannels();
        return sender.bytes;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int ReceiveMessage()
    {
        // Dispatches the whole prebuilt batch in one call; the returned count is a running total
        // over all invocations.
        receiver.TransportReceive(batch, batchLength, 0);
        return received;
    }
}
