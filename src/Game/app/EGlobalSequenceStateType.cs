namespace Qalmarch.Game.App;

/// <summary>The application's states, in the order they are usually passed through.</summary>
public enum EGlobalSequenceStateType
{
    UNDEFINED = 0,
    PRELOADER = 1,
    TRAILER = 2,
    LOGIN = 3,
    TUTORIAL = 4,
    FIRST_BATTLE = 5,
    MENU = 6,
    LOADING = 7,
    BATTLE = 8,
    BATTLE_RESULT = 9,
}
