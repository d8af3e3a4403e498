using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Client;

/// <summary>What the client executable adds to the game's start-up: the scenes the states load, the push token's
/// pump, the fight= queue, and for local play the local servers' child process, which the states that sign in wait
/// for. Every service of the game itself is the start-up's (<see cref="GameStartup"/>).</summary>
public static class ClientFlow
{
    /// <summary>What the client hands the start-up: for local play, the states that sign in wait for the local
    /// servers, and the splash shows that wait.</summary>
    public static GameServices Services(IGlobalSequenceController? sequence) => LocalPlayStarter.IsLocalPreset()
        ? new GameServices { Sequence = sequence, CanEnter = LocalPlayStarter.MayEnter, WaitProgress = LocalPlayStarter.Progress }
        : new GameServices { Sequence = sequence };

    /// <param name="localServersPort">Puts the local servers of local play on another port than the preset's.</param>
    /// <param name="fight">Queues for a battle of that type as soon as the lobby is entered (once), as the fight
    /// button would.</param>
    public static void Install(int? localServersPort = null, BattleServerType? fight = null)
    {
        FlowScenes.RegisterAll();
        var shell = new GameObject("Client shell");
        EngineObject.DontDestroyOnLoad(shell);
        shell.AddComponent<ShellPump>().PushTokens =
            new PushTokenManager(new MasterServerPushTokenPoster(), () => Time.RealtimeSinceStartup, FirebaseController.LastKnownFirebaseRegistrationToken);
        if (fight is { } type) shell.AddComponent<QueueOnEntering>().Type = type;

        if (!LocalPlayStarter.IsLocalPreset()) return;
        // The client starts them first thing; a host that did not gets them here.
        if (!LocalPlayStarter.Started) LocalPlayStarter.StartServers(localServersPort);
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
