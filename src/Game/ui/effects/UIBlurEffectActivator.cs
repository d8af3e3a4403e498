using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Lends the live-blur look to its object's image when it is created, where the device uses the live blur.</summary>
public sealed class UIBlurEffectActivator : Behaviour
{
    protected override void Awake()
    {
        if (UIBlurEffectController.IsBlurAllowed) UIBlurEffectController.ApplyBlur(GameObject);
    }
}
