namespace Qalmarch.Game.App;

/// <summary>The login state.</summary>
public class GlobalStateLogin : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.LOGIN;
}
