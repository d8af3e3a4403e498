using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's course: it waits for players; the first admitted player starts the preparation, whose countdown
/// goes to every client once a second (1009); when it runs out the fight begins. Each change of status goes to every
/// client (1008). The countdown runs from the joined user's first input: a client joins once its map has loaded,
/// but on a busy machine its first frames in the battle may come seconds later, and the preparation is there for the
/// user to see (to pick a landing cell, to open the starting bag). A client that sends nothing has the countdown
/// start <see cref="INPUT_WAIT_SECONDS"/> after its join.
/// </summary>
public static class LocalBattleStatus
{
    /// <summary>The longest the countdown waits after the first join for that user's first input.</summary>
    public const float INPUT_WAIT_SECONDS = 10f;

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var course = battle.AddBehaviour<Course>("Battle status");
        course.battle = battle;
        battle.PlayerJoined += (_, player) => course.OnPlayerJoined(player);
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
        private float inputWaitLeft;
        private PlayerSync? awaited;

        public void OnPlayerJoined(Game.Battle.Player.Player? player)
        {
            if (battle == null || !SetStatus(battle, EBattleStatus.PREPARE_BATTLE)) return;
            prepareLeft = battle.Options.PrepareSeconds;
            nextCountdown = 0f;
            awaited = player.IsMissing() ? null : player!.GameObject.GetComponent<PlayerSync>();
            if (awaited.IsMissing()) return;
            inputWaitLeft = INPUT_WAIT_SECONDS;
            awaited!.ServerInputReceived += OnFirstInput;
        }

        private void OnFirstInput(PlayerSync sync, IReadOnlyList<Game.Battle.Player.InputState> inputs) => StopAwaiting();

        private void StopAwaiting()
        {
            if (!awaited.IsMissing()) awaited!.ServerInputReceived -= OnFirstInput;
            awaited = null;
            inputWaitLeft = 0f;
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
            if (inputWaitLeft > 0f)
            {
                inputWaitLeft -= Time.DeltaTime;
                if (inputWaitLeft > 0f && !awaited.IsMissing()) return;
                StopAwaiting();
            }
            prepareLeft -= Time.DeltaTime;
            if (prepareLeft > 0f) return;
            prepareLeft = -1f;
            SetStatus(battle, EBattleStatus.BATTLE);
        }
    }
}
