namespace Qalmarch.Engine.Net;

/// <summary>
/// The animator-replication component: a networked behaviour that names the animator whose state it would carry.
/// It sends nothing yet (its state write reports nothing written and its read reads nothing), so an object that has
/// one keeps a consistent wire form; subclasses set their own send interval.
/// </summary>
public class NetworkAnimator : NetworkBehaviour
{
    /// <summary>The animator on this object or below it whose state is meant to be replicated.</summary>
    public Animator? animator;

    public override bool OnSerialize(NetworkWriter writer, bool initialState) => false;

    public override void OnDeserialize(NetworkReader reader, bool initialState) { }
}
