using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Bench.LocalGame;

/// <summary>
/// The client's side of <see cref="LocalMatchBenchmarks"/>: the game's own battle client, headless, in a match of the
/// local battle server with 31 bots. The server runs in a child process (the engine is one per process) in lock-step
/// with the client: each client frame of 20 ms tells it to run one frame of its own clock, and waits for the one
/// before to be done, so both ends keep the same game time and the client gets a match's traffic per frame as it
/// would at 50 frames a second. <see cref="Frame"/> is one client frame: the connection's receives and sends, the
/// handlers spawning and updating 32 players, their interpolation, views and animation, the battle controllers, the
/// map's world logic (ground, grass, the day-night look), the HUD's and the effects overlay's updates, layout and
/// draw list. The local player stands; the memory diagnoser gives the bytes allocated per frame (the server's are in
/// its own process).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LocalMatchBenchmarks.MatchLength))]
public class ClientMatchBenchmarks
{
    public const int Bots = 31;

    /// <summary>The bots of the match and the preparation's seconds (<see cref="ClientLogicProfile"/> sets them); the
    /// benchmark's own are 31 and half a second.</summary>
    internal int MatchBots { get; init; } = Bots;
    internal float PrepareSeconds { get; init; } = 0.5f;

    /// <summary>When false, the set-up ends as soon as the map round the player has settled, in the preparation when
    /// that is long enough, instead of ten seconds into the fight.</summary>
    internal bool IntoTheFight { get; init; } = true;

    /// <summary>Whether the engine loop steps the physics world at the fixed rate, as the client's window loop does.</summary>
    internal bool StepsPhysics { get; init; }

    /// <summary>The time of the client's own share of the last <see cref="Frame"/> (the server's frame runs beside it,
    /// in its process), in stopwatch ticks.</summary>
    internal long LastClientTicks { get; private set; }

    private HeadlessEngine engine = null!;
    private SteppedHost host = null!;
    private readonly UiDrawList list = new();
    private string home = "";

    [GlobalSetup]
    public void Setup()
    {
        home = Path.Combine(Path.GetTempPath(), "qalmarch-bench-client-match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        engine = new HeadlessEngine();
        if (StepsPhysics) engine.Loop.Physics = PhysicsWorld.Current;
        Time.FixedDeltaTime = 0.02f;
        UiSystem.SetScreenSize(1280, 720);
        engine.Loop.Renderer = new ListRenderer(list);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(home, "prefs")) { AutoSaveDelay = null });
        GlobalSettingsController.Load();
        TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
        GlobalAssetsContent.Create();
        WindowsManager.Create();

        GameDictionaries.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
        GameDictionaries.RegisterAll();
        GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
        var loaded = GameDictionaries.Load(SampleGameData.BuildArchive());
        if (!loaded.Success) throw new InvalidOperationException("The sample game data does not load: " + loaded.Error);

        HandlerManager.Reset();
        GameStartup.Start(new GameServices { Sequence = new FixedSequenceController() });
        new GameObject("Scene loader").AddComponent<LoadingScenesController>();
        BattleMapScene.RegisterAll();
        GlobalStateBattle.services!.RegisterPrefabs();
        BattleController.changeState = _ => { };
        BattleController.useBattleConnectMessage = use => use(new Payload { userId = SampleAccount.UserId, userName = "Bench", userPersonId = "scout" });

