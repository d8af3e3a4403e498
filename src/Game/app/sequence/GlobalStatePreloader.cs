namespace Qalmarch.Game.App;

/// <summary>The pre-loading state.</summary>
public class GlobalStatePreloader : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.PRELOADER;
}
