namespace Qalmarch.Game.App;

/// <summary>The training state.</summary>
public class GlobalStateTutorial : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.TUTORIAL;
}
