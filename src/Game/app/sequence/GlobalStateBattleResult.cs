namespace Qalmarch.Game.App;

/// <summary>The battle result: a moment after the battle's end the empty scene with the result window; leaving it
/// takes the window down half a second later and forgets the result.</summary>
public class GlobalStateBattleResult : AbstractGlobalSequenceState
{
    public const float DELAY_BEFORE_ACTIVATING = 1.5f;
    public const float DELAY_BEFORE_DEACTIVATING = 0.5f;

    /// <summary>Shows the result window with the player's and the attacker's names and the result.</summary>
    public static Action<string, string, BattlePlayerResultEventInfo> showResultWindow = static (_, _, _) => { };

    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.BATTLE_RESULT;

    public string userName { get; private set; } = "";

    public string attackerName { get; private set; } = "";

    public BattlePlayerResultEventInfo eventInfo { get; private set; }

    public void SetBattleResultInfo(string user, string attacker, BattlePlayerResultEventInfo result)
    {
        userName = user ?? "";
        attackerName = attacker ?? "";
        eventInfo = result;
    }

    // Without the empty scene the result still shows, over the battle's: its exit is the way on to the lobby.
    public override void OnStateActivating() => Schedule(DELAY_BEFORE_ACTIVATING, () =>
        LoadEntryScene(LoadingScenesController.SCENE_EMPTY, _ => Entered(), reason =>
        {
            logger.Warning("OnStateActivating: no empty scene (" + reason + "), the result shows over the scene there is");
            Entered();
        }));

    private void Entered()
    {
        if (status == EGlobalSequenceStateStatus.ACTIVATING) ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
    }

    public override void OnStateActivated() => showResultWindow(userName, attackerName, eventInfo);

    public override void OnStateDeactivating() => Schedule(DELAY_BEFORE_DEACTIVATING, () =>
    {
        // The result and rewards windows, as the start-up registered them.
        StateWindows.Destroy(StateWindows.BattleResult);
        ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
    });

    public override void OnStateDeactivated()
    {
        userName = "";
        attackerName = "";
        eventInfo = default;
    }
}
