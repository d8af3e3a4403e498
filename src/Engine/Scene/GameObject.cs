namespace Qalmarch.Engine;

/// <summary>An object in a scene: a name, an active flag, a layer, a transform and a list of components.
/// A new object is a root of the active scene and is active.</summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    private int layer;
    private string tag = UntaggedTag;

    /// <summary>The scene of a root object; children take their root's.</summary>
    internal Scene? scene;

    public const string UntaggedTag = "Untagged";

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, SceneManager.SceneForNewObjects) { }

    /// <summary>Creates the object and adds components of the given types, in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    /// <summary>Creates an object that belongs to no scene: it is never active in the hierarchy, so none of its
    /// behaviours' callbacks run and no query of a scene finds it. Children parented under it share that. Such
    /// trees serve as templates: <see cref="EngineObject.Instantiate{T}(T)"/> places a live copy in a scene.</summary>
    public static GameObject CreateDetached(string name) => new(name, (Scene?)null);

    /// <summary>Creates an object in <paramref name="home"/>, or outside every scene (inactive, no callbacks)
    /// when it is null; the copier builds trees that way before placing them.</summary>
    internal GameObject(string name, Scene? home) : this(name, home, new Transform()) { }

    /// <summary>Creates an object around a given transform (a copied one, or a transform subclass).</summary>
    internal GameObject(string name, Scene? home, Transform transform)
    {
        Name = name;
        Transform = transform;
        Transform.Attach(this);
        components.Add(Transform);
        if (home is not null)
        {
            scene = home;
            home.roots.Add(Transform);
            activeInHierarchy = true;
            state = LifecycleState.Awake;
        }
    }

    public Transform Transform { get; }

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active (and placed in a scene).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The physics and camera layer, 0 to 31. Setting it leaves the children alone.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31.");
            layer = value;
        }
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>The scene this object belongs to (through its root); null while it is being built by a copy.</summary>
    public Scene? Scene => Transform.Root.GameObject.scene;

    /// <summary>Sets the object's own active flag. Activation runs the creation hook of behaviours that never
    /// ran it, then enable hooks, down the whole subtree (pre-order); deactivation runs disable hooks and ends
    /// their tasks.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Copies the own active flag without running anything (the copier places the tree afterwards).</summary>
    internal void SetActiveSelfQuietly(bool value) => activeSelf = value;

    /// <summary>Recomputes the active-in-hierarchy flags below this object after its flag or its parent
    /// changed, and runs the callbacks the change implies.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.parent;
        var parentActive = parent is null ? scene is not null : parent.GameObject.activeInHierarchy;
        if (UpdateActiveFlags(this, parentActive)) Lifecycle.ReconcileTree(this);
    }

    private static bool UpdateActiveFlags(GameObject go, bool parentActive)
    {
        var now = go.activeSelf && parentActive;
        if (now == go.activeInHierarchy) return false;
        go.activeInHierarchy = now;
        if (now && go.state == LifecycleState.New) go.state = LifecycleState.Awake;
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) UpdateActiveFlags(children[i].GameObject, now);
        return true;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. On an active object its creation and
    /// enable hooks run inside the call.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfCannotAdd(typeof(T));
        return (T)Attach(new T());
    }

    /// <summary>Adds a component of <paramref name="type"/>, which needs a constructor without arguments.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        ThrowIfCannotAdd(type);
        Component created;
        try
        {
            created = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException($"'{type.FullName}' needs a constructor without arguments to be added as a component.", nameof(type), e);
        }
        return Attach(created);
    }

    /// <summary>The component of type <typeparamref name="T"/>, adding one when there is none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    private void ThrowIfCannotAdd(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException($"'{Name}' already has its transform; an object has exactly one.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a {type.Name} to '{Name}': the object is destroyed.");
    }

    /// <summary>Puts a component (new or copied) on this object and runs its callbacks if the object is active.</summary>
    internal Component Attach(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (component is Behaviour b) Lifecycle.Reconcile(b);
        return component;
    }

    /// <summary>Sends <paramref name="methodName"/> to every component of this object that has an instance method
    /// of that name taking no argument or one argument of <paramref name="argument"/>'s type. Used for named
    /// engine messages (animation events); unknown names are ignored unless <paramref name="requireReceiver"/>.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        var received = false;
        var snapshot = components.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed && !IsDestroyed) continue;
            if (MessageTable.TryInvoke(c, methodName, argument)) received = true;
        }
        if (!received && requireReceiver) Debug.LogError($"SendMessage {methodName} on '{Name}' has no receiver.");
    }
}
