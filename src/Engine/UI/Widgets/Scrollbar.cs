namespace Qalmarch.Engine;

/// <summary>A handle in a track: <see cref="Value"/> 0..1 is where the handle is, <see cref="Size"/> how much of the
/// track it covers. Dragging the handle or pressing the track moves it; changes raise <see cref="OnValueChanged"/>.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    private Vector2 grabOffset;

    /// <summary>Raised with the new value after every real change.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The handle.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Growth direction.</summary>
    public SliderDirection Direction { get; set; }

    /// <summary>Position 0..1.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Handle length as a fraction of the track.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify)
    {
        var next = Mathf.Clamp01(input);
        if (value == next) return;
        value = next;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(next);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null) return;
        var axis = Axis;
        var movement = value * (1f - size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Reversed)
        {
            min[axis] = 1f - movement - size;
            max[axis] = 1f - movement;
        }
        else
        {
            min[axis] = movement;
            max[axis] = movement + size;
        }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = HandleRect?.ParentRect ?? RectTransform;
        var local = track.WorldToLocal(eventData.Position) - grabOffset;
        var r = track.Rect;
        var axis = Axis;
        var free = r.Size[axis] * (1f - size);
        if (free <= 0) return;
        var n = Mathf.Clamp01((local[axis] - r.Min[axis] - r.Size[axis] * size * 0.5f) / free);
        Value = Reversed ? 1f - n : n;
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position))
        {
            // Grabbing the handle keeps the grab point under the pointer instead of jumping the handle's centre there.
            var track = HandleRect.ParentRect ?? RectTransform;
            var handleCentre = HandleRect.LocalToWorld(HandleRect.Rect.Center);
            grabOffset = track.WorldToLocal(eventData.Position) - track.WorldToLocal(handleCentre);
        }
        UpdateDrag(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData) { }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) UpdateDrag(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) { }
}
