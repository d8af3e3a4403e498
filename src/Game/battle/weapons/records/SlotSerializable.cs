using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>An inventory slot: which slot, and the item in it. Records of items in slots derive from it; its
/// members come first on the wire.</summary>
public class SlotSerializable : AbstractNetworkSerializable
{
    public readonly SyncByte slotId;
    public readonly SyncInt itemId;

    public SlotSerializable()
    {
        slotId = new SyncByte(this, ESyncPolicy.NONE);
        itemId = new SyncInt(this, ESyncPolicy.NONE);
    }

    /// <summary>No item: an id below 1.</summary>
    public virtual bool isEmpty => itemId.value < 1;

    /// <summary>The bare hands, a real weapon of the game data that a slot holds when nothing else is there.</summary>
    public bool isUnarmed => itemId.value == BuiltinSettingsController.GameplayWeaponUnarmedId;

    public virtual void MarkUnarmed() => itemId.value = BuiltinSettingsController.GameplayWeaponUnarmedId;

    public virtual void MarkEmpty() => itemId.value = 0;
}
