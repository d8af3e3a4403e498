using Qalmarch.Game.Battle.Net;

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
}
