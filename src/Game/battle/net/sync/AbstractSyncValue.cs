using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The change logic of every value member. A change stores the value, marks the member's bit in its owner (whose
/// subscribers pass the mark outward first), then runs <see cref="onChanged"/> and <see cref="onValueChanged"/>.
/// A received value takes the same path as a local assignment, so callbacks see the members read before them
/// already updated and those after them still old.
/// </summary>
public abstract class AbstractSyncValue<T> : ISyncValue, ISyncValueGeneric<T>
{
    private T current;

    /// <summary>Registers with <paramref name="owner"/>, then holds <paramref name="initialValue"/>; marks nothing.</summary>
    protected AbstractSyncValue(INetworkSerializable owner, T initialValue, ESyncPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        owner.AddSync(this);
        current = initialValue;
        this.policy = policy;
    }

    public INetworkSerializable owner { get; }

    public virtual int bitMask { get; set; }

    public virtual Action? onChanged { get; set; }

    public virtual Action<T>? onValueChanged { get; set; }

    public virtual ESyncPolicy policy { get; }

    public virtual T value
    {
        get => current;
        set => ChangeValue(value, policy);
    }

    public virtual void ChangeValue(T newValue, ESyncPolicy changePolicy)
    {
        if (changePolicy == ESyncPolicy.NONE && ValueEquals(current, newValue)) return;
        current = newValue;
        SetDirtyOwner();
        onChanged?.Invoke();
        onValueChanged?.Invoke(current);
    }

    /// <summary>The current value assigned again under the member's policy: under NONE nothing happens; under
    /// CHANGE_IF_EQUALS a forced resend with its notifications.</summary>
    public void ChangeSelf() => ChangeValue(current, policy);

    /// <summary>Sets the value a record starts with, after the member was built: like the constructor's value it
    /// marks nothing and runs no callback.</summary>
    public void InitValue(T initialValue) => current = initialValue;

    public virtual void SetDirtyOwner() => owner.dirtyBits |= bitMask;

    public virtual void SetDirtyForce() => SetDirtyOwner();

    public bool IsDirty() => owner.IsDirty(this);

    public abstract void Read(NetworkReader reader);

    public abstract void Write(NetworkWriter writer);

    /// <summary>Equality of the policy NONE: by value, a NaN equal to a NaN and +0 to −0; kinds with vectors or
    /// curves refine it.</summary>
    protected virtual bool ValueEquals(T a, T b) => EqualityComparer<T>.Default.Equals(a, b);

    public override string ToString() => current?.ToString() ?? "";

    public static implicit operator T(AbstractSyncValue<T> member)
    {
        ArgumentNullException.ThrowIfNull(member);
        return member.current;
    }
}
