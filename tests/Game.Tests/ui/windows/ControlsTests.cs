/*
 * Checks the UI building blocks: anchor and pivot presets, canvas scaling, tabs, buttons, the
 * switcher, the dropdown, the glint and glow effects, list items and the GUI label. A
 * WindowsFixture supplies the overlay canvas, simulated input and a frame step, and Dispose
 * releases it after each test. Input and animation take effect when fx.Frame runs, so those tests
 * change something, step frames and then look. Several tests build their object inactive, so that
 * children and settings exist before the component wakes up.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class ControlsTests : IDisposable
{
    private readonly WindowsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Creates a fresh rectangle under the overlay canvas, so that the presets act on an element
    /// with a parent.
    /// </summary>
    private static RectTransform Rect() => UiFactory.CreateUiObject("R", WindowsManager.CanvasOverlayRect).GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0, 1, 0, 1)]
    [InlineData(AnchorPresets.TopCenter, 0.5f, 1, 0.5f, 1)]
    [InlineData(AnchorPresets.TopRight, 1, 1, 1, 1)]
    [InlineData(AnchorPresets.MiddleLeft, 0, 0.5f, 0, 0.5f)]
    [InlineData(AnchorPresets.MiddleCenter, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorPresets.MiddleRight, 1, 0.5f, 1, 0.5f)]
    [InlineData(AnchorPresets.BottomLeft, 0, 0, 0, 0)]
    [InlineData(AnchorPresets.BottomCenter, 0.5f, 0, 0.5f, 0)]
    [InlineData(AnchorPresets.BottomRight, 1, 0, 1, 0)]
    [InlineData(AnchorPresets.BottomStretch, 0.2f, 0.3f, 0.4f, 0.5f)]
    [InlineData(AnchorPresets.VertStretchLeft, 0, 0, 0, 1)]
    [InlineData(AnchorPresets.VertStretchRight, 1, 0, 1, 1)]
    [InlineData(AnchorPresets.VertStretchCenter, 0.5f, 0, 0.5f, 1)]
    [InlineData(AnchorPresets.HorStretchTop, 0, 1, 1, 1)]
    [InlineData(AnchorPresets.HorStretchMiddle, 0, 0.5f, 1, 0.5f)]
    [InlineData(AnchorPresets.HorStretchBottom, 0, 0, 1, 0)]
    [InlineData(AnchorPresets.StretchAll, 0, 0, 1, 1)]
    public void AnchorPresetsPlaceTheAnchorsAndTheOffsetOnly(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        var rt = Rect();
        // These start values match no other preset, so an anchor that was left alone is easy to
        // recognise. BottomStretch does just that: its row expects 0.2, 0.3, 0.4 and 0.5 back, and
        // only the offset changes.
        rt.AnchorMin = new Vector2(0.2f, 0.3f);
        rt.AnchorMax = new Vector2(0.4f, 0.5f);
        rt.SizeDelta = new Vector2(33, 44);
        rt.SetAnchor(preset, new Vector2(10, -20));
        Assert.Equal(new Vector2(minX, minY), rt.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.AnchorMax);
        Assert.Equal(new Vector2(10, -20), rt.AnchoredPosition);
        Assert.Equal(new Vector2(33, 44), rt.SizeDelta);
    }

    /// <summary>
    /// The last row casts a number that the other rows do not name, and expects the centre pivot
    /// for it.
    /// </summary>
    [Theory]
    [InlineData(PivotPresets.TopLeft, 0, 1)]
    [InlineData(PivotPresets.TopCenter, 0.5f, 1)]
    [InlineData(PivotPresets.MiddleRight, 1, 0.5f)]
    [InlineData(PivotPresets.BottomRight, 1, 0)]
    [InlineData((PivotPresets)42, 0.5f, 0.5f)]
    public void PivotPresetsFollowTheirNames(PivotPresets preset, float x, float y)
    {
        var rt = Rect();
        rt.SetPivot(preset);
        Assert.Equal(new Vector2(x, y), rt.Pivot);
    }

    [Theory]
    [InlineData(640, 360, UiScaleMode.ScaleWithScreenSize, 1f)]
    [InlineData(2560, 1440, UiScaleMode.ScaleWithScreenSize, 1f)]
    [InlineData(1280, 720, UiScaleMode.ConstantPixelSize, 1f)]
    [InlineData(1000, 400, UiScaleMode.ConstantPixelSize, 400f / 720f)]
    public void CanvasScaleFollowsTheScreenBand(int w, int h, UiScaleMode mode, float factor)
    {
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScaleFactor = 1f;
        // The last two arguments bound the band, 800x480 to 1920x1080. Screens below or above it
        // on both axes scale with the screen size and keep factor 1. At 1000x400 only the height
        // is too small, so the mode stays at constant pixels and the factor is 400 / 720, about
        // 0.556, rather than the width's 1000 / 1280.
        CanvasScalerHelper.Apply(scaler, w, h, new Vector2(800, 480), new Vector2(1920, 1080));
        Assert.Equal(mode, scaler.UiScaleMode);
        Assert.Equal(factor, scaler.ScaleFactor, 4);
    }

    [Fact]
    public void TabShowsTheHighlightedOrDisabledSpriteAndColour()
    {
        var go = UiFactory.CreateButton("Tab", WindowsManager.CanvasOverlayRect, "", Color.White);
        var tab = go.AddComponent<TabButton>();
        var on = SpriteFactory.Solid(new Color32(1, 2, 3, 255));
        var off = SpriteFactory.Solid(new Color32(4, 5, 6, 255));
        tab.button = go.GetComponent<Button>();
        // The tab borrows its pictures from the button's sprite state: the highlighted sprite
        // marks the active tab and the disabled sprite an inactive one.
        tab.button!.SpriteState = new SpriteState { HighlightedSprite = on, DisabledSprite = off };
        tab.buttonIcon = go.GetComponent<Image>();
        tab.textLabel = UiFactory.CreateUiObject("L", go.GetComponent<RectTransform>()).AddComponent<LocalizedText>();
        tab.SetActiveTab(true);
        Assert.Same(on, tab.buttonIcon!.Sprite);
        Assert.Equal(tab.textActiveColor, tab.textLabel.Color);
        tab.SetActiveTab(false);
        Assert.Same(off, tab.buttonIcon.Sprite);
        Assert.Equal(tab.textInactiveColor, tab.textLabel.Color);
        // Without an icon SetActiveTab leaves the label untouched, so the inactive colour from the
        // previous call is still there.
        tab.buttonIcon = null;
        tab.SetActiveTab(true);
        Assert.Equal(tab.textInactiveColor, tab.textLabel.Color);
    }

    [Fact]
    public void EnhancedButtonColoursItsCaptionByStateAndDropsSelectionOnExit()
    {
        var go = UiFactory.CreateImage("B", WindowsManager.CanvasOverlayRect, Color.White);
        // Keeping the object inactive lets the button find its caption and outline on activation;
        // neither is assigned by hand, as the two Same checks show.
        go.SetActive(false);
        var caption = UiFactory.CreateText("Text", go.GetComponent<RectTransform>()!, "Go");
        var edge = caption.GameObject.AddComponent<Outline>();
        var button = go.AddComponent<EnhancedButton>();
        button.textHighlightedColor = Color.Yellow;
        button.textPressedColor = Color.Red;
        go.SetActive(true);
        Assert.Same(caption, button.label);
        Assert.Same(edge, button.outline);

        var centre = WindowsFixture.CentreOf(go.GetComponent<RectTransform>()!);
        fx.Input.MoveMouseTo(centre);
        fx.Frame();
        Assert.Equal(Color.Yellow, caption.Color);
        fx.Input.Hold(KeyCode.Mouse0);
        fx.Frame();
        Assert.Equal(Color.Red, caption.Color);
        // Releasing over the button leaves it selected, and the pointer has to move away before it
        // returns to normal.
        fx.Input.Release(KeyCode.Mouse0);
        fx.Frame();
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        fx.Input.MoveMouseTo(new Vector2(5, 5));
        fx.Frame();
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Assert.Equal(button.textNormalColor, caption.Color);

        fx.Input.MoveMouseTo(centre);
        fx.Frame();
        fx.Input.Hold(KeyCode.Mouse0);
        fx.Frame();
        Assert.Equal(Color.Red, caption.Color);
        // Disabling in the middle of a press must reset the colours at once, so no frame is
        // stepped before the checks.
        button.Enabled = false;
        Assert.Equal(button.textNormalColor, caption.Color);
        Assert.Equal(button.outlineNormalColor, edge.EffectColor);
    }

    [Fact]
    public void SwitcherFindsItsPartsByNameAndShowsTheValue()
    {
        var root = UiFactory.CreateUiObject("Switcher", WindowsManager.CanvasOverlayRect);
        // The parts are looked up by child name when the object becomes active, so all four
        // children must exist by then, and renaming one would break the link to its field.
        root.SetActive(false);
        var rt = root.GetComponent<RectTransform>()!;
        UiFactory.CreateText("labelText", rt, "Quality");
        var value = UiFactory.CreateText("valueText", rt, "");
        var left = UiFactory.CreateButton("switchLeft", rt, "<", Color.White);
        UiFactory.CreateButton("switchRight", rt, ">", Color.White);
        var switcher = root.AddComponent<Switcher>();
        root.SetActive(true);
        switcher.text = "High";
        Assert.Equal("High", value.Value);
        Assert.Same(left.GetComponent<Button>(), switcher.switchLeft);
        Assert.Equal("Quality", switcher.labelText!.Value);
    }

    [Fact]
    public void DropdownReportsItsListOpeningAndClosing()
    {
        var root = UiFactory.CreateImage("Dropdown", WindowsManager.CanvasOverlayRect, Color.White);
        root.SetActive(false);
        var caption = UiFactory.CreateText("Label", root.GetComponent<RectTransform>()!, "");
        var dropdown = root.AddComponent<CustomDropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["One", "Two"]);
        root.SetActive(true);
        var events = new List<string>();
        dropdown.OnCreateDropdownList += () => events.Add("open");
        dropdown.OnDestroyDropdownList += () => events.Add("close");
        // No frame is stepped between the calls, so both events must be raised within Show and
        // Hide themselves.
        dropdown.Show();
        dropdown.Hide();
        Assert.Equal(["open", "close"], events);
    }

    [Fact]
    public void StoppedGlintRestsOutsideAndPlayingGlintMovesItsOwnMaterial()
    {
        // One material may serve several images, so the controller has to animate a copy. The
        // shared one is read again at the end to prove that its offset was never written.
        var shared = new UiMaterial("ui-glint");
        var go = UiFactory.CreateImage("Glint", WindowsManager.CanvasOverlayRect, Color.White);
        go.GetComponent<Image>()!.Material = shared;
        go.SetActive(false);
        go.AddComponent<UITweenPlayer>().length = 1f;
        var glint = go.AddComponent<UIGlintEffectController>();
        go.SetActive(true);
        var own = glint.GetImageMaterial()!;
        Assert.NotSame(shared, own);
        Assert.Equal(1f, own.GetFloat("_XOffset"));
        glint.Play();
        // At rest the horizontal offset is 1, outside the picture. After thirty frames the sweep
        // has brought it close to 0, and Stop puts it back to 1 straight away.
        fx.Frame(30);
        Assert.InRange(own.GetFloat("_XOffset"), -0.1f, 0.1f);
        glint.Stop();
        Assert.Equal((1f, 0f), (own.GetFloat("_XOffset"), own.GetFloat("_YOffset")));
        Assert.Equal(0f, shared.GetFloat("_XOffset"));
    }

    [Fact]
    public void GlowStartsOncePerRiseOfItsAnimatedValue()
    {
        var go = UiFactory.CreateUiObject("Glow", WindowsManager.CanvasOverlayRect);
        go.SetActive(false);
        go.AddComponent<UITweenPlayer>().length = 1f;
        var effect = UiFactory.CreateImage("Effect", go.GetComponent<RectTransform>()!, Color.White);
        effect.AddComponent<UIGlowPulse>();
        var glow = go.AddComponent<UIGlowEffectController>();
        // Must be set before activation, since no Play call follows and the effect starts by
        // itself.
        glow.PlayAutomatically = true;
        go.SetActive(true);
        Assert.False(effect.GetComponent<Image>()!.Enabled);
        // The frames add up to 20, 60 and 90. By 20 the first pulse is showing, by 60 it has ended
        // without a second start, and by 90 the value has risen again and started the next one.
        fx.Frame(20);
        Assert.True(effect.GetComponent<Image>()!.Enabled);
        Assert.Equal(1, glow.Starts);
        fx.Frame(40);
        Assert.Equal(1, glow.Starts);
        Assert.False(effect.GetComponent<Image>()!.Enabled);
        fx.Frame(30);
        Assert.Equal(2, glow.Starts);
        glow.Stop();
        Assert.False(effect.GetComponent<Image>()!.Enabled);
        Assert.False(glow.IsAnimationPlaying);
    }

    [Fact]
    public void ListItemDestroysItsObject()
    {
        var item = new GameObject("Item").AddComponent<TestListItem>();
        item.DestroySelf();
        Assert.True(item.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Adds nothing of its own, so the DestroySelf under test is the inherited one.
    /// </summary>
    private sealed class TestListItem : AbstractListItem;

    [Fact]
    public void GuiLabelPutsTheColourBack()
    {
        // Gui.Color is static and shared by later drawing, so a label drawn in red must restore
        // the previous colour or it would tint whatever comes next.
        var before = Gui.Color;
        GUIUtils.Label(new Rect(0, 0, 10, 10), "x", Color.Red, GUIUtils.LABEL_CENTER_ALIGN);
        Assert.Equal(before, Gui.Color);
        Assert.Equal(TextAnchor.MiddleCenter, GUIUtils.LABEL_CENTER_ALIGN.alignment);
    }
}
