/*
 * Drives the popup, the blocker overlay, the splash and the window services through a running
 * headless game, and checks the texts, the active groups and the callbacks that result. Each test
 * class builds a WindowsFixture in a field and disposes it afterwards; xUnit makes a new instance
 * for each test case, so each case starts the game afresh. The windows are reached through static
 * members such as ShowWindow, HideWindow and instance, while clicks and keys go in through the
 * fixture's scripted input. That input is taken up as frames are stepped, so the place of fx.Frame
 * among the checks matters.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class PopupWindowTests : IDisposable
{
    private readonly WindowsFixture fx = new();
    /// <summary>
    /// Names of the callbacks that ran, in the order they ran. A callback run twice appears twice,
    /// which is how the tests prove "once".
    /// </summary>
    private readonly List<string> calls = [];

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Nothing is recorded when the action is made, only when the popup runs it, so an empty list
    /// proves that no answer was given.
    /// </summary>
    private Action Call(string name) => () => calls.Add(name);

    /// <summary>
    /// The owner is worked into the title and the callback's name: owner "A" gives "Title A" and
    /// records "ok A", so a mix-up between two popups shows in the result.
    /// </summary>
    private PopupWindow ShowOk(string owner, bool closeButton) =>
        PopupWindow.ShowWindow(owner, "Title " + owner, "Body", "OK", Call("ok " + owner), closeButton)!;

    private PopupWindow ShowYesNo(string owner, bool closeButton) =>
        PopupWindow.ShowWindow(owner, "Question " + owner, "Body", "Yes", Call("yes " + owner), "No", Call("no " + owner), closeButton)!;

    public enum HideBy { OkButton, YesButton, NoButton, CloseButton, Escape, Code }

    /// <summary>
    /// Closes the popup by one of the ways open to a player or to code. The button cases click the
    /// real screen position, so they need that button to be active; Escape and Code ignore the
    /// popup argument and act on whichever popup is showing.
    /// </summary>
    private void Hide(PopupWindow popup, HideBy by)
    {
        switch (by)
        {
            case HideBy.OkButton: fx.Click(WindowsFixture.CentreOf(popup.okButton!.RectTransform)); break;
            case HideBy.YesButton: fx.Click(WindowsFixture.CentreOf(popup.yesButton!.RectTransform)); break;
            case HideBy.NoButton: fx.Click(WindowsFixture.CentreOf(popup.noButton!.RectTransform)); break;
            case HideBy.CloseButton: fx.Click(WindowsFixture.CentreOf(popup.closeButton!.RectTransform)); break;
            case HideBy.Escape: fx.Tap(KeyCode.Escape); break;
            case HideBy.Code: PopupWindow.HideWindow(); break;
        }
    }

    [Fact]
    public void AClickStillReachesAWindowAfterTheSceneChanges()
    {
        const string scene = "Tests/Windows/Empty";
        // Registers the scene only when its name is not yet known, so the test does not depend on
        // whether an earlier registration is still there.
        if (!SceneManager.IsSceneRegistered(scene)) SceneManager.RegisterScene(scene, _ => { });
        SceneManager.LoadScene(scene);
        fx.Frame();
        var popup = ShowOk("A", closeButton: false);
        Hide(popup, HideBy.OkButton);
        Assert.Equal(["ok A"], calls);
    }

    /// <summary>
    /// The close button decides what a dismissal means. Without it, Escape and HideWindow count as
    /// the OK answer and run the callback; with it, they only dismiss, and the OK button alone runs
    /// the callback.
    /// </summary>
    [Theory]
    [InlineData(false, HideBy.OkButton, "ok A")]
    [InlineData(false, HideBy.Escape, "ok A")]
    [InlineData(false, HideBy.Code, "ok A")]
    [InlineData(true, HideBy.OkButton, "ok A")]
    [InlineData(true, HideBy.CloseButton, "")]
    [InlineData(true, HideBy.Escape, "")]
    [InlineData(true, HideBy.Code, "")]
    public void OkPopupRunsItsCallbackOnceByTheWayItCloses(bool closeButton, HideBy by, string expected)
    {
        var popup = ShowOk("A", closeButton);
        Assert.Equal("A", PopupWindow.CurrentOwner);
        Assert.True(popup.okButton!.GameObject.ActiveSelf);
        Assert.False(popup.yesButton!.GameObject.ActiveSelf || popup.noButton!.GameObject.ActiveSelf);
        Assert.Equal(closeButton, popup.closeButton!.GameObject.ActiveSelf);
        Hide(popup, by);
        Assert.False(PopupWindow.IsVisible);
        Assert.Null(PopupWindow.CurrentOwner);
        // Hiding a popup that is already closed must do nothing. Were the callback kept after the
        // first close, this call would add a second "ok A".
        PopupWindow.HideWindow();
        Assert.Equal(expected == "" ? [] : new[] { expected }, calls);
    }

    /// <summary>
    /// The same rule as for the OK popup, with No as the answer given by Escape or HideWindow when
    /// there is no close button. Yes runs only when its button is clicked.
    /// </summary>
    [Theory]
    [InlineData(false, HideBy.YesButton, "yes A")]
    [InlineData(false, HideBy.NoButton, "no A")]
    [InlineData(false, HideBy.Escape, "no A")]
    [InlineData(false, HideBy.Code, "no A")]
    [InlineData(true, HideBy.YesButton, "yes A")]
    [InlineData(true, HideBy.CloseButton, "")]
    [InlineData(true, HideBy.Code, "")]
    public void YesNoPopupRunsTheChosenAnswerOnce(bool closeButton, HideBy by, string expected)
    {
        var popup = ShowYesNo("A", closeButton);
        Assert.False(popup.okButton!.GameObject.ActiveSelf);
        Assert.True(popup.yesButton!.GameObject.ActiveSelf && popup.noButton!.GameObject.ActiveSelf);
        Assert.Equal("Yes", popup.yesButtonLabel!.Value);
        Hide(popup, by);
        // A second hide, to show that the answer is used up by the first one.
        PopupWindow.HideWindow();
        Assert.Equal(expected == "" ? [] : new[] { expected }, calls);
    }

    [Fact]
    public void ANewPopupClosesTheOneOnScreenWithItsOwnAnswerFirst()
    {
        ShowOk("A", closeButton: false);
        var popup = ShowYesNo("B", closeButton: false);
        // Showing B hides A as code would, and A has no close button, so its OK runs although
        // nobody clicked. B has not been answered yet and must not appear here.
        Assert.Equal(["ok A"], calls);
        Assert.Equal("B", PopupWindow.CurrentOwner);
        Assert.Equal("Question B", popup.titleLabel!.Value);
        Assert.False(popup.okButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APopupNeverRunsThePreviousPopupsCallback()
    {
        var first = ShowOk("A", closeButton: false);
        Hide(first, HideBy.OkButton);
        // B, C and D all have a close button, so Escape, replacement by the next popup and
        // HideWindow each dismiss them silently. The single "ok A" comes from the first click; a
        // callback left over from A would show up again here.
        var second = ShowOk("B", closeButton: true);
        Hide(second, HideBy.Escape);
        ShowOk("C", closeButton: true);
        ShowYesNo("D", closeButton: true);
        PopupWindow.HideWindow();
        Assert.Equal(["ok A"], calls);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndThePopupStillCloses()
    {
        // With no close button, HideWindow runs the callback, which throws. The exception must end
        // in the log and not leave HideWindow, or the test would stop on the next line.
        PopupWindow.ShowWindow("A", "T", "D", "OK", () => throw new InvalidOperationException("callback broke"), false);
        PopupWindow.HideWindow();
        Assert.False(PopupWindow.IsVisible);
        Assert.Contains(fx.Errors, e => e.Contains("callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyRunsNothingAndAnExternallyDestroyedPopupLoadsAgain()
    {
        var first = ShowOk("A", closeButton: false);
        // Unlike HideWindow, DestroyWindow gives no answer, even for a popup without a close
        // button. IsInitialized turns false at once, before a frame is stepped.
        PopupWindow.DestroyWindow();
        Assert.Empty(calls);
        Assert.False(PopupWindow.IsInitialized);
        fx.Frame();

        var second = ShowOk("B", closeButton: false);
        Assert.NotSame(first, second);
        // Destroys the object without going through PopupWindow, which must notice the loss
        // itself: it has to drop its owner and stop counting as initialised.
        EngineObject.Destroy(second.GameObject);
        fx.Frame();
        Assert.False(PopupWindow.IsInitialized);
        Assert.Null(PopupWindow.CurrentOwner);
        // Reading instance is enough to load a new popup when there is none. It comes up hidden,
        // since nothing has asked for it to be shown.
        var third = PopupWindow.instance;
        Assert.NotNull(third);
        Assert.NotSame(second, third);
        Assert.False(third!.visible);
    }

    // Every popup title and message of the shipped table is read whole: the title on one line, the message in the
    // lines its box holds, with the arguments at a plausible length (a protocol number, a name).
    [Theory]
    [InlineData(ELanguage.ENGLISH)]
    [InlineData(ELanguage.RUSSIAN)]
    public void EveryPopupTextFitsThePopupInBothLanguages(ELanguage language)
    {
        GlobalSettingsController.current.Language.ChangeValue(language);
        if (!LocalizedAssets.isLoaded) LocalizedAssets.Load();
        // The ordinal sort keeps the list of clipped texts in the same order on each run.
        var keys = LocalizedAssets.Keys.Where(k => k.Contains("/Popup/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        // Without this check, a renamed key path would leave nothing to loop over and the test
        // would pass having measured nothing.
        Assert.NotEmpty(keys);
        var clipped = new List<string>();
        foreach (var key in keys)
        {
            var text = LocalizedAssets.GetLocaleByKey(key, "1234", "Survivor_1234");
            var isTitle = key.Contains("/Title", StringComparison.Ordinal);
            // Only one of the two labels carries the text under test and the other gets a single
            // letter, so each key is measured on its own.
            var popup = PopupWindow.ShowWindow("lint", isTitle ? text : "T", isTitle ? "D" : text, "OK")!;
            var label = isTitle ? popup.titleLabel! : popup.descriptionLabel!;
            // The label must be laid out before its box, preferred width and lines are read.
            fx.Frame();
            var box = label.RectTransform.Rect;
            // The gap below the last line takes no room that matters, so it is subtracted. For
            // example, font size 20 with spacing 1.5 gives a line height of 30, and three lines
            // need 3 * 30 - (30 - 20) = 80.
            var lineHeight = label.FontSize * label.LineSpacing;
            var fits = isTitle
                ? label.PreferredWidth <= box.Width
                : label.Lines.Count * lineHeight - (lineHeight - label.FontSize) <= box.Height;
            // Collects the misfits instead of stopping at the first, so one run names all the
            // texts to shorten.
            if (!fits) clipped.Add(key + ": " + text);
            PopupWindow.HideWindow();
        }
        Assert.True(clipped.Count == 0, "clipped: " + string.Join(" | ", clipped));
    }

    [Fact]
    public void OnlyTheLivePopupAnswersAClickAfterItWasLoadedAgain()
    {
        // Destroying A runs no callback, so an "ok A" in the list could only come from the old
        // popup still answering the click meant for B.
        ShowOk("A", closeButton: true);
        PopupWindow.DestroyWindow();
        fx.Frame();
        var popup = ShowOk("B", closeButton: true);
        Hide(popup, HideBy.OkButton);
        Assert.Equal(["ok B"], calls);
    }
}

public sealed class BlockerWindowTests : IDisposable
{
    private readonly WindowsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void OverlayIsHeldBySetOfOwners()
    {
        object a = "A", b = "B";
        // Two owners hold the overlay at once. When A lets go it stays up for B, showing B's text,
        // and only the last release hides it.
        BlockerWindow.ShowWindow(a, "UI/BlockerWindow/Wait");
        BlockerWindow.ShowWindow(b, "Glossary/OK");
        BlockerWindow.HideWindow(a);
        Assert.True(BlockerWindow.IsVisible);
        Assert.Equal("OK", BlockerWindow.instance!.textLabel!.Value);
        BlockerWindow.HideWindow(b);
        Assert.False(BlockerWindow.IsVisible);

        BlockerWindow.ShowWindow(a, "UI/BlockerWindow/Wait");
        // Owners form a set and not a count: the same owner asking twice is held once, so one
        // HideWindow is enough.
        BlockerWindow.ShowWindow(a, "UI/BlockerWindow/Wait");
        BlockerWindow.HideWindow(a);
        Assert.False(BlockerWindow.IsVisible);

        BlockerWindow.ShowWindow(a, "UI/BlockerWindow/Wait");
        // An owner that never asked for the overlay cannot release it for A. DestroyWindow then
        // empties the set without waiting for A.
        BlockerWindow.HideWindow("nobody");
        Assert.True(BlockerWindow.IsVisible);
        BlockerWindow.DestroyWindow();
        Assert.Empty(BlockerWindow.Owners);
    }

    [Fact]
    public void IconTurnsAQuarterPerSecondAndTheTextFollowsTheLanguage()
    {
        BlockerWindow.ShowWindow(this, "UI/BlockerWindow/Wait");
        var blocker = BlockerWindow.instance!;
        Assert.Equal("Please wait, talking to the server…", blocker.textLabel!.Value);
        // Sixty frames must add up to a turn of -90 degrees, or -1.5 a frame; the range leaves one
        // degree either way for rounding.
        fx.Frame(60);
        Assert.InRange(blocker.icon!.RectTransform.LocalRotationZ, -91f, -89f);
        // The overlay is already showing, and its text must change with the setting itself, with
        // no new ShowWindow and no frame in between.
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        Assert.Equal("Подождите, идёт обмен с сервером…", blocker.textLabel.Value);
    }
}

public sealed class SplashWindowTests : IDisposable
{
    private readonly WindowsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The flags follow the order of the parameters: detailed, blank, hints, loading. BLANK is the
    /// one mode here without the loading group.
    /// </summary>
    [Theory]
    [InlineData(ESplashWindowMode.BLANK, false, true, false, false)]
    [InlineData(ESplashWindowMode.DETAILED, true, false, false, true)]
    [InlineData(ESplashWindowMode.HINTS, false, false, true, true)]
    public void EachModeShowsItsGroup(ESplashWindowMode mode, bool detailed, bool blank, bool hints, bool loading)
    {
        SplashWindow.ShowWindow(mode);
        var s = SplashWindow.instance!;
        Assert.True(SplashWindow.IsVisible);
        Assert.Equal((detailed, blank, hints, loading),
            (s.detailedGroup!.ActiveSelf, s.blankGroup!.ActiveSelf, s.hintsGroup!.ActiveSelf, s.loadingGroup!.ActiveSelf));
        if (mode == ESplashWindowMode.HINTS)
        {
            // The automatic fire's tip and the pick-up's, both in turn: the player must learn that the weapon
            // fires by itself at an enemy under the crosshair.
            var seen = new HashSet<string>();
            // Showing the splash again while it is visible must move on to another tip. Two rounds
            // would do for strict alternation; forty also leave a random choice next to no chance
            // of missing one.
            for (var i = 0; i < 40; i++)
            {
                SplashWindow.ShowWindow(mode);
                seen.Add(s.hintCommonLabel!.localeKey ?? "");
                Assert.DoesNotContain("_UNKNOWN", s.hintCommonLabel.Value, StringComparison.Ordinal);
            }
            // A hash set promises no order, so the keys are sorted before they are compared with
            // the list.
            Assert.Equal(["UI/BattleHintWindow/AutoFire", "UI/BattleHintWindow/AutoPickup"], seen.Order());
        }
    }

    [Fact]
    public void ProgressShowsItsWholePartWithThePerCentSignAndFillsTheLine()
    {
        var progress = 99.9f;
        // The delegate captures the local variable, so assigning progress later changes what the
        // splash reads on its next frame.
        SplashWindow.loadingProgress = () => progress;
        SplashWindow.ShowWindow(ESplashWindowMode.DETAILED);
        var s = SplashWindow.instance!;
        // ShowWindow leaves the label at 0% even though the source already gives 99.9; the value
        // is taken up by the frame that follows.
        Assert.Equal("Loading 0%", s.loadingLabel!.Value);
        fx.Frame();
        // The fraction is cut and not rounded, so 99.9 never reads as 100%. The line follows the
        // whole number too: 99 / 100 = 0.99.
        Assert.Equal("Loading 99%", s.loadingLabel.Value);
        Assert.Equal(0.99f, s.loadingLine!.FillAmount, 4);
        // The label is built again when only the language changes, or when something else wrote it.
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        fx.Frame();
        Assert.Equal("Загрузка 99%", s.loadingLabel.Value);
        s.loadingLabel.Value = "";
        fx.Frame();
        Assert.Equal("Загрузка 99%", s.loadingLabel.Value);
        progress = 42f;
        fx.Frame();
        Assert.Equal("Загрузка 42%", s.loadingLabel.Value);
    }

    [Fact]
    public void SplashTakesBackItsPlaceWhenAWindowLoadsAndStopsListeningWhenHidden()
    {
        SplashWindow.ShowWindow(ESplashWindowMode.DETAILED);
        var s = SplashWindow.instance!;
        s.priority = 0;
        s.Resort();
        // Puts the splash out of place by hand. Loading any window must then bring it back to
        // index 0, which shows that it listens for loads.
        s.Transform.SetAsLastSibling();
        WindowsManager.LoadAndGet<TraceWindow>(true);
        Assert.Equal(0, s.Transform.SiblingIndex);
        SplashWindow.HideWindow();
        // The same disturbance with the splash hidden: now the load must leave it where it is.
        s.Transform.SetAsLastSibling();
        WindowsManager.LoadAndGet<TraceWindow>(true);
        Assert.NotEqual(0, s.Transform.SiblingIndex);
        SplashWindow.DestroyWindow();
        Assert.False(SplashWindow.IsInitialized);
    }

    [Fact]
    public void PopupIsDrawnOverTheSplash()
    {
        SplashWindow.ShowWindow(ESplashWindowMode.DETAILED);
        var popup = PopupWindow.ShowWindow(this, "T", "D", "OK")!;
        // A higher sibling index is drawn later and so on top. The pointer check below proves that
        // the popup's button is also what the mouse reaches.
        Assert.True(popup.Transform.SiblingIndex > SplashWindow.instance!.Transform.SiblingIndex);
        fx.Input.MoveMouseTo(WindowsFixture.CentreOf(popup.okButton!.RectTransform));
        fx.Frame();
        Assert.Same(popup.okButton.GameObject, WindowsManager.gameObjectUnderMouse);
    }
}

public sealed class WindowServiceTests : IDisposable
{
    private readonly WindowsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void HintsSeeTheActiveWindowAndItsChanges()
    {
        var hints = UIHintServices.windows;
        var seen = new List<AbstractWindow?>();
        // A named handler, so that the same one can be added and removed. The popup shown after
        // the removal must not be recorded, which leaves the first popup and then null for no
        // active window.
        void Seen(AbstractWindow? w) => seen.Add(w);
        hints.ActiveWindowChanged += Seen;
        var popup = PopupWindow.ShowWindow(this, "T", "D", "OK")!;
        Assert.Same(popup, hints.ActiveWindow);
        Assert.Same(WindowsManager.CanvasOverlayRect, hints.CanvasOverlay);
        PopupWindow.HideWindow();
        hints.ActiveWindowChanged -= Seen;
        PopupWindow.ShowWindow(this, "T", "D", "OK");
        Assert.Equal([popup, null], seen);
    }

    [Fact]
    public void MasterServerMessagesUseThePopup()
    {
        // The adapter is called as the master server code would call it, and the result is read
        // from PopupWindow, so both must share one popup and one owner.
        var popup = new Qalmarch.Game.UI.MasterServerPopup();
        popup.ShowWindow("server", "Title", "Body", "OK", null, false, true);
        Assert.True(PopupWindow.IsVisible);
        Assert.Equal("server", popup.CurrentOwner);
        Assert.Equal("Body", PopupWindow.instance!.descriptionLabel!.Value);
    }

    [Fact]
    public void EveryWindowTemplateBuildsAndEveryTextKeyHasBothLanguages()
    {
        Assert.Empty(TemplateRegistry.CheckAll());
        var keys = new[]
        {
            "UI/Splash/LoadingLabel/Name", "UI/Splash/Subtitle", "UI/Splash/HintTitle", "UI/BlockerWindow/Wait",
            "UI/BattleHintWindow/AutoFire", "UI/BattleHintWindow/AutoPickup", "Glossary/OK", "Glossary/Yes", "Glossary/No",
            "UI/WindowsScene/Popup/Title", "UI/WindowsScene/Popup/Description", "UI/WindowsScene/Question/Title", "UI/WindowsScene/Question/Description",
        };
        // Asks for each language by name, so the check does not depend on the language setting. A
        // missing text shows itself by the marker "_UNKNOWN".
        foreach (var key in keys)
            foreach (var language in new[] { ELanguage.RUSSIAN, ELanguage.ENGLISH })
                Assert.DoesNotContain("_UNKNOWN", LocalizedAssets.GetLocaleByKeyRaw(key, language), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryTextATemplateWritesAndEverySignItDrawsIsOneThePlayerCanRead()
    {
        // A sign outside the font's set is drawn as '?': a player would read a placeholder. So is a sign a drawn
        // icon asks of the pixel alphabet that it lacks.
        Assert.Empty(TemplateRegistry.CheckAll());
        // Must come after CheckAll, because it reads the log for complaints made while the
        // templates were being built.
        Assert.DoesNotContain(fx.Errors, e => e.Contains("pixel alphabet", StringComparison.Ordinal));
        var undrawable = new List<string>();
        foreach (var path in TemplateRegistry.Paths)
        {
            // A path that does not load as a game object has no texts to look at and is passed
            // over.
            if (Resources.Load<GameObject>(path) is not { } template) continue;
            foreach (var text in template.GetComponentsInChildren<Text>(true))
                if (text.Value.EnumerateRunes().Any(r => !FontCharset.Contains(r.Value)))
                    undrawable.Add(path + " " + text.GameObject.Name + ": " + text.Value);
        }
        Assert.Empty(undrawable);
    }
}
