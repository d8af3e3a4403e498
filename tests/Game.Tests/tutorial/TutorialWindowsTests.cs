/*
 * Drives the tutorial's windows as a player would and checks what is left behind: the stored flag,
 * the analytics events, the held controls and the active sequence state. Each test case works
 * through its own TrainingFixture, which clicks buttons, taps the screen and lets game time pass.
 * The windows are reached through static ShowWindow, HideWindow and instance members, so a window
 * must be shown before its buttons can be clicked. Answers come back through callbacks that the
 * tests collect in lists or counters, which shows both their value and how often they ran.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>The stored completion flag, the greeting, the step popup, the completion overlay and the first-battle
/// waiting window, each with the training player in place.</summary>
public sealed class TutorialWindowsTests : IDisposable
{
    private readonly TrainingFixture t = new();

    /// <summary>
    /// These two windows are held in statics and would outlive the test, so they are destroyed
    /// first, while the fixture they were shown in is still in place.
    /// </summary>
    public void Dispose()
    {
        FirstBattleWindow.DestroyWindow();
        PopupWindow.DestroyWindow();
        t.Dispose();
    }

    // (stored before, what happens, stored after, completed as read, events sent)
    public static TheoryData<int?, string, int, bool, string[]> Flags => new()
    {
        { null, "read", 0, false, [] },
        { 2, "read", 2, false, [] },
        { null, "complete", 1, true, [LocalTutorialController.TUTORIAL_COMPLETED_EVENT] },
        { 1, "complete", 1, true, [] },
        { 2, "complete", 1, true, [LocalTutorialController.TUTORIAL_COMPLETED_EVENT] },
        { null, "skip twice", 1, true, [LocalTutorialController.TUTORIAL_SKIPPED_EVENT, LocalTutorialController.TUTORIAL_SKIPPED_EVENT] },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void TheCompletionFlagCountsOnlyAStoredOneAndTellsAnalyticsAsTheRulesSay(int? stored, string action, int after, bool completed, string[] events)
    {
        // A null row writes nothing, so the key stays absent and reads back as 0, which must count
        // as not completed.
        if (stored is { } value) PlayerPrefs.SetInt(LocalTutorialController.TUTORIAL_ACCOMPLISHED_KEY, value);
        switch (action)
        {
            case "complete":
                LocalTutorialController.WasTutorialCompleted = true;
                break;
            case "skip twice":
                LocalTutorialController.SkipTutorial();
                LocalTutorialController.SkipTutorial();
                break;
        }
        Assert.Equal(after, PlayerPrefs.GetInt(LocalTutorialController.TUTORIAL_ACCOMPLISHED_KEY));
        Assert.Equal(completed, LocalTutorialController.WasTutorialCompleted);
        // The session flag follows the action, not the stored value: completing over a stored 1
        // sends no event, yet still marks this session as completed.
        Assert.Equal(action != "read", LocalTutorialController.WasTutorialCompletedThisSession);
        // Completing sends its event only when the stored value was not already 1, so a stored 2
        // still sends one. Skipping has no such check, and two skips send two events.
        Assert.Equal(events, t.Analytics.Events);
    }

    [Fact]
    public void TheFlagIsOnDiskAsSoonAsItIsSet()
    {
        LocalTutorialController.SkipTutorial();
        var file = PlayerPrefs.Store.FilePath;
        // A second store opened on the same file knows only what has been written out, so this
        // passes only if setting the flag saves at once, without a later flush.
        var reread = new PreferenceStore(file);
        Assert.Equal(1, reread.GetInt(LocalTutorialController.TUTORIAL_ACCOMPLISHED_KEY));
    }

    [Fact]
    public void ContinueTellsTheOpenerTrueOnceAndGivesTheControlsBack()
    {
        var answers = new List<bool>();
        TutorialGreetingWindow.ShowWindow(answers.Add);
        Assert.True(t.Player.AreControlsHeld);
        t.Click(TutorialGreetingWindow.instance!.continueTutorialButton);
        // The click has already answered; hiding the window afterwards must not call the opener
        // again, so the list holds exactly one true.
        TutorialGreetingWindow.HideWindow();
        Assert.Equal([true], answers);
        Assert.False(t.Player.AreControlsHeld);
    }

    [Fact]
    public void SkipAsksFirstAndNoKeepsTheGreetingWhileYesStoresTheFlagAndLeaves()
    {
        var answers = new List<bool>();
        TutorialGreetingWindow.ShowWindow(answers.Add);
        var greeting = TutorialGreetingWindow.instance!;
        t.Click(greeting.skipTutorialButton);
        Assert.True(PopupWindow.IsVisible);
        t.Click(PopupWindow.instance!.noButton);
        Assert.True(TutorialGreetingWindow.IsVisible);
        Assert.True(t.Player.AreControlsHeld);
        // Refusing the question is not an answer to the opener, so the list stays empty and the
        // same skip button can be used again below.
        Assert.Empty(answers);

        t.Click(greeting.skipTutorialButton);
        t.Click(PopupWindow.instance!.yesButton);
        Assert.Equal([false], answers);
        Assert.False(TutorialGreetingWindow.IsVisible);
        Assert.True(LocalTutorialController.WasTutorialCompleted);
        // The skip's event, then only the first battle's queue, which the state machine enters at once.
        Assert.Equal(LocalTutorialController.TUTORIAL_SKIPPED_EVENT, t.Analytics.Events[0]);
        // Assert.All also passes on an empty sequence, so the queue event may be missing or
        // repeated here; only an event of another name fails.
        Assert.All(t.Analytics.Events.Skip(1), e => Assert.Equal("Battle balancer enqueue", e));
        Assert.Equal(Game.App.EGlobalSequenceStateType.FIRST_BATTLE, t.Windows.Sequence.Active);
    }

    [Fact]
    public void APopupWithAnAutomaticCloseClosesAfterItsGameSecondsAsATapWould()
    {
        var closed = 0;
        // The period is set on the existing instance before it is shown. The waits then straddle
        // it: 4.9 seconds leave the popup open, and 0.2 more make 5.1, just past the 5.
        TutorialPopupWindow.instance!.autoClosePeriod = 5f;
        TutorialPopupWindow.ShowWindow(TutorialUtils.HEADER_KEY, TutorialPlayerController.StepKey(2), () => closed++);
        t.Wait(4.9);
        Assert.True(TutorialPopupWindow.IsVisible);
        t.Wait(0.2);
        Assert.False(TutorialPopupWindow.IsVisible);
        Assert.Equal(1, closed);
        Assert.False(t.Player.AreControlsHeld);
    }

    [Theory]
    [InlineData(ETutorialHilightTypes.INVENTORY)]
    [InlineData(ETutorialHilightTypes.HEALTH_KIT)]
    [InlineData(ETutorialHilightTypes.WEAPON_REPAIR)]
    public void TheOverlaysArrowStandsOverTheMiddleOfWhatItPointsAt(ETutorialHilightTypes type)
    {
        TutorialHUDWindow.ShowWindow();
        var hud = t.Hud;
        var (arrow, target) = type switch
        {
            ETutorialHilightTypes.INVENTORY => (hud.inventoryAnimatedArrow!, hud.playerPanel!.Transform.Find("Inventory")!.GameObject.GetComponent<RectTransform>()!),
            ETutorialHilightTypes.HEALTH_KIT => (hud.healthKitAnimatedArrow!, hud.healthKitGroup!),
            _ => (hud.weaponRepairAnimatedArrow!, hud.weaponRepairButton!.GameObject.GetComponent<RectTransform>()!),
        };
        // Layout is brought up to date first; the world rectangles read next would otherwise not
        // yet reflect the window that was just shown.
        Canvas.ForceUpdateCanvases();
        var (a, g) = (arrow.WorldRect, target.WorldRect);
        Assert.InRange(a.Center.X - g.Center.X, -2f, 2f);
        // Y grows upwards, so this is the gap between the arrow's lower edge and the target's top:
        // with the top at 100, the arrow may start anywhere from 100 to 124, but never overlap.
        Assert.InRange(a.YMin - g.YMax, 0f, 24f);
    }

    [Fact]
    public void AStepGoalShowsOnlyOnceItsPopupIsClosedAndARepeatedPopupReplacesTheOpenOne()
    {
        TutorialHUDWindow.ShowWindow();
        var ran = new List<string>();
        TutorialUtils.ShowTutorialWindow(TutorialPlayerController.StepKey(1), true, () => ran.Add("first"));
        TutorialUtils.ShowTutorialWindow(TutorialPlayerController.StepKey(2), true, () => ran.Add("second"));
        Assert.Equal("", t.Hud.CurrentTaskLocalizationKey);
        t.ClickScreen();
        // Replacing an open popup drops its callback instead of running it, so one tap runs only
        // the second one.
        Assert.Equal(["second"], ran);
        Assert.Equal("Tutorial/Step2/Description/Goal", t.Hud.CurrentTaskLocalizationKey);
        Assert.Equal("Walk to the pistol", t.Hud.taskLabel!.Value);
    }

    [Fact]
    public void TheCompletionOverlayIgnoresTapsDuringItsFadeAndLeavesOnTheFirstOneAfter()
    {
        var overlay = TutorialEffectsWindow.ShowWindow()!;
        overlay.ProcessTutorialCompletion();
        // The two waits bracket the end of the fade: at 0.5 seconds it still runs and swallows the
        // tap, at 1.1 it is over and the image is fully opaque.
        t.Wait(0.5);
        t.ClickScreen();
        Assert.True(overlay.IsFading);
        Assert.NotEqual(Game.App.EGlobalSequenceStateType.FIRST_BATTLE, t.Windows.Sequence.Active);
        t.Wait(0.6);
        Assert.False(overlay.IsFading);
        Assert.Equal(1f, overlay.fadeEffectImage!.Color.A);
        t.ClickScreen();
        Assert.Equal(Game.App.EGlobalSequenceStateType.FIRST_BATTLE, t.Windows.Sequence.Active);
    }

    [Fact]
    public void TheFirstBattleWindowAlternatesItsTextAndCancelGroupAndLoadsAnewAfterItsDestruction()
    {
        var cancels = 0;
        var window = FirstBattleWindow.ShowWindow(() => cancels++)!;
        // Going true, false, true checks the switch in both directions, not just the first
        // setting.
        foreach (var queued in new[] { true, false, true })
        {
            window.IsEnqueueButtonVisible = queued;
            Assert.Equal(queued, window.cancelEnqueueGroup!.GameObject.ActiveSelf);
            Assert.Equal(queued ? FirstBattleWindow.IN_QUEUE_KEY : FirstBattleWindow.LOADING_BATTLE_INFO_KEY, window.indicatorLabel!.Text);
        }
        t.Click(window.cancelEnqueueButton);
        Assert.Equal(1, cancels);
        var angle = window.indicatorIcon!.RectTransform.LocalRotationZ;
        t.Wait(1);
        // One second turns the icon by 90 degrees towards negative angles; precision 0 compares
        // whole degrees, so small frame-time differences pass.
        Assert.Equal(angle - 90f, window.indicatorIcon.RectTransform.LocalRotationZ, 0);

        FirstBattleWindow.DestroyWindow();
        Assert.False(FirstBattleWindow.IsVisible);
        // The window reads as hidden straight after DestroyWindow; a frame then passes before the
        // next ShowWindow, which must build a new instance and accept a null cancel callback.
        t.Windows.Frame();
        Assert.NotSame(window, FirstBattleWindow.ShowWindow(null));
    }
}
