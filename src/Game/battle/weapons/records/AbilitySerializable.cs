using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>An ability slot: which slot, the ability, its progress and its state.</summary>
public class AbilitySerializable : AbstractNetworkSerializable
{
    public readonly SyncByte slotId;
    public readonly SyncInt id;
    public readonly SyncUShort progress;
    public readonly SyncByte state;

    public AbilitySerializable()
    {
        slotId = new SyncByte(this, ESyncPolicy.NONE);
        id = new SyncInt(this, ESyncPolicy.NONE);
        progress = new SyncUShort(this, ESyncPolicy.NONE);
        state = new SyncByte(this, ESyncPolicy.NONE);
    }
}
