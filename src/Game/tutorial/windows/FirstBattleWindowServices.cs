/*
 * Wraps another IFirstBattleServices and passes calls and event subscriptions straight to it,
 * except that waiting and the cancel button go to FirstBattleWindow. Destroying the windows covers
 * both sides.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>The first-battle state's neighbours with the training's waiting window in place of the link's plain
/// overlay; everything else is the link's.</summary>
public sealed class FirstBattleWindowServices(IFirstBattleServices link) : IFirstBattleServices, IDisposable
{
    public IFirstBattleServices Link => link;

    public event Action<LoginResponseData>? LoginAnswered
    {
        // Handlers are kept by the link itself, not here, so one added through this wrapper is
        // raised by the link directly and can be removed through either.
        add => link.LoginAnswered += value;
        remove => link.LoginAnswered -= value;
    }

    public event Action? ServerError
    {
        add => link.ServerError += value;
        remove => link.ServerError -= value;
    }

    public event Action<bool>? QueueChanged
    {
        add => link.QueueChanged += value;
        remove => link.QueueChanged -= value;
    }

    public bool IsGameDataLoaded => link.IsGameDataLoaded;

    public void WhenGameDataLoaded(Action<bool> loaded) => link.WhenGameDataLoaded(loaded);

    public void StopWaitingForGameData(Action<bool> loaded) => link.StopWaitingForGameData(loaded);

    public bool EnqueueQuickBattle() => link.EnqueueQuickBattle();

    public bool Dequeue() => link.Dequeue();

    public void ShowWaitingWindow(Action cancel) => FirstBattleWindow.ShowWindow(cancel);

    public void SetCancelVisible(bool visible)
    {
        // Reading instance loads the window on first use, so the check keeps a mere change of the
        // cancel button from creating it.
        if (FirstBattleWindow.IsInitialized) FirstBattleWindow.instance!.IsEnqueueButtonVisible = visible;
    }

    public void ShowServerErrorPopup(Action ok) => link.ShowServerErrorPopup(ok);

    public void DestroyWindows()
    {
        FirstBattleWindow.DestroyWindow();
        link.DestroyWindows();
    }

    /// <summary>
    /// Disposing reaches through to the link when that is disposable, so whoever disposes this
    /// wrapper ends the link's use too.
    /// </summary>
    public void Dispose() => (link as IDisposable)?.Dispose();
}
