using Qalmarch.Client;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.DevScenes;

/// <summary>
/// The window framework on screen (<c>./run scene=windows</c>): the loading splash with its progress and a popup over
/// it. Keys: L switches the language, Q asks a yes/no question, B holds the busy overlay for two seconds, S cycles the
/// splash modes, Escape closes the top window. Arguments: <c>language=ru|en</c>, <c>splash=blank|detailed|hints</c>,
/// <c>busy=on</c> (the busy overlay in place of the popup), <c>popup=question</c> (the yes/no question in place of the message) and <c>click=X,Y@FRAME</c>, which
/// replaces the mouse by a scripted one that clicks at screen pixel (X, Y), top-left origin, on that frame. Under the
/// top window lies a blurred screenshot where the machine has the memory for it, else a shadow.
/// </summary>
public static class WindowsScene
{
    public const string Name = "windows";

    /// <summary>Written to the log when the popup's OK answer arrives.</summary>
    public const string OkAnswered = "Windows scene: the popup was answered with OK";

    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        if (args.TryGetValue("language", out var language))
            GlobalSettingsController.current.Language.ChangeValue(language == "ru" ? ELanguage.RUSSIAN : ELanguage.ENGLISH);

        var start = Time.TimeSinceStart;
        // A stand-in for a scene load: six seconds from 0 to 100 per cent, then again.
        SplashWindow.loadingProgress = () => (Time.TimeSinceStart - start) % 6f / 6f * 100f;
        var mode = args.GetValueOrDefault("splash") switch
        {
            "blank" => ESplashWindowMode.BLANK,
            "hints" => ESplashWindowMode.HINTS,
            _ => ESplashWindowMode.DETAILED,
        };
        SplashWindow.ShowWindow(mode);
        if (args.GetValueOrDefault("busy") == "on") BlockerWindow.ShowWindow(typeof(WindowsScene), "UI/BlockerWindow/Wait");
        else if (args.GetValueOrDefault("popup") == "question") AskLanguage();
        else ShowWelcome();

        var keys = new GameObject("Windows scene keys").AddComponent<SceneKeys>();
        keys.Mode = mode;
        if (args.TryGetValue("click", out var click) && ScriptedClick.TryParse(click, out var x, out var y, out var frame))
            new GameObject("Scripted click").AddComponent<ScriptedClick>().Set(x, y, frame);
    }

    private static void ShowWelcome() =>
        PopupWindow.ShowWindow(typeof(WindowsScene), LocalizedAssets.GetLocaleByKey("UI/WindowsScene/Popup/Title"),
            LocalizedAssets.GetLocaleByKey("UI/WindowsScene/Popup/Description"), LocalizedAssets.GetLocaleByKey("Glossary/OK"),
            () => Debug.Log(OkAnswered), isCloseButtonVisible: false);

    private static void AskLanguage() =>
        PopupWindow.ShowWindow(typeof(SceneKeys), LocalizedAssets.GetLocaleByKey("UI/WindowsScene/Question/Title"),
            LocalizedAssets.GetLocaleByKey("UI/WindowsScene/Question/Description"),
            LocalizedAssets.GetLocaleByKey("Glossary/Yes"), SwitchLanguage, LocalizedAssets.GetLocaleByKey("Glossary/No"));

    private static void SwitchLanguage()
    {
        var language = GlobalSettingsController.current.Language;
        language.ChangeValue(language.value == ELanguage.RUSSIAN ? ELanguage.ENGLISH : ELanguage.RUSSIAN);
    }

    private sealed class SceneKeys : Behaviour
    {
        private float blockerUntil = -1f;

        public ESplashWindowMode Mode { get; set; }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.L)) SwitchLanguage();
            if (Input.GetKeyDown(KeyCode.Q)) AskLanguage();
            if (Input.GetKeyDown(KeyCode.S))
            {
                Mode = (ESplashWindowMode)(((int)Mode + 1) % 3);
                SplashWindow.ShowWindow(Mode);
            }
            if (Input.GetKeyDown(KeyCode.B))
            {
                BlockerWindow.ShowWindow(this, "UI/BlockerWindow/Wait");
                blockerUntil = Time.TimeSinceStart + 2f;
            }
            if (blockerUntil >= 0f && Time.TimeSinceStart >= blockerUntil)
            {
                blockerUntil = -1f;
                BlockerWindow.HideWindow(this);
            }
        }
    }

    /// <summary>A mouse that clicks once at a screen pixel on a given frame (press on it, release on the next).</summary>
    private sealed class ScriptedClick : Behaviour
    {
        private readonly ScriptedInputSource mouse = new();
        private int frame;

        public static bool TryParse(string text, out float x, out float y, out int frame)
        {
            x = y = 0;
            frame = 0;
            var at = text.Split('@');
            var xy = at[0].Split(',');
            return at.Length == 2 && xy.Length == 2 &&
                   float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out x) &&
                   float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out y) &&
                   int.TryParse(at[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out frame);
        }

        public void Set(float x, float y, int clickFrame)
        {
            frame = clickFrame;
            Input.SetSource(mouse);
            mouse.MoveMouseTo(new Vector2(x, Screen.Height - y));
        }

        // Input is sampled at the start of a frame, so what is set here shows in the next one.
        protected override void Update()
        {
            if (Time.FrameCount == frame - 1) mouse.Hold(KeyCode.Mouse0);
            if (Time.FrameCount == frame) mouse.Release(KeyCode.Mouse0);
        }
    }
}
