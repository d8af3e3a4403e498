using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using Xunit.Abstractions;
using LocalBattleScript = Qalmarch.LocalServers.Battle.LocalBattle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// A whole local match on virtual time: the local battle with 31 bots from the sample game's bot settings, and one
/// user joined over real loopback sockets who stands where it arrived. The client end reads the wire itself: it
/// sees 32 players of the same templates, only its own marked as its own; the bots walk, take loot, fire at each
/// other and fall; the zone closes; one player is left, the user's result arrives and its reward waits on the local
/// master server's account.
/// </summary>
public sealed class LocalMatchLoopbackTests(ITestOutputHelper output) : IDisposable
{
    private const double Frame = 0.05;

    /// <summary>Virtual seconds the match may take: the zone's three stages at the test's speed, and time to spare.</summary>
    private const double MatchBound = 600;

    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture gameData = new();
    private readonly LogCapture log = new();
    private readonly NetworkServer server = new(SampleBattle.Config(), 4);
    private readonly NetworkClient client = new(SampleBattle.Config());
    private readonly SampleMasterServer master = new();

    public void Dispose()
    {
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        master.Dispose();
        log.Dispose();
        gameData.Dispose();
    }

    private sealed record Spawned(NetworkInstanceId NetId, NetworkAssetId AssetId, bool Owned);

    [Fact]
    public void ThirtyOneBotsAndAUserPlayTheMatchToOneWinnerAndTheUsersResultAndReward()
    {
        Time.FixedDeltaTime = 0.02f;
        server.SetNetworkConnectionClass<GameNetworkConnection>();
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        Assert.True(server.Listen(0));
        var admission = new BattleAdmission();
        var battle = LocalBattleScript.Install(server, admission, new LocalBattleOptions { PrepareSeconds = 1f, Bots = 31, ScriptedPlayer = false, MatchSpeed = 4f });
        LocalBattleRewards.Install(battle, master);
        var match = EngineObject.FindObjectsOfType<LocalBattleMatch>().Single();
        var bots = EngineObject.FindObjectsOfType<LocalBattleBots>().Single();
        Assert.Equal(31, bots.Bots.Count);
        var personAssets = GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>()
            .Select(p => Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(p))!.GetComponent<NetworkIdentity>()!.assetId).ToHashSet();

        // Everything else the battle sends is read and let go.
        int[] quiet = [NetworkProtocol.StateUpdate, NetworkProtocol.FullState, NetworkProtocol.ObjectDestroy, NetworkProtocol.Rpc, .. Enumerable.Range(100, 10), .. Enumerable.Range(1000, 200)];
        foreach (var type in quiet) client.RegisterHandler((short)type, _ => { });

        // The client end: spawns, deaths and its own result as they come off the wire.
        var spawns = new Dictionary<NetworkInstanceId, Spawned>();
        var deaths = 0;
        BattlePlayerResultEventMessage? result = null;
        client.RegisterHandler(NetworkProtocol.ObjectSpawn, msg =>
        {
            var r = msg.reader;
            var netId = r.ReadNetworkId();
            var asset = r.ReadAssetId();
            r.ReadVector3();
            r.ReadQuaternion();
            spawns[netId] = new Spawned(netId, asset, (r.ReadByte() & NetworkProtocol.SpawnFlagOwned) != 0);
        });
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_DEATH_EVENT, _ => deaths++);
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_PLAYER_RESULT_EVENT, msg => result = msg.ReadMessage<BattlePlayerResultEventMessage>());
        admission.Expect(SampleAccount.UserId);
        client.Connect("127.0.0.1", server.listenPort);
        Pump(() => client.isConnected, "the connection", 20, paced: true);
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new BattleConnectMessage(new Payload { userId = SampleAccount.UserId, userName = "Ann", userPersonId = "scout" }));
        Pump(() => spawns.Values.Count(s => personAssets.Contains(s.AssetId)) == 32, "the 32 players", 20, paced: true);
        var players = spawns.Values.Where(s => personAssets.Contains(s.AssetId)).ToList();
        Assert.Single(players, s => s.Owned);

        var starts = bots.Bots.Select(b => b.player.Transform.Position).ToList();
        Pump(() => !match.winner.IsMissing(), "a winner", MatchBound);
        Pump(() => result != null && deaths == 31, "the user's result and every death on the wire", 10, paced: true);
        var virtualSeconds = NetworkTime.time;
        var walked = bots.Bots.Select((b, i) => Vector3.Distance(b.player.Transform.Position, starts[i])).ToList();
        output.WriteLine(FormattableString.Invariant(
            $"winner {match.winner!.UserName} after {virtualSeconds:F0} virtual s; the user's place {result!.place}, deaths {deaths}, hits {bots.Bots.Sum(b => b.hits)}, loot taken {bots.Bots.Sum(b => b.taken)}, bots walked {walked.Min():F0}–{walked.Max():F0} m"));

        Assert.Equal(EBattleStatus.FINISH_BATTLE, battle.Status);
        Assert.Equal(31, deaths);
        Assert.Same(match.winner, Assert.Single(match.Alive()));
        Assert.True(bots.Bots.Sum(b => b.hits) > 31, "the bots fought");
        Assert.True(bots.Bots.Sum(b => b.taken) > 0, "the bots took loot");
        Assert.True(walked.Count(w => w > 10f) > 15, "the bots walked");
        Assert.InRange(result.place, 1, 32);
        Assert.Equal(result.isAlive, match.winner.UserId == SampleAccount.UserId);
        var reward = master.Account.Read(a => a.pendingBattleReward)!;
        Assert.Equal(result.place, reward.place);
        Assert.Equal(LocalBattleRewards.Notice(result, default, default).deltaCurrency, reward.deltaCurrency);
        Assert.Empty(log.Errors);
    }

    /// <summary>Steps 50-ms frames of virtual time until <paramref name="done"/>, for at most
    /// <paramref name="virtualBound"/> virtual seconds and two minutes of the wall clock. Paced, a frame waits for a
    /// millisecond of the wall clock, so that what crosses the sockets arrives within the frames it is waited for.</summary>
    private void Pump(Func<bool> done, string what, double virtualBound, bool paced = false)
    {
        var watch = Stopwatch.StartNew();
        var until = NetworkTime.time + virtualBound;
        var last = TimeSpan.Zero;
        while (!done())
        {
            if (paced && watch.Elapsed - last < TimeSpan.FromMilliseconds(1))
            {
                server.Update();
                client.Update();
                Thread.Yield();
                continue;
            }
            last = watch.Elapsed;
            Assert.True(NetworkTime.time < until, "no " + what + " within " + virtualBound + " virtual seconds: " + string.Join(" | ", log.Lines.TakeLast(8).Select(l => l.Message)));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(120), "no " + what + " within two minutes of the wall clock at " + NetworkTime.time + " virtual s");
            engine.Step(1, Frame);
            server.Update();
            client.Update();
        }
    }
}
