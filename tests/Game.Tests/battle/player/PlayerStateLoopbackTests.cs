/*
 * Runs a server and a client in one process and checks that the client's copy of a player's state
 * follows the server's. StateCarrier puts the state on a networked object; the test registers a
 * template with it, spawns an instance on the server, connects the client and waits for the copy
 * to appear. It then changes two members and waits for the update. Both ends move only while Pump
 * calls their Update methods, and the server's time only when the test advances its manual clock.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player;

/// <summary>The player's synchronised state carried by a networked behaviour across the networking module over
/// loopback sockets: the initial state with the object's spawn, then the dirty updates.</summary>
public sealed class PlayerStateLoopbackTests
{
    private const string Template = "Tests/Battle/PlayerState";
    /// <summary>
    /// Identifies the template on the network: the client uses it to find the registered prefab
    /// when a spawn message arrives.
    /// </summary>
    private static readonly NetworkAssetId Asset = NetworkAssetId.Parse("00000000000000000000000000023023")!.Value;
    /// <summary>
    /// The order gives the channel numbers: index 1, which the carrier returns as its channel, is
    /// the state update channel.
    /// </summary>
    private static readonly ConnectionConfig Config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.ReliableStateUpdate);

    /// <summary>Hands its state to the container as a networked object that owns one does: a full state is a forced
    /// write, an update the container's own marks; a read is the same for both.</summary>
    public sealed class StateCarrier : NetworkBehaviour
    {
        public PlayerSerializable state;
        public List<int> inventoryChanges = [];

        public StateCarrier() => state = Fresh();

        /// <summary>
        /// The handler captures the carrier and not the list, so it adds to whichever list the
        /// field holds when it is called.
        /// </summary>
        private PlayerSerializable Fresh()
        {
            var fresh = new PlayerSerializable(this);
            fresh.Inventory.onElementChanged += (i, _) => inventoryChanges.Add(i);
            return fresh;
        }

        /// <summary>
        /// Gives each clone its own state and list. Without this the server's and the client's
        /// instances of the template could end up with one state object, and the comparison would
        /// prove nothing.
        /// </summary>
        protected override void OnCloned(Component original, CloneContext context)
        {
            base.OnCloned(original, context);
            inventoryChanges = [];
            state = Fresh();
        }

        public override bool OnSerialize(NetworkWriter writer, bool initialState)
        {
            if (initialState) state.SetDirtyForce();
            return state.Serialize(writer);
        }

        public override void OnDeserialize(NetworkReader reader, bool initialState) => state.Deserialize(reader);

        public override int GetNetworkChannel() => 1;

        public override float GetNetworkSendInterval() => 0.05f;
    }

    [Fact]
    public void TheClientCopyFollowsTheServersStateThroughSpawnAndUpdates()
    {
        _ = new HeadlessEngine();
        TemplateRegistry.Register(Template, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = Asset;
            root.AddComponent<StateCarrier>();
        });
        var template = Resources.Load<GameObject>(Template)!;
        ClientScene.RegisterPrefab(template);
        var clock = new ManualClock();
        // Replaces the server's time source, so send intervals pass only when the test says so.
        var server = new NetworkServer(Config, 2) { Clock = () => clock.Now };
        // Port 0 lets the system pick a free port; the client reads the number from listenPort.
        Assert.True(server.Listen(0));
        var client = new NetworkClient(Config.Clone());
        try
        {
            var serverObject = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var onServer = serverObject.GetComponent<StateCarrier>()!;
            // Set before the spawn, so these values travel in the initial state and not in an
            // update.
            onServer.state.Id.value = 42;
            onServer.state.Name.value = "Сталкер";
            onServer.state.CurHealth.value = 80;
            server.Spawn(serverObject);

            client.Connect("127.0.0.1", server.listenPort);
            Pump(server, client, () => client.isConnected);
            // Must wait for the connection, since it is passed in here; the server sends its
            // objects to a client once that client is ready.
            ClientScene.Ready(client.connection!);
            Pump(server, client, () => ClientScene.objects.Count == 1);
            var onClient = ClientScene.objects.Values.Single().GameObject.GetComponent<StateCarrier>()!;
            Assert.NotSame(onServer.state, onClient.state);
            Assert.Equal((42u, "Сталкер", (byte)80), (onClient.state.Id.value, onClient.state.Name.value, onClient.state.CurHealth.value));

            onServer.state.Inventory[3].value.amount.value = 5;
            onServer.state.CastingType.value = (byte)ECastingType.USING;
            // Passes the container's marks on to the behaviour, which shows a single bit for the
            // whole state although two members changed.
            onServer.state.Synchronize(onServer);
            Assert.Equal(1u, onServer.stateDirtyBits);
            // Moves past the carrier's send interval of 0.05 s, so the update is due.
            clock.Advance(0.1);
            // The inventory (bit 12) is read before the casting type (bit 23) in the same update,
            // so once the cast is visible the amount has arrived too.
            Pump(server, client, () => onClient.state.CastingType.value != 0);
            Assert.Equal(5, onClient.state.Inventory[3].value.amount.value);
            Assert.Equal([3], onClient.inventoryChanges);
            Assert.Equal(ECastingType.USING, onClient.state.GetCastingType());
            Assert.False(onClient.Identity!.isInconsistent);
        }
        finally
        {
            // Runs on failure as well, so that sockets do not stay open for later tests; the
            // transport goes last, after both of its users.
            client.Shutdown();
            server.Shutdown();
            NetworkTransport.Shutdown();
        }
    }

    /// <summary>
    /// Drives both ends in turn on the calling thread until the condition holds. The condition is
    /// tested first, so one that is already met costs no update. The 15 s limit is real time from a
    /// stopwatch, because the manual clock stands still here and could never run out.
    /// </summary>
    private static void Pump(NetworkServer server, NetworkClient client, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for the other half");
            server.Update();
            client.Update();
            Thread.Yield();
        }
    }
}
