/*
 * Ties each battle-server command to the record it sends and the record it expects back, by
 * handing the Request base one factory for each.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

// The battle servers' side of the protocol. The shared code base carries these; the client never creates them.

public sealed class BattleServerRegisterRequest : Request<BattleServerRegisterData, Data.StringData>
{
    public BattleServerRegisterRequest(string cmd) : base(cmd, static () => new BattleServerRegisterData(), static () => new Data.StringData()) { }
}

public sealed class BattleServerUpdateRequest : Request<BattleServerStatusData, Data.NullData>
{
    /// <summary>
    /// A reply without content uses the shared NullData.Instance, so no new object is made for it.
    /// </summary>
    public BattleServerUpdateRequest(string cmd) : base(cmd, static () => new BattleServerStatusData(), static () => Data.NullData.Instance) { }
}

public sealed class BattleServerBattleResultRequest : Request<UserBattleResultData, Data.NullData>
{
    public BattleServerBattleResultRequest(string cmd) : base(cmd, static () => new UserBattleResultData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// Sends a single unsigned number, so it needs no record type of its own.
/// </summary>
public sealed class BattleServerBattleItemUsingRequest : Request<Data.UIntData, Data.NullData>
{
    public BattleServerBattleItemUsingRequest(string cmd) : base(cmd, static () => new Data.UIntData(), static () => Data.NullData.Instance) { }
}
