using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>Who healed whom and by how much (event 1004).</summary>
public sealed class BattleHealEventMessage : AbstractMessage
{
    public NetworkInstanceId healerInstanceId;
    public NetworkInstanceId targetInstanceId;
    public byte heal;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(healerInstanceId);
        writer.Write(targetInstanceId);
        writer.Write(heal);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        healerInstanceId = reader.ReadNetworkId();
        targetInstanceId = reader.ReadNetworkId();
        heal = reader.ReadByte();
    }
}

/// <summary>One confirmed hit (event 1005): the victim is the invalid identity when the shot hit no networked object,
/// and the collider uid 255 when no hit box was named.</summary>
public class BattleDamageEventMessage : AbstractMessage
{
    public NetworkInstanceId attackerInstanceId;
    public NetworkInstanceId victimInstanceId;
    public byte damage;
    public byte damageFactorMask;
    public byte colliderUid = 255;
    public Vector3 shootPoint;
    public Vector3 hitPoint;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(attackerInstanceId);
        writer.Write(victimInstanceId);
        writer.Write(damage);
        writer.Write(damageFactorMask);
        writer.Write(colliderUid);
        writer.Write(shootPoint);
        writer.Write(hitPoint);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        attackerInstanceId = reader.ReadNetworkId();
        victimInstanceId = reader.ReadNetworkId();
        damage = reader.ReadByte();
        damageFactorMask = reader.ReadByte();
        colliderUid = reader.ReadByte();
        shootPoint = reader.ReadVector3();
        hitPoint = reader.ReadVector3();
    }
}

/// <summary>The killing hit (event 1006) and the item id of the weapon that made it.</summary>
public sealed class BattleDeathEventMessage : BattleDamageEventMessage
{
    public int weaponItemId;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.Write(weaponItemId);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) weaponItemId = reader.ReadInt32();
    }
}

/// <summary>The local player's end of the battle (event 1007).</summary>
public sealed class BattlePlayerResultEventMessage : AbstractMessage
{
    public bool isAlive;
    public NetworkInstanceId attackerId;
    public byte place;
    public int kills;
    public uint score;
    public int lifetimeSeconds;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(isAlive);
        writer.Write(attackerId);
        writer.Write(place);
        writer.Write(kills);
        writer.Write(score);
        writer.Write(lifetimeSeconds);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        isAlive = reader.ReadBoolean();
        attackerId = reader.ReadNetworkId();
        place = reader.ReadByte();
        kills = reader.ReadInt32();
        score = reader.ReadUInt32();
        lifetimeSeconds = reader.ReadInt32();
    }
}

/// <summary>The local player's party (event 1010): its id, size limit and members in party order.</summary>
public sealed class BattlePartyMessage : AbstractMessage
{
    public byte partyId;
    public byte limit;
    public List<NetworkInstanceId> members = [];

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(partyId);
        writer.Write(limit);
        writer.Write(members.Count);
        foreach (var member in members) writer.Write(member);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        partyId = reader.ReadByte();
        limit = reader.ReadByte();
        var count = reader.ReadInt32();
        if (count < 0 || count > reader.Remaining) throw new NetworkReadException("party member count " + count);
        members = new List<NetworkInstanceId>(count);
        for (var i = 0; i < count; i++) members.Add(reader.ReadNetworkId());
    }
}

/// <summary>A map point announced for a world object (event 1011); the position is world x and world z.</summary>
public sealed class BattleMinimapPointMessage : AbstractMessage
{
    public NetworkInstanceId netId;
    public byte interactiveType;
    public Vector2 pos;
    public byte arg;

    public BattleMinimapPointMessage() { }

    /// <summary>The message for a point of the object <paramref name="netId"/>; whether the point is in use and whom
    /// it is meant for are not carried.</summary>
    public BattleMinimapPointMessage(NetworkInstanceId netId, World.MinimapPoint point)
    {
        this.netId = netId;
        interactiveType = point.type;
        pos = point.pos;
        arg = point.arg;
    }

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(netId);
        writer.Write(interactiveType);
        writer.Write(pos);
        writer.Write(arg);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        // The object is reused for every event: an event with an error has no body and must not keep the last one's.
        netId = NetworkInstanceId.Zero;
        interactiveType = 0;
        pos = Vector2.Zero;
        arg = 0;
        if (!isValid) return;
        netId = reader.ReadNetworkId();
        interactiveType = reader.ReadByte();
        pos = reader.ReadVector2();
        arg = reader.ReadByte();
    }
}

/// <summary>A phase of the survival radiation zone (event 1102). An inactive update carries nothing more, so a
/// record read from it keeps the circle of the last active one.</summary>
public sealed class BattleSurvivalRadiationZoneUpdateMessage : AbstractMessage
{
    public bool IsActive;
    public bool IsMoving;
    public float Duration;
    public Vector2 Center;
    public float Radius;
    public Vector2 PlannedCenter;
    public float PlannedRadius;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(IsActive);
        if (!IsActive) return;
        writer.Write(IsMoving);
        writer.Write(Duration);
        writer.Write(Center);
        writer.Write(Radius);
        writer.Write(PlannedCenter);
        writer.Write(PlannedRadius);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        IsActive = reader.ReadBoolean();
        if (!IsActive) return;
        IsMoving = reader.ReadBoolean();
        Duration = reader.ReadSingle();
        Center = reader.ReadVector2();
        Radius = reader.ReadSingle();
        PlannedCenter = reader.ReadVector2();
        PlannedRadius = reader.ReadSingle();
    }
}

/// <summary>One anomaly zone of a 1103 list; every element carries a header of its own.</summary>
public sealed class BattleSurvivalAnomalyZoneUpdateMessage : AbstractMessage
{
    public Vector2 Center;
    public float Radius;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(Center);
        writer.Write(Radius);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        Center = reader.ReadVector2();
        Radius = reader.ReadSingle();
    }
}

/// <summary>The whole list of anomaly zones (event 1103).</summary>
public sealed class BattleSurvivalAnomalyZonesUpdateMessage : AbstractMessage
{
    public List<BattleSurvivalAnomalyZoneUpdateMessage> Zones = [];

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.WriteList(Zones);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) Zones = reader.ReadList<BattleSurvivalAnomalyZoneUpdateMessage>();
    }
}
