using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// One cache: entries by id, and the ids waiting to be fetched. Lookups queue what is missing or
/// stale; the per-frame tick hands at most <see cref="maxRequestLimit"/> queued ids to the concrete
/// cache, which asks the master server. Entries are never removed: the caches hold what one
/// session looks at.
/// </summary>
public abstract class AbstractCacheHolder<ID, DATA, INFO> : ICacheHolder<ID, DATA, INFO>
    where ID : notnull
    where INFO : AbstractCacheInfo<ID, DATA>
{
    public readonly Dictionary<ID, INFO> dict = [];
    private readonly HashQueue<ID> queue = new(null);
    private readonly List<ID> toRequestList = [];

    /// <param name="cacheTime">Seconds an entry stays fresh after it was queued or loaded.</param>
    /// <param name="maxRequestLimit">The most ids handed over per tick.</param>
    /// <param name="clock">The monotonic clock of freshness; <see cref="CacheClock.Monotonic"/> when not given.</param>
    protected AbstractCacheHolder(float cacheTime, int maxRequestLimit, IClock? clock = null)
    {
        logger = Log4Halden.GetLogger(GetType());
        this.cacheTime = cacheTime;
        this.maxRequestLimit = maxRequestLimit;
        Clock = clock ?? CacheClock.Monotonic;
    }

    public Log4Halden logger { get; }

    public float cacheTime { get; }

    public int maxRequestLimit { get; }

    /// <summary>What the entries of this cache measure their age with; concrete caches hand it to new entries.</summary>
    protected IClock Clock { get; }

    /// <summary>Ids waiting for the next ticks.</summary>
    public int QueuedCount => queue.Count;

    /// <summary>The entry of <paramref name="id"/>, never null; queues the id when the entry is
    /// missing or stale and not queued yet.</summary>
    public virtual INFO GetInfoById(ID id)
    {
        var info = GetOrCreate(id);
        if (info.IsExpired(cacheTime) && !queue.Contains(id))
        {
            queue.Enqueue(id);
            info.Queued();
        }
        return info;
    }

    /// <summary>Sends one tick's batch. The list is shared and cleared as soon as this returns:
    /// copy what is kept.</summary>
    protected abstract void RequestInfoById(List<ID> ids);

    protected abstract INFO CreateInfoById(ID id);

    /// <summary>The tick: called once per frame.</summary>
    public void OnUpdate()
    {
        while (queue.Count > 0 && toRequestList.Count < maxRequestLimit) toRequestList.Add(queue.Dequeue());
        if (toRequestList.Count == 0) return;
        try
        {
            RequestInfoById(toRequestList);
        }
        finally
        {
            toRequestList.Clear();
        }
    }

    /// <summary>A request of the concrete cache failed: logged, and its entries stay as they are until
    /// a lookup after the cache time asks again.</summary>
    protected void OnSendRequestFailed(Data.FailureData failure) =>
        logger.Error("OnSendRequestFailed: type=" + GetType().Name + ", errorCode=" + failure.errorCode + ", errorMessage=" + failure.errorMessage);

    /// <summary>The entry of <paramref name="id"/>, made when missing, without queuing it: for
    /// storing an answer, which must not ask for the same id again.</summary>
    protected INFO GetOrCreate(ID id)
    {
        if (!dict.TryGetValue(id, out var info))
        {
            info = CreateInfoById(id);
            dict.Add(id, info);
        }
        return info;
    }
}
