/*
 * Runs the client's own states on the real state machine and scene loader and checks which states
 * are entered, what the player would see and what is logged. The constructor installs fakes for
 * the splash and the game-flow neighbours, Start registers scenes and creates the machine, and
 * RunUntil steps the engine until a condition holds. The first battle and the battle have script
 * classes that the test drives by raising events. Fakes noted in "outside" and in the scripts'
 * logs are compared in order. Nearly everything is installed in static places, so each test has to
 * clean up after itself.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

/// <summary>The client's own states on the real state machine and scene loader, headless, with their neighbours faked.</summary>
public sealed class GameFlowStatesTests : IDisposable
{
    private readonly ServicesScope scope = new();
    /// <summary>
    /// What the neighbours did, in order; the splash writes here too, so tests can tell whether it
    /// went away before or after a window opened.
    /// </summary>
    private readonly List<string> outside = [];
    private readonly FlowScript flow = new();


    private sealed class SplashLog(List<string> lines) : ILoadingSplash
    {
        public void Show(ELoadingSplashMode mode) => lines.Add("splash " + mode);

        public void Destroy() => lines.Add("splash gone");
    }

    public GameFlowStatesTests()
    {
        LoadingSplash.Window = new SplashLog(outside);
        PlatformServicesController.Install(new DesktopPlatformService());
        GameFlow.Neighbours = flow;
        flow.showLobby = () => outside.Add("lobby shown");
        // These two requests go to the real DatabaseController, so a test reads its flags and
        // finds no line in the log for them.
        flow.runToShowBattleReward = DatabaseController.RunToShowBattleReward;
        flow.runToShowRateGameWindow = DatabaseController.RunToShowRateGameWindow;
        // Notes the window and closes it in the same call, so a first run gets past it without a
        // player.
        flow.showGraphicsQualityWindow = closed =>
        {
            outside.Add("quality window");
            closed();
        };
        // The states load their scenes through this component, so it is created before the machine
        // that Start adds.
        new GameObject("loader").AddComponent<LoadingScenesController>();
    }

    public void Dispose()
    {
        // All of these are static and would carry this test's fakes and flags into the next one.
        LoadingSplash.Window = null;
        GlobalStateFirstBattle.services = null;
        GlobalStateBattle.services = null;
        GameNetworkManager.ResetClientDisconnectError();
        GameFlow.Reset();
        scope.Dispose();
    }

    /// <summary>
    /// The state the machine is in, even while it is still being entered. Active below becomes true
    /// when the entry has finished, so a state can be current for some time before it is active.
    /// </summary>
    private static EGlobalSequenceStateType? Current => GlobalSequenceController.Instance?.current?.type;

    private static bool Active(EGlobalSequenceStateType type) => GlobalSequenceController.IsStateActive(type);

    /// <summary>
    /// States in the order their entry began; a state whose entry fails is listed as well.
    /// </summary>
    private readonly List<EGlobalSequenceStateType> entered = [];

    /// <summary>Scenes the build lacks in this test.</summary>
    private readonly HashSet<string> missingScenes = [];

    // The machine creates its states at once and enters the first on its first frame; each entry is noted.
    private void Start()
    {
        // A scene in missingScenes is just not registered, which makes the loader refuse it by
        // name.
        foreach (var name in new[] { LoadingScenesController.SCENE_EMPTY, LoadingScenesController.SCENE_TUTORIAL, LoadingScenesController.SCENE_LOBBY })
            if (!missingScenes.Contains(name)) SceneManager.RegisterScene(name, _ => new GameObject(name + " object"));
        // The trailer scene carries the real TrailerController, so the intro runs its course.
        SceneManager.RegisterScene(LoadingScenesController.SCENE_TRAILER, _ => new GameObject("trailer").AddComponent<TrailerController>());
        new GameObject("sequence").AddComponent<GlobalSequenceController>();
        // Leaves out the lowest enum value, which has no state to enter. The handlers are attached
        // before the first engine step, so the first state's entry is caught too.
        foreach (var type in Enum.GetValues<EGlobalSequenceStateType>().Skip(1))
        {
            var state = (AbstractGlobalSequenceState)GlobalSequenceController.GetState(type)!;
            state.onStateActivating += () => entered.Add(type);
        }
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> or <paramref name="seconds"/> of game time.</summary>
    private void RunUntil(Func<bool> done, double seconds = 20)
    {
        // The limit is game time, not real time: the default 20 seconds are at most 1200 frames.
        // The condition is checked again afterwards, so reaching it on the last frame still
        // counts.
        for (var frames = 0; frames < seconds * 60 && !done(); frames++) scope.Engine.Step(1, 1.0 / 60);
        Assert.True(done(), "not reached; now " + GlobalSequenceController.Instance?.current);
    }

    [Theory]
    [InlineData(true, EGlobalSequenceStateType.MENU)]
    [InlineData(false, EGlobalSequenceStateType.TUTORIAL)]
    public void StartUpRunsThroughTheIntroAndLoginToTheMenuOrOnAFirstRunToTheTraining(bool tutorialDone, EGlobalSequenceStateType end)
    {
        flow.wasTutorialCompleted = () => tutorialDone;
        var steps = new List<string>();
        flow.preloadSteps.Add(("one", () => steps.Add("one")));
        flow.preloadSteps.Add(("two", () => steps.Add("two")));
        flow.registerBattleHandlers = () => steps.Add("handlers");
        Start();

        RunUntil(() => Active(end));

        // The battle handlers are registered after the last preloading step.
        Assert.Equal(["one", "two", "handlers"], steps);
        Assert.Equal(tutorialDone
            ? [EGlobalSequenceStateType.PRELOADER, EGlobalSequenceStateType.TRAILER, EGlobalSequenceStateType.LOGIN, EGlobalSequenceStateType.MENU]
            : [EGlobalSequenceStateType.PRELOADER, EGlobalSequenceStateType.TRAILER, EGlobalSequenceStateType.LOGIN, EGlobalSequenceStateType.TUTORIAL], entered);
        // The lobby and the quality window exclude each other: a first run sees the one and a
        // returning player the other.
        Assert.Equal(tutorialDone ? ["lobby shown"] : ["quality window"], outside.Where(l => !l.StartsWith("splash", StringComparison.Ordinal)));
        // The splash may come and go between states; what counts is that it is gone at the end.
        Assert.Equal("splash gone", outside.Last(l => l.StartsWith("splash", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingPreloadingStepQuitsWithTheMessageAndGoesNoFurther()
    {
        var later = false;
        // The first step throws, so the second must not run and the state must stay half entered.
        flow.preloadSteps.Add(("version", () => throw new InvalidOperationException("version.xml is missing")));
        flow.preloadSteps.Add(("settings", () => later = true));
        Start();
        scope.Engine.Step(5);

        Assert.False(later);
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, GlobalSequenceController.GetState(EGlobalSequenceStateType.PRELOADER)!.status);
        Assert.Equal(EGlobalSequenceStateType.PRELOADER, Current);
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error &&
            l.Message.Contains("preloader cant start, quit now.\n", StringComparison.Ordinal) && l.Message.Contains("version.xml is missing", StringComparison.Ordinal));
        // The quit goes through the machine's own shutdown, so its flag is set rather than the
        // process ending on the spot.
        Assert.True(GlobalSequenceController.Instance!.isShutdowning);
    }

    /// <summary>The first battle's neighbours as a script: what the link answers and what the windows do.</summary>
    public sealed class FirstBattleScript : IFirstBattleServices
    {
        /// <summary>
        /// The calls the state made, in order; this is what the table of paths compares.
        /// </summary>
        public List<string> Log { get; } = [];

        /// <summary>
        /// The three switches below hold the answers the state will get. They all start at true,
        /// the smooth path, and are changed before the state asks.
        /// </summary>
        public bool GameDataLoaded { get; set; } = true;

        public bool EnqueueAccepted { get; set; } = true;

        public bool DequeueAccepted { get; set; } = true;

        /// <summary>
        /// Kept from ShowWaitingWindow so that the test can press the button; null until the window
        /// was shown.
        /// </summary>
        public Action? Cancel { get; private set; }

        public Action? Ok { get; private set; }

        /// <summary>
        /// Callbacks waiting for the game data; the state takes its own off through
        /// StopWaitingForGameData.
        /// </summary>
        private Action<bool>? waiting;

        public event Action<LoginResponseData>? LoginAnswered;

        public event Action? ServerError;

        public event Action<bool>? QueueChanged;

        /// <summary>
        /// Plays the server's login answer with the two facts that the state decides on: how many
        /// battles the account has and whether a reward is pending.
        /// </summary>
        public void Answer(uint battles, bool reward = false) =>
            LoginAnswered?.Invoke(new LoginResponseData { battleCount = battles, lastBattleReward = reward ? new BattleResultNotificationData() : null });

        public void Error() => ServerError?.Invoke();

        public void Queue(bool queued) => QueueChanged?.Invoke(queued);

        public void GameDataDone(bool ok) => waiting?.Invoke(ok);

        public bool IsGameDataLoaded => GameDataLoaded;

        public void WhenGameDataLoaded(Action<bool> loaded) => waiting += loaded;

        public void StopWaitingForGameData(Action<bool> loaded) => waiting -= loaded;

        public bool EnqueueQuickBattle()
        {
            // Noted before the answer is returned, so a refused attempt appears in the log as
            // well.
            Log.Add("enqueue");
            return EnqueueAccepted;
        }

        public bool Dequeue()
        {
            Log.Add("dequeue");
            return DequeueAccepted;
        }

        public void ShowWaitingWindow(Action cancel)
        {
            Cancel = cancel;
            Log.Add("window");
        }

        public void SetCancelVisible(bool visible) => Log.Add("cancel " + (visible ? "shown" : "hidden"));

        public void ShowServerErrorPopup(Action ok)
        {
            Ok = ok;
            Log.Add("error popup");
        }

        public void DestroyWindows() => Log.Add("windows gone");
    }

    /// <summary>
    /// Goes by way of the training, as a first run does, and returns with the state active and
    /// waiting for the login answer. The earlier splash and window lines are cleared, so "outside"
    /// begins with the first battle.
    /// </summary>
    private FirstBattleScript EnterFirstBattle()
    {
        var script = new FirstBattleScript();
        GlobalStateFirstBattle.services = script;
        flow.wasTutorialCompleted = () => false;
        Start();
        RunUntil(() => Active(EGlobalSequenceStateType.TUTORIAL));
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.FIRST_BATTLE);
        RunUntil(() => Active(EGlobalSequenceStateType.FIRST_BATTLE));
        outside.Clear();
        return script;
    }

    // Each path through the first battle: what the script does, the window's steps, and whether it ends in the lobby.
    public static TheoryData<string, Action<FirstBattleScript>, string[], bool> FirstBattlePaths => new()
    {
        { "an account with battles", s => s.Answer(1), ["windows gone"], true },
        { "a pending reward", s => s.Answer(0, reward: true), ["windows gone"], true },
        { "a new account", s => s.Answer(0), ["window", "cancel hidden", "enqueue"], false },
        { "queued", s => { s.Answer(0); s.Queue(true); }, ["window", "cancel hidden", "enqueue", "cancel shown"], false },
        { "queue left by the server, later change", s => { s.Answer(0); s.Queue(true); s.Queue(true); s.Queue(false); },
            ["window", "cancel hidden", "enqueue", "cancel shown", "cancel shown", "windows gone"], true },
        { "game data late then failing", s => { s.GameDataLoaded = false; s.Answer(0); s.GameDataDone(false); },
            ["window", "cancel hidden", "windows gone"], true },
        { "game data late then loaded", s => { s.GameDataLoaded = false; s.Answer(0); s.GameDataDone(true); },
            ["window", "cancel hidden", "enqueue"], false },
        { "enqueue refused", s => { s.EnqueueAccepted = false; s.Answer(0); }, ["window", "cancel hidden", "enqueue", "windows gone"], true },
        { "cancel accepted, then out of the queue", s => { s.Answer(0); s.Queue(true); s.Cancel!(); s.Queue(false); },
            ["window", "cancel hidden", "enqueue", "cancel shown", "dequeue", "cancel hidden", "windows gone"], true },
        { "cancel refused keeps the way out", s => { s.DequeueAccepted = false; s.Answer(0); s.Queue(true); s.Cancel!(); },
            ["window", "cancel hidden", "enqueue", "cancel shown", "dequeue"], false },
        { "server error confirmed", s => { s.Answer(0); s.Error(); s.Error(); s.Ok!(); },
            ["window", "cancel hidden", "enqueue", "error popup", "windows gone"], true },
    };

    /// <summary>
    /// The first change to "queued" brings up the cancel button; leaving the queue takes the
    /// windows down and leads to the lobby, whether the player cancelled or the server did it. A
    /// repeated "queued" shows the button again, while a second server error opens no second popup.
    /// In the refused cancel the log ends at "dequeue": the button was not hidden, so the player
    /// can try again.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstBattlePaths))]
    public void TheFirstBattleBranches(string path, Action<FirstBattleScript> act, string[] log, bool toLobby)
    {
        var script = EnterFirstBattle();

        act(script);
        // For a path that stays in the first battle the condition holds at once and no frame runs
        // here; the three frames below then give a wrong move the chance to show.
        RunUntil(() => Active(EGlobalSequenceStateType.MENU) || !toLobby, 10);
        scope.Engine.Step(3);

        Assert.True(log.SequenceEqual(script.Log), path + ": " + string.Join(", ", script.Log));
        Assert.Equal(toLobby ? EGlobalSequenceStateType.MENU : EGlobalSequenceStateType.FIRST_BATTLE, Current);
        // The splash stays up until the window is shown, or the lobby has loaded.
        var shown = script.Log.Contains("window");
        // With a window shown the splash goes first of all. Without one it may not go before the
        // lobby is there, or the player would look at an empty scene.
        if (shown) Assert.Equal("splash gone", outside.First());
        if (!shown) Assert.DoesNotContain("splash gone", outside.TakeWhile(l => l != "lobby shown"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuAsksForAWaitingRewardAndOnlyAnArmedRatingOnItsLogin(bool ratingArmed)
    {
        AnalyticsController.ShouldRequestGameRating = ratingArmed;
        flow.wasTutorialCompleted = () => true;
        Start();
        // Stops while the menu is still being entered, where the reward must not have been asked
        // for yet.
        RunUntil(() => Current == EGlobalSequenceStateType.MENU);
        Assert.False(DatabaseController.isRunAfterDelayedBattleResultData);

        RunUntil(() => Active(EGlobalSequenceStateType.MENU));

        Assert.True(DatabaseController.isRunAfterDelayedBattleResultData);
        // The rating is requested just when it was armed, whereas the reward above is requested on
        // each entry.
        Assert.Equal(ratingArmed, DatabaseController.isRateGameWindowRequested);
        // The rating is asked when the login's windows reach it, not on entering.
        Assert.Equal(ratingArmed, AnalyticsController.ShouldRequestGameRating);
    }

    /// <summary>The battle's neighbours: the local player and the connection's stop as the test says.</summary>
    private sealed class BattleScript : IBattleFlowServices
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Raised by the test through Created and Stopped; these two events decide whether the
        /// entry to the battle succeeds or is given up.
        /// </summary>
        public event Action? LocalPlayerCreated;

        public event Action? ConnectionStopped;

        public void Created() => LocalPlayerCreated?.Invoke();

        public void Stopped() => ConnectionStopped?.Invoke();

        public void RegisterPrefabs() => Log.Add("prefabs");

        public void DestroyWindows() => Log.Add("windows gone");

        public void Disconnect() => Log.Add("disconnect");
    }

    /// <summary>
    /// Returns with the battle still being entered: two frames are enough to leave the menu and
    /// register the prefabs, and the state then waits for the local player. Callers go on with
    /// Created or Stopped.
    /// </summary>
    private BattleScript EnterBattleFromMenu()
    {
        var script = new BattleScript();
        GlobalStateBattle.services = script;
        flow.wasTutorialCompleted = () => true;
        Start();
        RunUntil(() => Active(EGlobalSequenceStateType.MENU));
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE);
        scope.Engine.Step(2);
        return script;
    }

    [Fact]
    public void TheBattleIsActiveASecondAfterTheLocalPlayerAndNotBefore()
    {
        var script = EnterBattleFromMenu();
        script.Created();
        // Fifty frames are 0.83 seconds, just short of the second the state holds back; the wait
        // below allows up to 60 frames more.
        scope.Engine.Step(50, 1.0 / 60);
        Assert.False(Active(EGlobalSequenceStateType.BATTLE));
        RunUntil(() => Active(EGlobalSequenceStateType.BATTLE), 1);
        Assert.Equal(["prefabs"], script.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABattleThatLosesItsConnectionOrNeverGetsItsPlayerWhileEnteringGoesToTheLobby(bool connectionStops)
    {
        // With connectionStops false nothing is raised at all, and the state has to give up by its
        // own timeout.
        var script = EnterBattleFromMenu();
        Assert.False(GameNetworkManager.isClientDisconnectedByTimeout);
        if (connectionStops) script.Stopped();

        // Ten seconds on top of the player timeout leave room for the way back to the lobby and
        // its loading.
        RunUntil(() => Active(EGlobalSequenceStateType.MENU), GlobalStateBattle.LOCAL_PLAYER_TIMEOUT + 10);

        // Both causes take the same way out: the windows go first, then the connection is closed,
        // which also covers the case where it was still open.
        Assert.Equal(["prefabs", "windows gone", "disconnect"], script.Log);
        // The flag the lobby's login answers with the lost-connection popup.
        Assert.True(GameNetworkManager.isClientDisconnectedByTimeout);
        Assert.Equal("splash gone", outside.Last(l => l.StartsWith("splash", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheResultShowsAfterItsDelayAndIsForgottenWhenLeft()
    {
        var shown = new List<string>();
        GlobalStateBattleResult.showResultWindow = (user, attacker, info) => shown.Add(user + " by " + attacker + " place " + info.place);
        try
        {
            EnterBattleFromMenu().Created();
            RunUntil(() => Active(EGlobalSequenceStateType.BATTLE));
            var result = (GlobalStateBattleResult)GlobalSequenceController.GetState(EGlobalSequenceStateType.BATTLE_RESULT)!;
            // The result is stored in the state before the change to it, because the state reads
            // it when the window opens.
            result.SetBattleResultInfo("Ada", "Bob", new BattlePlayerResultEventInfo { place = 3, kills = 2 });
            var start = Time.TimeSinceStart;
            GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE_RESULT);

            RunUntil(() => shown.Count > 0, 10);
            // The window opens a further second after the state's own delay, measured in game time
            // from the request to change.
            Assert.True(Time.TimeSinceStart - start >= GlobalStateBattleResult.DELAY_BEFORE_ACTIVATING + 1f, "shown too early");
            Assert.Equal(["Ada by Bob place 3"], shown);

            GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
            RunUntil(() => Active(EGlobalSequenceStateType.MENU));
            // Leaving the state empties the names and the numbers, so the next battle cannot show
            // this result.
            Assert.Equal(("", "", 0), (result.userName, result.attackerName, result.eventInfo.kills));
        }
        finally
        {
            // The delegate is static, so it is put back to doing nothing even when a check above
            // failed.
            GlobalStateBattleResult.showResultWindow = static (_, _, _) => { };
        }
    }

    private static string ActiveScene => SceneManager.GetActiveScene().Name;

    private IEnumerable<string> Errors => scope.Log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message);

    // A build without one of the states' scenes: the training is skipped for the first battle, where it leads; the
    // lobby, the result and a first run's graphics-quality window, which have no way on of their own, open over the
    // scene there is. Each case: the scene
    // missing, how the test gets to it, where the game ends up, what the player sees there and the errors logged.
    public static TheoryData<string, string, EGlobalSequenceStateType, string, string[]> MissingScenes => new()
    {
        { LoadingScenesController.SCENE_LOBBY, "a run after the training", EGlobalSequenceStateType.MENU, "lobby shown",
            ["LoadScene: SceneLobby refused: no scene is named SceneLobby"] },
        { LoadingScenesController.SCENE_EMPTY, "a battle's end", EGlobalSequenceStateType.BATTLE_RESULT, "result shown",
            ["LoadScene: SceneEmpty refused: no scene is named SceneEmpty"] },
        { LoadingScenesController.SCENE_EMPTY, "a first run", EGlobalSequenceStateType.TUTORIAL, "quality window",
            ["LoadScene: SceneEmpty refused: no scene is named SceneEmpty"] },
        { LoadingScenesController.SCENE_TUTORIAL, "a first run", EGlobalSequenceStateType.FIRST_BATTLE, "window",
            ["LoadScene: SceneTutorial refused: no scene is named SceneTutorial",
             "LeaveEntryFor: TUTORIAL cannot finish entering (the training scene did not load: no scene is named SceneTutorial), leaving for FIRST_BATTLE"] },
    };

    /// <summary>
    /// The expected end state also picks the way there. For example, without the training scene a
    /// first run logs the refusal and the early leave, ends in the first battle, and shows its
    /// waiting window once the login is answered.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingScenes))]
    public void AStateWhoseSceneIsRefusedGoesWhereItsWayLeadsAndHoldsNoRequestBack(string scene, string way, EGlobalSequenceStateType end, string shown, string[] errors)
    {
        // Has to be filled before Start, which registers the scenes.
        missingScenes.Add(scene);
        GlobalStateBattleResult.showResultWindow = (_, _, _) => outside.Add("result shown");
        var firstBattle = new FirstBattleScript();
        try
        {
            if (end == EGlobalSequenceStateType.TUTORIAL)
            {
                Start();
                RunUntil(() => Active(end), 20);
            }
            else if (end == EGlobalSequenceStateType.FIRST_BATTLE)
            {
                GlobalStateFirstBattle.services = firstBattle;
                Start();
                RunUntil(() => Active(end), 20);
                // A new account without a reward, so the waiting window opens and leaves its line
                // in the script's log.
                firstBattle.Answer(0);
            }
            else if (end == EGlobalSequenceStateType.MENU)
            {
                flow.wasTutorialCompleted = () => true;
                Start();
                RunUntil(() => Active(end), 20);
            }
            else
            {
                // The battle itself is entered in full; the missing scene matters on the way to
                // the result.
                EnterBattleFromMenu().Created();
                RunUntil(() => Active(EGlobalSequenceStateType.BATTLE));
                GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE_RESULT);
                RunUntil(() => Active(end), 10);
            }

            // The lobby, the result and the quality window are noted in "outside", the first
            // battle's window in its own script, so either place will do.
            Assert.True(outside.Contains(shown) || firstBattle.Log.Contains(shown), way + ": " + string.Join(", ", outside.Concat(firstBattle.Log)));
            var logged = Errors.ToList();
            // The counts are compared first because Zip stops at the shorter list and would hide a
            // surplus error.
            Assert.True(errors.Length == logged.Count, string.Join("\n", logged));
            // Compares the ends because logged lines carry a prefix before the message.
            Assert.All(errors.Zip(logged), pair => Assert.EndsWith(pair.First, pair.Second));
            // An undefined pending state means that no change is still waiting; one left over here
            // would hold up the request made below.
            Assert.Equal(EGlobalSequenceStateType.UNDEFINED, GlobalSequenceController.Instance!.pending);

            // The next request is taken at once.
            var next = end == EGlobalSequenceStateType.MENU ? EGlobalSequenceStateType.BATTLE : EGlobalSequenceStateType.MENU;
            // A battle needs its services before it is entered; the menu needs nothing more than
            // the constructor installed.
            if (next == EGlobalSequenceStateType.BATTLE) GlobalStateBattle.services = new BattleScript();
            GlobalSequenceController.ChangeState(next);
            // It is enough that the next state becomes current; whether it can finish entering is
            // not the point here.
            RunUntil(() => Current == next, 1);
        }
        finally
        {
            GlobalStateBattleResult.showResultWindow = static (_, _, _) => { };
        }
    }

    [Fact]
    public void AnEntryThatFindsALoadStillRunningWaitsForItAndThenLoadsItsOwnScene()
    {
        var battle = EnterBattleFromMenu();
        // A load the battle did not start (so leaving does not abandon it) runs while the connection ends.
        var strayLoaded = false;
        // True means the loader accepted the load. The connection then stops before any frame has
        // run, so the menu's entry meets a load still in progress.
        Assert.True(LoadingScenesController.LoadScene(LoadingScenesController.SCENE_EMPTY, _ => strayLoaded = true));
        battle.Stopped();

        RunUntil(() => Active(EGlobalSequenceStateType.MENU), 10);

        // The stray load finished and called back, so it was waited for and not cancelled; the
        // lobby scene was loaded after it and is the active one.
        Assert.True(strayLoaded);
        Assert.Equal(LoadingScenesController.SCENE_LOBBY, ActiveScene);
        Assert.Contains(scope.Log.Lines, l => l.Message.EndsWith("LoadEntryScene: SceneLobby waits for the load that runs", StringComparison.Ordinal));
        // The early leave is the one error. Waiting for the other load is logged too, but not as
        // an error.
        var error = Assert.Single(Errors);
        Assert.EndsWith("LeaveEntryFor: BATTLE cannot finish entering (the battle connection stopped while the battle was entering), leaving for MENU", error);
        Assert.Equal("splash gone", outside.Last(l => l.StartsWith("splash", StringComparison.Ordinal)));
    }

    /// <summary>The ambient service as a log: plays only while nothing plays, stops on demand.</summary>
    private sealed class AmbientLog(List<string> lines) : IStateAmbient
    {
        /// <summary>
        /// Can be set from outside, so a test can pretend that the ambient plays without a line in
        /// the log.
        /// </summary>
        public bool IsPlaying { get; set; }

        public event Action? Stopped;

        public void PlayLobby()
        {
            IsPlaying = true;
            lines.Add("ambient plays");
        }

        /// <summary>
        /// Notes the fade and leaves IsPlaying as it is; the fake goes on "playing" until Stop is
        /// called. The invariant culture keeps "2.5" the same on each machine.
        /// </summary>
        public void StartFade(float period) => lines.Add("ambient fades over " + period.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Stop()
        {
            // Cleared before the event is raised, so a handler that asks whether something plays
            // gets no for an answer and may start the ambient again.
            IsPlaying = false;
            Stopped?.Invoke();
        }
    }

    [Fact]
    public void TheLobbyStatesKeepTheAmbientAndTakeDownTheirWindowsAndSpritesWhenLeft()
    {
        var sounds = new List<string>();
        var ambient = new AmbientLog(sounds);
        LobbyAmbient.Service = ambient;
        flow.unloadSprites = () => outside.Add("sprites unloaded");
        // Three windows that note their removal. The battle's window is there to show that each
        // state takes down its own and leaves the rest alone.
        foreach (var name in new[] { "LobbyWindow", "PopupWindow", "BattleHUDWindow" }) StateWindows.Register(name, () => outside.Add(name + " gone"));
        // Taking down this window throws; the checks below want an error in the log and the other
        // windows gone all the same.
        StateWindows.Register("SettingsWindow", () => throw new InvalidOperationException("broken window"));
        LobbyAmbient.fadePeriod = () => 2.5f;

        var battle = EnterBattleFromMenu();
        // Entering the menu played the ambient once; a stop while in the menu starts it again, leaving it fades it.
        Assert.Equal(["ambient plays", "ambient fades over 2.5"], sounds);
        // Leaving the menu takes down its own two windows and leaves the battle's alone. The
        // splash lines end in " gone" too and have to be filtered out.
        Assert.Equal(["LobbyWindow gone", "PopupWindow gone"], outside.Where(l => l.EndsWith(" gone", StringComparison.Ordinal) && !l.StartsWith("splash", StringComparison.Ordinal)));
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error && l.Message.Contains("SettingsWindow failed", StringComparison.Ordinal));

        // Out of the menu a stopped ambient stays stopped.
        sounds.Clear();
        // The battle is still being entered here, and the menu's wish to keep the ambient going
        // must no longer apply.
        ambient.Stop();
        Assert.Empty(sounds);

        battle.Created();
        RunUntil(() => Active(EGlobalSequenceStateType.BATTLE));
        outside.Clear();
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        RunUntil(() => Active(EGlobalSequenceStateType.MENU));
        // Coming back from the battle takes down its window and the popup, then unloads the
        // sprites.
        Assert.Equal(["BattleHUDWindow gone", "PopupWindow gone", "sprites unloaded"],
            outside.Where(l => !l.StartsWith("splash", StringComparison.Ordinal) && l != "lobby shown"));
        // The Stop above left nothing playing, so entering the menu starts the ambient once.
        Assert.Equal(["ambient plays"], sounds);

        // Already playing when the menu is entered again: nothing new starts.
        ambient.IsPlaying = true;
        sounds.Clear();
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.BATTLE);
        scope.Engine.Step(2);
        // The same script is still installed as the battle's services, so it can announce the
        // player for the second battle too.
        battle.Created();
        RunUntil(() => Active(EGlobalSequenceStateType.BATTLE));
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
        RunUntil(() => Active(EGlobalSequenceStateType.MENU));
        // The one line comes from leaving the menu for the battle; the way back adds none because
        // IsPlaying was still true.
        Assert.Equal(["ambient fades over 2.5"], sounds);
    }
}
