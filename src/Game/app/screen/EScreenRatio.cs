namespace Qalmarch.Game.App;

/// <summary>The aspect-ratio classes of screens.</summary>
public enum EScreenRatio
{
    RATIO_16x10 = 0,
    RATIO_16x9 = 1,
    RATIO_5x4 = 2,
    RATIO_4x3 = 3,
    RATIO_3x2 = 4,
}
