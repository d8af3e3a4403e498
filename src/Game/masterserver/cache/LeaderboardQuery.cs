using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>The key of a leaderboard. The lobby builds a new query for every lookup, so two queries
/// with the same values are the same key.</summary>
public sealed class LeaderboardQuery : IEquatable<LeaderboardQuery>
{
    public LeaderboardQuery(LeaderboardPeriod period, bool previous, LeaderboardType type)
    {
        this.period = period;
        this.previous = previous;
        this.type = type;
    }

    public LeaderboardPeriod period { get; }

    /// <summary>Sent to the server as it is, next to the period.</summary>
    public bool previous { get; }

    public LeaderboardType type { get; }

    public override int GetHashCode()
    {
        unchecked
        {
            return (((int)period * 49081 + (previous ? 1 : 0)) * 317 + (int)type) + 649763277;
        }
    }

    // The values are compared, not the hash codes: distinct values that share a hash stay distinct.
    public bool Equals(LeaderboardQuery? other) =>
        other is not null && period == other.period && previous == other.previous && type == other.type;

    public override bool Equals(object? obj) => obj is LeaderboardQuery other && Equals(other);

    public override string ToString() =>
        "period=" + period + ", previous=" + (previous ? "True" : "False") + ", type=" + type;
}
