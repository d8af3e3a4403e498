/*
 * Checks the one-time hint arrows: which conditions let them appear, where they stand, how long
 * they stay and when a hint is stored as viewed. Tests show a hint through UIHints.ShowHint and
 * then step a headless engine, because the arrow becomes visible only when a frame ends. A fake
 * window source takes the place of the window manager, so a test can change the active window by
 * hand and watch the countdown stop or run. Services, templates and the tutorial flag are static:
 * the constructor fills them, and Dispose puts the template and the flag back.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.UIHintCondition;

namespace Qalmarch.Game.Tests.UI;

public sealed class HintsTests : IDisposable
{
    /// <summary>
    /// The frame length given to each engine step, a quarter of a unit of the arrow's TTL. A full
    /// life of 6 therefore lasts 24 steps, and the step counts in the tests follow from that.
    /// </summary>
    private const double Second = 0.25;
    private readonly AssetsTestWorld world = new();
    private readonly FakeWindows windows = new();
    private readonly RectTransform container;
    private readonly RectTransform target;
    private readonly AbstractWindow lobby = new GameObject("LobbyWindow").AddComponent<TestWindow>();
    private readonly AbstractWindow shop = new GameObject("ShopWindow").AddComponent<TestWindow>();

    public HintsTests()
    {
        TemplateRegistry.Register(UIHints.INDICATOR_PREFAB_PATH, UIHintIndicator.BuildTemplate);
        new GameObject("runtime").AddComponent<RuntimeController>();
        var overlay = UiFactory.CreateCanvas("Overlay", 10, new Vector2(1280, 720));
        Screen.Report(1280, 720, false);
        windows.CanvasOverlay = overlay.RectTransform;
        // Hints read the active window and its change event from this static service, so it has to
        // be in place before a hint is shown.
        UIHintServices.windows = windows;
        container = overlay.RectTransform;
        target = UiFactory.CreateUiObject("FightButton", container).GetComponent<RectTransform>()!;
        // Width and height differ, and so do the two offsets, so a mixed-up axis or sign shows in
        // the placement checks.
        target.SizeDelta = new Vector2(200f, 80f);
        target.AnchoredPosition = new Vector2(100f, -50f);
        LocalTutorialController.WasTutorialCompletedThisSession = false;
    }

    public void Dispose()
    {
        // The game's own arrow back: the registry is the process's, and later tests show hints through it.
        TemplateRegistry.Register(UIHints.INDICATOR_PREFAB_PATH, UIHintIndicator.BuildTemplate);
        LocalTutorialController.WasTutorialCompletedThisSession = false;
        world.Dispose();
    }

    /// <summary>
    /// Adds nothing to its base; it gives AddComponent a concrete type for windows that own hints.
    /// </summary>
    public sealed class TestWindow : AbstractWindow
    {
    }

    private sealed class FakeWindows : IHintWindows
    {
        private AbstractWindow? active;

        public AbstractWindow? ActiveWindow => active;

        public RectTransform? CanvasOverlay { get; set; }

        public event Action<AbstractWindow?>? ActiveWindowChanged;

        /// <summary>
        /// The field is set before the event is raised, so a handler that reads ActiveWindow sees
        /// the window it was handed. Activating the same window again still raises the event, which
        /// the countdown test relies on.
        /// </summary>
        public void Activate(AbstractWindow? window)
        {
            active = window;
            ActiveWindowChanged?.Invoke(window);
        }
    }

    /// <summary>
    /// Gives a fixed answer and counts the questions, so a test can tell a condition that was not
    /// reached from one that failed.
    /// </summary>
    private sealed class Counting(bool answer) : IHintCondition
    {
        public int Asked { get; private set; }

        public bool Check()
        {
            Asked++;
            return answer;
        }
    }

    /// <summary>
    /// Returns ShowHint's answer, which says that the hint was accepted, not that the arrow is
    /// visible yet. Conditions come after the pivot, so a test that passes conditions has to give
    /// the pivot too.
    /// </summary>
    private bool Show(string id, UIHints.EPivots pivot = UIHints.EPivots.UP, params IHintCondition[] conditions) =>
        UIHints.ShowHint(id, lobby, container, target, pivot, "Tap to fight", conditions);

    /// <summary>
    /// Fails when there is no arrow under the container and also when there are two.
    /// </summary>
    private UIHintIndicator Arrow() => Assert.Single(container.GetComponentsInChildren<UIHintIndicator>());

    [Fact]
    public void AHintAppearsOnceAndIsRememberedAcrossARestartOfThePreferenceStore()
    {
        Assert.True(Show(UIHintsSettings.PersonaSectionID));
        // The arrow is placed at the end of the frame, once layout is done.
        Assert.False(UIHintIndicator.IsVisible);
        world.Engine.Step(1, Second);
        Assert.True(UIHintIndicator.IsVisible);
        Assert.Equal("Tap to fight", Arrow().textLabel!.Value);
        // Showing alone does not count: the hint is stored as viewed when its arrow goes.
        Assert.False(UIHints.WasHintViewed(UIHintsSettings.PersonaSectionID));
        // 25 steps of 0.25 make 6.25, just past the arrow's life of 6.
        world.Engine.Step(25, Second);
        Assert.False(UIHintIndicator.IsVisible);
        Assert.Empty(container.GetComponentsInChildren<UIHintIndicator>());
        Assert.True(UIHints.WasHintViewed(UIHintsSettings.PersonaSectionID));
        Assert.False(Show(UIHintsSettings.PersonaSectionID));

        // A restart: the engine resets (pending preferences are written), a new store reads the file.
        _ = new HeadlessEngine();
        // Reading through a new store on the same file proves that the mark was written to disk
        // and not only held in memory.
        PlayerPrefs.Use(new PreferenceStore(world.PrefsPath));
        Assert.True(UIHints.WasHintViewed(UIHintsSettings.PersonaSectionID));
        // The key is the hint's id behind the prefix "UIHints.", so each hint keeps its own mark.
        Assert.Equal(1, PlayerPrefs.GetInt("UIHints.PersonaSection"));
        Assert.False(UIHints.WasHintViewed(UIHintsSettings.WeaponsSectionID));
    }

    /// <summary>
    /// The row with 2 shows that the stored number is compared with one and not merely tested for
    /// being non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void OnlyAStoredOneCountsAsSeen(int stored, bool seen)
    {
        PlayerPrefs.SetInt("UIHints.DailyBonus", stored);
        Assert.Equal(seen, UIHints.WasHintViewed(UIHintsSettings.DailyBonusID));
        Assert.Equal(!seen, Show(UIHintsSettings.DailyBonusID));
    }

    /// <summary>
    /// The extreme rows guard the comparison of a signed value with an unsigned count. Cast to
    /// uint, -1 would equal uint.MaxValue and BATTLES_COUNT would wrongly hold; cast to int,
    /// uint.MaxValue would become -1 and fail the minimum of int.MaxValue. The tutorial row asks
    /// for 0 while the flag is false, which matches. The unnamed type 42 never holds.
    /// </summary>
    [Theory]
    [InlineData(EConditions.MIN_BATTLES, 3, 2u, false)]
    [InlineData(EConditions.MIN_BATTLES, 3, 3u, true)]
    [InlineData(EConditions.MIN_BATTLES, -1, 0u, true)]
    [InlineData(EConditions.BATTLES_COUNT, 3, 3u, true)]
    [InlineData(EConditions.BATTLES_COUNT, 3, 4u, false)]
    [InlineData(EConditions.BATTLES_COUNT, -1, uint.MaxValue, false)]
    [InlineData(EConditions.MIN_BATTLES, int.MaxValue, uint.MaxValue, true)]
    [InlineData(EConditions.MIN_SESSION, 2, 0u, true)]
    [InlineData(EConditions.SESSION, 2, 0u, true)]
    [InlineData(EConditions.SESSION, 3, 0u, false)]
    [InlineData(EConditions.MIN_SESSION_BATTLES, 1, 9u, false)]
    [InlineData(EConditions.CLEARED_TUTORIAL_DURING_THIS_SESSION, 0, 0u, true)]
    [InlineData((EConditions)42, 0, 0u, false)]
    public void ConditionsCompareTheAccountAndThisRun(EConditions type, int value, uint battles, bool expected)
    {
        DatabaseController.user.battleCount = battles;
        // The run number comes from the preferences and the battle count from the account, so
        // MIN_SESSION 2 holds with no battles at all, while nine account battles do not satisfy
        // MIN_SESSION_BATTLES.
        PlayerPrefs.SetInt(UIHintServices.CURRENT_GAME_SESSION_KEY, 2);
        Assert.Equal(expected, new UIHintCondition(type, value).Check());
    }

    private sealed class RunStats : IHintSessionStats
    {
        public int CurrentGameSession => 5;
        public int SessionBattlesCount => 4;
        public int SessionConsecutiveVictoriesCount => 2;
        public int SessionDefeatsCount => 1;
        public int SessionVictoriesCount => 3;
    }

    // Each figure of this run differs from the others, so a condition that reads the wrong one answers wrongly.
    [Theory]
    [InlineData(EConditions.MIN_SESSION_BATTLES, 4, true)]
    [InlineData(EConditions.MIN_SESSION_BATTLES, 5, false)]
    [InlineData(EConditions.MIN_SESSION_CONSECUTIVE_VICTORIES, 2, true)]
    [InlineData(EConditions.MIN_SESSION_CONSECUTIVE_VICTORIES, 3, false)]
    [InlineData(EConditions.MIN_SESSION_DEFEATS, 1, true)]
    [InlineData(EConditions.MIN_SESSION_DEFEATS, 2, false)]
    [InlineData(EConditions.MIN_SESSION_VICTORIES, 3, true)]
    [InlineData(EConditions.MIN_SESSION_VICTORIES, 4, false)]
    [InlineData(EConditions.MIN_SESSION, 5, true)]
    [InlineData(EConditions.MIN_SESSION, 6, false)]
    [InlineData(EConditions.SESSION, 5, true)]
    [InlineData(EConditions.SESSION, 4, false)]
    public void RunConditionsReadTheirOwnFigureOfThisRun(EConditions type, int value, bool expected)
    {
        // Replaces the source that reads the preferences. Each minimum is tried with the exact
        // figure, which passes, and with one more, which fails; SESSION 4 fails against run 5
        // because it asks for equality.
        UIHintServices.session = new RunStats();
        Assert.Equal(expected, new UIHintCondition(type, value).Check());
    }

    [Fact]
    public void TheTutorialFlagAndTheOrOfBattlesAndRunsDecideTheirHints()
    {
        var tutorial = new UIHintCondition(EConditions.CLEARED_TUTORIAL_DURING_THIS_SESSION);
        Assert.False(tutorial.Check());
        // The condition object already exists when the flag changes, so Check has to read the flag
        // at each call and not keep it from construction.
        LocalTutorialController.WasTutorialCompletedThisSession = true;
        Assert.True(tutorial.Check());

        var weapons = new UIHintBinaryCondition(
            new UIHintCondition(EConditions.MIN_BATTLES, UIHintsSettings.WeaponsSectionRequiredBattlesCount),
            UIHintBinaryCondition.ELogicalOperations.OR,
            new UIHintCondition(EConditions.MIN_SESSION, UIHintsSettings.WeaponsSectionRequiredGameSessionsCount));
        // Only the run number changes between the two checks. The battle side fails both times, so
        // the OR turns true through its second half alone.
        PlayerPrefs.SetInt(UIHintServices.CURRENT_GAME_SESSION_KEY, 1);
        Assert.False(weapons.Check());
        PlayerPrefs.SetInt(UIHintServices.CURRENT_GAME_SESSION_KEY, 2);
        Assert.True(weapons.Check());
        // The same two halves, one false and one true, must fail under AND.
        var both = new UIHintBinaryCondition(weapons.condition, UIHintBinaryCondition.ELogicalOperations.AND, weapons.anotherCondition);
        Assert.False(both.Check());
        // An operation outside the enum answers false even though one side holds.
        Assert.False(new UIHintBinaryCondition(weapons.condition, (UIHintBinaryCondition.ELogicalOperations)7, weapons.anotherCondition).Check());
    }

    [Fact]
    public void TheFirstFailingConditionEndsTheCheck()
    {
        var first = new Counting(false);
        var second = new Counting(true);
        Assert.False(Show(UIHintsSettings.EquipmentSectionID, UIHints.EPivots.UP, first, second));
        // Conditions are asked in the order given, and the second, which would have agreed, is not
        // reached.
        Assert.Equal((1, 0), (first.Asked, second.Asked));
        world.Engine.Step(1, Second);
        Assert.False(UIHintIndicator.IsVisible);
        // A refused hint leaves no mark, so it can be offered again once its conditions hold.
        Assert.False(UIHints.WasHintViewed(UIHintsSettings.EquipmentSectionID));
    }

    [Fact]
    public void WithoutItsOwnTextAHintShowsItsLocalisedTextOrTheFallback()
    {
        var file = Path.Combine(world.Content, "Data", "Client", "Localization.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var writer = new BinaryWriter(File.Create(file)))
        {
            // The layout is a four-byte count, then for each entry the key, the Russian text and
            // the English text, each with its length in front.
            writer.Write(1);
            writer.Write("Hints/DailyBonus");
            writer.Write("Забери бонус");
            writer.Write("Take your bonus");
        }
        // Drops a table that is already loaded, so the next lookup reads the file just written.
        // The finally block does it again, or later tests would see this one-entry table.
        LocalizedAssets.ResetForTests();
        try
        {
            Assert.True(UIHints.ShowHint(UIHintsSettings.DailyBonusID, lobby, container, target, UIHints.EPivots.RIGHT));
            Assert.True(UIHints.ShowHint(UIHintsSettings.PersonaSectionID, lobby, container, target, UIHints.EPivots.LEFT));
            world.Engine.Step(1, Second);
            var texts = container.GetComponentsInChildren<UIHintIndicator>().Select(a => a.textLabel!.Value).ToArray();
            // The test does not set a language, so either text is right.
            Assert.Contains(texts[0], new[] { "Забери бонус", "Take your bonus" });
            // The key is "Hints/" plus the id. It is not in the table, so the arrow shows the
            // lookup's fallback.
            Assert.Equal("Hints/PersonaSection_UNKNOWN", texts[1]);
        }
        finally
        {
            LocalizedAssets.ResetForTests();
        }
    }

    [Fact]
    public void AMissingArrowTemplateIsAnErrorOnEveryAttempt()
    {
        // Dispose registers the template again for the tests that follow.
        TemplateRegistry.Unregister(UIHints.INDICATOR_PREFAB_PATH);
        using var log = new LogCapture();
        Assert.False(Show("A"));
        Assert.False(Show("A"));
        // Both attempts have to report, so a failed load must not be remembered as already dealt
        // with.
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Error && l.Message.EndsWith("Failed to load UI hints indicator prefab!", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(UIHints.EPivots.LEFT, 0f - 100f - 12f, -50f + 0f, 180f)]
    [InlineData(UIHints.EPivots.RIGHT, 100f + 12f, 0f, 0f)]
    [InlineData(UIHints.EPivots.BOTTOM, 0f, -40f - 12f, -90f)]
    [InlineData(UIHints.EPivots.UP, 0f, 40f + 12f, 90f)]
    public void TheArrowStandsOffsetBesideItsTargetEdge(UIHints.EPivots pivot, float dx, float dy, float angle)
    {
        // The rectangle reaches 100 to each side and 40 up and down around (10, 20), and the gap
        // is 12. RIGHT gives x = 10 + 100 + 12 = 122 at height 20; UP gives y = 20 + 40 + 12 = 72
        // at x = 10.
        var (position, a) = UIHints.Placement(new Vector3(10f, 20f, 0f), new Rect(-100f, -40f, 200f, 80f), pivot, 12f);
        var expectedY = pivot == UIHints.EPivots.LEFT ? 0f : dy;
        Assert.Equal((10f + dx, 20f + expectedY, angle), (position.X, position.Y, a));
    }

    [Fact]
    public void AnUpArrowIsPlacedAboveTheTargetWithItsTextUpright()
    {
        Assert.True(Show(UIHintsSettings.WeaponsSectionID, UIHints.EPivots.UP));
        world.Engine.Step(1, Second);
        var arrow = Arrow();
        var rt = arrow.rectTransform!;
        // The arrow's LocalPosition is measured in the container, so the target's world position
        // has to be brought into the same space before they are compared.
        var local = container.InverseTransformPoint(target.Position);
        Assert.Equal(local.X + target.Rect.Center.X, rt.LocalPosition.X, 3);
        Assert.Equal(local.Y + target.Rect.YMax + arrow.Offset, rt.LocalPosition.Y, 3);
        // The text panel is a child of the turned arrow; its -90 cancels the arrow's 90, and the
        // text reads level.
        Assert.Equal((90f, -90f), (rt.LocalRotationZ, arrow.textPanel!.LocalRotationZ));
        Assert.Equal(arrow.verticalOrientationTextPanelPos, arrow.textPanel.AnchoredPosition.X);
        Assert.Equal(rt.Transform.Parent!.ChildCount - 1, rt.Transform.SiblingIndex);
        Assert.Equal(GlobalAssetsController.UIYellowBtnColor, arrow.arrow!.Color);
    }

    [Theory]
    [InlineData(UIHints.EPivots.LEFT)]
    [InlineData(UIHints.EPivots.RIGHT)]
    [InlineData(UIHints.EPivots.BOTTOM)]
    [InlineData(UIHints.EPivots.UP)]
    public void TheArrowPointsAtItsTargetAndItsTextCoversNeitherTheTargetNorTheArrow(UIHints.EPivots pivot)
    {
        // In the middle of the canvas there is room for the arrow and its text on each of the four
        // sides.
        target.AnchoredPosition = Vector2.Zero;
        Assert.True(Show(UIHintsSettings.PersonaSectionID, pivot));
        world.Engine.Step(1, Second);
        var hint = Arrow();
        var image = hint.arrow!;
        var imageRect = image.GameObject.GetComponent<RectTransform>()!;
        var goal = target.WorldRect;
        Assert.False(hint.textPanel!.WorldRect.Overlaps(goal), "the text covers the target");
        Assert.False(hint.textPanel.WorldRect.Overlaps(imageRect.WorldRect), "the text covers the arrow");
        Assert.False(imageRect.WorldRect.Overlaps(goal), "the arrow covers the target");

        // The tip is the end of the picture with the fewest opaque pixels; it lies nearer the target than the tail.
        var texture = (Texture2D)image.Sprite!.Texture;
        // Counts the pixels in one column of the picture that are not fully transparent. An arrow
        // narrows towards its tip, so the end column with fewer of them is the tip.
        int Opaque(int x) => Enumerable.Range(0, texture.Height).Count(y => texture.GetPixel32(x, y).A > 0);
        var tipOnLeft = Opaque(0) < Opaque(texture.Width - 1);
        var r = imageRect.Rect;
        // TransformPoint applies the arrow's rotation, so tip and tail are compared where they
        // really stand. With UP, for example, the turn of 90 brings the picture's left end to the
        // bottom, next to the target below.
        var tip = imageRect.TransformPoint(new Vector3(tipOnLeft ? r.XMin : r.XMax, r.Center.Y, 0f));
        var tail = imageRect.TransformPoint(new Vector3(tipOnLeft ? r.XMax : r.XMin, r.Center.Y, 0f));
        var centre = new Vector3(goal.Center.X, goal.Center.Y, 0f);
        Assert.True(Vector3.Distance(tip, centre) < Vector3.Distance(tail, centre), "the arrow points away from its target");
    }

    [Fact]
    public void TheCountdownPausesWhileAnotherWindowIsActiveAndRunsOnForItsOwner()
    {
        windows.Activate(lobby);
        Assert.True(Show(UIHintsSettings.FirstBattleStartID, UIHints.EPivots.LEFT));
        world.Engine.Step(1, Second);
        var arrow = Arrow();
        // Made while a window was active and before it had an owner: it waits for its owner.
        Assert.True(arrow.isTimerStopped);
        // The active window stays the same, but the event is raised again, now that the arrow has
        // its owner, and this starts the countdown.
        windows.Activate(lobby);
        Assert.False(arrow.isTimerStopped);
        world.Engine.Step(8, Second);
        windows.Activate(shop);
        Assert.True(arrow.isTimerStopped);
        // Eight steps of 0.25 took 2 from the life of 6.
        Assert.Equal(4f, arrow.TTL, 3);
        // 40 steps make 10, more than a whole life, so a countdown that was still running would
        // have ended.
        world.Engine.Step(40, Second);
        Assert.True(UIHintIndicator.IsVisible);
        // No active window at all also lets the countdown run. Of the 4 left, 15 steps use 3.75,
        // and the sixteenth ends it.
        windows.Activate(null);
        world.Engine.Step(15, Second);
        Assert.True(UIHintIndicator.IsVisible);
        world.Engine.Step(1, Second);
        Assert.False(UIHintIndicator.IsVisible);
        Assert.True(UIHints.WasHintViewed(UIHintsSettings.FirstBattleStartID));
    }

    [Fact]
    public void WhileItsTargetIsHiddenTheArrowIsHiddenAndWaitsAndItGoesWithItsTarget()
    {
        Assert.True(Show(UIHintsSettings.WeaponsSectionID));
        world.Engine.Step(1, Second);
        var arrow = Arrow();
        // Looks at the hierarchy state, so it does not matter whether the parts or a parent above
        // them were switched off.
        bool PartsShown() => arrow.arrow!.GameObject.ActiveInHierarchy && arrow.textPanel!.GameObject.ActiveInHierarchy;
        Assert.True(PartsShown());
        world.Engine.Step(8, Second);
        // A page opened over the home page hides the button: the arrow does not point at the page instead.
        target.GameObject.SetActive(false);
        world.Engine.Step(1, Second);
        Assert.False(PartsShown());
        // IsVisible tells that a hint is still on, even while its picture and text are hidden.
        Assert.True(UIHintIndicator.IsVisible);
        // 60 steps make 15, well past the full life, so the countdown must be standing still.
        world.Engine.Step(60, Second);
        Assert.True(UIHintIndicator.IsVisible);
        Assert.False(UIHints.WasHintViewed(UIHintsSettings.WeaponsSectionID));
        // Back on the home page it is shown again for what was left of its time.
        target.GameObject.SetActive(true);
        world.Engine.Step(1, Second);
        Assert.True(PartsShown());
        // Two of the six units were used before the button was hidden, which leaves 16 steps. The
        // step above and these 14 stay below that; the next three go past it, with a little slack
        // for the frames in which hiding and return are noticed.
        world.Engine.Step(14, Second);
        Assert.True(UIHintIndicator.IsVisible);
        world.Engine.Step(3, Second);
        Assert.False(UIHintIndicator.IsVisible);
        Assert.True(UIHints.WasHintViewed(UIHintsSettings.WeaponsSectionID));

        // An arrow whose target is destroyed goes with it, and its hint counts as seen.
        Assert.True(Show(UIHintsSettings.EquipmentSectionID));
        world.Engine.Step(1, Second);
        Assert.True(UIHintIndicator.IsVisible);
        EngineObject.Destroy(target.GameObject);
        world.Engine.Step(2, Second);
        Assert.False(UIHintIndicator.IsVisible);
        Assert.True(UIHints.WasHintViewed(UIHintsSettings.EquipmentSectionID));
    }

    [Fact]
    public void TheWindowManagerDrivesTheCountdownWhenNothingElseIsInstalled()
    {
        // A new engine resets the static services, so the fake windows from the constructor are
        // gone and the hints follow WindowsManager. Preferences, template and runtime object have
        // to be set up again for the same reason.
        var engine = new HeadlessEngine();
        PlayerPrefs.Use(new PreferenceStore(world.PrefsPath));
        TemplateRegistry.Register(UIHints.INDICATOR_PREFAB_PATH, UIHintIndicator.BuildTemplate);
        new GameObject("runtime").AddComponent<RuntimeController>();
        WindowsManager.Create();
        var home = new GameObject("HomeWindow").AddComponent<TestWindow>();
        var market = new GameObject("MarketWindow").AddComponent<TestWindow>();
        var button = UiFactory.CreateUiObject("Button", WindowsManager.CanvasOverlayRect).GetComponent<RectTransform>()!;
        WindowsManager.ProcessOpenedWindow(home);
        // Null in place of the conditions counts as having none, so the hint is accepted.
        Assert.True(UIHints.ShowHint("Manager", home, WindowsManager.CanvasOverlayRect, button, UIHints.EPivots.UP, "text", null));
        engine.Step(1, Second);
        var arrow = Assert.Single(WindowsManager.CanvasOverlayRect.GetComponentsInChildren<UIHintIndicator>());
        // The home window was active before the arrow existed, so the arrow still waits for the
        // next change.
        Assert.True(arrow.isTimerStopped);
        WindowsManager.ProcessOpenedWindow(market);
        // Closing the market makes the home window active again, and that change starts the
        // countdown.
        WindowsManager.ProcessClosedWindow(market);
        Assert.False(arrow.isTimerStopped);
        WindowsManager.ProcessOpenedWindow(market);
        Assert.True(arrow.isTimerStopped);
        EngineObject.Destroy(arrow.GameObject);
        engine.Step(1, Second);
        // An arrow destroyed from outside, before its time was up, still marks its hint as viewed.
        Assert.True(UIHints.WasHintViewed("Manager"));
        // The arrow left the manager's event when it went.
        WindowsManager.ProcessClosedWindow(market);
        Assert.False(UIHintIndicator.IsVisible);
    }

    [Fact]
    public void ATouchThatEndsDismissesTheArrow()
    {
        var input = new ScriptedInputSource();
        Input.SetSource(input);
        // The sampler on the engine's loop carries the scripted touches into each frame; the
        // source alone would not be read by the stepped engine.
        world.Engine.Loop.Input = new InputSampler();
        try
        {
            Assert.True(Show(UIHintsSettings.DailyBonusID, UIHints.EPivots.RIGHT));
            // The touch lands near a corner, away from the button, so it need not hit the target
            // to dismiss the arrow.
            input.TouchAt(0, new Vector2(5f, 5f));
            world.Engine.Step(2, Second);
            // A finger that is still down does not dismiss; the arrow goes in the frame after it
            // is lifted.
            Assert.True(UIHintIndicator.IsVisible);
            input.Lift(0);
            world.Engine.Step(1, Second);
            Assert.False(UIHintIndicator.IsVisible);
            Assert.True(UIHints.WasHintViewed(UIHintsSettings.DailyBonusID));
        }
        finally
        {
            // The input source is static, so the scripted one must not stay behind for later
            // tests.
            Input.SetSource(null);
        }
    }

    [Fact]
    public void AHeldEffectGoesBackToTheBattlePoolOrIsDestroyedWithoutABattle()
    {
        var holder = new VfxHolder();
        var spark = new GameObject("spark");
        holder.Apply(spark);
        // Applying null lets go of the held effect. No battle exists yet, so there is no pool to
        // take it, and it is destroyed at once without a frame step.
        holder.Apply(null);
        Assert.True(spark.IsDestroyed);
        // Adding the component is enough to make BattleController.Pool available.
        var battle = new GameObject("battle").AddComponent<BattleController>();
        var flash = new GameObject("flash");
        holder.Apply(flash);
        holder.Cancel();
        Assert.Null(holder.vfxGameObject);
        Assert.False(flash.IsDestroyed);
        // The pooled effect is switched off and put under the pool, so it stays alive for reuse
        // but is not seen.
        Assert.False(flash.ActiveSelf);
        Assert.Same(BattleController.Pool!.Transform, flash.Transform.Parent);
        _ = battle;
    }
}
