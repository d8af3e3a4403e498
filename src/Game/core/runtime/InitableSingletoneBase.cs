using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// A singleton service that starts after the initable services it names: it stays switched off
/// until each has raised <see cref="Inited"/>, then runs its pre-init routine, becomes
/// <see cref="IsInited"/>, raises <see cref="Inited"/>, wakes its own waiters and runs its post-init routine.
/// </summary>
public abstract class InitableSingletoneBase : SingletoneBase
{
    private static readonly HashSet<InitableSingletoneBase> initQueue = [];

    private readonly HashSet<Type> waitForInit = [];

    static InitableSingletoneBase()
    {
        EngineRuntime.Resetting += initQueue.Clear;
    }

    public bool IsInited { get; private set; }

    /// <summary>Raised once, when the first stage of the start-up has finished.</summary>
    public event Action? Inited;

    /// <summary>The concrete initable classes to wait for, or null.</summary>
    protected abstract IEnumerable<Type>? WaitForInitTypes { get; }

    protected abstract void InitableAwakeActions();

    /// <summary>The first stage of the start-up, or null; its waits become the start-up's waits.</summary>
    protected abstract IEnumerator? StartPreInitActions();

    /// <summary>The second stage, after the waiters were woken, or null.</summary>
    protected abstract IEnumerator? StartPostInitActions();

    protected sealed override void AwakeActions()
    {
        InitableAwakeActions();
        var waitTypes = WaitForInitTypes;
        if (waitTypes is not null)
        {
            var ownType = GetType();
            foreach (var type in waitTypes)
            {
                if (type == ownType || !type.IsSubclassOf(typeof(InitableSingletoneBase))) continue;
                if (Registered(type) is InitableSingletoneBase { IsInited: true }) continue;
                if (debug) Log.Debug("wait for init " + type.FullName);
                waitForInit.Add(type);
            }
            if (waitForInit.Count > 0)
            {
                initQueue.Add(this);
                Enabled = false;
                return;
            }
        }
        if (debug) Log.Debug("there is no component to wait for init, initiate this");
        Enabled = true;
    }

    protected sealed override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        if (debug) Log.Debug("start init actions");
        var pre = StartPreInitActions();
        if (pre is not null)
            while (pre.MoveNext()) yield return pre.Current;

        IsInited = true;
        Inited?.Invoke();
        if (debug) Log.Debug("init actions finished, component inited");
        initQueue.Remove(this);

        var ownType = GetType();
        foreach (var waiter in initQueue.ToArray())
        {
            if (waiter.waitForInit.Remove(ownType) && waiter.waitForInit.Count == 0) waiter.Enabled = true;
        }

        var post = StartPostInitActions();
        if (post is not null)
            while (post.MoveNext()) yield return post.Current;
    }
}
