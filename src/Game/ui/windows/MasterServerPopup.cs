using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.UI;

/// <summary>The popup window as the master-server error helper shows its messages.</summary>
internal sealed class MasterServerPopup : IMasterServerPopup
{
    public object? CurrentOwner => PopupWindow.CurrentOwner;

    public void ShowWindow(object owner, string title, string description, string okLabel, Action? okAction, bool closeVisible, bool okVisible) =>
        PopupWindow.ShowWindow(owner, title, description, okLabel, okAction, closeVisible, okVisible);
}
