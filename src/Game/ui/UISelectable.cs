using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A plain marker the window manager reports when it is under the pointer; its name is its object's.</summary>
public sealed class UISelectable : UiBehaviour, IUISelectable
{
    public string name => GameObject.Name;
}
