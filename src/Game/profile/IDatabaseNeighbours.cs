using Qalmarch.Game.App;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Profile;

/// <summary>The windows and the battle-connection flag that the player database opens or reads, whose own subsystems
/// (lobby, market, battle network, analytics) are built elsewhere. Each member answers as its owner does: a window,
/// or none when it shows nothing.</summary>
public interface IDatabaseNeighbours
{
    /// <summary>The battle rewards window for the notice (it claims through <see cref="DatabaseController.RequestBattleReward"/>).</summary>
    AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice);

    /// <summary>The first-name-change window for the user, with the longest name allowed.</summary>
    AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit);

    /// <summary>The patch-notes window with the text of that localisation entity.</summary>
    AbstractWindow? ShowPatchnoteWindow(string localeKey);

    /// <summary>The rate-the-game window when a rating request is armed (and disarms it), else none.</summary>
    AbstractWindow? RequestGameRating();

    /// <summary>The battle connection was lost because nothing arrived within its time-out.</summary>
    bool isClientDisconnectedByTimeout { get; }

    void ResetClientDisconnectError();

    /// <summary>The popup with an OK button (<see cref="PopupWindow.ShowWindow(object?, string, string, string, Action?, bool, bool)"/>).</summary>
    AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible);
}

/// <summary>Until the lobby sets its own: no such windows exist yet; the battle connection's lost flag and the popup
/// and the rating request are the real ones.</summary>
public sealed class AbsentDatabaseNeighbours : IDatabaseNeighbours
{
    public AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice) => null;

    public AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit) => null;

    public AbstractWindow? ShowPatchnoteWindow(string localeKey) => null;

    public AbstractWindow? RequestGameRating() => AnalyticsController.RequestGameRating() as AbstractWindow;

    public bool isClientDisconnectedByTimeout => BattleLinkLoss.isLost;

    public void ResetClientDisconnectError() => BattleLinkLoss.Reset();

    public AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible) =>
        PopupWindow.ShowWindow(owner, title, description, okLabel, okCallback, closeVisible, okVisible);
}
