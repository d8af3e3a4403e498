using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

// The battle server's confirmations of a player's weapon actions. The local player's first-person view plays them
// with the kick the server sent; everybody else's body plays its shot with no kick.
public partial class Player
{
    public const uint RpcClientFire1Id = 0xe4aa2019;
    public const uint RpcClientFire2Id = 0xe4aa201a;
    public const uint RpcClientReloadId = 0xc4d91dfb;
    public const int WEAPON_CALL_CHANNEL = 3;
    public const int RELOAD_CALL_CHANNEL = 0;

    private static void RegisterWeaponCalls()
    {
        Register(RpcClientFire1Id, "RPC RpcClientFire1", (p, r) => p.RpcClientFire1((byte)r.ReadPackedUInt32(), r.ReadBoolean()));
        Register(RpcClientFire2Id, "RPC RpcClientFire2", (p, r) => p.RpcClientFire2((byte)r.ReadPackedUInt32()));
        Register(RpcClientReloadId, "RPC RpcClientReload", (p, _) => p.RpcClientReload());
    }

    private bool isLocalView => networkMode == EPlayerMode.LOCAL;

    public void RpcClientFire1(byte recoil, bool isThrowable)
    {
        if (isLocalView) fpsPlayer?.Fire1(recoil, isThrowable);
        else networkPlayer?.Fire1(0, isThrowable);
    }

    public void RpcClientFire2(byte recoil) => fpsPlayer?.Fire2(recoil);

    public void RpcClientReload()
    {
        if (isLocalView) fpsPlayer?.Reload();
        else networkPlayer?.Reload();
    }

    // ---- the serving side's senders --------------------------------------------------------------------------

    /// <summary>Sends a confirmed primary action to every client; only a server sends.</summary>
    public bool CallRpcClientFire1(byte recoil, bool isThrowable)
    {
        if (!isServer)
        {
            Debug.LogError("RPC Function RpcClientFire1 called on client.");
            return false;
        }
        var writer = StartRpc(unchecked((int)RpcClientFire1Id));
        writer.WritePackedUInt32(recoil);
        writer.Write(isThrowable);
        return SendRPCInternal(writer, WEAPON_CALL_CHANNEL, "RpcClientFire1");
    }

    public bool CallRpcClientFire2(byte recoil)
    {
        if (!isServer)
        {
            Debug.LogError("RPC Function RpcClientFire2 called on client.");
            return false;
        }
        var writer = StartRpc(unchecked((int)RpcClientFire2Id));
        writer.WritePackedUInt32(recoil);
        return SendRPCInternal(writer, WEAPON_CALL_CHANNEL, "RpcClientFire2");
    }

    public bool CallRpcClientReload()
    {
        if (!isServer)
        {
            Debug.LogError("RPC Function RpcClientReload called on client.");
            return false;
        }
        return SendRPCInternal(StartRpc(unchecked((int)RpcClientReloadId)), RELOAD_CALL_CHANNEL, "RpcClientReload");
    }

    // ---- the serving side's notifications ------------------------------------------------------------------
    // What a battle server running this code base does when a third-person weapon of its own confirms an action:
    // the reaction on its copy of the body, then the call to every client. The third-person weapons hold them as
    // their callbacks; no client path invokes them.

    public void OnClientFire1(byte recoil, bool isThrowable)
    {
        networkPlayer?.Fire1(0, isThrowable);
        CallRpcClientFire1(recoil, isThrowable);
    }

    public void OnClientFire2(byte recoil)
    {
        networkPlayer?.Fire2(0);
        CallRpcClientFire2(recoil);
    }

    public void OnClientReload()
    {
        networkPlayer?.Reload();
        CallRpcClientReload();
    }
}
