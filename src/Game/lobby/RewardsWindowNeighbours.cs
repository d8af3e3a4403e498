using Qalmarch.Game.App;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The player database's windows with the rewards window in place; every other window is the one the
/// database had before.</summary>
public sealed class RewardsWindowNeighbours(IDatabaseNeighbours inner) : IDatabaseNeighbours
{
    /// <summary>Puts the rewards window into the player database's neighbours, once, and names how the states
    /// that own it destroy it.</summary>
    public static void Install()
    {
        if (DatabaseController.Neighbours is not RewardsWindowNeighbours) DatabaseController.Neighbours = new RewardsWindowNeighbours(DatabaseController.Neighbours);
        StateWindows.Register(nameof(RewardsWindow), RewardsWindow.DestroyWindow);
    }

    public AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice) => RewardsWindow.ShowWindow(notice);

    public AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit) => inner.ShowNameChangeWindow(user, nameLimit);

    public AbstractWindow? ShowPatchnoteWindow(string localeKey) => inner.ShowPatchnoteWindow(localeKey);

    public AbstractWindow? RequestGameRating() => inner.RequestGameRating();

    public bool isClientDisconnectedByTimeout => inner.isClientDisconnectedByTimeout;

    public void ResetClientDisconnectError() => inner.ResetClientDisconnectError();

    public AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible) =>
        inner.ShowPopup(owner, title, description, okLabel, okCallback, closeVisible, okVisible);
}
