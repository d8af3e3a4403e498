/*
 * Runs the two concrete cache holders over a real connection and checks batching, loading, failure
 * and retry. A test looks ids up, calls OnUpdate as one frame, then waits while the link drains
 * the client, which lets answers reach the entries. Freshness follows the manual clock, which
 * starts at 50 and is independent of the real time spent waiting. The connection has to be up
 * before OnUpdate, or the batch fails and its ids are not asked for again until the cache time has
 * passed.
 */
using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The user-info and leaderboard caches against the loopback master server, over real sockets.
/// Each call of OnUpdate is one frame's tick.</summary>
public sealed class LobbyCacheLoopbackTests : IDisposable
{
    private readonly LoopbackLink link = new();
    private readonly ManualClock clock = new(50);
    private readonly LogCapture log = new();
    private readonly UserInfoCacheHolder users;
    private readonly LeaderboardInfoCacheHolder boards;

    public LobbyCacheLoopbackTests()
    {
        // The cache time of 300 s and the limit of 10 fix the numbers in the tests: 25 ids make
        // three requests, and the clock must advance by more than 300 before an id is asked for
        // again.
        users = new UserInfoCacheHolder(300, 10, () => link.Connection, clock);
        // With a limit of 1 each board is a request of its own, so two boards need two ticks.
        boards = new LeaderboardInfoCacheHolder(300, 1, () => link.Connection, clock);
    }

    public void Dispose()
    {
        // The link goes first, so that anything logged while it closes still lands in the capture.
        link.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Ids must be distinct, since a repeated one is queued once. The first 12 are the sample
    /// players' own; index 12 gives the first player's id plus 1000, for which no load is expected.
    /// </summary>
    private static uint[] SampleIds(int count) =>
        Enumerable.Range(0, count).Select(i => LoopbackLobby.SamplePlayers[i % 12].id + (uint)(i / 12) * 1000).ToArray();

    /// <summary>
    /// Decodes the user-info requests the server has received into their id lists, in order of
    /// arrival, so both the batch sizes and the id order can be checked.
    /// </summary>
    private IReadOnlyList<uint[]> UserBatchesReceived() =>
        link.Server.ReceivedOf(ClientProtocol.CLIENT_USER_INFO_REQUEST).Select(r => r.Read<UserDataListRequestData>().list!.ToArray()).ToArray();

    [Theory]
    [InlineData(25, new[] { 10, 10, 5 })]
    [InlineData(12, new[] { 10, 2 })]
    public async Task IdsLookedUpInOneFrameGoOutAsOneRequestPerFrameOfAtMostTen(int count, int[] sizes)
    {
        await link.ConnectAsync();
        var ids = SampleIds(count);
        var infos = ids.Select(users.GetInfoById).ToArray();

        for (var frame = 0; frame < sizes.Length; frame++)
        {
            users.OnUpdate();
            // Waiting for request number frame + 1 ties each tick to one request; a tick that sent
            // nothing would leave the wait unsatisfied.
            await link.Server.WaitForRequestAsync(ClientProtocol.CLIENT_USER_INFO_REQUEST, MasterServer.Pump.Bound, frame + 1);
        }
        users.OnUpdate(); // nothing left: sends nothing

        // Waits for the first 12 entries because those are the sample players; with 25 ids,
        // waiting for all of them would not succeed.
        await link.UntilAsync(() => infos.Take(12).All(i => i.isLoaded), "sample players loaded");
        Assert.Equal(sizes, UserBatchesReceived().Select(b => b.Length));
        Assert.Equal(ids, UserBatchesReceived().SelectMany(b => b));
        var ash = users.GetInfoById(101);
        Assert.Equal(("Ash", (byte)1), (ash.data.name, ash.data.avatar));
        Assert.Equal("<b>Bold</b>", users.GetInfoById(104).data.name); // kept as plain text, as sent
    }

    [Fact]
    public async Task IdsTheServerLeavesOutKeepTheirDefaultsAndStayUnloaded()
    {
        await link.ConnectAsync();
        var known = users.GetInfoById(102);
        var missing = users.GetInfoById(999);
        var missingUpdates = 0;
        missing.onUpdate += () => missingUpdates++;
        users.OnUpdate();

        // Both ids travelled in one request, so once 102 is loaded the answer has arrived and the
        // checks on 999 are not merely too early.
        await link.UntilAsync(() => known.isLoaded, "known player loaded");
        Assert.Equal("Vesna", known.data.name);
        Assert.False(missing.isLoaded);
        Assert.Equal((999u, (string?)null, (byte)0), (missing.data.id, missing.data.name, missing.data.avatar));
        Assert.Equal(0, missingUpdates);

        // Fresh for the cache time although no answer came, also exactly at its end; asked again after it.
        users.GetInfoById(999);
        users.OnUpdate();
        clock.Advance(300);
        users.GetInfoById(999);
        users.OnUpdate();
        Assert.Equal(50, missing.updateTime); // not queued again
        // Moves the clock from 350 to 350.5, just over 300 s after the stamp of 50, so the next
        // lookup queues the id again.
        clock.Advance(0.5);
        users.GetInfoById(999);
        users.OnUpdate();
        await link.Server.WaitForRequestAsync(ClientProtocol.CLIENT_USER_INFO_REQUEST, MasterServer.Pump.Bound, 2);
        // The second request holds 999 alone: 102 was not looked up again, and entries are not
        // refreshed unasked.
        Assert.Equal([[102u, 999u], [999u]], UserBatchesReceived());
    }

    [Fact]
    public async Task AFailedRequestIsLoggedAndLeavesTheBatchAsItWas()
    {
        await link.ConnectAsync();
        // Has to be set before OnUpdate sends the request; the code and text given here must come
        // back in the log line.
        link.Server.Fail(ClientProtocol.CLIENT_USER_INFO_REQUEST, 500, "busy");
        var info = users.GetInfoById(103);
        users.OnUpdate();

        await link.UntilAsync(() => log.Has("OnSendRequestFailed"), "failure logged");
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message ==
            "[Qalmarch.Game.MasterServer.UserInfoCacheHolder] OnSendRequestFailed: type=UserInfoCacheHolder, errorCode=500, errorMessage=busy");
        Assert.False(info.isLoaded);
        Assert.Null(info.data.name);
    }

