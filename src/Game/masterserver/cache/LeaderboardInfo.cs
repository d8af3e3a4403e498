using Qalmarch.Engine;

namespace Qalmarch.Game.MasterServer;

/// <summary>The cache entry of one leaderboard; empty (no ranks) until the server answers.</summary>
public class LeaderboardInfo : AbstractCacheInfo<LeaderboardQuery, LeaderboardResult>
{
    public LeaderboardInfo(LeaderboardQuery id) : base(id) { }

    public LeaderboardInfo(LeaderboardQuery id, IClock clock) : base(id, clock) { }

    protected override LeaderboardResult CreateDefault(LeaderboardQuery forId) => new(forId);

    public override bool IsExpired(float cacheTime) => base.IsExpired(cacheTime);
}
