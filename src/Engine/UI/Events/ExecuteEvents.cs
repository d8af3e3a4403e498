namespace Qalmarch.Engine;

/// <summary>Sends UI events to the handlers on an object (or the first ancestor that has one). The forms that take an
/// argument and a static callback allocate nothing, so the event system's per-frame work stays allocation-free.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every handler of type <typeparamref name="T"/> on the object; false when there was none.
    /// A handler that throws is logged and the others still run.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>Calls every handler of type <typeparamref name="T"/> on the object with <paramref name="arg"/>; false
    /// when there was none. A handler that throws is logged and the others still run.</summary>
    public static bool Execute<T, TArg>(GameObject? target, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        // A handler may send further events of the same kind, so each call takes its own list from the pool.
        var handlers = Pool<T>.Rent();
        try
        {
            target.GetComponents(handlers);
            var any = false;
            foreach (var h in handlers)
            {
                if (h is Behaviour { IsActiveAndEnabled: false }) continue;
                any = true;
                try { call(h, arg); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return any;
        }
        finally
        {
            Pool<T>.Return(handlers);
        }
    }

    /// <summary>The object itself or its nearest ancestor that has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Sends to the object or, when it has no handler, to the nearest ancestor that has; returns who got it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    /// <inheritdoc cref="ExecuteHierarchy{T}(GameObject?, Action{T})"/>
    public static GameObject? ExecuteHierarchy<T, TArg>(GameObject? start, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, arg, call);
        return target;
    }

    /// <summary>Whether the object has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var handlers = Pool<T>.Rent();
        try
        {
            go.GetComponents(handlers);
            foreach (var h in handlers)
                if (h is not Behaviour b || b.IsActiveAndEnabled) return true;
            return false;
        }
        finally
        {
            Pool<T>.Return(handlers);
        }
    }

    private static class Pool<T>
    {
        private static readonly Stack<List<T>> Free = new();

        public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>(4);

        public static void Return(List<T> list)
        {
            list.Clear();
            Free.Push(list);
        }
    }
}
