using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>A call without arguments and without result, made by the scheduler.</summary>
public delegate void ScheduleDelegate();

/// <summary>
/// The handle of a scheduled task: whether it has started (<see cref="isRunning"/>, never cleared) and
/// whether it finished by itself (<see cref="isEnded"/>); <see cref="Stop"/> ends the task early without
/// setting <see cref="isEnded"/>. A handle runs one task only.
/// </summary>
public sealed class ScheduleFuture : IDisposable
{
    /// <summary>The shared handle of everything that was not scheduled or was done at once.</summary>
    public static readonly ScheduleFuture empty = new(null, ended: true);

    private Behaviour? owner;
    private Coroutine? task;
    private bool isDisposed;

    public ScheduleFuture(Behaviour? owner) : this(owner, ended: false) { }

    private ScheduleFuture(Behaviour? owner, bool ended)
    {
        this.owner = owner;
        isEnded = ended;
    }

    public bool isRunning { get; private set; }

    public bool isEnded { get; private set; }

    /// <summary>Starts <paramref name="routine"/> on the owner (its first step runs now); a null routine
    /// ends the handle at once. A second run fails: one handle, one task.</summary>
    public void Run(IEnumerator? routine)
    {
        if (isRunning) throw new InvalidOperationException("[ScheduleFuture] can't run twice");
        isRunning = true;
        if (routine == null)
        {
            End();
            return;
        }
        task = owner!.StartCoroutine(routine);
    }

    /// <summary>Stops the task when the owner still exists; <see cref="isEnded"/> is left as it is.</summary>
    public void Stop()
    {
        if (owner is { IsDestroyed: false } alive && task != null)
        {
            alive.StopCoroutine(task);
            task = null;
        }
        isDisposed = true;
    }

    /// <summary>Marks the task finished by itself.</summary>
    public void End()
    {
        isEnded = true;
        isDisposed = true;
    }

    public void Dispose() => isDisposed = true;

    internal bool IsDisposed => isDisposed;

    public override string ToString() => "[isRunning=" + isRunning + ", isEnded=" + isEnded + "]";
}
