/*
 * Checks that widget templates can be loaded by path and that instantiated widgets share no
 * changeable state with their source or with each other. The template tests first create a
 * UiFixture, then register the engine assembly, then load by path, since the path must be
 * registered before it is looked up. Independence is tested by changing one object and reading the
 * other: listeners, layout padding, scroll position and dropdown options.
 */
namespace Qalmarch.Engine.Tests;

public sealed class UiTemplateTests
{
    /// <summary>
    /// Pairs each template path with the component that must sit on the template's root object.
    /// </summary>
    public static TheoryData<string, Type> Widgets => new()
    {
        { UiTemplates.Canvas, typeof(Canvas) },
        { UiTemplates.Image, typeof(Image) },
        { UiTemplates.Text, typeof(Text) },
        { UiTemplates.Button, typeof(Button) },
        { UiTemplates.Toggle, typeof(Toggle) },
        { UiTemplates.Slider, typeof(Slider) },
        { UiTemplates.Scrollbar, typeof(Scrollbar) },
        { UiTemplates.ScrollView, typeof(ScrollRect) },
        { UiTemplates.InputField, typeof(InputField) },
        { UiTemplates.Dropdown, typeof(Dropdown) },
    };

    /// <summary>
    /// The problem list covers the whole registry, so it is filtered by the "path:" prefix to make
    /// a case fail for its own template. The scene checks then go through the whole hierarchy,
    /// because a single child left in the scene would be live there although its root is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Widgets))]
    public void EveryWidgetTemplateIsRegisteredAndBuildsOutsideTheScene(string path, Type widget)
    {
        // Built for its effects alone: the constructor sets up the engine, screen and canvas.
        _ = new UiFixture();
        TemplateRegistry.RegisterAssembly(typeof(TemplateRegistry).Assembly);
        Assert.True(TemplateRegistry.IsRegistered(path));
        Assert.DoesNotContain(TemplateRegistry.CheckAll(), p => p.StartsWith(path + ":", StringComparison.Ordinal));
        var template = Resources.Load<GameObject>(path)!;
        Assert.Null(template.Scene);
        Assert.NotNull(template.GetComponent(widget));
        Assert.NotNull(template.GetComponent<RectTransform>());
        Assert.All(template.GetComponentsInChildren<RectTransform>(true), rt => Assert.Null(rt.GameObject.Scene));
    }

