using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Client.Scenes.Tutorial;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The scenes the application's states load: the empty one under windows, the intro (its movie), the lobby's stage and
/// the training range.
/// </summary>
public static class FlowScenes
{
    public static void RegisterAll()
    {
        // The dark scene the login, the first battle's window and the battle's result pass through: the states need
        // it whether or not the developer scenes are beside the client.
        SceneManager.RegisterScene(LoadingScenesController.SCENE_EMPTY, BuildEmpty);
        SceneManager.RegisterScene(LoadingScenesController.SCENE_TRAILER, BuildTrailer);
        SceneManager.RegisterScene(LoadingScenesController.SCENE_LOBBY, BuildLobby);
        SceneManager.RegisterScene(LoadingScenesController.SCENE_TUTORIAL, BuildTutorial);
        BattleMapScene.RegisterAll();
    }

    public static readonly Color LobbyBackground = new(0.12f, 0.2f, 0.3f, 1f);

    // A camera over a plain background, for windows to stand on.
    private static void BuildEmpty(Scene scene) => Camera(new Color(0.08f, 0.09f, 0.11f, 1f));

    private static void BuildTrailer(Scene scene)
    {
        Camera(Color.Black);
        new GameObject(nameof(TrailerController)).AddComponent<TrailerController>();
    }

    // The menu state's scene: the lobby's stage (camera, light, the character model's holder); the state shows the
    // lobby's window once it is active.
    private static void BuildLobby(Scene scene) => BuildLobbyStage();

    // The camera and light the home page's character model stands in, and its holder: the lobby's own stage, which the
    // tests of what the home page shows build too.
    internal static void BuildLobbyStage() => LobbyStage.Build();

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
