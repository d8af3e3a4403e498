/*
 * Drives the client's network manager, handler registry and client scene over a real link to a
 * battle host in a child process: the join, its refusal, a silent link and leaving a battle. The
 * constructor fills process-wide statics and Dispose clears them. Each test starts a host,
 * connects, and pumps frames through StepUntil until the awaited condition holds. ExpectAsync
 * gives the host the user id it may admit, so it has to finish before Ready sends the join. Link
 * events land in seen, which the assertions compare, and with their times in when, which feeds
 * failure messages.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using LocalBattleScript = Qalmarch.LocalServers.Battle.LocalBattle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The client's battle connection against the local battle server in its own process.</summary>
public sealed class BattleConnectionTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();
    private readonly GameDataFixture gameData = new();
    private readonly FakeSequence sequence = new();
    private readonly List<string> seen = [];
    private readonly List<string> when = [];
    private readonly Stopwatch since = Stopwatch.StartNew();
    /// <summary>
    /// Taken when the link comes up, so that the down event can still read lastError from the
    /// connection that ended.
    /// </summary>
    private GameNetworkConnection? link;
    private readonly GameNetworkManager manager;
    /// <summary>
    /// Set so that a time-out message can quote the host's output. The test's own using variable
    /// owns the process and ends it before Dispose runs here.
    /// </summary>
    private BattleHostProcess? host;

    public BattleConnectionTests()
    {
        GlobalSequence.Controller = sequence;
        GameNetworkManager.changeState = s => seen.Add("state " + s);
        HandlerManager.Reset();
        // Frames here run as fast as they can while the server's run at its own pace: requests wait real seconds.
        HandlerManager.SetClock(new StopwatchClock());
        Handlers.RegisterAll();
        BattlePlayerTemplates.RegisterAll();
        foreach (var person in GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>())
            ClientScene.RegisterPrefab(Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(person))!);
        manager = new GameObject("Network").AddComponent<GameNetworkManager>();
        // The event is static, so a handler left on it would keep feeding this instance during
        // later tests; Dispose takes it off.
        GameNetworkManager.OnConnectionStateChanged += OnState;
    }

    // The test's own clock, for the order of a link's events in a failure message.
    private string Now => since.Elapsed.TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s";

    private void OnState(bool connected)
    {
        seen.Add("connected " + connected);
        // How a link ended tells a refusal, the client's silence check and the transport's own time-out apart.
        if (connected) link = GameNetworkManager.clientConnection;
        when.Add((connected ? "up" : "down") + " at " + Now
                 + (connected ? "" : " (" + link?.lastError + (GameNetworkManager.isClientDisconnectedByTimeout ? ", the client's silence check" : "") + ")"));
    }

    /// <summary>
    /// The handler comes off before the manager is destroyed, so a disconnect caused by that adds
    /// nothing to seen. The log goes last and can still capture what the teardown writes.
    /// </summary>
    public void Dispose()
    {
        GameNetworkManager.OnConnectionStateChanged -= OnState;
        EngineObject.DestroyImmediate(manager.GameObject);
        GameNetworkManager.changeState = null;
        GlobalSequence.Controller = null;
        GameNetworkManager.ResetClientDisconnectError();
        HandlerManager.SetClock(null);
        HandlerManager.Reset();
        EngineRuntime.Reset();
        gameData.Dispose();
        log.Dispose();
    }

    /// <summary>The client's own lines of its links, for a failure message.</summary>
    private string ClientLinkLines => log.Tail("Network", 6);

    /// <summary>
    /// Tests the condition before the first frame, so one that already holds costs no step, and a
    /// stale entry in seen passes at once. Past 20 s of real time it fails the test with the link's
    /// history.
    /// </summary>
    private void StepUntil(Func<bool> done, string what)
    {
        // Game time follows the wall clock here, so the silent-connection check sees the server's real pace.
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("Timed out waiting for " + what + ": " + string.Join(", ", when) + ", now " + Now + "; the client: " + ClientLinkLines + "; the host: " + host?.RecentOutput);
            var now = clock.Elapsed.TotalSeconds;
            // Passes at 0.050 s and 0.053 s step the game by 0.003 s. The floor of 0.0001 s keeps
            // game time moving when two passes fall closer together than that.
            engine.Step(1, Math.Max(now - last, 1e-4));
            last = now;
            Thread.Yield();
        }
    }

    private void Ready(uint userId)
    {
        when.Add("ready at " + Now);
        GameNetworkManager.ClientReady(new BattleConnectMessage(userId, "Ann", "scout", 13, 1, [], [], [], []));
    }

    [Fact]
    public async Task AHandedOffPlayerConnectsLearnsTheBattleAndGetsAPlayerObject()
    {
        using var host = this.host = await BattleHostProcess.StartAsync("battle");
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        Assert.True(GameNetworkManager.IsConnecting);
        StepUntil(() => seen.Contains("connected True"), "the connection");
        Assert.Equal(EGameNetworkState.CONNECTED, GameNetworkManager.ClientState);

        BattleInfoMessage? info = null;
        ((IGameNetworkManager)manager).SendBattleInfoRequest(m => info = m, r => seen.Add("failed " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
        // A failed request leaves info null, so it shows up as this wait running into its time
        // limit.
        StepUntil(() => info is not null, "the battle description");
        Assert.Equal((LocalBattleScript.RealmName, LocalBattleScript.MapId), (info!.realmName, info.mapId));

        await host.ExpectAsync(4242);
        Ready(4242);
        StepUntil(() => ClientScene.localPlayers.Count == 1, "the player object");
        Assert.Equal("Ann", ClientScene.localPlayers[0].gameObject!.GetComponent<Qalmarch.Game.Battle.Player.Player>()!.UserName);

        // The silent-connection check: exactly the time-out does nothing, a moment more closes the link.
        var conn = GameNetworkManager.clientConnection!;
        // The time-out is in milliseconds and message times are in seconds: 5000 would give 5.0.
        var limit = manager.connectionConfig.DisconnectTimeout / 1000.0;
        manager.CheckClientConnection(conn.lastMessageTime + limit);
        Assert.False(GameNetworkManager.isClientDisconnectedByTimeout);
        // The MENU change asserted below belongs to leaving a battle, so the sequence has to be in
        // BATTLE before the link closes.
        sequence.MarkActive(EGlobalSequenceStateType.BATTLE);
        manager.CheckClientConnection(conn.lastMessageTime + limit + 0.01);
        Assert.True(GameNetworkManager.isClientDisconnectedByTimeout);
        StepUntil(() => seen.Contains("connected False"), "the disconnect");
        Assert.Equal(["connected True", "connected False", "state MENU"], seen);
        Assert.False(GameNetworkManager.Disconnect(false));
        Assert.Empty(ClientScene.objects);
    }

    [Fact]
    public async Task AJoinTheMasterServerDidNotHandOffIsRefusedAndDisconnectInBattleGoesToTheMenu()
    {
        using var host = this.host = await BattleHostProcess.StartAsync("battle");
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        StepUntil(() => seen.Contains("connected True"), "the connection");
        // The host is told of user 1 while the join below comes from 4242, so it has an expected
        // user and still no match.
        await host.ExpectAsync(1);
        Ready(4242);
        StepUntil(() => seen.Contains("connected False"), "the refusal");
        Assert.Empty(ClientScene.localPlayers);

        // Without this the first link's "connected True" would satisfy the next wait before the
        // second link is up.
        seen.Clear();
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        StepUntil(() => seen.Contains("connected True"), "the second connection");
        sequence.MarkActive(EGlobalSequenceStateType.BATTLE);
        Assert.True(GameNetworkManager.Disconnect(false));
        // No frame runs between these calls and the check of seen, so the first call itself has to
        // raise the event and the MENU change, and the second has to add nothing.
        Assert.False(GameNetworkManager.Disconnect(false));
        Assert.Equal(["connected True", "connected False", "state MENU"], seen);
    }

    [Fact]
    public async Task TheMasterServerHandsTheQueuedPlayerOffBeforeItNamesTheBattleServer()
    {
        using var host = this.host = await BattleHostProcess.StartAsync("battle");
        using var master = new SampleMasterServer { BattleServerPort = host.Port };
        var handedOff = new List<uint>();
        master.HandOffToBattle = async id =>
        {
            handedOff.Add(id);
            await host.ExpectAsync(id);
        };
        Assert.NotNull(master.HandOffToBattle);
        // The delegate finishes only when the host has confirmed the id, so awaiting it keeps the
        // join below from overtaking the hand-off.
        await master.HandOffToBattle(SampleAccount.UserId);
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        StepUntil(() => seen.Contains("connected True"), "the connection");
        Ready(SampleAccount.UserId);
        StepUntil(() => ClientScene.localPlayers.Count == 1, "the player object");
        Assert.Equal([SampleAccount.UserId], handedOff);
    }
}
