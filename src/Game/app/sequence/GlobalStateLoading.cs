namespace Qalmarch.Game.App;

/// <summary>The loading state: it exists and is never entered.</summary>
public class GlobalStateLoading : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.LOADING;
}
