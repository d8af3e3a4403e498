using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The patch notes against the sample master server over loopback: a newcomer's note outlasts the logins
/// that come before the lobby (the training's, the first battle's result's) and the account's saving, and the lobby
/// then opens it with the game data's text; once read, no later login names it.</summary>
public sealed class PatchNotesLoopbackTests : LobbyHostTest
{
    public override void Dispose()
    {
        PatchnoteWindow.DestroyWindow();
        base.Dispose();
    }

    [Fact]
    public async Task AFirstRunPlayerSeesThePatchNotesWhenTheLobbyFirstOpensAndOnlyThen()
    {
        var account = host.Server.Account;
        account.nameChanged = true;
        account.BecomeNewcomer();
        // The logins a first run makes before its lobby opens (the client drops their windows, being elsewhere),
        // and the account's saving, which reads it whole.
        Assert.Equal(SampleGameData.FirstPatchNoteId, account.Login("", DateTime.UtcNow, default, tutorialAccomplished: false).patchNoteId);
        _ = account.Snapshot();
        Assert.Equal(SampleGameData.FirstPatchNoteId, new LoopbackAccountCopy(account).Restored.Read(a => a.unreadPatchNote));

        await InLobbyAsync(() => PatchnoteWindow.IsVisible, "the patch notes");

        var text = PatchnoteWindow.instance!.patchnoteText!.Value;
        var entity = GameDictionaries.GetEntityById<ushort, PatchNoteEntity>(SampleGameData.FirstPatchNoteId)!;
        Assert.Equal(GameDictionaries.GetLocaleByKey(entity.LocaleKey), text);
        Assert.StartsWith("What's new: your own profile page", text, StringComparison.Ordinal);
        // Unread for a player who has not fought yet: the lobby shows it again until the first battle's reward is
        // claimed there.
        account.Change(a => a.pendingBattleReward = new Qalmarch.Game.Protocol.BattleResultNotificationData { place = 3 });
        Assert.Equal(SampleGameData.FirstPatchNoteId, account.Login("", DateTime.UtcNow, default, tutorialAccomplished: true).patchNoteId);
        account.OnBattleRewardClaimed();
        Assert.Null(account.Login("", DateTime.UtcNow, default, tutorialAccomplished: true).patchNoteId);
    }

    [Fact]
    public void AReturningPlayersLobbyLoginReadsTheNoteAndTheResultsLoginDoesNot()
    {
        var account = host.Server.Account;
        account.unreadPatchNote = SampleGameData.FirstPatchNoteId;
        // After a battle the result's login always has the reward waiting: the note stays unread.
        account.Change(a => a.pendingBattleReward = new Qalmarch.Game.Protocol.BattleResultNotificationData { place = 3 });
        Assert.Equal(SampleGameData.FirstPatchNoteId, account.Login("", DateTime.UtcNow, default, true).patchNoteId);
        // With nothing waiting, a login of a player who has fought comes in the lobby: it names the note a last time.
        account.Change(a => a.pendingBattleReward = null);
        Assert.Equal(SampleGameData.FirstPatchNoteId, account.Login("", DateTime.UtcNow, default, true).patchNoteId);
        Assert.Null(account.Login("", DateTime.UtcNow, default, true).patchNoteId);
    }

    /// <summary>A second account read back from the first's saved form.</summary>
    private sealed class LoopbackAccountCopy(Qalmarch.LocalServers.LoopbackAccount of)
    {
        public Qalmarch.LocalServers.LoopbackAccount Restored { get; } = Restore(of);

        private static Qalmarch.LocalServers.LoopbackAccount Restore(Qalmarch.LocalServers.LoopbackAccount of)
        {
            var copy = new Qalmarch.LocalServers.LoopbackAccount(DateTime.UtcNow);
            copy.Restore(of.Snapshot());
            return copy;
        }
    }
}
