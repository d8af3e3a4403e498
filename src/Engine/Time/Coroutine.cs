using System.Collections;

namespace Qalmarch.Engine;

/// <summary>How a task ended.</summary>
public enum CoroutineStatus
{
    Running,

    /// <summary>The iterator ran to its end.</summary>
    Completed,

    /// <summary>Stopped by a call, or because its behaviour was disabled, deactivated or destroyed.</summary>
    Stopped,

    /// <summary>A step threw; the exception was logged and the task ended.</summary>
    Faulted,
}

/// <summary>The handle of a resumable task started with <see cref="Behaviour.StartCoroutine"/>. Yield it from
/// another task to wait until this one ends (however it ends).</summary>
public sealed class Coroutine : YieldInstruction
{
    // Waits are given in float seconds and frame times are sums of deltas: without a little slack a 0.3 s wait
    // would miss the frame at 0.1 + 0.1 + 0.1 by a rounding error. Ten microseconds is far below any frame.
    internal const double TimeTolerance = 1e-5;

    private IEnumerator top;
    private List<IEnumerator>? outer;
    private List<Coroutine>? waiters;
    private bool stepping;
    private bool disposePending;

    internal WaitKind kind;
    private int waitFrame;
    private long waitFixedStep;
    private double waitUntil;
    private object? waitObject;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        top = routine;
    }

    /// <summary>The behaviour the task belongs to; it ends when the behaviour stops.</summary>
    public Behaviour Owner { get; }

    /// <summary>The iterator the task was started with.</summary>
    public IEnumerator Routine { get; }

    public CoroutineStatus Status { get; private set; }

    public bool IsRunning => Status == CoroutineStatus.Running;

    public bool IsDone => Status != CoroutineStatus.Running;

    /// <summary>What a faulted task threw.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>Ends the task now; waiting tasks resume. Its iterators are disposed, so their finally blocks run.</summary>
    public void Stop() => End(CoroutineStatus.Stopped);

    internal void EndUnstarted() => End(CoroutineStatus.Stopped);

    /// <summary>Runs steps until the task waits or ends. The first call runs inside StartCoroutine.</summary>
    internal void Advance()
    {
        if (IsDone) return;
        stepping = true;
        try
        {
            while (true)
            {
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Exception = e;
                    Debug.LogException(e);
                    End(CoroutineStatus.Faulted);
                    return;
                }
                if (IsDone) return;
                if (!moved)
                {
                    if (outer is { Count: > 0 })
                    {
                        top = outer[^1];
                        outer.RemoveAt(outer.Count - 1);
                        continue;
                    }
                    End(CoroutineStatus.Completed);
                    return;
                }
                if (Suspend(top.Current)) return;
            }
        }
        finally
        {
            stepping = false;
            if (disposePending) DisposeIterators();
        }
    }

    /// <summary>Files the task under the wait <paramref name="yielded"/> asks for; false when the task goes on
    /// at once (a nested iterator, or a task that already ended).</summary>
    private bool Suspend(object? yielded)
    {
        waitFrame = Time.FrameCount;
        waitObject = null;
        switch (yielded)
        {
            case null:
                kind = WaitKind.NextFrame;
                CoroutineScheduler.QueueFrame(this);
                return true;
            case WaitForSeconds seconds:
                kind = WaitKind.GameTime;
                waitUntil = Time.FrameTimeAsDouble + seconds.Seconds;
                CoroutineScheduler.QueueFrame(this);
                return true;
            case WaitForSecondsRealtime real:
                kind = WaitKind.RealTime;
                waitUntil = Time.FrameUnscaledTimeAsDouble + real.Seconds;
                CoroutineScheduler.QueueFrame(this);
                return true;
            case CustomYieldInstruction custom:
                kind = WaitKind.Custom;
                waitObject = custom;
                CoroutineScheduler.QueueFrame(this);
                return true;
            case AsyncOperation operation:
                kind = WaitKind.Async;
                waitObject = operation;
                CoroutineScheduler.QueueFrame(this);
                return true;
            case WaitForEndOfFrame:
                kind = WaitKind.EndOfFrame;
                // Yielded before this frame's end-of-frame phase: this frame; otherwise the next one.
                if (Time.Phase is FramePhase.BetweenFrames or >= FramePhase.EndOfFrame) waitFrame++;
                CoroutineScheduler.QueueEndOfFrame(this);
                return true;
            case WaitForFixedUpdate:
                kind = WaitKind.FixedStep;
                waitFixedStep = Time.FixedStepCount;
                CoroutineScheduler.QueueFixed(this);
                return true;
            case Coroutine other:
                if (other == this)
                {
                    Debug.LogError($"A task on '{Owner.Name}' waited for itself; it waits one frame instead.");
                    kind = WaitKind.NextFrame;
                    CoroutineScheduler.QueueFrame(this);
                    return true;
                }
                if (other.IsDone) return false;
                kind = WaitKind.Task;
                (other.waiters ??= new List<Coroutine>(1)).Add(this);
                return true;
            case IEnumerator nested:
                (outer ??= new List<IEnumerator>(2)).Add(top);
                top = nested;
                return false;
            default:
                kind = WaitKind.NextFrame;
                CoroutineScheduler.QueueFrame(this);
                return true;
        }
    }

    /// <summary>For tasks in the per-frame list: is the wait over in this frame?</summary>
    internal bool IsFrameWaitOver()
    {
        if (Time.FrameCount <= waitFrame) return false;
        return kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => Time.FrameTimeAsDouble + TimeTolerance >= waitUntil,
            WaitKind.RealTime => Time.FrameUnscaledTimeAsDouble + TimeTolerance >= waitUntil,
            WaitKind.Custom => !((CustomYieldInstruction)waitObject!).KeepWaiting,
            WaitKind.Async => ((AsyncOperation)waitObject!).IsDone,
            _ => true,
        };
    }

    internal bool IsEndOfFrameWaitOver() => Time.FrameCount >= waitFrame;

    internal bool IsFixedWaitOver() => Time.FixedStepCount > waitFixedStep;

    internal void Fault(Exception e)
    {
        Exception = e;
        Debug.LogException(e);
        End(CoroutineStatus.Faulted);
    }

    private void End(CoroutineStatus status)
    {
        if (IsDone) return;
        Status = status;
        kind = WaitKind.None;
        waitObject = null;
        Owner.ForgetTask(this);
        if (status != CoroutineStatus.Completed)
        {
            if (stepping) disposePending = true;
            else DisposeIterators();
        }
        var waiting = waiters;
        waiters = null;
        if (waiting is null) return;
        foreach (var w in waiting)
        {
            if (w.IsDone) continue;
            if (w.Owner.IsDestroyed || !w.Owner.live) w.Stop();
            else w.Advance();
        }
    }

    private void DisposeIterators()
    {
        disposePending = false;
        DisposeOne(top);
        if (outer is null) return;
        for (var i = outer.Count - 1; i >= 0; i--) DisposeOne(outer[i]);
        outer.Clear();
    }

    private static void DisposeOne(IEnumerator e)
    {
        if (e is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}

internal enum WaitKind : byte
{
    None,
    NextFrame,
    GameTime,
    RealTime,
    Custom,
    Async,
    EndOfFrame,
    FixedStep,
    Task,
}
