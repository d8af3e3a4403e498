using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Core;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client;

/// <summary>The application states' neighbours that only the client has: the scenes they load, the tutorial flag,
/// the master-server link and the push token's pump, and for local play the local servers' child process, which
/// states that sign in wait for.</summary>
public static class ClientFlow
{
    /// <param name="localServersPort">Puts the local servers of local play on another port than the preset's.</param>
    /// <param name="fight">Queues for a battle of that type as soon as the lobby is entered (once), as the fight
    /// button would.</param>
    public static void Install(int? localServersPort = null, BattleServerType? fight = null)
    {
        FlowScenes.RegisterAll();
        // The system's delayed calls, repeats and tweens (the training's timed steps among them) run on this one runner.
        if (RuntimeController.instance.IsMissing()) new GameObject(nameof(RuntimeController)).AddComponent<RuntimeController>();
        if (!WindowsManager.IsInitialized) WindowsManager.Create();
        GameFlow.runToShowBattleReward = DatabaseController.RunToShowBattleReward;
        GameFlow.runToShowRateGameWindow = DatabaseController.RunToShowRateGameWindow;
        LobbyDatabaseNeighbours.Install();
        GameFlow.wasTutorialCompleted = () => LocalTutorialController.WasTutorialCompleted || GlobalServersController.IsTutorialAccomplished;

        var services = new GameObject("Master-server services");
        EngineObject.DontDestroyOnLoad(services);
        services.AddComponent<UniversalNetworkManager>();
        services.AddComponent<GlobalServersController>();
        services.AddComponent<MasterServerTime>();
        services.AddComponent<Cache>();
        // The account copy after the master-server manager, so its events are subscribed on the command table at once.
        PlayerProfile.Install(services);
        EngineObject.DontDestroyOnLoad(new GameObject(nameof(ChatManager)).AddComponent<ChatManager>().GameObject);
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        WindowsSounds.CreateDefault();
        services.AddComponent<ShellPump>().PushTokens =
            new PushTokenManager(new MasterServerPushTokenPoster(), () => Time.RealtimeSinceStartup, FirebaseController.LastKnownFirebaseRegistrationToken);
        // The battle: its connection manager, the controller the hand-off loads the battle with, the battle state's services.
        BattleClient.Install();
        BattleWindows.Install();
        RewardsWindowNeighbours.Install();
        if (fight is { } type) services.AddComponent<QueueOnEntering>().Type = type;

        if (!LocalPlayStarter.IsLocalPreset()) return;
        // The client starts them first thing; a host that did not gets them here.
        if (!LocalPlayStarter.Started) LocalPlayStarter.StartServers(localServersPort);
        GlobalSequenceController.canEnter = LocalPlayStarter.MayEnter;
        EngineObject.DontDestroyOnLoad(new GameObject(nameof(LocalPlayStarter)).AddComponent<LocalPlayStarter>().GameObject);
    }

    /// <summary>Queues for a battle once, the first time the lobby is entered signed in.</summary>
    private sealed class QueueOnEntering : Behaviour
    {
        public BattleServerType Type { get; set; }

        protected override void Update()
        {
            if (!GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.MENU) || GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED) return;
            Debug.Log("Queueing for a " + Type + " battle: " + (GlobalServersController.EnqueueInMasterServer(Type) ? "asked" : "refused"));
            Destroy(this);
        }
    }

    /// <summary>The per-frame step of the push token, and the application's pause and quit for the come-back
    /// notifications.</summary>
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
