namespace Qalmarch.Game.App;

/// <summary>The languages of the language setting, stored in 32 bits.</summary>
public enum ELanguage
{
    RUSSIAN = 0,
    ENGLISH = 1,
    GERMAN = 2,
    FRENCH = 3,
    CHINESE = 4,
    JAPANESE = 5,
}
