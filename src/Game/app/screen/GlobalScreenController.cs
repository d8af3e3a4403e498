using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// Decides which window resolutions the client offers, supplies the resolution setting's default, and applies
/// the quality level, the shadows and, on the desktop, the window's size and full-screen mode. The desktop
/// offers the display's own modes; the phone build offers a fixed list per aspect ratio. Kept across scene loads.
/// </summary>
public sealed class GlobalScreenController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalScreenController));

    private static readonly (EScreenRatio Ratio, double Nominal, (int W, int H)[] Sizes)[] RatioTable =
    [
        (EScreenRatio.RATIO_16x10, 1.6, [(1280, 720), (1600, 900), (1920, 1080)]),
        (EScreenRatio.RATIO_16x9, 16.0 / 9.0, [(1280, 720), (1600, 900), (1920, 1080)]),
        (EScreenRatio.RATIO_5x4, 1.25, [(1024, 768), (1280, 1024), (1600, 1280), (2560, 2048)]),
        (EScreenRatio.RATIO_4x3, 4.0 / 3.0, [(1024, 768), (1152, 864), (1400, 1050)]),
        (EScreenRatio.RATIO_3x2, 1.5, [(1536, 1024)]),
    ];

    private static GlobalScreenController? instance;
    private static bool? monitorModesOverride;

    private readonly Dictionary<EScreenRatio, List<ScreenSize>> resolutions = [];
    private List<ScreenSize> currentResolutions = [];
    private ScreenSize currentDefaultResolution = new(800, 600);
    private GlobalSettingsHolder? followed;

    static GlobalScreenController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        monitorModesOverride = null;
    };

    /// <summary>The aspect ratio of the device's screen.</summary>
    public EScreenRatio currentRatio { get; private set; }

    private static GlobalScreenController? Live => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The controller, or none.</summary>
    public static GlobalScreenController? Instance => Live;

    /// <summary>True when the offered sizes are the display's modes and size changes reach the window: a build
    /// with a desktop window, as the engine reports. Tests choose either path with <see cref="UseMonitorModes"/>.</summary>
    public static bool OffersMonitorModes => monitorModesOverride ?? !Application.IsMobilePlatform;

    /// <summary>Chooses the desktop (true) or phone (false) path for controllers created afterwards; null
    /// follows the platform (tests).</summary>
    public static void UseMonitorModes(bool? monitorModes) => monitorModesOverride = monitorModes;

    /// <summary>The sizes offered for this screen, smallest first. Without a controller, those it would offer.</summary>
    public static List<ScreenSize> GetAvailableResoulutions() => Live?.currentResolutions ?? Offered(out _);

    /// <summary>The largest offered size. Without a controller, the one it would choose, so the settings
    /// can be created before it.</summary>
    public static ScreenSize GetAvailableDefaultResolution()
    {
        if (Live is { } live) return live.currentDefaultResolution;
        var offered = Offered(out _);
        return offered.Count > 0 ? offered[^1] : new ScreenSize(800, 600);
    }

    /// <summary>The smallest offered size, or 800×600 without a controller or sizes.</summary>
    public static ScreenSize GetAvailableMinimalResolution() =>
        Live is { currentResolutions.Count: > 0 } live ? live.currentResolutions[0] : new ScreenSize(800, 600);

    /// <summary>The offered size whose text ("1400x1050") is exactly <paramref name="name"/>, or none.</summary>
    public static ScreenSize? GetAvailableResolutionByName(string? name) =>
        Live?.currentResolutions.Find(size => string.Equals(size.ToString(), name, StringComparison.Ordinal));

    /// <summary>True when exactly that size is offered.</summary>
    public static bool IsAvailableResolution(int width, int height) =>
        Live?.currentResolutions.Exists(size => size.width == width && size.height == height) ?? false;

    /// <summary>Width ÷ height in 32 bits, rounded to two decimals with halves to the even neighbour.</summary>
    public static double CalcAspectRatio(int width, int height) => Math.Round((double)((float)width / height), 2, MidpointRounding.ToEven);

    /// <summary>True when <paramref name="value"/> is within 0.03 of the ratio's nominal value.</summary>
    public static bool CheckAspectRatio(EScreenRatio ratio, double value)
    {
        var nominal = 0.0;
        foreach (var entry in RatioTable)
        {
            if (entry.Ratio == ratio) nominal = entry.Nominal;
        }
        return MathF.Abs((float)(nominal - value)) <= 0.03f;
    }

    /// <summary>The first ratio of 16:10, 16:9, 5:4, 4:3, 3:2 within reach of the size's ratio; 4:3 when none is.</summary>
    public static EScreenRatio GetAspectRatio(int width, int height)
    {
        var value = CalcAspectRatio(width, height);
        foreach (var entry in RatioTable)
        {
            if (CheckAspectRatio(entry.Ratio, value)) return entry.Ratio;
        }
        return EScreenRatio.RATIO_4x3;
    }

    public static EScreenRatio GetAspectRatio(ScreenSize size) => GetAspectRatio(size.width, size.height);

    /// <summary>Applies the settings to the screen and follows the quality and shadow settings from then on.
    /// Called once, after the settings are loaded.</summary>
    public static void Load()
    {
        if (Live is not { } live)
        {
            logger.Error("Load: instance is null");
            return;
        }
        if (!PlatformUtils.IsNonMobilePlatform) Screen.SleepTimeout = SleepTimeout.NeverSleep;
        var settings = GlobalSettingsController.current;
        // A desktop window opens at the size and mode the player chose in an earlier run: the settings say what
        // the window is, not only what it was once asked to be.
        if (OffersMonitorModes && settings.ScreenResolution.value is { } size &&
            (size.width != Screen.Width || size.height != Screen.Height || settings.ScreenFullscreen.value != Screen.FullScreen))
            Apply(size, settings.ScreenFullscreen.value);
        ChangeQuality(settings.Quality.value, settings.Shadows.value);
        live.Follow(settings);
    }

    /// <summary>On the desktop, sizes the window to <paramref name="size"/>, keeping it windowed or full screen.</summary>
    public static void ChangeResolution(ScreenSize? size)
    {
        if (!OffersMonitorModes || size == null) return;
        Apply(size, Screen.FullScreen);
    }

    /// <summary>On the desktop, switches full screen on or off at the chosen resolution.</summary>
    public static void ChangeFullscreen(bool fullscreen)
    {
        if (!OffersMonitorModes) return;
        Apply(GlobalSettingsController.current.ScreenResolution.value, fullscreen);
    }

    /// <summary>Sets the engine's quality level, then its shadows (hard shadows or none).</summary>
    public static void ChangeQuality(int level, bool shadows)
    {
        QualitySettings.SetQualityLevel(level);
        QualitySettings.Shadows = shadows ? ShadowQuality.HardOnly : ShadowQuality.Disable;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        foreach (var (ratio, _, sizes) in RatioTable)
        {
            var list = sizes.Select(s => new ScreenSize(s.W, s.H)).ToList();
            list.Sort(ScreenSize.SortScreenSize);
            resolutions[ratio] = list;
        }
        currentResolutions = Offered(out var ratioFound);
        currentRatio = ratioFound;
        currentDefaultResolution = currentResolutions.Count > 0 ? currentResolutions[^1] : new ScreenSize(800, 600);
        logger.Debug("Load: found " + currentResolutions.Count + " available resolutions for screen aspect ratio=" + currentRatio +
                     ", screen resolution=" + Screen.CurrentResolution);
    }

    protected override void OnDestroy()
    {
        Unfollow();
        if (instance == this) instance = null;
    }

    private static void Apply(ScreenSize size, bool fullscreen)
    {
        logger.Info("Apply: window " + size + (fullscreen ? " full screen" : " windowed"));
        Screen.SetResolution(size.width, size.height, fullscreen);
        logger.Info("Apply: the window is " + Screen.Width + "x" + Screen.Height + (Screen.FullScreen ? " full screen" : " windowed"));
    }

    private void Follow(GlobalSettingsHolder settings)
    {
        Unfollow();
        followed = settings;
        settings.Quality.onValueChanged += OnQualityChanged;
        settings.Shadows.onValueChanged += OnShadowsChanged;
    }

    private void Unfollow()
    {
        if (followed == null) return;
        followed.Quality.onValueChanged -= OnQualityChanged;
        followed.Shadows.onValueChanged -= OnShadowsChanged;
        followed = null;
    }

    private void OnQualityChanged(int level) => ChangeQuality(level, followed?.Shadows.value ?? false);

    private void OnShadowsChanged(bool shadows) => ChangeQuality(followed?.Quality.value ?? QualitySettings.GetQualityLevel(), shadows);

    // The offered sizes: on the desktop the display's modes (each size once, smallest first), on the phone
    // build the list of the screen's aspect ratio.
    private static List<ScreenSize> Offered(out EScreenRatio ratio)
    {
        var current = Screen.CurrentResolution;
        ratio = GetAspectRatio(current.Width, current.Height);
        List<ScreenSize> list;
        if (OffersMonitorModes)
        {
            list = Screen.Resolutions.Select(mode => new ScreenSize(mode.Width, mode.Height)).Distinct().ToList();
        }
        else
        {
            var found = ratio;
            list = RatioTable.First(entry => entry.Ratio == found).Sizes.Select(s => new ScreenSize(s.W, s.H)).ToList();
        }
        list.Sort(ScreenSize.SortScreenSize);
        return list;
    }
}
