using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

// The battle server's side of the loot notices: the loot box it opened for the owner, the sound of an item thrown
// away, and a fallen player's bag. Sent by a battle server running this code base (the local one); no client path
// takes them.
public partial class Player
{
    /// <summary>The channel of the owner's loot-box calls.</summary>
    public const int LOOTBOX_CALL_CHANNEL = 3;

    public bool ServerTargetClientUseLootbox(NetworkInstanceId lootboxId)
    {
        if (connectionToClient is not { } owner) return false;
        var writer = StartRpc(unchecked((int)TargetClientUseLootboxId));
        writer.Write(lootboxId);
        return SendTargetRPCInternal(owner, writer, LOOTBOX_CALL_CHANNEL, "TargetClientUseLootbox");
    }

    /// <summary>Tells the owner that the loot box <paramref name="lootboxId"/> (a fallen player's bag) is open to it.</summary>
    public bool ServerTargetClientUnlockLootbox(NetworkInstanceId lootboxId)
    {
        if (connectionToClient is not { } owner) return false;
        var writer = StartRpc(unchecked((int)TargetClientUnlockLootboxId));
        writer.Write(lootboxId);
        return SendTargetRPCInternal(owner, writer, LOOTBOX_CALL_CHANNEL, "TargetClientUnlockLootbox");
    }

    /// <summary>Tells every client that this player's bag fell.</summary>
    public bool ServerRpcLogDropPlayerBag() => SendRPCInternal(StartRpc(unchecked((int)RpcLogDropPlayerBagId)), LOG_CALL_CHANNEL, "RpcLogDropPlayerBag");

    public bool ServerTargetNotifyItemThrowAway()
    {
        if (connectionToClient is not { } owner) return false;
        return SendTargetRPCInternal(owner, StartRpc(unchecked((int)TargetNotifyItemThrowAwayId)), LOG_CALL_CHANNEL, "TargetNotifyItemThrowAway");
    }
}
