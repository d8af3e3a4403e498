using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>A value with a left and a right button; the settings window writes the shown value through <see cref="text"/>.</summary>
public sealed class Switcher : Behaviour
{
    public Text? labelText;
    public Text? valueText;
    public Button? switchLeft;
    public Button? switchRight;

    public string text
    {
        get => valueText?.Value ?? "";
        set
        {
            if (!valueText.IsMissing()) valueText.Value = value;
        }
    }

    protected override void Awake()
    {
        labelText ??= Utils.FindComponent<Text>(Transform, "labelText");
        valueText ??= Utils.FindComponent<Text>(Transform, "valueText");
        switchLeft ??= Utils.FindComponent<Button>(Transform, "switchLeft");
        switchRight ??= Utils.FindComponent<Button>(Transform, "switchRight");
    }
}
