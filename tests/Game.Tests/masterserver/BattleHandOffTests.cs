/*
 * Follows a player from the matchmaking queue to a loaded battle. The harness logs in to the
 * sample master server, whose announcement of a battle server makes GlobalServersController ask
 * the fake battle connection to connect, then to fetch the battle's info, and finally load the
 * battle. The fake does not finish these steps alone: a test completes each with FinishConnect,
 * PendingAnswer or PendingFailure, and so can check the state in between. The other tests break
 * the chain at one point and check the error raised and the queue state left behind.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The matchmaking queue on the sample master server and the hand-off to a fake battle connection.</summary>
public sealed class BattleHandOffTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly MasterServerHarness h = new();

    public void Dispose()
    {
        // The harness goes first, so the log is still being captured while it shuts down.
        h.Dispose();
        log.Dispose();
    }

    [Fact]
    public async Task EnqueueThenTheFoundBattleServerIsConnectedAskedForItsBattleAndTheBattleLoaded()
    {
        // Set before login and enqueue so that the announcement carries it; the port checked below
        // shows that the client uses the announced address.
        h.Server.BattleServerPort = 7788;
        await h.LoginAsync();
        // Drops what login recorded, so the list compared at the end holds only this hand-off's
        // states.
        h.Analytics.QueueStates.Clear();

        Assert.True(GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK));
        await h.UntilAsync(() => h.Battle.Connects.Count == 1, "battle connection asked for");
        var request = h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BALANCER_ENQUEUE)[0].Read<ClientBalancerQueueData>();
        Assert.Equal(BattleServerType.QUICK, request.type);
        Assert.Equal(("127.0.0.1", 7788), h.Battle.Connects[0]);
        Assert.Equal(EBalancerQueueState.DOWNLOADING_BATTLE_INFO, GlobalServersController.BalancerQueueState);
        // While one hand-off is running, a second battle connection is not allowed.
        Assert.False(GlobalServersController.CanConnectToBattleServer());

        // A successful connect leads to the info request within the same call, so the channel can
        // be checked at once.
        h.Battle.FinishConnect(true);
        Assert.Equal([GlobalServersController.BATTLE_INFO_CHANNEL], h.Battle.InfoRequestChannels);
        Assert.True(GlobalServersController.isBattleServerRequestingNow);

        // Plays the battle server's reply. The client passes realm, map, type and events on to the
        // battle controller, then leaves the requesting state and returns the queue to NONE.
        h.Battle.PendingAnswer!(new BattleInfoMessage { realmName = "realm", mapId = 3, battleType = BattleServerType.QUICK, activeEvents = [new BattleEventMessage { entityId = "5" }] });
        var battle = Assert.Single(h.BattleController.Loaded);
        Assert.Equal(("realm", 3, BattleServerType.QUICK), (battle.realmName, battle.mapId, battle.battleType));
        Assert.Equal(["5"], battle.activeEvents.eventList.Select(e => e.entityId));
        Assert.False(GlobalServersController.isBattleServerRequestingNow);
        Assert.Equal(EBalancerQueueState.NONE, GlobalServersController.BalancerQueueState);
        Assert.Equal(["IN_QUEUE", "DOWNLOADING_BATTLE_INFO", "NONE"], h.Analytics.QueueStates);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public async Task QueueGuardsAndDequeue()
    {
        // Before login there is no server to ask, so the call returns false and logs the reason.
        Assert.False(GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK));
        Assert.True(log.Has("Client not connected to Master Server"));
        // Without an announcement the player stays in the queue, which gives the later steps a
        // stable IN_QUEUE state.
        h.Server.AnnounceBattleServer = false;
        await h.LoginAsync();

        // Leaving a queue one is not in counts as success and is only logged. The single dequeue
        // request found at the end shows that this call sent nothing.
        Assert.True(GlobalServersController.DequeueInMasterServer());
        Assert.True(log.Has("Client not in queue"));
        Assert.True(GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK));
        await h.UntilAsync(() => GlobalServersController.BalancerQueueState == EBalancerQueueState.IN_QUEUE, "queued");
        // A repeated enqueue also returns true, but the server still holds just the first request.
        Assert.True(GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK));
        Assert.True(log.Has("Client already in queue"));
        Assert.Single(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BALANCER_ENQUEUE));

        Assert.True(GlobalServersController.DequeueInMasterServer());
        await h.UntilAsync(() => GlobalServersController.BalancerQueueState == EBalancerQueueState.NONE, "left the queue");
        Assert.Single(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BALANCER_DEQUEUE));
    }

    [Fact]
    public async Task AnUnclaimedRewardOpensTheRewardsAndLeavesThePlayerUnqueued()
    {
        // Replaces the server's usual reply with one that carries the result of an earlier battle
        // still to be claimed. The client then shows that reward and does not enter the queue.
        h.Server.Server.Answer(ClientProtocol.CLIENT_BALANCER_ENQUEUE, _ => new BattleEnqueueResponseData
        {
            result = 1,
            lastBattleResult = new BattleResultNotificationData { place = 2 },
        });
        await h.LoginAsync();
        GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK);
        await h.UntilAsync(() => h.Calls.Contains("database.ShowBattleReward"), "reward shown");
        Assert.Equal(2, h.Database.ShownReward!.place);
        Assert.Equal(EBalancerQueueState.NONE, GlobalServersController.BalancerQueueState);
    }

    [Fact]
    public async Task ARefusedEnqueueRaisesTheErrorAndKeepsTheState()
    {
        h.Server.Server.Fail(ClientProtocol.CLIENT_BALANCER_ENQUEUE, (int)MasterServerFailureCode.BALANCER_VERSION_CHECK_FAILED, "");
        await h.LoginAsync();
        GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK);
        await h.UntilAsync(() => h.Errors.Count == 1, "refusal");
        // The server's failure code reaches the error unchanged as its number, so callers can tell
        // which refusal it was.
        Assert.Equal(121, h.Errors[0].failure!.errorCode);
        Assert.Equal(EBalancerQueueState.NONE, GlobalServersController.BalancerQueueState);
    }

    public static TheoryData<string> BattleFailures => new() { "unreachable", "Timeout", "Expired" };

    /// <summary>
    /// The first case fails the connection itself; the other two connect and then fail the info
    /// request, differing only in the reason that is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleFailures))]
    public async Task ABattleServerThatCannotBeReachedOrAnswerEndsTheHandOff(string failure)
    {
        await h.LoginAsync();
        GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK);
        await h.UntilAsync(() => h.Battle.Connects.Count == 1, "battle connection asked for");
        if (failure == "unreachable")
        {
            h.Battle.FinishConnect(false);
            Assert.Equal(EGlobalServersError.BATTLE_SERVER_UNAVAILABLE, Assert.Single(h.Errors).error);
            // The connection was never made, so there is nothing to disconnect.
            Assert.Equal(0, h.Battle.Disconnects);
        }
        else
        {
            h.Battle.FinishConnect(true);
            h.Battle.PendingFailure!(failure);
            Assert.Equal(EGlobalServersError.BATTLE_SERVER_INFO_FAILED, Assert.Single(h.Errors).error);
            // Here the link was open, so it has to be closed once when the info does not arrive.
            Assert.Equal(1, h.Battle.Disconnects);
            Assert.True(log.Has("OnBattleInfoRequestFailed: reason=" + failure));
        }
        Assert.Equal(EBalancerQueueState.NONE, GlobalServersController.BalancerQueueState);
        Assert.Empty(h.BattleController.Loaded);
        // Either way the client ends up free to start another hand-off.
        Assert.True(GlobalServersController.CanConnectToBattleServer());
    }

    [Fact]
    public async Task AnAnnouncementWhileConnectingIsRefusedAndOneOnAConnectedBattleAsksAtOnce()
    {
        await h.LoginAsync();
        // The fake's flags are set by hand, and the announcement is broadcast without queueing, to
        // reach a connection state the normal flow does not pass through.
        h.Battle.IsConnecting = true;
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BALANCER_FOUND_BATTLE_SERVER, new ClientBattleServerInfoData("127.0.0.1", 1));
        await h.UntilAsync(() => h.Errors.Count == 1, "refused");
        Assert.Equal(EGlobalServersError.BATTLE_SERVER_ALREADY_CONNECTING, h.Errors[0].error);
        // The refusal does not reset the queue state, since the connection already under way may
        // still complete.
        Assert.Equal(EBalancerQueueState.DOWNLOADING_BATTLE_INFO, GlobalServersController.BalancerQueueState);
        Assert.Empty(h.Battle.Connects);

        h.Battle.IsConnecting = false;
        h.Battle.IsConnected = true;
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BALANCER_FOUND_BATTLE_SERVER, new ClientBattleServerInfoData("127.0.0.1", 1));
        await h.UntilAsync(() => h.Battle.InfoRequestChannels.Count == 1, "battle info asked");
        // An open connection is reused: the info request goes out with no new connect.
        Assert.Empty(h.Battle.Connects);
    }
}
