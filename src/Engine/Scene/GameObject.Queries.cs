namespace Qalmarch.Engine;

// Component queries. A destroyed object or component reads as missing: queries skip it. A query asked of an
// object that is itself being destroyed still sees its own parts, so destruction hooks can reach their siblings.
public sealed partial class GameObject
{
    /// <summary>The first component on this object that is a <typeparamref name="T"/> (a class or an interface).</summary>
    public T? GetComponent<T>() where T : class
    {
        if (state == LifecycleState.Destroyed) return null;
        var seeDestroyed = IsDestroyed;
        foreach (var c in components)
        {
            if (c is T found && (seeDestroyed || !c.IsDestroyed)) return found;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (state == LifecycleState.Destroyed) return null;
        var seeDestroyed = IsDestroyed;
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && (seeDestroyed || !c.IsDestroyed)) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component on this object that is a <typeparamref name="T"/>, in their order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        if (state == LifecycleState.Destroyed) return;
        var seeDestroyed = IsDestroyed;
        foreach (var c in components)
        {
            if (c is T found && (seeDestroyed || !c.IsDestroyed)) results.Add(found);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, searched pre-order depth-first
    /// (self first, children in sibling order). Inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FindInChildren<T>(this, includeInactive, !IsDestroyed);

    private static T? FindInChildren<T>(GameObject go, bool includeInactive, bool skipDestroyed) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return null;
        if (skipDestroyed && go.IsDestroyed) return null;
        foreach (var c in go.components)
        {
            if (c is T found && !(skipDestroyed && c.IsDestroyed)) return found;
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].GameObject, includeInactive, skipDestroyed);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, pre-order depth-first (self first,
    /// children in sibling order). Inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) in the same order as the array form.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, !IsDestroyed, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, bool skipDestroyed, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        if (skipDestroyed && go.IsDestroyed) return;
        foreach (var c in go.components)
        {
            if (c is T found && !(skipDestroyed && c.IsDestroyed)) results.Add(found);
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) CollectInChildren(children[i].GameObject, includeInactive, skipDestroyed, results);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        var skipDestroyed = !IsDestroyed;
        for (var t = Transform; t is not null; t = t.parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            if (skipDestroyed && go.IsDestroyed) continue;
            foreach (var c in go.components)
            {
                if (c is T found && !(skipDestroyed && c.IsDestroyed)) return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        var skipDestroyed = !IsDestroyed;
        for (var t = Transform; t is not null; t = t.parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            if (skipDestroyed && go.IsDestroyed) continue;
            foreach (var c in go.components)
            {
                if (c is T found && !(skipDestroyed && c.IsDestroyed)) results.Add(found);
            }
        }
        return results.ToArray();
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes (roots in scene order,
    /// each searched pre-order). A name with '/' is a path from a root: "Root/Child/Grandchild".</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        foreach (var scene in SceneManager.ScenesForSearch())
        {
            foreach (var root in scene.roots)
            {
                if (slash >= 0)
                {
                    if (root.GameObject.Name != name[..slash] || !root.GameObject.activeInHierarchy || root.IsDestroyed) continue;
                    var found = root.Find(name[(slash + 1)..]);
                    if (found is not null && found.GameObject.activeInHierarchy) return found.GameObject;
                    continue;
                }
                var hit = FindByName(root.GameObject, name);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var hit = FindByName(children[i].GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in EnumerateLoaded(includeInactive: false))
        {
            if (go.CompareTag(tag)) return go;
        }
        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var go in EnumerateLoaded(includeInactive: false))
        {
            if (go.CompareTag(tag)) results.Add(go);
        }
        return results.ToArray();
    }

    /// <summary>Every live object of the loaded scenes (and the scene kept across loads), pre-order.</summary>
    internal static IEnumerable<GameObject> EnumerateLoaded(bool includeInactive)
    {
        var stack = new Stack<Transform>();
        foreach (var scene in SceneManager.ScenesForSearch())
        {
            for (var r = scene.roots.Count - 1; r >= 0; r--) stack.Push(scene.roots[r]);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                var go = t.GameObject;
                if (go.IsDestroyed || !includeInactive && !go.activeInHierarchy) continue;
                yield return go;
                for (var i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
            }
        }
    }
}

public abstract partial class EngineObject
{
    /// <summary>The first <typeparamref name="T"/> on a live object of the loaded scenes, pre-order per root.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in GameObject.EnumerateLoaded(includeInactive))
        {
            foreach (var c in go.components)
            {
                if (c is T found && !c.IsDestroyed) return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on live objects of the loaded scenes, pre-order per root.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var go in GameObject.EnumerateLoaded(includeInactive))
        {
            foreach (var c in go.components)
            {
                if (c is T found && !c.IsDestroyed) results.Add(found);
            }
        }
        return results.ToArray();
    }

    [ThreadStatic] private static Stack<Transform>? walk;

    /// <summary>What <see cref="FindObjectsOfType{T}(bool)"/> finds, in the same order, into <paramref name="results"/>
    /// (cleared first): a search that runs every frame allocates nothing once the list has its size.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var stack = walk ??= new Stack<Transform>();
        stack.Clear();
        for (var s = 0; s <= SceneManager.SceneCount; s++)
        {
            var scene = s < SceneManager.SceneCount ? SceneManager.GetSceneAt(s) : SceneManager.KeptScene;
            for (var r = scene.roots.Count - 1; r >= 0; r--) stack.Push(scene.roots[r]);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                var go = t.GameObject;
                if (go.IsDestroyed || !includeInactive && !go.activeInHierarchy) continue;
                foreach (var c in go.components)
                {
                    if (c is T found && !c.IsDestroyed) results.Add(found);
                }
                for (var i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
            }
        }
    }
}
