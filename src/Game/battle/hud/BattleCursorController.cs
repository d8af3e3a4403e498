using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The battle's mouse cursor: locked to the view exactly while no reason asks for it to be free.</summary>
public sealed class BattleCursorController
{
    private readonly HashSet<object> unlockReasons = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the cursor is locked now.</summary>
    public bool IsLocked => unlockReasons.Count == 0;

    /// <summary>The reasons keeping the cursor free.</summary>
    public IReadOnlyCollection<object> UnlockReasons => unlockReasons;

    /// <summary>Adds the reason unless it is there already, then applies the lock state.</summary>
    public void Unlock(object reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        unlockReasons.Add(reason);
        Apply();
    }

    /// <summary>Removes the reason when it is there, then applies the lock state.</summary>
    public void Lock(object reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        unlockReasons.Remove(reason);
        Apply();
    }

    private void Apply()
    {
        var locked = IsLocked;
        Cursor.LockState = locked ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !locked;
    }
}
