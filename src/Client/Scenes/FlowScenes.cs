using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Client.Scenes.Tutorial;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The scenes the application's states load: the intro (its movie), the lobby's stage and the training range.
/// </summary>
public static class FlowScenes
{
    public static void RegisterAll()
    {
        SceneManager.RegisterScene(LoadingScenesController.SCENE_TRAILER, BuildTrailer);
        SceneManager.RegisterScene(LoadingScenesController.SCENE_LOBBY, BuildLobby);
        SceneManager.RegisterScene(LoadingScenesController.SCENE_TUTORIAL, BuildTutorial);
        BattleMapScene.RegisterAll();
    }

    public static readonly Color LobbyBackground = new(0.12f, 0.2f, 0.3f, 1f);

    private static void BuildTrailer(Scene scene)
    {
        Camera(Color.Black);
        new GameObject(nameof(TrailerController)).AddComponent<TrailerController>();
    }

    // The menu state's scene: the lobby's stage (camera, light, the character model's holder); the state shows the
    // lobby's window once it is active.
    private static void BuildLobby(Scene scene) => LobbyScene.BuildStage();

    // The training state's scene: the generated range with the training player; the state shows the HUD and starts
    // the steps once it is active.
    private static void BuildTutorial(Scene scene) => TrainingRange.Build(scene);

    private static void Camera(Color background)
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Engine.Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = background;
    }

    /// <summary>Keeps the lobby page's status line on the master-server link and the signed-in player.</summary>
    private sealed class LinkStatus : Behaviour
    {
        public Text? Target { get; set; }

        protected override void Update()
        {
            if (Target.IsMissing()) return;
            var state = GlobalServersController.MasterServerState;
            Target.Value = state == EMasterServerState.AUTHORIZED && DatabaseController.user is { } user
                ? "Signed in to the master server as " + user.userName
                : "Master server: " + state;
        }
    }
}
