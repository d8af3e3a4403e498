using Qalmarch.Engine.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The server's network clock and transport timestamp (message 102 and inside the battle description);
/// a plain module message without the battle header.</summary>
public sealed class ServerTimeSyncMessage : MessageBase
{
    public double time { get; set; }

    public int timestamp { get; set; }

    public ServerTimeSyncMessage() { }

    public ServerTimeSyncMessage(double time, int timestamp)
    {
        this.time = time;
        this.timestamp = timestamp;
    }

    public override void Serialize(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(time);
        writer.Write(timestamp);
    }

    public override void Deserialize(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        time = reader.ReadDouble();
        timestamp = reader.ReadInt32();
    }
}

/// <summary>The battle's status (event 1008).</summary>
public sealed class BattleStatusMessage : AbstractMessage
{
    public BattleServerStatus status;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.WriteEnumByte(status);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) status = reader.ReadEnumByte<BattleServerStatus>();
    }
}

/// <summary>The day-night clock (event 1001): the server's date-time in ticks, the time of day and its speed.</summary>
public sealed class BattleDayTimeMessage : AbstractMessage
{
    public long realCurrentTime;
    public float fakeCurrentTime;
    public int fakeDeltaTime;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(realCurrentTime);
        writer.Write(fakeCurrentTime);
        writer.Write(fakeDeltaTime);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        realCurrentTime = reader.ReadInt64();
        fakeCurrentTime = reader.ReadSingle();
        fakeDeltaTime = reader.ReadInt32();
    }
}

/// <summary>A scheduled battle event (event 1003): its entity, start and end in ticks, what happened, and whether
/// it shows as a warning. <see cref="messageType"/> keeps a value outside the known ones as read.</summary>
public sealed class BattleEventMessage : AbstractMessage
{
    public string entityId = "";
    public long startTime;
    public long endTime;
    public byte messageType;
    public bool isWarning;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.WriteCompressed(entityId, ECompressorType.LZF);
        writer.Write(startTime);
        writer.Write(endTime);
        writer.Write(messageType);
        writer.Write(isWarning);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        entityId = reader.ReadStringUncompressed(ECompressorType.LZF);
        startTime = reader.ReadInt64();
        endTime = reader.ReadInt64();
        messageType = reader.ReadByte();
        isWarning = reader.ReadBoolean();
    }
}

/// <summary>The events running when a player joins; travels only inside the battle description.</summary>
public sealed class BattleEventListMessage : AbstractMessage
{
    public List<BattleEventMessage> eventList = [];

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.WriteList(eventList);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) eventList = reader.ReadList<BattleEventMessage>();
    }
}
