using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

/// <summary>The client side's object handling against hand-written server messages: the server half here only
/// carries bytes (it spawns nothing), so the client's objects are the only engine objects of the process.</summary>
public sealed class ClientSceneTests
{
    private const string Template = "Tests/Net/Probe";
    private static readonly NetworkAssetId ProbeAsset = NetworkAssetId.Parse("0102030405060708090a0b0c0d0e0f10")!.Value;

    public sealed class Probe : NetworkBehaviour
    {
        public int value;
        public List<string> seen = [];

        protected override void OnCloned(Component original, CloneContext context)
        {
            base.OnCloned(original, context);
            seen = [];
        }

        public override void OnDeserialize(NetworkReader reader, bool initialState)
        {
            value = reader.ReadInt32();
            seen.Add((initialState ? "initial " : "update ") + value);
        }

        public override void OnNetworkDestroy() => seen.Add("network destroy");
    }

    private sealed class Fixture : IDisposable
    {
        public readonly NetHarness Net;
        public readonly List<NetworkInstanceId> StateRequests = [];

        public Fixture()
        {
            Net = new NetHarness(ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable));
            TemplateRegistry.Register(Template, static root =>
            {
                root.AddComponent<NetworkIdentity>().assetId = ProbeAsset;
                root.AddComponent<Probe>();
            });
            ClientScene.RegisterPrefab(Resources.Load<GameObject>(Template)!);
            Net.Server.RegisterHandler(NetworkProtocol.RequestState, msg => StateRequests.Add(msg.reader.ReadNetworkId()));
            Assert.True(ClientScene.Ready(Net.Client.connection!));
        }

        /// <summary>Sends hand-written messages and waits until the client has had them.</summary>
        public void FromServer(string hex)
        {
            var bytes = Convert.FromHexString(hex.Replace(" ", ""));
            var before = Net.Client.connection!.stats.packetsIn;
            Assert.True(Net.ServerConnection!.SendBytes(bytes, bytes.Length, 0));
            Net.PumpUntil(() => Net.Client.connection.stats.packetsIn > before, "the server's packet");
        }

        public Probe Object(uint netId) => ClientScene.FindLocalObject(new NetworkInstanceId(netId))!.GetComponent<Probe>()!;

