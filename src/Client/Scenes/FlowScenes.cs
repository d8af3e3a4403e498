using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The scenes the application's states load: the intro (its movie), and until their subsystems exist, stand-in
/// pages for the lobby and the training that say where the player is. The lobby's page shows the master-server
/// link and the signed-in name, so a look at it tells whether the local servers answered.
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
    public static readonly Color TutorialBackground = new(0.16f, 0.26f, 0.16f, 1f);

    private static void BuildTrailer(Scene scene)
    {
        Camera(Color.Black);
        new GameObject(nameof(TrailerController)).AddComponent<TrailerController>();
    }

    // The menu state's scene: the lobby's stage (camera, light, the character model's holder) and its window.
    private static void BuildLobby(Scene scene)
    {
        LobbyScene.BuildStage();
        LobbyWindow.ShowWindow();
    }

    private static void BuildTutorial(Scene scene)
    {
        Camera(TutorialBackground);
        var canvas = UiFactory.CreateCanvas("Training", 0, new Vector2(1280, 720));
        Line(canvas, "Title", "Training", 44, 120f);
        Line(canvas, "Note", "The training comes with a later build.", 22, 220f);
        var skip = UiFactory.CreateButton("Skip", canvas.RectTransform, "Skip the training", new Color(0.3f, 0.5f, 0.3f, 1f));
        var rt = skip.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(280f, 56f);
        rt.AnchoredPosition = new Vector2(0f, -80f);
        skip.GetComponent<Button>()!.OnClick.AddListener(SkipTraining);
    }

    // What leaving the training will do once it exists: remember it as done and go on to the first battle.
    private static void SkipTraining()
    {
        PlayerPrefs.SetInt(LocalTutorialController.TUTORIAL_ACCOMPLISHED_KEY, 1);
        LocalTutorialController.WasTutorialCompletedThisSession = true;
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.FIRST_BATTLE);
    }

    private static void Camera(Color background)
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Engine.Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = background;
    }

    private static Text Line(Canvas canvas, string name, string value, int size, float fromTop)
    {
        var text = UiFactory.CreateText(name, canvas.RectTransform, value, size, TextAnchor.MiddleCenter);
        var rt = text.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -fromTop);
        rt.SizeDelta = new Vector2(0f, size * 2f);
        return text;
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
