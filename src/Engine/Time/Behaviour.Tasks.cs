using System.Collections;

namespace Qalmarch.Engine;

// Resumable tasks: C# iterators that belong to a behaviour and end with it.
public abstract partial class Behaviour
{
    internal List<Coroutine>? tasks;

    /// <summary>Starts a resumable task. Its first step runs inside this call; later steps run when the value it
    /// yields says (see <see cref="YieldInstruction"/>). The task ends when the iterator ends, when it is stopped,
    /// or when this behaviour is disabled, its object deactivated, or either destroyed. On a behaviour that is not
    /// active and enabled nothing runs: the error is logged and the handle returned has already ended.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new Coroutine(this, routine);
        if (!IsActiveAndEnabled)
        {
            Debug.LogError($"A task could not be started on '{Name}' ({GetType().Name}): the behaviour is not active and enabled.");
            task.EndUnstarted();
            return task;
        }
        (tasks ??= new List<Coroutine>(2)).Add(task);
        task.Advance();
        return task;
    }

    /// <summary>Stops a task of this behaviour; a null, ended or foreign handle is ignored.</summary>
    public void StopCoroutine(Coroutine? task)
    {
        if (task is not null && task.Owner == this) task.Stop();
    }

    /// <summary>Stops the running task that was started with <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || tasks is null) return;
        for (var i = tasks.Count - 1; i >= 0; i--)
        {
            if (i < tasks.Count && tasks[i].Routine == routine) tasks[i].Stop();
        }
    }

    /// <summary>Stops every running task of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (tasks is null) return;
        // Stopping wakes tasks that wait for these; they may start new ones, which land here too.
        var guard = 0;
        while (tasks.Count > 0 && guard++ < 10_000) tasks[^1].Stop();
    }

    /// <summary>Running tasks of this behaviour.</summary>
    public int RunningTaskCount => tasks?.Count ?? 0;

    internal void ForgetTask(Coroutine task) => tasks?.Remove(task);
}
