/*
 * Checks when a battle event handler sends its notices, how it orders by start time and that it
 * disposes once. Make builds a minimal handler whose clock reads the field now and whose send
 * delegate fills a list; Run then advances now and ticks the handler, so the tests compare the
 * list at chosen times.
 */
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleEventHandlerTests
{
    private float now = 50f;

    /// <summary>
    /// The handler may send only the notices listed here; a type given twice would make
    /// ToDictionary throw.
    /// </summary>
    private static EventEntity Entity(params EBattleEventNotifyType[] notices) => new()
    {
        Id = "ev", EventType = EBattleEventType.SURVIVAL_RADIATION_ZONE, ScheduledNotifies = notices.ToDictionary(n => n, n => "key " + n),
    };

    private sealed class Counting(EventEntity entity, float scheduled, float update, Func<float> clock)
        : AbstractBattleEventHandler(entity, DateTime.Now, DateTime.Now.AddHours(1), scheduled, update, clock)
    {
        public int disposals;

        public override void OnStart() { }

        public override void OnEnd() { }

        protected override bool OnUpdate() => true;

        protected override void OnDispose() => disposals++;
    }

    private (Counting Handler, List<EBattleEventNotifyType> Sent) Make(float scheduled, float update)
    {
        var handler = new Counting(Entity(EBattleEventNotifyType.BEFORE_UPDATED, EBattleEventNotifyType.UPDATED), scheduled, update, () => now);
        var sent = new List<EBattleEventNotifyType>();
        handler.send = m => sent.Add((EBattleEventNotifyType)m.messageType);
        return (handler, sent);
    }

    /// <summary>
    /// Time carries over between calls and until is included, so after Run(handler, 56.5f) the next
    /// tick is at 57. The notices follow this clock and not the 0.02 passed in.
    /// </summary>
    private void Run(IBattleEventHandler handler, float until)
    {
        for (; now <= until; now += 0.5f) handler.OnFixedUpdate(0.02f);
    }

    /// <summary>
    /// The clock starts at 50, so updates fall at 60 and 70 and the notices before them 3 seconds
    /// earlier, at 57 and 67.
    /// </summary>
    [Fact]
    public void EachPeriodAnnouncesBeforeTheUpdateAndAtIt()
    {
        var (handler, sent) = Make(scheduled: 3, update: 10);
        Run(handler, 56.5f);
        Assert.Empty(sent);
        Run(handler, 57f);
        Assert.Equal([EBattleEventNotifyType.BEFORE_UPDATED], sent);
        Run(handler, 70f);
        Assert.Equal([EBattleEventNotifyType.BEFORE_UPDATED, EBattleEventNotifyType.UPDATED, EBattleEventNotifyType.BEFORE_UPDATED, EBattleEventNotifyType.UPDATED], sent);
    }

    [Fact]
    public void WithoutAnUpdateDelayOnlyOneBeforeUpdateNoticeGoesOut()
    {
        var (handler, sent) = Make(scheduled: 3, update: 0);
        Run(handler, 200f);
        Assert.Equal([EBattleEventNotifyType.BEFORE_UPDATED], sent);
    }

    /// <summary>
    /// Updates fall at 60 and 70; the run stops at 75, before the one at 80.
    /// </summary>
    [Fact]
    public void WithoutAScheduledDelayNoBeforeUpdateNoticeGoesOut()
    {
        var (handler, sent) = Make(scheduled: 0, update: 10);
        Run(handler, 75f);
        Assert.Equal([EBattleEventNotifyType.UPDATED, EBattleEventNotifyType.UPDATED], sent);
    }

    [Fact]
    public void EqualStartsAreNeverOrderedAsEqualAndDisposalRunsOnce()
    {
        var (a, _) = Make(1, 1);
        // Even a handler compared with itself gives 1, never 0.
        Assert.Equal(1, AbstractBattleEventHandler.SortByStartTime(a, a));
        a.Dispose();
        a.Dispose();
        Assert.Equal(1, a.disposals);
        var message = a.CreateEventMessage(EBattleEventNotifyType.UPDATED);
        Assert.Equal(("ev", (byte)3, a.startTime.Ticks, EMessageType.EVENT), (message.entityId, message.messageType, message.startTime, message.type));
        // ENDED is not among the notices Make gives the entity, so it counts as disabled.
        Assert.False(a.IsNotifyEnabled(EBattleEventNotifyType.ENDED));
    }
}
