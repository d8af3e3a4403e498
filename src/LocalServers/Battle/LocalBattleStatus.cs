using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's course: it waits for players; the first admitted player starts the preparation, whose countdown
/// goes to every client once a second (1009); when it runs out the fight begins. Each change of status goes to every
/// client (1008).
/// </summary>
public static class LocalBattleStatus
{
    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var course = battle.AddBehaviour<Course>("Battle status");
        course.battle = battle;
        battle.PlayerJoined += (_, _) => course.OnPlayerJoined();
    }

    /// <summary>Moves the battle forward to <paramref name="value"/> and tells every client; an earlier status is refused.</summary>
    public static bool SetStatus(LocalBattleContext battle, EBattleStatus value)
    {
        ArgumentNullException.ThrowIfNull(battle);
        if (value <= battle.Status) return false;
        battle.Status = value;
        Debug.Log("LocalBattle: status " + value);
        LocalBattle.SendEventToAll(battle.Server, Protocol.BATTLE_STATUS, new BattleStatusMessage { status = (BattleServerStatus)(byte)value },
            NetworkChannels.ReliableSequencedForHandlers);
        return true;
    }

    private sealed class Course : Behaviour
    {
        public LocalBattleContext? battle;
        private float prepareLeft = -1f;
        private float nextCountdown;

        public void OnPlayerJoined()
        {
            if (battle == null || !SetStatus(battle, EBattleStatus.PREPARE_BATTLE)) return;
            prepareLeft = battle.Options.PrepareSeconds;
            nextCountdown = 0f;
        }

        protected override void Update()
        {
            if (battle == null || prepareLeft < 0f) return;
            nextCountdown -= Time.DeltaTime;
            if (nextCountdown <= 0f)
            {
                nextCountdown = 1f;
                LocalBattle.SendEventToAll(battle.Server, Protocol.BATTLE_PREPARE, new FloatMessage(Math.Max(prepareLeft, 0f)), NetworkChannels.ReliableSequencedForHandlers);
            }
            prepareLeft -= Time.DeltaTime;
            if (prepareLeft > 0f) return;
            prepareLeft = -1f;
            SetStatus(battle, EBattleStatus.BATTLE);
        }
    }
}
