/*
 * Turns active and inactive at once through its base, starting no movie itself.
 */
namespace Qalmarch.Game.App;

/// <summary>The intro state.</summary>
public class GlobalStateTrailer : ImmediateGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.TRAILER;
}
