using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The state of an object a player has placed, such as the shield barrier or a mine: the weapon it was.</summary>
public class MountingItemSerializable : AbstractNetworkSerializable
{
    public readonly SyncInt ItemId;

    public MountingItemSerializable() => ItemId = new SyncInt(this, ESyncPolicy.NONE);
}
