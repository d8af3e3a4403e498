/*
 * Exercises ChatManager from login to teardown against a scripted lobby. Tests call
 * SetListenStatus or Say and watch the callback, the static message history and the Changed event,
 * while the lobby shows what the server saw. Most begin with ListeningAsync, which logs in, waits
 * until the manager is initialised, asks to listen and waits for the answer. Answers arrive while
 * frames run, so waits go through the harness. Dispose takes off the static handler and resets the
 * static length limit, since both would outlive the test.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The lobby chat with the real master-server manager and connection controller, against the
/// loopback master server over real sockets; frames are stepped by hand.</summary>
public sealed class ChatLoopbackTests : IDisposable
{
    /// <summary>
    /// Declared before the harness because field initializers run in order; lines logged while the
    /// game starts are captured too.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly MasterServerHarness h = new();
    private readonly LoopbackLobby lobby;
    private readonly ChatManager chat;
    /// <summary>
    /// Counts Changed events. Tests compare it with a value taken just before the step they check,
    /// as the set-up may already have raised some.
    /// </summary>
    private int changes;

    public ChatLoopbackTests()
    {
        lobby = new LoopbackLobby(h.Server.Server);
        chat = Qalmarch.Game.App.GameStartup.Chat!;
        ChatManager.Changed += OnChanged;
    }

    public void Dispose()
    {
        ChatManager.Changed -= OnChanged;
        // The limit is static and one test lowers it to 12; left like that, it would make other
        // tests' longer lines be refused.
        BuiltinSettingsController.ChatMessageMaxLength = 256;
        h.Dispose();
        log.Dispose();
    }

    private void OnChanged() => changes++;

    private async Task<MasterServerSession> ListeningAsync()
    {
        await h.LoginAsync();
        await h.UntilAsync(() => chat.IsInited, "chat initialised");
        // Null stands for no answer yet, so an answer of false ends the wait and fails at the
        // assertion below instead of running the wait out.
        bool? heard = null;
        chat.SetListenStatus(true, ok => heard = ok);
        await h.UntilAsync(() => heard is not null, "listen answer");
        Assert.True(heard);
        Assert.True(chat.IsListening);
        // The last session is the one this login opened. The client's flag and the server's own
        // view of it must agree.
        var session = h.Server.Server.Sessions[^1];
        Assert.True(lobby.IsListening(session));
        return session;
    }

    private static string[] Texts() => ChatManager.messages.Select(m => m.text).ToArray();

    [Fact]
    public async Task StoppingToListenOnceTheLinkIsDownSendsNothingAndIsNoError()
    {
        var session = await ListeningAsync();
        session.Close();
        // The client has to notice the loss first; until then it still counts as authorised and
        // would try to send the request.
        await h.UntilAsync(() => GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED, "the link down");
        // A baseline, because ListeningAsync has already sent one request of this kind.
        var requests = h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_CHAT_LISTEN_STATUS).Count;
        bool? heard = null;
        chat.SetListenStatus(false, ok => heard = ok);

        // Asserted without a wait: no server can answer, so the callback has to run during the
        // call.
        Assert.False(heard);
        Assert.False(chat.IsListening);
        // Gives a request sent by mistake time to arrive before the counts are compared.
        await h.IdleAsync(5);
        Assert.Equal(requests, h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_CHAT_LISTEN_STATUS).Count);
        Assert.DoesNotContain(log.Errors, l => l.Contains("client_chat_listen_status", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AServerFloodingTheLinkWithEventsNobodyWaitsForFillsNoLog()
    {
        await h.LoginAsync();
        var session = h.Server.Server.Sessions[^1];
        for (var i = 0; i < 3000; i++) await session.SendEventAsync("event_nobody_waits_for", new Data.BoolData(true));
        await h.IdleAsync(20);
        // At least one line, so the unhandled event can be noticed, but no more than four for 3000
        // events.
        Assert.InRange(log.Count("not catched"), 1, 4);
        Assert.Equal(EMasterServerState.AUTHORIZED, GlobalServersController.MasterServerState);
    }

    [Fact]
    public void ARequestTheLinkCouldNotCarryIsNoServerErrorAndShowsNoPopup()
    {
        var errors = h.Errors.Count;
        // The game's caches may have said at start that they had no server to ask; the request adds no error.
        var logged = log.Errors.Count();
        // Hands a link-down failure straight to the error handler, with no request made. It must
        // end in a plain log line, with no error event and no error in the log.
        GlobalServersController.OnMasterServerError(Data.FailureData.LinkDown("client_game_shop_exchange"));
        Assert.Equal(errors, h.Errors.Count);
        Assert.Equal(logged, log.Errors.Count());
        Assert.True(log.Has("client disconnected, cmd=client_game_shop_exchange"));
    }

    [Fact]
    public async Task TheManagerBecomesInitialisedOnlyOnceTheMasterServerHasAuthorised()
    {
        // A few frames without a login show that running alone does not initialise the manager.
        await h.IdleAsync(5);
        Assert.False(chat.IsInited);
        await h.LoginAsync();
        await h.UntilAsync(() => chat.IsInited, "chat initialised");
        Assert.False(chat.IsListening);
    }

    [Theory]
    [InlineData(new[] { 300 }, 256, 44, 299)]
    [InlineData(new[] { 200, 200 }, 256, 144, 399)]
    [InlineData(new[] { 5 }, 256, 0, 4)]
    [InlineData(new[] { 40 }, 16, 24, 39)]
    public async Task TheHistoryKeepsTheNewestLinesUpToTheBoundOldestFirst(int[] lists, short bound, int firstKept, int lastKept)
    {
        chat._maxMessageCount = bound;
        await ListeningAsync();
        var sent = 0;
        foreach (var count in lists)
        {
            var before = changes;
            await lobby.SendChatAsync(lobby.SampleLines(count, sent));
            sent += count;
            // Waits until this list is stored before the next is sent, so trimming is checked
            // across separate lists too.
            await h.UntilAsync(() => changes > before, "message list stored");
        }

        var expected = Enumerable.Range(firstKept, lastKept - firstKept + 1).Select(i => "line " + i).ToArray();
        Assert.Equal(expected, Texts());
        Assert.Equal(LoopbackLobby.SamplePlayers[lastKept % 12].id, ChatManager.messages.Last!.Value.userId);
    }

    [Fact]
    public async Task AnEmptyMessageListChangesNothingAndRaisesNothing()
    {
        chat.debug = true;
        await ListeningAsync();
        await lobby.SendChatAsync(lobby.SampleLines(3));
        await h.UntilAsync(() => ChatManager.messages.Count == 3, "three lines");
        var before = changes;

        await lobby.SendChatAsync([]);
        await lobby.SendChatAsync(lobby.SampleLines(1, 3)); // a marker behind the empty list
        await h.UntilAsync(() => ChatManager.messages.Count == 4, "marker line");

        // One change for the marker and none for the empty list. The marker was sent later on the
        // same connection, so its arrival means the empty list has been handled.
        Assert.Equal(before + 1, changes);
        Assert.Equal(["line 0", "line 1", "line 2", "line 3"], Texts());
        Assert.Equal(1, log.Count("[Qalmarch.Game.MasterServer.ChatManager] messages is empty"));
        Assert.True(log.Has("[Qalmarch.Game.MasterServer.ChatManager] from 101: line 0"));
    }

    [Fact]
    public async Task SaySendsControlCharactersAsBlanksAndTheLineComesBackInAListAsPlainText()
    {
        await ListeningAsync();
        bool? said = null;
        chat.Say("a\tb\nc <i>x</i>", ok => said = ok);
        // The answer to the request and the echoed list are separate messages, so the wait asks
        // for both and does not depend on their order.
        await h.UntilAsync(() => said is not null && ChatManager.messages.Count == 1, "line said and echoed");

        Assert.True(said);
        // The tab and the newline each become one blank, while the markup passes through
        // untouched.
        Assert.Equal("a b c <i>x</i>", lobby.Said.Single().text);
        Assert.Equal(["a b c <i>x</i>"], Texts());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public async Task SayWithNoTextCallsBackFalseAndSendsNothing(string? text)
    {
        await ListeningAsync();
        bool? said = null;
        chat.Say(text, ok => said = ok);
        // The refusal comes during the call, with no frame stepped; the idle frames after it would
        // let a request sent by mistake reach the server.
        Assert.False(said);
        await h.IdleAsync(5);
        Assert.Empty(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_CHAT_SAY));
    }

    [Fact]
    public async Task ALineLongerThanTheServerLimitIsRefusedBeforeSendingAndOneAtTheLimitGoes()
    {
        BuiltinSettingsController.ChatMessageMaxLength = 12;
        await ListeningAsync();

        bool? tooLong = null;
        chat.Say(new string('x', 13), ok => tooLong = ok);
        // The length is checked before anything is sent, so the callback has already run here.
        Assert.False(tooLong);
        Assert.True(log.Has("Say: the line has 13 characters, more than the limit of 12; not sent"));

        bool? atLimit = null;
        chat.Say(new string('y', 12), ok => atLimit = ok);
        await h.UntilAsync(() => atLimit is not null, "answer");
        Assert.True(atLimit);
        // Had the line of 13 characters been sent, it would stand first in this list.
        Assert.Equal([new string('y', 12)], lobby.Said.Select(l => l.text));
    }

    [Fact]
    public async Task AskingToStopIsConfirmedByTheServerAndRaisesAChange()
    {
        var session = await ListeningAsync();
        var before = changes;
        bool? heard = null;
        chat.SetListenStatus(false, ok => heard = ok);
        await h.UntilAsync(() => heard is not null, "stop answer");

        // False is the new listening state here, not a failure. A failed request to listen also
        // calls back false, so a caller cannot tell the two apart by this value alone.
        Assert.False(heard);
        Assert.False(chat.IsListening);
        Assert.False(lobby.IsListening(session));
        Assert.Equal(before + 1, changes);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public async Task AFailedListenRequestCallsBackFalseKeepsNotListeningAndEndsInTheErrorEvent()
    {
        await h.LoginAsync();
        await h.UntilAsync(() => chat.IsInited, "chat initialised");
        // Set after the login and before the request, so that the listen request is the one that
        // fails.
        h.Server.Server.Fail(ClientProtocol.CLIENT_CHAT_LISTEN_STATUS, 500, "chat is closed");
        var before = changes;

        bool? heard = null;
        chat.SetListenStatus(true, ok => heard = ok);
        await h.UntilAsync(() => heard is not null, "listen answer");

        Assert.False(heard);
        Assert.False(chat.IsListening);
        // The listening state did not change, so no Changed event is due, unlike after a confirmed
        // stop.
        Assert.Equal(before, changes);
        // Single also checks that the failure is reported once and not repeated.
        var error = Assert.Single(h.Errors);
        Assert.Equal((500, "chat is closed", EGlobalServersError.UNKNOWN), (error.failure!.errorCode, error.failure.errorMessage, error.error));
    }

    [Fact]
    public async Task AFailedSayCallsBackFalseThenEndsInTheErrorEvent()
    {
        await ListeningAsync();
        h.Server.Server.Fail(ClientProtocol.CLIENT_CHAT_SAY, 400, "muted");
        // The callback and the error event both add to this one list, which is what makes their
        // order visible.
        var order = new List<string>();
        GlobalServersController.onError += (f, _) => order.Add("error " + f!.errorCode);

        chat.Say("hello", ok => order.Add("said " + ok));
        await h.UntilAsync(() => order.Count == 2, "failure handled");

        Assert.Equal(["said False", "error 400"], order);
        Assert.Empty(ChatManager.messages);
    }

    [Fact]
    public async Task LeavingTheAuthorisedStateClearsListeningAndAfterTheNextLoginTheLobbyAsksAgain()
    {
        var session = await ListeningAsync();
        await lobby.SendChatAsync(lobby.SampleLines(3));
        await h.UntilAsync(() => ChatManager.messages.Count == 3, "lines before the drop");
        // What the lobby window does: on every change while authorised and not listening, ask to listen.
        ChatManager.Changed += () =>
        {
            // Both conditions matter: without the state check it would ask while the link is down,
            // and without the listening check it would ask again on the change that follows its
            // own confirmation.
            if (GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED && !chat.IsListening) chat.SetListenStatus(true, null);
        };
        // The manager reconnects at once after a drop, so the state is seen as it is assigned, not polled.
        var seen = new List<(EMasterServerState state, bool listening, int changes)>();
        // The flag and the change count are copied at that moment, since the new login may have
        // altered both by the time the wait ends.
        GlobalServersController.onMasterServerStateChanged += state => seen.Add((state, chat.IsListening, changes));
        var before = changes;

        session.Close();
        await h.UntilAsync(() => seen.Any(s => s.state == EMasterServerState.DISCONNECTED), "disconnected");
        var dropped = seen.First(s => s.state == EMasterServerState.DISCONNECTED);
        Assert.False(dropped.listening);
        // A Changed event has gone out by the time this state is seen, so a window that follows
        // the event has learned that listening ended.
        Assert.True(dropped.changes > before);

        // The new login is answered and the lobby's new request to listen confirmed on the new connection.
        await h.UntilAsync(() => chat.IsListening && h.Server.Server.Sessions.Count == 2, "listening again after the new login", 0.1);
        // One login from ListeningAsync and one from the reconnect; the test does not log in a
        // second time itself.
        Assert.Equal(2, h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN).Count);
        Assert.True(lobby.IsListening(h.Server.Server.Sessions[^1]));

        // The history survived the drop; new lines arrive on the new connection.
        await lobby.SendChatAsync(lobby.SampleLines(2, 3));
        await h.UntilAsync(() => ChatManager.messages.Count == 5, "lines after reconnect");
        Assert.Equal(["line 0", "line 1", "line 2", "line 3", "line 4"], Texts());
    }

    [Fact]
    public async Task DestroyingTheManagerTakesItsHandlersOff()
    {
        await ListeningAsync();
        EngineObject.Destroy(chat.GameObject);
        // Steps one frame so that the destruction has taken effect before lines are sent.
        h.Engine.Step();
        var delivered = 0;
        // The test's own handler on the same event proves that the list arrived. Without it, an
        // empty history could just mean that nothing had been delivered yet.
        UniversalNetworkManager.MasterServer!.ClientChatMessageListEvent.OnEvent += _ => delivered++;
        var before = changes;

        await lobby.SendChatAsync(lobby.SampleLines(3));
        await h.UntilAsync(() => delivered == 1, "list delivered");

        Assert.Empty(ChatManager.messages);
        Assert.Equal(before, changes);
    }
}
