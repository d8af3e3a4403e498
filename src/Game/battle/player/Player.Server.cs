using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

// The serving side's operations on a player. The battle server decides what its players do with rules of its own;
// these are the points a server built on this code base calls, and the client never does.
public partial class Player : IAnomalyAffected, IZoneDemilitarizedSupported
{
    /// <summary>The socket whose third-person weapon a throw fires.</summary>
    public const byte THROWING_SLOT = (byte)Protocol.EWeaponItemSocket.THROWING_SOCKET;

    public void OnServerSetup(User user, BattleConnectMessage connectMessage)
    {
    }

    public void OnServerWeaponChange()
    {
    }

    public void OnServerFire1()
    {
    }

    public void OnServerFire2()
    {
    }

    public void OnServerReload()
    {
    }

    public void OnServerUse()
    {
    }

    public void OnServerUsable()
    {
    }

    /// <summary>A mounting item (a mine, a shield) of <paramref name="slot"/> was fired at <paramref name="networkTime"/>:
    /// the battle server places it; a client does nothing.</summary>
    public void OnServerMounting(double networkTime, byte slot)
    {
    }

    public void OnServerUsePickup()
    {
    }

    public void OnServerUseLootbox()
    {
    }

    public void OnServerDropAndSwitch()
    {
    }

    public void OnServerRepair()
    {
    }

    /// <summary>Fires the third-person weapon of the throwing slot at <paramref name="networkTime"/>, at nobody;
    /// refused while a cast is in progress. False when nothing was fired.</summary>
    public bool OnServerThrowing(double networkTime)
    {
        if (CurCastingTime > 0f) return false;
        var weapons = GameObject.GetComponentInChildren<NetworkWeapons>(true);
        if (weapons.IsMissing() || weapons!.GetWeaponBySlot(THROWING_SLOT) is not { } weapon) return false;
        return weapon.Fire1(networkTime, NetworkInstanceId.Invalid, 0);
    }

    // An anomaly's effect on a player is the battle server's to apply; the client only shows the state it sends.
    public void OnServerAnomalyAffect(AnomalyObject anomaly, ModificatorEntity modificator)
    {
    }

    public void OnServerAnomalyRelease(AnomalyObject anomaly)
    {
    }

    // What a demilitarized zone forbids a player is the battle server's rule.
    public void OnClientZoneDemilitarizedEnter()
    {
    }

    public void OnClientZoneDemilitarizedExit()
    {
    }
}
