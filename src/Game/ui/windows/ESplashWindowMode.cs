namespace Qalmarch.Game.UI;

public enum ESplashWindowMode : byte
{
    /// <summary>A plain screen, no progress.</summary>
    BLANK = 0,
    /// <summary>The title screen with the loading progress.</summary>
    DETAILED = 1,
    /// <summary>A gameplay hint with the loading progress.</summary>
    HINTS = 2,
}
