/*
 * Checks when the client connects, logs in, retries, gives up and closes, by running it against a
 * loopback server. A test usually switches the fake sequence to a window state such as MENU, waits
 * with UntilAsync for a visible result, then reads the states, errors, popups and calls the
 * harness recorded. Two kinds of time are at work: sockets finish in real time, while reconnects
 * are paced by the engine's virtual clock, which moves only as a test steps it. The controller and
 * the network manager are reached through static members, so a test that hooks their events has to
 * think about who hears them afterwards.
 */
using System.Net;
using System.Net.Sockets;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The connection window, refusals, maintenance, reconnection and shutdown, over real loopback sockets.</summary>
public sealed class ConnectionTests : IDisposable
{
    private readonly LogCapture log = new();
    private MasterServerHarness? harness;

    /// <summary>
    /// Built on first use, so a test that needs its own ports assigns the field before it touches
    /// H. Assigning it later would replace a harness that is already running, and Dispose would
    /// then reach only the second one.
    /// </summary>
    private MasterServerHarness H => harness ??= new MasterServerHarness();

    /// <summary>
    /// Reads the field and not H, so a test that never needed a harness does not start one here.
    /// The log goes last and still captures what the harness writes while it closes.
    /// </summary>
    public void Dispose()
    {
        harness?.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port; stopping the listener leaves a number
    /// at which nothing listens. Nothing reserves the port after Stop, so it is meant to be used at
    /// once.
    /// </summary>
    private static int DeadPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Counts over all sessions of the server: a refused login followed by one on a new connection
    /// gives 2.
    /// </summary>
    private int Logins => H.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN).Count;

    /// <summary>
    /// The maintenance mode alone does not decide about reconnecting: 102 and 103 both set one, yet
    /// only 102 keeps trying. Code 100 stands for a failure without a popup of its own, which falls
    /// back to the Undefined texts.
    /// </summary>
    public static TheoryData<int, string, bool, ServerMaintanenceMode, string> Refusals => new()
    {
        // code, message, reconnects, maintenance afterwards, popup key
        { 101, "106", false, ServerMaintanenceMode.NONE, "MasterServerWrongProtocol/Higher/Title" },
        { 102, "", true, ServerMaintanenceMode.DISABLE_BATTLE, "MasterServerMaintanenceBattleMode/Title" },
        { 103, "", false, ServerMaintanenceMode.DISABLE_MASTER, "MasterServerMaintanenceUpdateMode/Title" },
        { 131, "", false, ServerMaintanenceMode.NONE, "MasterServerAccountAlreadyInUse/Title" },
        { 100, "no such user", true, ServerMaintanenceMode.NONE, "Undefined/Title" },
    };