        host = SteppedHost.Start("bots=" + MatchBots.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "prepare=" + PrepareSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "fps=50");
        host.Expect(SampleAccount.UserId);
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        Until(GameNetworkManager.IsConnected, "the connection");
        BattleInfoMessage? answer = null;
        BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => throw new InvalidOperationException("No battle description: " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
        Until(() => answer is not null, "the battle description");
        Qalmarch.Game.Battle.World.BattleWorld.Controller!.LoadBattle(BattleInfo.From(answer!));
        // With fewer bots than seats the host's scripted player takes one more.
        var players = MatchBots + 1 + (MatchBots < Bots ? 1 : 0);
        Until(() => BattleController.TotalPlayersCount == players && !BattleController.LocalPlayer.IsMissing() && BattleHUDWindow.IsVisible, "the players and the HUD");
        if (IntoTheFight) Until(() => BattleController.Status?.status == EBattleStatus.BATTLE, "the fight");
        // The map's cells round the standing player are merged first: their merged meshes are a load, not a frame of
        // the fight.
        var settling = 0;
        Until(() => MapSettled() && ++settling > 50, "the map's merged cells round the player");
        if (!IntoTheFight)
        {
            standingAtSetup = Standing();
            return;
        }
        // Into the fight, with every list, pool and text at its working size; then ten seconds of it, to show the
        // traffic and the remote players' walks that every frame measured has.
        for (var i = 0; i < 250; i++) Frame();
        var connection = GameNetworkManager.clientConnection!.stats;
        var (bytes, messages) = (connection.bytesIn, connection.messagesIn);
        var all = BattleController.TotalPlayers!.ToArray();
        var from = all.Select(p => p.Transform.Position).ToArray();
        const int measured = 500;
        for (var i = 0; i < measured; i++) Frame();
        var walked = all.Select((p, i) => Vector3.Distance(from[i], p.Transform.Position)).Where(d => d > 1f).Count();
        standingAtSetup = Standing();
        framesAfterSetup = 0;
        allocatedAfterSetup = 0;
        Console.WriteLine(FormattableString.Invariant(
            $"// client match: {BattleController.TotalPlayersCount} players, {standingAtSetup} alive, {walked} moved more than 1 m in {measured * 0.02:F0} s; downstream {(connection.bytesIn - bytes) / (measured * 0.02):F0} B/s in {(connection.messagesIn - messages) / (double)measured:F1} messages a frame; {list.Count} draw commands in the last frame"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A death brings a ragdoll, a kill line and the fallen player's loot: what the frames allocated is mostly theirs.
        // The memory diagnoser counts one iteration's frames, with or without a death in them; every frame after the
        // set-up (the pilot's, warm-ups' and iterations' too) gives an average over all the deaths of the run.
        var allocated = allocatedAfterSetup;
        Console.WriteLine(FormattableString.Invariant(
            $"// client match: {standingAtSetup - Standing()} players fell during the measured frames; the {framesAfterSetup} frames after the set-up allocated {allocated} B, {allocated / (double)Math.Max(1, framesAfterSetup):F1} B a frame"));
        GameNetworkManager.Disconnect(false);
        host.Dispose();
        NetworkTransportShutdown();
        EngineRuntime.Reset();
        PlayerPrefs.Use(null);
        Directory.Delete(home, recursive: true);
    }

    private static bool MapSettled()
    {
        foreach (var streaming in EngineObject.FindObjectsOfType<GridStreaming>())
            foreach (var scene in streaming.scenes)
            {
                if (scene.megaGrid is { } grid && (grid.rebuilding || grid.cells.Values.Any(c => c.isDirty && c.chunks.Count > 0))) return false;
            }
        return true;
    }

    private int standingAtSetup;
    private long framesAfterSetup;
    private long allocatedAfterSetup;

    internal static int Standing() => BattleController.TotalPlayers?.Count(p => !p.IsDead) ?? 0;

    private static void NetworkTransportShutdown() => Qalmarch.Engine.Net.NetworkTransport.Shutdown();

    /// <summary>One 20-ms client frame, with the server's frame of the same 20 ms running beside it.</summary>
    [Benchmark]
    public void Frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        var start = Stopwatch.GetTimestamp();
        engine.Step(1, 0.02);
        LastClientTicks = Stopwatch.GetTimestamp() - start;
        allocatedAfterSetup += GC.GetAllocatedBytesForCurrentThread() - before;
        framesAfterSetup++;
    }

    /// <summary>Gives the battle host an order between two frames; returns its answer.</summary>
    internal string Order(string order) => host.Order(order);

    private void Until(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("No " + what + " within a minute.");
            Frame();
            Thread.Yield();
        }
    }

