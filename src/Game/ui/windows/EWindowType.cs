namespace Qalmarch.Game.UI;

/// <summary>Only an <see cref="ENHANCED"/> window closes itself on Escape or an empty click, frees the battle
/// cursor or holds the battle look; a <see cref="COMMON"/> one ignores those flags.</summary>
public enum EWindowType
{
    COMMON = 0,
    ENHANCED = 1,
}
