namespace Qalmarch.Engine.Tests.UI;

/// <summary>A fresh engine with one 800×600 canvas at scale 1 (pixel = canvas unit), an event system and scripted input.</summary>
internal sealed class UiFixture
{
    public HeadlessEngine Engine { get; } = new();
    public ScriptedUiInput Input { get; } = new();
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public EventSystem Events { get; }

    public UiFixture(int width = 800, int height = 600)
    {
        UiSystem.SetScreenSize(width, height);
        UiInput.Source = Input;
        Canvas = UiFactory.CreateUiObject("Canvas", null).AddComponent<Canvas>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas.ForceUpdateCanvases();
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

    /// <summary>One frame: layout, then the loop (the event system reads the input), then the input's frame ends.</summary>
    public void Frame()
    {
        Canvas.ForceUpdateCanvases();
        Engine.Step();
        Input.EndFrame();
    }

    public void Click(float x, float y)
    {
        Input.MoveTo(x, y);
        Frame();
        Input.Press();
        Frame();
        Input.Release();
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
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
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
