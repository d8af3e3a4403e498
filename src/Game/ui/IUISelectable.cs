namespace Qalmarch.Game.UI;

/// <summary>A UI item the window manager reports when it is under the pointer.</summary>
public interface IUISelectable
{
    string name { get; }
}
