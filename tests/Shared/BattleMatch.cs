using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Tests.Shared;

/// <summary>How a <see cref="BattleMatch"/> is played.</summary>
internal sealed class BattleMatchOptions
{
    /// <summary>Opponents the host drives from the bot settings. With fewer than 31 the scripted player stands
    /// beside the user too.</summary>
    public int Bots { get; init; }

    /// <summary>Seconds the battle prepares once the user joined.</summary>
    public float PrepareSeconds { get; init; } = 0.5f;

    /// <summary>Whether the scripted player (and every bot) keeps its own fighting; when false the match starts with
    /// each of them held, so that only the test's orders make them act.</summary>
    public bool OthersFight { get; init; } = true;

    /// <summary>Whether the scripted player stands in front of the user's arrival. It stands in the crosshair there,
    /// and the view fires at once at an enemy under the crosshair: a test that counts the user's own rounds leaves it
    /// out.</summary>
    public bool ScriptedPlayer { get; init; } = true;

    /// <summary>Registers the scenes the battle's maps load; by default each map is a bare scene with what the
    /// client's map scene (src/Client) puts in every map for the battle's behaviours: the managed behaviours' runner.
    /// The ground, grass and sky are the client's alone.</summary>
    public Action? RegisterMapScenes { get; init; }

    /// <summary>The user's name and character.</summary>
    public string UserName { get; init; } = "Ann";

    public string Person { get; init; } = "scout";

    /// <summary>The battle set the client's join payload names (weapons, armours, consumables, abilities by entity
    /// id); none by default.</summary>
    public Payload? BattleSet { get; init; }

    /// <summary>The battle set the master server hands the user off with; by default the hand-off carries none, as a
    /// battle host started on its own is told, and the host checks the payload against its game data alone.</summary>
    public HandedOffBattleSet? HandedOff { get; init; }

    /// <summary>More key=value settings for the battle host.</summary>
    public IReadOnlyList<string> HostSettings { get; init; } = [];

    /// <summary>Whether the start steps on until the fight has begun; when false it returns once the user's player
    /// stands in the battle, so that a test sees the preparation.</summary>
    public bool UntilFight { get; init; } = true;

    /// <summary>Whether the host is started as on its own (the README's "battle port=N"), told of no user: another
    /// master server, which cannot tell it, hands the user to it.</summary>
    public bool StandaloneHost { get; init; }

    /// <summary>Runs once the game data has loaded, before the client connects: a test's own game constants.</summary>
    public Action? GameDataLoaded { get; init; }

    /// <summary>Frames the host runs alone once the client has asked for its player, as a client whose first frames
    /// after loading its map come late on a busy machine.</summary>
    public int SlowLoadFrames { get; init; }
}

/// <summary>
/// A real match for tests: the game's own battle client, headless in this process and started through
/// <see cref="GameStartup.Start"/>, joined to the local battle host in a child process (the engine is one per
/// process). Both run in lock-step: each <see cref="Step"/> is one 20-ms frame of the client while the host runs the
/// same 20 ms of its own clock, so game time is the same at both ends. The user's input goes through the engine's
/// input path (<see cref="Input"/>); the other players act on their own or on <see cref="Order"/>s to the host. The
/// battle's controllers are the client's own, <see cref="BattleController"/>'s (Status, Time, Map, Input, …).
/// Waits are bounded in frames and in wall-clock time.
/// </summary>
internal sealed class BattleMatch : IDisposable
{
    public const double FrameSeconds = 0.02;

    /// <summary>The user id the host admits: the sample account's, as the local master server hands it off.</summary>
    public static uint UserId => SampleAccount.UserId;

    private readonly string home;
    private readonly List<EGlobalSequenceStateType> states = [];
    private readonly FixedSequenceController sequence = new();

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public BattleHostProcess Host { get; }

    /// <summary>The user's keys and pointer, sampled by the engine's input path at each frame.</summary>
    public ScriptedInputSource Input { get; } = new();

