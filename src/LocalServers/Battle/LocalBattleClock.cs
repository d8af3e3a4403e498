using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>The battle's two clocks: the network clock to every connection once a setting's period (102, on the
/// unreliable channel), and the day-night clock, which runs while the battle fights and goes to every client each
/// minute of real time and whenever the fight begins (1001).</summary>
public static class LocalBattleClock
{
    public const float DayTimePeriod = 60f;

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        battle.AddBehaviour<Clock>("Battle clock").battle = battle;
    }

    /// <summary>The day-night clock's message of now, into <paramref name="into"/> when given (a message is written
    /// out at its send, so the clock sends the same one every time).</summary>
    public static BattleDayTimeMessage DayTimeMessage(LocalBattleContext battle, BattleDayTimeMessage? into = null)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var msg = into ?? new BattleDayTimeMessage();
        (msg.realCurrentTime, msg.fakeCurrentTime, msg.fakeDeltaTime) = (DateTime.UtcNow.Ticks, battle.DayTime, battle.Options.DaySpeed);
        return msg;
    }

    private sealed class Clock : Behaviour
    {
        public LocalBattleContext? battle;
        private double nextTimeSync;
        private float nextDayTime;
        private bool fighting;
        private readonly ServerTimeSyncMessage timeSync = new();
        private readonly BattleDayTimeMessage dayTime = new();

        protected override void Update()
        {
            if (battle == null) return;
            var now = Time.RealtimeSinceStartupAsDouble;
            if (now >= nextTimeSync)
            {
                nextTimeSync = now + Math.Max(0.1f, BuiltinSettingsController.ClientServerTimeSyncDelay);
                (timeSync.time, timeSync.timestamp) = (NetworkTime.time, NetworkTime.timestamp);
                battle.Server.SendToAll(Protocol.Internal.SERVER_TIME_SYNC, timeSync, NetworkChannels.Unreliable);
            }
            var inBattle = battle.Status == Game.Battle.World.EBattleStatus.BATTLE;
            if (inBattle)
            {
                var day = battle.DayTime + Time.DeltaTime * battle.Options.DaySpeed;
                battle.DayTime = day >= 86400f ? day - 86400f : day;
            }
            nextDayTime -= Time.DeltaTime;
            if (inBattle == fighting && nextDayTime > 0f) return;
            fighting = inBattle;
            nextDayTime = DayTimePeriod;
            LocalBattle.SendEventToAll(battle.Server, Protocol.BATTLE_DAY_TIME, DayTimeMessage(battle, dayTime), NetworkChannels.ReliableSequencedForHandlers);
        }
    }
}
