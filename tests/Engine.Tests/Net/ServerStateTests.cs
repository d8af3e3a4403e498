/*
 * Checks what a NetworkServer sends about its objects, byte for byte, and when it sends it.
 * ServerWithThing builds a listening server on a ManualClock plus an object with an identity;
 * Counter is the behaviour whose state is synchronised, and Recorder is a client that stores
 * payloads as hex. A test connects a recorder, sends Ready to receive spawns, changes the counter
 * and reads what arrived. Run pumps server and clients but leaves the manual clock alone, so send
 * intervals pass only where a test advances it.
 */
using System.Diagnostics;
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

/// <summary>The server half's object work, with the server's objects in this process's engine and the clients as
/// bare transport clients that only record the messages they get (they make no engine objects).</summary>
public sealed class ServerStateTests
{
    public sealed class Counter : NetworkBehaviour
    {
        public int channel;
        public float interval;
        public int value;

        /// <summary>Like a synchronised container: the whole state clears what was pending.</summary>
        public bool pending;

        /// <summary>
        /// The dirty bit makes the server consider this behaviour for sending, while pending
        /// decides in OnSerialize whether there is anything to write. Setting only the bit, as one
        /// test does, leads to no message.
        /// </summary>
        public void Change()
        {
            value++;
            pending = true;
            SetDirtyBit(1);
        }

        public override int GetNetworkChannel() => channel;

        public override float GetNetworkSendInterval() => interval;

        public override bool OnSerialize(NetworkWriter writer, bool initialState)
        {
            // An update with nothing pending returns false before touching the writer; a whole
            // state is written regardless.
            if (!initialState && !pending) return false;
            writer.Write(value);
            // Cleared for a whole state as well as for an update, which is how a spawn for one
            // client could lose a change still owed to another.
            pending = false;
            return true;
        }
    }

    private sealed class Recorder
    {
        public readonly NetworkClient Client;
        public readonly List<(short Type, int Channel, string Hex)> Got = [];

        public Recorder(ConnectionConfig config, int port)
        {
            Client = new NetworkClient(config.Clone());
            foreach (var type in new[] { NetworkProtocol.ObjectSpawn, NetworkProtocol.StateUpdate, NetworkProtocol.ObjectDestroy })
            {
                // The handler takes everything left in the reader at once, so a test can compare
                // the full payload with one hex string.
                Client.RegisterHandler(type, msg => Got.Add((msg.msgType, msg.channelId, Convert.ToHexString(msg.reader.ReadSpan(msg.reader.Remaining)))));
            }
            Client.Connect("127.0.0.1", port);
        }

        /// <summary>
        /// Evaluated lazily over Got, so each call inside a Run condition sees the messages
        /// received so far.
        /// </summary>
        public IEnumerable<string> Updates(int channel) => Got.Where(g => g.Type == NetworkProtocol.StateUpdate && g.Channel == channel).Select(g => g.Hex);

        /// <summary>
        /// A message without a body. The tests send it once connected, and the spawn messages they
        /// wait for come after it.
        /// </summary>
        public void SendReady()
        {
            var w = new NetworkWriter();
            w.StartMessage(NetworkProtocol.Ready);
            w.FinishMessage();
            Client.SendWriter(w, 0);
        }
    }

