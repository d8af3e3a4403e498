using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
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
public sealed class GameServices
{
    public EQualitySettingsPreset? DeviceQuality { get; init; }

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

    public IDatabaseController? Database { get; init; }

    public IDailyBonusManager? DailyBonus { get; init; }

    public IRewardManager? Rewards { get; init; }

    public IGameDataLoader? GameDataLoader { get; init; }

    public IGameNetworkManager? BattleNetwork { get; init; }

    public IBattleController? BattleController { get; init; }

    public IFirstBattleServices? FirstBattle { get; init; }

    public IBattleFlowServices? BattleFlow { get; init; }

    public IMasterServerPopup? ErrorPopup { get; init; }
}

/// <summary>
/// The one place that wires the game: every class-level service slot and handler is installed here, in the order
/// below, by the client and by test harnesses alike (with their own services as overrides), so what works in a test
/// works in the client. A new service gets its slot in <see cref="GameServices"/>, one line in <see cref="Start"/>
/// at its place in the order, and one in <see cref="Stop"/>. The engine (window, audio device, templates) is the
/// host's and is set up before this runs.
/// </summary>
public static class GameStartup
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GameStartup));

    public static bool IsStarted { get; private set; }

    /// <summary>Installs every service; a second call replaces them and keeps one of each handler.</summary>
    public static void Start(GameServices? overrides = null)
    {
        var o = overrides ?? new GameServices();

        // 1. The screen and the graphics processor's presets, before the settings: the resolution setting takes its
        //    default from the one and a first start its quality settings from the other.
        if (GlobalScreenController.Instance.IsMissing()) new GameObject(nameof(GlobalScreenController)).AddComponent<GlobalScreenController>();
        if (GlobalGpuSettingsController.Instance.IsMissing()) GlobalGpuSettingsController.Create();

        // 2. The device's class, before anything picks a blur kind by it; then the settings, whose first start applies
        //    the same class's record. The language of every text and the quality settings are read from them below.
        DeviceQuality.Set(o.DeviceQuality ?? GlobalGpuSettingsController.GetDeviceQualityPreset());
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        GlobalScreenController.Load();
        Framerate.Apply();

        // 3. The phone companion's device facts (country, language, uptime, free memory), which the blur reads.
        LocalNotificationsController.SetCompanion(o.PhoneCompanion ?? new DesktopPhoneCompanion());

        // 3b. The other phone services' desktop stand-ins: sign-in (a local profile name from the preferences, else
        //     none), adverts (never ready), the come-back notifications (their days and texts from the game data).
        PlatformServicesController.Install(o.PlatformService ?? new DesktopPlatformService(PlayerPrefs.GetString(DesktopPlatformService.LocalProfileNameKey)));
        AdsManager.Install(o.Adverts ?? new DesktopAdsService());
        LocalNotificationsController.notificationsDays = () => BuiltinSettingsController.LocalNotificationsDays;
        LocalNotificationsController.localize = LocalizedAssets.Get;
        LocalNotificationsController.productName = Application.ProductName;

        // 4. Analytics, which every state change and the services below report to. Its marker lists are the game
        //    data's tunable ones.
        AnalyticsController.finishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsFinishedBattlesMarkers;
        AnalyticsController.appMetricaFinishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsAppMetricaFinishedBattlesMarkers;
        AnalyticsController.databaseBattleCount = () => DatabaseController.user?.battleCount ?? 0;
        AnalyticsController.ratingThresholds = () => new GameRatingThresholds(BuiltinSettingsController.GameRatingFirstRequestFirstSessionMinBattles,
            BuiltinSettingsController.GameRatingFirstRequestSecondSessionMinBattles, BuiltinSettingsController.GameRatingFirstRequestAnySessionMinConsecutiveVictories,
            BuiltinSettingsController.GameRatingSecondRequestMinSession, BuiltinSettingsController.GameRatingSecondRequestMinBattles);
        Analytics.Controller = o.Analytics ?? (AnalyticsController.Instance.IsMissing() ? AnalyticsController.Create() : AnalyticsController.Instance!);

        // 5. The loading splash and the scene loader whose progress it shows, the version, then the application's
        //    state machine, before the services that bind to its states when they start.
        LoadingSplash.Window = o.Splash ?? new SplashWindowLoadingSplash();
        SplashWindow.loadingProgress = () => LoadingScenesController.loadingProgress;
        if (LoadingScenesController.Instance.IsMissing()) new GameObject(nameof(LoadingScenesController)).AddComponent<LoadingScenesController>();
        if (GlobalVersionController.instance.IsMissing()) new GameObject(nameof(GlobalVersionController)).AddComponent<GlobalVersionController>();
        GlobalVersionController.Load();
        GlobalSequence.Controller = o.Sequence ?? (GlobalSequenceController.Instance.IsMissing()
            ? new GameObject(nameof(GlobalSequenceController)).AddComponent<GlobalSequenceController>()
            : GlobalSequenceController.Instance!);

        // 5b. What the states take down when they are left: their windows by name, the lobby's ambient sound and the
        //     cached sprites' images.
        StateWindows.Register(nameof(PopupWindow), PopupWindow.DestroyWindow);
        StateWindows.Register(nameof(BlockerWindow), BlockerWindow.DestroyWindow);
        StateWindows.Register(nameof(SettingsWindow), SettingsWindow.DestroyWindow);
        StateWindows.Register(nameof(LobbyWindow), LobbyWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleHUDWindow), BattleHUDWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleEffectsWindow), BattleEffectsWindow.DestroyWindow);
        BattleHudWindows.Install();
        // The battle's pause window opens the lobby's settings window, which the battle folder does not know.
        (BattleWindowLinks.Settings.isVisible, BattleWindowLinks.Settings.show, BattleWindowLinks.Settings.hide) =
            (static () => SettingsWindow.IsVisible, static () => SettingsWindow.ShowWindow(), SettingsWindow.HideWindow);
        LobbyAmbient.Service = o.Ambient ?? new GlobalAmbient();
        LobbyAmbient.fadePeriod = static () => BuiltinSettingsController.SoundsLobbyAmbientSoundFadePeriod;
        GameFlow.unloadSprites = Sprites.Unload;
        TutorialFlow.Install();

        // 6. The player's profile, which the master-server login fills. The reward manager is a component of the
        //    services object (PlayerProfile.Install); until the start-up owns that object its slot holds a stand-in.
        PlayerProfile.Database = o.Database ?? DatabaseController.Service;
        PlayerProfile.DailyBonus = o.DailyBonus ?? DailyBonusManager.Service;
        PlayerProfile.Rewards = o.Rewards ?? new RewardsStandIn();

        // 7. The game-data tables, with the built-in constants hooked on first so that they are set before any other
        //    listener hears of a load; then the loader the login's archive download hands its bytes to.
        GameDictionaries.RegisterAll();
        GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
        GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
        GameDataDownloader.Loader = o.GameDataLoader ?? GameDictionariesLoader.Instance;

        // 8. The battle connection and the battle, which the balancer hands a found battle server to.
        BattleNetwork.Manager = o.BattleNetwork ?? new NoBattleNetwork();
        BattleWorld.Controller = o.BattleController ?? new NoBattleController();
        // A battle connection that stops while the battle runs sends the player back to the menu.
        GameNetworkManager.changeState = GlobalSequenceController.ChangeState;

        // 8b. What the first-battle and battle states use of the link, the game data, the battle and their windows.
        (GlobalStateFirstBattle.services as IDisposable)?.Dispose();
        GlobalStateFirstBattle.services = o.FirstBattle ?? new FirstBattleWindowServices(new FirstBattleLink());
        GlobalStateBattle.services = o.BattleFlow ?? new BattleFlowStandIn();

        // 9. Last, the error popups: the window that shows them, then the handler of the link's errors.
        GlobalServersErrorHelper.Popup = o.ErrorPopup ?? new MasterServerPopup();
        GlobalServersController.onError -= GlobalServersErrorHelper.OnGlobalServersError_Common;
        GlobalServersController.onError += GlobalServersErrorHelper.OnGlobalServersError_Common;

        IsStarted = true;
        logger.Debug("Start: services installed");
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

    /// <summary>Empties every slot <see cref="Start"/> filled and removes its handlers, in the reverse order.</summary>
    public static void Stop()
    {
        GlobalServersController.onError -= GlobalServersErrorHelper.OnGlobalServersError_Common;
        GlobalServersErrorHelper.Popup = null;
        GlobalStateBattle.services = null;
        BattleHudWindows.Uninstall();
        (GlobalStateFirstBattle.services as IDisposable)?.Dispose();
        GlobalStateFirstBattle.services = null;
        BattleWorld.Controller = null;
        BattleNetwork.Manager = null;
        GameNetworkManager.changeState = null;
        GameDataDownloader.Loader = GameDictionariesLoader.Instance;
        GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
        PlayerProfile.Rewards = null;
        PlayerProfile.DailyBonus = null;
        LobbyAmbient.Service = null;
        PlayerProfile.Database = null;
        GlobalSequence.Controller = null;
        LoadingSplash.Window = null;
        Analytics.Controller = null;
        PlatformServicesController.Install(null);
        LocalNotificationsController.SetCompanion(null);
        IsStarted = false;
    }
}
