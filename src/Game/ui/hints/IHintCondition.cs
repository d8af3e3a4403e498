namespace Qalmarch.Game.UI;

/// <summary>A condition under which a one-time hint may be shown.</summary>
public interface IHintCondition
{
    bool Check();
}
