namespace Qalmarch.Game.App;

/// <summary>The training state: active a second after the training scene has loaded, with the training's windows.</summary>
public class GlobalStateTutorial : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.TUTORIAL;

    public override void OnStateActivating()
    {
        LoadingScenesController.OnLoadedTutorialScene -= OnLoaded;
        LoadingScenesController.OnLoadedTutorialScene += OnLoaded;
    }

    public override void OnStateActivated() => GameFlow.Neighbours.ShowTutorial();

    public override void OnStateDeactivating()
    {
        LoadingScenesController.OnLoadedTutorialScene -= OnLoaded;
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
        Schedule(1f, () => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE));
    }
}
