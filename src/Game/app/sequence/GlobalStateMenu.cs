namespace Qalmarch.Game.App;

/// <summary>The menu state: the lobby scene with its window; the master-server link is open while it is active.</summary>
public class GlobalStateMenu : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.MENU;

    public override void OnStateActivating() =>
        LoadingScenesController.LoadScene(LoadingScenesController.SCENE_LOBBY, _ =>
        {
            if (status == EGlobalSequenceStateStatus.ACTIVATING) ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
        });

    public override void OnStateActivated()
    {
        GameFlow.showLobby();
        if (AnalyticsController.ShouldRequestGameRating) AnalyticsController.RequestGameRating();
    }

    public override void OnStateDeactivating()
    {
        GameFlow.hideLobby();
        ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
    }

    public override void OnStateDeactivated()
    {
    }
}
