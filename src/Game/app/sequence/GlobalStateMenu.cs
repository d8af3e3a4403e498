namespace Qalmarch.Game.App;

/// <summary>The menu (lobby) state.</summary>
public class GlobalStateMenu : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.MENU;
}
