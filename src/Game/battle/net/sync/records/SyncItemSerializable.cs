/*
 * Binds the slot member to item records, with the record either created here or handed in by the
 * caller.
 */
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An inventory item slot: weapons, armour, inventory, usables, backpacks and loot.</summary>
public class SyncItemSerializable : SyncSlotSerializable<ItemSerializable>
{
    /// <summary>
    /// The owner argument is the array itself when SyncArray calls this, so the element registers
    /// there and not with the array's owner.
    /// </summary>
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncItemSerializable> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncItemSerializable(owner, new ItemSerializable(), policy);

    public SyncItemSerializable(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new ItemSerializable(), policy) { }

    public SyncItemSerializable(INetworkSerializable owner, ItemSerializable value, ESyncPolicy policy) : base(owner, value, policy) { }
}
