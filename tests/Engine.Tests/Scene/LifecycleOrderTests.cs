/*
 * Pins down the order in which behaviours receive their callbacks when objects are created,
 * activated, moved, copied, destroyed and stepped through frames. Probe components write
 * "name.Callback" entries to one static log, and tests compare that log with an exact list, so an
 * extra, missing or misplaced call fails. The table in Cases covers changes that take effect at
 * once, without a frame; the tests after it drive a HeadlessEngine step by step. Tests clear the
 * log after setup where setup itself would add entries, and set Probe.LogFrames when they need the
 * per-frame callbacks.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class LifecycleOrderTests
{
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// Field initialisers run first, so the engine already exists when the shared log is reset.
    /// </summary>
    public LifecycleOrderTests() => Probe.Reset();

    /// <summary>
    /// The probe is added last, after the parent and the active state are set. Added earlier, it
    /// would wake at once, and the cases about objects that were never active would start from the
    /// wrong state.
    /// </summary>
    private static GameObject WithProbe(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.SetActive(active);
        go.AddComponent<Probe>();
        return go;
    }

    /// <summary>Each case builds a small tree, clears the log, then does one thing.</summary>
    public static TheoryData<string, Action, string[]> Cases()
    {
        var data = new TheoryData<string, Action, string[]>();
        // The lambdas share these two variables, and each assigns before it reads. The trees are
        // built only when a case is run, not while the table is filled.
        GameObject a = null!, b = null!;

        data.Add("add to active object", () => new GameObject("a").AddComponent<Probe>(), ["a.Awake", "a.OnEnable"]);
        data.Add("add to inactive object", () =>
        {
            var go = new GameObject("a");
            go.SetActive(false);
            go.AddComponent<Probe>();
        }, []);
        data.Add("activate object never active", () =>
        {
            a = WithProbe("a", active: false);
            Probe.Log.Clear();
            a.SetActive(true);
        }, ["a.Awake", "a.OnEnable"]);
        // Awake belongs to the first activation alone, so the second one brings just OnEnable.
        data.Add("deactivate then activate again", () =>
        {
            a = WithProbe("a");
            Probe.Log.Clear();
            a.SetActive(false);
            a.SetActive(true);
        }, ["a.OnDisable", "a.OnEnable"]);
        // Activation visits a parent before its children and finishes b's branch with d. The child
        // c is switched off itself, so its parent's activation does not wake it.
        data.Add("parent activation reaches active child, pre-order", () =>
        {
            a = WithProbe("a", active: false);
            b = WithProbe("b", a.Transform);
            WithProbe("c", a.Transform, active: false);
            WithProbe("d", b.Transform);
            Probe.Log.Clear();
            a.SetActive(true);
        }, ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "d.Awake", "d.OnEnable"]);
        data.Add("parent deactivation disables the active subtree", () =>
        {
            a = WithProbe("a");
            b = WithProbe("b", a.Transform);
            WithProbe("c", a.Transform, active: false);
            Probe.Log.Clear();
            a.SetActive(false);
        }, ["a.OnDisable", "b.OnDisable"]);
        // Enabled is cleared while the object is still inactive. Activation then runs Awake, which
        // depends on the object, but not OnEnable, which also needs the component to be enabled.
        data.Add("disabled behaviour wakes but does not enable", () =>
        {
            a = new GameObject("a");
            a.SetActive(false);
            a.AddComponent<Probe>().Enabled = false;
            a.SetActive(true);
        }, ["a.Awake"]);
        // The second assignment of false changes nothing and must not produce a second OnDisable.
        data.Add("component disable and enable", () =>
        {
            var p = WithProbe("a").GetComponent<Probe>()!;
            Probe.Log.Clear();
            p.Enabled = false;
            p.Enabled = false;
            p.Enabled = true;
        }, ["a.OnDisable", "a.OnEnable"]);
        // The whole tree is disabled before the first OnDestroy, so the two phases do not
        // alternate per object.
        data.Add("destroy active tree: all disables, then all destroys", () =>
        {
            a = WithProbe("a");
            WithProbe("b", a.Transform);
            Probe.Log.Clear();
            EngineObject.DestroyImmediate(a);
        }, ["a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy"]);
        // OnDisable already ran at SetActive(false) and was cleared from the log, so destruction
        // must not repeat it.
        data.Add("destroy inactive object that was active", () =>
        {
            a = WithProbe("a");
            a.SetActive(false);
            Probe.Log.Clear();
            EngineObject.DestroyImmediate(a);
        }, ["a.OnDestroy"]);
        // A behaviour that never woke gets no OnDestroy either. The log needs no clearing, because
        // building an inactive object adds nothing to it.
        data.Add("destroy object never active", () =>
        {
            a = WithProbe("a", active: false);
            EngineObject.DestroyImmediate(a);
        }, []);
        data.Add("destroy one component", () =>
        {
            a = WithProbe("a");
            Probe.Log.Clear();
            EngineObject.DestroyImmediate(a.GetComponent<Probe>());
        }, ["a.OnDisable", "a.OnDestroy"]);
        // Only the root's name gains "(Clone)"; v keeps its own, and the inactive u stays silent.
        data.Add("instantiate active tree with an inactive child", () =>
        {
            a = WithProbe("t");
            WithProbe("u", a.Transform, active: false);
            WithProbe("v", a.Transform);
            Probe.Log.Clear();
            EngineObject.Instantiate(a);
        }, ["t(Clone).Awake", "t(Clone).OnEnable", "v.Awake", "v.OnEnable"]);
        // Find reaches the child although it is inactive, and its wake-up has been waiting since
        // the copy was made.
        data.Add("inactive template child wakes on its first activation", () =>
        {
            a = WithProbe("t");
            WithProbe("u", a.Transform, active: false);
            var copy = EngineObject.Instantiate(a);
            Probe.Log.Clear();
            copy.Transform.Find("u")!.GameObject.SetActive(true);
        }, ["u.Awake", "u.OnEnable"]);
        data.Add("instantiate an inactive root: nothing runs", () =>
        {
            a = WithProbe("t", active: false);
            EngineObject.Instantiate(a);
        }, []);
        // The child is put under the detached root before it gets its probe, so the probe never
        // sits on an object that is active in a scene.
        data.Add("detached template: nothing runs until a copy is placed", () =>
        {
            a = GameObject.CreateDetached("t");
            a.AddComponent<Probe>();
            var child = new GameObject("u");
            child.Transform.SetParent(a.Transform);
            child.AddComponent<Probe>();
            Probe.Log.Clear();
            Assert.Null(a.Scene);
            Assert.False(child.ActiveInHierarchy);
            // A marker between the checks on the template and the copying: callbacks listed after
            // it come from Instantiate.
            Probe.Log.Add("--");
            EngineObject.Instantiate(a);
        }, ["--", "t(Clone).Awake", "t(Clone).OnEnable", "u.Awake", "u.OnEnable"]);
        // SetParent alone changes whether b is active in the hierarchy; its own active flag is not
        // touched.
        data.Add("moving an active child under an inactive parent disables it", () =>
        {
            a = WithProbe("a", active: false);
            b = WithProbe("b");
            Probe.Log.Clear();
            b.Transform.SetParent(a.Transform);
        }, ["b.OnDisable"]);
        // The disabled b hears nothing, and pausing twice in a row notifies a only once.
        data.Add("application pause and quit reach live behaviours", () =>
        {
            WithProbe("a");
            WithProbe("b").GetComponent<Probe>()!.Enabled = false;
            Probe.Log.Clear();
            Application.SetPaused(true);
            Application.SetPaused(true);
            Application.SetPaused(false);
        }, ["a.OnApplicationPause(True)", "a.OnApplicationPause(False)"]);
        return data;
    }

    /// <summary>
    /// The name only labels the case. Take returns the entries so far and empties the log, so
    /// successive calls see separate stretches.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void CallbacksRunInOrder(string name, Action act, string[] expected)
    {
        Assert.NotNull(name);
        act();
        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateInTheFrameAfterEnable()
    {
        var a = WithProbe("a");
        Probe.LogFrames = true;
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Take());
        // A frame of 0.02 seconds is long enough for one fixed step. The tests that pass 0.001
        // expect no FixedUpdate.
        engine.Step(1, 0.02);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Take());
        // Toggling after Start has run brings OnDisable and OnEnable but no second Start.
        a.SetActive(false);
        a.SetActive(true);
        engine.Step(1, 0.02);
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void BehaviourDisabledBeforeItsStartStartsOnItsNextEnable()
    {
        var p = WithProbe("a").GetComponent<Probe>()!;
        p.Enabled = false;
        // The behaviour is disabled during this step, so its Start must stay pending. Had it run
        // here, the clear below would drop the entry and the final check would find an empty log.
        engine.Step();
        p.Enabled = true;
        Probe.Log.Clear();
        engine.Step();
        Assert.Equal(["a.Start"], Probe.Take());
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Spawned;

        protected override void Update()
        {
            Probe.Log.Add("spawner.Update");
            // The assignment happens only while Spawned is null, so one object is created, in the
            // middle of the first frame's updates.
            Spawned ??= WithProbe("late");
        }
    }

    [Fact]
    public void BehaviourEnabledDuringUpdateStartsAndUpdatesNextFrame()
    {
        new GameObject("s").AddComponent<Spawner>();
        Probe.LogFrames = true;
        engine.Step();
        // The newcomer wakes at once but gets no Start, Update or LateUpdate in the frame that
        // created it.
        Assert.Equal(["spawner.Update", "late.Awake", "late.OnEnable"], Probe.Take());
        engine.Step();
        // Its Start comes ahead of the fixed step, and its Update follows the spawner's because it
        // was enabled later.
        Assert.Equal(["late.Start", "late.FixedUpdate", "spawner.Update", "late.Update", "late.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void UpdatesRunInEnableOrderAndReEnableMovesToTheEnd()
    {
        var a = WithProbe("a");
        WithProbe("b");
        WithProbe("c");
        // This first step uses up the Start calls, so they don't appear in the list checked below.
        engine.Step();
        // Disabling and enabling again takes a out of the front and puts it behind c, for
        // LateUpdate as well as Update.
        a.GetComponent<Probe>()!.Enabled = false;
        a.GetComponent<Probe>()!.Enabled = true;
        Probe.Log.Clear();
        Probe.LogFrames = true;
        engine.Step(1, 0.001);
        Assert.Equal(["b.Update", "c.Update", "a.Update", "b.LateUpdate", "c.LateUpdate", "a.LateUpdate"], Probe.Take());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken behaviour");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        // The faulty object is enabled first, so its Update throws before the good one has had its
        // turn in the frame.
        new GameObject("bad").AddComponent<Thrower>();
        WithProbe("good");
        var logged = new List<string>();
        void Capture(string m, string s, LogType t)
        {
            if (t == LogType.Exception) logged.Add(m);
        }
        Debug.LogMessageReceived += Capture;
        try
        {
            Probe.LogFrames = true;
            Probe.Log.Clear();
            engine.Step(2, 0.001);
        }
        finally
        {
            // The event is static, so the handler must come off even when a step or an assertion
            // throws.
            Debug.LogMessageReceived -= Capture;
        }
        // One exception for each of the two frames: a behaviour that throws is not switched off
        // and is called again.
        Assert.Equal(2, logged.Count);
        Assert.Contains("broken behaviour", logged[0]);
        Assert.Equal(["good.Start", "good.Update", "good.LateUpdate", "good.Update", "good.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void ABehaviourLeftOverFromBeforeAResetCannotUnhookANewOne()
    {
        var old = WithProbe("old").GetComponent<Probe>()!;
        // Creating a second engine replaces the frame state in which old was enrolled.
        var fresh = new HeadlessEngine();
        WithProbe("new");
        // The new probe is enrolled before old is disabled, so a removal that hit the wrong entry
        // would silence it and show up in the list.
        old.Enabled = false;
        Probe.Log.Clear();
        Probe.LogFrames = true;
        fresh.Step(1, 0.001);
        Assert.Equal(["new.Start", "new.Update", "new.LateUpdate"], Probe.Take());
    }

    [Fact]
    public void QuitCanBeCancelledAndRequestedAgain()
    {
        WithProbe("a");
        var allow = false;
        // The handler captures the variable, not its value at this point, so setting allow later
        // changes the answer to the second Quit.
        Application.WantsToQuit += () => allow;
        Application.Quit();
        engine.Step();
        // One refusal keeps the loop going, and it does not block a later request.
        Assert.False(engine.Loop.QuitRequested);
        Probe.Log.Clear();
        allow = true;
        Application.Quit();
        engine.Step();
        Assert.True(engine.Loop.QuitRequested);
        Assert.Equal(["a.OnApplicationQuit"], Probe.Take());
    }
}
