namespace Qalmarch.Game.App;

/// <summary>A state whose entry and leaving steps finish at once: the base of the states whose own work (scenes,
/// windows, services) is added with the start-up and game-flow states.</summary>
public abstract class ImmediateGlobalSequenceState : AbstractGlobalSequenceState
{
    public override void OnStateActivating() => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);

    public override void OnStateActivated()
    {
    }

    public override void OnStateDeactivating() => ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);

    public override void OnStateDeactivated()
    {
    }
}
