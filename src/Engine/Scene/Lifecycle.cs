namespace Qalmarch.Engine;

/// <summary>The engine's book-keeping of live behaviours, pending starts and pending destruction.
/// All of it runs on the main thread.</summary>
internal static class Lifecycle
{
    // Live behaviours in the order they were enabled. A behaviour that leaves leaves a hole (null) that is
    // squeezed out after the pass in progress, so removal during a pass is safe and costs no allocation.
    private static Behaviour?[] live = new Behaviour?[256];
    private static int liveCount;
    private static int holes;
    private static int passDepth;

    private static readonly List<Behaviour> PendingStarts = new(64);
    private static readonly List<EngineObject> DestroyQueue = new(64);
    private static readonly List<(EngineObject Target, double Due)> DelayedDestroys = new(16);

    /// <summary>While above zero, structural changes (building a copied tree) run no callbacks.</summary>
    internal static int Suspended;

    internal static int LiveCount => liveCount - holes;

    internal static void Reset()
    {
        Array.Clear(live);
        liveCount = 0;
        holes = 0;
        passDepth = 0;
        PendingStarts.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Suspended = 0;
    }

    // ---- enable / disable -------------------------------------------------------------------------------

    /// <summary>Brings one behaviour's callbacks in line with its flags: runs the creation hook when its
    /// object is active for the first time, then the enable or disable hook if its live state must change.
    /// Safe to call any number of times; callbacks that change the state again are followed.</summary>
    internal static void Reconcile(Behaviour b)
    {
        if (Suspended > 0 || !b.IsAttached) return;
        var go = b.GameObject;
        if (!b.awoken && go.activeInHierarchy && !b.IsDestroyed)
        {
            b.awoken = true;
            b.state = LifecycleState.Awake;
            b.InvokeAwake();
        }
        var want = b.Enabled && b.awoken && go.activeInHierarchy && !b.IsDestroyed;
        if (want == b.live) return;
        if (want)
        {
            b.live = true;
            Register(b);
            if (b.state == LifecycleState.Awake && !b.startQueued)
            {
                b.startQueued = true;
                PendingStarts.Add(b);
            }
            b.InvokeOnEnable();
        }
        else
        {
            b.live = false;
            Unregister(b);
            b.InvokeOnDisable();
            b.StopAllCoroutines();
        }
    }

