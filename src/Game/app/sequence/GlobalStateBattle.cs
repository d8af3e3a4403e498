namespace Qalmarch.Game.App;

/// <summary>The battle state.</summary>
public class GlobalStateBattle : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.BATTLE;
}
