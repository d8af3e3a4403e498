using System.Collections;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// Replaces the current scene by another asynchronously, publishes the load's progress for the splash window,
/// measures the load and calls back. One load at a time: a request while one runs, or without the controller, or
/// for a scene that does not exist, is refused and its caller told why. A scene service of the first scene,
/// kept across scene loads.
/// </summary>
public sealed class LoadingScenesController : Behaviour
{
    public const string SCENE_TRAILER = "SceneTrailer";
    public const string SCENE_EMPTY = "SceneEmpty";
    public const string SCENE_LOBBY = "SceneLobby";
    public const string SCENE_TUTORIAL = "SceneTutorial";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(LoadingScenesController));

    private static LoadingScenesController? instance;

    private Coroutine? loadTask;
    private string? loadingScene;
    private bool loadingBattle;

    static LoadingScenesController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        loadingProgress = 0f;
        OnLoadedTutorialScene = null;
        OnFailedTutorialScene = null;
    };

    /// <summary>The current load's progress in percent: 0 when a load is requested, 100 at its end; it keeps its
    /// last value until the next request.</summary>
    public static float loadingProgress { get; private set; }

    /// <summary>Raised when the training scene has been loaded.</summary>
    public static event Action? OnLoadedTutorialScene;

    /// <summary>Raised with the reason when the training scene cannot be loaded.</summary>
    public static event Action<string>? OnFailedTutorialScene;

    public static LoadingScenesController? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>True while a load runs.</summary>
    public static bool IsLoading => Instance?.loadTask is { IsRunning: true };

    /// <summary>Starts loading <paramref name="sceneName"/> in place of the current scenes; returns at once.
    /// <paramref name="callback"/> gets the loading time in seconds (at least one second and four frames);
    /// <paramref name="onFailed"/> gets the reason when the load is refused, and the result is false.</summary>
    public static bool LoadScene(string sceneName, Action<float>? callback, Action<string>? onFailed = null)
    {
        string? refusal = null;
        var live = Instance;
        if (live is not { IsDestroyed: false }) refusal = "no scene loader";
        else if (live.loadTask is { IsRunning: true }) refusal = "scene " + live.loadingScene + " is still loading";
        else if (!SceneManager.IsSceneRegistered(sceneName)) refusal = "no scene is named " + sceneName;
        if (refusal != null)
        {
            logger.Error("LoadScene: " + sceneName + " refused: " + refusal);
            Utils.RunActionSafe(onFailed, refusal);
            return false;
        }
        loadingProgress = 0f;
        live!.loadingScene = sceneName;
        live.loadTask = live.StartCoroutine(live.Load(sceneName, callback));
        return true;
    }

    /// <summary>Requests the training state, and a tenth of a second later shows the hint splash and loads the
    /// training scene; <see cref="OnLoadedTutorialScene"/> announces its end.</summary>
    public static void LoadTutorialScene()
    {
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.TUTORIAL);
        Instance?.StartCoroutine(LoadTutorialSceneLater());
    }

    /// <summary>Loads a battle map's scene, then initialises the battle client with the loading time and calls
    /// <paramref name="callback"/>. The battle information stays with the caller's initialiser.</summary>
    public static bool LoadBattle(string? mapSceneName, Action<float> initializeClient, Action? callback, Action<string>? onFailed = null)
    {
        if (mapSceneName == null) throw new InvalidOperationException("Map is null");
        var started = LoadScene(mapSceneName, loadingTime =>
        {
            initializeClient(loadingTime);
            callback?.Invoke();
            Instance?.OnLoadSceneComplete();
        }, onFailed);
        if (started) Instance!.loadingBattle = true;
        return started;
    }

    /// <summary>Stops a battle map's load that still runs and drops what was to follow it (the battle client's
    /// set-up and the ready message); true when there was one. A scene the engine has begun to swap in still
    /// arrives at that frame's end, behind the splash, and the next state's load replaces it.</summary>
    public static bool AbandonBattleLoad(string reason)
    {
        var live = Instance;
        if (live.IsMissing() || !live.loadingBattle || live.loadTask is not { IsRunning: true }) return false;
        logger.Warning("LoadBattle: the load of " + live.loadingScene + " is abandoned: " + reason);
        live.OnLoadSceneComplete();
        return true;
    }

    /// <summary>Stops the running load, if any, and forgets it.</summary>
    public void OnLoadSceneComplete()
    {
        if (loadTask != null) StopCoroutine(loadTask);
        loadTask = null;
        loadingScene = null;
        loadingBattle = false;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static IEnumerator LoadTutorialSceneLater()
    {
        yield return new WaitForSeconds(0.1f);
        LoadingSplash.Show(ELoadingSplashMode.HINTS);
        // A load still running is let finish first, as a state's entry does.
        var deadline = Time.UnscaledTime + AbstractGlobalSequenceState.LOADER_WAIT_SECONDS;
        while (IsLoading && Time.UnscaledTime < deadline) yield return null;
        LoadScene(SCENE_TUTORIAL, _ =>
        {
            // Each handler on its own, so one that fails does not keep the others from hearing of the load.
            foreach (var handler in OnLoadedTutorialScene?.GetInvocationList() ?? []) Utils.RunActionSafe((Action)handler);
        }, reason =>
        {
            foreach (var handler in OnFailedTutorialScene?.GetInvocationList() ?? []) Utils.RunActionSafe((Action<string>)handler, reason);
        });
    }

    private IEnumerator Load(string sceneName, Action<float>? callback)
    {
        var latch = new CountdownLatch();
        latch.Watch();
        Resources.UnloadUnusedAssets();
        yield return new WaitForSeconds(1f);
        logger.Info("Loading new scene=" + sceneName);
        var operation = SceneManager.LoadSceneAsync(sceneName);
        while (true)
        {
            loadingProgress = operation.Progress * 100f;
            logger.Info("Loading progress=" + Math.Round(loadingProgress).ToString(CultureInfo.InvariantCulture) + "%");
            if (operation.IsDone && operation.Progress >= 1f) break;
            yield return null;
        }
        latch.Cancel(out var seconds);
        logger.Info("Scene " + sceneName + " loaded successfully in " + Utils.TimeSpanToSSMsMsFormat(TimeSpan.FromSeconds(seconds)));
        for (var i = 0; i < 4; i++) yield return WaitForEndOfFrame.Instance;
        // The load is over before its callback runs, so the callback may start the next one.
        loadTask = null;
        loadingScene = null;
        loadingBattle = false;
        callback?.Invoke(seconds);
    }
}
