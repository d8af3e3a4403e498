using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

// The battle server's side of the kill lines and the owner's pickup notice: what a battle server running this code
// base (the local one) sends; no client path takes them.
public partial class Player
{
    /// <summary>The channel of the battle log's lines and the owner's notices: reliable, unordered.</summary>
    public const int LOG_CALL_CHANNEL = 2;

    public bool ServerRpcLogPlayerKillPlayer(NetworkInstanceId attacker, string attackerName, NetworkInstanceId victim, string victimName,
        int weaponItemId, byte deathFactorMask, uint score)
    {
        var writer = StartRpc(unchecked((int)RpcLogPlayerKillPlayerId));
        writer.Write(attacker);
        writer.Write(attackerName);
        writer.Write(victim);
        writer.Write(victimName);
        writer.WritePackedUInt32((uint)weaponItemId);
        writer.WritePackedUInt32(deathFactorMask);
        writer.WritePackedUInt32(score);
        return SendRPCInternal(writer, LOG_CALL_CHANNEL, "RpcLogPlayerKillPlayer");
    }

    public bool ServerRpcLogSuicideKillPlayer(string victimName, byte reason)
    {
        var writer = StartRpc(unchecked((int)RpcLogSuicideKillPlayerId));
        writer.Write(victimName);
        writer.WritePackedUInt32(reason);
        return SendRPCInternal(writer, LOG_CALL_CHANNEL, "RpcLogSuicideKillPlayer");
    }

    public bool ServerTargetNotifyNewItemFromPickup(int itemId, int amount)
    {
        if (connectionToClient is not { } owner) return false;
        var writer = StartRpc(unchecked((int)TargetNotifyNewItemFromPickupId));
        writer.WritePackedUInt32((uint)itemId);
        writer.WritePackedUInt32((uint)amount);
        return SendTargetRPCInternal(owner, writer, LOG_CALL_CHANNEL, "TargetNotifyNewItemFromPickup");
    }
}
