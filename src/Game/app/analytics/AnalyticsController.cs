using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// The one entry point of analytics: fans every event out to the service adapters set up at its creation and
/// counts the application's runs. A scene service of the first scene, kept across scene loads; events sent
/// before it exists are dropped.
/// </summary>
public sealed partial class AnalyticsController : Behaviour, IAnalyticsFrontEnd
{
    /// <summary>The preference entry counting the application's runs.</summary>
    public const string CURRENT_GAME_SESSION_KEY = "CurrentGameSession";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(AnalyticsController));

    private static AnalyticsController? instance;
    private static List<IAnalyticsController>? controllersList;

    static AnalyticsController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        controllersList = null;
        finishedBattlesMarkers = () => [];
        appMetricaFinishedBattlesMarkers = () => [];
        ResetBattleCounters();
    };

    /// <summary>The finished-battle counts that send the "n battles" event to every service, and those that
    /// send it to AppMetrica alone; the game data's tunable lists, which the start-up points these at.</summary>
    public static Func<IReadOnlyList<int>> finishedBattlesMarkers = () => [];

    public static Func<IReadOnlyList<int>> appMetricaFinishedBattlesMarkers = () => [];

    public bool AllowAppMetrica { get; set; } = true;

    public bool AllowAppsFlyer { get; set; } = true;

    public bool AllowFirebase { get; set; } = true;

    /// <summary>The attribution service's developer key: a setting, empty in this build.</summary>
    public string AppsFlyerDevKey { get; set; } = "";

    /// <summary>Where the adapters hand their events: the stand-ins' log file unless set before creation.</summary>
    public IAnalyticsServiceClient? serviceClient { get; set; }

    /// <summary>The Firebase client library: the desktop's unless set before creation.</summary>
    public IFirebaseClient? firebaseClient { get; set; }

    /// <summary>The live front end, or none.</summary>
    public static AnalyticsController? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The registered adapters in order; none before the front end is created.</summary>
    public static IReadOnlyList<IAnalyticsController>? Controllers => controllersList;

    /// <summary>The number of runs so far, this one included.</summary>
    public static int CurrentGameSession => PlayerPrefs.GetInt(CURRENT_GAME_SESSION_KEY);

    /// <summary>Creates the front end with the given services and client, as the first scene holds it.</summary>
    public static AnalyticsController Create(IAnalyticsServiceClient? client = null, bool appMetrica = true, bool appsFlyer = true,
        bool firebase = true)
    {
        var holder = new GameObject(nameof(AnalyticsController));
        holder.SetActive(false);
        var controller = holder.AddComponent<AnalyticsController>();
        controller.serviceClient = client;
        controller.AllowAppMetrica = appMetrica;
        controller.AllowAppsFlyer = appsFlyer;
        controller.AllowFirebase = firebase;
        holder.SetActive(true);
        return controller;
    }

    /// <summary>Sends the event to every registered adapter, in order.</summary>
    public static void TrackEvent(string eventName, params AnalyticsEventParameterData[]? parameters)
    {
        if (controllersList == null) return;
        foreach (var adapter in controllersList.ToArray()) Send(adapter, eventName, parameters);
    }

    /// <summary>Sends the event to the first registered adapter of that service only, if there is one.</summary>
    public static void TrackEventViaSpecificPlugin(EAnalyticsPluginsTypes plugin, string eventName, params AnalyticsEventParameterData[]? parameters)
    {
        var adapter = controllersList?.Find(c => c.GetPluginType() == plugin);
        if (adapter != null) Send(adapter, eventName, parameters);
    }

    /// <summary>The "n battles" event for a login answer whose finished-battle count is a marker: to AppMetrica
    /// alone for its markers, to every service for the common ones (both when the count is in both lists).</summary>
    public static void TrackFinishedBattles(uint count)
    {
        var name = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " battles";
        if (appMetricaFinishedBattlesMarkers().Any(m => m >= 0 && (uint)m == count)) TrackEventViaSpecificPlugin(EAnalyticsPluginsTypes.AppMetrica, name);
        if (finishedBattlesMarkers().Any(m => m >= 0 && (uint)m == count)) TrackEvent(name);
    }

    void IAnalyticsFrontEnd.TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters) => TrackEvent(eventName, parameters);

    void IAnalyticsFrontEnd.TrackFinishedBattles(uint count) => TrackFinishedBattles(count);

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        controllersList = new List<IAnalyticsController>(4);
        var client = serviceClient ??= new AnalyticsLogFile();
        if (AllowAppMetrica) AppMetricaController.Initialize(client, Register);
        if (AllowAppsFlyer) AppsFlyerController.Initialize(client, AppsFlyerDevKey, null, AppsFlyerController.BundleId, null, Register);
        if (AllowFirebase) FirebaseController.Initialize(client, Register, firebaseClient);
        PlayerPrefs.SetInt(CURRENT_GAME_SESSION_KEY, PlayerPrefs.GetInt(CURRENT_GAME_SESSION_KEY) + 1);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (ReferenceEquals(Analytics.Controller, this)) Analytics.Controller = null;
    }

    private static void Register(IAnalyticsController? adapter)
    {
        if (adapter != null) controllersList?.Add(adapter);
    }

    // An adapter that fails loses its event, never the game's frame or the other services.
    private static void Send(IAnalyticsController adapter, string eventName, AnalyticsEventParameterData[]? parameters)
    {
        try
        {
            adapter.TrackEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            logger.Error("TrackEvent: " + adapter.GetPluginType() + " failed on \"" + eventName + "\": " + e.Message);
        }
    }
}
