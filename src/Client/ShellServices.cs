using Qalmarch.Engine;
using Qalmarch.Client.Scenes;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client;

/// <summary>The application shell's services of the first scene, created in the order they depend on each other.</summary>
public static class ShellServices
{
    /// <summary>A preference entry naming a local profile: the desktop sign-in then succeeds with that name.</summary>
    public const string LocalProfileNameKey = "LocalProfileName";

    /// <summary>Creates the services; <paramref name="startFlow"/> also starts the state machine, which the
    /// developer scenes (a gallery, the windows) leave out so that nothing changes what they show.
    /// <paramref name="localServersPort"/> puts the local servers of local play on another port than the preset's.</summary>
    public static void Install(bool startFlow, int? localServersPort = null)
    {
        // The screen and the GPU presets come first: the settings take their resolution default from the one and
        // their first-start preset from the other.
        new GameObject(nameof(GlobalScreenController)).AddComponent<GlobalScreenController>();
        GlobalGpuSettingsController.Create();
        // Analytics before the state machine, whose every step it reports.
        AnalyticsController.finishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsFinishedBattlesMarkers;
        AnalyticsController.appMetricaFinishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsAppMetricaFinishedBattlesMarkers;
        AnalyticsController.databaseBattleCount = () => DatabaseController.user?.battleCount ?? 0;
        AnalyticsController.Create();
        SplashWindowLoadingSplash.Install();
        new GameObject(nameof(LoadingScenesController)).AddComponent<LoadingScenesController>();
        new GameObject(nameof(GlobalVersionController)).AddComponent<GlobalVersionController>();
        GlobalVersionController.Load();
        GlobalSettingsController.Load();
        GlobalScreenController.Load();
        Framerate.Apply();
        // The phone services' desktop stand-ins: sign-in, adverts, come-back notifications, the push token.
        PlatformServicesController.Install(new DesktopPlatformService(PlayerPrefs.GetString(LocalProfileNameKey)));
        AdsManager.Install(new DesktopAdsService());
        LocalNotificationsController.notificationsDays = () => BuiltinSettingsController.LocalNotificationsDays;
        LocalNotificationsController.localize = LocalizedAssets.Get;
        LocalNotificationsController.productName = Application.ProductName;
        LocalNotificationsController.SetCompanion(new DesktopPhoneCompanion());
        if (!startFlow) return;

        InstallFlow();
        // Started last: its first frame enters pre-loading; with local play, once the local servers listen.
        void StartStates()
        {
            new GameObject(nameof(GlobalSequenceController)).AddComponent<GlobalSequenceController>();
            // The link binds to the states' events when it starts, so it comes after the state machine.
            InstallMasterServerLink();
        }
        if (LocalPlayStarter.IsLocalPreset())
        {
            var starter = new GameObject(nameof(LocalPlayStarter)).AddComponent<LocalPlayStarter>();
            EngineObject.DontDestroyOnLoad(starter.GameObject);
            starter.Port = localServersPort ?? -1;
            starter.Ready = StartStates;
        }
        else
        {
            StartStates();
        }
    }

    // What the states need of the subsystems above the shell, and the services that live for the whole run.
    private static void InstallFlow()
    {
        FlowScenes.RegisterAll();
        if (!WindowsManager.IsInitialized) WindowsManager.Create();
        PlayerProfile.Database ??= DatabaseController.Service;
        GameFlow.preloadSteps.Add(("game-data tables", () =>
        {
            GameDictionaries.RegisterAll();
            GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
            GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
        }));
        GameFlow.wasTutorialCompleted = () => LocalTutorialController.WasTutorialCompleted() || GlobalServersController.IsTutorialAccomplished;
        GlobalStateFirstBattle.services = new FirstBattleLink();
    }

    private static void InstallMasterServerLink()
    {
        var services = new GameObject("Master-server services");
        EngineObject.DontDestroyOnLoad(services);
        services.AddComponent<UniversalNetworkManager>();
        services.AddComponent<GlobalServersController>();
        services.AddComponent<ShellPump>().PushTokens =
            new PushTokenManager(new MasterServerPushTokenPoster(), () => Time.RealtimeSinceStartup, FirebaseController.LastKnownFirebaseRegistrationToken);
    }

    /// <summary>The per-frame steps of the shell's services that are not scene objects, and the application's
    /// pause and quit for the come-back notifications.</summary>
    private sealed class ShellPump : Behaviour
    {
        public PushTokenManager? PushTokens { get; set; }

        protected override void Awake()
        {
            FirebaseController.OnFirebaseRegistrationTokenChanged += OnToken;
            Application.PauseChanged += LocalNotificationsController.OnApplicationPause;
            Application.Quitting += LocalNotificationsController.OnApplicationQuit;
        }

        protected override void Update() => PushTokens?.Update();

        protected override void OnDestroy()
        {
            FirebaseController.OnFirebaseRegistrationTokenChanged -= OnToken;
            Application.PauseChanged -= LocalNotificationsController.OnApplicationPause;
            Application.Quitting -= LocalNotificationsController.OnApplicationQuit;
        }

        private void OnToken(string token) => PushTokens?.OnTockenChanged(token);
    }
}