    /// <summary>
    /// The clicks take the full input path, so they also prove that the copies can be hit where
    /// they stand. The points lie 50 right of and 20 above each copy's lower-left corner, and
    /// returning to the first button shows that the second did not take over its listener.
    /// </summary>
    [Fact]
    public void CopiesOfAButtonTemplateAreLiveAndClickOnTheirOwn()
    {
        var ui = new UiFixture();
        TemplateRegistry.RegisterAssembly(typeof(TemplateRegistry).Assembly);
        var template = Resources.Load<GameObject>(UiTemplates.Button)!;
        var a = Place(EngineObject.Instantiate(template, ui.Root.Transform), 100, 100);
        var b = Place(EngineObject.Instantiate(template, ui.Root.Transform), 300, 100);
        var clicks = new List<string>();
        a.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("a"));
        b.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("b"));
        ui.Frame();
        ui.Click(150, 120);
        ui.Click(350, 120);
        ui.Click(150, 120);
        Assert.Equal(["a", "b", "a"], clicks);
        Assert.Equal(0, template.GetComponent<Button>()!.OnClick.ListenerCount);
        // The copy draws its face and its label.
        var list = ui.Draw();
        Assert.Contains(Enumerable.Range(0, list.Count), i => list[i].Kind == UiDrawKind.Text && list[i].Text == "Button");
    }

    /// <summary>
    /// Each of the four actions must add exactly one entry. A listener carried over to a copy, or
    /// an event object shared with it, would add extra entries or change their order.
    /// </summary>
    [Fact]
    public void ListenersOnTheOriginalStayWithItAndACopyStartsWithEventsOfItsOwn()
    {
        var ui = new UiFixture();
        var calls = new List<string>();
        var button = UiFactory.CreateButton("Button", ui.Root, "Button", Color.Gray).GetComponent<Button>()!;
        var slider = UiFactory.CreateSlider("Slider", ui.Root, 0, 10, 5);
        button.OnClick.AddListener(() => calls.Add("original click"));
        slider.OnValueChanged.AddListener(v => calls.Add("original value " + v));

        var buttonCopy = EngineObject.Instantiate(button.GameObject, ui.Root.Transform).GetComponent<Button>()!;
        var sliderCopy = EngineObject.Instantiate(slider.GameObject, ui.Root.Transform).GetComponent<Slider>()!;
        Assert.Equal(0, buttonCopy.OnClick.ListenerCount);
        Assert.Equal(0, sliderCopy.OnValueChanged.ListenerCount);
        buttonCopy.OnClick.AddListener(() => calls.Add("copy click"));
        sliderCopy.OnValueChanged.AddListener(v => calls.Add("copy value " + v));

        buttonCopy.OnSubmit(new BaseEventData(ui.Events));
        // Both sliders start at 5, so 7 here and 2 below are real changes within 0..10 that raise
        // the event.
        sliderCopy.Value = 7;
        button.OnSubmit(new BaseEventData(ui.Events));
        slider.Value = 2;
        Assert.Equal(["copy click", "copy value 7", "original click", "original value 2"], calls);
    }

    /// <summary>
    /// Thirty rows of 30 give each view at least 900 units of content to scroll. View 0 gets new
    /// padding and view 1 is scrolled, so each view also serves as the untouched control for the
    /// other's change.
    /// </summary>
    [Fact]
    public void ACopiedScrollViewScrollsItsOwnContentFromItsOwnBar()
    {
        var ui = new UiFixture();
        TemplateRegistry.RegisterAssembly(typeof(TemplateRegistry).Assembly);
        var template = Resources.Load<GameObject>(UiTemplates.ScrollView)!;
        var views = new[] { 0, 1 }.Select(i => Place(EngineObject.Instantiate(template, ui.Root.Transform), 50 + i * 350, 50).GetComponent<ScrollRect>()!).ToArray();
        foreach (var view in views)
            for (var r = 0; r < 30; r++)
                UiFactory.CreateImage("Row", view.Content!, Color.Gray).AddComponent<LayoutElement>().PreferredHeight = 30;
        ui.Frame(2);
        // Edits the padding object in place rather than assigning a new one, so an object shared
        // between the copies or with the template would show 40 instead of 6 below.
        views[0].Content!.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding.Top = 40;
        views[1].VerticalScrollbar!.Value = 0f; // the bar counts from the bottom
        ui.Frame(2);
        Assert.Equal(1f, views[0].VerticalNormalizedPosition, 3);
        Assert.Equal(0f, views[1].VerticalNormalizedPosition, 3);
        Assert.True(views[1].Content!.AnchoredPosition.Y > 100f);
        Assert.Equal(0f, views[0].Content!.AnchoredPosition.Y, 3);
        Assert.Equal(6, views[1].Content!.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding.Top);
        Assert.Equal(6, template.GetComponentInChildren<VerticalLayoutGroup>(true)!.Padding.Top);
    }

    /// <summary>
    /// Changes the text inside an option, not the list, so copying the list while sharing its
    /// option objects would fail here.
    /// </summary>
    [Fact]
    public void ACopiedDropdownEditsItsOwnOptions()
    {
        var ui = new UiFixture();
        var original = UiFactory.CreateDropdown("Region", ui.Root, ["Europe", "Asia"]).GameObject;
        var copy = EngineObject.Instantiate(original, ui.Root.Transform).GetComponent<Dropdown>()!;
        copy.Options[0].Text = "Америка";
        Assert.Equal("Europe", original.GetComponent<Dropdown>()!.Options[0].Text);
    }

    /// <summary>
    /// Leaves the size delta alone, so a copy keeps its template's size, and returns the object so
    /// that calls can be chained.
    /// </summary>
    private static GameObject Place(GameObject go, float x, float y)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }
}
