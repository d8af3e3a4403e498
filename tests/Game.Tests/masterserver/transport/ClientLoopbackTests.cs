/*
 * Exercises the transport client end to end against a master server running in the same process. A
 * test takes a client from one of the helper methods, scripts the server's reply to a command, and
 * then compares state changes, answers and log lines. Network activity is queued by the client and
 * reaches callbacks when the queue is drained, so the tests pump with the client passed in; the
 * pump overload without a client waits without draining, which lets a test look at the queue or
 * the socket first. The test framework builds a new instance for each test case, so server, client
 * list and log capture are not shared between cases.
 */
using System.Net;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The transport client against the loopback master server, over real sockets.</summary>
public sealed class ClientLoopbackTests : IDisposable
{
    /// <summary>
    /// The keep-alive tests step their clock by pingTimeout; at 1000 ms, five silent periods make
    /// the 5000 ms quoted in the expected error line.
    /// </summary>
    private static readonly ConnectionSettings Settings = new(1400, 1000, 1000);

    private readonly LoopbackMasterServer server = new();
    /// <summary>
    /// Clients are added here as soon as they are built, so Dispose reaches them even when a test
    /// fails halfway.
    /// </summary>
    private readonly List<Client> clients = [];
    private readonly LogCapture log = new();

    private sealed class EchoRequest : Request<IntData, StringData>
    {
        /// <summary>
        /// The bare name gets a prefix on the wire: requests go out as cr_, answers come back as
        /// sr_ and events as se_. That is why other tests send or await "sr_echo" while this class
        /// says "echo".
        /// </summary>
        public EchoRequest(Client client) : base(client, "echo", static () => new IntData(), static () => new StringData()) { }
    }

    private sealed class TextRequest : Request<StringData, StringData>
    {
        public TextRequest(Client client) : base(client, "text", static () => new StringData(), static () => new StringData()) { }
    }

    public ClientLoopbackTests()
    {
        // Default reply for the tests that do not script their own: IntData 7 comes back as "got
        // 7". A later Answer, AnswerAfter, Handle, Fail or Ignore for the same command takes its
        // place.
        server.Answer("echo", r => new StringData("got " + r.Read<IntData>().intValue));
    }

    public void Dispose()
    {
        // Clients end before the server they talk to, and the log capture ends last so that it
        // still covers both shutdowns.
        foreach (var client in clients) client.Dispose();
        server.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Returns a client that is not yet connected. Its keep-alive timer is off by default, so pings
    /// do not disturb tests that count frames or log lines.
    /// </summary>
    private (Client client, List<EClientConnectionState> states) NewClient(bool keepAlive = false)
    {
        var client = new Client(Settings, false, null, keepAlive);
        client.SetCompressor(LZFCompressor.instance);
        clients.Add(client);
        var states = new List<EClientConnectionState>();
        client.OnStateChanged += s =>
        {
            // Checks the threading rule in each test that uses this helper: a state change raised
            // straight from a socket thread would fail here. The plain List below depends on that
            // rule too.
            Assert.True(Pump.Draining, "state change delivered outside the drain");
            states.Add(s);
        };
        return (client, states);
    }

    /// <summary>
    /// Returns once Connected has been delivered, so states already holds Connecting and Connected.
    /// The server may not have registered its session yet; a test that needs the server's side must
    /// also await WaitForSessionAsync.
    /// </summary>
    private async Task<(Client client, List<EClientConnectionState> states)> ConnectedClient(string host = "127.0.0.1")
    {
        var (client, states) = NewClient();
        client.Connect(host, server.Port);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "connected");
        return (client, states);
    }

