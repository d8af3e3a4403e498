using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// One cache entry. Freshness is measured on a monotonic clock, not the wall clock: a device clock
/// set back would otherwise keep entries fresh for hours, and one set forward would refetch at once.
/// </summary>
public abstract class AbstractCacheInfo<ID, DATA> : ICacheInfo<ID, DATA>
{
    private readonly IClock clock;
    private readonly ID _id;
    private DATA _data;
    private double? _updateTime;
    private Action? _onUpdate;
    private bool _isLoaded;

    protected AbstractCacheInfo(ID id) : this(id, CacheClock.Monotonic) { }

    protected AbstractCacheInfo(ID id, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        _id = id;
        // Made at once on purpose: a lookup must answer with something before the server has.
        _data = CreateDefault(id);
    }

    public virtual ID id => _id;

    public virtual DATA data => _data;

    public virtual bool isLoaded => _isLoaded;

    public virtual double? updateTime => _updateTime;

    public virtual Action? onUpdate
    {
        get => _onUpdate;
        set => _onUpdate = value;
    }

    void ICacheInfo<ID, DATA>.Load(DATA record) => Load(record);

    /// <summary>The record shown until the server has answered for <paramref name="forId"/>.</summary>
    protected abstract DATA CreateDefault(ID forId);

    /// <summary>True when never queued or loaded, or when more than <paramref name="cacheTime"/>
    /// seconds have passed since; an entry exactly that old is still fresh.</summary>
    public virtual bool IsExpired(float cacheTime)
    {
        if (_updateTime is not { } since) return true;
        return clock.Now - since > cacheTime;
    }

    /// <summary>The entry went into the request queue: it counts as fresh from now, answer or not,
    /// so that one lookup per cache time sends it.</summary>
    public virtual void Queued() => _updateTime = clock.Now;

    public virtual void Load(DATA record)
    {
        _data = record;
        _isLoaded = true;
        _updateTime = clock.Now;
        Utils.RunActionSafe(_onUpdate);
    }
}
