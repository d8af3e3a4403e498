namespace Qalmarch.Engine;

/// <summary>Marks a component that receives UI events.</summary>
public interface IEventSystemHandler { }
/// <summary>The pointer came over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
/// <summary>The pointer left the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>A press began on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>A press that began on the object ended (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>A press began and ended on the object.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>A drag may start (the press began on the object).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
/// <summary>A drag started.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
/// <summary>The pointer moved while dragging.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
/// <summary>A drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>A drag ended over the object.</summary>
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
/// <summary>The object became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
/// <summary>The object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
/// <summary>Submit (Return) while selected.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
/// <summary>Cancel (Escape) while selected.</summary>
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }
/// <summary>Called every frame while selected.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }

/// <summary>Data of a UI event.</summary>
public class BaseEventData
{
    /// <summary>Creates data for an event system.</summary>
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system raising the event.</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event consumed.</summary>
    public void Use() => Used = true;

    /// <summary>Clears <see cref="Used"/> before the next event.</summary>
    public void Reset() => Used = false;

    /// <summary>The selected object when the event was raised.</summary>
    public GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;
}

/// <summary>Which mouse button a pointer event is about.</summary>
public enum PointerButton
{
    /// <summary>Left (and touches).</summary>
    Left,
    /// <summary>Right.</summary>
    Right,
    /// <summary>Middle.</summary>
    Middle,
}

/// <summary>The state of one pointer (the mouse: id −1 left, −2 right, −3 middle; a touch: its finger id), made once
/// per pointer and reused every frame.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Creates data for an event system.</summary>
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>−1 the mouse's left button, −2 right, −3 middle; a finger id for touches.</summary>
    public int PointerId { get; set; } = -1;
    /// <summary>Screen position (pixels, origin bottom-left).</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>The button.</summary>
    public PointerButton Button { get; set; }
    /// <summary>Wheel movement.</summary>
    public Vector2 ScrollDelta { get; set; }
    /// <summary>The object that received the enter event (under the pointer).</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that received the down event.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object hit when the press began (even with no handler).</summary>
    public GameObject? RawPointerPress { get; set; }
    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>Whether a drag is going on.</summary>
    public bool Dragging { get; set; }
    /// <summary>Whether releasing now would click.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>Clicks in a row.</summary>
    public int ClickCount { get; set; }
    /// <summary>When the last click was (unscaled seconds).</summary>
    public float ClickTime { get; set; }
    /// <summary>The topmost hit this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }
    /// <summary>The topmost hit when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; set; }
    /// <summary>Whether the pointer is pressed.</summary>
    public bool IsPressed { get; set; }
    /// <summary>Whether it moved this frame.</summary>
    public bool IsPointerMoving => Delta.SqrMagnitude > 0f;
    /// <summary>Objects that got an enter and no exit yet (the hovered one and its ancestors).</summary>
    public List<GameObject> Hovered { get; } = [];
}
