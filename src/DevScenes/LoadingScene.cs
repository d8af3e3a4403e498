using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.DevScenes;

/// <summary>
/// A scene load on screen (<c>./run scene=loading</c>): the splash in its detailed look shows the scene loader's
/// progress while "SceneEmpty" replaces this scene, and goes away once the new scene is in; the log has the
/// loader's lines. Argument: <c>target=NAME</c> loads another registered scene.
/// </summary>
public static class LoadingScene
{
    public const string Name = "loading";

    /// <summary>The empty scene shown under windows.</summary>
    public const string EmptyName = LoadingScenesController.SCENE_EMPTY;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.3f, 0.3f, 0.34f, 1f);
        var target = Environment.GetCommandLineArgs().Where(a => a.StartsWith("target=", StringComparison.Ordinal))
            .Select(a => a["target=".Length..]).LastOrDefault() ?? EmptyName;
        LoadingSplash.Show(ELoadingSplashMode.DETAILED);
        LoadingScenesController.LoadScene(target, seconds =>
        {
            Debug.Log("Loading scene: " + target + " is in after " + seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
            LoadingSplash.Destroy();
        }, reason => Debug.LogError("Loading scene: " + reason));
    }

    /// <summary>The empty scene: a camera over a plain background, for windows to stand on.</summary>
    public static void BuildEmpty(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.09f, 0.11f, 1f);
    }
}
