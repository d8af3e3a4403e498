/*
 * Runs the real GlobalSequenceController with fake states and checks which state it enters, when
 * it leaves, and what it tells the splash and the analytics on the way. A test gets its machine
 * either from Machine, whose states finish each step at once, or from HandMachine, whose states
 * wait until the test calls Finish. Requests then go through the controller's static methods, and
 * scope.Engine.Step lets frames and time pass. The recorder sits in two static slots from the
 * constructor until Dispose, so it has to be there before a machine is built.
 */
using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class GlobalSequenceTests : IDisposable
{
    /// <summary>One log of what the machine does outside itself: splash calls and analytics events, in order.</summary>
    private sealed class Outside : ILoadingSplash, IAnalyticsFrontEnd
    {
        public List<string> Lines { get; } = [];

        public void Show(ELoadingSplashMode mode) => Lines.Add("splash " + mode);

        public void Destroy() => Lines.Add("splash gone");

        /// <summary>
        /// Writes one line per event, with the parameters in the order given: an event "Global
        /// state" with Type and Status becomes "Global state: Type=MENU Status=ACTIVE". The tests
        /// compare these lines as whole strings, so a change of format here breaks their
        /// expectations.
        /// </summary>
        public void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters) =>
            Lines.Add(eventName + ": " + string.Join(" ", parameters!.Select(p => p.Name + "=" + p.Value)));

        /// <summary>
        /// Left out of the log on purpose of the comparisons: the tests check exact sequences, and
        /// a battle count would be an extra line in them.
        /// </summary>
        public void TrackFinishedBattles(uint count) { }
    }

    /// <summary>A state whose steps finish when the test says so.</summary>
    private sealed class HandState(EGlobalSequenceStateType kind) : AbstractGlobalSequenceState
    {
        public override EGlobalSequenceStateType type => kind;

        /// <summary>
        /// While true, a step leaves the state in ACTIVATING or DEACTIVATING until Finish is
        /// called. Machine sets it to false in the initializer, before the controller can ask the
        /// state to do anything.
        /// </summary>
        public bool manual = true;

        /// <summary>
        /// With manual off, the status changes inside this call, so the controller handles ACTIVE
        /// before it has returned from asking the state to activate. That nesting is why ACTIVE is
        /// logged ahead of ACTIVATING.
        /// </summary>
        public override void OnStateActivating()
        {
            if (!manual) ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
        }

        public override void OnStateActivated() { }

        // As the client's first battle does, it keeps the splash.
        public override bool ShouldDestroySplashWindowOnActivation() => kind != EGlobalSequenceStateType.FIRST_BATTLE;

        /// <summary>
        /// Finishing here at once lets the next state enter from inside the old one's leaving step,
        /// so the next state's reports come before the old one's.
        /// </summary>
        public override void OnStateDeactivating()
        {
            if (!manual) ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
        }

        public override void OnStateDeactivated() { }

        /// <summary>
        /// Reports the end of a step from outside the state's own methods. The status is passed on
        /// unchecked, which lets a test send a finish that comes twice or too late and see
        /// ChangeStatus refuse it.
        /// </summary>
        public void Finish(EGlobalSequenceStateStatus status) => ChangeStatus(status);

        /// <summary>
        /// Goes through the state's own Run, and Later through its Schedule, because work started
        /// that way belongs to the state and is stopped when the state leaves. A coroutine started
        /// elsewhere would not test that.
        /// </summary>
        public Coroutine? Start(IEnumerator task) => Run(task);

        public void Later(float seconds, Action call) => Schedule(seconds, call);
    }

    /// <summary>
    /// Supplies the engine that the tests step and the log they read. Each test has its own, since
    /// xUnit makes a new instance of the class for every test.
    /// </summary>
    private readonly ServicesScope scope = new();
    private readonly Outside outside = new();

    public GlobalSequenceTests()
    {
        // Both slots take the same object, so splash calls and analytics events land in one list
        // and their order relative to each other can be checked.
        LoadingSplash.Window = outside;
        Analytics.Controller = outside;
    }

    public void Dispose()
    {
        // The slots are static and outlive the test, so they are emptied before the scope goes;
        // nothing that runs later can then write to this test's recorder.
        LoadingSplash.Window = null;
        Analytics.Controller = null;
        scope.Dispose();
    }

    // The machine itself with states whose steps finish at once (the client's own states have tests of their own).
    private GlobalSequenceController Machine()
    {
        // The assignment happens only if no factory is set, so the one from HandMachine survives
        // when it calls Machine. Skip(1) drops UNDEFINED, the lowest value of the enum, which
        // stands for no state.
        GlobalSequenceController.statesForTests ??= () =>
            [.. Enum.GetValues<EGlobalSequenceStateType>().Skip(1).Select(t => new HandState(t) { manual = false })];
        // The component is added after the factory is in place, so it finds the test's states
        // whenever it builds its own.
        var machine = new GameObject("sequence").AddComponent<GlobalSequenceController>();
        scope.Engine.Step(); // its start requests pre-loading
        return machine;
    }

    /// <summary>
    /// The factory hands out the very objects kept in the dictionary, so Finish on an entry acts on
    /// the state the machine is using. On return PRELOADER has been asked to enter and is still
    /// ACTIVATING, so a test normally begins by finishing it.
    /// </summary>
    private Dictionary<EGlobalSequenceStateType, HandState> HandMachine()
    {
        var states = Enum.GetValues<EGlobalSequenceStateType>().Skip(1).ToDictionary(t => t, t => new HandState(t));
        GlobalSequenceController.statesForTests = () => [.. states.Values];
        Machine();
        return states;
    }

    /// <summary>
    /// The first entry has no state to leave, so no "splash" line with a mode comes first, yet the
    /// splash is still taken down once the state is active.
    /// </summary>
    [Fact]
    public void TheFirstRequestEntersPreloadingAtOnceWithoutASplash()
    {
        var machine = Machine();
        Assert.Equal(EGlobalSequenceStateType.PRELOADER, machine.current!.type);
        Assert.True(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.PRELOADER));
        // Entering at once, the state reports ACTIVE from inside its activating step, before ACTIVATING.
        Assert.Equal(["splash gone", "Global state: Type=PRELOADER Status=ACTIVE", "Global state: Type=PRELOADER Status=ACTIVATING"], outside.Lines);
        // Nine is the number of enum values without UNDEFINED. A state that is missing or filed
        // under the wrong type fails the comparison and lowers the count.
        Assert.Equal(9, Enum.GetValues<EGlobalSequenceStateType>().Skip(1).Count(t => GlobalSequenceController.GetState(t)?.type == t));
    }

    // Every change of the client's transition table: the splash look, then the four reports nested as the steps run.
    [Theory]
    [InlineData(EGlobalSequenceStateType.PRELOADER, EGlobalSequenceStateType.TRAILER, "BLANK")]
    [InlineData(EGlobalSequenceStateType.TRAILER, EGlobalSequenceStateType.LOGIN, "BLANK")]
    [InlineData(EGlobalSequenceStateType.LOGIN, EGlobalSequenceStateType.MENU, "DETAILED")]
    [InlineData(EGlobalSequenceStateType.LOGIN, EGlobalSequenceStateType.TUTORIAL, "HINTS")]
    [InlineData(EGlobalSequenceStateType.TUTORIAL, EGlobalSequenceStateType.FIRST_BATTLE, "DETAILED")]
    [InlineData(EGlobalSequenceStateType.FIRST_BATTLE, EGlobalSequenceStateType.MENU, "DETAILED")]
    [InlineData(EGlobalSequenceStateType.MENU, EGlobalSequenceStateType.BATTLE, "HINTS")]
    [InlineData(EGlobalSequenceStateType.BATTLE_RESULT, EGlobalSequenceStateType.BATTLE, "HINTS")]
    [InlineData(EGlobalSequenceStateType.BATTLE, EGlobalSequenceStateType.BATTLE_RESULT, "BLANK")]
    [InlineData(EGlobalSequenceStateType.BATTLE, EGlobalSequenceStateType.MENU, "DETAILED")]
    [InlineData(EGlobalSequenceStateType.BATTLE_RESULT, EGlobalSequenceStateType.MENU, "DETAILED")]
    public void AChangeShowsTheSplashOfItsTargetAndReportsFourNestedSteps(EGlobalSequenceStateType from, EGlobalSequenceStateType to, string splash)
    {
        Machine();
        // After Machine the preloader is already active, and asking for it again would be refused
        // with an error. Any other starting state is reached within this one call, because the
        // states finish at once.
        if (from != EGlobalSequenceStateType.PRELOADER) GlobalSequenceController.ChangeState(from);
        // Drops the reports of the way to the starting state, so that the list holds the tested
        // change alone.
        outside.Lines.Clear();

        GlobalSequenceController.ChangeState(to);

        // The innermost step reports first. From LOGIN to MENU the lines are: splash DETAILED,
        // splash gone, MENU ACTIVE, MENU ACTIVATING, LOGIN DEACTIVE, LOGIN DEACTIVATING. The
        // splash goes up before the old state is asked to leave.
        List<string> expected = ["splash " + splash];
        if (to != EGlobalSequenceStateType.FIRST_BATTLE) expected.Add("splash gone"); // the first battle removes it itself
        expected.AddRange(
        [
            "Global state: Type=" + to + " Status=ACTIVE",
            "Global state: Type=" + to + " Status=ACTIVATING",
            "Global state: Type=" + from + " Status=DEACTIVE",
            "Global state: Type=" + from + " Status=DEACTIVATING",
        ]);
        Assert.Equal(expected, outside.Lines);
        Assert.True(GlobalSequenceController.IsStateActive(to));
        Assert.False(GlobalSequenceController.IsStateActive(from));
    }

    /// <summary>
    /// Asks for the mode directly, without a machine, which also covers PRELOADER and LOADING, the
    /// two that are no target in the table above. The comparison fixes the order of the enum values
    /// as well, so a new state has to be added here.
    /// </summary>
    [Fact]
    public void TheSplashModesCoverEveryTarget()
    {
        var modes = Enum.GetValues<EGlobalSequenceStateType>().Skip(1).Select(t => t + "=" + GlobalSequenceController.SplashModeFor(t));
        Assert.Equal(["PRELOADER=DETAILED", "TRAILER=BLANK", "LOGIN=BLANK", "TUTORIAL=HINTS", "FIRST_BATTLE=DETAILED", "MENU=DETAILED",
            "LOADING=DETAILED", "BATTLE=HINTS", "BATTLE_RESULT=BLANK"], modes);
    }

    /// <summary>
    /// The refusal has to leave no trace outside: no splash, no report, just the error in the log.
    /// A splash shown here would stay up, as no entry would follow to take it down.
    /// </summary>
    [Fact]
    public void ARequestForTheCurrentStateIsRefused()
    {
        Machine();
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        outside.Lines.Clear();
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        Assert.Empty(outside.Lines);
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error && l.Message == "[Qalmarch.Game.App.GlobalSequenceController] Can't change state to similar");
    }

    /// <summary>
    /// Checks IsStateActive in both waiting phases: while PRELOADER is still leaving, and while
    /// BATTLE is entering but has not finished.
    /// </summary>
    [Fact]
    public void AStateIsNotActiveWhileItIsStillActivating()
    {
        var states = HandMachine();
        states[EGlobalSequenceStateType.PRELOADER].Finish(EGlobalSequenceStateStatus.ACTIVE);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE);
        Assert.False(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.BATTLE));
        states[EGlobalSequenceStateType.PRELOADER].Finish(EGlobalSequenceStateStatus.DEACTIVE);
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, states[EGlobalSequenceStateType.BATTLE].status);
        Assert.False(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.BATTLE));
        // The first three lines belong to the preloader's entry: ACTIVATING, splash gone, ACTIVE.
        // Skipping them leaves the lines of the change to BATTLE, whose splash must still be up.
        Assert.DoesNotContain("splash gone", outside.Lines.Skip(3));
        states[EGlobalSequenceStateType.BATTLE].Finish(EGlobalSequenceStateStatus.ACTIVE);
        Assert.True(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.BATTLE));
        // The splash goes just before the ACTIVE report is written, so it is the last line but
        // one.
        Assert.Equal("splash gone", outside.Lines[^2]);
    }

    /// <summary>
    /// The machine holds a single waiting request. A new one replaces it, while the change under
    /// way goes on to its own target: TRAILER is entered although LOGIN, MENU and then BATTLE were
    /// asked for after it.
    /// </summary>
    [Fact]
    public void RequestsDuringAChangeWaitForItAndTheLastOneWins()
    {
        var states = HandMachine();
        var preloader = states[EGlobalSequenceStateType.PRELOADER];
        preloader.Finish(EGlobalSequenceStateStatus.ACTIVE);

        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.TRAILER);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.LOGIN);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        Assert.Equal(1, outside.Lines.Count(l => l == "Global state: Type=PRELOADER Status=DEACTIVATING")); // asked to leave once

        preloader.Finish(EGlobalSequenceStateStatus.DEACTIVE);
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, states[EGlobalSequenceStateType.TRAILER].status);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE); // still changing: replaces MENU
        states[EGlobalSequenceStateType.TRAILER].Finish(EGlobalSequenceStateStatus.ACTIVE);

        // The waiting request starts as soon as the trailer is active, after the trailer's splash went away.
        Assert.Equal(EGlobalSequenceStateStatus.DEACTIVATING, states[EGlobalSequenceStateType.TRAILER].status);
        Assert.Equal(["splash gone", "splash HINTS"], outside.Lines.Where(l => l.StartsWith("splash", StringComparison.Ordinal)).TakeLast(2));
        states[EGlobalSequenceStateType.TRAILER].Finish(EGlobalSequenceStateStatus.DEACTIVE);
        states[EGlobalSequenceStateType.BATTLE].Finish(EGlobalSequenceStateStatus.ACTIVE);
        // By now BATTLE is active. If this finish were accepted, the machine would go on from the
        // trailer's leaving a second time and enter BATTLE again, which the Single check below
        // would show.
        states[EGlobalSequenceStateType.TRAILER].Finish(EGlobalSequenceStateStatus.DEACTIVE); // a second finish: refused

        Assert.True(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.BATTLE));
        Assert.Equal("splash gone", outside.Lines.Last(l => l.StartsWith("splash", StringComparison.Ordinal)));
        Assert.Single(outside.Lines, l => l == "Global state: Type=BATTLE Status=ACTIVATING");
        // LOGIN and MENU were replaced while waiting, so they still have the status they began
        // with. The check for their log lines makes sure they were not entered and left again in
        // between.
        Assert.Equal(EGlobalSequenceStateStatus.DEACTIVE, states[EGlobalSequenceStateType.LOGIN].status);
        Assert.Equal(EGlobalSequenceStateStatus.DEACTIVE, states[EGlobalSequenceStateType.MENU].status);
        Assert.DoesNotContain(outside.Lines, l => l.Contains("Type=MENU", StringComparison.Ordinal) || l.Contains("Type=LOGIN", StringComparison.Ordinal));
    }

    /// <summary>
    /// The canEnter check stands between the old state's leaving and the new one's entry. MENU is
    /// held there while LOGIN is already gone, and the machine still counts as changing, so further
    /// requests wait.
    /// </summary>
    [Fact]
    public void AHeldStateIsEnteredUnderTheSplashOnceItMayBeAndRequestsMeanwhileWaitForIt()
    {
        var mayEnterMenu = false;
        // The lambda reads the captured variable at each call, so setting mayEnterMenu later
        // changes the answer without replacing the delegate.
        GlobalSequenceController.canEnter = type => type != EGlobalSequenceStateType.MENU || mayEnterMenu;
        var states = HandMachine();
        states[EGlobalSequenceStateType.PRELOADER].Finish(EGlobalSequenceStateStatus.ACTIVE);
        // States that are not held go on as usual.
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.LOGIN);
        states[EGlobalSequenceStateType.PRELOADER].Finish(EGlobalSequenceStateStatus.DEACTIVE);
        states[EGlobalSequenceStateType.LOGIN].Finish(EGlobalSequenceStateStatus.ACTIVE);
        Assert.True(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.LOGIN));

        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        states[EGlobalSequenceStateType.LOGIN].Finish(EGlobalSequenceStateStatus.DEACTIVE);
        scope.Engine.Step(10);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE);
        // MENU is the target being held, not yet the entered state, so this request is not refused
        // as a repeat; it cancels the waiting BATTLE.
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU); // takes the battle back
        scope.Engine.Step(10);

        // Held: the old state has left, the splash is up, the menu has not begun to enter.
        Assert.Equal(EGlobalSequenceStateStatus.DEACTIVE, states[EGlobalSequenceStateType.MENU].status);
        Assert.DoesNotContain(outside.Lines, l => l.Contains("Type=MENU", StringComparison.Ordinal));
        Assert.Equal("splash DETAILED", outside.Lines.Last(l => l.StartsWith("splash", StringComparison.Ordinal)));

        mayEnterMenu = true;
        // One frame is enough, because the machine asks canEnter again while it holds a state; no
        // new request is needed.
        scope.Engine.Step();
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, states[EGlobalSequenceStateType.MENU].status);
        states[EGlobalSequenceStateType.MENU].Finish(EGlobalSequenceStateStatus.ACTIVE);
        // Gives a BATTLE request that was wrongly kept some frames in which to start, so that the
        // checks below would catch it.
        scope.Engine.Step(10);

        Assert.True(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.MENU));
        Assert.Single(outside.Lines, l => l == "Global state: Type=MENU Status=ACTIVATING");
        // The space after BATTLE ends the name, so a line about BATTLE_RESULT would not match.
        Assert.DoesNotContain(outside.Lines, l => l.Contains("Type=BATTLE ", StringComparison.Ordinal));
        Assert.Equal("splash gone", outside.Lines.Last(l => l.StartsWith("splash", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Covers what a state may leave behind: a scheduled call, a running task that would report
    /// ACTIVE after the state has gone, and a second DEACTIVE.
    /// </summary>
    [Fact]
    public void AStatesLateTasksAndCallsAreStoppedWhenItLeavesAndAStrayFinishIsRefused()
    {
        var states = HandMachine();
        var preloader = states[EGlobalSequenceStateType.PRELOADER];
        var late = new List<string>();
        // The call is due after 2 s and the task after 3 s, but the state leaves before a single
        // frame has run, so both are still waiting at that moment.
        preloader.Later(2f, () => late.Add("scheduled"));
        preloader.Start(Wait(3f, () =>
        {
            late.Add("task");
            preloader.Finish(EGlobalSequenceStateStatus.ACTIVE);
        }));
        preloader.Finish(EGlobalSequenceStateStatus.ACTIVE);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        preloader.Finish(EGlobalSequenceStateStatus.DEACTIVE);
        preloader.Finish(EGlobalSequenceStateStatus.DEACTIVE);

        // The run has to last longer than the 3 s of the task, or the empty list would prove
        // nothing.
        scope.Engine.Step(300);

        Assert.Empty(late);
        Assert.Equal(EGlobalSequenceStateStatus.DEACTIVE, preloader.status);
        Assert.Single(outside.Lines, l => l == "Global state: Type=MENU Status=ACTIVATING"); // one continuation only
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Warning && l.Message.EndsWith("ChangeStatus: PRELOADER is DEACTIVE, ignoring DEACTIVE", StringComparison.Ordinal));
    }

    /// <summary>
    /// The callback runs when the coroutine is resumed after the delay. If the coroutine is stopped
    /// at the yield, the callback is dropped with it.
    /// </summary>
    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>
    /// The quit is put off until the hooks have run in the order they were added. Second starts
    /// after First has ended, although First waits half a second and Second just one frame.
    /// </summary>
    [Fact]
    public void QuitWaitsForTheHooksOneAfterAnotherAndASecondQuitIsIgnored()
    {
        var machine = Machine();
        var order = new List<string>();
        IEnumerator First()
        {
            order.Add("first starts");
            yield return new WaitForSeconds(0.5f);
            order.Add("first ends");
        }
        IEnumerator Second()
        {
            order.Add("second starts");
            yield return null;
            order.Add("second ends");
        }
        GlobalSequenceController.AddShutdownHook(First);
        GlobalSequenceController.AddShutdownHook(Second);
        // Adding the same hook again has no effect: the order checked below has First once. Both
        // conversions of the local function give equal delegates, so the repeat can be recognised.
        GlobalSequenceController.AddShutdownHook(First);

        Application.Quit();
        // The step lets the machine take up the request. First is then waiting out its 0.5 s, so
        // the shutdown has begun but the application is not quitting yet.
        scope.Engine.Step();
        Assert.True(machine.isShutdowning);
        Assert.False(Application.IsQuitting);
        Application.Quit();
        scope.Engine.Step();
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Warning && l.Message.EndsWith("Shutdown process already started. Ignoring...", StringComparison.Ordinal));

        // The limit of 200 frames turns a quit that does not come into a failed check instead of
        // an endless loop.
        var frames = 0;
        while (!Application.IsQuitting && frames++ < 200) scope.Engine.Step();

        Assert.Equal(["first starts", "first ends", "second starts", "second ends"], order);
        Assert.True(Application.IsQuitting);
        Assert.True(machine.canShutdown);
        Assert.Contains(scope.Log.Lines, l => l.Message.EndsWith("Shutdown process success", StringComparison.Ordinal));
        // The desktop's terminal gets the line without the banner.
        Assert.DoesNotContain(scope.Log.Lines, l => l.Message.Contains("|____/|_| |_|", StringComparison.Ordinal));
    }

    // An entry with no way out of its own: a request made before its time-out waits until then; one made after goes
    // at once. Either way the stuck state leaves, and entering it again later runs one entry only.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEntryThatNeverFinishesHoldsRequestsBackOnlyUntilItsTimeOut(bool requestBefore)
    {
        var states = HandMachine();
        var menu = states[EGlobalSequenceStateType.MENU];
        states[EGlobalSequenceStateType.PRELOADER].Finish(EGlobalSequenceStateStatus.ACTIVE);
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        states[EGlobalSequenceStateType.PRELOADER].Finish(EGlobalSequenceStateStatus.DEACTIVE);
        if (requestBefore) GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE);

        // With the limit of 90 s this is 90 * 10 - 10 = 890 frames of 0.1 s, or 89 s: just short
        // of the time-out. The 20 frames after it bring the total to 91 s, so the margin is a
        // second on either side.
        scope.Engine.Step((int)(GlobalSequenceController.ENTRY_TIMEOUT_SECONDS * 10) - 10, 0.1);
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, menu.status);
        Assert.DoesNotContain(scope.Log.Lines, l => l.Type == LogType.Error);
        scope.Engine.Step(20, 0.1);

        var error = Assert.Single(scope.Log.Lines, l => l.Type == LogType.Error);
        Assert.EndsWith("ChangeState: MENU is not active after 90 s; requests no longer wait for it", error.Message);
        // The time-out does not move the state by itself. A waiting BATTLE request starts at once
        // and sends MENU out; without one, MENU stays ACTIVATING and may still finish.
        Assert.Equal(requestBefore ? EGlobalSequenceStateStatus.DEACTIVATING : EGlobalSequenceStateStatus.ACTIVATING, menu.status);
        if (!requestBefore) GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE);
        Assert.Equal(EGlobalSequenceStateStatus.DEACTIVATING, menu.status);
        menu.Finish(EGlobalSequenceStateStatus.DEACTIVE);
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, states[EGlobalSequenceStateType.BATTLE].status);
        states[EGlobalSequenceStateType.BATTLE].Finish(EGlobalSequenceStateStatus.ACTIVE);
        // UNDEFINED means that no request is waiting, so the one that was held back has been used
        // up.
        Assert.Equal(EGlobalSequenceStateType.UNDEFINED, GlobalSequenceController.Instance!.pending);

        // Back to the menu: its entry ends the change once, with one splash taken down.
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        states[EGlobalSequenceStateType.BATTLE].Finish(EGlobalSequenceStateStatus.DEACTIVE);
        // Counted before the second entry to MENU finishes, so the difference shows how often this
        // entry took the splash down. Anything left over from the timed-out entry would make it
        // more than one.
        var splashes = outside.Lines.Count(l => l == "splash gone");
        menu.Finish(EGlobalSequenceStateStatus.ACTIVE);
        Assert.Equal(splashes + 1, outside.Lines.Count(l => l == "splash gone"));
        Assert.True(GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.MENU));
        Assert.Single(scope.Log.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// The time-out ends the whole queue, not just the hook that hangs: After is next in line and
    /// must not have started when the application quits.
    /// </summary>
    [Fact]
    public void AHookThatNeverEndsHoldsTheQuitOnlyUntilTheTimeOut()
    {
        Machine();
        var later = false;
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        // The yield break makes this an iterator, so its body, and with it the assignment, runs
        // when the machine advances the hook and not when it merely calls it.
        IEnumerator After()
        {
            later = true;
            yield break;
        }
        GlobalSequenceController.AddShutdownHook(Forever);
        GlobalSequenceController.AddShutdownHook(After);
        Application.Quit();

        scope.Engine.Step(4 * 10, 0.1); // 4 s: still waiting
        Assert.False(Application.IsQuitting);
        // Another 22 frames of 0.1 s bring the total to 6.2 s, past the limit of 5 s.
        scope.Engine.Step(2 * 10 + 2, 0.1);

        Assert.True(Application.IsQuitting);
        Assert.False(later);
        Assert.Single(scope.Log.Lines, l => l.Type == LogType.Warning && l.Message.Contains("did not finish within 5 s, quitting anyway", StringComparison.Ordinal));
    }
}
