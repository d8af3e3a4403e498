using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The master server's battles one after another on virtual time: the user queues, plays a match to its result over
/// real loopback sockets and leaves, and queues again; the second queue gets a fresh battle with a match and a
/// result of its own, not the finished one.
/// </summary>
public sealed class LocalBattleSeriesTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly ManualClock clock = new();
    private readonly GameDataFixture gameData = new();
    private readonly LogCapture log = new();
    private readonly SampleMasterServer master = new();
    private readonly LocalBattleSeries series;
    private NetworkClient? client;

    public LocalBattleSeriesTests()
    {
        EngineRuntime.Reset(clock);
        Time.FixedDeltaTime = 0.02f;
        series = new LocalBattleSeries(master, new LocalBattleOptions { PrepareSeconds = 1f, Bots = 2, ScriptedPlayer = false, MatchSpeed = 4f }, clock);
    }

    public void Dispose()
    {
        client?.Shutdown();
        series.Dispose();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        master.Dispose();
        log.Dispose();
        gameData.Dispose();
    }

    [Fact]
    public async Task EachQueueAfterAFinishedMatchGetsAFreshBattleWithItsOwnResult()
    {
        master.Account.BecomeNewcomer();
        var (firstBattle, firstResult) = await PlayOneMatch();
        var (secondBattle, secondResult) = await PlayOneMatch();

        Assert.NotSame(firstBattle, secondBattle);
        Assert.Equal(EBattleStatus.FINISH_BATTLE, secondBattle.Status);
        Assert.Null(series.Battle);
        // Each match's result reached the account: two battles counted, the second's reward waiting.
        Assert.Equal(2u, master.Account.Login("", default, default, tutorialAccomplished: true).battleCount);
        Assert.Equal(secondResult.place, master.Account.Read(a => a.pendingBattleReward)!.place);
        Assert.InRange(firstResult.place, 1, 3);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task AHandOffWhileTheMatchRunsJoinsItAndNoBattleRunsBeforeTheFirstHandOff()
    {
        Step(10);
        Assert.Null(series.Battle);
        var first = series.HandOff(SampleAccount.UserId);
        Step(1);
        var battle = series.Battle;
        Assert.NotNull(battle);
        var battleSet = HandedOffBattleSet.Of(master.Account, master.ServerClock());
        var second = series.HandOff(SampleAccount.UserId + 1, battleSet);
        Step(1);
        Assert.Same(battle, series.Battle);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully, "the hand-offs waited past the battle thread's frame");
        Assert.Equal(await first, await second);
        // The user's battle set came with the hand-off: the battle arms the user's player from it.
        Assert.True(battle!.Admission.TryAdmit(SampleAccount.UserId + 1, out var handedOff));
        Assert.Same(battleSet, handedOff);
    }

    [Fact]
    public async Task AFreshHandOffWhileTheFinishedMatchStillHoldsItsUserStartsTheNextMatchInABattleHostOfItsOwn()
    {
        var (battle, firstPort, _) = await PlayToTheResult();

        var next = series.HandOff(SampleAccount.UserId);
        Pump(() => next.IsCompleted, "the next battle's port", 5000, paced: true);
        Assert.True(next.IsCompletedSuccessfully, next.Exception?.ToString());
        var nextPort = await next;
        Assert.NotEqual(firstPort, nextPort);
        // The finished match stays while its user reads its result there.
        Assert.Same(battle, series.Battle);
        Assert.Equal(EBattleStatus.FINISH_BATTLE, battle.Status);
        var child = series.Child;
        Assert.NotNull(child);
        Assert.False(child!.Finished);

        // The user leaves the finished match, which goes; the running one takes the next hand-off.
        client!.Disconnect();
        client.Shutdown();
        client = null;
        Pump(() => series.Battle is null, "the finished battle's teardown", 20, paced: true);
        var another = series.HandOff(SampleAccount.UserId + 1);
        Pump(() => another.IsCompleted, "the running battle's port", 5000, paced: true);
        Assert.Equal(nextPort, await another);
        Assert.Same(child, series.Child);
        Assert.Null(series.Battle);
    }

    [Fact]
    public async Task AUserWhoFellInTheRunningMatchIsNeverHandedBackIntoIt()
    {
        // Fallen and gone: the match serves nobody now and goes; the next queue gets a fresh one here.
        var (first, _) = await QueueAndJoin();
        FallInTheFight(first);
        Leave();
        Pump(() => series.Battle is null, "the abandoned match's end", 20, paced: true);
        var (second, secondPort) = await QueueAndJoin();
        Assert.NotSame(first, second);

        // Fallen and still there, reading the result: the running match keeps its other players, and the next queue
        // starts a fresh match in a battle host of its own rather than put the user back in.
        FallInTheFight(second);
        var next = series.HandOff(SampleAccount.UserId);
        Pump(() => next.IsCompleted, "the fresh battle's port", 5000, paced: true);
        Assert.True(next.IsCompletedSuccessfully, next.Exception?.ToString());
        Assert.NotEqual(secondPort, await next);
        Assert.True(series.Child?.HasHandedOff(SampleAccount.UserId), "the fresh match is not the child's");
        Assert.False(second.Admission.TryAdmit(SampleAccount.UserId), "the match the user fell in expects the user again");
    }

    [Fact]
    public void ABattleHostsResultLineReadsBackAsTheResultItTold()
    {
        (uint User, BattlePlayerResultEventMessage Result)[] cases =
        [
            (SampleAccount.UserId, new() { isAlive = true, place = 1, kills = 3, score = 450, lifetimeSeconds = 301, attackerId = NetworkInstanceId.Invalid }),
            (7, new() { isAlive = false, place = 17, kills = 0, score = 100, lifetimeSeconds = 12, attackerId = new NetworkInstanceId(42) }),
        ];
        foreach (var (user, told) in cases)
        {
            Assert.True(LocalBattleChild.TryReadResult(LocalBattleChild.ResultLine(user, told), out var who, out var read));
            Assert.Equal((user, told.isAlive, told.place, told.kills, told.score, told.lifetimeSeconds, told.attackerId),
                (who, read.isAlive, read.place, read.kills, read.score, read.lifetimeSeconds, read.attackerId));
        }
        Assert.False(LocalBattleChild.TryReadResult("result 1 2 3", out _, out _));
        Assert.False(LocalBattleChild.TryReadResult("expecting 4242", out _, out _));
    }

    /// <summary>Queues the user, joins the battle it is handed to and waits for its result, staying connected.</summary>
    private async Task<(LocalBattleContext Battle, int Port, BattlePlayerResultEventMessage Result)> PlayToTheResult()
    {
        var (battle, port) = await QueueAndJoin();
        Pump(() => result != null, "the user's result", 900);
        // A user who fell first waits for the bots to fight it out.
        Pump(() => battle.Status == EBattleStatus.FINISH_BATTLE, "the match's end", 900);
        Assert.Same(battle, series.Battle);
        return (battle, port, result!);
    }

    private BattlePlayerResultEventMessage? result;

    /// <summary>Queues the user and joins the battle of this process it is handed to, a fresh one waiting for players.</summary>
    private async Task<(LocalBattleContext Battle, int Port)> QueueAndJoin()
    {
        var port = series.HandOff(SampleAccount.UserId);
        Step(1);
        Assert.True(port.IsCompleted, "the hand-off waited past the battle thread's frame");
        var battle = series.Battle!;
        Assert.Equal(EBattleStatus.WAITING_FOR_PLAYERS, battle.Status);

        result = null;
        client = new NetworkClient(SampleBattle.Config());
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        int[] quiet = [NetworkProtocol.StateUpdate, NetworkProtocol.FullState, NetworkProtocol.ObjectDestroy, NetworkProtocol.ObjectSpawn, NetworkProtocol.Rpc, .. Enumerable.Range(100, 10), .. Enumerable.Range(1000, 200)];
        foreach (var type in quiet) client.RegisterHandler((short)type, _ => { });
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_DEATH_EVENT, _ => { });
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_PLAYER_RESULT_EVENT, msg => result = msg.ReadMessage<BattlePlayerResultEventMessage>());
        client.Connect("127.0.0.1", await port);
        Pump(() => client.isConnected, "the connection", 20, paced: true);
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new BattleConnectMessage(new Payload { userId = SampleAccount.UserId, userName = "Ann", userPersonId = "scout" }));
        // Paced until the join is in, as a real host runs: unpaced frames could outrun the join deadline.
        Pump(() => battle.Server.Connections.Any(c => c.playerControllers.Count > 0), "the join", 20, paced: true);
        return (battle, await port);
    }

    /// <summary>The user's player falls to the zone once the fight runs, while a bot still stands.</summary>
    private void FallInTheFight(LocalBattleContext battle)
    {
        Pump(() => battle.Status == EBattleStatus.BATTLE, "the fight", 20, paced: true);
        var own = battle.Players.Single(p => p.UserId == SampleAccount.UserId);
        battle.Match!.Damage(null, own, 255, own.Transform.Position);
        Pump(() => result != null, "the fallen user's result", 20, paced: true);
        Assert.False(result!.isAlive);
        Assert.NotEqual(EBattleStatus.FINISH_BATTLE, battle.Status);
    }

    private void Leave()
    {
        client!.Disconnect();
        client.Shutdown();
        client = null;
    }

    /// <summary>Plays a match to the user's result as above, leaves, and waits for the battle's teardown.</summary>
    private async Task<(LocalBattleContext Battle, BattlePlayerResultEventMessage Result)> PlayOneMatch()
    {
        var (battle, _, result) = await PlayToTheResult();
        Leave();
        Pump(() => series.Battle is null, "the battle's teardown once its user left", 20, paced: true);
        return (battle, result);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(Frame);
            series.Step();
            client?.Update();
        }
    }

    private void Pump(Func<bool> done, string what, double virtualBound, bool paced = false)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        var last = TimeSpan.Zero;
        while (!done())
        {
            if (paced && watch.Elapsed - last < TimeSpan.FromMilliseconds(1))
            {
                client?.Update();
                Thread.Yield();
                continue;
            }
            last = watch.Elapsed;
            Assert.True(frames++ * Frame < virtualBound, "no " + what + " within " + virtualBound + " virtual seconds: " + string.Join(" | ", log.Lines.TakeLast(8).Select(l => l.Message)));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(120), "no " + what + " within two minutes of the wall clock");
            Step(1);
        }
    }
}
