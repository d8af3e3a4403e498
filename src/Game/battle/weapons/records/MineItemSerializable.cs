using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The state of a placed mine, as the battle server moves it along.</summary>
public class MineItemSerializable : AbstractNetworkSerializable
{
    public readonly SyncByte State;

    public MineItemSerializable() => State = new SyncByte(this, ESyncPolicy.NONE);
}
