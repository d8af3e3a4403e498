using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.App;

/// <summary>What a host puts in place of the start-up's own services; every one left null gets the default.</summary>
public sealed record GameServices
{
    public EQualitySettingsPreset? DeviceQuality { get; init; }

    /// <summary>The language the host was asked for (the command line's language=): the settings take it once they
    /// are loaded, as they take a choice in the settings window, and keep it for the next runs.</summary>
    public ELanguage? Language { get; init; }

    public IPhoneCompanion? PhoneCompanion { get; init; }

    /// <summary>The ambient sound the lobby-side states keep playing; by default the global ambient controller.</summary>
    public IStateAmbient? Ambient { get; init; }

    /// <summary>The application's states; by default the state machine, which enters pre-loading at the first frame.
    /// Developer scenes pass a fixed sequence, so that nothing changes what they show.</summary>
    public IGlobalSequenceController? Sequence { get; init; }

    public IAnalyticsFrontEnd? Analytics { get; init; }

    /// <summary>The loading splash; the splash window by default.</summary>
    public ILoadingSplash? Splash { get; init; }

    public IPlatformService? PlatformService { get; init; }

    public IAdsService? Adverts { get; init; }

    /// <summary>The server clock's monotonic milliseconds; by default the device's uptime (a test steps its own).</summary>
    public Func<long>? Uptime { get; init; }

    /// <summary>The UTC time the server clock starts from before the server's answers; by default the device's.</summary>
    public Func<DateTime>? DeviceUtc { get; init; }

    public IDatabaseController? Database { get; init; }

    /// <summary>The windows the player database opens; by default the lobby's.</summary>
    public IDatabaseNeighbours? DatabaseNeighbours { get; init; }

    public IDailyBonusManager? DailyBonus { get; init; }

    public IRewardManager? Rewards { get; init; }

    public IGameDataLoader? GameDataLoader { get; init; }

    public IGameNetworkManager? BattleNetwork { get; init; }

    public IBattleController? BattleController { get; init; }

    public IFirstBattleServices? FirstBattle { get; init; }

    public IBattleFlowServices? BattleFlow { get; init; }

    public IMasterServerPopup? ErrorPopup { get; init; }

    /// <summary>Holds a state back while false for it (local play holds the states that sign in until its servers
    /// listen); every state may be entered at once by default.</summary>
    public Func<EGlobalSequenceStateType, bool>? CanEnter { get; init; }

    /// <summary>The progress, 0 to 100, of what a held state waits for; the splash shows the lower of it and the
    /// scene load's. Nothing is waited for by default.</summary>
    public Func<float>? WaitProgress { get; init; }

    /// <summary>The neighbours of the game-flow states; by default the game's own (its windows, the tutorial flag, the
    /// pre-loading steps).</summary>
    public IGameFlowNeighbours? Flow { get; init; }
}

