using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.UI;

/// <summary>
/// The first battle's neighbours in the client: the player database's login answers, the link's errors and queue,
/// the game data, the error popup, and until the training subsystem brings its waiting window, a plain overlay
/// with a line and the cancel-queue button.
/// </summary>
public sealed class FirstBattleLink : IFirstBattleServices, IDisposable
{
    private GameObject? window;
    private GameObject? cancelButton;

    public FirstBattleLink()
    {
        DatabaseController.OnGotLoginData += OnLogin;
        GlobalServersController.onError += OnError;
        GlobalServersController.onBalancerQueueChanged += OnQueue;
    }

    /// <summary>Leaves the link's events.</summary>
    public void Dispose()
    {
        DatabaseController.OnGotLoginData -= OnLogin;
        GlobalServersController.onError -= OnError;
        GlobalServersController.onBalancerQueueChanged -= OnQueue;
    }

    private void OnLogin(LoginResponseData data) => LoginAnswered?.Invoke(data);

    private void OnError(Data.FailureData? failure, EGlobalServersError error) => ServerError?.Invoke();

    private EBalancerQueueState queueState;

    // The queue is left two ways: out (a cancel, the server ending it), or handed to the battle server that was found.
    // Only the first ends the wait; after the hand-off the battle loads, or the error it failed with is told.
    private void OnQueue(EBalancerQueueState state)
    {
        var handedOff = state == EBalancerQueueState.NONE && queueState == EBalancerQueueState.DOWNLOADING_BATTLE_INFO;
        queueState = state;
        if (!handedOff) QueueChanged?.Invoke(state != EBalancerQueueState.NONE);
    }

    public event Action<LoginResponseData>? LoginAnswered;

    public event Action? ServerError;

    public event Action<bool>? QueueChanged;

    public bool IsGameDataLoaded => GameDictionaries.IsDictionariesLoaded;

    public void WhenGameDataLoaded(Action<bool> loaded) => GameDictionaries.RegisterCallback(loaded);

    public void StopWaitingForGameData(Action<bool> loaded) => GameDictionaries.UnregisterCallback(loaded);

    public bool EnqueueQuickBattle() => GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK);

    public bool Dequeue() => GlobalServersController.DequeueInMasterServer();

    public void ShowWaitingWindow(Action cancel)
    {
        DestroyWindows();
        var canvas = UiFactory.CreateCanvas("FirstBattleWindow", 50, new Vector2(1280, 720));
        window = canvas.GameObject;
        var line = UiFactory.CreateText("Line", canvas.RectTransform, "Looking for your first battle…", 30, TextAnchor.MiddleCenter);
        line.RectTransform.Stretch();
        cancelButton = UiFactory.CreateButton("CancelQueue", canvas.RectTransform, "Cancel", new Color(0.55f, 0.25f, 0.22f, 1f));
        var rt = cancelButton.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(200f, 52f);
        rt.AnchoredPosition = new Vector2(0f, -90f);
        cancelButton.GetComponent<Button>()!.OnClick.AddListener(() => cancel());
    }

    public void SetCancelVisible(bool visible)
    {
        if (!cancelButton.IsMissing()) cancelButton!.SetActive(visible);
    }

    public void ShowServerErrorPopup(Action ok) =>
        PopupWindow.ShowWindow(this, LocalizedAssets.Get("UI/FirstBattle/ServerError/Title"), LocalizedAssets.Get("UI/FirstBattle/ServerError/Description"),
            LocalizedAssets.Get("Glossary/OK"), ok, isCloseButtonVisible: false);

    public void DestroyWindows()
    {
        if (!window.IsMissing()) EngineObject.Destroy(window);
        window = null;
        cancelButton = null;
        PopupWindow.DestroyWindow();
    }
}
