/*
 * Checks which sizes GlobalScreenController offers and how it applies resolution, full screen,
 * quality and shadows. Screen size, display modes and backend are static engine state, so each
 * test reports the screen it needs, creates the controller, and then reads the offered list, the
 * quality settings or the calls the recording backend received. The flag given to UseMonitorModes
 * picks between two ways of working: the display's own modes with a window that can be resized, or
 * a built-in list for the screen's ratio with no resizing. Settings come from a holder that must
 * be installed before Load reads it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class ScreenControllerTests : IDisposable
{
    private sealed class RecordingScreen : IScreenBackend
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Reports the new size back to Screen, as a real display would, so that Screen.Width and
        /// Screen.FullScreen follow the request and the next call starts from them.
        /// </summary>
        public void SetResolution(int width, int height, bool fullScreen)
        {
            Calls.Add(width + "x" + height + (fullScreen ? " full" : " window"));
            Screen.Report(width, height, fullScreen);
        }

        public void SetSleepAllowed(bool allowed) => Calls.Add("sleep " + allowed);
    }

    private readonly ServicesScope scope = new();
    private readonly RecordingScreen screen = new();

    public ScreenControllerTests() => Screen.SetBackend(screen);

    /// <summary>
    /// The screen outlives the test, so it is put back to a 1280x720 window with one 60 Hz mode and
    /// no backend; otherwise the next test would start from this one's size and modes.
    /// </summary>
    public void Dispose()
    {
        Screen.SetBackend(null);
        Screen.Report(1280, 720, false);
        Screen.ReportModes([new Resolution(1280, 720, 60)], 60);
        scope.Dispose();
    }

    /// <summary>
    /// The size and the kind of build must be set before the component is added, because the tests
    /// read the ratio and the offered list straight after, without running a frame.
    /// </summary>
    private static GlobalScreenController Create(int width, int height, bool desktop)
    {
        Screen.Report(width, height, false);
        GlobalScreenController.UseMonitorModes(desktop);
        return new GameObject("screen").AddComponent<GlobalScreenController>();
    }

    /// <summary>
    /// The list follows the ratio alone, not the screen's size: 1280x800 is 1.6 and is offered
    /// 1920x1080, larger than itself. A ratio that matches nothing falls back to the 4:3 list;
    /// portrait 1080x2340 is 0.46 and ends there as well.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, EScreenRatio.RATIO_16x9, "1920x1080")]
    [InlineData(1280, 800, EScreenRatio.RATIO_16x10, "1920x1080")]
    [InlineData(2560, 1600, EScreenRatio.RATIO_16x10, "1920x1080")]
    [InlineData(1280, 1024, EScreenRatio.RATIO_5x4, "2560x2048")]
    [InlineData(2048, 1536, EScreenRatio.RATIO_4x3, "1400x1050")]
    [InlineData(800, 480, EScreenRatio.RATIO_4x3, "1400x1050")] // 1.67 matches nothing
    [InlineData(854, 480, EScreenRatio.RATIO_16x9, "1920x1080")]
    [InlineData(2340, 1080, EScreenRatio.RATIO_4x3, "1400x1050")] // 2.17
    [InlineData(1080, 2340, EScreenRatio.RATIO_4x3, "1400x1050")] // portrait
    [InlineData(1536, 1024, EScreenRatio.RATIO_3x2, "1536x1024")]
    public void ThePhoneBuildOffersTheListOfTheScreensRatio(int width, int height, EScreenRatio ratio, string largest)
    {
        var controller = Create(width, height, desktop: false);
        Assert.Equal(ratio, controller.currentRatio);
        Assert.Equal(largest, GlobalScreenController.GetAvailableDefaultResolution().ToString());
        // The list must already be sorted by width, then height, since sorting it again may change
        // nothing.
        var offered = GlobalScreenController.GetAvailableResoulutions();
        Assert.Equal(offered.OrderBy(s => s.width).ThenBy(s => s.height), offered);
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("Load: found " + offered.Count + " available resolutions for screen aspect ratio=" + ratio +
                                                                 ", screen resolution=" + width + " x " + height, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.63, EScreenRatio.RATIO_16x10)] // exactly 0.03 away
    [InlineData(1.64, EScreenRatio.RATIO_4x3)]
    [InlineData(1.74, EScreenRatio.RATIO_4x3)]
    [InlineData(1.75, EScreenRatio.RATIO_16x9)]
    [InlineData(1.22, EScreenRatio.RATIO_5x4)]
    [InlineData(1.47, EScreenRatio.RATIO_3x2)]
    public void RatiosMatchWithinThreeHundredths(double value, EScreenRatio expected)
    {
        // The test supplies the 4:3 fallback itself, so that value in a case means no ratio
        // matched: 1.64 is 0.04 from 1.6 and 0.14 from 1.78. A distance of exactly 0.03 still
        // counts, as 1.75 against 1.78 shows.
        var found = Enum.GetValues<EScreenRatio>().Where(r => GlobalScreenController.CheckAspectRatio(r, value)).DefaultIfEmpty(EScreenRatio.RATIO_4x3).First();
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// The rounding comes before the matching: 1920 / 1080 is 1.777… and becomes 1.78, and 800 /
    /// 480 becomes 1.67, too far from 1.6 to match. A ratio value outside the enum matches nothing.
    /// </summary>
    [Fact]
    public void AspectValuesAreRoundedToTwoDecimals()
    {
        Assert.Equal(1.78, GlobalScreenController.CalcAspectRatio(1920, 1080));
        Assert.Equal(1.33, GlobalScreenController.CalcAspectRatio(2048, 1536));
        Assert.Equal(1.67, GlobalScreenController.CalcAspectRatio(800, 480));
        Assert.False(GlobalScreenController.CheckAspectRatio((EScreenRatio)9, 1.6));
        Assert.Equal(EScreenRatio.RATIO_16x9, GlobalScreenController.GetAspectRatio(new ScreenSize(1600, 900)));
    }

    [Fact]
    public void SizesAreFoundByTheirExactText()
    {
        Create(2048, 1536, desktop: false);
        Assert.Equal(new ScreenSize(1400, 1050), GlobalScreenController.GetAvailableResolutionByName("1400x1050"));
        // A common size, but not one in the 4:3 list that this screen is offered, so the lookup
        // gives null.
        Assert.Null(GlobalScreenController.GetAvailableResolutionByName("1920x1080"));
        Assert.Null(GlobalScreenController.GetAvailableResolutionByName("1400 x 1050"));
        Assert.True(GlobalScreenController.IsAvailableResolution(1152, 864));
        // Width and height are not interchangeable: the same two numbers the other way round are a
        // different size.
        Assert.False(GlobalScreenController.IsAvailableResolution(864, 1152));
        Assert.Equal(new ScreenSize(1024, 768), GlobalScreenController.GetAvailableMinimalResolution());
    }

    [Fact]
    public void WithoutTheControllerTheSizesAreThoseItWouldOfferAndLoadAppliesNothing()
    {
        Screen.Report(1920, 1080, false);
        GlobalScreenController.UseMonitorModes(false);
        Assert.Equal(new ScreenSize(1920, 1080), GlobalScreenController.GetAvailableDefaultResolution());
        Assert.Equal(3, GlobalScreenController.GetAvailableResoulutions().Count);
        // Not a 16:9 size although the screen is, so without a controller the minimum is a fixed
        // fallback. The lookup by name finds nothing either, even for the size just returned as
        // the default.
        Assert.Equal(new ScreenSize(800, 600), GlobalScreenController.GetAvailableMinimalResolution());
        Assert.Null(GlobalScreenController.GetAvailableResolutionByName("1920x1080"));
        // Without an instance this logs an error and returns instead of throwing.
        GlobalScreenController.Load();
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error && l.Message == "[Qalmarch.Game.App.GlobalScreenController] Load: instance is null");
    }

    [Fact]
    public void TheDesktopOffersTheDisplaysModesAndResizesTheWindow()
    {
        // Given out of order and with 1920x1080 at two refresh rates, to show that the offered
        // list is sorted and holds each size once.
        Screen.ReportModes([new Resolution(1024, 576, 60), new Resolution(1920, 1080, 60), new Resolution(1920, 1080, 75), new Resolution(1280, 720, 60)], 60);
        Create(1280, 720, desktop: true);
        Assert.Equal(["1024x576", "1280x720", "1920x1080"], GlobalScreenController.GetAvailableResoulutions().Select(s => s.ToString()));
        Assert.Equal(new ScreenSize(1920, 1080), GlobalScreenController.GetAvailableDefaultResolution());
        var settings = new GlobalSettingsHolder(SettingsTests.Facts());
        GlobalSettingsController.ResetForTests(settings);

        // As the settings window does: the setting first, then the screen.
        settings.ScreenResolution.ChangeValue(new ScreenSize(1024, 576));
        GlobalScreenController.ChangeResolution(GlobalScreenController.GetAvailableResolutionByName("1024x576"));
        settings.ScreenFullscreen.ChangeValue(true);
        GlobalScreenController.ChangeFullscreen(true);
        GlobalScreenController.ChangeResolution(new ScreenSize(1280, 720)); // keeps full screen

        // Three changes, three backend calls: setting a value does not add a resize of its own,
        // and each call keeps the half it was not asked to change. The full-screen change keeps
        // 1024x576, and the last size change keeps full screen.
        Assert.Equal(["1024x576 window", "1024x576 full", "1280x720 full"], screen.Calls);
        Assert.Equal(1280, Screen.Width);
        Assert.True(Screen.FullScreen);
    }

    /// <summary>
    /// The requests are ignored without an error, and the backend sees no call at all.
    /// </summary>
    [Fact]
    public void ThePhoneBuildNeverResizesTheScreen()
    {
        Create(1920, 1080, desktop: false);
        GlobalScreenController.ChangeResolution(new ScreenSize(1280, 720));
        GlobalScreenController.ChangeFullscreen(false);
        Assert.Empty(screen.Calls);
    }

    [Fact]
    public void QualityIsSetBeforeShadowsAndEachFollowsItsSetting()
    {
        Create(1920, 1080, desktop: true);
        var settings = new GlobalSettingsHolder(SettingsTests.Facts());
        GlobalSettingsController.ResetForTests(settings);
        // Set before Load, which must apply this value rather than the one the holder started
        // with.
        settings.Quality.ChangeValue(1);
        GlobalScreenController.Load();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);

        // No second Load is made: from here on the controller follows changes of the settings by
        // itself.
        settings.Shadows.ChangeValue(true);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);

        QualitySettings.Shadows = ShadowQuality.All; // shows whether the next change sets the shadows again
        settings.Quality.ChangeValue(4);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
    }

    [Fact]
    public void ADestroyedControllerStopsFollowingTheSettings()
    {
        var controller = Create(1920, 1080, desktop: true);
        var settings = new GlobalSettingsHolder(SettingsTests.Facts());
        GlobalSettingsController.ResetForTests(settings);
        GlobalScreenController.Load();
        // The frame after this lets the destruction take effect before the setting changes.
        EngineObject.Destroy(controller.GameObject);
        scope.Engine.Step();
        settings.Quality.ChangeValue(0);
        // Still the level that Load applied; a controller that went on listening would have moved
        // it to 0.
        Assert.Equal(3, QualitySettings.GetQualityLevel());
    }
}
