namespace Qalmarch.Game.Battle.Player;

/// <summary>The local player's input gate: look input is ignored while any reason holds a look lock.</summary>
public sealed class BattleInputController
{
    private readonly HashSet<object> lookLocks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether look input is ignored now.</summary>
    public bool IsLookLocked => lookLocks.Count > 0;

    /// <summary>The reasons holding the look.</summary>
    public IReadOnlyCollection<object> LookLocks => lookLocks;

    /// <summary>Adds the reason unless it is there already.</summary>
    public void LockLook(object reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        lookLocks.Add(reason);
    }

    /// <summary>Removes the reason when it is there.</summary>
    public void UnlockLook(object reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        lookLocks.Remove(reason);
    }
}
