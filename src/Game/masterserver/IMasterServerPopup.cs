namespace Qalmarch.Game.MasterServer;

/// <summary>The modal popup the error helper shows its messages in (the UI's popup window in the game).</summary>
public interface IMasterServerPopup
{
    /// <summary>The owner of the popup last shown; null before any.</summary>
    object? CurrentOwner { get; }

    /// <summary>Shows the popup at once, replacing any on screen, unless a request of the same owner is already queued.</summary>
    void ShowWindow(object owner, string title, string description, string okLabel, Action? okAction, bool closeVisible, bool okVisible);
}
