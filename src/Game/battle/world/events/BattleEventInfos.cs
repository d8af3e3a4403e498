using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.World;

[Flags]
public enum EDamageFactor : byte
{
    NONE = 0,
    HEADSHOT = 1,
}

/// <summary>A heal copied out of its message, to be shown in the next physics step.</summary>
public readonly record struct BattleHealEventInfo(NetworkInstanceId healerInstanceId, NetworkInstanceId targetInstanceId, byte heal)
{
    public static BattleHealEventInfo From(BattleHealEventMessage msg) => new(msg.healerInstanceId, msg.targetInstanceId, msg.heal);
}

/// <summary>A hit copied out of a damage or death message, with its direction and length.</summary>
public readonly record struct BattleDamageEventInfo(NetworkInstanceId attackerInstanceId, NetworkInstanceId victimInstanceId, byte damage,
    EDamageFactor damageFactorMask, byte colliderUid, Vector3 shootPoint, Vector3 hitPoint)
{
    public Vector3 hitDirection => (hitPoint - shootPoint).Normalized;

    public float hitDistance => Vector3.Distance(shootPoint, hitPoint);

    public static BattleDamageEventInfo From(BattleDamageEventMessage msg) => new(msg.attackerInstanceId, msg.victimInstanceId, msg.damage,
        (EDamageFactor)msg.damageFactorMask, msg.colliderUid, msg.shootPoint, msg.hitPoint);
}
