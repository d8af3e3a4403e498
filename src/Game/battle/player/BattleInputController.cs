using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The input action bits an input tick carries to the battle server.</summary>
public static class InputStateBitMask
{
    public const int ACTION_MOVE_FORWARD = 0x2;
    public const int ACTION_MOVE_BACK = 0x4;
    public const int ACTION_STRAFE_LEFT = 0x8;
    public const int ACTION_STRAFE_RIGHT = 0x10;
    public const int ACTION_RUN = 0x20;
    public const int ACTION_CROUCH = 0x40;
    public const int ACTION_FIRE_1 = 0x80;
    public const int ACTION_FIRE_2 = 0x100;
    public const int ACTION_RELOAD = 0x200;
    public const int ACTION_USE = 0x400;
    public const int ACTION_USE_FORCE = 0x800;
    public const int ACTION_DROP = 0x1000;
    public const int ACTION_ESCAPE = 0x2000;
    public const int ACTION_INVENTORY_WINDOW = 0x4000;
    public const int ACTION_MAP_WINDOW = 0x8000;
    public const int WEAPON_SLOTS_1 = 0x10000;
    public const int WEAPON_SLOTS_2 = 0x20000;
    public const int WEAPON_SLOTS_3 = 0x40000;
    public const int WEAPON_SLOTS_4 = 0x80000;
    public const int USABLE_SLOT_1 = 0x100000;
    public const int ACTION_THROWING = 0x200000;
    public const int ACTION_REPAIR = 0x400000;

    public const int DIRECTIONS = ACTION_MOVE_FORWARD | ACTION_MOVE_BACK | ACTION_STRAFE_LEFT | ACTION_STRAFE_RIGHT;
}

/// <summary>The local player's input between the places that produce it (HUD, automatic fire, weapons, slot
/// selection) and the input-tick builder that consumes it. Movement bits stay until their producer clears them;
/// action bits wait for the next tick, which sees them exactly once. Look input is ignored while any reason holds
/// a look lock.</summary>
public sealed class BattleInputController
{
    private readonly HashSet<object> lookLocks = new(ReferenceEqualityComparer.Instance);

    public float deltaLookHorizontal { get; set; }

    public float deltaLookVertical { get; set; }

    /// <summary>Held movement bits: the four directions and run.</summary>
    public int movementMask { get; set; }

    /// <summary>Action bits pending since the last built tick.</summary>
    public int actionMask { get; set; }

    /// <summary>While set, the four-flag movement setter clears the directions.</summary>
    public bool isMovementLocked { get; set; }

    public EWeaponItemSocket lastWeaponSocket { get; set; }

    public EWeaponItemSocket curWeaponSocket { get; set; }

    /// <summary>Whether look input is ignored now.</summary>
    public bool IsLookLocked => lookLocks.Count > 0;

    /// <summary>The reasons holding the look.</summary>
    public IReadOnlyCollection<object> LookLocks => lookLocks;

    public void SetAction(int mask) => actionMask |= mask;

    public bool HasAction(int mask) => (mask & actionMask) != 0;

    public static void ApplyBitMask(ref int mask, int bitMask) => mask |= bitMask;

    /// <summary>Sets the four direction bits from the flags; while movement is locked, clears them instead. The
    /// run bit is not touched.</summary>
    public void SetMovement(bool forward, bool backward, bool left, bool right)
    {
        if (isMovementLocked)
        {
            movementMask &= ~InputStateBitMask.DIRECTIONS;
            return;
        }
        SetMovement(InputStateBitMask.ACTION_MOVE_FORWARD, forward);
        SetMovement(InputStateBitMask.ACTION_MOVE_BACK, backward);
        SetMovement(InputStateBitMask.ACTION_STRAFE_LEFT, left);
        SetMovement(InputStateBitMask.ACTION_STRAFE_RIGHT, right);
    }

    /// <summary>Sets or clears the bits; the movement lock does not apply.</summary>
    public void SetMovement(int mask, bool value)
    {
        if (value) movementMask |= mask;
        else movementMask &= ~mask;
    }

    public bool HasMovement(int mask) => (mask & movementMask) != 0;

    /// <summary>Stores the look deltas, or nothing (zero) while the look is locked.</summary>
    public void SetLook(float dx, float dy)
    {
        var locked = IsLookLocked;
        deltaLookHorizontal = locked ? 0f : dx;
        deltaLookVertical = locked ? 0f : dy;
    }

    public void LockMovement(bool value) => isMovementLocked = value;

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

    public bool HasLockLook(object reason) => reason != null && lookLocks.Contains(reason);

    public void SetWeaponSocket(EWeaponItemSocket weaponSocket)
    {
        lastWeaponSocket = curWeaponSocket;
        curWeaponSocket = weaponSocket;
    }

    public void SetLastWeaponSocket(EWeaponItemSocket weaponSocket) => lastWeaponSocket = weaponSocket;

    /// <summary>As <see cref="Execute{T}(Func{T})"/>, with the callback's <paramref name="state"/> passed in: a
    /// caller every tick passes a static callback and allocates nothing.</summary>
    public T Execute<TState, T>(TState state, Func<TState, T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        try
        {
            return callback(state);
        }
        finally
        {
            actionMask = 0;
        }
    }

    /// <summary>Runs the tick builder; the pending actions are gone afterwards however it ended, so a failed tick
    /// cannot leave a stale press for the next one.</summary>
    public T? Execute<T>(Func<T>? callback)
    {
        try
        {
            return callback == null ? default : callback();
        }
        finally
        {
            actionMask = 0;
        }
    }

    /// <summary>Empties the look locks when the battle scene ends.</summary>
    public void OnDestroy() => lookLocks.Clear();
}