    [Fact]
    public async Task EqualQueriesShareOneEntryAndOneRequestAndDifferentBoardsGoOutInSuccessiveFrames()
    {
        await link.ConnectAsync();
        var day = boards.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.DAY, false, LeaderboardType.SCORE));
        // A separate object with equal values must find the same entry, or the same board would be
        // requested twice.
        Assert.Same(day, boards.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.DAY, false, LeaderboardType.SCORE)));
        var week = boards.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.WEEK, true, LeaderboardType.KILL));
        var heard = new List<string>();
        day.onUpdate += () => heard.Add("day");
        week.onUpdate += () => heard.Add("week");

        boards.OnUpdate();
        await link.UntilAsync(() => day.isLoaded, "first board");
        Assert.False(week.isLoaded);
        Assert.Single(link.Server.ReceivedOf(ClientProtocol.CLIENT_LEADERBOARD_REQUEST));

        boards.OnUpdate();
        await link.UntilAsync(() => week.isLoaded, "second board");
        // A third tick with an empty queue, which must add nothing to the two requests read below.
        boards.OnUpdate();

        var sent = link.Server.ReceivedOf(ClientProtocol.CLIENT_LEADERBOARD_REQUEST).Select(r => r.Read<LeaderboardRequestData>()).ToArray();
        Assert.Equal([(LeaderboardPeriod.DAY, false, LeaderboardType.SCORE), (LeaderboardPeriod.WEEK, true, LeaderboardType.KILL)],
            sent.Select(r => (r.period, r.previous, r.type)));
        Assert.Equal(["day", "week"], heard);
        // Builds the expected rows from the request as the server decoded it, so the ranks need
        // not be written out here.
        var expected = LoopbackLobby.Board(sent[1]);
        Assert.Equal(expected.rating!.Select(r => (r.userId, r.rank, r.score)), week.data.rating.Select(r => (r.userId, r.rank, r.score)));
        Assert.Equal((LoopbackLobby.BoardEnd, LoopbackLobby.BoardNextRefresh), (week.data.end, week.data.nextRefresh));
        // The result holds the very key object of its entry, not an equal copy.
        Assert.Same(week.id, week.data.query);
    }

    [Fact]
    public async Task ABoardWithoutRanksLoadsEmptyAndStillCallsItsListeners()
    {
        await link.ConnectAsync();
        // Replaces the lobby's answer with one whose ranks are left unset. Unlike a user id
        // missing from an answer, this counts as a load, so listeners must be called.
        link.Server.Answer(ClientProtocol.CLIENT_LEADERBOARD_REQUEST, static _ => new LeaderboardResponseData
        {
            end = LoopbackLobby.BoardEnd, nextRefresh = LoopbackLobby.BoardNextRefresh,
        });
        var board = boards.GetInfoById(new LeaderboardQuery(LeaderboardPeriod.WEEK, false, LeaderboardType.GOLD));
        var calls = 0;
        board.onUpdate += () => calls++;

        boards.OnUpdate();
        await link.UntilAsync(() => board.isLoaded, "board loaded");

        Assert.Empty(board.data.rating);
        Assert.Equal(1, calls);
        Assert.Equal("rating=(0)[]", board.data.ToString());
    }

    [Fact]
    public async Task RequestsMadeWhileDisconnectedFailIntoTheLogAndAreRetriedAfterTheCacheTime()
    {
        var info = users.GetInfoById(105);
        users.OnUpdate(); // not connected yet
        // Checked without a wait: with no connection, the failure is reported during OnUpdate
        // itself.
        Assert.True(log.Has("OnSendRequestFailed: type=UserInfoCacheHolder, errorCode=0"));

        await link.ConnectAsync();
        users.GetInfoById(105);
        users.OnUpdate();
        // The link is up now, but the clock has not moved, so the failed id still counts as fresh.
        // Connecting alone does not bring a retry.
        Assert.Empty(link.Server.ReceivedOf(ClientProtocol.CLIENT_USER_INFO_REQUEST));

        clock.Advance(301);
        users.GetInfoById(105);
        users.OnUpdate();
        await link.UntilAsync(() => info.isLoaded, "loaded on retry");
        Assert.Equal("Tarn_77", info.data.name);
    }
}
