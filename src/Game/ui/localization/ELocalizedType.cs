namespace Qalmarch.Game.UI;

/// <summary>How a localised text element changes the case of what it shows.</summary>
public enum ELocalizedType
{
    NORMAL = 0,
    UPPER = 1,
    LOWER = 2,
}