    private static readonly ConnectionConfig Config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Reliable);

    [Fact]
    public void EachBehaviourSendsOnItsChannelAtMostOncePerIntervalAndOnlyWhenSomethingChanged()
    {
        _ = new HeadlessEngine();
        var (server, clock, go) = ServerWithThing("000000000000000000000000000000aa");
        var slow = go.AddComponent<Counter>();
        slow.interval = 0.25f;
        var fast = go.AddComponent<Counter>();
        fast.channel = 1;
        fast.value = 1000;
        server.Spawn(go);
        var recorder = new Recorder(Config, server.listenPort);
        try
        {
            // The manual clock stands still while this waits, so connecting uses up none of the
            // 0.25 interval.
            Run(server, recorder, () => recorder.Client.isConnected);
            recorder.SendReady();
            Run(server, recorder, () => recorder.Got.Count == 1);
            // netId 1 | asset | position 0 | rotation (0,0,0,1) | not owned | slot -1 | 2 behaviours: 4 bytes each
            Assert.Equal("01" + "000000000000000000000000000000AA" + new string('0', 24) + new string('0', 24) + "0000803F" +
                         "00" + "FFFF" + "02" + "0400" + "00000000" + "0400" + "E8030000", recorder.Got[0].Hex);

            // The slow behaviour is due on the first step and then every second one, as 0.25 is
            // two steps of 0.125. It sends values 1, 3, 5 and 7 here, and 8 after the extra step
            // below. The fast one has interval 0 and sends 1001 to 1008, one per step.
            for (var i = 0; i < 8; i++)
            {
                slow.Change();
                fast.Change();
                clock.Advance(0.125);
                server.Update();
            }
            // The slow one's last change goes out once its interval has passed; the fast one is dirty, but its write
            // says nothing changed, so it sends nothing.
            fast.SetDirtyBit(1);
            clock.Advance(0.125);
            server.Update();
            Run(server, recorder, () => recorder.Updates(1).Count() == 8 && recorder.Updates(0).Count() == 5);
            Assert.Equal("01" + "01" + "0400" + "01000000", recorder.Updates(0).First());      // net id, mask 1, length, value 1
            Assert.Equal("01" + "01" + "0400" + "08000000", recorder.Updates(0).Last());
            Assert.Equal("01" + "02" + "0400" + "E9030000", recorder.Updates(1).First());      // mask 2: the second behaviour
            // The bit set by hand is cleared although the behaviour wrote nothing, so it is not
            // asked again on later updates.
            Assert.Equal(0u, fast.stateDirtyBits);

            server.Destroy(go);
            Run(server, recorder, () => recorder.Got[^1].Type == NetworkProtocol.ObjectDestroy);
            Assert.Equal("01", recorder.Got[^1].Hex);
            Assert.Empty(server.objects);
        }
        finally
        {
            Stop(server, recorder);
        }
    }

    [Fact]
    public void ANewcomerGettingTheWholeStateDoesNotSwallowAChangeTheOthersWereStillOwed()
    {
        _ = new HeadlessEngine();
        var (server, clock, go) = ServerWithThing("000000000000000000000000000000bb");
        var counter = go.AddComponent<Counter>();
        // Far longer than the one second the clock moves in this test, so a second update cannot
        // be explained by the interval running out.
        counter.interval = 10;
        server.Spawn(go);
        var first = new Recorder(Config, server.listenPort);
        var second = new Recorder(Config, server.listenPort);
        try
        {
            Run(server, first, () => first.Client.isConnected);
            first.SendReady();
            Run(server, first, () => first.Got.Count == 1);
            counter.Change();
            clock.Advance(1);
            server.Update();
            Run(server, first, () => first.Updates(0).Count() == 1);

            // Within the interval: the change waits... until the newcomer's whole state would clear it.
            counter.Change();
            Run(server, second, () => second.Client.isConnected, first);
            second.SendReady();
            // The first client must get value 2 early: writing the newcomer's whole state clears
            // pending, after which OnSerialize would return false and the first client would stay
            // at 1.
            Run(server, second, () => second.Got.Count == 1 && first.Updates(0).Count() == 2, first);
            Assert.Equal("01" + "01" + "0400" + "02000000", first.Updates(0).Last());
            Assert.EndsWith("0400" + "02000000", second.Got[0].Hex);
        }
        finally
        {
            Stop(server, first, second);
        }
    }

    [Fact]
    public void ASlotHoldsOnePlayerAndALeavingConnectionTakesItsObjectsWithIt()
    {
        _ = new HeadlessEngine();
        var (server, _, first) = ServerWithThing("000000000000000000000000000000cc");
        var second = new GameObject("Second");
        second.AddComponent<NetworkIdentity>().assetId = NetworkAssetId.Parse("000000000000000000000000000000cc")!.Value;
        var recorder = new Recorder(Config, server.listenPort);
        try
        {
            // Both ends are awaited, because the client's view of being connected says nothing
            // about the server's list, which Single needs filled.
            Run(server, recorder, () => recorder.Client.isConnected && server.Connections.Any());
            var conn = server.Connections.Single();
            Assert.True(server.AddPlayerForConnection(conn, first, 0));
            // Slot 0 is already held by the first object, so this is refused; the refused object
            // is still usable and goes into slot 1 next.
            Assert.False(server.AddPlayerForConnection(conn, second, 0));
            Assert.True(server.AddPlayerForConnection(conn, second, 1));
            Assert.Equal(2, conn.clientOwnedObjects.Count);

            recorder.Client.Disconnect();
            Run(server, recorder, () => !server.Connections.Any());
            Assert.True(first.IsDestroyed && second.IsDestroyed);
            Assert.Empty(server.objects);
        }
        finally
        {
            Stop(server, recorder);
        }
    }

    [Fact]
    public void AnUnspawnedObjectLeavesEveryClientButLivesAndSpawnsAgainAsAFreshOneWould()
    {
        _ = new HeadlessEngine();
        var (server, clock, go) = ServerWithThing("000000000000000000000000000000bb");
        var counter = go.AddComponent<Counter>();
        counter.interval = 10f;
        server.Spawn(go);
        var recorder = new Recorder(Config, server.listenPort);
        try
        {
            Run(server, recorder, () => recorder.Client.isConnected);
            recorder.SendReady();
            Run(server, recorder, () => recorder.Got.Count == 1);
            counter.Change();
            // No clock advance is needed: the first change of a newly spawned object is due at
            // once. The next change, at the same clock time, has to wait out the interval of 10.
            server.Update();
            Run(server, recorder, () => recorder.Got.Count == 2);
            // Changed again within its interval and taken away before it was due: nothing of it may follow the new spawn.
            counter.Change();
            server.UnSpawn(go);
            Run(server, recorder, () => recorder.Got.Count == 3);
            Assert.Equal((NetworkProtocol.ObjectDestroy, "01"), (recorder.Got[2].Type, recorder.Got[2].Hex));
            Assert.False(go.IsDestroyed);
            Assert.Empty(server.objects);
            var identity = go.GetComponent<NetworkIdentity>()!;
            // After the unspawn the old net id stays readable on the identity, but the server
            // role, the authority and the dirty bits are reset.
            Assert.Equal((1u, false, false, 0u), (identity.netId.Value, identity.isServer, identity.hasAuthority, counter.stateDirtyBits));

            Assert.True(server.Spawn(go));
            Run(server, recorder, () => recorder.Got.Count == 4);
            Assert.Equal(NetworkProtocol.ObjectSpawn, recorder.Got[3].Type);
            // The second spawn takes a new net id, 2, instead of using 1 again.
            Assert.StartsWith("02", recorder.Got[3].Hex);
            Assert.EndsWith("01" + "0400" + "02000000", recorder.Got[3].Hex);            // one behaviour with its current value
            counter.Change();
            server.Update();
            Run(server, recorder, () => recorder.Got.Count == 5);                        // due at once, as a fresh object's first change
            Assert.Equal("02" + "01" + "0400" + "03000000", recorder.Got[4].Hex);
            // A further update after the respawn must leave the object registered under its new
            // id.
            clock.Advance(0.01);
            server.Update();
            Assert.Same(identity, server.objects[identity.netId]);
        }
        finally
        {
            Stop(server, recorder);
        }
    }

    /// <summary>
    /// The caller adds behaviours and spawns the object itself, so that intervals, channels and
    /// start values are set before the first spawn message is written.
    /// </summary>
    private static (NetworkServer Server, ManualClock Clock, GameObject Thing) ServerWithThing(string assetHex)
    {
        var clock = new ManualClock();
        var server = new NetworkServer(Config) { Clock = () => clock.Now };
        Assert.True(server.Listen(0));
        var go = new GameObject("Thing");
        go.AddComponent<NetworkIdentity>().assetId = NetworkAssetId.Parse(assetHex)!.Value;
        return (server, clock, go);
    }

    /// <summary>
    /// Clients go first, then the server, and the static NetworkTransport last, so the next test
    /// starts without this one's hosts.
    /// </summary>
    private static void Stop(NetworkServer server, params Recorder[] recorders)
    {
        foreach (var recorder in recorders) recorder.Client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
    }

    /// <summary>
    /// The limit uses a Stopwatch because the sockets run in real time while the server's clock is
    /// manual. Pass a second recorder as other when both must keep receiving; a client left out is
    /// not updated.
    /// </summary>
    private static void Run(NetworkServer server, Recorder recorder, Func<bool> done, Recorder? other = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "timed out");
            server.Update();
            recorder.Client.Update();
            other?.Client.Update();
            Thread.Yield();
        }
    }
}
