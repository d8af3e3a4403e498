using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>Peers that connect to the local battle and do not play by its rules, over real loopback sockets.</summary>
public sealed class HostilePeerTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    /// <summary>A client of the test's own that counts what reaches it.</summary>
    private sealed class Peer
    {
        public readonly NetworkClient client = new(SampleBattle.Config());
        public int spawns;
        public int battleMessages;

        public Peer(LocalBattleLoopback lb)
        {
            client.SetNetworkConnectionClass<GameNetworkConnection>();
            int[] quiet = [NetworkProtocol.FullState, NetworkProtocol.StateUpdate, NetworkProtocol.Rpc, .. Enumerable.Range(100, 10)];
            foreach (var type in quiet) client.RegisterHandler((short)type, _ => { });
            for (var type = 1000; type < 1200; type++) client.RegisterHandler((short)type, _ => battleMessages++);
            client.RegisterHandler(NetworkProtocol.ObjectSpawn, _ => spawns++);
            lb.others.Add(client);
            client.Connect("127.0.0.1", lb.server.listenPort);
            lb.Pump(() => client.isConnected, "the peer's connection");
        }
    }

    [Fact]
    public void APeerThatIsOnlyReadySeesNothingOfTheBattleAndLosesItsSeatAtTheJoinDeadline()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 2, ScriptedPlayer = false, MatchSpeed = 1f });
        var idle = new Peer(lb);
        ClientScene.Ready(idle.client.connection!);
        lb.Pump(() => lb.server.Connections.Any(c => c.readyRequested && !c.isReady), "the idle peer's ready");
        lb.Run(2);

        Assert.Equal(0, idle.spawns);
        Assert.Equal(0, idle.battleMessages);
        Assert.Equal(2, lb.server.Connections.Count);
        lb.Pump(() => !idle.client.isConnected, "the idle peer closed", LocalBattlePlayers.JOIN_SECONDS + 5);
        Assert.Single(lb.server.Connections);
        Assert.Equal(0, idle.spawns);
        Assert.True(lb.log.Has("did not join within"));
    }

    [Fact]
    public void AHandedOffUserFindsASeatOnceIdlePeersHaveMissedTheDeadline()
    {
        // The fixture's server has four seats: the user and three idle peers fill it.
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        var idlers = Enumerable.Range(0, 3).Select(_ => new Peer(lb)).ToList();
        lb.Pump(() => lb.server.Connections.Count == 4, "every seat taken");
        lb.Pump(() => idlers.All(p => !p.client.isConnected), "the idle peers closed", LocalBattlePlayers.JOIN_SECONDS + 5);

        const uint second = SampleAccount.UserId + 1;
        lb.battle.Admission.Expect(second);
        var user = new Peer(lb);
        ClientScene.Ready(user.client.connection!);
        ClientScene.AddPlayer(user.client.connection!, 0, new BattleConnectMessage(new Payload { userId = second, userName = "Bo", userPersonId = "scout" }));
        lb.Pump(() => user.spawns > 0, "the world for the admitted user");
        Assert.Equal(2, lb.server.Connections.Count(c => c.isReady));
    }

    [Fact]
    public void AUserSendingInputTenTimesFasterThanItsTicksWalksNoFasterThanAFairOne()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        var sync = lb.user.GetComponent<PlayerSync>()!;
        var start = lb.user.Transform.Position;
        var ahead = new Game.Core.Euler2(Quaternion.LookRotation(Vector3.Forward));
        InputState Forward() => new() { actions = InputStateBitMask.ACTION_MOVE_FORWARD, viewEuler = ahead, networkTargetColUid = InputState.NO_COLLIDER };
        const double seconds = 4;
        for (var t = 0.0; t < seconds; t += LocalBattleLoopback.Frame)
        {
            // A frame of 50 ms is two and a half ticks of a fair owner; this one sends twenty-five.
            var records = Enumerable.Range(0, 25).Select(_ => Forward()).ToArray();
            lb.Input(records);
            // Each command reaches the server before the next frame, with the game's clock standing: frames that
            // outrun the sockets would fill the owner's reliable channel, and a command it refuses floods nothing.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (sync.serverMovement.lastStoredState != records[^1].networkState)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the command did not reach the server");
                lb.server.Update();
                lb.client.Update();
                Thread.Yield();
            }
            lb.Run(LocalBattleLoopback.Frame);
        }
        lb.Pump(() => sync.serverMovement.pending.Count == 0, "the records applied");

        var walked = Vector3.Distance(new Vector3(start.X, 0f, start.Z), new Vector3(lb.user.Transform.Position.X, 0f, lb.user.Transform.Position.Z));
        var fair = lb.user.playerSerializable.AttitudeState.value.moveSpeed.value * (seconds + 1.5);
        Assert.InRange(walked, 0.5f, fair);
        Assert.True(sync.serverMovement.droppedRecords > 0);
        Assert.InRange(lb.log.Count("Dropped movement records"), 1, 8);
    }
}
