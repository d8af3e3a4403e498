using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>A caption drawn only while the graphic it names is: the weapons page's "Ammo" beside the ammunition icon,
/// which a melee weapon hides.</summary>
public sealed class CaptionOfGraphic : Behaviour
{
    public Graphic? caption;
    public Graphic? graphic;

    protected override void LateUpdate()
    {
        if (caption.IsMissing() || graphic.IsMissing()) return;
        var shown = graphic!.Enabled;
        if (caption!.Enabled != shown) caption.Enabled = shown;
    }
}
