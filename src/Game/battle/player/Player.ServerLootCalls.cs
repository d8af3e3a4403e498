using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

// The battle server's side of the owner's loot notices: the loot box it opened for the owner and the sound of an
// item thrown away. Sent by a battle server running this code base (the local one); no client path takes them.
public partial class Player
{
    public bool ServerTargetClientUseLootbox(NetworkInstanceId lootboxId)
    {
        if (connectionToClient is not { } owner) return false;
        var writer = StartRpc(unchecked((int)TargetClientUseLootboxId));
        writer.Write(lootboxId);
        return SendTargetRPCInternal(owner, writer, 3, "TargetClientUseLootbox");
    }

    public bool ServerTargetNotifyItemThrowAway()
    {
        if (connectionToClient is not { } owner) return false;
        return SendTargetRPCInternal(owner, StartRpc(unchecked((int)TargetNotifyItemThrowAwayId)), 2, "TargetNotifyItemThrowAway");
    }
}
