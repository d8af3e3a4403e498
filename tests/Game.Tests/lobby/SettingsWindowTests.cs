/*
 * Tests when the settings window writes its values and how the graphics-quality window reports its
 * close. Volume and language are written at once, while shadows, grass distance, render size and
 * quality are collected and written when the window is hidden or destroyed. The tests therefore
 * change a control, check SettingsWindowValues, hide the window and check again.
 * SettingsWindowValues, the windows and the DevicePreset delegate are static, so the constructor
 * and Dispose reset them around each test.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The settings window's immediate and deferred writes, steps and switchers, and the graphics-quality window.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly WindowsFixture f = new();

    public SettingsWindowTests()
    {
        DatabaseController.Load();
        SettingsWindowValues.ResetForTests();
    }

    public void Dispose()
    {
        // Destroying an open settings window writes its collected values, so this has to come
        // before ResetForTests; the other way round, those values would reach the next test.
        SettingsWindow.DestroyWindow();
        GraphicsQualityWindow.DestroyWindow();
        // A test may have replaced this delegate with a fixed preset, so the real lookup is put
        // back.
        GraphicsQualityWindow.DevicePreset = GlobalGpuSettingsController.GetDeviceQualityPreset;
        SettingsWindowValues.ResetForTests();
        f.Dispose();
    }

    [Fact]
    public void ADeferredSettingIsWrittenOnceAtHideAndAChangeMadeElsewhereMeanwhileSurvivesTheNextShowing()
    {
        var writes = new List<bool>();
        // Records every write to the setting, so the test can tell a repeated write from none,
        // which the final value alone would not show.
        SettingsWindowValues.Shadows.onValueChanged += writes.Add;
        var window = SettingsWindow.ShowWindow()!;
        window.shadowsToggle!.IsOn = false;
        Assert.Empty(writes);
        SettingsWindow.HideWindow();
        Assert.Equal([false], writes);

        // Something else turns shadows on; the next showing reads it and writes nothing back.
        SettingsWindowValues.Shadows.ChangeValue(true);
        SettingsWindow.ShowWindow();
        Assert.True(window.shadowsToggle.IsOn);
        SettingsWindow.HideWindow();
        // The true comes from the change made outside the window. The second hide adds nothing,
        // because the toggle was not touched during that showing.
        Assert.Equal([false, true], writes);
        Assert.True(SettingsWindowValues.Shadows.value);
    }

    [Fact]
    public void LeavingWithTheWindowOpenWritesTheCollectedValuesAndDestroyingAnUnbuiltWindowBuildsNothing()
    {
        // Nothing has been shown yet; destroying must not create the window just to take it down.
        SettingsWindow.DestroyWindow();
        Assert.False(SettingsWindow.IsInitialized);
        Assert.DoesNotContain(WindowsManager.Windows, w => w is SettingsWindow);

        SettingsWindowValues.RenderTextureSize.ChangeValue(ERenderTextureSize.MIDDLE);
        var window = SettingsWindow.ShowWindow()!;
        window.grassDistanceSlider!.Value = 60;
        window.OnRenderTextureSizeSwitcherRight();
        // Destroyed while still open and without a hide, which is how leaving the scene looks;
        // both pending values must be saved all the same.
        SettingsWindow.DestroyWindow();
        Assert.Equal(60f, SettingsWindowValues.GrassDistance.value);
        Assert.Equal(ERenderTextureSize.BIG, SettingsWindowValues.RenderTextureSize.value);
        Assert.False(SettingsWindow.IsInitialized);
    }

    [Fact]
    public void TheVolumeButtonsStepByTenAndStopAtTheEnds()
    {
        // From 95 a step of ten would give 105, so it stops at 100, and a further press leaves it
        // there.
        SettingsWindowValues.SoundVolume.ChangeValue(95f);
        var window = SettingsWindow.ShowWindow()!;
        window.OnSoundVolumeSwitcherRight();
        Assert.Equal(100f, SettingsWindowValues.SoundVolume.value);
        window.OnSoundVolumeSwitcherRight();
        Assert.Equal(100f, SettingsWindowValues.SoundVolume.value);
        Assert.Equal("100%", window.soundVolumeValue!.Value);

        SettingsWindowValues.SoundVolume.ChangeValue(4f);
        // The open window's slider is brought to 4 along with the setting, without raising its
        // change event. The step down would give -6 and stops at 0.
        window.soundVolumeSlider!.SetValueWithoutNotify(4f);
        window.OnSoundVolumeSwitcherLeft();
        Assert.Equal(0f, SettingsWindowValues.SoundVolume.value);
        Assert.Equal("0%", window.soundVolumeValue.Value);
    }

    [Fact]
    public void TheQualitySwitcherUsesTheFourTitlesThenTheEngineNamesAndWrapsBothWays()
    {
        // Six levels, the first four with names that must not appear: those use the window's own
        // titles, and only levels 4 and 5 show the engine's names.
        SettingsWindowValues.UseQualityLevelNames(["L0", "L1", "L2", "L3", "Extra", "Insane"]);
        SettingsWindowValues.Quality.ChangeValue(3);
        var window = SettingsWindow.ShowWindow()!;
        var titles = new List<string> { window.qualitySwitcher!.text };
        // Starting at level 3, three steps go to 4, to 5 and round to 0, so the titles run from
        // Good through Extra and Insane to Fastest.
        for (var i = 0; i < 3; i++)
        {
            window.OnQualitySwitcherRight();
            titles.Add(window.qualitySwitcher.text);
        }
        Assert.Equal(["Good", "Extra", "Insane", "Fastest"], titles);
        // From level 0 a step left wraps to the last level, 5.
        window.OnQualitySwitcherLeft();
        Assert.Equal(5, window.qualityLevel);

        // Only the pending level moved; the setting follows at hide.
        Assert.Equal(3, SettingsWindowValues.Quality.value);
        SettingsWindow.HideWindow();
        Assert.Equal(5, SettingsWindowValues.Quality.value);
    }

    [Fact]
    public void TheLanguageSwitcherWrapsBetweenRussianAndEnglishAndAppliesAtOnce()
    {
        // Fixes the render size so that its switcher has a known text to compare after the
        // language changes.
        SettingsWindowValues.RenderTextureSize.ChangeValue(ERenderTextureSize.MIDDLE);
        var window = SettingsWindow.ShowWindow()!;
        Assert.Equal(ELanguage.ENGLISH, SettingsWindowValues.Language.value);
        Assert.Equal("English", window.languageSwitcher!.text);

        // The language is applied without hiding the window: the setting, the locale lookup and
        // the text of another switcher already on screen all change within this call.
        window.OnLanguageSwitcherRight();
        Assert.Equal(ELanguage.RUSSIAN, SettingsWindowValues.Language.value);
        Assert.Equal("Русский", window.languageSwitcher.text);
        Assert.Equal("Да", LocalizedAssets.GetLocaleByKey("Glossary/Yes"));
        Assert.Equal("Среднее", window.renderTextureSizeSwitcher!.text);

        // With two languages, a second step in the same direction returns to the first; the steps
        // left below show the same.
        window.OnLanguageSwitcherRight();
        Assert.Equal(ELanguage.ENGLISH, SettingsWindowValues.Language.value);
        window.OnLanguageSwitcherLeft();
        Assert.Equal(ELanguage.RUSSIAN, SettingsWindowValues.Language.value);
        window.OnLanguageSwitcherLeft();
        Assert.Equal(ELanguage.ENGLISH, SettingsWindowValues.Language.value);
    }

    [Fact]
    public void InTheTutorialTheWindowShowsNoPlayerId()
    {
        var sequence = new FakeSequence();
        sequence.MarkActive(EGlobalSequenceStateType.TUTORIAL);
        // The controller is static, so the finally block clears it even when a check fails;
        // otherwise later tests would run as if in the tutorial.
        GlobalSequence.Controller = sequence;
        try
        {
            var window = SettingsWindow.ShowWindow()!;
            Assert.False(window.userUID!.GameObject.ActiveSelf);
            Assert.False(window.userUIDLabel!.GameObject.ActiveSelf);
        }
        finally
        {
            GlobalSequence.Controller = null;
        }
    }

    /// <summary>
    /// Each threshold is tested on both sides: below 10 is low, 10 to 19 is medium, and 20 or more
    /// is high.
    /// </summary>
    [Theory]
    [InlineData(9, "UI/GraphicsQualityWindow/DrawDistance/Low")]
    [InlineData(10, "UI/GraphicsQualityWindow/DrawDistance/Medium")]
    [InlineData(19, "UI/GraphicsQualityWindow/DrawDistance/Medium")]
    [InlineData(20, "UI/GraphicsQualityWindow/DrawDistance/High")]
    public void TheDrawDistanceWordFollowsTheTwoThresholds(int grass, string key) =>
        Assert.Equal(key, GraphicsQualityWindow.DrawDistanceKey(grass));

    [Fact]
    public void TheFirstRunsGraphicsWindowComesOnceAndAnotherStartBeforeTheTrainingsEndGoesStraightOn()
    {
        var closed = 0;
        GameFlow.Neighbours.ShowGraphicsQualityWindow(() => closed++);
        Assert.True(GraphicsQualityWindow.IsVisible);
        // Clicks at the button's centre through the input path instead of calling the handler, so
        // the button must also be reachable on screen.
        f.Click(WindowsFixture.CentreOf(GraphicsQualityWindow.instance!.actionButton!.GetComponent<RectTransform>()!));
        Assert.False(GraphicsQualityWindow.IsVisible);
        Assert.Equal(1, closed);

        // The next start, the training still not done: on to the training at once.
        GameFlow.Neighbours.ShowGraphicsQualityWindow(() => closed++);
        Assert.False(GraphicsQualityWindow.IsVisible);
        // The callback ran although no window appeared; without that call the start would stop
        // here.
        Assert.Equal(2, closed);
    }

    [Fact]
    public void TheGraphicsWindowMarksTheDevicePresetAndRunsItsCloseCallbackOncePerShow()
    {
        var closed = 0;
        // Replaces the hardware lookup so that the marked preset does not depend on the machine
        // running the test.
        GraphicsQualityWindow.DevicePreset = () => EQualitySettingsPreset.MEDIUM;
        var window = GraphicsQualityWindow.ShowWindow(() => closed++)!;
        Assert.True(window.mediumQualityCheckmarkIcon!.GameObject.ActiveSelf);
        Assert.False(window.lowQualityCheckmarkIcon!.GameObject.ActiveSelf);
        Assert.False(window.highQualityCheckmarkIcon!.GameObject.ActiveSelf);
        Assert.Equal(new string?[] { "UI/GraphicsQualityWindow/Description/MediumQuality" }, window.descriptionLabel!.localeKeyParams);
        // Each preset names its quality level as the settings window does.
        Assert.Equal("Quality: " + SettingsWindow.GetQualityTitle(GlobalGpuSettingsController.HighQualityGPUSettings.quality)
            + ", high resolution, long draw distance, shadows on", window.highQualityDescriptionLabel!.Value);
        Assert.StartsWith("Quality: Fast, ", window.lowQualityDescriptionLabel!.Value, StringComparison.Ordinal);

        window.OnPressActionButton();
        // The action button has already hidden the window and run the callback, so this second
        // hide must not run it again.
        GraphicsQualityWindow.HideWindow();
        Assert.Equal(1, closed);

        // A new show drops the old callback before hiding the window it finds shown.
        var second = 0;
        GraphicsQualityWindow.ShowWindow(() => closed++);
        // The preset is looked up at each show, so the check mark moves to low on the same window
        // object.
        GraphicsQualityWindow.DevicePreset = () => EQualitySettingsPreset.LOW;
        GraphicsQualityWindow.ShowWindow(() => second++);
        Assert.True(window.lowQualityCheckmarkIcon.GameObject.ActiveSelf);
        GraphicsQualityWindow.HideWindow();
        // The callback given to the show in between is dropped without running, so closed stays at
        // 1 and only the newest callback runs at the hide.
        Assert.Equal((1, 1), (closed, second));
    }
}
