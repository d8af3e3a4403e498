using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>
/// The arrow of a one-time hint on screen. It stays for <see cref="TTL"/> seconds of game time while its owner
/// window is active (the countdown pauses while another window is), goes away at once when a touch ends, and
/// records its hint as seen when it goes, for whatever reason. While the element it points at is hidden (a page of
/// the same window opened over it) the arrow is hidden too and its countdown waits, so that it never points at
/// nothing across the page; it goes when that element is gone.
/// </summary>
public sealed class UIHintIndicator : Behaviour
{
    public RectTransform? rectTransform;
    public RectTransform? textPanel;
    public Image? arrow;
    public Text? textLabel;
    public float offset = 28f;
    public float verticalOrientationTextPanelPos;
    public float TTL = 6f;

    public float destructionTime;
    public string id = "";
    public AbstractWindow? owner;
    public bool isTimerStopped;

    private RectTransform? target;
    private bool hasTarget;
    private bool hiddenWithTarget;

    /// <summary>The element the arrow points at; none for an arrow placed by hand.</summary>
    public RectTransform? Target
    {
        get => target;
        set => (target, hasTarget) = (value, !value.IsMissing());
    }

    private static int activeIndicators;
    private IHintWindows? windows;

    static UIHintIndicator() => EngineRuntime.Resetting += () => activeIndicators = 0;

    /// <summary>True while any arrow exists.</summary>
    public static bool IsVisible => activeIndicators > 0;

    public float Offset => offset;

    /// <summary>Puts the arrow under <paramref name="parent"/> (on top) at <paramref name="position"/>, turned by
    /// <paramref name="angle"/> degrees with its text kept upright, in the hint colour.</summary>
    public void Configure(string hintId, AbstractWindow? hintOwner, RectTransform parent, Vector3 position, float angle, string text)
    {
        id = hintId;
        owner = hintOwner;
        var rt = rectTransform ?? GetComponent<RectTransform>()!;
        rt.Transform.SetParent(parent.Transform, false);
        rt.Transform.SetAsLastSibling();
        rt.LocalScale = Vector3.One;
        rt.LocalPosition = position;
        rt.LocalRotationZ = angle;
        if (!textPanel.IsMissing())
        {
            textPanel.LocalRotationZ = -angle;
            if (angle == 90f) textPanel.AnchoredPosition = new Vector2(verticalOrientationTextPanelPos, textPanel.AnchoredPosition.Y);
        }
        if (!arrow.IsMissing()) arrow.Color = GlobalAssetsController.UIYellowBtnColor;
        if (!textLabel.IsMissing()) textLabel.Value = text;
    }

    protected override void Awake()
    {
        destructionTime = Time.TimeSinceStart + TTL;
        activeIndicators++;
        windows = UIHintServices.windows;
        windows.ActiveWindowChanged += OnActiveWindowChanged;
        OnActiveWindowChanged(windows.ActiveWindow);
    }

    protected override void OnDestroy()
    {
        UIHints.RegisterViewedHint(id);
        activeIndicators--;
        if (windows != null) windows.ActiveWindowChanged -= OnActiveWindowChanged;
        windows = null;
    }

