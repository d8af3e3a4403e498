/*
 * Pins down the steps a window goes through when it is loaded, shown, hidden and destroyed, and
 * how WindowsManager keeps its list, its stack, Escape, clicks and pointer queries in line with
 * them. The tests use TraceWindow, which writes each step and the state it sees at that moment
 * into one static list, and compare that list with the expected order. Load gives a test a named
 * window with an empty trace; ShowNow, HideNow and DestroyNow then run the steps. Battle locks can
 * only be seen after WindowsFixture.StartBattle has made a controller.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class WindowStepTests : IDisposable
{
    private readonly WindowsFixture fx = new();

    /// <summary>
    /// The trace is static and outlives a test. The fixture's field is set up before this body
    /// runs, so records from its start-up are dropped as well.
    /// </summary>
    public WindowStepTests() => TraceWindow.Trace.Clear();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Loads a window and sets it up for a test. Loading runs the hide step once, so the trace is
    /// cleared last; this also wipes the records of windows loaded before it, so load all windows
    /// before the steps to be checked.
    /// </summary>
    private static TraceWindow Load(string name, int priority = 0, EWindowType type = EWindowType.ENHANCED)
    {
        var w = WindowsManager.LoadAndGet<TraceWindow>(true)!;
        w.Name = name;
        w.priority = priority;
        w.type = type;
        TraceWindow.Trace.Clear();
        return w;
    }

    [Fact]
    public void LoadedWindowIsHiddenRegisteredAndNamedWithoutCloneAfterOneRunOfItsHideSteps()
    {
        // Calls the manager directly, because the Load helper would rename the window and clear
        // the very record checked here.
        var w = WindowsManager.LoadAndGet<TraceWindow>(true)!;
        Assert.Equal("TraceWindow", w.Name);
        Assert.False(w.visible);
        Assert.Contains(w, WindowsManager.Windows);
        Assert.Same(WindowsManager.CanvasOverlay.Transform, w.Transform.Parent);
        Assert.Single(TraceWindow.Trace, t => t.StartsWith("TraceWindow OnHide", StringComparison.Ordinal));
    }

    [Fact]
    public void ShowAndHideStepsRunInTheirFixedOrderAndLocksFollowTheWindow()
    {
        WindowsFixture.StartBattle();
        // A neighbour of equal priority, loaded first, so that W's sibling index in the trace says
        // something about its place.
        Load("Earlier");
        var w = Load("W", priority: 0);
        w.unlockCursorIfShow = true;
        w.lockLookIfShow = true;
        w.onHidden += () => TraceWindow.Trace.Add("hidden visible=" + w.visible + " onStack=" + WindowsManager.ActiveWindowsStack.Contains(w));
        WindowsManager.OnActiveWindowChanged += a => TraceWindow.Trace.Add("active " + (a?.Name ?? "none"));

        w.ShowNow();
        // The window is visible and its background placed before OnShow; it joins the stack only
        // after its sound, and is localised after that. The locks come last: the trace still sees
        // the cursor locked and the look free, and both have changed once ShowNow returns.
        Assert.Equal(
        [
            "W OnShow sibling=0 visible=True onStack=False cursorFree=False lookLocked=False blurHere=True",
            "W sound onStack=False",
            "active W",
            "W SetLocalization ENGLISH visible=True onStack=True cursorFree=False lookLocked=False blurHere=True",
        ], TraceWindow.Trace);
        Assert.False(BattleController.Cursor!.IsLocked);
        Assert.True(BattleController.Input!.IsLookLocked);

        TraceWindow.Trace.Clear();
        w.HideNow();
        // Hiding runs the other way round: locks and background are gone before OnHide, while the
        // window is still visible and on the stack. It then leaves the stack, onHidden is raised,
        // and only after that does visible turn false.
        Assert.Equal(
        [
            "W OnHide visible=True onStack=True cursorFree=False lookLocked=False blurHere=False",
            "active none",
            "hidden visible=True onStack=False",
        ], TraceWindow.Trace);
        Assert.False(w.visible);
        Assert.True(BattleController.Cursor.IsLocked);
    }

    [Fact]
    public void DestroyStepsReleaseTheLocksRaiseHiddenAndUnregister()
    {
        WindowsFixture.StartBattle();
        var w = Load("W");
        w.lockLookIfShow = true;
        w.unlockCursorIfShow = true;
        w.onHidden += () => TraceWindow.Trace.Add("hidden destroyed=" + w.GameObject.IsDestroyed);
        WindowsManager.OnActiveWindowChanged += a => TraceWindow.Trace.Add("active " + (a?.Name ?? "none"));
        w.ShowNow();
        // The second show must not take the locks a second time in a way that one destroy cannot
        // undo; both are checked as released below.
        w.ShowNow();
        TraceWindow.Trace.Clear();
        // Destroying passes through the same steps as hiding, and onHidden handlers still find a
        // living object.
        w.DestroyNow();
        Assert.Equal(
        [
            "W OnHide visible=True onStack=True cursorFree=False lookLocked=False blurHere=False",
            "active none",
            "hidden destroyed=False",
        ], TraceWindow.Trace);
        Assert.False(BattleController.Input!.IsLookLocked);
        Assert.True(BattleController.Cursor!.IsLocked);
        Assert.True(w.GameObject.IsDestroyed);
        // The object counts as destroyed at once, but the manager's lists are checked after a
        // frame.
        fx.Frame();
        Assert.DoesNotContain(w, WindowsManager.Windows);
        Assert.Empty(WindowsManager.ActiveWindowsStack);
    }

    [Fact]
    public void FailingShowStepIsLoggedAndTheLaterStepsStillRun()
    {
        WindowsFixture.StartBattle();
        var w = Load("W");
        w.unlockCursorIfShow = true;
        w.FailOnShow = true;
        w.ShowNow();
        // The exception from OnShow cuts off the sound and the stack entry, which follow it in the
        // same step. Localisation and the cursor lock are separate steps and still happen.
        Assert.True(w.visible);
        Assert.Empty(WindowsManager.ActiveWindowsStack);
        Assert.Contains(TraceWindow.Trace, t => t.StartsWith("W SetLocalization", StringComparison.Ordinal));
        Assert.DoesNotContain(TraceWindow.Trace, t => t.StartsWith("W sound", StringComparison.Ordinal));
        Assert.False(BattleController.Cursor!.IsLocked);
        Assert.Contains(fx.Errors, e => e.StartsWith("[" + typeof(TraceWindow).FullName + "]", StringComparison.Ordinal) && e.Contains("show failed", StringComparison.Ordinal));
    }

    [Fact]
    public void FailingLocalizationAndHideStepsAreLoggedAndTheWindowStillCloses()
    {
        var w = Load("W");
        w.FailOnLocalization = true;
        w.ShowNow();
        // A failure while localising comes after the window has joined the stack, so the entry
        // stays.
        Assert.Single(WindowsManager.ActiveWindowsStack);
        w.FailOnHide = true;
        var hidden = 0;
        w.onHidden += () => hidden++;
        w.HideNow();
        Assert.False(w.visible);
        // The throw from OnHide cuts off what follows in that step: onHidden is not raised and the
        // stack entry remains, though the window is no longer visible.
        Assert.Equal(0, hidden);
        Assert.Single(WindowsManager.ActiveWindowsStack);
        // One error from the localisation and one from the hide. Counted before DestroyNow, while
        // FailOnHide is still set and could add another.
        Assert.Equal(2, fx.Errors.Count(e => e.Contains("failed", StringComparison.Ordinal)));
        w.DestroyNow();
        Assert.True(w.GameObject.IsDestroyed);
    }

    [Fact]
    public void CommonWindowIgnoresTheEnhancedFlags()
    {
        WindowsFixture.StartBattle();
        var w = Load("W", type: EWindowType.COMMON);
        w.closeIfEscape = w.closeIfEmptyClick = w.unlockCursorIfShow = w.lockLookIfShow = true;
        // The lower-case fields hold what was set, but the properties answer false for a COMMON
        // window, so the flags have no effect.
        Assert.False(w.CloseIfEscape || w.CloseIfEmptyClick || w.UnlockCursorIfShow || w.LockLookIfShow);
        Assert.Null(w.WindowBackgroundObjects);
        w.ShowNow();
        Assert.True(BattleController.Cursor!.IsLocked);
        Assert.False(BattleController.Input!.IsLookLocked);
        fx.Tap(KeyCode.Escape);
        Assert.True(w.visible);
        // The Escape goes past the common window; the battle has no local player yet, so no pause window opens either.
        Assert.False(BattlePauseWindow.IsVisible);
        Assert.False(WindowsManager.anyBlockingWindows);
    }

    [Fact]
    public void OutsideABattleNoLocksAreTaken()
    {
        var w = Load("W");
        w.unlockCursorIfShow = w.lockLookIfShow = true;
        w.ShowNow();
        // With no battle there is no cursor to lock, and showing the window must cope with that.
        // The background is still placed.
        Assert.Null(BattleController.Cursor);
        Assert.Contains(TraceWindow.Trace, t => t.StartsWith("W OnShow", StringComparison.Ordinal) && t.EndsWith("blurHere=True", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(EBattleStatus.BATTLE, false)]
    [InlineData(EBattleStatus.PREPARE_BATTLE, true)]
    public void BackgroundIsPlacedExceptDuringTheFight(EBattleStatus status, bool placed)
    {
        WindowsFixture.StartBattle(status);
        var w = Load("W");
        w.ShowNow();
        // Load cleared the trace, so its first entry is the OnShow line. Joining a bool to a
        // string gives "True" or "False", as the trace writes it.
        Assert.EndsWith("blurHere=" + placed, TraceWindow.Trace[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ShowingTwiceKeepsOneStackEntryAndHidingActiveRevealsTheOneBelow()
    {
        var a = Load("A");
        var b = Load("B");
        var changes = new List<string>();
        WindowsManager.OnActiveWindowChanged += w => changes.Add(w?.Name ?? "none");
        a.ShowNow();
        b.ShowNow();
        // Showing A again moves its entry to the top instead of adding another; the last entry is
        // the active one.
        a.ShowNow();
        Assert.Equal([b, a], WindowsManager.ActiveWindowsStack);
        a.HideNow();
        Assert.Same(b, WindowsManager.ActiveWindow);
        b.HideNow();
        // The second hide finds the window already hidden and must raise no change, so the list
        // ends with a single "none".
        b.HideNow();
        Assert.Equal(["A", "B", "A", "B", "none"], changes);
    }

    [Fact]
    public void EscapeHidesTheHighestPriorityClosableWindowOnlyThenPassesThePressOn()
    {
        var low = Load("Low", 2);
        var high = Load("High", 5);
        var blocking = Load("Common", 9, EWindowType.COMMON);
        foreach (var w in new[] { low, high, blocking })
        {
            w.closeIfEscape = true;
            w.ShowNow();
        }
        var presses = new List<bool>();
        // The argument is true only when no window used the press. High takes the first Escape and
        // Low the second; Common is never closed despite its flag and priority 9, so the third is
        // passed on as free.
        WindowsManager.onEscapeClicked += free => presses.Add(free);
        Assert.True(WindowsManager.anyBlockingWindows);

        fx.Tap(KeyCode.Escape);
        Assert.False(high.visible);
        Assert.True(low.visible);
        fx.Tap(KeyCode.Escape);
        Assert.False(low.visible);
        Assert.False(WindowsManager.anyBlockingWindows);
        fx.Tap(KeyCode.Escape);
        Assert.Equal([false, false, true], presses);
        Assert.True(blocking.visible);
    }

    [Fact]
    public void VisibleWindowsAreListedInRegistrationOrderAndHideWindowsClosesThemAll()
    {
        var first = Load("First", 7);
        var hidden = Load("Hidden", 8);
        var closable = Load("Closable", 1);
        closable.closeIfEscape = true;
        // Shown in the opposite order to loading, so the list below cannot be following the order
        // of showing.
        closable.ShowNow();
        first.ShowNow();
        Assert.Equal([first, closable], WindowsManager.GetVisibleWindows());
        Assert.Equal([closable], WindowsManager.GetVisibleWindows(true));
        Assert.True(WindowsManager.HasVisibleWindows(true));
        WindowsManager.HideWindows();
        Assert.False(WindowsManager.HasVisibleWindows());
        Assert.Empty(WindowsManager.ActiveWindowsStack);
        // HideWindows must leave windows that are not showing alone: Hidden would have left an
        // OnHide line here.
        Assert.DoesNotContain(TraceWindow.Trace, t => t.StartsWith("Hidden", StringComparison.Ordinal));
        Assert.False(hidden.visible);
    }

    [Fact]
    public void EmptyClickClosesOnlyWhenPressAndReleaseBothMissTheContent()
    {
        var w = Load("W");
        w.closeIfEmptyClick = true;
        // Only listed objects count as empty space. The backdrop is added, the content is not, so
        // a press on the content never closes the window.
        w.windowBackgroundObjects.Add(w.Backdrop);
        w.ShowNow();
        var content = WindowsFixture.CentreOf(w.Content);
        // Near a corner of the 1280×720 screen, well clear of the 200×100 content.
        var backdrop = new Vector2(50, 50);

        fx.Click(content);
        Assert.True(w.visible);
        // A drag that begins or ends on the content is not an empty click, in either direction;
        // only the last click, with both ends on the backdrop, closes the window.
        fx.Drag(content, backdrop);
        Assert.True(w.visible);
        fx.Drag(backdrop, content);
        Assert.True(w.visible);
        fx.Click(backdrop);
        Assert.False(w.visible);
    }

    [Fact]
    public void PointerQueriesNameTheObjectAndSelectableUnderThePointer()
    {
        var w = Load("W");
        w.ShowNow();
        // Loaded but never shown, it supplies an object that is not under the active window.
        var other = Load("Other");
        fx.Input.MoveMouseTo(WindowsFixture.CentreOf(w.Content));
        fx.Frame();
        Assert.Same(w.Content.GameObject, WindowsManager.gameObjectUnderMouse);
        Assert.Equal("Content", WindowsManager.selectableUnderMouse!.name);
        Assert.True(WindowsManager.IsPointerOverUI);
        // The backdrop stretches behind the content, so it lies under the pointer too, although
        // the content is the topmost object.
        Assert.True(WindowsManager.IsSelectedObject(w.Backdrop));
        Assert.True(WindowsManager.IsObjectAChildOfActiveWindow(w.Content.Transform));
        Assert.False(WindowsManager.IsObjectAChildOfActiveWindow(other.Content.Transform));

        w.HideNow();
        // The pointer has not moved; the frame lets the queries notice that the window beneath it
        // is gone.
        fx.Frame();
        Assert.Null(WindowsManager.gameObjectUnderMouse);
        Assert.False(WindowsManager.hasSelectedObject);
    }

    [Fact]
    public void HKeyTogglesTheOverlayCanvasOnly()
    {
        fx.Tap(KeyCode.H);
        // The first press hides the overlay by a CanvasGroup with alpha 0, and the second takes
        // the component off again. The main canvas never gets one.
        Assert.Equal(0f, WindowsManager.CanvasOverlay.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(fx.Manager.canvas!.GameObject.GetComponent<CanvasGroup>());
        fx.Tap(KeyCode.H);
        Assert.Null(WindowsManager.CanvasOverlay.GameObject.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void LanguageChangeReachesEveryWindowAndShowsUseTheCurrentLanguage()
    {
        var a = Load("A");
        Load("B");
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        // The first three words of a trace line are the name, the step and the language; the
        // observed state after them is cut off. Neither window is showing, yet both are told.
        Assert.Equal(["A SetLocalization RUSSIAN", "B SetLocalization RUSSIAN"], TraceWindow.Trace.Select(t => string.Join(' ', t.Split(' ').Take(3))));
        TraceWindow.Trace.Clear();
        a.ShowNow();
        Assert.StartsWith("A SetLocalization RUSSIAN", TraceWindow.Trace.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void LoadingWithoutAManagerLogsAndReturnsNone()
    {
        // Destroyed at once and not at a frame's end, so the load that follows finds no manager.
        EngineObject.DestroyImmediate(fx.Manager.GameObject);
        Assert.Null(WindowsManager.LoadAndGet<TraceWindow>(true));
        Assert.Contains(fx.Errors, e => e.EndsWith("LoadAndGet failed, instance not found", StringComparison.Ordinal));
    }

    [Fact]
    public void TapSoundIsSilentWhileSwitchedOff()
    {
        WindowsSounds.CreateDefault();
        var w = Load("W");
        w.AllowButtonTapSounds = false;
        w.PlayButtonTapSound();
        Assert.False(w.audioSource!.IsPlaying);
        w.AllowButtonTapSounds = true;
        w.PlayButtonTapSound();
        Assert.True(w.audioSource.IsPlaying);
        Assert.Equal(2, w.audioSource.Priority);
        // With no clips to choose from, the call returns 0 instead of failing.
        Assert.Equal(0f, AbstractWindow.PlayRandomWindowSound(w.audioSource, []));
    }

    [Fact]
    public void AWindowWithoutAContainerLogsInsteadOfBreakingItsCaller()
    {
        var w = Load("W");
        // Kept so that it can be put back: after failing without its container, the same window
        // must be able to show again.
        var container = w.container!;
        w.container = null;
        w.ShowNow();
        w.HideNow();
        Assert.Contains(fx.Errors, e => e.Contains(nameof(NullReferenceException), StringComparison.Ordinal));
        w.container = container;
        w.ShowNow();
        Assert.True(w.visible);
    }
}
