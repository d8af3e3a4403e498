namespace Qalmarch.Engine;

/// <summary>Scenes by name. A scene is a builder function registered under its name that creates the scene's
/// objects; loading runs it with the new scene as the home of every object created meanwhile.</summary>
public static class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string KeptSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static int nextHandle;
    private static Scene active = null!;
    private static Scene kept = null!;
    private static Scene? building;

    static SceneManager() => Reset();

    /// <summary>Raised after a scene was built: (scene, mode).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes: (previous, current).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The scene new objects go into.</summary>
    public static Scene ActiveScene => active;

    public static Scene GetActiveScene() => active;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == kept) return false;
        if (scene == active) return true;
        var previous = active;
        active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    /// <summary>The number of loaded scenes (the scene of kept objects is not counted).</summary>
    public static int SceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    /// <summary>The loaded scene named <paramref name="name"/>, or null.</summary>
    public static Scene? GetSceneByName(string name) => Loaded.Find(s => s.Name == name);

    /// <summary>The scene that holds objects marked to survive loads.</summary>
    public static Scene KeptScene => kept;

    /// <summary>Registers the builder of the scene <paramref name="name"/>. A name can be registered once.</summary>
    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!Builders.TryAdd(name, build)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
    }

    public static bool IsSceneRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Loads a scene inside the call. In <see cref="LoadSceneMode.Single"/> mode every loaded scene is
    /// unloaded first: its objects are torn down (disable, then destruction hooks) except those kept across loads.
    /// An unknown name throws before anything changes.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var build = BuilderFor(name);
        return Load(name, build, mode);
    }

    /// <summary>Starts loading a scene. The returned operation reaches 0.9 at the end of the current frame and,
    /// while <see cref="AsyncOperation.AllowSceneActivation"/> is true, the scene is then swapped in at that frame
    /// boundary (progress 1, done). An unknown name throws before anything changes.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var build = BuilderFor(name);
        return new SceneLoadOperation(name, build, mode);
    }

    private static Action<Scene> BuilderFor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Builders.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
    }

    internal static Scene Load(string name, Action<Scene> build, LoadSceneMode mode)
    {
        var scene = new Scene(name, ++nextHandle) { IsLoaded = true };
        if (mode == LoadSceneMode.Single)
        {
            var previous = active;
            var old = Loaded.ToArray();
            Loaded.Clear();
            Loaded.Add(scene);
            active = scene;
            foreach (var s in old) Unload(s);
            ActiveSceneChanged?.Invoke(previous, scene);
        }
        else
        {
            Loaded.Add(scene);
        }

        var outer = building;
        building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A faulty builder leaves a partly built scene rather than no scene at all.
            Debug.LogException(e);
        }
        finally
        {
            building = outer;
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        // Tear down roots from the last to the first, each completely, so a hook that looks at another root of the
        // same scene sees it either whole or gone.
        while (scene.roots.Count > 0)
        {
            var root = scene.roots[^1];
            Lifecycle.DestroyNow(root.GameObject);
            if (scene.roots.Count > 0 && scene.roots[^1] == root) scene.roots.RemoveAt(scene.roots.Count - 1);
        }
        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Where objects created now go: the scene being built, else the active scene.</summary>
    internal static Scene SceneForNewObjects => building ?? active;

    /// <summary>Loaded scenes first, then the scene of kept objects.</summary>
    internal static IEnumerable<Scene> ScenesForSearch()
    {
        for (var i = 0; i < Loaded.Count; i++) yield return Loaded[i];
        yield return kept;
    }

    internal static void KeepAcrossLoads(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || go.IsDestroyed) return;
        var root = go.Transform.Root;
        if (root != go.Transform)
            Debug.LogWarning($"Only root objects survive scene loads; '{go.Name}' is kept with its root '{root.Name}'.");
        var from = root.GameObject.scene;
        if (from is null || from == kept) return;
        from.roots.Remove(root);
        root.GameObject.scene = kept;
        kept.roots.Add(root);
    }

    /// <summary>Forgets every scene and registration and starts over with one empty active scene.</summary>
    internal static void Reset()
    {
        Builders.Clear();
        Loaded.Clear();
        nextHandle = 0;
        building = null;
        kept = new Scene(KeptSceneName, -1) { IsLoaded = true };
        active = new Scene("Untitled", ++nextHandle) { IsLoaded = true };
        Loaded.Add(active);
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}

/// <summary>A scene load that completes at a frame boundary.</summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    private readonly string name;
    private readonly Action<Scene> build;
    private readonly LoadSceneMode mode;

    public SceneLoadOperation(string name, Action<Scene> build, LoadSceneMode mode)
    {
        this.name = name;
        this.build = build;
        this.mode = mode;
        BeginTracking();
    }

    /// <summary>The scene once loaded.</summary>
    public Scene? Scene { get; private set; }

    protected override void Update()
    {
        // Building is a single step here, so "loaded" is reached at the first frame boundary; 0.9 is the point
        // where a load holds while activation is not allowed.
        Progress = 0.9f;
        if (!AllowSceneActivation) return;
        Scene = SceneManager.Load(name, build, mode);
        Complete();
    }
}
