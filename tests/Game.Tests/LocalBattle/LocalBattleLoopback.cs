using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using LocalBattleScript = Qalmarch.LocalServers.Battle.LocalBattle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The local battle on virtual time with one user joined over real loopback sockets. The client end reads the wire
/// itself: it keeps what was spawned and destroyed, the calls on the players with their argument bytes and the
/// damage events, and sends the user's input records and commands as its client writes them.
/// </summary>
internal sealed class LocalBattleLoopback : IDisposable
{
    public const double Frame = 0.05;

    public readonly HeadlessEngine engine = new();
    public readonly GameDataFixture gameData = new();
    public readonly LogCapture log = new();
    public readonly NetworkServer server = new(SampleBattle.Config(), 4);
    public readonly NetworkClient client = new(SampleBattle.Config());

    public readonly Dictionary<NetworkInstanceId, (NetworkAssetId Asset, Vector3 Position)> spawned = [];

    /// <summary>Each spawn's bytes after its instance id: the template, the place and the whole state it arrived with.</summary>
    public readonly Dictionary<NetworkInstanceId, string> spawnBytes = [];
    public readonly HashSet<NetworkInstanceId> destroyed = [];
    public readonly List<(uint Call, NetworkInstanceId Target, byte[] Args, int Channel)> calls = [];
    public readonly List<BattleDamageEventMessage> damage = [];

    /// <summary>The channel each battle message type came on, the last of each.</summary>
    public readonly Dictionary<short, int> messageChannels = [];

    /// <summary>More clients of the test's own, stepped with the user's.</summary>
    public readonly List<NetworkClient> others = [];

    /// <summary>The objects whose state updates came, in order.</summary>
    public readonly List<NetworkInstanceId> updated = [];

    private readonly NetworkWriter writer = new();
    private uint tick = 1000;

    public LocalBattleContext battle = null!;
    public NetworkInstanceId own;

    /// <summary>The user's player object on the server.</summary>
    public Player user = null!;

    public LocalBattleMatch match => EngineObject.FindObjectsOfType<LocalBattleMatch>().Single();

