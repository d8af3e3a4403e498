using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The screen settings on screen (<c>./run scene=screen</c>): the graphics device and its quality preset, the
/// offered window sizes with the chosen one marked, and the window's own size. R picks the next offered size, F
/// switches full screen; each goes through the settings and the screen controller as the settings window's choices
/// do, so it is kept for the next run. Arguments: <c>resolution=WxH</c> (one of the offered sizes) and
/// <c>fullscreen=on|off</c>, applied at the start.
/// </summary>
public static class ScreenScene
{
    public const string Name = "screen";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.2f, 0.28f, 1f);
        var canvas = UiFactory.CreateCanvas("Screen", 0, new Vector2(1280, 720));
        var text = UiFactory.CreateText("Facts", canvas.RectTransform, "", 24, TextAnchor.UpperLeft);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(40f, 40f);
        text.RectTransform.OffsetMax = new Vector2(-40f, -40f);
        var view = new GameObject("Screen keys").AddComponent<ScreenKeys>();
        view.text = text;

        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        var args = Environment.GetCommandLineArgs();
        var fullscreen = Argument(args, "fullscreen");
        if (fullscreen != null) Choose(null, fullscreen == "on");
        var resolution = Argument(args, "resolution");
        if (resolution != null)
        {
            var size = GlobalScreenController.GetAvailableResolutionByName(resolution);
            if (size == null) Debug.LogError("Screen scene: " + resolution + " is not one of the offered sizes");
            else Choose(size, null);
        }
    }

    /// <summary>What the settings window does with a choice: the setting first, then the screen.</summary>
    private static void Choose(ScreenSize? size, bool? fullscreen)
    {
        var settings = GlobalSettingsController.current;
        if (size != null)
        {
            settings.ScreenResolution.ChangeValue(size);
            GlobalScreenController.ChangeResolution(size);
        }
        if (fullscreen is { } flag)
        {
            settings.ScreenFullscreen.ChangeValue(flag);
            GlobalScreenController.ChangeFullscreen(flag);
        }
    }

    private static string? Argument(string[] args, string key) =>
        args.Where(a => a.StartsWith(key + "=", StringComparison.Ordinal)).Select(a => a[(key.Length + 1)..]).LastOrDefault();

    private sealed class ScreenKeys : Behaviour
    {
        public Text? text;

        protected override void Update()
        {
            var settings = GlobalSettingsController.current;
            var offered = GlobalScreenController.GetAvailableResoulutions();
            if (Input.GetKeyDown(KeyCode.R) && offered.Count > 0)
            {
                var next = offered[(offered.IndexOf(settings.ScreenResolution.value) + 1) % offered.Count];
                Choose(next, null);
            }
            if (Input.GetKeyDown(KeyCode.F)) Choose(null, !settings.ScreenFullscreen.value);
            if (text is not { IsDestroyed: false } label) return;
            var lines = new List<string>
            {
                "Graphics device: " + SystemInfo.GraphicsDeviceName,
                "Quality preset: " + settings.preset + ", quality level " + QualitySettings.Names[QualitySettings.GetQualityLevel()] +
                ", shadows " + QualitySettings.Shadows,
                "Window: " + Screen.Width + "x" + Screen.Height + (Screen.FullScreen ? ", full screen" : ", windowed"),
                "Offered sizes (R: next, F: full screen):",
            };
            lines.AddRange(offered.Select(size => (size.Equals(settings.ScreenResolution.value) ? "  > " : "    ") + size));
            label.Value = string.Join("\n", lines);
        }
    }
}
