namespace Qalmarch.Game.App;

/// <summary>The login state: signs in with the platform and, whatever it answers, goes to the lobby, or on a first
/// run (no tutorial done) to the empty scene, the graphics-quality window and the training.</summary>
public class GlobalStateLogin : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.LOGIN;

    public static bool WasTutorialCompleted() => GameFlow.Neighbours.WasTutorialCompleted();

    public override void OnStateActivating() => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);

    public override void OnStateActivated() => StartGame();

    public override void OnStateDeactivating() => ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);

    public override void OnStateDeactivated()
    {
    }

    public void StartGame() => PlatformServicesController.SignIn(signedIn =>
    {
        logger.Info("StartGame: signed in " + signedIn);
        if (WasTutorialCompleted())
        {
            GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
            return;
        }
        // Without the empty scene the window still comes, over the intro's: the way to the training stays open.
        LoadingScenesController.LoadScene(LoadingScenesController.SCENE_EMPTY, _ => ShowGraphicsQualityWindow(),
            reason =>
            {
                logger.Warning("StartGame: no empty scene (" + reason + "), the graphics-quality window shows over the scene there is");
                ShowGraphicsQualityWindow();
            });
    });

    private static void ShowGraphicsQualityWindow() => GameFlow.Neighbours.ShowGraphicsQualityWindow(LoadingScenesController.LoadTutorialScene);
}
