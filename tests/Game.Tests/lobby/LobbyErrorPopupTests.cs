using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The link's error popups have one owner, the start-up: showing and destroying the lobby leaves its handler
/// in place, so an error in the login or the menu is shown once.</summary>
public sealed class LobbyErrorPopupTests : LobbyHostTest
{
    private static int Handlers() =>
        GlobalServersController.onError?.GetInvocationList()
            .Count(d => d.Method.Name == nameof(GlobalServersErrorHelper.OnGlobalServersError_Common)) ?? 0;

    [Fact]
    public async Task TheErrorHandlerIsOneInTheLoginAndTheMenuAfterTheLobbyWasShownDestroyedAndShownAgain()
    {
        host.Enter(EGlobalSequenceStateType.LOGIN);
        Assert.Equal(1, Handlers());

        await InLobbyAsync();
        Assert.Equal(1, Handlers());
        LobbyWindow.DestroyWindow();
        f.Frame();
        Assert.Equal(1, Handlers());
        window = LobbyWindow.ShowWindow()!;
        f.Frame();
        Assert.Equal(1, Handlers());

        // An error of the link in the menu is one popup.
        GlobalServersController.onError!.Invoke(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        f.Frame();
        Assert.True(PopupWindow.IsVisible);
        PopupWindow.DestroyWindow();

        LobbyWindow.DestroyWindow();
        host.Enter(EGlobalSequenceStateType.LOGIN);
        f.Frame();
        Assert.Equal(1, Handlers());
    }

    [Fact]
    public async Task TheLobbyShownAgainWhileShownHoldsOneOfItsLinkHandlersAndHidingLetsGoOfThem()
    {
        static int Own() => GlobalServersController.onMasterServerStateChanged?.GetInvocationList()
            .Count(d => d.Target is LobbyWindow) ?? 0;
        await InLobbyAsync();
        Assert.Equal(1, Own());
        window.ShowNow();
        f.Frame();
        Assert.Equal(1, Own());
        LobbyWindow.HideWindow();
        Assert.Equal(0, Own());
    }
}
