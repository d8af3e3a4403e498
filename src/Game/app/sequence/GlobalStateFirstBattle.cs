namespace Qalmarch.Game.App;

/// <summary>The first-battle state.</summary>
public class GlobalStateFirstBattle : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.FIRST_BATTLE;

    /// <summary>The first battle keeps the splash until its own window is shown.</summary>
    public override bool ShouldDestroySplashWindowOnActivation() => false;
}