    /// <summary>
    /// The refusal is set on the server before RefusedAsync enters the menu, because entering it is
    /// what starts the connection and the login.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ARefusedLoginClosesTheConnectionAndReconnectsOrNotByItsCode(
        int code, string message, bool reconnects, ServerMaintanenceMode maintenance, string popupKey)
    {
        H.Server.LoginRefusalCode = code;
        H.Server.LoginRefusalMessage = message;
        // The popup checked in RefusedAsync comes from this handler; the controller's error alone
        // is only recorded in H.Errors.
        GlobalServersController.onError += GlobalServersErrorHelper.OnGlobalServersError_Common;
        var attempts = new List<double>();
        // A named local function, so that the same handler can be removed in the finally block.
        // The times are virtual, which makes the gap between two attempts measurable.
        void OnConnecting() => attempts.Add(H.Engine.Clock.Now);
        UniversalNetworkManager.onConnecting += OnConnecting;
        try
        {
            await RefusedAsync(code, reconnects, maintenance, popupKey, attempts);
        }
        finally
        {
            UniversalNetworkManager.onConnecting -= OnConnecting;
        }
    }

    /// <summary>
    /// Follows one refusal through its stages: the error and its popup, the forced disconnect, then
    /// either a second login or a quiet period and a manual return to the menu.
    /// </summary>
    private async Task RefusedAsync(int code, bool reconnects, ServerMaintanenceMode maintenance, string popupKey, List<double> attempts)
    {
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);

        await H.UntilAsync(() => H.Errors.Count > 0, "refusal");
        // The error kind stays UNKNOWN for a refused login; the reason travels in the failure's
        // code.
        var (failure, error) = H.Errors[0];
        Assert.Equal(EGlobalServersError.UNKNOWN, error);
        Assert.Equal(code, failure!.errorCode);
        Assert.True(log.Has("OnMasterServerError: code: " + GlobalServersController.FailureCodeName(code)));
        Assert.Equal(maintenance, GlobalServersController.ServerMaintanenceMode);
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/GlobalServers/Error/" + popupKey + "/Name"), H.Popup.Popups[0].Title);
        Assert.False(GlobalServersController.IsMasterServerAuthorized);
        Assert.Equal(reconnects, H.Manager.IsReconnectEnabled);

        // The 0 lets no virtual time pass while waiting, so the disconnect must follow from the
        // refusal itself and not from a timer.
        await H.UntilAsync(() => H.States.Contains(EClientConnectionState.NotConnected), "forced disconnect", 0);
        if (reconnects)
        {
            // Not at once, which would log in and be refused again at the pace of round trips, but a second later.
            await H.UntilAsync(() => Logins >= 2, "login on a new connection");
            // With a period of 1 s this accepts gaps from 0.999 to 1.1 s: a little rounding below,
            // and some stepping of the clock above.
            Assert.InRange(attempts[1] - attempts[0], UniversalNetworkManager.RECONNECT_PERIOD - 1e-3, UniversalNetworkManager.RECONNECT_PERIOD + 0.1);
        }
        else
        {
            // Twelve steps of 0.25 s are 3 s of virtual time, long enough for a timed reconnect to
            // show itself if one were still active.
            await H.IdleAsync(12, 0.25);
            Assert.Equal(1, log.Count("UniversalNetworkManager] StartConnect: "));
            Assert.Equal(1, Logins);
            Assert.Single(H.Server.Server.Sessions);
            Assert.Equal(EMasterServerState.DISCONNECTED, GlobalServersController.MasterServerState);

            // Until a window state is entered again.
            H.Sequence.Switch(EGlobalSequenceStateType.MENU);
            // The sequence was already in MENU, so it is the act of switching, not a change of
            // state, that allows connecting again.
            await H.UntilAsync(() => Logins == 2, "login after the menu is entered again");
        }
    }

    [Fact]
    public async Task WithTheServerDownAnAttemptIsMadeOnceASecondAndOneUnavailablePopupShows()
    {
        // Must come before the first use of H, which would otherwise build a harness with the
        // default port.
        harness = new MasterServerHarness(port: DeadPort());
        GlobalServersController.onError += GlobalServersErrorHelper.OnGlobalServersError_Common;
        var attempts = new List<double>();
        var events = new List<string>();
        UniversalNetworkManager.onConnecting += () => attempts.Add(H.Engine.Clock.Now);
        UniversalNetworkManager.onConnectionFailed += () => events.Add("failed");
        UniversalNetworkManager.onDisconnected += () => events.Add("disconnected");
        try
        {
            H.Sequence.Switch(EGlobalSequenceStateType.MENU);
            // Each pass adds 0.1 s. While the client waits for its next attempt the last state is
            // still NotConnected, so the wait returns at once and about ten passes make up one
            // period.
            while (attempts.Count < 5)
            {
                // The attempt fails in real time while the virtual clock stands still, then a tenth of a second passes.
                await H.UntilAsync(() => H.States.Count > 0 && H.States[^1] == EClientConnectionState.NotConnected, "attempt failed", 0);
                H.Engine.Step(1, 0.1);
            }
        }
        finally
        {
            // These handlers are lambdas with no reference kept for removal, so the whole
            // delegates are cleared, including handlers added elsewhere. Without this they would
            // go on filling the lists of a finished test.
            UniversalNetworkManager.onConnecting = null;
            UniversalNetworkManager.onConnectionFailed = null;
            UniversalNetworkManager.onDisconnected = null;
        }
        // One period of 1 s plus two steps of 0.1 s gives 1.2 s; the remaining 0.01 s at either
        // end is for rounding.
        for (var i = 1; i < attempts.Count; i++) Assert.InRange(attempts[i] - attempts[i - 1], 0.99, 1.21);
        // For a failed attempt, the failure is announced before the disconnect.
        Assert.Equal(["failed", "disconnected"], events.Take(2));
        Assert.All(H.Errors, e => Assert.Equal(EGlobalServersError.MASTER_SERVER_UNAVAILABLE, e.error));
        // The loop ends as soon as the fifth attempt starts, so only the first four are certain to
        // have reported their failure.
        Assert.True(H.Errors.Count >= 4);
        // Four or more errors, but one popup: the first is still on screen when the others arrive.
        Assert.Single(H.Popup.Popups);
        Assert.Same(GlobalServersErrorHelper.MasterServerUnavailableOwner, H.Popup.Popups[0].Owner);
        Assert.Equal(["NONE"], H.Analytics.QueueStates.Distinct());
    }

    [Fact]
    public async Task ADroppedConnectionIsReopenedAtOnceAndLogsInAgain()
    {
        await H.LoginAsync();
        // A connection that has lasted a whole reconnect period may be reopened without delay. The
        // wait below passes 0, so the second login has to come without the virtual clock moving.
        H.Engine.Step(1, UniversalNetworkManager.RECONNECT_PERIOD); // up for a while before it drops
        H.Server.Server.Sessions[0].Close();
        await H.UntilAsync(() => Logins == 2 && GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "second login", 0);
        Assert.Equal(2, H.Server.Server.Sessions.Count);
        Assert.Equal(2, H.Calls.Count("database.Apply(login)"));
        Assert.Empty(H.Errors); // a drop is not a failed connect: no unavailable error

        // The battle-result subscription made at each login stays a single one.
        await H.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BATTLE_RESULT_UPDATE, new BattleResultUserUpdateData());
        await H.UntilAsync(() => H.Calls.Contains("database.Apply(battle result)"), "battle result");
        // The first result has already arrived; this leaves time for a second one, which a doubled
        // subscription would produce, before the count is taken.
        await H.IdleAsync(10);
        Assert.Equal(1, H.Calls.Count("database.Apply(battle result)"));
    }

    [Fact]
    public async Task MovingBetweenTwoWindowStatesClosesAndLogsInAgainAndLeavingThemCloses()
    {
        await H.LoginAsync(EGlobalSequenceStateType.BATTLE_RESULT);
        H.Engine.Step(1, UniversalNetworkManager.RECONNECT_PERIOD); // the result window stays a while
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        // The new connection opens as soon as the old one has closed.
        await H.UntilAsync(() => Logins == 2 && GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "login in the menu", 0);
        Assert.True(H.Server.Server.Sessions[0].IsClosed);

        // Marks where the recorded states stand, so that the check below sees only what leaving
        // the menu caused.
        var before = H.States.Count;
        H.Sequence.Switch(EGlobalSequenceStateType.BATTLE);
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.DISCONNECTED, "closed");
        await H.IdleAsync(12, 0.25);
        // The exact sequence also rules out a new attempt, which would add further states during
        // the 3 s of idling.
        Assert.Equal([EClientConnectionState.Disconnecting, EClientConnectionState.NotConnected], H.States.Skip(before));
        Assert.Equal(2, Logins);
        Assert.False(GlobalServersController.IsMasterServerAuthorized);
        Assert.False(H.Database.User.isAuthorized);
    }

    [Fact]
    public async Task TheMaintenanceEventIsTakenOnlyWhileAuthorised()
    {
        // With its login left unanswered the client stays in CONNECTED, the state in which the
        // maintenance event has to be dropped.
        H.Server.Server.Ignore(ClientProtocol.CLIENT_USER_LOGIN);
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.CONNECTED, "connected");
        // The login must have reached the server before the test answers it by hand further down.
        await H.Server.Server.WaitForRequestAsync(ClientProtocol.CLIENT_USER_LOGIN, MasterServerHarness.Bound);
        await H.Server.SendMaintenanceAsync(ServerMaintanenceMode.DISABLE_MASTER);
        // An event the controller hears in any state, sent behind it on the same connection, shows it was delivered.
        await H.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BALANCER_FOUND_BATTLE_SERVER, new ClientBattleServerInfoData("127.0.0.1", 1));
        await H.UntilAsync(() => H.Battle.Connects.Count == 1, "the event behind it");
        Assert.Equal(ServerMaintanenceMode.NONE, GlobalServersController.ServerMaintanenceMode);

        // Stands in for the ignored handler's answer and moves the client to AUTHORIZED; the same
        // maintenance event is then accepted.
        await H.Server.Server.Sessions[0].SendResponseAsync(ClientProtocol.CLIENT_USER_LOGIN,
            LocalServers.SampleAccount.Login(H.Server.DictionariesUrl, DateTime.UtcNow));
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "authorised");
        await H.Server.SendMaintenanceAsync(ServerMaintanenceMode.DISABLE_MASTER);
        await H.UntilAsync(() => GlobalServersController.ServerMaintanenceMode == ServerMaintanenceMode.DISABLE_MASTER, "maintenance");
        Assert.True(log.Has("OnServerMaintanenceModeChanged: DISABLE_MASTER"));
    }

    [Fact]
    public async Task AUserStillMarkedAuthorisedGetsNoLogin()
    {
        // Set before the menu is entered, since the client looks at this mark once it is
        // connected. The connection still opens, but the login is skipped and a log line written.
        H.Database.User.ForceAuthorized();
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.CONNECTED, "connected");
        await H.IdleAsync(10);
        Assert.True(log.Has("Why it already authorinzed???"));
        Assert.Equal(0, Logins);
    }

    [Fact]
    public async Task ANameChangeIsSentAndItsAnswerReachesTheDatabaseAndAnalytics()
    {
        // Nothing is connected yet, and the request is turned down through its return value. If
        // the callback is invoked at all, it must report false.
        Assert.False(GlobalServersController.RequestChangeUserName("", ok => Assert.False(ok)));
        await H.LoginAsync();
        // Stays null until the callback runs, which separates "not answered yet" from an answer of
        // false.
        bool? result = null;
        Assert.True(GlobalServersController.RequestChangeUserName("Renamed", ok => result = ok));
        await H.UntilAsync(() => result.HasValue, "name change answered");
        Assert.True(result);
        Assert.Equal("Renamed", H.Database.User.Name);
        Assert.Equal("Renamed", H.Server.Server.ReceivedOf(ClientProtocol.CLIENT_PERSONALITY_POST)[0].Read<Data.StringData>().stringValue);
        Assert.Contains("user.SetUserNameChanged(True)", H.Calls.Calls);
        Assert.Contains("analytics.Player nick change", H.Calls.Calls);
    }

    [Fact]
    public async Task AtQuitTheConnectionClosesAndStaysClosed()
    {
        await H.LoginAsync();
        Assert.Single(H.Sequence.ShutdownHooks);
        // Runs the hook that the client registered with the sequence, in place of a real quit.
        H.Sequence.RunShutdownHooks();
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.DISCONNECTED, "closed", 0);
        await H.IdleAsync(12, 0.25);
        Assert.Single(H.Server.Server.Sessions);
        // Closing alone would lead to a reconnect, as after a drop; the shutdown also has to
        // switch reconnecting off.
        Assert.False(H.Manager.IsReconnectEnabled);
        Assert.True(log.Has("Shutdown"));
    }

    [Fact]
    public async Task LocalPlayListensOnThePortItsPresetNamesAndATakenFixedPortFailsClearly()
    {
        var port = DeadPort();
        // Client and server get the same number, so the login below succeeds only if the server
        // listens on exactly that port.
        harness = new MasterServerHarness(port: port, serverPort: port);
        await H.LoginAsync();
        Assert.Equal((port, port), (H.Server.Port, (int)MasterServerSettings.current.port));
        Assert.Single(H.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN));
        // The harness's server still holds the port. A fixed port that is taken must throw and not
        // be swapped for another, as the client would look for the server at the old number.
        Assert.Throws<SocketException>(() => new LocalServers.LoopbackMasterServer(ipv6: false, port: port));
    }

    [Fact]
    public async Task NoPortIsNoServerToKnockAtItsFailureIsToldOnceAndNothingRetries()
    {
        harness = new MasterServerHarness(port: 0);
        var failures = 0;
        UniversalNetworkManager.onConnectionFailed += () => failures++;
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        await H.UntilAsync(() => H.States.Contains(EClientConnectionState.NotConnected), "the one attempt's end", 0);
        // Five periods of the timed reconnect pass.
        await H.IdleAsync(50, UniversalNetworkManager.RECONNECT_PERIOD / 10);

        // One NotConnected in five periods means one attempt; with a dead but valid port, each
        // retry would have added another.
        Assert.Single(H.States, s => s == EClientConnectionState.NotConnected);
        Assert.Equal(1, log.Count("StartConnect: port 0 is not a TCP port"));
        Assert.Contains(H.Errors, e => e.error == EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndLeavesTheCommandTable()
    {
        // Reading H creates the first manager, which has to exist before the second one is added.
        var first = H.Manager;
        var table = UniversalNetworkManager.MasterServer;
        Assert.NotNull(table);
        var second = new GameObject("later scene").AddComponent<UniversalNetworkManager>();
        // The second manager is checked after an engine step, and both static references must
        // still lead to the first.
        H.Engine.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(table, UniversalNetworkManager.MasterServer);
        Assert.Same(first, UniversalNetworkManager.Instance);
    }
}
