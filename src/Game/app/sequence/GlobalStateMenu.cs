namespace Qalmarch.Game.App;

/// <summary>The menu state: the lobby scene with its window, a waiting battle reward and the rate-game request; the
/// master-server link is open while it is active. Without its scene the lobby still opens, over the scene there is:
/// it is where every other way leads, so a player is never left behind the splash.</summary>
public class GlobalStateMenu : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.MENU;

    public override void OnStateActivating() =>
        LoadEntryScene(LoadingScenesController.SCENE_LOBBY, _ => Entered(), reason =>
        {
            logger.Warning("OnStateActivating: no lobby scene (" + reason + "), the lobby opens over the scene there is");
            Entered();
        });

    private void Entered()
    {
        if (status == EGlobalSequenceStateStatus.ACTIVATING) ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
    }

    public override void OnStateActivated()
    {
        GameFlow.Neighbours.ShowLobby();
        // Both wait on the window stack for the login answer that entering the lobby brings.
        GameFlow.Neighbours.RunToShowBattleReward();
        if (AnalyticsController.ShouldRequestGameRating) GameFlow.Neighbours.RunToShowRateGameWindow();
        LobbyAmbient.Follow();
    }

    public override void OnStateDeactivating()
    {
        StateWindows.Destroy(StateWindows.Menu);
        LobbyAmbient.FadeOut();
        LobbyAmbient.Unfollow();
        ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
    }

    public override void OnStateDeactivated()
    {
    }
}
