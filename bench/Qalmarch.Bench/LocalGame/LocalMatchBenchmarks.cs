using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Bench.LocalGame;

/// <summary>
/// The local game's goals that need no window, in one run (the start to the authorised lobby is
/// <see cref="App.StartUpBenchmarks"/>, run with it: see the README). A match of the local battle with 31 bots and a
/// user who joined over real loopback sockets and walks and looks about with one command of two input records every
/// 40 ms (25 Hz), as the client sends them. <see cref="Frame"/> is one 20-ms frame of the battle's logic, headless:
/// the movement of 32 players, the bots' decisions, fire and loot, the weapons, the match and zone, and the sends
/// and receives of both ends; the memory diagnoser gives its bytes allocated per frame. The set-up prints the user's
/// upstream and downstream over the sockets (the packet layer's flag byte and compression included, UDP and transport
/// headers not) beside their goals.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(MatchLength))]
public class LocalMatchBenchmarks
{
    /// <summary>A bounded number of frames (about a minute of the match, after the set-up's twenty seconds) in this
    /// process: an unbounded run would measure a battle whose players have all fallen, and a separate build of the
    /// benchmark's process takes longer than its time-out on a loaded machine.</summary>
    public sealed class MatchLength : ManualConfig
    {
        public MatchLength() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10).WithInvocationCount(250).WithUnrollFactor(1));
    }

    /// <summary>Logic per frame the goal allows, in milliseconds; the upstream the goal allows, in bytes a second.</summary>
    public const double FRAME_GOAL_MS = 2.0;
    public const double UPSTREAM_GOAL = 2048;

    private HeadlessEngine engine = null!;
    private NetworkServer server = null!;
    private NetworkClient client = null!;
    private readonly NetworkWriter command = new(512);
    private readonly InputState[] pair = new InputState[2];
    private NetworkInstanceId own;
    private uint tick;
    private int frame;

    [GlobalSetup]
    public void Setup() => Setup(250, 500);

    /// <summary>The set-up with <paramref name="intoFight"/> frames run once the user stands in the battle, then
    /// <paramref name="measured"/> frames measured on the sockets (none: no figures printed).</summary>
    public void Setup(int intoFight, int measured)
    {
        engine = new HeadlessEngine();
        Time.FixedDeltaTime = 0.02f;
        // The frames run many times faster than the clock the transport acknowledges by, so the reliable sends of
        // either end would fill a real peer's window of unacknowledged packets and be refused (and logged) where a
        // real peer's never are: the bench's windows are wider, the server's as the user's client's below.
        var serverConfig = SampleBattle.Config();
        serverConfig.MaxPendingBuffers = 1024;
        server = new NetworkServer(serverConfig, 4);
        server.SetNetworkConnectionClass<CountingConnection>();
        if (!server.Listen(0)) throw new InvalidOperationException("The local battle does not listen.");
        var admission = new BattleAdmission();
        LocalBattle.Install(server, admission, new LocalBattleOptions { PrepareSeconds = 0.5f, Bots = LocalBattleBots.MAX_BOTS, ScriptedPlayer = false, MatchSpeed = 1f });
        admission.Expect(SampleAccount.UserId);

        var clientConfig = SampleBattle.Config();
        clientConfig.MaxPendingBuffers = 1024;
        client = new NetworkClient(clientConfig);
        client.SetNetworkConnectionClass<CountingConnection>();
        IdleUser.Listen(client, netId => own = netId);
        client.Connect("127.0.0.1", server.listenPort);
        Until(() => client.isConnected);
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new BattleConnectMessage(new Payload { userId = SampleAccount.UserId, userName = "Bench", userPersonId = "scout" }));
        Until(() => own != default);

        // Into the fight, then ten seconds of it measured on the sockets.
        for (var i = 0; i < intoFight; i++) Frame();
        if (measured == 0) return;
        var up = (CountingConnection)client.connection!;
        var (sent, received) = (up.wireSent, up.wireReceived);
        for (var i = 0; i < measured; i++) Frame();
        Until(() => true);
        var seconds = measured * 0.02;
        var upstream = (up.wireSent - sent) / seconds;
        var downstream = (up.wireReceived - received) / seconds;
        Console.WriteLine(FormattableString.Invariant(
            $"// local match goals: upstream {upstream:F0} B/s at 25 Hz ({upstream / UPSTREAM_GOAL:F2} of the {UPSTREAM_GOAL:F0} B/s goal); downstream {downstream:F0} B/s for a user among 32 players; {Standing()} players alive"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
    }

    /// <summary>One 20-ms frame of the battle with its 32 players: both ends' network steps and the logic between.</summary>
    [Benchmark]
    public void Frame()
    {
        UserSends();
        ServerFrame();
        UserReceives();
    }

    /// <summary>The user's end before the server's frame: its command every other frame.</summary>
    public void UserSends()
    {
        if (++frame % 2 == 0) SendInput();
    }

    /// <summary>The server's share of a frame: the battle's behaviours and the server's network step.</summary>
    public void ServerFrame()
    {
        engine.Step(1, 0.02);
        server.Update();
    }

    /// <summary>The user's end after the server's frame: what it was sent.</summary>
    public void UserReceives() => client.Update();

    /// <summary>Players of the server's standing now (every player object is the server's: the user's end spawns none).</summary>
    public static int Standing() => EngineObject.FindObjectsOfType<Player>().Count(p => p.CurHealth > 0);

    /// <summary>Two records, walking and turning slowly, as the owner's client sends them every 40 ms.</summary>
    private void SendInput()
    {
        for (var i = 0; i < 2; i++)
        {
            pair[i] = new InputState(++tick, NetworkTime.time)
            {
                actions = InputStateBitMask.ACTION_MOVE_FORWARD,
                viewEuler = new Euler2(0, Euler2.Pack((tick * 0.5f) % 360f - 180f)),
            };
        }
        command.SeekZero();
        command.StartMessage(NetworkProtocol.Command);
        command.WritePackedUInt32(unchecked((uint)PlayerSync.CMD_SET_SERVER_INPUT_HASH));
        command.Write(own);
        InputState.WriteArray(command, pair);
        command.FinishMessage();
        client.connection!.SendWriter(command, PlayerSync.INPUT_CHANNEL);
    }

    private void Until(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            server.Update();
            client.Update();
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The loopback link did not answer.");
            Thread.Yield();
        }
        while (!done() || watch.Elapsed < TimeSpan.FromMilliseconds(50));
    }

    /// <summary>The battle link's connection, counting the bytes it puts on and takes off the socket.</summary>
    public sealed class CountingConnection : GameNetworkConnection
    {
        public long wireSent;
        public long wireReceived;

        protected override bool SendPacket(byte[] packet, int length, int channelId, out NetworkError error)
        {
            wireSent += length;
            return base.SendPacket(packet, length, channelId, out error);
        }

        public override void TransportReceive(byte[] bytes, int numBytes, int channelId)
        {
            wireReceived += numBytes;
            base.TransportReceive(bytes, numBytes, channelId);
        }
    }
}
