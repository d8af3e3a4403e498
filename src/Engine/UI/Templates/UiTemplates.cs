namespace Qalmarch.Engine;

/// <summary>The standard widgets as templates registered by path (found by <see cref="TemplateRegistry.RegisterAssembly"/>
/// on the engine's assembly): <c>Resources.Load&lt;GameObject&gt;("Prefabs/UI/Button")</c> and then
/// <c>Instantiate(template, parent)</c> gives a live button like <see cref="UiFactory.CreateButton"/> makes. Copies
/// start with no event listeners; wire them on the copy.</summary>
public static class UiTemplates
{
    /// <summary>Path of the screen-space canvas with its scaler (1280×720 reference).</summary>
    public const string Canvas = "Prefabs/UI/Canvas";
    /// <summary>Path of a plain white image.</summary>
    public const string Image = "Prefabs/UI/Image";
    /// <summary>Path of a label.</summary>
    public const string Text = "Prefabs/UI/Text";
    /// <summary>Path of a button with its "Text" label.</summary>
    public const string Button = "Prefabs/UI/Button";
    /// <summary>Path of a toggle with "Background", "Checkmark" and "Label".</summary>
    public const string Toggle = "Prefabs/UI/Toggle";
    /// <summary>Path of a 0..1 horizontal slider.</summary>
    public const string Slider = "Prefabs/UI/Slider";
    /// <summary>Path of a horizontal scroll bar.</summary>
    public const string Scrollbar = "Prefabs/UI/Scrollbar";
    /// <summary>Path of a vertical scroll view with "Viewport", "Content" and "Scrollbar Vertical".</summary>
    public const string ScrollView = "Prefabs/UI/ScrollView";
    /// <summary>Path of a one-line input field.</summary>
    public const string InputField = "Prefabs/UI/InputField";
    /// <summary>Path of a dropdown with no options.</summary>
    public const string Dropdown = "Prefabs/UI/Dropdown";

    private static readonly Color ButtonColor = new(0.3f, 0.34f, 0.42f, 1f);

    [Template(Canvas)]
    private static void BuildCanvas(GameObject root) => UiFactory.MakeCanvas(root, 0, new Vector2(1280, 720));

    [Template(Image)]
    private static void BuildImage(GameObject root) => UiFactory.MakeImage(root, Color.White);

    [Template(Text)]
    private static void BuildText(GameObject root) => UiFactory.MakeText(root, "Text");

    [Template(Button)]
    private static void BuildButton(GameObject root)
    {
        UiFactory.MakeButton(root, "Button", ButtonColor);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 40);
    }

    [Template(Toggle)]
    private static void BuildToggle(GameObject root) => UiFactory.MakeToggle(root, "Toggle", false);

    [Template(Slider)]
    private static void BuildSlider(GameObject root) => UiFactory.MakeSlider(root, 0f, 1f, 0f);

    [Template(Scrollbar)]
    private static void BuildScrollbar(GameObject root)
    {
        UiFactory.MakeScrollbar(root, SliderDirection.LeftToRight);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 20);
    }

    [Template(ScrollView)]
    private static void BuildScrollView(GameObject root) => UiFactory.MakeScrollView(root, new Vector2(300, 240));

    [Template(InputField)]
    private static void BuildInputField(GameObject root) => UiFactory.MakeInputField(root, "Enter text…");

    [Template(Dropdown)]
    private static void BuildDropdown(GameObject root) => UiFactory.MakeDropdown(root, []);
}
