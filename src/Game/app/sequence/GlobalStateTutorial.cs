namespace Qalmarch.Game.App;

/// <summary>The training state: active a second after the training scene has loaded, with the training's windows.
/// A training scene that cannot be loaded is skipped for the first battle, where the training leads.</summary>
public class GlobalStateTutorial : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.TUTORIAL;

    public override void OnStateActivating()
    {
        LoadingScenesController.OnLoadedTutorialScene -= OnLoaded;
        LoadingScenesController.OnLoadedTutorialScene += OnLoaded;
        LoadingScenesController.OnFailedTutorialScene -= OnFailed;
        LoadingScenesController.OnFailedTutorialScene += OnFailed;
    }

    public override void OnStateActivated() => GameFlow.Neighbours.ShowTutorial();

    public override void OnStateDeactivating()
    {
        LoadingScenesController.OnLoadedTutorialScene -= OnLoaded;
        LoadingScenesController.OnFailedTutorialScene -= OnFailed;
        GameFlow.Neighbours.HideTutorial();
        LobbyAmbient.FadeOut();
        GameFlow.Neighbours.UnloadSprites();
        ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
    }

    public override void OnStateDeactivated()
    {
    }

    private void OnLoaded()
    {
        LoadingScenesController.OnLoadedTutorialScene -= OnLoaded;
        LoadingScenesController.OnFailedTutorialScene -= OnFailed;
        Schedule(1f, () => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE));
    }

    private void OnFailed(string reason)
    {
        LoadingScenesController.OnLoadedTutorialScene -= OnLoaded;
        LoadingScenesController.OnFailedTutorialScene -= OnFailed;
        LeaveEntryFor(EGlobalSequenceStateType.FIRST_BATTLE, "the training scene did not load: " + reason);
    }
}
