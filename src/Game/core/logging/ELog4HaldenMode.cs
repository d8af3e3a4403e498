namespace Qalmarch.Game.Core;

/// <summary>Process-wide mode of the class loggers; only <see cref="NATIVE"/> silences them.</summary>
public enum ELog4HaldenMode
{
    DISABLED = 0,
    NATIVE = 1,
    LEGACY = 2,
}
