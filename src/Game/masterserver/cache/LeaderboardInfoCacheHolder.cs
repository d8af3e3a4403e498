using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Whole leaderboards by period, previous flag and kind; one request per board.</summary>
public class LeaderboardInfoCacheHolder : AbstractCacheHolder<LeaderboardQuery, LeaderboardResult, LeaderboardInfo>
{
    private readonly Func<ClientConnection?> masterServer;

    /// <param name="masterServer">Finds the command table at send time: the cache may be made before
    /// the master-server manager.</param>
    public LeaderboardInfoCacheHolder(float cacheTime, int maxRequestLimit, Func<ClientConnection?> masterServer, IClock? clock = null)
        : base(cacheTime, maxRequestLimit, clock)
    {
        ArgumentNullException.ThrowIfNull(masterServer);
        this.masterServer = masterServer;
    }

    protected override LeaderboardInfo CreateInfoById(LeaderboardQuery id) => new(id, Clock);

    protected override void RequestInfoById(List<LeaderboardQuery> ids)
    {
        foreach (var query in ids)
        {
            var request = new LeaderboardRequestData { period = query.period, previous = query.previous, type = query.type };
            var target = masterServer()?.ClientLeaderboardRequest;
            if (target is null)
            {
                OnSendRequestFailed(new Data.FailureData(0, "master server command table is missing"));
                continue;
            }
            // Answers carry no key; each send keeps its own query for the answer it gets.
            target.SendRequest(request, response => OnLeaderboard(query, response), OnSendRequestFailed);
        }
    }

    private void OnLeaderboard(LeaderboardQuery query, LeaderboardResponseData response)
    {
        var result = new LeaderboardResult(query);
        result.Load(response.rating, response.end, response.nextRefresh);
        GetOrCreate(query).Load(result);
    }
}
