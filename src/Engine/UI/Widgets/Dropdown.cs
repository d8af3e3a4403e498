namespace Qalmarch.Engine;

/// <summary>An option of a <see cref="Dropdown"/>.</summary>
public sealed class OptionData
{
    /// <summary>An option with a label.</summary>
    public OptionData(string text = "", Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    /// <summary>The label.</summary>
    public string Text { get; set; }

    /// <summary>An icon.</summary>
    public Sprite? Image { get; set; }
}

/// <summary>A button showing the chosen option; a click opens a list of the options under it (with a full-screen
/// blocker behind the list that closes it on a click outside). Picking an option sets <see cref="Value"/>.</summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int value;
    private GameObject? list;
    private GameObject? blocker;

    /// <summary>The options.</summary>
    public List<OptionData> Options { get; } = [];

    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one row of the list in canvas units.</summary>
    public float ItemHeight { get; set; } = 28f;

    /// <summary>Raised with the new index when it changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Raised when the list opens.</summary>
    public UiEvent OnOpened { get; } = new();

    /// <summary>Raised when the list closes.</summary>
    public UiEvent OnClosed { get; } = new();

    /// <inheritdoc/>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // Options are plain objects: a copy edits its own.
        for (var i = 0; i < Options.Count; i++) Options[i] = new OptionData(Options[i].Text, Options[i].Image);
        list = null;
        blocker = null;
    }

    /// <summary>The chosen index; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => list is { IsDestroyed: false };

    /// <summary>The open list (for tests), or null.</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    /// <summary>Sets the index without raising the event.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool notify)
    {
        var next = Options.Count == 0 ? 0 : Math.Clamp(input, 0, Options.Count - 1);
        if (next == value && !notify) { RefreshShownValue(); return; }
        if (next == value) return;
        value = next;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Adds options by label.</summary>
    public void AddOptions(IEnumerable<string> labels)
    {
        foreach (var l in labels) Options.Add(new OptionData(l));
        RefreshShownValue();
    }

    /// <summary>Adds options.</summary>
    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>The index of the first option with a label, or −1.</summary>
    public int FindOption(string label) => Options.FindIndex(o => o.Text == label);

    /// <summary>Shows the chosen option's label in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = Options.Count > 0 && value < Options.Count ? Options[value].Text : "";
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Show();
    }

    /// <inheritdoc/>
    public virtual void OnSubmit(BaseEventData eventData) => Show();

    /// <inheritdoc/>
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded) return;
        var root = Canvas?.RootCanvas;
        if (root == null) return;
        blocker = CreateBlocker(root.RectTransform);
        list = CreateDropdownList(root.RectTransform);
        OnOpened.Invoke();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list != null) DestroyDropdownList(list);
        if (blocker != null) GameObject.Destroy(blocker);
        var was = list != null;
        list = null;
        blocker = null;
        if (was) OnClosed.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>Builds the full-screen catcher behind the list.</summary>
    protected virtual GameObject CreateBlocker(RectTransform rootCanvas)
    {
        var go = UiFactory.CreateImage("Blocker", rootCanvas, new Color(0, 0, 0, 0));
        go.GetComponent<RectTransform>()!.Stretch();
        go.AddComponent<Button>().OnClick.AddListener(Hide);
        return go;
    }

    /// <summary>Builds the option list under the dropdown, on top of everything in the root canvas.</summary>
    protected virtual GameObject CreateDropdownList(RectTransform rootCanvas)
    {
        var rt = RectTransform;
        var width = rt.Rect.Width;
        var panel = UiFactory.CreateImage("Dropdown List", rootCanvas, new Color(0.16f, 0.18f, 0.22f, 1f), UiFactory.RoundedSprite);
        var prt = panel.GetComponent<RectTransform>()!;
        prt.AnchorMin = prt.AnchorMax = Vector2.Zero;
        prt.Pivot = new Vector2(0f, 1f);
        prt.SizeDelta = new Vector2(width, ItemHeight * Options.Count + 8);
        // Directly below the dropdown, in the root canvas's units; above it when the screen ends first.
        var lowerLeft = rootCanvas.WorldToLocal(rt.LocalToWorld(new Vector2(rt.Rect.XMin, rt.Rect.YMin))) - rootCanvas.Rect.Min;
        if (lowerLeft.Y - prt.SizeDelta.Y < 0f)
        {
            var upperLeft = rootCanvas.WorldToLocal(rt.LocalToWorld(new Vector2(rt.Rect.XMin, rt.Rect.YMax))) - rootCanvas.Rect.Min;
            prt.Pivot = Vector2.Zero;
            prt.AnchoredPosition = upperLeft;
        }
        else prt.AnchoredPosition = lowerLeft;
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(4, 4, 4, 4);
        group.ChildForceExpandHeight = false;
        for (var i = 0; i < Options.Count; i++) CreateItem(prt, i);
        return panel;
    }

    /// <summary>Builds one row of the list; a click picks option <paramref name="index"/>.</summary>
    protected virtual GameObject CreateItem(RectTransform parent, int index)
    {
        var item = UiFactory.CreateButton("Item " + index, parent, Options[index].Text,
            index == value ? new Color(0.30f, 0.45f, 0.70f, 1f) : new Color(0.22f, 0.24f, 0.28f, 1f));
        var le = item.AddComponent<LayoutElement>();
        le.PreferredHeight = ItemHeight;
        item.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        return item;
    }

    /// <summary>Removes the list.</summary>
    protected virtual void DestroyDropdownList(GameObject dropdownList) => GameObject.Destroy(dropdownList);
}
