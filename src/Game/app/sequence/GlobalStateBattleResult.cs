namespace Qalmarch.Game.App;

/// <summary>The battle-result state.</summary>
public class GlobalStateBattleResult : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.BATTLE_RESULT;
}
