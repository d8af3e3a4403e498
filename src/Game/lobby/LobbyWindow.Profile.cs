using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The profile page: the player's name and account id, the name change and the support window.
public sealed partial class LobbyWindow
{
    public Text? profileUserNickname;
    public Text? profileUserUID;

    private void OnShowState_Profile()
    {
        var user = DatabaseController.user;
        if (user == null) return;
        if (!profileUserNickname.IsMissing()) profileUserNickname!.Value = PlainText.Bounded(user.userName);
        if (!profileUserUID.IsMissing()) profileUserUID!.Value = user.userId.ToString(CultureInfo.InvariantCulture);
    }

    public void OnProfileUserNameChangeButton() =>
        NameChangeWindow.ShowWindowWithUserName(DatabaseController.user, BuiltinSettingsController.UserNameCharacterLimit, OnUserNameChangeFailed);

    public void OnUserNameChangeFailed()
    {
        if (!profileUserNickname.IsMissing()) profileUserNickname!.Value = PlainText.Bounded(DatabaseController.user?.userName);
    }

    public void OnProfileSupportButton()
    {
        if (PopupWindow.IsVisible) return;
        if (SupportWindow.IsVisible)
        {
            SupportWindow.HideWindow();
            return;
        }
        if (!WindowsManager.HasVisibleWindows(onlyCloseIfEscape: true)) SupportWindow.ShowWindow();
    }

    // What it should open is not settled; the button is there and does nothing yet.
    public void OnProfileTermsServiceButton()
    {
    }
}
