namespace Qalmarch.Engine;

/// <summary>The base of everything the engine can destroy: game objects, components and assets.
/// C# cannot make a destroyed object compare equal to null, so code checks <see cref="IsDestroyed"/>
/// (or <see cref="EngineObjectExtensions.IsMissing"/>) wherever "missing" is meant.</summary>
public abstract partial class EngineObject
{
    private static int nextInstanceId;
    internal LifecycleState state;

    private int instanceId;

    protected EngineObject() => instanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId => instanceId;

    /// <summary>Gives a memberwise copy its own identity.</summary>
    internal void TakeNewInstanceId() => instanceId = Interlocked.Increment(ref nextInstanceId);

    public virtual string Name { get; set; } = "";

    /// <summary>The life stage of this object.</summary>
    public LifecycleState State => state;

    /// <summary>True from the moment destruction is requested, long before the end-of-frame tear-down.</summary>
    public bool IsDestroyed => state >= LifecycleState.Destroying;

    /// <summary>The opposite of <see cref="IsDestroyed"/>.</summary>
    public bool IsAlive => state < LifecycleState.Destroying;

    public int GetInstanceID() => InstanceId;

    public override string ToString() => IsDestroyed ? Name + " (destroyed)" : Name;

    /// <summary>Releases what a non-scene object (an asset) holds. Runs once, at the end of the frame in
    /// which <see cref="Destroy(EngineObject?)"/> was called, or at once from <see cref="DestroyImmediate"/>.</summary>
    protected virtual void OnRelease() { }

    internal void ReleaseAsset()
    {
        if (state == LifecycleState.Destroyed) return;
        state = LifecycleState.Destroyed;
        try
        {
            OnRelease();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Requests destruction: <see cref="IsDestroyed"/> turns true now; the object is torn down at the
    /// end of the frame (disable hooks first, then destruction hooks). Destroying a game object destroys its
    /// children; destroying a component removes it from its object. A missing object is ignored.</summary>
    public static void Destroy(EngineObject? obj) => Lifecycle.RequestDestroy(obj);

    /// <summary>Requests destruction once <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (delay > 0) Lifecycle.RequestDestroyLater(obj, delay);
        else Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Tears the object down now, running its disable and destruction hooks inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Moves the root of <paramref name="obj"/> into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.KeepAcrossLoads(obj);
}

/// <summary>"Missing" in the engine's sense: null or destroyed.</summary>
public static class EngineObjectExtensions
{
    public static bool IsMissing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
