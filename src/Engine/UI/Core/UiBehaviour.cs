namespace Qalmarch.Engine;

/// <summary>Base of every UI component: finds (or adds) the object's <see cref="RectTransform"/> once.</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? rectTransform;

    /// <summary>The rectangle of this object; added when the object has none yet.</summary>
    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } ? rectTransform : (rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>());

    /// <summary>Registers with the rectangle at creation; subclasses that override must call the base.</summary>
    protected override void Awake() => Register(RectTransform);

    /// <summary>Unregisters from the rectangle; subclasses that override must call the base.</summary>
    protected override void OnDestroy() => Unregister(RectTransform);

    /// <summary>Puts this component into the rectangle's slots the UI passes read.</summary>
    internal virtual void Register(RectTransform rt)
    {
        if (this is ILayoutElement e && !rt.layoutElements.Contains(e)) rt.layoutElements.Add(e);
        if (this is IClipper c) rt.clipper = c;
    }

    /// <summary>Takes this component out of the rectangle's slots.</summary>
    internal virtual void Unregister(RectTransform rt)
    {
        if (this is ILayoutElement e) rt.layoutElements.Remove(e);
        if (this is IClipper c && ReferenceEquals(rt.clipper, c)) rt.clipper = null;
    }

    /// <summary>A copy gets events of its own, empty: listeners added by code belong to the object they were added to
    /// (a listener on a template would act on the template). Paddings are copied too, so changing one copy's leaves
    /// the others alone.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        foreach (var field in OwnFields(GetType()))
        {
            var value = field.GetValue(this);
            if (value is RectOffset padding) field.SetValue(this, new RectOffset(padding.Left, padding.Right, padding.Top, padding.Bottom));
            else if (value != null) field.SetValue(this, Activator.CreateInstance(field.FieldType));
        }
    }

    /// <summary>The first event under <paramref name="root"/> that holds a listener, as "path/to/object Type.field", or
    /// null. On a template such a listener is dead: every copy starts with empty events.</summary>
    internal static string? FirstListener(GameObject root)
    {
        foreach (var ui in root.GetComponentsInChildren<UiBehaviour>(true))
            foreach (var field in OwnFields(ui.GetType()))
            {
                var count = field.GetValue(ui) switch
                {
                    UiEvent e => e.ListenerCount,
                    { } generic when field.FieldType != typeof(RectOffset) => (int)field.FieldType.GetProperty(nameof(UiEvent.ListenerCount))!.GetValue(generic)!,
                    _ => 0,
                };
                if (count == 0) continue;
                var names = new List<string>();
                for (var t = ui.Transform; t is not null && !ReferenceEquals(t, root.Transform); t = t.Parent) names.Add(t.Name);
                names.Reverse();
                return string.Join('/', names) + " " + ui.GetType().Name + "." + field.Name.Replace("<", "", StringComparison.Ordinal).Split('>')[0];
            }
        return null;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> ownFields = new();

    /// <summary>The event and padding fields of a UI component type (its own classes only).</summary>
    private static System.Reflection.FieldInfo[] OwnFields(Type type) => ownFields.GetOrAdd(type, static t =>
    {
        var found = new List<System.Reflection.FieldInfo>();
        for (var c = t; c != null && c != typeof(UiBehaviour); c = c.BaseType)
            foreach (var f in c.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft == typeof(RectOffset) || ft == typeof(UiEvent) || ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(UiEvent<>))
                    found.Add(f);
            }
        return found.ToArray();
    });

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = RectTransform; t != null; t = t.ParentRect)
                if (t.canvas is { IsDestroyed: false } c) return c;
            return null;
        }
    }

    /// <summary>Whether this component draws and takes part in layout and events now.</summary>
    public bool IsActive() => IsActiveAndEnabled;
}
