namespace Qalmarch.Engine.Tests;

/// <summary>A fresh engine with one 800×600 canvas at scale 1 (pixel = canvas unit) and an event system, fed by the
/// engine's own input path: a scripted device sampled by the frame loop, read by the UI through the input facade.</summary>
public sealed class UiFixture
{
    public HeadlessEngine Engine { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public EventSystem Events { get; }

    /// <summary>The list the frame loop's render phase built last.</summary>
    public UiDrawList LastFrame { get; } = new();

    public UiFixture(int width = 800, int height = 600)
    {
        UiSystem.SetScreenSize(width, height);
        Engine.Loop.Input = InputSampler.Instance;
        Engine.Loop.Renderer = new ListRenderer(LastFrame);
        Qalmarch.Engine.Input.SetSource(Input);
        UiInput.Source = InputUiSource.Instance;
        Canvas = UiFactory.CreateUiObject("Canvas", null).AddComponent<Canvas>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas.ForceUpdateCanvases();
    }

    private sealed class ListRenderer(UiDrawList list) : IFrameRenderer
    {
        public void Render() => UiSystem.BuildDrawList(list);
    }

    /// <summary>A child rectangle placed by anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rt = UiFactory.CreateUiObject(name, parent).GetComponent<RectTransform>()!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A raycast-target image covering a screen rectangle (x, y lower-left, in pixels).</summary>
    public Image Box(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var go = UiFactory.CreateImage(name, parent, Color.White);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        var origin = parent.LocalToWorld(parent.Rect.Min);
        rt.AnchoredPosition = new Vector2(x - origin.X, y - origin.Y);
        rt.SizeDelta = new Vector2(w, h);
        return go.GetComponent<Image>()!;
    }

    /// <summary>One frame. Layout runs first, as the previous frame's render phase would have left it for objects
    /// made or changed between frames.</summary>
    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Canvas.ForceUpdateCanvases();
            Engine.Step();
        }
    }

    public void MoveTo(float x, float y)
    {
        Input.MoveMouseTo(new Vector2(x, y));
        Frame();
    }

    public void Press()
    {
        Input.Hold(KeyCode.Mouse0);
        Frame();
    }

    public void Release()
    {
        Input.Release(KeyCode.Mouse0);
        Frame();
    }

    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(params KeyCode[] keys)
    {
        Input.Tap(keys);
        Frame();
    }

    public void Type(string text)
    {
        Input.Type(text);
        Frame();
    }

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        return list;
    }
}

/// <summary>Records which UI events reached an object, in order.</summary>
public sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = [];
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begindrag");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("enddrag");
    public void OnScroll(PointerEventData e) => Events.Add("scroll");
}
