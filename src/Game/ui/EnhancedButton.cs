/*
 * Extends the button's own state changes to a text and an outline found among its children. Awake
 * looks both up, each later state change recolours whichever exists, and disabling puts the normal
 * colours back. Either one may be missing without affecting the other.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A button that also colours its caption and the caption's outline by its state, and drops its selected
/// look when the pointer leaves it.</summary>
public class EnhancedButton : Button
{
    public Color textNormalColor = Color.White;
    public Color outlineNormalColor = new(0f, 0f, 0f, 0.5f);
    public Color textHighlightedColor = Color.White;
    public Color outlineHighlightedColor = new(0f, 0f, 0f, 0.5f);
    public Color textPressedColor = new(0.85f, 0.85f, 0.85f, 1f);
    public Color outlinePressedColor = new(0f, 0f, 0f, 0.5f);
    public Color textDisabledColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color outlineDisabledColor = new(0f, 0f, 0f, 0.3f);
    public Text? label;
    public Outline? outline;

    protected override void Awake()
    {
        // The lookup overwrites whatever was assigned to the two public fields beforehand.
        label = GameObject.GetComponentInChildren<Text>(true);
        outline = GameObject.GetComponentInChildren<Outline>(true);
        base.Awake();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        // Only the base receives the instant flag; the caption's colours below switch at once
        // either way.
        base.DoStateTransition(state, instant);
        Color text, edge;
        switch (state)
        {
            case SelectionState.Normal: (text, edge) = (textNormalColor, outlineNormalColor); break;
            case SelectionState.Highlighted: (text, edge) = (textHighlightedColor, outlineHighlightedColor); break;
            case SelectionState.Pressed: (text, edge) = (textPressedColor, outlinePressedColor); break;
            case SelectionState.Disabled: (text, edge) = (textDisabledColor, outlineDisabledColor); break;
            // Any other state keeps the caption's last colours, although the base has already made
            // its transition.
            default: return;
        }
        if (!label.IsMissing()) label.Color = text;
        if (!outline.IsMissing()) outline.EffectColor = edge;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        OnDeselect(eventData);
    }

    protected override void OnDisable()
    {
        // Written directly rather than through a state change, so a button disabled while pressed
        // does not keep its pressed caption, by default 0.85 grey instead of white.
        if (!label.IsMissing()) label.Color = textNormalColor;
        if (!outline.IsMissing()) outline.EffectColor = outlineNormalColor;
        base.OnDisable();
    }
}
