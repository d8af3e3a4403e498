using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>Sends the account's requests through the one master-server command table. Without a table the failure
/// path runs at once, as the transport does for a request that has no client.</summary>
internal static class MasterCommands
{
    public static void Send<TRequest, TResponse>(Func<ClientConnection, Request<TRequest, TResponse>> pick, TRequest record,
        Action<TResponse> onReply, Action<Data.FailureData> onFailure)
        where TRequest : SerializableData
        where TResponse : SerializableData
    {
        var table = UniversalNetworkManager.MasterServer;
        if (table is null)
        {
            onFailure(new Data.FailureData(0, "connector is null"));
            return;
        }
        pick(table).SendRequest(record, r => onReply(r), f => onFailure(f));
    }

    /// <summary>A refusal made before sending, reported as a master-server failure would be.</summary>
    public static Data.FailureData Refuse(int code, string message)
    {
        var failure = new Data.FailureData(code, message);
        GlobalServersController.OnMasterServerError(failure);
        return failure;
    }
}

/// <summary>The keys of the requests in flight of one kind: a second request for the same key while the first waits
/// is not sent, so a double tap spends nothing twice.</summary>
internal sealed class InFlight<TKey> where TKey : notnull
{
    private readonly HashSet<TKey> keys = [];

    public bool TryBegin(TKey key) => keys.Add(key);

    public void End(TKey key) => keys.Remove(key);

    public bool Contains(TKey key) => keys.Contains(key);
}

/// <summary>The clock the account's timers are measured against: the master-server clock, or a test's own.</summary>
public static class AccountClock
{
    private static readonly Func<DateTime> ServerClock = static () => MasterServerTime.UtcNow;

    static AccountClock() => Engine.EngineRuntime.Resetting += static () => UtcNowSource = ServerClock;

    public static Func<DateTime> UtcNowSource { get; set; } = ServerClock;

    public static DateTime UtcNow => UtcNowSource();

    /// <summary>The crystal price of ending a wait at once: the wait left over the priced unit, in single precision,
    /// times the unit's price, rounded up. A unit of no length cannot price anything: the full price is charged
    /// and the fault logged, rather than an undefined number.</summary>
    public static long ReduceTimePrice(TimeSpan left, TimeSpan unit, uint unitPrice, Core.Log4Halden log)
    {
        if (unit.TotalSeconds <= 0)
        {
            log.Error("GetReduceTimePrice: the priced waiting unit is " + unit + ", charging the full price " + unitPrice);
            return unitPrice;
        }
        var share = (float)(left.TotalSeconds / unit.TotalSeconds);
        var price = share * (float)unitPrice;
        return (int)MathF.Ceiling(price);
    }
}
