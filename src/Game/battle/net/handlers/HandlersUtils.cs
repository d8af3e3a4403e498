using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The battle server's side of the hit events: what a battle server running this code base (the local one) sends
/// when something is hurt. A client's copies of the objects send nothing.
/// </summary>
public static class HandlersUtils
{
    public const int DAMAGE_EVENT_CHANNEL = 3;

    /// <summary>A hit without a named hit box (collider uid 255).</summary>
    public static bool SendDamageEvent(NetworkInstanceId attackerId, Component? victim, byte damage, byte damageFactorMask, float range,
        Vector3 shotPoint, Vector3 hitPoint) =>
        SendDamageEvent(attackerId, victim, damage, damageFactorMask, range, NetworkCollider.INVALID_UID, shotPoint, hitPoint);

    /// <summary>One hit (event 1005) to every connection that sees the victim. A victim that is not a networked
    /// object gets nothing. A hit on nothing goes, as a hit on the invalid identity, to the players near the hit
    /// point, and only while the tunable distance is above 0. <paramref name="range"/> is not sent.</summary>
    public static bool SendDamageEvent(NetworkInstanceId attackerId, Component? victim, byte damage, byte damageFactorMask, float range,
        byte colliderUid, Vector3 shotPoint, Vector3 hitPoint)
    {
        var msg = new BattleDamageEventMessage
        {
            attackerInstanceId = attackerId,
            damage = damage,
            damageFactorMask = damageFactorMask,
            colliderUid = colliderUid,
            shootPoint = shotPoint,
            hitPoint = hitPoint,
        };
        msg.SetType(EMessageType.EVENT);
        msg.SetUID(Guid.Empty);
        if (!victim.IsMissing())
        {
            var identity = victim!.GetComponent<NetworkIdentity>();
            if (identity.IsMissing()) return false;
            msg.victimInstanceId = identity!.netId;
            return identity.SendToObservers(Protocol.BATTLE_DAMAGE_EVENT, msg, DAMAGE_EVENT_CHANNEL);
        }
        var distance = BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance;
        if (distance <= 0f) return false;
        msg.victimInstanceId = NetworkInstanceId.Invalid;
        var sent = false;
        foreach (var player in EngineObject.FindObjectsOfType<Player.Player>())
        {
            if (!player.isServer || player.connectionToClient is not { } conn) continue;
            if (Vector3.Distance(player.Transform.Position, hitPoint) >= distance) continue;
            sent |= conn.SendByChannel(Protocol.BATTLE_DAMAGE_EVENT, msg, DAMAGE_EVENT_CHANNEL);
        }
        return sent;
    }
}
