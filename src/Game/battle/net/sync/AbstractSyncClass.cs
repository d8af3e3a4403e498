using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// A member that carries a whole record (itself a container) in its place: the record's mask and marked members.
/// Any counted change inside the record marks this member in its owner (and so on outward) and runs
/// <see cref="onChanged"/>, before the inner member's own callbacks.
/// </summary>
public abstract class AbstractSyncClass<T> : ISyncValue, ISyncValueGeneric<T> where T : class, INetworkSerializable
{
    private T record;

    protected AbstractSyncClass(INetworkSerializable owner, T value, ESyncPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(value);
        this.owner = owner;
        owner.AddSync(this);
        record = value;
        this.policy = policy;
        record.onSetDirty += SetDirtyOwner;
    }

    public INetworkSerializable owner { get; }

    public virtual int bitMask { get; set; }

    /// <summary>Runs whenever the member marks itself: on every counted change inside the record.</summary>
    public virtual Action? onChanged { get; set; }

    /// <summary>Runs only when the record is replaced.</summary>
    public virtual Action<T>? onValueChanged { get; set; }

    public virtual ESyncPolicy policy { get; }

    public virtual T value
    {
        get => record;
        set => ChangeValue(value, policy);
    }

    /// <summary>Replaces the record. Nothing in the battle does; when something does, the member follows the new
    /// record from then on (the old one no longer marks it), marks itself once and announces the new record.</summary>
    public virtual void ChangeValue(T newValue, ESyncPolicy changePolicy)
    {
        ArgumentNullException.ThrowIfNull(newValue);
        if (changePolicy == ESyncPolicy.NONE && ReferenceEquals(record, newValue)) return;
        if (!ReferenceEquals(record, newValue))
        {
            record.onSetDirty -= SetDirtyOwner;
            record = newValue;
            record.onSetDirty += SetDirtyOwner;
        }
        SetDirtyOwner();
        onValueChanged?.Invoke(record);
    }

    public virtual void SetDirtyOwner()
    {
        owner.dirtyBits |= bitMask;
        onChanged?.Invoke();
    }

    public virtual void SetDirtyForce()
    {
        owner.dirtyBits |= bitMask;
        record.SetDirtyForce();
    }

    public abstract void Read(NetworkReader reader);

    public abstract void Write(NetworkWriter writer);

    public override string ToString() => record.ToString() ?? "";

    public static implicit operator T(AbstractSyncClass<T> member)
    {
        ArgumentNullException.ThrowIfNull(member);
        return member.record;
    }
}
