/*
 * Drives the lobby window through real logins, clicks and typing, and compares what it shows with
 * what the sample server sent or received. A test starts with InLobbyAsync, which opens the
 * window, enters the menu and steps frames until the login and the game data are there. Replies
 * come over sockets, so later steps wait with UntilAsync for a state of the window or a message at
 * the server before they assert. The caches and LobbyWindow.HookTrace are static and outlive a
 * test, so they are cleared before the host starts and reset after use.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The lobby window on the headless window framework against the sample master server over loopback sockets:
/// the fight button and the queue indicator, the chat mirror and the leaderboards with the player's own place.</summary>
public sealed class LobbyLoopbackTests : LobbyHostTest
{
    // The caches are process-wide: an entry another test asked for without a server counts as fresh for a while.
    public LobbyLoopbackTests() : base(() =>
    {
        // The base constructor runs this before it creates the host, so no service has filled the
        // caches yet.
        Cache.LeaderboardInfo.dict.Clear();
        Cache.UserInfo.dict.Clear();
    })
    {
    }

    // The home page's character as the lobby scene holds it: a lobby opened again (after a battle) starts without the
    // last visit's avatar and model, and shows them again from the game data its login loads.
    [Fact]
    public async Task ALobbyOpenedAgainHidesTheAvatarAndModelUntilItsGameDataLoads()
    {
        // The holder is created before the login so that the character's model has a place to
        // attach to when the game data arrives.
        var holder = new GameObject("Lobby person").AddComponent<LobbyPersonPlaceholder>();
        await InLobbyAsync(() => !holder.attachedGameObject.IsMissing(), "the character's model");
        Assert.True(window.userPlayerAvatar!.GameObject.ActiveSelf);

        // The holder is not part of the window and survives this, so an empty holder below means
        // that the model itself was removed.
        LobbyWindow.DestroyWindow();
        window = LobbyWindow.ShowWindow()!;
        f.Frame();
        // The menu is not entered again, and data loaded for the first window is not enough to
        // show the avatar in the second.
        Assert.False(window.userPlayerAvatar!.GameObject.ActiveSelf);
        Assert.True(holder.attachedGameObject.IsMissing());

        // Calls the reload handler directly instead of logging in again; the new window fills its
        // avatar and model from that notification.
        GameDataDownloader.OnGameDictionariesReloaded(Data.NullData.Instance);
        await UntilAsync(() => !holder.attachedGameObject.IsMissing() && GameDictionaries.IsDictionariesLoaded, "the model from the reloaded game data");
        Assert.True(window.userPlayerAvatar.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task PressingTheFightButtonQueuesOnTheMasterServerAndShowsTheQueueIndicatorUntilThePlayerLeaves()
    {
        await InLobbyAsync();
        Assert.Equal(SampleAccount.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), window.userSoftCurrencyValue!.Value);
        Assert.Equal("UI/MainMenu/Connect/MasterServerState/Authorized", window.lobbyConnectLabel!.Text);
        var fight = window.fightButtonGroup!.GetComponent<Button>()!;
        Assert.True(window.fightButtonGroup.ActiveInHierarchy);
        Assert.False(window.lobbyBalancerQueueButton!.GameObject.ActiveSelf);

        // The click goes to the button's place on the screen, not to its handler, so a button
        // covered by something else would fail here.
        f.Click(WindowsFixture.CentreOf(fight.RectTransform));
        await UntilAsync(() => GlobalServersController.BalancerQueueState == EBalancerQueueState.IN_QUEUE, "queued");

        // Exactly one request may have reached the server for the one click.
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BALANCER_ENQUEUE));
        Assert.False(window.fightButtonGroup.ActiveSelf);
        Assert.True(window.lobbyBalancerQueueIcon!.GameObject.ActiveInHierarchy);
        // Text holds the localisation key and Value the translated string the player reads, so
        // both the choice of key and its translation are checked.
        Assert.Equal("UI/BalancerQueueState/InQueue", window.lobbyBalancerQueueLabel!.Text);
        Assert.Equal("Looking for a battle…", window.lobbyBalancerQueueLabel.Value);
        // A clockwise turn lowers the Z angle, so the reading after six frames must be below this
        // one.
        var before = window.lobbyBalancerQueueIcon.RectTransform.LocalRotationZ;
        f.Frame(6);
        Assert.True(window.lobbyBalancerQueueIcon.RectTransform.LocalRotationZ < before, "the queue icon turns clockwise");

        f.Click(WindowsFixture.CentreOf(window.lobbyBalancerQueueButton.GetComponent<RectTransform>()!));
        // Waits for the message at the server, which proves that the click was sent and not merely
        // shown.
        await UntilAsync(() => host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BALANCER_DEQUEUE).Count == 1, "dequeue sent");
    }

    [Fact]
    public async Task TheChatMirrorsTheLast256LinesWithEachAuthorsLookAndTheSystemTabChangesOnlyTheTitle()
    {
        await InLobbyAsync();
        // InLobbyAsync waits for the login and the game data but not for the chat, so the chat
        // needs its own wait before lines are sent.
        await UntilAsync(() => host.Chat.IsListening, "listening");
        Assert.True(window.chatEmptyLabel!.ActiveSelf);
        Assert.True(window.chatMiniEmptyLabel!.ActiveSelf);
        Assert.Null(window.chatMiniMessage);

        // Every third line is the player's own; one more line than the history keeps.
        var lines = host.Lobby.SampleLines(257);
        // Indexes 0, 3, 6 and so on become the player's, which the check of the rows' templates
        // below relies on.
        for (var i = 0; i < lines.Length; i += 3) lines[i].userId = SampleAccount.UserId;
        // The lines go out as 200 and then 57: the first batch shows the list growing, the second
        // takes it one line past 256.
        await host.Lobby.SendChatAsync(lines.Take(200));
        await UntilAsync(() => window.chatListItems.Count == 200, "200 rows");
        await host.Lobby.SendChatAsync(lines.Skip(200));
        await UntilAsync(() => window.chatListItems.Count == 256 && window.chatListItems[0]!.message == "line 1", "history shifted");

        for (var i = 0; i < 256; i++)
        {
            var row = window.chatListItems[i]!;
            var own = (i + 1) % 3 == 0;
            Assert.Equal("line " + (i + 1), row.message);
            Assert.Same(own ? window.chatMessagePlayerPrefab : window.chatMessagePrefab, row.template);
        }
        // The dropped line's object must have left the chat group as well as the list.
        Assert.Equal(256, window.chatGroup!.GameObject.Transform.ChildCount);
        Assert.Equal("line 256", window.chatMiniMessage!.message);
        Assert.False(window.chatEmptyLabel.ActiveSelf);

        // The authors' names arrive from the user-info cache.
        var other = window.chatListItems[0]!;
        await UntilAsync(() => other.userInfo!.isLoaded, "author known");
        Assert.False(other.uploadingGroup!.GameObject.ActiveSelf);
        Assert.Equal(LoopbackLobby.SamplePlayers[1].name, other.nickname!.Value);

        // The chat has to be opened first, because a click waits until its button is what the
        // pointer hits.
        await PressAsync(nameof(LobbyWindow.OnChatShowButton));
        await PressAsync(nameof(LobbyWindow.OnLobbyChatTypeSystemButton));
        Assert.Equal("UI/LobbyMenu/Chat/System/Title", window.chatTitleLabel!.Text);
        Assert.Equal(256, window.chatListItems.Count);
        Assert.Equal("line 1", window.chatListItems[0]!.message);

        // An empty input sends nothing.
        await TypeAsync(window.chatMessageInput, "", "the chat field");
        await PressAsync(nameof(LobbyWindow.OnChatSendMessageButton));
        await TypeAsync(window.chatMessageInput, "hello", "the chat field");
        await PressAsync(nameof(LobbyWindow.OnChatSendMessageButton));
        await UntilAsync(() => window.chatMessageInput!.Text == "", "sent and cleared");
        // The press with the empty field came earlier, so a list with just "hello" also proves
        // that it sent nothing.
        Assert.Equal(["hello"], host.Lobby.Said.Select(m => m.text));
        // The server's echo is the chat's last line, in the player's own look.
        await UntilAsync(() => window.chatListItems[^1]!.message == "hello", "the line in the chat");
        Assert.Same(window.chatMessagePlayerPrefab, window.chatListItems[^1]!.template);
        Assert.True(window.chatListItems[^1]!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Decodes the requests again at each call, so a waiting condition sees those that arrived
    /// since its last check.
    /// </summary>
    private List<LeaderboardRequestData> Asked() =>
        host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_LEADERBOARD_REQUEST).Select(r => r.Read<LeaderboardRequestData>()).ToList();

    [Fact]
    public async Task TheLeaderboardPinsThePlayersOwnPlaceAndHidesThePinWhenThePlayerIsNotRanked()
    {
        // Installed before the login so that it answers the first board too. The player is put on
        // top of kill boards alone, which leaves the score board as the unranked case.
        host.Server.Server.Answer(ClientProtocol.CLIENT_LEADERBOARD_REQUEST, request =>
        {
            var asked = request.Read<LeaderboardRequestData>();
            var board = LoopbackLobby.Board(asked);
            if (asked.type == LeaderboardType.KILL) board.rating!.Insert(0, new LeaderboardRank { userId = SampleAccount.UserId, rank = 0, score = 999 });
            return board;
        });
        await InLobbyAsync();
        await PressAsync(nameof(LobbyWindow.OnLobbyLeaderboardsButton));
        // The pattern also covers the time before the first board, when leaderboardInfo may still
        // be null.
        await UntilAsync(() => window.leaderboardInfo is { isLoaded: true } && window.leaderboardListItems.Count > 0, "score board");
        Assert.False(window.leaderboardPlayerPanel!.GameObject.ActiveSelf);

        var sounds = new List<string>();
        LobbyWindow.HookTrace = sounds.Add;
        try
        {
            await PressAsync(nameof(LobbyWindow.OnLobbyLeaderboardsTypeKillButton));
            await UntilAsync(() => window.leaderboardInfo!.isLoaded && window.leaderboardListItems.Count > 0, "kill board");
            Assert.Equal(["PlayWindowOpenSound"], sounds);
            Assert.True(window.leaderboardPlayerPanel.GameObject.ActiveSelf);
            // Ranks count from zero and places from one: the inserted rank 0 shows as "1" in the
            // pin and in the list's first row.
            Assert.Equal("1", window.leaderboardPlayerItem!.placeLabel!.Value);
            Assert.Equal(SampleAccount.Name, window.leaderboardPlayerItem.nickname!.Value);
            Assert.Equal("1", window.leaderboardListItems[0]!.placeLabel!.Value);

            // The same tab again: no sound, but the board is asked for again and refilled.
            sounds.Clear();
            // Keeps the first row's object to compare by reference, since the refilled board has
            // the same contents and only new row objects give it away.
            var rows = window.leaderboardListItems[0];
            await PressAsync(nameof(LobbyWindow.OnLobbyLeaderboardsTypeKillButton));
            Assert.Empty(sounds);
            await UntilAsync(() => !ReferenceEquals(rows, window.leaderboardListItems.FirstOrDefault()), "the board refilled");

            // The period tabs ask for the week's board and the day's again.
            await PressAsync(nameof(LobbyWindow.OnLobbyLeaderboardsPeriodWeeklyButton));
            // The request must still name the kill board: a period tab changes the period and
            // keeps the chosen type.
            await UntilAsync(() => Asked().LastOrDefault() is { type: LeaderboardType.KILL, period: LeaderboardPeriod.WEEK }, "the weekly kill board asked");
            // The day's board is loaded too, so the condition also checks the period to tell the
            // two apart.
            await UntilAsync(() => window.leaderboardInfo is { isLoaded: true, id.period: LeaderboardPeriod.WEEK } && window.leaderboardListItems.Count > 0, "the weekly kill board");
            // The day's board came a moment ago: the cache shows it again without asking.
            await PressAsync(nameof(LobbyWindow.OnLobbyLeaderboardsPeriodDailyButton));
            await UntilAsync(() => window.leaderboardInfo is { isLoaded: true } && window.leaderboardPlayerPanel.GameObject.ActiveSelf, "the daily kill board again");
            Assert.Equal((LeaderboardPeriod.DAY, LeaderboardType.KILL), (window.leaderboardInfo!.id.period, window.leaderboardInfo.id.type));
        }
        finally
        {
            // Runs even when an assert fails; otherwise later tests would keep writing into this
            // test's list.
            LobbyWindow.HookTrace = null;
        }
    }
}
