namespace Qalmarch.Engine;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>Nothing changes.</summary>
    None,
    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,
    /// <summary>The target image shows the state's sprite.</summary>
    SpriteSwap,
}

/// <summary>The visible state of a selectable.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Pressed.</summary>
    Pressed,
    /// <summary>The selected object.</summary>
    Selected,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>Tint colours per state.</summary>
public struct ColorBlock
{
    /// <summary>At rest.</summary>
    public Color NormalColor;
    /// <summary>Under the pointer.</summary>
    public Color HighlightedColor;
    /// <summary>Pressed.</summary>
    public Color PressedColor;
    /// <summary>Selected.</summary>
    public Color SelectedColor;
    /// <summary>Not interactable.</summary>
    public Color DisabledColor;
    /// <summary>Multiplies the tint.</summary>
    public float ColorMultiplier;
    /// <summary>Fade time (transitions are instant here).</summary>
    public float FadeDuration;

    /// <summary>The usual colours.</summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>Sprites per state.</summary>
public struct SpriteState
{
    /// <summary>Under the pointer.</summary>
    public Sprite? HighlightedSprite;
    /// <summary>Pressed.</summary>
    public Sprite? PressedSprite;
    /// <summary>Selected.</summary>
    public Sprite? SelectedSprite;
    /// <summary>Not interactable.</summary>
    public Sprite? DisabledSprite;
}

/// <summary>Base of the interactive widgets: pointer highlight and press states, selection, and a transition on a
/// target graphic. It is interactable only when it and every canvas group above it allow it.</summary>
public class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;
    private SelectionState lastState = (SelectionState)(-1);

    /// <summary>Whether the widget reacts to input.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Current?.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
            UpdateState(true);
        }
    }

    /// <summary>How states are shown.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>Colours for the tint transition.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.DefaultColorBlock;

    /// <summary>Sprites for the sprite-swap transition.</summary>
    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic the transition changes.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? Image => TargetGraphic as Image;

    /// <summary>Whether it is interactable now (its own flag and the canvas groups above).</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(RectTransform);

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether the pointer is over it.</summary>
    protected bool IsPointerInside => pointerInside;

    /// <summary>Whether a press on it is going on.</summary>
    protected bool IsPointerDown => pointerDown;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UpdateState(true);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Left selected, the next press would find it selected already and never send it the select event again.
        if (EventSystem.Current?.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
        pointerInside = false;
        pointerDown = false;
        hasSelection = false;
        DoStateTransition(SelectionState.Normal, true);
        lastState = SelectionState.Normal;
    }

    /// <inheritdoc/>
    protected override void Update() => UpdateState(false);

    private void UpdateState(bool instant)
    {
        var s = CurrentSelectionState;
        if (s == lastState && !instant) return;
        lastState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!IsAttached || GameObject.IsDestroyed) return;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                if (TargetGraphic == null) return;
                var cb = Colors;
                var c = state switch
                {
                    SelectionState.Highlighted => cb.HighlightedColor,
                    SelectionState.Pressed => cb.PressedColor,
                    SelectionState.Selected => cb.SelectedColor,
                    SelectionState.Disabled => cb.DisabledColor,
                    _ => cb.NormalColor,
                };
                TargetGraphic.CrossFadeColor(c * cb.ColorMultiplier, instant ? 0f : cb.FadeDuration, true, true);
                break;
            case SelectableTransition.SpriteSwap:
                if (Image == null) return;
                var ss = SpriteState;
                Image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => ss.HighlightedSprite,
                    SelectionState.Pressed => ss.PressedSprite,
                    SelectionState.Selected => ss.SelectedSprite,
                    SelectionState.Disabled => ss.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }

    /// <summary>Makes it the selected object.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current == null) return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        UpdateState(false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        UpdateState(false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable()) Select();
        pointerDown = true;
        UpdateState(false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
        UpdateState(false);
    }

    /// <inheritdoc/>
    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateState(false);
    }

    /// <inheritdoc/>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateState(false);
    }
}
