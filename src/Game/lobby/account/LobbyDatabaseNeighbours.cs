using Qalmarch.Game.App;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The player database's windows in the game: the battle rewards window, the first name change and the patch
/// notes are the lobby's; the rating request, the battle connection's lost flag and the popup are the plain ones.</summary>
public sealed class LobbyDatabaseNeighbours : IDatabaseNeighbours
{
    private readonly AbsentDatabaseNeighbours plain = new();

    public AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice) => RewardsWindow.ShowWindow(notice);

    public AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit) => NameChangeWindow.ShowWindowWithUserName(user, nameLimit, null);

    public AbstractWindow? ShowPatchnoteWindow(string localeKey) => PatchnoteWindow.ShowWindow(localeKey);

    public AbstractWindow? RequestGameRating() => plain.RequestGameRating();

    public bool isClientDisconnectedByTimeout => plain.isClientDisconnectedByTimeout;

    public void ResetClientDisconnectError() => plain.ResetClientDisconnectError();

    public AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible) =>
        plain.ShowPopup(owner, title, description, okLabel, okCallback, closeVisible, okVisible);
}
