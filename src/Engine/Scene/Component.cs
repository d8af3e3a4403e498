namespace Qalmarch.Engine;

/// <summary>A part attached to a game object. Components are created only through
/// <see cref="GameObject.AddComponent{T}"/> (or by copying an object); their constructor must take no arguments.</summary>
public abstract partial class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException(
        $"This {GetType().Name} is not attached to a game object; create components with GameObject.AddComponent<{GetType().Name}>().");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public override string Name
    {
        get => gameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    public int Layer => GameObject.Layer;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal bool IsAttached => gameObject is not null;

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called on a fresh copy made by <see cref="EngineObject.Instantiate{T}(T)"/>, after every object and
    /// component of the copied tree exists and the engine has remapped this copy's fields.
    /// <para>The engine copies a component field by field (<c>MemberwiseClone</c>). Fields holding engine objects
    /// (game objects, components), arrays of them and <c>List&lt;T&gt;</c>s of them are remapped: a reference to
    /// something inside the copied tree points at its copy; a reference outside the tree is kept. Arrays and lists
    /// are always copied, so two copies never share one. Any other reference-type field (a plain class, a
    /// dictionary, a curve) is shared with the original: override this hook to deep-copy such fields, and use
    /// <see cref="CloneContext.Remap{T}(T)"/> for engine objects held in them.</para></summary>
    protected virtual void OnCloned(Component original, CloneContext context) { }

    internal void RunCloneHook(Component original, CloneContext context) => OnCloned(original, context);

    /// <summary>Makes the raw copy for <see cref="EngineObject.Instantiate{T}(T)"/>: all fields copied, engine
    /// bookkeeping cleared. Transforms are rebuilt by the copier instead.</summary>
    internal virtual Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.state = LifecycleState.New;
        copy.TakeNewInstanceId();
        return copy;
    }
}
