/*
 * Drives the analytics front end through its static calls and checks what its three service
 * adapters hand to a recording client, compared as text lines in order. Most tests call
 * AnalyticsController.Create first, because an event tracked before that is lost. Others go
 * straight to FirebaseController for its name conversion, its registration token and its late
 * start, with SlowFirebase letting the test decide when the dependency fix ends. The last two swap
 * the recording client for the log file and read back what it wrote. Static state is shared
 * between tests, so Dispose and the finally blocks put it back.
 */
using System.Text.Json;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly RecordingAnalyticsClient client = new();

    /// <summary>
    /// The adapters are built from registered templates, so this has to run before any Create; an
    /// adapter without its template is left out, as one test below shows for AppMetrica.
    /// </summary>
    public AnalyticsTests() => TemplateRegistry.RegisterAssembly(typeof(AnalyticsController).Assembly);

    public void Dispose()
    {
        // The static reference outlives this test object, so it is cleared while the scope it
        // depends on still exists.
        Analytics.Controller = null;
        scope.Dispose();
    }

    private static AnalyticsEventParameterData P(string name, string value) => new(name, value);

    /// <summary>
    /// Each blank or punctuation mark becomes one underscore and runs are not merged: " (" in
    /// "Network disconnect (battle)" gives two, and the closing bracket leaves one at the end. The
    /// ampersand is kept. A name that starts with a digit gets "Played_" in front, so "10 battles"
    /// becomes "Played_10_battles", and an empty name stays empty.
    /// </summary>
    [Theory]
    [InlineData("Global state", "Global_state")]
    [InlineData("Game rate", "Game_rate")]
    [InlineData("10 battles", "Played_10_battles")]
    [InlineData("1 victories", "Played_1_victories")]
    [InlineData("Network disconnect (battle)", "Network_disconnect__battle_")]
    [InlineData("Network disconnect by timeout (battle)", "Network_disconnect_by_timeout__battle_")]
    [InlineData("defeat & victory", "defeat_&_victory")]
    [InlineData("a:b-c", "a_b_c")]
    [InlineData("", "")]
    public void FirebaseNamesLoseBlanksAndPunctuationAndNeverStartWithADigit(string name, string expected) =>
        Assert.Equal(expected, FirebaseController.GetConvertedEventName(name));

    [Fact]
    public void EachServiceReceivesTheEventInItsOwnShape()
    {
        AnalyticsController.Create(client);

        // The four events cover the cases where the services differ: two parameters, none at all,
        // a lone parameter named ID, and the same parameter name twice.
        AnalyticsController.TrackEvent("Global state", P("Type", "MENU"), P("Status", "ACTIVE"));
        AnalyticsController.TrackEvent("Game rate");
        AnalyticsController.TrackEvent("Battle weapons", P("ID", "ak"));
        AnalyticsController.TrackEvent("Twice", P("ID", "first"), P("ID", "second"));

        // AppMetrica gets an event without parameters as a bare name, and of two values under one
        // name it keeps the first.
        Assert.Equal(["AppMetrica Global state {Type=MENU, Status=ACTIVE}", "AppMetrica Game rate", "AppMetrica Battle weapons {ID=ak}",
            "AppMetrica Twice {ID=first}"], client.Of(EAnalyticsPluginsTypes.AppMetrica));
        // AppsFlyer gets an empty parameter set where AppMetrica gets none, hence the "{}" after
        // "Game rate"; a repeated name again keeps its first value.
        Assert.Equal(["AppsFlyer Global state {Type=MENU, Status=ACTIVE}", "AppsFlyer Game rate {}", "AppsFlyer Battle weapons {ID=ak}",
            "AppsFlyer Twice {ID=first}"], client.Of(EAnalyticsPluginsTypes.AppsFlyer));
        // Firebase gets converted names, the lone ID of "Battle weapons" arrives under the name
        // "value", and both values of the repeated name survive.
        Assert.Equal(["Firebase Global_state {Type=MENU, Status=ACTIVE}", "Firebase Game_rate", "Firebase Battle_weapons {value=ak}",
            "Firebase Twice {ID=first, ID=second}"], client.Of(EAnalyticsPluginsTypes.Firebase));
    }

    [Fact]
    public void ASpecificServiceGetsTheEventAloneAndAMissingOneNothing()
    {
        AnalyticsController.Create(client, appMetrica: false);
        Assert.Equal([EAnalyticsPluginsTypes.AppsFlyer, EAnalyticsPluginsTypes.Firebase], AnalyticsController.Controllers!.Select(c => c.GetPluginType()));

        // The service asked for was not created, so the event is dropped and not passed on to
        // another one; the list below would show it if it were.
        AnalyticsController.TrackEventViaSpecificPlugin(EAnalyticsPluginsTypes.AppMetrica, "2 battles");
        AnalyticsController.TrackEventViaSpecificPlugin(EAnalyticsPluginsTypes.Firebase, "2 battles");

        Assert.Equal(["Firebase Played_2_battles"], client.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void EventsBeforeTheFrontEndExistsAreDropped()
    {
        // Nothing is queued for later: the event is gone by the time Create runs, so the client
        // stays empty.
        AnalyticsController.TrackEvent("Early");
        AnalyticsController.Create(client);
        Assert.Empty(client.Events);
    }

    [Fact]
    public void EveryCreationCountsOneMoreRun()
    {
        Assert.Equal(0, AnalyticsController.CurrentGameSession);
        AnalyticsController.Create(client);
        // Read from the stored preferences, not from the property, to show that the count is
        // written during creation and can outlast the front end.
        Assert.Equal(1, scope.Prefs.GetInt("CurrentGameSession"));
        // The first front end is destroyed and the engine given a frame to carry that out, so that
        // the second Create stands for a new run. The count goes on from the stored 1 to 2.
        EngineObject.Destroy(AnalyticsController.Instance!.GameObject);
        scope.Engine.Step();
        AnalyticsController.Create(client);
        Assert.Equal(2, AnalyticsController.CurrentGameSession);
    }

    [Fact]
    public void WithoutItsTemplateAppMetricaIsLeftOutAndTheOthersStillGetEveryEvent()
    {
        // The registry is static, so the finally block has to register a template under this path
        // again or later tests would run without AppMetrica.
        TemplateRegistry.Unregister(AppMetricaController.TEMPLATE_PATH);
        try
        {
            AnalyticsController.Create(client);
            AnalyticsController.TrackEvent("Game rate");
            Assert.Equal(["AppsFlyer Game rate {}", "Firebase Game_rate"], client.Events.Select(e => e.ToString()));
        }
        finally
        {
            TemplateRegistry.Register(AppMetricaController.TEMPLATE_PATH, AppMetricaTemplate);
        }
    }

    /// <summary>
    /// Registered under the AppMetrica path once the test is over; it does no more than name the
    /// root object.
    /// </summary>
    private static void AppMetricaTemplate(GameObject root) => root.Name = "AppMetrica";

    [Fact]
    public void TheAttributionServiceStartsWithThePackageIdAndNoBuiltInKey()
    {
        AnalyticsController.Create(client);
        // Single also shows that neither AppMetrica nor Firebase reports a start to the client,
        // which is why the log file test below counts one start line for three services.
        var started = Assert.Single(client.Started);
        Assert.Equal(EAnalyticsPluginsTypes.AppsFlyer, started.Service);
        Assert.Equal(Application.Identifier, started.AppId);
        Assert.False(started.HasDeveloperKey);
    }

    /// <summary>
    /// With the markers set below, 3 is in the AppMetrica list alone and gives one event, 10 is in
    /// the common list alone and goes to all three services, 5 is in both and so reaches AppMetrica
    /// twice, and 7 is in neither and sends nothing. The AppMetrica list is handled first.
    /// </summary>
    [Theory]
    [InlineData(3u, new[] { "AppMetrica 3 battles" })]
    [InlineData(10u, new[] { "AppMetrica 10 battles", "AppsFlyer 10 battles {}", "Firebase Played_10_battles" })]
    [InlineData(5u, new[] { "AppMetrica 5 battles", "AppMetrica 5 battles", "AppsFlyer 5 battles {}", "Firebase Played_5_battles" })]
    [InlineData(7u, new string[0])]
    public void FinishedBattleMarkersSendTheirEvent(uint count, string[] expected)
    {
        AnalyticsController.appMetricaFinishedBattlesMarkers = () => [2, 3, 5];
        AnalyticsController.finishedBattlesMarkers = () => [5, 10];
        Analytics.Controller = AnalyticsController.Create(client);
        Analytics.Controller!.TrackFinishedBattles(count);
        Assert.Equal(expected, client.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void ParametersTakeTheTextFormOfTheirValue()
    {
        // Holds the culture in force before the test, which the finally block puts back on this
        // thread.
        var german = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a conversion that followed the current culture would
        // give "1,5" in the first check.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // The casts to object pick the constructor that converts its value; the last check
            // below passes a string and takes the text constructor.
            Assert.Equal("1.5", new AnalyticsEventParameterData("x", (object)1.5).Value);
            Assert.Equal("2000", new AnalyticsEventParameterData("x", (object)2000).Value);
            Assert.Equal("True", new AnalyticsEventParameterData("x", (object)true).Value);
            Assert.Equal("MENU", new AnalyticsEventParameterData("x", (object)EGlobalSequenceStateType.MENU).Value);
            Assert.Equal("text", new AnalyticsEventParameterData("x", "text").Value);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = german;
        }
    }

    [Fact]
    public void ATokenIsStoredAtOnceAndAnnouncedOnTheMainThreadEveryTime()
    {
        var heard = new List<string>();
        FirebaseController.OnFirebaseRegistrationTokenChanged += heard.Add;
        // The token arrives on a thread other than the one that steps the engine. Joining that
        // thread makes sure the call has ended, so the empty list below means the announcement was
        // held back and not merely late.
        var worker = new Thread(() => FirebaseController.OnTokenReceived("token-1"));
        worker.Start();
        worker.Join();
        Assert.Equal("token-1", FirebaseController.LastKnownFirebaseRegistrationToken);
        Assert.Empty(heard);
        // The same token once more: it is not filtered out as unchanged, so the next engine step
        // announces it twice.
        FirebaseController.OnTokenReceived("token-1");
        scope.Engine.Step();
        Assert.Equal(["token-1", "token-1"], heard);
    }

    /// <summary>
    /// A Firebase client whose dependency fix ends when the test calls FinishFix. The first
    /// argument says whether the dependencies are there afterwards, the second makes the
    /// subscription to tokens throw. Because the adapter goes on in its own time after the fix,
    /// tests wait on Subscribed or Settled and do not check at once.
    /// </summary>
    private sealed class SlowFirebase(bool availableAfterFix, bool refuseSubscription = false) : IFirebaseClient
    {
        /// <summary>
        /// With this option SetResult does not run the adapter's continuation inside FinishFix, so
        /// the adapter carries on apart from the thread that ended the fix.
        /// </summary>
        private readonly TaskCompletionSource fix = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Action<string>? handlers;

        private bool available;
        private bool fixFinished;

        /// <summary>
        /// Set after a handler was really added; a refused subscription leaves it unset.
        /// </summary>
        public ManualResetEventSlim Subscribed { get; } = new();

        /// <summary>Set once the adapter has decided after the fix: it found the dependencies missing or tried to subscribe.</summary>
        public ManualResetEventSlim Settled { get; } = new();

        public bool DependenciesAvailable
        {
            get
            {
                // A read before the fix has ended also answers false but must not count as the
                // adapter's decision, hence the check of fixFinished.
                if (fixFinished && !available) Settled.Set();
                return available;
            }
        }

        public Task FixDependenciesAsync() => fix.Task;

        public void FinishFix()
        {
            // Both fields are written before the task completes, because the adapter may read
            // DependenciesAvailable as soon as it does.
            available = availableAfterFix;
            fixFinished = true;
            fix.SetResult();
        }

        /// <summary>
        /// Runs the handlers on the caller's thread, which lets a test deliver a token from a
        /// foreign thread; without a subscriber it does nothing.
        /// </summary>
        public void Deliver(string token) => handlers?.Invoke(token);

        public event Action<string>? TokenReceived
        {
            add
            {
                // Set ahead of the throw, so that a refused subscription also ends the wait on
                // Settled.
                Settled.Set();
                if (refuseSubscription) throw new InvalidOperationException("no messaging");
                handlers += value;
                Subscribed.Set();
            }
            remove => handlers -= value;
        }
    }

    [Fact]
    public void FirebaseIsHandedOverAtOnceAndTakesTokensOnlyOnceItsDependenciesAreFixed()
    {
        var firebase = new SlowFirebase(availableAfterFix: true);
        var heard = new List<string>();
        FirebaseController.OnFirebaseRegistrationTokenChanged += heard.Add;
        var front = new GameObject("analytics");
        // The object stays inactive until both clients are assigned, because activating it makes
        // the controller create its adapters with whatever clients it then holds.
        front.SetActive(false);
        var controller = front.AddComponent<AnalyticsController>();
        controller.serviceClient = client;
        controller.firebaseClient = firebase;
        front.SetActive(true);
        // The adapter is in the list although the fix is still running, so events need not wait
        // for it; the subscription to tokens does.
        Assert.Contains(AnalyticsController.Controllers!, c => c.GetPluginType() == EAnalyticsPluginsTypes.Firebase);
        Assert.False(firebase.Subscribed.IsSet);

        var fixer = new Thread(firebase.FinishFix);
        fixer.Start();
        fixer.Join();
        // The subscription happens on another thread after FinishFix has returned, so it is
        // awaited; ten seconds is the limit for failing, not a delay.
        Assert.True(firebase.Subscribed.Wait(TimeSpan.FromSeconds(10)));
        // Delivered from a foreign thread and heard after the engine step, as the announcement
        // belongs to the main thread.
        var deliverer = new Thread(() => firebase.Deliver("push-token"));
        deliverer.Start();
        deliverer.Join();
        scope.Engine.Step();
        Assert.Equal(["push-token"], heard);
    }

    /// <summary>
    /// Two ways to end up without tokens: the dependencies are still missing after the fix, or they
    /// are there and subscribing throws. Neither may cost an event.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void FirebaseWithoutMessagingStillTakesEveryEvent(bool availableAfterFix, bool refuseSubscription)
    {
        var firebase = new SlowFirebase(availableAfterFix, refuseSubscription);
        // The event is tracked inside the callback that hands over the adapter, so what the client
        // records does not depend on how the fix ends.
        FirebaseController.Initialize(client, adapter => adapter!.TrackEvent("Game rate", null), firebase);
        firebase.FinishFix();
        // Without this wait the check that nobody subscribed could pass just because the adapter
        // had not got that far yet.
        Assert.True(firebase.Settled.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(["Firebase Game_rate"], client.Events.Select(e => e.ToString()));
        Assert.False(firebase.Subscribed.IsSet);
    }

    [Fact]
    public void TheLogFileHoldsOneJsonLinePerEventAndService()
    {
        var path = Path.Combine(scope.Folder, "state", "analytics.log");
        var log = new AnalyticsLogFile(path);
        AnalyticsController.Create(log);
        AnalyticsController.TrackEvent("Global state", P("Type", "MENU"), P("Status", "ACTIVE"));
        AnalyticsController.TrackEvent("Game rate");

        var lines = log.ReadLines();
        Assert.Equal(7, lines.Length); // one service start, then two events for three services
        // The service start has no "event" property and drops out here, leaving six entries:
        // indexes 0 to 2 for the first event and 3 to 5 for the second, each in the order
        // AppMetrica, AppsFlyer, Firebase.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("event", out _)).ToList();
        Assert.Equal(["AppMetrica:Global state", "AppsFlyer:Global state", "Firebase:Global_state", "AppMetrica:Game rate", "AppsFlyer:Game rate",
            "Firebase:Game_rate"], events.Select(e => e.GetProperty("service").GetString() + ":" + e.GetProperty("event").GetString()));
        // Parameters are written as an array of name and value pairs, which keeps their order and
        // leaves room for a repeated name, as Firebase receives it.
        Assert.Equal("[[\"Type\",\"MENU\"],[\"Status\",\"ACTIVE\"]]", events[2].GetProperty("parameters").GetRawText());
        Assert.False(events[3].TryGetProperty("parameters", out _)); // name-only
        // AppsFlyer's empty parameter set is written as an empty array, while AppMetrica's missing
        // one above leaves the property out.
        Assert.Equal("[]", events[4].GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void TheLogGoesToTheStateFolderAndAnUnwritableOneIsReportedOnce()
    {
        Assert.Equal(Path.Combine(UserFolders.AppState, "analytics.log"), AnalyticsLogFile.DefaultPath);
        // An ordinary file stands where the log's folder would have to be, so the log cannot be
        // opened whatever rights the user has.
        var blocked = Path.Combine(scope.Folder, "file");
        File.WriteAllText(blocked, "");
        var log = new AnalyticsLogFile(Path.Combine(blocked, "analytics.log"));
        // Neither call may throw, and the second failure adds no further error line.
        log.Report(EAnalyticsPluginsTypes.Firebase, "a", null);
        log.Report(EAnalyticsPluginsTypes.Firebase, "b", null);
        Assert.Single(scope.Log.Lines, l => l.Type == LogType.Error && l.Message.Contains("cannot be written", StringComparison.Ordinal));
    }
}
