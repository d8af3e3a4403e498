using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A tab with an active and an inactive look: the icon takes the button's highlighted or disabled sprite
/// and the caption the active or inactive colour.</summary>
public sealed class TabButton : Behaviour
{
    public Button? button;
    public Image? buttonIcon;
    public LocalizedText? textLabel;
    public Color textActiveColor = Color.White;
    public Color textInactiveColor = new(0.6f, 0.62f, 0.68f, 1f);

    public void SetActiveTab(bool active)
    {
        if (button.IsMissing() || buttonIcon.IsMissing()) return;
        var sprites = button.SpriteState;
        buttonIcon.Sprite = active ? sprites.HighlightedSprite : sprites.DisabledSprite;
        textLabel!.Color = active ? textActiveColor : textInactiveColor;
    }
}
