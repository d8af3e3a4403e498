using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.UI;

/// <summary>The loading splash shown on every change of the application state and while a scene loads: blank, a
/// detailed title screen, or a gameplay hint, the last two with the loading progress in per cent.</summary>
public sealed class SplashWindow : AbstractWindow
{
    public const string LOADING_LABEL_KEY = "UI/Splash/LoadingLabel/Name";
    public static readonly string[] COMMON_HINT_KEYS = ["UI/BattleHintWindow/AutoFire", "UI/BattleHintWindow/AutoPickup"];

    private static readonly WindowSlot<SplashWindow> slot = new();

    /// <summary>The scene loader's progress, 0 to 100; the application shell points this at its scene loader.</summary>
    public static Func<float> loadingProgress = () => 0f;

    public GameObject? detailedGroup;
    public GameObject? blankGroup;
    public GameObject? hintsGroup;
    public GameObject? loadingGroup;
    public LocalizedText? hintCommonLabel;
    public Text? loadingLabel;
    public Image? loadingLine;

    public ESplashWindowMode mode;

    // What the label was last built from: the label is rebuilt only when the progress or the language's text
    // changed, or someone else wrote it, so a frame with nothing new allocates nothing.
    private int shownProgress = -1;
    private bool glyphsAsked;
    private string? shownPrefix;
    private string? shownText;

    static SplashWindow() => EngineRuntime.Resetting += () => loadingProgress = () => 0f;

    public static SplashWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static void ShowWindow(ESplashWindowMode mode)
    {
        var splash = instance;
        if (splash.IsMissing()) return;
        splash.mode = mode;
        splash.UpdateLoadingLabel(0);
        splash.ShowNow();
        WindowsManager.onWindowCreated -= splash.OnWindowCreated;
        WindowsManager.onWindowCreated += splash.OnWindowCreated;
    }

    public static void HideWindow()
    {
        var splash = slot.Loaded;
        if (splash.IsMissing()) return;
        WindowsManager.onWindowCreated -= splash.OnWindowCreated;
        splash.HideNow();
    }

    public static void DestroyWindow()
    {
        if (slot.Loaded is { } splash) WindowsManager.onWindowCreated -= splash.OnWindowCreated;
        slot.Destroy();
    }

    protected override void OnShow()
    {
        // The first show is on the way to the intro, whose pause has frames to spare: every mode's texts are
        // rasterised meanwhile, so that the first show of another mode (the title screen on the way to the lobby,
        // drawn at sizes nothing drew before) does not hold its frame back for it.
        if (!glyphsAsked)
        {
            glyphsAsked = true;
            foreach (var text in GetComponentsInChildren<Text>(includeInactive: true)) text.PrepareGlyphs();
        }
        detailedGroup?.SetActive(mode == ESplashWindowMode.DETAILED);
        blankGroup?.SetActive(mode == ESplashWindowMode.BLANK);
        hintsGroup?.SetActive(mode == ESplashWindowMode.HINTS);
        if (mode == ESplashWindowMode.HINTS && !hintCommonLabel.IsMissing()) hintCommonLabel.Text = GetCommonHint();
        loadingGroup?.SetActive(mode != ESplashWindowMode.BLANK);
    }

    protected override void OnUpdate() => UpdateLoadingLabel(GetLoadingProgress());

    protected override void OnDestroy()
    {
        WindowsManager.onWindowCreated -= OnWindowCreated;
        base.OnDestroy();
    }

    public void UpdateLoadingLabel(int progress)
    {
        if (!loadingLabel.IsMissing())
        {
            var prefix = LocalizedAssets.GetLocaleByKey(LOADING_LABEL_KEY);
            if (progress != shownProgress || prefix != shownPrefix || !ReferenceEquals(loadingLabel.Value, shownText))
            {
                shownText = prefix + " " + progress + "%";
                shownProgress = progress;
                shownPrefix = prefix;
                loadingLabel.Value = shownText;
            }
        }

        if (!loadingLine.IsMissing()) loadingLine.FillAmount = progress / 100f;
    }

    /// <summary>The scene loader's progress cut to its whole part.</summary>
    public int GetLoadingProgress() => (int)MathF.Truncate(loadingProgress());

    /// <summary>One of the two tips, each as likely: the weapon fires by itself at an enemy under the crosshair (on
    /// the desktop too, beside the mouse's button), and items are picked up by walking over them.</summary>
    public string GetCommonHint() => EngineRandom.Range(0, 2) == 0 ? COMMON_HINT_KEYS[0] : COMMON_HINT_KEYS[1];

    // A window just loaded went after all its siblings; the splash takes back the place of its priority.
    private void OnWindowCreated()
    {
        if (!visible) return;
        Resort();
        UpdateLoadingLabel(0);
    }
}
