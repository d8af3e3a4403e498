using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The patch notes against the sample master server over loopback: a newcomer's first login names the
/// sample's patch note, which the lobby then opens with the game data's text; the next login names none.</summary>
public sealed class PatchNotesLoopbackTests : LobbyHostTest
{
    public override void Dispose()
    {
        PatchnoteWindow.DestroyWindow();
        base.Dispose();
    }

    [Fact]
    public async Task ANewcomersFirstLoginOpensThePatchNotesWithTheSampleTextOnce()
    {
        host.Server.Account.nameChanged = true;
        host.Server.Account.BecomeNewcomer();

        await InLobbyAsync(() => PatchnoteWindow.IsVisible, "the patch notes");

        var text = PatchnoteWindow.instance!.patchnoteText!.Value;
        var entity = GameDictionaries.GetEntityById<ushort, PatchNoteEntity>(SampleGameData.FirstPatchNoteId)!;
        Assert.Equal(GameDictionaries.GetLocaleByKey(entity.LocaleKey), text);
        Assert.StartsWith("What's new: your own profile page", text, StringComparison.Ordinal);
        // Read once: the account names it to no later login.
        Assert.Null(host.Server.Account.Read(a => a.unreadPatchNote));
    }
}
