/*
 * Turns battle events into log lines or warnings, and the local player's result into the change to
 * the result state. Both message handlers begin with Accept, which drops a message that carries an
 * error. Event notices share TryNotify, which looks up the text key by entity and message type,
 * and SetupClient sends entries known at joining down the same scheduled path. A result is latched
 * by resultTaken, then reaches applyResult through the local player's callback or, failing that,
 * directly.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>Battle events (1003) and the local player's result (1007).</summary>
public sealed partial class BattleEventController
{
    /// <summary>Scheduled and before-update notices count down to the start; the others show at once.</summary>
    public void OnBattleEvent(BattleEventMessage msg)
    {
        if (!Accept(msg, nameof(OnBattleEvent))) return;
        // Clearing bit 2 leaves zero only for types 0 and 2, which take the countdown path; type 3
        // leaves 1 and goes to the common one.
        if ((msg.messageType & ~2) == 0) OnBattleEventScheduledEvent(msg);
        else OnBattleEventCommonEvent(msg);
    }

    /// <summary>
    /// On false the key is empty and nothing may be shown. An unknown entity is logged as an error,
    /// throttled by ServerFaults, while an entity without a text for this type gets only a debug
    /// line.
    /// </summary>
    private bool TryNotify(BattleEventMessage msg, string errorPrefix, string debugPrefix, out string key)
    {
        key = "";
        var entity = GameDictionaries.GetEntityById<string, EventEntity>(msg.entityId);
        if (entity == null)
        {
            if (ServerFaults.Due("events of unknown entities")) logger.Error(errorPrefix + "event entity is null for id=" + msg.entityId + ServerFaults.Suffix);
            return false;
        }
        var type = (EBattleEventNotifyType)msg.messageType;
        if (entity.ScheduledNotifies == null || !entity.ScheduledNotifies.TryGetValue(type, out var found))
        {
            logger.Debug(debugPrefix + msg.entityId + " was not started, because messageType=" + type + " not exists in scheduledNotifies dict");
            return false;
        }
        key = found;
        return true;
    }

    private void OnBattleEventScheduledEvent(BattleEventMessage msg)
    {
        if (!TryNotify(msg, "OnBattleEventScheduledEvent: ", "OnBattleEventScheduledEvent: ", out var key)) return;
        var left = ClientTimeLeft(msg.startTime);
        BattleController.Log?.ShowWarning(EBattleLogColor.NEUTRAL, key, new TimeBattleLogArg(left), 3f, 0);
        logger.Debug("OnBattleEventScheduledEvent: " + msg.entityId + " of type=" + (EBattleEventNotifyType)msg.messageType + " at " + msg.startTime);
    }

    private void OnBattleEventCommonEvent(BattleEventMessage msg)
    {
        if (!TryNotify(msg, "OnBattleEventActivatedEvent: ", "OnBattleEventCommonEvent: ", out var key)) return;
        if (msg.isWarning) BattleController.Log?.ShowWarning(EBattleLogColor.NEUTRAL, key, 3f, 0);
        else BattleController.Log?.ShowLog(EBattleLogColor.NEUTRAL, key);
        logger.Debug("OnBattleEventCommonEvent: " + msg.entityId + ", type=" + (EBattleEventNotifyType)msg.messageType + " from " + msg.startTime +
                     " till " + msg.endTime);
    }

    /// <summary>Shows the events running when the player joined: the first scheduled entry of each event counts
    /// down; activated ones show nothing.</summary>
    public void SetupClient(List<BattleEventMessage>? scheduled, List<BattleEventMessage>? activated)
    {
        var seen = new HashSet<string>();
        // The id is marked before the notice is tried, so a first entry without a text still
        // suppresses later entries of the same event.
        foreach (var msg in scheduled ?? [])
            if (seen.Add(msg.entityId)) OnBattleEventScheduledEvent(msg);
    }

    // ---- the result -----------------------------------------------------------------------------------

    /// <summary>Names the player and the killer, lets the local presentation fade and then enters the result
    /// state. A result while the result state is already entered is ignored: the window shown keeps its data.</summary>
    public void OnBattlePlayerResultEvent(BattlePlayerResultEventMessage msg)
    {
        if (!Accept(msg, nameof(OnBattlePlayerResultEvent))) return;
        // The flag covers the time when the local presentation still runs and no state change has
        // been requested; the other two checks catch a result state that is current or pending by
        // any route.
        if (resultTaken || GlobalSequenceController.Instance?.current?.type == EGlobalSequenceStateType.BATTLE_RESULT ||
            GlobalSequenceController.Instance?.pending == EGlobalSequenceStateType.BATTLE_RESULT)
        {
            logger.Warning("OnBattlePlayerResultEvent: a second result ignored");
            return;
        }
        resultTaken = true;
        var info = new BattlePlayerResultEventInfo
        {
            isAlive = msg.isAlive, attackerId = msg.attackerId.Value, place = msg.place, kills = msg.kills, score = msg.score,
            lifetimeSeconds = msg.lifetimeSeconds,
        };
        var playerName = "";
        var attackerName = "";
        var local = BattleController.LocalPlayer is { IsDestroyed: false } p ? p : null;
        var applied = false;
        if (!local.IsMissing())
        {
            playerName = local!.UserName;
            // The attacker is looked up only for a dead player with a valid attacker id. The name
            // stays empty for a survivor, a self-inflicted death or a damager that is not a
            // player.
            var attacker = msg.isAlive || NetworkCustomExtensions.IsInvalid(msg.attackerId) ? null : NetworkUtils.FindObjectOfType<IDamager>(msg.attackerId, true);
            if (attacker != null && !msg.isAlive && attacker.damagerType == EDamagerType.PLAYER && attacker.netId != local.netId &&
                attacker is Player.Player killer)
                attackerName = killer.UserName;
            // True means the player took over the callback and the state changes when it runs. The
            // lambda reads applyResult at that moment, so a delegate replaced in between is the
            // one called.
            applied = local.OnLocalResults(info, () => applyResult(playerName, attackerName, info));
        }
        // Without a local player, or when it declines the callback, the result is applied at once
        // so that the result state is still entered.
        if (!applied) applyResult(playerName, attackerName, info);
        AnalyticsController.ProcessBattleResult(info);
    }

    private bool resultTaken;

    /// <summary>Stores the result for the result state and enters it; tests watch the hand-over here.</summary>
    public static Action<string, string, BattlePlayerResultEventInfo> applyResult = ApplyBattlePlayerResultEvent;

    /// <summary>
    /// A replaced delegate is static and would outlive an engine reset, so each reset puts the
    /// default back.
    /// </summary>
    static BattleEventController() => EngineRuntime.Resetting += () => applyResult = ApplyBattlePlayerResultEvent;

    public static void ApplyBattlePlayerResultEvent(string playerName, string attackerName, BattlePlayerResultEventInfo info)
    {
        // The data is stored before the state changes, so it is there on entry. If no state of
        // this type is registered, the change is still requested without it.
        if (GlobalSequenceController.GetState(EGlobalSequenceStateType.BATTLE_RESULT) is GlobalStateBattleResult state)
            state.SetBattleResultInfo(playerName, attackerName, info);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE_RESULT);
    }
}
