namespace Qalmarch.Engine;

/// <summary>Work that finishes over several frames (scene loads, resource loads, downloads): poll
/// <see cref="IsDone"/> and <see cref="Progress"/>, subscribe to <see cref="Completed"/>, or yield it from a task.
/// <para>Subclasses report progress through <see cref="Progress"/> and call <see cref="Complete"/> on the main
/// thread. Work done on another thread should only set a flag there; <see cref="BeginTracking"/> then makes the
/// frame loop call <see cref="Update"/> once per frame (at the end of the frame) until the operation is done, and
/// <see cref="Update"/> finishes it on the main thread.</para></summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completed;
    private float progress;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress
    {
        get => progress;
        protected set => progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Ordering hint for queued work (higher first); operations that have no queue ignore it.</summary>
    public int Priority { get; set; }

    /// <summary>For scene loads: when false, the load stops at 0.9 and waits until it is set true.
    /// Other operations ignore it.</summary>
    public virtual bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Finishes the operation: progress 1, done, completion handlers raised. Later calls do nothing.</summary>
    protected void Complete()
    {
        if (IsDone) return;
        progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)d)(this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Asks the frame loop to call <see cref="Update"/> every frame until the operation is done.</summary>
    protected void BeginTracking() => AsyncOperations.Track(this);

    /// <summary>Called once per frame while tracked and not done, on the main thread.</summary>
    protected virtual void Update() { }

    internal void Tick()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Complete();
        }
    }
}

/// <summary>The operations the frame loop advances at the end of each frame.</summary>
internal static class AsyncOperations
{
    private static List<AsyncOperation> tracked = new();
    private static List<AsyncOperation> spare = new();

    internal static void Track(AsyncOperation operation)
    {
        if (!operation.IsDone && !tracked.Contains(operation)) tracked.Add(operation);
    }

    internal static void Tick()
    {
        if (tracked.Count == 0) return;
        (tracked, spare) = (spare, tracked);
        foreach (var op in spare)
        {
            if (op.IsDone) continue;
            op.Tick();
            if (!op.IsDone && !tracked.Contains(op)) tracked.Add(op);
        }
        spare.Clear();
    }

    internal static void Reset()
    {
        tracked.Clear();
        spare.Clear();
    }
}
