using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's scheduled events (1003), from the events the game data makes available on the map: each is announced
/// as scheduled with the time it starts (a client counts down to it), then activated and ended. The closing ring is
/// scheduled for the zone's first move and ends with its last phase; a supply drop is scheduled its own delay ahead
/// and drops a supply crate inside the zone when it starts; the weather only starts and ends. Times are the server's
/// date-time in ticks (universal time, the clock the battle description's date is of); the match's speed shortens
/// every wait. The events that have started and not ended go with every battle description, as they were announced.
/// </summary>
public sealed class LocalBattleEvents : Behaviour
{
    /// <summary>Seconds into the fight at which the first scheduled event is announced, and between two announcements:
    /// a client shows one warning at a time, for a few seconds, and drops a notice while a weightier one is shown (the
    /// zone's first word comes as the fight begins).</summary>
    public const float FIRST_NOTICE = 8f;
    public const float NOTICE_SPACING = 5f;

    /// <summary>Seconds into the fight the weather starts at, at the match's own pace.</summary>
    public const float WEATHER_START = 20f;

    private readonly record struct Notice(float At, EventEntity Entity, EBattleEventNotifyType Type, float Start, float End, Action? Then);

    private readonly List<Notice> plan = [];
    private readonly List<BattleEventMessage> running = [];
    private bool planned;

    public LocalBattleContext battle = null!;

    /// <summary>The events announced so far, in order: the entity id and the kind of notice.</summary>
    public List<(string EntityId, EBattleEventNotifyType Type)> Sent { get; } = [];

    public static LocalBattleEvents Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var events = battle.AddBehaviour<LocalBattleEvents>("Local events");
        events.battle = battle;
        battle.Events = events;
        return events;
    }

    /// <summary>The events running now, each as its start was announced, in the order they started.</summary>
    public List<BattleEventMessage> Running() => [.. running];

    /// <summary>The map's events, the game data's order.</summary>
    public static List<EventEntity> OnMap(int mapId)
    {
        var ids = GameDictionaries.GetAllDictionaryObjects<ushort, EventAvailableMapsEntity>().Where(e => e.MapId == mapId).OrderBy(e => e.Id).Select(e => e.EventId);
        return ids.Select(id => GameDictionaries.GetEntityById<string, EventEntity>(id)).OfType<EventEntity>().ToList();
    }

    private void Plan(LocalBattleMatch match)
    {
        planned = true;
        var speed = match.speed;
        var notice = FIRST_NOTICE;
        foreach (var entity in OnMap(LocalBattle.MapId))
        {
            switch (entity.EventType)
            {
                case EBattleEventType.SURVIVAL_RADIATION_ZONE when match.zone is { } zone && zone.Phases.FirstOrDefault(p => p.IsMoving) is { Duration: > 0f } move:
                {
                    var last = zone.Phases[^1];
                    Schedule(entity, notice, move.Start, last.Start + last.Duration, null);
                    notice += NOTICE_SPACING;
                    break;
                }
                case EBattleEventType.SURVIVAL_LOOTBOX_DROP:
                {
                    var start = notice + Math.Max(1, entity.CronScheduledDelay) / speed;
                    Schedule(entity, notice, start, start + Math.Max(1, entity.CronTimeDuration) / speed, () => DropSupply(match));
                    notice += NOTICE_SPACING;
                    break;
                }
                case EBattleEventType.WEATHER:
                {
                    var start = WEATHER_START / speed;
                    var end = start + Math.Max(1, entity.CronTimeDuration) / speed;
                    plan.Add(new Notice(start, entity, EBattleEventNotifyType.ACTIVATED, start, end, null));
                    plan.Add(new Notice(end, entity, EBattleEventNotifyType.ENDED, start, end, null));
                    break;
                }
            }
        }
        // Announced in time order, whatever the map's order.
        plan.Sort(static (a, b) => a.At.CompareTo(b.At));
    }

    private void Schedule(EventEntity entity, float noticeAt, float start, float end, Action? onStart)
    {
        plan.Add(new Notice(noticeAt, entity, EBattleEventNotifyType.SCHEDULED, start, end, null));
        plan.Add(new Notice(start, entity, EBattleEventNotifyType.ACTIVATED, start, end, onStart));
        plan.Add(new Notice(end, entity, EBattleEventNotifyType.ENDED, start, end, null));
    }

    private void DropSupply(LocalBattleMatch match)
    {
        var (center, radius) = match.zone?.CircleAt(match.time) ?? (LocalBattleMatch.MapCenter, LocalBattleMatch.MAP_SIDE / 2f);
        var angle = match.random.NextDouble() * Math.PI * 2;
        var distance = radius * 0.4f * MathF.Sqrt((float)match.random.NextDouble());
        var x = center.X + (float)Math.Cos(angle) * distance;
        var z = center.Y + (float)Math.Sin(angle) * distance;
        if (match.DropCrate(LocalBattleMatch.OnGround(x, z), (float)(match.random.NextDouble() * 360.0)) is { } crate)
            Debug.Log("LocalBattle: a supply crate dropped at " + (int)crate.Transform.Position.X + ", " + (int)crate.Transform.Position.Z);
    }

    protected override void Update()
    {
        if (battle.Status != EBattleStatus.BATTLE || battle.Match is not { } match) return;
        if (!planned) Plan(match);
        while (plan.Count > 0 && plan[0].At <= match.time)
        {
            var notice = plan[0];
            plan.RemoveAt(0);
            Send(match, notice);
            notice.Then?.Invoke();
        }
    }

    // The plan keeps seconds into the fight; the message carries the server's date-time of each, from now.
    private void Send(LocalBattleMatch match, Notice notice)
    {
        var now = DateTime.UtcNow;
        var message = new BattleEventMessage
        {
            entityId = notice.Entity.Id,
            messageType = (byte)notice.Type,
            isWarning = notice.Entity.IsWargning,
            startTime = now.AddSeconds(notice.Start - match.time).Ticks,
            endTime = now.AddSeconds(notice.End - match.time).Ticks,
        };
        Sent.Add((notice.Entity.Id, notice.Type));
        running.RemoveAll(m => m.entityId == message.entityId);
        if (notice.Type == EBattleEventNotifyType.ACTIVATED) running.Add(message);
        LocalBattle.SendEventToAll(battle.Server, Protocol.BATTLE_EVENT_MESSAGE, message, NetworkChannels.ReliableSequencedForHandlers);
    }
}
