/*
 * Tests component and object queries, destruction, messages by name, and cloning against a
 * headless engine. Most tests build a small object tree, act on it, and compare the names found or
 * the Probe log with an exact order. Destruction has two stages that the tests keep apart: Destroy
 * marks the object at once, and engine.Step later runs the hooks and detaches it. The Probe log is
 * static, so the constructor resets it before a test and helpers clear it after setup.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class QueryAndDestructionTests
{
    private readonly HeadlessEngine engine = new();

    public QueryAndDestructionTests() => Probe.Reset();

    /// <summary>root(a) > [x(b) > [y(c, inactive)], z(d)]; every object has a Probe and a MarkerBehaviour.</summary>
    private static GameObject Tree()
    {
        // Parents the new object before adding components, so the components wake up already in
        // their final place in the tree.
        GameObject Node(string name, GameObject? parent)
        {
            var go = new GameObject(name);
            if (parent is not null) go.Transform.SetParent(parent.Transform);
            go.AddComponent<Probe>();
            go.AddComponent<MarkerBehaviour>();
            return go;
        }

        var root = Node("root", null);
        var x = Node("x", root);
        Node("y", x).SetActive(false);
        Node("z", root);
        // Building the tree logged Awake and OnEnable lines, and an OnDisable for y. Clearing them
        // lets a test see only what it causes itself.
        Probe.Log.Clear();
        return root;
    }

    /// <summary>
    /// The cast goes through object because T may be an interface such as IMarker, which C# will
    /// not convert from a type parameter straight to Component. An item that is not a Component
    /// would throw.
    /// </summary>
    private static string Names<T>(IEnumerable<T> items) where T : class =>
        string.Join(",", items.Select(i => ((Component)(object)i).GameObject.Name));

    [Theory]
    [InlineData(false, "root,x,z")]
    [InlineData(true, "root,x,y,z")]
    public void ChildSearchIsPreOrderSelfFirstAndActiveOnlyByDefault(bool includeInactive, string expected)
    {
        var root = Tree();
        Assert.Equal(expected, Names(root.GetComponentsInChildren<Probe>(includeInactive)));
        Assert.Equal(expected, Names(root.GetComponentsInChildren<IMarker>(includeInactive)));
        var list = new List<Behaviour>();
        root.GetComponentsInChildren(includeInactive, list);
        // Behaviour matches both the Probe and the MarkerBehaviour on an object, so three names
        // mean 6 entries and four names mean 8.
        Assert.Equal(expected.Split(',').Length * 2, list.Count);
    }

    [Theory]
    [InlineData(false, "root,x,z,kept")]
    [InlineData(true, "root,x,y,z,kept")]
    public void TheSceneSearchIntoAListFindsWhatTheArraySearchFindsInItsOrder(bool includeInactive, string expected)
    {
        Tree();
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(kept);
        // The list already holds the kept probe. It is expected once and last, so the search must
        // empty the list before filling it; appending would give kept twice.
        var list = new List<Probe> { kept.GetComponent<Probe>()! };

        EngineObject.FindObjectsOfType(list, includeInactive);

        Assert.Equal(expected, Names(list));
        Assert.Equal(EngineObject.FindObjectsOfType<Probe>(includeInactive), list);
    }

    [Fact]
    public void SingleQueriesFindTheFirstMatch()
    {
        var root = Tree();
        // Transform.Find reaches the inactive y, unlike GameObject.Find below.
        var y = root.Transform.Find("x/y")!.GameObject;
        Assert.Same(root.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        // The inactive start object is filtered out as well, so the default search from y finds
        // nothing even though y has a Probe.
        Assert.Null(y.GetComponentInChildren<Probe>());
        Assert.Same(y.GetComponent<Probe>(), y.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.IsType<MarkerBehaviour>(root.GetComponent<IMarker>());
        Assert.IsType<MarkerBehaviour>(root.GetComponent(typeof(IMarker)));
        // The two are Probe and MarkerBehaviour; the object's Transform is not counted as a
        // Behaviour.
        Assert.Equal(2, root.GetComponents<Behaviour>().Length);
        Assert.Null(root.GetComponent<PlainComponent>());
        var x = root.Transform.Find("x")!.GameObject;
        // With the default filter the upward search skips inactive y and stops at its parent x.
        // Including inactive objects makes it stop at y itself.
        Assert.Same(x.GetComponent<Probe>(), y.GetComponentInParent<Probe>());
        Assert.Same(y.GetComponent<Probe>(), y.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Same(root.Transform.Find("x")!.GetComponent<Probe>(), root.Transform.Find("x")!.GetComponentInParent<Probe>());
        Assert.Same(root.Transform.Find("z")!.GameObject, GameObject.Find("z"));
        Assert.Null(GameObject.Find("y"));
        Assert.Null(GameObject.Find("root/x/y"));
        Assert.Same(x, GameObject.Find("root/x"));
        Assert.Equal(3, EngineObject.FindObjectsOfType<Probe>().Length);
        Assert.Equal(4, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);

        var added = y.AddComponent<PlainComponent>();
        Assert.Same(added, y.GetOrAddComponent<PlainComponent>());
    }

    [Fact]
    public void DestructionIsVisibleAtOnceAndCarriedOutAtTheEndOfTheFrame()
    {
        var root = Tree();
        // Runs the pending Start calls now, so that they do not show up among the destruction
        // lines checked later.
        engine.Step();
        Probe.Log.Clear();
        var x = root.Transform.Find("x")!.GameObject;
        var probe = x.GetComponent<Probe>()!;

        EngineObject.Destroy(x);

        Assert.True(x.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.True(x.IsMissing());
        Assert.Equal(LifecycleState.Destroying, x.State);
        // Even a search that includes inactive objects leaves out x and its child y once
        // destruction is requested.
        Assert.Equal("root,z", Names(root.GetComponentsInChildren<Probe>(true)));
        Assert.Null(GameObject.Find("x"));
        Assert.Null(root.Transform.Find("x"));
        Assert.Empty(Probe.Log);
        // x is hidden from queries but still attached until the end of the frame, so the count
        // stays 2 and drops to 1 only after the next step.
        Assert.Equal(2, root.Transform.ChildCount);

        Probe.LogFrames = true;
        engine.Step();
        // x gets no Update in its last frame, and its hooks run after LateUpdate, parent before
        // child. y logs OnDestroy without OnDisable because it was already inactive.
        string[] expected = ["root.Update", "z.Update", "root.LateUpdate", "z.LateUpdate", "x.OnDisable", "x.OnDestroy", "y.OnDestroy"];
        // Fixed-step lines are dropped so the result does not depend on how many fixed steps the
        // frame runs.
        Assert.Equal(expected, Probe.Take().Where(l => !l.Contains("Fixed", StringComparison.Ordinal)));
        Assert.Equal(LifecycleState.Destroyed, x.State);
        Assert.Equal(1, root.Transform.ChildCount);

        // A second request, and queries on the destroyed object, do no harm.
        EngineObject.Destroy(x);
        Assert.Null(x.GetComponent<Probe>());
        engine.Step();
    }

    [Fact]
    public void DelayedDestructionCountsGameTime()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // Four frames of 0.1 s give 0.4 s, short of the 0.5 s delay. The fifth reaches it, and the
        // object is fully destroyed within that same step.
        engine.Step(4, 0.1);
        Assert.False(go.IsDestroyed);
        engine.Step(1, 0.1);
        Assert.Equal(LifecycleState.Destroyed, go.State);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        protected override void Update() => Destroy(GameObject);

        /// <summary>
        /// Looks up a sibling from inside the hook, which succeeds only while the object's
        /// components can still be queried during its destruction.
        /// </summary>
        protected override void OnDestroy() => Probe.Log.Add("sibling seen: " + (GetComponent<Probe>() is not null));
    }

    [Fact]
    public void DestructionHooksStillSeeTheirOwnObjectsParts()
    {
        var go = new GameObject("a");
        go.AddComponent<SelfDestroyer>();
        go.AddComponent<Probe>();
        engine.Step();
        // SelfDestroyer was added first, yet the probe's OnDisable precedes SelfDestroyer's
        // OnDestroy: the components are disabled before the first one is destroyed. The probe's
        // own OnDestroy comes last, following the order of adding.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.OnDisable", "sibling seen: True", "a.OnDestroy"], Probe.Take());
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = [];

        /// <summary>
        /// Private on purpose for the test: SendMessage must find methods by name without their
        /// being public.
        /// </summary>
        private void OnAnimationEvent(string name) => Got.Add(name);

        private void Ping() => Got.Add("ping");
    }

    [Fact]
    public void SendMessageReachesMatchingMethodsOnTheObject()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("OnAnimationEvent", "step");
        go.SendMessage("Ping");
        // The name matches but an int does not fit the string parameter, so the call is skipped
        // without throwing. The unknown name below is ignored in the same way.
        go.SendMessage("OnAnimationEvent", 5);
        go.SendMessage("Nobody");
        Assert.Equal(["step", "ping"], r.Got);
    }

    private interface INamed;

    private sealed class Named : Behaviour, INamed;

    /// <summary>
    /// Its fields cover the kinds of value a clone treats differently: references into and out of
    /// the copied tree, interface-typed references, a list, an array and a dictionary.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public INamed? InsideNamed;
        public INamed? OutsideNamed;
        public GameObject? Inside;
        public Probe? InsideProbe;
        public GameObject? Outside;
        public List<Transform> Children = [];
        public int[] Numbers = [1, 2];
        public Dictionary<string, int> Shared = [];
        public Dictionary<string, int>? Copied;

        /// <summary>
        /// Builds a separate dictionary from the entries of Shared, since cloning by itself leaves
        /// the copy pointing at the same dictionary.
        /// </summary>
        protected override void OnCloned(Component original, CloneContext context) => Copied = new Dictionary<string, int>(Shared);
    }

    [Fact]
    public void InstantiateRemapsReferencesInsideTheCopiedTree()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        var probe = child.AddComponent<Probe>();
        var holder = template.AddComponent<Holder>();
        holder.Inside = child;
        holder.InsideProbe = probe;
        holder.Outside = outside;
        holder.InsideNamed = child.AddComponent<Named>();
        holder.OutsideNamed = outside.AddComponent<Named>();
        holder.Children.Add(child.Transform);
        holder.Shared["k"] = 1;
        // Switched off so the test can check that the clone carries the Enabled flag over.
        holder.Enabled = false;
        Probe.Log.Clear();
        template.Transform.Position = new Vector3(1, 2, 3);

        // Given a component, Instantiate copies its whole object with the children and returns the
        // matching component on the copy.
        var copy = EngineObject.Instantiate(holder);

        Assert.Equal("template(Clone)", copy.GameObject.Name);
        Assert.NotSame(holder, copy);
        Assert.NotEqual(holder.InstanceId, copy.InstanceId);
        Assert.False(copy.Enabled);
        Assert.Same(copy.Transform.Find("child")!.GameObject, copy.Inside);
        Assert.Same(copy.Inside!.GetComponent<Probe>(), copy.InsideProbe);
        Assert.Same(outside, copy.Outside);
        // A component held through an interface it implements is remapped too.
        Assert.Same(copy.Inside.GetComponent<Named>(), copy.InsideNamed);
        Assert.Same(holder.OutsideNamed, copy.OutsideNamed);
        // The list is a new one whose element was remapped to the copied child. The array is
        // duplicated too, but the dictionary stays shared.
        Assert.Same(copy.Inside.Transform, Assert.Single(copy.Children));
        Assert.NotSame(holder.Numbers, copy.Numbers);
        Assert.Equal([1, 2], copy.Numbers);
        Assert.Same(holder.Shared, copy.Shared);
        Assert.NotSame(holder.Shared, copy.Copied);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.Inside.ActiveInHierarchy);

        var placed = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Euler(0, 90, 0), outside.Transform);
        Assert.Same(outside.Transform, placed.Transform.Parent);
        Assert.True((placed.Transform.Position - new Vector3(5, 0, 0)).Magnitude < 1e-4f);
        // Two Instantiate calls each wake one copied child probe. No Start lines appear because
        // the engine was not stepped.
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Awake", "child.OnEnable"], Probe.Take());
    }
}
