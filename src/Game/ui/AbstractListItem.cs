using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>The base of the entries of the lobby's lists.</summary>
public abstract class AbstractListItem : Behaviour
{
    public virtual void DestroySelf() => Destroy(GameObject);
}
