/*
 * Polls the input source once per frame from Update and converts it to handler calls through
 * ExecuteEvents. Process serves touches if there are some, otherwise the mouse, then keys, then
 * the selected object's per-frame call. Both pointer paths raycast through UiSystem, store the
 * topmost hit in the pointer's reused PointerEventData, and pass that data to ProcessPress,
 * ProcessMove and ProcessDrag. Those three share state only through the data object, so the press,
 * hover and drag fields set in one frame decide which events the next frame raises. Selection is
 * kept apart from pointers, in one field changed by SetSelectedGameObject.
 */
namespace Qalmarch.Engine;

/// <summary>Turns the frame's pointer, touch and key input into UI events: enter/exit, down/up/click, drag
/// begin/drag/end/drop and scroll to the topmost raycast target under each pointer; submit and cancel to the selected
/// object. Touches are pointers of their own (by finger id); without touches the mouse is the pointer.</summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>
    /// Scratch list for the mouse and all touches. Each raycast clears it, so callers copy the
    /// first hit out before the next one runs.
    /// </summary>
    private readonly List<RaycastResult> hits = [];
    private readonly PointerEventData[] mouse = new PointerEventData[3];
    /// <summary>
    /// Keyed by finger id. An entry lives from the first frame a finger is seen until the end of
    /// the frame in which it lifts.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> touches = [];
    private readonly List<int> liftedTouches = [];
    /// <summary>
    /// One instance serves select, deselect, submit, cancel and update-selected, so it is reset
    /// before each use to keep an earlier Used mark from carrying over.
    /// </summary>
    private readonly BaseEventData baseData;
    /// <summary>
    /// May still refer to a destroyed object; read it through CurrentSelectedGameObject, which
    /// turns that case into null.
    /// </summary>
    private GameObject? selected;
    private bool selecting;
    /// <summary>
    /// False until the first mouse frame, when there is no earlier position to measure movement
    /// from.
    /// </summary>
    private bool mouseSeen;

    /// <summary>Creates the system; the first enabled one becomes <see cref="Current"/>.</summary>
    public EventSystem()
    {
        baseData = new BaseEventData(this);
        // Index, id and button stay in step: index 2 gets id -3 and the middle button.
        // GetPointerData relies on this when it maps an id back to an index.
        for (var i = 0; i < 3; i++) mouse[i] = new PointerEventData(this) { PointerId = -1 - i, Button = (PointerButton)i };
    }

    /// <summary>The event system in charge (the last one enabled).</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>
    /// Called by UiSystem.Reset, because the static reference would otherwise outlive an engine
    /// reset.
    /// </summary>
    internal static void ClearCurrent() => Current = null;

    /// <summary>Pixels a pressed pointer moves before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The selected object (the last pressed selectable, or set by code).</summary>
    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Raised when Escape is pressed, after the selected object got its cancel event.</summary>
    public UiEvent Cancelled { get; } = new();

    /// <summary>Raised when Return is pressed, after the selected object got its submit event.</summary>
    public UiEvent Submitted { get; } = new();

    /// <inheritdoc/>
    protected override void OnEnable() => Current = this;

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Disabling an older system must not remove a newer one that has taken over since.
        if (Current == this) Current = null;
    }

    /// <inheritdoc/>
    protected override void Update() => Process();

    /// <summary>Makes an object the selected one, sending deselect to the old and select to the new.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        // A handler that changes the selection from inside OnSelect or OnDeselect is ignored,
        // which prevents recursion and a half-finished switch.
        if (selecting) return;
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        selecting = true;
        try
        {
            baseData.Reset();
            ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(CurrentSelectedGameObject, baseData, static (h, d) => h.OnDeselect(d));
            // Assigned between the two calls, so SelectedObject still gives the old object during
            // OnDeselect and already gives the new one during OnSelect.
            selected = go;
            baseData.Reset();
            ExecuteEvents.Execute<ISelectHandler, BaseEventData>(go, baseData, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Every raycast target under a screen point, topmost first (into a reused list).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => UiSystem.RaycastAll(eventData.Position, results);

    /// <summary>Whether the pointer (−1 the mouse) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        // Any negative id is answered from the left button's data, since hover is tracked only
        // there.
        if (pointerId < 0) return mouseSeen && mouse[0].PointerEnter is { IsDestroyed: false };
        return touches.TryGetValue(pointerId, out var d) && d.PointerEnter is { IsDestroyed: false };
    }

    /// <summary>The data of a pointer, or null when it is not down or known.</summary>
    public PointerEventData? GetPointerData(int pointerId)
    {
        if (pointerId is -1 or -2 or -3) return mouse[-1 - pointerId];
        return touches.TryGetValue(pointerId, out var d) ? d : null;
    }

    /// <summary>Handles one frame of input (called from the per-frame update).</summary>
    public void Process()
    {
        var input = UiInput.Source;
        if (input.TouchCount > 0) ProcessTouches(input);
        else if (input.MousePresent) ProcessMouse(input);
        ProcessKeys(input);
        // Read again after pointer and key handling, as those handlers may have changed the
        // selection this frame.
        var sel = CurrentSelectedGameObject;
        if (sel != null)
        {
            baseData.Reset();
            ExecuteEvents.Execute<IUpdateSelectedHandler, BaseEventData>(sel, baseData, static (h, d) => h.OnUpdateSelected(d));
        }
    }

    private void ProcessMouse(IUiInputSource input)
    {
        var position = input.MousePosition;
        var left = mouse[0];
        // On the first frame the stored position is still zero, so a pointer at (400, 300) would
        // otherwise report a jump of that size.
        left.Delta = mouseSeen ? position - left.Position : Vector2.Zero;
        mouseSeen = true;
        UiSystem.RaycastAll(position, hits);
        // With no hit, the default result has a null GameObject, which the later steps take as
        // "over nothing".
        var top = hits.Count > 0 ? hits[0] : default;
        for (var b = 0; b < 3; b++)
        {
            var data = mouse[b];
            if (b > 0) data.Delta = left.Delta;
            data.Position = position;
            data.ScrollDelta = Vector2.Zero;
            data.PointerCurrentRaycast = top;
            data.Reset();
            ProcessPress(data, input.GetMouseButtonDown(b), input.GetMouseButtonUp(b));
            // One cursor has one hover state, so only the left button's data drives enter and
            // exit. The press is handled first, so a button pressed in the frame the cursor
            // arrives sends down before enter.
            if (b == 0) ProcessMove(data, top.GameObject);
            ProcessDrag(data);
        }
        var scroll = input.MouseScrollDelta;
        if (scroll != Vector2.Zero && top.GameObject != null)
        {
            left.ScrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(top.GameObject, left, static (h, d) => h.OnScroll(d));
        }
    }

    private void ProcessTouches(IUiInputSource input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // A finger not yet in the table counts as a new press whatever its phase. This must be
            // worked out before the entry is added below, or the lookup would always succeed.
            var began = touch.Phase == UiTouchPhase.Began || !touches.ContainsKey(touch.FingerId);
            if (!touches.TryGetValue(touch.FingerId, out var data))
            {
                data = new PointerEventData(this) { PointerId = touch.FingerId, Button = PointerButton.Left };
                touches[touch.FingerId] = data;
            }
            // Needs the previous position, so it has to run before Position is overwritten.
            data.Delta = began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.Reset();
            UiSystem.RaycastAll(touch.Position, hits);
            var top = hits.Count > 0 ? hits[0] : default;
            data.PointerCurrentRaycast = top;
            var released = touch.Phase is UiTouchPhase.Ended or UiTouchPhase.Canceled;
            // A finger has no hover before it lands, so enter is sent ahead of down. A touch first
            // seen as Ended gets enter, down, up and exit within this one pass.
            if (began) ProcessMove(data, top.GameObject);
            ProcessPress(data, began, released);
            if (released)
            {
                // A lifted finger hovers nothing.
                ProcessMove(data, null);
                // The entry is dropped after the loop, so a later touch that reuses the id starts
                // with fresh data.
                liftedTouches.Add(touch.FingerId);
            }
            else
            {
                ProcessMove(data, top.GameObject);
                ProcessDrag(data);
            }
        }
        foreach (var id in liftedTouches) touches.Remove(id);
        liftedTouches.Clear();
    }

    /// <summary>
    /// Both flags may be true in one call; the press part then runs first and the release part
    /// finishes it at once.
    /// </summary>
    private void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        var current = data.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            // This step only clears the selection and never sets the new one. It runs before the
            // down event, so a selection made in OnPointerDown is kept. Right and middle presses
            // leave the selection alone.
            if (data.Button == PointerButton.Left)
            {
                // A press elsewhere than on the selected object's selectable drops the selection.
                var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
                if (!ReferenceEquals(selectable, CurrentSelectedGameObject)) SetSelectedGameObject(null);
            }
            // When no down handler is found, the click handler's object is stored instead, so an
            // object that only handles clicks still matches on release.
            var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(current, data, static (h, d) => h.OnPointerDown(d))
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            var now = Time.UnscaledTime;
            if (press != null && ReferenceEquals(press, data.PointerPress) && now - data.ClickTime < 0.3f) data.ClickCount++;
            else data.ClickCount = 1;
            data.ClickTime = now;
            data.PointerPress = press;
            data.RawPointerPress = current;
            data.IsPressed = true;
            // Fixed at press time: the drag stays with this object wherever the pointer goes.
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
        // A release whose press was not recorded is ignored.
        if (released && data.IsPressed)
        {
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            // A click needs the pressed object to equal the click handler under the pointer now.
            // Click and drop exclude each other: an object dragged and released over itself gets a
            // click, not a drop.
            if (data.PointerPress != null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
                ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
            else if (data.PointerDrag != null && data.Dragging)
                ExecuteEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(current, data, static (h, d) => h.OnDrop(d));
            // Sent after the drop and before the fields are cleared, so drop and end-drag handlers
            // can still read PointerDrag.
            if (data.PointerDrag != null && data.Dragging)
                ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.Dragging = false;
            data.PointerDrag = null;
            data.IsPressed = false;
        }
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag == null || data.PointerDrag.IsDestroyed) return;
        // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 36 + 64
        // = 100 and starts the drag.
        if (!data.Dragging && (data.Position - data.PressPosition).SqrMagnitude >= PixelDragThreshold * PixelDragThreshold)
        {
            // Dragging is still false while OnBeginDrag runs. The same frame goes on to OnDrag if
            // the pointer moved.
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // Dragging something other than what was pressed (a list under its button) cancels the press.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving) ExecuteEvents.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void ProcessMove(PointerEventData data, GameObject? newEnter)
    {
        // Without a live old and new object there is no common ancestor to compare, so everything
        // recorded as hovered gets an exit. A new object then enters with its whole ancestor
        // chain.
        if (newEnter == null || data.PointerEnter == null || data.PointerEnter.IsDestroyed)
        {
            for (var i = data.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(data.Hovered[i], data, static (h, d) => h.OnPointerExit(d));
            data.Hovered.Clear();
            data.PointerEnter = null;
            if (newEnter == null) return;
        }
        if (ReferenceEquals(data.PointerEnter, newEnter)) return;
        // Ancestors shared by both objects get no events. Moving from Panel/A to Panel/B exits A
        // and enters B, while Panel stays hovered; moving from A to Panel itself only exits A.
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && !ReferenceEquals(t, common); t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null && !ReferenceEquals(t, common); t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
            // Recorded whether or not the object has an enter handler.
            data.Hovered.Add(t.GameObject);
        }
    }

    /// <summary>
    /// Tests a and its ancestors, nearest first, against b's chain, so the first match is the
    /// closest shared one and may be a or b itself. Null means separate hierarchies, and the
    /// callers' loops then run up to the root.
    /// </summary>
    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta;
        return null;
    }

    private void ProcessKeys(IUiInputSource input)
    {
        // Read once, so if both keys go down in one frame, cancel goes to the same object as
        // submit even if OnSubmit changed the selection. Submitted and Cancelled are raised even
        // with nothing selected.
        var sel = CurrentSelectedGameObject;
        if (input.GetKeyDown(UiKey.Submit))
        {
            baseData.Reset();
            ExecuteEvents.Execute<ISubmitHandler, BaseEventData>(sel, baseData, static (h, d) => h.OnSubmit(d));
            Submitted.Invoke();
        }
        if (input.GetKeyDown(UiKey.Escape))
        {
            baseData.Reset();
            ExecuteEvents.Execute<ICancelHandler, BaseEventData>(sel, baseData, static (h, d) => h.OnCancel(d));
            Cancelled.Invoke();
        }
    }
}
