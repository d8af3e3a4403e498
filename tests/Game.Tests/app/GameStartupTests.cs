/*
 * Tests how the game is wired at start-up: GameStartup.Start fills static slots with services, and
 * Stop puts them back. The checks work in two ways: GameWiring lists slots, reads their values and
 * scans source text for assignments made elsewhere, while other tests start the game and follow a
 * login, an error, a state switch or a battle connection through the wired services. Because the
 * wiring is static, it outlives a test instance, so the constructor and Dispose bracket each test
 * with a fresh ServicesScope and a stop. Tests that start with the default services go through
 * StartAsTheClient, and those that bring fakes pass a GameServices to Start.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.Tests.MasterServer;

namespace Qalmarch.Game.Tests.App;

public sealed class GameStartupTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public GameStartupTests() => scope.UseShippedContent();

    public void Dispose()
    {
        // Runs after every test, including the source scan that never starts the game and the stop
        // test that has already stopped it, so Stop has to tolerate being called when nothing is
        // started. It comes before the scope is disposed, while the scope's services are still
        // there.
        GameStartup.Stop();
        // The event field is static, so a handler left on it would be counted by
        // ErrorHandlersOfTheHelper in a later test.
        GlobalServersController.onError = null;
        scope.Dispose();
    }

    /// <summary>
    /// Matches on both method name and declaring type, so other subscribers don't count, while the
    /// helper subscribed twice gives 2. With no subscriber the delegate is null, the whole chain
    /// yields null and the result is 0.
    /// </summary>
    private static int ErrorHandlersOfTheHelper() =>
        GlobalServersController.onError?.GetInvocationList()
            .Count(d => d.Method.Name == nameof(GlobalServersErrorHelper.OnGlobalServersError_Common)
                        && d.Method.DeclaringType == typeof(GlobalServersErrorHelper)) ?? 0;

    /// <summary>The slots that stay empty after the start-up on purpose, each with why.</summary>
    private static readonly Dictionary<string, string> MayStayEmpty = new(StringComparer.Ordinal)
    {
        ["DebugUtils.drawLine"] = "debug lines are drawn only by a developer's view; a player's game draws none",
    };

    /// <summary>Places beside the start-up that still fill a slot, by file and slot, each with why: demo scenes that
    /// feed a view by hand where the game has no source for what they show yet. The list only shrinks.</summary>
    private static readonly Dictionary<string, string> DemoSceneSeams = new(StringComparer.Ordinal)
    {
        ["HudSceneLists.cs: HudEyeCamera.Of"] = "until the HUD's scene plays a local battle: its eye is the scene's camera",
        ["WindowsScene.cs: SplashWindow.loadingProgress"] = "the splash's gallery turns its bar without a scene to load",
        ["BattleWindowsScene.cs: BattleWindowSources.spawnGrid"] = "until the battle windows' scene plays a local battle: its map is drawn by hand",
        ["BattleWindowsScene.cs: BattleWindowSources.dayTimeSeconds"] = "until the battle windows' scene plays a local battle: its hour is set by hand",
    };

    // Starts the game as the client does and lets the state machine run its pre-loading state.
    private void StartAsTheClient()
    {
        GameStartup.Start();
        // One frame is enough for the pre-loading state named above. Tests that pass their own
        // services call Start directly and step no frame.
        scope.Engine.Step();
    }

    [Fact]
    public void AfterStartUpNoSlotIsEmptyOrAStandInAndTheErrorPopupsAreWired()
    {
        StartAsTheClient();

        var slots = GameWiring.GameSlots().ToList();
        // A lower bound on the search itself: if GameSlots found nothing, the emptiness check
        // below would pass without checking a thing.
        Assert.True(slots.Count >= 9, "slots found: " + string.Join(", ", slots.Select(s => s.Name)));
        var empty = GameWiring.Unfilled(slots, MayStayEmpty);
        Assert.True(empty.Count == 0, "empty after start-up: " + string.Join(", ", empty));
        // An entry for a slot that is gone, or that the start-up fills now, leaves the list.
        var stale = MayStayEmpty.Keys.Where(k => slots.FirstOrDefault(s => s.Name == k) is not { } slot || slot.Read() is { } v && !NotInstalled.Is(v)).ToList();
        Assert.True(stale.Count == 0, "may stay empty, but no such empty slot: " + string.Join(", ", stale));
        Assert.True(GlobalSettingsController.isLoaded);
        Assert.Equal(1, ErrorHandlersOfTheHelper());

        // Twice is the same wiring, not two popups per error.
        GameStartup.Start();
        Assert.Equal(1, ErrorHandlersOfTheHelper());
    }

    /// <summary>Slots planted beside the game's: one nobody fills, one holding a stand-in, one filled.</summary>
    public static class PlantedSlots
    {
        public static Action? unfilled;
        public static Func<int> standIn = NotInstalled.Func("PlantedSlots.standIn", 0);
        public static IGameFlowNeighbours? Flow { get; set; }
        public static Action filled = static () => { };
        /// <summary>
        /// Has the same type as unfilled and is just as empty, so the two differ only in name; the
        /// test expects this one to be left out of the slots.
        /// </summary>
        public static Action? onListeners;
    }

    [Fact]
    public void AnUnfilledSlotOrOneHoldingItsStandInIsFoundAndAListenerListIsNot()
    {
        StartAsTheClient();

        var planted = GameWiring.SlotsOf([typeof(PlantedSlots)]).ToList();
        // The expected order matters here: the property comes first, then the fields as declared.
        Assert.Equal(["PlantedSlots.Flow", "PlantedSlots.unfilled", "PlantedSlots.standIn", "PlantedSlots.filled"], planted.Select(s => s.Name));
        Assert.Equal(["PlantedSlots.Flow", "PlantedSlots.unfilled", "PlantedSlots.standIn"], GameWiring.Unfilled(planted, MayStayEmpty));
        Assert.Equal(0, PlantedSlots.standIn());
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Warning && l.Message.EndsWith("PlantedSlots.standIn: not installed", StringComparison.Ordinal));
    }

    [Fact]
    public void NothingButTheStartUpFillsASlotOrCallsAnInstaller()
    {
        // This test works on source text and on the slot and installer lists, so it needs no
        // started game.
        var slots = GameWiring.GameSlots().ToList();
        var files = GameWiring.SourceFiles(SourceTree.Root).ToList();
        // Proves that the scan reached the real source tree; with no files found, the check for
        // outside wirings would pass emptily.
        Assert.Contains(files, f => f.Path == "src/Game/app/GameStartup.cs");

        var installers = GameWiring.GameInstallers();
        // Kept unfiltered because the two checks below read it in opposite directions: wirings are
        // hits with no listed seam, stale entries are seams with no hit. Both compare a key of
        // bare file name and slot, such as "WindowsScene.cs: SplashWindow.loadingProgress", so
        // moving a file to another folder doesn't break its entry.
        var all = GameWiring.SecondWirings(files, slots, installers);
        var wirings = all.Where(w => !DemoSceneSeams.ContainsKey(Path.GetFileName(w.File) + ": " + w.What)).ToList();
        var stale = DemoSceneSeams.Keys.Where(k => !all.Any(w => Path.GetFileName(w.File) + ": " + w.What == k)).ToList();
        Assert.True(stale.Count == 0, "listed seams no file has any more: " + string.Join(", ", stale));
        Assert.True(wirings.Count == 0, "wired outside the start-up:\n" + string.Join("\n", wirings.Select(w => w.File + ":" + w.Line + ": " + w.Text)));

        // A second wiring planted in a floor is found, as an assignment and as an installer's call.
        var planted = GameWiring.SecondWirings(
        [
            ("src/Game/lobby/Planted.cs", "class P { void M() {\n    GameFlow.Neighbours = new LobbyFlow();\n    if (a == b) x = 1;\n    BattleHudWindows.Install();\n} }"),
            ("src/Game/app/GameStartup.cs", "GameFlow.Neighbours = o.Flow;"),
        ], slots, installers);
        Assert.Equal([("src/Game/lobby/Planted.cs", 2), ("src/Game/lobby/Planted.cs", 4)], planted.Select(w => (w.File, w.Line)));
    }

    [Fact]
    public void StopPutsEverySlotBackAndUnhooksTheErrorPopups()
    {
        // Read before the start, so it holds the values that Stop must return to. Slot names must
        // be unique, or ToDictionary throws.
        var before = GameWiring.GameSlots().ToDictionary(s => s.Name, s => s.Read());
        StartAsTheClient();
        GameStartup.Stop();

        // Put back is the value from before, or a fresh default of the same kind.
        var changed = GameWiring.GameSlots().Where(s => s.Read() is var after && !ReferenceEquals(before[s.Name], after)
            && before[s.Name]?.GetType() != after?.GetType()).Select(s => s.Name).ToList();
        Assert.True(changed.Count == 0, "not put back by stop: " + string.Join(", ", changed));
        Assert.Equal(0, ErrorHandlersOfTheHelper());
        Assert.False(GameStartup.IsStarted);
        Assert.True(GameStartup.MasterServerServices.IsMissing());
    }

    [Fact]
    public void OverridesTakeTheirSlots()
    {
        var log = new CallLog();
        var sequence = new FakeSequence();
        var database = new FakeDatabase(log);
        var bonus = new FakeDailyBonus(log);
        var rewards = new FakeRewards(log);
        var analytics = new FakeAnalytics(log);
        var loader = new FakeLoader(log);
        var battle = new FakeBattleNetwork();
        var controller = new FakeBattleController();
        var popup = new FakePopup();

        GameStartup.Start(new GameServices
        {
            DeviceQuality = EQualitySettingsPreset.HIGH, Sequence = sequence, Database = database, DailyBonus = bonus,
            Rewards = rewards, Analytics = analytics, GameDataLoader = loader, BattleNetwork = battle,
            BattleController = controller, ErrorPopup = popup,
        });

        Assert.Equal(EQualitySettingsPreset.HIGH, DeviceQuality.Preset);
        // Same compares references, so a wrapper or a copy around the given service would fail as
        // surely as the default one.
        Assert.Same(sequence, GlobalSequence.Controller);
        Assert.Same(database, PlayerProfile.Database);
        Assert.Same(bonus, PlayerProfile.DailyBonus);
        Assert.Same(rewards, PlayerProfile.Rewards);
        Assert.Same(analytics, Analytics.Controller);
        Assert.Same(loader, GameDataDownloader.Loader);
        Assert.Same(battle, BattleNetwork.Manager);
        Assert.Same(controller, BattleWorld.Controller);
        Assert.Same(popup, GlobalServersErrorHelper.Popup);
    }

    [Fact]
    public void AnErrorOfTheLinkReachesThePopupInTheLoginState()
    {
        var popup = new FakePopup();
        var sequence = new FixedSequenceController();
        GameStartup.Start(new GameServices { ErrorPopup = popup, Sequence = sequence });

        // Outside the menu and the login nothing is shown.
        GlobalServersController.onError!.Invoke(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        // No switch has been made on the sequence yet, so the helper hears the error but must not
        // show it.
        Assert.Empty(popup.Popups);

        sequence.Switch(EGlobalSequenceStateType.LOGIN);
        GlobalServersController.onError!.Invoke(new Data.FailureData((int)MasterServerFailureCode.ACCOUNT_CREATE_FAILURE, ""), EGlobalServersError.UNKNOWN);
        // Single fails on none and on two, so a doubly hooked handler would show up here as well.
        var shown = Assert.Single(popup.Popups);
        Assert.Same(GlobalServersErrorHelper.Owner, shown.Owner);
    }

    [Fact]
    public void TheDefaultServicesAnswerInTheirPlainestCase()
    {
        StartAsTheClient();

        // The profile takes the login into the process's user record.
        PlayerProfile.Database!.Apply(new LoginResponseData { userId = 7, name = "Ada", battleCount = 3 });
        Assert.True(DatabaseController.user.isAuthorized);
        Assert.Equal("Ada", DatabaseController.user.userName);
        Assert.Equal(3u, DatabaseController.user.battleCount);

        // The battle connection is the game's own manager, preconfigured for the desktop, with its traffic counters on
        // the metrics.
        Assert.Same(GameNetworkManager.Instance, BattleNetwork.Manager);
        // The comma after 10 is part of the match, so a value such as 100 would not pass.
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("Preconfigured with PlatformDependentNetworkSettings: [connectionThresholdPercent =10,", StringComparison.Ordinal));
        Assert.NotNull(GameNetworkManager.incommingPacketsMetric![0]);

        // One device class for the blur and the settings: the loader reports it until a first-start pass sets one.
        Assert.Equal(DeviceQuality.Default, DeviceQuality.Preset);
        Assert.Equal(DeviceQuality.Preset, GlobalSettingsController.current.preset);
        Assert.Equal(DeviceQuality.Preset, Game.UI.UIBlurEffectController.deviceQualityPreset());
        Assert.False(PlatformUtils.IsJunkDevice);
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceQuality.Set((EQualitySettingsPreset)7));
        // The rejected value must leave the preset as it was, so the check has to come before the
        // assignment.
        Assert.Equal(DeviceQuality.Default, DeviceQuality.Preset);
    }

    [Fact]
    public void TheSequenceStandInDeactivatesTheOldStateBeforeActivatingTheNew()
    {
        var sequence = new FixedSequenceController();
        var order = new List<string>();
        foreach (var type in Enum.GetValues<EGlobalSequenceStateType>())
        {
            var state = sequence.GetState(type)!;
            // Handlers run during the switch, so the suffix " inactive" would appear in the list
            // if the state were announced before it counted as active.
            state.onStateActivated += () => order.Add("+" + type + (sequence.IsStateActive(type) ? "" : " inactive"));
            state.onStateDeactivated += () => order.Add("-" + type);
        }

        sequence.Switch(EGlobalSequenceStateType.LOGIN);
        sequence.Switch(EGlobalSequenceStateType.LOGIN);
        sequence.Switch(EGlobalSequenceStateType.MENU);
        sequence.Switch(EGlobalSequenceStateType.UNDEFINED);

        // Traced through the four switches: LOGIN gives "+LOGIN", the repeated LOGIN gives
        // nothing, MENU gives "-LOGIN" then "+MENU", and UNDEFINED gives "-MENU" alone, since
        // UNDEFINED raises no activation of its own.
        Assert.Equal(["+LOGIN", "-LOGIN", "+MENU", "-MENU"], order);
        Assert.False(sequence.IsStateActive(EGlobalSequenceStateType.UNDEFINED));
    }

    [Fact]
    public void AStartOnAFreshEngineConnectsThroughABattleManagerOfThatEngine()
    {
        // The first start's manager is dropped by the engine reset a fresh engine makes (not destroyed): the next
        // start must not take it for its own, for no frame steps it and its connection never comes up.
        GameStartup.Start();
        var dropped = GameNetworkManager.Instance;
        Assert.False(dropped.IsMissing());
        var engine = new HeadlessEngine();
        GameStartup.Start();
        var manager = GameNetworkManager.Instance;
        Assert.False(manager.IsMissing());
        Assert.NotSame(dropped, manager);
        Assert.Same(manager, BattleNetwork.Manager);

        var server = new NetworkServer(manager.BuildConnectionConfig());
        try
        {
            // Port 0 leaves the choice of a free port to the system, which is why the client
            // connects to listenPort, read back afterwards.
            Assert.True(server.Listen(0));
            GameNetworkManager.Connect("127.0.0.1", server.listenPort);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Both ends live on this thread, so each pass must update the server and step the new
            // engine; without either the handshake stalls. The ten-second limit turns a connection
            // that never comes up into a failed assertion instead of a hang.
            while (!GameNetworkManager.IsConnected() && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                server.Update();
                engine.Step();
                Thread.Yield();
            }
            Assert.True(GameNetworkManager.IsConnected(), "no connection after " + watch.Elapsed);
            Assert.Equal(EGameNetworkState.CONNECTED, GameNetworkManager.ClientState);
        }
        finally
        {
            // In a finally block so that the listening socket is closed even when an assertion
            // above fails.
            server.Shutdown();
        }
    }
}
