using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A nested-record member over an inventory-slot record.</summary>
public abstract class SyncSlotSerializable<T> : SyncClass<T> where T : SlotSerializable, new()
{
    protected SyncSlotSerializable(INetworkSerializable owner, T value, ESyncPolicy policy) : base(owner, value, policy) { }
}
