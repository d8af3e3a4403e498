namespace Qalmarch.Engine;

/// <summary>How a scroll view's content may leave the viewport.</summary>
public enum MovementType
{
    /// <summary>Anywhere.</summary>
    Unrestricted,
    /// <summary>Past the edges while dragged, springing back after.</summary>
    Elastic,
    /// <summary>Never past the edges.</summary>
    Clamped,
}

/// <summary>A viewport onto larger content, moved by dragging (with inertia), the wheel, or scroll bars.
/// Positions are the content's anchored position; normalised positions run 0..1 (0 = left / bottom).</summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private bool dragging;
    private Vector2 velocity;
    private Vector2 previousPosition;
    private Scrollbar? horizontalBar;
    private Scrollbar? verticalBar;
    private Vector2 lastNotified = new(float.NaN, float.NaN);
    private Action<float> onHorizontalBar;
    private Action<float> onVerticalBar;
    private bool listening;

    /// <summary>Creates the component.</summary>
    public ScrollRect()
    {
        onHorizontalBar = v => SetNormalizedPosition(v, 0);
        onVerticalBar = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>The moving content.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (this object's rectangle when unset).</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether it scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether it scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Edge behaviour.</summary>
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring time back inside the edges (elastic).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after a second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>Raised with the normalised position when it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>A scroll bar that follows and drives the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set
        {
            StopListening();
            horizontalBar = value;
            if (IsActiveAndEnabled) Listen();
        }
    }

    /// <summary>A scroll bar that follows and drives the vertical position.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set
        {
            StopListening();
            verticalBar = value;
            if (IsActiveAndEnabled) Listen();
        }
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    // The bars are listened to only while enabled, so a template (never enabled) leaves no listener on the bars that
    // its copies would inherit, and a disabled view does not move.
    private void Listen()
    {
        if (listening) return;
        listening = true;
        horizontalBar?.OnValueChanged.AddListener(onHorizontalBar);
        verticalBar?.OnValueChanged.AddListener(onVerticalBar);
    }

    private void StopListening()
    {
        if (!listening) return;
        listening = false;
        horizontalBar?.OnValueChanged.RemoveListener(onHorizontalBar);
        verticalBar?.OnValueChanged.RemoveListener(onVerticalBar);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        Listen();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        StopListening();
        dragging = false;
        base.OnDisable();
    }

    /// <inheritdoc/>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // The copied callbacks would move the original's content.
        onHorizontalBar = v => SetNormalizedPosition(v, 0);
        onVerticalBar = v => SetNormalizedPosition(v, 1);
        listening = false;
    }

    /// <summary>Position as 0..1 on both axes.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the left edge of the content, 1 the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Content bounds in the viewport's local space; smaller content counts as the viewport's size.</summary>
    private void GetBounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewMin = vr.Min;
        viewMax = vr.Max;
        if (Content == null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }
        var cr = Content.Rect;
        var a = view.WorldToLocal(Content.LocalToWorld(cr.Min));
        var b = view.WorldToLocal(Content.LocalToWorld(cr.Max));
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
        var viewSize = viewMax - viewMin;
        for (var axis = 0; axis < 2; axis++)
        {
            var size = contentMax[axis] - contentMin[axis];
            if (size >= viewSize[axis]) continue;
            var grow = viewSize[axis] - size;
            var pivot = Content.Pivot[axis];
            contentMin[axis] -= grow * pivot;
            contentMax[axis] += grow * (1f - pivot);
        }
    }

    private float GetNormalized(int axis)
    {
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        var hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        if (hidden <= 0.001f) return (vMin[axis] > cMin[axis] + 0.001f) ? 1f : 0f;
        return (vMin[axis] - cMin[axis]) / hidden;
    }

    /// <summary>Moves the content to a normalised position on one axis (0 = left / bottom).</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        var hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        var targetMin = vMin[axis] - value * hidden;
        var p = Content.AnchoredPosition;
        var next = p[axis] + targetMin - cMin[axis];
        if (MathF.Abs(next - p[axis]) > 0.01f)
        {
            p[axis] = next;
            Content.AnchoredPosition = p;
            velocity[axis] = 0f;
        }
    }

    /// <summary>How far the content must move (in its parent's units) to be back inside the edges after a move by delta.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted || Content == null) return offset;
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        if (Horizontal)
        {
            var min = cMin.X + delta.X;
            var max = cMax.X + delta.X;
            var minOffset = vMin.X - min;
            var maxOffset = vMax.X - max;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var min = cMin.Y + delta.Y;
            var max = cMax.Y + delta.Y;
            var maxOffset = vMax.Y - max;
            var minOffset = vMin.Y - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        if (!Horizontal) position.X = p.X;
        if (!Vertical) position.Y = p.Y;
        Content.AnchoredPosition = position;
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        pointerStart = ViewRect.WorldToLocal(eventData.Position);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerButton.Left || Content == null) return;
        var local = ViewRect.WorldToLocal(eventData.Position);
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var viewSize = ViewRect.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var delta = eventData.ScrollDelta;
        // The wheel counts up as positive; moving content up shows what is below, so flip.
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    var speed = velocity[axis];
                    var target = position[axis] + offset[axis];
                    position[axis] = Mathf.SmoothDamp(position[axis], target, ref speed, Elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1) velocity[axis] = 0;
                    position[axis] += velocity[axis] * dt;
                }
                else velocity[axis] = 0;
            }
            if (MovementType == MovementType.Clamped)
            {
                var o = CalculateOffset(position - Content.AnchoredPosition);
                position += o;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, dt * 10);
        }
        previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        var n = NormalizedPosition;
        if (horizontalBar != null)
        {
            var cs = cMax.X - cMin.X;
            horizontalBar.Size = cs > 0 ? Mathf.Clamp01((vMax.X - vMin.X) / cs) : 1f;
            horizontalBar.SetValueWithoutNotify(n.X);
        }
        if (verticalBar != null)
        {
            var cs = cMax.Y - cMin.Y;
            verticalBar.Size = cs > 0 ? Mathf.Clamp01((vMax.Y - vMin.Y) / cs) : 1f;
            verticalBar.SetValueWithoutNotify(n.Y);
        }
        if (!(n.X == lastNotified.X && n.Y == lastNotified.Y))
        {
            var first = float.IsNaN(lastNotified.X);
            lastNotified = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }
}
