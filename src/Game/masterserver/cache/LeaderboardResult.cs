using System.Text;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>One leaderboard as the server last sent it.</summary>
public sealed class LeaderboardResult
{
    public LeaderboardResult(LeaderboardQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        this.query = query;
        rating = [];
    }

    public LeaderboardQuery query { get; }

    public DateTime end { get; private set; }

    public DateTime nextRefresh { get; private set; }

    /// <summary>The ranks in the server's order.</summary>
    public List<LeaderboardRank> rating { get; private set; }

    /// <summary>True once the server clock is past the board's next recomputation. The cache does not
    /// use it: boards expire by the cache time alone.</summary>
    public bool isExpired => MasterServerTime.UtcNow > nextRefresh;

    public void Load(IEnumerable<LeaderboardRank>? ranks, DateTime end, DateTime nextRefresh)
    {
        this.end = end;
        this.nextRefresh = nextRefresh;
        rating.Clear();
        if (ranks is not null) rating.AddRange(ranks);
    }

    public override string ToString()
    {
        var text = new StringBuilder("rating=(").Append(rating.Count).Append(")[");
        for (var i = 0; i < rating.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(rating[i].ToString());
        }
        return text.Append(']').ToString();
    }
}
