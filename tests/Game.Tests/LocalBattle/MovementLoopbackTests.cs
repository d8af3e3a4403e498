/*
 * Runs a battle server and a client in one process and steps both by hand, so movement and traffic
 * can be measured frame by frame. The test registers the templates, starts the server with its
 * walkers and driven object, connects the client and waits for the objects to spawn. Throughout,
 * Pump moves virtual time by 20 ms a frame and lets the sockets catch up before the next one.
 * ScriptedSource feeds the own player's input from that same clock, and the test reads positions
 * and counters between calls to Pump.
 */
using System.Diagnostics;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using Xunit.Abstractions;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The client's own player predicted and reconciled, two scripted walkers and a server-driven object interpolated,
/// against the local battle's movement over real loopback sockets, with 5 % loss and up to 50 ms of jitter simulated
/// in the packet layer on virtual time. It measures (and prints) the largest prediction error, the snaps, the
/// largest jump of a remote player and the upstream bytes a second, and holds them to the goals.
/// </summary>
public sealed class MovementLoopbackTests(ITestOutputHelper output)
{
    private const string PlayerTemplate = "Tests/Movement/Player";
    private const string DrivenTemplate = "Tests/Movement/Driven";
    private static readonly NetworkAssetId PlayerAsset = NetworkAssetId.Parse("00000000000000000000000000028001")!.Value;
    private static readonly NetworkAssetId DrivenAsset = NetworkAssetId.Parse("00000000000000000000000000028002")!.Value;

    /// <summary>Input scripted by virtual time: walk, strafe, run, stand, crouch, turning slowly.</summary>
    private sealed class ScriptedSource(Func<double> clock, BattleInputController controller) : IInputStateSource
    {
        public double serverTime => BattleTimeController.ServerTime;
        public bool isBattleState => true;
        public bool isDesktop => true;
        public bool isCursorLocked => true;
        public float mouseWheel => 0f;
        public bool isMiddleMouseHeld => false;
        /// <summary>
        /// Each read runs the script again and writes into the shared controller, so the mask fits
        /// the virtual time at which it is read.
        /// </summary>
        public BattleInputController? input => Script();
        public bool IsKeyHeld(int bit) => false;
        public void SwitchToPreviousWeapon() { }

        private BattleInputController Script()
        {
            // The script repeats every 12 s: at 18.5 s t is 6.5, which the "< 8" branch takes,
            // giving forward plus run. Branches are tried from the top, so each needs only its
            // upper bound.
            var t = clock() % 12.0;
            controller.movementMask = t switch
            {
                < 3 => ACTION_MOVE_FORWARD,
                < 5 => ACTION_STRAFE_RIGHT,
                < 8 => ACTION_MOVE_FORWARD | ACTION_RUN,
                < 9 => 0,
                _ => ACTION_MOVE_BACK | ACTION_STRAFE_LEFT,
            };
            if (t is > 9.5 and < 9.6) controller.SetAction(ACTION_CROUCH);
            return controller;
        }
    }

    [Fact]
    public void OverALossyJitteryLinkTheOwnPlayerNeverSnapsAndRemotePlayersMoveWithoutJumps()
    {
        var engine = new HeadlessEngine();
        // These counters are static and outlive a run. At zero, nextClock makes a clock message
        // due in the first pumped frame.
        nextClock = 0;
        lateFrames = 0;
        using var log = new LogCapture();
        Log = log;
        // Equal to the step Pump gives the engine, so that one input tick falls in each frame, as
        // the tick count asserted at the end requires.
        Time.FixedDeltaTime = 0.02f;
        SimulatedLinkConnection.Reset(latency: 0.03, jitter: 0.05, lossPercent: 5, seed: 28);
        new GameObject("Managed").AddComponent<ManagedBehaviourManager>();
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        // One unit thick and centred at -0.5, the box has its top face at height 0; the players
        // are placed 0.1 above it.
        ground.Size = new Vector3(1000f, 1f, 1000f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        TemplateRegistry.Register(PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = PlayerAsset;
            root.AddComponent<Game.Battle.Player.Player>();
            root.AddComponent<PlayerSync>();
        });
        TemplateRegistry.Register(DrivenTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = DrivenAsset;
            root.AddComponent<TransformSync>();
        });
        var playerTemplate = Resources.Load<GameObject>(PlayerTemplate)!;
        var drivenTemplate = Resources.Load<GameObject>(DrivenTemplate)!;
        ClientScene.RegisterPrefab(playerTemplate);
        ClientScene.RegisterPrefab(drivenTemplate);
        var battle = new GameObject("Battle").AddComponent<BattleController>();
        BattleController.Status!.SetupClient(EBattleType.QUICK, EBattleStatus.BATTLE);
        battle.CompleteInitialization();
        InputStateSources.Current = new ScriptedSource(() => NetworkTime.time, BattleController.Input!);