    protected override void Update()
    {
        if (FollowTarget()) return;
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Ended)
            {
                GoAway();
                return;
            }
        }
        if (destructionTime != 0f && Time.TimeSinceStart >= destructionTime) GoAway();
    }

    private void OnActiveWindowChanged(AbstractWindow? window)
    {
        var now = Time.TimeSinceStart;
        if (!window.IsMissing() && !ReferenceEquals(window, owner))
        {
            if (!isTimerStopped && destructionTime > now)
            {
                TTL = destructionTime - now;
                destructionTime = 0f;
                isTimerStopped = true;
            }
            return;
        }
        if (isTimerStopped)
        {
            if (!hiddenWithTarget) destructionTime = now + TTL;
            isTimerStopped = false;
        }
    }

    // Shows the arrow with its target and hides it without; true when the arrow went with its target.
    private bool FollowTarget()
    {
        if (!hasTarget) return false;
        if (target.IsMissing())
        {
            GoAway();
            return true;
        }
        var shown = target!.GameObject.ActiveInHierarchy;
        if (shown != hiddenWithTarget) return false;
        hiddenWithTarget = !shown;
        foreach (Transform part in Transform) part.GameObject.SetActive(shown);
        var now = Time.TimeSinceStart;
        if (!shown && destructionTime > now)
        {
            TTL = destructionTime - now;
            destructionTime = 0f;
        }
        else if (shown && !isTimerStopped)
        {
            // Back with its target: the countdown goes on unless another window has come up meanwhile.
            var active = windows?.ActiveWindow;
            if (active.IsMissing() || ReferenceEquals(active, owner)) destructionTime = now + TTL;
            else isTimerStopped = true;
        }
        return false;
    }

    private void GoAway()
    {
        destructionTime = 0f;
        Destroy(GameObject);
    }

    /// <summary>The arrow template: a yellow arrow with a dark text panel beyond its tail. Unturned (a target on its
    /// left) it points left, so every turn the placing gives points it at its target.</summary>
    [Template(UIHints.INDICATOR_PREFAB_PATH)]
    internal static void BuildTemplate(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(48f, 32f);
        var arrowObject = Templates.Child(root, "Arrow", typeof(RectTransform), typeof(Image));
        var arrowImage = arrowObject.GetComponent<Image>()!;
        arrowImage.Sprite = ArrowSprite();
        arrowImage.RaycastTarget = false;
        arrowObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(48f, 32f);
        var panel = Templates.Child(root, "TextPanel", typeof(RectTransform), typeof(Image));
        var panelRect = panel.GetComponent<RectTransform>()!;
        // Narrow enough that a hint over the lobby's page buttons keeps clear of the character beside them.
        panelRect.SizeDelta = new Vector2(240f, 56f);
        panelRect.AnchoredPosition = new Vector2(160f, 0f);
        var panelImage = panel.GetComponent<Image>()!;
        panelImage.Sprite = UiFactory.RoundedSprite;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(0.08f, 0.09f, 0.12f, 0.92f);
        panelImage.RaycastTarget = false;
        var label = Templates.Child(panel, "Text", typeof(RectTransform), typeof(Text));
        label.GetComponent<RectTransform>()!.Stretch();
        var text = label.GetComponent<Text>()!;
        text.FontSize = 18;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = UiFactory.TextColor;
        text.RaycastTarget = false;
        var indicator = root.AddComponent<UIHintIndicator>();
        indicator.rectTransform = rt;
        indicator.textPanel = panelRect;
        indicator.arrow = arrowImage;
        indicator.textLabel = text;
        // Half the arrow's length and a little: its tip stops short of the target's edge rather than covering it.
        indicator.offset = 24f + 4f;
        indicator.TTL = 6f;
        // Along the arrow, beyond its tail: past half the arrow and half the panel's height, so the text stands
        // above an arrow that points down at its target rather than over the target itself.
        indicator.verticalOrientationTextPanelPos = 24f + 4f + 28f;
    }

    private static Sprite? arrowSprite;

    /// <summary>A white left-pointing arrow (tinted by the image colour).</summary>
    private static Sprite ArrowSprite()
    {
        if (arrowSprite != null) return arrowSprite;
        const int w = 48, h = 32;
        var t = new Texture2D(w, h) { Name = "hint-arrow" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var py = MathF.Abs(y + 0.5f - h / 2f);
                // Head on the left half narrowing to the tip at the left edge, shaft on the right half.
                var inShaft = x >= w / 2 && py <= 5f;
                var inHead = x < w / 2 && py <= (x + 0.5f) * (h / 2f) / (w / 2f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(inShaft || inHead ? 255 : 0)));
            }
        t.Apply();
        arrowSprite = Sprite.Create(t);
        arrowSprite.Name = "hint-arrow";
        return arrowSprite;
    }
}
