using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One run of a quest period: when it started and when it ends, by the period entity's length.</summary>
public sealed class DatabaseQuestPeriod
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseQuestPeriod));

    public DatabaseQuestPeriod(ushort entityId, QuestPeriodData data)
    {
        this.entityId = entityId;
        instanceId = data.Id;
        SetStart(data.StartTime);
    }

    public ushort entityId { get; }

    public ulong instanceId { get; }

    public DateTime startTimeUtc { get; private set; }

    public DateTime expireTimeUtc { get; private set; }

    public bool isExpired => AccountClock.UtcNow > expireTimeUtc;

    public event Action<bool>? onExpiredChanged;

    public event Action<DateTime>? onExpireTimeChanged;

    public void Update(QuestPeriodData data)
    {
        var wasExpired = isExpired;
        var oldExpire = expireTimeUtc;
        SetStart(data.StartTime);
        if (isExpired != wasExpired) Utils.RunActionSafe(onExpiredChanged, isExpired);
        if (expireTimeUtc != oldExpire) Utils.RunActionSafe(onExpireTimeChanged, expireTimeUtc);
    }

    /// <summary>Has no effect: a replaced run leaves nothing to undo.</summary>
    public void Delete() { }

    private void SetStart(DateTime start)
    {
        startTimeUtc = start;
        var entity = GameDictionaries.GetEntityById<ushort, QuestPeriodEntity>(entityId);
        if (entity is null)
        {
            // Without its entity the period has no length: it is taken to end as it starts.
            logger.Error("DatabaseQuestPeriod: no quest period entity id=" + entityId + ", the period expires at its start");
            expireTimeUtc = start;
            return;
        }
        expireTimeUtc = start.AddHours(entity.PeriodHrs);
    }
}
