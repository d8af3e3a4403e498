/*
 * Checks that a leaderboard result expires by the master server's clock and that Load replaces its
 * ranks and times. The clock is steered by swapping the static uptime source for one that reads a
 * field; the constructor installs it and Dispose puts the earlier one back, so other tests are not
 * affected.
 */
using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.MasterServer;

public sealed class LeaderboardResultTests : IDisposable
{
    private static readonly DateTime Refresh = new(2026, 12, 27, 18, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the source that
    /// Dispose has to restore.
    /// </summary>
    private readonly Func<long> previousUptime = MasterServerTime.UptimeSource;
    private long uptime = 5_000;

    public LeaderboardResultTests()
    {
        _ = new HeadlessEngine(); // a new run: the server clock forgets its anchor
        MasterServerTime.UptimeSource = () => uptime;
    }

    public void Dispose() => MasterServerTime.UptimeSource = previousUptime;

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)] // at the next refresh: not yet expired
    [InlineData(1, true)]
    public void ABoardExpiresWhenTheServerClockIsPastItsNextRefresh(long milliseconds, bool expired)
    {
        // Ties one minute before the refresh to uptime 5000. Adding 60000 ms then lands exactly on
        // the refresh, so the test parameter is the distance from it in milliseconds.
        MasterServerTime.TryFirstInit(Refresh.AddMinutes(-1));
        var board = new LeaderboardResult(new LeaderboardQuery(LeaderboardPeriod.DAY, false, LeaderboardType.SCORE));
        // The end lies six hours after the refresh, so a check against the wrong one of the two
        // times would fail the last case.
        board.Load(null, Refresh.AddHours(6), Refresh);

        uptime += 60_000 + milliseconds;
        Assert.Equal(expired, board.isExpired);
    }

    [Fact]
    public void LoadReplacesTheRanksInOrderAndNoRanksLeaveAnEmptyList()
    {
        var board = new LeaderboardResult(new LeaderboardQuery(LeaderboardPeriod.WEEK, false, LeaderboardType.GOLD));
        Assert.Equal((default(DateTime), default(DateTime)), (board.end, board.nextRefresh));
        Assert.Empty(board.rating);

        board.Load([new LeaderboardRank { userId = 7, rank = 1, score = 90 }, new LeaderboardRank { userId = 3, rank = 2, score = 40 }], Refresh, Refresh);
        // A shorter second list: the rows of users 7 and 3 must be gone, not merged with the new
        // one.
        board.Load([new LeaderboardRank { userId = 9, rank = 1, score = 5 }], Refresh.AddDays(1), Refresh.AddHours(1));
        Assert.Equal([(9u, 1u, 5u)], board.rating.Select(r => (r.userId, r.rank, r.score)));
        Assert.Equal((Refresh.AddDays(1), Refresh.AddHours(1)), (board.end, board.nextRefresh));

        board.Load(null, Refresh, Refresh);
        Assert.Empty(board.rating);
    }
}
