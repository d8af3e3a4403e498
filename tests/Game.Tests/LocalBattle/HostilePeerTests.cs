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

        public Peer(LocalBattleLoopback lb, Action? keepUp = null, bool wait = true)
        {
            client.SetNetworkConnectionClass<GameNetworkConnection>();
            int[] quiet = [NetworkProtocol.FullState, NetworkProtocol.StateUpdate, NetworkProtocol.Rpc, .. Enumerable.Range(100, 10)];
            foreach (var type in quiet) client.RegisterHandler((short)type, _ => { });
            for (var type = 1000; type < 1200; type++) client.RegisterHandler((short)type, _ => battleMessages++);
            client.RegisterHandler(NetworkProtocol.ObjectSpawn, _ => spawns++);
            lb.others.Add(client);
            client.Connect("127.0.0.1", lb.server.listenPort);
            if (!wait) return;
            if (keepUp is null) lb.Pump(() => client.isConnected, "the peer's connection");
            else lb.TryPump(() =>
            {
                keepUp();
                return client.isConnected || client.connection is { isConnected: false };
            }, 10);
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
        // The fixture's server has four seats: the user and three idle peers would fill it if a link held one.
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        var idlers = Enumerable.Range(0, 3).Select(_ => new Peer(lb)).ToList();
        // An idle link is the battle's once it has answered the keep-alive, which asks twice a second of the wall clock.
        Assert.True(lb.Spin(() => lb.server.Connections.Count == 4, TimeSpan.FromSeconds(20)), "the idle peers' links did not reach the battle");
        lb.Pump(() => idlers.All(p => !p.client.isConnected), "the idle peers closed", LocalBattlePlayers.JOIN_SECONDS + 5);

        const uint second = SampleAccount.UserId + 1;
        lb.battle.Admission.Expect(second);
        var user = new Peer(lb);
        ClientScene.Ready(user.client.connection!);
        ClientScene.AddPlayer(user.client.connection!, 0, new BattleConnectMessage(new Payload { userId = second, userName = "Bo", userPersonId = "scout" }));
        lb.Pump(() => user.spawns > 0, "the world for the admitted user");
        Assert.Equal(2, lb.server.Connections.Count(c => c.isReady));
    }

    /// <summary>A handed-off user's try: connects, joins and is given its player, then leaves again; false when the
    /// world did not come within the bounds.</summary>
    private bool Try(uint userId, Action keepUp)
    {
        lb.battle.Admission.Expect(userId);
        var user = new Peer(lb, keepUp);
        try
        {
            if (!user.client.isConnected) return false;
            ClientScene.Ready(user.client.connection!);
            ClientScene.AddPlayer(user.client.connection!, 0, new BattleConnectMessage(new Payload { userId = userId, userName = "Bo", userPersonId = "scout" }));
            return lb.TryPump(() =>
            {
                keepUp();
                return user.spawns > 0 || !user.client.isConnected;
            }, 10) && user.spawns > 0;
        }
        finally
        {
            user.client.Disconnect();
            lb.TryPump(() =>
            {
                keepUp();
                return lb.server.seatsTaken == 1;
            }, 5);
            user.client.Shutdown();
            lb.others.Remove(user.client);
        }
    }

    /// <summary>A replayed connect request: the one a real client sends first, caught on a socket of the test's own,
    /// then sent again from many ports that never answer what comes back.</summary>
    private sealed class Flood : IDisposable
    {
        private readonly List<System.Net.Sockets.UdpClient> ports = [];
        private readonly byte[] request;
        private readonly System.Net.IPEndPoint target;
        private readonly double perSecond;
        private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
        private long sent;

        public Flood(LocalBattleLoopback lb, int portCount, double perSecond)
        {
            this.perSecond = perSecond;
            target = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, lb.server.listenPort);
            using var catcher = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            var asker = new NetworkClient(SampleBattle.Config());
            try
            {
                asker.Connect("127.0.0.1", ((System.Net.IPEndPoint)catcher.Client.LocalEndPoint!).Port);
                var from = new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0);
                catcher.Client.ReceiveTimeout = 5000;
                request = catcher.Receive(ref from);
            }
            finally
            {
                asker.Shutdown();
            }
            for (var i = 0; i < portCount; i++) ports.Add(new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)));
        }

        public int RequestBytes => request.Length;

        public long Sent => sent;

        /// <summary>Sends what is due by the wall clock, the ports in turn; at most a second's worth at once.</summary>
        public void Tick()
        {
            var due = (long)(clock.Elapsed.TotalSeconds * perSecond);
            for (var n = 0; sent < due && n < perSecond; n++, sent++) ports[(int)(sent % ports.Count)].Send(request, request.Length, target);
        }

        public void Dispose()
        {
            foreach (var port in ports) port.Dispose();
        }
    }

    [Fact]
    public void AHandedOffUserIsAdmittedAtEveryTryDuringAConnectFloodFromFourHundredPorts()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        using var flood = new Flood(lb, 400, 20);
        Assert.InRange(flood.RequestBytes, 20, 200);
        // Long enough for the flood's first links to have run out their time to answer: the host is in its steady state.
        var wait = TimeSpan.FromSeconds(ConnectLimits.UNANSWERED_SECONDS + 1);
        lb.Spin(() =>
        {
            flood.Tick();
            return false;
        }, wait);

        // The tries half a second apart on the wall clock, the flood going on meanwhile.
        var admitted = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            admitted.Add(Try(SampleAccount.UserId + 1 + (uint)i, flood.Tick));
            lb.Spin(() =>
            {
                flood.Tick();
                return false;
            }, TimeSpan.FromSeconds(0.5));
        }

        Assert.True(admitted.All(a => a), "admitted at " + admitted.Count(a => a) + " of " + admitted.Count + " tries; " + flood.Sent + " requests sent");
        var (ignored, busy, unanswered) = lb.server.connectGuardCounts;
        Assert.True(unanswered > 0, "no flood link ran out of its time to answer");
        // None of the flood's links ever reached the battle: they never answered.
        Assert.False(lb.log.Has("LocalBattle: refused connection"), "a flood link held a place until the join deadline");
        Assert.Equal(0, busy + ignored);
    }

    [Fact]
    public void AHandedOffUserIsAdmittedAtEveryTryDuringAReconnectingIdleSquat()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        // Twice as many idle peers as the battle has seats, each connecting again as soon as it is closed.
        var squat = Enumerable.Range(0, 8).Select(_ => new Peer(lb)).ToList();
        var reconnected = 0;
        void KeepUp()
        {
            for (var i = 0; i < squat.Count; i++)
            {
                if (squat[i].client.isConnected || squat[i].client.connection is null) continue;
                squat[i].client.Shutdown();
                lb.others.Remove(squat[i].client);
                squat[i] = new Peer(lb, wait: false);
                reconnected++;
            }
        }
        // An idle link is the battle's once it has answered the keep-alive, which asks twice a second of the wall clock.
        Assert.True(lb.Spin(() =>
        {
            KeepUp();
            return lb.server.Connections.Count == 1 + squat.Count;
        }, TimeSpan.FromSeconds(20)), "the idle peers' links did not reach the battle");
        // Past a join deadline, so that the squatters are reconnecting while the user tries.
        lb.Pump(() =>
        {
            KeepUp();
            return reconnected >= squat.Count;
        }, "the idle peers reconnecting", LocalBattlePlayers.JOIN_SECONDS + 5);

        var admitted = Enumerable.Range(0, 6).Select(i => Try(SampleAccount.UserId + 1 + (uint)i, KeepUp)).ToList();

        Assert.True(admitted.All(a => a), "admitted at " + admitted.Count(a => a) + " of " + admitted.Count + " tries");
        Assert.True(reconnected >= squat.Count);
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
