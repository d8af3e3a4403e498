/*
 * Times battle events on the server and turns them into notices for the clients. The base class
 * copies what it needs from an EventEntity, arms two clock times in its constructor and checks
 * them in OnFixedUpdate, which has to be called regularly for anything to happen. When a period
 * ends it calls the subclass's OnUpdate, whose result decides whether UPDATED may go out, and arms
 * the next period. OnStart, OnEnd and isExpired are left to the caller: the base class neither
 * calls them nor stops its updates at endTime.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>One running battle event on the battle server's timeline: its times, and the before-update and update
/// notices it sends at its update times.</summary>
public interface IBattleEventHandler : IDisposable
{
    string entityId { get; }
    EBattleEventType type { get; }
    bool isExpired { get; }
    DateTime startTime { get; }
    void OnStart();
    DateTime endTime { get; }
    void OnEnd();
    float scheduledDelay { get; }
    float updateDelay { get; }
    void OnFixedUpdate(float dt);
    bool IsNotifyEnabled(EBattleEventNotifyType type);
    BattleEventMessage CreateEventMessage(EBattleEventNotifyType type);
}

/// <summary>
/// The server's timeline item of one event: each update period announces BEFORE_UPDATED <see cref="scheduledDelay"/>
/// seconds before the update and UPDATED at it, each only when the entity has a text for that notice. The client
/// creates none; the local battle server does.
/// </summary>
public abstract class AbstractBattleEventHandler : IBattleEventHandler
{
    private readonly Dictionary<EBattleEventNotifyType, string> scheduledNotifies;
    private float nextUpdateTime;
    /// <summary>
    /// Clock time at which BEFORE_UPDATED falls due, or -1 once it has been dealt with in this
    /// period.
    /// </summary>
    private float nextBeforeUpdateTime;
    private readonly float beforeUpdateDelay;
    private bool disposed;

    /// <summary>Sends a notice to every client; the battle server's sender (the client's handler refuses it).</summary>
    public Action<BattleEventMessage> send = msg => Handlers.BattleEventHandler.SendEventToAll(msg, 4);

    /// <summary>Unscaled seconds since start-up.</summary>
    public Func<float> realTime = () => Time.RealtimeSinceStartup;

    protected AbstractBattleEventHandler(EventEntity entity, DateTime startTime, DateTime endTime, float scheduledDelay, float updateDelay,
        Func<float>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // The clock must be replaced before the first reading below, or the first period would be
        // armed on one clock and checked on another.
        if (clock != null) realTime = clock;
        entityId = entity.Id;
        type = entity.EventType;
        this.startTime = startTime;
        this.endTime = endTime;
        this.scheduledDelay = scheduledDelay;
        this.updateDelay = updateDelay;
        var r = realTime();
        nextUpdateTime = r + updateDelay;
        beforeUpdateDelay = scheduledDelay;
        // With updateDelay 60, scheduledDelay 10 and the clock at 100, BEFORE_UPDATED falls due at
        // 150 and the update at 160.
        nextBeforeUpdateTime = r + updateDelay - scheduledDelay;
        // A dictionary of its own, so later changes to the entity's set do not reach a running
        // event; a null set becomes an empty one and mutes both notices.
        scheduledNotifies = new Dictionary<EBattleEventNotifyType, string>(entity.ScheduledNotifies ?? []);
        isWarning = entity.IsWargning;
        eventMonsterAttackId = entity.EventMonsterAttackId ?? "";
        eventRadiationZoneGroupId = entity.EventRadiationZoneGroupId;
    }

    /// <summary>
    /// Passes false, so OnDispose is not run from the finalizer, when other managed objects may
    /// already be finalized.
    /// </summary>
    ~AbstractBattleEventHandler() => Dispose(false);

    public string entityId { get; }
    public EBattleEventType type { get; }
    public DateTime startTime { get; }
    public DateTime endTime { get; }
    public float scheduledDelay { get; }
    public float updateDelay { get; }
    public bool isWarning { get; }
    public string eventMonsterAttackId { get; }
    public ushort eventRadiationZoneGroupId { get; }
    /// <summary>
    /// Follows the local wall clock, while the update times follow realTime. DateTime comparison
    /// ignores the Kind, so endTime has to be local time.
    /// </summary>
    public bool isExpired => DateTime.Now >= endTime;

    public abstract void OnStart();

    public abstract void OnEnd();

    /// <summary>True when the update produced something to announce.</summary>
    protected abstract bool OnUpdate();

    protected virtual void OnDispose() { }

    /// <summary>
    /// The key alone enables a notice, even if the text under it is empty.
    /// </summary>
    public bool IsNotifyEnabled(EBattleEventNotifyType notifyType) => scheduledNotifies.ContainsKey(notifyType);

    public BattleEventMessage CreateEventMessage(EBattleEventNotifyType notifyType) => new()
    {
        type = EMessageType.EVENT, entityId = entityId, startTime = startTime.Ticks, endTime = endTime.Ticks, messageType = (byte)notifyType,
        isWarning = isWarning,
    };

    public static int SortByStartTime(IBattleEventHandler a, IBattleEventHandler b) => a.startTime < b.startTime ? -1 : 1;

    public virtual void OnFixedUpdate(float dt)
    {
        var r = realTime();
        // A scheduledDelay of zero or less turns the notice off. If it is longer than updateDelay,
        // the due time already lies in the past and the notice goes out at the next step, or is
        // skipped if that time is negative.
        if (beforeUpdateDelay > 0f && nextBeforeUpdateTime >= 0f && r >= nextBeforeUpdateTime)
        {
            if (IsNotifyEnabled(EBattleEventNotifyType.BEFORE_UPDATED)) send(CreateEventMessage(EBattleEventNotifyType.BEFORE_UPDATED));
            // Set even when the notice is not enabled, so the check is made once per period.
            nextBeforeUpdateTime = -1f;
        }
        if (updateDelay <= 0f || r < nextUpdateTime) return;
        // OnUpdate stands first because it does the work: with the operands swapped, an event
        // without an UPDATED text would no longer update.
        if (OnUpdate() && IsNotifyEnabled(EBattleEventNotifyType.UPDATED)) send(CreateEventMessage(EBattleEventNotifyType.UPDATED));
        // Read again so that the next period starts after the work of OnUpdate. Periods missed in
        // a stall are not made up: an update due at 160 that runs at 400 is followed by one at
        // 460, for an updateDelay of 60.
        var r2 = realTime();
        nextUpdateTime = r2 + updateDelay;
        nextBeforeUpdateTime = r2 + updateDelay - beforeUpdateDelay;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // A second call does nothing. The flag is set after OnDispose, so if that throws, a later
        // Dispose tries it again.
        if (disposed) return;
        if (disposing) OnDispose();
        disposed = true;
    }
}

public sealed class WeatherBattleEventHandler(EventEntity entity, DateTime start, DateTime end, float scheduledDelay, float updateDelay, Func<float>? clock = null)
    : AbstractBattleEventHandler(entity, start, end, scheduledDelay, updateDelay, clock)
{
    public override void OnStart() { }

    public override void OnEnd() { }

    /// <summary>
    /// False means UPDATED is never sent for this event; BEFORE_UPDATED still is when enabled.
    /// </summary>
    protected override bool OnUpdate() => false;
}

public sealed class SurvivalLootBoxDropEventHandler(EventEntity entity, DateTime start, DateTime end, float scheduledDelay, float updateDelay, Func<float>? clock = null)
    : AbstractBattleEventHandler(entity, start, end, scheduledDelay, updateDelay, clock)
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(SurvivalLootBoxDropEventHandler));

    public override void OnStart() => logger.Debug("OnStart: " + entityId);

    public override void OnEnd() { }

    protected override bool OnUpdate() => false;
}

/// <summary>The radiation zone's event; <see cref="onUpdate"/> lets the battle server move the zone at each update.</summary>
public sealed class SurvivalRadiationZoneEventHandler(EventEntity entity, DateTime start, DateTime end, float scheduledDelay, float updateDelay, Func<float>? clock = null)
    : AbstractBattleEventHandler(entity, start, end, scheduledDelay, updateDelay, clock)
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(SurvivalRadiationZoneEventHandler));

    /// <summary>
    /// Its result decides whether UPDATED may be sent; with none set, the update counts as no
    /// change.
    /// </summary>
    public Func<bool>? onUpdate;

    public override void OnStart() => logger.Debug("OnStart: " + entityId);

    public override void OnEnd() { }

    protected override bool OnUpdate() => onUpdate?.Invoke() ?? false;
}

public sealed class SurvivalAnomalyEventHandler(EventEntity entity, DateTime start, DateTime end, float scheduledDelay, float updateDelay, Func<float>? clock = null)
    : AbstractBattleEventHandler(entity, start, end, scheduledDelay, updateDelay, clock)
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(SurvivalAnomalyEventHandler));

    public override void OnStart() => logger.Debug("OnStart: " + entityId);

    public override void OnEnd() { }

    /// <summary>
    /// The period is still rearmed after this, so BEFORE_UPDATED can repeat although UPDATED never
    /// follows.
    /// </summary>
    protected override bool OnUpdate() => false;
}
