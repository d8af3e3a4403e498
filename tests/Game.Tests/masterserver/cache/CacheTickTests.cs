/*
 * Checks the component that ticks the static user and leaderboard caches, first with no master
 * server and then against the loopback lobby. The first test fills both queues by lookups, steps
 * the engine by hand and compares the queue lengths after each frame; the second waits for real
 * answers to fill the entries. Since the static queues can hold leftovers from other tests, the
 * expected lengths are worked out from counts read just before stepping.
 */
using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The scene object that drives the two process-wide caches once per frame. The caches live for
/// the whole run, so each test uses ids of its own.</summary>
public sealed class CacheTickTests
{
    [Fact]
    public void EachFrameHandsOneBatchOfUserIdsAndOneLeaderboardOverAndTheObjectSurvivesSceneLoads()
    {
        var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var cache = new GameObject("cache").AddComponent<Cache>();
        Assert.Same(SceneManager.KeptScene, cache.GameObject.Scene);
        Assert.Equal(1, Cache.LeaderboardInfo.maxRequestLimit);
        var limit = Cache.UserInfo.maxRequestLimit;

        // Three ids more than one batch holds, so a second frame is needed to send them.
        var ids = Enumerable.Range(0, limit + 3).Select(i => 700_000u + (uint)i).ToArray();
        foreach (var id in ids) Cache.UserInfo.GetInfoById(id);
        Cache.LeaderboardInfo.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.WEEK, true, LeaderboardType.WIN_RATE));
        Cache.LeaderboardInfo.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.WEEK, true, LeaderboardType.GOLD));
        var users = Cache.UserInfo.QueuedCount;
        var boards = Cache.LeaderboardInfo.QueuedCount;

        engine.Step();
        Assert.Equal((users - limit, boards - 1), (Cache.UserInfo.QueuedCount, Cache.LeaderboardInfo.QueuedCount));
        engine.Step();
        // The second batch may be a partial one, hence the floor at zero: with a limit of 10, for
        // example, 13 queued ids fall to 3 and then to 0, not to -7.
        Assert.Equal((Math.Max(0, users - 2 * limit), boards - 2), (Cache.UserInfo.QueuedCount, Cache.LeaderboardInfo.QueuedCount));
        // No master-server manager in this scene: every batch ends in the holder's error line.
        Assert.True(log.Count("OnSendRequestFailed: type=UserInfoCacheHolder, errorCode=0, errorMessage=master server command table is missing") >= 2);
        Assert.True(log.Count("OnSendRequestFailed: type=LeaderboardInfoCacheHolder, errorCode=0") >= 2);
    }

    [Fact]
    public async Task WithTheMasterServerManagerInTheSceneLookupsComeBackWithNames()
    {
        using var h = new MasterServerHarness();
        _ = new LoopbackLobby(h.Server.Server);
        _ = new GameObject("cache").AddComponent<Cache>();
        // Log in before looking anything up: a batch sent without a working link fails, and its
        // ids then count as fresh for the cache time, so the wait below would not succeed.
        await h.LoginAsync();

        var ash = Cache.UserInfo.GetInfoById(101);
        var board = Cache.LeaderboardInfo.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.DAY, true, LeaderboardType.KILL));
        await h.UntilAsync(() => ash.isLoaded && board.isLoaded, "user and board loaded");

        Assert.Equal("Ash", ash.data.name);
        Assert.Equal(LoopbackLobby.SamplePlayers.Count, board.data.rating.Count);
    }
}