    private sealed class ListRenderer(UiDrawList target) : IFrameRenderer
    {
        public void Render() => UiSystem.BuildDrawList(target);
    }

    /// <summary>The local battle server in its own process, stepped one frame per "step" line. Its output is read
    /// as bytes on the calling thread, so that waiting for a frame allocates nothing in this process.</summary>
    private sealed class SteppedHost : IDisposable
    {
        private static readonly byte[] StepLine = "step\n"u8.ToArray();
        private static readonly byte[] SteppedLine = "stepped"u8.ToArray();

        private readonly Process process;
        private readonly Stream input;
        private readonly Stream output;
        private readonly byte[] buffer = new byte[4096];
        private readonly byte[] line = new byte[1024];
        private int start;
        private int end;
        private bool stepping;

        private SteppedHost(Process process)
        {
            this.process = process;
            input = process.StandardInput.BaseStream;
            output = process.StandardOutput.BaseStream;
        }

        public int Port { get; private set; }

        public static SteppedHost Start(params string[] settings)
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(typeof(Qalmarch.Tests.Peers.Program).Assembly.Location);
            foreach (var arg in (string[])["battle", "port=0", "script=battle", "stepped=1", .. settings]) info.ArgumentList.Add(arg);
            var host = new SteppedHost(Process.Start(info) ?? throw new InvalidOperationException("The battle host did not start."));
            var said = host.ReadLine();
            if (!said.StartsWith("listening ", StringComparison.Ordinal)) throw new InvalidOperationException("The battle host said '" + said + "'.");
            host.Port = int.Parse(said["listening ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            return host;
        }

        public void Expect(uint userId)
        {
            var id = userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            input.Write(Encoding.ASCII.GetBytes("expect " + id + "\n"));
            input.Flush();
            while (ReadLine() != "expecting " + id) { }
        }

        /// <summary>Gives the host one order between two frames (see the host's orders) and returns its answer.</summary>
        public string Order(string order)
        {
            if (stepping) WaitStepped();
            stepping = false;
            input.Write(Encoding.ASCII.GetBytes(order + "\n"));
            input.Flush();
            while (true)
            {
                var said = ReadLine();
                if (said.StartsWith("done ", StringComparison.Ordinal) || said.StartsWith("refused ", StringComparison.Ordinal)) return said;
            }
        }

        /// <summary>Waits for the frame asked for last, then asks for the next.</summary>
        public void Step()
        {
            if (stepping) WaitStepped();
            input.Write(StepLine);
            input.Flush();
            stepping = true;
        }

        private void WaitStepped()
        {
            while (true)
            {
                var length = ReadLineBytes();
                if (line.AsSpan(0, length).SequenceEqual(SteppedLine)) return;
            }
        }

        private string ReadLine() => Encoding.UTF8.GetString(line, 0, ReadLineBytes());

        // One line of the host's output without its end, cut at the line buffer's size.
        private int ReadLineBytes()
        {
            var length = 0;
            while (true)
            {
                if (start == end)
                {
                    start = 0;
                    end = output.Read(buffer, 0, buffer.Length);
                    if (end <= 0) throw new InvalidOperationException("The battle host ended.");
                }
                var b = buffer[start++];
                if (b == (byte)'\n') return length;
                if (length < line.Length) line[length++] = b;
            }
        }

        public void Dispose()
        {
            try
            {
                input.Write("quit\n"u8);
                input.Flush();
                input.Close();
            }
            catch (IOException)
            {
            }
            if (!process.WaitForExit(10000)) process.Kill();
            process.Dispose();
        }
    }
}
