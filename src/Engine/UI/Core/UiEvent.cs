namespace Qalmarch.Engine;

/// <summary>A list of handlers a widget raises (a click, a value change). Handlers may add or remove handlers while
/// it is raised; the change applies from the next raise. A handler that throws is logged and the rest still run.</summary>
public class UiEvent
{
    private Action[] handlers = [];

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added copy of a handler.</summary>
    public void RemoveListener(Action handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i >= 0) handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => handlers = [];

    /// <summary>Number of handlers.</summary>
    public int ListenerCount => handlers.Length;

    /// <summary>Calls every handler in the order added.</summary>
    public void Invoke()
    {
        foreach (var h in handlers)
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of handlers taking one argument (the new value of a widget).</summary>
public class UiEvent<T>
{
    private Action<T>[] handlers = [];

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added copy of a handler.</summary>
    public void RemoveListener(Action<T> handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i >= 0) handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => handlers = [];

    /// <summary>Number of handlers.</summary>
    public int ListenerCount => handlers.Length;

    /// <summary>Calls every handler in the order added.</summary>
    public void Invoke(T value)
    {
        foreach (var h in handlers)
        {
            try { h(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