    /// <summary>Reconciles every behaviour of <paramref name="root"/> and its descendants, pre-order,
    /// components in their order on each object.</summary>
    internal static void ReconcileTree(GameObject root)
    {
        if (Suspended > 0) return;
        var components = root.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b) Reconcile(b);
        }
        var children = root.Transform.children;
        for (var i = 0; i < children.Count; i++) ReconcileTree(children[i].GameObject);
    }

    private static void Register(Behaviour b)
    {
        if (liveCount == live.Length) Array.Resize(ref live, live.Length * 2);
        b.registrySlot = liveCount;
        live[liveCount++] = b;
    }

    private static void Unregister(Behaviour b)
    {
        var slot = b.registrySlot;
        b.registrySlot = -1;
        // A behaviour left over from before a reset may carry a slot that now belongs to another.
        if (slot < 0 || slot >= liveCount || live[slot] != b) return;
        live[slot] = null;
        holes++;
        if (passDepth == 0) Compact();
    }

    private static void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var read = 0; read < liveCount; read++)
        {
            var b = live[read];
            if (b is null) continue;
            b.registrySlot = write;
            live[write++] = b;
        }
        Array.Clear(live, write, liveCount - write);
        liveCount = write;
        holes = 0;
    }

    // ---- per-frame passes ------------------------------------------------------------------------------

    /// <summary>Runs the start hook of every behaviour enabled since the last pass, including ones enabled by
    /// those start hooks.</summary>
    internal static void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var b = PendingStarts[i];
            b.startQueued = false;
            // A behaviour disabled before its start keeps it for its next enable.
            if (!b.live || b.state != LifecycleState.Awake) continue;
            b.state = LifecycleState.Started;
            b.InvokeStart();
        }
        PendingStarts.Clear();
    }

    internal static void RunUpdate() => RunPass(BehaviourCallbacks.Update);

    internal static void RunFixedUpdate() => RunPass(BehaviourCallbacks.FixedUpdate);

    internal static void RunLateUpdate() => RunPass(BehaviourCallbacks.LateUpdate);

    private static void RunPass(BehaviourCallbacks which)
    {
        // Behaviours enabled during the pass are appended beyond the count taken here: they start and get
        // their first call next frame.
        var count = liveCount;
        passDepth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = live[i];
                if (b is null || (b.callbacks & which) == 0 || b.state != LifecycleState.Started) continue;
                switch (which)
                {
                    case BehaviourCallbacks.Update: b.InvokeUpdate(); break;
                    case BehaviourCallbacks.FixedUpdate: b.InvokeFixedUpdate(); break;
                    default: b.InvokeLateUpdate(); break;
                }
            }
        }
        finally
        {
            passDepth--;
            if (passDepth == 0) Compact();
        }
    }

    /// <summary>Calls <paramref name="call"/> on every live behaviour in registration order.</summary>
    internal static void Broadcast(Action<Behaviour> call)
    {
        var count = liveCount;
        passDepth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = live[i];
                if (b is not null && !b.IsDestroyed) call(b);
            }
        }
        finally
        {
            passDepth--;
            if (passDepth == 0) Compact();
        }
    }

    // ---- destruction -----------------------------------------------------------------------------------

    internal static void RequestDestroy(EngineObject? obj)
    {
        if (obj is Transform) throw new InvalidOperationException($"The transform of '{obj.Name}' cannot be destroyed on its own; destroy its game object instead.");
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                MarkTree(go);
                break;
            case Component c:
                c.state = LifecycleState.Destroying;
                break;
            default:
                obj.state = LifecycleState.Destroying;
                break;
        }
        DestroyQueue.Add(obj);
    }

    internal static void RequestDestroyLater(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException($"The transform of '{obj.Name}' cannot be destroyed on its own; destroy its game object instead.");
        DelayedDestroys.Add((obj, Time.FrameTimeAsDouble + delay));
    }

    private static void MarkTree(GameObject go)
    {
        if (go.state < LifecycleState.Destroying) go.state = LifecycleState.Destroying;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].state < LifecycleState.Destroying) components[i].state = LifecycleState.Destroying;
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) MarkTree(children[i].GameObject);
    }

    /// <summary>Carries out every destruction requested so far (and any those requests cause), and the
    /// delayed ones that are due.</summary>
    internal static void ProcessDestroyQueue()
    {
        if (DelayedDestroys.Count > 0)
        {
            var now = Time.FrameTimeAsDouble;
            for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = DelayedDestroys[i];
                if (due > now + Coroutine.TimeTolerance) continue;
                DelayedDestroys.RemoveAt(i);
                RequestDestroy(target);
            }
        }
        for (var i = 0; i < DestroyQueue.Count; i++) TearDown(DestroyQueue[i]);
        DestroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.state == LifecycleState.Destroyed) return;
        if (obj is Transform) throw new InvalidOperationException($"The transform of '{obj.Name}' cannot be destroyed on its own; destroy its game object instead.");
        if (obj is GameObject go) MarkTree(go);
        else if (obj.state < LifecycleState.Destroying) obj.state = LifecycleState.Destroying;
        TearDown(obj);
    }

    private static void TearDown(EngineObject obj)
    {
        if (obj.state == LifecycleState.Destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DisableTree(go);
                DestroyHooksTree(go);
                go.Transform.DetachForDestruction();
                FinishTree(go);
                break;
            case Component c:
                if (c is Behaviour b)
                {
                    if (b.live) Reconcile(b);
                    c.state = LifecycleState.Destroyed;
                    if (b.awoken) b.InvokeOnDestroy();
                }
                c.state = LifecycleState.Destroyed;
                if (c.IsAttached) c.GameObject.components.Remove(c);
                break;
            default:
                obj.ReleaseAsset();
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { live: true } b) Reconcile(b);
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private static void DestroyHooksTree(GameObject go)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { awoken: true } b)
            {
                b.state = LifecycleState.Destroyed;
                b.InvokeOnDestroy();
            }
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) DestroyHooksTree(children[i].GameObject);
    }

    private static void FinishTree(GameObject go)
    {
        go.state = LifecycleState.Destroyed;
        go.activeInHierarchy = false;
        var components = go.components;
        for (var i = 0; i < components.Count; i++) components[i].state = LifecycleState.Destroyed;
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) FinishTree(children[i].GameObject);
    }
}
