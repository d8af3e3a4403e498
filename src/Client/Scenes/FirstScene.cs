using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes;

/// <summary>The scene the client opens with: the shared assets and audio services, and a black camera. The
/// application's states cover it with the intro's blank splash from the next frame on, so it draws nothing more:
/// anything else would only be compiled and drawn for one frame ahead of the intro.</summary>
public static class FirstScene
{
    public const string Name = "first";

    public static void Build(Scene scene) => BuildCamera(Color.Black);

    internal static GameObject BuildCamera(Color background)
    {
        // Shared colours, icons and sounds (the start-up's own, when it made them), and the volume and ambient
        // services that follow the settings.
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        GlobalAssetsContent.CreateAudio();

        var camera = new GameObject("Main Camera");
        camera.Tag = Engine.Camera.MainCameraTag;
        camera.AddComponent<Engine.Camera>().BackgroundColor = background;
        return camera;
    }

    public const string GreetingKey = "UI/Client/Greeting";

    /// <summary>The line shown over the scene, from the localisation table in the language of the settings.</summary>
    public static string Greeting() => LocalizedAssets.Get(GreetingKey);
}
