namespace Qalmarch.Game.MasterServer;

/// <summary>One cached record of server data, keyed by an id.</summary>
public interface ICacheInfo<ID, DATA>
{
    ID id { get; }

    /// <summary>The record to show: a default one until the first answer, then the latest answer.</summary>
    DATA data { get; }

    /// <summary>True once any answer has been loaded, and from then on for good.</summary>
    bool isLoaded { get; }

    /// <summary>Seconds on the cache's monotonic clock when the entry was last queued or loaded; null before that.</summary>
    double? updateTime { get; }

    /// <summary>Called after every load.</summary>
    Action? onUpdate { get; set; }

    void Load(DATA record);
}