/// <summary>
/// The one place that wires the game: every class-level service slot, neighbour and handler is installed here, in
/// the order below, by the client and by test harnesses alike (with their own services as overrides), so what works
/// in a test works in the client. A new service gets its slot in <see cref="GameServices"/>, one line in
/// <see cref="Start"/> at its place in the order, and one in <see cref="Stop"/>. The engine (window, audio device,
/// templates) and the scenes are the host's and are set up before this runs. Loading (the settings, the texts, the
/// version, the player database) is not done here but by the pre-loading steps (<see cref="PreloadSteps"/>), which
/// the state machine's first state runs in its guarded block; a host without the state machine has them run at the
/// end of <see cref="Start"/>.
/// </summary>
public static partial class GameStartup
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GameStartup));

    // The objects the start-up made and takes down again at stop. An engine reset drops them without destroying
    // them, so each singleton among them forgets itself at the reset, or the next start would take it for live.
    private static readonly List<GameObject> made = [];
    private static ChatManager? chat;

    static GameStartup() => EngineRuntime.Resetting += static () =>
    {
        made.Clear();
        chat = null;
        MasterServerServices = null;
        IsStarted = false;
    };

    public static bool IsStarted { get; private set; }

    /// <summary>The chat of the master-server link (none before the start-up).</summary>
    public static ChatManager? Chat => chat.IsMissing() ? null : chat;

    /// <summary>The scene object of the master-server link and the account's services (none before the start-up).</summary>
    public static GameObject? MasterServerServices { get; private set; }

    /// <summary>Installs every service; a second call replaces them and keeps one of each object and handler.</summary>
    public static void Start(GameServices? overrides = null)
    {
        var o = overrides ?? new GameServices();

        // 1. The screen and the graphics processor's presets, before the settings: the resolution setting takes its
        //    default from the one and a first start its quality settings from the other.
        if (GlobalScreenController.Instance.IsMissing()) Make(new GameObject(nameof(GlobalScreenController))).AddComponent<GlobalScreenController>();
        if (GlobalGpuSettingsController.Instance.IsMissing()) GlobalGpuSettingsController.Create();

        // 2. The device's class, before anything picks a blur kind by it or the settings' first start applies its
        //    record (the settings load among the pre-loading steps).
        DeviceQuality.Set(o.DeviceQuality ?? GlobalGpuSettingsController.GetDeviceQualityPreset());

        // 3. The phone companion's device facts (country, language, uptime, free memory), which the blur reads; then
        //    the other phone services' desktop stand-ins: sign-in (a local profile name from the preferences, else
        //    none), adverts (never ready), the come-back notifications (their days and texts from the game data).
        LocalNotificationsController.SetCompanion(o.PhoneCompanion ?? new DesktopPhoneCompanion());
        PlatformServicesController.Install(o.PlatformService ?? new DesktopPlatformService(PlayerPrefs.GetString(DesktopPlatformService.LocalProfileNameKey)));
        AdsManager.Install(o.Adverts ?? new DesktopAdsService());
        LocalNotificationsController.notificationsDays = () => BuiltinSettingsController.LocalNotificationsDays;
        LocalNotificationsController.localize = LocalizedAssets.Get;
        LocalNotificationsController.productName = Application.ProductName;

        // 4. Analytics, which every state change and the services below report to. Its marker lists are the game
        //    data's tunable ones; its rating request opens the lobby's rate-game window.
        AnalyticsController.finishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsFinishedBattlesMarkers;
        AnalyticsController.appMetricaFinishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsAppMetricaFinishedBattlesMarkers;
        AnalyticsController.databaseBattleCount = () => DatabaseController.user?.battleCount ?? 0;
        AnalyticsController.ratingThresholds = () => new GameRatingThresholds(BuiltinSettingsController.GameRatingFirstRequestFirstSessionMinBattles,
            BuiltinSettingsController.GameRatingFirstRequestSecondSessionMinBattles, BuiltinSettingsController.GameRatingFirstRequestAnySessionMinConsecutiveVictories,
            BuiltinSettingsController.GameRatingSecondRequestMinSession, BuiltinSettingsController.GameRatingSecondRequestMinBattles);
        AnalyticsController.showRateGameWindow = static callback => RateGameWindow.ShowWindow(callback);
        Analytics.Controller = o.Analytics ?? (AnalyticsController.Instance.IsMissing() ? AnalyticsController.Create() : AnalyticsController.Instance!);

        // 5. The loading splash and the scene loader whose progress it shows, the version's holder, then the
        //    application's state machine, before the services that bind to its states or add shutdown hooks to it.
        LoadingSplash.Window = o.Splash ?? new SplashWindowLoadingSplash();
        var waitProgress = o.WaitProgress;
        SplashWindow.loadingProgress = waitProgress is null
            ? static () => LoadingScenesController.loadingProgress
            : () => Math.Min(LoadingScenesController.loadingProgress, waitProgress());
        GlobalSequenceController.canEnter = o.CanEnter ?? (static _ => true);
        if (LoadingScenesController.Instance.IsMissing()) Make(new GameObject(nameof(LoadingScenesController))).AddComponent<LoadingScenesController>();
        if (GlobalVersionController.instance.IsMissing()) Make(new GameObject(nameof(GlobalVersionController))).AddComponent<GlobalVersionController>();
        GlobalSequence.Controller = o.Sequence ?? (GlobalSequenceController.Instance.IsMissing()
            ? Make(new GameObject(nameof(GlobalSequenceController))).AddComponent<GlobalSequenceController>()
            : GlobalSequenceController.Instance!);

        // 6. The runner of the system's delayed calls, repeats and tweens (the training's timed steps among them), the
        //    window manager, the global assets and the windows' sounds, and the models the icons of things are drawn from.
        if (RuntimeController.instance.IsMissing()) Make(new GameObject(nameof(RuntimeController))).AddComponent<RuntimeController>();
        if (!WindowsManager.IsInitialized) Make(WindowsManager.Create().GameObject);
        if (GlobalAssetsController.instance.IsMissing()) Make(GlobalAssetsContent.Create().GameObject);
        if (WindowsSounds.Live.IsMissing()) Make(WindowsSounds.CreateDefault().GameObject);
        // The pictures of weapons, their modules and the things a player carries are drawn from the battle's own models.
        IconArt.Models = new Battle.World.BattleIconModels();
        // Drawn ahead, a picture a frame: the battle's inventory asks for every thing's icon on one frame.
        RuntimeController.RunCoroutine(IconArt.DrawModelPicturesAhead());

        // 7. What the states take down when they are left: their windows by name, the lobby's ambient sound and the
        //    cached sprites' images.
        StateWindows.Register(nameof(PopupWindow), PopupWindow.DestroyWindow);
        StateWindows.Register(nameof(BlockerWindow), BlockerWindow.DestroyWindow);
        StateWindows.Register(nameof(SettingsWindow), SettingsWindow.DestroyWindow);
        StateWindows.Register(nameof(LobbyWindow), LobbyWindow.DestroyWindow);
        StateWindows.Register(nameof(RewardsWindow), RewardsWindow.DestroyWindow);
        StateWindows.Register(nameof(FirstBattleWindow), FirstBattleWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleHUDWindow), BattleHUDWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleEffectsWindow), BattleEffectsWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleInventoryWindow), BattleInventoryWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleLootboxWindow), BattleLootboxWindow.DestroyWindow);
        StateWindows.Register(nameof(BattlePvPWaitingWindow), BattlePvPWaitingWindow.DestroyWindow);
        StateWindows.Register(nameof(BattlePvPResultWindow), BattlePvPResultWindow.DestroyWindow);
        LobbyAmbient.Service = o.Ambient ?? new GlobalAmbient();
        LobbyAmbient.fadePeriod = static () => BuiltinSettingsController.SoundsLobbyAmbientSoundFadePeriod;

        // 8. The master-server link and the account: the connection, the controller of the link, the server clock
        //    and the caches on one object that outlives the scenes; the player's profile on it, after the connection
        //    so that its account events are subscribed on the command table at once; then the chat.
        //    The server clock's sources first: the clock takes its first anchor from them when it is made.
        MasterServerTime.UptimeSource = o.Uptime ?? MasterServerTime.MonotonicUptime;
        MasterServerTime.DeviceUtcSource = o.DeviceUtc ?? MasterServerTime.DeviceUtcNow;
        if (MasterServerServices.IsMissing())
        {
            MasterServerServices = Make(new GameObject("Master-server services"));
            EngineObject.DontDestroyOnLoad(MasterServerServices);
            MasterServerServices.AddComponent<UniversalNetworkManager>();
            MasterServerServices.AddComponent<GlobalServersController>();
            MasterServerServices.AddComponent<MasterServerTime>();
            MasterServerServices.AddComponent<Cache>();
            if (o.Rewards is null) MasterServerServices.AddComponent<RewardManager>();
            MasterServerServices.AddComponent<GameShop>();
        }
        PlayerProfile.Database = o.Database ?? DatabaseController.Service;
        PlayerProfile.DailyBonus = o.DailyBonus ?? DailyBonusManager.Service;
        PlayerProfile.Rewards = o.Rewards ?? MasterServerServices!.GetComponent<RewardManager>();
        // The player database's windows: one set, the lobby's (the rewards, the name change, the patch notes).
        DatabaseController.Neighbours = o.DatabaseNeighbours ?? new LobbyDatabaseNeighbours();
        if (chat.IsMissing())
        {
            chat = Make(new GameObject(nameof(ChatManager))).AddComponent<ChatManager>();
            EngineObject.DontDestroyOnLoad(chat.GameObject);
        }

        // 9. The loader the login's archive download hands the game data's bytes to (the tables themselves are
        //    registered among the pre-loading steps).
        GameDataDownloader.Loader = o.GameDataLoader ?? GameDictionariesLoader.Instance;

        // 10. The battle: the runtime metrics and the traffic dump before the connection manager, whose start makes
        //     its per-channel traffic counters on the metrics; then the manager, the controller the balancer's
        //     hand-off loads the battle with, and what the first-battle and battle states use of them.
        if (GlobalMetricsController.instance.IsMissing())
        {
            // The client's counters are kept but not exported: no collector runs beside a player's game.
            var metrics = Make(new GameObject(nameof(GlobalMetricsController))).AddComponent<GlobalMetricsController>();
            metrics.clientDestination = 0;
        }
        if (TrafficDumpController.instance.IsMissing()) Make(new GameObject(nameof(TrafficDumpController))).AddComponent<TrafficDumpController>();
        if (o.BattleNetwork is null && GameNetworkManager.Instance.IsMissing()) Make(new GameObject("Battle network")).AddComponent<GameNetworkManager>();
        BattleNetwork.Manager = o.BattleNetwork ?? GameNetworkManager.Instance;
        BattleWorld.Controller = o.BattleController ?? BattleController.Loader;
        // A battle connection that stops while the battle runs sends the player back to the menu.
        GameNetworkManager.changeState = GlobalSequenceController.ChangeState;
        (GlobalStateFirstBattle.services as IDisposable)?.Dispose();
        GlobalStateFirstBattle.services = o.FirstBattle ?? new FirstBattleWindowServices(new FirstBattleLink());
        GlobalStateBattle.services = o.BattleFlow ?? new BattleFlowServices();

        // 11. The battle's windows: the HUD's, the waiting window when the local player arrives while the battle
        //     waits or prepares, the result window of the result state, what the waiting window reads of the map,
        //     and the windows the HUD's keys and buttons and the pause window open that the HUD does not know (the
        //     battle's inventory window and the lobby's settings window).
        BattleHudWindows.Install();
        BattleEffectsWindow.KillerWeaponKey = BattleEffectsWindow.CurrentNetworkWeaponKey;
        BattleController.onShowLocalPlayerWindows -= ShowWaitingWindow;
        BattleController.onShowLocalPlayerWindows += ShowWaitingWindow;
        GlobalStateBattleResult.showResultWindow = static (user, attacker, info) => BattlePvPResultWindow.ShowWindow(user, attacker, info);
        BattleWindowSources.spawnGrid = BattleSpawnGrid.Current;
        BattleWindowSources.dayTimeSeconds = static () => BattleController.DayTime?.fakeCurrentSeconds ?? 0f;
        BattleWindowLinks.Inventory = new BattleWindowLinks.Of(static () => BattleInventoryWindow.IsVisible, static () => BattleInventoryWindow.ShowWindow(), BattleInventoryWindow.HideWindow);
        BattleWindowLinks.Settings = new BattleWindowLinks.Of(static () => SettingsWindow.IsVisible, static () => SettingsWindow.ShowWindow(), SettingsWindow.HideWindow);


        // 12. The game-flow states' neighbours: the pre-loading steps, the battle handlers, the tutorial flag and
        //     the windows each state shows.
        GameFlow.Neighbours = o.Flow ?? new GameFlowNeighbours(o);

        // 13. Last, the error popups: the window that shows them, then the handler of the link's errors.
        GlobalServersErrorHelper.Popup = o.ErrorPopup ?? new MasterServerPopup();
        GlobalServersController.onError -= GlobalServersErrorHelper.OnGlobalServersError_Common;
        GlobalServersController.onError += GlobalServersErrorHelper.OnGlobalServersError_Common;

        IsStarted = true;
        logger.Debug("Start: services installed");

        // 14. A host without the state machine has no pre-loading state: its steps run here, unguarded, so that a
        //     test or a developer scene sees a failing one at once.
        if (GlobalSequence.Controller is not GlobalSequenceController)
        {
            // The console stays the host's own: a test run that redirected it into the log would have later tests'
            // console writes logged again, and their lines counted twice.
            foreach (var (name, step) in GameFlow.Neighbours.PreloadSteps)
                if (name != "console") step();
            GameFlow.Neighbours.RegisterBattleHandlers();
        }
    }

    /// <summary>The pre-loading steps in their order: the console into the log, the game-data tables and the
    /// built-in constants' reload after each game-data load, the texts, the version, the settings, the screen, the
    /// player database, the frame rate and the battle network.</summary>
    public static IReadOnlyList<(string Name, Action Step)> PreloadSteps(GameServices services) =>
    [
        ("console", ConsoleRedirect.Redirect),
        ("game data tables", GameDictionaries.RegisterAll),
        ("built-in settings", static () =>
        {
            GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
            GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
        }),
        ("localisation", LocalizedAssets.Load),
        ("version", GlobalVersionController.Load),
        // A host may have loaded the settings of its own (a test's language) before it started the game.
        ("settings", () =>
        {
            if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
            if (services.Language is { } language) GlobalSettingsController.current.Language.ChangeValue(language);
        }),
        ("screen", GlobalScreenController.Load),
        // A host that put its own player database in place loads that one itself.
        ("player database", services.Database is null ? DatabaseController.Load : static () => { }),
        ("frame rate", Framerate.Apply),
        ("battle network", GameNetworkManager.Preconfigure),
    ];

    private static GameObject Make(GameObject go)
    {
        made.Add(go);
        return go;
    }

    private static void ShowWaitingWindow(bool waiting)
    {
        if (waiting) BattlePvPWaitingWindow.ShowWindow();
    }

    /// <summary>The lobby's ambient on the global ambient controller.</summary>
    private sealed class GlobalAmbient : IStateAmbient
    {
        public bool IsPlaying => GlobalAmbientController.IsAmbientPlaying;

        public void PlayLobby() => GlobalAmbientController.PlayAmbient(GlobalAssetsController.GetLobbyAmbient(), GlobalAmbientController.GetDefaultVolume());

        public void StartFade(float period) => GlobalAmbientController.StartAmbientFade(period);

        public event Action? Stopped
        {
            add => GlobalAmbientController.onAmbientStop += value;
            remove => GlobalAmbientController.onAmbientStop -= value;
        }
    }

    /// <summary>Empties every slot <see cref="Start"/> filled, removes its handlers and destroys the objects it made,
    /// in the reverse order.</summary>
    public static void Stop()
    {
        GlobalServersController.onError -= GlobalServersErrorHelper.OnGlobalServersError_Common;
        GlobalServersErrorHelper.Popup = null;
        GameFlow.Reset();
        IconArt.Models = new NotInstalledIconModels();
        BattleController.onShowLocalPlayerWindows -= ShowWaitingWindow;
        BattleHudWindows.Uninstall();
        BattleWindowLinks.Reset();
        GlobalStateBattle.services = null;
        (GlobalStateFirstBattle.services as IDisposable)?.Dispose();
        GlobalStateFirstBattle.services = null;
        BattleWorld.Controller = null;
        BattleNetwork.Manager = null;
        GameNetworkManager.changeState = null;
        GameDataDownloader.Loader = GameDictionariesLoader.Instance;
        GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
        DatabaseController.Neighbours = new AbsentDatabaseNeighbours();
        PlayerProfile.Rewards = null;
        PlayerProfile.DailyBonus = null;
        PlayerProfile.Database = null;
        MasterServerTime.UptimeSource = MasterServerTime.MonotonicUptime;
        MasterServerTime.DeviceUtcSource = MasterServerTime.DeviceUtcNow;
        LobbyAmbient.Service = null;
        GlobalSequence.Controller = null;
        LoadingSplash.Window = null;
        Analytics.Controller = null;
        PlatformServicesController.Install(null);
        LocalNotificationsController.SetCompanion(null);
        ConsoleRedirect.Restore();
        for (var i = made.Count - 1; i >= 0; i--)
            if (!made[i].IsMissing()) EngineObject.DestroyImmediate(made[i]);
        made.Clear();
        MasterServerServices = null;
        chat = null;
        IsStarted = false;
    }
}
