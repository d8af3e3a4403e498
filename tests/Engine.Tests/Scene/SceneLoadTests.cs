/*
 * Tests loading scenes singly, additively and asynchronously, and keeping objects across loads.
 * The constructor registers two scenes as delegates that build their objects, and records load and
 * unload events in a list. Tests then load by name and compare the remaining objects, the Probe
 * log and the events with exact orders. Synchronous loads finish inside the call; the asynchronous
 * one advances only as the engine is stepped.
 */
using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class SceneLoadTests
{
    private readonly HeadlessEngine engine = new();
    private readonly List<string> events = [];

    public SceneLoadTests()
    {
        Probe.Reset();
        SceneManager.RegisterScene("First", _ =>
        {
            new GameObject("first.a").AddComponent<Probe>();
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Probe>();
            var child = new GameObject("keeper.child");
            child.Transform.SetParent(keeper.Transform);
            // Called on the parent, which takes keeper.child along with it, so both outlive a
            // single load.
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.RegisterScene("Second", _ => new GameObject("second.a").AddComponent<Probe>());
        SceneManager.SceneLoaded += (s, m) => events.Add("loaded " + s.Name + " " + m);
        SceneManager.SceneUnloaded += s => events.Add("unloaded " + s.Name);
    }

    /// <summary>
    /// Lists objects in loaded scenes in load order, inactive ones included, with the kept scene's
    /// objects last.
    /// </summary>
    private static string Everything() =>
        string.Join(",", GameObject.EnumerateLoaded(includeInactive: true).Select(g => g.Name));

    [Fact]
    public void SingleLoadDestroysTheOldScenesObjectsAndKeepsMarkedOnes()
    {
        var first = SceneManager.LoadScene("First");
        Assert.Same(first, SceneManager.ActiveScene);
        Assert.Equal("first.a,keeper,keeper.child", Everything());
        Assert.Equal(SceneManager.KeptSceneName, GameObject.Find("keeper")!.Scene!.Name);
        var doomed = GameObject.Find("first.a")!;
        Probe.Log.Clear();

        var second = SceneManager.LoadScene("Second");

        // Old objects are torn down before the new scene's objects are built, all inside LoadScene
        // and without a frame step.
        Assert.Equal(["first.a.OnDisable", "first.a.OnDestroy", "second.a.Awake", "second.a.OnEnable"], Probe.Take());
        Assert.Equal(LifecycleState.Destroyed, doomed.State);
        Assert.False(first.IsLoaded);
        Assert.Same(second, SceneManager.ActiveScene);
        // The kept scene is left out of this count, although keeper is still loaded.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("second.a,keeper,keeper.child", Everything());
        // A scene named Untitled is active before the first load, so that load unloads it and
        // raises an event for it.
        Assert.Equal(["unloaded Untitled", "loaded First Single", "unloaded First", "loaded Second Single"], events);
    }

    [Fact]
    public void AdditiveLoadKeepsTheLoadedScenes()
    {
        SceneManager.LoadScene("First");
        var second = SceneManager.LoadScene("Second", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        Assert.Equal("Second", GameObject.Find("second.a")!.Scene!.Name);
        Assert.True(SceneManager.SetActiveScene(second));
        // Making Second active does not move it forward; the listing still follows load order.
        Assert.Equal("first.a,second.a,keeper,keeper.child", Everything());
    }

    [Fact]
    public void UnknownSceneThrowsBeforeAnythingChanges()
    {
        SceneManager.LoadScene("First");
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Missing"));
        Assert.Contains("Missing", e.Message);
        // Thrown by the call itself, not reported later through an operation.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Missing"));
        Assert.Throws<ArgumentException>(() => SceneManager.RegisterScene("First", _ => { }));
        Assert.Equal("first.a,keeper,keeper.child", Everything());
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// Notes the frame and progress at each resume. It runs on the kept object, so the scene
        /// change it waits for does not stop it.
        /// </summary>
        public IEnumerator Load(AsyncOperation operation)
        {
            while (!operation.IsDone)
            {
                Seen.Add($"{Time.FrameCount}:{operation.Progress:0.0}");
                yield return null;
            }
            Seen.Add($"{Time.FrameCount}:done {SceneManager.ActiveScene.Name}");
        }
    }

    [Fact]
    public void AsyncLoadReportsProgressWaitsForActivationAndATaskOnAKeptObjectSurvives()
    {
        SceneManager.LoadScene("First");
        var loader = GameObject.Find("keeper")!.AddComponent<Loader>();
        var operation = SceneManager.LoadSceneAsync("Second");
        // Holds the load at 0.9 until the flag is set again; without this the operation would
        // finish by itself.
        operation.AllowSceneActivation = false;
        var completions = 0;
        operation.Completed += _ => completions++;
        loader.StartCoroutine(loader.Load(operation));

        engine.Step(3);
        Assert.False(operation.IsDone);
        Assert.Equal(0.9f, operation.Progress);
        Assert.Equal("First", SceneManager.ActiveScene.Name);

        operation.AllowSceneActivation = true;
        engine.Step(2);
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completions);
        // The 0 entry comes from the first step inside StartCoroutine. The operation advances
        // after coroutines have run in a frame, so activation allowed before frame 4 still reads
        // 0.9 there and shows as done in frame 5.
        Assert.Equal(["0:0.0", "1:0.0", "2:0.9", "3:0.9", "4:0.9", "5:done Second"], loader.Seen);

        var late = 0;
        // Subscribing after completion calls the handler immediately, so no caller can miss the
        // event by being late.
        operation.Completed += _ => late++;
        Assert.Equal(1, late);
        Assert.Equal("second.a,keeper,keeper.child", Everything());
    }

    [Fact]
    public void KeepingAChildKeepsItsRootWithAWarning()
    {
        SceneManager.LoadScene("Second");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var warnings = new List<string>();
        void Capture(string m, string s, LogType t)
        {
            if (t == LogType.Warning) warnings.Add(m);
        }
        Debug.LogMessageReceived += Capture;
        try
        {
            // Passing a component of a child keeps the whole tree from its root, and the single
            // warning tells the caller so.
            EngineObject.DontDestroyOnLoad(child.GetComponent<Transform>()!);
        }
        finally
        {
            // The event is static, so the handler is removed even when the call throws; otherwise
            // it would keep receiving messages from later tests.
            Debug.LogMessageReceived -= Capture;
        }
        Assert.Single(warnings);
        // This single load would destroy root if it were still in the active scene.
        SceneManager.LoadScene("Second");
        Assert.True(root.IsAlive);
        Assert.Same(SceneManager.KeptScene, root.Scene);
    }
}
