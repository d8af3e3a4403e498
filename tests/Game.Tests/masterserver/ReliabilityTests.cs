using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The master-server link against a misbehaving loopback server, over real sockets: a flood of events, a
/// name service that never answers, a login that is never answered, a link that falls silent, and end points that
/// cannot be reached at all. Time-outs are short or run on the stepped clocks, so every wait stays bounded.</summary>
public sealed class ReliabilityTests : IDisposable
{
    private readonly LogCapture log = new();
    private MasterServerHarness? harness;

    private MasterServerHarness H => harness ?? throw new InvalidOperationException("no harness yet");

    public void Dispose()
    {
        harness?.Dispose();
        log.Dispose();
    }

    private int Logins => H.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN).Count;

    private int ErrorLines(string fragment) =>
        log.Lines.Count(l => l.Type == LogType.Error && l.Message.Contains(fragment, StringComparison.Ordinal));

    private static Task AnswerLogin(SampleMasterServer sample, LoopbackRequest request) =>
        request.AnswerAsync(sample.Account.Login(sample.DictionariesUrl, sample.ServerClock(), sample.Maintenance, sample.TutorialAccomplished));

    /// <summary>A name service that never answers, or that knows no name at all.</summary>
    private sealed class DeadResolver : IHostResolver
    {
        private readonly bool silent;

        public DeadResolver(bool silent) => this.silent = silent;

        public Task<IPAddress[]> GetHostAddressesAsync(string hostName, CancellationToken cancellation) => silent
            ? new TaskCompletionSource<IPAddress[]>().Task
            : Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound));
    }

    [Fact]
    public async Task AFloodOfEventsBeforeTheLoginAnswerStillSignsIn()
    {
        const int flood = TaskContainer.MAX_TASKS + 3_000;
        harness = new MasterServerHarness(beforeStart: h => h.Server.Server.Handle(ClientProtocol.CLIENT_USER_LOGIN, async request =>
        {
            for (var i = 0; i < flood; i++)
            {
                await request.Session.SendEventAsync(ClientProtocol.CLIENT_SERVER_MAINTANENCE_MODE,
                    new ByteData { byteValue = (byte)ServerMaintanenceMode.DISABLE_BATTLE }).ConfigureAwait(false);
            }
            await AnswerLogin(h.Server, request).ConfigureAwait(false);
        }));
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        // Still frames: a loaded machine can take longer to carry the login to the server than the login's time-out,
        // and a time-out here would close the connection the answer is to come on while no frame runs to reconnect.
        await H.UntilAsync(() => Logins == 1, "login sent", 0);

        // No frame runs while the flood and the answer arrive: the queue overflows.
        var client = UniversalNetworkManager.TransportClient!;
        var tcp = client.tcpClient!;
        // Thirteen thousand events cross the socket first; on a loaded machine that takes more than the usual bound.
        try
        {
            await Pump.UntilAsync(null, () => tcp.awaitedAnswers.Awaited("sr_" + ClientProtocol.CLIENT_USER_LOGIN) == 0, "login answer received", TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException e)
        {
            // What the link did meanwhile, so that a wait that runs out under load says where it stopped.
            throw new TimeoutException(e.Message + "; the link " + tcp.ConnectState + " after " + tcp.ReceivedChunkCount + " chunks, "
                + client.DroppedTaskCount + " dropped; the log's last words: " + string.Join(" | ", log.Lines.TakeLast(8).Select(l => l.Type + " " + l.Message)), e);
        }
        Assert.True(client.DroppedTaskCount > 0);

        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "signed in");
        Assert.True(GlobalServersController.IsMasterServerAuthorized);
        // The events came before the answer, while not signed in: none of them counts.
        Assert.Equal(ServerMaintanenceMode.NONE, GlobalServersController.ServerMaintanenceMode);
        Assert.InRange(log.Count("[TaskContainer] ScheduleTask: queue full"), 1, 10); // a summary, not a line per drop
        Assert.Empty(H.Errors);
    }

    [Fact]
    public async Task ANameServiceThatNeverAnswersIsAnUnavailableServerAndNeverFreezesAFrame()
    {
        harness = new MasterServerHarness(presets: port => MasterServerHarness.PresetXml(port, "master.test"), beforeStart: _ =>
            UniversalNetworkManager.ClientFactory = settings =>
                new Client(settings, false) { Resolver = new DeadResolver(silent: true), ResolveTimeout = TimeSpan.FromMilliseconds(50) });
        GlobalServersController.onError += GlobalServersErrorHelper.OnGlobalServersError_Common;
        var slowest = TimeSpan.Zero;
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            await H.UntilAsync(() => H.States.Count(s => s == EClientConnectionState.NotConnected) == attempt, "attempt " + attempt + " failed", 0);
            var frame = Stopwatch.StartNew();
            H.Engine.Step(1, 1.0); // a second passes: the next attempt starts in this frame
            slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
        }
        Assert.True(slowest < TimeSpan.FromSeconds(1), "a frame waited for the name service: " + slowest);
        Assert.True(H.Errors.Count >= 3);
        Assert.All(H.Errors, e => Assert.Equal((null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE), (e.failure, e.error)));
        Assert.Single(H.Popup.Popups);
        Assert.Equal(1, ErrorLines("cannot resolved ip address string master.test (no answer from the name service within 50 ms)"));
        Assert.Empty(H.Server.Server.Sessions);
    }

    public static TheoryData<string, string?, string, bool> Unreachable => new()
    {
        // case, masterserver.xml (null: missing), the one error line, whether it is tried again (no port is no server:
        // nothing knocks at it again)
        { "missing resource", null, "StartConnect: no host name to connect to", false },
        { "empty address", MasterServerHarness.PresetXml(27000, ""), "StartConnect: no host name to connect to", true },
        { "no port", "<m><presets><preset><address>127.0.0.1</address></preset></presets></m>", "StartConnect: port 0 is not a TCP port (1..65535)", false },
        { "unknown name", MasterServerHarness.PresetXml(27000, "nowhere.test"), "cannot resolved ip address string nowhere.test (", true },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public async Task AnEndPointThatCannotBeReachedGivesOneClearErrorAndTheUnavailablePopup(string what, string? xml, string line, bool retried)
    {
        harness = new MasterServerHarness(presets: _ => xml, beforeStart: _ =>
            UniversalNetworkManager.ClientFactory = settings => new Client(settings, false) { Resolver = new DeadResolver(silent: false) });
        GlobalServersController.onError += GlobalServersErrorHelper.OnGlobalServersError_Common;
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        var attempts = retried ? 4 : 1;
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            await H.UntilAsync(() => H.States.Count(s => s == EClientConnectionState.NotConnected) == attempt, what + ": attempt " + attempt, 0);
            H.Engine.Step(1, 1.0);
        }
        if (!retried)
        {
            await H.IdleAsync(20, 0.25);
            Assert.Equal(1, H.States.Count(s => s == EClientConnectionState.NotConnected));
        }
        Assert.True(ErrorLines(line) == 1, what + ": " + string.Join(" | ", log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message)));
        Assert.False(log.Has("Reconnect: cannot reconnect"), what);
        Assert.True(H.Errors.Count >= attempts, what);
        Assert.All(H.Errors, e => Assert.Equal(EGlobalServersError.MASTER_SERVER_UNAVAILABLE, e.error));
        Assert.Single(H.Popup.Popups);
        Assert.Same(GlobalServersErrorHelper.MasterServerUnavailableOwner, H.Popup.Popups[0].Owner);

        // Another problem is told once more: the end point is changed and the menu entered again.
        H.UsePresets(MasterServerHarness.PresetXml(27000, "elsewhere.test"));
        H.Sequence.Switch(EGlobalSequenceStateType.LOGIN);
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        await H.UntilAsync(() => H.States.Count(s => s == EClientConnectionState.NotConnected) == attempts + 3, what + ": the new end point failed twice", 0.5);
        Assert.Equal(1, ErrorLines("cannot resolved ip address string elsewhere.test ("));
        Assert.Equal(1, ErrorLines(line));
    }

    [Fact]
    public async Task ALoginNeverAnsweredClosesTheConnectionWithOneErrorAndTheNextConnectionSignsIn()
    {
        var logins = 0;
        harness = new MasterServerHarness(beforeStart: h => h.Server.Server.Handle(ClientProtocol.CLIENT_USER_LOGIN, request =>
            Interlocked.Increment(ref logins) == 1 ? Task.CompletedTask : AnswerLogin(h.Server, request)));
        GlobalServersController.LoginTimeoutSeconds = 3;
        H.Sequence.Switch(EGlobalSequenceStateType.MENU);
        await H.UntilAsync(() => Logins == 1, "first login sent");
        var sent = H.Engine.Clock.Now;

        // Virtual time runs in quarter seconds; the sockets answer in real time in between.
        await H.UntilAsync(() => Logins == 2, "second login on a new connection", 0.25);
        Assert.True(H.Engine.Clock.Now - sent >= 2.9, "gave up after " + (H.Engine.Clock.Now - sent) + " s");
        // Virtual time holds still now: the answer comes in real time, and the new login must not time out too.
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "signed in", 0);

        Assert.Equal(1, ErrorLines("LoginToMasterServer: no answer to the login within 3 s; closing the connection"));
        Assert.Equal(1, log.Lines.Count(l => l.Type == LogType.Error)); // our own close raises no second error
        Assert.Empty(H.Errors);
        Assert.Equal(2, H.Server.Server.Sessions.Count);
        Assert.True(H.Server.Server.Sessions[0].IsClosed);
        Assert.True(H.Calls.Contains("state DISCONNECTED"));
    }

    [Fact]
    public async Task ALinkThatFallsSilentAfterSignInIsClosedOnceAndTheNormalReconnectSignsInAgain()
    {
        long now = 0;
        harness = new MasterServerHarness(beforeStart: _ => UniversalNetworkManager.ClientFactory =
            settings => new Client(settings, false, () => Interlocked.Read(ref now), startKeepAlive: false));
        await H.LoginAsync();
        var client = UniversalNetworkManager.TransportClient!;
        H.Server.Server.AnswerPingPong = false; // the server still holds the connection but says nothing any more

        for (var period = 0; period <= Client.SILENT_PERIODS && client.isConnected; period++)
        {
            client.KeepAliveTick();
            Interlocked.Add(ref now, UniversalNetworkManager.PING_TIMEOUT);
        }
        Assert.False(client.isConnected);
        await H.UntilAsync(() => Logins == 2, "logged in again on a new connection", 1.0);
        await H.UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "signed in again");
        Assert.Equal(1, ErrorLines("no bytes from the server for 5 keep-alive periods (5000 ms); closing the connection"));
        Assert.Equal(2, H.Server.Server.Sessions.Count);
    }

    [Fact]
    public async Task TheLoopbackServerHasItsWholeScriptBeforeItListens()
    {
        var portWhileScripting = -1;
        using var server = new LoopbackMasterServer(script: s =>
        {
            portWhileScripting = s.Port;
            s.Answer("echo", _ => new StringData("scripted"));
        });
        Assert.Equal(0, portWhileScripting); // not bound yet, so no connection could come in before the script

        // The sample server: a login sent the moment it listens is answered.
        using var sample = new SampleMasterServer();
        using var client = new Client(new ConnectionSettings(1400, 1000, 1000), false, null, startKeepAlive: false);
        client.SetCompressor(LZFCompressor.instance);
        client.Connect("127.0.0.1", sample.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected");
        var login = new Request<LoginRequestData, LoginResponseData>(client, ClientProtocol.CLIENT_USER_LOGIN,
            static () => new LoginRequestData(), static () => new LoginResponseData());
        LoginResponseData? answer = null;
        login.SendRequest(new LoginRequestData { authkey = "k" }, r => answer = r, f => Assert.Fail(f.ToString()));
        await Pump.UntilAsync(client, () => answer is not null, "login answered");
    }
}
