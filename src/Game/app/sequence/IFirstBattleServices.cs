using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.App;

/// <summary>What the first-battle state uses of the master-server link, the game data and its windows.</summary>
public interface IFirstBattleServices
{
    /// <summary>Raised with each login answer the player database takes over.</summary>
    event Action<LoginResponseData>? LoginAnswered;

    /// <summary>Raised on a master-server error.</summary>
    event Action? ServerError;

    /// <summary>Raised when the queue changes: true while queued or downloading the battle, false when out of it
    /// without a battle (the hand-off to a battle server is no end of the wait: the battle state follows).</summary>
    event Action<bool>? QueueChanged;

    bool IsGameDataLoaded { get; }

    /// <summary>Calls back once the game data has loaded (with success) unless <see cref="StopWaitingForGameData"/> came first.</summary>
    void WhenGameDataLoaded(Action<bool> loaded);

    void StopWaitingForGameData(Action<bool> loaded);

    /// <summary>Enqueues for a quick battle; false when the link refuses.</summary>
    bool EnqueueQuickBattle();

    bool Dequeue();

    /// <summary>Shows the waiting window with its cancel action; its cancel-queue button starts hidden.</summary>
    void ShowWaitingWindow(Action cancel);

    void SetCancelVisible(bool visible);

    /// <summary>Shows the server-error popup, whose one button calls <paramref name="ok"/>.</summary>
    void ShowServerErrorPopup(Action ok);

    /// <summary>Destroys the windows the state may have left open.</summary>
    void DestroyWindows();
}
