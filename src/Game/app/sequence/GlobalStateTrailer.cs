namespace Qalmarch.Game.App;

/// <summary>The intro state: loads the intro scene, whose movie's end (or failure to play) leads to the login.</summary>
public class GlobalStateTrailer : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.TRAILER;

    public override void OnStateActivating()
    {
        TrailerController.onTrailerChangeState -= OnTrailerChangeState;
        TrailerController.onTrailerChangeState += OnTrailerChangeState;
        LoadingScenesController.LoadScene(LoadingScenesController.SCENE_TRAILER, _ => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE),
            // Without the intro there is nothing to wait for: the login follows as after a failed movie.
            _ => OnTrailerChangeState(ETrailerState.FAILED));
    }

    public override void OnStateActivated()
    {
    }

    public override void OnStateDeactivating() => ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);

    public override void OnStateDeactivated() => TrailerController.onTrailerChangeState -= OnTrailerChangeState;

    private void OnTrailerChangeState(ETrailerState state)
    {
        if (state is not (ETrailerState.STOPED or ETrailerState.FAILED)) return;
        TrailerController.onTrailerChangeState -= OnTrailerChangeState;
        if (status == EGlobalSequenceStateStatus.ACTIVATING && !LoadingScenesController.IsLoading) ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.LOGIN);
    }
}
