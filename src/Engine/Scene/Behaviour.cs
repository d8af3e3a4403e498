using System.Collections.Concurrent;
using System.Reflection;

namespace Qalmarch.Engine;

/// <summary>A component that can be switched on and off and that receives the engine's callbacks.
/// Game behaviours derive from it and override the callbacks they need (calling the base is not required;
/// the base methods are empty).
/// <para>Order: <see cref="Awake"/> once when the object is first active in the hierarchy (at creation if it
/// is); then <see cref="OnEnable"/> whenever the behaviour becomes enabled and active (also through an
/// ancestor's activation); <see cref="Start"/> once, before the first <see cref="Update"/> or
/// <see cref="FixedUpdate"/>, in the frame after the first enable; <see cref="OnDisable"/> on every disable or
/// deactivation and before destruction; <see cref="OnDestroy"/> last, only if <see cref="Awake"/> ran.</para>
/// <para>To make the start step resumable, start a task from <see cref="Start"/>: its first step runs inside
/// the call, exactly as an iterator start step would.</para></summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>True between the enable hook and the matching disable hook.</summary>
    internal bool live;

    /// <summary>Index in the per-frame list while live, else -1.</summary>
    internal int registrySlot = -1;

    internal bool startQueued;

    /// <summary>The creation hook has run; only then does the destruction hook run.</summary>
    internal bool awoken;

    internal readonly BehaviourCallbacks callbacks;

    protected Behaviour() => callbacks = CallbackTable.For(GetType());

    /// <summary>Enabled behaviours on active objects get per-frame callbacks; switching this runs the
    /// enable or disable hook at once when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Lifecycle.Reconcile(this);
        }
    }

    /// <summary>Whether this behaviour takes part in immediate-mode GUI layout. Kept for code that switches it
    /// off; the engine's immediate-mode GUI does not need it.</summary>
    public bool UseGUILayout { get; set; } = true;

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Once, when the object is first active in the hierarchy (even if this behaviour is disabled).</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, before the first per-frame or fixed-step call, in the frame after the first enable.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame, in the order behaviours were enabled.</summary>
    protected virtual void Update() { }

    /// <summary>Every physics step, at the fixed rate.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame, after all per-frame calls and resumed tasks.</summary>
    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>Once, when the behaviour or its object is torn down (after <see cref="OnDisable"/>).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit (the quit was not cancelled).</summary>
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake()
    {
        try { Awake(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeOnEnable()
    {
        try { OnEnable(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeStart()
    {
        try { Start(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeUpdate()
    {
        try { Update(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeFixedUpdate()
    {
        try { FixedUpdate(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeLateUpdate()
    {
        try { LateUpdate(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeOnDisable()
    {
        try { OnDisable(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeOnDestroy()
    {
        try { OnDestroy(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeOnApplicationPause(bool paused)
    {
        try { OnApplicationPause(paused); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void InvokeOnApplicationQuit()
    {
        try { OnApplicationQuit(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal override Component CloneRaw()
    {
        var copy = (Behaviour)base.CloneRaw();
        copy.live = false;
        copy.registrySlot = -1;
        copy.startQueued = false;
        copy.awoken = false;
        copy.tasks = null;
        return copy;
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides; the loop skips the rest.</summary>
[Flags]
internal enum BehaviourCallbacks : byte
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    /// <summary>Either contact callback, which take a collision the physics world makes only for them.</summary>
    Collision = 8,
    /// <summary>Any trigger callback.</summary>
    Trigger = 16,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Table = new();

    public static BehaviourCallbacks For(Type type) => Table.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, "Update")) result |= BehaviourCallbacks.Update;
        if (Overrides(type, "FixedUpdate")) result |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) result |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision)) || Overrides(type, "OnCollisionExit", typeof(Collision))) result |= BehaviourCallbacks.Collision;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider)) || Overrides(type, "OnTriggerStay", typeof(Collider)) ||
            Overrides(type, "OnTriggerExit", typeof(Collider))) result |= BehaviourCallbacks.Trigger;
        return result;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
