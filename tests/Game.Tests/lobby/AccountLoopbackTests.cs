using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The profile page and the name change against the sample master server over loopback: a name the
/// server takes, names the client refuses without asking, and names only the server refuses.</summary>
public sealed class AccountLoopbackTests : LobbyHostTest
{
    private readonly List<int> failures = [];

    public AccountLoopbackTests()
    {
        GlobalServersController.onError += OnError;
    }

    private void OnError(Data.FailureData? failure, EGlobalServersError _)
    {
        if (failure != null) failures.Add(failure.errorCode);
    }

    public override void Dispose()
    {
        GlobalServersController.onError -= OnError;
        NameChangeWindow.DestroyWindow();
        SupportWindow.DestroyWindow();
        base.Dispose();
    }

    private async Task<NameChangeWindow> OnProfileWithNameDialogAsync()
    {
        await InLobbyAsync(() => UserNameValidator.IsInited, "logged in with the blocked words");
        await PressAsync(nameof(LobbyWindow.OnLobbyProfileButton));
        await UntilAsync(() => window.curState == LobbyWindow.EState.PROFILE, "the profile page");
        Assert.Equal(SampleAccount.Name, window.profileUserNickname!.Value);
        Assert.Equal("4242", window.profileUserUID!.Value);
        await PressAsync(nameof(LobbyWindow.OnProfileUserNameChangeButton));
        await UntilAsync(() => NameChangeWindow.IsVisible, "the name dialog");
        var dialog = NameChangeWindow.instance!;
        // The stored name has a blank; the suggestion drops it, as typing would.
        Assert.Equal("SamplePlayer", dialog.nameInput!.Text);
        return dialog;
    }

    /// <summary>The player's edit: the name typed over the suggestion, then the dialog's change button.</summary>
    private async Task ChangeToAsync(NameChangeWindow dialog, string name)
    {
        await TypeAsync(dialog.nameInput, name, "the name field");
        Assert.Equal(name, dialog.nameInput!.Text);
        await ClickAsync(dialog.changeButton, "the change button");
    }

    [Fact]
    public async Task AnAcceptedNameReachesTheServerTheRecordAndThePageAndClosesTheDialog()
    {
        var dialog = await OnProfileWithNameDialogAsync();
        await ChangeToAsync(dialog, "Новый_Игрок");
        await UntilAsync(() => !NameChangeWindow.IsVisible, "the name accepted");
        Assert.Equal("Новый_Игрок", host.Server.Account.Read(a => a.name));
        Assert.Equal("Новый_Игрок", DatabaseController.user.userName);
        Assert.True(DatabaseController.user.isUserNameChanged);
        Assert.Equal("Новый_Игрок", window.profileUserNickname!.Value);
        Assert.Equal("Новый_Игрок", window.userNameLabel!.Value);
        Assert.DoesNotContain(dialog, BlockerWindow.Owners);
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("", 151)] // nothing: refused before sending (a blank never reaches the field: typing drops it)
    [InlineData("xcheatx", 201)] // a blocked word of the game data
    public async Task ANameTheClientRefusesIsNeverSentAndShowsTheServersPopupCode(string name, int code)
    {
        var dialog = await OnProfileWithNameDialogAsync();
        await ChangeToAsync(dialog, name);
        Assert.Equal([code], failures);
        Assert.Empty(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_PERSONALITY_POST));
        Assert.True(NameChangeWindow.IsVisible);
        Assert.Equal(name, dialog.nameInput!.Text);
        Assert.DoesNotContain(dialog, BlockerWindow.Owners);
    }

    [Theory]
    [InlineData("Vesna", 154)] // another player's name
    [InlineData("CHEATER", 201)] // the client's case-sensitive pattern lets it through; the server does not
    public async Task ANameOnlyTheServerRefusesKeepsTheDialogOpenAndPutsTheStoredNameBackOnThePage(string name, int code)
    {
        var dialog = await OnProfileWithNameDialogAsync();
        window.profileUserNickname!.Value = "edited";
        await ChangeToAsync(dialog, name);
        await UntilAsync(() => failures.Count > 0, "the refusal");
        Assert.Equal([code], failures);
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_PERSONALITY_POST));
        Assert.Equal(SampleAccount.Name, host.Server.Account.Read(a => a.name));
        Assert.True(NameChangeWindow.IsVisible);
        Assert.Equal(SampleAccount.Name, window.profileUserNickname.Value);
        Assert.DoesNotContain(dialog, BlockerWindow.Owners);
    }

    [Fact]
    public async Task TheSupportButtonOpensAndClosesTheSupportWindowWhoseListsNameTheOwnedItemsTheShopSells()
    {
        await InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with the shop");
        window.OnLobbyProfileButton();
        window.OnProfileSupportButton();
        Assert.True(SupportWindow.IsVisible);
        // The sample player owns two of the three characters the shop sells; the shop sells no weapon: "-".
        Assert.Equal(("person_scout, person_medic", "-"), SupportWindow.GetPurchasesInfo());
        window.OnProfileSupportButton();
        Assert.False(SupportWindow.IsVisible);
    }
}