    /// <summary>The UI the last frame drew (the HUD and the battle's windows).</summary>
    public UiDrawList LastFrame { get; } = new();

    /// <summary>The application states the battle asked for; the last is the active one.</summary>
    public IReadOnlyList<EGlobalSequenceStateType> States => states;

    /// <summary>The frames stepped since the start.</summary>
    public int Frames { get; private set; }

    private BattleMatch(BattleMatchOptions options)
    {
        home = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        Engine = new HeadlessEngine();
        Log = new LogCapture();
        Time.FixedDeltaTime = 0.02f;
        UiSystem.SetScreenSize(1280, 720);
        Engine.Loop.Renderer = new ListRenderer(LastFrame);
        Engine.Loop.Input = InputSampler.Instance;
        Qalmarch.Engine.Input.SetSource(Input);
        // The UI's pointer and keys come from the same input, as the window backend has them: a click on a window
        // goes through the event system.
        UiInput.Source = InputUiSource.Instance;
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(home, "prefs")) { AutoSaveDelay = null });
        TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);

        GameDictionaries.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
        HandlerManager.Reset();
        GameStartup.Start(new GameServices { Sequence = sequence });
        var loaded = GameDictionaries.Load(SampleArchive);
        if (!loaded.Success) throw new InvalidOperationException("The sample game data does not load: " + loaded.Error);
        options.GameDataLoaded?.Invoke();
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        if (!WindowsManager.IsInitialized) WindowsManager.Create();
        (options.RegisterMapScenes ?? RegisterBareMaps)();
        GlobalStateBattle.services!.RegisterPrefabs();
        // The application's states stand still but for the ones the battle asks for: the battle state is active
        // while the match runs, as it is in the game, and the input gathering and views that ask for it answer.
        BattleController.changeState = state =>
        {
            states.Add(state);
            sequence.Switch(state);
        };
        BattleController.useBattleConnectMessage = use => use(new Payload
        {
            userId = UserId, userName = options.UserName, userPersonId = options.Person,
            weapons = options.BattleSet?.weapons ?? [], armors = options.BattleSet?.armors ?? [],
            consumables = options.BattleSet?.consumables ?? [], abilities = options.BattleSet?.abilities ?? [],
        });

        string[] settings = ["stepped=1", "fps=50", "bots=" + options.Bots, "scripted=" + (options.ScriptedPlayer ? "1" : "0"), "prepare=" + options.PrepareSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. options.HostSettings];
        Host = Wait(BattleHostProcess.StartAsync(options.StandaloneHost ? null : "battle", settings), "the battle host");
        try
        {
            if (!options.StandaloneHost) Wait(Host.ExpectAsync(UserId, options.HandedOff?.ToWords()), "the hand-off");
            // Held before they join, the others never fight on their own: frames run as fast as the client's, so
            // the host's clock may be seconds into the match before the user stands in it.
            if (!options.OthersFight)
            {
                if (options.ScriptedPlayer) Must("hold " + LocalBattlePlayers.ScriptedUserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                for (var i = 0; i < options.Bots; i++) Must("hold " + (LocalBattleBots.FIRST_USER_ID + (uint)i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            GameNetworkManager.Connect("127.0.0.1", Host.Port);
            Until(GameNetworkManager.IsConnected, "the connection");
            BattleInfoMessage? answer = null;
            BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => throw new InvalidOperationException("No battle description: " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
            Until(() => answer is not null, "the battle description");
            BattleWorld.Controller!.LoadBattle(BattleInfo.From(answer!));
            if (options.SlowLoadFrames > 0)
            {
                // The join goes out with the map's load, which a bare map scene finishes within a few frames.
                Until(() => states.Contains(EGlobalSequenceStateType.BATTLE) && GameNetworkManager.Instance?.client?.connection?.isReady == true, "the join", 200);
                // The join on its way (sent with the client's network step), then no frame of the client's for a while.
                GameNetworkManager.Instance!.client!.Update();
                for (var i = 0; i < options.SlowLoadFrames; i++) Host.Step();
            }
            var players = options.Bots + (options.ScriptedPlayer && options.Bots < LocalBattleBots.MAX_BOTS ? 2 : 1);
            Until(() => BattleController.TotalPlayersCount == players && !BattleController.LocalPlayer.IsMissing(), "the " + players + " players");
            if (options.UntilFight) Until(() => BattleController.Status?.status == EBattleStatus.BATTLE, "the fight");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Starts the client, joins it to a fresh local battle and steps until the fight has begun.</summary>
    public static BattleMatch Start(BattleMatchOptions? options = null) => new(options ?? new BattleMatchOptions());

    private static byte[]? sampleArchive;

    private static byte[] SampleArchive => sampleArchive ??= SampleGameData.BuildArchive();

    private static void RegisterBareMaps()
    {
        foreach (var map in SampleTerrain.Maps)
            SceneManager.RegisterScene(map.MapName, _ =>
            {
                // The map's bounds, which the minimap and the battle map place everything by.
                map.Describe(new GameObject(map.MapName + " ground").AddComponent<TerrainConfig>());
                if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
            });
    }

    /// <summary>The user's own player.</summary>
    public Player Local => BattleController.LocalPlayer ?? throw new InvalidOperationException("The battle has no local player.");

    /// <summary>Every player but the user's, as the client knows them.</summary>
    public IReadOnlyList<Player> Remotes => BattleController.TotalPlayers?.Where(p => !ReferenceEquals(p, BattleController.LocalPlayer)).ToList() ?? [];

    /// <summary>The scripted player, when the battle has one.</summary>
    public Player Scripted => Remotes.Single(p => p.UserId == LocalBattlePlayers.ScriptedUserId);

    /// <summary>One frame: the host's 20 ms beside the client's.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            CatchUp();
            Engine.Step(1, FrameSeconds);
            Frames++;
        }
    }

    /// <summary>Lets what the host sent arrive before game time goes on: stepped frames outrun the loopback on a busy
    /// machine, and the client's silence check (five seconds of game time) would close a connection that is only
    /// slow. Bounded: ten seconds of the wall clock, then the frame goes on and the check decides.</summary>
    private void CatchUp()
    {
        var client = GameNetworkManager.Instance?.client;
        var connection = client?.connection;
        if (client is null || connection is not { isConnected: true } || connection.lastMessageTime <= 0) return;
        // Once for each silence: a host that truly says nothing is left to the check.
        if (Time.TimeSinceStart - connection.lastMessageTime <= 3.0 || connection.lastMessageTime == waitedAfter) return;
        waitedAfter = connection.lastMessageTime;
        Arrives(() => connection.lastMessageTime != waitedAfter || !connection.isConnected, TimeSpan.FromSeconds(10));
    }

    private float waitedAfter = -1f;

    private static readonly KeyCode[] WalkKeys = [KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D];

    /// <summary>Walks the user by its keys (the view keeps its yaw) until it stands within <paramref name="within"/>
    /// of <paramref name="target"/> on the ground's plane, then lets the keys go.</summary>
    public void WalkTo(Func<Vector3> target, float within, string what, int maxFrames = 1500)
    {
        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
        void Key(KeyCode key, bool down)
        {
            if (down) Input.Hold(key);
            else Input.Release(key);
        }
        Until(() =>
        {
            var to = Flat(target() - Local.Transform.Position);
            if (to.Magnitude <= within)
            {
                Input.Release(WalkKeys);
                return true;
            }
            var forward = Flat(Local.Transform.Forward).Normalized;
            var right = Vector3.Cross(Vector3.Up, forward);
            var (ahead, aside) = (Vector3.Dot(to, forward), Vector3.Dot(to, right));
            Key(KeyCode.W, ahead > 0.3f);
            Key(KeyCode.S, ahead < -0.3f);
            Key(KeyCode.D, aside > 0.3f);
            Key(KeyCode.A, aside < -0.3f);
            return false;
        }, what, maxFrames);
    }

    /// <summary>Steps until <paramref name="done"/> holds, for at most <paramref name="maxFrames"/> frames and a
    /// minute of the wall clock; at the frame bound, what the host sent in those frames may still be crossing the
    /// loopback on a busy machine, so it is let in (two seconds of the wall clock, no game time) before the wait
    /// fails.</summary>
    public void Until(Func<bool> done, string what, int maxFrames = 3000)
    {
        var watch = Stopwatch.StartNew();
        for (var frames = 0; !done(); frames++)
        {
            if (frames >= maxFrames && Arrives(done, TimeSpan.FromSeconds(2))) return;
            if (frames >= maxFrames || watch.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("No " + what + " within " + frames + " frames: " + string.Join(" | ", Log.Lines.TakeLast(10).Select(l => l.Message)));
            Step();
        }
    }

    // Lets in what crosses the loopback, no game time passing, until done holds or the wall clock's bound is out.
    private static bool Arrives(Func<bool> done, TimeSpan bound)
    {
        var client = GameNetworkManager.Instance?.client;
        if (client is null) return false;
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed >= bound) return false;
            client.Update();
            Thread.Yield();
        }
        return true;
    }

    /// <summary>Gives the host an order to one of its players between two frames (fire, reload, switch, hurt, wear,
    /// give, hold, free; see the test peers' LocalBattleOrders) and returns its answer, "done …" or "refused …: why".</summary>
    public string Order(string order) => Host.Order(order);

    /// <summary>As <see cref="Order"/>, failing on a refusal.</summary>
    public void Must(string order)
    {
        var answer = Order(order);
        if (!answer.StartsWith("done ", StringComparison.Ordinal)) throw new InvalidOperationException("The host " + answer);
    }

    /// <summary>An order to <paramref name="player"/>: "fire", "reload", "switch 2", "hurt 40", "wear 1", "give 5001 1",
    /// "hold", "free".</summary>
    public string Order(Player player, string order)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(order);
        var words = order.Split(' ', 2);
        return Order(words[0] + " " + player.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture) + (words.Length > 1 ? " " + words[1] : ""));
    }

    /// <summary>What the host holds of the user's player (or of <paramref name="userId"/>'s) between two frames.</summary>
    public ServerPlayer Tell(uint? userId = null) =>
        ServerPlayer.Parse(Order("tell " + (userId ?? UserId).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    // The host's own waits are bounded; this bounds them once more, for what they say when they are not.
    private static T Wait<T>(Task<T> task, string what)
    {
        Wait((Task)task, what);
        return task.GetAwaiter().GetResult();
    }

    private static void Wait(Task task, string what)
    {
        try
        {
            task.WaitAsync(TimeSpan.FromSeconds(90)).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            throw new TimeoutException("No " + what + " within 90 seconds.");
        }
    }

    public void Dispose()
    {
        UiInput.Source = NoUiInput.Instance;
        GameNetworkManager.Disconnect(false);
        Host?.Dispose();
        // The engine's reset forgets the objects without their destruction callbacks, so the services that keep
        // themselves in a static (the connection manager, the windows, the assets) would outlive the match in it
        // and the next match in the process would find them unpolled. Every object goes first, as at a quit.
        foreach (var root in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (!root.IsMissing() && root.Parent.IsMissing()) EngineObject.DestroyImmediate(root.GameObject);
        GameStartup.Stop();
        HandlerManager.Reset();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        UiInput.Source = NoUiInput.Instance;
        PlayerPrefs.Use(null);
        GameDictionaries.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
        Log.Dispose();
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class ListRenderer(UiDrawList target) : IFrameRenderer
    {
        public void Render() => UiSystem.BuildDrawList(target);
    }
}