    /// <summary>Joins the user and waits for the fight; <paramref name="beforeFight"/> runs once the user's player is
    /// there and the battle still prepares.</summary>
    public void Join(LocalBattleOptions options, Action? beforeFight = null, byte partySize = 0)
    {
        Time.FixedDeltaTime = 0.02f;
        server.SetNetworkConnectionClass<GameNetworkConnection>();
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        Assert.True(server.Listen(0));
        var admission = new BattleAdmission();
        battle = LocalBattleScript.Install(server, admission, options);
        int[] quiet = [NetworkProtocol.FullState, .. Enumerable.Range(100, 10), .. Enumerable.Range(1000, 200)];
        foreach (var type in quiet) client.RegisterHandler((short)type, _ => { });
        client.RegisterHandler(NetworkProtocol.ObjectSpawn, msg =>
        {
            var netId = msg.reader.ReadNetworkId();
            var rest = msg.reader.ReadSpan(msg.reader.Remaining).ToArray();
            spawnBytes[netId] = Convert.ToHexString(rest);
            var r = new NetworkReader(rest);
            var asset = r.ReadAssetId();
            spawned[netId] = (asset, r.ReadVector3());
            r.ReadQuaternion();
            if ((r.ReadByte() & NetworkProtocol.SpawnFlagOwned) != 0 && own == NetworkInstanceId.Zero) own = netId;
        });
        client.RegisterHandler(NetworkProtocol.StateUpdate, msg => updated.Add(msg.reader.ReadNetworkId()));
        client.RegisterHandler(NetworkProtocol.ObjectDestroy, msg => destroyed.Add(msg.reader.ReadNetworkId()));
        client.RegisterHandler(NetworkProtocol.Rpc, msg =>
        {
            var r = msg.reader;
            var call = r.ReadPackedUInt32();
            var target = r.ReadNetworkId();
            calls.Add((call, target, r.ReadBytes(r.Remaining), msg.channelId));
        });
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_DAMAGE_EVENT, msg =>
        {
            messageChannels[msg.msgType] = msg.channelId;
            damage.Add(msg.ReadMessage<BattleDamageEventMessage>());
        });
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_DEATH_EVENT, msg =>
        {
            messageChannels[msg.msgType] = msg.channelId;
            damage.Add(msg.ReadMessage<BattleDeathEventMessage>());
        });
        admission.Expect(SampleAccount.UserId);
        client.Connect("127.0.0.1", server.listenPort);
        Pump(() => client.isConnected, "the connection", 20);
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new BattleConnectMessage(new Payload { userId = SampleAccount.UserId, userName = "Ann", userPersonId = "scout", partySize = partySize }));
        Pump(() => own != NetworkInstanceId.Zero && server.objects.ContainsKey(own), "the user's player", 20);
        user = server.objects[own].GameObject.GetComponent<Player>()!;
        beforeFight?.Invoke();
        Pump(() => battle.Status == EBattleStatus.BATTLE, "the fight", 20);
    }

    /// <summary>Joins the user to a battle of <paramref name="bots"/> bots, with no scripted player, at the match's own
    /// pace after a second's preparation; the bots.</summary>
    public IReadOnlyList<LocalBattleBots.Bot> JoinWithBots(int bots)
    {
        Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = bots, ScriptedPlayer = false, MatchSpeed = 1f });
        return EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots;
    }

    /// <summary>What the throwing slot of <paramref name="player"/> holds.</summary>
    public static Game.Battle.Weapons.ItemSerializable ThrowingSlot(Player player) =>
        player.playerSerializable.Weapons[(int)Game.Protocol.EWeaponItemSocket.THROWING_SOCKET].value;

    /// <summary>The calls <paramref name="id"/> that came for <paramref name="target"/>, their argument bytes.</summary>
    public List<byte[]> CallsOf(uint id, NetworkInstanceId target) => calls.Where(c => c.Call == id && c.Target == target).Select(c => c.Args).ToList();

    /// <summary>The channels the calls <paramref name="id"/> came on, each once.</summary>
    public List<int> ChannelsOf(uint id) => calls.Where(c => c.Call == id).Select(c => c.Channel).Distinct().ToList();

    /// <summary>Sends input records of the user in one command, as its client does; the server reads them in order.</summary>
    public void Input(params InputState[] inputs)
    {
        for (var i = 0; i < inputs.Length; i++)
        {
            inputs[i].networkState = ++tick;
            inputs[i].networkTime = NetworkTime.time;
        }
        writer.SeekZero();
        writer.StartMessage(NetworkProtocol.Command);
        writer.WritePackedUInt32(unchecked((uint)PlayerSync.CMD_SET_SERVER_INPUT_HASH));
        writer.Write(own);
        InputState.WriteArray(writer, inputs);
        writer.FinishMessage();
        client.connection!.SendWriter(writer, PlayerSync.INPUT_CHANNEL);
    }

    /// <summary>Sends the user's command <paramref name="name"/> with the arguments <paramref name="args"/> writes.</summary>
    public void Command(string name, Action<NetworkWriter> args)
    {
        var id = Player.Commands.Single(c => c.Name == name).Id;
        Player.StartCommand(writer, id, own);
        args(writer);
        writer.FinishMessage();
        client.connection!.SendWriter(writer, Player.COMMAND_CHANNEL);
    }

    /// <summary>Puts <paramref name="player"/> at <paramref name="offset"/> from the user, on the map's ground.</summary>
    public Vector3 Place(Component player, Vector3 offset)
    {
        var at = user.Transform.Position + offset;
        at.Y = LocalBattlePlayers.SampleTerrainOf(LocalBattleScript.MapId)?.Height(at.X, at.Z) ?? at.Y;
        player.Transform.Position = at;
        return at;
    }

    public void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame) Step();
    }

    private void Step()
    {
        engine.Step(1, Frame);
        server.Update();
        client.Update();
        foreach (var other in others.ToArray()) other.Update();
    }

    /// <summary>Steps 50-ms frames of virtual time until <paramref name="done"/>, for at most
    /// <paramref name="virtualBound"/> virtual seconds and a minute of the wall clock; a frame waits for a
    /// millisecond of the wall clock, so that what crosses the sockets arrives within the frames it is waited for.</summary>
    public void Pump(Func<bool> done, string what, double virtualBound = 5)
    {
        var until = NetworkTime.time + virtualBound;
        if (TryPump(done, virtualBound)) return;
        Assert.True(NetworkTime.time < until, "no " + what + " within " + virtualBound + " virtual seconds: " + string.Join(" | ", log.Lines.TakeLast(8).Select(l => l.Message)));
        Assert.Fail("no " + what + " within a minute of the wall clock");
    }

    /// <summary>One round of what crosses the sockets, at both ends and every other peer, the game's clock standing.</summary>
    private void Deliver()
    {
        server.Update();
        client.Update();
        foreach (var other in others.ToArray()) other.Update();
        Thread.Yield();
    }

    /// <summary>Delivers what crosses the sockets, with the game's clock standing, until <paramref name="done"/> or
    /// <paramref name="wallBound"/> of the wall clock: for what runs on the wall clock (the transport's own times).</summary>
    public bool Spin(Func<bool> done, TimeSpan wallBound)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed >= wallBound) return false;
            Deliver();
        }
        return true;
    }

    /// <summary>As <see cref="Pump"/>, but says whether <paramref name="done"/> came rather than failing the test.</summary>
    public bool TryPump(Func<bool> done, double virtualBound)
    {
        var watch = Stopwatch.StartNew();
        var until = NetworkTime.time + virtualBound;
        var last = TimeSpan.Zero;
        while (!done())
        {
            if (watch.Elapsed - last < TimeSpan.FromMilliseconds(1))
            {
                Deliver();
                continue;
            }
            last = watch.Elapsed;
            if (NetworkTime.time >= until || watch.Elapsed >= TimeSpan.FromSeconds(60)) return false;
            Step();
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var other in others) other.Shutdown();
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        log.Dispose();
        gameData.Dispose();
    }
}
