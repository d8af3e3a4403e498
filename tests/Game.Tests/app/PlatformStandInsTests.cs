/*
 * Exercises the game's static service front ends (platform sign-in and reports, VK, adverts, local
 * notifications) and the push token manager against scripted doubles nested in the class. A test
 * installs a double through the front end's own hook, makes the call, then compares the answer its
 * callback received with the list of requests the double recorded. The front ends hold static
 * state, so the double has to be in place before the call under test. Most doubles answer inside
 * the call itself; only the avatar download and the push tokens need time, which the tests advance
 * frame by frame through the scope's engine or a hand-driven clock.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.App;

public sealed class PlatformStandInsTests : IDisposable
{
    private readonly ServicesScope scope = new();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, even when the
    /// case fails, so each case starts with its own scope and a reset engine runtime.
    /// </summary>
    public void Dispose()
    {
        EngineRuntime.Reset();
        scope.Dispose();
    }

    /// <summary>A sign-in service that says it is signed in (or not) and records what reaches it.</summary>
    private sealed class SignedIn(bool signedIn) : IPlatformService
    {
        public List<string> Reached { get; } = [];

        public bool IsAuthenticated() => signedIn;

        public void SignIn(Action<bool> callback) => callback(signedIn);

        public bool CanSignOut() => true;

        public bool SignOut() => true;

        public string GetAccountID() => "id";

        public string GetUserName() => "name";

        /// <summary>
        /// Answers true whatever it is given, so a false seen by a test can only come from the
        /// controller in front of it.
        /// </summary>
        public void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback)
        {
            Reached.Add("achievement " + achievementId);
            callback?.Invoke(true);
        }

        public void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback)
        {
            Reached.Add("score " + leaderboardId);
            callback?.Invoke(true);
        }

        /// <summary>
        /// Hands back no picture; the recorded entry is what would show that the request got this
        /// far.
        /// </summary>
        public void DownloadPlayerAvatar(Behaviour runner, Action<Texture2D?> callback)
        {
            Reached.Add("avatar");
            callback(null);
        }
    }

    // The guards answer at once, false, and never reach the service: no service, not signed in, an empty id.
    [Theory]
    [InlineData(false, true, "board", false)]
    [InlineData(true, false, "board", false)]
    [InlineData(true, true, "", false)]
    [InlineData(true, true, "board", true)]
    public void ReportsReachTheServiceOnlyWithAServiceASignedInPlayerAndAnId(bool installed, bool signedIn, string id, bool reaches)
    {
        // Built even when it is not installed, so the final check can show that its list stayed
        // empty in that case too.
        var service = new SignedIn(signedIn);
        PlatformServicesController.Install(installed ? service : null, new GameObject("runner").AddComponent<Probe>());
        // Nullable so that three outcomes stay apart: a callback that never ran leaves null, which
        // equals neither true nor false and fails the check.
        bool? score = null, achievement = null;

        PlatformServicesController.ReportLeaderboardScore(5, id, ok => score = ok);
        PlatformServicesController.ReportAchievementProgress(id, 100, ok => achievement = ok);

        Assert.Equal(reaches, score);
        Assert.Equal(reaches, achievement);
        // The order matters here: the score was reported first, so with the id "board" the list
        // must read "score board", then "achievement board".
        Assert.Equal(reaches ? ["score " + id, "achievement " + id] : [], service.Reached);
    }

    [Fact]
    public void WithoutAServiceSignInAnswersFalseAtOnceAndTheAccountIsEmpty()
    {
        PlatformServicesController.Install(null);
        bool? answer = null;
        // Starts as a real texture, so finding null afterwards proves that the callback ran and
        // delivered null.
        Texture2D? picture = new(1, 1);

        PlatformServicesController.SignIn(ok => answer = ok);
        PlatformServicesController.DownloadPlayerAvatar(p => picture = p);

        Assert.False(answer);
        Assert.Null(picture);
        Assert.Equal("", PlatformServicesController.GetUserName());
        Assert.Equal("", PlatformServicesController.GetAccountID());
        Assert.False(PlatformServicesController.SignOut());
    }

    /// <summary>
    /// A null profile and one of blanks only both count as no profile: sign-in answers false and
    /// the name is empty. "Ada" signs in under that very name.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData("  ", false, "")]
    [InlineData("Ada", true, "Ada")]
    public void TheDesktopSignInIsALocalProfileOrNothing(string? profile, bool signedIn, string name)
    {
        PlatformServicesController.Install(new DesktopPlatformService(profile));
        bool? answer = null;

        PlatformServicesController.SignIn(ok => answer = ok);

        Assert.Equal(signedIn, answer);
        Assert.Equal(signedIn, PlatformServicesController.IsAuthenticated());
        Assert.Equal(name, PlatformServicesController.GetUserName());
        bool? score = null;
        // Uses a non-empty id, so in the "Ada" case, where the player is signed in, neither of
        // those guards explains the false; the desktop service itself refuses.
        PlatformServicesController.ReportLeaderboardScore(1, "board", ok => score = ok);
        Assert.False(score); // the desktop keeps no scores
    }

    /// <summary>
    /// An empty component whose only use is to be the runner handed to Install along with a
    /// service.
    /// </summary>
    private sealed class Probe : Behaviour;

    /// <summary>A platform's social interface as the test says: whether it has a local user, what the platform
    /// answers to the sign-in and whether the user then reads as signed in.</summary>
    private sealed class ScriptedSocial(bool hasUser, bool answer, bool signedInAfter) : ISocialPlatform, ISocialLocalUser
    {
        public List<string> Reached { get; } = [];

        /// <summary>
        /// One object plays both the platform and its local user, so what Authenticate sets is at
        /// once what the user reports. Null stands for a platform that has no user.
        /// </summary>
        public ISocialLocalUser? localUser => hasUser ? this : null;

        public bool authenticated { get; private set; }

        public string id => "G:42";

        public string userName => "Ada";

        public Texture2D? image { get; } = new(2, 2);

        /// <summary>
        /// The user's state changes before the callback runs, because the controller reads it while
        /// handling the answer. Setting it afterwards would make a successful sign-in look refused.
        /// </summary>
        public void Authenticate(Action<bool> callback)
        {
            Reached.Add("authenticate");
            authenticated = signedInAfter;
            callback(answer);
        }

        public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
        {
            // The invariant culture keeps the recorded text the same on machines whose number
            // format differs.
            Reached.Add("progress " + achievementId + " " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
            callback?.Invoke(true);
        }

        public void ReportScore(long score, string leaderboardId, Action<bool>? callback)
        {
            Reached.Add("score " + score + " " + leaderboardId);
            callback?.Invoke(true);
        }
    }

    /// <summary>
    /// Adds nothing to the base controller, so the tests that use it exercise the base class's own
    /// behaviour.
    /// </summary>
    private sealed class SocialService(ISocialPlatform social) : BasePlatformServiceController(social);

    // The platform's "yes" counts only when its user then reads as signed in; without a user nothing is asked.
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    public void TheSocialSignInAnswersWhatThePlatformsUserSays(bool hasUser, bool answer, bool signedInAfter, bool signedIn)
    {
        // In the third case the platform says no although its user then reads as signed in, and
        // the result is still false: both must agree. In the second it says yes but the user does
        // not follow, which is false as well.
        var social = new ScriptedSocial(hasUser, answer, signedInAfter);
        PlatformServicesController.Install(new SocialService(social), new GameObject("runner").AddComponent<Probe>());
        bool? result = null;

        PlatformServicesController.SignIn(ok => result = ok);

        Assert.Equal(signedIn, result);
        Assert.Equal(hasUser ? ["authenticate"] : [], social.Reached);
        // Name and id depend only on there being a user, not on the sign-in's result: the two
        // refused cases with a user still give "Ada" and "G:42".
        Assert.Equal(hasUser ? "Ada" : "", PlatformServicesController.GetUserName());
        Assert.Equal(hasUser ? "G:42" : "", PlatformServicesController.GetAccountID());
        Assert.False(PlatformServicesController.CanSignOut() || PlatformServicesController.SignOut());
    }

    [Fact]
    public void ASignedInSocialUserReportsToThePlatformAndItsPictureComesAFrameLater()
    {
        var social = new ScriptedSocial(true, true, true);
        PlatformServicesController.Install(new SocialService(social), new GameObject("runner").AddComponent<Probe>());
        // Needed before the reports below: the scripted user reads as signed out until
        // Authenticate has run, and the controller turns away reports from a player who is not
        // signed in.
        PlatformServicesController.SignIn(_ => { });
        bool? score = null, progress = null;
        Texture2D? picture = null;
        // Records that the callback ran at all, which the picture alone cannot show, since null is
        // also a possible answer.
        var answered = false;

        PlatformServicesController.ReportLeaderboardScore(7, "board", ok => score = ok);
        PlatformServicesController.ReportAchievementProgress("first", 50, ok => progress = ok);
        PlatformServicesController.DownloadPlayerAvatar(p =>
        {
            picture = p;
            answered = true;
        });
        // Checked before any frame has run, so an answer given inside the call would fail here.
        // The two frames that follow let the runner deliver it.
        Assert.False(answered);
        scope.Engine.Step(2);

        Assert.Equal((true, true), (score, progress));
        Assert.Equal(["authenticate", "score 7 board", "progress first 50"], social.Reached);
        Assert.Same(social.image, picture);
    }

    /// <summary>The analytics front end as a list of event names.</summary>
    private sealed class Events : IAnalyticsFrontEnd
    {
        public List<string> Names { get; } = [];

        /// <summary>
        /// Marks events that carry parameters, so a test expecting the bare name also checks that
        /// none were sent.
        /// </summary>
        public void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters) => Names.Add(eventName + (parameters is { Length: > 0 } ? " with parameters" : ""));

        public void TrackFinishedBattles(uint count) { }
    }

    /// <summary>A VK client that logs in or is denied as the test says and answers each request with the given answer.</summary>
    private sealed class ScriptedVk(bool grants, VkApiAnswer answer, bool loggedIn = false) : IVkApi
    {
        public List<string> Requests { get; } = [];

        public bool IsLoggedIn { get; private set; } = loggedIn;

        public event Action? LoggedIn;

        public event Action? AccessDenied;

        /// <summary>
        /// The logged-in flag is set before either event is raised, so a handler that asks the
        /// client already sees the outcome.
        /// </summary>
        public void Login()
        {
            Requests.Add("login");
            IsLoggedIn = grants;
            if (grants) LoggedIn?.Invoke();
            else AccessDenied?.Invoke();
        }

        public string AccessTokenUserId => "777";

        /// <summary>
        /// Records the request, then answers before returning, so a test can check the result right
        /// after its call without running frames.
        /// </summary>
        public void Call(string request, Action<VkApiAnswer> answered)
        {
            Requests.Add(request);
            answered(answer);
        }
    }

    /// <summary>
    /// Puts the scripted client and a recording analytics front end in place. It has to run before
    /// a test's first VKController call, since that is when the client factory is needed.
    /// </summary>
    private Events UseVk(IVkApi api)
    {
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        VKController.pluginApi = () => api;
        var events = new Events();
        Analytics.Controller = events;
        return events;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVkLoginIsReportedOnceOnlyWhenItSucceeds(bool grants)
    {
        var vk = new ScriptedVk(grants, default);
        var events = UseVk(vk);
        // A list rather than a single value, so a callback that ran twice would show as a second
        // entry.
        var results = new List<bool>();

        VKController.Login(results.Add);
        try
        {
            Assert.Equal([grants], results);
            Assert.Equal(grants ? ["VK login"] : [], events.Names);
            // The login has by now created the controller's instance, on a game object that
            // carries the published name.
            Assert.Equal(VKController.OBJECT_NAME, VKController.Instance!.GameObject.Name);
            // The answer is the login's alone: a later event of the client reaches nobody.
            vk.Login();
            Assert.Equal([grants], results);
        }
        finally
        {
            // The analytics front end is static, so it is cleared even when an assertion throws;
            // otherwise later tests would report into this list.
            Analytics.Controller = null;
        }
    }

    /// <summary>
    /// SEX is a marker without quotes, so the text becomes valid JSON only once a case has replaced
    /// it with a number.
    /// </summary>
    private const string Answer = "{\"response\":[{\"id\":777,\"first_name\":\"Ivan\",\"last_name\":\"Petrov\",\"sex\":SEX}]}";

    // Each answer to the details request: what the caller gets and the error logged.
    public static TheoryData<string, VkApiAnswer, string?, Sex, string, string?> DetailsAnswers => new()
    {
        { "a man", new VkApiAnswer(Answer.Replace("SEX", "2", StringComparison.Ordinal), null), "Ivan Petrov", Sex.MALE, "777", null },
        { "a woman", new VkApiAnswer(Answer.Replace("SEX", "1", StringComparison.Ordinal), null), "Ivan Petrov", Sex.FEMALE, "777", null },
        { "sex not given", new VkApiAnswer(Answer.Replace("SEX", "0", StringComparison.Ordinal), null), "Ivan Petrov", Sex.UNKNOWN, "777", null },
        { "an error answer", new VkApiAnswer(null, new VkApiError("Too many requests", 6)), null, Sex.UNKNOWN, "",
            "[VK] User details request failure - error message: Too many requests, error code: 6" },
        { "no response list", new VkApiAnswer("{\"error\":{}}", null), null, Sex.UNKNOWN, "", "[VK] Failed to extract user details from VK, error: " },
        { "not JSON", new VkApiAnswer("<html>", null), null, Sex.UNKNOWN, "", "[VK] Failed to extract user details from VK, error: " },
    };

    /// <summary>
    /// The first argument only labels the case in the failure message. A failed request gives the
    /// caller a null name, an unknown sex and an empty id, and logs one error; a sex of 0 is a
    /// valid answer and logs none.
    /// </summary>
    [Theory]
    [MemberData(nameof(DetailsAnswers))]
    public void TheVkUsersDetailsAreReadFromItsAnswerAndAFailureIsLoggedAsMissingDetails(string answer, VkApiAnswer reply, string? name, Sex sex, string id, string? error)
    {
        // Already logged in, so the details request must be the only one the client receives,
        // without a login before it.
        var vk = new ScriptedVk(true, reply, loggedIn: true);
        UseVk(vk);
        (string? Name, Sex Sex, string Id)? got = null;

        VKController.GetUserDetails((n, s, i) => got = (n, s, i));

        Assert.True(got == (name, sex, id), answer + ": " + got);
        Assert.Equal(["users.get?user_ids=777&fields=sex"], vk.Requests);
        var errors = scope.Log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        // Only a part of the message is compared, because the parse failures end in the parser's
        // own text. Assert.Single also makes sure that exactly one error was logged.
        if (error == null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors), StringComparison.Ordinal);
    }

    // Not logged in: the details wait for a login, and a refused one (the desktop's always) answers none unasked.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVkDetailsLogInFirstAndARefusedLoginAnswersNone(bool grants)
    {
        var vk = new ScriptedVk(grants, new VkApiAnswer(Answer.Replace("SEX", "2", StringComparison.Ordinal), null));
        UseVk(vk);
        (string? Name, Sex Sex, string Id)? got = null;

        // The chain runs inside this call: the login raises its event, the controller then sends
        // the details request, and the client answers it at once. A refusal ends the chain with
        // the empty details.
        VKController.GetUserDetails((n, s, i) => got = (n, s, i));

        Assert.Equal(grants ? ("Ivan Petrov", Sex.MALE, "777") : (null, Sex.UNKNOWN, ""), got);
        Assert.Equal(grants ? ["login", "users.get?user_ids=777&fields=sex"] : ["login"], vk.Requests);
    }

    [Fact]
    public void OnTheDesktopTheVkLoginIsRefusedCleanly()
    {
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        (string? Name, Sex Sex, string Id)? got = null;
        bool? login = null;

        VKController.Login(ok => login = ok);
        VKController.GetUserDetails((n, s, i) => got = (n, s, i));

        Assert.False(login);
        Assert.False(VKController.IsLoggedIn());
        Assert.Equal((null, Sex.UNKNOWN, ""), got);
        // GetUserDetails finds no login and tries one itself, so the desktop client sees two
        // logins, one from each call, and no details request. No client was put in here, so this
        // one is the controller's own choice.
        Assert.Equal(["Login()", "Login()"], Assert.IsType<DesktopVkApi>(VKController.Instance!.api).Requests);
        Assert.DoesNotContain(scope.Log.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>An advert service with one answer for every showing, ready or not.</summary>
    private sealed class ScriptedAds(bool ready, params AdShowResult[] results) : IAdsService
    {
        public string? GameId { get; private set; }

        public bool? TestMode { get; private set; }

        public List<string> Shown { get; } = [];

        public void Initialize(string gameId, bool testMode)
        {
            GameId = gameId;
            TestMode = testMode;
        }

        /// <summary>
        /// The zone is ignored, so a wrong zone shows up in the Shown list rather than as an advert
        /// that is not ready.
        /// </summary>
        public bool IsReady(string zone) => ready;

        public void Show(string zone, Action<AdShowResult> onResult)
        {
            Shown.Add(zone);
            // Every scripted result is passed on in turn, which lets a test play a service that
            // answers more than once.
            foreach (var result in results) onResult(result);
        }
    }

    [Theory]
    [InlineData(AdShowResult.Finished, AdStatusTypes.SHOWN)]
    [InlineData(AdShowResult.Skipped, AdStatusTypes.SKIPPED)]
    [InlineData(AdShowResult.Failed, AdStatusTypes.FAILED)]
    [InlineData(AdShowResult.Other, AdStatusTypes.NOT_AVAIABLE)]
    public void AnAdvertsEndMapsToItsStatusAndIsReportedOnce(AdShowResult result, AdStatusTypes status)
    {
        // The service answers twice; the caller hears the first.
        var ads = new ScriptedAds(true, result, AdShowResult.Finished);
        AdsManager.Install(ads);
        var heard = new List<AdStatusTypes>();

        AdsManager.ShowVideoAd(heard.Add, isRewarded: true);

        // The service's second answer is Finished, which would add SHOWN; with Skipped first, for
        // example, the list must hold SKIPPED alone.
        Assert.Equal([status], heard);
        Assert.Equal(["rewardedVideo"], ads.Shown);
        Assert.Equal(("7302841", false), (ads.GameId, ads.TestMode));
    }

    [Fact]
    public void WithNoAdvertReadyTheAnswerIsNotAvailableBeforeTheCallReturns()
    {
        // No frame is run in this test, so the answer checked below can only have been given
        // inside ShowVideoAd.
        AdsManager.Install(new DesktopAdsService());
        var heard = new List<AdStatusTypes>();

        AdsManager.ShowVideoAd(heard.Add, isRewarded: false);

        Assert.Equal([AdStatusTypes.NOT_AVAIABLE], heard);
        Assert.False(AdsManager.CanShowVideoAd(true));
        Assert.Equal("video", AdsManager.GetVideoZone(false));
    }

    /// <summary>A master server that is authorised when the test says so and answers each post as told.</summary>
    private sealed class Poster : IPushTokenPoster
    {
        public bool IsAuthorized { get; set; } = true;

        public bool Accepts { get; set; } = true;

        public List<(double At, string Token)> Posts { get; } = [];

        /// <summary>
        /// The fixture replaces this with its own clock, so posts are stamped with the same time
        /// the manager sees.
        /// </summary>
        public Func<double> Clock { get; set; } = () => 0;

        public void Post(string token, Action<bool> done)
        {
            Posts.Add((Clock(), token));
            done(Accepts);
        }
    }

    /// <summary>
    /// The manager, the poster and RunTo share the one captured time variable, so moving it in
    /// RunTo moves time for all three. No real time passes.
    /// </summary>
    private static (PushTokenManager Manager, Poster Poster, Action<double> RunTo) PushFixture(string? lastKnown = null)
    {
        var now = 0.0;
        var poster = new Poster { Clock = () => now };
        var manager = new PushTokenManager(poster, () => now, lastKnown);
        // A frame every 0.1 s up to the given time.
        void RunTo(double until)
        {
            // The small tolerance stops an extra frame when the time falls a rounding error short
            // of the target.
            while (now < until - 1e-9)
            {
                // Rounding keeps the sums exact enough to compare: without it 0.1 + 0.2 gives
                // 0.30000000000000004 and the error grows with each frame. Time moves before
                // Update, so the first update sees 0.1, not 0.
                now = Math.Round(now + 0.1, 6);
                manager.Update();
            }
        }
        return (manager, poster, RunTo);
    }

    [Fact]
    public void ATokenTwoSecondsAfterAPostWaitsThreeMoreAndOnlyTheLatestIsPosted()
    {
        // The last known token counts as one to post, so it goes out on the first frame, at 0.1.
        var (manager, poster, runTo) = PushFixture("first");
        runTo(1);
        Assert.Equal([(0.1, "first")], poster.Posts);

        // Two seconds after the first post. Posts are kept five seconds apart, so the next may go
        // at 0.1 + 5 = 5.1; "third" arrives at 3, replaces "second" while it waits, and is the
        // only one sent.
        runTo(2.1);
        manager.OnTockenChanged("second");
        runTo(3);
        manager.OnTockenChanged("third");
        runTo(10);

        Assert.Equal([(0.1, "first"), (5.1, "third")], poster.Posts);
    }

    [Fact]
    public void ATokenWaitsForTheAuthorisedLinkAndAFailedPostIsRetriedWithALongerPause()
    {
        var (manager, poster, runTo) = PushFixture();
        poster.IsAuthorized = false;
        manager.OnTockenChanged("token");
        // Eighty frames without authorisation: the token is kept, not dropped, and no attempt is
        // made.
        runTo(8);
        Assert.Empty(poster.Posts);

        poster.IsAuthorized = true;
        poster.Accepts = false;
        // The first frame after authorisation is 8.1; the pauses of 5 and 10 seconds then give
        // 13.1 and 23.1. Doubled once more, the pause ends at 43.1, past this point, so the list
        // holds three posts.
        runTo(30);

        // Posted on authorisation, then again after 5 s, 10 s (doubling) while the server keeps refusing.
        Assert.Equal([8.1, 13.1, 23.1], poster.Posts.Select(p => Math.Round(p.At, 1)));
        poster.Accepts = true;
        // Leaves room for the fourth attempt, which is accepted. The token is then cleared, so no
        // fifth post follows in the remaining time.
        runTo(60);
        Assert.Equal(4, poster.Posts.Count);
        Assert.Null(manager.TokenToPost);
    }

    [Fact]
    public void ATokenHandedOverOnAnotherThreadIsPostedOnTheNextFrame()
    {
        var (manager, poster, runTo) = PushFixture();
        var thread = new Thread(() => manager.OnTockenChanged("from the messaging thread"));
        thread.Start();
        // Waits until the hand-over is complete, so the single frame below must find the token.
        // The time limit turns a deadlock into a failure instead of a hanging run.
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));

        runTo(0.1);

        Assert.Equal(["from the messaging thread"], poster.Posts.Select(p => p.Token));
    }

    /// <summary>A phone companion that writes down the notification calls.</summary>
    private sealed class Companion : IPhoneCompanion
    {
        /// <summary>
        /// All calls go into one list, because the order of cancelling and scheduling is part of
        /// what is checked.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void SetNotificationsLimit(int count) => Calls.Add("limit " + count);

        public void CancelAllNotifications() => Calls.Add("cancel");

        public void ScheduleNotification(string title, string message, int delaySeconds) => Calls.Add(title + "|" + message + "|" + delaySeconds);

        public long GetUptime() => 1;

        public long GetAvailableHeapMemory() => 2;

        public string GetLanguage() => "en";

        public string GetCountry() => "GB";
    }

    /// <summary>
    /// Each delay is the day number times 86400 seconds: days 1, 3 and 7 give 86400, 259200 and
    /// 604800. The text key uses the entry's position in the list (0, 1, 2), not the day. Pausing
    /// cancels before it schedules, so repeated pauses do not pile up notifications.
    /// </summary>
    [Fact]
    public void PausingSchedulesOneNotificationPerDayListEntryAndResumingCancelsThem()
    {
        var companion = new Companion();
        // Set before the companion, since SetCompanion already makes calls: the limit it sends, 3,
        // matches the number of days listed here.
        LocalNotificationsController.notificationsDays = () => [1, 3, 7];
        LocalNotificationsController.localize = key => "text of " + key;
        LocalNotificationsController.productName = "Qalmarch";
        try
        {
            LocalNotificationsController.SetCompanion(companion);
            LocalNotificationsController.OnApplicationPause(true);
            LocalNotificationsController.OnApplicationPause(false);

            Assert.Equal([
                "limit 3", "cancel", // on creation
                "limit 3", "cancel",
                "Qalmarch|text of LocalPushes/AbsencePush/0|86400",
                "Qalmarch|text of LocalPushes/AbsencePush/1|259200",
                "Qalmarch|text of LocalPushes/AbsencePush/2|604800",
                "limit 3", "cancel", // back in front: nothing left scheduled
            ], companion.Calls);
        }
        finally
        {
            // These are static, so the companion is taken away and the day list emptied even after
            // a failed assertion.
            LocalNotificationsController.SetCompanion(null);
            LocalNotificationsController.notificationsDays = () => [];
        }
    }
}