    /// <summary>
    /// The three hosts cover an IPv4 literal, an IPv6 literal and a name that has to be looked up.
    /// The machine needs a working IPv6 loopback for the second.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("::1")]
    [InlineData("localhost")]
    public async Task ConnectAnnouncesConnectingThenConnectedOnTheMainThread(string host)
    {
        var (client, states) = await ConnectedClient(host);
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected], states);
        Assert.True(client.isConnected);
        await server.WaitForSessionAsync(Pump.Bound);
    }

    [Fact]
    public async Task ConnectWhileConnectingOrConnectedDoesNothingAndANewAttemptGetsAFreshSocketLayer()
    {
        var (client, states) = NewClient();
        client.Connect("127.0.0.1", server.Port);
        // The identity of tcpClient shows whether Connect started a new attempt: the same object
        // means the call was ignored, a different one means a fresh socket layer.
        var first = client.tcpClient;
        client.Connect("127.0.0.1", server.Port);
        Assert.Same(first, client.tcpClient);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "connected");
        client.Connect("127.0.0.1", server.Port);
        Assert.Same(first, client.tcpClient);

        client.Shutdown();
        Assert.False(client.isConnected); // at once, before any drain
        client.Connect("127.0.0.1", server.Port);
        Assert.NotSame(first, client.tcpClient);
        // Counts to two because the first Connected stays in the list; a Contains check would pass
        // at once without waiting for the reconnect.
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.Connected) == 2, "reconnected");
    }

    [Fact]
    public async Task ARefusedConnectEndsNotConnectedWithTheReason()
    {
        int freePort;
        // The probe server claims a port and gives it up at the end of the using statement, which
        // leaves a port number on which nothing listens.
        using (var probe = new LoopbackMasterServer(ipv6: false)) freePort = probe.Port;
        var (client, states) = NewClient();
        client.Connect("127.0.0.1", freePort);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "refused");
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.NotConnected], states);
        // Matches just the start of the line, because the text after the colon comes from the
        // failed connect and depends on the system.
        Assert.True(log.Has("ChangeConnectionState: client state: NotConnected, reason=OnConnectCallback: "));
    }

    /// <summary>A name service scripted by the test; it records on which thread it was asked.</summary>
    private sealed class ScriptedResolver : IHostResolver, IDisposable
    {
        private readonly Func<string, CancellationToken, Task<IPAddress[]>> answer;
        /// <summary>
        /// Holds back the "blocks its caller" lookup until the resolver is disposed at the end of
        /// the test method.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(false);
        /// <summary>
        /// Host names in the order they were asked for. The queue is concurrent because the client
        /// asks from another thread while the test reads.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Asked = new();

        /// <summary>
        /// Hands the resolver itself to the script, so that a scripted answer can wait on this
        /// instance's Release.
        /// </summary>
        public ScriptedResolver(Func<ScriptedResolver, string, CancellationToken, Task<IPAddress[]>> answer) =>
            this.answer = (host, cancel) => answer(this, host, cancel);

        public Task<IPAddress[]> GetHostAddressesAsync(string hostName, CancellationToken cancellation)
        {
            // Recorded before the answer is produced, so a test can see that the lookup began even
            // if the answer blocks or never comes.
            Asked.Enqueue(hostName);
            return answer(hostName, cancellation);
        }

        // Set, not disposed: a held caller may still be on its way out of the wait.
        public void Dispose() => Release.Set();
    }

    /// <summary>
    /// The first value picks the branch in Lookup and the last is a fragment the error line must
    /// contain. The 100 ms in two rows has to match the ResolveTimeout set by the test, and the
    /// first row stops at the bracket because the exception text varies by system.
    /// </summary>
    public static TheoryData<string, string, string> FailedLookups => new()
    {
        // case, host, problem line
        { "name not found", "master.example", "cannot resolved ip address string master.example (" },
        { "never answers", "master.example", "cannot resolved ip address string master.example (no answer from the name service within 100 ms)" },
        { "blocks its caller", "master.example", "cannot resolved ip address string master.example (no answer from the name service within 100 ms)" },
        { "no address", "master.example", "cannot resolved ip address string master.example (the name has no address this system can reach)" },
        { "empty host", "", "StartConnect: no host name to connect to" },
    };

    /// <summary>
    /// The cases differ in how the failure shows itself: a faulted task, a task that never
    /// completes and ignores cancellation, a call that does not return, and a successful lookup
    /// with an empty result. The empty host lands in the throwing default, since the client must
    /// reject it before asking.
    /// </summary>
    private static Task<IPAddress[]> Lookup(string what, ScriptedResolver self) => what switch
    {
        "name not found" => Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound)),
        "never answers" => new TaskCompletionSource<IPAddress[]>().Task,
        "blocks its caller" => Blocked(self),
        "no address" => Task.FromResult(Array.Empty<IPAddress>()),
        _ => throw new InvalidOperationException("never asked for an empty name"),
    };

    /// <summary>
    /// Blocks inside the call instead of returning a pending task, so a timeout placed on the
    /// returned task alone would not help; the client has to make the call itself on another
    /// thread.
    /// </summary>
    private static Task<IPAddress[]> Blocked(ScriptedResolver self)
    {
        self.Release.Wait(); // a resolver that holds whoever calls it until the test ends
        return Task.FromResult(Array.Empty<IPAddress>());
    }

    [Theory]
    [MemberData(nameof(FailedLookups))]
    public async Task ALookupThatFailsOrNeverAnswersIsAFailedConnectOffTheMainThread(string what, string host, string problem)
    {
        using var resolver = new ScriptedResolver((self, _, _) => Lookup(what, self));
        var (client, states) = NewClient();
        client.Resolver = resolver;
        // Kept short so the two unanswered cases finish quickly; the value also appears in their
        // expected log lines.
        client.ResolveTimeout = TimeSpan.FromMilliseconds(100);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        client.Connect(host, server.Port);
        // Connect has to return while the lookup is still open. If it called the blocking resolver
        // on this thread, the test would hang in Connect and not even reach this check.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), "Connect waited for the name service");
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "failed connect");
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.NotConnected], states);
        Assert.True(log.Has(problem), "missing: " + problem);
        Assert.Single(log.Lines, l => l.Type == Engine.LogType.Error && l.Message.Contains(problem, StringComparison.Ordinal));
        // An empty host is refused without a lookup; other rows ask exactly once, with no retry
        // behind the caller's back.
        Assert.Equal(host.Length == 0 ? 0 : 1, resolver.Asked.Count);
        Assert.Empty(server.Sessions);

        // The same failure again is not worth another line; a success, and then the failure, is.
        client.Connect(host, server.Port);
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.NotConnected) == 2, "second failed connect");
        // Still one line after two identical failures, so the repeat was suppressed and not merely
        // delayed past the state change.
        Assert.Single(log.Lines, l => l.Type == Engine.LogType.Error && l.Message.Contains(problem, StringComparison.Ordinal));
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "connected");
        client.Shutdown();
        client.Connect(host, server.Port);
        // The fourth NotConnected is the one to wait for: two failed attempts, the Shutdown after
        // the success, and then this failure. Waiting for three would be satisfied by the
        // Shutdown.
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.NotConnected) == 4, "failed connect after a success");
        Assert.Equal(2, log.Lines.Count(l => l.Type == Engine.LogType.Error && l.Message.Contains(problem, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task AResolvedNameConnectsAndAShutdownDuringTheLookupCallsTheAttemptOff()
    {
        // With asynchronous continuations, SetResult below does not run the client's follow-up
        // code inline on the test's thread.
        var answer = new TaskCompletionSource<IPAddress[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var resolver = new ScriptedResolver((_, host, _) => host == "slow.example" ? answer.Task : Task.FromResult(new[] { IPAddress.Loopback }));
        var (client, states) = NewClient();
        client.Resolver = resolver;

        client.Connect("master.example", server.Port);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "connected by name");
        await server.WaitForSessionAsync(Pump.Bound);
        client.Shutdown();

        client.Connect("slow.example", server.Port);
        // Waits until the lookup has really begun; otherwise Shutdown could come before it and the
        // test would not cover a late answer.
        await Pump.UntilAsync(() => resolver.Asked.Contains("slow.example"), "lookup started");
        client.Shutdown();
        // The socket layer changes its own state immediately, while the states list learns of it
        // at the next drain.
        Assert.Equal(EClientConnectionState.NotConnected, client.tcpClient!.ConnectState); // at once
        answer.SetResult([IPAddress.Loopback]); // the answer comes after all: nobody connects with it
        // The first NotConnected belongs to the Shutdown of the connection made by name, the
        // second to the lookup that was called off.
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.NotConnected) == 2, "called off");
        Assert.Equal(EClientConnectionState.NotConnected, states[^1]);
        client.Connect("127.0.0.1", server.Port);
        await server.WaitForSessionAsync(Pump.Bound, count: 2);
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.Connected) == 2, "connected again");
        // Sessions keeps closed sessions, so the expected two are the connection by name and the
        // last one by address. A connect made with the late answer would add a third.
        Assert.Equal(2, server.Sessions.Count);
    }

    [Fact]
    public async Task EveryResolvedAddressIsTriedIpv6FirstThenIpv4()
    {
        Assert.Equal(
            [IPAddress.Parse("::2"), IPAddress.Parse("::1"), IPAddress.Parse("10.0.0.2"), IPAddress.Parse("10.0.0.1")],
            IPResolver.OrderForConnect([IPAddress.Parse("10.0.0.1"), IPAddress.Parse("::1"), IPAddress.Parse("10.0.0.2"), IPAddress.Parse("::2")], true));
        Assert.Equal([IPAddress.Parse("10.0.0.1")], IPResolver.OrderForConnect([IPAddress.Parse("::1"), IPAddress.Parse("10.0.0.1")], false));
        Assert.Equal([IPAddress.Parse("192.0.2.7")], IPResolver.GetConnectAddresses("192.0.2.7")); // a literal is never looked up

        // Nothing listens on ::1 here, so the IPv4 address behind it must be reached.
        using var ipv4Only = new LoopbackMasterServer(ipv6: false);
        // This test uses ClientTCP without the Client above it, so callbacks are not queued for a
        // drain and may arrive on socket threads. Hence the concurrent queue and the pump without
        // a client.
        var states = new System.Collections.Concurrent.ConcurrentQueue<EClientConnectionState>();
        var tcp = new ClientTCP(Settings) { onConnectionStateChanged = states.Enqueue };
        tcp.StartConnect([IPAddress.IPv6Loopback, IPAddress.Loopback], ipv4Only.Port);
        await Pump.UntilAsync(() => tcp.ConnectState == EClientConnectionState.Connected, "connected over IPv4");
        await ipv4Only.WaitForSessionAsync(Pump.Bound);
        Assert.True(log.Has("StartConnect: to ::1:" + ipv4Only.Port));
        Assert.True(log.Has("StartConnect: to 127.0.0.1:" + ipv4Only.Port));
        tcp.Shutdown();
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected, EClientConnectionState.NotConnected], states);
    }

    [Fact]
    public async Task ARequestGetsItsAnswerOnTheMainThread()
    {
        var (client, _) = await ConnectedClient();
        var echo = new EchoRequest(client);
        string? answer = null;
        echo.SendRequest(new IntData(7), r =>
        {
            Assert.True(Pump.Draining);
            answer = r.stringValue;
        }, f => Assert.Fail("unexpected failure " + f));
        await Pump.UntilAsync(client, () => answer is not null, "answer");
        Assert.Equal("got 7", answer);
        Assert.Equal(7, (await server.WaitForRequestAsync("echo", Pump.Bound)).Read<IntData>().intValue);
        // An answered request leaves the waiting list, so a later answer or disconnect cannot call
        // its callbacks again.
        Assert.Equal(0, echo.WaitingCount);
    }

    [Fact]
    public async Task AFailureAnswerGoesToTheFailureCallback()
    {
        // The code and the text reach the failure callback unchanged; "107" is a string and is not
        // merged with the numeric code 101.
        server.Fail("echo", 101, "107");
        var (client, _) = await ConnectedClient();
        var echo = new EchoRequest(client);
        FailureData? failure = null;
        echo.SendRequest(new IntData(1), _ => Assert.Fail("answered"), f => failure = f);
        await Pump.UntilAsync(client, () => failure is not null, "failure");
        Assert.Equal((101, "107"), (failure!.errorCode, failure.errorMessage));
    }

    [Fact]
    public async Task ServerEventsReachEverySubscriberInOrder()
    {
        var (client, _) = await ConnectedClient();
        var news = new Event<StringData>("news", static () => new StringData());
        // Registers the event with the client under its prefixed name, se_news. One command has
        // room for one Event object, while that object can have several subscribers.
        news.SetConnector(client);
        var seen = new List<string>();
        news.OnEvent += e => seen.Add("a:" + e.stringValue);
        news.OnEvent += e => seen.Add("b:" + e.stringValue);
        // The broadcast goes to existing sessions, so the server must have accepted the client
        // before the first event is sent.
        await server.WaitForSessionAsync(Pump.Bound);
        await server.BroadcastEventAsync("news", new StringData("one"));
        await server.BroadcastEventAsync("news", new StringData("two"));
        // Two events times two subscribers make four entries. The expected order shows that one
        // event reaches both subscribers before the next is delivered.
        await Pump.UntilAsync(client, () => seen.Count == 4, "events");
        Assert.Equal(["a:one", "b:one", "a:two", "b:two"], seen);

        var again = new Event<StringData>("news", static () => new StringData());
        var e = Assert.Throws<InvalidOperationException>(() => again.SetConnector(client));
        Assert.Equal("[ClientController] AddEventCallback: event callback for cmd=se_news already registered", e.Message);
    }

    /// <summary>
    /// With 0 the default handler replies at once; with 50 the replies are held back, so both
    /// requests are waiting when the first answer arrives. Answers are matched to callers in the
    /// order of sending.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public async Task TwoSendsOfOneCommandAreAnsweredInOrder(int answerDelayMs)
    {
        if (answerDelayMs > 0)
            server.AnswerAfter("echo", TimeSpan.FromMilliseconds(answerDelayMs), r => new StringData("got " + r.Read<IntData>().intValue));
        var (client, _) = await ConnectedClient();
        var echo = new EchoRequest(client);
        var answers = new List<string>();
        echo.SendRequest(new IntData(1), r => answers.Add("first " + r.stringValue), f => Assert.Fail(f.ToString()));
        echo.SendRequest(new IntData(2), r => answers.Add("second " + r.stringValue), f => Assert.Fail(f.ToString()));
        await Pump.UntilAsync(client, () => answers.Count == 2, "two answers");
        Assert.Equal(["first got 1", "second got 2"], answers);
        Assert.False(log.Has("not catched"));
    }

    [Fact]
    public async Task LargeRequestsAndKeepAlivesSentFromTwoThreadsAtOnceArriveAsWholeFrames()
    {
        server.Answer("text", r => new StringData("got " + r.Read<StringData>().stringValue.Length));
        var (client, _) = await ConnectedClient();
        var request = new TextRequest(client);
        // Barely compressible, so each frame is tens of kilobytes and takes several socket writes.
        var random = new Random(7);
        // The fixed seed gives the same text on each run. Characters run from '!' (33) to 'z'
        // (122), and 90 evenly spread values leave the compressor little to remove.
        var text = new string(Enumerable.Range(0, 60_000).Select(_ => (char)('!' + random.Next(90))).ToArray());
        // A send that fails calls back on the sending task, while answers call back in the drain,
        // so two threads may add here.
        var answers = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Releases both tasks together so that their writes overlap; started one after the other,
        // the first could finish before the second begins.
        using var start = new Barrier(2);

        var main = Task.Run(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 20; i++) request.SendRequest(new StringData(text), r => answers.Enqueue(r.stringValue), f => answers.Enqueue(f.ToString()));
        });
        var timer = Task.Run(() =>
        {
            start.SignalAndWait();
            // Takes the part of the keep-alive timer, which ticks on a thread other than the one
            // sending requests.
            for (var i = 0; i < 20; i++) client.KeepAliveTick();
        });
        await Task.WhenAll(main, timer);

        await server.WaitForRequestAsync("text", Pump.Bound, count: 20);
        await server.WaitForRequestAsync("pp", Pump.Bound, count: 20);
        await Pump.UntilAsync(client, () => answers.Count == 20, "all twenty answers");
        Assert.All(answers, a => Assert.Equal("got 60000", a));
        // Compares the complete text of each received request, since a ping written into the
        // middle of a large frame would corrupt it or break the stream.
        Assert.All(server.ReceivedOf("text"), r => Assert.Equal(text, r.Read<StringData>().stringValue));
        Assert.True(client.isConnected);
    }

    [Fact]
    public async Task ACallbackThatSendsAgainGetsTheAnswerToItsNewSend()
    {
        var (client, _) = await ConnectedClient();
        var echo = new EchoRequest(client);
        var answers = new List<string>();
        echo.SendRequest(new IntData(1), r =>
        {
            answers.Add(r.stringValue);
            // This send happens while the first answer is still being delivered. Its callback must
            // wait for the next answer; handing it the current one would give "got 1" twice.
            echo.SendRequest(new IntData(2), r2 => answers.Add(r2.stringValue), f => Assert.Fail(f.ToString()));
        }, f => Assert.Fail(f.ToString()));
        await Pump.UntilAsync(client, () => answers.Count == 2, "answer to the re-entrant send");
        Assert.Equal(["got 1", "got 2"], answers);
    }

    [Fact]
    public async Task AnAnswerThatCannotBeReadFailsItsOwnCallerAndTheNextCallerGetsTheNextAnswer()
    {
        var calls = 0;
        // The first call answers with a body that cannot be read and later calls answer normally.
        // The counter is interlocked because handlers run on the server's threads.
        server.Handle("echo", r => Interlocked.Increment(ref calls) == 1
            ? r.Session.SendCommandAsync("sr_echo", Convert.FromHexString("020000000561")) // a text of 5 bytes cut after 1
            : r.AnswerAsync(new StringData("fine")));
        var (client, _) = await ConnectedClient();
        var echo = new EchoRequest(client);
        var outcome = new List<string>();
        echo.SendRequest(new IntData(1), r => outcome.Add("first answered"), f => outcome.Add("first failed " + f.errorCode));
        echo.SendRequest(new IntData(2), r => outcome.Add("second " + r.stringValue), f => outcome.Add("second failed"));
        await Pump.UntilAsync(client, () => outcome.Count == 2, "both callers");
        // The unreadable answer still uses up its caller's turn. If the first caller stayed in the
        // list, "fine" would go to it and the second would wait forever. Code 0 marks a failure
        // raised by the client, as it does for a disconnect.
        Assert.Equal(["first failed 0", "second fine"], outcome);
    }

    [Fact]
    public async Task ASendWhileDisconnectedFailsItsOwnCallerAtOnceAndWaitingCallersFailOnceOnDisconnect()
    {
        var (client, states) = NewClient();
        var echo = new EchoRequest(client);
        var early = new List<FailureData>();
        // Without a connection the failure callback runs inside SendRequest, which is why the
        // checks below need no pump.
        echo.SendRequest(new IntData(1), _ => Assert.Fail("answered"), early.Add);
        Assert.Equal("client disconnected, cmd=echo", Assert.Single(early).errorMessage);
        Assert.Equal(0, early[0].errorCode);
        Assert.Equal(0, echo.WaitingCount);

        // Leaves the next request unanswered, so that its caller is still waiting when the
        // connection ends.
        server.Ignore("echo");
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "connected");
        var waitingFailures = new List<FailureData>();
        echo.SendRequest(new IntData(2), _ => Assert.Fail("answered"), waitingFailures.Add);
        // Makes sure the request really went out before Shutdown, so this caller counts as waiting
        // and not as a failed send.
        await server.WaitForRequestAsync("echo", Pump.Bound);

        client.Shutdown();
        var lateFailures = new List<FailureData>();
        echo.SendRequest(new IntData(3), _ => Assert.Fail("answered"), lateFailures.Add);
        Assert.Single(lateFailures);      // the new send's own caller, at once
        Assert.Empty(waitingFailures);    // the older caller is not taken for it

        // The drain that delivers NotConnected also fails the callers still waiting; until then
        // the older caller has heard nothing.
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "disconnected");
        Assert.Equal("client disconnected, cmd=echo", Assert.Single(waitingFailures).errorMessage);
        Assert.Equal(0, echo.WaitingCount);

        // A reconnect does not hand anything old to the new connection's callers.
        server.Answer("echo", r => new StringData("got " + r.Read<IntData>().intValue));
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.Connected) == 2, "reconnected");
        string? answer = null;
        echo.SendRequest(new IntData(4), r => answer = r.stringValue, f => Assert.Fail(f.ToString()));
        await Pump.UntilAsync(client, () => answer is not null, "answer after reconnect");
        Assert.Equal("got 4", answer);
        // Still one failure after the reconnect: the old caller was neither failed twice nor given
        // the new connection's answer.
        Assert.Single(waitingFailures);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ThePeerClosingOrResettingEndsInNotConnectedByShutdown(bool reset)
    {
        // Ends the connection in place of an answer. Close lets the client read zero bytes, Abort
        // makes its receive throw, and both paths must lead to the same Shutdown.
        server.Handle("echo", r =>
        {
            if (reset) r.Session.Abort();
            else r.Session.Close();
            return Task.CompletedTask;
        });
        var (client, states) = await ConnectedClient();
        var echo = new EchoRequest(client);
        FailureData? failure = null;
        echo.SendRequest(new IntData(1), _ => Assert.Fail("answered"), f => failure = f);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "peer close seen");
        Assert.Equal(EClientConnectionState.NotConnected, states[^1]);
        Assert.True(log.Has(reset ? "OnReceiveDataCallback: ex" : "OnReceiveDataCallback: responseBufferLength == 0"));
        Assert.True(log.Has("client state: NotConnected, reason=Shutdown"));
        // The waiting request must have failed by the time the state change is seen; otherwise
        // failure would still be null here.
        Assert.Equal("client disconnected, cmd=echo", failure!.errorMessage);
    }

    [Fact]
    public async Task AnOrderlyDisconnectPassesThroughDisconnecting()
    {
        var (client, states) = await ConnectedClient();
        client.Disconnect();
        client.Disconnect(); // while disconnecting: nothing
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "disconnected");
        // Disconnect announces Disconnecting on the way, whereas Shutdown goes straight to
        // NotConnected.
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected, EClientConnectionState.Disconnecting, EClientConnectionState.NotConnected], states);
        client.Disconnect();
        client.Shutdown();
        Pump.Drain(client);
        // The calls on a client that is already disconnected add nothing, so the four states from
        // above are still the whole list.
        Assert.Equal(4, states.Count);
    }

    /// <summary>
    /// Each stream is the marker byte FF followed by a four-byte signed length in little-endian
    /// order. 01000001 gives 16777217, one more than the largest length allowed, and FFFFFFFF gives
    /// -1.
    /// </summary>
    public static TheoryData<string, string, string> BrokenStreams => new()
    {
        { "length beyond 16 MiB", "FF 01000001", "frame length 16777217 is outside 0..16777216" },
        { "negative length", "FF FFFFFFFF", "frame length -1 is outside" },
    };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public async Task ABrokenStreamClosesTheConnectionWithAClearErrorAndAReconnectWorks(string name, string hex, string expected)
    {
        // The case name is there to label the test run; the discard keeps it from counting as an
        // unused parameter.
        _ = name;
        var (client, states) = await ConnectedClient();
        var session = await server.WaitForSessionAsync(Pump.Bound);
        await session.SendRawAsync(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "connection closed");
        Assert.True(log.Has(expected), "missing log line: " + expected);
        Assert.True(log.Has("closing the connection"));

        // Nothing of the broken stream may survive in the client: the same object has to connect
        // again and read from a clean start.
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => states.Count(s => s == EClientConnectionState.Connected) == 2, "reconnected");
    }

    /// <summary>A connected client whose "news" events are collected, and the server's side of its connection.</summary>
    private async Task<(Client client, List<EClientConnectionState> states, MasterServerSession session, List<string> seen)> ConnectedWithNews()
    {
        var (client, states) = await ConnectedClient();
        // There is one client in these tests, so the session returned here is the server's end of
        // its connection.
        var session = await server.WaitForSessionAsync(Pump.Bound);
        var news = new Event<StringData>("news", static () => new StringData());
        news.SetConnector(client);
        var seen = new List<string>();
        news.OnEvent += e => seen.Add(e.stringValue);
        return (client, states, session, seen);
    }

    [Fact]
    public async Task ABodyThatDoesNotDecompressCostsItsFrameAndTheRestOfTheChunkIsDelivered()
    {
        var (client, states, session, seen) = await ConnectedWithNews();
        // Built by hand so it can be joined to the broken frame. The full name se_news is needed
        // at this level, whereas SendEventAsync takes "news" and adds the prefix.
        var after = server.Frame(Encoder.ToCommandMessageBytes(Encoder.TYPE_COMMAND, "se_news", new StringData("after").Pack()));
        // One write: the broken frame and a good one behind it in the same chunk.
        await session.SendRawAsync([.. Convert.FromHexString("FF0400000000612005"), .. after]);
        await Pump.UntilAsync(client, () => seen.Count == 1, "the frame behind the broken one");
        Assert.Equal(["after"], seen);
        Assert.True(client.isConnected);
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected], states);
        Assert.Single(log.Lines, l => l.Type == Engine.LogType.Error);
        // The broken frame has 9 bytes: the marker, four bytes of length and a body of 4. The
        // logged total therefore also shows that both frames were received as one chunk.
        Assert.True(log.Has("OnReceiveDataCallback: responseBufferLength=" + (9 + after.Length) + ", exframe of 4 bytes does not decompress"));
        Assert.False(log.Has("closing the connection"));
    }

    [Fact]
    public async Task ATelnetGreetingIsLoggedAsSuchAndReceivingGoesOn()
    {
        var (client, states, session, seen) = await ConnectedWithNews();
        var tcp = client.tcpClient!;
        // Its "length" reads as a negative number; as a whole chunk of telnet commands it is no broken frame.
        await session.SendRawAsync(Convert.FromHexString("FFFB01FFFD03"));
        // The greeting is recognised when it fills a whole chunk, so the event must not be sent
        // until the greeting has been received by itself.
        await Pump.UntilAsync(() => tcp.ReceivedChunkCount == 1, "greeting received alone");
        await session.SendEventAsync("news", new StringData("after"));
        await Pump.UntilAsync(client, () => seen.Count == 1, "the event after the greeting");
        Assert.True(log.Has("OnReceiveDataCallback: received telnet negotiation data 6 bytes"));
        Assert.False(log.Has("closing the connection"));
        Assert.True(client.isConnected);
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected], states);
    }

    [Fact]
    public async Task AFrameThatFailsToDecodeCostsOnlyThatFrame()
    {
        var (client, _, session, seen) = await ConnectedWithNews();
        await session.SendRawAsync(server.Frame([])); // empty message: no type
        // Carries the name and body of a news event but message type 3, so it must not reach the
        // subscriber.
        await session.SendMessageAsync(3, "se_news", new StringData("type three").Pack());
        await session.SendEventAsync("news", new StringData("after"));
        await Pump.UntilAsync(client, () => seen.Count == 1, "event after the bad frames");
        // The good event is sent last on the same connection, so once it arrives both bad frames
        // have been dealt with and neither was delivered.
        Assert.Equal(["after"], seen);
        Assert.True(client.isConnected);
        Assert.True(log.Has("[Encoder] ReceivedBytesToResponseBytes: bytes.length=0, type=-1"));
    }

    [Fact]
    public async Task KeepAliveSendsPpOnEachTickWhileConnectedOnly()
    {
        var (client, _) = NewClient();
        client.KeepAliveTick(); // not connected: nothing
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected");
        // The timer is off here, so five ticks must give exactly five pings.
        for (var i = 0; i < 5; i++) client.KeepAliveTick();
        await server.WaitForRequestAsync("pp", Pump.Bound, count: 5);
        // Pins the ping's body byte for byte; a change in how it is packed would show up here.
        Assert.Equal(Convert.FromHexString("0100000001"), server.ReceivedOf("pp")[0].Data);
        await Pump.UntilAsync(client, () => client.pingPongRequest.WaitingCount == 0, "pings answered");
        Assert.Equal(5, server.ReceivedOf("pp").Count);
    }

    [Fact]
    public async Task UnansweredKeepAlivesDoNotPileUpAndDoNotCloseTheConnection()
    {
        server.AnswerPingPong = false;
        var (client, _) = await ConnectedClient();
        // Twenty ticks in quick succession take almost no time on the clock, so the limit on
        // silence is not what this test meets.
        for (var i = 0; i < 20; i++) client.KeepAliveTick();
        await server.WaitForRequestAsync("pp", Pump.Bound, count: 20);
        // All twenty pings are sent, yet the list of waiting callers stays within its limit even
        // though no answer removes any.
        Assert.True(client.pingPongRequest.WaitingCount <= Client.MAX_WAITING_PINGS);
        Pump.Drain(client);
        Assert.True(client.isConnected);
    }

    /// <summary>A client whose keep-alive runs on a clock the test steps.</summary>
    private async Task<(Client client, List<EClientConnectionState> states, Func<long, long> advance)> SteppedClient()
    {
        // Both lambdas below capture this one variable: the client reads it as its clock in
        // milliseconds and advance moves it. Access is interlocked because the client may read it
        // from another thread.
        long now = 0;
        var client = new Client(Settings, false, () => Interlocked.Read(ref now), startKeepAlive: false);
        client.SetCompressor(LZFCompressor.instance);
        clients.Add(client);
        var states = new List<EClientConnectionState>();
        client.OnStateChanged += states.Add;
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "connected");
        return (client, states, ms => Interlocked.Add(ref now, ms));
    }

    [Fact]
    public async Task ALinkSilentForSeveralKeepAlivePeriodsIsClosedWithOneErrorLine()
    {
        server.AnswerPingPong = false;
        var (client, states, advance) = await SteppedClient();
        // Ticks at 0, 1000, 2000, 3000 and 4000 ms each send a ping, and the loop leaves the clock
        // at 5000 ms. The tick after it finds a full 5000 ms of silence and closes the connection.
        for (var period = 0; period < Client.SILENT_PERIODS; period++)
        {
            client.KeepAliveTick();
            advance(Settings.pingTimeout);
        }
        await server.WaitForRequestAsync("pp", Pump.Bound, count: Client.SILENT_PERIODS);
        Assert.True(client.isConnected); // five periods of silence are measured from the first tick
        client.KeepAliveTick();
        // The connection drops inside the tick; the state change follows with the next drain.
        Assert.False(client.isConnected);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.NotConnected), "closed");
        Assert.Single(log.Lines, l => l.Type == Engine.LogType.Error);
        Assert.True(log.Has("[Client] KeepAliveTick: no bytes from the server for 5 keep-alive periods (5000 ms); closing the connection"));
        Assert.Equal(Client.SILENT_PERIODS, server.ReceivedOf("pp").Count); // the closing tick sends no ping
        var pings = client.pingPongRequest.WaitingCount;
        Assert.Equal(0, pings); // the waiting pings failed with the connection
    }

    [Fact]
    public async Task UnansweredPingsAloneDoNotCloseALinkThatStillCarriesBytes()
    {
        server.AnswerPingPong = false;
        var (client, _, advance) = await SteppedClient();
        var session = await server.WaitForSessionAsync(Pump.Bound);
        var tcp = client.tcpClient!;
        // Fifteen periods, three times the limit, with a chunk of bytes in each, so the silence
        // never grows beyond one period.
        for (var period = 0; period < 3 * Client.SILENT_PERIODS; period++)
        {
            client.KeepAliveTick();
            // Read before the event is sent; read afterwards, it might already include the event
            // and the wait would not end.
            var before = tcp.ReceivedChunkCount;
            await session.SendEventAsync("news", new StringData("still here"));
            // Waits for the bytes without draining, because receiving them is what keeps the link
            // alive, whether or not their event is delivered.
            await Pump.UntilAsync(() => tcp.ReceivedChunkCount > before, "event bytes received");
            advance(Settings.pingTimeout);
        }
        client.KeepAliveTick();
        Assert.True(client.isConnected);
        Assert.False(log.Has("no bytes from the server"));
    }

    [Fact]
    public async Task TheKeepAliveTimerTicksEveryPingPeriod()
    {
        // Built directly because it needs the real timer, left on by default here, and a ping
        // period of 40 ms so that three pings come quickly.
        var client = new Client(new ConnectionSettings(1400, 1000, 40), false);
        clients.Add(client);
        client.SetCompressor(LZFCompressor.instance);
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected");
        await Pump.UntilAsync(client, () => server.ReceivedOf("pp").Count >= 3, "three pings from the timer");
        var pings = server.ReceivedOf("pp");
        Assert.All(pings, p => Assert.Equal("cr_pp", p.PrefixedName));
    }

    [Fact]
    public async Task AFloodOfEventsBeforeAnAnswerDropsTheOldestEventsAndNeverTheAnswer()
    {
        // More events than the queue holds, by 2000, so dropping must take place whatever the
        // value of MAX_TASKS.
        const int flood = TaskContainer.MAX_TASKS + 2_000;
        server.Handle("echo", async request =>
        {
            // The events go out first, so the queue is already full when the answer arrives. The
            // extra response at the end has no waiting caller and is therefore queued like an
            // event.
            for (var i = 0; i < flood; i++) await request.Session.SendEventAsync("tick", new IntData(i));
            await request.AnswerAsync(new StringData("the answer"));
            await request.Session.SendResponseAsync("echo", new StringData("nobody asked")); // not awaited: droppable
        });
        var (client, _, advance) = await SteppedClient();
        var tick = new Event<IntData>("tick", static () => new IntData());
        tick.SetConnector(client);
        var seen = new List<int>();
        tick.OnEvent += e => seen.Add(e.intValue);
        var echo = new EchoRequest(client);
        var answers = new List<string>();
        echo.SendRequest(new IntData(1), r => answers.Add(r.stringValue), f => answers.Add("failed " + f));

        // The main thread is busy elsewhere while the whole flood and the answer come in.
        var tcp = client.tcpClient!;
        // Droppable tasks are MAX_TASKS + 2000 events and the unrequested response, so 2001 have
        // to go. The awaited count falling to zero shows that the real answer came in too.
        await Pump.UntilAsync(() => tcp.awaitedAnswers.Awaited("sr_echo") == 0 && client.DroppedTaskCount == 2_001, "flood and answer received");
        Assert.Equal(TaskContainer.MAX_TASKS + 1, client.PendingTaskCount); // the bound, and the answer beyond it
        // The first drop is logged at once; the following 2000 are held back for a later summary.
        Assert.Equal(1, log.Count("[TaskContainer] ScheduleTask: queue full"));

        Pump.Drain(client); // the stepped clock stands still: one drain takes everything
        Assert.Equal(["the answer"], answers);
        // Events 0 to 2000 were dropped. MAX_TASKS - 1 events remain, from 2001 to MAX_TASKS +
        // 1999, and the unrequested response fills the last place.
        Assert.Equal(Enumerable.Range(2_001, TaskContainer.MAX_TASKS - 1), seen); // one more event made room for "nobody asked"
        // A held-back summary is written by a drain once the report period has passed, so the
        // clock is moved and the queue drained again. It reports 2000 new drops and 2001 in total.
        advance(TaskContainer.DROP_REPORT_PERIOD_MS);
        Pump.Drain(client);
        Assert.Equal(2, log.Count("[TaskContainer] ScheduleTask: queue full"));
        Assert.True(log.Has("dropped the oldest 2000 task(s) (2001 dropped so far)"));
        Assert.True(client.isConnected);
    }

    [Fact]
    public async Task ABurstOfEventsIsDrainedWithinTheBudgetOnTheMainThreadInOrder()
    {
        var (client, _, advance) = await SteppedClient();
        var tick = new Event<IntData>("tick", static () => new IntData());
        tick.SetConnector(client);
        var seen = new List<int>();
        tick.OnEvent += e =>
        {
            Assert.True(Pump.Draining);
            seen.Add(e.intValue);
            advance(1); // each delivery costs a millisecond of the stepped clock
        };
        var session = await server.WaitForSessionAsync(Pump.Bound);
        for (var i = 0; i < 50; i++) await session.SendEventAsync("tick", new IntData(i));
        // All fifty must be queued before the first drain, or the number delivered in it would
        // depend on network timing.
        await Pump.UntilAsync(() => client.PendingTaskCount == 50, "all 50 events queued");

        Pump.Drain(client);
        // The budget of one drain is 5 ms and each event costs 1 ms, so it stops after five events
        // and leaves 45 queued. A drain that ignored the budget would deliver all fifty here.
        Assert.Equal(5, seen.Count); // checks after 1..4 ms go on; after 5 ms it stops
        await Pump.UntilAsync(client, () => seen.Count == 50, "the rest in later drains");
        Assert.Equal(Enumerable.Range(0, 50), seen);
    }
}
