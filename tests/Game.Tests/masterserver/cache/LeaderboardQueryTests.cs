/*
 * Checks what LeaderboardQuery needs to serve as a cache key: equality by its three values, a
 * repeatable hash and a readable text. One test pins known hashes and strings; the other builds
 * all combinations of period, previous flag and type and compares them pair by pair.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.MasterServer;

public sealed class LeaderboardQueryTests
{
    [Theory]
    [InlineData(LeaderboardPeriod.DAY, false, LeaderboardType.SCORE, 649763277, "period=DAY, previous=False, type=SCORE")]
    [InlineData(LeaderboardPeriod.WEEK, true, LeaderboardType.BATTLE_COUNT, 665322275, "period=WEEK, previous=True, type=BATTLE_COUNT")]
    [InlineData(LeaderboardPeriod.WEEK, false, LeaderboardType.KILL, 665321956, "period=WEEK, previous=False, type=KILL")]
    [InlineData(LeaderboardPeriod.DAY, true, LeaderboardType.WIN_RATE, 649763597, "period=DAY, previous=True, type=WIN_RATE")]
    public void HashAndTextFollowTheFixedFormula(LeaderboardPeriod period, bool previous, LeaderboardType type, int hash, string text)
    {
        var query = new LeaderboardQuery(period, previous, type);
        // The expected hashes are literals, so a changed calculation, or one seeded anew per
        // process, fails here.
        Assert.Equal(hash, query.GetHashCode());
        Assert.Equal(text, query.ToString());
    }

    [Fact]
    public void AllTwentyKeysAreDistinctAndEqualOnlyToAQueryOfTheSameValues()
    {
        var all = (from p in Enum.GetValues<LeaderboardPeriod>()
                   from prev in new[] { false, true }
                   from t in Enum.GetValues<LeaderboardType>()
                   select (p, prev, t)).ToArray();
        // 2 periods times 2 flags times 5 types; a new enum member fails this check until the
        // number is updated.
        Assert.Equal(20, all.Length);
        foreach (var a in all)
        foreach (var b in all)
        {
            // Tuples compare by value, which gives the expected answer; the queries are built anew
            // on both sides, so a match by reference cannot pass.
            var same = a == b;
            Assert.Equal(same, new LeaderboardQuery(a.p, a.prev, a.t).Equals(new LeaderboardQuery(b.p, b.prev, b.t)));
        }
        Assert.False(new LeaderboardQuery(LeaderboardPeriod.DAY, false, LeaderboardType.SCORE).Equals(null));
        // Stricter than the hash contract, which allows collisions: none of these 20 keys may
        // share a hash.
        Assert.Equal(20, all.Select(k => new LeaderboardQuery(k.p, k.prev, k.t).GetHashCode()).Distinct().Count());
    }
}
