using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.App;

/// <summary>
/// The first battle: after the training, a new account waits in a window while it is queued for a quick battle;
/// an account with battles or an unclaimed reward, game data that fail, a queue that ends, or a confirmed server
/// error lead to the lobby. The queue is followed until it ends or a battle starts, so the player is never left in
/// the window with no way out; a refused cancel keeps the cancel button. Keeps the splash until its window shows.
/// </summary>
public class GlobalStateFirstBattle : AbstractGlobalSequenceState
{
    /// <summary>The state's neighbours; without them the state goes straight on to the lobby.</summary>
    public static IFirstBattleServices? services { get; set; }

    private IFirstBattleServices? bound;

    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.FIRST_BATTLE;

    public override bool ShouldDestroySplashWindowOnActivation() => false;

    /// <summary>Requests the lobby; the reason is only logged.</summary>
    public void ExitToLobby(string reason)
    {
        logger.Info("ExitToLobby: " + reason);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
    }

    public override void OnStateActivating() =>
        LoadEntryScene(LoadingScenesController.SCENE_EMPTY, _ => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE),
            reason => LeaveEntryFor(EGlobalSequenceStateType.MENU, "the empty scene did not load: " + reason));

    public override void OnStateActivated()
    {
        bound = services;
        if (bound == null)
        {
            ExitToLobby("no master-server link");
            return;
        }
        bound.LoginAnswered += OnLoginAnswered;
        bound.ServerError += OnServerError;
        LobbyAmbient.Follow();
    }

    public override void OnStateDeactivating()
    {
        Unbind();
        LobbyAmbient.Unfollow();
        StateWindows.Destroy(StateWindows.FirstBattle);
        LobbyAmbient.FadeOut();
        ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
    }

    public override void OnStateDeactivated()
    {
    }

    private void OnLoginAnswered(LoginResponseData data)
    {
        if (bound == null) return;
        bound.LoginAnswered -= OnLoginAnswered;
        if (data.battleCount != 0 || data.lastBattleReward != null)
        {
            ExitToLobby("the account has battles or a reward");
            return;
        }
        LoadingSplash.Destroy();
        bound.ShowWaitingWindow(Cancel);
        bound.SetCancelVisible(false);
        if (bound.IsGameDataLoaded) OnGameDataLoaded(true);
        else bound.WhenGameDataLoaded(OnGameDataLoaded);
    }

    private void OnGameDataLoaded(bool success)
    {
        if (bound == null || status != EGlobalSequenceStateStatus.ACTIVE) return;
        bound.StopWaitingForGameData(OnGameDataLoaded);
        if (!success)
        {
            ExitToLobby("the game data failed to load");
            return;
        }
        bound.QueueChanged -= OnQueueChanged;
        bound.QueueChanged += OnQueueChanged;
        if (!bound.EnqueueQuickBattle()) ExitToLobby("the queue refused the first battle");
    }

    private void OnQueueChanged(bool queued)
    {
        if (bound == null) return;
        if (queued) bound.SetCancelVisible(true);
        else ExitToLobby("the queue ended");
    }

    private void Cancel()
    {
        if (bound == null) return;
        if (bound.Dequeue()) bound.SetCancelVisible(false);
        else logger.Warning("Cancel: the dequeue was refused, the window stays with its cancel button");
    }

    private void OnServerError()
    {
        if (bound == null) return;
        bound.ServerError -= OnServerError;
        bound.ShowServerErrorPopup(() => ExitToLobby("server error confirmed"));
    }

    private void Unbind()
    {
        if (bound == null) return;
        bound.LoginAnswered -= OnLoginAnswered;
        bound.ServerError -= OnServerError;
        bound.StopWaitingForGameData(OnGameDataLoaded);
        bound.QueueChanged -= OnQueueChanged;
        bound.DestroyWindows();
        bound = null;
    }
}
