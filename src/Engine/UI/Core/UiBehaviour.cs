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
    }

    /// <summary>Takes this component out of the rectangle's slots.</summary>
    internal virtual void Unregister(RectTransform rt)
    {
        if (this is ILayoutElement e) rt.layoutElements.Remove(e);
    }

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
