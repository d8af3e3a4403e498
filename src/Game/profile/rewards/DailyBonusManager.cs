using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>
/// When the daily bonus was last taken, whether its advert variant is still open in this period, how long until
/// the next claim, and the claim. State arrives with each login answer and the master server's two events.
/// </summary>
public static class DailyBonusManager
{
    public const string ALREADY_OBTAINED_MESSAGE = "can't obtain daily bonus, because it has been already obtained";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DailyBonusManager));

    private static DateTime _lastObtainTime = DateTime.MaxValue;
    private static ClientConnection? subscribedTable;

    static DailyBonusManager() => Engine.EngineRuntime.Resetting += static () =>
    {
        _lastObtainTime = DateTime.MaxValue;
        CanBeObtainedForAd = false;
        subscribedTable = null;
    };

    /// <summary>The service the master-server connection hands each login's state to.</summary>
    public static IDailyBonusManager Service { get; } = new DailyBonusService();

    public static DateTime lastObtainTime => _lastObtainTime;

    public static bool CanBeObtainedForAd { get; private set; }

    /// <summary>Whether the events are subscribed on the current command table.</summary>
    public static bool _isSubscribed => subscribedTable is not null && ReferenceEquals(subscribedTable, UniversalNetworkManager.MasterServer);

    public static bool IsAvailable => _lastObtainTime != DateTime.MaxValue;

    /// <summary>Time until the next claim; zero when it may be claimed now, and zero (without date arithmetic that
    /// would overflow) while there is no state: callers ask <see cref="IsAvailable"/> first.</summary>
    public static TimeSpan ToNextObtain
    {
        get
        {
            if (!IsAvailable) return TimeSpan.Zero;
            var left = _lastObtainTime + BuiltinSettingsController.DailyBonusCooldown - AccountClock.UtcNow;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    /// <summary>Stores a state; a login answer without one keeps the previous state.</summary>
    public static void SetState(DailyBonusData? data)
    {
        if (data is not null)
        {
            _lastObtainTime = DateTime.SpecifyKind(data.lastObtainTime, DateTimeKind.Utc);
            CanBeObtainedForAd = !data.obtainWithAd;
        }
        var table = UniversalNetworkManager.MasterServer;
        if (table is null || ReferenceEquals(table, subscribedTable)) return;
        subscribedTable = table;
        table.ClientDailyBonusUpdateEvent.OnEvent += SetState;
        table.ClientDailyBonusObtainEvent.OnEvent += OnObtainSuccess;
    }

    /// <summary>Claims the bonus: when the cooldown is over, or during it as the advert variant while that is still
    /// open. The advert flag is sent only during the cooldown, so a plain claim never spends the advert variant.
    /// The callback gets the result, or null on any failure.</summary>
    public static void TryObtain(bool withAd, Action<DailyBonusObtainResult?>? callback)
    {
        var cooldownOver = IsAvailable && ToNextObtain == TimeSpan.Zero;
        var asAdvert = IsAvailable && !cooldownOver && withAd && CanBeObtainedForAd;
        if (!cooldownOver && !asAdvert)
        {
            logger.Error(ALREADY_OBTAINED_MESSAGE);
            MasterCommands.Refuse((int)MasterServerFailureCode.DAILY_BONUS_FAIL, ALREADY_OBTAINED_MESSAGE);
            Utils.RunActionSafe(callback, null);
            return;
        }
        MasterCommands.Send(static t => t.ClientDailyBonusObtainRequest, new Data.BoolData(asAdvert), reply =>
        {
            OnObtainSuccess(reply);
            Utils.RunActionSafe(callback, reply);
        }, failure =>
        {
            GlobalServersController.OnMasterServerError(failure);
            Utils.RunActionSafe(callback, null);
        });
    }

    public static void OnObtainSuccess(DailyBonusObtainResult result)
    {
        DatabaseController.ApplyInventoryData(result.finalInventory);
        SetState(result.dailyBonus);
    }

    private sealed class DailyBonusService : IDailyBonusManager
    {
        public void SetState(DailyBonusData? data) => DailyBonusManager.SetState(data);
    }
}
