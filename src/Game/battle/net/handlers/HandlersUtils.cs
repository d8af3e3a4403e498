using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The battle server's side of the hit, heal and death events: what a battle server running this code base (the
/// local one) sends when something is hurt, healed or killed. A client's copies of the objects send nothing. Each
/// kind of event fills one message of its own: a message is written out at its send, so a fight's events allocate
/// nothing. Main thread only.
/// </summary>
public static class HandlersUtils
{
    public const int DAMAGE_EVENT_CHANNEL = 3;

    public const int HEAL_EVENT_CHANNEL = 3;

    /// <summary>The channel of the battle's requests, answers and results: a death goes out in order with the
    /// victim's result, which follows it there.</summary>
    public const int DEATH_EVENT_CHANNEL = 4;

    private static readonly BattleDamageEventMessage damageMessage = Event(new BattleDamageEventMessage());
    private static readonly BattleHealEventMessage healMessage = Event(new BattleHealEventMessage());
    private static readonly BattleDeathEventMessage deathMessage = Event(new BattleDeathEventMessage());

    private static T Event<T>(T msg) where T : AbstractMessage
    {
        msg.SetType(EMessageType.EVENT);
        msg.SetUID(Guid.Empty);
        return msg;
    }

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
        var msg = damageMessage;
        Fill(msg, attackerId, damage, damageFactorMask, colliderUid, shotPoint, hitPoint);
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

    /// <summary>One heal (event 1004) to every connection that sees the target; a target that is missing or not a
    /// networked object gets nothing, and the result is false.</summary>
    public static bool SendHealEvent(NetworkInstanceId healerId, Component? target, byte heal)
    {
        if (target.IsMissing() || target!.GetComponent<NetworkIdentity>() is not { } identity || identity.IsMissing()) return false;
        var msg = healMessage;
        (msg.healerInstanceId, msg.targetInstanceId, msg.heal) = (healerId, identity.netId, heal);
        return identity.SendToObservers(Protocol.BATTLE_HEAL_EVENT, msg, HEAL_EVENT_CHANNEL);
    }

    /// <summary>The killing hit (event 1006) and the weapon that made it, to every connection that sees the victim;
    /// a victim that is missing or not a networked object gets nothing, and the result is false. Every client's
    /// event controller and kill line wait for it, so a server that kills sends it (a silent sender here would
    /// leave each client's dead player standing in its events).</summary>
    public static bool SendDeathEvent(NetworkInstanceId attackerId, Component? victim, int weaponItemId, byte damage, byte damageFactorMask,
        byte colliderUid, Vector3 shotPoint, Vector3 hitPoint)
    {
        if (victim.IsMissing() || victim!.GetComponent<NetworkIdentity>() is not { } identity || identity.IsMissing()) return false;
        var msg = deathMessage;
        Fill(msg, attackerId, damage, damageFactorMask, colliderUid, shotPoint, hitPoint);
        msg.victimInstanceId = identity.netId;
        msg.weaponItemId = weaponItemId;
        return identity.SendToObservers(Protocol.BATTLE_DEATH_EVENT, msg, DEATH_EVENT_CHANNEL);
    }

    private static void Fill(BattleDamageEventMessage msg, NetworkInstanceId attackerId, byte damage, byte damageFactorMask, byte colliderUid,
        Vector3 shotPoint, Vector3 hitPoint)
    {
        (msg.attackerInstanceId, msg.damage, msg.damageFactorMask, msg.colliderUid) = (attackerId, damage, damageFactorMask, colliderUid);
        (msg.shootPoint, msg.hitPoint) = (shotPoint, hitPoint);
    }
}