        var config = SampleBattle.Config();
        config.PacketSize = 4096;
        var server = new NetworkServer(config, 4);
        server.SetNetworkConnectionClass<SimulatedLinkConnection>();
        Assert.True(server.Listen(0));
        // Answers the client's AddPlayer request. Health and speeds are filled in before the
        // player is attached to its connection.
        server.AddPlayerReceived += (conn, slot, _) =>
        {
            var own = EngineObject.Instantiate(playerTemplate, new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
            var state = own.GetComponent<Game.Battle.Player.Player>()!.playerSerializable;
            state.CurHealth.value = 100;
            MovementBody.ApplyStandardSpeeds(state.AttitudeState.value);
            server.AddPlayerForConnection(conn, own, slot);
        };
        var movement = LocalBattleMovement.Install(server);
        var walkers = new[]
        {
            movement.AddWalker(playerTemplate, "Walker A", new Vector3(5f, 0.1f, 5f), 8f)!,
            movement.AddWalker(playerTemplate, "Walker B", new Vector3(-5f, 0.1f, 5f), 12f)!,
        };
        var drivenOnServer = movement.AddDrivenObject(drivenTemplate, new Vector3(0f, 2f, 20f), 5f, 10f)!;

        var client = new NetworkClient(config.Clone());
        client.SetNetworkConnectionClass<SimulatedLinkConnection>();
        client.RegisterHandler(Game.Battle.Net.Protocol.Internal.PLAYER_SYNC, PlayerSync.OnHandlePlayerSyncMessage);
        client.RegisterHandler(Game.Battle.Net.Protocol.Internal.PLAYER_UNSYNC, PlayerSync.OnHandlePlayerUnsyncMessage);
        client.RegisterHandler(Game.Battle.Net.Protocol.Internal.TRANSFORM_SYNC, TransformSync.OnHandleTransformSyncMessage);
        client.RegisterHandler(Game.Battle.Net.Protocol.Internal.SERVER_TIME_SYNC, BattleTimeController.OnHandleServerTimeSyncMessage);
        try
        {
            client.Connect("127.0.0.1", server.listenPort);
            Pump(engine, server, client, () => client.isConnected, 0);
            ClientScene.Ready(client.connection!);
            ClientScene.AddPlayer(client.connection!, 0, null);
            // The four objects are the own player, two walkers and the driven object. The clock is
            // awaited too, because its message goes only to ready clients, once a second, and may
            // be lost on the way.
            Pump(engine, server, client, () => ClientScene.localPlayers.Count > 0 && ClientScene.objects.Count == 4 && BattleTimeController.ServerTime > 0, 0);
            var own = ClientScene.localPlayers[0].gameObject!.GetComponent<PlayerSync>()!;
            // The server's netId finds the client's copy of each walker. The order of walkers is
            // kept, and the last assertion pairs them by index.
            var remotes = walkers.Select(w => ClientScene.objects[w.netId].GameObject.GetComponent<PlayerSync>()!).ToArray();
            var driven = ClientScene.objects[drivenOnServer.netId].GameObject.Transform;

            // Warm up, then measure 24 s of play.
            Pump(engine, server, client, () => false, 150);
            // The largest error of the 3 s warm-up is cleared, whereas snaps, bytes and ticks are
            // running counts, compared later with the values saved here.
            own.prediction.largestError = 0f;
            var snapsBefore = own.prediction.snaps;
            var upBefore = ((SimulatedLinkConnection)client.connection!).wireBytesSent;
            var largestPerSecond = 0f;
            var previous = remotes.Select(r => r.Transform.Position).ToArray();
            var largestJump = 0f;
            var largestClockJump = 0f;
            var ownStart = own.Transform.Position;
            var ticksBefore = own.prediction.localInputState;
            var largestStep = 0f;
            var drivenLast = driven.Position;
            var drivenLargestStep = 0f;
            // 1200 frames of 20 ms are 24 s, two full rounds of the script. The count is also a
            // multiple of 50, so the last one-second window closes on the last frame.
            const int frames = 1200;
            for (var frame = 1; frame <= frames; frame++)
            {
                var offset = BattleController.Time!.serverDeltaTime;
                Pump(engine, server, client, () => false, 1);
                // The battle clock's offset only grows; when a faster clock message raises it, the render time moves
                // on by the rise at once, and remote players with it.
                var clockMoved = BattleController.Time.serverDeltaTime != offset;
                for (var i = 0; i < remotes.Length; i++)
                {
                    var p = remotes[i].Transform.Position;
                    var step = p - previous[i];
                    largestStep = MathF.Max(largestStep, step.Magnitude);
                    // A jump: the step beyond what walking at 4 units a second covers in one frame.
                    var jump = step.Magnitude - 4f * 0.02f;
                    // Only jumps in frames with an unchanged clock offset are held to a limit; the
                    // others are just printed. Walking covers 0.08 a frame, so a step of 0.10
                    // counts as a jump of 0.02.
                    if (clockMoved) largestClockJump = MathF.Max(largestClockJump, jump);
                    else largestJump = MathF.Max(largestJump, jump);
                    previous[i] = p;
                }
                drivenLargestStep = MathF.Max(drivenLargestStep, (driven.Position - drivenLast).Magnitude);
                drivenLast = driven.Position;
                if (frame % 50 != 0) continue;
                largestPerSecond = MathF.Max(largestPerSecond, own.prediction.largestError);
                own.prediction.largestError = 0f;
            }
            var seconds = frames * 0.02;
            var upstream = (((SimulatedLinkConnection)client.connection!).wireBytesSent - upBefore) / seconds;
            var snaps = own.prediction.snaps - snapsBefore;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"largest correction in a second {largestPerSecond:F4} m, snaps {snaps}, largest remote step {largestStep:F4} m, largest remote jump {MathF.Max(largestJump, 0f):F4} m (at a clock offset rise {MathF.Max(largestClockJump, 0f):F4} m), " +
                $"driven object step {drivenLargestStep:F4} m, upstream {upstream:F0} B/s, packets lost {SimulatedLinkConnection.Lost}, frames whose packets were late {lateFrames}"));
            // A tick is one 20 ms frame, so the last acknowledged state must trail the newest
            // input by less than half a second. Without this check, a server that stopped
            // answering could pass for one that never corrects.
            Assert.True(own.prediction.serverAckState.state > own.prediction.localInputState - 25, "the server's answers lag " + (own.prediction.localInputState - own.prediction.serverAckState.state) + " ticks");
            // Requires exactly one input tick per frame and a player that ends away from its
            // start, since one standing still would also show no snaps.
            Assert.True(own.prediction.localInputState - ticksBefore == frames && Vector3.Distance(ownStart, own.Transform.Position) > 1f);
            Assert.Equal(0, snaps);
            Assert.True(largestPerSecond < 0.1f, "a correction of " + largestPerSecond);
            Assert.True(largestJump < 0.1f, "a remote jump of " + largestJump);
            Assert.True(upstream < 2048, "upstream " + upstream + " B/s");
            // The remote copy is interpolated and so trails the server's walker; 2 units are half
            // a second of walking at 4 units a second.
            Assert.True(walkers.All(w => Vector3.Distance(w.Transform.Position, remotes[Array.IndexOf(walkers, w)].Transform.Position) < 2f));
        }
        finally
        {
            client.Shutdown();
            server.Shutdown();
            NetworkTransport.Shutdown();
            // The current source is static, so the scripted one would otherwise stay in force
            // after this test.
            InputStateSources.Current = BattleInputStateSource.Instance;
        }
    }

    private static int lateFrames;
    private static double nextClock;
    private static LogCapture? Log;

    /// <summary>Steps frames of 20 ms until <paramref name="done"/> (bounded), or <paramref name="frames"/> frames;
    /// after each frame it waits (bounded) until the sockets delivered what was sent.</summary>
    private static void Pump(HeadlessEngine engine, NetworkServer server, NetworkClient client, Func<bool> done, int frames)
    {
        // This is real time, not the engine's. It bounds the whole call, so a condition that never
        // comes true fails with the link's counts and the log instead of hanging.
        var watch = Stopwatch.StartNew();
        // With frames at 0, done is tested before each step and the loop may run no frame at all.
        // Otherwise done is not called and exactly that many frames run.
        for (var i = 0; frames == 0 ? !done() : i < frames; i++)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "timed out waiting for the other half: " + SimulatedLinkConnection.Counts +
                ", objects " + ClientScene.objects.Count + ", local " + ClientScene.localPlayers.Count + " log: " + string.Join(" | ", Log?.Lines.Where(l => l.Type != LogType.Log).Take(5).Select(l => l.Message) ?? []));
            engine.Step(1, 0.02);
            // The server clock, as the local battle's clock sends it: once a second on the unreliable channel.
            if (NetworkTime.time >= nextClock)
            {
                nextClock = NetworkTime.time + 1.0;
                server.SendToReady(Game.Battle.Net.Protocol.Internal.SERVER_TIME_SYNC, new ServerTimeSyncMessage(NetworkTime.time, NetworkTime.timestamp), NetworkChannels.Unreliable);
            }
            // These updates let both halves hand over what they have to send before ReleaseDue
            // passes on the packets due at this virtual time.
            server.Update();
            client.Update();
            SimulatedLinkConnection.ReleaseDue(NetworkTime.time);
            // What is due goes on the wire now and reaches the other side within this frame's time.
            var wait = Stopwatch.StartNew();
            // Virtual time stands still here while the real sockets deliver, which keeps the
            // machine's speed from showing up as extra latency in the measurements.
            do
            {
                server.Update();
                client.Update();
                if (SimulatedLinkConnection.AllArrived()) break;
                Thread.Yield();
            }
            while (wait.Elapsed < TimeSpan.FromSeconds(5));
            // A frame that used up its 5 s is counted and printed rather than failed, so an odd
            // result can be traced to slow delivery.
            if (!SimulatedLinkConnection.AllArrived()) lateFrames++;
        }
    }
}
