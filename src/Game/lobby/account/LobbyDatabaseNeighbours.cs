using Qalmarch.Game.App;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The lobby's windows for the player database's delayed requests, and the rate-game window for the
/// analytics front end's rating request. The battle reward window is not part of the lobby yet: none is shown.</summary>
public sealed class LobbyDatabaseNeighbours : IDatabaseNeighbours
{
    private readonly AbsentDatabaseNeighbours plain = new();

    /// <summary>Points the player database and the rating request at the lobby's windows.</summary>
    public static void Install()
    {
        DatabaseController.Neighbours = new LobbyDatabaseNeighbours();
        AnalyticsController.showRateGameWindow = static callback => RateGameWindow.ShowWindow(callback);
    }

    public AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice) => plain.ShowRewardsWindow(notice);

    public AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit) => NameChangeWindow.ShowWindowWithUserName(user, nameLimit, null);

    public AbstractWindow? ShowPatchnoteWindow(string localeKey) => PatchnoteWindow.ShowWindow(localeKey);

    public AbstractWindow? RequestGameRating() => plain.RequestGameRating();

    public bool isClientDisconnectedByTimeout => plain.isClientDisconnectedByTimeout;

    public void ResetClientDisconnectError() => plain.ResetClientDisconnectError();

    public AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible) =>
        plain.ShowPopup(owner, title, description, okLabel, okCallback, closeVisible, okVisible);
}
