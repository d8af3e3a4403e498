namespace Qalmarch.Game.App;

/// <summary>The four steps of an application state.</summary>
public enum EGlobalSequenceStateStatus
{
    ACTIVE = 0,
    ACTIVATING = 1,
    DEACTIVE = 2,
    DEACTIVATING = 3,
}