        public void Dispose() => Net.Dispose();
    }

    // Spawn of net id 7 at (1, 2, 3), no rotation, owned local player of slot 0, one behaviour whose state is int32 5.
    private const string SpawnSeven =
        "3700 1400" + "07" + "0102030405060708090A0B0C0D0E0F10" + "0000803F 00000040 00004040" +
        "00000000 00000000 00000000 0000803F" + "03" + "0000" + "01" + "0400 05000000";

    [Fact]
    public void ASpawnMessageMakesTheObjectReadsItsStateAndNamesItTheLocalPlayer()
    {
        using var f = new Fixture();
        f.FromServer(SpawnSeven);
        var probe = f.Object(7);
        Assert.Equal(["initial 5"], probe.seen);
        Assert.Equal(new Vector3(1, 2, 3), probe.GameObject.Transform.Position);
        Assert.True(probe.isLocalPlayer && probe.hasAuthority && probe.isClient);
        Assert.Equal(0, probe.playerControllerId);
        Assert.Same(probe.GameObject, ClientScene.localPlayers.Single().gameObject);
        Assert.Contains(new NetworkInstanceId(7), f.Net.Client.connection!.clientOwnedObjects);

        // An update names behaviour 0 (mask 1); destroy removes the object after its network-destroy step.
        f.FromServer("0800 1600 07 01 0400 09000000" + "0100 1500 07");
        Assert.Equal(["initial 5", "update 9", "network destroy"], probe.seen);
        Assert.True(probe.GameObject.IsDestroyed);
        Assert.Empty(ClientScene.objects);
        Assert.Empty(ClientScene.localPlayers);
    }

    [Fact]
    public void AStateThatDoesNotReadBackFlagsTheObjectAndAsksForAFullState()
    {
        using var f = new Fixture();
        f.FromServer(SpawnSeven);
        var probe = f.Object(7);
        var identity = probe.Identity!;

        // The behaviour reads 4 bytes of a 6-byte state: it and the server disagree on the layout.
        f.FromServer("0A00 1600 07 01 0600 0A000000 FFFF");
        Assert.True(identity.isInconsistent);
        f.Net.PumpUntil(() => f.StateRequests.Count == 1, "the request for a full state");
        Assert.Equal(new NetworkInstanceId(7), f.StateRequests[0]);

        // Updates over the broken copy are ignored until the full state restores it.
        f.FromServer("0800 1600 07 01 0400 0B000000");
        Assert.Equal(10, probe.value);
        f.FromServer("0800 1700 07 01 0400 0C000000" + "0800 1600 07 01 0400 0D000000");
        Assert.False(identity.isInconsistent);
        Assert.Equal(["initial 5", "update 10", "initial 12", "update 13"], probe.seen);

        // A state cut short (length past the message) is the same failure.
        f.FromServer("0600 1600 07 01 0400 0E00");
        Assert.True(identity.isInconsistent, string.Join(",", probe.seen) + " dropped " + f.Net.Client.connection!.stats.droppedMessages);
    }

    [Fact]
    public void SpawnsOfUnknownTemplatesAndCallsForUnknownObjectsAreDropped()
    {
        using var f = new Fixture();
        var unknownAsset = SpawnSeven.Replace("0102030405060708090A0B0C0D0E0F10", "FF02030405060708090A0B0C0D0E0F10");
        f.FromServer(unknownAsset);
        Assert.Empty(ClientScene.objects);
        Assert.Equal(1, ClientScene.refusedSpawns);

        // A call (type 2) with id 0x11 for net id 9, which the client does not have: nothing happens, nothing throws.
        f.FromServer("0200 0200 11 09");
        Assert.Equal(0, f.Net.Client.connection!.stats.droppedMessages);

        // A custom spawn handler replaces the template; its unspawn handler takes the object back.
        var taken = new List<GameObject>();
        ClientScene.RegisterSpawnHandler(ProbeAsset, (position, asset) =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>(Template)!, position, Quaternion.Identity);
            go.Name = "pooled";
            return go;
        }, go => taken.Add(go));
        f.FromServer(SpawnSeven + "0100 1500 07");
        Assert.Equal("pooled", Assert.Single(taken).Name);
        Assert.False(taken[0].IsDestroyed);
    }

    [Fact]
    public void ADisconnectDestroysEveryClientObject()
    {
        using var f = new Fixture();
        f.FromServer(SpawnSeven + SpawnSeven.Replace("1400" + "07", "1400" + "08"));
        var objects = ClientScene.objects.Values.Select(i => i.GameObject).ToArray();
        Assert.Equal(2, objects.Length);
        f.Net.ServerConnection!.Disconnect();
        f.Net.PumpUntil(() => f.Net.ClientDisconnects == 1, "the disconnect");
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.Empty(ClientScene.objects);
        Assert.Null(ClientScene.readyConnection);
    }

    /// <summary>Spawns of the probe with net ids <paramref name="first"/> on, no owner, state int32 1.</summary>
    private static void Flood(Fixture f, uint first, int count)
    {
        var writer = new NetworkWriter();
        for (var i = 0; i < count; i++)
        {
            writer.SeekZero();
            writer.StartMessage(NetworkProtocol.ObjectSpawn);
            writer.Write(new NetworkInstanceId(first + (uint)i));
            writer.Write(ProbeAsset);
            writer.Write(Vector3.Zero);
            writer.Write(Quaternion.Identity);
            writer.Write((byte)0);
            writer.Write((short)-1);
            writer.Write((byte)1);
            writer.Write((ushort)4);
            writer.Write(1);
            writer.FinishMessage();
            Assert.True(f.Net.ServerConnection!.SendWriter(writer, 0));
        }
    }

    [Fact]
    public void AFloodOfSpawnsMakesNoMoreObjectsThanTheFramesAndTheKindsLimitsAllowAndIsLoggedOnceASecond()
    {
        using var log = new LogCapture();
        using var f = new Fixture();
        // Each refusal counts toward dropping the server; here the limits are watched, not the server dropped.
        var faults = NetworkConnection.MaxFaultsPerSecond;
        NetworkConnection.MaxFaultsPerSecond = 100_000;
        using var restore = new Restore(() => NetworkConnection.MaxFaultsPerSecond = faults);
        ClientScene.maxSpawnsPerFrame = 20;
        ClientScene.maxLiveObjectsPerKind = 50;
        Flood(f, 1, 300);
        f.Net.PumpUntil(() => ClientScene.objects.Count + ClientScene.refusedSpawns >= 300, "every spawn handled");

        Assert.InRange(ClientScene.objects.Count, 20, 50);
        Assert.Equal(300 - ClientScene.objects.Count, ClientScene.refusedSpawns);
        // One line a second at most: the flood is over within a few.
        Assert.InRange(log.Count("Spawn of"), 1, 5);

        // A kind with a limit of its own, and frames that go on: spawns spread over frames stop at the kind's limit.
        ClientScene.SetSpawnLimit(ProbeAsset, 60);
        for (var batch = 0; batch < 10; batch++)
        {
            Flood(f, 1000 + (uint)batch * 10, 10);
            var handled = ClientScene.objects.Count + ClientScene.refusedSpawns;
            f.Net.PumpUntil(() => ClientScene.objects.Count + ClientScene.refusedSpawns >= handled + 10, "the batch handled");
        }
        Assert.Equal(60, ClientScene.objects.Count);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
